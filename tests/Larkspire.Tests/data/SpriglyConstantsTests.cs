/*
 * Pins the constant tables, the derived values and the per-host settings of SpriglyConstants, and
 * the weather schedule that comes from a seeded generator. The table tests read fixed data and
 * need no host. Tests that touch changing members create a HeadlessHost first, because those
 * values belong to a host and not to the process. WeatherScheduleTests keeps one host for the
 * length of a test, since the seed and the shared random generator live there too.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Data;

public sealed class SpriglyConstantsTests
{
    /// <summary>
    /// Each row is a table, a key and the expected text. Layer numbers are kept as text, and the
    /// atlas path is still an unfilled format: with "a" and "b" it would end in a/b/b.asset, as the
    /// second argument is used twice.
    /// </summary>
    public static TheoryData<IReadOnlyDictionary<string, string>, string, string> TextRows => new()
    {
        { SpriglyConstants.addresses, "mapData", "Assets/Larkspire/Data/mapData/mapData.json" },
        { SpriglyConstants.addresses, "animationSpineAtlasAssetPath", "Assets/Larkspire/Sprites/AnimationAssets/{0}/{1}/{1}.asset" },
        { SpriglyConstants.addresses, "Snow2", "Assets/Larkspire/Prefabs/Effects/SNOW/Snow2.mat" },
        { SpriglyConstants.entityTypes, "TYPE_POLLENFLOWER", "hdFlower" },
        { SpriglyConstants.entityTypes, "TYPE_POLLEN", "nectarEntity" },
        { SpriglyConstants.entityTypes, "TYPE_INCUBATOR", "summonSpot" },
        { SpriglyConstants.entityTypes, "TYPE_LAUNCHPAD", "LaunchPad" },
        { SpriglyConstants.entityTypes, "TYPE_SCOREEXPANSION", "scoreUnlockedExpansion" },
        { SpriglyConstants.entityTypes, "TYPE_SHARE_NEWS", "news" },
        { SpriglyConstants.gameLayers, "TYPE_BUTTERFLY", "9" },
        { SpriglyConstants.gameLayers, "entities", "8" },
        { SpriglyConstants.gameLayers, "effects", "8" },
        { SpriglyConstants.menus, "LOGIN_QUILLON", "LoginQuillonView" },
        { SpriglyConstants.menus, "SETTINGS_SPLASH", "MenuSettingsSplashScreen" },
        { SpriglyConstants.region, "BEE_EATER", "S002" },
        { SpriglyConstants.RewardTypes, "HC", "gem" },
        { SpriglyConstants.limitedTimeEventTypes, "WISP", "CAPTURE" },
        { SpriglyConstants.weatherMaterials, "Main_Area_BG", "Windy3" },
    };

    [Theory]
    [MemberData(nameof(TextRows))]
    public void Keyed_tables_answer_their_rows(IReadOnlyDictionary<string, string> table, string key, string expected)
    {
        Assert.Equal(expected, table[key]);
    }

    [Fact]
    public void Tables_hold_their_full_key_sets_and_a_missing_key_is_an_error()
    {
        // Exact counts, so adding or removing a table row means changing the number here as well.
        Assert.Equal(41, SpriglyConstants.addresses.Count);
        Assert.Equal(43, SpriglyConstants.entityTypes.Count);
        Assert.Equal(26, SpriglyConstants.menus.Count);
        Assert.Equal(56, SpriglyConstants.zendeskArticles.Count);
        Assert.Equal(Enumerable.Range(1, 9), SpriglyConstants.setTypes.Values);
        // Together with the line above this ties names to numbers: the keys follow the enum's
        // members in value order, and the values run from 1 to 9 beside them.
        Assert.Equal(Enum.GetValues<SetType>().Select(t => t.ToString()), SpriglyConstants.setTypes.Keys);
        Assert.Equal(10, SpriglyConstants.decorationTypes["DECOR_SOCIAL_MILESTONE"]);
        Assert.Empty(SpriglyConstants.seedSprites);
        // Differs from the existing key "mapData" only in its first letter, so it shows that the
        // lookup respects case and that the indexer throws on a miss.
        Assert.Throws<KeyNotFoundException>(() => SpriglyConstants.addresses["MapData"]);
    }

    [Fact]
    public void Tracked_entity_types_are_type_keys_not_constant_names()
    {
        // The list holds the values of entityTypes and not its keys: "hdFlower" stands here, not
        // TYPE_POLLENFLOWER, and "summonSpot", not TYPE_INCUBATOR.
        Assert.Equal(
            ["egg", "eggFake", "caterpillar", "butterfly", "butterflyVisitor", "pupa", "frogFood", "hdFlower", "missionBird", "growSpot", "summonSpot", "gift"],
            SpriglyConstants.trackedEntityTypes);
    }

    /// <summary>
    /// The ids are far beyond the range of int, so they must stay long. FAQCategory and default
    /// share one id, which the uniqueness test below allows for.
    /// </summary>
    [Theory]
    [InlineData("gameName", 17975321296793)]
    [InlineData("gameVersion", 17975453509017)]
    [InlineData("deviceInfo", 17975529816857)]
    [InlineData("userID", 17911893780889)]
    [InlineData("FAQCategory", 18199242459289)]
    [InlineData("default", 18199242459289)]
    [InlineData("section-FAQ", 18199259662361)]
    public void Help_centre_request_fields_and_faq_keep_their_ids(string key, long id)
    {
        Assert.Equal(id, SpriglyConstants.zendeskArticles[key]);
    }

    [Fact]
    public void Help_centre_articles_and_sections_each_have_an_id_of_their_own()
    {
        // The checks by position depend on the order in which the table lists its keys, so a row
        // inserted in the middle moves the later positions. Index 55 is the last of the 56 keys.
        var keys = SpriglyConstants.zendeskArticles.Keys.ToList();
        Assert.Equal("article-LunarSetFlowers", keys[6]);
        Assert.Equal("article-PrivacyPolicy", keys[45]);
        Assert.Equal("section-PPTOS", keys[55]);

        // Only the FAQ category and the default category share an id.
        Assert.Equal(keys.Count - 1, SpriglyConstants.zendeskArticles.Values.Distinct().Count());
    }

    [Fact]
    public void Avatar_backgrounds_are_listed_per_game_in_order()
    {
        // Takes the part of each key before its first underscore. A key with no underscore would
        // make IndexOf return -1, and the slice would throw.
        Assert.Equal(
            ["Larkspire", "Tabbyrest", "Hearthkin", "Tidewell", "Noctilux", "Glimmer", "Nesterie"],
            SpriglyConstants.Avatars.Keys.Select(k => k[..k.IndexOf('_', StringComparison.Ordinal)]));
        Assert.Equal(["Larkspire_01", "Larkspire_02", "Larkspire_03", "Larkspire_04", "Larkspire_05", "Larkspire_06"], SpriglyConstants.Avatars["Larkspire_displayBackground"]);
        Assert.Equal("Glimmer_07", SpriglyConstants.Avatars["Glimmer_displayBackground"][^1]);
        Assert.Equal("Nesterie_07", SpriglyConstants.Avatars["Nesterie_displayBackground"][^1]);
        Assert.Equal("Noctilux_06", SpriglyConstants.Avatars["Noctilux_displayBackground"][^1]);
    }

    /// <summary>
    /// Case matters for some patterns and not for others: "o_basic_016" is still BeetleBank, while
    /// "o_basic_001" is Unknown. The end of an id counts too, as O_HC4 is HardCoin but O_HC10 is
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("O_BASIC_016", ShopViewItemTypes.BeetleBank)]
    [InlineData("o_basic_016", ShopViewItemTypes.BeetleBank)]
    [InlineData("COINSMENU_2", ShopViewItemTypes.HC2SC)]
    [InlineData("Snail", ShopViewItemTypes.Snail)]
    [InlineData("dailyDealHeading", ShopViewItemTypes.DailyDealBanner)]
    [InlineData("O_VALUEPACK_003", ShopViewItemTypes.ValuePack)]
    [InlineData("O_HC4", ShopViewItemTypes.HardCoin)]
    [InlineData("O_HC10", ShopViewItemTypes.Unknown)]
    [InlineData("O_BASIC_001", ShopViewItemTypes.Basic)]
    [InlineData("o_basic_001", ShopViewItemTypes.Unknown)]
    [InlineData("O_BASIC_008", ShopViewItemTypes.Unknown)]
    [InlineData("O_BASIC_010", ShopViewItemTypes.Decor)]
    [InlineData("O_245", ShopViewItemTypes.Decor)]
    [InlineData("O_HCCHAR_02", ShopViewItemTypes.GlowBug)]
    [InlineData("O_LTO_001", ShopViewItemTypes.LimitedTimeOffer)]
    [InlineData("O_SPECIAL_004", ShopViewItemTypes.SpecialPack)]
    public void Pack_ids_classify_by_the_first_pattern_that_matches(string packId, ShopViewItemTypes expected)
    {
        // Rows are tried in table order and the first match decides, so moving a pattern can
        // change the result. The explicit fallback makes a miss come out as Unknown whatever the
        // enum's zero member is; its null pattern does no harm, since only Key is read.
        var kind = SpriglyConstants.VIEW_TYPE_REGEX.FirstOrDefault(row => row.Value.IsMatch(packId), new(ShopViewItemTypes.Unknown, null!)).Key;

        Assert.Equal(expected, kind);
    }

    [Fact]
    public void The_game_switch_and_derived_values_are_this_games()
    {
        Assert.Equal(QuillonGame.Larkspire, SpriglyConstants.GAME_TYPE);
        Assert.Equal(7, (int)SpriglyConstants.GAME_TYPE);
        Assert.Equal(20.0838f, SpriglyConstants.roomRadius, 0.0001f);
        // Both levels are negative and the maximum is the lower number, so code that clamps a zoom
        // has to use maxZoomLevel as its lower bound.
        Assert.True(SpriglyConstants.maxZoomLevel < SpriglyConstants.minZoomLevel && SpriglyConstants.minZoomLevel < 0);
        Assert.Equal("com.larkspire.garden.O_HC1", string.Format(SpriglyConstants.SKU_FORMAT, "O_HC1"));
    }

    [Fact]
    public void Each_zodiac_period_is_one_calendar_month_and_february_ends_on_the_29th()
    {
        var rows = SpriglyConstants.ZODIAC_OVERRIDE;

        Assert.Equal(12, rows.Count);
        for (var month = 1; month <= 12; month++)
        {
            var row = rows[month - 1];
            Assert.Equal((month, 1, month), (row.StartMonth, row.StartDay, row.EndMonth));
            // 2023 is not a leap year, so DaysInMonth would give 28 for February; the 29 is
            // therefore stated separately. The other months have the same length in every year.
            Assert.Equal(month == 2 ? 29 : DateTime.DaysInMonth(2023, month), row.EndDay);
        }
    }

    [Fact]
    public void The_debug_switch_counts_only_while_developer_features_are_on()
    {
        using var host = new HeadlessHost();
        Assert.False(SpriglyConstants.DEBUG);
        // DEBUG follows this flag in both directions with no further call, so it is not a value
        // fixed at start.
        SpriglyConstants.DeveloperFeaturesEnabled = true;
        Assert.True(SpriglyConstants.DEBUG);
        SpriglyConstants.DeveloperFeaturesEnabled = false;
        Assert.False(SpriglyConstants.DEBUG);
    }

    [Fact]
    public void The_changing_members_belong_to_each_host_and_start_from_their_initial_values()
    {
        using var first = new HeadlessHost();
        // Invoke runs the assignments inside the first host, so they land in that host's own
        // values.
        first.Invoke(() =>
        {
            SpriglyConstants.gameLoadSequence = 2;
            SpriglyConstants.freeEggHurries = 3;
            SpriglyConstants.LastGUIDToPlayAudio = "g1";
            SpriglyConstants.ShowWeatherEffects = false;
            SpriglyConstants.WindShaderOn = true;
        });

        // Once the second host exists, the plain reads below go to it and find the initial values.
        using var second = new HeadlessHost();
        Assert.Equal(
            (0, 0, 0, string.Empty, true, false, false),
            (SpriglyConstants.gameLoadSequence, SpriglyConstants.freeEggHurries, SpriglyConstants.freePollenFlowerUpgrades,
                SpriglyConstants.LastGUIDToPlayAudio, SpriglyConstants.ShowWeatherEffects, SpriglyConstants.WindShaderOn, SpriglyConstants.DeveloperFeaturesEnabled));
        // Going back through Invoke shows that the first host still holds what was set, so the
        // second host neither shared nor reset it.
        Assert.Equal((2, 3, "g1", false, true), first.Invoke(() => (
            SpriglyConstants.gameLoadSequence, SpriglyConstants.freeEggHurries, SpriglyConstants.LastGUIDToPlayAudio,
            SpriglyConstants.ShowWeatherEffects, SpriglyConstants.WindShaderOn)));
    }
}

/// <summary>The weather schedule drawn from the host's seeded generator.</summary>
public sealed class WeatherScheduleTests : IDisposable
{
    // The seed and the generator belong to this test's own host.
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so every
    /// test starts with its own host.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_schedule_repeats_every_25_days_with_each_weather_its_number_of_days()
    {
        var period = Enumerable.Range(0, 25).Select(day => SpriglyConstants.LUNAR_PHASE_OVERRIDE(45_000 + day)).ToList();

        // The counts for phases 0 to 4 add up to 25 (12 + 6 + 4 + 2 + 1), so no day in the period
        // can hold any other phase.
        Assert.Equal(new[] { 12, 6, 4, 2, 1 }, Enumerable.Range(0, 5).Select(phase => period.Count(p => p == phase)));
        for (var day = 0; day < 25; day++)
        {
            Assert.Equal(period[day], SpriglyConstants.LUNAR_PHASE_OVERRIDE(45_000 + day + 25));
            // The fraction of a day is dropped, so the phase stays the same until the next whole
            // number.
            Assert.Equal(period[day], SpriglyConstants.LUNAR_PHASE_OVERRIDE(45_000 + day + 0.9));
        }

        Assert.Equal(SpriglyConstants.LUNAR_PHASE_OVERRIDE(3.0), SpriglyConstants.LUNAR_PHASE_OVERRIDE(28.0));
        Assert.Equal(SpriglyConstants.LUNAR_PHASE_OVERRIDE(3.0), SpriglyConstants.LUNAR_PHASE_OVERRIDE(3.9));
        // Day -22 is 3 - 25, so it must match day 3. In C# the remainder of -22 by 25 is -22, so a
        // plain remainder would not be a usable position; it has to be brought into 0 to 24 first.
        Assert.Equal(SpriglyConstants.LUNAR_PHASE_OVERRIDE(3.0), SpriglyConstants.LUNAR_PHASE_OVERRIDE(-22.0));
        Assert.Equal(25, SpriglyConstants.weatherbucket.Count);
    }

    [Fact]
    public void The_shuffle_follows_the_seed_and_leaves_the_shared_generator_alone()
    {
        // Seeds, notes the first draw, then seeds again to the same state. If BuildSchedule took
        // even one number from the shared generator, the draw after it would no longer equal the
        // noted one.
        SharedRandom.Shared.InitState(99);
        var expected = SharedRandom.Shared.Next();
        SharedRandom.Shared.InitState(99);

        var first = LunarCalendarOverrides.BuildSchedule(1234);
        var again = LunarCalendarOverrides.BuildSchedule(1234);
        var other = LunarCalendarOverrides.BuildSchedule(1235);

        Assert.Equal(expected, SharedRandom.Shared.Next());
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // Sorted, the two schedules are equal: the seed changes the order of the days but not how
        // many each weather gets.
        Assert.Equal([.. first.Order()], [.. other.Order()]);
    }

    [Fact]
    public void Reseeding_adds_the_offset_to_the_stored_seed()
    {
        // The largest int is used so that adding 1 overflows. The sum must wrap round to
        // int.MinValue, which the last assertion checks; checked arithmetic would throw instead.
        RandomUtils.SetRandomSeed(int.MaxValue);
        var seeded = (int)SharedRandom.Shared.Next();
        RandomUtils.ResetRandomSeed(1);
        var offset = (int)SharedRandom.Shared.Next();
        // Read after the reset, so it shows that the offset went into the generator only and the
        // stored seed kept its value. Repeated resets therefore count from the same base and do
        // not add up.
        var stored = RandomUtils.RandomSeed;

        Assert.Equal(int.MaxValue, stored);
        Assert.Equal((int)new SharedRandom(int.MaxValue).Next(), seeded);
        Assert.Equal((int)new SharedRandom(int.MinValue).Next(), offset);
    }
}
