/*
 * Defines the rows behind the game's tuning: single values held as text, and one wide row whose
 * lists hold tiers, costs and pools. The list entries are plain data that share MiscDictItem for
 * their index, while the two outer rows answer ID for the database. Nothing here sorts, checks or
 * converts what was read, so readers must allow for null lists and texts.
 */
using System.Globalization;
using Keelbase.Data;

namespace SpriglyGamePlatform;

/// <summary>One tuning value, looked up by <see cref="key"/>; its text decides its type.</summary>
[Serializable]
public class MiscItem : IDatabaseRecord
{
    public int id;
    /// <summary>
    /// Look-ups go by this text while ID comes from the number, so a row with id 7 has the ID "7"
    /// whatever its key.
    /// </summary>
    public string? key;
    public string? value;

    public string ID => id.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The row of tuning lists: tiers, conversions, stage details, spawn pools and rarity tables.</summary>
[Serializable]
public class MiscDictionaries : IDatabaseRecord
{
    public int id;
    public List<HurryTierItem>? hurryTiers;
    public List<HCSCConversionItem>? hcscConversion;
    public List<SCPerMinItem>? scPerMin;
    public List<PremFrogRollTier>? premFrogRollTiers;
    public List<RewardItemTier>? basicGiftTiers;
    public List<RewardStageItem>? beeflyStageDetails;
    public List<RewardItemTier>? beeflyRewards;
    public List<CustomItemValue>? customItemValues;
    public List<EntitySpawnItem>? dailyEntitySpawnPool;
    public List<PediaImageTier>? pediaImageTiers;

    /// <summary>Rows keyed by the upper-case rarity key ("COMMON").</summary>
    public List<NectarRarityMultiplier>? nectarRarityMultipliers;

    /// <summary>Rows keyed by the upper-case rarity key ("COMMON").</summary>
    public List<LayEggRarityCost>? layEggRarityCost;

    public string ID => id.ToString(CultureInfo.InvariantCulture);
}

[Serializable]
public class MiscDictItem
{
    /// <summary>
    /// Only stored; nothing here puts a list in the order of these numbers.
    /// </summary>
    public int index;
}

[Serializable]
public class HurryTierItem : MiscDictItem
{
    public int numIterations;
    public int seconds;
}

[Serializable]
public class HCSCConversionItem : MiscDictItem
{
    public int HC;
    public int SC;
    public int SCHC;
}

[Serializable]
public class SCPerMinItem : MiscDictItem
{
    public int time;
    public int scmin;
}

[Serializable]
public class PremFrogRollTier : MiscDictItem
{
    public int chance;
    public int startHC;
    public int endHC;
}

[Serializable]
public class RewardItemTier : MiscDictItem
{
    /// <summary>
    /// A plain number; nothing here makes the chances in one list add up to a set total.
    /// </summary>
    public int chance;
    public string? rewardType;
}

[Serializable]
public class RewardStageItem : MiscDictItem
{
    public int stage;
    public int level;
    public int minHC;
    public int pollenTarget;
}

[Serializable]
public class CustomItemValue : MiscDictItem
{
    public string? key;
    public string? name;
    public int value;
}

[Serializable]
public class EntitySpawnItem : MiscDictItem
{
    public string? speciesID;
    public int count;
}

[Serializable]
public class PediaImageTier : MiscDictItem
{
    public int score;
    public string? rank;
}

[Serializable]
public class NectarRarityMultiplier : MiscDictItem
{
    /// <summary>
    /// TraitOperations turns Trait.Common into "Common", so that text must be upper-cased before it
    /// can match a "COMMON" row exactly.
    /// </summary>
    public string? rarity;
    public int multiplier;
}

[Serializable]
public class LayEggRarityCost : MiscDictItem
{
    public string? rarity;
    public int cost;
}
