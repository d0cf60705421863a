using System.Globalization;
using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// A nest of a room, rebuilt at every start from its "Egg_Slot" marker. It owns the room's nearest egg and
/// pupa slots and takes a carried chick, pupa or glowbug while both are empty: a tap moves the creature
/// into the slot of its kind. It shows one of its decorations, chosen by the last two digits of its GUID,
/// so a nest looks the same from one start to the next, and the glowbug's resting place while the glowbug
/// is in its room.
/// </summary>
public class GrowSpotEntity : GameEntity
{
    /// <summary>The decorations of the nest, one of which is shown (set on the template).</summary>
    public List<GameObject> _embellishments = new();

    /// <summary>The nest, shown while the glowbug is elsewhere (set on the template).</summary>
    public GameObject? _birdsNest;

    /// <summary>The glowbug's resting place, shown while the glowbug is in this room (set on the template).</summary>
    public GameObject? _glowbugsSpot;

    public string eggSlotID = string.Empty;
    public string pupaSlotID = string.Empty;
    public List<string> legalEntityTypes = new();

    private CreatureServices? _services;
    private Action<string>? _onGlowbugMovingEnd;
    private Action<bool, GameEntity?, string?>? _lightUpTransit;

    /// <summary>The touch manager and the rest of the creatures' services, given by the marker manager.</summary>
    public void UseServices(CreatureServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    protected override void Start()
    {
        legalEntityTypes = [SpriglyConstants.entityTypes["TYPE_CATERPILLAR"], SpriglyConstants.entityTypes["TYPE_PUPA"], SpriglyConstants.entityTypes["TYPE_GLOWBUG"]];
        var position = data?.GetPos() ?? Transform.LocalPosition;
        eggSlotID = _roomManager!.GetNearestSlotIDOfTypeToPoint(SlotType.egg, position, false, false, false);
        pupaSlotID = _roomManager.GetNearestSlotIDOfTypeToPoint(SlotType.pupa, position, false, false, true);

        _lightUpTransit ??= CheckIfShouldLightUpTransit;
        PlayerInventory.OnEntityInTransitChanged -= _lightUpTransit;
        PlayerInventory.OnEntityInTransitChanged += _lightUpTransit;
        _onGlowbugMovingEnd ??= OnMovingEndHandle;
        MessagePost<string>.Instance.Listen(MessageIDs.OnGlowbugMovingEnd, _onGlowbugMovingEnd);
        if (_services != null)
        {
            _services.Touches.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityIncubator);
            _services.Touches.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityIncubator);
        }

        OnCleanup += () =>
        {
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnGlowbugMovingEnd, _onGlowbugMovingEnd!);
            PlayerInventory.OnEntityInTransitChanged -= _lightUpTransit;
            _services?.Touches.RemoveTouchesForInstanceID(GameObject);
        };

        if (_embellishments.Count == 0)
        {
            return;
        }

        var chosen = ChooseEmbellishment(data?.GUID, _embellishments.Count);
        for (var i = 0; i < _embellishments.Count; i++)
        {
            _embellishments[i].SetActive(i == chosen);
        }
    }

    /// <summary>Takes a creature of an accepted kind while neither of the spot's slots holds anything.</summary>
    public override bool CanBeTransitTarget(GameEntity? entityInTransit)
    {
        if (entityInTransit?.data?.entityType is not { } type || !legalEntityTypes.Contains(type) || _roomManager == null)
        {
            return false;
        }

        return !_roomManager.GetSlotData(SlotType.egg, eggSlotID).Occupied() && !_roomManager.GetSlotData(SlotType.pupa, pupaSlotID).Occupied();
    }

    /// <summary>The nest shows while the glowbug is in another room, its resting place while it is in this one.</summary>
    public void OnMovingEndHandle(string roomID)
    {
        var here = string.Equals(data?.homeRoomID, roomID, StringComparison.Ordinal);
        _birdsNest?.SetActive(!here);
        _glowbugsSpot?.SetActive(here);
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        var inventory = _playerInventory!;
        if (inventory.entityInTransit is not { IsDestroyed: false, data: { } record } creature || !CanBeTransitTarget(creature))
        {
            return true;
        }

        var rooms = _roomManager!;
        var (slotType, slotID) = record.entityType == SpriglyConstants.entityTypes["TYPE_PUPA"] ? (SlotType.pupa, pupaSlotID) : (SlotType.egg, eggSlotID);
        var standing = rooms.GetNearestSlotOfTypeToPoint(slotType, creature.Transform.LocalPosition, false, false, false);
        if (standing._slotID is { } old)
        {
            rooms.RemoveEntityFromSlot(creature, slotType, old, false, false, false);
        }

        var target = rooms.GetSlotData(slotType, slotID);
        var depth = record.GetPos().Z;
        record.SetPos(new Vector3(target._position.X, target._position.Y, depth));
        creature.PlaceEntityInWorld();
        rooms.PlaceEntityInSlot(creature, slotType, slotID, true);
        inventory.RemoveEntityInTransit();
        MessagePost.Instance.Broadcast(MessageIDs.OnEggHatched);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggHatched, data?.GUID ?? string.Empty);
        return true;
    }

    /// <summary>
    /// The decoration of a spot: its GUID's last two characters read as a number, modulo the count. A GUID
    /// that does not end in two digits is logged and gets the first decoration instead of failing the nest.
    /// </summary>
    public static int ChooseEmbellishment(string? guid, int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        if (guid is { Length: >= 2 } && int.TryParse(guid.AsSpan(guid.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var k))
        {
            return k % count;
        }

        EngineLog.Warning($"[GrowSpotEntity] The spot GUID \"{guid}\" does not end in two digits; it shows its first decoration.");
        return 0;
    }
}
