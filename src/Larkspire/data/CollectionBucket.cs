/*
 * Holds the player's collection progress as it is saved to JSON: per-species counts, claimed
 * mission and region levels, score chests and visited pages. The bucket wraps these maps in one
 * attributes object, and its Clear passes on to that object, which empties each map in place, so
 * the map instances stay the same. Species entries are reached through Retrieve, which decides
 * whether a missing one becomes part of the save.
 */
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class CollectionBucket : DataBucketBase
{
    public CollectionAttributes attributes = new();
    public int playerExtraPopulation;
    public int highestGlowbugTierBought;

    public override void Clear()
    {
        attributes.Clear();
        playerExtraPopulation = 0;
        highestGlowbugTierBought = 0;
    }
}

[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class CollectionAttributes : DataBucketBase
{
    public CollectionMap collectionList = new();
    public Dictionary<string, MissionIsClaimedLevel> missionIsClaimedLevels = new();
    public Dictionary<string, bool> scoreChestData = new();
    public Dictionary<string, RegionIsClaimedLevel> regionIsClaimedLevels = new();
    public Dictionary<string, bool> pageVisitationInfo = new();

    public override void Clear()
    {
        collectionList.Clear();
        missionIsClaimedLevels.Clear();
        scoreChestData.Clear();
        regionIsClaimedLevels.Clear();
        pageVisitationInfo.Clear();
    }
}

/// <summary>The player's progress with each species, saved as an object keyed by species id.</summary>
public class CollectionMap : Dictionary<string, CollectionItem>
{
    /// <summary>
    /// The entry of <paramref name="id"/>. Without one, a new item of that id, added to the map only when
    /// <paramref name="makeEntry"/> is true.
    /// </summary>
    public CollectionItem Retrieve(string id, bool makeEntry)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (TryGetValue(id, out var item))
        {
            return item;
        }

        // Without makeEntry the new item belongs to the caller alone: changes to it never reach
        // the map or the save. An item found above is the stored one, so changes to that are kept.
        item = new CollectionItem { id = id };
        if (makeEntry)
        {
            Add(id, item);
        }

        return item;
    }
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class CollectionItem
{
    /// <summary>
    /// A null count is left out of the JSON, while 0 is written. In C# adding to a null int? gives
    /// null again, so a count needs a starting value before it can be raised.
    /// </summary>
    public string? id;
    public int? numButterfliesFullyFused;
    public int? numButterfliesFullyLeveledUp;
    public int? numButterfliesFused;
    public int? numButterfliesLeveledUp;
    public int? numLayed;
    public int? numMatured;
    public int? numSummoned;
    public int? pediaClaimStage;
    public int? highestLevelReached;
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class MissionIsClaimedLevel
{
    public bool? t1;
    public bool? t2;
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class RegionIsClaimedLevel
{
    public bool? t1;
    public bool? t2;
    public bool? t3;
    public bool? t4;
}
