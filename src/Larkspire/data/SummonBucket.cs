/*
 * Keeps the player's summoning state as one saved bucket. Each public field is written under its
 * own name unless it holds null, and a null read back is skipped, so the lists and maps made at
 * construction stay in place. The copying constructor gives a second bucket over the same
 * collections, and Clear empties those in place, so clearing either bucket empties them for both,
 * while the other's plain counts and texts stay as they were.
 */
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>Summoning state: the trait choices, the attraction-flower inventory, the summon pools and the spawn tallies.</summary>
[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class SummonBucket : DataBucketBase
{
    public string? lastEvntInited;
    public string? traitRarity;
    public string? traitLocation;
    public List<CompletedTag> flowerInvntry = new();
    public int wispNets;
    public string? evntFlwrColl;
    public bool usePlaceholders;
    public string? traitSize;
    public string? traitSpecial;
    public bool hasFirstFlowerBeenUsed;
    public string? lastComGoalInited;
    public ComGoalAttrbs? comGoalAttrbs;
    public EventAttrbs? eventAttrbs;
    public long fci;
    /// <summary>
    /// Null means no count is stored and leaves the field out of the saved text, whereas 0 is
    /// written.
    /// </summary>
    public int? numSummons;
    public int? numRandomSummons;
    public List<string> summonPool = new();
    public List<string> dupePool = new();
    public List<string> newPool = new();
    public Dictionary<string, int> spawnsInWorld = new();
    public Dictionary<string, int> spawnsInCage = new();
    public Dictionary<string, int> spawnNumLeftPool = new();
    public int? spawnChance;
    public int? numHrvstRefresh;
    public long? spawnLastRefresh;
    public long? dyEvntSpwnPlRfrsh;
    public Dictionary<string, int> evntSpwnPl = new();

    /// <summary>
    /// Written out because the copying constructor below removes the implicit one; Json.NET uses
    /// this one when it reads a bucket.
    /// </summary>
    public SummonBucket()
    {
    }

    /// <summary>A bucket over the same values as <paramref name="reference"/>: its lists, maps and records are shared, not copied.</summary>
    public SummonBucket(SummonBucket reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        // A new field must be added to this list as well, or the second bucket starts with that
        // field's default.
        lastEvntInited = reference.lastEvntInited;
        traitRarity = reference.traitRarity;
        traitLocation = reference.traitLocation;
        flowerInvntry = reference.flowerInvntry;
        wispNets = reference.wispNets;
        evntFlwrColl = reference.evntFlwrColl;
        usePlaceholders = reference.usePlaceholders;
        traitSize = reference.traitSize;
        traitSpecial = reference.traitSpecial;
        hasFirstFlowerBeenUsed = reference.hasFirstFlowerBeenUsed;
        lastComGoalInited = reference.lastComGoalInited;
        comGoalAttrbs = reference.comGoalAttrbs;
        eventAttrbs = reference.eventAttrbs;
        fci = reference.fci;
        numSummons = reference.numSummons;
        numRandomSummons = reference.numRandomSummons;
        summonPool = reference.summonPool;
        dupePool = reference.dupePool;
        newPool = reference.newPool;
        spawnsInWorld = reference.spawnsInWorld;
        spawnsInCage = reference.spawnsInCage;
        spawnNumLeftPool = reference.spawnNumLeftPool;
        spawnChance = reference.spawnChance;
        numHrvstRefresh = reference.numHrvstRefresh;
        spawnLastRefresh = reference.spawnLastRefresh;
        dyEvntSpwnPlRfrsh = reference.dyEvntSpwnPlRfrsh;
        evntSpwnPl = reference.evntSpwnPl;
    }

    /// <summary>
    /// Resets the trait choices, counters, pools and tallies; the event and goal records, the wisp nets,
    /// the first-flower flag and the spawn chance survive.
    /// </summary>
    public override void Clear()
    {
        traitRarity = null;
        traitLocation = null;
        flowerInvntry.Clear();
        traitSize = null;
        numSummons = null;
        numRandomSummons = null;
        summonPool.Clear();
        dupePool.Clear();
        newPool.Clear();
        spawnsInWorld.Clear();
        spawnsInCage.Clear();
        spawnNumLeftPool.Clear();
        // Null, not 0, so the field drops out of the saved text as in a new bucket.
        numHrvstRefresh = null;
        spawnLastRefresh = null;
        dyEvntSpwnPlRfrsh = null;
        evntSpwnPl.Clear();
    }
}

/// <summary>
/// The bucket's null rule stops at its own fields, so how a null id is written here depends on the
/// serializer's settings.
/// </summary>
public class CompletedTag
{
    public string? id;
    public long tag;
}

public class ComGoalAttrbs
{
    public int personalGoalTally;
    public int rewardCounter;
}

/// <summary>
/// Has no fields: a non-null record is saved as an empty object, and a null one is left out.
/// </summary>
public class EventAttrbs
{
}
