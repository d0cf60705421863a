/*
 * Holds the mission tables as plain data, with two layouts for the bird's texts. MissionExtraData
 * wraps each line and tier in a small row with its own index, while MissionBirdTextItem keeps its
 * lines as bare strings and its tiers carry no index, so there the list position is the only
 * order. The three outer records answer ID from their id, formatted when it is a number.
 */
using System.Globalization;
using Keelbase.Data;

namespace SpriglyGamePlatform;

/// <summary>A mission the mission bird offers.</summary>
[Serializable]
public class MissionItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? cyclicMissions;
    public int groupID;
    public int forceCost;
    public string? title;
    public int unlockScore;
    public float time;
    public string? baseReward;
    public int chanceBase;
    /// <summary>
    /// An int rather than a bool, so code must compare it with a number.
    /// </summary>
    public int active;
    public List<string>? restrictFlags;
    public string? startDesc;
    public string? endDesc;

    public string ID => id;
}

/// <summary>The mission bird's lines, time tiers, trinket tiers and group rewards ("Teir" is the table's spelling).</summary>
[Serializable]
public class MissionExtraData : IDatabaseRecord
{
    public int id;
    /// <summary>
    /// Field names are table keys, so the capitals here and the lower-case names of the later
    /// layout are not interchangeable.
    /// </summary>
    public List<SpeechTextItem>? Quips;
    public List<SpeechTextItem>? GenericYes;
    public List<SpeechChanceTextItem>? ContextYes;
    public List<SpeechTextItem>? GenericNo;
    public List<SpeechTextItem>? GenericInProgress;
    public List<SpeechTextItem>? GenericFailText;
    public List<SpeechTextItem>? ByeText;
    public List<TimeTeirItem>? TimeTiers;
    public List<TrinketTeirItem>? TrinketTeirs;
    public List<MissionGroupRewardItem>? MissionGroupRewards;

    public string ID => id.ToString(CultureInfo.InvariantCulture);
}

[Serializable]
public class SpeechTextItem
{
    public int index;
    public string? text;
}

[Serializable]
public class SpeechChanceTextItem
{
    public int index;
    /// <summary>
    /// Only the ContextYes lines carry a chance; the other lists use SpeechTextItem, and the later
    /// layout's bare strings have no room for one.
    /// </summary>
    public int chance;
    public string? text;
}

[Serializable]
public class TimeTeirItem
{
    public int index;
    public int startTime;
    public int endTime;
}

[Serializable]
public class TrinketTeirItem
{
    public int index;
    public int numMissions;
    public string? markerSymbol;
    public string? levelSymbol;
}

[Serializable]
public class MissionGroupRewardItem
{
    public int index;
    /// <summary>
    /// Stored beside index and not tied to it, so the two may differ.
    /// </summary>
    public int id;
    public string? reward1;
    public string? reward2;
}

/// <summary>The mission bird's texts and tiers in the later table layout.</summary>
[Serializable]
public class MissionBirdTextItem : IDatabaseRecord
{
    public string id = string.Empty;
    public List<string>? quips;
    public List<string>? genericYes;
    public List<string>? contextYes;
    public List<string>? genericNo;
    public List<string>? genericInProgress;
    public List<string>? genericFailText;
    public List<string>? byeText;
    public List<MissionBirdTimerTiers>? timeTiers;
    public List<MissionBirdTrinketTiers>? trinketTiers;
    public List<MissionBirdGroupDetails>? groupDetails;

    public string ID => id;
}

[Serializable]
public class MissionBirdTimerTiers
{
    public int startTime;
    public int endTime;
}

[Serializable]
public class MissionBirdTrinketTiers
{
    public int numMissions;
    public string? markerSymbol;
    public string? levelSymbol;
}

[Serializable]
public class MissionBirdGroupDetails
{
    /// <summary>
    /// The only number in the row, as this layout has no index.
    /// </summary>
    public int id;
    public string? reward1;
    public string? reward2;
}
