using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>The mini-event records: the inventory that outlives events, the running event, its seeds, garden and rewards.</summary>
[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class MiniEventUnityBucket : DataBucketBase
{
    public PersistentInventory? persistentInventory = new();
    public MiniEventData? activeMiniEvent;
    public MiniEventSeedData? seedData = new();
    public MiniEventGardenData? gardenData = new();
    public MiniEventRewardData? rewardData = new();

    /// <summary>Each present record is cleared and replaced by a new one; the running event is dropped.</summary>
    public override void Clear()
    {
        if (persistentInventory != null)
        {
            persistentInventory.Clear();
            persistentInventory = new PersistentInventory();
        }

        if (activeMiniEvent != null)
        {
            activeMiniEvent.Clear();
            activeMiniEvent = null;
        }

        if (seedData != null)
        {
            seedData.Clear();
            seedData = new MiniEventSeedData();
        }

        if (gardenData != null)
        {
            gardenData.Clear();
            gardenData = new MiniEventGardenData();
        }

        if (rewardData != null)
        {
            rewardData.Clear();
            rewardData = new MiniEventRewardData();
        }
    }
}

/// <summary>Seed packs and fertiliser that the player keeps from one mini-event to the next.</summary>
[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class PersistentInventory
{
    public int? fertiliserA;
    public int? seedPackA;
    public int? seedPackB;
    public int? fertiliserB;

    /// <summary>Adds to pack A (type 0) or B (type 1); a count that is absent stays absent.</summary>
    public void Increment(int seedPackType, int amount)
    {
        switch (seedPackType)
        {
            case 0:
                seedPackA += amount;
                break;
            case 1:
                seedPackB += amount;
                break;
        }
    }

    public void Decrement(int seedPackType, int amount) => Increment(seedPackType, -amount);

    /// <summary>The count of pack A (type 0) or B (type 1); 0 when absent or for any other type.</summary>
    public int Get(int seedPackType) => seedPackType switch
    {
        0 => seedPackA ?? 0,
        1 => seedPackB ?? 0,
        _ => 0,
    };

    public void Clear()
    {
        fertiliserA = null;
        seedPackA = null;
        seedPackB = null;
        fertiliserB = null;
    }
}

/// <summary>The running mini-event: its calendar entry, presentation variants and counters.</summary>
[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class MiniEventData
{
    public string? id;
    public long startTime;
    public long endTime;
    public bool deactivated;
    public bool completed;
    public string? narrativeVariant;
    public string? flowerVariant;
    public string? uiVariant;
    public string? templeVariant;
    public string? backgroundVariant;
    public string? characterVariant;
    public string? characterSkinVariant;
    public string? plotVariant;
    public Dictionary<DialogueType, int> dialogue = new();
    public Dictionary<FyberVideoType, int> fyberVideo = new();
    public bool shopDealsWitnessed;

    public void Clear()
    {
        id = null;
        narrativeVariant = null;
        flowerVariant = null;
        uiVariant = null;
        templeVariant = null;
        backgroundVariant = null;
        characterVariant = null;
        characterSkinVariant = null;
        plotVariant = null;
        startTime = 0;
        endTime = 0;
        deactivated = false;
        completed = false;
        shopDealsWitnessed = false;
        dialogue.Clear();
        fyberVideo.Clear();
    }
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class MiniEventSeedData
{
    public long? freePackClaimStamp;

    /// <summary>Seeds owned, one count per rarity from common to legendary.</summary>
    public List<int> ownedSeedNum = new();

    public void Clear()
    {
        freePackClaimStamp = null;
        ownedSeedNum = new List<int>();
    }
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class MiniEventGardenData
{
    /// <summary>The garden's plant spots (<see cref="SpriglyConstants.NUM_EVENT_PLANT_SPOTS"/> of them once filled).</summary>
    public List<MiniEventPlantSpotData> plantSpotList = new();

    public void Clear()
    {
        foreach (var spot in plantSpotList)
        {
            spot?.Clear();
        }

        plantSpotList = new List<MiniEventPlantSpotData>();
    }
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class MiniEventPlantSpotData
{
    /// <summary>0 common to 4 legendary; absent for an empty spot.</summary>
    public int? seedType;

    public long? plantTimeStamp;

    public void Clear()
    {
        seedType = null;
        plantTimeStamp = null;
    }
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class MiniEventRewardData
{
    public int? playerPoints;

    /// <summary>One flag per milestone of the reward path, in milestone order.</summary>
    public List<bool> rewardClaimStates = new();

    /// <summary>The reward ids of each milestone, in milestone order; absent until filled.</summary>
    public List<List<string>>? rewardContents;

    public void Clear()
    {
        playerPoints = null;
        rewardClaimStates = new List<bool>();
        if (rewardContents != null)
        {
            foreach (var contents in rewardContents)
            {
                contents?.Clear();
            }

            rewardContents.Clear();
            rewardContents = null;
        }
    }
}
