/*
 * Checks how the spawn manager chooses and places entities: pool legality and weighted draws, the
 * daily refill, timed spawns, slot filling, the flower bag and petal pickups. The nested Spawner
 * wires a manager to a game-data world and one open room, and its recipes record what they create
 * in Made instead of building scene objects. Tests script the random generator, set pool counts or
 * the clock, call the manager, then compare Made with the inventory. Scripted numbers are used up
 * in order, so they must be queued in the order in which the manager draws them.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

/// <summary>Timed spawns, legality, weighted draws, slot filling and the attraction-flower bag.</summary>
public sealed class EntitySpawnManagerTests : IDisposable
{
    // The garden's bus, generator and load stage belong to this test's own host.
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>One open room with free slots of a few kinds, the sample tuning values and a scripted generator.</summary>
    private sealed class Spawner : IDisposable
    {
        /// <summary>
        /// Tuning values go in before Data.Start, and a null value stands for a missing entry. The
        /// room marker and slots are added before AssignRoomIDsToSlots so that the slots can be
        /// tied to the room, which is then opened to make them usable.
        /// </summary>
        public Spawner(HeadlessHost? host = null, int hiddenBugSlots = 2, int petalSlots = 0, params (string Key, string? Value)[] tuning)
        {
            foreach (var (key, value) in tuning)
            {
                Data.Tune(key, value);
            }

            Data.Start();
            World = new WorldKit(host, Data);
            Rooms.Random = Data.Random;
            World.StartRooms();
            Rooms.AddRoomMarker("g700", Vector3.Zero);
            // First GUID numbers 710 and 730 keep the two kinds apart as long as there are at most
            // 20 hidden-bug slots.
            AddSlots("HiddenBugSpawn", hiddenBugSlots, 710);
            AddSlots("PetalSpawn", petalSlots, 730);
            Rooms.AssignRoomIDsToSlots();
            Rooms.OpenRoom("g700");
            Manager.Init(Rooms, Entities, Data.Clock, Data.Misc, Data.Inventory, World.Routines, Tutorial);
            Manager.Random = Data.Random;
        }

        public GameDataWorld Data { get; } = new();

        public WorldKit World { get; }

        public RoomManager Rooms => World.Rooms;

        public EntityManager Entities => World.Entities;

        public EntitySpawnManager Manager { get; } = new();

        public TestTutorial Tutorial { get; } = new();

        public List<(Vector3 Position, string ID, float Rotation)> Made { get; } = new();

        /// <summary>
        /// Registers the recipe under its ID in the manager's cache, which is where draws look it
        /// up. With creates false the recipe has no creator, and with unlocked false its unlock
        /// check refuses.
        /// </summary>
        public SpawnEntityItem Recipe(string id, SlotType kind, bool unlocked = true, int rotation = 0, Vector3 offset = default, bool flip = false, bool creates = true)
        {
            var recipe = new SpawnEntityItem(id, creates ? Create : null, kind, () => unlocked, rotation, offset, flip);
            Manager.CachedEntitySpawnData[id] = recipe;
            return recipe;
        }

        /// <summary>
        /// Records position, ID and rotation, and ignores layer and GUID. The returned entity
        /// carries only enough data to be identified, so Made is what tests should inspect.
        /// </summary>
        private GameEntity Create(Vector3 position, string id, float rotation, string? layer, string? guid)
        {
            Made.Add((position, id, rotation));
            return new GameEntity { data = new EntityDataItem { speciesIdentifier = id, entityType = "spawned" } };
        }

        private void AddSlots(string symbol, int count, int firstGuid)
        {
            for (var i = 0; i < count; i++)
            {
                // XPos equals the index, so slots of one kind have distinct X values and a test
                // can trace a spawn back to its slot. Rotations run 10, 20, 30 and so on, and Y is
                // 1.
                var record = new MapDataItem { SymbolID = symbol, GUID = "g" + (firstGuid + i), XPos = i, YPos = 1f, rotation = 10f * (i + 1), scaleX = 1, scaleY = 1 };
                Rooms.CheckAddMapDataItemSlot(record, MapItem.RecordOnly(record));
            }
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The first row passes, and the next three each take away one condition: the count, the
    /// recipe, the unlock. CHASEPETAL fails for want of a petal slot. The last three rows have the
    /// unknown kind and need no slot, yet only FROGFOOD_B passes, so the ID itself also decides.
    /// </summary>
    [Theory]
    [InlineData("LEAFBUG", 2, true, true, SlotType.hiddenBug, true)]
    [InlineData("LEAFBUG", 0, true, true, SlotType.hiddenBug, false)]
    [InlineData("LEAFBUG", 2, false, true, SlotType.hiddenBug, false)]
    [InlineData("LEAFBUG", 2, true, false, SlotType.hiddenBug, false)]
    [InlineData("CHASEPETAL", 2, true, true, SlotType.petalSpawn, false)]
    [InlineData("FROGFOOD_B", 2, true, true, SlotType.unknown, true)]
    [InlineData("CHASEFAIRY", 2, true, true, SlotType.unknown, false)]
    [InlineData("NOTHING", 2, true, true, SlotType.unknown, false)]
    public void Entries_are_legal_with_a_recipe_a_count_a_free_slot_and_an_unlock(string id, int count, bool cached, bool unlocked, SlotType kind, bool legal)
    {
        // The room has hidden-bug slots and no petal slot.
        using var spawner = new Spawner();
        if (cached)
        {
            spawner.Recipe(id, kind, unlocked);
        }

        Assert.Equal(legal, spawner.Manager.CheckEntityIsLegal(new KeyValuePair<string, int>(id, count), false));
    }

    /// <summary>
    /// A holds 2 tickets and B holds 3, so rolls 1 to 2 pick A and 3 to 5 pick B. Z has no count
    /// and NOTHING has no creator, so neither adds weight; if the 4 of NOTHING counted, roll 3
    /// would not reach B.
    /// </summary>
    [Theory]
    [InlineData(1, "A")]
    [InlineData(2, "A")]
    [InlineData(3, "B")]
    [InlineData(5, "B")]
    public void The_draw_weights_the_legal_entries_by_their_counts(int roll, string winner)
    {
        using var spawner = new Spawner();
        spawner.Recipe("A", SlotType.unknown);
        spawner.Recipe("B", SlotType.unknown);
        spawner.Recipe("NOTHING", SlotType.unknown, creates: false);
        // Marks the pool as refreshed just now, so the draw does not refill it from tuning and
        // change the counts set below.
        spawner.Data.Inventory.EntitySpawnPoolRefreshTimeStamp = spawner.Data.Now;
        spawner.Data.Inventory.SetEntitySpawnPool("Z", 0);
        spawner.Data.Inventory.SetEntitySpawnPool("A", 2);
        spawner.Data.Inventory.SetEntitySpawnPool("NOTHING", 4);
        spawner.Data.Inventory.SetEntitySpawnPool("B", 3);
        spawner.Data.Random.Ints(roll);

        Assert.Equal(winner, spawner.Manager.GenerateRandomEntity(false));
        // A recipe of the unknown kind takes no slot, so it is created at the origin with no
        // rotation.
        Assert.Equal([(Vector3.Zero, winner, 0f)], spawner.Made);
        // The winner loses one ticket: A goes from 2 to 1, or B from 3 to 2.
        Assert.Equal(winner == "A" ? 1 : 2, spawner.Data.Inventory.GetEntitySpawnPool()[winner]);
    }

    [Fact]
    public void A_dry_run_takes_one_from_the_pool_and_creates_nothing_and_an_empty_legal_list_spawns_nothing()
    {
        using var spawner = new Spawner();
        spawner.Recipe("LEAFBUG", SlotType.hiddenBug);
        spawner.Data.Inventory.EntitySpawnPoolRefreshTimeStamp = spawner.Data.Now;
        spawner.Data.Inventory.SetEntitySpawnPool("LEAFBUG", 1);
        spawner.Data.Random.Ints(1, 0);

        Assert.Equal("LEAFBUG", spawner.Manager.GenerateRandomEntity(true));
        Assert.Empty(spawner.Made);
        // Even the dry run uses up the only ticket. The following real draw therefore has no legal
        // entry and returns null.
        Assert.Equal(0, spawner.Data.Inventory.GetEntitySpawnPool()["LEAFBUG"]);
        Assert.Null(spawner.Manager.GenerateRandomEntity(false));
    }

    [Fact]
    public void The_daily_pool_refills_from_the_tuning_list_once_a_day()
    {
        using var spawner = new Spawner();
        var inventory = spawner.Data.Inventory;
        // GIFTBOX is not in the tuning list and keeps its 2 through the refill, while LEAFBUG is
        // in it and is overwritten.
        inventory.SetEntitySpawnPool("GIFTBOX", 2);
        inventory.SetEntitySpawnPool("LEAFBUG", 1);

        spawner.Manager.CheckToRepopulateEntitySpawnPool(false);
        // LEAFBUG goes from 1 to 4 here and from 0 to 4 later, so a refill sets the listed count
        // and does not add to it.
        Assert.Equal(new Dictionary<string, int> { ["GIFTBOX"] = 2, ["LEAFBUG"] = 4, ["CHASEPETAL"] = 3, ["FROGFOOD_B"] = 3, ["NOTHING"] = 2 }, inventory.GetEntitySpawnPool());

        inventory.SetEntitySpawnPool("LEAFBUG", 0);
        // Exactly 86 400 s after the refill is still too early. One second more triggers it, so
        // the comparison is strict.
        spawner.Data.SetNow(spawner.Data.Now + 86400);
        spawner.Manager.CheckToRepopulateEntitySpawnPool(false);
        Assert.Equal(0, inventory.GetEntitySpawnPool()["LEAFBUG"]);
        spawner.Data.SetNow(spawner.Data.Now + 1);
        spawner.Manager.CheckToRepopulateEntitySpawnPool(false);
        Assert.Equal(4, inventory.GetEntitySpawnPool()["LEAFBUG"]);
    }

    [Fact]
    public void The_first_timed_spawn_comes_at_once_and_the_next_after_the_drawn_gap()
    {
        // Frames of a quarter second make four frames per second, so the gaps below convert to
        // small frame counts.
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        // An average of 10 and a range of 4 give gaps from 6 to 14 s, which is where the 8 and the
        // 6 in the formula below come from.
        using var spawner = new Spawner(host, tuning: [(EntitySpawnManager.AvgSpawnTimeKey, "10"), (EntitySpawnManager.RangeSpawnTimeKey, "4")]);
        spawner.Recipe("LEAFBUG", SlotType.unknown);
        spawner.Recipe("NOTHING", SlotType.unknown, creates: false);
        // The locked recipes and the one without a creator stay out of the draw, which leaves
        // LEAFBUG as the sole candidate for the scripted roll of 1.
        spawner.Recipe("FROGFOOD_B", SlotType.unknown, unlocked: false);
        spawner.Recipe("CHASEPETAL", SlotType.unknown, unlocked: false);

        // A first gap, then one draw of the entity and a second gap of r = 0.25: ceil(0.25 × 8 + 6) = 8 s.
        spawner.Data.Random.Floats(1f, 0.25f).Ints(1, 1);
        host.Invoke(() =>
        {
            spawner.Manager.ManualStart();
            spawner.Manager.StartEntitySpawnTimer();
        });
        host.Step();
        Assert.Single(spawner.Made);

        // 30 frames are 7.5 s, still inside the 8 s gap. The 3 frames below pass the 32nd, where
        // the second spawn is due.
        host.RunFrames(30);
        Assert.Single(spawner.Made);
        // The second spawn draws the gap after it, so this number must be queued before that spawn
        // happens.
        spawner.Data.Random.Floats(0.5f);
        host.RunFrames(3);
        Assert.Equal(2, spawner.Made.Count);
        host.Invoke(spawner.Manager.CleanupManager);
    }

    [Fact]
    public void Timed_spawns_in_a_long_session_allocate_nothing_per_tick_and_stop_with_the_garden()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        // With a range of 0 the gap is 1 s whatever number is drawn, which gives a steady tick.
        using var spawner = new Spawner(host, tuning: [(EntitySpawnManager.AvgSpawnTimeKey, "1"), (EntitySpawnManager.RangeSpawnTimeKey, "0")]);
        spawner.Recipe("LEAFBUG", SlotType.unknown, unlocked: false);
        // A long run draws more numbers than would be sensible to script, and their values do not
        // matter because the gap is fixed and the sole recipe is locked.
        spawner.Manager.Random = SharedRandomSource.Instance;
        var routines = 0;
        host.Invoke(() =>
        {
            spawner.Manager.ManualStart();
            spawner.Manager.StartEntitySpawnTimer();
            // Counted after the timer starts, so the figure includes the timer's own routine. That
            // is why the expected count after cleanup is one lower.
            routines = host.Routines.Count;
        });

        // A tick every 4 frames, each drawing the next gap and finding nothing legal to spawn.
        Assert.Equal(0, Allocations.QuietestWindow(_ => host.Step(), windows: 4, stepsPerWindow: 20));
        Assert.Equal(routines, host.Invoke(() => host.Routines.Count));

        host.Invoke(spawner.Manager.CleanupManager);
        // The stopped routine leaves the host's list only when the host steps, so the count is
        // read after one more frame.
        host.Step();
        Assert.Equal(routines - 1, host.Invoke(() => host.Routines.Count));
        Assert.Empty(spawner.Made);
    }

    [Fact]
    public void Missing_spawn_timing_stops_timed_spawns_instead_of_spawning_every_frame()
    {
        using var host = new HeadlessHost();
        using var spawner = new Spawner(host, tuning: [(EntitySpawnManager.AvgSpawnTimeKey, null), (EntitySpawnManager.RangeSpawnTimeKey, null)]);
        spawner.Recipe("LEAFBUG", SlotType.unknown);
        using var log = new LogCapture();

        host.Invoke(() =>
        {
            spawner.Manager.ManualStart();
            spawner.Manager.StartEntitySpawnTimer();
        });
        // 120 frames give a zero gap many chances to spawn. The test also expects a single
        // warning, so the problem must not be logged again on every frame.
        host.RunFrames(120);

        Assert.Empty(spawner.Made);
        Assert.Equal(1, log.Count(LogLevel.Warning, "nothing spawns by itself"));
    }

    /// <summary>
    /// With three slots, an amount of 5 takes g710 to g712 and then starts again at g710. An amount
    /// of 2 stops after g711 and leaves g712 free.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { "g710", "g711", "g712" })]
    [InlineData(3, 5, new[] { "g710", "g711", "g712", "g710", "g711" })]
    [InlineData(3, 2, new[] { "g710", "g711" })]
    public void Spawning_several_fills_the_free_slots_first_then_the_active_ones(int slots, int amount, string[] expected)
    {
        using var spawner = new Spawner(hiddenBugSlots: slots);
        var recipe = spawner.Recipe("LEAFBUG", SlotType.hiddenBug);

        spawner.Manager.SpawnEntitiesInWorld(recipe, amount);

        // Maps each slot's X back to its ID, which works because the slots were laid out with
        // distinct X values.
        var byPosition = spawner.Rooms.GetAllSlotsOfType(SlotType.hiddenBug, false).ToDictionary(s => s._position.X, s => s._slotID);
        Assert.Equal(expected, spawner.Made.Select(m => byPosition[m.Position.X]));
    }

    [Fact]
    public void Filling_every_free_slot_uses_each_once_with_the_recipe_offset_and_flip()
    {
        using var spawner = new Spawner(hiddenBugSlots: 4);
        var recipe = spawner.Recipe("LEAFBUG", SlotType.hiddenBug, rotation: 5, offset: new Vector3(0f, 0.5f, -1f), flip: true);

        spawner.Manager.DebugFillAllSlotsOfType(recipe, 1);

        Assert.Equal(4, spawner.Made.Count);
        // The first slot is at (0, 1) with rotation 10. Adding the offset gives (0, 1.5, -1), and
        // 10 + 5 = 15 becomes -15 through the flip.
        Assert.Equal((new Vector3(0f, 1.5f, -1f), "LEAFBUG", -15f), spawner.Made[0]);
        Assert.False(spawner.Rooms.IsSlotAvailableForType(SlotType.hiddenBug));
    }

    [Fact]
    public void A_bag_of_ten_tickets_with_three_winners_gives_three_flowers_in_ten_harvests_then_uses_the_empty_bag_chance()
    {
        using var spawner = new Spawner(hiddenBugSlots: 1, tuning: [("SpwnFlwrsPoolSize", "10"), ("SpwnFlwrsNum", "3"), ("SpwnFlwrsEmptyPoolNominator", "4")]);
        spawner.Manager.DefaultFlowerSpawn = spawner.Manager.CachedFlowerSpawnData["FLOWER_1"] = spawner.Recipe("FLOWER_1", SlotType.hiddenBug);
        var slot = spawner.Rooms.GetAllSlotsOfType(SlotType.hiddenBug, false)[0];
        var inventory = spawner.Data.Inventory;

        // Rolls among 1 … tally as the tally falls from 10 to 1; rolls at or under the winners left succeed.
        spawner.Data.Random.Ints(9, 2, 8, 7, 6, 1, 4, 3, 1, 1);
        // With 3 winners in 10 tickets, roll 9 fails, then 2 succeeds and leaves 2 winners. Rolls
        // 8, 7 and 6 fail, 1 succeeds, 4 and 3 fail, and 1 succeeds. The last roll of 1 fails
        // because no winner is left, so flowers come at harvests 2, 6 and 9.
        for (var harvest = 0; harvest < 10; harvest++)
        {
            spawner.Manager.CheckFlowerSpawn(slot, false, true);
        }

        Assert.Equal(3, spawner.Made.Count);
        Assert.Equal(3, inventory.GetFlowersInWorldOrInCage(SpawnsListType.InWorld)!["FLOWER_1"]);
        Assert.Empty(inventory.GetFlowerSpawnPool());

        // The eleventh harvest: chance 4 / 11 against the roll.
        spawner.Data.Random.Floats(0.4f, 0.3f);
        spawner.Manager.CheckFlowerSpawn(slot, false, true);
        Assert.Equal(3, spawner.Made.Count);
        spawner.Manager.CheckFlowerSpawn(slot, false, false);
        spawner.Manager.CheckFlowerSpawn(slot, false, true);
        Assert.Equal(4, spawner.Made.Count);
        // Ten harvests from the bag plus three after it make 13, so the call whose last argument
        // is false is counted too.
        Assert.Equal(13, inventory.GetFlowerSpawnPoolData("HarvestsAfterRefresh"));
    }

    [Fact]
    public void The_tutorial_holds_flowers_back_and_saved_flowers_come_back_without_changing_their_counts()
    {
        using var spawner = new Spawner(hiddenBugSlots: 2);
        spawner.Manager.DefaultFlowerSpawn = spawner.Recipe("FLOWER_1", SlotType.hiddenBug);
        var inventory = spawner.Data.Inventory;
        inventory.SetFlowersInWorldOrInCage(SpawnsListType.InWorld, "FLOWER_1", 3);

        // While the tutorial blocks flowers, neither restoring saved ones nor a direct check
        // creates anything, and the manager's own flag reads false. The saved count of 3 is left
        // for the later restore.
        spawner.Tutorial.BlocksFlowers = true;
        spawner.Manager.SpawnSerialisedFlowersInWorld();
        spawner.Manager.CheckFlowerSpawn(default, true, true);
        Assert.Empty(spawner.Made);
        Assert.False(spawner.Manager.SPAWN_FLOWERS);

        spawner.Tutorial.BlocksFlowers = false;
        spawner.Data.Random.Ints(0, 0, 1);
        // Three saved flowers come back although the room has only two slots of their kind, so a
        // restore is not limited by the number of free slots.
        spawner.Manager.SpawnSerialisedFlowersInWorld();
        Assert.Equal(3, spawner.Made.Count);
        // The flowers were already counted when saved. Counting them again on restore would give 6
        // and inflate the total at each load.
        Assert.Equal(3, inventory.GetFlowersInWorldOrInCage(SpawnsListType.InWorld)!["FLOWER_1"]);
    }

    private sealed class Petal : GameEntity
    {
        public List<GameEntity?> Touches { get; } = new();

        /// <summary>
        /// Records the visitor and reports a hit, so a test can tell which entity was passed in and
        /// how many times.
        /// </summary>
        public override bool CheckCollision(GameEntity? collisionEntity)
        {
            Touches.Add(collisionEntity);
            return true;
        }
    }

    [Fact]
    public void Only_a_dragged_bird_touches_the_chase_petals_active_or_not()
    {
        using var spawner = new Spawner();
        var petal = new Petal { data = new EntityDataItem { entityType = "chasePetal", GUID = "g801" } };
        var hiddenPetal = new Petal { data = new EntityDataItem { entityType = "chasePetal", GUID = "g802" } };
        // Has the same class as the petals but a different entityType, so its empty list shows
        // that the type string selects the targets.
        var other = new Petal { data = new EntityDataItem { entityType = "frogFood", GUID = "g803" } };
        var bird = new GameEntity { data = new EntityDataItem { entityType = "butterfly", GUID = "g804" } };
        var chick = new GameEntity { data = new EntityDataItem { entityType = "caterpillar", GUID = "g805" } };
        foreach (var entity in new GameEntity[] { petal, hiddenPetal, other, bird, chick })
        {
            spawner.Entities.AddEntityToEntityList(entity);
        }

        // The caterpillar goes first and must leave no trace. If it counted, both petals would
        // list two touches instead of the butterfly alone.
        spawner.Manager.CheckPickupWithEntity(chick);
        spawner.Manager.CheckPickupWithEntity(bird);

        Assert.Equal([bird], petal.Touches);
        Assert.Equal([bird], hiddenPetal.Touches);
        Assert.Empty(other.Touches);
    }
}
