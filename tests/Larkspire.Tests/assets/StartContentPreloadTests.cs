/*
 * Tests StartContentPreload, which reads tables, texts, JSON and level atlases before a start
 * needs them. The usual path is Begin with a catalogue, the tables and a plan, then awaiting
 * Completion, Attach to the host, loads or TakeParsed on the host loop, and ReleaseFor at the end.
 * Reference counts on the catalogue show what is held at each point. Further tests cover keys that
 * fail, parsed results that are handed over once, release before completion, and the shared random
 * sequence, which warming up must not disturb.
 */
using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Assets;

public sealed class StartContentPreloadTests : IDisposable
{
    /// <summary>
    /// Two valid records. The text is a constant because one test spoils the file and then writes
    /// this same text back.
    /// </summary>
    private const string Buffs = "{\"DataValid\": true, \"_items\": [{\"ID\": \"b1\"}, {\"ID\": \"b2\"}]}";

    /// <summary>
    /// The lookup lists two atlases but names only Level as a layer atlas, so a test can tell which
    /// of them is built ahead.
    /// </summary>
    private readonly AssetFixture _assets = new(
        ("Database_Buffs", "Database_Buffs.json", Buffs),
        ("Map", "map.json", "{\"layers\": []}"),
        ("Wind", "wind.json", "{\"speed\": 1}"),
        ("Other", "other.txt", "other"),
        ("Lookups/StaticSpriteAtlasLookup", "lookup.json", "{\"_assets\": [{\"K\": \"Buttons\", \"V\": \"Atlas/Buttons\"}, {\"K\": \"Level\", \"V\": \"Atlas/Level\"}], \"_layerAtlasNames\": [\"Level\"]}"),
        ("Atlas/Buttons", "buttons.atlas", "ok"),
        ("Atlas/Level", "level.atlas", "tree\nrock"));

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// A configuration with one table. Its name, Buffs, is read from the catalogue key
    /// Database_Buffs.
    /// </summary>
    private static DatabaseConfiguration Tables() => new()
    {
        DatabaseTables = { new DatabaseConfigurationItem { DBName = "Buffs", RecordType = typeof(BuffItem) } },
    };

    [Fact]
    public async Task What_it_read_ahead_is_what_the_start_loads_and_its_loads_go_on_in_the_same_frame()
    {
        var catalogue = _assets.Catalogue;
        // Made before the preload, so that its count of 0 further down shows the preload did not
        // fill it.
        var table = new DatabaseTable<BuffItem>(new DLCDataManager(), new AssetLoader(catalogue), "Database_Buffs");
        // Map is read as text and Wind as JSON. The type matters, because reference counts are
        // kept per asset type.
        var preload = StartContentPreload.Begin(catalogue, Tables(), new Plan(["Map"], ["Wind"]));
        await preload.Completion;
        // Attaching is what lets loads made on this host find the preload; until then it only
        // holds its references.
        StartContentPreload.Attach(_assets.Host, preload);

        Assert.Equal(1, catalogue.ReferenceCount<TextAsset>("Database_Buffs"));
        Assert.Equal(1, catalogue.ReferenceCount<TextAsset>("Map"));
        Assert.Equal(1, catalogue.ReferenceCount<JObject>("Wind"));

        // The game's own table was left alone, and reads its records from the text held.
        Assert.Equal(0, table.Count);
        Assert.Equal(["b1", "b2"], table.GetAllItemsSynchronous(true).Select(item => item.ID));

        // A held key answers at once, on the frame that asks; one not read ahead waits for its read.
        var wind = _assets.Host.Invoke(() => AddressableUtility.GetAssetAsync<JObject>("Wind", true, CancellationToken.None));
        var other = _assets.Host.Invoke(() => AddressableUtility.GetAssetAsync<TextAsset>("Other", true, CancellationToken.None));
        Assert.True(wind.IsCompletedSuccessfully);
        // No frame has run since the request, so a key that was not read ahead cannot be complete
        // yet. RunUntilComplete below drives the loop until it is.
        Assert.False(other.IsCompleted);
        Assert.Equal(1, (int)(await wind)!["speed"]!);
        Assert.Equal("other", _assets.Host.RunUntilComplete(other)!.Text);

        // The start through, everything is given back.
        StartContentPreload.ReleaseFor(_assets.Host);
        Assert.Null(StartContentPreload.For(_assets.Host));
        Assert.Equal(0, catalogue.ReferenceCount<TextAsset>("Database_Buffs"));
        Assert.Equal(0, catalogue.ReferenceCount<TextAsset>("Map"));
        Assert.Equal(0, catalogue.ReferenceCount<JObject>("Wind"));
    }

    [Fact]
    public async Task A_key_that_fails_ahead_is_left_out_and_the_starts_own_load_reads_it_as_before()
    {
        var catalogue = _assets.Catalogue;
        // Each kind of key fails in its own way: the text file is gone, the JSON and the table do
        // not parse, and NotCatalogued has no entry at all.
        File.Delete(_assets.Content.Combine("map.json"));
        _assets.Content.Write("wind.json", "{ not json");
        _assets.Content.Write("Database_Buffs.json", "[1, 2");
        var preload = StartContentPreload.Begin(catalogue, Tables(), new Plan(["Map", "NotCatalogued"], ["Wind"]));
        await preload.Completion;

        // A failed key does not fail the whole: Completion still succeeds, and the failed assets
        // hold no reference.
        Assert.True(preload.Completion.IsCompletedSuccessfully);
        Assert.Equal(0, catalogue.ReferenceCount<TextAsset>("Map"));
        Assert.Equal(0, catalogue.ReferenceCount<JObject>("Wind"));

        // Nothing failed is kept: the files mended, the start's loads read them.
        _assets.Content.Write("map.json", "{\"layers\": [1]}");
        _assets.Content.Write("wind.json", "{\"speed\": 2}");
        _assets.Content.Write("Database_Buffs.json", Buffs);
        Assert.Equal("{\"layers\": [1]}", _assets.Run(() => AddressableUtility.GetAssetAsync<TextAsset>("Map", true, CancellationToken.None))!.Text);
        Assert.Equal(2, (int)_assets.Run(() => AddressableUtility.GetAssetAsync<JObject>("Wind", true, CancellationToken.None))!["speed"]!);
        var table = new DatabaseTable<BuffItem>(new DLCDataManager(), new AssetLoader(catalogue), "Database_Buffs");
        Assert.Equal(2, table.GetAllItemsSynchronous(true).Count);
        // This preload was never attached to the host, so it is released directly and not through
        // ReleaseFor.
        preload.Release();
    }

    [Fact]
    public async Task A_text_parsed_ahead_is_handed_over_once_and_only_to_a_start_reading_that_same_text()
    {
        // Counts how often Map's parser runs. The increment is interlocked as the parser may run
        // on another thread.
        var parses = 0;
        var preload = StartContentPreload.Begin(_assets.Catalogue, Tables(), new Plan(["Map", "Other"], ["Wind"])
        {
            Parsers = new Dictionary<string, Func<string, object?>>
            {
                ["Map"] = text =>
                {
                    Interlocked.Increment(ref parses);
                    return JObject.Parse(text);
                },
                ["Other"] = JObject.Parse,
            },
        });
        await preload.Completion;
        StartContentPreload.Attach(_assets.Host, preload);
        // Takes on the host's loop, where the attached preload is found.
        T? Take<T>(string key, string text)
            where T : class => _assets.Host.Invoke(() => StartContentPreload.TakeParsed<T>(key, text));

        // A different text or a different type is refused with null. Neither refusal uses up the
        // parsed object, as the matching request after them still gets it.
        Assert.Null(Take<JObject>("Map", "{\"layers\": [1]}"));
        Assert.Null(Take<JArray>("Map", "{\"layers\": []}"));
        var map = Take<JObject>("Map", "{\"layers\": []}");
        Assert.NotNull(map);
        Assert.Empty((JArray)map["layers"]!);

        // The start changes what it is given: a second start parses its own.
        Assert.Null(Take<JObject>("Map", "{\"layers\": []}"));

        // A text that does not parse is left to the start, which reports it.
        Assert.Null(Take<JObject>("Other", "other"));
        // One parse in all: neither the refused requests nor the second take made the preload
        // parse again.
        Assert.Equal(1, parses);
        StartContentPreload.ReleaseFor(_assets.Host);
    }

    [Fact]
    public async Task Nothing_parsed_ahead_is_handed_over_once_the_start_is_through_or_without_a_preload()
    {
        const string Map = "{\"layers\": []}";
        // With nothing attached the answer is null and not an error, so a start without a preload
        // simply parses for itself.
        Assert.Null(_assets.Host.Invoke(() => StartContentPreload.TakeParsed<JObject>("Map", Map)));
        var preload = StartContentPreload.Begin(_assets.Catalogue, Tables(), new Plan(["Map"], ["Wind"]) { Parsers = new Dictionary<string, Func<string, object?>> { ["Map"] = JObject.Parse } });
        await preload.Completion;
        StartContentPreload.Attach(_assets.Host, preload);

        StartContentPreload.ReleaseFor(_assets.Host);
        // The parsed map was never taken, yet it is gone: the release drops it along with the
        // references.
        Assert.Null(_assets.Host.Invoke(() => StartContentPreload.TakeParsed<JObject>("Map", Map)));
    }

    [Fact]
    public async Task The_level_atlases_are_built_ahead_and_the_scenes_lookup_finds_those_very_atlases()
    {
        var catalogue = _assets.Catalogue;
        // Uses the game scene's own plan, which finds the layer names in the authored lookup:
        // Level leads to Atlas/Level. Buttons is not a layer name, so its atlas stays at 0
        // references.
        var preload = StartContentPreload.Begin(catalogue, Tables(), new GameSceneReadAhead());
        await preload.Completion;
        StartContentPreload.Attach(_assets.Host, preload);

        Assert.Equal(1, catalogue.ReferenceCount<SpriteAtlas>("Atlas/Level"));
        Assert.Equal(0, catalogue.ReferenceCount<SpriteAtlas>("Atlas/Buttons"));
        // Takes a reference of its own, to compare the sprites of the atlas held with those the
        // scene's lookup finds.
        var held = catalogue.LoadAsset<SpriteAtlas>("Atlas/Level");
        using (var lookups = SpriglyGamePlatform.AssetManagement.SpriteLookupSet.Load(catalogue, new ArtLibrary()))
        {
            // The same sprite object, not an equal one: a second build of the atlas would fail
            // here.
            Assert.Same(held.Asset.GetSprite("rock"), lookups.StaticAtlases.GetSpriteFromLevelAssets("rock"));
        }

        // This reference must go before the last check, which expects 0 once the preload's own is
        // released too.
        held.Release();
        StartContentPreload.ReleaseFor(_assets.Host);
        Assert.Equal(0, catalogue.ReferenceCount<SpriteAtlas>("Atlas/Level"));
    }

    [Fact]
    public async Task Its_warm_ups_leave_the_games_random_sequence_and_weather_schedule_as_they_were()
    {
        // Eight numbers from the shared generator, drawn on the host's loop. Drawing moves the
        // sequence on, so each call must start from the same place to be comparable.
        int[] Draws() => _assets.Host.Invoke(() => Enumerable.Range(0, 8).Select(_ => SharedRandom.Shared.Range(0, 1000)).ToArray());
        var schedule = _assets.Host.Invoke(() =>
        {
            // A fixed seed makes both the schedule and the draws repeatable.
            RandomUtils.SetRandomSeed(1234);
            return LunarCalendarOverrides.WeatherBucket.ToArray();
        });
        var expected = Draws();
        // Returns the sequence to where the expected draws began. If the preload then drew even
        // one number and did not put it back, the second eight would be shifted against the first.
        _assets.Host.Invoke(() => RandomUtils.ResetRandomSeed());

        // Begun from the loop, as the game begins it.
        var preload = _assets.Host.Invoke(() => StartContentPreload.Begin(_assets.Catalogue, Tables(), new GameSceneReadAhead()));
        await preload.Completion;

        Assert.Equal(expected, Draws());
        Assert.Equal(schedule, _assets.Host.Invoke(() => LunarCalendarOverrides.WeatherBucket.ToArray()));
        preload.Release();
    }

    /// <summary>
    /// The files are an ordinary table, one without DataValid, one with null entries among its
    /// items, and one marked invalid with no items at all. The expected values are not written out:
    /// a table that reads the file for itself supplies them.
    /// </summary>
    [Theory]
    [InlineData("{\"DataValid\": true, \"_items\": [{\"ID\": \"b1\"}, {\"ID\": \"b2\"}]}")]
    [InlineData("{\"_items\": [{\"ID\": \"b1\"}]}")]
    [InlineData("{\"DataValid\": true, \"_items\": [null, {\"ID\": \"b2\"}, null]}")]
    [InlineData("{\"DataValid\": false, \"_items\": null}")]
    public async Task A_table_read_ahead_is_what_the_bound_table_reads_and_the_bound_table_takes_it(string file)
    {
        _assets.Content.Write("Database_Buffs.json", file);
        var catalogue = _assets.Catalogue;
        DatabaseTable<BuffItem> Bound() => new(new DLCDataManager(), new AssetLoader(catalogue), "Database_Buffs");
        var own = Bound();
        // Read before any preload exists, so this result owes nothing to it. Reading the ID of
        // each item also means that null entries must not come through.
        var ownItems = own.GetAllItemsSynchronous(true).Select(item => item.ID).ToList();

        var preload = StartContentPreload.Begin(catalogue, Tables(), new Plan([], []));
        await preload.Completion;
        StartContentPreload.Attach(_assets.Host, preload);
        // The text passed must equal the one read ahead, so the same string that was written to
        // the file is used.
        var ahead = _assets.Host.Invoke(() => StartContentPreload.TakeParsed<DatabaseTable<BuffItem>>("Database_Buffs", file));
        Assert.NotNull(ahead);
        Assert.Equal(own.DataValid, ahead.DataValid);
        // Asked with false where the bound table uses true, and the items are there already, since
        // the preload has filled this table.
        Assert.Equal(ownItems, ahead.GetAllItemsSynchronous(false).Select(item => item.ID));
        StartContentPreload.ReleaseFor(_assets.Host);

        // A second preload is needed because the first table was handed over above and cannot be
        // taken twice.
        preload = StartContentPreload.Begin(catalogue, Tables(), new Plan([], []));
        await preload.Completion;
        StartContentPreload.Attach(_assets.Host, preload);
        var taking = Bound();
        Assert.Equal(ownItems, _assets.Host.Invoke(() => taking.GetAllItemsSynchronous(true)).Select(item => item.ID));
        Assert.Equal(own.DataValid, taking.DataValid);
        // Null shows that the bound table took the prepared one; had it parsed the file itself,
        // the prepared table would still be here.
        Assert.Null(_assets.Host.Invoke(() => StartContentPreload.TakeParsed<DatabaseTable<BuffItem>>("Database_Buffs", file)));
        StartContentPreload.ReleaseFor(_assets.Host);
    }

    [Fact]
    public async Task Released_before_it_ends_it_keeps_nothing()
    {
        var preload = StartContentPreload.Begin(_assets.Catalogue, Tables(), new Plan(["Map"], ["Wind"]));
        // Released while its reads may still be running. Completion is awaited afterwards so that
        // a read landing late is counted too, and it must not leave a reference behind.
        preload.Release();
        await preload.Completion;

        Assert.Equal(0, _assets.Catalogue.ReferenceCount<TextAsset>("Database_Buffs"));
        Assert.Equal(0, _assets.Catalogue.ReferenceCount<TextAsset>("Map"));
        Assert.Equal(0, _assets.Catalogue.ReferenceCount<JObject>("Wind"));
    }

    // The game scene's tutorial steps and help centre FAQ are parsed ahead: its start takes them rather than parsing them again.
    [Fact]
    public async Task The_game_scenes_tutorial_steps_and_faq_read_ahead_are_taken_by_their_loads()
    {
        const string steps = "{\"steps\": [{\"TutorialID\": \"t1\", \"Step\": \"TutorialExpansion\"}]}";
        const string faq = "{\"categories\": [], \"sections\": [], \"articles\": []}";
        // A fixture of its own, since these two assets are not among the shared ones.
        using var assets = new AssetFixture((TutorialStepTemplates.AssetKey, "steps.json", steps), (SpriglyGamePlatform.Managers.HelpCentreFaq.AssetKey, "faq.json", faq));
        var game = new GameSceneReadAhead();
        Assert.Contains(TutorialStepTemplates.AssetKey, game.TextKeys);
        Assert.Contains(SpriglyGamePlatform.Managers.HelpCentreFaq.AssetKey, game.TextKeys);
        // Only the two keys are read, but with the game scene's parsers, so the objects are made
        // just as the game makes them. The empty configuration leaves the tables out.
        var plan = new Plan([TutorialStepTemplates.AssetKey, SpriglyGamePlatform.Managers.HelpCentreFaq.AssetKey], []) { Parsers = game.Parsers };
        var preload = StartContentPreload.Begin(assets.Catalogue, new DatabaseConfiguration(), plan);
        await preload.Completion;
        StartContentPreload.Attach(assets.Host, preload);

        assets.Host.Invoke(() =>
        {
            // Each Load takes the parsed object from the preload. That it did so is shown by the
            // two null answers below, not by these results, which a fresh parse would give as
            // well.
            Assert.Equal("t1", Assert.Single(TutorialStepTemplates.Load(assets.Catalogue).steps).TutorialID);
            Assert.NotNull(SpriglyGamePlatform.Managers.HelpCentreFaq.Load(assets.Catalogue));

            // Handed over once: nothing parsed ahead is left for another load.
            Assert.Null(StartContentPreload.TakeParsed<TutorialStepTemplates>(TutorialStepTemplates.AssetKey, steps));
            Assert.Null(StartContentPreload.TakeParsed<SpriglyGamePlatform.Managers.HelpCentreFaq>(SpriglyGamePlatform.Managers.HelpCentreFaq.AssetKey, faq));
        });
        StartContentPreload.ReleaseFor(assets.Host);
    }

    // A start's plan of the fixture's keys alone: nothing to warm, build or draw.
    private sealed record Plan(IReadOnlyList<string> TextKeys, IReadOnlyList<string> JsonKeys) : IStartReadAhead
    {
        /// <summary>
        /// Empty unless a test sets it, and then no text key is parsed ahead, only read. Tables are
        /// parsed all the same, without an entry here.
        /// </summary>
        public IReadOnlyDictionary<string, Func<string, object?>> Parsers { get; init; } = new Dictionary<string, Func<string, object?>>();

        public IReadOnlyList<string> Pictures => [];

        /// <summary>
        /// Ignores the catalogue and names no atlas, so the reference counts in the tests come from
        /// the listed keys and the tables alone.
        /// </summary>
        public IReadOnlyList<string> AtlasKeys(AssetCatalogue catalogue) => [];

        public void Warm()
        {
        }
    }
}
