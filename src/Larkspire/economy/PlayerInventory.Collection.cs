namespace SpriglyGamePlatform;

// The collection's fused counts, encyclopedia stage and set reward claims, and the glowbug tier bought.
public partial class PlayerInventory
{
    public int GetSpeciesButterfliesFullyFusedCount(string speciesID) => GetCollectionItem(speciesID).numButterfliesFullyFused ?? 0;

    /// <summary>How many encyclopedia stages of the species, from the first, have been claimed (0 to 6).</summary>
    public int GetPediaClaimedStage(string speciesID) => GetCollectionItem(speciesID).pediaClaimStage ?? 0;

    public int GetHighestGlowbugTierBought() => CollectionBucketData.highestGlowbugTierBought;

    public bool IsRegionCompleteRewardClaimed(string setID) => RegionClaims(setID)?.t1 ?? false;

    public bool IsRegionMaxRewardClaimed(string setID) => RegionClaims(setID)?.t2 ?? false;

    public bool IsRegionSpecialRewardClaimed(string setID) => RegionClaims(setID)?.t3 ?? false;

    public bool IsRegionMiniEventRewardClaimed(string setID) => RegionClaims(setID)?.t4 ?? false;

    public void ModifyRegionCompleteRewardClaimData(string setID, bool claimed) => RegionClaimsMade(setID).t1 = claimed;

    public void ModifyRegionMaxRewardClaimData(string setID, bool claimed) => RegionClaimsMade(setID).t2 = claimed;

    public void ModifyRegionSpecialRewardClaimData(string setID, bool claimed) => RegionClaimsMade(setID).t3 = claimed;

    public void ModifyRegionMiniEventRewardClaimData(string setID, bool claimed) => RegionClaimsMade(setID).t4 = claimed;

    // Readers never add an entry; writers make the set's entry first.
    private RegionIsClaimedLevel? RegionClaims(string setID) =>
        CollectionBucketData.attributes.regionIsClaimedLevels.GetValueOrDefault(setID);

    private RegionIsClaimedLevel RegionClaimsMade(string setID)
    {
        ArgumentNullException.ThrowIfNull(setID);
        var claims = CollectionBucketData.attributes.regionIsClaimedLevels;
        if (!claims.TryGetValue(setID, out var entry))
        {
            entry = new RegionIsClaimedLevel();
            claims[setID] = entry;
        }

        return entry;
    }
}
