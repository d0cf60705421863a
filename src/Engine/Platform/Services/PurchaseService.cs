using System.Collections.Concurrent;
using System.Globalization;

namespace Larkspire.Engine.Platform.Services;

public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>Why the store could not start.</summary>
public enum StoreInitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>Why a purchase failed, as the store tells it.</summary>
public enum StorePurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>A product's store data: the price text as the player sees it, and the price as ISO code and decimal.</summary>
public sealed record StoreProductMetadata(string LocalizedPriceString, string LocalizedTitle, string LocalizedDescription, string IsoCurrencyCode, decimal LocalizedPrice);

/// <summary>One product the game registered; unknown to the store, it is not available to purchase and has empty data.</summary>
public sealed record StoreProduct(string Id, StoreProductType Type, bool AvailableToPurchase, StoreProductMetadata Metadata);

/// <summary>What the store tells the game; always on the frame loop.</summary>
public interface IStoreListener
{
    void OnInitialized(StoreController controller);

    void OnInitializeFailed(StoreInitializationFailureReason error, string? message);

    void OnPurchaseFailed(StoreProduct product, StorePurchaseFailureReason failureReason);

    void OnPurchaseCompleted(StoreProduct product);
}

/// <summary>The started store: the registered products and purchases.</summary>
public sealed class StoreController
{
    private readonly PurchaseService _service;
    private readonly IStoreListener _listener;

    internal StoreController(PurchaseService service, IStoreListener listener, IReadOnlyList<StoreProduct> products)
    {
        _service = service;
        _listener = listener;
        All = products;
    }

    public IReadOnlyList<StoreProduct> All { get; }

    public StoreProduct? WithID(string id)
    {
        foreach (var product in All)
        {
            if (product.Id == id)
            {
                return product;
            }
        }

        return null;
    }

    /// <summary>Starts buying <paramref name="productId"/>; the outcome reaches the listener later.</summary>
    public void InitiatePurchase(string productId) => _service.Purchase(this, _listener, productId);
}

/// <summary>
/// Stand-in for the app store's in-app purchase service on desktop, where there is no store: a simulated
/// store that offers the products it was given (ISO currency code and decimal price, the price text
/// written with .NET's culture data for <see cref="Culture"/>), starts on the next frame and answers each
/// purchase after <see cref="PurchaseDelaySeconds"/> with an outcome scripted by words in the product id:
/// "NoPurchasing", "PreviousPending", "Cancelled", "Declined", "Duplicate", "SignatureInvalid" and
/// "Unknown" fail for that reason, anything else completes. No receipts exist here. Everything it was
/// asked is logged and kept for inspection.
/// </summary>
public sealed class PurchaseService
{
    // One search per currency and process, whoever asks first; an asker meanwhile waits for it.
    private static readonly ConcurrentDictionary<string, Lazy<CultureInfo?>> CurrencyCultures = new(StringComparer.OrdinalIgnoreCase);

    private static readonly (string Word, StorePurchaseFailureReason Reason)[] ScriptedFailures =
    [
        ("NoPurchasing", StorePurchaseFailureReason.PurchasingUnavailable),
        ("PreviousPending", StorePurchaseFailureReason.ExistingPurchasePending),
        ("Cancelled", StorePurchaseFailureReason.UserCancelled),
        ("Declined", StorePurchaseFailureReason.PaymentDeclined),
        ("Duplicate", StorePurchaseFailureReason.DuplicateTransaction),
        ("SignatureInvalid", StorePurchaseFailureReason.SignatureInvalid),
        ("Unknown", StorePurchaseFailureReason.Unknown),
    ];

    private readonly Dictionary<string, (string IsoCurrencyCode, decimal Price, string Title, string Description)> _offers = new(StringComparer.Ordinal);
    private readonly List<string> _purchases = new();

    /// <summary>The player's culture the store writes prices in; the device's by default.</summary>
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    public float PurchaseDelaySeconds { get; set; } = 1f;

    /// <summary>When set, the store refuses to start with this reason.</summary>
    public StoreInitializationFailureReason? FailInitialization { get; set; }

    /// <summary>Ids whose purchase was started, in order.</summary>
    public IReadOnlyList<string> Purchases => _purchases;

    /// <summary>Puts a product on sale at a price given as an ISO currency code and a decimal.</summary>
    public void Offer(string id, string isoCurrencyCode, decimal price, string? title = null, string? description = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentException.ThrowIfNullOrEmpty(isoCurrencyCode);
        var currency = isoCurrencyCode.ToUpperInvariant();
        _offers[id] = (currency, price, title ?? id, description ?? string.Empty);
        if (!CurrencyCultures.ContainsKey(currency))
        {
            // The culture data behind a price is read once per process, and slowly (a search of every culture for
            // a foreign currency): read on the pool from the first offer in it, the store's start on the loop finds it.
            var culture = Culture;
            Task.Run(() => WarmCurrency(culture, currency)).Forget();
        }
    }

    /// <summary>The price text the player sees: the number as <see cref="Culture"/> writes money, with the currency's own symbol.</summary>
    public string FormatPrice(string isoCurrencyCode, decimal price)
    {
        var format = (NumberFormatInfo)Culture.NumberFormat.Clone();
        if (!OwnCurrency(Culture, isoCurrencyCode))
        {
            var other = CultureOf(isoCurrencyCode);
            format.CurrencySymbol = other?.NumberFormat.CurrencySymbol ?? isoCurrencyCode;
            format.CurrencyDecimalDigits = other?.NumberFormat.CurrencyDecimalDigits ?? 2;
        }

        return price.ToString("C", format);
    }

    /// <summary>Starts the store for <paramref name="products"/>; the listener hears on the next frame.</summary>
    public void Initialize(IStoreListener listener, IReadOnlyList<(string Id, StoreProductType Type)> products)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(products);
        EngineLog.Info($"[PurchaseService] Initialize with {products.Count} products.");
        var known = new List<StoreProduct>(products.Count);
        foreach (var (id, type) in products)
        {
            known.Add(_offers.TryGetValue(id, out var offer)
                ? new StoreProduct(id, type, true, new StoreProductMetadata(FormatPrice(offer.IsoCurrencyCode, offer.Price), offer.Title, offer.Description, offer.IsoCurrencyCode, offer.Price))
                : new StoreProduct(id, type, false, new StoreProductMetadata(string.Empty, string.Empty, string.Empty, string.Empty, 0m)));
        }

        var failure = FailInitialization;
        _ = Answer(0f, () =>
        {
            if (failure is { } reason)
            {
                listener.OnInitializeFailed(reason, "The simulated store was set to refuse to start.");
            }
            else
            {
                listener.OnInitialized(new StoreController(this, listener, known));
            }
        });
    }

    internal void Purchase(StoreController controller, IStoreListener listener, string productId)
    {
        EngineLog.Info("[PurchaseService] Purchase " + productId);
        _purchases.Add(productId);
        var product = controller.WithID(productId) ?? new StoreProduct(productId, StoreProductType.Consumable, false, new StoreProductMetadata(string.Empty, string.Empty, string.Empty, string.Empty, 0m));
        _ = Answer(PurchaseDelaySeconds, () =>
        {
            if (!product.AvailableToPurchase)
            {
                listener.OnPurchaseFailed(product, StorePurchaseFailureReason.ProductUnavailable);
                return;
            }

            foreach (var (word, reason) in ScriptedFailures)
            {
                if (productId.Contains(word, StringComparison.Ordinal))
                {
                    listener.OnPurchaseFailed(product, reason);
                    return;
                }
            }

            listener.OnPurchaseCompleted(product);
        });
    }

    private static async Task Answer(float seconds, Action answer)
    {
        try
        {
            await FrameTask.NextFrame();
            if (seconds > 0f)
            {
                await FrameTask.Delay(seconds);
            }

            answer();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    private static void WarmCurrency(CultureInfo culture, string isoCurrencyCode)
    {
        _ = culture.NumberFormat;
        if (!OwnCurrency(culture, isoCurrencyCode))
        {
            _ = CultureOf(isoCurrencyCode)?.NumberFormat;
        }
    }

    private static CultureInfo? CultureOf(string isoCurrencyCode) =>
        CurrencyCultures.GetOrAdd(isoCurrencyCode, static code => new Lazy<CultureInfo?>(() => FindCultureOf(code))).Value;

    private static bool OwnCurrency(CultureInfo culture, string isoCurrencyCode)
    {
        try
        {
            return !culture.IsNeutralCulture && culture.Name.Length > 0
                && string.Equals(new RegionInfo(culture.Name).ISOCurrencySymbol, isoCurrencyCode, StringComparison.OrdinalIgnoreCase);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static CultureInfo? FindCultureOf(string isoCurrencyCode)
    {
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            if (OwnCurrency(culture, isoCurrencyCode))
            {
                return culture;
            }
        }

        return null;
    }
}
