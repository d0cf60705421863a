namespace SpriglyGamePlatform;

/// <summary>
/// The shop catalogue as the creature manager asks about it: the cheapest and the dearest pack of a kind.
/// The catalogue is built from the shop tables by the shop; until then it holds no packs, so no kind has one.
/// </summary>
public class ShopManager
{
    private readonly List<ShopViewItemDetail> _details = new();

    /// <summary>Raised once the packs' details have been brought in line with the store.</summary>
    public event Action? OnShopViewDetailsSynced;

    /// <summary>The packs of the catalogue, in shop order.</summary>
    public IReadOnlyList<ShopViewItemDetail> ShopViewItemDetails => _details;

    /// <summary>The pack of that kind with the lowest real price (the first of equals in shop order), or none.</summary>
    public ShopViewItemDetail? GetShopTypeDiscountItemDetail(ShopViewItemTypes type)
    {
        ShopViewItemDetail? best = null;
        foreach (var detail in _details)
        {
            if (detail.ItemType == type && (best == null || detail.RealUSD < best.RealUSD))
            {
                best = detail;
            }
        }

        return best;
    }

    /// <summary>The pack of that kind with the highest real price (the last of equals in shop order), or none.</summary>
    public ShopViewItemDetail? GetShopTypeOriginalItemDetail(ShopViewItemTypes type)
    {
        ShopViewItemDetail? best = null;
        foreach (var detail in _details)
        {
            if (detail.ItemType == type && (best == null || detail.RealUSD >= best.RealUSD))
            {
                best = detail;
            }
        }

        return best;
    }

    /// <summary>Adds a pack to the end of the catalogue.</summary>
    internal void AddShopViewItemDetail(ShopViewItemDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        _details.Add(detail);
    }

    /// <summary>True when some pack of the catalogue has not been shown to the player yet.</summary>
    public bool IsThereAnyUnviewedPacks()
    {
        foreach (var detail in _details)
        {
            if (detail.FirstShownTimestamp == 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Tells the listeners the packs' details are in line with the store.</summary>
    public void RaiseShopViewDetailsSynced() => OnShopViewDetailsSynced?.Invoke();
}
