/*
 * Saves what the player bought in the shop as one record per pack, with a version number beside
 * the records.
 */
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

[JsonObject(MemberSerialization.OptIn)]
public class ShopBucket : DataBucketBase
{
    /// <summary>The player's purchase record of each pack, by pack id.</summary>
    [JsonProperty]
    public Dictionary<string, ShopBucketItemDatum> itemDataDict = new();

    [JsonProperty]
    public int shopVersion;

    /// <summary>
    /// Forgets the purchases but leaves shopVersion as it was.
    /// </summary>
    public override void Clear() => itemDataDict.Clear();
}

public class ShopBucketItemDatum
{
    public string? packName;
    public int numPurchased;
    public long firstShownTimestamp;
    public long lastPurchasedTimestamp;
    public int numPurchasedToday;
}
