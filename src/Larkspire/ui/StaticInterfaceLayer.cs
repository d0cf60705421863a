using System.Numerics;
using Gatekey;
using Keelbase;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The game scene's UI host: it owns the HUD containers and keeps exactly one current HUD layer (the bottom
/// buttons, a status panel or a menu), changed only through its layer machine; menus and dialogs open
/// through it, and it answers the blocker and the back key.
/// </summary>
public sealed partial class StaticInterfaceLayer : Component, IStaticInterfaceLayer, ITutorialBlockCheck
{
    public const bool DEBUG = false;

    /// <summary>The error panel's canvas order: above the menus and every dialog.</summary>
    public const int ErrorPanelSortingOrder = BasicDialogView.SortingOrder + 1;

    public enum ErrorType
    {
        None = 0,
        Server = 1,
        Fatal = 2,
    }

    public enum menuDirection
    {
        left = 0,
        right = 1,
    }

    // Scene references, set by whoever builds the HUD.
    public StaticInterfaceContainer? _bottomButtonsLayer;
    public GameObject? _topLeftButtonsLayer;
    public GameObject? _topRightButtonsLayer;
    public GameObject? _topRightButtonsLayerLandscape;
    public GameObject? _loadingBushes;
    public GameObject? _bottomButtonsObject;
    public GameObject? _errorDialogView;
    public GameObject? _spendProtectionButton;
    public GameObject? _entityTransitPanel;
    public Label? _entityTransitPanelLabel;
    public UiImage? _blocker;
    public bool ignoreBlockerPresses;


    public string defaultTransitPanelText = string.Empty;
    public GameObject? currLayer;
    public GameObject? queuedLayer;
    public readonly List<GameObject> currSliders = new();
    public readonly Queue<GameObject> queuedSliders = new();
    public readonly List<GameObject> dialogStack = new();
    public float transitionDuration = 0.25f;

    public Action? OnGameExitPromptFired;
    public Action? OnFinishedAnimatingIn;
    public Action<bool>? OnMenuOpen;
    public Action? CustomMenuCloseAction;
    public bool GameSceneLoaded;
    public Dictionary<string, Func<string, string>> friendsCustomActions = new(StringComparer.Ordinal);
    public readonly Dictionary<string, menuDirection> menuDirections = new(StringComparer.Ordinal) { ["BOOK"] = menuDirection.left };

    private static readonly HostLocal<BlockerListeners> BlockerHandlers = new(() => new BlockerListeners());

    private GameObject? _bottomButtonsLayerObject;
    private bool _dialogThrowingLocked;
    private ErrorType _currentErrorType;

    /// <summary>A status-panel update is waiting for the previous panel to leave.</summary>
    public bool AwaitStatusPanelOut => StatusPanels.AwaitStatusPanelOut;
    private Action<string>? _menuBookCreateEggAction;
    private Action<Transform, Vector3>? _menuBookParticleEffectAction;

    private ILoginCore? _loginCore;
    private CameraManager? _cameraManager;
    private MenuSceneController? _menuSceneController;
    private ILocalisationProvider? _localisationProvider;
    private PlayerInventory? _playerInventory;
    private Reference? _reference;
    private IAudioController? _audioController;
    private IDialogManager? _dialogManager;
    private AssetLoader? _assetLoader;
    private OrientationHandler? _orientationHandler;

    private RuntimePlatform _platform = RuntimePlatform.Android;
    private Action? _zoomInHandler;
    private Action? _zoomOutHandler;
    private bool _started;

    /// <summary>Handlers run at every accepted blocker press; any code adds and removes its own.</summary>
    public static List<Action> OnBlockerPressed => BlockerHandlers.Value.Handlers;

    IReadOnlyDictionary<string, Func<string, string>> IStaticInterfaceLayer.friendsCustomActions => friendsCustomActions;

    /// <summary>The bottom-buttons layer's object, known once the start-up has run.</summary>
    public GameObject? BottomButtonsLayerObject => _bottomButtonsLayerObject;

    /// <summary>The state of the layer machine: "LayerVisible", "AnimatingOut", "NoLayerVisible" or "AnimatingIn".</summary>
    public string CurrentState => _currentState;

    /// <summary>A layer change is under way (from leaving "LayerVisible" until it is entered again).</summary>
    public bool ChangingLayer => _changingLayer;

    public ErrorType CurrentErrorType => _currentErrorType;

    /// <summary>True once the start-up routine has built the layer machine.</summary>
    public bool Started => _started;

    public MenuSceneController MenuScenes => _menuSceneController ?? throw NotInjected();

    private ILoginCore Login => _loginCore ?? throw NotInjected();

    private CameraManager Camera => _cameraManager ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisationProvider ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private Reference Ref => _reference ?? throw NotInjected();

    private IAudioController Audio => _audioController ?? throw NotInjected();

    private IDialogManager Dialogs => _dialogManager ?? throw NotInjected();

    private AssetLoader Pictures => _assetLoader ?? throw NotInjected();

    private OrientationHandler Orientation => _orientationHandler ?? throw NotInjected();

    /// <summary>Status panels offer their hard-currency hurry only once the player has summoned more than five times.</summary>
    public bool HcHurryButtonEnabled => StatusPanels.HcHurryButtonEnabled;

    [Inject]
    public void Init(
        MenuSceneController menuSceneController,
        ILoginCore loginCore,
        CameraManager cameraManager,
        ILocalisationProvider localisationProvider,
        PlayerInventory playerInventory,
        Reference reference,
        IAudioController audioController,
        IDialogManager dialogManager,
        AssetLoader assetLoader,
        OrientationHandler orientationHandler)
    {
        _menuSceneController = menuSceneController;
        _loginCore = loginCore;
        _cameraManager = cameraManager;
        _localisationProvider = localisationProvider;
        _playerInventory = playerInventory;
        _reference = reference;
        _audioController = audioController;
        _dialogManager = dialogManager;
        _assetLoader = assetLoader;
        _orientationHandler = orientationHandler;
    }

    [Inject]
    public void UseDevice(DeviceInfo device) => _platform = device.Platform;

    /// <summary>The platform the back key is answered on (the device's once injected).</summary>
    public RuntimePlatform Platform
    {
        get => _platform;
        set => _platform = value;
    }

    protected override void Start() => StartUp().Forget();

    private async Task StartUp()
    {
        await Login.StartEngine(DestroyCancellationToken);

        _bottomButtonsLayerObject = _bottomButtonsLayer != null ? _bottomButtonsLayer.GameObject : null;
        ToggleAllButtonContainers(false);
        entityStatusPanelRects = new List<Transform>();
        _blocker?.Transform.SetAsLastSibling();
        currLayer = _bottomButtonsLayerObject;

        _zoomInHandler ??= () => MessagePost.Instance.Broadcast(MessageIDs.Goal_ZoomIn);
        _zoomOutHandler ??= () => MessagePost.Instance.Broadcast(MessageIDs.Goal_ZoomOut);
        Camera.AddOnButtonDown(BlockerPressed);
        Camera.AddOnZoomMin(_zoomInHandler);
        Camera.AddOnZoomMax(_zoomOutHandler);

        PlayerInventory.OnEntityInTransitChanged -= CheckShouldShowTransitPanel;
        PlayerInventory.OnEntityInTransitChanged += CheckShouldShowTransitPanel;
        PlayerInventory.OnEntityUsingAbilityChanged -= CheckShouldShowAbilitytPanel;
        PlayerInventory.OnEntityUsingAbilityChanged += CheckShouldShowAbilitytPanel;

        _loadingBushes?.SetActive(true);
        defaultTransitPanelText = _entityTransitPanelLabel?.Text ?? string.Empty;
        StatusPanels.BlockingStatusByTutorial.Clear();
        Orientation.OnOrientationChange -= OrientationChange;
        Orientation.OnOrientationChange += OrientationChange;

        SetupFSM();
        _started = true;
    }

    protected override void Update()
    {
        if (!GameSceneLoaded || !_started)
        {
            return;
        }

        UpdateStateParameters();
        EvaluateAI();

        // The back key is looked at before the banner queue, so a banner waiting behind one of its kind
        // never leaves the player without Escape.
        if (_platform == RuntimePlatform.Android && Host.Input.BackKeyDown)
        {
            HandleBackButtonPressed();
        }

        UpdateSlideDownQueue();
    }

    protected override void OnDestroy()
    {
        PlayerInventory.OnEntityInTransitChanged -= CheckShouldShowTransitPanel;
        PlayerInventory.OnEntityUsingAbilityChanged -= CheckShouldShowAbilitytPanel;

        // Destroyed before it was injected: it listens to no orientation.
        if (_orientationHandler != null)
        {
            _orientationHandler.OnOrientationChange -= OrientationChange;
        }
    }

    public void ToggleAllButtonContainers(bool active)
    {
        _bottomButtonsObject?.SetActive(active);
        _topLeftButtonsLayer?.SetActive(active);
        _topRightButtonsLayer?.SetActive(active);
    }

    /// <summary>Game restart or end of the scene: no layer, no blocker listeners, no banners; the rest keeps its values.</summary>
    public void CleanUp()
    {
        CleanBlockerListeners();
        currLayer = null;
        queuedLayer = null;
        StatusPanels.CleanUp();
        currSliders.Clear();
        queuedSliders.Clear();
    }

    public void MoveLoadingBushes()
    {
        if (_loadingBushes != null && EngineObject.IsAlive(_loadingBushes))
        {
            _loadingBushes.GetComponent<LoadingTransitionController>()?.MoveChildren();
        }
    }

    /// <summary>True while the tutorial blocks the status panels of the entity type key (such as "TYPE_FLOWERSPOT").</summary>
    public bool CheckBlockedByTutorial(string entityName) =>
        StatusPanels.BlockingStatusByTutorial.Contains(SpriglyConstants.entityTypes[entityName]);

    /// <summary>The tutorial blocks or frees the status panels of an entity type value.</summary>
    public void SetBlockedByTutorial(string entityTypeValue, bool blocked)
    {
        var list = StatusPanels.BlockingStatusByTutorial;
        list.Remove(entityTypeValue);
        if (blocked)
        {
            list.Add(entityTypeValue);
        }
    }

    public void CheckShouldShowTransitPanel(bool placed, GameEntity? entityInTransit, string? title) => ShowTransitPanel(placed, title);

    public void CheckShouldShowAbilitytPanel(bool placed, GameEntity? entityInTransit, string? title) => ShowTransitPanel(placed, title);

    public void TransitButtonPressed()
    {
        if (Inventory.entityInTransit != null)
        {
            Inventory.RemoveEntityInTransit();
        }

        if (Inventory.entityUsingAbility != null)
        {
            Inventory.RemoveEntityUsingAbility();
        }

        OpenBottomButtons();
    }

    /// <summary>Pans 1.5 units above the entity, without zooming.</summary>
    public void PanCameraToEntity(GameEntity entity, bool lockCamera)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Camera.PanToPosition(entity.Transform.Position + new Vector3(0f, 1.5f, 0f), false, lockCamera);
    }

    public void PlayGenericButtonAudio() => Audio.PlayAudioEvent("GUI/Button_Activate");

    public void MenuBookSpeciesSectionActions(Action<string>? createEgg, Action<Transform, Vector3>? particleEffect)
    {
        _menuBookCreateEggAction = createEgg;
        _menuBookParticleEffectAction = particleEffect;
    }

    private void ShowTransitPanel(bool placed, string? title)
    {
        if (_entityTransitPanelLabel != null)
        {
            _entityTransitPanelLabel.Text = title ?? defaultTransitPanelText;
        }

        _entityTransitPanel?.SetActive(placed);
    }

    private sealed class BlockerListeners
    {
        public readonly List<Action> Handlers = new();
    }

    private static InvalidOperationException NotInjected() => new("[StaticInterfaceLayer] used before Init.");
}
