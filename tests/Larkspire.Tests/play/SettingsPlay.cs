using System.Numerics;
using Gatekey;
using Keelbase.Data;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using ServerCommands;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The settings played through <see cref="ScriptedPlayer"/>: the HUD's settings button, the hub, the music
/// dragged down and a switch turned off and both kept over a restart, the developer button (a developer build's
/// menu moves the clock), and the data erased through its three steps, which restarts the game logged out.
/// </summary>
internal sealed class SettingsPlay(ScriptedPlayer player, InjectionContext scene)
{
    private GameHost Host => player.Host;

    public InjectionContext Scene { get; set; } = scene;

    private StaticInterfaceLayer Ui => Scene.Resolve<StaticInterfaceLayer>();

    public async Task PlayAll()
    {
        await ChangeSettings();
        Scene = await player.RestartGame();
        await player.Frames(60);
        await SettingsKept();
        await DeveloperAndConnect();
        await Erase();
    }

    /// <summary>The music's handle dragged to the track's left end and the flowers' switch tapped off.</summary>
    public async Task ChangeSettings()
    {
        var view = await OpenSettings();
        player.Step("settings");
        var slider = (RectTransform)view.MusicSlider!.Transform;
        var handle = player.ScreenPointOf(view.MusicSlider.HandleRect!) ?? throw new PlayFailedException("the music handle is not on the screen");
        var left = Host.Invoke(() => RectTransformUtility.WorldToScreenPoint(slider, slider.GetWorldCorners()[0]));
        await player.Drag(handle, new Vector2(left.X - 20f, handle.Y));
        await player.TapWidget((RectTransform)view.flowersToggle!.Transform);
        await player.Require(() => Changed(), "the music down and the flowers' switch off", 5);
        player.Step("music down, flowers off");
        await CloseSettings(view);
    }

    /// <summary>Whether the music is down and the flowers' switch off, as <see cref="ChangeSettings"/> leaves them.</summary>
    public bool Changed() => Scene.Resolve<FoundationUserData>().MusicVolume.Value < 0.05f && !Scene.Resolve<SpriglyLocalSettingsData>().FlowerNotif.Value;

    /// <summary>In a game started again: the changed settings are still there, and the menu shows them.</summary>
    public async Task SettingsKept()
    {
        if (!Changed())
        {
            throw new PlayFailedException("the music volume (" + Scene.Resolve<FoundationUserData>().MusicVolume.Value + ") or the flowers' switch ("
                + Scene.Resolve<SpriglyLocalSettingsData>().FlowerNotif.Value + ") was not kept over the restart");
        }

        var view = await OpenSettings();
        player.Step("settings after restart");
        await CloseSettings(view);
    }

    // The settings close back to the hub, which closes back to the garden.
    private async Task CloseSettings(MenuSettingsView view)
    {
        await player.TapWidget((RectTransform)view.closeButton!.Transform);
        var hub = await Menu<MenuSettingsSplashView>("SETTINGS_SPLASH");
        await player.TapWidget((RectTransform)hub.closeButton!.Transform);
        await player.Require(() => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the settings to close", 20);
    }

    /// <summary>The hub's developer button (a developer build's menu moves the clock and back), then the connect menu.</summary>
    public async Task DeveloperAndConnect()
    {
        TurnOnDebugFlag();
        var hub = await OpenHub();
        await Developer(hub);

        // The connect menu, which this content's tuning keeps off the hub, opened as the game opens it for a waiting address.
        var connect = await OpenConnectMenu();

        // The button shows once the server says no account is linked; that answer comes on the pool, which a busy
        // machine can hold back for longer than a short wait in game time.
        var commands = Scene.Resolve<ServerCommandListener>();
        if (!await player.Until(() => !commands.HasAny<GetAccounts>(), 120))
        {
            // Gone offline (the device's network report dropped), the menu's call ends waiting for a retry the menu
            // never offers, and the game comes back online only after a while by the clock. As a player would, the
            // menu is opened again once the game is online: waited for in many more frames, which headless outrun the clock.
            var server = Scene.Resolve<Hubwire.IPlatformServer>();
            if (server.IsOnline())
            {
                throw new PlayFailedException("waited 120 s of game time for the server's answer about the linked accounts");
            }

            player.Step("offline while the connect menu asks for the linked accounts");
            await player.Require(server.IsOnline, "the game back online", 1200);
            await player.TapWidget((RectTransform)connect.closeButton!.Transform);
            connect = await OpenConnectMenu();
            await player.Require(() => connect._connectButton!.GameObject.ActiveSelf, "the connect button of a guest, opened again online", 120);
        }

        await player.Require(() => connect._connectButton!.GameObject.ActiveSelf, "the connect button of a guest after the accounts' answer", 2);
        player.Step("connect menu");
        await player.TapWidget((RectTransform)connect.closeButton!.Transform);
        await player.Frames(40);
    }

    /// <summary>Erase: the warning, the list of games counting down, then the erase itself, which restarts the game logged out.</summary>
    public async Task Erase()
    {
        var view = await OpenSettings();
        await player.TapWidget((RectTransform)view.eraseButton!.Transform);
        var erase = await Dialog<EraseDataDialogView>();
        player.Step("erase warning");
        await player.TapWidget((RectTransform)erase.okayButton!.Transform);
        await player.Require(() => erase.buttonBlocker is { ActiveSelf: true }, "the countdown over the buttons", 5);
        player.Step("erase countdown");
        await player.Require(() => erase.buttonBlocker is { ActiveSelf: false }, "the countdown to end", 10);
        await player.TapWidget((RectTransform)erase.okayButton.Transform);
        BasicDialogView? done = null;
        await player.Require(() => (done = Ui._errorDialogView?.GetComponentInChildren<BasicDialogView>()) is { okayButton.GameObject.ActiveInHierarchy: true }, "the notice that the data is erased", 20);
        await player.Frames(30);
        player.Step("data erased");
        await player.TapWidget((RectTransform)done!.okayButton!.Transform);
        await player.Require(() => Host.Scenes.ActiveScene?.Name == SplashScene.Name, "the restart after the erase", 60);
        player.Step("erased");
    }

    private async Task Developer(MenuSettingsSplashView hub)
    {
        if (!SpriglyConstants.DeveloperFeaturesEnabled)
        {
            // A release build: the server's flag alone shows no developer button.
            if (hub.debugButton!.GameObject.ActiveSelf)
            {
                throw new PlayFailedException("a release build shows the developer button");
            }

            await player.Frames(10);
            player.Step("no developer button");
            await player.TapWidget((RectTransform)hub.closeButton!.Transform);
            await player.Frames(40);
            return;
        }

        await player.Require(() => hub.debugButton!.GameObject.ActiveSelf, "the developer button of a developer build", 5);
        await player.TapWidget((RectTransform)hub.debugButton!.Transform);
        var menu = await Menu<MenuDebugTemplateView>("DEBUG_MENU");
        player.Step("developer menu");
        var clock = Scene.Resolve<TimeManager>();
        var before = clock.GetCurrentTimestamp();
        await player.TapNamed("AddTime1day");
        await player.Require(() => clock.GetCurrentTimestamp() - before >= 86_400, "the clock a day on", 5);
        await player.TapNamed("WipeTimeCheated");
        player.Step("clock moved and back");

        // The game's own actions stand after the built-in keys: scrolled down to, a bird and a bee spawned.
        var entities = Scene.Resolve<EntityManager>();
        int Live(string type) => entities.GetActiveCreatureCountOfType(SpriglyConstants.entityTypes[type]);
        var (birds, bees) = (Live("TYPE_BUTTERFLY"), Live("TYPE_BUMBLEBEE"));
        var grid = (RectTransform)menu.viewportContent!.Parent!;
        var spawn = (RectTransform)menu.viewportContent.Find("spawnBird")!;
        bool InView()
        {
            var (inner, outer) = (spawn.GetWorldCorners(), grid.GetWorldCorners());
            return MathF.Min(inner[0].Y, inner[2].Y) >= MathF.Min(outer[0].Y, outer[2].Y) && MathF.Max(inner[0].Y, inner[2].Y) <= MathF.Max(outer[0].Y, outer[2].Y);
        }

        for (var turns = 0; turns < 60 && !InView(); turns++)
        {
            await player.Wheel(player.ScreenPointOf(grid) ?? new Vector2(640f, 400f), -2f);
        }

        await player.Frames(20);
        player.Step("developer menu's game actions");
        await player.TapNamed("spawnBird");
        await player.TapNamed("spawnBee");
        await player.Require(() => Live("TYPE_BUTTERFLY") == birds + 1 && Live("TYPE_BUMBLEBEE") == bees + 1, "a bird and a bee from the developer menu", 5);
        Host.Invoke(Ui.BlockerPressed);

        // They come in from the edge of the garden.
        await player.Frames(240);
        player.Step("developer bird and bee");
    }

    // Once the menu before it has gone, as a menu asked for while the layers change is not opened.
    private async Task<MenuConnectView> OpenConnectMenu()
    {
        var menus = Scene.Resolve<MenuSceneController>();
        await player.Require(() => Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE && !menus.menuLoadingLockActive && Ui.currLayer == Ui.BottomButtonsLayerObject, "the menus before the connect menu to close", 20);
        Host.Invoke(() => Ui.OpenConnectAccountMenu(null, false, null));
        return await Menu<MenuConnectView>("CONNECT");
    }

    private async Task<MenuSettingsView> OpenSettings()
    {
        var hub = await OpenHub();
        await player.TapWidget((RectTransform)hub.settingsButton!.Transform);
        return await Menu<MenuSettingsView>("SETTINGS");
    }

    private async Task<MenuSettingsSplashView> OpenHub()
    {
        var corner = Ui._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!;
        await player.Require(() => corner.SettingsContainer is { ActiveInHierarchy: true }, "the settings button", 20);
        await player.TapWidget((RectTransform)corner.SettingsIcon!.Transform);
        return await Menu<MenuSettingsSplashView>("SETTINGS_SPLASH");
    }

    private async Task<T> Menu<T>(string key)
        where T : Keelbase.UI.UIViewBase
    {
        var menus = Scene.Resolve<MenuSceneController>();
        await player.Require(
            () => menus.GetCachedView(key) is T view && Ui.currLayer == view.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE && !menus.menuLoadingLockActive,
            "the menu " + key,
            10);
        await player.Frames(20);
        return (T)menus.GetCachedView(key)!;
    }

    private async Task<T> Dialog<T>()
        where T : Component
    {
        T? found = null;
        await player.Require(() => (found = Host.Scenes.FindObjectOfType<T>()) is { GameObject.ActiveInHierarchy: true }, "the dialog " + typeof(T).Name, 10);
        await player.Frames(30);
        return found!;
    }

    // The server's flag for the developer button, as a server that turns it on delivers it; only a developer build then shows it.
    private void TurnOnDebugFlag()
    {
        var misc = Scene.Resolve<MiscManager>();
        var flags = (Dictionary<string, bool>)typeof(MiscManager).GetField("_bools", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(misc)!;
        Host.Invoke(() => flags["enableDebug"] = true);
    }
}
