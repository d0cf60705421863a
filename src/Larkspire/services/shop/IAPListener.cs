using Hubwire;
using Keelbase.Log;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The game's side of the store front: tells the store which products exist (every shop SKU is a
/// consumable), starts it once, keeps the local prices it reports and turns its answers into the purchase
/// manager's success and failure events. There is no purchase logic here. The desktop test store has no
/// receipts, so a completion is taken as the store reports it.
/// </summary>
public class IAPListener : IQuillonStorefront
{
    private IAPManager? _iapManager;
    private IPlatformServer? _platformServer;
    private bool _startedIAPManager;
    private List<string> _allSkus = new();
    private Dictionary<string, (string, decimal)>? _activedSkuPriceDict;

    [Inject]
    public void Init(IAPManager iapManager, IPlatformServer platformServer)
    {
        _iapManager = iapManager;
        _platformServer = platformServer;
    }

    /// <summary>The store front has initialised and the prices are known.</summary>
    public event Action? OnIAPInitialiseComplete;

    public event Action<string>? OnPurchaseSuccess;

    /// <summary>A purchase failed: its SKU and the failure's name (<see cref="IAPErrors"/>).</summary>
    public event Action<string, string>? OnPurchaseFailure;

    public bool IsInitialised => Store.IsInitialised();

    public void Initiate(List<string> allSkus)
    {
        ArgumentNullException.ThrowIfNull(allSkus);
        _allSkus = allSkus;
        if (!Store.IsInitialised() && !_startedIAPManager)
        {
            _startedIAPManager = true;
            Store.OnIAPInitialiseComplete += HandleOnIAPInitialiseComplete;
            Store.InitialisePurchasing(this, _platformServer ?? throw NotInitialised());
        }
    }

    /// <summary>
    /// Keeps the prices as ISO currency code and decimal price: the store front's own price map carries the
    /// price text in place of the code, so the codes are read from the products' data.
    /// </summary>
    public void HandleOnIAPInitialiseComplete()
    {
        Store.OnIAPInitialiseComplete -= HandleOnIAPInitialiseComplete;
        _activedSkuPriceDict = Store.GetAllProductMetadata()?.ToDictionary(pair => pair.Key, pair => (pair.Value.isoCurrencyCode ?? string.Empty, pair.Value.localizedPrice), StringComparer.Ordinal);
        OnIAPInitialiseComplete?.Invoke();
        CLog.Log("#ShopManage IAPInitialiseComplete");
    }

    /// <summary>The kept prices (SKU to ISO code and decimal price); none before initialisation.</summary>
    public Dictionary<string, (string, decimal)>? GetActivedSkuPriceDict() => _activedSkuPriceDict;

    public void PurchaseProduct(string sku) => Store.PurchaseProduct(sku);

    public List<string> GetConsumableSkus() => _allSkus;

    public List<string> GetNonConsumableSkus() => new();

    public List<string> GetSubscriptionSkus() => new();

    public bool PlayerCanPurchase(string sku) => true;

    public void OnPromotedPurchaseBlocked(string sku) => CLog.Log("#ShopManager OnPromotedPurchaseBlocked, sku: " + sku + ".");

    public void OnPurchaseCompleted(string sku)
    {
        OnPurchaseSuccess?.Invoke(sku);
        CLog.Log("#ShopManager OnPurchaseCompleted, sku:" + sku);
    }

    public void OnPurchaseFailed(string sku, IAPErrors error)
    {
        OnPurchaseFailure?.Invoke(sku, error.ToString());
        CLog.LogFormat("#ShopManager OnPurchaseFailed, sku: {0}, error: {1}", sku, error);
    }

    public void OnInitialiseFailed(IAPErrors error) => CLog.LogFormat("#ShopManage initialization failed, error: {0}", error);

    private IAPManager Store => _iapManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("IAPListener: Init was not called.");
}
