namespace SpriglyGamePlatform;

// Set completion, encyclopedia stages and attention badges, as the player score and the collection counters
// read them. The badge counts are computed on each call; the book's cached section counts are not built yet.
public partial class CollectionManager
{
    /// <summary>Highest bird level the encyclopedia counts; its stages 1 to 5 unlock by level.</summary>
    private const int PediaTopStage = 5;

    // The states of one encyclopedia stage, as the book reads them.
    private const int StageLocked = 0;
    private const int StageClaimable = 1;
    private const int StageClaimed = 2;

    /// <summary>Raised when the encyclopedia's badges may have changed.</summary>
    public event Action? OnMenuBookAttentionBadgesUpdate;

    /// <summary>False for an unknown set or one without species; otherwise whether every species has matured.</summary>
    public bool IsSetCompleted(string? setID) => EverySpeciesOfSet(setID, id => Inventory.GetSpeciesMaturedCount(id) != 0);

    /// <summary>Whether every species of the set has a bird that reached the top level.</summary>
    public bool IsSetPerfected(string? setID) => EverySpeciesOfSet(setID, id => Inventory.GetSpeciesButterfliesFullyLeveledUpCount(id) != 0);

    /// <summary>-1 for a species that never matured, else the highest level a bird of it reached.</summary>
    public int GetHighestLevelOwnedSpeciesByID(string speciesID) =>
        Inventory.GetSpeciesMaturedCount(speciesID) <= 0 ? -1 : Inventory.GetHighestLevelOfSpeciesOwned(speciesID);

    /// <summary>Locked below the stage's level; then claimable until the claimed stage passes it.</summary>
    public int GetEntityPediaUnlockedState(string speciesID, int pediaUnlockLevel)
    {
        if (GetHighestLevelOwnedSpeciesByID(speciesID) < pediaUnlockLevel)
        {
            return StageLocked;
        }

        return Inventory.GetPediaClaimedStage(speciesID) <= pediaUnlockLevel ? StageClaimable : StageClaimed;
    }

    /// <summary>How many of the stages 1 to 5 are claimable or claimed.</summary>
    public int GetPediaClaimableStageForSpeciesID(string speciesID) => CountStages(speciesID, state => state != StageLocked);

    /// <summary>How many of the stages 1 to 5 are claimed.</summary>
    public int GetPediaClaimedStageForSpeciesID(string speciesID) => CountStages(speciesID, state => state == StageClaimed);

    /// <summary>The stages a species has unlocked but not claimed; 0 for one that never matured.</summary>
    public int GetAttentionBadgeCountForSpeciesID(string speciesID) =>
        Math.Max(0, GetHighestLevelOwnedSpeciesByID(speciesID) + 1 - Inventory.GetPediaClaimedStage(speciesID));

    /// <summary>One for an unclaimed complete reward of a completed set, one more for an unclaimed max reward of a perfected one.</summary>
    public int GetAttentionBadgeCountForSetsID(string setID)
    {
        var set = Reference.GetSetDetails(setID) ?? throw new KeyNotFoundException("Unknown set id " + setID);
        var count = 0;
        if (!string.IsNullOrEmpty(set.completeReward) && IsSetCompleted(setID) && !Inventory.IsRegionCompleteRewardClaimed(setID))
        {
            count++;
        }

        if (!string.IsNullOrEmpty(set.maxReward) && IsSetPerfected(setID) && !Inventory.IsRegionMaxRewardClaimed(setID))
        {
            count++;
        }

        return count;
    }

    public void UpdateMenuBookAttentionBadges() => OnMenuBookAttentionBadgesUpdate?.Invoke();

    private int CountStages(string speciesID, Func<int, bool> counts)
    {
        var count = 0;
        for (var stage = 1; stage <= PediaTopStage; stage++)
        {
            if (counts(GetEntityPediaUnlockedState(speciesID, stage)))
            {
                count++;
            }
        }

        return count;
    }

    private bool EverySpeciesOfSet(string? setID, Func<string, bool> test)
    {
        if (Reference.GetSetDetails(setID) is not { } set)
        {
            return false;
        }

        var species = Reference.GetAllSpeciesForSetID(set.setID);
        return species.Count > 0 && species.TrueForAll(item => test(item.id));
    }
}
