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

        var games = new List<string>();
        game.Host.Invoke(() => view.SetCustomActions(new Dictionary<string, Action> { ["HC"] = () => games.Add("HC " + inventory.GetHC()), ["onlyGame"] = () => games.Add("onlyGame") }));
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
            Assert.True(before + change == game.Host.Invoke(read), key + ": " + before + " then " + game.Host.Invoke(read));
        }

        // The game's action runs after the built-in command of its key, and alone for a key of its own.
        Assert.Equal(["HC " + (startHC + 10_000)], games);
        game.Host.Invoke(() => view.OnButtonPressed("onlyGame"));
        Assert.Equal("onlyGame", games[^1]);

        // The clock moves with the offset, and the wipe takes it back to none.
        var clock = game.Resolve<TimeManager>();
        var moved = game.Host.Invoke(clock.GetCurrentTimestamp);
        game.TapWidget(game.Host.Invoke(() => view.viewportContent!.Find("WipeTimeCheated")!));
        Assert.Equal(0, inventory.TimeBucketData.timeCheated);
        Assert.InRange(moved - game.Host.Invoke(clock.GetCurrentTimestamp), 2_592_000 + 90_000 - 120, 2_592_000 + 90_000);

        game.Host.Invoke(() => view.OnButtonPressed("FinishAllGoals"));
        Assert.DoesNotContain(goals.GoalsDetails.Keys, id => inventory.GetGoalStatus(id) == GoalStatuses.Processing);

        // The web page's address takes https only.
        var page = SpriglyConstants.WebviewURL;
        game.Host.Invoke(() => view.URLField!.Text = "http://example.org/page");
        game.Host.Invoke(() => view.OnButtonPressed("SetWebviewURL"));
        Assert.Equal(page, game.Host.Invoke(() => SpriglyConstants.WebviewURL));
        game.Host.Invoke(() => view.URLField!.Text = "https://example.org/page");
        game.Host.Invoke(() => view.OnButtonPressed("SetWebviewURL"));
        Assert.Equal("https://example.org/page", game.Host.Invoke(() => SpriglyConstants.WebviewURL));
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
        Assert.True(game.RunUntil(() => shots.Count == 2));

        var size = game.Host.Invoke(() => game.Host.Input.ScreenWidth + "x" + game.Host.Input.ScreenHeight);
        var hudless = Path.GetFileName(shots[0].Path);
        Assert.Matches(@"^\d{1,4}_" + size + "_hudless\\.png$", hudless);
        Assert.Equal(hudless.Replace("_hudless", string.Empty, StringComparison.Ordinal), Path.GetFileName(shots[1].Path));
        Assert.Equal([false, true], shots.Select(s => s.HudShown));
        Assert.All(shots, s => Assert.Equal(Path.GetFullPath(data.Path), Path.GetDirectoryName(s.Path)));
        Assert.True(ui.GameObject.ActiveSelf);
    }

    /// <summary>The hub of a developer build with the server's flag on, its developer button tapped.</summary>
    private static MenuDebugTemplateView OpenInDeveloperBuild(GameSceneRun game, StaticInterfaceLayer ui)
    {
        game.Host.Invoke(() =>
        {
            SpriglyConstants.DeveloperFeaturesEnabled = true;
            MenuDebugTemplateView.RegisterScene(game.Host.Scenes);
        });
        SettingsMenusInGameTests.SetTuningFlag(game, "enableDebug", true);
        var hub = SettingsMenusInGameTests.OpenHub(game, ui);
        Assert.True(hub.debugButton!.GameObject.ActiveSelf);
        game.TapWidget(hub.debugButton.Transform);
        return game.SettleMenu<MenuDebugTemplateView>("DEBUG_MENU");
    }
}
