/*
 * Leaves the ad network unstarted until the player's score reaches the unlock score, then relays
 * its availability and results. ManualStart initialises at once or waits for a score change;
 * UserID has to be set before that, as Initialise reads it once. TryPlayVideo stores the caller's
 * actions, and HandleVideoFinished later takes them, updates the saved video record and runs one
 * side. CleanupManager detaches the handlers.
 */
using Gatekey;
using Keelbase.Managers;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform;

/// <summary>
/// The rewarded videos as the garden uses them: whether one can be shown, the events when one becomes
/// available or goes, the unlock the video creature's cover announces, and showing a video with its success
/// and failure actions. The ad network behind it is the platform's; here it is driven once a frame by the
/// game scene through <see cref="Tick"/>.
/// </summary>
public class RewardVideoManager : IRewardVideoManager
{
    public const string UnlockScoreKey = "snailUnlckScr";

    /// <summary>Video hurry charges the unlock gives.</summary>
    public const int UnlockHurryCharges = 4;

    private readonly SimulatedAdNetwork _network;
    private readonly PlayerInventory _playerInventory;
    private readonly MiscManager _miscManager;
    private readonly TimeManager _timeManager;
    /// <summary>
    /// Success and failure actions accumulate here until a video finishes, then both lists are
    /// emptied together.
    /// </summary>
    private Action? _onSuccess;
    private Action? _onFail;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate; stays null when videos were
    /// already unlocked at ManualStart.
    /// </summary>
    private Action<int>? _scoreHandler;
    private Action? _unlockHandler;

    public RewardVideoManager(SimulatedAdNetwork network, PlayerInventory playerInventory, MiscManager miscManager, TimeManager timeManager)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _miscManager = miscManager ?? throw new ArgumentNullException(nameof(miscManager));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
    }

    public Action? OnVideoBecomeAvailableAction;

    public Action? OnVideoBecomeUnAvailableAction;

    public Action? OnVideosUnlocked;

    public Action? OnManagerInitialised;

    public SimulatedAdNetwork Network => _network;

    /// <summary>The player id the ad network is started with.</summary>
    public string? UserID { get; set; }

    public bool IsInitialised { get; private set; }

    public int VideoUnlockScore => _miscManager.GetMiscValue<int>(UnlockScoreKey);

    public bool IsVideosUnlocked => _playerInventory.Score() >= VideoUnlockScore;

    /// <summary>
    /// False until Initialise has run, whatever the network reports.
    /// </summary>
    public bool IsRewardVideoAvailable() => IsInitialised && _network.IsVideoLoaded;

    public bool EntityCanUseVideoHurryCheck() => IsRewardVideoAvailable();

    public void ManualStart()
    {
        if (IsVideosUnlocked)
        {
            Initialise();
            return;
        }

        _scoreHandler = score =>
        {
            if (IsVideosUnlocked)
            {
                // Detached first, so later score changes no longer reach this handler.
                _playerInventory.OnScoreChange -= _scoreHandler;
                Initialise();
            }
        };
        _playerInventory.OnScoreChange += _scoreHandler;
        _unlockHandler = HandleVideosUnlocked;
        // The score starts the network, while this message grants the charges. A player already
        // past the score at ManualStart returns earlier and never listens for it.
        MessagePost.Instance.Listen(MessageIDs.OnAdCreatureUnlocked, _unlockHandler, listenOnce: true);
    }

    public void CleanupManager()
    {
        // Removing a null or unattached handler does nothing, so cleanup also works when
        // ManualStart took the short path.
        _playerInventory.OnScoreChange -= _scoreHandler;
        if (_unlockHandler != null)
        {
            MessagePost.Instance.Unlisten(MessageIDs.OnAdCreatureUnlocked, _unlockHandler);
        }

        _network.AvailabilityChanged -= HandleAvailability;
        _network.VideoFinished -= HandleVideoFinished;
        OnVideoBecomeAvailableAction = null;
        OnVideoBecomeUnAvailableAction = null;
        OnVideosUnlocked = null;
        OnManagerInitialised = null;
        IsInitialised = false;
    }

    public void Tick(float deltaSeconds) => _network.Tick(deltaSeconds);

    private void Initialise()
    {
        // A second pass would subscribe the network handlers twice and count each video twice.
        if (IsInitialised)
        {
            return;
        }

        IsInitialised = true;
        // Subscribed before the network starts, so an event raised during its start is not missed.
        _network.AvailabilityChanged += HandleAvailability;
        _network.VideoFinished += HandleVideoFinished;
        _network.Initialise(UserID ?? string.Empty);
        OnManagerInitialised?.Invoke();
    }

    private void HandleVideosUnlocked()
    {
        OnVideosUnlocked?.Invoke();
        var bucket = _playerInventory.RewardVideoData;
        // A missing count is taken as zero: null becomes 4, and 3 becomes 7. OnVideosUnlocked
        // listeners run before this and still see the old count.
        bucket.hurryCharges = (bucket.hurryCharges ?? 0) + UnlockHurryCharges;
    }

    private void HandleAvailability(bool available)
    {
        if (available)
        {
            OnVideoBecomeAvailableAction?.Invoke();
        }
        else
        {
            OnVideoBecomeUnAvailableAction?.Invoke();
        }
    }

    public void TryPlayVideo(Action OnSuccess, Action OnFail, AdPlacement placementID)
    {
        ArgumentNullException.ThrowIfNull(OnSuccess);
        ArgumentNullException.ThrowIfNull(OnFail);
        // A refusal calls OnFail before returning and stores neither action.
        if (!IsRewardVideoAvailable())
        {
            OnFail();
            return;
        }

        // Stored before Show, so a result raised from within that call finds them.
        _onSuccess += OnSuccess;
        _onFail += OnFail;
        _network.Show(placementID.ToString());
    }

    private void HandleVideoFinished(bool watched)
    {
        // Copied and cleared before either runs, so an action that starts another video does not
        // have its new actions wiped.
        var success = _onSuccess;
        var fail = _onFail;
        _onSuccess = null;
        _onFail = null;
        if (!watched)
        {
            fail?.Invoke();
            return;
        }

        // Recorded before the success actions, which therefore see the new total; an unwatched
        // video changes nothing.
        var bucket = _playerInventory.RewardVideoData;
        bucket.lastVideoWatchedTimestamp = _timeManager.GetCurrentTimestamp();
        bucket.totalVideosWatched = (bucket.totalVideosWatched ?? 0) + 1;
        success?.Invoke();
    }

    public bool RemoveVideoActions(Action OnSuccess, Action OnFail)
    {
        // Looked up before removal because -= does not tell whether it found anything. True if
        // either action was waiting.
        var had = (_onSuccess?.GetInvocationList().Contains(OnSuccess) ?? false) || (_onFail?.GetInvocationList().Contains(OnFail) ?? false);
        _onSuccess -= OnSuccess;
        _onFail -= OnFail;
        return had;
    }

    public void HandleEntityHurryVideoWatched()
    {
        var bucket = _playerInventory.RewardVideoData;
        // Stops at zero: 4 becomes 3, while null or 0 gives 0.
        bucket.hurryCharges = Math.Max(0, (bucket.hurryCharges ?? 0) - 1);
    }

    public void HandleMiniEventSeedPackHurryVideoWatched()
    {
    }

    public void HandleMiniEventGardenHurryVideoWatched()
    {
    }
}
