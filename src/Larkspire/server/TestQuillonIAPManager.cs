/*
 * Simulates a store by answering each purchase after a delay, judging it by its product id alone.
 * InitialisePurchasing has to run first, because it stores both the storefront that receives the
 * answers and the ids that can be priced or bought. PurchaseProduct only schedules Answer, which
 * checks initialisation, then the id list, then the word rules, and reports a single outcome to
 * the storefront.
 */
using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// A store front that needs no purchase service: every product it was given costs "$2.99", and a purchase
/// is answered after <see cref="Delay"/> seconds by words in the product id. Nothing in the game makes it.
/// </summary>
public class TestQuillonIAPManager : Component
{
    public const string TestPrice = "$2.99";

    /// <summary>
    /// Searched in order with case-sensitive matching, and the first hit wins: a listed
    /// "DuplicateUnknown" gives DuplicatePurchase, while a listed "cancelled" matches nothing and
    /// completes.
    /// </summary>
    private static readonly (string Word, IAPErrors Error)[] Rules =
    [
        ("NoPurchasing", IAPErrors.PurchasingUnavailable),
        ("PreviousPending", IAPErrors.PurchasePending),
        ("Cancelled", IAPErrors.PurchaseCancelled),
        ("Declined", IAPErrors.PurchaseDeclined),
        ("Duplicate", IAPErrors.DuplicatePurchase),
        ("Unknown", IAPErrors.UnknownError),
    ];

    private readonly List<string> _skus = new();
    private IQuillonStorefront? _storeFront;
    private bool _initialised;

    /// <summary>Seconds before a purchase is answered.</summary>
    public float Delay { get; set; } = 1f;

    public void InitialisePurchasing(IQuillonStorefront sf)
    {
        ArgumentNullException.ThrowIfNull(sf);
        _storeFront = sf;
        _initialised = true;
        // Clearing first makes a repeated initialisation replace the ids instead of doubling them;
        // a null list from the storefront counts as empty.
        _skus.Clear();
        _skus.AddRange(sf.GetConsumableSkus() ?? []);
        _skus.AddRange(sf.GetNonConsumableSkus() ?? []);
        _skus.AddRange(sf.GetSubscriptionSkus() ?? []);
    }

    public bool IsInitialised() => _initialised;

    public void PurchaseProduct(string sku)
    {
        ArgumentNullException.ThrowIfNull(sku);
        // Initialisation is checked when the delay ends, not now, so a purchase made too early
        // still succeeds if InitialisePurchasing runs in the meantime.
        RunAfterDelay(Delay, () => Answer(sku));
    }

    /// <summary>
    /// Before initialisation the list is empty, so every id throws.
    /// </summary>
    public string getLocalisedPriceString(string sku) => _skus.Contains(sku) ? TestPrice : throw IAPManager.NoProduct(sku);

    private void Answer(string sku)
    {
        if (!_initialised || sku.Contains("NotInitialised", StringComparison.Ordinal))
        {
            // With no storefront yet there is nobody to tell, and the failure is dropped.
            _storeFront?.OnPurchaseFailed(sku, IAPErrors.StoreNotInitialised);
            return;
        }

        // Unlisted ids stop here, so an unlisted "pack.Declined" gives ProductUnavailable, not
        // PurchaseDeclined.
        if (!_skus.Contains(sku))
        {
            _storeFront!.OnPurchaseFailed(sku, IAPErrors.ProductUnavailable);
            return;
        }

        foreach (var (word, error) in Rules)
        {
            if (sku.Contains(word, StringComparison.Ordinal))
            {
                _storeFront!.OnPurchaseFailed(sku, error);
                return;
            }
        }

        _storeFront!.OnPurchaseCompleted(sku);
    }
}
