using System.Globalization;
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;

namespace Larkspire.Dev;

/// <summary>
/// Developer stand-in for the storage menu in the garden: F2 puts an egg or pupa that may be stored into the
/// storage box, F3 returns the creature stored last when the garden has room for it, and a label shows the
/// box's slots. The box works on the garden's own save, which holds the garden's young as the game saves them;
/// their entities leave their slot and their record when cleaned up, as the game's entities do.
/// </summary>
public sealed class GardenStorage : Component
{
    private static readonly string[] YoungTypes = ["egg", "pupa"];

    private readonly List<GameEntity> _young = new();
    private readonly List<EntityDataItem> _stored = new();
    private ILocalisationProvider? _texts;
    private TextRenderer? _label;
    private int _shownUsed = -1;

    public GardenWorld? World { get; set; }

    /// <summary>True once the box has started over the loaded garden.</summary>
    public bool Ready { get; private set; }

    [Inject]
    public void Init(ILocalisationProvider texts) => _texts = texts;

    /// <summary>Stores the first egg or pupa the box takes; false when none may go in.</summary>
    public bool StoreOne()
    {
        if (!Ready || World == null)
        {
            return false;
        }

        World.Entities.GetEntitiesOfTypesList(YoungTypes, true, _young);
        string? refusal = null;
        foreach (var entity in _young)
        {
            var record = entity.data!;
            var (allowed, reason) = World.Storage.CanEntityBeStoredAllChecks(null, record, 1, doPopups: false);
            if (!allowed)
            {
                refusal = reason;
                continue;
            }

            World.Storage.StoreEntity(record);
            _stored.Add(record);
            EngineLog.Info("Garden: stored " + record.entityType + " " + record.GUID + ".");
            return true;
        }

        EngineLog.Info("Garden: no egg or pupa can be stored" + (refusal == null ? "." : ": " + refusal));
        return false;
    }

    /// <summary>Returns the creature stored last; false when there is none or the garden has no room for it.</summary>
    public bool ReturnLast()
    {
        if (!Ready || World == null || _stored.Count == 0)
        {
            return false;
        }

        var record = _stored[^1];
        var (allowed, reason) = World.Storage.CanEntityBeReturnedAllChecks(null, record, 1, doPopups: false);
        if (!allowed)
        {
            EngineLog.Info("Garden: the " + record.entityType + " cannot come back yet: " + reason);
            return false;
        }

        _stored.RemoveAt(_stored.Count - 1);
        World.Storage.ReturnEntity(record);
        return true;
    }

    protected override void Update()
    {
        if (!Ready)
        {
            TryStart();
            return;
        }

        // The label changes only with what the keys do, so a quiet frame costs two key reads.
        if (Host.Input.GetKeyDown(Key.F2))
        {
            StoreOne();
            Refresh();
        }

        if (Host.Input.GetKeyDown(Key.F3))
        {
            ReturnLast();
            Refresh();
        }
    }

    protected override void OnDestroy() => MessagePost<string>.Instance.Unlisten(MessageIDs.OnEntityEnterForest, OnReturned);

    private void TryStart()
    {
        if (World is not { Loaded.IsCompletedSuccessfully: true, Save: not null, Pictures: not null } world || _texts == null)
        {
            return;
        }

        world.StartStorage(_texts);
        world.Entities.GetEntitiesOfTypesList(YoungTypes, false, _young);
        foreach (var entity in _young)
        {
            Keep(entity);
        }

        MessagePost<string>.Instance.Listen(MessageIDs.OnEntityEnterForest, OnReturned);
        _label = new GameObject("Storage label", GameObject.Scene).AddComponent<TextRenderer>();
        _label.FontSize = 0.45f;
        _label.Color = new Color(1f, 0.97f, 0.85f);
        _label.SortingLayerName = "Foreground";
        var incubatorRoom = world.Rooms.GetRoomMap().GetValueOrDefault(world.Rooms.IncubatorRoomID);
        _label.Transform.LocalPosition = (incubatorRoom?.Position3D ?? Vector3.Zero) + new Vector3(0f, -2.2f, -2f);
        Ready = true;
        Refresh();
    }

    // The young are saved creatures: their records are in the save, and a cleaned-up one leaves it and its slot.
    private void Keep(GameEntity entity)
    {
        var world = World!;
        var record = entity.data!;
        world.Inventory.AddToCreatures(record);
        var slot = record.entityType == "pupa" ? SlotType.pupa : SlotType.egg;
        entity.OnCleanup += () =>
        {
            world.Inventory.RemoveFromCreatures(record);
            world.Rooms.RemoveEntityFromSlot(entity, slot, null, empty: false, openRoom: false, ignoreIncubatorEggSlot: false);
        };
    }

    // A creature back from the box is made bare by the registry: it takes its slot and its pictures here.
    private void OnReturned(string guid)
    {
        var world = World!;
        if (world.Entities.GetEntityByGUID(guid) is not { data.entityType: { } type } entity)
        {
            return;
        }

        var slot = type == "pupa" ? SlotType.pupa : SlotType.egg;
        world.Rooms.PlaceEntityInSlot(entity, slot, null, ignoreIncubatorEggSlot: true);
        Keep(entity);
        GardenResidents.Dress(world, world.Pictures!, entity, slot, DestroyCancellationToken).Forget();
        EngineLog.Info("Garden: returned " + type + " " + guid + ".");
    }

    private void Refresh()
    {
        var storage = World!.Storage;
        var used = storage.GetNumStoredEntities();
        if (_label == null || used == _shownUsed)
        {
            return;
        }

        _shownUsed = used;
        _label.Text = string.Create(CultureInfo.InvariantCulture,
            $"Storage {used}/{storage.GetTotalStorageSlots()} · F2 store an egg or pupa · F3 return");
    }
}
