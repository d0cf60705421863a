/*
 * Defines the data rows for calendar events and mini-events, each known to the database by the
 * text its ID property gives. The rows hold values only: nothing here rolls chances, checks ids or
 * matches one array's length to another's, so that falls to the code that reads them. The keys are
 * text already except in the reward row, which formats a number.
 */
using System.Globalization;
using Keelbase.Data;

namespace SpriglyGamePlatform;

// Rows of the calendar events and of the mini-events (host character, narrative lines, tuning values,
// reward path and seed packs).

[Serializable]
public class EventDetailItem : IDatabaseRecord
{
    public bool active;
    public string id = string.Empty;
    public string? eventType;
    public string? setID;
    /// <summary>
    /// Starts as null, unlike id, so readers must test it and the other arrays before counting or
    /// looping.
    /// </summary>
    public string[]? setFlower;
    public int numEventFlies;
    public int frogFlowerChance;
    public string[]? initEventItemList;
    public int[]? unlockDelays;
    public string[]? wispIDs;
    /// <summary>
    /// Spelled as the table's key; renaming it would cut it off from the data.
    /// </summary>
    public int[]? initalWispRolls;
    public int[]? wispSpawnChances;
    public int[]? wispCaptureChances;
    public string[]? wispColors;
    public int[]? wispMotherColors;
    public int captureCost;
    public int wispSpawnCooldown;
    public int[]? numWispSpawns;
    public int minFunPerSpawn;
    public int[]? spawnFunArray;
    public string? eventIconImage;
    public string? eventPageURL;
    public string? extraEventText;
    public float setFlowerChance;
    public float eventGiftChance;
    public string? subEventPack;
    public string? birdEventSkin;

    public string ID => id;
}

[Serializable]
public class MiniEventCharacterItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? name;
    public string? desc;
    public string? skinID;
    /// <summary>
    /// Holds ids, not the narrative rows themselves; nothing here confirms that a row exists for
    /// each.
    /// </summary>
    public List<string>? narrativeIDs;
    public List<string>? characterQuips;
    public List<string>? seedQuips;
    public List<string>? harvestQuips;
    public List<string>? rewardQuips;

    public string ID => id;
}

[Serializable]
public class MiniEventCharacterNarrativeItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? quipText;
    public string? quipAnimation;
    public int displayDayin5Days;
    public int displayDayin7Days;

    public string ID => id;
}

[Serializable]
public class MiniEventMiscItem : IDatabaseRecord
{
    public string id = string.Empty;
    /// <summary>
    /// An int for each row, unlike MiscItem, whose value is text.
    /// </summary>
    public int value;

    public string ID => id;
}

[Serializable]
public class MiniEventRewardItem : IDatabaseRecord
{
    public int id;
    public string? eventType;
    public int points;

    /// <summary>Reward item ids.</summary>
    public List<string>? giftContents;
    public int giftSize;
    public int hcValue;

    public string ID => id.ToString(CultureInfo.InvariantCulture);
}

[Serializable]
public class MiniEventSeedItem : IDatabaseRecord
{
    public string id = string.Empty;
    /// <summary>
    /// One number per rarity, in the order TraitOperations lists them, so a new rarity would need
    /// its own field.
    /// </summary>
    public int common;
    public int uncommon;
    public int rare;
    public int epic;
    public int legendary;

    public string ID => id;
}
