using System.Numerics;

namespace SpriglyGamePlatform;

/// <summary>
/// How one spawnable kind enters the garden: the function that makes and registers it, the kind of slot it
/// takes, whether it may spawn now, and how it is offset and turned in its slot.
/// </summary>
public sealed class SpawnEntityItem
{
    private readonly string _speciesID;
    private readonly Func<Vector3, string, float, string?, string?, GameEntity?>? _createEntityFunc;
    private readonly SlotType _slotType;
    private readonly Func<bool> _unlockAction;
    private readonly int _rotationOffset;
    private readonly Vector3 _positionOffset;
    private readonly bool _flipEntity;

    /// <param name="createEntityFunc">(position, species id, rotation in degrees, layer id, GUID) → the entity; none makes nothing.</param>
    public SpawnEntityItem(string speciesID, Func<Vector3, string, float, string?, string?, GameEntity?>? createEntityFunc, SlotType slotType,
        Func<bool> unlockAction, int rotationOffset, Vector3 positionOffset, bool flipEntity)
    {
        _speciesID = speciesID;
        _createEntityFunc = createEntityFunc;
        _slotType = slotType;
        _unlockAction = unlockAction;
        _rotationOffset = rotationOffset;
        _positionOffset = positionOffset;
        _flipEntity = flipEntity;
    }

    public string SpeciesID => _speciesID;

    public Func<Vector3, string, float, string?, string?, GameEntity?>? CreateEntityFunc => _createEntityFunc;

    public SlotType SlotType => _slotType;

    public Func<bool> UnlockAction => _unlockAction;

    public int RotationOffset => _rotationOffset;

    public Vector3 PositionOffset => _positionOffset;

    public bool FlipEntity => _flipEntity;
}
