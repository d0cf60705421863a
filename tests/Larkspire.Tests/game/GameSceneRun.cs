using Gatekey;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>
/// One boot of the game on a data folder with its local server, as the program boots it without a window,
/// run until the game scene's start is through. The data folder outlives it, so a second run starts again
/// on the same device and save.
/// </summary>
internal sealed class GameSceneRun : IDisposable
{
    /// <summary>
    /// Boots on <paramref name="dataFolder"/>. A new player starts past the first play, on a returning player's save,
    /// unless <paramref name="firstPlay"/> asks for a fresh install that the tutorial leads.
    /// </summary>
    public GameSceneRun(string dataFolder, LaunchOptions? options = null, bool firstPlay = false)
    {
        Log = new LogCapture();
        var launch = (options ?? new LaunchOptions()) with { PastFirstPlay = !firstPlay };
        Assert.True(GameBoot.StartConnected(Host, launch, new PersistentStorage(dataFolder), out var server));
        Server = server;
    }

    /// <summary>The game server the run talks to: the local one unless the options name another.</summary>
    public GameServerConnection? Server { get; }

    public HeadlessHost Host { get; } = new();

    public LogCapture Log { get; }

    public GameManager? Manager => Host.Scenes.FindObjectOfType<GameManager>();

    /// <summary>The game scene's own container.</summary>
    public InjectionContext Scene => (InjectionContext)Host.Scenes.GetSceneByName(GameScene.Name)!.Context!;

    public T Resolve<T>()
        where T : notnull => Host.Invoke(() => Scene.Resolve<T>());

    public bool RunUntil(Func<bool> condition) => Host.RunUntilReal(() =>
    {
        LoginScreenAnswers.AcceptShown(Host);
        return condition();
    });

    /// <summary>Runs to the end of the start: the loading cover gone and the start at its last stage.</summary>
    public void RunToGarden()
    {
        var reached = RunUntil(() => Manager is { Loaded.IsCompleted: true } && SpriglyConstantsOf(Host) == 2);
        Assert.True(reached, "The game scene's start did not finish:\n" + string.Join("\n", Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message + (e.Exception != null ? " " + e.Exception : string.Empty)).TakeLast(30)));
        Assert.True(Manager!.Loaded.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Closes the news menu that a start opens when the server holds news the player has not read, waiting up to
    /// <paramref name="frames"/> frames for it; nothing when it does not come.
    /// </summary>
    public void CloseStartNews(int frames = 600)
    {
        var menus = Resolve<SpriglyGamePlatform.UI.MenuSceneController>();
        var ui = (SpriglyGamePlatform.UI.StaticInterfaceLayer)Resolve<SpriglyGamePlatform.UI.IStaticInterfaceLayer>();
        bool Shown() => Host.Invoke(() => menus.GetCachedView("NEWS") is SpriglyGamePlatform.UI.MenuNewsView view && ui.currLayer == view.GameObject
            && ui.CurrentState == SpriglyGamePlatform.UI.StaticInterfaceLayer.S_LAYER_VISIBLE && !menus.menuLoadingLockActive);
        for (var i = 0; i < frames && !Shown(); i++)
        {
            LoginScreenAnswers.AcceptShown(Host);
            Host.Step();
        }

        if (!Shown())
        {
            return;
        }

        Host.Invoke(ui.BlockerPressed);
        Frames(60);
    }

    /// <summary>Runs <paramref name="frames"/> more frames of game time, answering any notice on the way.</summary>
    public void Frames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            LoginScreenAnswers.AcceptShown(Host);
            Host.Step();
        }
    }

    /// <summary>Waits until the menu of <paramref name="key"/> is loaded, is the interface's current layer and is fully shown.</summary>
    public T SettleMenu<T>(string key)
        where T : Keelbase.UI.UIViewBase
    {
        var menus = Resolve<SpriglyGamePlatform.UI.MenuSceneController>();
        var ui = (SpriglyGamePlatform.UI.StaticInterfaceLayer)Resolve<SpriglyGamePlatform.UI.IStaticInterfaceLayer>();
        Assert.True(
            RunUntil(() => Settled<T>(key, menus, ui)),
            "The menu " + key + " did not settle (" + Host.Invoke(() => LayerState(ui, menus)) + "):\n" + string.Join("\n", Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message + e.Exception).TakeLast(10)));
        Frames(2);
        return (T)menus.GetCachedView(key)!;
    }

    private static bool Settled<T>(string key, SpriglyGamePlatform.UI.MenuSceneController menus, SpriglyGamePlatform.UI.StaticInterfaceLayer ui)
        where T : Keelbase.UI.UIViewBase => menus.GetCachedView(key) is T view && ui.currLayer == view.GameObject
            && ui.CurrentState == SpriglyGamePlatform.UI.StaticInterfaceLayer.S_LAYER_VISIBLE && !menus.menuLoadingLockActive;

    private static string LayerState(SpriglyGamePlatform.UI.StaticInterfaceLayer ui, SpriglyGamePlatform.UI.MenuSceneController menus) =>
        "layer " + (ui.currLayer?.Name ?? "none") + " " + ui.CurrentState + ", queued " + (ui.queuedLayer?.Name ?? "none")
        + ", dialogs " + string.Join("/", ui.dialogStack.Select(d => d.Name)) + ", loading lock " + menus.menuLoadingLockActive;

    /// <summary>
    /// Puts away the notices and dialogs over the garden's buttons, as a player taps past them, until the buttons are
    /// the interface's layer again (a few tries: one can bring the next).
    /// </summary>
    public void PutAwayNotices()
    {
        var ui = (SpriglyGamePlatform.UI.StaticInterfaceLayer)Resolve<SpriglyGamePlatform.UI.IStaticInterfaceLayer>();
        Frames(120);
        for (var i = 0; i < 5 && !Host.Invoke(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.dialogStack.Count == 0); i++)
        {
            Host.Invoke(ui.BlockerPressed);
            Frames(120);
        }
    }

    /// <summary>
    /// Opens the menu of <paramref name="key"/> with <paramref name="opener"/> and waits for it to settle. A notice or
    /// offer that lands late on a loaded machine can take the layer, before the menu comes in or after: it is put
    /// away, as a player would, and the menu opened again.
    /// </summary>
    public T OpenMenu<T>(string key, Action opener)
        where T : Keelbase.UI.UIViewBase
    {
        var menus = Resolve<SpriglyGamePlatform.UI.MenuSceneController>();
        var ui = (SpriglyGamePlatform.UI.StaticInterfaceLayer)Resolve<SpriglyGamePlatform.UI.IStaticInterfaceLayer>();
        bool Current() => Host.Invoke(() => menus.GetCachedView(key) is T view && ui.currLayer == view.GameObject);

        // Another layer came in over the menu and is showing, with no load under way.
        bool Taken() => Host.Invoke(() => ui.currLayer != null && !(menus.GetCachedView(key) is T view && ui.currLayer == view.GameObject)
            && ui.CurrentState == SpriglyGamePlatform.UI.StaticInterfaceLayer.S_LAYER_VISIBLE && !menus.menuLoadingLockActive && ui.queuedLayer == null);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Host.Invoke(opener);
            for (var frame = 0; frame < 3000 && !Current(); frame += 10)
            {
                Frames(10);
            }

            if (Current() && RunUntil(() => Settled<T>(key, menus, ui) || Taken()) && !Taken())
            {
                break;
            }

            PutAwayNotices();
        }

        return SettleMenu<T>(key);
    }

    /// <summary>A finger down and up on the middle of a widget, as the player's tap reaches it.</summary>
    public void TapWidget(Transform widget) => Press(Host.Invoke(() =>
    {
        var rect = (Larkspire.Engine.UI.RectTransform)widget;
        var corners = rect.GetWorldCorners();
        return Larkspire.Engine.UI.RectTransformUtility.WorldToScreenPoint(rect, (corners[0] + corners[2]) * 0.5f);
    }));

    /// <summary>A tap on the garden where the camera shows <paramref name="world"/>.</summary>
    public void TapWorld(System.Numerics.Vector3 world)
    {
        var screen = Host.Invoke(() => Host.Scenes.FindObjectOfType<Larkspire.Engine.Rendering.WorldCamera>()!.WorldToScreenPoint(world));
        Press(new System.Numerics.Vector2(screen.X, screen.Y));
    }

    /// <summary>A finger down and up at a screen point.</summary>
    public void Press(System.Numerics.Vector2 screen)
    {
        var input = Host.SimulatedInput;
        input.MousePosition = screen;
        Frames(1);
        input.MouseLeft = true;
        Frames(2);
        input.MouseLeft = false;
        Frames(2);
    }

    public static int SpriglyConstantsOf(HeadlessHost host) => host.Invoke(() => SpriglyConstants.gameLoadSequence);

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }
}
