using Gatekey;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// Makes small visitors and objects appear in the garden by themselves: a random legal entity from the daily
/// pool every so often, and attraction flowers after harvests (the flower half is in the other part of the
/// class). The pools live in the save; the recipes are built by the game's start-up.
/// </summary>
public sealed partial class EntitySpawnManager
{
    public const string AvgSpawnTimeKey = "avgEventSpawnTime";
    public const string RangeSpawnTimeKey = "rangeEventSpawnTime";
    public const string ChaseFairyID = "CHASEFAIRY";
    public const string NothingID = "NOTHING";
    private const long EntityPoolRefreshSeconds = 86400;

    private RoomManager? _roomManager;
    private EntityManager? _entityManager;
    private MiscManager? _miscManager;
    private TimeManager? _timeManager;
    private PlayerInventory? _playerInventory;
    private CoroutineManager? _coroutineManager;
    private ITutorialBlockCheck? _staticInterfaceLayer;
    private long _lastSpawnTimestamp;
    private CoroutineManager.DelayTimer? _spawnTimer;
    private readonly List<KeyValuePair<string, int>> _legalList = new();

    public Dictionary<string, SpawnEntityItem> CachedEntitySpawnData = new(StringComparer.Ordinal);
    public Dictionary<string, SpawnEntityItem> CachedFlowerSpawnData = new(StringComparer.Ordinal);
    public SpawnEntityItem? DefaultFlowerSpawn;
    public Func<SpawnEntityItem>? GetRandomFlowerSpawnFunc;
    public Func<string, SpawnEntityItem>? GetGameFlowerItemByID;
    public bool DEBUG_LOGS;
    public bool SPAWN_ENTITIES = true;
    public bool SPAWN_FLOWERS = true;
    public int AVG_TIME_BETWEEN_SPAWN_EVENTS;
    public int RANGE_TIME_BETWEEN_SPAWN_EVENTS;

    /// <summary>The draws of the spawner; the engine's shared generator unless a test sets its own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <param name="staticInterfaceLayer">Asked whether the tutorial holds back flowers.</param>
    [Inject]
    public void Init(RoomManager roomManager, EntityManager entityManager, TimeManager timeManager, MiscManager miscManager,
        PlayerInventory playerInventory, CoroutineManager coroutineManager, ITutorialBlockCheck staticInterfaceLayer)
    {
        ArgumentNullException.ThrowIfNull(roomManager);
        ArgumentNullException.ThrowIfNull(entityManager);
        ArgumentNullException.ThrowIfNull(timeManager);
        ArgumentNullException.ThrowIfNull(miscManager);
        ArgumentNullException.ThrowIfNull(playerInventory);
        ArgumentNullException.ThrowIfNull(coroutineManager);
        ArgumentNullException.ThrowIfNull(staticInterfaceLayer);
        _roomManager = roomManager;
        _entityManager = entityManager;
        _timeManager = timeManager;
        _miscManager = miscManager;
        _playerInventory = playerInventory;
        _coroutineManager = coroutineManager;
        _staticInterfaceLayer = staticInterfaceLayer;
    }

    /// <summary>Reads the spawn timing and refills both pools when they are due.</summary>
    public void ManualStart()
    {
        _lastSpawnTimestamp = 0;
        AVG_TIME_BETWEEN_SPAWN_EVENTS = Misc.GetMiscValue<int>(AvgSpawnTimeKey);
        RANGE_TIME_BETWEEN_SPAWN_EVENTS = Misc.GetMiscValue<int>(RangeSpawnTimeKey);
        CheckToRepopulateEntitySpawnPool(false);
        CheckToRepopulateFlowerSpawnPool();
    }

    /// <summary>Schedules the next timed spawn; the first after the start comes at once.</summary>
    public void StartEntitySpawnTimer()
    {
        // Without a positive average the gap would be 0 and a spawn would run every frame.
        if (AVG_TIME_BETWEEN_SPAWN_EVENTS <= 0)
        {
            CLog.LogWarning("EntitySpawnManager: \"" + AvgSpawnTimeKey + "\" is missing or not above 0, so nothing spawns by itself.");
            return;
        }

        var remaining = Math.Max(0, _lastSpawnTimestamp + DrawSpawnDuration() - Now());

        // One timer set again from each spawn, so the ticks of a long session make nothing.
        _spawnTimer ??= Routines.NewDelayTimer(RunTimedSpawn);
        _spawnTimer.Set(remaining);
    }

    private void StopSpawnTimer()
    {
        _spawnTimer?.Stop();
        _spawnTimer = null;
    }

    private void RunTimedSpawn()
    {
        GenerateRandomEntity(false);
        _lastSpawnTimestamp = Now();
        StartEntitySpawnTimer();
    }

    /// <summary>AVG ± RANGE seconds, drawn anew each time; never under a second, so two spawns never share a frame.</summary>
    private long DrawSpawnDuration()
    {
        var range = RANGE_TIME_BETWEEN_SPAWN_EVENTS;
        var drawn = (long)MathF.Ceiling((Random.Value * 2f * range) + (AVG_TIME_BETWEEN_SPAWN_EVENTS - range));
        return Math.Max(1, drawn);
    }

    /// <summary>Refills the daily pool from the tuning list once a day of server time, or at once when forced.</summary>
    public void CheckToRepopulateEntitySpawnPool(bool force)
    {
        if (!SPAWN_ENTITIES)
        {
            return;
        }

        var now = Now();
        if (Inventory.EntitySpawnPoolRefreshTimeStamp >= now - EntityPoolRefreshSeconds && !force)
        {
            return;
        }

        Inventory.EntitySpawnPoolRefreshTimeStamp = now;
        foreach (var row in Misc.miscDict?.dailyEntitySpawnPool ?? [])
        {
            var id = row.speciesID ?? "";
            Inventory.SetEntitySpawnPool(id, 0);
            Inventory.ModifyEntitySpawnPool(id, row.count);
        }
    }

    /// <summary>Whether a pool entry may spawn now; the last failing check names the reason in the debug log.</summary>
    public bool CheckEntityIsLegal(KeyValuePair<string, int> entry, bool legalListEmpty)
    {
        var (id, count) = (entry.Key, entry.Value);
        var legal = true;
        var message = "Success!";
        if (id == ChaseFairyID && SpriglyConstants.GAME_TYPE != Hubwire.QuillonGame.Glimmer)
        {
            legal = false;
            message = "Entity is not implemented";
        }
        else if (id == NothingID && SpriglyConstants.GAME_TYPE != Hubwire.QuillonGame.Glimmer)
        {
            legal = false;
            message = "Entity has been disabled";
        }

        if (!CachedEntitySpawnData.TryGetValue(id, out var recipe))
        {
            legal = false;
            message = "No Entity Data has been cached";
        }
        else
        {
            if (count < 1 && !legalListEmpty)
            {
                legal = false;
                message = "No more in pool";
            }

            if (recipe.SlotType != SlotType.unknown && !Rooms.IsSlotAvailableForType(recipe.SlotType))
            {
                legal = false;
                message = "No Available slot";
            }

            if (!recipe.UnlockAction())
            {
                legal = false;
                message = "Entity is locked";
            }
        }

        DebugLog("EntitySpawnManager - Checking legality for {0} = {1} = {2}", id, legal, message);
        return legal;
    }

    /// <summary>One timed spawn: a weighted draw over the legal pool entries; returns the spawned id or none.</summary>
    public string? GenerateRandomEntity(bool dontAcutallySpawnIt)
    {
        if (!SPAWN_ENTITIES)
        {
            return null;
        }

        CheckToRepopulateEntitySpawnPool(false);
        var pool = Inventory.GetEntitySpawnPool();
        LogPool("EntitySpawnManager PRE SPAWN remaining entity in pool ID: '{0}', Count: '{1}'", pool);
        var legalList = _legalList;
        legalList.Clear();
        var total = 0;
        foreach (var entry in pool)
        {
            if (CheckEntityIsLegal(entry, false))
            {
                legalList.Add(entry);
                total += entry.Value;
                DebugLog("EntitySpawnManager - legalList '{0} = entityCount - '{1}'", entry.Key, entry.Value);
            }
        }

        if (legalList.Count == 0)
        {
            DebugLog("EntitySpawnManager - NO POOL ENTITES OR RANDOM ENTITIES TO SPAWN!!");
            return null;
        }

        var roll = Random.Range(1, total + 1);
        DebugLog("EntitySpawnManager - randomIndex : '{0}' fullIndexCount : '{1}'", roll, total);
        var winner = legalList[^1].Key;
        var covered = 0;
        foreach (var (id, count) in legalList)
        {
            covered += count;
            if (roll <= covered)
            {
                winner = id;
                break;
            }
        }

        var recipe = CachedEntitySpawnData[winner];
        var slot = recipe.SlotType == SlotType.unknown ? SlotDataItem.Empty(SlotType.unknown) : Rooms.GetRandomEmptySlotOfType(recipe.SlotType);
        Inventory.ModifyEntitySpawnPool(winner, -1);
        if (!dontAcutallySpawnIt)
        {
            SpawnEntityInWorld(recipe, slot);
        }

        LogPool("EntitySpawnManager POST SPAWN remaining entity in pool ID: '{0}', Count: '{1}'", pool);
        return recipe.SpeciesID;
    }

    /// <summary>Makes one entity of the recipe at the slot (at the origin for no slot) and places it there.</summary>
    public string SpawnEntityInWorld(SpawnEntityItem item, SlotDataItem slotItem)
    {
        ArgumentNullException.ThrowIfNull(item);
        var noSlot = slotItem._slotType == SlotType.unknown;
        var position = noSlot ? System.Numerics.Vector3.Zero : slotItem._position + item.PositionOffset;
        var rotation = noSlot ? 0f : slotItem._rotation + item.RotationOffset;
        if (item.FlipEntity)
        {
            rotation = -rotation;
        }

        if (item.CreateEntityFunc != null)
        {
            var entity = item.CreateEntityFunc(position, item.SpeciesID, rotation, null, null);

            // A slotless entity has nowhere to be placed.
            if (entity != null && !noSlot)
            {
                Rooms.PlaceEntityInSlot(entity, slotItem._slotType, slotItem._slotID, true);
            }
        }

        return item.SpeciesID;
    }

    /// <summary>Spawns the recipe <paramref name="amount"/> times: every free slot first, then the active slots in order.</summary>
    public void SpawnEntitiesInWorld(SpawnEntityItem spawnEntity, int amount)
    {
        ArgumentNullException.ThrowIfNull(spawnEntity);
        if (!SPAWN_ENTITIES)
        {
            return;
        }

        var kind = spawnEntity.SlotType;
        var free = Rooms.GetAllSlotsOfType(kind, true).ToList();
        if (amount >= free.Count)
        {
            foreach (var slot in free)
            {
                SpawnEntityInWorld(spawnEntity, slot);
            }

            var active = Rooms.GetAllSlotsOfType(kind, false);
            for (var i = 0; i < amount - free.Count && i < active.Count; i++)
            {
                SpawnEntityInWorld(spawnEntity, active[i]);
            }

            return;
        }

        for (var i = 0; i < amount; i++)
        {
            var empty = Rooms.GetAllSlotsOfType(kind, true);
            var active = Rooms.GetAllSlotsOfType(kind, false);
            if (empty.Count > 0)
            {
                SpawnEntityInWorld(spawnEntity, empty[0]);
            }
            else if (active.Count > 0)
            {
                SpawnEntityInWorld(spawnEntity, active[0]);
            }
        }
    }

    /// <summary>Lets every chase petal react when a dragged bird touches it.</summary>
    public void CheckPickupWithEntity(GameEntity entity)
    {
        if (entity?.data?.entityType != SpriglyConstants.entityTypes["TYPE_BUTTERFLY"])
        {
            return;
        }

        // Asked every step of a drag, so one buffer serves every call; a touched petal may leave the registry meanwhile.
        var types = SpriglyConstants.GAME_TYPE == Hubwire.QuillonGame.Glimmer ? GlimmerPickupTypes : PickupTypes;
        Entities.GetEntitiesOfTypesList(types, false, _pickupBuffer);
        foreach (var pickup in _pickupBuffer)
        {
            pickup.CheckCollision(entity);
        }

        _pickupBuffer.Clear();
    }

    private readonly List<GameEntity> _pickupBuffer = new();

    private static readonly string[] PickupTypes = [SpriglyConstants.entityTypes["TYPE_CHASEPETAL"]];

    private static readonly string[] GlimmerPickupTypes =
    [
        SpriglyConstants.entityTypes["TYPE_CHASEPETAL"], SpriglyConstants.entityTypes["TYPE_CHASEFAIRYFULL"], SpriglyConstants.entityTypes["TYPE_CHASEFAIRYSINGLE"],
    ];

    /// <summary>Spawns the recipe into every slot of its kind that is free when the call begins.</summary>
    public void DebugFillAllSlotsOfType(SpawnEntityItem spawnEntity, int amount)
    {
        ArgumentNullException.ThrowIfNull(spawnEntity);
        _ = amount;
        foreach (var slot in Rooms.GetAllSlotsOfType(spawnEntity.SlotType, true).ToList())
        {
            SpawnEntityInWorld(spawnEntity, slot);
        }
    }

    public void DebugFillSlotOfType(SpawnEntityItem spawnEntity)
    {
        ArgumentNullException.ThrowIfNull(spawnEntity);
        var free = Rooms.GetAllSlotsOfType(spawnEntity.SlotType, true);
        if (free.Count > 0)
        {
            SpawnEntityInWorld(spawnEntity, free[Random.Range(0, free.Count)]);
        }
    }

    public void CleanupManager()
    {
        StopSpawnTimer();
        _lastSpawnTimestamp = 0;
        CachedEntitySpawnData = new Dictionary<string, SpawnEntityItem>(StringComparer.Ordinal);
        CachedFlowerSpawnData = new Dictionary<string, SpawnEntityItem>(StringComparer.Ordinal);
        DefaultFlowerSpawn = null;
        GetRandomFlowerSpawnFunc = null;
        GetGameFlowerItemByID = null;
    }

    private long Now() => Clock.GetCurrentTimestamp();

    // Typed, so a spawn tick with the debug log off boxes and allocates nothing for it.
    private void DebugLog(string message)
    {
        if (DEBUG_LOGS)
        {
            CLog.Log(message);
        }
    }

    private void DebugLog<T0>(string format, T0 arg0)
    {
        if (DEBUG_LOGS)
        {
            CLog.LogFormat(format, arg0);
        }
    }

    private void DebugLog<T0, T1>(string format, T0 arg0, T1 arg1)
    {
        if (DEBUG_LOGS)
        {
            CLog.LogFormat(format, arg0, arg1);
        }
    }

    private void DebugLog<T0, T1, T2>(string format, T0 arg0, T1 arg1, T2 arg2)
    {
        if (DEBUG_LOGS)
        {
            CLog.LogFormat(format, arg0, arg1, arg2);
        }
    }

    private void LogPool(string format, Dictionary<string, int> pool)
    {
        if (!DEBUG_LOGS)
        {
            return;
        }

        foreach (var (id, count) in pool)
        {
            CLog.LogFormat(format, id, count);
        }
    }

    private RoomManager Rooms => _roomManager ?? throw NotInitialised();

    private EntityManager Entities => _entityManager ?? throw NotInitialised();

    private MiscManager Misc => _miscManager ?? throw NotInitialised();

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private CoroutineManager Routines => _coroutineManager ?? throw NotInitialised();

    private ITutorialBlockCheck Tutorial => _staticInterfaceLayer ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("EntitySpawnManager: Init was not called.");
}
