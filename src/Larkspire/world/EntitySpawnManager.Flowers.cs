using Keelbase.Log;

namespace SpriglyGamePlatform;

// Attraction flowers: the bag refilled on a timer, the roll after each harvest, and the flowers brought back at start.
public sealed partial class EntitySpawnManager
{
    public const string SummonFlowerTypeKey = "TYPE_SUMMONFLOWER";

    public SpawnEntityItem? GetGameFlowerSpawnItem() => GetRandomFlowerSpawnFunc != null ? GetRandomFlowerSpawnFunc() : DefaultFlowerSpawn;

    public string? GetGameFlowerSpawnItemID() => GetGameFlowerSpawnItem()?.SpeciesID;

    /// <summary>Refills the flower bag when its refresh time has passed: "SpawnCount" winning tickets among "TotalPoolSize".</summary>
    public void CheckToRepopulateFlowerSpawnPool()
    {
        if (!RefreshFlowerSwitch())
        {
            return;
        }

        var now = Now();
        if (Inventory.GetFlowerSpawnPoolData(PlayerInventory.RefreshDurationKey) >= now - Inventory.FlowerSpawnPoolRefreshTimeStamp)
        {
            return;
        }

        var flowerID = GetGameFlowerSpawnItemID() ?? "";
        Inventory.SetFlowerSpawnPool(flowerID, 0);
        Inventory.ModifyFlowerSpawnPool(flowerID, Inventory.GetFlowerSpawnPoolData(PlayerInventory.SpawnCountKey));
        Inventory.FlowerSpawnPoolRefreshTimeStamp = now;
        Inventory.SetFlowerSpawnPoolData(PlayerInventory.HarvestsAfterRefreshKey, 0);
        Inventory.SetFlowerSpawnPoolData(PlayerInventory.SpawnChanceTallyKey, Inventory.GetFlowerSpawnPoolData(PlayerInventory.TotalPoolSizeKey));
    }

    /// <summary>One attraction flower in a random free slot of its kind, else a random active one; it counts as in the garden.</summary>
    public void SpawnFlowerInRandomSlot()
    {
        var recipe = GetGameFlowerSpawnItem();
        if (recipe == null)
        {
            return;
        }

        Inventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, recipe.SpeciesID, 1);
        SpawnEntityInWorld(recipe, Rooms.GetRandomEmptySlotOfType(recipe.SlotType));
    }

    /// <summary>
    /// The roll after a harvest at <paramref name="slotItem"/>: a draw without replacement from the bag, then, once
    /// the bag is used up, a chance that falls with every further harvest.
    /// </summary>
    public void CheckFlowerSpawn(SlotDataItem slotItem, bool forceSpawn, bool allowSpawnsIfPoolIsEmpty)
    {
        if (!RefreshFlowerSwitch())
        {
            return;
        }

        DebugLog("EntitySpawnManager - Check to Spawn Flower.");
        if (forceSpawn)
        {
            SpawnFlowerRecipeAt(slotItem);
            return;
        }

        CheckToRepopulateFlowerSpawnPool();
        Inventory.ModifyFlowerSpawnPoolData(PlayerInventory.HarvestsAfterRefreshKey, 1);
        var tally = Inventory.GetFlowerSpawnPoolData(PlayerInventory.SpawnChanceTallyKey);
        if (tally > 0)
        {
            RollFromBag(slotItem, tally);
            return;
        }

        if (!allowSpawnsIfPoolIsEmpty)
        {
            return;
        }

        DebugLog("EntitySpawnManager - Flower spawn pool is empty, rolling for a random flower to spawn.");
        var nominator = Inventory.GetFlowerSpawnPoolData(PlayerInventory.EmptyPoolNominatorKey);
        var harvests = Inventory.GetFlowerSpawnPoolData(PlayerInventory.HarvestsAfterRefreshKey);
        DebugLog("EntitySpawnManager - emptyPoolNominator: '{0}' :: harvestsAfterRefresh: '{1}'.", nominator, harvests);
        var chance = (float)nominator / harvests;
        DebugLog("EntitySpawnManager - emptyPoolNominator / harvestsAfterRefresh: '{0}'.", chance);
        var roll = Random.Value;
        DebugLog("EntitySpawnManager - Roll for random flower: '{0}' :: emptyPoolSpawnChance: '{1}'.", roll, chance);
        CLog.LogFormat("!!! Checking if result {0} <= emtpyPoolSpawnChance {1}", roll, chance);
        if (chance >= roll)
        {
            DebugLog("EntitySpawnManager - Random flower spawn SUCCESS.");
            SpawnFlowerRecipeAt(slotItem);
        }
        else
        {
            DebugLog("EntitySpawnManager - Random flower spawn FAILURE.");
        }
    }

    private void RollFromBag(SlotDataItem slotItem, int tally)
    {
        var pool = Inventory.GetFlowerSpawnPool();
        var roll = Random.Range(1, tally + 1);
        Inventory.SetFlowerSpawnPoolData(PlayerInventory.SpawnChanceTallyKey, tally - 1);
        var winning = Inventory.GetSpawnPoolFullListCount(pool);
        DebugLog("EntitySpawnManager - PRE SPAWN List Count = {0}.", winning);
        DebugLog("EntitySpawnManager - Roll for flower: '{0}' :: Spawn List Count: '{1}'.", roll, winning);
        DebugLog("EntitySpawnManager - Flower Spawn Setting ChanceTally: {0}", tally - 1);
        if (winning < roll)
        {
            DebugLog("EntitySpawnManager - Flower spawn roll FAILURE.");
            return;
        }

        var flowerID = Inventory.GetEntityIDFromSpawnPool(pool, roll - 1);
        if (!pool.TryGetValue(flowerID, out var count) || count < 1)
        {
            CLog.LogWarning("EntitySpawnManager ERROR Spawn ID '" + flowerID + "' has not been built.");
            return;
        }

        DebugLog("EntitySpawnManager - Flower spawn roll SUCCESS.");
        Inventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, flowerID, 1);
        Inventory.ModifyFlowerSpawnPool(flowerID, -1);

        // Without a recipe the flower is only counted; it is made at the next start.
        if (CachedFlowerSpawnData.TryGetValue(flowerID, out var recipe))
        {
            SpawnEntityInWorld(recipe, slotItem);
        }

        DebugLog("EntitySpawnManager - POST SPAWN List Count = {0}.", Inventory.GetSpawnPoolFullListCount(pool));
    }

    private void SpawnFlowerRecipeAt(SlotDataItem slotItem)
    {
        var recipe = GetGameFlowerSpawnItem();
        if (recipe == null)
        {
            return;
        }

        Inventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, recipe.SpeciesID, 1);
        SpawnEntityInWorld(recipe, slotItem);
    }

    /// <summary>Makes again the flowers counted as in the garden, without changing the counts; stops when their kind has no slot.</summary>
    public void SpawnSerialisedFlowersInWorld()
    {
        if (!RefreshFlowerSwitch())
        {
            return;
        }

        var inWorld = Inventory.GetFlowersInWorldOrInCage(SpawnsListType.InWorld) ?? new Dictionary<string, int>();
        foreach (var (flowerID, count) in inWorld.ToList())
        {
            for (var i = 0; i < count; i++)
            {
                var recipe = GetGameFlowerItemByID != null ? GetGameFlowerItemByID(flowerID) : DefaultFlowerSpawn;
                if (recipe == null)
                {
                    return;
                }

                var slot = Rooms.GetRandomEmptySlotOfType(recipe.SlotType);
                if (slot._slotType == SlotType.unknown)
                {
                    return;
                }

                SpawnEntityInWorld(recipe, slot);
            }
        }
    }

    /// <summary>A flower at every free slot of the flower kind, then at every active one, unless the tutorial holds flowers back.</summary>
    public void DebugFillAllSlotsFlowers()
    {
        if (Tutorial.CheckBlockedByTutorial(SummonFlowerTypeKey))
        {
            return;
        }

        var recipe = GetGameFlowerSpawnItem();
        if (recipe == null)
        {
            return;
        }

        var slots = Rooms.GetAllSlotsOfType(recipe.SlotType, true).Concat(Rooms.GetAllSlotsOfType(recipe.SlotType, false)).ToList();
        foreach (var slot in slots)
        {
            SpawnEntityInWorld(recipe, slot);
        }
    }

    /// <summary>Flowers spawn unless the tutorial holds them back; the answer is kept in <see cref="SPAWN_FLOWERS"/>.</summary>
    private bool RefreshFlowerSwitch()
    {
        SPAWN_FLOWERS = !Tutorial.CheckBlockedByTutorial(SummonFlowerTypeKey);
        return SPAWN_FLOWERS;
    }
}
