/*
 * Saves two shop offers, the queued and the active one, either of which is null when there is
 * none.
 */
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

[JsonObject(MemberSerialization.OptIn)]
public class ShopOfferBucket : DataBucketBase
{
    [JsonProperty]
    public ShopOfferData? queuedShopOffer;

    [JsonProperty]
    public ShopOfferData? activeShopOffer;

    public override void Clear()
    {
        // Blanked before the slots are set to null, so code still holding one of these offers sees
        // no id, pack or time.
        queuedShopOffer?.Clear();
        activeShopOffer?.Clear();
        queuedShopOffer = null;
        activeShopOffer = null;
    }
}

public class ShopOfferData
{
    public string? id;
    public string? packID;
    public long startTime;
    public long duration;
    public string? displayKey;
    public bool viewed;

    public void Clear()
    {
        id = null;
        packID = null;
        startTime = 0;
        duration = 0;
        displayKey = null;
        viewed = false;
    }
}
