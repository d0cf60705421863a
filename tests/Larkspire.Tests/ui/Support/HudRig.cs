using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Support;

/// <summary>A menu view of a test scene: a root panel as wide as the screen.</summary>
public sealed class TestMenuView : UIViewBase
{
    public int Hidden { get; private set; }

    public override void OnHideSelf() => Hidden++;
}

/// <summary>
/// A headless 1080×1920 host with the game's HUD built as the game scene builds it, test menus under the
/// scene names of "CALENDAR", "BOOK" and "BASIC_PROMPT", the game's basic dialog, and recording audio.
/// </summary>
public sealed class HudRig : IDisposable
{
    public HudRig(bool startGame = true, bool withCamera = false, Keelbase.Localisation.ILocalisationProvider? localisation = null)
    {
        Host = new HeadlessHost(1f / 60f, input: new SimulatedInput(1080, 1920));
        foreach (var scene in new[] { "MenuCalendar", "MenuBook", "BasicPrompt" })
        {
            UiScenes.Register(Host.Scenes, scene, BuildMenu, 10);
        }

        BasicDialogView.RegisterScene(Host.Scenes);
        var persistent = Host.Scenes.PersistentScene;
        Loader = new GameObject("SceneLoader", persistent).AddComponent<SceneLoader>();
        Loader.OnUISceneLoaded += name => Loads.Add(name);
        Menus = new MenuSceneController();
        Menus.Init(Loader);
        var canvas = UiScenes.CreateCanvas(persistent, "GameSceneUI");
        Ui = GameSceneHud.Build(persistent, canvas, Host.Render.Art);
        Dialogs = new DialogManager();
        Dialogs.Init(Ui, null, Audio);
        if (withCamera)
        {
            // A touch on the garden reaches the host as the camera's button-down.
            Camera = GameScene.CreateCameraRig(persistent, Color.Black, GameScene.StartZoom, Vector3.Zero);
        }

        Ui.Init(Menus, cameraManager: Camera, localisationProvider: localisation, audioController: Audio, dialogManager: Dialogs);
        Ui.Platform = Larkspire.Engine.Platform.RuntimePlatform.Android;
        MessagePost<string>.Instance.Listen(MessageIDs.OnMenuEnabled, key => Messages.Add("enabled " + key));
        MessagePost<string>.Instance.Listen(MessageIDs.OnMenuDisabled, key => Messages.Add("disabled " + key));
        Host.Step();
        if (startGame)
        {
            StartGame();
        }
    }

    public HeadlessHost Host { get; }

    public Keelbase.CameraManager? Camera { get; }

    public SceneLoader Loader { get; }

    public MenuSceneController Menus { get; }

    public StaticInterfaceLayer Ui { get; }

    public DialogManager Dialogs { get; }

    public RecordingAudio Audio { get; } = new();

    /// <summary>The UI scenes loaded fresh, in order.</summary>
    public List<string> Loads { get; } = new();

    /// <summary>"enabled KEY" and "disabled KEY" as the menu messages went out.</summary>
    public List<string> Messages { get; } = new();

    public GameObject Bottom => Ui.BottomButtonsLayerObject!;

    /// <summary>What the end of the game's start sequence does for the HUD.</summary>
    public void StartGame()
    {
        ((BottomButtonsLayerTemplate)Ui._bottomButtonsLayer!).ManualStart();
        Ui.MoveLoadingBushes();
        Ui.ToggleAllButtonContainers(true);
        Ui.GameSceneLoaded = true;
    }

    public TestMenuView? View(string key) => Menus.GetCachedView(key) as TestMenuView;

    public float X(string key) => View(key)!.rectTransform!.AnchoredPosition.X;

    /// <summary>Steps until the machine rests with <paramref name="layer"/> current.</summary>
    public void SettleOn(GameObject layer)
    {
        Assert.True(Host.RunUntil(() => Ui.currLayer == layer && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE && !Menus.menuLoadingLockActive, 600));
        Host.Step();
    }

    /// <summary>Steps until the menu of <paramref name="key"/> has loaded and rests as the current layer.</summary>
    public GameObject SettleOnMenu(string key)
    {
        Assert.True(Host.RunUntil(() => View(key) != null, 600));
        var menu = View(key)!.GameObject;
        SettleOn(menu);
        return menu;
    }

    /// <summary>Runs a player's or a manager's call on the frame loop, where its awaits resume.</summary>
    public void Do(Action action) => Host.Invoke(action);

    public void Escape()
    {
        Host.SimulatedInput.Tap(Key.Escape);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    private static Component BuildMenu(RectTransform canvas)
    {
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        var view = canvas.GameObject.AddComponent<TestMenuView>();
        view.rootContainer = root.GameObject;
        return view;
    }
}
