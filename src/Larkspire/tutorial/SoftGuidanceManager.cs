/*
 * Runs idle hints from message to toast. Init must come first, then ManualStart, which follows the
 * score, builds the hint table and registers the listeners. A start message puts a record per
 * object into _silentTimers; WaitThenShow marks it ready and shows it if
 * _onScreenActiveGuidanceGUID is free. ActiveOnScreenGuidance claims that slot, writes on a toast
 * and starts WatchOffScreen, which switches the edge arrow. An end message clears the slot and
 * schedules PickNext for the ready records left. CleanupManager sets _silentTimers to null, after
 * which messages and pending picks do nothing.
 */
using System.Collections;
using Gatekey;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Idle hints: objects in the garden that wait for a tap (an egg to hatch, a chick to feed, nectar to pop) are
/// timed quietly from the message that says they are ready; once a wait is over and no hint shows, the object's
/// toast flashes a short word, with an arrow at the screen's edge while the toast is off screen. One hint at a
/// time; when it ends, the most urgent ready object gets the next one three seconds later. From a score of 90.
/// </summary>
public sealed partial class SoftGuidanceManager
{
    public static readonly bool SOFTGUIDANCE_DISABLE;
    public static readonly bool DEBUG_LOGS;
    /// <summary>
    /// A hint's size in the world's text units (the platform's text size 4.75 is in units of its own): a little over
    /// the toast's own, and the toast keeps it, so a timer shown on it after the hint still reads at that size.
    /// </summary>
    public const float HintFontSize = ToastTemplate.LabelFontSize * 1.2f;

    private const int NoPriority = 20;

    private EntityManager? _entityManager;
    private RoomManager? _roomManager;
    private CoroutineManager? _coroutineManager;
    private ILocalisationProvider? _localisationProvider;
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private PlayerInventory? _playerInventory;

    private readonly Dictionary<string, GuidanceData> _guidanceData = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by entity GUID, so an object has at most one wait, whatever its kind. Null after
    /// CleanupManager, and nothing here creates it again.
    /// </summary>
    private Dictionary<string, ActiveTimer>? _silentTimers = new(StringComparer.Ordinal);
    private string _onScreenActiveGuidanceGUID = string.Empty;
    private ToastTemplate? _activeToast;
    private Routine? _guidanceOffscreenWatcher;
    /// <summary>
    /// Set while the arrow is wanted. Kept apart from _softGuidanceArrow, which may be null even
    /// then if the layer returns none, so the request is not repeated every frame.
    /// </summary>
    private bool _activeGuidanceOffScreen;
    private SoftGuidanceArrowTemplate? _softGuidanceArrow;
    private Routine? _nextGuidanceDisplay;
    /// <summary>
    /// Gates showing only: waits run and become ready while it is false.
    /// </summary>
    private bool _softGuidanceUnlocked;
    private Action<int>? _onScoreChange;
    private readonly List<ToastTemplate> _toasts = new();

    public float _delayTimeBeforeNextGuidanceDisplay = 3f;
    public int _unlockSoftGuidanceScore = 90;
    public System.Numerics.Vector3 toastOffset = System.Numerics.Vector3.Zero;

    public delegate bool AdditionalCheck(string guidanceID, string entityGUID);

    /// <summary>One hint kind: what starts and ends its wait, how long it is, who qualifies, its word and its rank.</summary>
    public readonly record struct GuidanceData(
        IReadOnlyList<MessageIDs> StartMessageIDs,
        IReadOnlyList<MessageIDs> EndMessageIDs,
        int WaitTime,
        AdditionalCheck AdditionalChecks,
        string DisplayText,
        int Priority);

    /// <summary>A waiting object: its hint kind, its timer and whether the wait is over.</summary>
    public sealed class ActiveTimer
    {
        public string GuidanceID { get; set; } = string.Empty;

        public string EntityGUID { get; set; } = string.Empty;

        public Routine? Timer { get; set; }

        public bool OnScreenReady { get; set; }
    }

    /// <summary>The object whose hint shows; empty when none.</summary>
    public string OnScreenGUID => _onScreenActiveGuidanceGUID;

    /// <summary>The toast that shows the hint, or last showed it.</summary>
    public ToastTemplate? ActiveToast => _activeToast;

    /// <summary>The edge arrow while it shows.</summary>
    public SoftGuidanceArrowTemplate? Arrow => _softGuidanceArrow;

    public bool Unlocked => _softGuidanceUnlocked;

    public IReadOnlyDictionary<string, ActiveTimer>? Timers => _silentTimers;

    public IReadOnlyDictionary<string, GuidanceData> Hints => _guidanceData;

    [Inject]
    public void Init(EntityManager entityManager, RoomManager roomManager, CoroutineManager coroutineManager, ILocalisationProvider localisationProvider, StaticInterfaceLayer staticInterfaceLayer, PlayerInventory playerInventory)
    {
        _entityManager = entityManager ?? throw new ArgumentNullException(nameof(entityManager));
        _roomManager = roomManager ?? throw new ArgumentNullException(nameof(roomManager));
        _coroutineManager = coroutineManager ?? throw new ArgumentNullException(nameof(coroutineManager));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
    }

    public void ManualStart()
    {
        var inventory = Required(_playerInventory);
        _softGuidanceUnlocked = false;
        _onScoreChange ??= OnScoreChange;
        // Removed before it is added, so that calling ManualStart again leaves a single
        // subscription.
        inventory.OnScoreChange -= _onScoreChange;
        inventory.OnScoreChange += _onScoreChange;
        // The event reports changes from now on, so the score already reached is read here.
        _softGuidanceUnlocked = inventory.Score() >= _unlockSoftGuidanceScore;
        if (_softGuidanceUnlocked)
        {
            ActivateAnyActiveGuidance();
        }

        ActivateSoftGuidance(true);
    }

    /// <summary>
    /// At the default of 90, a score of 89 locks and 90 unlocks. A drop locks again, yet leaves a
    /// hint that already shows in place. Each change at or above the limit schedules a pick, which
    /// brings up objects that became ready while locked.
    /// </summary>
    public void OnScoreChange(int newPlayerScore)
    {
        _softGuidanceUnlocked = newPlayerScore >= _unlockSoftGuidanceScore;
        if (_softGuidanceUnlocked)
        {
            ActivateAnyActiveGuidance();
        }
    }

    public void ActivateSoftGuidance(bool activate)
    {
        Log("SoftGuidance activate = ", activate ? "True" : "False");
        if (!activate)
        {
            CleanupManager();
            return;
        }

        // The table then stays empty and no listener is registered, so no wait can start.
        if (SOFTGUIDANCE_DISABLE)
        {
            return;
        }

        CreateGuidanceData();
        SetUpGuidanceListeners();
    }

    public void SetUpGuidanceListeners()
    {
        var post = MessagePost<string>.Instance;
        // The table must be filled by now. Its order is the order of registration, and key is a
        // fresh variable in each pass, so each lambda keeps its own kind.
        foreach (var (key, data) in _guidanceData)
        {
            foreach (var start in data.StartMessageIDs)
            {
                post.Listen(start, guid => StartWaitTimer(key, guid));
            }

            foreach (var end in data.EndMessageIDs)
            {
                post.Listen(end, guid => EndWaitTimer(key, guid));
            }
        }
    }

    /// <summary>
    /// Starts or restarts an object's wait. A repeated message counts from zero again: an egg with
    /// a 22-second wait that gets one at second 15 becomes ready at 37. A message of another kind
    /// takes the same record over. Nothing happens for the object whose hint shows, for an unknown
    /// kind or for one that fails its check.
    /// </summary>
    public void StartWaitTimer(string guidanceID, string entityGUID)
    {
        var timers = _silentTimers;
        if (timers == null || entityGUID == _onScreenActiveGuidanceGUID || !_guidanceData.TryGetValue(guidanceID, out var data))
        {
            return;
        }

        if (!data.AdditionalChecks(guidanceID, entityGUID))
        {
            return;
        }

        if (!timers.TryGetValue(entityGUID, out var record))
        {
            record = new ActiveTimer();
            timers[entityGUID] = record;
        }

        var routines = Required(_coroutineManager);
        // The old routine has to end first, or it would mark the reused record ready before the
        // new wait is over.
        routines.EndCoroutine(record.Timer);
        record.GuidanceID = guidanceID;
        record.EntityGUID = entityGUID;
        record.OnScreenReady = false;
        record.Timer = routines.RunCoroutine(WaitThenShow(record, data.WaitTime));
        Log("SoftGuidance Timer STARTED for == ", guidanceID);
    }

    /// <summary>
    /// Looks the object up by GUID alone; guidanceID goes only into the log. An object without a
    /// record returns early, so its end message schedules no pick.
    /// </summary>
    public void EndWaitTimer(string guidanceID, string entityGUID)
    {
        var timers = _silentTimers;
        if (timers == null || !timers.TryGetValue(entityGUID, out var record))
        {
            return;
        }

        Required(_coroutineManager).EndCoroutine(record.Timer);
        if (entityGUID == _onScreenActiveGuidanceGUID)
        {
            DeactivateOnScreenGuidance(guidanceID, entityGUID);
        }

        // The record goes whether or not its hint showed; left here and marked ready, it would be
        // picked again.
        timers.Remove(entityGUID);
        Log("SoftGuidance Timer STOPPED for == ", guidanceID);
        ActivateAnyActiveGuidance();
    }

    /// <summary>Schedules a pick 3 s from now; an earlier pending one still runs.</summary>
    public void ActivateAnyActiveGuidance()
    {
        if (_coroutineManager is not { } routines || routines.GameObject.IsDestroyed)
        {
            return;
        }

        _nextGuidanceDisplay = routines.RunActionAfterDelay(PickNext, _delayTimeBeforeNextGuidanceDisplay, true);
    }

    /// <summary>
    /// Expects no other hint to show; WaitThenShow and PickNext check that. While locked it returns
    /// and leaves the record ready, so the pick scheduled at the unlock can take it.
    /// </summary>
    public void ActiveOnScreenGuidance(string guidanceID, string entityGUID)
    {
        if (!_softGuidanceUnlocked || !_guidanceData.TryGetValue(guidanceID, out var data))
        {
            return;
        }

        _onScreenActiveGuidanceGUID = entityGUID;
        if (_activeToast != null && !_activeToast.GameObject.IsDestroyed)
        {
            _activeToast.SetFlashText(false);
            _activeToast.Transform.LocalPosition -= toastOffset;
        }

        var toast = FreeToast(entityGUID);
        if (toast == null)
        {
            // Nothing to write the hint on: the object gives its turn up, so the hints of others go on.
            _onScreenActiveGuidanceGUID = string.Empty;
            _silentTimers?.Remove(entityGUID);
            ActivateAnyActiveGuidance();
            return;
        }

        Log("SoftGuidance CREATE SoftGuidanceText !!!!!! for == ", guidanceID + " : Priority: " + data.Priority);
        _activeToast = toast;
        // A fade left running would go on changing the toast beneath the hint.
        if (toast.fadeRoutine != null)
        {
            toast.StopRoutine(toast.fadeRoutine);
            toast.fadeRoutine = null;
        }

        toast.SetVisible(true, false, false, true);
        toast.progressbar?.SetEnabled(false);
        // FreeToast returns only toasts that have a label, hence the null-forgiving access.
        toast.label!.Text = data.DisplayText.Length > 0 ? Required(_localisationProvider).GetString(data.DisplayText) : string.Empty;
        toast.SetLabelFontSize(HintFontSize);
        toast.SetFlashText(true);
        toast.Transform.LocalPosition += toastOffset;
        var routines = Required(_coroutineManager);
        // Two watchers would switch the same arrow for different toasts.
        routines.EndCoroutine(_guidanceOffscreenWatcher);
        _guidanceOffscreenWatcher = routines.RunCoroutine(WatchOffScreen(guidanceID, entityGUID, toast));
    }

    /// <summary>
    /// Hides the hint and frees the slot; the record stays for EndWaitTimer to remove. _activeToast
    /// is kept, so the toast that last showed a hint can still be read.
    /// </summary>
    public void DeactivateOnScreenGuidance(string guidanceID, string entityGUID)
    {
        Log("SoftGuidance DESTORY SoftGuidanceText !!!!!! for == ", guidanceID);
        _onScreenActiveGuidanceGUID = string.Empty;
        if (_activeToast is { } toast && !toast.GameObject.IsDestroyed && toast.GameObject.ActiveInHierarchy)
        {
            toast.SetFlashText(false);
            toast.SetVisibleSeperate(false, false, false, false, true, null);
        }

        // The watcher ends before the arrow goes: with the toast hidden, its next pass would bring
        // the arrow back.
        Required(_coroutineManager).EndCoroutine(_guidanceOffscreenWatcher);
        _guidanceOffscreenWatcher = null;
        DeactivateOffScreenArrow(guidanceID, entityGUID);
    }

    public void ActiveOffScreenArrow(string guidanceID, string entityGUID)
    {
        if (_activeGuidanceOffScreen || _activeToast == null)
        {
            return;
        }

        Log("SoftGuidance CREATE Off screen Arrow !!!!!! for == ", guidanceID);
        _activeGuidanceOffScreen = true;
        _softGuidanceArrow = Required(_staticInterfaceLayer).ActivateSoftGuidanceArrow(true);
        _softGuidanceArrow?.TrackGuidanceObject(_activeToast.Transform);
    }

    public void DeactivateOffScreenArrow(string guidanceID, string entityGUID)
    {
        if (!_activeGuidanceOffScreen && _softGuidanceArrow == null)
        {
            return;
        }

        Log("SoftGuidance DESTORY Off screen Arrow !!!!!! for == ", guidanceID);
        _activeGuidanceOffScreen = false;
        _staticInterfaceLayer?.ActivateSoftGuidanceArrow(false);
        _softGuidanceArrow = null;
    }

    public void CleanupManager()
    {
        if (_silentTimers is { } timers)
        {
            // Works on a copy of the keys because EndWaitTimer removes entries. It has to run
            // before _silentTimers becomes null, since EndWaitTimer would then return at once and
            // leave the wait routines running.
            foreach (var guid in timers.Keys.ToList())
            {
                EndWaitTimer(string.Empty, guid);
            }

            timers.Clear();
        }

        _silentTimers = null;
        _guidanceData.Clear();
        _onScreenActiveGuidanceGUID = string.Empty;
        _activeToast = null;
        _coroutineManager?.EndCoroutine(_guidanceOffscreenWatcher);
        _guidanceOffscreenWatcher = null;
        _activeGuidanceOffScreen = false;
        _softGuidanceArrow = null;
        if (_coroutineManager is { GameObject.IsDestroyed: false } routines)
        {
            // Only the latest pick can be ended, as each schedule overwrites the field; an earlier
            // one still runs, but PickNext returns on the null timers.
            routines.EndCoroutine(_nextGuidanceDisplay);
        }

        _nextGuidanceDisplay = null;
        if (_onScoreChange != null && _playerInventory != null)
        {
            _playerInventory.OnScoreChange -= _onScoreChange;
        }
    }

    /// <summary>
    /// Adds up frame times, so the wait ends on the first frame at or past the limit: 5 seconds at
    /// 0.5 a frame takes ten passes.
    /// </summary>
    private IEnumerator WaitThenShow(ActiveTimer record, int seconds)
    {
        var clock = Required(_coroutineManager).Clock;
        for (var waited = 0f; waited < seconds; waited += clock.DeltaTime)
        {
            yield return null;
        }

        record.OnScreenReady = true;
        Log("SoftGuidance Display is ready == '", record.GuidanceID);
        // With the slot free the hint shows at once, even in the pause before a scheduled pick and
        // without comparing priorities. With it taken, the record stays ready for PickNext.
        if (_onScreenActiveGuidanceGUID.Length == 0)
        {
            ActiveOnScreenGuidance(record.GuidanceID, record.EntityGUID);
        }

        yield return null;
    }

    // The most urgent ready object; among equals the later one.
    private void PickNext()
    {
        if (_silentTimers is not { } timers)
        {
            return;
        }

        var best = NoPriority;
        ActiveTimer? chosen = null;
        foreach (var record in timers.Values)
        {
            if (!record.OnScreenReady || !_guidanceData.TryGetValue(record.GuidanceID, out var data))
            {
                continue;
            }

            // Lower is more urgent, and an equal rank replaces the choice: with ready priorities
            // 3, 2, 2 in turn, each is chosen over the one before and the last wins.
            if (data.Priority <= best)
            {
                best = data.Priority;
                chosen = record;
            }
        }

        if (chosen != null && _onScreenActiveGuidanceGUID.Length == 0)
        {
            ActiveOnScreenGuidance(chosen.GuidanceID, chosen.EntityGUID);
        }
    }

    /// <summary>
    /// Compares the label's visibility with the arrow's state each frame and acts on a change only.
    /// It ends by itself when the toast is destroyed; otherwise DeactivateOnScreenGuidance,
    /// CleanupManager or the next hint ends it.
    /// </summary>
    private IEnumerator WatchOffScreen(string guidanceID, string entityGUID, ToastTemplate toast)
    {
        while (!toast.GameObject.IsDestroyed)
        {
            var visible = toast.label is { IsVisible: true };
            if (visible && _activeGuidanceOffScreen)
            {
                DeactivateOffScreenArrow(guidanceID, entityGUID);
            }
            else if (!visible && !_activeGuidanceOffScreen)
            {
                ActiveOffScreenArrow(guidanceID, entityGUID);
            }

            yield return null;
        }
    }

    // The entity's first toast under it whose label is off: one that shows nothing else now.
    private ToastTemplate? FreeToast(string entityGUID)
    {
        // Null for an unknown or destroyed entity; the caller then drops its record.
        if (Required(_entityManager).GetEntityByGUID(entityGUID) is not { IsDestroyed: false } entity)
        {
            return null;
        }

        _toasts.Clear();
        entity.GameObject.GetComponentsInChildren(_toasts);
        foreach (var toast in _toasts)
        {
            if (toast.IsActiveAndEnabled && toast.ToastType == ToastDisplayType.BelowEntity && toast.label is { Enabled: false })
            {
                // Emptied before returning, so that the reused list holds no toasts between
                // searches.
                _toasts.Clear();
                return toast;
            }
        }

        _toasts.Clear();
        return null;
    }

    private static void Log(string what, string key)
    {
        if (DEBUG_LOGS)
        {
            CLog.Log(what + key);
        }
    }

    /// <summary>
    /// Turns a use before Init into an exception that names the cause.
    /// </summary>
    private static T Required<T>(T? service)
        where T : class => service ?? throw new InvalidOperationException("[SoftGuidanceManager] used before Init.");
}
