using System.Globalization;
using System.Numerics;
using Forgekit;
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Assets;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The game scene's composition root at run time: injected with every service the scene uses, it runs the one
/// ordered start sequence that brings the garden up on its first frame and the ordered teardown when it is
/// destroyed. No manager of the game scene starts itself. A manager this build does not have yet is skipped
/// with a log line where its step would run.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string InjectedMessage = "[GameManager] Injected";
    public const string StartMessage = "[GameManager] Start";
    public const string SequenceStartMessage = "<<<<< GameManager START";
    public const string CleanupMessage = "<<<<< GameManager CleanupManagers";
    public const string RewardVideoMessage = "Initialising RewardedVideo Manager";
    public const string EnterGameSceneEvent = "EnterGameScene";
    public const string RestoredFormat = "[GameManager] Restored the garden of save {0}: {1} eggs, {2} chicks, {3} pupae, {4} birds, {5} pollen flowers, {6} SC, {7} HC";

    /// <summary>Seconds after the start is complete until the rewarded video starts, and until the first save.</summary>
    public const float RewardVideoDelay = 4f;
    public const float FirstSaveDelay = 5f;

    /// <summary>
    /// The save block a teardown leaves behind: no save of a half-cleaned garden is sent until the next load of
    /// the game scene has its garden back and starts autosaving again.
    /// </summary>
    public static readonly object TeardownSaveBlock = new();

    private GameServices _s = null!;
    private CancellationTokenSource? _manualCancellationTokenSource;
    private bool _started;
    private bool _cleanedUp;
    private bool _errorRaised;
    private TaskCompletionSource? _loaded;

    /// <summary>The start sequence, once it began; it ends when the first save has been asked for, or at the step that failed.</summary>
    public Task? StartSequence { get; private set; }

    /// <summary>Ends once the loading cover has left (or the start failed or was cancelled).</summary>
    public Task Loaded => (_loaded ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    [Inject]
    public void Init(GameServices services)
    {
        _s = services ?? throw new ArgumentNullException(nameof(services));
        EngineLog.Info(InjectedMessage);
    }

    protected override void Start()
    {
        if (_s == null)
        {
            EngineLog.Error("[GameManager] Started without being injected; the garden does not start.");
            return;
        }

        _ = Loaded;
        GameObject.Scene.ReadyAfter(Loaded);

        // The HUD's safe area refits with the orientation; it gets its services with the scene's.
        var s = _s;
        s.StaticInterfaceLayer.GameObject.GetComponent<SafeAreaHandler>()?.Init(s.OrientationHandler, s.CoroutineManager, s.StaticInterfaceLayer, s.CameraManager);
        StartSequence = RunStartSequence();
    }

    protected override void OnDestroy()
    {
        if (_s == null)
        {
            return;
        }

        SaveBeforeTeardown();
        CleanupManagers();
        _s.EventBus.RemoveListener(GlobalEventType.ResetSaveData, HandleOnResetSaveDataRequired);
        _s.PersistenceManager.OnPreSave -= HandlePersistenceOnPreSave;
        _s.LoginCore.OnRestartWithoutLogoutRequired -= HandleOnRestartWithoutLogoutRequired;
        _loaded?.TrySetCanceled();
    }

    private async Task RunStartSequence()
    {
        try
        {
            await StartSequenceAsync();
        }
        catch (OperationCanceledException)
        {
            // Cancelled by the first error's handler or by the scene going: no dialog follows a cancellation.
            StartContentPreload.ReleaseFor(Host);
            _loaded?.TrySetCanceled();
        }
        catch (Exception e)
        {
            StartContentPreload.ReleaseFor(Host);
            _loaded?.TrySetException(e);
            EngineLog.Exception(e, "[GameManager] The start sequence stopped: " + e.Message);
        }
    }

    private async Task StartSequenceAsync()
    {
        var s = _s;
        _manualCancellationTokenSource = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_manualCancellationTokenSource.Token, DestroyCancellationToken);
        var token = linked.Token;
        _started = true;

        EngineLog.Info(StartMessage);
        InitialiseErrorLogging(true);
        s.ServerCommandListener.OnRequiresNoisyRetry -= HandleDisplayServerError;
        s.ServerCommandListener.OnRequiresNoisyRetry += HandleDisplayServerError;
        s.LoginCore.OnRestartWithoutLogoutRequired -= HandleOnRestartWithoutLogoutRequired;
        s.LoginCore.OnRestartWithoutLogoutRequired += HandleOnRestartWithoutLogoutRequired;
        SpriglyConstants.gameLoadSequence = 0;

        // A free upgrade a step granted belongs to that game scene; a restart without logout must not keep it.
        SpriglyConstants.freePollenFlowerUpgrades = 0;

        // The touch manager outlives scenes: a lock left by the last scene's creatures must not carry over.
        s.TouchManager.TOUCHES_ENABLED = true;
        CLog.Log(SequenceStartMessage);

        // The analytics user is the numeric game id: the account id is what logs a guest in, so it stays on the device.
        s.AnalyticsManager.LogEvent(EnterGameSceneEvent);
        s.AnalyticsManager.SetUserID(UserGameID());

        await s.Reference.ManualStart(token);
        await s.GameParticleManager.ManualStart(token);
        s.GameMarkerManager.Creatures = s.CreatureServices;
        s.GameMarkerManager.Garden = s.GardenServices;
        s.GameMarkerManager.ManualStart(!SpriglyConstants.BatchCreatureLoading);
        await s.GameEntityAnimator.ManualStart(token);
        s.EventManager.ManualStart(_manualCancellationTokenSource).Forget();
        await InitialiseRoomManager(token);

        s.PersistenceManager.OnPreSave -= HandlePersistenceOnPreSave;
        s.PersistenceManager.OnPreSave += HandlePersistenceOnPreSave;
        s.PlayerInventory.AddOnSetHCEvent(OnSetHC);
        s.PlayerInventory.AddOnSetSCEvent(OnSetSC);
        s.PlayerInventory.AddOnGetHCEvent(OnGetHC);
        s.PlayerInventory.AddOnGetSCEvent(OnGetSC);
        s.PlayerInventory.AddOnGetEggEvent(OnGetEgg);
        await s.LocalisationProvider.LoadLanguageStrings(token, true);
        s.PlayerInventory.OnScoreChange -= StoreScoreInPublicData;
        s.PlayerInventory.OnScoreChange += StoreScoreInPublicData;
        s.StaticInterfaceLayer.OnGameExitPromptFired = SaveOnExitPrompt;
        GameInventoryHooks.AssignBuckets(s.PlayerInventory, s.LarkspireGameData);
        s.PlayerInventory.InitialiseHCBalanceWithServer();
        s.PlayerInventory.InitialiseTimeCheated();

        s.BuffManager.ManualStart();
        s.StorageManager.ManualStart();
        s.MissionManager.KeepAwayBirdGUID();
        s.CreatureManager.ManualStart();
        s.CreatureManager.AddOnGetCreatureEvent(AddOnGetCreature);
        s.GameAbilityManager.ManualStart();
        s.NewsManager.ManualStart();
        await s.Reference.LockSets(token);
        ApplyForceDisabledSets();

        await s.MapManager.ManualStart(token);
        if (SpriglyConstants.BatchCreatureLoading)
        {
            await s.GameMarkerManager.HandleOnProcessMapItems(token);
        }

        // From here on nothing is awaited until the first save's wait: the rest of the start is one frame.
        s.PlayerInventory.RefreshPlayerScore();
        InitialiseMenuBookActions();
        InitialiseGameParticleManagerActions();
        InitialiseZendeskMenuActions();
        InitialiseFriendsMenuActions();
        s.SummonManager.ManualStart();
        s.GameNotificationManager.ManualStart();
        s.BottomButtonsLayer.ManualStart();
        s.BottomButtonsLayer.UpdateScoreOnBookButton(s.BottomButtonsLayer.CurrentScore);
        s.PlayerInventory.RefreshPlayerScore();
        s.PlayerInventory.RefreshCurrentDay();
        InitialiseResetSaveDataListeners();

        var settings = s.SpriglyLocalSettingsData;
        settings.LoadState();
        settings.SetLoadComplete();
        s.CameraManager.SetZoomBoundaries(SpriglyConstants.minZoomLevel, SpriglyConstants.maxZoomLevel);
        s.CameraManager.ManualStart(StartZoom(settings.ZoomLevel.Value), SpriglyConstants.CAMERA_START_POS);
        RegisterStaticEntitiesWithEntityManager();
        s.RoomManager.SetIncubatorEggSlotID();
        s.ShopManager.ManualStart();
        s.ShopPurchaseManager.ManualStart();
        // Only a running step grants a free egg hurry; one left from the last scene (a restart keeps the process) goes.
        SpriglyConstants.freeEggHurries = 0;
        s.TutorialManager.ManualStart();
        SpriglyConstants.gameLoadSequence = 1;

        s.ExpansionManager.InitialiseExpansions();
        s.GameGoalsManager.ManualStart();
        s.DecorationManager.ManualStart();
        s.GameQualityManager.ManualStart();
        s.GameSpawnManager.ManualStart();
        s.SoftGuidanceManager.ManualStart();
        s.CalendarManager.ManualStart();
        s.MailManager.ManualStart();
        s.GameGiftManager.ManualStart();
        s.GameWeatherManager.ManualStart();

        // The garden is back: saves may go out again, the first from the loop's own timers.
        s.PersistenceManager.UnblockSaving(TeardownSaveBlock);
        s.PersistenceManager.StartSaveLoop();

        s.MiniEventManager.ManualStart();
        s.ShopOfferManager.ManualStart(false);
        s.SingularController.ManualStart(UserGameID());
        s.ATTManager.ManualStart();
        s.AppRatingManager.ManualStart(OnPromptNotShown, OnPromptShown);
        s.MissionManager.ManualStart();
        s.TouchManager.CheckToRefreshGraphicsRayCasters();

        // The shared random generator is left as it is: seeding it with the game id would make every start's draws repeat.
        s.CollectionManager.SetupSetTracking();
        s.EntityManager.ResetEntityPositionsOfType(SpriglyConstants.entityTypes["TYPE_EGG"], SlotType.egg);
        s.EntityManager.ResetEntityPositionsOfType(SpriglyConstants.entityTypes["TYPE_CATERPILLAR"], SlotType.egg);
        s.EntityManager.ResetEntityPositionsOfType(SpriglyConstants.entityTypes["TYPE_POLLENFLOWER"], SlotType.pollenFlower);

        s.StaticInterfaceLayer.MoveLoadingBushes();
        s.StaticInterfaceLayer.ToggleAllButtonContainers(true);

        // Announced once the bars show, so the bottom bar finds its buttons to move into the right row.
        s.OrientationHandler.ManualStart();
        s.StaticInterfaceLayer.GameSceneLoaded = true;
        InitialiseTopLeftButtons();
        if (s.AccountProvider.GetUnconfirmedQuillonEmail() is { Length: > 0 } email)
        {
            s.StaticInterfaceLayer.OpenConnectAccountMenu(email, false, null);
        }

        s.AudioController.AssignOnValueChangedFunctions();
        s.AudioController.PlayMusic();
        s.AudioController.PlayAmbience("Ambience/" + s.Reference.GetCurrentLunarPhaseItem().DisplayLocKey);
        ArmNewsMenu();
        s.AccountProvider.LastGameStartTime = s.TimeManager.GetCurrentTimestamp();
        s.AdsManager.ManualStart(UserGameID());
        LogRestoredGarden();
        SpriglyConstants.gameLoadSequence = 2;
        _loaded?.TrySetResult();

        // What the boot read ahead for this start is in use now or let go by it.
        StartContentPreload.ReleaseFor(Host);

        s.CoroutineManager.RunActionAfterDelay(StartRewardVideo, RewardVideoDelay, once: true);

        // Driven by the frame loop itself, not the routine host, so a teardown does not stop it; the save is then refused.
        await Host.Tasks.Delay(FirstSaveDelay, CancellationToken.None);
        s.PersistenceManager.SaveGameAsync(LifetimeToken()).Forget();
        await Host.Tasks.NextFrame(CancellationToken.None);
    }

    // The answer to the start's news request may come before or after this point of the start.
    private void ArmNewsMenu()
    {
        if (_s.NewsManager.HasNewNews)
        {
            OpenNewsMenu();
        }
        else
        {
            _s.NewsManager.OnCheckNewsFinished = OpenNewsMenu;
        }
    }

    private void OpenNewsMenu()
    {
        if (!_s.NewsManager.HasNewNews)
        {
            return;
        }

        if (_s.ServerConstants.USE_GLOBAL_NEWS)
        {
            _s.StaticInterfaceLayer.OpenWebView(ShelfPages.news, UserGameID());
        }
        else
        {
            _s.StaticInterfaceLayer.OpenNewsMenu();
        }
    }

    // Names what the start brought back, so a restart after a crash can be checked against the server's copy.
    private void LogRestoredGarden()
    {
        int Count(string type) => _s.EntityManager.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[type], false).Count;
        CLog.LogFormat(
            RestoredFormat,
            _s.AccountProvider.GetLocalSaveSequence(),
            Count("TYPE_EGG"),
            Count("TYPE_CATERPILLAR"),
            Count("TYPE_PUPA"),
            Count("TYPE_BUTTERFLY"),
            Count("TYPE_POLLENFLOWER"),
            _s.PlayerInventory.GetSC(),
            _s.PlayerInventory.GetHC());
    }

    /// <summary>The camera's start zoom: the stored zoom when above -0.1, else the game's default.</summary>
    public static float StartZoom(float storedZoom) => storedZoom > -0.1f ? storedZoom : SpriglyConstants.CAMERA_START_ZOOM;

    public Task InitialiseRoomManager(CancellationToken cancellationToken) =>
        _s.RoomManager.ManualStart(RoomManager.GameSlotTable, cancellationToken);

    /// <summary>Writes the incubators' and mission birds' positions and scales into their records and finds their rooms.</summary>
    public void RegisterStaticEntitiesWithEntityManager()
    {
        foreach (var key in (string[])["TYPE_INCUBATOR", "TYPE_MISSIONBIRD"])
        {
            foreach (var entity in _s.EntityManager.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[key], false))
            {
                entity.UpdateData(true);
            }
        }
    }

    public void InitialiseErrorLogging(bool initialise)
    {
        var errors = _s.ErrorLoggingManager;
        errors.OnErrorRaised -= OnGameErrorRaised;
        if (initialise)
        {
            errors.OnErrorRaised += OnGameErrorRaised;
        }
    }

    /// <summary>The ordered teardown; runs once, also when the object is destroyed.</summary>
    public void CleanupManagers()
    {
        if (_cleanedUp || _s == null)
        {
            return;
        }

        _cleanedUp = true;
        var s = _s;

        // Until the next load has its garden back, no save goes out: the records go as the entities are cleaned.
        s.PersistenceManager.BlockSaving(TeardownSaveBlock);
        CLog.Log(CleanupMessage);
        s.StaticInterfaceLayer.GameSceneLoaded = false;
        MessagePost.Instance.ClearAllListens();
        MessagePost<string>.Instance.ClearAllListens();
        MessagePost<int>.Instance.ClearAllListens();
        MessagePost<(string, int)>.Instance.ClearAllListens();
        MessagePost<(string, string)>.Instance.ClearAllListens();
        MessagePost<(Vector3, BirdEntity)>.Instance.ClearAllListens();

        Guard("SoftGuidanceManager", s.SoftGuidanceManager.CleanupManager);
        Guard("EntityManager", s.EntityManager.CleanupManager);
        Guard("ExpansionManager", s.ExpansionManager.CleanupManager);
        Guard("DecorationManager", s.DecorationManager.CleanupManager);
        Guard("GameEntityAnimator", s.GameEntityAnimator.CleanupManager);
        s.CoroutineManager.OnGamesceneDestroyed();
        Guard("GameQualityManager", s.GameQualityManager.CleanupManager);
        Guard("PlayerInventory", s.PlayerInventory.CleanupManager);
        Guard("MapManager", s.MapManager.CleanupManager);
        Guard("StaticInterfaceLayer", s.StaticInterfaceLayer.CleanUp);
        Guard("MissionManager", s.MissionManager.CleanupManager);
        Guard("TutorialManager", s.TutorialManager.CleanupManager);
        Guard("RewardVideoManager", s.RewardVideoManager.CleanupManager);
        Guard("CalendarManager", s.CalendarManager.CleanupManager);
        Guard("MiniEventManager", s.MiniEventManager.CleanupManager);
        Guard("ShopPurchaseManager", s.ShopPurchaseManager.CleanupManager);
        Guard("ShopManager", s.ShopManager.CleanupManager);
        Guard("CreatureManager", s.CreatureManager.CleanupManager);
        Guard("GameWeatherManager", s.GameWeatherManager.CleanupManager);
        Guard("RoomManager", s.RoomManager.CleanupManager);
        Guard("CameraManager", s.CameraManager.CleanupManager);
        Guard("GameNotificationManager", s.GameNotificationManager.CleanupManager);
        Guard("GameGoalsManager", s.GameGoalsManager.CleanupManager);
        Guard("GameGiftManager", s.GameGiftManager.CleanupManager);
        Guard("ShopOfferManager", s.ShopOfferManager.CleanupManager);
        Guard("GameParticleManager", s.GameParticleManager.CleanupManager);
        Guard("OrientationHandler", s.OrientationHandler.CleanupManager);
        Guard("AppRatingManager", s.AppRatingManager.CleanupManager);
        Guard("ATTManager", s.ATTManager.CleanupManager);
        Guard("NewsManager", s.NewsManager.CleanUpManager);
        Guard("MenuSceneController", s.MenuSceneController.CleanupManager);
        s.TouchManager.DestroyTouches();
        lock (ServerConstants.deserialisationErrors)
        {
            ServerConstants.deserialisationErrors.Clear();
        }

        s.ServerCommandListener.OnRequiresNoisyRetry -= HandleDisplayServerError;
        InitialiseErrorLogging(false);
        s.AudioController.StopMusic();
    }

    /// <summary>Asks for one save while the garden is still whole, unless an error stopped this game scene.</summary>
    private void SaveBeforeTeardown()
    {
        if (_cleanedUp || !_started || _errorRaised || SpriglyConstants.gameLoadSequence < 2)
        {
            return;
        }

        // The save's body is taken before the first wait, so it holds the garden as it is now.
        _s.PersistenceManager.SaveGameAsync(CancellationToken.None).Forget();
    }

    private void StartRewardVideo()
    {
        CLog.Log(RewardVideoMessage);
        _s.RewardVideoManager.ManualStart();
    }

    private void ApplyForceDisabledSets()
    {
        if (_s.MiscManager.GetMiscValue<List<string>>("forceDisableCanAccessSets") is not { } sets)
        {
            return;
        }

        foreach (var set in sets)
        {
            if (_s.Reference.GetIsLunarSet(set))
            {
                SpriglyConstants.ShowCalendarLunar = false;
                break;
            }
        }
    }

    private string UserGameID() =>
        (_s.AccountProvider.GetLocalUserData().userGame?.id ?? 0).ToString(CultureInfo.InvariantCulture);

    private CancellationToken LifetimeToken() => IsDestroyed ? new CancellationToken(canceled: true) : DestroyCancellationToken;

    // A manager that fails its own clean-up must not keep the ones after it from cleaning up.
    private static void Guard(string manager, Action cleanup)
    {
        try
        {
            cleanup();
        }
        catch (Exception e)
        {
            CLog.LogWarning("[GameManager] " + manager + " failed to clean up: " + e.Message);
        }
    }
}
