/*
 * Plays the settings menus through a whole game started on a temporary data folder. Each test
 * brings the game to the garden, opens the hub from the HUD corner button and, from there, the
 * settings menu, then moves controls through Host.Invoke and closes with a tap. Results are read
 * from two stores, FoundationUserData for the music volume and cancel time and
 * SpriglyLocalSettingsData for the switches and effects level. StartGame, OpenHub and OpenSettings
 * build on one another in that order, and menus must settle before their controls are used.
 */
using System.Reflection;
using Keelbase.Data;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>
/// The settings hub and the settings menu in the running game, reached through the HUD's settings button, with
/// what they store read back after a restart on the same device.
/// </summary>
[RunsLong(6)]
public sealed class SettingsMenusInGameTests
{
    [Fact]
    public void The_hud_opens_the_hub_whose_settings_store_volumes_switches_and_cancel_time_and_keep_them_after_a_restart()
    {
        using var data = new TempFolder();
        // The block disposes the first game before the second one opens the same folder, so the
        // later values come from storage and not from live objects.
        using (var game = new GameSceneRun(data.Path))
        {
            var ui = StartGame(game);
            // Set before the hub opens, so the hub is shown with the flag already on and the
            // hidden debug button below means something.
            SetTuningFlag(game, "enableDebug", true);
            var hub = OpenHub(game, ui);

            // A release build: the server's flag alone shows no developer button.
            Assert.False(hub.debugButton!.GameObject.ActiveSelf);
            Assert.False(game.Host.Scenes.IsRegistered(MenuDebugTemplateView.SceneName));
            Assert.True(hub.settingsButton!.GameObject.ActiveSelf);
            Assert.True(hub.achievementsButton!.GameObject.ActiveSelf);

            game.TapWidget(hub.settingsButton.Transform);
            var view = game.SettleMenu<MenuSettingsView>("SETTINGS");
            Assert.StartsWith("ID: ", view.userIdLabel!.Text, StringComparison.Ordinal);
            // The prefix "ID: " is itself four characters, so a longer text proves that an id
            // follows it.
            Assert.True(view.userIdLabel.Text.Length > 4);
            Assert.StartsWith("Build: ", view.buildLabel!.Text, StringComparison.Ordinal);

            var settings = game.Resolve<FoundationUserData>();
            var local = game.Resolve<SpriglyLocalSettingsData>();
            game.Host.Invoke(() =>
            {
                view.MusicSlider!.Value = 0.2f;
                view.flowersToggle!.IsOn = false;
                view.CancelSlider!.Value = 0f;
            });
            Assert.Equal(0.2f, settings.MusicVolume.Value);
            // Formatted with the current culture because the percent pattern differs between
            // cultures; a fixed "20%" would fail on some machines.
            Assert.Equal(0.2f.ToString("P0", System.Globalization.CultureInfo.CurrentCulture), view.musicPercentLabel!.Text);
            Assert.False(local.FlowerNotif.Value);
            // The egg switch was not touched, so it shows that turning flowers off leaves its
            // neighbour alone.
            Assert.True(local.EggNotif.Value);
            Assert.Equal("Spend cancel time Off", view.cancelLabel!.Text);
            Assert.Equal("0s", view.cancelSecondsLabel!.Text);

            // The cancel time is stored only as the menu hides.
            Assert.NotEqual(0f, settings.CancelSeconds.Value);
            game.TapWidget(view.closeButton!.Transform);
            Assert.True(game.RunUntil(() => settings.CancelSeconds.Value == 0f));
            game.SettleMenu<MenuSettingsSplashView>("SETTINGS_SPLASH");
            // The switches are saved explicitly before the game is disposed, since the flower
            // switch is read back after the restart.
            game.Host.Invoke(() => local.SaveState(true));
            // The effects level was not moved in this visit, so closing the menu must not have
            // raised the restart question.
            Assert.Empty(ui.dialogStack);
        }

        using (var again = new GameSceneRun(data.Path))
        {
            again.RunToGarden();
            var settings = again.Resolve<FoundationUserData>();
            Assert.Equal(0.2f, settings.MusicVolume.Value);
            Assert.Equal(0f, settings.CancelSeconds.Value);
            Assert.False(again.Resolve<SpriglyLocalSettingsData>().FlowerNotif.Value);
        }
    }

    [Fact]
    public void An_effects_level_moved_and_back_asks_nothing_and_a_real_change_asks_for_the_restart_as_the_menu_hides()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var ui = StartGame(game);
        var local = game.Resolve<SpriglyLocalSettingsData>();
        // Gives the slider a known start before the menu opens. The steps used here are 2 for
        // "Medium" and 3 for "High".
        game.Host.Invoke(() => local.QualityLevel.Value = 2);
        var view = OpenSettings(game, ui);
        Assert.Equal("Medium", view.effectsSliderLabel!.Text);

        game.Host.Invoke(() => view.EffectsSlider!.Value = 3f);
        Assert.Equal("High", view.effectsSliderLabel.Text);
        game.Host.Invoke(() => view.EffectsSlider!.Value = 2f);
        game.TapWidget(view.closeButton!.Transform);
        game.SettleMenu<MenuSettingsSplashView>("SETTINGS_SPLASH");
        // Lets ten frames pass so that a dialog raised slightly late would still be caught by the
        // empty-stack check.
        game.Frames(10);
        Assert.Empty(ui.dialogStack);

        var restarts = 0;
        // Registered before the level changes, so a restart sent too early, without the player's
        // consent, would be counted as well.
        game.Host.Invoke(() => game.Resolve<Keelbase.Managers.EventBus>().AddListener(Keelbase.Managers.GlobalEventType.RestartWithoutLogout, () => restarts++));
        game.TapWidget(game.Host.Invoke(() => game.Resolve<MenuSceneController>().GetCachedView("SETTINGS_SPLASH") as MenuSettingsSplashView)!.settingsButton!.Transform);
        view = game.SettleMenu<MenuSettingsView>("SETTINGS");
        game.Host.Invoke(() => view.EffectsSlider!.Value = 1f);
        // Unlike the cancel time, the level is stored as soon as the slider moves; only the
        // question waits for the menu to hide.
        Assert.Equal(1, local.QualityLevel.Value);
        game.TapWidget(view.closeButton!.Transform);
        BasicDialogView? dialog = null;
        // The search runs again on each pass and keeps its latest find in dialog for the tap
        // below. The pattern also rejects null, and the text check keeps another dialog from
        // passing for this one.
        Assert.True(game.RunUntil(() => (dialog = game.Host.Scenes.FindObjectOfType<BasicDialogView>()) is { description.Text: "The new effects level needs a restart. Restart now?" } && dialog.GameObject.ActiveInHierarchy));
        // A separate instance reads the same folder with its own saving disabled, which proves the
        // new level is on disk before the restart is confirmed.
        var saved = new SpriglyLocalSettingsData(new Larkspire.Engine.Storage.PersistentStorage(data.Path), disableSave: true);
        Assert.True(saved.LoadState());
        Assert.Equal(1, saved.QualityLevel.Value);
        game.Frames(10);
        game.TapWidget(dialog!.okayButton!.Transform);
        Assert.True(game.RunUntil(() => restarts == 1));
    }

    [Fact]
    public void The_settings_start_fills_its_controls_without_rewriting_the_switches_and_the_language_starts_on_the_choice()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var ui = StartGame(game);
        var local = game.Resolve<SpriglyLocalSettingsData>();
        var writes = 0;
        game.Host.Invoke(() =>
        {
            // Must come before the listeners, or this write would be counted. With sprouts off and
            // eggs on, opening the menu has to fill one switch of each state without writing
            // either back.
            local.SproutsNotif.Value = false;
            local.EggNotif.OnValueUpdated += (_, _) => writes++;
            local.SproutsNotif.OnValueUpdated += (_, _) => writes++;
        });

        var view = OpenSettings(game, ui);
        Assert.Equal(0, writes);
        Assert.False(view.sproutsToggle!.IsOn);
        Assert.True(view.eggsToggle!.IsOn);
        // The labels do not all follow the field names: mothsToggleLabel reads "Birds".
        Assert.Equal(["Eggs", "Birds", "Flowers", "Sprouts"], new[] { view.eggsToggleLabel!.Text, view.mothsToggleLabel!.Text, view.flowersToggleLabel!.Text, view.sproutsToggleLabel!.Text });
        Assert.Equal(["English"], view.langDropdown!.Options);
        Assert.Equal("English", view.langDropdown.SelectedText);

        // The do-not-sell link is the configured https page; every link goes to the browser only as https.
        var opened = new List<Uri>();
        // Collects the addresses in a list instead of starting a browser; the check below also
        // relies on the order of the two taps.
        game.Host.Invoke(() => Larkspire.Engine.Platform.ExternalBrowser.Launcher = opened.Add);
        game.TapWidget(view.personalInformationButton!.Transform);
        game.TapWidget(view.privacyButton!.Transform);
        Assert.Equal(["https://larkspire.example/personal-info", "https://larkspire.example/privacy"], opened.Select(u => u.AbsoluteUri));
    }

    /// <summary>
    /// Waits for the start sequence as well as the garden before handing out the interface. The
    /// cast to the concrete layer gives the tests its dialogStack and corner buttons.
    /// </summary>
    internal static StaticInterfaceLayer StartGame(GameSceneRun game)
    {
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        return (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
    }

    /// <summary>
    /// Needs the HUD that StartGame leaves on screen, and returns only once the hub has settled, so
    /// callers can tap its buttons straight away.
    /// </summary>
    internal static MenuSettingsSplashView OpenHub(GameSceneRun game, StaticInterfaceLayer ui)
    {
        var corner = game.Host.Invoke(() => ui._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>())!;
        game.TapWidget(corner.SettingsIcon!.Transform);
        return game.SettleMenu<MenuSettingsSplashView>("SETTINGS_SPLASH");
    }

    internal static MenuSettingsView OpenSettings(GameSceneRun game, StaticInterfaceLayer ui)
    {
        var hub = OpenHub(game, ui);
        game.TapWidget(hub.settingsButton!.Transform);
        return game.SettleMenu<MenuSettingsView>("SETTINGS");
    }

    /// <summary>Sets a truth value of the tuning table as the server would deliver it.</summary>
    internal static void SetTuningFlag(GameSceneRun game, string key, bool value)
    {
        // Reaches the private _bools table by reflection, so renaming that field breaks this
        // helper at run time, not at compile time. The write adds the key or replaces its value.
        var misc = game.Resolve<MiscManager>();
        var bools = (Dictionary<string, bool>)typeof(MiscManager).GetField("_bools", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(misc)!;
        game.Host.Invoke(() => bools[key] = value);
    }
}
