/*
 * Checks the figures and lists that the reference works out from the design data. Most tests build
 * a world, change rows in it, start it and then query world.Reference. Buffs are activated and
 * tuning values in miscDict replaced after the start, while tests that shorten a table afterwards
 * run ManualStart again before querying. Many cases fix a rounding direction or the answer for an
 * unknown id, and these differ from method to method: zero, false, an empty list, a fallback
 * record or an exception.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

/// <summary>Set and species queries, waits, yields, nectar targets and costs with their rounding rules.</summary>
public sealed class ReferenceQueryTests
{
    /// <summary>
    /// The products end in a half on purpose: 7.5 becomes 8, 22.5 becomes 22 and 37.5 becomes 38.
    /// Rounding halves up would give 23 for the second, and truncating would give 7 for the first.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0, 8)]
    [InlineData(0.375f, 0, 22)]
    [InlineData(0.625f, 0, 38)]
    [InlineData(1.5f, 0, 90)]
    public void Adult_waits_are_minutes_in_seconds_rounded_half_to_even(float minutes, int level, int seconds)
    {
        var world = new GameDataWorld();
        world.Rows<SpeciesItem>()[0].stageWait0 = minutes;
        world.Start();

        Assert.Equal(seconds, world.Reference.GetWaitTimeForSpeciesIDAndLevel("001", level));
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(5, 6)]
    [InlineData(9, 6)]
    public void Levels_outside_zero_to_the_cap_read_the_nearest_column(int level, int column)
    {
        var world = new GameDataWorld();
        // The six columns get the values 1 to 6, so the result names the column that was read.
        // Level -1 reads the first and level 9 the last, for waits and yields alike.
        var species = world.Rows<SpeciesItem>()[0];
        (species.stageWait0, species.stageWait1, species.stageWait2, species.stageWait3, species.stageWait4, species.stageWait5) = (1, 2, 3, 4, 5, 6);
        (species.stageYeild0, species.stageYeild1, species.stageYeild2, species.stageYeild3, species.stageYeild4, species.stageYeild5) = (1, 2, 3, 4, 5, 6);
        world.Start();

        Assert.Equal(column * 60, world.Reference.GetWaitTimeForSpeciesIDAndLevel("001", level));
        Assert.Equal(column, world.Reference.GetYieldAmountForSpeciesIDAndLevel("001", level, includeBuff: false));
    }

    [Fact]
    public void Harvest_buffs_multiply_yields_and_truncate()
    {
        var world = new GameDataWorld();
        world.Rows<SpeciesItem>()[0].stageYeild0 = 5;
        world.Start();
        world.ActivateBuff("WB_GoldenWeekend");

        // The fraction is dropped here, unlike the waits, which round to the nearest second, and
        // the lay costs, which round up.
        Assert.Equal(7, world.Reference.GetYieldAmountForSpeciesIDAndLevel("001", 0, includeBuff: true));
        Assert.Equal(5, world.Reference.GetYieldAmountForSpeciesIDAndLevel("001", 0, includeBuff: false));
    }

    /// <summary>
    /// The chick wait in seconds is the base: 2.5 minutes is 150, and doubled gives 300. The buff
    /// halves the result, so 30 seconds times 3 is 90, then 45.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2", false, 150, 300)]
    [InlineData(151f / 60f, "2", false, 151, 302)]
    [InlineData(151f / 60f, "2", true, 151, 151)]
    [InlineData(0.5f, "3", true, 30, 45)]
    public void Egg_waits_are_the_chick_wait_times_the_tuned_multiplier_and_the_egg_buff(float minutes, string eggMulti, bool buffed, int chick, int egg)
    {
        var world = new GameDataWorld().Tune("eggMulti", eggMulti);
        world.Rows<SpeciesItem>()[0].stageWait = minutes;
        world.Start();
        // The buff is active in all four cases, so the argument alone decides whether it counts.
        world.ActivateBuff("B_EGGS");

        Assert.Equal(chick, world.Reference.GetWaitTimeForCaterpillar("001"));
        Assert.Equal(egg, world.Reference.GetWaitTimeForEgg("001", buffed));
    }

    [Fact]
    public void Without_the_tuned_egg_multiplier_an_egg_takes_as_long_as_a_chick()
    {
        var world = new GameDataWorld().Tune("eggMulti", null);
        world.Rows<SpeciesItem>()[0].stageWait = 2.5f;
        world.Start();
        // Capture begins after the start, so the single warning counted comes from the query.
        using var log = new LogCapture();

        Assert.Equal(150, world.Reference.GetWaitTimeForEgg("001", includeBuffMulti: false));
        Assert.Equal(1, log.Count(LogLevel.Warning, "eggMulti"));
    }

    [Theory]
    [InlineData(true, 0, 20)]
    [InlineData(true, 1, 40)]
    [InlineData(false, 0, 10)]
    [InlineData(false, 1, 20)]
    public void Nectar_targets_grow_with_the_level_and_the_rarity_multiplier(bool withRow, int level, int target)
    {
        var world = new GameDataWorld();
        world.Rows<SpeciesItem>()[0].nectarTargetConstant = 10;
        world.Start();
        // The species takes the COMMON row: 10 times level plus one, times 2, gives 20 and 40.
        // Without that row the multiplier is one, and the RARE row must not be used in its place.
        world.Misc.miscDict!.nectarRarityMultipliers = withRow
            ? [new NectarRarityMultiplier { rarity = "RARE", multiplier = 5 }, new NectarRarityMultiplier { rarity = "COMMON", multiplier = 2 }]
            : [new NectarRarityMultiplier { rarity = "RARE", multiplier = 5 }];

        Assert.Equal(target, world.Reference.GetNectarTargetForIDAndLevel("001", level));
        Assert.Equal(0, world.Reference.GetNectarTargetForIDAndLevel("999", level));
    }

    [Fact]
    public void A_tuning_row_with_an_unknown_rarity_key_is_a_data_fault()
    {
        var world = new GameDataWorld().Start();
        // Rarity keys in tuning rows are upper case. Common in mixed case makes the lookup throw,
        // even though the query uses the same spelling.
        world.Misc.miscDict!.layEggRarityCost = [new LayEggRarityCost { rarity = "Common", cost = 3 }];

        Assert.Throws<KeyNotFoundException>(() => world.Reference.GetLayEggRarityCost("Common"));
    }

    /// <summary>
    /// A cost of 10 times the set's 3 is 30. With the buff, 30 times 0.85 is 25.5, which is rounded
    /// up to 26.
    /// </summary>
    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 26)]
    public void Lay_costs_are_the_rarity_cost_times_the_set_multiplier_and_the_buff_rounded_up(bool buffed, int cost)
    {
        var world = new GameDataWorld();
        world.Rows<SetDetailsItem>()[0].layMulti = 3;
        world.Rows<BuffItem>().Add(GameDataWorld.ParseRows<BuffItem>("""{"_items": [{"id": "B_CheapLay", "multipliers": "multiEggLayPrice:0.85"}]}""")[0]);
        world.Start();
        world.Misc.miscDict!.layEggRarityCost = [new LayEggRarityCost { rarity = "COMMON", cost = 10 }];
        world.ActivateBuff("B_CheapLay");

        Assert.Equal(cost, world.Reference.GetLayCostForID("001", buffed));
        Assert.Equal(0, world.Reference.GetLayCostForID("999", buffed));
        // A rarity with no cost row costs 1, whereas an unknown species costs 0.
        Assert.Equal(1, world.Reference.GetLayEggRarityCost("Mythic"));
    }

    /// <summary>
    /// The result is zero even when force is passed.
    /// </summary>
    [Fact]
    public void Fusing_is_free_in_this_game()
    {
        var world = new GameDataWorld().Start();

        Assert.Equal(0, world.Reference.GetFuseCostForID("001", force: true));
    }

    [Fact]
    public void Ability_descriptions_cover_no_ability_an_ability_and_the_set_bonus()
    {
        // The set bonus text takes two arguments, the percentage and the set's localised name, so
        // S001 needs a text here too.
        var world = new GameDataWorld(new Dictionary<string, string>
        {
            ["ABILITY_SET_BONUS_DESC"] = "+{0}% nectar for the {1} set",
            ["S001"] = "Meadow Singers",
            ["increaseHarvest_DESC"] = "Coins tripled",
        });
        var species = world.Rows<SpeciesItem>();
        // An empty ability id leads to the MAX_LEVEL text and a dash to the set bonus. Other ids
        // are looked up with _DESC appended.
        species[0].abilityID = string.Empty;
        species[1].abilityID = "-";
        species[2].abilityID = "increaseHarvest";
        world.Start();

        Assert.Equal("[MAX_LEVEL]", world.Reference.GetAbilityDescriptionForID("001"));
        Assert.Equal("+5% nectar for the Meadow Singers set", world.Reference.GetAbilityDescriptionForID("002"));
        Assert.Equal("Coins tripled", world.Reference.GetAbilityDescriptionForID("003"));
        world.Reference.GetAbilityAndArgForID("999", out var none, out var args);
        Assert.Equal((string.Empty, 0), (none, args.Length));
    }

    [Fact]
    public void Set_type_tests_answer_false_for_unknown_sets_where_the_type_itself_fails()
    {
        var world = new GameDataWorld().Start();
        var reference = world.Reference;

        Assert.False(reference.GetIsSpecialSet("S001"));
        Assert.True(reference.GetIsSpecialSet("S004"));
        Assert.True(reference.GetIsLunarSet("S004"));
        Assert.False(reference.GetIsLunarSet("S999"));
        // GetIsSpecialSet throws for an unknown set, while GetIsLunarSet answers false. A caller
        // holding an unchecked id cannot swap one for the other.
        Assert.Throws<InvalidOperationException>(() => reference.GetIsSpecialSet("S999"));
        Assert.Equal("None", reference.GetSetTrait("S001"));
        Assert.Equal("Zodiac", reference.GetSetTrait("S005"));
        Assert.Equal("Europe", reference.GetRegion("S002"));
        Assert.Equal("Lunar", reference.GetRegion("S004"));
        Assert.Throws<KeyNotFoundException>(() => reference.GetRegion("S999"));
    }

    [Fact]
    public void Species_lists_by_set_and_type_respect_case_and_access()
    {
        var world = new GameDataWorld().Start();
        var reference = world.Reference;
        // Species 020 stays in the list for its set but drops out of the list for its set type, so
        // the two queries are not interchangeable. The total species count still includes it.
        reference.GetSpecies("020")!.canAccess = false;

        Assert.Empty(reference.GetAllSpeciesForSetID("s004"));
        Assert.Equal(["019", "020"], reference.GetAllSpeciesForSetID("S004").Select(s => s.id));
        Assert.Equal(["019"], reference.GetAllSpeciesForSetType((int)SetType.LUNAR).Select(s => s.id));
        Assert.DoesNotContain("020", reference.GetAllSpeciesIDs(includeInaccessable: false));
        Assert.Equal(reference.GetSpeciesCount(), reference.GetAllSpeciesIDs(includeInaccessable: true).Count);
        Assert.Equal(12, reference.ParseSpeciesID("012"));
        Assert.Equal("Couldn't parse int from species id: 01x", Assert.Throws<FormatException>(() => reference.ParseSpeciesID("01x")).Message);
    }

    [Fact]
    public void Mini_event_values_add_the_rarity_value()
    {
        var world = new GameDataWorld().Start();

        // The rows are left as the world builds them, so both totals depend on its design data and
        // change with it.
        Assert.Equal(5, world.Reference.GetMiniEventValueForSpeciesID("001"));
        Assert.Equal(25, world.Reference.GetMiniEventValueForSpeciesID("006"));
    }

    [Fact]
    public async Task The_zodiac_record_is_the_one_of_the_current_month_and_a_missing_record_is_an_error()
    {
        var world = new GameDataWorld().Start();
        // Noon in the middle of July keeps the month the same in whichever time zone the date is
        // read.
        world.SetNow(new DateTimeOffset(2026, 7, 15, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds());

        Assert.Equal("7", world.Reference.GetCurrentZodiacPhaseItem().id);
        Assert.Equal("021", world.Summons.GetCurrentSpecialSummonForSetType(SetType.ZODIAC)!.id);

        world.Table<ZodiacPhaseItem>().Rows.RemoveAll(row => row.id == "7");
        // The reference has to be started again to take in the shortened table.
        await world.Reference.ManualStart(CancellationToken.None);
        Assert.Throws<InvalidOperationException>(() => world.Reference.GetCurrentZodiacPhaseItem());
    }

    [Fact]
    public async Task A_lunar_phase_without_a_record_falls_back_to_the_first_record_with_a_warning_and_an_empty_table_is_an_error()
    {
        var world = new GameDataWorld().Start();
        var today = world.Reference.GetCurrentLunarPhaseItem();
        // The record to remove is found by asking for today's phase first, so the test does not
        // depend on the date it runs on.
        world.Table<LunarPhaseItem>().Rows.RemoveAll(row => row.lunarPhaseID == today.lunarPhaseID);
        await world.Reference.ManualStart(CancellationToken.None);
        using (var log = new LogCapture())
        {
            // Assert.Same demands the first loaded record itself, not an equal copy.
            Assert.Same(world.Reference.LunarPhaseData[0], world.Reference.GetCurrentLunarPhaseItem());
            Assert.Equal(1, log.Count(LogLevel.Warning, "[Reference] No lunar phase record for " + today.lunarPhaseID));
        }

        world.Table<LunarPhaseItem>().Rows.Clear();
        await world.Reference.ManualStart(CancellationToken.None);
        Assert.Throws<InvalidOperationException>(() => world.Reference.GetCurrentLunarPhaseItem());
    }

    [Fact]
    public void The_sprite_provider_gets_species_flower_and_buff_facts_from_the_design_data()
    {
        var world = new GameDataWorld().Start();
        // The variables have interface types, so these calls go through what the sprite code is
        // given rather than through the wider classes.
        SpriglyGamePlatform.AssetManagement.ISpriteReferenceData pictures = world.Reference;
        SpriglyGamePlatform.AssetManagement.IBuffIconSource buffIcons = world.Buffs;

        Assert.Equal("S002", pictures.GetSetIDForSpeciesID("007A"));
        Assert.Equal("Legendary", pictures.GetSpeciesRarity("012"));
        Assert.Equal("Attract_setEgg_4_3", pictures.GetFlowerSpriteName("setEgg_4_050"));
        Assert.Equal(SheetItemCategories.AttractEggFlower, pictures.GetCategoryForItem("egg_019|100", out _));
        Assert.Equal("Icon_B_QuickEggs", buffIcons.GetBuffIconName("B_EGGS"));
        // An unknown species throws here instead of returning an empty rarity.
        Assert.Throws<KeyNotFoundException>(() => pictures.GetSpeciesRarity("999"));
    }
}
