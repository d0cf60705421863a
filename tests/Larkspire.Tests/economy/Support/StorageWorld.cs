using System.Numerics;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;
using static Larkspire.Tests.World.MapFixture;

namespace Larkspire.Tests.Economy.Support;

/// <summary>
/// A small open garden for the storage box: room g10 with two perches, a nest (egg slot g40 and pupa slot g41)
/// that is the incubator's, and room g20 with a second nest (g50, g51). Entities are made and cleaned up as
/// the game does it: a saved kind's record joins the garden's records when it is made with saving asked
/// for, and leaves them when its entity is cleaned up.
/// </summary>
internal sealed class StorageWorld : IDisposable
{
    public const string Bird = "butterfly";
    public const string Egg = "egg";
    public const string Pupa = "pupa";
    public const string BumbleBee = "bumbleBee";

    private readonly MapFixture _map;
    private int _made;

    public StorageWorld()
    {
        _map = new MapFixture(MapText(items:
        [
            Item("8", "RoomMarker", "g10", 0, 0),
            Item("8", "RoomMarker", "g20", 6, 0),
            Item("8", "PerchMarkerBird", "g30", 1, 0),
            Item("8", "PerchMarkerBird", "g31", -1, 0),
            Item("8", "Egg_Slot", "g40", 0, 1),
            Item("8", "Pupa_Slot", "g41", 0, 1.5f),
            Item("8", "Egg_Slot", "g50", 6, 1),
            Item("8", "Pupa_Slot", "g51", 6, 1.5f),
        ]));
        Host = _map.Host;
        Kit = new WorldKit(Host, new GameDataWorld(), _map.Map);
        Kit.StartRooms();
        var router = new MapMarkerRouter(Kit.Rooms, Kit.Entities, Kit.Expansions);
        Host.Invoke(() => _map.Map.AddOnProcessMapItem(router.ProcessMapItem));
        _map.Load();
        Kit.Rooms.GenerateInitiateInfo();
        Kit.Rooms.AssignRoomIDsToSlots();
        Kit.Rooms.OpenRoom("g10");
        Kit.Rooms.OpenRoom("g20");
        Host.Invoke(() => Kit.Rooms.SetIncubatorRoom(10));
        foreach (var type in (string[])[Bird, Egg, Pupa, BumbleBee])
        {
            Kit.Entities.AddEntityCreationFunc(type, Create);
        }

        Kit.Entities.SetSaveEntityDataFunc(Data.Inventory.AddToCreatures);
        Data.Tune("maxStore", "3");
    }

    public HeadlessHost Host { get; }

    public WorldKit Kit { get; }

    public GameDataWorld Data => Kit.Data;

    public StorageManager Storage => Kit.Storage;

    public RoomManager Rooms => Kit.Rooms;

    /// <summary>Starts the design data and tuning values (tune before), then the storage box over the save.</summary>
    public StorageWorld Start()
    {
        Data.Start();
        Kit.StartStorage();
        return this;
    }

    /// <summary>A record of the kind, not yet anywhere; species 001 (a common small bird of set S001) unless given.</summary>
    public EntityDataItem Record(string type, Vector3 position = default, string species = "001", string? guid = null)
    {
        _made++;
        var record = new EntityDataItem { entityType = type, speciesIdentifier = species, GUID = guid ?? "g" + (900 + _made) };
        record.SetPos(position);
        return record;
    }

    /// <summary>A creature living in the garden: its record saved and its entity made and registered.</summary>
    public GameEntity Live(EntityDataItem record) => Host.Invoke(() =>
    {
        Data.Inventory.AddToCreatures(record);
        return Kit.Entities.CreateEntityFromData(record, saveData: false)!;
    });

    /// <summary>A creature in the box, written to the save as a stored record.</summary>
    public EntityDataItem Stored(EntityDataItem record)
    {
        Data.SaveData.StorageData.storageItems.Add(record);
        return record;
    }

    /// <summary>How many times the creature's GUID is in the save written now and read back, garden and box together.</summary>
    public int CopiesInSave(string guid)
    {
        var reloaded = new SpriglyGameSaveData(disableSave: true);
        reloaded.FromJsonOverwrite(Data.SaveData.ToJson());
        return reloaded.CreatureData.creatures.Count(r => r.GUID == guid) + reloaded.StorageData.storageItems.Count(r => r.GUID == guid);
    }

    public void Dispose()
    {
        _map.Dispose();
    }

    private GameEntity Create(EntityDataItem data)
    {
        var entity = Kit.NewEntity(data.entityType!, data.GetPos(), data.GUID);
        entity.SetData(data);
        entity.OnCleanup += () => Data.Inventory.RemoveFromCreatures(data);
        return entity;
    }
}
