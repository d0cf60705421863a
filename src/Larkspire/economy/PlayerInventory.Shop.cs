namespace SpriglyGamePlatform;

// The shop's records: what the player bought of each pack, and the pop-up offer shown and the one queued.
public partial class PlayerInventory
{
    public const string OfferDisplayKeyPrefix = "DISPLAY_";

    /// <summary>The pack's purchase record, made empty and stored on first ask.</summary>
    public ShopBucketItemDatum GetOrCreateShopItem(string packName)
    {
        ArgumentNullException.ThrowIfNull(packName);
        var items = ShopBucketData.itemDataDict;
        if (!items.TryGetValue(packName, out var item))
        {
            item = new ShopBucketItemDatum { packName = packName };
            items[packName] = item;
        }

        return item;
    }

    public void DeleteShopItem(string packName) => ShopBucketData.itemDataDict.Remove(packName);

    public List<string> GetListOfShopItemsInData() => ShopBucketData.itemDataDict.Keys.ToList();

    public ShopOfferData? GetActiveShopOffer() => ShopOfferBucketData.activeShopOffer;

    public ShopOfferData? GetQueuedShopOffer() => ShopOfferBucketData.queuedShopOffer;

    /// <summary>Shows the offer from now on, as a record of its own named by its pack.</summary>
    public void SetActiveShopOffer(ShopOfferData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        ShopOfferBucketData.activeShopOffer = new ShopOfferData
        {
            id = item.id,
            packID = item.packID,
            duration = item.duration,
            viewed = item.viewed,
            startTime = Clock.GetCurrentTimestamp(),
            displayKey = OfferDisplayKeyPrefix + item.packID,
        };
    }

    public void ResetActiveShopOffer()
    {
        var bucket = ShopOfferBucketData;
        if (bucket.activeShopOffer != null)
        {
            bucket.activeShopOffer.Clear();
            bucket.activeShopOffer = null;
        }
    }

    public void SetQueuedShopOffer(ShopOfferData? item) => ShopOfferBucketData.queuedShopOffer = item;

    public void ResetQueuedShopOffer()
    {
        var bucket = ShopOfferBucketData;
        if (bucket.queuedShopOffer != null)
        {
            bucket.queuedShopOffer.Clear();
            bucket.queuedShopOffer = null;
        }
    }
}
