namespace SpriglyGamePlatform;

/// <summary>
/// Kinds of shop rows and packs, stored as 32-bit integers. Kinds strictly between the two markers are
/// packs with a detail; kinds above <see cref="TagFetchPackDataMax"/> are fixed rows.
/// </summary>
public enum ShopViewItemTypes
{
    TagFetchPackDataMin = 0,
    ValuePack = 1,
    MiniEvent = 2,
    Event = 3,
    Limited = 4,
    HardCoin = 5,
    DailyDeal = 6,
    Basic = 7,
    BumbleBee = 8,
    CarpenterBee = 9,
    Decor = 10,
    BeetleBank = 11,
    SpecialPack = 12,
    Bee = 13,
    GlowBug = 14,
    LimitedTimeOffer = 15,
    TagFetchPackDataMax = 16,
    Snail = 17,
    ExtraPopulation = 18,
    HC2SC = 19,
    HardCoinBanner = 20,
    DailyDealBanner = 21,
    Unknown = 22,
}
