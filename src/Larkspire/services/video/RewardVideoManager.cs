/*
 * Takes a player from locked videos to a paid-out view. ManualStart initialises at once or waits
 * for the unlock score, and Initialise builds the wheel and subscribes to the network.
 * TryPlayVideo creates a Play, blocks saving and starts a watchdog; the network's events or the
 * two timing coroutines then finish it through EndPlay. The _play reference is the shared state
 * that decides which outcome still counts: coroutines compare it with their own Play and stop when
 * it has changed. Init must come before ManualStart, and CleanupManager undoes the subscriptions.
 */
using System.Collections;
using System.Globalization;
using Gatekey;
using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;
using SpriglyGamePlatform.Managers;

namespace SpriglyGamePlatform;

/// <summary>
/// The one service through which the game shows rewarded videos: whether they are unlocked and available,
/// one play at a time with exactly one outcome for its caller, saving held off while a video plays, the count
/// of videos watched with their revenue, the pool of video hurry charges and the mini-event hurry cool-downs.
/// The prize wheel lives here too.
/// </summary>
public sealed partial class RewardVideoManager : IRewardVideoManager
{
    public const string UnlockScoreKey = "snailUnlckScr";
    public const int MAX_VIDEO_HURRY_CHARGES = 4;
    public const int ENTITY_HURRY_COOLDOWN = 7200;
    public const int MINIEVENT_HURRY_COOLDOWN = 5400;

    /// <summary>Video hurry charges the unlock gives.</summary>
    public const int UnlockHurryCharges = 4;

    /// <summary>
    /// Seconds of real time a play may wait for the network's answer before it counts as failed; far beyond any
    /// advert, so only a network that never answers reaches it, and saving is not held off for the session.
    /// </summary>
    public const float PlayWatchdogSeconds = 180f;

    private PlayerInventory? _playerInventory;
    private TimeManager? _timeManager;
    private AdsManager? _adsManager;
    private CoroutineManager? _coroutineManager;
    private MiscManager? _miscManager;
    private SingularController? _singularController;
    private IPersistenceManager? _persistenceManager;

    private bool _managerInitialised;
    /// <summary>
    /// True only when the whole subscription succeeded; AreVideosEnabled and the mini-event checks
    /// stay false without it.
    /// </summary>
    private bool _listenersRegistered;
    private bool _rewardVideoAvailable;
    private bool _videoWatchSuccess;
    /// <summary>
    /// Seconds GraceCheck waits after a close for a late reward.
    /// </summary>
    private readonly float _rewardWaitDelay = 3f;
    /// <summary>
    /// Kept in a field because unsubscribing needs an equal delegate, both when the score is
    /// reached and in CleanupManager.
    /// </summary>
    private Action<int>? _scoreHandler;
    private Action? _unlockHandler;

    // The play that is waiting for its outcome; null when none is.
    private Play? _play;

    public Action? OnVideoOpenedAction;
    public Action? OnVideoSuccessAction;
    public Action? OnVideoFailedAction;
    public Action? OnVideoBecomeAvailableAction;
    public Action? OnVideoBecomeUnAvailableAction;
    public Action? OnManagerInitialised;
    public Action? OnVideosUnlocked;

    /// <summary>Development builds only: availability comes from <see cref="DebugVideoAvailable"/> and a play succeeds at once.</summary>
    public bool DevelopmentVideos { get; set; }

    public bool DebugVideoAvailable { get; set; } = true;

    /// <summary>
    /// Only stores the collaborators, refusing a null one; no work starts until ManualStart.
    /// </summary>
    [Inject]
    public void Init(PlayerInventory playerInventory, TimeManager timeManager, AdsManager adsManager, CoroutineManager coroutineManager, MiscManager miscManager, SingularController singularController, IPersistenceManager persistenceManager)
    {
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _adsManager = adsManager ?? throw new ArgumentNullException(nameof(adsManager));
        _coroutineManager = coroutineManager ?? throw new ArgumentNullException(nameof(coroutineManager));
        _miscManager = miscManager ?? throw new ArgumentNullException(nameof(miscManager));
        _singularController = singularController ?? throw new ArgumentNullException(nameof(singularController));
        _persistenceManager = persistenceManager ?? throw new ArgumentNullException(nameof(persistenceManager));
    }

    /// <summary>
    /// These accessors turn a use before Init into a clear exception rather than a null reference.
    /// </summary>
    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private AdsManager Ads => _adsManager ?? throw NotInjected();

    private CoroutineManager Routines => _coroutineManager ?? throw NotInjected();

    private IPersistenceManager Persistence => _persistenceManager ?? throw NotInjected();

    private long Now => (_timeManager ?? throw NotInjected()).GetCurrentTimestamp();

    public SimulatedAdNetwork Network => Ads.Network;

    public bool IsInitialised => _managerInitialised;

    /// <summary>Whether a play is waiting for the network's outcome (saving is held off meanwhile).</summary>
    public bool IsPlaying => _play != null;

    public int VideoUnlockScore => (_miscManager ?? throw NotInjected()).GetMiscValue<int>(UnlockScoreKey);

    /// <summary>
    /// Reaching the score exactly is enough. It is computed on each call, so a score that falls
    /// below the limit locks the videos again, even after initialising.
    /// </summary>
    public bool IsVideosUnlocked => Inventory.Score() >= VideoUnlockScore;

    public void ManualStart()
    {
        if (IsVideosUnlocked)
        {
            Initialise();
            return;
        }

        // Runs on every score change until the limit is met, then removes itself.
        _scoreHandler = _ =>
        {
            if (IsVideosUnlocked)
            {
                // Unsubscribes before Initialise, so a score change raised while it runs, for
                // instance by a pending wheel prize, cannot enter this handler again.
                Inventory.OnScoreChange -= _scoreHandler;
                _scoreHandler = null;
                Initialise();
            }
        };
        Inventory.OnScoreChange += _scoreHandler;
        _unlockHandler = HandleVideosUnlocked;
        // Registered only when the videos were still locked at start, so the unlock charges are
        // not given again to a player who already has the score.
        MessagePost.Instance.Listen(MessageIDs.OnAdCreatureUnlocked, _unlockHandler, listenOnce: true);
    }

    /// <summary>Moves the network's clock on; the game scene's frames call it.</summary>
    public void Tick(float deltaSeconds) => Ads.Tick(deltaSeconds);

    private void Initialise()
    {
        if (_managerInitialised)
        {
            return;
        }

        CLog.Log("[RewardVideoManager] Initialising");
        // The tiers must exist before the wheel is rolled, because DrawReward reads them.
        InitPrizeTiers();
        InitialiseWheel();
        _listenersRegistered = RegisterListeners();
        // Set before the event is raised, so a subscriber that asks for availability gets a real
        // answer. It is set even if the subscription failed; the wheel works then, but
        // AreVideosEnabled stays false.
        _managerInitialised = true;
        OnManagerInitialised?.Invoke();
    }

    /// <summary>
    /// Reports a failure as false instead of throwing, so Initialise still completes.
    /// </summary>
    private bool RegisterListeners()
    {
        try
        {
            var ads = Ads;
            ads.RegisterRewardedVideoOpenedHandler(RewardedVideoOnAdOpenedEvent);
            ads.RegisterRewardedVideoRewardedHandler(RewardedVideoOnAdRewardedEvent);
            ads.RegisterRewardedVideoClosedHandler(RewardedVideoOnAdClosedEvent);
            ads.RegisterRewardedVideoAvailableHandler(RewardedVideoOnAdAvailableEvent);
            ads.RegisterRewardedVideoUnavailableHandler(RewardedVideoOnAdUnavailableEvent);
            ads.RegisterRewardedVideoShowFailedHandler(RewardedVideoOnAdShowFailedEvent);
            ads.RegisterRewardedVideoClickedHandler(RewardedVideoOnAdClickedEvent);
            return true;
        }
        catch (Exception e)
        {
            CLog.LogError("[RewardVideoManager] Failed to subscribe to the advertising network: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Usable at any stage: each part checks whether its subscription or play exists. Outcome
    /// callbacks are dropped without being called.
    /// </summary>
    public void CleanupManager()
    {
        if (_scoreHandler != null && _playerInventory != null)
        {
            _playerInventory.OnScoreChange -= _scoreHandler;
            _scoreHandler = null;
        }

        if (_unlockHandler != null)
        {
            MessagePost.Instance.Unlisten(MessageIDs.OnAdCreatureUnlocked, _unlockHandler);
            _unlockHandler = null;
        }

        if (_listenersRegistered)
        {
            try
            {
                var network = Network;
                // A method group makes an equal delegate each time, so these removals match the
                // handlers registered earlier.
                network.RewardedVideoOnAdOpenedEvent -= RewardedVideoOnAdOpenedEvent;
                network.RewardedVideoOnAdRewardedEvent -= RewardedVideoOnAdRewardedEvent;
                network.RewardedVideoOnAdClosedEvent -= RewardedVideoOnAdClosedEvent;
                network.RewardedVideoOnAdAvailableEvent -= RewardedVideoOnAdAvailableEvent;
                network.RewardedVideoOnAdUnavailableEvent -= RewardedVideoOnAdUnavailableEvent;
                network.RewardedVideoOnAdShowFailedEvent -= RewardedVideoOnAdShowFailedEvent;
                network.RewardedVideoOnAdClickedEvent -= RewardedVideoOnAdClickedEvent;
            }
            catch (Exception e)
            {
                CLog.LogError("[RewardVideoManager] Failed to unsubscribe from the advertising network: " + e.Message);
            }
        }

        // A play cut short by the teardown must not leave saving held off.
        if (_play != null)
        {
            EndPlay();
        }

        CleanupWheel();
        _rewardVideoAvailable = false;
        _videoWatchSuccess = false;
        OnVideosUnlocked = null;
        ClearUIActions();
        OnVideoBecomeAvailableAction = null;
        OnVideoBecomeUnAvailableAction = null;
        OnManagerInitialised = null;
        _listenersRegistered = false;
        _managerInitialised = false;
    }

    /// <summary>
    /// Asks afresh on each call and stores the answer; before initialising it is false without
    /// touching the network.
    /// </summary>
    public bool IsRewardVideoAvailable()
    {
        if (!_managerInitialised)
        {
            return false;
        }

        _rewardVideoAvailable = DevelopmentVideos ? DebugVideoAvailable : Ads.IsRewardedVideoAvailable();
        return _rewardVideoAvailable;
    }

    /// <summary>
    /// The cheap conditions come first, so the network is asked only when the videos are unlocked
    /// and the listeners are in place.
    /// </summary>
    public bool AreVideosEnabled() => IsVideosUnlocked && _listenersRegistered && IsRewardVideoAvailable();

    public bool HasItBeenADaySinceUserWatchedVideo() => Now - Inventory.GetVideoRewardLastWatchedTimeStamp() > 86400;

    /// <summary>
    /// Flips the debug flag and raises the event for the new state; the availability seen by
    /// callers changes only with DevelopmentVideos on.
    /// </summary>
    public void SimulateVideosChangingAvailability()
    {
        var was = DebugVideoAvailable;
        DebugVideoAvailable = !was;
        (was ? OnVideoBecomeUnAvailableAction : OnVideoBecomeAvailableAction)?.Invoke();
    }

    /// <summary>
    /// Plays a video for the placement; exactly one of the two callbacks runs. A new play replaces the
    /// callbacks of any earlier one, so a caller that went away is never called for someone else's video.
    /// </summary>
    public void TryPlayVideo(Action OnSuccess, Action OnFail, AdPlacement placementID)
    {
        ArgumentNullException.ThrowIfNull(OnSuccess);
        ArgumentNullException.ThrowIfNull(OnFail);
        if (!IsRewardVideoAvailable())
        {
            OnFail();
            return;
        }

        // Skips the whole play: no Play object, no block on saving, no counted view and no revenue
        // report.
        if (DevelopmentVideos)
        {
            OnSuccess();
            return;
        }

        CLog.Log("Attempting to play Video Reward");
        if (_play != null)
        {
            // The earlier play's outcome no longer reaches anyone; its hold on saving goes with it.
            CLog.LogWarning("[RewardVideoManager] A video was requested while another was still waiting for its outcome");
            // Must come before the new callbacks are stored and saving is blocked, because EndPlay
            // clears the callbacks and unblocks saving.
            EndPlay();
        }

        OnVideoSuccessAction = OnSuccess;
        OnVideoFailedAction = OnFail;
        _videoWatchSuccess = false;
        var play = new Play(placementID.ToString());
        // Set before the watchdog and the video start: the watchdog stops as soon as _play is not
        // its own, and an answer raised inside ShowRewardedVideo has to find its play.
        _play = play;
        Persistence.BlockSaving(this);
        play.Watchdog = Routines.RunCoroutine(Watchdog(play));
        Ads.ShowRewardedVideo(play.Placement);
    }

    public void OnUIClosedHandler() => ClearUIActions();

    public void ClearUIActions()
    {
        OnVideoOpenedAction = null;
        OnVideoSuccessAction = null;
        OnVideoFailedAction = null;
    }

    /// <summary>
    /// For a caller that goes away during a play. The play itself continues, so its reward is still
    /// counted and its end still releases saving.
    /// </summary>
    public bool RemoveVideoActions(Action OnSuccess, Action OnFail)
    {
        // Checked before the removal below. Delegates compare by target and method, so passing the
        // same method again matches; finding either one is enough for true.
        var had = (OnVideoSuccessAction?.GetInvocationList().Contains(OnSuccess) ?? false) || (OnVideoFailedAction?.GetInvocationList().Contains(OnFail) ?? false);
        OnVideoSuccessAction -= OnSuccess;
        OnVideoFailedAction -= OnFail;
        return had;
    }

    private void RewardedVideoOnAdOpenedEvent(AdInfo adInfo)
    {
        // Taken and cleared before the call, so the action runs once and may set a new one for the
        // next video.
        var opened = OnVideoOpenedAction;
        OnVideoOpenedAction = null;
        opened?.Invoke();
        CLog.Log("Video Reward opened");
    }

    private void RewardedVideoOnAdRewardedEvent(AdPlacementInfo placement, AdInfo adInfo)
    {
        // Counting and revenue come before the match with a play, so a late view still reaches
        // both; a missing revenue is sent as 0.
        CountView();
        _singularController!.SendAdRevenueEvent(adInfo.AdNetwork, adInfo.Revenue ?? 0d);
        var play = _play;
        if (play == null || play.Placement != placement.PlacementName)
        {
            // Its play already ended (failed after the grace, or replaced): the view counts, but no caller hears of it.
            CLog.Log("[RewardVideoManager] Video Reward arrived after its play ended; counted only");
            return;
        }

        _videoWatchSuccess = true;
        // Copied first because EndPlay clears it, and called last so the callback can start
        // another video without EndPlay then tearing that one down.
        var success = OnVideoSuccessAction;
        EndPlay();
        success?.Invoke();
        CLog.Log("Video Reward success");
    }

    /// <summary>
    /// A close without a reward is not yet a failure, since the reward event may follow it;
    /// GraceCheck decides.
    /// </summary>
    private void RewardedVideoOnAdClosedEvent(AdInfo adInfo)
    {
        var play = _play;
        if (play != null && !_videoWatchSuccess)
        {
            CLog.Log("Reward Video closed prior to success");
            // The grace period replaces the watchdog, so a play that is closed no longer has 180 s
            // to wait.
            Routines.EndCoroutine(play.Watchdog);
            play.Watchdog = null;
            Routines.RunCoroutine(GraceCheck(play));
        }

        CLog.Log("Reward Video closed");
        // Saving resumes at the close, even while GraceCheck runs, so IsPlaying can still be true
        // here. EndPlay unblocks again later, so one play may release saving twice.
        Persistence.UnblockSaving(this);
    }

    private void RewardedVideoOnAdShowFailedEvent(AdError error, AdInfo adInfo)
    {
        CLog.Log("Video Reward failed");
        FailPlay();
    }

    private void RewardedVideoOnAdAvailableEvent(AdInfo adInfo) => RewardedVideoAvailabilityChanged(true);

    private void RewardedVideoOnAdUnavailableEvent() => RewardedVideoAvailabilityChanged(false);

    /// <summary>The single-call form of the two availability events.</summary>
    public void RewardedVideoAvailabilityChanged(bool available)
    {
        _rewardVideoAvailable = available;
        if (available)
        {
            OnVideoBecomeAvailableAction?.Invoke();
            CLog.Log("Video Reward available");
        }
        else
        {
            OnVideoBecomeUnAvailableAction?.Invoke();
        }
    }

    private void RewardedVideoOnAdClickedEvent(AdPlacementInfo placement, AdInfo adInfo) => CLog.Log("Video Reward tapped");

    // A closed video may still be rewarded for a short while; after that the play has failed.
    private IEnumerator GraceCheck(Play play)
    {
        CLog.Log("Video Reward checking for success");
        // Counts down by frame time: at 60 frames a second the 3 s take about 180 passes.
        var left = _rewardWaitDelay;
        while (left > 0f)
        {
            // A reward, a failure or a newer play has changed _play, so this wait no longer has
            // anything to decide.
            if (_play != play)
            {
                yield break;
            }

            left -= Routines.Clock.DeltaTime;
            yield return null;
        }

        if (_play == play)
        {
            FailPlay();
        }
    }

    private IEnumerator Watchdog(Play play)
    {
        var left = PlayWatchdogSeconds;
        while (left > 0f)
        {
            if (_play != play)
            {
                yield break;
            }

            // Uses unscaled time, unlike GraceCheck, so a slowed or stopped game clock does not
            // stretch the limit.
            left -= Routines.Clock.UnscaledDeltaTime;
            yield return null;
        }

        if (_play == play)
        {
            CLog.LogWarning("[RewardVideoManager] The advertising network never answered; the video counts as failed");
            FailPlay();
        }
    }

    /// <summary>
    /// Copies the callback, ends the play and only then calls it, so the callback may start a new
    /// video. Without a play nobody is called, but EndPlay still clears the callbacks and releases
    /// saving.
    /// </summary>
    private void FailPlay()
    {
        var fail = _play != null ? OnVideoFailedAction : null;
        EndPlay();
        fail?.Invoke();
    }

    // Every end of a play lets saving go and drops both callbacks, so each play has exactly one outcome.
    private void EndPlay()
    {
        // Null after a close, when GraceCheck has taken over; that coroutine needs no stopping,
        // because it sees the changed _play.
        if (_play?.Watchdog is { } watchdog)
        {
            _coroutineManager?.EndCoroutine(watchdog);
        }

        _play = null;
        _videoWatchSuccess = false;
        OnVideoSuccessAction = null;
        OnVideoFailedAction = null;
        Persistence.UnblockSaving(this);
    }

    private void CountView()
    {
        var inventory = Inventory;
        inventory.IncrementTotalRewardVideosWatched(1);
        inventory.SetVideoRewardLastWatchedTimeStamp(Now);
        inventory.IncrementRewardVideosWatchedToday(1);
    }

    /// <summary>
    /// Runs on the unlock message. If that comes before Initialise, the tiers are still null and
    /// the roll is left to InitialiseWheel.
    /// </summary>
    private void HandleVideosUnlocked()
    {
        // The message was listened to once, so there is nothing left for CleanupManager to remove.
        _unlockHandler = null;
        if (_prizeTiers != null)
        {
            InitialiseRewards(true);
        }

        OnVideosUnlocked?.Invoke();
        Inventory.IncrementVideoHurryCharges(UnlockHurryCharges);
    }

    /// <summary>Refills the hurry pool by one charge per whole 7200 s since the last refill, to at most 4, and returns it.</summary>
    public int CalculateVideoHurryCharges()
    {
        var inventory = Inventory;
        var count = inventory.GetVideoHurryCharges();
        if (count == MAX_VIDEO_HURRY_CHARGES)
        {
            return MAX_VIDEO_HURRY_CHARGES;
        }

        var now = Now;
        // Whole periods only: with 1 charge and 15000 s gone, 15000 / 7200 gives 2 and the pool
        // becomes 3. A clock behind the stored time gives 0 or less, which adds nothing.
        var periods = (now - inventory.GetLastVideoHurryChargePoolRefreshTimeStamp()) / ENTITY_HURRY_COOLDOWN;
        if (periods >= 1)
        {
            // The new period starts now, so the 600 s left over in that example are not carried
            // on.
            inventory.SetLastVideoHurryChargePoolRefreshTimeStamp(now);
            count = Math.Min(count + periods, MAX_VIDEO_HURRY_CHARGES);
            inventory.RewardVideoData.hurryCharges = count;
        }

        return (int)count;
    }

    /// <summary>
    /// The charges are worked out first, so asking also refills and stores the pool, even when no
    /// video is available.
    /// </summary>
    public bool EntityCanUseVideoHurryCheck() => CalculateVideoHurryCharges() >= 1 && AreVideosEnabled();

    public void HandleEntityHurryVideoWatched()
    {
        Inventory.DecrementVideoHurryCharges(1);
        Inventory.SetLastVideoHurryTimestamp(Now);
    }

    /// <summary>
    /// Does not test the unlock score, which the garden check does through AreVideosEnabled. The
    /// cool-down must be exceeded: at exactly 5400 s the answer is still false.
    /// </summary>
    public bool MiniEventCanUseVideoHurryCheck() =>
        Now - Inventory.GetLastMiniEventHurryTimeStamp() > MINIEVENT_HURRY_COOLDOWN && _listenersRegistered && IsRewardVideoAvailable();

    public bool GardenCanUseVideoHurryCheck() =>
        AreVideosEnabled() && Now - Inventory.GetLastGardenHurryTimeStamp() > MINIEVENT_HURRY_COOLDOWN && _listenersRegistered && IsRewardVideoAvailable();

    public void HandleMiniEventSeedPackHurryVideoWatched() => Inventory.SetLastMiniEventHurryTimeStamp(Now);

    public void HandleMiniEventGardenHurryVideoWatched() => Inventory.SetLastGardenHurryTimeStamp(Now);

    private static InvalidOperationException NotInjected() => new("The rewarded-video manager needs its collaborators from Init.");

    /// <summary>
    /// One request's identity: coroutines compare the object itself, so two plays for the same
    /// placement stay distinct.
    /// </summary>
    private sealed class Play(string placement)
    {
        public string Placement { get; } = placement;

        public Larkspire.Engine.Routine? Watchdog { get; set; }
    }
}
