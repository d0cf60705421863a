/*
 * Checks how the spawn manager turns the player's spawn pool into recipes cached on the spawner,
 * and what those recipes do when used. Start fills the pool, then builds the entity and flower
 * recipes on the host, so pool ids must be passed in before anything is built. The tests then read
 * the spawner's caches, run a recipe's unlock check against a score, or spawn a creature into a
 * slot and inspect its data.
 */
using Larkspire.Tests.Game.Creatures;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

public sealed class GameSpawnManagerTests
{
    /// <summary>
    /// Runs inside one Invoke. The pool is filled first because the two build calls make the
    /// recipes from the inventory; an id added afterwards would have no recipe.
    /// </summary>
    private static GameSpawnManager Start(BirdWorld world, params string[] pool) => world.Host.Invoke(() =>
    {
        var inventory = world.Kit.Data.Inventory;
        foreach (var id in pool)
        {
            inventory.SetEntitySpawnPool(id, 3);
        }

        var spawns = new GameSpawnManager();
        spawns.Init(world.Kit.Rooms, world.Kit.Entities, new GiftManager(), world.Spawner, world.World.Markers, world.Kit.Data.Misc, inventory, world.Kit.Data.Summons, world.Kit.Data.Reference, world.Kit.Clock);
        spawns.BuildSpawnEntityItems();
        spawns.BuildSpawnFlowerItems();
        return spawns;
    });

    [Fact]
    public void Only_the_known_pool_ids_get_recipes_and_an_empty_flower_pool_still_has_the_default_frog_food()
    {
        using var world = new BirdWorld();
        var spawns = Start(world, "LEAFBUG", "BARKBUG", "CHASEPETAL", "FROGFOOD_B", "NOTHING", "DRAGONFLY");
        // The pool names no flower, so the cache stays empty and the default recipe has to come
        // from asking the manager for it by id.
        world.Host.Invoke(() => world.Spawner.DefaultFlowerSpawn = spawns.GetFlowerSpawnItem(GameSpawnManager.DefaultFlowerID));

        // DRAGONFLY is in the pool yet gets no entry, while NOTHING gets one whose create function
        // is null.
        Assert.Equal(["BARKBUG", "CHASEPETAL", "FROGFOOD_B", "LEAFBUG", "NOTHING"], world.Spawner.CachedEntitySpawnData.Keys.Order(StringComparer.Ordinal));
        Assert.Equal((SlotType.hiddenBug, true), (world.Spawner.CachedEntitySpawnData["LEAFBUG"].SlotType, world.Spawner.CachedEntitySpawnData["LEAFBUG"].FlipEntity));
        Assert.Equal(SlotType.petalSpawn, world.Spawner.CachedEntitySpawnData["CHASEPETAL"].SlotType);
        Assert.Null(world.Spawner.CachedEntitySpawnData["NOTHING"].CreateEntityFunc);
        Assert.Empty(world.Spawner.CachedFlowerSpawnData);
        Assert.Equal(("FROGFOOD_B", SlotType.frogFood), (world.Spawner.DefaultFlowerSpawn!.SpeciesID, world.Spawner.DefaultFlowerSpawn.SlotType));
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(41, true)]
    public void Chase_petals_stay_locked_at_a_score_of_fairyUnlockLvl_and_open_one_point_above(int score, bool unlocked)
    {
        using var world = new BirdWorld(tune: d => d.Tune("fairyUnlockLvl", "40"));
        Start(world, "CHASEPETAL");
        // The score changes after the recipes are built, so the unlock check must read it when
        // called, not when built. With the limit tuned to 40, a score of 40 fails and 41 passes.
        world.Host.Invoke(() => world.Kit.Data.SetScore(score));
        Assert.Equal(unlocked, world.Host.Invoke(() => world.Spawner.CachedEntitySpawnData["CHASEPETAL"].UnlockAction()));
    }

    [Fact]
    public void A_hidden_bug_spawned_on_a_slot_turned_20_degrees_is_made_turned_minus_20()
    {
        using var world = new BirdWorld(extraItems: [MapFixture.Item("8", "HiddenBugSpawn", "g90", 4, 2, rotation: 20)]);
        Start(world, "LEAFBUG");
        var slot = world.Host.Invoke(() => world.Kit.Rooms.GetNearestEmptySlotOfTypeToPoint(SlotType.hiddenBug, new System.Numerics.Vector3(4f, 2f, 0f)));
        // Confirms the map item's turn reached the slot, so the -20 below comes from the recipe's
        // flip.
        Assert.Equal(20f, slot._rotation);

        world.Host.Invoke(() => world.Spawner.SpawnEntityInWorld(world.Spawner.CachedEntitySpawnData["LEAFBUG"], slot));
        var bug = Assert.Single(world.World.Entities("TYPE_HIDDENBUG"));
        Assert.Equal(-20f, bug.data!.rotation);
        Assert.Equal("LEAFBUG", bug.data.speciesIdentifier);
    }
}
