using Keelbase.Data;

namespace SpriglyGamePlatform;

/// <summary>
/// A summoning trait row: <see cref="traitType"/> is a <see cref="SummonTrait"/> text, <see cref="traitID"/>
/// the trait (a <see cref="Trait"/> name for set, rarity and size rows) and <see cref="index"/> the number
/// flower ids carry for it. Set rows list the set ids of their region in <see cref="sets"/>.
/// </summary>
[Serializable]
public class SummoningDataItem : IDatabaseRecord
{
    public string id = string.Empty;
    public int index;
    public string? traitID;
    public int percent;
    public string? flowerName;
    public int value;
    public string[]? sets;
    public int flowerPercent;
    public string? traitType;

    public string ID => id;
}

/// <summary>An attraction-flower percentage tier ("teir" is the table's spelling).</summary>
[Serializable]
public class FlowerPercentItem : IDatabaseRecord
{
    public string id = string.Empty;
    public int index;

    /// <summary>The percentage as a whole number (10, 20, 50, 100).</summary>
    public int teir;
    public int weight;
    public int upgradeCost;
    public string? displayName;

    /// <summary>The number in the flower's sprite name.</summary>
    public int symbolSuffix;

    public string ID => id;
}

/// <summary>
/// A tier of summon-bag contents: from <see cref="summonsTier"/> random summons on, a refilled bag holds
/// the entries of <see cref="pool"/>.
/// </summary>
[Serializable]
public class SummoningPoolItem : IDatabaseRecord
{
    public string id = string.Empty;
    public int summonsTier;
    public List<PoolItem>? pool;

    public string ID => id;
}

/// <summary>
/// One bag entry: <see cref="entries"/> copies of <see cref="key"/> (a species id, "dupe" or "new" in the
/// basic tiers; a rarity name in the duplicate and new tiers).
/// </summary>
[Serializable]
public class PoolItem
{
    public int index;
    public string? key;
    public int entries;
}
