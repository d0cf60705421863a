using System.Globalization;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// The collection counters of each species, with the goal messages their rises post, and which set and
// mission-group rewards have been claimed. Readers never add an entry; writers make the missing one first.
// A reward already claimed is never claimed again: such a claim is refused, so its caller pays nothing.
public partial class PlayerInventory
{
    /// <summary>The highest encyclopedia stage a species can have claimed.</summary>
    public const int MaxPediaClaimStage = 6;

    /// <summary>The sets with a perfection goal of their own; set "S004" has none.</summary>
    private static readonly IReadOnlyDictionary<string, MessageIDs> PerfectSetGoals = new Dictionary<string, MessageIDs>(StringComparer.Ordinal)
    {
        ["S001"] = MessageIDs.Goal_PerfectSetS001,
        ["S002"] = MessageIDs.Goal_PerfectSetS002,
        ["S003"] = MessageIDs.Goal_PerfectSetS003,
        ["S005"] = MessageIDs.Goal_PerfectSetS005,
        ["S006"] = MessageIDs.Goal_PerfectSetS006,
        ["S007"] = MessageIDs.Goal_PerfectSetS007,
        ["S008"] = MessageIDs.Goal_PerfectSetS008,
        ["S009"] = MessageIDs.Goal_PerfectSetS009,
    };

    public CollectionMap GetCollectionMap() => CollectionBucketData.attributes.collectionList;

    public static int TryGetCollectionValue(int? value) => value ?? 0;

    public static bool TryGetCollectionClaimedValue(bool? value) => value ?? false;

    public int GetSpeciesButterfliesFullyFusedCount(string speciesID) => TryGetCollectionValue(GetCollectionItem(speciesID).numButterfliesFullyFused);

    public int GetSpeciesButterfliesFusedCount(string speciesID) => TryGetCollectionValue(GetCollectionItem(speciesID).numButterfliesFused);

    public int GetSpeciesButterfliesLeveledUpCount(string speciesID) => TryGetCollectionValue(GetCollectionItem(speciesID).numButterfliesLeveledUp);

    public int GetPediaClaimedStage(string speciesID) => TryGetCollectionValue(GetCollectionItem(speciesID).pediaClaimStage);

    public bool IsRegionCompleteRewardClaimed(string setID) => TryGetCollectionClaimedValue(RegionClaims(setID, false)?.t1);

    public bool IsRegionMaxRewardClaimed(string setID) => TryGetCollectionClaimedValue(RegionClaims(setID, false)?.t2);

    public bool IsRegionSpecialRewardClaimed(string setID) => TryGetCollectionClaimedValue(RegionClaims(setID, false)?.t3);

    public bool IsRegionMiniEventRewardClaimed(string setID) => TryGetCollectionClaimedValue(RegionClaims(setID, false)?.t4);

    public bool IsMissionGroupCompleteRewardClaimed(int groupID) => TryGetCollectionClaimedValue(MissionGroupClaims(groupID, false)?.t1);

    public bool IsMissionGroupPerfectRewardClaimed(int groupID) => TryGetCollectionClaimedValue(MissionGroupClaims(groupID, false)?.t2);

    public int GetPlayerExtraPopulation() => CollectionBucketData.playerExtraPopulation;

    public int GetHighestGlowbugTierBought() => CollectionBucketData.highestGlowbugTierBought;

    public void IncrementSpeciesButterfliesFullyFusedCount(string speciesID, int amount)
    {
        var item = Collected(speciesID);
        item.numButterfliesFullyFused = TryGetCollectionValue(item.numButterfliesFullyFused) + amount;
    }

    /// <summary>Counts birds that reached the top level; while the species' set is perfected, its perfection goals are posted on every call.</summary>
    public void IncrementSpeciesButterfliesFullyLeveledUpCount(string speciesID, int amount)
    {
        var item = Collected(speciesID);
        item.numButterfliesFullyLeveledUp = TryGetCollectionValue(item.numButterfliesFullyLeveledUp) + amount;
        Post(MessageIDs.Goal_MaxLevelUpButterfly, amount);
        var setID = ReferenceData.GetSetIDForSpeciesID(speciesID);
        if (!Collection.IsSetPerfected(setID))
        {
            return;
        }

        MessagePost.Instance.Broadcast(MessageIDs.Goal_PerfectSet);
        if (PerfectSetGoals.TryGetValue(setID, out var goal))
        {
            MessagePost<string>.Instance.Broadcast(goal, setID);
        }
    }

    public void IncrementSpeciesButterfliesFusedCount(string speciesID, int amount)
    {
        var item = Collected(speciesID);
        item.numButterfliesFused = TryGetCollectionValue(item.numButterfliesFused) + amount;
        Post(MessageIDs.Goal_FuseButterfly, amount);
    }

    public void IncrementSpeciesButterfliesLeveledUpCount(string speciesID, int amount)
    {
        var item = Collected(speciesID);
        item.numButterfliesLeveledUp = TryGetCollectionValue(item.numButterfliesLeveledUp) + amount;
        Post(MessageIDs.Goal_LevelUpButterfly, amount);
        Collection.GetAttentionBadgeCountForSpeciesID(speciesID);
    }

    /// <summary>Counts birds attracted; each one posts its size goal and then its rarity goal.</summary>
    public void IncrementSpeciesSummonCount(string speciesID, int amount)
    {
        var item = Collected(speciesID);
        item.numSummoned = TryGetCollectionValue(item.numSummoned) + amount;
        var species = ReferenceData.GetSpecies(speciesID);
        MessageIDs? size = species?.size switch
        {
            "Small" => MessageIDs.Goal_AttractSize1,
            "Medium" => MessageIDs.Goal_AttractSize2,
            "Large" => MessageIDs.Goal_AttractSize3,
            _ => null,
        };
        MessageIDs? rarity = species?.rarity switch
        {
            "Common" => MessageIDs.Goal_AttractRarity1,
            "Uncommon" => MessageIDs.Goal_AttractRarity2,
            "Rare" => MessageIDs.Goal_AttractRarity3,
            "Epic" => MessageIDs.Goal_AttractRarity4,
            "Legendary" => MessageIDs.Goal_AttractRarity5,
            _ => null,
        };
        for (var i = 0; i < amount; i++)
        {
            if (size is { } sizeGoal)
            {
                MessagePost.Instance.Broadcast(sizeGoal);
            }

            if (rarity is { } rarityGoal)
            {
                MessagePost.Instance.Broadcast(rarityGoal);
            }
        }
    }

    /// <summary>Counts birds matured; a completed set posts its goal once per call.</summary>
    public void IncrementSpeciesMaturedCount(string speciesID, int amount)
    {
        var item = Collected(speciesID);
        item.numMatured = TryGetCollectionValue(item.numMatured) + amount;
        var setID = ReferenceData.GetSetIDForSpeciesID(speciesID);
        if (Collection.IsSetCompleted(setID))
        {
            MessagePost.Instance.Broadcast(MessageIDs.Goal_CompleteSet);
        }

        Collection.GetAttentionBadgeCountForSetsID(setID);
    }

    public void IncrementSpeciesLayCount(string speciesID, int amount)
    {
        var item = Collected(speciesID);
        item.numLayed = TryGetCollectionValue(item.numLayed) + amount;
        Post(MessageIDs.Goal_LayEgg, amount);
    }

    /// <summary>Stores the level, at most the top bird level; it may lower the stored one.</summary>
    public void SetHighestLevelOfSpeciesOwned(string speciesID, int newLevel) =>
        Collected(speciesID).highestLevelReached = Math.Min(newLevel, SpriglyConstants.butterflyMaxLevel);

    /// <summary>
    /// Claims the encyclopedia up to <paramref name="amount"/> (at most <see cref="MaxPediaClaimStage"/>); true
    /// when the claimed stage rose. A stage already claimed, or a lower one, is refused with a log line.
    /// </summary>
    public bool ModifyPediaClaimedStage(string speciesID, int amount)
    {
        var item = Collected(speciesID);
        var current = item.pediaClaimStage ??= 0;
        var stage = Math.Min(amount >= current ? amount : current, MaxPediaClaimStage);
        item.pediaClaimStage = stage;
        if (stage > current)
        {
            return true;
        }

        CLog.LogWarning("[PlayerInventory] Species " + speciesID + " has its encyclopedia claimed to stage " + current.ToString(CultureInfo.InvariantCulture)
            + " already; the claim of stage " + amount.ToString(CultureInfo.InvariantCulture) + " is refused.");
        return false;
    }

    /// <summary>Records the set's complete reward as claimed (or not); false, with a log line, when it was claimed already.</summary>
    public bool ModifyRegionCompleteRewardClaimData(string setID, bool claimed) => Claim(ref RegionClaims(setID, true)!.t1, claimed, "The complete reward of set " + setID);

    public bool ModifyRegionMaxRewardClaimData(string setID, bool claimed) => Claim(ref RegionClaims(setID, true)!.t2, claimed, "The max reward of set " + setID);

    public bool ModifyRegionSpecialRewardClaimData(string setID, bool claimed) => Claim(ref RegionClaims(setID, true)!.t3, claimed, "The special reward of set " + setID);

    public bool ModifyRegionMiniEventRewardClaimData(string setID, bool claimed) => Claim(ref RegionClaims(setID, true)!.t4, claimed, "The mini-event reward of set " + setID);

    public bool ModifyMissionGroupCompleteRewardClaimData(int groupID, bool claimed) =>
        Claim(ref MissionGroupClaims(groupID, true)!.t1, claimed, "The complete reward of mission group " + groupID.ToString(CultureInfo.InvariantCulture));

    public bool ModifyMissionGroupPerfectRewardClaimData(int groupID, bool claimed) =>
        Claim(ref MissionGroupClaims(groupID, true)!.t2, claimed, "The perfect reward of mission group " + groupID.ToString(CultureInfo.InvariantCulture));

    // Setting a claim again is how a reward would be paid twice; clearing one is the developer menu's.
    private static bool Claim(ref bool? flag, bool claimed, string what)
    {
        if (claimed && flag == true)
        {
            CLog.LogWarning("[PlayerInventory] " + what + " is claimed already; it is not claimed again.");
            return false;
        }

        flag = claimed;
        return true;
    }

    private CollectionItem Collected(string speciesID) => GetCollectionMap().Retrieve(speciesID, makeEntry: true);

    private RegionIsClaimedLevel? RegionClaims(string setID, bool makeEntry)
    {
        ArgumentNullException.ThrowIfNull(setID);
        var claims = CollectionBucketData.attributes.regionIsClaimedLevels;
        if (!claims.TryGetValue(setID, out var entry) && makeEntry)
        {
            entry = new RegionIsClaimedLevel();
            claims[setID] = entry;
        }

        return entry;
    }

    // Mission groups are saved under their id written in decimal.
    private MissionIsClaimedLevel? MissionGroupClaims(int groupID, bool makeEntry)
    {
        var key = groupID.ToString(CultureInfo.InvariantCulture);
        var claims = CollectionBucketData.attributes.missionIsClaimedLevels;
        if (!claims.TryGetValue(key, out var entry) && makeEntry)
        {
            entry = new MissionIsClaimedLevel();
            claims[key] = entry;
        }

        return entry;
    }

    private static void Post(MessageIDs goal, int times)
    {
        for (var i = 0; i < times; i++)
        {
            MessagePost.Instance.Broadcast(goal);
        }
    }
}
