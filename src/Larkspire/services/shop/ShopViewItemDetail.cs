namespace SpriglyGamePlatform;

/// <summary>One shop pack as the shop shows it: its kind, its pack name, its real price and when it was first shown.</summary>
public class ShopViewItemDetail
{
    public ShopViewItemDetail(ShopViewItemTypes itemType, string packID, float realUSD)
    {
        ItemType = itemType;
        PackID = packID;
        RealUSD = realUSD;
    }

    public ShopViewItemTypes ItemType { get; }

    public string PackID { get; }

    /// <summary>The pack's real price in US dollars.</summary>
    public float RealUSD { get; }

    /// <summary>Unix seconds the pack was first shown to the player; 0 when never.</summary>
    public long FirstShownTimestamp { get; private set; }

    /// <summary>Sets the first-shown time unconditionally.</summary>
    public void SetNewTimeStamp(long stamp) => FirstShownTimestamp = stamp;
}
