using System.Globalization;
using Gatekey;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The pop-up shop offers: a score milestone queues the first unsold pack of its offer, the queued offer
/// becomes active once its cooldowns are over, lives for its duration and ends early when bought. At most
/// one offer is queued and one active; both live in the save. The 2-second check runs only while one is.
/// </summary>
public class ShopOfferManager
{
    public const float UPDATE_DELAY = 2.0f;
    public const string PopUpPackShownEvent = "PopUpPackShown";
    public const string DisplayKeyPrefix = "DISPLAY_";

    private readonly List<ShopOfferItem> _milestoneOffers = new();
    private Routine? _updateCoroutine;

    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private TimeManager? _timeManager;
    private CoroutineManager? _coroutineManager;
    private ShopManager? _shopManager;
    private ShopPurchaseManager? _shopPurchaseManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private AnalyticsManager? _analyticsManager;

    public event Action? OnShopOfferStarted;

    public event Action? OnShopOfferEnded;

    [Inject]
    public void Init(Reference reference, PlayerInventory playerInventory, TimeManager timeManager, CoroutineManager coroutineManager, ShopManager shopManager,
        ShopPurchaseManager shopPurchaseManager, IStaticInterfaceLayer staticInterfaceLayer, AnalyticsManager analyticsManager)
    {
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _coroutineManager = coroutineManager ?? throw new ArgumentNullException(nameof(coroutineManager));
        _shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        _shopPurchaseManager = shopPurchaseManager ?? throw new ArgumentNullException(nameof(shopPurchaseManager));
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _analyticsManager = analyticsManager ?? throw new ArgumentNullException(nameof(analyticsManager));
    }

    /// <summary>The saved active offer; none before the service has its inventory.</summary>
    public ShopOfferData? ActiveShopOffer => _playerInventory?.GetActiveShopOffer();

    public ShopOfferData? QueuedShopOffer => _playerInventory?.GetQueuedShopOffer();

    public virtual bool AnyShopOfferActive => ActiveShopOffer != null;

    /// <summary>The offer records by ascending score.</summary>
    public IReadOnlyList<ShopOfferItem> MilestoneOffers => _milestoneOffers;

    /// <summary>Whether the 2-second check is running.</summary>
    public bool IsChecking => _updateCoroutine != null;

    public void ManualStart(bool disableShopOffersThisSession)
    {
        if (!SpriglyConstants.ShowLTO)
        {
            return;
        }

        FetchMilestoneOffers();

        // An offer queued under an id the table no longer has could never activate and would block every later one.
        if (QueuedShopOffer is { } queued && GetMilestoneOffer(queued.id) == null)
        {
            CLog.LogWarning("[ShopOfferManager] dropped the queued offer " + queued.id + ", which no longer exists");
            Inventory.ResetQueuedShopOffer();
        }

        if (disableShopOffersThisSession)
        {
            return;
        }

        StartUpdate();
        Inventory.OnScoreChange += OnScoreChange;
    }

    public void CleanupManager()
    {
        if (!SpriglyConstants.ShowLTO)
        {
            return;
        }

        OnShopOfferStarted = null;
        OnShopOfferEnded = null;
        StopUpdate();
        _milestoneOffers.Clear();
        if (_playerInventory != null)
        {
            _playerInventory.OnScoreChange -= OnScoreChange;
        }
    }

    public void OnScoreChange(int score) => MilestoneUpdate(score);

    /// <summary>Queues the first unsold pack of the lowest passed milestone, while no offer is queued or active.</summary>
    public void MilestoneUpdate(int score)
    {
        foreach (var offer in _milestoneOffers)
        {
            if (offer.score > score || AnyShopOfferActive || QueuedShopOffer != null)
            {
                continue;
            }

            var details = offer.Packs.Select(Shop.TryGetPackItem).ToList();
            if (details.Count == 0 || details.Any(detail => detail == null))
            {
                continue;
            }

            var index = details.FindIndex(detail => !detail!.IsSoldOut);
            if (index >= 0)
            {
                QueueShopOffer(offer.id, offer.Packs[index], offer.duration);
            }
        }
    }

    public void QueueShopOffer(string offerID, string packID, long duration)
    {
        if (!Shop.IsPackValid(packID) || !Shop.IsPackLevelRequirementMet(packID))
        {
            return;
        }

        Inventory.SetQueuedShopOffer(new ShopOfferData
        {
            id = offerID, packID = packID, startTime = -1, duration = duration, displayKey = DisplayKeyPrefix + packID, viewed = false,
        });
        StartUpdate();
    }

    public void TryActivateNewShopOffer()
    {
        if (QueuedShopOffer is not { } queued || !CooldownLapseExpired(queued) || !CooldownPurchaseExpired(queued))
        {
            return;
        }

        Inventory.SetActiveShopOffer(queued);
        Inventory.ResetQueuedShopOffer();
        CLog.Log("[ShopOfferManager] offer started: " + ActiveShopOffer!.packID);
        OnShopOfferStarted?.Invoke();
    }

    public void DestroyCurrentShopOffer()
    {
        Inventory.ResetActiveShopOffer();
        OnShopOfferEnded?.Invoke();
        StopUpdate();
    }

    /// <summary>The offer's pack was never shown, or was last shown at least its days of cooldown ago.</summary>
    public bool CooldownLapseExpired(ShopOfferData offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (GetMilestoneOffer(offer.id) is not { } item)
        {
            return false;
        }

        var stamp = Shop.TryGetPackItem(offer.packID ?? string.Empty)?.FirstShownTimestamp ?? 0;
        return stamp == 0 || Now - stamp >= item.daysCooldown * 86400L;
    }

    /// <summary>The pack before this one in the sequence of every offer's packs was bought at least the purchase cooldown ago.</summary>
    public bool CooldownPurchaseExpired(ShopOfferData offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (GetMilestoneOffer(offer.id) == null)
        {
            return false;
        }

        var sequence = _milestoneOffers.SelectMany(item => item.Packs.Select(pack => (item.id, pack))).ToList();
        var at = sequence.FindIndex(entry => entry.id == offer.id && entry.pack == offer.packID);
        if (at <= 0)
        {
            return true;
        }

        var previous = Shop.TryGetPackItem(sequence[at - 1].pack);
        return Now - (previous?.LastPurchasedTimestamp ?? 0) >= PurchaseCooldownOf(offer);
    }

    public ShopOfferItem? GetMilestoneOffer(string? offerID) => _milestoneOffers.FirstOrDefault(item => item.id == offerID);

    public float GetTimeLeftOnCurrShopOffer() => ActiveShopOffer is { } active ? Math.Max(0f, active.startTime + active.duration - Now) : 0f;

    /// <summary>The active offer's time left as d.hh:mm:ss (days only when there are some); empty without one.</summary>
    public virtual string GetTimeLeftSplitString() =>
        AnyShopOfferActive ? TimeSpan.FromSeconds((long)GetTimeLeftOnCurrShopOffer()).ToString("c", CultureInfo.InvariantCulture) : string.Empty;

    public virtual float GetPercentOff() => ActiveShopOffer is { } active ? GetPercentOff(Shop.TryGetPackItem(active.packID ?? string.Empty)) : 0f;

    /// <summary>(1 − real price ÷ value) × 100, rounded half to even.</summary>
    public static float GetPercentOff(ShopViewItemDetail? shopItem) =>
        shopItem == null || shopItem.ValueUSD == 0f ? 0f : (float)Math.Round((1m - ((decimal)shopItem.RealUSD / (decimal)shopItem.ValueUSD)) * 100m, MidpointRounding.ToEven);

    public virtual bool HasCurrentOfferBeenViewed() => ActiveShopOffer is { viewed: true };

    /// <summary>Opens the offer window for the active pack; every opening restarts the pack's shown-cooldown.</summary>
    public virtual void OpenShopOfferMenu(Action? onCloseCallBack)
    {
        if (ActiveShopOffer is not { } active || Shop.TryGetPackItem(active.packID ?? string.Empty) is not { } detail)
        {
            return;
        }

        detail.SetNewTimeStamp(Now);
        Ui.OpenShopOfferMenu(detail, active.displayKey ?? DisplayKeyPrefix + active.packID, () => Buy(detail, onCloseCallBack));
        active.viewed = true;
    }

    public virtual void SendPopUpPackShownEvent()
    {
        if (ActiveShopOffer is { } active)
        {
            Analytics.LogEvent(PopUpPackShownEvent, new EventParameter("ShopPackID", active.packID ?? string.Empty));
        }
    }

    /// <summary>One pass of the check: an expired offer ends; with none active a queued one may start.</summary>
    public void CheckOffers()
    {
        if (ActiveShopOffer is { } active)
        {
            if (active.startTime + active.duration < Now)
            {
                DestroyCurrentShopOffer();
            }
        }
        else if (QueuedShopOffer != null)
        {
            TryActivateNewShopOffer();
        }
    }

    protected void RaiseShopOfferStarted() => OnShopOfferStarted?.Invoke();

    protected void RaiseShopOfferEnded() => OnShopOfferEnded?.Invoke();

    private void Buy(ShopViewItemDetail detail, Action? onCloseCallBack)
    {
        void Ended()
        {
            detail.OnPurchase -= Ended;

            // A second buy from a window left open must not end an offer that has already gone.
            if (ActiveShopOffer?.packID == detail.PackID)
            {
                DestroyCurrentShopOffer();
            }
        }

        detail.OnPurchase -= Ended;
        detail.OnPurchase += Ended;
        Purchases.TryPurchaseItem(detail, () => CloseAfterPurchase(onCloseCallBack), null);
    }

    private void CloseAfterPurchase(Action? onCloseCallBack)
    {
        Ui.CleanBlockerListeners();
        Ui.CloseTopmostDialog();
        Ui.OpenBottomButtons();
        onCloseCallBack?.Invoke();
    }

    private void FetchMilestoneOffers()
    {
        if (_milestoneOffers.Count == 0)
        {
            // OrderBy is stable, so equal scores keep their table order.
            _milestoneOffers.AddRange(Ref.ShopOfferData.OrderBy(item => item.score));
        }
    }

    // The check runs once now and keeps counting only while an offer is queued or active.
    private void StartUpdate()
    {
        StopUpdate();
        CheckOffers();
        if (_updateCoroutine == null && (AnyShopOfferActive || QueuedShopOffer != null))
        {
            _updateCoroutine = Routines.RunActionAfterDelay(CheckOffers, UPDATE_DELAY, false);
        }
    }

    private void StopUpdate()
    {
        if (_updateCoroutine != null && _coroutineManager != null && Component.IsAlive(_coroutineManager))
        {
            _coroutineManager.EndCoroutine(_updateCoroutine);
        }

        _updateCoroutine = null;
    }

    private long PurchaseCooldownOf(ShopOfferData offer) => GetMilestoneOffer(offer.id)?.purchaseCooldown ?? 0;

    private long Now => Clock.GetCurrentTimestamp();

    private Reference Ref => _reference ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private TimeManager Clock => _timeManager ?? throw NotInjected();

    private CoroutineManager Routines => _coroutineManager ?? throw NotInjected();

    private ShopManager Shop => _shopManager ?? throw NotInjected();

    private ShopPurchaseManager Purchases => _shopPurchaseManager ?? throw NotInjected();

    private IStaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private AnalyticsManager Analytics => _analyticsManager ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[ShopOfferManager] Init was not called.");
}
