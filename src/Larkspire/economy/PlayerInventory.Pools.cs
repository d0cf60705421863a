using Keelbase.Log;

namespace SpriglyGamePlatform;

// The spawn pools, the spawned pick-ups, the chops made on expansion rooms, and the carried and aiming entities.
public partial class PlayerInventory
{
    public const string SpawnChanceTallyKey = "SpawnChanceTally";
    public const string HarvestsAfterRefreshKey = "HarvestsAfterRefresh";
    public const string SpawnCountKey = "SpawnCount";
    public const string TotalPoolSizeKey = "TotalPoolSize";
    public const string RefreshDurationKey = "RefreshDuration";
    public const string EmptyPoolNominatorKey = "EmptyPoolNominator";
    public const string ChanceSetKey = "ChanceSet";
    public const string ChanceRarityKey = "ChanceRarity";

    private static readonly Dictionary<string, string> FlowerSpawnTuningKeys = new(StringComparer.Ordinal)
    {
        [SpawnCountKey] = "SpwnFlwrsNum",
        [TotalPoolSizeKey] = "SpwnFlwrsPoolSize",
        [RefreshDurationKey] = "SpwnFlwrsRefreshDuration",
        [EmptyPoolNominatorKey] = "SpwnFlwrsEmptyPoolNominator",
        [ChanceSetKey] = "SpwnFlwrsChanceSet",
        [ChanceRarityKey] = "SpwnFlwrsChanceRarity",
    };

    public Dictionary<string, int>? GetFlowersInWorldOrInCage(SpawnsListType spawnsListType)
    {
        var bucket = SummonBucketData;
        return spawnsListType switch
        {
            SpawnsListType.InWorld => bucket.spawnsInWorld ??= new Dictionary<string, int>(),
            SpawnsListType.InCage => bucket.spawnsInCage ??= new Dictionary<string, int>(),
            _ => null,
        };
    }

    public void SetFlowersInWorldOrInCage(SpawnsListType spawnsListType, string flowerID, int amount)
    {
        var map = GetFlowersInWorldOrInCage(spawnsListType);
        if (map == null)
        {
            return;
        }

        SetOrRemove(map, flowerID, amount);
    }

    /// <summary>Changes a spawned count and posts the change (not the new count).</summary>
    public void ModifyFlowersInWorldOrInCage(SpawnsListType spawnsListType, string flowerID, int amount)
    {
        var map = GetFlowersInWorldOrInCage(spawnsListType);
        if (map == null)
        {
            return;
        }

        SetFlowersInWorldOrInCage(spawnsListType, flowerID, map.GetValueOrDefault(flowerID) + amount);
        var message = spawnsListType == SpawnsListType.InWorld ? MessageIDs.OnSpawnInWorldChanged : MessageIDs.OnSpawnInCageChanged;
        MessagePost<(string, int)>.Instance.Broadcast(message, (flowerID, amount));
    }

    public Dictionary<string, int> GetEntitySpawnPool() => SummonBucketData.evntSpwnPl ??= new Dictionary<string, int>();

    /// <summary>Counts never go below 0, and an id at 0 stays in the pool.</summary>
    public void SetEntitySpawnPool(string entityID, int amount) => GetEntitySpawnPool()[entityID] = Math.Max(0, amount);

    public void ModifyEntitySpawnPool(string entityID, int amount) =>
        SetEntitySpawnPool(entityID, GetEntitySpawnPool().GetValueOrDefault(entityID) + amount);

    public long EntitySpawnPoolRefreshTimeStamp
    {
        get => SummonBucketData.dyEvntSpwnPlRfrsh ?? 0;
        set => SummonBucketData.dyEvntSpwnPlRfrsh = value;
    }

    public Dictionary<string, int> GetFlowerSpawnPool() => SummonBucketData.spawnNumLeftPool ??= new Dictionary<string, int>();

    /// <summary>An id whose count drops below 1 leaves the pool.</summary>
    public void SetFlowerSpawnPool(string entityID, int amount) => SetOrRemove(GetFlowerSpawnPool(), entityID, amount);

    public void ModifyFlowerSpawnPool(string flowerID, int amount) =>
        SetFlowerSpawnPool(flowerID, GetFlowerSpawnPool().GetValueOrDefault(flowerID) + amount);

    public long FlowerSpawnPoolRefreshTimeStamp
    {
        get => SummonBucketData.spawnLastRefresh ?? 0;
        set => SummonBucketData.spawnLastRefresh = value;
    }

    /// <summary>The saved tally and harvest count, or one of the flower-spawn tuning values; -1 with a warning for any other key.</summary>
    public int GetFlowerSpawnPoolData(string key)
    {
        switch (key)
        {
            case SpawnChanceTallyKey:
                return SummonBucketData.spawnChance ?? 0;
            case HarvestsAfterRefreshKey:
                return SummonBucketData.numHrvstRefresh ?? 0;
        }

        if (FlowerSpawnTuningKeys.TryGetValue(key, out var tuningKey))
        {
            return Misc.GetMiscValue<int>(tuningKey);
        }

        WarnUnknownFlowerSpawnKey(key);
        return -1;
    }

    /// <summary>Only the tally and the harvest count are saved; the tuning values cannot be written.</summary>
    public void SetFlowerSpawnPoolData(string key, int value)
    {
        switch (key)
        {
            case SpawnChanceTallyKey:
                SummonBucketData.spawnChance = value;
                break;
            case HarvestsAfterRefreshKey:
                SummonBucketData.numHrvstRefresh = value;
                break;
            default:
                WarnUnknownFlowerSpawnKey(key);
                break;
        }
    }

    public void ModifyFlowerSpawnPoolData(string key, int value) => SetFlowerSpawnPoolData(key, value + GetFlowerSpawnPoolData(key));

    /// <summary>The sum of the positive counts.</summary>
    public int GetSpawnPoolFullListCount(Dictionary<string, int> spawnList)
    {
        ArgumentNullException.ThrowIfNull(spawnList);
        var total = 0;
        foreach (var count in spawnList.Values)
        {
            if (count > 0)
            {
                total += count;
            }
        }

        return total;
    }

    /// <summary>
    /// An id of the pool written out id by id, each repeated by its count: the entry at <paramref name="index"/>,
    /// or a uniform draw for -1; "" with a log line when there is no such entry.
    /// </summary>
    public string GetEntityIDFromSpawnPool(Dictionary<string, int> spawnList, int index)
    {
        ArgumentNullException.ThrowIfNull(spawnList);
        if (spawnList.Count <= 0)
        {
            CLog.Log("WARNING Cant get Entity ID from empty Spawn list spawnList.Count <= 0");
            return "";
        }

        var length = GetSpawnPoolFullListCount(spawnList);
        if (index == -1 && length > 0)
        {
            index = Random.Range(0, length);
        }

        if (index >= 0 && index < length)
        {
            foreach (var (id, count) in spawnList)
            {
                if (count < 1)
                {
                    continue;
                }

                if (index < count)
                {
                    return id;
                }

                index -= count;
            }
        }

        CLog.LogFormat("WARNING Cant get Entity ID from empty Spawn list: index = '{0}' stackedIDs.Count = '{1}'", index, length);
        return "";
    }

    /// <summary>A new map of the chops made on each room.</summary>
    public Dictionary<string, int> GetExpansionChops() =>
        ExpansionBucketData.expStgMap is { } map ? new Dictionary<string, int>(map) : new Dictionary<string, int>();

    public int GetNumChopsForRoomID(string roomID) => ExpansionBucketData.expStgMap?.GetValueOrDefault(roomID) ?? 0;

    /// <summary>Adds chops to a room, capped at the maximum, and recounts the total chops and the cleared rooms.</summary>
    public void IncrementExpansionChops(string roomID, int chops)
    {
        var bucket = ExpansionBucketData;
        var map = new Dictionary<string, int>();
        var otherChops = 0;
        var cleared = 0;
        var oldCount = 0;
        foreach (var (room, count) in bucket.expStgMap ?? new Dictionary<string, int>())
        {
            if (room == roomID)
            {
                oldCount = count;
                continue;
            }

            map[room] = count;
            otherChops += count;
            if (count == SpriglyConstants.MAX_CHOPS)
            {
                cleared++;
            }
        }

        var newCount = Math.Min(oldCount + chops, SpriglyConstants.MAX_CHOPS);
        map[roomID] = newCount;
        bucket.expStgMap = map;
        bucket.numberExpansionChopped = newCount + otherChops;
        bucket.numberExpansionsCleared = cleared + (newCount >= SpriglyConstants.MAX_CHOPS ? 1 : 0);
    }

    /// <summary>The total chops of the game; -1 when none was ever counted.</summary>
    public int GetTotalChops() => ExpansionBucketData.numberExpansionChopped is { } total ? Math.Max(0, total) : -1;

    /// <summary>Marks an entity as carried unless another one still is.</summary>
    public void PlaceEntityInTransit(GameEntity entity, string? title)
    {
        if (IsLive(entityInTransit))
        {
            return;
        }

        entityInTransit = entity;
        OnEntityInTransitChanged?.Invoke(true, entity, title);
    }

    /// <summary>Tells the handlers even when nothing was carried.</summary>
    public GameEntity? RemoveEntityInTransit()
    {
        var former = entityInTransit;
        OnEntityInTransitChanged?.Invoke(false, former, null);
        entityInTransit = null;
        return former;
    }

    public void PlaceEntityUsingAbility(GameEntity entity, string? title)
    {
        if (IsLive(entityUsingAbility))
        {
            return;
        }

        entityUsingAbility = entity;
        OnEntityUsingAbilityChanged?.Invoke(true, entity, title);
    }

    public GameEntity? RemoveEntityUsingAbility()
    {
        var former = entityUsingAbility;
        OnEntityUsingAbilityChanged?.Invoke(false, former, null);
        entityUsingAbility = null;
        return former;
    }

    private static bool IsLive(GameEntity? entity) => entity != null && !entity.IsDestroyed;

    private static void SetOrRemove(Dictionary<string, int> map, string id, int amount)
    {
        if (amount < 1)
        {
            map.Remove(id);
        }
        else
        {
            map[id] = amount;
        }
    }

    private static void WarnUnknownFlowerSpawnKey(string key) =>
        CLog.LogWarning("Warning!! Flower spawn pool data key '" + key + "' does not exist.");
}
