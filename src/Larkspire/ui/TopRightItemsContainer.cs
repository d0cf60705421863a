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
    public RectTransform? targetTransform;

    private readonly Dictionary<string, ActivedBuffItem> _activedBuffItems = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, long>> _sortedBuffKVs = new();
    private WaitForSeconds? _refreshRoutineDelay;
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

    public void Init(TimeManager? timeManager, BuffManager? buffManager, PlayerInventory? playerInventory, ActivedBuffItem.Factory? itemFactory, OrientationHandler? orientationHandler, StaticInterfaceLayer? staticInterfaceLayer)
    {
        _timeManager = timeManager;
        _buffManager = buffManager;
        _playerInventory = playerInventory;
        _itemFactory = itemFactory;
        _orientationHandler = orientationHandler;
        _staticInterfaceLayer = staticInterfaceLayer;
    }

    /// <summary>The scene's services, those it has.</summary>
    [Inject]
    public void InitFromScene(InjectionContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var localisation = context.TryResolve<global::Keelbase.Localisation.ILocalisationProvider>();
        var buffs = context.TryResolve<BuffManager>();
        Init(
            context.TryResolve<TimeManager>(),
            buffs,
            context.TryResolve<PlayerInventory>(),
            _itemFactory ?? (localisation != null ? new ActivedBuffItem.Factory(context.TryResolve<AssetManagement.AssetLoader>() is { } loader ? loader.GetBuffSprite : null, localisation) : null),
            context.TryResolve<OrientationHandler>(),
            _staticInterfaceLayer ?? GameObject.GetComponentInParent<StaticInterfaceLayer>());
    }

    public void ManualStart()
    {
        // The orientation was announced before this column listened, so a landscape start reads it here.
        targetTransform = _orientationHandler?.currentOrientation == OrientationHandler.Orientation.landscape ? landscapeContainer : portraitContainer;
        if (!_started)
        {
            _started = true;
            if (_buffManager != null)
            {
                _buffManager.OnBuffChange += SyncBuffItems;
            }

            if (_orientationHandler != null)
            {
                _orientationHandler.OnOrientationChange += OnOrientationChange;
            }
        }

        SyncBuffItems();
    }

    public void SyncBuffItems()
    {
        _sortedBuffKVs.Clear();
        var table = _playerInventory?.BuffBucketData.buffs;
        if (table != null)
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
                if (_itemFactory == null || _buffManager == null || targetTransform == null)
                {
                    continue;
                }

                item = _itemFactory.Create(targetTransform, _buffManager.GetBuffDetail(id));
                _activedBuffItems[id] = item;
            }

            if (targetTransform != null)
            {
                item.Transform.SetParent(targetTransform, false);
                item.Transform.SetSiblingIndex(i);
            }
        }

        BuffCountingDown();
        if (!_isRefreshing && IsActiveAndEnabled)
        {
            _refreshRoutineDelay = new WaitForSeconds(REFRESH_GAP_SECONDS);
            StartRoutine(RefreshLoop());
        }
    }

    public void BuffCountingDown()
    {
        CLog.Log("TopRightItemsContainer BuffCountingDown");
        var now = _timeManager?.GetCurrentTimestamp() ?? 0;
        foreach (var pair in _sortedBuffKVs)
        {
            if (_activedBuffItems.TryGetValue(pair.Key, out var item))
            {
                item.RefreshCountingDownTimer(pair.Value - now);
            }
        }
    }

    public void OnOrientationChange(OrientationHandler.Orientation orientation)
    {
        targetTransform = orientation == OrientationHandler.Orientation.landscape ? landscapeContainer : portraitContainer;
        if (IsActiveAndEnabled)
        {
            SyncBuffItems();
        }
    }

    protected override void OnDisable() => _isRefreshing = false;

    protected override void OnDestroy()
    {
        if (_buffManager != null)
        {
            _buffManager.OnBuffChange -= SyncBuffItems;
        }

        if (_orientationHandler != null)
        {
            _orientationHandler.OnOrientationChange -= OnOrientationChange;
        }
    }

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
