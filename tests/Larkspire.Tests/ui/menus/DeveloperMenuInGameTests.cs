/*
 * Drives the developer menu in a running game and checks what its keys do to the inventory, clock,
 * garden, log and data folder. The in-game tests each build a temporary folder and a GameSceneRun,
 * start the game, and get the settled menu from OpenInDeveloperBuild, which turns the developer
 * switches on before it opens the hub. From there most keys are pressed by calling OnButtonPressed
 * through Host.Invoke, and the outcome is read back from the game's services. Expected values are
 * mostly differences from a reading taken just before the press, so the order of reading and
 * pressing matters. The caption theory needs no game at all.
 */
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>
/// The developer menu of a build with developer features, reached from the settings hub: its keys' effects on
/// the player's state and clock, the game's own actions after them, and the two screenshots.
/// </summary>
[RunsLong(6)]
public sealed class DeveloperMenuInGameTests
{
    [Fact]
    public void In_a_developer_build_the_hub_opens_the_menu_whose_keys_change_the_state_then_run_the_games_action_of_the_same_key()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var ui = SettingsMenusInGameTests.StartGame(game);
        var view = OpenInDeveloperBuild(game, ui);
        var inventory = game.Resolve<PlayerInventory>();
        var goals = game.Resolve<GoalsManager>();

        // Every button's key is a built-in command.
        Assert.All(MenuDebugTemplateView.ButtonKeys, key => Assert.True(view.IsBuiltIn(key), key));

        // The custom HC action writes down the balance it sees when it runs, so the text it leaves
        // shows whether the built-in command had already paid out.
        var games = new List<string>();
        game.Host.Invoke(() => view.SetCustomActions(new Dictionary<string, Action> { ["HC"] = () => games.Add("HC " + inventory.GetHC()), ["onlyGame"] = () => games.Add("onlyGame") }));
        // Each row is a key, a reader and the change that one press must cause. The last row is a
        // key nobody handles: its change of 0 shows that an unknown key neither throws nor touches
        // the HC balance.
        var cases = new (string Key, Func<long> Read, long Change)[]
        {
            ("HC", inventory.GetHC, 10_000),
            ("SC", inventory.GetSC, 10_000_000),
            ("score", () => inventory.GetPlayerScore(), 50),
            ("AddTime1hour", () => inventory.TimeBucketData.timeCheated, 3_600),
            ("AddTime1day", () => inventory.TimeBucketData.timeCheated, 86_400),
            ("AddTime30days", () => inventory.TimeBucketData.timeCheated, 2_592_000),
            ("no such key", inventory.GetHC, 0),
        };
        var startHC = game.Host.Invoke(inventory.GetHC);
        foreach (var (key, read, change) in cases)
        {
            var before = game.Host.Invoke(read);
            game.Host.Invoke(() => view.OnButtonPressed(key));
            // The key and both readings go into the message because the rows share one assertion,
            // and a failure would otherwise not tell which row broke.
            Assert.True(before + change == game.Host.Invoke(read), key + ": " + before + " then " + game.Host.Invoke(read));
        }

        // The game's action runs after the built-in command of its key, and alone for a key of its own.
        Assert.Equal(["HC " + (startHC + 10_000)], games);
        game.Host.Invoke(() => view.OnButtonPressed("onlyGame"));
        Assert.Equal("onlyGame", games[^1]);

        // The clock moves with the offset, and the wipe takes it back to none.
        var clock = game.Resolve<TimeManager>();
        // Read before the wipe, while the offsets of the three time rows are still in force.
        var moved = game.Host.Invoke(clock.GetCurrentTimestamp);
        game.TapWidget(game.Host.Invoke(() => view.viewportContent!.Find("WipeTimeCheated")!));
        Assert.Equal(0, inventory.TimeBucketData.timeCheated);
        // The rows added 3,600 + 86,400 = 90,000 and 2,592,000 seconds, 2,682,000 in all. Time
        // runs on between the two readings, which makes the difference smaller: after 5 seconds it
        // is 2,681,995. The range therefore allows 120 seconds below the sum and nothing above it.
        Assert.InRange(moved - game.Host.Invoke(clock.GetCurrentTimestamp), 2_592_000 + 90_000 - 120, 2_592_000 + 90_000);

        game.Host.Invoke(() => view.OnButtonPressed("FinishAllGoals"));
        Assert.DoesNotContain(goals.GoalsDetails.Keys, id => inventory.GetGoalStatus(id) == GoalStatuses.Processing);

        // The web page's address takes https only.
        var page = SpriglyConstants.WebviewURL;
        // The plain http address must leave the value read into page untouched; only the https one
        // further down may replace it.
        game.Host.Invoke(() => view.URLField!.Text = "http://example.org/page");
        game.Host.Invoke(() => view.OnButtonPressed("SetWebviewURL"));
        Assert.Equal(page, game.Host.Invoke(() => SpriglyConstants.WebviewURL));
        game.Host.Invoke(() => view.URLField!.Text = "https://example.org/page");
        game.Host.Invoke(() => view.OnButtonPressed("SetWebviewURL"));
        Assert.Equal("https://example.org/page", game.Host.Invoke(() => SpriglyConstants.WebviewURL));
    }

    /// <summary>
    /// Restarts the garden as a developer build, then presses the game's own keys one by one. Each
    /// spawn is judged by comparing the live entities before and after, each listing by the lines
    /// it leaves in the log.
    /// </summary>
    [Fact]
    public void The_games_own_actions_spawn_birds_a_bee_and_hidden_bugs_through_the_games_services_and_list_rooms_and_moons()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        SettingsMenusInGameTests.StartGame(game);

        // The game hands its actions over only when its build has developer features, so the garden starts again as one.
        var build = game.Resolve<Forgekit.BuildConfiguration>();
        // The flag is set before the event fires, so the restarted game already finds it on.
        game.Host.Invoke(() =>
        {
            build.EnableDeveloperFeatures = true;
            game.Resolve<EventBus>().FireEvent(GlobalEventType.RestartWithoutLogout);
        });
        // Waiting for the splash scene makes sure the old garden has gone; otherwise the second
        // StartGame could take the garden still on screen for the new one.
        Assert.True(game.RunUntil(() => game.Host.Scenes.ActiveScene?.Name == Gatekey.SplashScene.Name));
        var ui = SettingsMenusInGameTests.StartGame(game);
        game.CloseStartNews();

        // Reached back from the settings menu, whose close hands the hub nothing: the hub keeps the game's actions.
        var view = OpenInDeveloperBuild(game, ui, throughSettings: true);
        var entities = game.Resolve<EntityManager>();
        var inventory = game.Resolve<PlayerInventory>();
        var rooms = game.Resolve<RoomManager>();
        var species = game.Host.Invoke(() => game.Resolve<Reference>().GetAllSpeciesIDs(false));
        Assert.NotEmpty(species);
        // Gives the species ids of the live entities of one type as a list of its own, which later
        // spawns do not change. An entity without data counts as an empty id instead of being
        // dropped.
        List<string> Live(string type) => game.Host.Invoke(() => entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[type], true)
            .Select(e => e.data?.speciesIdentifier ?? string.Empty).ToList());
        // Takes away one occurrence for each earlier id, so repeats still count: from [001, 002]
        // to [001, 002, 001] the result is [001], where a set difference would give nothing. An
        // earlier id missing afterwards is ignored, so this does not notice entities that vanish.
        List<string> Added(List<string> before, List<string> after)
        {
            var left = after.ToList();
            before.ForEach(id => left.Remove(id));
            return left;
        }

        // Through the game's table handed to the hub, then a few frames for the new entities to wake.
        Assert.True(view._customActions?.ContainsKey("spawnBird"), "the game's developer actions did not reach the menu");
        // Buttons are looked up by object name, which is the key itself, so every custom action
        // must have a button in the menu's content.
        Assert.All(view._customActions!.Keys, key => Assert.NotNull(game.Host.Invoke(() => view.viewportContent!.Find(key))));
        void Press(string key)
        {
            game.Host.Invoke(() => view.OnButtonPressed(key));
            game.Frames(3);
        }

        // The next bird follows the live count round the species list; each spawned bird counts as matured.
        var birds = Live("TYPE_BUTTERFLY");
        // The count must be taken before the press. With 10 species and 12 live birds the index is
        // 12 % 10 = 2, the third species.
        var next = species[birds.Count % species.Count];
        var matured = game.Host.Invoke(() => inventory.GetSpeciesMaturedCount(next));
        Press("spawnBird");
        Assert.Equal([next], Added(birds, Live("TYPE_BUTTERFLY")));
        Assert.Equal(matured + 1, game.Host.Invoke(() => inventory.GetSpeciesMaturedCount(next)));
        Assert.Equal(1, game.Log.Count(LogLevel.Information, "spawning bird " + next));

        birds = Live("TYPE_BUTTERFLY");
        Press("spawnAllBird");
        // Both sides are sorted because the spawning order is not part of the rule; exactly one
        // new bird for each species is.
        Assert.Equal(species.Order(), Added(birds, Live("TYPE_BUTTERFLY")).Order());

        // The species field spawns an accessible species only.
        birds = Live("TYPE_BUTTERFLY");
        // One baseline spans both presses. Had the unknown id 999 spawned anything, the list of
        // added birds would hold two entries instead of the one valid species.
        game.Host.Invoke(() => view.speciesIDField!.Text = "999");
        Press("SpawnSpeciesByID");
        game.Host.Invoke(() => view.speciesIDField!.Text = species[^1]);
        Press("SpawnSpeciesByID");
        Assert.Equal([species[^1]], Added(birds, Live("TYPE_BUTTERFLY")));

        var bees = Live("TYPE_BUMBLEBEE");
        Press("spawnBee");
        Assert.Equal(["BumbleBee"], Added(bees, Live("TYPE_BUMBLEBEE")));

        // Every free hidden-bug slot gets a bark bug.
        var free = game.Host.Invoke(() => rooms.GetNumberOfSlotsByType(SlotType.hiddenBug, true));
        // Without a free slot the expected list below would be empty, and the test would pass with
        // nothing spawned.
        Assert.True(free > 0);
        var bugs = Live("TYPE_HIDDENBUG");
        Press("FillHiddenTamarinSlots");
        Assert.Equal(0, game.Host.Invoke(() => rooms.GetNumberOfSlotsByType(SlotType.hiddenBug, true)));
        Assert.Equal(Enumerable.Repeat(HiddenBugEntity.BarkBug, free), Added(bugs, Live("TYPE_HIDDENBUG")));

        // The listings: ninety days of moons from the first of February 2024, the open rooms' slots, every room by set and order.
        Press("debugLunarPhases");
        // Moon rows are picked out by shape alone: two tabs, hence three fields.
        var moons = game.Log.Messages(LogLevel.Information).Where(m => m.Split('\t').Length == 3).ToList();
        Assert.Equal(GameManager.LunarListingDays, moons.Count);
        Assert.StartsWith(new DateTime(2024, 2, 1).ToString("d", System.Globalization.CultureInfo.CurrentCulture) + "\t", moons[0], StringComparison.Ordinal);
        Press("printOpenRooms");
        Assert.True(game.Log.Count(LogLevel.Information, "Occupided: ") > 0);
        Press("DumpRoomIDs");
        var (total, open) = game.Host.Invoke(() => (rooms.GetRoomMap().Count, rooms.GetRoomMap().Values.Count(r => r.IsOpen)));
        Assert.Equal(1, game.Log.Count(LogLevel.Information, "[DumpRoomIDs] total rooms: " + total + ", open rooms:" + open));
        var rows = game.Log.Messages(LogLevel.Information).Where(m => m.StartsWith("[DumpRoomIDs] roomID:", StringComparison.Ordinal)).ToList();
        Assert.Equal(total, rows.Count);
        // Set and order are compared as numbers, since as text 10 would sort before 2. Tuples
        // compare by set first, then by order, so (1, 5) comes before (2, 0). A row that does not
        // match the pattern makes int.Parse throw, which fails the test too.
        var order = rows.Select(r => System.Text.RegularExpressions.Regex.Match(r, @"roomSet:(-?\d+), roomOrder:(-?\d+)")).Select(m => (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(order.Order(), order);
        // Two listings open with a brace and a line break; the quote straight after them marks
        // this one, while the other continues with a second brace. Each room takes one line here.
        var listing = game.Log.Messages(LogLevel.Information).Single(m => m.StartsWith("{\n\"", StringComparison.Ordinal));
        Assert.Equal(total, listing.Split('\n').Count(l => l.EndsWith("\",", StringComparison.Ordinal)));
        Assert.DoesNotContain("g", listing.Replace("{\n", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Single(game.Log.Messages(LogLevel.Information), m => m.StartsWith("{\n{\"", StringComparison.Ordinal) && m.Contains("new Vector2(", StringComparison.Ordinal));
    }

    [Fact]
    public void TakeScreenshot_writes_the_frame_without_the_hud_then_with_it_under_one_number_into_the_data_folder()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var ui = SettingsMenusInGameTests.StartGame(game);
        var view = OpenInDeveloperBuild(game, ui);
        var shots = new List<(string Path, bool HudShown)>();
        game.Host.Invoke(() => ScreenCapture.Capturer = path =>
        {
            File.WriteAllBytes(path, [0x89, 0x50, 0x4e, 0x47]);
            shots.Add((path, ui.GameObject.ActiveSelf));
            return true;
        });

        game.Host.Invoke(() => view.OnButtonPressed("TakeScreenshot"));
        // The shots are waited for over frames, not expected as soon as the key press returns.
        Assert.True(game.RunUntil(() => shots.Count == 2));

        var size = game.Host.Invoke(() => game.Host.Input.ScreenWidth + "x" + game.Host.Input.ScreenHeight);
        var hudless = Path.GetFileName(shots[0].Path);
        // A name such as 42_1920x1080_hudless.png fits. Dropping _hudless must then give the
        // second shot's exact name, 42_1920x1080.png, which proves that both carry the same
        // number.
        Assert.Matches(@"^\d{1,4}_" + size + "_hudless\\.png$", hudless);
        Assert.Equal(hudless.Replace("_hudless", string.Empty, StringComparison.Ordinal), Path.GetFileName(shots[1].Path));
        Assert.Equal([false, true], shots.Select(s => s.HudShown));
        Assert.All(shots, s => Assert.Equal(Path.GetFullPath(data.Path), Path.GetDirectoryName(s.Path)));
        Assert.True(ui.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows pin where a key is split: before a capital that follows a small letter, and before
    /// a digit. Letters straight after a digit stay attached if small (1min) but not if capital (1
    /// Random), and runs of capitals such as HC or IDs stay whole.
    /// </summary>
    [Theory]
    [InlineData("Finish1RandomGoal", "Finish 1 Random Goal")]
    [InlineData("give10RandomDecorations", "give 10 Random Decorations")]
    [InlineData("DumpRoomIDs", "Dump Room IDs")]
    [InlineData("AddTime1min", "Add Time 1min")]
    [InlineData("HC", "HC")]
    public void A_keys_button_reads_as_its_words_so_that_a_long_one_can_wrap(string key, string caption) =>
        Assert.Equal(caption, MenuDebugTemplateView.Words(key));

    /// <summary>The hub of a developer build with the server's flag on (or the hub the settings menu closes back to), its developer button tapped.</summary>
    private static MenuDebugTemplateView OpenInDeveloperBuild(GameSceneRun game, StaticInterfaceLayer ui, bool throughSettings = false)
    {
        // The build switch, the menu's scene and the tuning flag are all in place before OpenHub,
        // as the hub's developer button is expected to be active once the hub has settled.
        game.Host.Invoke(() =>
        {
            SpriglyConstants.DeveloperFeaturesEnabled = true;
            MenuDebugTemplateView.RegisterScene(game.Host.Scenes);
        });
        SettingsMenusInGameTests.SetTuningFlag(game, "enableDebug", true);
        var hub = SettingsMenusInGameTests.OpenHub(game, ui);
        if (throughSettings)
        {
            game.TapWidget(hub.settingsButton!.Transform);
            game.TapWidget(game.SettleMenu<MenuSettingsView>("SETTINGS").closeButton!.Transform);
            // The hub is fetched again after the settings menu closes, so the taps below go to the
            // one now on screen.
            hub = game.SettleMenu<MenuSettingsSplashView>("SETTINGS_SPLASH");
        }

        Assert.True(hub.debugButton!.GameObject.ActiveSelf);
        game.TapWidget(hub.debugButton.Transform);
        return game.SettleMenu<MenuDebugTemplateView>("DEBUG_MENU");
    }
}
