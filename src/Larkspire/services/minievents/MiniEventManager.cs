using System.Collections;
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The one owner of the mini-events: it waits for the unlock score and a calendar mini-event, starts, carries
/// on and ends the event the calendar runs, counts its days down on a five-second update and tells the
/// player with the event's banner and notices. Everything the event remembers lives in the save's
/// mini-event bucket; this service holds only what it derives from it.
/// </summary>
public partial class MiniEventManager
{
    public const float SLOW_UPDATE_DELAY = 5.0f;
    public const string UnlockScoreKey = "miniEvntUnlckScr";
    public const string InitialisedEvent = "MiniEventInitialised";
    public const string CompletedEvent = "MiniEventCompleted";
    public const long DaySeconds = 86400;

    private readonly List<CalendarItem> _miniEvents = new();

    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private ILocalisationProvider? _localisationManager;
    private IDialogManager? _dialogManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private CoroutineManager? _coroutineManager;
    private IMiniEventCalendar? _calendarManager;
    private TimeManager? _timeManager;
    private MiscManager? _miscManager;
    private AnalyticsManager? _analyticsManager;
    private CollectionManager? _collectionManager;
    private DecorationManager? _decorationManager;
    private BuffManager? _buffManager;
    private AssetLoader? _assetLoader;
    private IAudioController? _audioController;

    private bool _managerActivated;
    private Routine? _slowUpdateCoroutine;
    private CalendarItem? _nextMiniEvent;
    private bool _startedThisSession;
    private bool _tutorialActive;
    private int _daysLeft;
    private int _hrsLeft;
    private bool _scoreSubscribed;

    [Inject]
    public void Init(
        Reference reference,
        PlayerInventory playerInventory,
        ILocalisationProvider localisationManager,
        IDialogManager dialogManager,
        IStaticInterfaceLayer staticInterfaceLayer,
        CoroutineManager coroutineManager,
        IMiniEventCalendar calendarManager,
        TimeManager timeManager,
        MiscManager miscManager,
        AnalyticsManager analyticsManager,
        CollectionManager collectionManager,
        DecorationManager decorationManager,
        BuffManager buffManager,
        AssetLoader assetLoader,
        IAudioController audioController)
    {
        _reference = reference;
        _playerInventory = playerInventory;
        _localisationManager = localisationManager;
        _dialogManager = dialogManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _coroutineManager = coroutineManager;
        _calendarManager = calendarManager;
        _timeManager = timeManager;
        _miscManager = miscManager;
        _analyticsManager = analyticsManager;
        _collectionManager = collectionManager;
        _decorationManager = decorationManager;
        _buffManager = buffManager;
        _assetLoader = assetLoader;
        _audioController = audioController;
    }

    /// <summary>The draws of seeds and rewards; tests set their own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <summary>Raised when an event starts or is carried on; true when it started during this session.</summary>
    public event Action<bool>? OnMiniEventStarted;

    /// <summary>Raised when the whole days or hours left of the running event change.</summary>
    public event Action? OnMiniEventTimeUpdated;

    public event Action? OnMiniEventCompleted;

    public event Action? OnMiniEventEnded;

    /// <summary>A pack was opened: its type and the seed types drawn, in ascending order.</summary>
    public event Action<MiniEventSeedPackTypes, List<int>>? OnSeedPackOpenedAction;

    /// <summary>A reward node was claimed: its item ids, and whether it was the path's last node.</summary>
    public event Action<List<string>, bool>? OnRewardClaimedAction;

    public event Action? OnPackChangedAction;

    public event Action? OnSeedChangedAction;

    public event Action? OnFertiliserChangedAction;

    public event Action? OnPointsChangedAction;

    public event Action? OnSeedNewsChangedAction;

    public event Action? OnGardenNewsChangedAction;

    public event Action? OnRewardNewsChangedAction;

    public event Action? OnPlantSpotChangedAction;

    /// <summary>The saved running event, or none.</summary>
    public MiniEventData? ActiveMiniEvent => Inventory.GetActiveMiniEvent();

    /// <summary>Whether a mini-event is running now: one is stored and not ended.</summary>
    public virtual bool AnyEventActive => ActiveMiniEvent is { deactivated: false };

    public int MiniEventUnlockScore => Misc.GetMiscValue<int>(UnlockScoreKey);

    /// <summary>Whether the player's score has reached the mini-events' unlock score.</summary>
    public virtual bool IsMiniEventUnlocked => Inventory.Score() >= MiniEventUnlockScore;

    /// <summary>Whether the manager found the feature unlocked and a calendar mini-event, and runs its update.</summary>
    public bool IsActivated => _managerActivated;

    /// <summary>The calendar's mini-events as ordered at activation.</summary>
    public IReadOnlyList<CalendarItem> MiniEvents => _miniEvents;

    /// <summary>The calendar item that starts next, found at activation; none once started or when there is none.</summary>
    public CalendarItem? NextMiniEvent => _nextMiniEvent;

    public void ManualStart()
    {
        _managerActivated = false;
        SubscribeScore();
        CheckManagerState();
    }

    public void OnScoreChange(int score) => CheckManagerState();

    public void CheckManagerState()
    {
        if (!_managerActivated && TryActivateMiniEventManager())
        {
            _managerActivated = true;
            StartSlowUpdate();
        }
    }

    public bool TryActivateMiniEventManager()
    {
        var miniEvents = Calendar.GetAllMiniEvents();
        if (!IsMiniEventUnlocked || miniEvents.Count == 0)
        {
            return false;
        }

        ActivateMiniEventManager(miniEvents);
        return true;
    }

    /// <summary>
    /// The calendar pass at activation. Of several running items only the latest-starting one is taken, so a
    /// stored event that is still running is carried on with its progress instead of being ended and started
    /// again behind an earlier overlapping item (which would wipe it and give a fertiliser each time).
    /// </summary>
    public void ActivateMiniEventManager(List<CalendarItem> miniEvents)
    {
        ArgumentNullException.ThrowIfNull(miniEvents);
        _miniEvents.Clear();
        _miniEvents.AddRange(miniEvents.Where(item => item != null).OrderBy(item => item.startTime));

        var storedID = ActiveMiniEvent?.id;
        if (ActiveMiniEvent is { deactivated: true })
        {
            Inventory.ResetActiveMiniEvent();
        }

        _nextMiniEvent = null;
        var now = Now;
        CalendarItem? running = null;
        foreach (var item in _miniEvents)
        {
            if (item.startTime >= now)
            {
                if (_nextMiniEvent == null || _nextMiniEvent.startTime >= item.startTime)
                {
                    _nextMiniEvent = item;
                }
            }
            else if (item.endTime > now)
            {
                // Ordered by start, so the last running item met starts latest (the last of equals wins).
                running = item;
            }
        }

        if (running == null)
        {
            if (string.IsNullOrEmpty(storedID))
            {
                Inventory.ResetActiveMiniEvent();
            }
            else
            {
                UninitialiseMiniEvent();
            }

            return;
        }

        var active = ActiveMiniEvent;
        if (active == null || string.IsNullOrEmpty(active.id))
        {
            InitialiseMiniEvent(running);
        }
        else if (string.Equals(active.id, running.id, StringComparison.Ordinal))
        {
            ReinitialiseMiniEvent(running);
            active.endTime = running.endTime;
        }
        else
        {
            UninitialiseMiniEvent();
            InitialiseMiniEvent(running);
        }
    }

    public void InitialiseMiniEvent(CalendarItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CLog.Log("[MiniEventManager] Initialise " + item.id);
        Inventory.SetActiveMiniEvent(item);
        Inventory.MiniEventModifyFertiliser(1);
        InitSeeds();
        InitGarden();
        InitRewards();
        InitVariants();
        UpdateTimeLeft(false);
        _startedThisSession = true;
        OnMiniEventStarted?.Invoke(true);
        ShowMiniEventStartedDialogue();
        CheckShowMiniEventLastDayDialogue();
        MessagePost.Instance.Broadcast(MessageIDs.OnMiniEventStarted);
        LogMiniEventAnalytic(InitialisedEvent, GetRewardsAsEventParameters());
    }

    /// <summary>The stored event runs on at game start: no banner, no fertiliser, no analytics event.</summary>
    public void ReinitialiseMiniEvent(CalendarItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CLog.Log("[MiniEventManager] Reinitialise " + item.id);
        InitSeeds();
        InitGarden();
        InitRewards();
        InitVariants();
        UpdateTimeLeft(false);
        OnMiniEventStarted?.Invoke(_startedThisSession);
        CheckShowMiniEventLastDayDialogue();
        MessagePost.Instance.Broadcast(MessageIDs.OnMiniEventStarted);
    }

    /// <summary>Ends the stored event with its notice; the kept inventory (fertiliser, seed packs) stays.</summary>
    public void UninitialiseMiniEvent()
    {
        if (ActiveMiniEvent is not { deactivated: false } active)
        {
            return;
        }

        CLog.Log("[MiniEventManager] Uninitialise " + active.id);
        active.deactivated = true;
        ShowMiniEventEndedDialogue();
        OnMiniEventEnded?.Invoke();
        Inventory.ResetActiveMiniEvent();
        _startedThisSession = false;
        CleanupSeeds();
        CleanupGarden();
        CleanupRewards();
        CleanupVariant();
        CleanupTimeLeft();
        MessagePost.Instance.Broadcast(MessageIDs.OnMiniEventEnded);
    }

    /// <summary>The last reward was claimed: the event stays active until its end time.</summary>
    public void CompleteMiniEvent()
    {
        if (ActiveMiniEvent is not { completed: false } active)
        {
            return;
        }

        active.completed = true;
        ShowMiniEventCompletedDialogue();
        OnMiniEventCompleted?.Invoke();
        MessagePost.Instance.Broadcast(MessageIDs.OnMiniEventCompleted);
        LogMiniEventAnalytic(CompletedEvent, GetRewardsAsEventParameters());
    }

    public void StartSlowUpdate()
    {
        UnsubscribeScore();
        StopSlowUpdate();
        _slowUpdateCoroutine = Routines.RunCoroutine(SlowUpdateCounter());
        SlowUpdate();
    }

    public void StopSlowUpdate()
    {
        if (_slowUpdateCoroutine != null)
        {
            Routines.EndCoroutine(_slowUpdateCoroutine);
            _slowUpdateCoroutine = null;
        }
    }

    public void SlowUpdate()
    {
        if (ActiveMiniEvent is { } active)
        {
            if (Now > active.endTime)
            {
                UninitialiseMiniEvent();
                return;
            }

            UpdateTimeLeft(true);
            UpdateSeeds();
            UpdateGarden();
            UpdateRewards();
            CheckTutorialEvents();
        }
        else if (_nextMiniEvent != null && Now > _nextMiniEvent.startTime)
        {
            var next = _nextMiniEvent;
            _nextMiniEvent = null;
            InitialiseMiniEvent(next);
        }
    }

    /// <summary>The tutorial's nudges while its last mini-event step is not done: a ready free pack, ripe plants, an empty garden.</summary>
    public void CheckTutorialEvents()
    {
        if (Inventory.IsTutorialStepComplete("MINI_EVENT_TUT_CLAIMREWARD") || !IsMiniEventUnlocked)
        {
            return;
        }

        if (GetFreePackLeftSec() < 1)
        {
            MessagePost.Instance.Broadcast(MessageIDs.OnFreeSeedPackReady);
        }

        var spots = Inventory.MiniEventBucket.gardenData?.plantSpotList;
        for (var i = 0; spots != null && i < spots.Count; i++)
        {
            if (IsPlantReady(i))
            {
                MessagePost.Instance.Broadcast(MessageIDs.OnPlantReady);
            }
        }

        if (GetNumGrowingPlants() == 0)
        {
            MessagePost.Instance.Broadcast(MessageIDs.OnNoPlantsGrowing);
        }
    }

    public void CleanupManager()
    {
        OnMiniEventStarted = null;
        OnMiniEventTimeUpdated = null;
        OnMiniEventCompleted = null;
        OnMiniEventEnded = null;
        OnSeedPackOpenedAction = null;
        OnRewardClaimedAction = null;
        OnPackChangedAction = null;
        OnSeedChangedAction = null;
        OnFertiliserChangedAction = null;
        OnPointsChangedAction = null;
        OnSeedNewsChangedAction = null;
        OnGardenNewsChangedAction = null;
        OnRewardNewsChangedAction = null;
        OnPlantSpotChangedAction = null;
        _managerActivated = false;
        _startedThisSession = false;
        _tutorialActive = false;
        UnsubscribeScore();
        StopSlowUpdate();
        CleanupSeeds();
        CleanupGarden();
        CleanupRewards();
        CleanupVariant();
        CleanupTimeLeft();
    }

    // ---- Time and days ----

    /// <summary>Seconds to the running event's end (negative once past it); -1 without one.</summary>
    public long GetTimeLeftInMiniEvent() => ActiveMiniEvent is { } active ? active.endTime - Now : -1;

    public bool GetIsFirstDayOfMiniEvent() => ActiveMiniEvent is { } active && Now < active.startTime + DaySeconds;

    public bool GetIsLastDayOfMiniEvent() => ActiveMiniEvent is { } active && active.endTime - DaySeconds < Now;

    /// <summary>The running event's day, the first being day 1; -1 without one.</summary>
    public int GetCurrentDayOfMiniEvent() => ActiveMiniEvent is { } active ? (int)((Now - active.startTime) / DaySeconds) + 1 : -1;

    public int GetDayLengthOfMiniEvent() => ActiveMiniEvent is { } active ? (int)((active.endTime - active.startTime) / DaySeconds) : -1;

    /// <summary>Stores the whole days and hours left; when they changed and <paramref name="update"/>, says so.</summary>
    public void UpdateTimeLeft(bool update)
    {
        var left = TimeSpan.FromSeconds(Math.Max(0, GetTimeLeftInMiniEvent()));
        if (left.Days == _daysLeft && left.Hours == _hrsLeft)
        {
            return;
        }

        _daysLeft = left.Days;
        _hrsLeft = left.Hours;
        if (update)
        {
            OnMiniEventTimeUpdated?.Invoke();
        }
    }

    public void InitTimeLeft() => UpdateTimeLeft(false);

    public void CleanupTimeLeft() => _hrsLeft = _daysLeft = 0;

    /// <summary>The running event's time left in words ("3 days to go", "Nearly finished"); empty without one.</summary>
    public virtual string GetTimeLeftSplitString() => ActiveMiniEvent != null ? SecondsToTimeLeftSplitString() : string.Empty;

    public string SecondsToTimeLeftSplitString()
    {
        if (_daysLeft >= 1)
        {
            return Texts.GetString(_daysLeft == 1 ? "DAY_TO_GO" : "DAYS_TO_GO", new[] { _daysLeft.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }

        if (_hrsLeft >= 1)
        {
            return Texts.GetString(_hrsLeft == 1 ? "HOUR_TO_GO" : "HOURS_TO_GO", new[] { _hrsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }

        return Texts.GetString("NEARLY_FINISHED");
    }

    /// <summary>Seconds until the next event found at activation starts; -1 when there is none.</summary>
    public virtual int GetTimeUntilNextMiniEvent() => _nextMiniEvent is { } next ? (int)(next.startTime - Now) : -1;

    public string GetTimeUntilNextMiniEventLongString() =>
        _nextMiniEvent is { } next ? Texts.TimeSpanToLocalisedLongString(TimeSpan.FromSeconds(next.startTime - Now), true, false) : string.Empty;

    // ---- Notices ----

    public void ShowMiniEventStartedDialogue() =>
        Routines.RunActionAfterDelay(() => Ui.OpenMiniEventSlideDown(GetMiniEventTitle(), GetMiniEventSubtitle(), null, null), SpriglyConstants.SEQUENCE_CAMERA_MOVEMENT_DURATION, true);

    public void CheckShowMiniEventLastDayDialogue()
    {
        if (GetIsLastDayOfMiniEvent() && GetStoredDialogue(DialogueType.LASTDAY) != 1)
        {
            AddValueToMiniEventDialogue(DialogueType.LASTDAY, 1);
            ShowMiniEventLastDayDialogue();
        }
    }

    public void ShowMiniEventLastDayDialogue() =>
        Dialogs.OpenNoticeDialogButton(Texts.GetString("MINI_EVENT_FINISHING") + "\n" + Texts.GetString("MINI_EVENT_COLLECT_REWARDS") + "\n");

    public void ShowMiniEventCompletedDialogue() => Dialogs.OpenNoticeDialog(Texts.GetString("MINI_EVENT_COMPLETED"));

    public void ShowMiniEventEndedDialogue() => Dialogs.OpenNoticeDialog(Texts.GetString("MINI_EVENT_FINISHED"));

    // ---- Counters and flags ----

    /// <summary>The stored counter; asking for an unset progress counter sets it to 1 first. -1 when absent.</summary>
    public int GetValueFromMiniEventDialogue(DialogueType itemID)
    {
        if (ActiveMiniEvent?.dialogue is not { } dialogue || !dialogue.TryGetValue(itemID, out var value))
        {
            return -1;
        }

        if (itemID == DialogueType.PROGRESS && value == 0)
        {
            dialogue[itemID] = value = 1;
        }

        return value;
    }

    public void AddValueToMiniEventDialogue(DialogueType itemID, int value)
    {
        if (ActiveMiniEvent?.dialogue is { } dialogue)
        {
            dialogue[itemID] = value;
        }
    }

    public int GetValueFromMiniEventFyberVideo(FyberVideoType itemID) =>
        ActiveMiniEvent?.fyberVideo is { } videos && videos.TryGetValue(itemID, out var value) ? value : -1;

    public void AddValueToMiniEventFyberVideo(FyberVideoType itemID, int value)
    {
        if (ActiveMiniEvent?.fyberVideo is { } videos && videos.ContainsKey(itemID))
        {
            videos[itemID] = value;
        }
    }

    public bool IsGardenDealsViewed() => (ActiveMiniEvent ?? throw new InvalidOperationException("[MiniEventManager] No mini-event is running.")).shopDealsWitnessed;

    public void ViewGardenDeals() => Inventory.MiniEventViewShopDeals();

    public bool IsTutorialActive() => _tutorialActive;

    public void ToggleTutorialStatus(bool active) => _tutorialActive = active;

    public bool IsPlantHarvestTutComplete() => Inventory.IsTutorialStepComplete("MINI_EVENT_TUT_HARVESTPLANT");

    public bool IsSeedClaimTutComplete() => Inventory.IsTutorialStepComplete("MINI_EVENT_TUT_CLAIMSEEDS");

    public void LogMiniEventAnalytic(string eventName, EventParameter[] extraData)
    {
        var active = ActiveMiniEvent;
        Analytics.LogMiniEventEvent(eventName, active?.id ?? string.Empty, active?.narrativeVariant ?? string.Empty, extraData);
    }

    public EventParameter[] GetRewardsAsEventParameters() =>
    [
        new EventParameter("species1", OrNothing(GetRewardSpecies1())),
        new EventParameter("species2", OrNothing(GetRewardSpecies2())),
        new EventParameter("extraReward", OrNothing(GetRewardDecor())),
    ];

    private static string OrNothing(string text) => text.Length > 0 ? text : "nothing";

    // The counter as stored, without the progress rule of the public getter.
    private int GetStoredDialogue(DialogueType itemID) =>
        ActiveMiniEvent?.dialogue is { } dialogue && dialogue.TryGetValue(itemID, out var value) ? value : -1;

    private IEnumerator SlowUpdateCounter()
    {
        var elapsed = 0f;
        while (true)
        {
            yield return null;
            elapsed += Routines.Clock.DeltaTime;
            if (elapsed >= SLOW_UPDATE_DELAY)
            {
                elapsed = 0f;
                SlowUpdate();
            }
        }
    }

    private void SubscribeScore()
    {
        if (!_scoreSubscribed)
        {
            Inventory.OnScoreChange += OnScoreChange;
            _scoreSubscribed = true;
        }
    }

    private void UnsubscribeScore()
    {
        if (_scoreSubscribed && _playerInventory != null)
        {
            _playerInventory.OnScoreChange -= OnScoreChange;
        }

        _scoreSubscribed = false;
    }

    private long Now => Required(_timeManager).GetCurrentTimestamp();

    private PlayerInventory Inventory => Required(_playerInventory);

    private MiscManager Misc => Required(_miscManager);

    private ILocalisationProvider Texts => Required(_localisationManager);

    private IDialogManager Dialogs => Required(_dialogManager);

    private IStaticInterfaceLayer Ui => Required(_staticInterfaceLayer);

    private CoroutineManager Routines => Required(_coroutineManager);

    private IMiniEventCalendar Calendar => Required(_calendarManager);

    private AnalyticsManager Analytics => Required(_analyticsManager);

    private IAudioController Audio => Required(_audioController);

    private CollectionManager Collection => Required(_collectionManager);

    private DecorationManager Decorations => Required(_decorationManager);

    private static T Required<T>(T? collaborator)
        where T : class => collaborator ?? throw new InvalidOperationException("MiniEventManager: Init was not called.");
}
