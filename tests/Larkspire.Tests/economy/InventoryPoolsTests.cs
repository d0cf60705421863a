/*
 * Checks the bookkeeping that PlayerInventory keeps over the save data: spawn pools, flowers in
 * the cage, expansion chops, flower spawn settings and the one entity being carried. Most tests
 * start a GameDataWorld, change values through the inventory, and read them back both through its
 * getters and straight from SaveData. Two tests also listen to a shared message bus or a static
 * event, and unsubscribe in a finally block so that later tests are not affected.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The inventory's spawn pools, spawned counts, expansion chops and the carried-entity marker.</summary>
public sealed class InventoryPoolsTests
{
    /// <summary>
    /// A world passed in is used as it stands, so the caller must have started it; without one, a
    /// new world is created and started.
    /// </summary>
    private static PlayerInventory Inventory(GameDataWorld? world = null)
    {
        world ??= new GameDataWorld().Start();
        return world.Inventory;
    }

    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "")]
    [InlineData(-2, "")]
    public void A_pool_is_read_as_its_ids_repeated_by_their_positive_counts(int index, string id)
    {
        // The counts spread out to a, a, c, with b left out at 0. Indexes 0 and 1 therefore give a
        // and 2 gives c, while 3 and -2 lie outside the three entries and give an empty id and one
        // log line.
        var pool = new Dictionary<string, int> { ["a"] = 2, ["b"] = 0, ["c"] = 1 };
        using var log = new LogCapture();

        Assert.Equal(id, Inventory().GetEntityIDFromSpawnPool(pool, index));
        Assert.Equal(id == "" ? 1 : 0, log.Count(LogLevel.Information, $"index = '{index}' stackedIDs.Count = '3'"));
    }

    [Fact]
    public void An_empty_pool_answers_nothing_with_a_log_line()
    {
        var inventory = Inventory();
        using var log = new LogCapture();

        Assert.Equal("", inventory.GetEntityIDFromSpawnPool(new Dictionary<string, int>(), -1));
        // This pool has an entry, but its zero count leaves nothing once spread out. It takes a
        // different path from the pool with no entries, hence the two different log lines.
        Assert.Equal("", inventory.GetEntityIDFromSpawnPool(new Dictionary<string, int> { ["a"] = 0 }, -1));
        Assert.Equal(1, log.Count(LogLevel.Information, "spawnList.Count <= 0"));
        Assert.Equal(1, log.Count(LogLevel.Information, "index = '-1' stackedIDs.Count = '0'"));
    }

    [Fact]
    public void The_entity_pool_keeps_ids_at_zero_while_the_flower_pool_and_spawned_counts_drop_them()
    {
        using var host = new HeadlessHost();
        var world = new GameDataWorld().Start();
        var inventory = Inventory(world);
        var changes = new List<(string, int)>();
        Action<(string, int)> onCage = changes.Add;
        inventory.SetEntitySpawnPool("LEAFBUG", 3);
        inventory.SetFlowerSpawnPool("F1", 3);

        // Taking 5 from 3 stops at 0 in both pools. The entity pool keeps its key with the value
        // 0, while the flower pool removes the key.
        inventory.ModifyEntitySpawnPool("LEAFBUG", -5);
        inventory.ModifyFlowerSpawnPool("F1", -5);
        inventory.SetFlowersInWorldOrInCage(SpawnsListType.InCage, "FROGFOOD_B", 1);
        // Listening starts after the cage was set to 1, so what is recorded comes from the change
        // alone. The message carries the amount added, 2, and not the new total of 3.
        MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnSpawnInCageChanged, onCage);
        try
        {
            inventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InCage, "FROGFOOD_B", 2);
        }
        finally
        {
            MessagePost<(string, int)>.Instance.Unlisten(MessageIDs.OnSpawnInCageChanged, onCage);
        }

        Assert.Equal(0, inventory.GetEntitySpawnPool()["LEAFBUG"]);
        Assert.False(inventory.GetFlowerSpawnPool().ContainsKey("F1"));
        Assert.Equal(3, world.SaveData.SummonData.spawnsInCage["FROGFOOD_B"]);
        Assert.Contains(("FROGFOOD_B", 2), changes);
        // Taking the last 3 leaves 0, and the entry is removed from the save instead of being kept
        // at zero.
        inventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InCage, "FROGFOOD_B", -3);
        Assert.Empty(world.SaveData.SummonData.spawnsInCage);
    }

    [Fact]
    public void Chops_are_capped_per_room_and_the_totals_recounted()
    {
        var world = new GameDataWorld().Start();
        var inventory = Inventory(world);
        // Before a chop has been recorded the total reads -1, which keeps "nothing yet" apart from
        // a total of 0.
        Assert.Equal(-1, inventory.GetTotalChops());

        inventory.IncrementExpansionChops("g1", 4);
        inventory.IncrementExpansionChops("g2", 2);
        // 4 + 3 would make 7, but a room stops at 5. The total is therefore 5 + 2 = 7 and not 9,
        // and g1, now at its cap, counts as the one cleared expansion.
        inventory.IncrementExpansionChops("g1", 3);

        Assert.Equal(5, inventory.GetNumChopsForRoomID("g1"));
        Assert.Equal(7, inventory.GetTotalChops());
        Assert.Equal(1, world.SaveData.ExpansionData.numberExpansionsCleared);
        Assert.Equal(0, inventory.GetNumChopsForRoomID("g3"));
        var copy = inventory.GetExpansionChops();
        // Writing to the returned dictionary must not reach the inventory, whose own count for g2
        // stays at 2.
        copy["g2"] = 5;
        Assert.Equal(2, inventory.GetNumChopsForRoomID("g2"));
        // A saved total below zero is read as 0, unlike the -1 given before the first chop.
        world.SaveData.ExpansionData.numberExpansionChopped = -4;
        Assert.Equal(0, inventory.GetTotalChops());
    }

    [Fact]
    public void Flower_spawn_data_reads_saved_values_and_tuning_values_and_warns_for_anything_else()
    {
        // The tuning value is set before Start, and SpawnCount then reads it back as 3.
        var world = new GameDataWorld().Tune("SpwnFlwrsNum", "3").Start();
        var inventory = Inventory(world);
        using var log = new LogCapture();

        Assert.Equal(3, inventory.GetFlowerSpawnPoolData("SpawnCount"));
        Assert.Equal(0, inventory.GetFlowerSpawnPoolData("SpawnChanceTally"));
        inventory.ModifyFlowerSpawnPoolData("SpawnChanceTally", 4);
        // SpawnCount can be read but not modified, because it comes from tuning and not from the
        // save. The attempt logs the same warning as an unknown key, and reading an unknown key
        // also returns -1.
        inventory.ModifyFlowerSpawnPoolData("SpawnCount", 1);
        Assert.Equal(4, world.SaveData.SummonData.spawnChance);
        Assert.Equal(-1, inventory.GetFlowerSpawnPoolData("Bogus"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Flower spawn pool data key 'SpawnCount' does not exist."));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Flower spawn pool data key 'Bogus' does not exist."));
    }

    [Fact]
    public void Only_one_entity_is_carried_at_a_time_and_removal_always_tells_the_handlers()
    {
        using var host = new HeadlessHost();
        var inventory = Inventory();
        var (first, second) = host.Invoke(() => (
            new GameObject("a", host.Scenes.PersistentScene).AddComponent<GameEntity>(),
            new GameObject("b", host.Scenes.PersistentScene).AddComponent<GameEntity>()));
        var calls = new List<(bool, GameEntity?, string?)>();
        Action<bool, GameEntity?, string?> handler = (placed, entity, title) =>
        {
            // The event is static, so calls about entities from elsewhere are ignored. Calls with
            // a null entity are kept, because removing when nothing is carried reports null.
            if (entity == null || entity == first || entity == second)
            {
                calls.Add((placed, entity, title));
            }
        };
        PlayerInventory.OnEntityInTransitChanged += handler;
        try
        {
            inventory.PlaceEntityInTransit(first, "Bird");
            // Ignored, because first is still being carried: it raises no event, and the removal
            // below returns first.
            inventory.PlaceEntityInTransit(second, "Other");
            Assert.Same(first, inventory.RemoveEntityInTransit());
            Assert.Null(inventory.RemoveEntityInTransit());
            inventory.PlaceEntityInTransit(second, "Other");
            // The carried entity is destroyed without being removed. It must not block the next
            // placement, and no removal event is raised for it, so the expected list goes straight
            // from Other to Again.
            host.Invoke(() => EngineObject.Destroy(second.GameObject));
            host.Step();
            inventory.PlaceEntityInTransit(first, "Again");
        }
        finally
        {
            PlayerInventory.OnEntityInTransitChanged -= handler;
        }

        Assert.Equal([(true, first, "Bird"), (false, first, null), (false, null, null), (true, second, "Other"), (true, first, "Again")], calls);
    }
}
