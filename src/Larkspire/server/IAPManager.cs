using System.Collections;
using System.Globalization;
using System.Text;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;

namespace Hubwire;

/// <summary>
/// Stands between the shop and the device's in-app purchase service: registers the shop's products, starts
/// the service and says when it is ready, answers product and price questions, starts purchases and tells
/// the shop every outcome as one of its own failure kinds. The shop settles purchases itself. The started
/// service's controller is kept for the rest of the run (one per host).
/// </summary>
public class IAPManager : Component, IStoreListener
{
    public const string NoProductMessage = "No product with matching sku found. sku: ";

    private static readonly HostLocal<ControllerHolder> Started = new(() => new ControllerHolder());

    private PurchaseService? _purchaseService;
    private IQuillonStorefront? _storeFront;
    private IPlatformServer? _platformServer;

    public event Action? OnIAPInitialiseComplete;

    /// <summary>The culture the store writes the player's prices in, to read them back; the device's by default.</summary>
    public CultureInfo PriceCulture { get; set; } = CultureInfo.CurrentCulture;

    private static StoreController? _storeController
    {
        get => Started.Value.Controller;
        set => Started.Value.Controller = value;
    }

    [Inject]
    public void Init(PurchaseService purchaseService)
    {
        ArgumentNullException.ThrowIfNull(purchaseService);
        _purchaseService = purchaseService;
        PriceCulture = purchaseService.Culture;
    }

    public bool IsInitialised() => _storeFront != null && _storeController != null;

    public void InitialisePurchasing(IQuillonStorefront sf, IPlatformServer svr)
    {
        ArgumentNullException.ThrowIfNull(sf);
        if (IsInitialised())
        {
            return;
        }

        var service = _purchaseService ?? throw new InvalidOperationException("IAPManager: Init has not been called.");
        _storeFront = sf;
        _platformServer = svr;
        var products = new List<(string, StoreProductType)>();
        foreach (var sku in sf.GetConsumableSkus() ?? [])
        {
            products.Add((sku, StoreProductType.Consumable));
        }

        foreach (var sku in sf.GetNonConsumableSkus() ?? [])
        {
            products.Add((sku, StoreProductType.NonConsumable));
        }

        foreach (var sku in sf.GetSubscriptionSkus() ?? [])
        {
            products.Add((sku, StoreProductType.Subscription));
        }

        service.Initialize(this, products);
        StartRoutine(WaitForInitialisation());
    }

    public void OnInitialized(StoreController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);

        // The desktop store has no promotion page, so there is no visibility to set.
        _storeController = controller;
    }

    public void OnInitializeFailed(StoreInitializationFailureReason error, string? message)
    {
        CLog.LogWarning("[IAPManager] The store could not start: " + error + (message != null ? " " + message : string.Empty));
        _storeFront?.OnInitialiseFailed(IAPErrors.PurchasingUnavailable);
    }

    public void PurchaseProduct(string sku)
    {
        ArgumentNullException.ThrowIfNull(sku);
        if (!IsInitialised())
        {
            CLog.LogError("PurchaseProduct() FAIL: Store not initialised at time of attempted purchase.");
            _storeFront?.OnPurchaseFailed(sku, IAPErrors.StoreNotInitialised);
            return;
        }

        var product = _storeController!.WithID(sku);
        if (product is not { AvailableToPurchase: true })
        {
            CLog.LogError("PurchaseProduct() FAIL: Product with sku " + sku + " not found or unavailable.");
            _storeFront!.OnPurchaseFailed(sku, IAPErrors.ProductUnavailable);
            return;
        }

        CLog.Log("Initiating purchase of " + sku + ".");
        _storeController.InitiatePurchase(sku);
    }

    public void OnPurchaseCompleted(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        _storeFront?.OnPurchaseCompleted(product.Id);
    }

    public void OnPurchaseFailed(StoreProduct product, StorePurchaseFailureReason failureReason)
    {
        ArgumentNullException.ThrowIfNull(product);
        var kind = failureReason switch
        {
            StorePurchaseFailureReason.DuplicateTransaction => IAPErrors.DuplicatePurchase,
            StorePurchaseFailureReason.ExistingPurchasePending => IAPErrors.PurchasePending,
            StorePurchaseFailureReason.PaymentDeclined => IAPErrors.PurchaseDeclined,
            StorePurchaseFailureReason.ProductUnavailable => IAPErrors.ProductUnavailable,
            StorePurchaseFailureReason.SignatureInvalid => IAPErrors.UnknownError,
            StorePurchaseFailureReason.UserCancelled => IAPErrors.PurchaseCancelled,
            StorePurchaseFailureReason.Unknown => IAPErrors.UnknownError,
            _ => NotInTable(failureReason),
        };

        // The Amazon store reports a cancelled purchase as an unknown failure.
        if (kind == IAPErrors.UnknownError && _platformServer?.IsAmazon() == true)
        {
            kind = IAPErrors.PurchaseCancelled;
        }

        _storeFront?.OnPurchaseFailed(product.Id, kind);
    }

    /// <summary>A purchase started from the store's promotion page; the desktop store has none, so one allowed only logs.</summary>
    public void OnPromotedPurchase(StoreProduct item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_storeFront?.PlayerCanPurchase(item.Id) == true)
        {
            CLog.Log("[IAPManager] Promoted purchase of " + item.Id + " continues.");
        }
        else
        {
            _storeFront?.OnPromotedPurchaseBlocked(item.Id);
        }
    }

    /// <summary>Product id to (price text, decimal price) of every product available to purchase; none before the store started.</summary>
    public Dictionary<string, (string, decimal)>? GetActivedSkuPriceDict()
    {
        if (_storeController is not { } controller)
        {
            return null;
        }

        var prices = new Dictionary<string, (string, decimal)>(StringComparer.Ordinal);
        foreach (var product in controller.All)
        {
            if (product.AvailableToPurchase)
            {
                prices[product.Id] = (product.Metadata.LocalizedPriceString, product.Metadata.LocalizedPrice);
            }
        }

        return prices;
    }

    public Dictionary<string, QuillonProductMetadata>? GetAllProductMetadata()
    {
        if (_storeController is not { } controller)
        {
            return null;
        }

        var all = new Dictionary<string, QuillonProductMetadata>(StringComparer.Ordinal);
        foreach (var product in controller.All)
        {
            if (product.AvailableToPurchase)
            {
                var m = product.Metadata;
                all[product.Id] = new QuillonProductMetadata
                {
                    localizedPriceString = m.LocalizedPriceString,
                    localizedTitle = m.LocalizedTitle,
                    localizedDescription = m.LocalizedDescription,
                    isoCurrencyCode = m.IsoCurrencyCode,
                    localizedPrice = m.LocalizedPrice,
                };
            }
        }

        return all;
    }

    /// <summary>The decimal price; read back from the price text when the store gives none.</summary>
    public decimal getLocalisedPrice(string sku)
    {
        var price = _storeController?.WithID(sku)?.Metadata.LocalizedPrice ?? 0m;
        if (price == 0m)
        {
            decimal.TryParse(GetValueStringForSKU(sku), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out price);
        }

        return price != 0m ? price : throw NoProduct(sku);
    }

    /// <summary>
    /// The number in the price text, written with a point before its fraction: its digits and minus signs
    /// in order, and the last decimal separator of <see cref="PriceCulture"/>. The culture's separator, not a
    /// point, marks the fraction, so "1.234,99 €" written by a culture with a decimal comma reads 1234.99.
    /// </summary>
    public string GetValueStringForSKU(string sku)
    {
        var text = getLocalisedPriceString(sku);
        var separator = PriceCulture.NumberFormat.CurrencyDecimalSeparator;
        var fractionAt = separator.Length > 0 ? text.LastIndexOf(separator, StringComparison.Ordinal) : -1;
        var value = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (i == fractionAt)
            {
                value.Append('.');
                i += separator.Length - 1;
            }
            else if (text[i] is >= '0' and <= '9' or '-')
            {
                value.Append(text[i]);
            }
        }

        return value.ToString();
    }

    public string getLocalisedPriceString(string sku) =>
        (_storeController?.WithID(sku) ?? throw NoProduct(sku)).Metadata.LocalizedPriceString;

    public string getLocalisedCurrencyCode(string sku) =>
        (_storeController?.WithID(sku) ?? throw NoProduct(sku)).Metadata.IsoCurrencyCode;

    public void PopulateAllProductLocalisedPriceStrings(Dictionary<string, string> localisedPrices)
    {
        ArgumentNullException.ThrowIfNull(localisedPrices);
        if (!IsInitialised())
        {
            CLog.LogError("PopulateAllProductLocalisedPriceStrings() FAIL: Store not initialised.");
            return;
        }

        foreach (var product in _storeController!.All)
        {
            localisedPrices[product.Id] = product.Metadata.LocalizedPriceString;
        }
    }

    public bool IsProductAvailableToPurchase(string sku)
    {
        if (!IsInitialised())
        {
            CLog.LogError("IsProductAvailableToPurchase() FAIL: Store not initialised.");
            return false;
        }

        return _storeController!.WithID(sku) is { AvailableToPurchase: true };
    }

    /// <summary>Consumables only: there is nothing to restore.</summary>
    public void RestorePurchases()
    {
    }

    internal static ArgumentOutOfRangeException NoProduct(string sku) => new(nameof(sku), NoProductMessage + sku);

    private static IAPErrors NotInTable(StorePurchaseFailureReason failureReason)
    {
        CLog.LogError("OnPurchaseFailed() FAIL: failureReason not in errorTable: " + failureReason);
        return IAPErrors.UnknownError;
    }

    private IEnumerator WaitForInitialisation()
    {
        while (!IsInitialised())
        {
            yield return null;
        }

        OnIAPInitialiseComplete?.Invoke();
    }

    private sealed class ControllerHolder
    {
        public StoreController? Controller;
    }
}
