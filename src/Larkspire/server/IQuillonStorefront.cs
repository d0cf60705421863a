namespace Hubwire;

/// <summary>The shop's side of the store front: its products, and every purchase outcome.</summary>
public interface IQuillonStorefront
{
    List<string> GetConsumableSkus();

    List<string> GetNonConsumableSkus();

    List<string> GetSubscriptionSkus();

    /// <summary>Whether the player may buy this product now (asked for purchases started from the store's promotion page).</summary>
    bool PlayerCanPurchase(string sku);

    void OnPromotedPurchaseBlocked(string sku);

    void OnPurchaseCompleted(string sku);

    void OnPurchaseFailed(string sku, IAPErrors error);

    void OnInitialiseFailed(IAPErrors error);
}
