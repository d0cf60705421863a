namespace SpriglyGamePlatform;

// The summon counters and bags, and the per-species collection counters the summons read.
public partial class PlayerInventory : ISummonRecords
{
    public const string SummonPoolKey = SummoningPool.SummonPoolName;
    public const string DupePoolKey = SummoningPool.DupePoolName;
    public const string NewPoolKey = SummoningPool.NewPoolName;

    public bool HasFirstFlowerBeenUsed
    {
        get => SummonBucketData.hasFirstFlowerBeenUsed;
        set => SummonBucketData.hasFirstFlowerBeenUsed = value;
    }

    public int GetNumberSummons() => SummonBucketData.numSummons ?? 0;

    public int GetNumberRandomSummons() => SummonBucketData.numRandomSummons ?? 0;

    public void ModifyNumSummons(int amount) => SummonBucketData.numSummons = GetNumberSummons() + amount;

    public void ModifyNumRandomSummons(int amount) => SummonBucketData.numRandomSummons = GetNumberRandomSummons() + amount;

    /// <summary>A new map of the three saved bags; the lists are the bucket's own, so changes to them are saved.</summary>
    public Dictionary<string, List<string>> GetSummonPools()
    {
        var bucket = SummonBucketData;
        bucket.summonPool ??= new List<string>();
        bucket.dupePool ??= new List<string>();
        bucket.newPool ??= new List<string>();
        return new Dictionary<string, List<string>>(StringComparer.Ordinal)
        {
            [SummonPoolKey] = bucket.summonPool,
            [DupePoolKey] = bucket.dupePool,
            [NewPoolKey] = bucket.newPool,
        };
    }

    /// <summary>Stores the three bags of a map holding all three keys.</summary>
    public void SetSummonPools(Dictionary<string, List<string>> summonsList)
    {
        ArgumentNullException.ThrowIfNull(summonsList);
        var bucket = SummonBucketData;
        bucket.summonPool = summonsList[SummonPoolKey];
        bucket.dupePool = summonsList[DupePoolKey];
        bucket.newPool = summonsList[NewPoolKey];
    }

    /// <summary>The species' collection record, or a fresh unset one that is not added.</summary>
    public CollectionItem GetCollectionItem(string speciesID) =>
        CollectionBucketData.attributes.collectionList.Retrieve(speciesID, makeEntry: false);

    public int GetSpeciesSummonCount(string speciesID) => GetCollectionItem(speciesID).numSummoned ?? 0;

    public int GetSpeciesLayCount(string speciesID) => GetCollectionItem(speciesID).numLayed ?? 0;

    public int GetSpeciesMaturedCount(string speciesID) => GetCollectionItem(speciesID).numMatured ?? 0;

    public int GetSpeciesButterfliesFullyLeveledUpCount(string speciesID) => GetCollectionItem(speciesID).numButterfliesFullyLeveledUp ?? 0;

    public int GetHighestLevelOfSpeciesOwned(string speciesID) => GetCollectionItem(speciesID).highestLevelReached ?? 0;
}
