/*
 * Covers the pollen manager from the shift table to the pick-up, and the frog food list at the
 * end. The constructor loads a small map with four pollen slots in room g10, then hands the rooms,
 * entities and game data to the manager. Placement tests feed scripted draws through Data.Random
 * and check the returned map of spots to clump types. Pick-up tests skip placement: Flower puts
 * clumps straight into pollenFlowerMap, and CheckPickupWithEntity is called once for each movement
 * step. The Creature and Clump doubles record what the manager tells them.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;
using static Larkspire.Tests.World.MapFixture;
using ClumpType = SpriglyGamePlatform.PollenManager.ClumpType;

namespace Larkspire.Tests.Economy;

/// <summary>Pollen shifts and their texts, clump splits and placement, the nectar total and its cap, and the pick-up.</summary>
public sealed class PollenManagerTests : IDisposable
{
    /// <summary>
    /// The markerID ties this perch to the FlowerSpot markers of the map, so each of the four spots
    /// brings one pollen slot. The RoomMarker of g20 has no such perch, which leaves that room
    /// without any.
    /// </summary>
    private static readonly PerchItem[] Perches =
    [
        new() { id = 1, markerID = "FlowerSpot", slotID = "pollen", position = [0f, 0.5f, 0f], xScale = 1, priority = 1 },
    ];

    private readonly MapFixture _map;
    private readonly WorldKit _kit;
    private readonly PollenManager _pollen = new();

    public PollenManagerTests()
    {
        // Room g10 has the pollen slots of four flower spots (g40 to g43, at x = 0, 3, 6, 9); room g20 has none.
        _map = new MapFixture(MapText(items:
        [
            Item("8", "RoomMarker", "g10", 4, 0), Item("8", "RoomMarker", "g20", 40, 0),
            Item("8", "FlowerSpot", "g40", 0, 0), Item("8", "FlowerSpot", "g41", 3, 0), Item("8", "FlowerSpot", "g42", 6, 0), Item("8", "FlowerSpot", "g43", 9, 0),
        ]));
        var data = new GameDataWorld(new Dictionary<string, string> { ["NECTAR_POLLEN_OVER"] = "{0} nectar over {1}" });
        // The row at index 2 belongs to shift 3. A yield of 30 is the base for the sums in the
        // shift tests.
        data.Rows<NectarFlowerItem>()[2].yeild = 30;
        data.Rows<BuffItem>().AddRange(GameDataWorld.ParseRows<BuffItem>("""{"_items": [{"id": "B_Rich", "multipliers": "multPollenProduced:1.5, multPollenGenTime:0.5"}, {"id": "B_Tenth", "multipliers": "multPollenProduced:1.1"}]}"""));
        data.Start();
        _kit = new WorldKit(_map.Host, data, _map.Map, Perches);
        _kit.StartRooms();
        var router = new MapMarkerRouter(_kit.Rooms, _kit.Entities, _kit.Expansions);
        // The router must be registered before the map loads, so that it sees the map items as
        // they are processed. Room IDs are generated and given to the slots only afterwards, and
        // Slots depends on them because it looks slots up by room ID.
        _map.Host.Invoke(() => _map.Map.AddOnProcessMapItem(router.ProcessMapItem));
        _map.Load();
        _kit.Rooms.GenerateInitiateInfo();
        _kit.Rooms.AssignRoomIDsToSlots();
        _pollen.Init(_kit.Rooms, _kit.Entities, data.Localisation, data.Reference, data.Buffs);
        // Sharing the scripted random lets a test decide which slot each clump lands on. The draws
        // must be queued before the placement call.
        _pollen.Random = data.Random;
    }

    public void Dispose() => _map.Dispose();

    private GameDataWorld Data => _kit.Data;

    /// <summary>
    /// Looked up again on each use; the placement tests rely on index 0 to 3 naming the same slots
    /// throughout a test.
    /// </summary>
    private List<SlotDataItem> Slots => _kit.Rooms.GetSlotsOfTypeFromRoomID("g10", SlotType.pollen, false);

    [Fact]
    public void A_shift_yields_its_row_plus_twice_its_id_per_level_and_the_buffs_raise_the_yield_and_shorten_the_time()
    {
        // Shift 3 adds 2 * 3 = 6 nectar for each level above the first, so level 4 yields 30 + 3 *
        // 6 = 48 and level 1 the bare 30.
        Assert.Equal(48, _pollen.GetPollenProducedForShift(3, 4, true));
        Assert.Equal(30, _pollen.GetPollenProducedForShift(3, 1, true));
        Assert.Equal(TimeSpan.FromMinutes(15), _pollen.GetTimeSpanForShift(3, true));
        Assert.Equal(20, _pollen.GetCostForShift(2));
        var item = _pollen.GetPollenShiftItemForShiftIDFlowerLevel(3, 4);
        Assert.Equal("48 nectar over 00:15:00", item.shiftDesc);
        Assert.Equal("[POLLEN_SHIFT_3_NAME]", item.shiftName);

        Data.ActivateBuff("B_Rich");
        // The last argument decides whether buffs count: 48 * 1.5 = 72 with them and 48 without.
        // The time is halved from 15 to 7.5 minutes.
        Assert.Equal(72, _pollen.GetPollenProducedForShift(3, 4, true));
        Assert.Equal(48, _pollen.GetPollenProducedForShift(3, 4, false));
        Assert.Equal(TimeSpan.FromMinutes(7.5), _pollen.GetTimeSpanForShift(3, true));
        // The manager returns the same item for a shift and level and refreshes its contents, so a
        // caller that kept the item from before the buff sees the new yields and text too.
        Assert.Same(item, _pollen.GetPollenShiftItemForShiftIDFlowerLevel(3, 4));
        Assert.Equal((72, 48), (item.buffedYield, item.yield));
        Assert.Equal("<s>48</s> 72 nectar over <s>00:15:00</s> 00:07:30", item.shiftDesc);

        // Thirty at 1.1 is 33, not the 34 a single-precision product would round up to.
        Data.SaveData.BuffData.buffs.Clear();
        Data.ActivateBuff("B_Tenth");
        Assert.Equal(33, _pollen.GetPollenProducedForShift(3, 1, true));
    }

    [Fact]
    public void The_table_gives_the_shift_count_upgrade_costs_and_the_shifts_a_level_unlocks_and_an_unknown_shift_is_nothing()
    {
        using var log = new LogCapture();
        Assert.Equal(Data.Reference.NectarFlowerData.Count, _pollen.GetShiftsCount());
        Assert.Equal(Data.Reference.NectarFlowerData.Select(row => row.upgradeCost), _pollen.GetUpgradeCost());
        // The unlock texts are appended, so what the caller's list already holds must survive.
        var unlocks = new List<string> { "kept" };
        _pollen.GetUnlocksForLevelUp(4, unlocks);
        Assert.Equal(["kept", "00:15:00 [POLLEN_SHIFT]"], unlocks);

        // Shift IDs count from 1. Both 9 and 0 fall outside the table, and each gives 0 and logs
        // one warning instead of throwing.
        Assert.Equal(0, _pollen.GetPollenProducedForShift(9, 1, true));
        Assert.Equal(0, _pollen.GetCostForShift(0));
        Assert.Equal(2, log.Count(LogLevel.Warning, "has no shift"));
    }

    /// <summary>
    /// A clump size is used only if it fits at least twice, and ones take the rest. For 55, fifty
    /// fits once and is skipped, two twenties leave 15, and three fives finish it. For 49, two
    /// twenties leave 9, where five fits only once, so nine ones follow.
    /// </summary>
    [Theory]
    [InlineData(7, "1x7")]
    [InlineData(12, "5x2 1x2")]
    [InlineData(55, "20x2 5x3")]
    [InlineData(60, "20x3")]
    [InlineData(100, "50x2")]
    [InlineData(49, "20x2 1x9")]
    [InlineData(1, "1x1")]
    [InlineData(0, "")]
    public void Nectar_splits_into_the_largest_clumps_taken_at_least_twice(int nectar, string split)
    {
        // The split needs no Init, because it works only from the manager's own clump amounts.
        var clumps = new PollenManager().ComputeClumpMap(nectar, out var count);
        var amounts = new PollenManager().clumpAmounts;
        Assert.Equal(split, string.Join(" ", clumps.Select(c => amounts[c.Type] + "x" + c.Count)));
        Assert.Equal(clumps.Sum(c => c.Count), count);
        Assert.Equal(nectar, clumps.Sum(c => amounts[c.Type] * c.Count));
    }

    [Fact]
    public void Restoring_nine_nectar_on_four_slots_stacks_the_other_five_each_one_lower_than_the_one_below()
    {
        var flower = Entity<GameEntity>("hdFlower", Vector3.Zero);
        // Stacking picks slots 0, 0, 1, 2, 0; each clump then takes the first place left.
        Data.Random.Ints(0, 0, 1, 2, 0).Ints(Enumerable.Repeat(0, 9).ToArray());

        // Five fits into nine only once, so nine clumps of one result. Four cover the slots and
        // the scripted picks stack the other five, which makes 4, 2, 2 and 1 clumps on slots 0 to
        // 3.
        var map = _pollen.InitialisePollenInRoom(flower, "g10", 9);

        Assert.Equal(9, map.Count);
        Assert.All(map.Values, type => Assert.Equal(ClumpType.NECTAR_CLUMP_TYPE_1, type));
        var slot0 = Slots[0]._position;
        // Each clump in a stack lies one unit further along negative Z, so the four on slot 0 sit
        // at 0, -1, -2 and -3 from the slot.
        Assert.Equal(new[] { 0f, -1f, -2f, -3f }, map.Keys.Where(spot => spot.SlotID == Slots[0]._slotID).Select(spot => spot.Position.Z - slot0.Z).OrderDescending());
        Assert.Equal(2, map.Keys.Count(spot => spot.SlotID == Slots[1]._slotID));
        Assert.Equal(1, map.Keys.Count(spot => spot.SlotID == Slots[3]._slotID));
        Assert.All(map.Keys, spot => Assert.Equal("g10", spot.RoomID));
        Assert.Equal(9, _pollen.totalCurrentPollen);
        // The flower is registered with an empty list: the call only plans the spots and counts
        // the nectar, and creates no clump entities itself.
        Assert.Empty(_pollen.pollenFlowerMap[flower]);
        // All 14 draws must be used, five for stacking and nine for placing. A change in the
        // number or order of draws shows up here.
        Assert.Equal(0, Data.Random.PendingInts);
    }

    [Fact]
    public void A_shifts_nectar_takes_the_free_slots_first_then_lies_on_the_occupied_ones_above_what_is_there()
    {
        var flower = Entity<GameEntity>("hdFlower", Vector3.Zero);
        var lying = Enumerable.Range(0, 3).Select(_ => Entity<GameEntity>("nectarEntity", Vector3.Zero)).ToList();
        // One entity goes into slot 0 and two into slot 1, so the depth of a new clump has to
        // follow from how many already lie there.
        _kit.Rooms.PlaceEntityInSlot(lying[0], SlotType.pollen, Slots[0]._slotID, false);
        _kit.Rooms.PlaceEntityInSlot(lying[1], SlotType.pollen, Slots[1]._slotID, false);
        _kit.Rooms.PlaceEntityInSlot(lying[2], SlotType.pollen, Slots[1]._slotID, false);
        // Five clumps: the two free slots, then occupied slot 1 (two lying) and slot 0 (one), then one more on slot 1.
        Data.Random.Ints(1, 0, 1).Ints(Enumerable.Repeat(0, 5).ToArray());

        var map = _pollen.GeneratePollenInRoom(flower, "g10", 5);

        float Depth(int slot) => Slots[slot]._position.Z;
        Assert.Equal(5, map.Count);
        Assert.Equal([0f], map.Keys.Where(s => s.SlotID == Slots[2]._slotID).Select(s => s.Position.Z - Depth(2)));
        Assert.Equal([0f], map.Keys.Where(s => s.SlotID == Slots[3]._slotID).Select(s => s.Position.Z - Depth(3)));
        Assert.Equal([-1f], map.Keys.Where(s => s.SlotID == Slots[0]._slotID).Select(s => s.Position.Z - Depth(0)));
        // Two entities take the depths 0 and -1 on slot 1, so the first new clump lies at -2 and
        // the next at -3.
        Assert.Equal(new[] { -2f, -3f }, map.Keys.Where(s => s.SlotID == Slots[1]._slotID).Select(s => s.Position.Z - Depth(1)).OrderDescending());
    }

    [Fact]
    public void Nectar_for_a_room_without_pollen_slots_is_refused_and_not_counted()
    {
        using var log = new LogCapture();
        var flower = Entity<GameEntity>("hdFlower", Vector3.Zero);
        // A room without slots logs an error, while zero nectar returns an empty map silently.
        // Neither may leave an entry for the flower or change the total.
        Assert.Empty(_pollen.GeneratePollenInRoom(flower, "g20", 30));
        Assert.Empty(_pollen.InitialisePollenInRoom(flower, "g10", 0));
        Assert.Equal(0, _pollen.totalCurrentPollen);
        Assert.Empty(_pollen.pollenFlowerMap);
        Assert.Equal(1, log.Count(LogLevel.Error, "has no pollen slot"));
    }

    [Fact]
    public void Two_pollen_flowers_hold_2000_nectar_and_collected_clumps_come_off_the_total()
    {
        var flowers = Enumerable.Range(0, 2).Select(_ => Entity<GameEntity>("hdFlower", Vector3.Zero)).ToList();
        // The cap depends on the flowers known to the entity manager, so both are registered
        // before it is asked for. Two of them give 2,000.
        _kit.Host.Invoke(() => flowers.ForEach(flower => flower.RegisterEntityWithEntityManager()));
        // 1950 nectar makes 39 clumps of fifty. Four slots leave 35 to stack and then 39 to place,
        // 74 draws in all, so 200 zeros are enough.
        Data.Random.Ints(Enumerable.Repeat(0, 200).ToArray());
        _pollen.InitialisePollenInRoom(flowers[0], "g10", 1950);

        // The cap itself is still allowed: 1950 + 60 = 2010 exceeds it, but 1950 + 50 = 2000 does
        // not.
        Assert.True(_pollen.PollenTotalExceedsMax(60));
        Assert.False(_pollen.PollenTotalExceedsMax(50));
        Assert.Equal("1,950/2,000", _pollen.GetTotalCurrentPollen());
        _pollen.RemoveFromPollenTotal(ClumpType.NECTAR_CLUMP_TYPE_5);
        Assert.Equal(1900, _pollen.totalCurrentPollen);

        var empty = new PollenManager();
        // Removing a clump from an empty total leaves it at 0 instead of going negative.
        empty.RemoveFromPollenTotal(ClumpType.NECTAR_CLUMP_TYPE_4);
        Assert.Equal(0, empty.totalCurrentPollen);
    }

    [Fact]
    public void A_flowers_saved_records_add_up_the_nectar_of_its_room_and_a_damaged_record_is_counted_safely()
    {
        using var log = new LogCapture();
        // A record reads room, slot and clump type, split at the underscores. The one ending in 5
        // counts 50, and those ending in x and 9 count 1 each, which gives 52. "broken" and null
        // are skipped with a warning, and g100 must not match g10 just because it starts the same.
        string?[] records = ["g10_g40-0_5", "g10_g41-0_x", "g11_g50-0_3", "broken", null, "g10_g42-0_9", "g100_g1-0_5"];
        Assert.Equal(52, _pollen.SimplifyPollenData("g10", records));
        Assert.Equal(2, log.Count(LogLevel.Warning, "needs a room, a slot and a clump type"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "names no clump type"));
    }

    [Fact]
    public void A_bee_fly_one_short_of_its_target_takes_one_nectar_from_a_five_clump_which_dies_with_the_other_four()
    {
        // At (1, 1) the clump is about 1.41 from the bee fly and within reach.
        var (_, clumps) = Flower((ClumpType.NECTAR_CLUMP_TYPE_2, new Vector3(1f, 1f, 0f)));
        var beeFly = Entity<Creature>("beeFly", Vector3.Zero);
        beeFly.data!.currStage = 1;
        // The target at this stage is 20, so one nectar is enough and four of the five are left
        // over.
        beeFly.data.currNectar = 19;

        _pollen.CheckPickupWithEntity(beeFly);

        Assert.Equal([(1, 20)], beeFly.Collected);
        Assert.Equal((beeFly, 4), clumps[0].Death);
        Assert.Contains(clumps[0], _pollen.deletedPollen);

        // The bee fly is now full and the clump is already marked as deleted, so a second step
        // must not collect again.
        _pollen.CheckPickupWithEntity(beeFly);
        Assert.Single(beeFly.Collected);
    }

    [Fact]
    public void A_bird_fills_its_targets_in_turn_from_one_clump_a_flower_a_step_and_a_visitor_or_a_full_bird_takes_none()
    {
        var (_, clumps) = Flower((ClumpType.NECTAR_CLUMP_TYPE_5, new Vector3(0.5f, 0f, 0f)), (ClumpType.NECTAR_CLUMP_TYPE_5, new Vector3(-0.5f, 0f, 0f)), (ClumpType.NECTAR_CLUMP_TYPE_5, new Vector3(2.1f, 0f, 0f)));
        var visitor = Entity<Creature>("butterflyVisitor", Vector3.Zero);
        _pollen.CheckPickupWithEntity(visitor);
        Assert.Empty(_pollen.deletedPollen);

        var full = Entity<Creature>("butterfly", Vector3.Zero);
        full.data!.speciesIdentifier = "001";
        full.data.currLevel = 5;
        full.MaxLevel = 5;
        _pollen.CheckPickupWithEntity(full);
        // The feedback is shown once for each clump in reach, here the two at distance 0.5, and
        // neither is used up.
        Assert.Equal(2, full.FullShown);
        Assert.Empty(_pollen.deletedPollen);

        var bird = Entity<Creature>("butterfly", Vector3.Zero);
        bird.data!.speciesIdentifier = "001";
        bird.data.fuseLevel = 1;
        // A fuse level of 1 gives the bird two targets, so one clump may feed both in the same
        // step.
        var targets = Data.Reference.GetNectarTargetForEntity(bird);
        Assert.Equal(2, targets.Count);
        _pollen.CheckPickupWithEntity(bird);

        // One clump a flower a step: the first in reach, giving the first target then what the second still needs.
        Assert.Equal((bird, 50 - bird.Collected.Sum(c => c.Amount)), clumps[0].Death);
        Assert.Equal(Math.Min(50, targets[0]), bird.Collected[0].Amount);
        Assert.Equal(targets[0], bird.Collected[0].Target);
        // Targets are totals, not separate portions. What was taken for the first also counts
        // towards the second, so the sum is the larger target, limited by the 50 the clump holds.
        Assert.Equal(Math.Min(50, Math.Max(targets[0], targets[1])), bird.Collected.Sum(c => c.Amount));
        Assert.Null(clumps[1].Death);

        // The next step takes the second; the one 2.1 away is out of reach.
        _pollen.CheckPickupWithEntity(bird);
        Assert.NotNull(clumps[1].Death);
        Assert.Null(clumps[2].Death);
    }

    [Fact]
    public void Once_a_clump_was_claimed_one_in_reach_but_not_taken_ends_its_flowers_walk()
    {
        var (_, first) = Flower((ClumpType.NECTAR_CLUMP_TYPE_1, new Vector3(0f, 0f, 0f)));
        var (_, second) = Flower((ClumpType.NECTAR_CLUMP_TYPE_1, new Vector3(0f, 0f, 0f)), (ClumpType.NECTAR_CLUMP_TYPE_1, new Vector3(0f, 0f, 0f)));
        var beeFly = Entity<Creature>("beeFly", Vector3.Zero);
        beeFly.data!.currStage = 1;
        beeFly.data.currNectar = 19;
        // The single nectar from the first flower fills the bee fly, so the second flower's clumps
        // stay alive for the next part.
        _pollen.CheckPickupWithEntity(beeFly);
        Assert.NotNull(first[0].Death);
        Assert.Null(second[0].Death);

        // Full now: the second flower's first clump is in reach and not taken, so its walk ends there.
        var full = Entity<Creature>("butterfly", Vector3.Zero);
        full.data!.currLevel = 5;
        full.MaxLevel = 5;
        _pollen.CheckPickupWithEntity(full);
        // Two clumps of the second flower are in reach, but the feedback comes once. In the bird
        // test, where nothing had been claimed before, a full bird got it for both.
        Assert.Equal(1, full.FullShown);
    }

    [Fact]
    public void A_movement_step_that_takes_nothing_allocates_nothing()
    {
        var bird = Entity<Creature>("butterfly", Vector3.Zero);
        // These calls before the measurement, first without flowers and then with clumps out of
        // reach, keep one-time allocations out of the measured windows.
        _pollen.CheckPickupWithEntity(bird);
        Flower((ClumpType.NECTAR_CLUMP_TYPE_1, new Vector3(9f, 9f, 0f)), (ClumpType.NECTAR_CLUMP_TYPE_3, new Vector3(-9f, 0f, 0f)));
        Flower((ClumpType.NECTAR_CLUMP_TYPE_1, new Vector3(0f, 9f, 0f)));
        _pollen.CheckPickupWithEntity(bird);

        Assert.Equal(0, Allocations.QuietestWindow(_ => _pollen.CheckPickupWithEntity(bird), windows: 5, stepsPerWindow: 200));
        Assert.Empty(_pollen.deletedPollen);
    }

    [Fact]
    public void Frog_food_lists_fat_then_thin_then_the_event_foods_counting_from_one()
    {
        var food = new FrogFood(flyFat: 2, flyFatEvent: 1, flyThinEvent: 1, flyThin: 1);
        Assert.Equal(5, food.GetFrogFoodCount());
        // Indexes 1 and 2 are the two fat flies, 3 the thin one, 4 and 5 the event foods. Index 6
        // lies past the end and gives null, as does 0.
        Assert.Equal(["FROGFOOD_A", "FROGFOOD_A", "FROGFOOD_B", "FROGFOOD_EVENT_A", "FROGFOOD_EVENT_B", null], Enumerable.Range(1, 6).Select(food.GetStackedFrogFoodIDFromIndex));
        Assert.Null(food.GetStackedFrogFoodIDFromIndex(0));
        food.ClearFrogFood();
        Assert.Equal(0, food.GetFrogFoodCount());
    }

    /// <summary>
    /// Fills pollenFlowerMap directly, so no slots or draws are involved and totalCurrentPollen
    /// does not change. The returned clumps are the same objects the manager walks, in the same
    /// order.
    /// </summary>
    private (GameEntity Flower, List<Clump> Clumps) Flower(params (ClumpType Type, Vector3 At)[] clumps)
    {
        var flower = Entity<GameEntity>("hdFlower", Vector3.Zero);
        var made = clumps.Select(c =>
        {
            var clump = Entity<Clump>("nectarEntity", c.At);
            clump.ClumpType = c.Type;
            return clump;
        }).ToList();
        _pollen.pollenFlowerMap[flower] = made.Cast<GameEntity>().ToList();
        return (flower, made);
    }

    /// <summary>
    /// Entities are created through the host's Invoke, and the position is set on the transform
    /// explicitly because reach is tested from it.
    /// </summary>
    private T Entity<T>(string type, Vector3 at)
        where T : GameEntity, new() => _kit.Host.Invoke(() =>
    {
        var entity = _kit.NewEntity<T>(type, at);
        entity.Transform.LocalPosition = at;
        return entity;
    });

    private sealed class Creature : GameEntity
    {
        public int MaxLevel { get; set; } = 5;

        public List<(int Amount, int Target)> Collected { get; } = new();

        public int FullShown { get; private set; }

        public override void NectarCollected(int nectarForEntity, int nectarTarget)
        {
            Collected.Add((nectarForEntity, nectarTarget));
            // This override replaces the base behaviour, so it has to raise currNectar itself.
            // Otherwise the bee fly would still stand at 19 on its second step.
            data!.currNectar += nectarForEntity;
        }

        public override int GetMaxLevel() => MaxLevel;

        public override void ShowFullFeedback() => FullShown++;
    }

    private sealed class Clump : GameEntity, INectarClump
    {
        public ClumpType ClumpType { get; set; }

        /// <summary>
        /// Null means the clump was never consumed. StartDeath only records its arguments, so a
        /// test can still examine the clump afterwards.
        /// </summary>
        public (GameEntity? By, int Left)? Death { get; private set; }

        public override void StartDeath(GameEntity? consumingEnt, int leftOver) => Death = (consumingEnt, leftOver);
    }
}
