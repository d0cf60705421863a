using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>
/// The shop's packs change only when the shop opens: expired rows draw or walk to another pack, the shop day
/// resets the daily counts, and the packs the player has now seen get their first-shown stamp, which is the
/// clock of every lifespan.
/// </summary>
public partial class ShopManager
{
    public const string DailyDealNameMark = "DAILY";

    /// <summary>Rotation and the daily reset; the shop menu calls it before it builds its blocks.</summary>
    public void OnPreShopPanelViewed()
    {
        foreach (var row in _shopViewItemIndexes)
        {
            if (!IsShopIndexOutDate(row))
            {
                continue;
            }

            if (row.SortType == "random")
            {
                row.ActiveAnotherPack();
            }
            else if (row.ViewType == ShopViewItemTypes.Decor)
            {
                row.ActivateNextOrderedWeeklyPack();
            }
        }

        SyncShopViewDetails();
        if (GetDailyItemsRefreshTimeLeft() > 0)
        {
            return;
        }

        RefreshDailyDeals();
        foreach (var detail in ShopViewItemDetails.Values)
        {
            if (detail.ItemType == ShopViewItemTypes.DailyDeal)
            {
                detail.SetNewTimeStamp(0);
            }
        }

        CheckToRemoveExcessDailyDealsFromData();
    }

    /// <summary>Stamps every pack the shop now shows for the first time; the shop menu calls it after its last block.</summary>
    public void OnPostShopPanelViewed()
    {
        var now = Clock.GetCurrentTimestamp();
        foreach (var (name, detail) in ShopViewItemDetails.ToList())
        {
            if (detail.ItemType == ShopViewItemTypes.LimitedTimeOffer)
            {
                continue;
            }

            var row = _shopViewItemIndexes.FirstOrDefault(r => r.ActivedPackName == name);
            if (row != null && ShouldShowItem(row))
            {
                detail.OnViewed(now);
            }
        }
    }

    public bool IsShopIndexOutDate(ShopViewItemIndex row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return GetShopViewItemDetail(row.ActivedPackName) is { } detail && IsOutDate(row.ViewType, detail.FirstShownTimestamp);
    }

    public bool IsShopIndexOutDateByShopItem(ShopViewItemDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        return IsOutDate(detail.ItemType, detail.FirstShownTimestamp);
    }

    private bool IsOutDate(ShopViewItemTypes type, long stamp)
    {
        var span = GetTimeSpan(type);
        return span > 0 && stamp > 0 && Clock.GetCurrentTimestamp() >= stamp + span;
    }

    /// <summary>
    /// Seconds until the daily deals are due, from the first-shown stamp of the first daily-deal row's pack;
    /// negative once due. A shop without a priced daily-deal row has no shop day and is never due.
    /// </summary>
    public int GetDailyItemsRefreshTimeLeft()
    {
        var row = _shopViewItemIndexes.FirstOrDefault(r => r.ViewType == ShopViewItemTypes.DailyDeal);
        if (row == null || GetShopViewItemDetail(row.ActivedPackName) is not { } detail)
        {
            return int.MaxValue;
        }

        return ClampToInt(ITEM_LIFESPAN[ShopViewItemTypes.DailyDeal] + detail.FirstShownTimestamp - Clock.GetCurrentTimestamp());
    }

    public int GetWeeklyDealTimeLeft(ShopViewItemDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        return ClampToInt(ITEM_LIFESPAN[ShopViewItemTypes.Decor] + detail.FirstShownTimestamp - Clock.GetCurrentTimestamp());
    }

    /// <summary>Starts a weekly pack's week now, on the detail and on the saved record stored under <paramref name="itemName"/>.</summary>
    public void UpdateWeeklyShopItemTimestamp(string itemName, ShopViewItemDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        var now = Clock.GetCurrentTimestamp();
        detail.SetNewTimeStamp(now);
        if (Inventory.ShopBucketData.itemDataDict.TryGetValue(itemName, out var record))
        {
            record.firstShownTimestamp = now;
        }
    }

    /// <summary>A new shop day: every pack's daily count returns to 0; lifetime counts stay.</summary>
    public void RefreshDailyDeals()
    {
        foreach (var detail in ShopViewItemDetails.Values)
        {
            detail.NumPurchasedToday = 0;
        }
    }

    /// <summary>Forgets the saved daily deals that no daily-deal row offers now.</summary>
    public void CheckToRemoveExcessDailyDealsFromData()
    {
        var offered = new HashSet<string>(_shopViewItemIndexes.Where(r => r.ViewType == ShopViewItemTypes.DailyDeal).Select(r => r.ActivedPackName), StringComparer.Ordinal);
        var removed = Inventory.ShopBucketData.itemDataDict
            .Select(pair => pair.Value.packName ?? pair.Key)
            .Where(name => name.Contains(DailyDealNameMark, StringComparison.Ordinal) && !offered.Contains(name))
            .Distinct(StringComparer.Ordinal)
            .ToList();
        foreach (var name in removed)
        {
            RemoveShopItem(name);
        }

        if (removed.Count > 0)
        {
            CLog.Log("[ShopManager] removed old daily deals: " + string.Join(", ", removed));
        }
    }

    /// <summary>The shop badge: new daily deals are due, or a shown pack has not been seen yet.</summary>
    public bool IsThereAnyUnviewedPacks()
    {
        if (_shopViewItemDetails == null)
        {
            return false;
        }

        if (GetDailyItemsRefreshTimeLeft() < 0)
        {
            return true;
        }

        foreach (var (name, detail) in _shopViewItemDetails)
        {
            if (detail.ItemType == ShopViewItemTypes.LimitedTimeOffer || detail.FirstShownTimestamp != 0)
            {
                continue;
            }

            var row = _shopViewItemIndexes.FirstOrDefault(r => r.ActivedPackName == name);
            if (row != null && ShouldShowItem(row))
            {
                return true;
            }
        }

        return false;
    }

    internal long Now() => Clock.GetCurrentTimestamp();

    private static int ClampToInt(long seconds) => (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
}
