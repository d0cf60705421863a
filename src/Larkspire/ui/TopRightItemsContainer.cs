/*
 * Builds the column from the inventory's buff table, whose values are end timestamps. After Init,
 * ManualStart picks the column for the current orientation, subscribes and calls SyncBuffItems,
 * which buff changes and orientation changes also reach. That method sorts the table, creates
 * missing items, places them in order and starts a loop that updates the times every 30 seconds.
 * The sorted list is shared by the sync, the countdown and the loop, which ends once the list is
 * empty.
 */
using System.Collections;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The top-right HUD column: one item per buff in the player's buff table, earliest end first, each with its
/// time left. The items move between a portrait and a landscape column with the device.
/// </summary>
public sealed class TopRightItemsContainer : Component
{
    public const int REFRESH_GAP_SECONDS = 30;

    public RectTransform? portraitContainer;
    public RectTransform? landscapeContainer;
    /// <summary>
    /// The column items are currently placed in. While it is null no items are created, though the
    /// buff list is still sorted.
    /// </summary>
    public RectTransform? targetTransform;

    /// <summary>
    /// Keyed by buff ID, so a sync reuses the item a buff already has.
    /// </summary>
    private readonly Dictionary<string, ActivedBuffItem> _activedBuffItems = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, long>> _sortedBuffKVs = new();
    private WaitForSeconds? _refreshRoutineDelay;
    /// <summary>
    /// Keeps repeated syncs from starting a second loop beside the running one.
    /// </summary>
    private bool _isRefreshing;
    private bool _started;

    private TimeManager? _timeManager;
    private BuffManager? _buffManager;
    private PlayerInventory? _playerInventory;
    private ActivedBuffItem.Factory? _itemFactory;
    private OrientationHandler? _orientationHandler;
    private StaticInterfaceLayer? _staticInterfaceLayer;

    public IReadOnlyDictionary<string, ActivedBuffItem> ActivedBuffItems => _activedBuffItems;

    public IReadOnlyList<KeyValuePair<string, long>> SortedBuffs => _sortedBuffKVs;

    public bool IsRefreshing => _isRefreshing;

    [Inject]
    public void Init(TimeManager timeManager, BuffManager buffManager, PlayerInventory playerInventory, ActivedBuffItem.Factory itemFactory, OrientationHandler orientationHandler, StaticInterfaceLayer staticInterfaceLayer)
    {
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _buffManager = buffManager ?? throw new ArgumentNullException(nameof(buffManager));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _itemFactory = itemFactory ?? throw new ArgumentNullException(nameof(itemFactory));
        _orientationHandler = orientationHandler ?? throw new ArgumentNullException(nameof(orientationHandler));
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
    }

    /// <summary>
    /// Can be called again: the column choice and the items are refreshed, while _started keeps the
    /// handlers from being added twice.
    /// </summary>
    public void ManualStart()
    {
        // The orientation was announced before this column listened, so a landscape start reads it here.
        targetTransform = Orientation.currentOrientation == OrientationHandler.Orientation.landscape ? landscapeContainer : portraitContainer;
        if (!_started)
        {
            _started = true;
            Buffs.OnBuffChange += SyncBuffItems;
            Orientation.OnOrientationChange += OnOrientationChange;
        }

        SyncBuffItems();
    }

    /// <summary>
    /// Rebuilds the list from the table instead of patching it. End times 300, 100 and 200 give the
    /// order 100, 200, 300, and those positions become the items' places in the column. A null
    /// table gives an empty list.
    /// </summary>
    public void SyncBuffItems()
    {
        _sortedBuffKVs.Clear();
        if ((_playerInventory ?? throw NotInjected()).BuffBucketData.buffs is { } table)
        {
            _sortedBuffKVs.AddRange(table);
        }

        // A stable sort: buffs ending together keep the table's order.
        var ordered = _sortedBuffKVs.OrderBy(pair => pair.Value).ToList();
        _sortedBuffKVs.Clear();
        _sortedBuffKVs.AddRange(ordered);

        for (var i = 0; i < _sortedBuffKVs.Count; i++)
        {
            var id = _sortedBuffKVs[i].Key;
            if (!_activedBuffItems.TryGetValue(id, out var item))
            {
                if (targetTransform == null)
                {
                    continue;
                }

                item = (_itemFactory ?? throw NotInjected()).Create(targetTransform, Buffs.GetBuffDetail(id));
                _activedBuffItems[id] = item;
            }

            if (targetTransform != null)
            {
                // The parent is set before the index, because a sibling index counts within the
                // current parent. Doing this for existing items too is what moves them to the
                // other column after a rotation.
                item.Transform.SetParent(targetTransform, false);
                item.Transform.SetSiblingIndex(i);
            }
        }

        // Updates the times at once, so a new or changed buff does not wait for the loop's next
        // round.
        BuffCountingDown();
        if (!_isRefreshing && IsActiveAndEnabled)
        {
            // Assigned before the loop starts, because the loop yields this object between rounds.
            _refreshRoutineDelay = new WaitForSeconds(REFRESH_GAP_SECONDS);
            StartRoutine(RefreshLoop());
        }
    }

    public void BuffCountingDown()
    {
        CLog.Log("TopRightItemsContainer BuffCountingDown");
        var now = (_timeManager ?? throw NotInjected()).GetCurrentTimestamp();
        foreach (var pair in _sortedBuffKVs)
        {
            if (_activedBuffItems.TryGetValue(pair.Key, out var item))
            {
                // Time left is end minus now: an end of 1000 at time 940 gives 60. Once the end
                // has passed the item receives a negative number.
                item.RefreshCountingDownTimer(pair.Value - now);
            }
        }
    }

    /// <summary>
    /// Remembers the new column even while inactive; the items then move at the next sync.
    /// </summary>
    public void OnOrientationChange(OrientationHandler.Orientation orientation)
    {
        targetTransform = orientation == OrientationHandler.Orientation.landscape ? landscapeContainer : portraitContainer;
        if (IsActiveAndEnabled)
        {
            SyncBuffItems();
        }
    }

    /// <summary>
    /// Clears the guard so that a later SyncBuffItems, finding the component active, can start the
    /// loop again.
    /// </summary>
    protected override void OnDisable() => _isRefreshing = false;

    protected override void OnDestroy()
    {
        // Destroyed before it was injected: it listens to nothing.
        if (_buffManager == null || _orientationHandler == null)
        {
            return;
        }

        // Harmless if ManualStart never ran, since removing a handler that was not added does
        // nothing.
        _buffManager.OnBuffChange -= SyncBuffItems;
        _orientationHandler.OnOrientationChange -= OnOrientationChange;
    }

    private BuffManager Buffs => _buffManager ?? throw NotInjected();

    private OrientationHandler Orientation => _orientationHandler ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[TopRightItemsContainer] used before Init.");

    /// <summary>
    /// Updates first and waits afterwards. The list is checked again on each round, so an empty
    /// table ends the loop and clears the flag, and the next sync can start a new one.
    /// </summary>
    private IEnumerator RefreshLoop()
    {
        _isRefreshing = true;
        while (true)
        {
            if (_sortedBuffKVs.Count == 0)
            {
                _isRefreshing = false;
                yield break;
            }

            BuffCountingDown();
            yield return _refreshRoutineDelay;
        }
    }
}
