using Keelbase.Data;

namespace SpriglyGamePlatform;

/// <summary>
/// One species of the collection (id: three digits). <see cref="region"/> is the id of its set; the
/// stage columns hold the minutes and yields of each growth stage ("stageYeild" is the table's spelling).
/// </summary>
[Serializable]
public class SpeciesItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? name;
    public string? region;
    public int skeleton;
    public int chancePerchFly;
    public int perchDurationMax;
    public string[]? location;
    public string? rarity;
    public string? size;
    public float bodyLengthGame;
    public int displayOrder;
    public bool canAccess;
    public float nectarTargetConstant;

    /// <summary>Minutes of the chick and pupa stages.</summary>
    public float stageWait;

    /// <summary>Minutes an adult of level 0 to 5 waits between yields.</summary>
    public float stageWait0;
    public float stageWait1;
    public float stageWait2;
    public float stageWait3;
    public float stageWait4;
    public float stageWait5;
    public int eggValue;
    public int[]? pediaShim;
    public int stageYeild0;
    public int stageYeild1;
    public int stageYeild2;
    public int stageYeild3;
    public int stageYeild4;
    public int stageYeild5;
    public int fuseCost;

    /// <summary>"-" gives the set bonus text; empty means no ability.</summary>
    public string? abilityID;
    public int[]? extraAbilityObj;

    /// <summary>-1 when the species has no alternate form.</summary>
    public int tier3Cooldown;
    public List<string>? flagList;
    public string? sciName;
    public string? eggFlowerName;
    public string? sex;

    public string ID => id;

    /// <summary>The wait column of an adult level already limited to 0 to 5.</summary>
    internal float StageWaitForLevel(int level) => level switch
    {
        0 => stageWait0,
        1 => stageWait1,
        2 => stageWait2,
        3 => stageWait3,
        4 => stageWait4,
        5 => stageWait5,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "No stageWait column for this level."),
    };

    /// <summary>The yield column of an adult level already limited to 0 to 5.</summary>
    internal int StageYieldForLevel(int level) => level switch
    {
        0 => stageYeild0,
        1 => stageYeild1,
        2 => stageYeild2,
        3 => stageYeild3,
        4 => stageYeild4,
        5 => stageYeild5,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "No stageYeild column for this level."),
    };
}
