/*
 * Holds the mini-event state of older saves for the time it takes to read it and move it into the
 * current bucket. ActiveMiniEvent is the root of the event, with the player's stock, two species,
 * milestones and extra reward below it; TutorialData stands beside it in the same bucket
 * attributes. No attribute renames a field, so the field names are the JSON keys and renaming one
 * would lose its value on load. Clear on the root calls Clear on its nested records and replaces
 * the milestone table.
 */
namespace SpriglyGamePlatform.LegacyMiniEvent;

// The records inside the old mini-event bucket. They are read only to be migrated, so they keep to a
// namespace of their own and their short names stay free for the rest of the game.

public class ActiveMiniEvent
{
    public string? id;
    public long startTime;
    public long endTime;
    public bool completed;
    public bool deactivated;
    public bool shopDealsWitnessed;
    /// <summary>
    /// A true/false flag despite its name; the variant fields below it hold texts.
    /// </summary>
    public bool themeName;
    public string? narrativeVariant;
    public string? uiVariant;
    public string? flowerVariant;
    public Inventory? inventory = new();
    public Species? species1 = new();
    public Species? species2 = new();

    /// <summary>The reward path's milestones, keyed by their position from "1".</summary>
    public Dictionary<string, MileStone>? milestoneData = new();

    public ExtraReward? extraReward = new();
    public long freePackClaimStamp;

    /// <summary>
    /// Nested records are blanked in place, so a reference to the inventory or a species stays
    /// valid but reads as empty; one that is null stays null.
    /// </summary>
    public void Clear()
    {
        id = null;
        narrativeVariant = null;
        uiVariant = null;
        flowerVariant = null;
        startTime = 0;
        endTime = 0;
        completed = false;
        shopDealsWitnessed = false;
        themeName = false;
        // Set, not reset: a blanked event counts as deactivated, whereas a newly built one starts
        // with false. MiniEventData.Clear sets its own flag to false instead.
        deactivated = true;
        inventory?.Clear();
        species1?.Clear();
        species2?.Clear();
        // A new table, so a null one becomes empty and a holder of the old table keeps its
        // milestones.
        milestoneData = new Dictionary<string, MileStone>();
        extraReward?.Clear();
        freePackClaimStamp = 0;
    }
}

public class TutorialData
{
    public int miniEventTutUsePacket;
    public int miniEventTutHarvestPlant;
    public int miniEventTutFertiliser;
    public int miniEventTutPlantSeeds;
    public int miniEventTutClaimReward;
    public int miniEventTutClaimSeeds;

    public void Clear()
    {
        miniEventTutUsePacket = 0;
        miniEventTutHarvestPlant = 0;
        miniEventTutFertiliser = 0;
        miniEventTutPlantSeeds = 0;
        miniEventTutClaimReward = 0;
        miniEventTutClaimSeeds = 0;
    }
}

public class Inventory
{
    public long packClaimStamp;
    public int playerXP;
    public Seeds? seeds = new();

    /// <summary>The garden's grow spots, keyed "1" to "5".</summary>
    public Dictionary<string, GrowSpot>? growSpots = new();

    public void Clear()
    {
        packClaimStamp = 0;
        playerXP = 0;
        seeds?.Clear();
        // Drops the spots without clearing them, so a GrowSpot held elsewhere keeps its seed and
        // time.
        growSpots?.Clear();
    }
}

public class Seeds
{
    public int seedCommon;
    public int seedUncommon;
    public int seedRare;
    public int seedEpic;
    public int seedLegendary;

    /// <summary>Adds to the count of a seed type, 0 common to 4 legendary; other types change nothing.</summary>
    public void Increment(int seedType, int amount)
    {
        switch (seedType)
        {
            case 0:
                seedCommon += amount;
                break;
            case 1:
                seedUncommon += amount;
                break;
            case 2:
                seedRare += amount;
                break;
            case 3:
                seedEpic += amount;
                break;
            case 4:
                seedLegendary += amount;
                break;
        }
    }

    /// <summary>
    /// Goes through Increment with the sign turned, so an unknown type changes nothing here either.
    /// No floor is applied: taking 3 from a count of 2 leaves -1.
    /// </summary>
    public void Decrement(int seedType, int amount) => Increment(seedType, -amount);

    /// <summary>
    /// Uses the numbering of Increment; an unknown type reads as 0, the same as a type with no
    /// seeds.
    /// </summary>
    public int Get(int seedType) => seedType switch
    {
        0 => seedCommon,
        1 => seedUncommon,
        2 => seedRare,
        3 => seedEpic,
        4 => seedLegendary,
        _ => 0,
    };

    public void Clear()
    {
        seedCommon = 0;
        seedUncommon = 0;
        seedRare = 0;
        seedEpic = 0;
        seedLegendary = 0;
    }
}

public class GrowSpot
{
    /// <summary>"seedCommon" to "seedLegendary".</summary>
    public string? seedType;

    /// <summary>A Unix second written as text.</summary>
    public string? plantTimeStamp;

    /// <summary>
    /// Leaves empty texts, not nulls, while a new GrowSpot starts with nulls, so a test for an
    /// empty spot has to accept both.
    /// </summary>
    public void Clear()
    {
        seedType = string.Empty;
        plantTimeStamp = string.Empty;
    }
}

public class Species
{
    public string? speciesID;
    public float abilityValue;
    public float completionValue;
    public float perfectionValue;
    public float value;
    public float rarityValue;

    public void Clear()
    {
        speciesID = null;
        abilityValue = 0;
        completionValue = 0;
        perfectionValue = 0;
        value = 0;
        rarityValue = 0;
    }
}

public class MileStone
{
    public int id;
    public int score;
    public string? type;

    /// <summary>"CLAIMED" once claimed.</summary>
    public string? claimState;

    public RewardDetails? rewardDetails;

    /// <summary>
    /// Goes down into the details, whose species and reward ids outlast it, so a cleared milestone
    /// can still name its reward.
    /// </summary>
    public void Clear()
    {
        id = 0;
        score = 0;
        type = null;
        claimState = null;
        rewardDetails?.Clear();
    }
}

public class RewardDetails
{
    public int hcValue;
    public float hcValueSplit;
    public string? speciesID;
    public string? id;
    public Dictionary<string, RewardContent>? contents = new();

    /// <summary>Zeroes the values and empties the contents; the species and reward ids stay.</summary>
    public void Clear()
    {
        hcValue = 0;
        hcValueSplit = 0;
        contents?.Clear();
    }
}

public class RewardContent
{
    public string? id;
    public int quantity;

    /// <summary>
    /// Starts with no id and quantity 0, to be filled field by field; the other constructor starts
    /// at 1.
    /// </summary>
    public RewardContent()
    {
    }

    /// <summary>One of the gift <paramref name="giftID"/>.</summary>
    public RewardContent(string giftID)
    {
        id = giftID;
        quantity = 1;
    }

    public void Clear()
    {
        id = null;
        quantity = 0;
    }
}

public class ExtraReward
{
    public string? id;
    public string? rewardType;
    public Dictionary<string, RewardContent>? contents = new();

    public void Clear()
    {
        id = null;
        rewardType = null;
        contents?.Clear();
    }
}
