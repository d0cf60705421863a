namespace SpriglyGamePlatform;

// The enumerations of the design and save data. Values are stored as 32-bit integers; the design tables
// carry the text forms that the *Operations classes convert.

public enum Rarity
{
    Common = 1,
    Uncommon = 2,
    Rare = 3,
    Epic = 4,
    Legendary = 5,
}

public enum Size
{
    Small = 1,
    Medium = 2,
    Large = 3,
}

public enum SetType
{
    NORMAL = 1,
    EVENT = 2,
    UNLOCKED_SOCIAL = 3,
    FROG = 4,
    BEEFLY = 5,
    LUNAR = 6,
    ZODIAC = 7,
    LOCKED_SOCIAL = 8,
    MINI_EVENT_REWARD = 9,
}

public enum SummonTrait
{
    Egg = 0,
    Set = 1,
    Region = 2,
    Rarity = 3,
    Size = 4,
    SetEgg = 5,
}

public enum SummonType
{
    None = 0,
    Basic = 1,
    Duplicate = 2,
    NewSpecies = 3,
}

public enum SummonFlowerType
{
    Region = 0,
    Rarity = 1,
    Size = 2,
    Special = 3,
}

public enum DecorationType
{
    DECOR_SET_COMPLETE = 1,
    DECOR_SET_PERFECT = 2,
    DECOR_SET_PERFECT_DURING_EVENT = 3,
    DECOR_SHOP_PURCHASE = 4,
    DECOR_EVENT_SHOP_PURCHASE = 5,
    DECOR_COMPLETE_MISSION = 6,
    DECOR_MASTER_MISSION = 7,
    DECOR_SCORE_MILESTONE = 8,
    DECOR_MINI_EVENT = 9,
    DECOR_SOCIAL_MILESTONE = 10,
}

/// <summary>Keys of a mini-event's dialogue counters; saved by name.</summary>
public enum DialogueType
{
    PROGRESS = 0,
    VIEWED = 1,
    LASTDAY = 2,
}

/// <summary>Keys of a mini-event's video counters; saved by name.</summary>
public enum FyberVideoType
{
    GARDEN_VIDEO_HURRY = 0,
    SEEDS_VIDEO_HURRY = 1,
}

/// <summary>Summoning traits; the text form of each is its member name.</summary>
public enum Trait
{
    None = 0,
    America = 1,
    Asia = 2,
    Europe = 3,
    Africa = 4,
    Oceania = 5,
    Event = 6,
    UnlockedSocial = 7,
    Frog = 8,
    Beefly = 9,
    Lunar = 10,
    Zodiac = 11,
    LockedSocial = 12,
    MiniEventReward = 13,
    Common = 14,
    Uncommon = 15,
    Rare = 16,
    Epic = 17,
    Legendary = 18,
    Small = 19,
    Medium = 20,
    Large = 21,
    Standard = 22,
    Birthstone = 23,
    SpecialChange = 24,
}
