/*
 * Checks MiniEventManager against the shipped design tables, without a game scene: seed packs,
 * planting and harvest, the sixteen-node reward path, and the character and look variants. A test
 * first adjusts table rows, the save or the queued random draws, then calls Start, which puts a
 * running event in the calendar and starts a manager on it. That order matters, since the manager
 * builds its reward path from the tables while it starts. Time moves when a test calls
 * _data.SetNow, and random integers come from FirstDraws, so results can be stated exactly.
 * Restart tests put a second manager over the same data.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Services.MiniEvents;

/// <summary>The running event's seed packs, garden, reward path and theme, over the shipped design tables.</summary>
public sealed class MiniEventContentTests : IDisposable
{
    private const long Day = 86400;

    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _data;
    /// <summary>
    /// Handed to the managers these tests create; values queued here are consumed in the order in
    /// which the manager asks for integers.
    /// </summary>
    private readonly FirstDraws _draws = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so edits to rows and save do not leak
    /// between cases. The unlock score of 100 equals the score Start sets, which places the player
    /// exactly on the threshold.
    /// </summary>
    public MiniEventContentTests()
    {
        _data = new GameDataWorld().Tune(MiniEventManager.UnlockScoreKey, "100");
        // The collection draws from the shared source and not from _draws, so its own draws cannot
        // use up values queued for the manager.
        _data.Collection.Random = SharedRandomSource.Instance;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read afresh on each use, so it moves with SetNow. A test that needs a fixed reference point
    /// copies it first, as with planted.
    /// </summary>
    private long Now => _data.Now;

    /// <summary>
    /// Begins the event ten seconds in the past, so it is already running when the manager starts.
    /// With the default five days it ends at Now - 10 + 432000. The variants callback edits the
    /// item before it enters the calendar and can override anything set here, the narrative
    /// included.
    /// </summary>
    private MiniEventManager Start(long days = 5, string? narrative = "miniEventCharacter1Narrative1", Action<CalendarItem>? variants = null)
    {
        _data.Start();
        _data.SetScore(100);
        var item = new CalendarItem { id = "ev", type = "miniEvent", startTime = Now - 10, endTime = Now - 10 + (days * Day), narrativeVariant = narrative };
        variants?.Invoke(item);
        _data.Calendar.Items.Add(item);
        var manager = NewManager();
        // The item must be in the calendar by now: the assertion that follows expects the event to
        // be active straight after this call.
        manager.ManualStart();
        Assert.True(manager.AnyEventActive);
        return manager;
    }

    /// <summary>
    /// Wires a manager to the shared test world but does not start it, so a test can start it at
    /// its own moment or set a second one over the same save after CleanupManager.
    /// </summary>
    private MiniEventManager NewManager()
    {
        var manager = new MiniEventManager { Random = _draws };
        manager.Init(_data.Reference, _data.Inventory, _data.Localisation, _data.Dialogs, _data.Ui, _data.Routines, _data.Calendar, _data.Clock, _data.Misc, _data.Analytics, _data.Collection, _data.Decorations, _data.Buffs, _data.Pictures, _data.Audio);
        return manager;
    }

    /// <summary>
    /// Replaces a tuning row. The old row goes first so that an id never ends up twice; a null
    /// value leaves the id absent, which is how tests reach the built-in default.
    /// </summary>
    private void Misc(string id, int? value)
    {
        var rows = _data.Rows<MiniEventMiscItem>();
        rows.RemoveAll(row => row.id == id);
        if (value is { } set)
        {
            rows.Add(new MiniEventMiscItem { id = id, value = set });
        }
    }

    /// <summary>
    /// Overwrites one seed table row in seed type order, 0 for common up to 4 for legendary. It
    /// needs five values, as fewer would index past the array, and Single throws unless exactly one
    /// row has the id.
    /// </summary>
    private void SeedRow(string id, params int[] values)
    {
        var row = _data.Rows<MiniEventSeedItem>().Single(r => r.id == id);
        (row.common, row.uncommon, row.rare, row.epic, row.legendary) = (values[0], values[1], values[2], values[3], values[4]);
    }

    // ---- Seed packs ----

    [Theory]
    [InlineData(0, 0)]
    [InlineData(59, 0)]
    [InlineData(60, 1)]
    [InlineData(84, 1)]
    [InlineData(85, 2)]
    [InlineData(94, 2)]
    [InlineData(95, 3)]
    [InlineData(98, 3)]
    [InlineData(99, 4)]
    public void A_draw_walks_down_the_chance_row(int draw, int seedType) =>
        Assert.Equal(seedType, MiniEventManager.IndexForDraw([60, 25, 10, 4, 1], draw));

    /// <summary>
    /// The running sums are 50, 70, 70, 70 and 70, so a draw of 80 passes the whole row without
    /// landing and falls back to index 0.
    /// </summary>
    [Fact]
    public void A_row_short_of_a_hundred_leaves_the_rest_to_common() =>
        Assert.Equal(0, MiniEventManager.IndexForDraw([50, 20, 0, 0, 0], 80));

    [Fact]
    public void The_free_pack_is_ready_at_the_start_then_cools_down_and_a_second_claim_is_refused()
    {
        // With the row gone the cooldown comes from the default constant, which the 7200 seconds
        // below pin down as two hours.
        Misc("freeSeedPackCooldown", null);
        var events = Start();

        Assert.Equal(MiniEventManager.DefaultFreeSeedPackCooldown, events.FreeSeedPackCD);
        Assert.Equal(0, events.GetFreePackLeftSec());
        Assert.True(events.AnySeedNews());

        events.ClaimFreeSeedPack();
        Assert.Equal(1, events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackA));
        Assert.Equal(7200, events.GetFreePackLeftSec());

        // The capture covers just the second claim, so the single warning can come from nothing
        // earlier.
        using (var log = new LogCapture())
        {
            events.ClaimFreeSeedPack();
            Assert.Equal(1, log.Count(LogLevel.Warning, "not ready"));
        }

        Assert.Equal(1, events.GetOwnedSeedPackNum());
        // Taking 1800 off the 7200 leaves 5400; moving the clock on by those 5400 seconds then
        // brings the wait to exactly zero.
        events.DecrementFreePackLeftSec(1800);
        Assert.Equal(5400, events.GetFreePackLeftSec());
        _data.SetNow(Now + 5400);
        Assert.Equal(0, events.GetFreePackLeftSec());
    }

    /// <summary>
    /// With its row removed the pack size is six, and only the basic pack in the tutorial gives
    /// five. The tutorial flag alone does not shorten a pack, as the seedPackB case shows.
    /// </summary>
    [Theory]
    [InlineData(MiniEventSeedPackTypes.seedPackB, false, 6)]
    [InlineData(MiniEventSeedPackTypes.seedPackB, true, 6)]
    [InlineData(MiniEventSeedPackTypes.seedPackA, false, 6)]
    [InlineData(MiniEventSeedPackTypes.seedPackA, true, 5)]
    public void A_pack_opens_into_its_seeds_sorted_and_counted(MiniEventSeedPackTypes pack, bool tutorial, int seeds)
    {
        Misc("seedsPerPack", null);
        var events = Start();
        events.Tutorialing = tutorial;
        events.SetOwnedSeedPackNum(pack, 1);
        // High and low draws are mixed so that sorted output is not just the order of drawing. The
        // five-seed case has one value more than it has seeds.
        _draws.Ints(99, 0, 50, 99, 0, 0);
        List<int>? opened = null;
        events.OnSeedPackOpenedAction += (_, drawn) => opened = drawn;

        events.OpenPack(pack);

        Assert.Equal(seeds, opened!.Count);
        Assert.Equal(opened.Order(), opened);
        Assert.Equal(seeds, events.GetOwnedSeedNum());
        Assert.Equal(0, events.GetOwnedSeedPackNum(pack));
        // Seed types run from 0 to 4; asking for type 7 is expected to give zero and not to throw.
        Assert.Equal(0, events.GetOwnedSeedNum(7));
    }

    [Fact]
    public void Opening_without_a_pack_is_refused_and_no_count_goes_negative()
    {
        var events = Start();
        using var log = new LogCapture();

        events.OpenPack(MiniEventSeedPackTypes.seedPackA);

        Assert.Equal(1, log.Count(LogLevel.Warning, "No seedPackA to open"));
        Assert.Equal(0, events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackA));
        // Checks the save itself and not just the getter: a refused opening must leave no stored
        // pack count, not even a zero.
        Assert.Null(_data.SaveData.MiniEventUnityData.persistentInventory?.seedPackA);
        Assert.Equal(0, events.GetOwnedSeedNum());
    }

    /// <summary>
    /// The pack costs 15. Holding 15 buys it and leaves 0, while 14 spends nothing and opens the
    /// dialog that offers more HC.
    /// </summary>
    [Theory]
    [InlineData(15, true)]
    [InlineData(14, false)]
    public void A_pack_is_bought_with_exactly_its_price(int hc, bool bought)
    {
        var events = Start();
        _data.Inventory.SetHC(hc);

        events.ConfirmBuyPack(MiniEventSeedPackTypes.seedPackB);

        Assert.Equal(bought ? 1 : 0, events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackB));
        Assert.Equal(bought ? 0 : hc, _data.Inventory.GetHC());
        Assert.Equal(bought ? 0 : 1, _data.Dialogs.Opened.Count(line => line.Contains("BuyHC", StringComparison.OrdinalIgnoreCase)));
    }

    // ---- Garden ----

    [Fact]
    public void A_seed_ripens_by_its_grow_time_and_is_harvested_once_with_the_point_buff()
    {
        // Type 0 reads the first value of each row: 3600 seconds to ripen and 25 points.
        SeedRow("growTime", 3600, 60, 120, 240, 480);
        SeedRow("points", 25, 10, 25, 50, 100);
        _data.Rows<BuffItem>().AddRange(GameDataWorld.ParseRows<BuffItem>("""{"_items": [{"id": "B_SeedPoints", "name": "B_SeedPoints", "multipliers": "multMiniEventPoints:1.5"}]}"""));
        var events = Start();
        _data.Inventory.MiniEventAddSeed(0);
        _data.Inventory.MiniEventAddSeed(0);
        // Fixed before the clock moves, so the two checks at 3599 and 3600 seconds measure from
        // the moment of planting and show that the limit itself counts as ripe.
        var planted = Now;

        events.PlantSeedOnSpot(0, 0);
        Assert.Equal(1, events.GetOwnedSeedNum(0));
        Assert.Contains(MiniEventManager.PlantSeedSound, _data.Audio.Played);
        _data.SetNow(planted + 3599);
        Assert.False(events.IsPlantReady(0));
        Assert.False(events.HarvestSpot(events.PlantViewDataList![0]));
        _data.SetNow(planted + 3600);
        Assert.True(events.IsPlantReady(0));

        _data.ActivateBuff("B_SeedPoints");
        Assert.True(events.HarvestSpot(events.PlantViewDataList[0]));
        // The buff makes it 25 * 1.5 = 37.5, and the fraction is dropped.
        Assert.Equal(37, events.GetPoints());
        // The first harvest empties the spot, so a repeat finds nothing ripe and adds no points.
        Assert.False(events.HarvestSpot(events.PlantViewDataList[0]));

        // With the buff gone the second seed brings the plain 25, and 37 + 25 = 62. This harvest
        // goes through the spot's own action, showing that both routes award points.
        _data.SaveData.BuffData.buffs.Clear();
        events.PlantSeedOnSpot(1, 0);
        _data.SetNow(Now + 3600);
        Assert.True(events.PlantViewDataList[1].TryHarvestAction());
        Assert.Equal(62, events.GetPoints());
    }

    [Fact]
    public void Planting_a_seed_not_owned_is_refused()
    {
        var events = Start();
        using var log = new LogCapture();

        events.PlantSeedOnSpot(0, 2);

        Assert.Equal(1, log.Count(LogLevel.Warning, "No seed of type 2"));
        // A zero timestamp marks a spot with nothing planted, so the refusal must leave it
        // untouched.
        Assert.Equal(0, events.PlantViewDataList![0].PlantTimeStamp);
        Assert.Equal(0, events.GetOwnedSeedNum(2));
    }

    /// <summary>
    /// A seed of 10800 seconds less a deduction of 7200 leaves 3600, so spot 0 ripens at planted +
    /// 3600. One fertiliser comes with the event and one is given, which makes two to spend.
    /// </summary>
    [Fact]
    public void Fertiliser_pulls_every_planted_spot_forward_only_while_one_still_grows()
    {
        SeedRow("growTime", 10800, 60, 120, 240, 480);
        Misc("fertiliserATimeDeduction", 7200);
        var events = Start();
        Assert.Equal(1, events.GetOwnedFertiliserNum());
        events.GiveFertiliser(1);
        _data.Inventory.MiniEventAddSeed(0);
        _data.Inventory.MiniEventAddSeed(1);
        var planted = Now;
        events.PlantSeedOnSpot(0, 0);
        events.PlantSeedOnSpot(1, 1);
        _data.SetNow(planted + 60);
        // Type 1 needs 60 seconds, so spot 1 is ripe while spot 0 still grows. That mix shows that
        // one growing plant is enough to allow the use.
        Assert.True(events.IsPlantReady(1));

        events.UseFertiliser();
        Assert.Equal(1, events.GetOwnedFertiliserNum());
        // The deduction works by moving the planting time back, and it applies to the ripe spot as
        // well as the growing one.
        Assert.Equal(planted - 7200, events.PlantViewDataList![0].PlantTimeStamp);
        Assert.Equal(planted - 7200, events.PlantViewDataList[1].PlantTimeStamp);
        _data.SetNow(planted + 3599);
        Assert.False(events.IsPlantReady(0));
        _data.SetNow(planted + 3600);
        Assert.True(events.IsPlantReady(0));

        // Both spots are ripe by now, so this use is turned down and the fertiliser is kept.
        events.UseFertiliser();
        Assert.Equal(1, events.GetOwnedFertiliserNum());
    }

    [Fact]
    public void The_garden_badge_shows_a_ripe_spot_in_any_place_or_an_empty_spot_with_a_seed()
    {
        SeedRow("growTime", 600, 60, 120, 240, 480);
        var events = Start();
        Assert.False(events.AnyGardenNews());
        _data.Inventory.MiniEventAddSeed(0);
        Assert.True(events.AnyGardenNews());

        // A seed was already in hand before the loop, and each pass adds one and plants one, so a
        // spare remains at the end. The badge going off later therefore comes from the lack of an
        // empty spot, not of a seed.
        for (var spot = 0; spot < 5; spot++)
        {
            _data.Inventory.MiniEventAddSeed(0);
            events.PlantSeedOnSpot(spot, 0);
        }

        // Back-dating spot 3 by the full 600 seconds makes it alone ripe. The other four still
        // have 600 seconds to go, which is reported as 10 minutes.
        events.PlantViewDataList![3].PlantTimeStamp = Now - 600;
        Assert.True(events.AnyGardenNews());
        Assert.Equal(1, events.GetNumReadyPlants());
        Assert.Equal(4, events.GetNumGrowingPlants());
        Assert.Equal(10, events.TimeLeftUntilAllPlantsReady());
        events.PlantViewDataList[3].PlantTimeStamp = Now;
        Assert.False(events.AnyGardenNews());

        foreach (var view in events.PlantViewDataList)
        {
            // Leaves 119 seconds on each plant. Since the result expected is 1, part minutes are
            // dropped and not rounded up.
            view.PlantTimeStamp = Now - 600 + 119;
        }

        Assert.Equal(1, events.TimeLeftUntilAllPlantsReady());
    }

    [Fact]
    public void A_save_with_seven_spots_is_cut_to_five_with_one_repair_line()
    {
        // The extra spots go into the save before Start, because the repair happens while the
        // manager starts. The same list object is counted afterwards, so it must be shortened in
        // place.
        var garden = _data.SaveData.MiniEventUnityData.gardenData!;
        for (var i = 0; i < 7; i++)
        {
            garden.plantSpotList.Add(new MiniEventPlantSpotData());
        }

        using var log = new LogCapture();
        Start();

        Assert.Equal(5, garden.plantSpotList.Count);
        Assert.Equal(1, log.Count(LogLevel.Information, "Fixing broken eventData ownedSeedNum:0, plantSpotList:7"));
    }

    // ---- Reward path ----

    [Fact]
    public void The_path_has_a_super_pack_first_the_set_eggs_on_the_milestones_and_the_decoration_last()
    {
        // Two species of the mini-event set not yet matured.
        _data.Rows<SpeciesItem>().Single(s => s.id == "029").region = "S011";
        // Species 029 has to be in the set before this call, as the path is laid out here. With
        // two candidates, 029 fills the first group of egg nodes and 030 the second.
        var events = Start();
        var nodes = events.RewardNodeList!;

        Assert.Equal(16, nodes.Count);
        Assert.Equal(["seedPackB"], nodes[0].giftContents);
        foreach (var index in new[] { 2, 4, 5, 6, 7 })
        {
            Assert.Equal(["egg_029"], nodes[index].giftContents);
        }

        foreach (var index in new[] { 9, 11, 12, 13, 14 })
        {
            Assert.Equal(["egg_030"], nodes[index].giftContents);
        }

        Assert.Equal(["DECOR_030A"], nodes[15].giftContents);
        Assert.Equal(("029", "030", "DECOR_030A"), (events.GetRewardSpecies1(), events.GetRewardSpecies2(), events.GetRewardDecor()));
        Assert.True(events.IsCurrentMiniEventSet("S011"));
        // These four are the nodes left over: one pack, ten eggs, one decoration and four ordinary
        // gifts make sixteen. What the ordinary ones hold depends on the tables and draws, so they
        // are just required not to be empty.
        Assert.All(new[] { 1, 3, 8, 10 }, index => Assert.NotEmpty(nodes[index].giftContents));
        var saved = _data.SaveData.MiniEventUnityData.rewardData!;
        // The path is also written to the save with nothing claimed, which is what a later start
        // restores.
        Assert.Equal(nodes.Select(node => node.giftContents), saved.rewardContents!);
        Assert.Equal(Enumerable.Repeat(false, 16), saved.rewardClaimStates);
    }

    /// <summary>
    /// On the unchanged tables 030 is the one candidate. It takes the second species' place, the
    /// first stays an empty string, and node 2 gets an ordinary gift in place of an egg.
    /// </summary>
    [Fact]
    public void One_set_with_one_unmatured_species_gives_eggs_only_on_the_second_milestones()
    {
        var events = Start();
        var nodes = events.RewardNodeList!;

        Assert.Equal(string.Empty, events.GetRewardSpecies1());
        Assert.Equal("030", events.GetRewardSpecies2());
        Assert.DoesNotContain("egg_", nodes[2].giftContents.FirstOrDefault() ?? string.Empty, StringComparison.Ordinal);
        Assert.Equal(["egg_030"], nodes[9].giftContents);
    }

    /// <summary>
    /// k2 and k1 are positions in the candidates ordered by value. Without queued draws each range
    /// yields its minimum, so two or three sets give species2 at index 1, their count halved and
    /// rounded down, and species1 at index 0. With eight sets the upper half is 4 to 7, and the
    /// queued 5 or 7 selects species2 directly.
    /// </summary>
    [Theory]
    [InlineData(2, new int[0], 1, 0)]
    [InlineData(3, new int[0], 1, 0)]
    [InlineData(8, new[] { 1, 5, 2 }, 5, 2)]
    [InlineData(8, new[] { 0, 7, 1 }, 7, 1)]
    public void Candidate_sets_of_one_species_each_give_species2_from_the_more_valuable_half(int sets, int[] draws, int k2, int k1)
    {
        // The reward sets, cheapest first, each with one species not yet matured.
        var candidates = _data.Rows<SpeciesItem>().Where(s => s.region != "S011").Take(sets).ToList();
        // Gives each chosen species a set of its own, so that a set and its species stand for the
        // same candidate.
        for (var i = 0; i < sets; i++)
        {
            var setID = "M" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _data.Rows<SetDetailsItem>().Add(new SetDetailsItem { id = "m" + setID, setID = setID, setName = setID, setType = 9, displayOrder = 100 + i, canAccess = 1 });
            candidates[i].region = setID;
        }

        // Species 030 would otherwise make S011 a further candidate and shift the positions being
        // tested.
        _data.Rows<SpeciesItem>().Single(s => s.id == "030").region = "S004";
        _draws.Ints(draws);
        var events = Start();

        // The expected order is worked out from the reference values, so the test does not lean on
        // the order of the rows.
        var byValue = candidates.OrderBy(s => _data.Reference.GetMiniEventValueForSpeciesID(s.id)).Select(s => s.id).ToList();
        Assert.Equal(byValue[k2], events.GetRewardSpecies2());
        Assert.Equal(byValue[k1], events.GetRewardSpecies1());
    }

    [Fact]
    public void The_other_games_take_their_eggs_from_the_event_sets_and_an_unowned_shop_decoration()
    {
        var events = Start();
        // Start has already filled the path for the current game. Clearing the nodes ensures that
        // whatever is found below was put there by the Glimmer call.
        foreach (var node in events.RewardNodeList!)
        {
            node.giftContents.Clear();
        }

        events.GenerateMiniEventRewards(Hubwire.QuillonGame.Glimmer, _data.Rows<MiniEventRewardItem>().Where(r => r.eventType == "general5day").ToList());

        var nodes = events.RewardNodeList;
        Assert.Equal(["egg_029"], nodes[9].giftContents);
        Assert.DoesNotContain("egg_029", nodes[2].giftContents);
        Assert.Equal(["DECOR_030A"], nodes[15].giftContents);
        Assert.Equal(["seedPackB"], nodes[0].giftContents);
    }

    [Fact]
    public void Gifts_are_worth_the_row_value_shared_out_and_priced_by_kind()
    {
        var rows = _data.Rows<MiniEventRewardItem>().Where(r => r.eventType == "general5day").ToList();
        // The row is changed before Start because the gifts are drawn up then. A value of 100 over
        // three gifts is 33.3 each, and the HC gift comes out as 34.
        rows[1].giftContents = ["hc", "seedPack", "fertiliser"];
        rows[1].giftSize = 3;
        rows[1].hcValue = 100;
        var events = Start();

        Assert.Equal(["HC_34", "seedPackB", "fertiliserA_11"], events.RewardNodeList![1].giftContents);
        // The packs cost 5 and 15: a tie goes to the basic pack, counted by how many the value buys.
        Assert.Equal(["seedPackA_2"], events.GetRandomElementsFromList(["seedPack"], 1, 10));
        // 12 is 3 away from 15 but 7 away from 5, so the dearer pack wins, and one is given
        // although the value does not cover its price.
        Assert.Equal(["seedPackB"], events.GetRandomElementsFromList(["seedPack"], 1, 12));
        // 9 is nearer to 5 and buys one pack; a single item carries no count suffix.
        Assert.Equal(["seedPackA"], events.GetRandomElementsFromList(["seedPack"], 1, 9));
        Assert.Equal(["FlyThin_5"], events.GetRandomElementsFromList(["frog"], 1, 22));
        Assert.Equal(["FlyFat"], events.GetRandomElementsFromList(["frog"], 1, 23));
        Assert.Equal(["EXPDRESC_A_12"], events.GetRandomElementsFromList(["expdresc"], 1, 25));
        // An unknown kind of gift yields an empty list, not an exception.
        Assert.Empty(events.GetRandomElementsFromList(["glitter"], 1, 25));
    }

    [Fact]
    public void A_seed_pack_gift_prices_by_the_nearest_pack_and_a_flower_gift_asks_for_half_to_all_of_its_value()
    {
        // NewManager would pass the ordinary collection, so the manager is wired by hand to one
        // that records the range it is asked for. InitSeeds is called in place of ManualStart, so
        // no event has to be running.
        var collection = new RangeRecordingCollection();
        var events = new MiniEventManager { Random = _draws };
        _data.Start();
        events.Init(_data.Reference, _data.Inventory, _data.Localisation, _data.Dialogs, _data.Ui, _data.Routines, _data.Calendar, _data.Clock, _data.Misc, _data.Analytics, collection, _data.Decorations, _data.Buffs, _data.Pictures, _data.Audio);
        events.InitSeeds();

        Assert.Equal(["F1"], events.GetRandomElementsFromList(["flower"], 1, 25));
        // Half of 25 is 12.5, which is rounded up to 13 for the lower bound.
        Assert.Equal((13, 25), collection.Asked);
    }

    [Fact]
    public void A_claim_needs_the_points_hands_out_the_gifts_once_and_the_last_one_completes_the_event()
    {
        var events = Start();
        var nodes = events.RewardNodeList!;
        var claimed = new List<(List<string> Gifts, bool Last)>();
        events.OnRewardClaimedAction += (gifts, last) => claimed.Add((gifts, last));

        using (var log = new LogCapture())
        {
            // No points have been earned yet, so this claim must log a warning, leave the node
            // unclaimed and raise no event.
            nodes[0].ClaimRewardAction();
            Assert.Equal(1, log.Count(LogLevel.Warning, "is not reached yet"));
        }

        Assert.False(nodes[0].Claimed());
        // Grants exactly the node's threshold, which shows that reaching it is enough.
        _data.Inventory.MiniEventModifyPoints(nodes[0].points);
        Assert.True(nodes[0].Achieved());
        Assert.True(events.AnyRewardNews());
        nodes[0].ClaimRewardAction();
        // The repeat must do nothing: the pack count stays at one, and no second entry may join
        // the claimed list.
        nodes[0].ClaimRewardAction();
        Assert.Equal(1, events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackB));
        Assert.False(events.AnyRewardNews());

        _data.Inventory.MiniEventModifyPoints(100_000);
        foreach (var node in nodes.Skip(1))
        {
            node.ClaimRewardAction();
        }

        // One entry per node, so neither the early claim nor the repeated one raised the event.
        Assert.Equal(16, claimed.Count);
        Assert.Equal([true], claimed.Where(c => c.Last).Select(c => c.Last));
        Assert.True(events.ActiveMiniEvent!.completed);
        // Completing the path does not end the event; it stays active although it is marked
        // completed.
        Assert.True(events.AnyEventActive);
        Assert.Equal(1, _data.Dialogs.Opened.Count(line => line.Contains("MINI_EVENT_COMPLETED", StringComparison.Ordinal)));
        Assert.True(_data.Collection.IsSetMiniEventRewardClaimed("S011"));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void A_length_without_a_full_path_of_rows_logs_and_uses_the_five_day_rows(long days)
    {
        // Cuts the seven-day table short so that it cannot fill a path. The ids 1 to 16 checked
        // below show that the five-day rows were used instead.
        _data.Rows<MiniEventRewardItem>().RemoveAll(row => row.eventType == "general7day" && row.id > 20);
        using var log = new LogCapture();

        var events = Start(days);

        Assert.Equal(1, log.Count(LogLevel.Error, "using the general5day rows"));
        Assert.Equal(Enumerable.Range(1, 16), events.RewardNodeList!.Select(node => node.id));
    }

    [Fact]
    public void A_restart_restores_the_saved_contents_whatever_the_collection_became()
    {
        var events = Start();
        // The lists are copied, so later changes to the first manager's nodes cannot alter what is
        // compared.
        var before = events.RewardNodeList!.Select(node => node.giftContents.ToList()).ToList();
        events.CleanupManager();
        // With 030 matured, a path laid out anew would no longer offer its egg. Finding it again
        // shows that the contents were read from the save.
        _data.Collected("030").numMatured = 1;

        var again = NewManager();
        again.ManualStart();

        Assert.Equal(before, again.RewardNodeList!.Select(node => node.giftContents));
        Assert.Equal("030", again.GetRewardSpecies2());
    }

    [Fact]
    public void The_next_event_set_is_predicted_only_while_no_event_runs()
    {
        _data.Rows<SpeciesItem>().Single(s => s.id == "029").region = "S011";
        _data.Start();
        _data.SetScore(100);
        // Start is not used here because it demands a running event; this one begins a day ahead,
        // so the manager comes up with nothing active.
        _data.Calendar.Items.Add(new CalendarItem { id = "later", type = "miniEvent", startTime = Now + Day, endTime = Now + (6 * Day) });
        var events = NewManager();
        events.ManualStart();

        Assert.False(events.AnyEventActive);
        Assert.True(events.IsNextMiniEventSet("S011"));
        Assert.False(events.IsNextMiniEventSet("S001"));

        _data.SetNow(Now + Day + 1);
        // Moving the clock does not by itself begin the event; the manager notices the start time
        // on this update, and the prediction then gives way.
        events.SlowUpdate();
        Assert.True(events.AnyEventActive);
        Assert.False(events.IsNextMiniEventSet("S011"));
    }

    // ---- Variants and lines ----

    [Theory]
    [InlineData("miniEventCharacter3", "", "", "3", "miniEventCharacter3", "MiniEventSkin3", "[miniEventCharacter3_NAME]", null)]
    [InlineData("", "miniEventCharacter2Narrative5", "", "2", "miniEventCharacter2", "MiniEventSkin2", "[miniEventCharacter2_NAME]", "5")]
    [InlineData("", "miniEventCharacter2Narrative5", "miniEventCharacter4Narrative9", "2", "miniEventCharacter2", "MiniEventSkin2", "[miniEventCharacter2_NAME]", "4")]
    [InlineData("", "", "", null, null, "", "", null)]
    public void Variant_texts_read_as_character_and_narrative(string character, string narrative, string plot, string? characterIndex, string? characterID, string skinID, string name, string? narrativeIndex)
    {
        // The character comes from the character variant, or from the narrative text when that is
        // empty. For the narrative index a plot variant takes precedence over the narrative:
        // miniEventCharacter4Narrative9 is expected to read as 4, while the character stays 2.
        // With nothing set the indexes are null, but skin and name are empty strings.
        var events = Start(narrative: narrative, variants: item => (item.characterVariant, item.plotVariant) = (character, plot));

        Assert.Equal(characterIndex, events.GetActiveCharacterVariantIndex());
        Assert.Equal(characterID, events.GetActiveCharacterVariantID());
        Assert.Equal(skinID, events.GetCharacterSkinID());
        Assert.Equal(name, events.GetCharacterName());
        Assert.Equal(narrativeIndex, events.GetActiveNarrativeVariantIndex());
    }

    [Fact]
    public void The_room_and_menu_looks_come_from_the_temple_or_the_ui_variant()
    {
        var events = Start(variants: item => item.uiVariant = "uiVariant4");
        Assert.Equal("miniEventUI4Room", events.GetMinieventRoomVariant());
        Assert.Equal("miniEventUI4Menu", events.GetMenuUIVariant());
        // Set on the running event without a restart, so the room look is looked up on each call,
        // and a temple variant wins over the UI variant.
        events.ActiveMiniEvent!.templeVariant = "temple_spring";
        Assert.Equal("temple_spring", events.GetMinieventRoomVariant());
    }

    [Theory]
    [InlineData(5, 3, new[] { "progress3" })]
    [InlineData(7, 7, new[] { "progress7" })]
    [InlineData(7, 4, new[] { "progress4" })]
    public void Daily_lines_keep_to_their_day_of_the_event(long days, int day, string[] lines)
    {
        var events = Start(days);
        // Day 1 begins at the start time, so day 3 is start + 2 * 86400, plus five seconds to be
        // clear of the boundary.
        _data.SetNow(events.ActiveMiniEvent!.startTime + ((day - 1) * Day) + 5);

        // The last character of the id is the day number, so progress3 becomes the key ending in
        // PROGRESS_3. The brackets are how the test localisation returns a key.
        var expected = lines.Select(id => "[miniEventCharacter1Narrative1_PROGRESS_" + id[^1] + "]");
        Assert.Equal(expected, events.GetCharacterDailyDialogueProgression(true));
        // Passing false lifts the day filter and returns the seven lines whatever the day or event
        // length.
        Assert.Equal(7, events.GetCharacterDailyDialogueProgression(false).Count);
    }

    [Fact]
    public void The_first_line_introduces_and_a_pool_of_one_line_answers_it_every_time()
    {
        var events = Start();

        Assert.Equal("[miniEventCharacter1Narrative1_INTRO]", events.GetCharacterDialogue(true, true));
        Assert.NotEqual("[miniEventCharacter1Narrative1_INTRO]", events.GetCharacterDialogue(true, false));

        events.CleanupManager();
        var again = NewManager();
        again.ManualStart();
        // On the first day the pool holds one line, so asking twice must give it twice and not run
        // dry.
        Assert.Equal("[miniEventCharacter1Narrative1_PROGRESS_1]", again.GetCharacterDialogue(true, false));
        Assert.Equal("[miniEventCharacter1Narrative1_PROGRESS_1]", again.GetCharacterDialogue(true, false));
    }

    /// <summary>Draws the lowest value of each range unless the test queued its own.</summary>
    private sealed class FirstDraws : IRandomSource
    {
        private readonly Queue<int> _ints = new();

        public float Value => 0f;

        public void Ints(params int[] values)
        {
            foreach (var value in values)
            {
                _ints.Enqueue(value);
            }
        }

        /// <summary>
        /// A queued value is returned without a check against min and max, so a test must queue
        /// values that fit the range and follow the manager's order of asking. Once the queue is
        /// empty each draw is the lowest allowed.
        /// </summary>
        public int Range(int min, int max) => _ints.Count > 0 ? _ints.Dequeue() : min;

        public float Range(float min, float max) => min;
    }

    private sealed class RangeRecordingCollection : CollectionManager
    {
        /// <summary>
        /// Keeps the latest range only, which is enough for a test that asks once.
        /// </summary>
        public (int Min, int Max) Asked { get; private set; }

        public override string GetRandomFrogDropFlowerInHCRange(int minHC, int maxHC)
        {
            Asked = (minHC, maxHC);
            return "F1";
        }
    }
}
