using System.Globalization;
using System.Text.RegularExpressions;

namespace SpriglyGamePlatform;

/// <summary>
/// One shop pack as the shop shows it: its design record's display data, its price in HC, SC or real money
/// (the store's local price once known) and the player's saved purchase record of it, shared with the save.
/// </summary>
public class ShopViewItemDetail
{
    public const float PriceTagScale = 0.6f;

    private static readonly Regex PriceTagPattern = new(@"([^0-9,.]+|[.,]\d{2}(?!\d))", RegexOptions.CultureInvariant);

    public ShopViewItemTypes ItemType { get; private set; }

    public string? Title { get; private set; }

    public string? Desc { get; private set; }

    /// <summary>The pack's nominal worth in US dollars, the base of the value price and of the discount.</summary>
    public float ValueUSD { get; private set; }

    /// <summary>The pack's real price in US dollars.</summary>
    public float RealUSD { get; private set; }

    public string? LocalCurrencyCode { get; set; }

    public string? LocalCurrencySymbol { get; set; }

    public float ValueLocalCurrency { get; set; }

    /// <summary>The store price in the local currency; above 0 marks a real-money pack.</summary>
    public float RealLocalCurrency { get; set; }

    public bool HalfWidth { get; private set; }

    public float ValueHC { get; private set; }

    public int PriceHC { get; private set; }

    public int PriceSC { get; private set; }

    /// <summary>The store product id; empty for packs not sold for real money.</summary>
    public string SKU { get; private set; } = string.Empty;

    public string? FGImage { get; private set; }

    public string? BGImage { get; private set; }

    public int MinLevel { get; private set; }

    /// <summary>The lifetime purchase limit; 0 or less is none.</summary>
    public int MaxNumPurchased { get; private set; }

    /// <summary>Purchases allowed per shop day; 0 or less is none.</summary>
    public int DailyMaxNumPurchased { get; private set; }

    public int WeeklyRotation { get; private set; }

    public ShopPackContent[] Contents { get; private set; } = [];

    /// <summary>The player's saved record of this pack, shared with the save bucket.</summary>
    public ShopBucketItemDatum shopBucketItemDatum { get; private set; } = new();

    /// <summary>Raised when the pack's record changes in a way a block shows (first shown, purchased).</summary>
    public event Action? OnRefresh;

    /// <summary>Raised after a purchase of the pack was recorded.</summary>
    public event Action? OnPurchase;

    public string PackID => shopBucketItemDatum.packName ?? string.Empty;

    public int NumPurchased => shopBucketItemDatum.numPurchased;

    public int NumPurchasedToday
    {
        get => shopBucketItemDatum.numPurchasedToday;
        set => shopBucketItemDatum.numPurchasedToday = value;
    }

    /// <summary>Unix seconds the pack was first shown to the player; 0 when never.</summary>
    public long FirstShownTimestamp => shopBucketItemDatum.firstShownTimestamp;

    public long LastPurchasedTimestamp => shopBucketItemDatum.lastPurchasedTimestamp;

    public bool IsLimited => MaxNumPurchased > 0;

    public bool IsDailyLimited => DailyMaxNumPurchased > 0;

    public bool IsSoldOut =>
        (MaxNumPurchased > 0 && shopBucketItemDatum.numPurchased >= MaxNumPurchased)
        || (DailyMaxNumPurchased >= 1 && shopBucketItemDatum.numPurchasedToday >= DailyMaxNumPurchased);

    /// <summary>Copies the design record's display data and prices; a short SKU other than "" and "-" makes the store id.</summary>
    public void Init(ShopViewItemTypes itemType, ShopPackItem shopPackItem)
    {
        ArgumentNullException.ThrowIfNull(shopPackItem);
        ItemType = itemType;
        Title = shopPackItem.title;
        Desc = shopPackItem.desc;
        ValueUSD = shopPackItem.valueUSD;
        RealUSD = shopPackItem.priceUSD;
        HalfWidth = shopPackItem.panelSize is { Length: > 0 } size && size[0] == 1;
        ValueHC = shopPackItem.valueHC;
        FGImage = shopPackItem.foregroundImage;
        BGImage = shopPackItem.backgroundImage;
        MinLevel = shopPackItem.minLevel;
        MaxNumPurchased = shopPackItem.maxBuys;
        DailyMaxNumPurchased = shopPackItem.dailyMaxBuys;
        WeeklyRotation = shopPackItem.weeklyRotation;
        Contents = shopPackItem.Contents;
        shopBucketItemDatum = new ShopBucketItemDatum { packName = shopPackItem.id };
        if (!string.IsNullOrEmpty(shopPackItem.priceCurrency))
        {
            var parts = shopPackItem.priceCurrency.Split('_');
            var amount = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
            if (parts[0] == SpriglyConstants.HC)
            {
                PriceHC = amount;
            }
            else
            {
                PriceSC = amount;
            }
        }

        SKU = SkuOf(shopPackItem.shortSku);
    }

    /// <summary>The store product id of a short SKU: the store's prefix and the SKU in lower case; empty for "" and "-".</summary>
    public static string SkuOf(string? shortSku) =>
        string.IsNullOrEmpty(shortSku) || shortSku == "-" ? string.Empty : string.Format(CultureInfo.InvariantCulture, SpriglyConstants.SKU_FORMAT, shortSku.ToLowerInvariant());

    public void BindBucketData(ShopBucketItemDatum record) => shopBucketItemDatum = record ?? throw new ArgumentNullException(nameof(record));

    /// <summary>Counts a purchase made at <paramref name="timestamp"/> (lifetime and today) and tells the blocks.</summary>
    public void OnPurchased(long timestamp)
    {
        shopBucketItemDatum.lastPurchasedTimestamp = timestamp;
        shopBucketItemDatum.numPurchased++;
        shopBucketItemDatum.numPurchasedToday++;
        OnRefresh?.Invoke();
        OnPurchase?.Invoke();
    }

    /// <summary>Forgets every refresh and purchase listener; the shop's blocks do so as they go.</summary>
    public void ClearListeners()
    {
        OnRefresh = null;
        OnPurchase = null;
    }

    /// <summary>
    /// A copy of this pack for one showing of the shop, with its own daily limit and listeners; it shares the
    /// saved record, so purchases made through it count for the pack.
    /// </summary>
    public ShopViewItemDetail WithDailyLimit(int dailyMaxNumPurchased)
    {
        var copy = (ShopViewItemDetail)MemberwiseClone();
        copy.OnRefresh = null;
        copy.OnPurchase = null;
        copy.DailyMaxNumPurchased = dailyMaxNumPurchased;
        return copy;
    }

    /// <summary>Starts the pack's clock the first time the player sees it; later sightings change nothing.</summary>
    public void OnViewed(long timestamp)
    {
        if (shopBucketItemDatum.firstShownTimestamp != 0)
        {
            return;
        }

        shopBucketItemDatum.firstShownTimestamp = timestamp;
        OnRefresh?.Invoke();
    }

    /// <summary>Sets the first-shown time unconditionally.</summary>
    public void SetNewTimeStamp(long stamp)
    {
        shopBucketItemDatum.firstShownTimestamp = stamp;
        OnRefresh?.Invoke();
    }

    public string GetFormattedRealPrice() => LocalCurrencySymbol + RealLocalCurrency.ToString(CultureInfo.InvariantCulture);

    public string GetFormattedValuePrice() => LocalCurrencySymbol + ValueLocalCurrency.ToString("0.00", CultureInfo.InvariantCulture);

    public string GetTagFormattedRealPrice() => FormatPriceWithTags(GetFormattedRealPrice(), PriceTagScale);

    public string GetTagFormattedValuePrice() => FormatPriceWithTags(GetFormattedValuePrice(), PriceTagScale);

    /// <summary>Sets the currency symbol and a two-digit decimal part in small raised type; the whole part stays.</summary>
    public static string FormatPriceWithTags(string price, float symbolScale)
    {
        ArgumentNullException.ThrowIfNull(price);
        var percent = MathF.Round(symbolScale * 100f, 2).ToString(CultureInfo.InvariantCulture);
        return PriceTagPattern.Replace(price, "<space=0.03em><voffset=0.27em><size=" + percent + "%>$1</size></voffset>");
    }
}
