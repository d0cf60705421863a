using System.Numerics;

namespace SpriglyGamePlatform;

/// <summary>
/// One slot of a room. Copies share the occupier list, so occupancy seen through any copy is the same.
/// The default value is the empty record (no occupier list).
/// </summary>
public readonly record struct SlotDataItem
{
    public readonly Vector3 _position;
    public readonly float _rotation;
    public readonly string? _symbolID;
    public readonly string? _roomID;
    public readonly int _roomIDInt;
    public readonly SlotType _slotType;
    public readonly string? _slotID;

    /// <summary>Negative when the slot is mirrored.</summary>
    public readonly int _xScale;
    public readonly List<GameEntity>? _occupiers;
    public readonly int _priority;

    public SlotDataItem(Vector3 position, float rotation, string? symbolID, string? roomID, int roomIDInt, SlotType slotType, string? slotID, int xScale, int priority, List<GameEntity>? occupiers)
    {
        _position = position;
        _rotation = rotation;
        _symbolID = symbolID;
        _roomID = roomID;
        _roomIDInt = roomIDInt;
        _slotType = slotType;
        _slotID = slotID;
        _xScale = xScale;
        _priority = priority;
        _occupiers = occupiers;
    }

    /// <summary>The empty record of a kind (the answer when no slot of it exists).</summary>
    public static SlotDataItem Empty(SlotType type) => new(default, 0, null, null, 0, type, null, 0, 0, null);

    public SlotDataItem WithOccupiers(List<GameEntity> occupiers) =>
        new(_position, _rotation, _symbolID, _roomID, _roomIDInt, _slotType, _slotID, _xScale, _priority, occupiers);

    public bool Occupied() => _occupiers is { Count: > 0 };

    public GameEntity? GetOccupier() => _occupiers is { Count: > 0 } ? _occupiers[0] : null;

    public void AddOccupier(GameEntity entity) => _occupiers?.Add(entity);

    public void RemoveOccupier(GameEntity entity) => _occupiers?.Remove(entity);

    public bool IsSameSlot(SlotDataItem other) => _slotType == other._slotType && _slotID == other._slotID;
}
