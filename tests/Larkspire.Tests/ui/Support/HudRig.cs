using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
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
/// scene names of "CALENDAR", "BOOK" and "BASIC_PROMPT", the game's basic dialog, and recording audio. The
/// HUD is injected with the rig's stand-ins: the design data and services of a <see cref="GameDataWorld"/>
/// whose tuning opens every button at any score, texts that read as their keys, a started login, a camera
/// manager (the game's camera rig only when asked for) and a touch manager.
/// </summary>
public sealed class HudRig : IDisposable
{
    private readonly SpriglyGamePlatform.AssetManagement.SpriteLookupSet _lookups;

    public HudRig(bool startGame = true, bool withCamera = false, Keelbase.Localisation.ILocalisationProvider? localisation = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost(1f / 60f, input: new SimulatedInput(screenWidth, screenHeight));
        ShopDialog.RegisterScene(Host.Scenes);
        foreach (var scene in new[] { "MenuCalendar", "MenuBook", "BasicPrompt" })
        {
            UiScenes.Register(Host.Scenes, scene, BuildMenu, 10);
        }

        BasicDialogView.RegisterScene(Host.Scenes);
        EraseDataDialogView.RegisterScene(Host.Scenes);
        SwitchMissionDialogView.RegisterScene(Host.Scenes);
        var persistent = Host.Scenes.PersistentScene;
        Loader = new GameObject("SceneLoader", persistent).AddComponent<SceneLoader>();
        Loader.OnUISceneLoaded += name => Loads.Add(name);
        Data = new GameDataWorld()
            .Tune("enableShop", "true").Tune("shopUnlckScr", "0").Tune("socialUnlckScr", "0").Tune("storageUnlckScr", "0").Tune("calendarUnlckScr", "0").Tune("shelfUnlckScr", "0")
            .Start();
        Texts = localisation ?? new KeyLocalisation(bare: true);
        Touches = new GameObject("TouchManager", persistent).AddComponent<Keelbase.TouchManager>();
        Menus = new MenuSceneController();
        Menus.Init(Loader, Data.Inventory, Touches);
        var canvas = UiScenes.CreateCanvas(persistent, "GameSceneUI");
        Ui = GameSceneHud.Build(persistent, canvas, Host.Render.Art);
        Orientation = canvas.GameObject.GetComponentInChildren<OrientationHandler>()!;
        var pictures = SpriglyGamePlatform.AssetManagement.GamePictures.CreateProvider(Keelbase.FoundationPlatform.Catalogue, Host.Render.Art, Data.Reference, Data.Buffs);
        Pictures = pictures.Provider;
        _lookups = pictures.Lookups;
        Dialogs = new DialogManager();
        Dialogs.Init(Ui, Texts, Audio, Data.Inventory, Data.Reference);
        Dialogs.UseServer(Commands, Events, Pictures);

        // A touch on the garden reaches the host as the camera's button-down.
        Camera = withCamera
            ? GameScene.CreateCameraRig(persistent, Color.Black, GameScene.StartZoom, Vector3.Zero)
            : new GameObject("CameraManager", persistent).AddComponent<Keelbase.CameraManager>();
        InitUi();
        Ui.UseEntityPanelServices(Videos, Data.Abilities);
        InitCorners();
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

    /// <summary>The server the dialogs' commands go to: it answers as scripted and records every call.</summary>
    public Larkspire.Tests.Foundation.Mail.FakeServerCommandFactory Commands { get; } = new();

    /// <summary>The application events the dialogs fire.</summary>
    public Keelbase.Managers.EventBus Events { get; } = new();

    public Keelbase.CameraManager Camera { get; }

    /// <summary>The game's pictures over the rig's design data.</summary>
    public SpriglyGamePlatform.AssetManagement.AssetLoader Pictures { get; }

    /// <summary>The design data and services the HUD is injected with.</summary>
    public GameDataWorld Data { get; }

    public Keelbase.Localisation.ILocalisationProvider Texts { get; }

    public Keelbase.TouchManager Touches { get; }

    public OrientationHandler Orientation { get; }

    /// <summary>No video is ever ready, so no status panel offers a video hurry unless a test says otherwise.</summary>
    public TestVideos Videos { get; } = new();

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

    /// <summary>Injects the UI host as the game scene does, with the rig's stand-ins for every service not given.</summary>
    public void InitUi(Keelbase.Localisation.ILocalisationProvider? localisation = null, PlayerInventory? inventory = null, Reference? reference = null, IDialogManager? dialogs = null) =>
        Ui.Init(Menus, StandIns.LoggedIn, Camera, localisation ?? Texts, inventory ?? Data.Inventory, reference ?? Data.Reference, Audio, dialogs ?? Dialogs, Pictures, Orientation);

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

    public void Dispose()
    {
        Host.Dispose();
        Pictures.Dispose();
        _lookups.Dispose();
    }

    // The corners and the bottom bar over the rig's world, as the game scene's context injects them.
    private void InitCorners()
    {
        var data = Data;
        Ui._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!.Init(
            data.Inventory, data.MiniEvents, data.Creatures, new ShopOfferManager(), Ui, Audio, new CreatureContainerTemplate.Factory(Pictures), data.Misc, Texts);
        Ui._topRightButtonsLayer!.GetComponent<TopRightItemsContainer>()!.Init(
            data.Clock, data.Buffs, data.Inventory, new ActivedBuffItem.Factory((_, _) => Task.FromResult<Larkspire.Engine.Rendering.Sprite?>(null), Texts), Orientation, Ui);
        var routines = new GameObject("CoroutineManager", Host.Scenes.PersistentScene).AddComponent<Gatekey.CoroutineManager>();
        ((BottomButtonsLayerTemplate)Ui._bottomButtonsLayer!).Init(
            Ui, Audio, data.Collection, data.Inventory, data.Misc, routines, Texts, data.Shop, Orientation, new CalendarManager(), Pictures, data.Decorations);
    }

    private static Component BuildMenu(RectTransform canvas)
    {
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        var view = canvas.GameObject.AddComponent<TestMenuView>();
        view.rootContainer = root.GameObject;
        return view;
    }
}

/// <summary>A rewarded-video service whose videos are ready only when the test says so; a played one is watched at once.</summary>
public sealed class TestVideos : IRewardVideoManager
{
    public bool Ready { get; set; }

    public List<AdPlacement> Played { get; } = new();

    public bool EntityCanUseVideoHurryCheck() => Ready;

    public void TryPlayVideo(Action OnSuccess, Action OnFail, AdPlacement placementID)
    {
        Played.Add(placementID);
        (Ready ? OnSuccess : OnFail)();
    }

    public bool RemoveVideoActions(Action OnSuccess, Action OnFail) => false;

    public void HandleEntityHurryVideoWatched()
    {
    }

    public void HandleMiniEventSeedPackHurryVideoWatched()
    {
    }

    public void HandleMiniEventGardenHurryVideoWatched()
    {
    }
}
