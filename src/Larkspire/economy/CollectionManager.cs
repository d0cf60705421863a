using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// Collection progress as the summons and the reference data need it: which sets and species the player can
/// get, which sets are owned or nearly complete, and which species are under-collected.
/// </summary>
public partial class CollectionManager
{
    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private MiscManager? _miscManager;

    [Inject]
    public void Init(Reference reference, PlayerInventory playerInventory, MiscManager miscManager)
    {
        _reference = reference;
        _playerInventory = playerInventory;
        _miscManager = miscManager;
    }

    /// <summary>
    /// Whether the player can get the set now: it must exist and be accessible, and then its type decides
    /// (event sets always; frog and bee-fly sets from their tuning scores; mini-event reward sets once one of
    /// their species has matured; the others from the set's own unlock score).
    /// </summary>
    public bool IsSetAvailable(string? setID)
    {
        var set = Reference.GetSetDetails(setID);
        if (set == null || set.canAccess == 0)
        {
            return false;
        }

        var score = Inventory.Score();
        return (SetType)set.setType switch
        {
            SetType.EVENT => true,
            SetType.FROG => score >= Misc.GetMiscValue<int>("frogUnlckScr"),
            SetType.BEEFLY => score >= Misc.GetMiscValue<int>("beeflyUnlockScore"),
            SetType.MINI_EVENT_REWARD => AreAnySpeciesInSetMatured(set.setID),
            SetType.NORMAL or SetType.UNLOCKED_SOCIAL or SetType.LUNAR or SetType.ZODIAC or SetType.LOCKED_SOCIAL => score >= set.unlockScore,
            _ => AreAnySpeciesInSetOwned(set.setID),
        };
    }

    public bool IsSpeciesUnlocked(string speciesID) => IsSpeciesUnlocked(KnownSpecies(speciesID));

    public bool IsSpeciesUnlocked(SpeciesItem species) => IsSetAvailable(species.region);

    /// <summary>True when a bird of the species has matured at least once.</summary>
    public bool IsSpeciesDiscovered(string speciesID) => Inventory.GetSpeciesMaturedCount(speciesID) > 0;

    /// <summary>The accessible species of available sets, in table order.</summary>
    public List<SpeciesItem> GetAvailableSpecies() =>
        Reference.SpeciesData.Where(species => species.canAccess && IsSetAvailable(species.region)).ToList();

    /// <summary>True when some species of the set has been attracted or laid.</summary>
    public bool AreAnySpeciesInSetOwned(string? setID) =>
        SpeciesOfKnownSet(setID).Any(species => Inventory.GetSpeciesSummonCount(species.id) > 0 || Inventory.GetSpeciesLayCount(species.id) >= 1);

    public bool AreAnySpeciesInSetMatured(string? setID) =>
        SpeciesOfKnownSet(setID).Any(species => Inventory.GetSpeciesMaturedCount(species.id) > 0);

    /// <summary>True when exactly one species of the set has no bird above level 0 yet.</summary>
    public bool GetIsSetNearingCompletion(string? setID)
    {
        var species = SpeciesOfKnownSet(setID);
        return species.Count(item => Inventory.GetHighestLevelOfSpeciesOwned(item.id) > 0) == species.Count - 1;
    }

    /// <summary>
    /// The species of the list, in order, that have no fully levelled bird and fewer holdings than the bird
    /// level cap: an adult counts its fuse level plus one, a chick, pupa or egg one, in the garden and in storage.
    /// </summary>
    public List<SpeciesItem> GetUndercollectedSpeciesInList(List<SpeciesItem> testList)
    {
        ArgumentNullException.ThrowIfNull(testList);
        var records = Inventory.GetCreatures().Concat(Inventory.StorageBucketData.storageItems).ToList();
        return testList
            .Where(species => Inventory.GetSpeciesButterfliesFullyLeveledUpCount(species.id) == 0
                && Holdings(records, species.id) < SpriglyConstants.butterflyMaxLevel)
            .ToList();
    }

    public bool IsSetValidForRandomSummon(string? setID) => IsSetOfTypes(setID, SetType.NORMAL);

    public bool IsSetValidForBasicFlowerSummon(string? setID) => IsSetOfTypes(setID, SetType.NORMAL);

    /// <summary>A new list of the available species whose sets accept basic attraction flowers.</summary>
    public List<SpeciesItem> GetPossibleSpeciesListForNewBasicFlowerSummon() =>
        GetAvailableSpecies().Where(species => IsSetValidForBasicFlowerSummon(species.region)).ToList();

    private bool IsSetOfTypes(string? setID, params SetType[] types) =>
        IsSetAvailable(setID) && types.Contains((SetType)Reference.GetSetDetails(setID)!.setType);

    private static int Holdings(List<EntityDataItem> records, string speciesID)
    {
        var count = 0;
        foreach (var record in records)
        {
            if (!string.Equals(record.speciesIdentifier, speciesID, StringComparison.Ordinal))
            {
                continue;
            }

            count += record.entityType switch
            {
                "butterfly" => record.fuseLevel + 1,
                "caterpillar" or "pupa" or "egg" or "eggFake" => 1,
                _ => 0,
            };
        }

        return count;
    }

    private List<SpeciesItem> SpeciesOfKnownSet(string? setID)
    {
        var set = Reference.GetSetDetails(setID) ?? throw new KeyNotFoundException("Unknown set id " + setID);
        return Reference.GetAllSpeciesForSetID(set.setID);
    }

    private SpeciesItem KnownSpecies(string speciesID) =>
        Reference.GetSpecies(speciesID) ?? throw new KeyNotFoundException("Unknown species id " + speciesID);

    private Reference Reference => _reference ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private MiscManager Misc => _miscManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("CollectionManager: Init was not called.");
}
