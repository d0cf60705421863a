using Keelbase.Log;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Platform.Services;
using Larkspire.Serialization;

namespace Hubwire;

/// <summary>
/// The store listing's prices of the shop's products: one currency and a price per short SKU, as the app
/// store would hold them. On desktop the test store is offered these, so real-money packs have a price.
/// </summary>
public sealed class StorePriceList
{
    public const string AssetKey = "StorePriceList";

    public string currencyCode = "USD";

    public List<Entry> prices = new();

    /// <summary>The price list of the catalogue; an empty one, with an error, when it is missing or unreadable.</summary>
    public static StorePriceList Load(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        try
        {
            if (catalogue.Contains(AssetKey) && catalogue.GetAsset<string>(AssetKey, release: true) is { } text)
            {
                return EngineJson.FromJson<StorePriceList>(text) ?? new StorePriceList();
            }

            CLog.LogError("[StorePriceList] No price list \"" + AssetKey + "\": the store sells nothing");
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            CLog.LogErrorFormat("[StorePriceList] {0} is malformed: {1}; the store sells nothing", AssetKey, e.Message);
        }

        return new StorePriceList();
    }

    /// <summary>Puts every listed product on sale in <paramref name="store"/> under its store product id.</summary>
    public void OfferTo(PurchaseService store, Func<string, string> productId)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(productId);
        foreach (var entry in prices)
        {
            if (!string.IsNullOrEmpty(entry.sku))
            {
                store.Offer(productId(entry.sku), currencyCode, entry.price);
            }
        }
    }

    /// <summary>Reads a made-up list with one price once, so the reader's members are set up off the loop, not as the store starts.</summary>
    public static void WarmReader() =>
        EngineJson.FromJson<StorePriceList>(EngineJson.ToJson(new StorePriceList { prices = [new Entry { sku = "warm", price = 0.99m }] }));

    public sealed class Entry
    {
        public string? sku;
        public decimal price;
    }
}
