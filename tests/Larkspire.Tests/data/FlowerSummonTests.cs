/*
 * Runs GetSummonForPlacedFlowers with queued random numbers and inspects the SummonResult it
 * returns. The four flower arguments are the special egg flower, then set, rarity and size. Floats
 * and Ints fill the queues that the roll draws from, so their order and number must follow the
 * order in which the code draws. The result keeps one roll per trait as Success, Failure or Empty,
 * together with the species finally chosen. Tests that change the tables do so before Start;
 * score, clock and collection are set after it.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using static SpriglyGamePlatform.SummonResult;

namespace Larkspire.Tests.Data;

/// <summary>The flower-guided summon roll, driven by scripted draws over the shipped tables.</summary>
public sealed class FlowerSummonTests
{
    /// <summary>
    /// A negative number means no flower, and such a roll sorts last. Ties do not keep the order of
    /// adding: three flowers at 0.1 come out as Set, Rarity, Size, but once Size ranks first the
    /// tied pair comes out as Rarity, Set. A stable sort over the order of adding would fail the
    /// second and fourth cases.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, -1f, new[] { SummonTrait.Rarity, SummonTrait.Set, SummonTrait.Size })]
    [InlineData(0.5f, 0.5f, 1f, new[] { SummonTrait.Size, SummonTrait.Rarity, SummonTrait.Set })]
    [InlineData(0.1f, 0.1f, 0.1f, new[] { SummonTrait.Set, SummonTrait.Rarity, SummonTrait.Size })]
    [InlineData(-1f, -1f, 0.2f, new[] { SummonTrait.Size, SummonTrait.Rarity, SummonTrait.Set })]
    public void Flowers_resolve_highest_chance_first(float set, float rarity, float size, SummonTrait[] order)
    {
        var result = new SummonResult();
        result.AddFlowerRoll(SummonTrait.Set, Flower(set));
        result.AddFlowerRoll(SummonTrait.Rarity, Flower(rarity));
        result.AddFlowerRoll(SummonTrait.Size, Flower(size));

        Assert.Equal(order, result.GetPlacedFlowerResolveOrder());
    }

    [Fact]
    public void A_result_holds_one_roll_per_trait()
    {
        var result = new SummonResult();
        // A null flower still occupies its trait, so adding Set again throws, and its chance reads
        // as -1. A trait that was never added throws on lookup instead.
        result.AddFlowerRoll(SummonTrait.Set, null);

        Assert.Equal("Flower roll of type Set has already been added", Assert.Throws<InvalidOperationException>(() => result.AddFlowerRoll(SummonTrait.Set, null)).Message);
        Assert.Equal("Flower roll of Type Size has not been added", Assert.Throws<KeyNotFoundException>(() => result.GetFlowerRoll(SummonTrait.Size)).Message);
        Assert.Equal(-1f, result.GetFlowerRoll(SummonTrait.Set).Percentage);
        Assert.False(result.Success);
    }

    /// <summary>
    /// The chance is inclusive: against the 050 flower a draw of 0.5 succeeds and 0.5001 fails. The
    /// 100 flower is used for the draw of 1, which also succeeds.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.5001f, false)]
    public void An_egg_flower_gives_its_species_when_the_draw_is_within_its_chance(float draw, bool success)
    {
        var world = Started();
        var flower = world.Reference.GetFlowerDataItemForFlowerID(draw == 1f ? "egg_019|100" : "egg_019|050");
        // The int serves the fallback pick after a failed draw. An egg flower that succeeds names
        // its species itself, as the special flower test below shows by queuing none.
        world.Random.Floats(draw).Ints(0);

        var result = world.Pool.GetSummonForPlacedFlowers(flower, null, null, null);

        Assert.Equal(success ? RollStatus.Success : RollStatus.Failure, result.GetFlowerRoll(SummonTrait.Egg).RollStatus);
        Assert.Equal(success ? "019" : "001", result.RolledSpecies!.id);
        Assert.False(result.HasFlowerRoll(SummonTrait.Set));
    }

    /// <summary>
    /// Unlike the plain egg flower, a set egg flower at full chance loses on a draw of exactly 1,
    /// so its comparison is strict: 0.999 succeeds and 1 falls back to species 001.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "019", RollStatus.Success)]
    [InlineData(1f, "001", RollStatus.Failure)]
    public void A_full_set_egg_flower_fails_only_on_a_draw_of_exactly_one(float draw, string species, RollStatus status)
    {
        var world = Started();
        // Which species the set gives depends on the current lunar record, so the clock must stand
        // on a day that names 019 before the roll is made.
        world.SetNow(LunarDayWith(world, "019"));
        world.Random.Floats(draw).Ints(0);

        var result = world.Pool.GetSummonForPlacedFlowers(world.Reference.GetFlowerDataItemForFlowerID("setEgg_4_100"), null, null, null);

        Assert.Equal(status, result.GetFlowerRoll(SummonTrait.SetEgg).RollStatus);
        Assert.Equal(species, result.RolledSpecies!.id);
        // Only the failed roll goes through the duplicate bag, which holds nine ids after the
        // call; a success leaves it empty.
        Assert.Equal(status == RollStatus.Failure ? 9 : 0, world.SaveData.SummonData.dupePool.Count);
    }

    [Fact]
    public void A_set_egg_flower_whose_set_gives_no_species_falls_back_to_a_duplicate()
    {
        var world = Started();
        world.Collected("002").numSummoned = 1;
        // No float is queued, because the set yields no species for a chance to be drawn on. Both
        // ints go to the duplicate fallback, which gives 002, the species marked as summoned
        // above.
        world.Random.Ints(0, 0);

        var result = world.Pool.GetSummonForPlacedFlowers(world.Reference.GetFlowerDataItemForFlowerID("setEgg_10_100"), null, null, null);

        Assert.Equal(RollStatus.Failure, result.GetFlowerRoll(SummonTrait.SetEgg).RollStatus);
        Assert.Equal("002", result.RolledSpecies!.id);
        Assert.Equal(0, world.Random.PendingFloats);
    }

    [Fact]
    public void Flowers_that_succeed_narrow_the_candidates_and_the_species_comes_from_what_remains()
    {
        var world = Started();
        // The score of 200 is what lets the last assertion hold, since a lower one leaves the
        // first flower unmarked.
        world.SetScore(200);
        world.Random.Floats(1f, 50f, 90f).Ints(0);

        var result = world.Pool.GetSummonForPlacedFlowers(null, Flower(world, "set_1_100"), null, Flower(world, "size_3_050"));

        Assert.Equal("004", result.RolledSpecies!.id);
        Assert.Equal((RollStatus.Success, "S001"), Roll(result, SummonTrait.Set));
        Assert.Equal((RollStatus.Success, "Large"), Roll(result, SummonTrait.Size));
        // Rarity had no flower, so its status is Empty, yet it still carries the rarity of the
        // species finally rolled. The count below therefore finds two successes among three rolls.
        Assert.Equal((RollStatus.Empty, "Rare"), Roll(result, SummonTrait.Rarity));
        Assert.Equal(2, result.GetSuccessfulRollCount());
        Assert.True(world.Inventory.HasFirstFlowerBeenUsed);
    }

    /// <summary>
    /// With no summons so far the duplicate is avoided with a warning and 001 is given, even though
    /// 002 is already collected. After three summons the same failed flowers yield the duplicate
    /// 002.
    /// </summary>
    [Theory]
    [InlineData(0, "001", true)]
    [InlineData(3, "002", false)]
    public void When_every_flower_fails_the_bags_decide_the_duplicate_one_only_after_a_first_summon(int summons, string species, bool warned)
    {
        var world = Started();
        world.SaveData.SummonData.numSummons = summons;
        world.Collected("002").numSummoned = 1;
        // The number of ints depends on the path: one pick when the duplicate is avoided, two when
        // it is taken.
        world.Random.Floats(0.5f, 10f, 0f, 0f, 0f, 10f, 10f).Ints(summons == 0 ? [0] : [0, 0]);
        using var log = new LogCapture();

        var result = world.Pool.GetSummonForPlacedFlowers(null, Flower(world, "set_2_010"), Flower(world, "rarity_5_010"), Flower(world, "size_3_010"));

        Assert.Equal(species, result.RolledSpecies!.id);
        Assert.Equal(0, result.GetSuccessfulRollCount());
        Assert.All([SummonTrait.Set, SummonTrait.Rarity, SummonTrait.Size], trait => Assert.Equal(RollStatus.Failure, result.GetFlowerRoll(trait).RollStatus));
        Assert.Equal(warned ? 1 : 0, log.Count(LogLevel.Warning, "SummoningPool: avoiding an infinite loop by not summoning a duplicate!"));
        // Lines from other sources are filtered out, and the remaining two must come in this
        // order. The set flower is labelled "region" in the log although its roll is stored under
        // SummonTrait.Set.
        Assert.Equal(["SummoningPool: GetSummonForPlacedFlowers()", "SummoningPool: Placed flowers: region:set_2_010 rarity:rarity_5_010 size:size_3_010 "],
            log.Messages(LogLevel.Information).Where(m => m.StartsWith("SummoningPool", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_flower_for_a_rarity_no_candidate_has_cannot_tilt_the_roll_and_fails()
    {
        var world = new GameDataWorld();
        // Changing this row leaves no candidate with the flower's rarity. It has to happen before
        // Start, so the Started helper cannot be used here.
        world.Rows<SpeciesItem>().Single(s => s.id == "005").rarity = "Rare";
        world.Start();
        world.Random.Floats(0f, 0f, 0f, 10f).Ints(0);

        var result = world.Pool.GetSummonForPlacedFlowers(null, null, Flower(world, "rarity_4_050"), null);

        // A failed roll also reports the trait of the species that was given, Common for 001, and
        // not the trait the flower asked for.
        Assert.Equal((RollStatus.Failure, "Common"), Roll(result, SummonTrait.Rarity));
        Assert.Equal((RollStatus.Empty, "S001"), Roll(result, SummonTrait.Set));
        Assert.Equal((RollStatus.Empty, "Small"), Roll(result, SummonTrait.Size));
        Assert.Equal("001", result.RolledSpecies!.id);
    }

    /// <summary>
    /// The threshold is inclusive: a score of 200 marks the flower as used and 199 does not.
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void The_first_flower_is_marked_used_by_a_basic_summon_from_a_score_of_200(int score, bool used)
    {
        var world = Started();
        world.SetScore(score);
        world.Random.Floats(1f, 0f, 0f).Ints(0);

        world.Pool.GetSummonForPlacedFlowers(null, Flower(world, "set_1_100"), null, null);

        Assert.Equal(used, world.Inventory.HasFirstFlowerBeenUsed);
    }

    [Fact]
    public void A_special_flower_never_marks_the_first_flower_used()
    {
        var world = Started();
        // The score is well past 200, so the special flower alone explains why the mark stays
        // unset.
        world.SetScore(500);
        world.Random.Floats(0f);

        world.Pool.GetSummonForPlacedFlowers(Flower(world, "egg_019|100"), null, null, null);

        Assert.False(world.Inventory.HasFirstFlowerBeenUsed);
    }

    /// <summary>
    /// Each guard covers a wrong use: the special slot rejects a rarity flower, trimming rejects an
    /// egg flower, and traits can be filled in only after a species has been rolled.
    /// </summary>
    [Fact]
    public void Flowers_the_roll_does_not_handle_fail_with_their_trait()
    {
        var world = Started();

        Assert.Equal("unhandled special flower type: Rarity",
            Assert.Throws<ArgumentException>(() => world.Pool.GetSummonForPlacedFlowers(Flower(world, "rarity_1_050"), null, null, null)).Message);
        Assert.Equal("unimplemented flower trait: Egg",
            Assert.Throws<InvalidOperationException>(() => world.Pool.TrimSpeciesListForFlower(Flower(world, "egg_019|050"))).Message);
        Assert.Equal("SummonResult.RolledSpecies is null! Roll a species before calling this method.",
            Assert.Throws<InvalidOperationException>(() => world.Pool.FillTraitsForRolledSpecies(new SummonResult())).Message);
    }

    private static GameDataWorld Started() => new GameDataWorld().Start();

    /// <summary>
    /// Negative chances become null so that inline data, which can hold only constants, can express
    /// an empty flower slot.
    /// </summary>
    private static SummonFlowerItem? Flower(float percentage) =>
        percentage < 0 ? null : new SummonFlowerItem { percentage = percentage };

    private static SummonFlowerItem Flower(GameDataWorld world, string id) => world.Reference.GetFlowerDataItemForFlowerID(id);

    /// <summary>
    /// Pairs status and trait so that one assertion checks both and a failure shows them together.
    /// </summary>
    private static (RollStatus, string) Roll(SummonResult result, SummonTrait trait) =>
        (result.GetFlowerRoll(trait).RollStatus, result.GetFlowerRoll(trait).RolledTrait);

    // A day whose lunar record names the species.
    private static long LunarDayWith(GameDataWorld world, string speciesID)
    {
        // Starts at noon UTC and tries up to sixty days, about two lunar months, returning the
        // first match. The search moves the world's clock as it goes, and running out of days
        // throws instead of handing back a day with another species.
        var day = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        for (var i = 0; i < 60; i++, day = day.AddDays(1))
        {
            // The lunar lookup reads the world's clock, so the time must be set before each query.
            world.SetNow(day.ToUnixTimeSeconds());
            if (world.Reference.GetCurrentLunarPhaseItem().SpeciesID == speciesID)
            {
                return day.ToUnixTimeSeconds();
            }
        }

        throw new InvalidOperationException("No day of the schedule gives species " + speciesID);
    }
}
