using Newtonsoft.Json;

namespace Hubwire;

/// <summary>Coupon data of a mail, one entry per game of the maker; each reads the entry of its own game.</summary>
public class MiscMailData
{
    [JsonProperty("Larkspire")]
    public CouponAttachment? larkspireCouponData;

    [JsonProperty("Glimmer")]
    public CouponAttachment? glimmerCouponData;

    [JsonProperty("Noctilux")]
    public CouponAttachment? noctiluxCouponData;

    [JsonProperty("Tabbyrest")]
    public CouponAttachment? tabbyrestCouponData;

    [JsonProperty("Mossloft")]
    public CouponAttachment? ambercombCouponData;

    [JsonProperty("Petalmere")]
    public CouponAttachment? reedwaterCouponData;
}

/// <summary>One game's coupon in a mail.</summary>
public class CouponAttachment
{
    public string? fromName { get; set; }

    /// <summary>A localisation key or the text itself.</summary>
    public string? messageText { get; set; }

    public string? giftID { get; set; }

    public string? friendPicUrl { get; set; }
}
