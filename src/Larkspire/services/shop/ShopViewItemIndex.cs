namespace SpriglyGamePlatform;

/// <summary>One row of the shop, built from one shop-list record, with the pack it shows now.</summary>
public partial class ShopViewItemIndex
{
    public ShopViewItemIndex(ShopListItem listItem, string activePackName, ShopViewItemTypes viewType, ShopManager shopManager)
    {
        ArgumentNullException.ThrowIfNull(listItem);
        ID = listItem.id;
        SortType = listItem.sortStyle;
        PackNames = new List<string>(listItem.Packs);
        ActivedPackName = activePackName;
        ViewType = viewType;
        this.shopManager = shopManager;
    }

    public int ID { get; }

    /// <summary>"ordered" or "random"; any other text as the record gives it.</summary>
    public string? SortType { get; }

    public List<string> PackNames { get; }

    /// <summary>The kind of the active pack when the row was built.</summary>
    public ShopViewItemTypes ViewType { get; }

    /// <summary>The pack the row shows now.</summary>
    public string ActivedPackName { get; set; }

    public ShopManager shopManager { get; }

    /// <summary>Set when a weekly row has run out of packs; not saved.</summary>
    public bool limitedListIsExhausted { get; set; }
}
