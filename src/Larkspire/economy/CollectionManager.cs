using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Everything about the player's collection: which sets and species are open, which sets are complete or
/// perfected, the set rewards and their claims, the encyclopedia stages of each species, the species still
/// to collect, the encyclopedia's attention badges and the flower pools. It keeps no save data of its own:
/// every count lives in the collection bucket behind <see cref="PlayerInventory"/>.
/// </summary>
public partial class CollectionManager : ISpeciesCollection
{
    /// <summary>The encyclopedia stages after the bird itself; stage 0 is not claimed for score.</summary>
    private const int FirstClaimedStage = (int)PediaUnlockLevels.caterpillar;

    private const int LastStage = (int)PediaUnlockLevels.badgeAbility;

    private PlayerInventory? _playerInventory;
    private Reference? _reference;
    private MiscManager? _miscManager;
    private MiniEventManager? _miniEventManager;
    private EntityManager? _entityManager;
    private StorageManager? _storageManager;
    private GoalsManager? _goalsManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private MissionManager? _missionManager;
    private EventManager? _eventManager;

    // Whether each set has been seen open this game: when the table was built or when it was announced.
    private Dictionary<string, bool> _allSets = new(StringComparer.Ordinal);

    [Inject]
    public void Init(
        PlayerInventory playerInventory,
        Reference reference,
        MiscManager miscManager,
        MiniEventManager miniEventManager,
        EntityManager entityManager,
        StorageManager storageManager,
        GoalsManager goalsManager,
        IStaticInterfaceLayer staticInterfaceLayer,
        MissionManager missionManager,
        EventManager eventManager)
    {
        _playerInventory = playerInventory;
        _reference = reference;
        _miscManager = miscManager;
        _miniEventManager = miniEventManager;
        _entityManager = entityManager;
        _storageManager = storageManager;
        _goalsManager = goalsManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _missionManager = missionManager;
        _eventManager = eventManager;
    }

    /// <summary>The random source of the flower draws; the game's shared sequence unless replaced.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <summary>
    /// Notes which sets are open now and follows the score from here on; called once the game's other
    /// managers have started. Calling it again subscribes once and forgets the announcements made.
    /// </summary>
    public void SetupSetTracking()
    {
        Inventory.OnScoreChange -= CheckIfNewSetsAreUnlocked;
        _allSets = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var set in Reference.SetData)
        {
            if (set.setID != null)
            {
                _allSets[set.setID] = IsSetAvailable(set.setID);
            }
        }

        Inventory.OnScoreChange += CheckIfNewSetsAreUnlocked;
    }

    /// <summary>Announces, once each, the sets open now that were not open before; the score itself is not used.</summary>
    public void CheckIfNewSetsAreUnlocked(int newPlayerScore)
    {
        foreach (var set in Reference.SetData)
        {
            if (set.setID != null && _allSets.TryGetValue(set.setID, out var seen) && !seen && IsSetAvailable(set.setID))
            {
                _allSets[set.setID] = true;
                Ui.OpenSetUnlockedPanel(set.setID, null, null);
            }
        }
    }

    /// <summary>
    /// Whether the player can get the set now: it must exist and be accessible, and then its type decides
    /// (event sets always; frog and bee-fly sets from their tuning scores; mini-event reward sets once one of
    /// their species has matured or while their mini-event runs; the others from the set's own unlock score).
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
            SetType.MINI_EVENT_REWARD => AreAnySpeciesInSetMatured(set.setID) || MiniEvents.IsCurrentMiniEventSet(set.setID),
            SetType.NORMAL or SetType.UNLOCKED_SOCIAL or SetType.LUNAR or SetType.ZODIAC or SetType.LOCKED_SOCIAL => score >= set.unlockScore,
            _ => AreAnySpeciesInSetOwned(set.setID),
        };
    }

    public bool IsSpeciesUnlocked(string speciesID) => IsSpeciesUnlocked(KnownSpecies(speciesID));

    public bool IsSpeciesUnlocked(SpeciesItem species)
    {
        ArgumentNullException.ThrowIfNull(species);
        return IsSetAvailable(species.region);
    }

    /// <summary>The accessible species of available sets, in table order.</summary>
    public List<SpeciesItem> GetAvailableSpecies() =>
        Reference.SpeciesData.Where(species => species.canAccess && IsSetAvailable(species.region)).ToList();

    /// <summary>True when some species of the set has been attracted or laid.</summary>
    public bool AreAnySpeciesInSetOwned(string? setID) =>
        SpeciesOfKnownSet(setID).Any(species => Inventory.GetSpeciesSummonCount(species.id) > 0 || Inventory.GetSpeciesLayCount(species.id) >= 1);

    public bool AreAnySpeciesInSetMatured(string? setID) =>
        SpeciesOfKnownSet(setID).Any(species => Inventory.GetSpeciesMaturedCount(species.id) > 0);

    /// <summary>Every species of the set has matured at least once; false for an unknown or empty set.</summary>
    public bool IsSetCompleted(string? setID) => EverySpeciesOfSet(setID, IsSpeciesDiscovered);

    /// <summary>Every species of the set has a bird that reached the top level.</summary>
    public bool IsSetPerfected(string? setID) => EverySpeciesOfSet(setID, id => Inventory.GetSpeciesButterfliesFullyLeveledUpCount(id) > 0);

    public bool IsSetFullyFused(string? setID) => EverySpeciesOfSet(setID, IsSpeciesFullyFused);

    /// <summary>Attracted at least twice, or laid more than once.</summary>
    public bool IsSpeciesAlreadySummoned(string speciesID) =>
        Inventory.GetSpeciesSummonCount(speciesID) >= 2 || Inventory.GetSpeciesLayCount(speciesID) > 1;

    /// <summary>True when a bird of the species has matured at least once.</summary>
    public bool IsSpeciesDiscovered(string speciesID) => Inventory.GetSpeciesMaturedCount(speciesID) > 0;

    public bool IsSpeciesFullyFused(string speciesID) => Inventory.GetSpeciesButterfliesFullyFusedCount(speciesID) > 0;

    public void ClaimSetCompleteReward(string setID) =>
        Claim(setID, Reference.GetSetCompleteReward(setID), id => Inventory.ModifyRegionCompleteRewardClaimData(id, true));

    public void ClaimSetMaxReward(string setID) =>
        Claim(setID, Reference.GetSetMaxReward(setID), id => Inventory.ModifyRegionMaxRewardClaimData(id, true));

    public void ClaimSetSpecialReward(string setID) =>
        Claim(setID, Reference.GetSetSpecialReward(setID), id => Inventory.ModifyRegionSpecialRewardClaimData(id, true));

    /// <summary>Records the mini-event reward as won; the mini-event hands the reward out itself.</summary>
    public void ClaimSetMiniEventReward(string setID)
    {
        KnownSet(setID);
        Inventory.ModifyRegionMiniEventRewardClaimData(setID, true);
    }

    public bool IsSetCompleteRewardClaimed(string setID) => Inventory.IsRegionCompleteRewardClaimed(setID);

    public bool IsSetMaxRewardClaimed(string setID) => Inventory.IsRegionMaxRewardClaimed(setID);

    public bool IsSetSpecialRewardClaimed(string setID) => Inventory.IsRegionSpecialRewardClaimed(setID);

    public bool IsSetMiniEventRewardClaimed(string setID) => Inventory.IsRegionMiniEventRewardClaimed(setID);

    /// <summary>Always false: no claim data stands behind a reward level of a set.</summary>
    public bool GetIsClaimedForRegionAndRewardLevel(string setID, int rewardLevel) => false;

    /// <summary>The highest level a bird of the species reached; -1 while none has matured.</summary>
    public int GetHighestLevelOwnedSpeciesByID(string speciesID) =>
        IsSpeciesDiscovered(speciesID) ? Inventory.GetHighestLevelOfSpeciesOwned(speciesID) : -1;

    /// <summary>A stage is locked until a bird reaches its level, then claimable until claimed (a <see cref="PediaClaimableStates"/> value).</summary>
    public int GetEntityPediaUnlockedState(string speciesID, int pediaUnlockLevel)
    {
        if (GetHighestLevelOwnedSpeciesByID(speciesID) < pediaUnlockLevel)
        {
            return (int)PediaClaimableStates.locked;
        }

        return Inventory.GetPediaClaimedStage(speciesID) <= pediaUnlockLevel ? (int)PediaClaimableStates.claimable : (int)PediaClaimableStates.claimed;
    }

    /// <summary>How many of the stages after the bird itself are claimable or claimed.</summary>
    public int GetPediaClaimableStageForSpeciesID(string speciesID) => CountStages(speciesID, state => state != PediaClaimableStates.locked);

    /// <summary>How many of the stages after the bird itself are claimed.</summary>
    public int GetPediaClaimedStageForSpeciesID(string speciesID) => CountStages(speciesID, state => state == PediaClaimableStates.claimed);

    /// <summary>True when all but one species of the set have a bird above level 0.</summary>
    public bool GetIsSetNearingCompletion(string? setID)
    {
        var species = SpeciesOfKnownSet(setID);
        return species.Count(item => Inventory.GetHighestLevelOfSpeciesOwned(item.id) > 0) == species.Count - 1;
    }

    /// <summary>
    /// The species without a collection record, in table order, then the recorded ones whose matured count
    /// is set and 0, without repeats.
    /// </summary>
    public List<string> GetUnMaturedSpeciesIDList()
    {
        var collection = Inventory.CollectionBucketData.attributes.collectionList;
        var ids = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var species in Reference.SpeciesData)
        {
            if (!collection.ContainsKey(species.id) && seen.Add(species.id))
            {
                ids.Add(species.id);
            }
        }

        foreach (var (id, item) in collection)
        {
            if (item.numMatured == 0 && seen.Add(id))
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    /// <summary>
    /// The species of the list, in order, that have no fully levelled bird and fewer holdings than the bird
    /// level cap: an adult counts its fuse level plus one, a chick, pupa or egg one, in the garden and in storage.
    /// </summary>
    public List<SpeciesItem> GetUndercollectedSpeciesInList(List<SpeciesItem> testList)
    {
        ArgumentNullException.ThrowIfNull(testList);
        var garden = Inventory.GetCreatures();
        var stored = Storage.GetAllStoredEntities();
        return testList
            .Where(species => Inventory.GetSpeciesButterfliesFullyLeveledUpCount(species.id) == 0
                && Holdings(garden, species.id) + Holdings(stored, species.id) < SpriglyConstants.butterflyMaxLevel)
            .ToList();
    }

    /// <summary>How much of a special creature kind the player owns: the glowbug tier bought, or the most live or stored of the kind.</summary>
    public int GetHighestLevelOwnedCreatureByType(string creatureType)
    {
        if (string.Equals(creatureType, SpriglyConstants.entityTypes["TYPE_GLOWBUG"], StringComparison.Ordinal))
        {
            return Inventory.GetHighestGlowbugTierBought();
        }

        return Math.Max(Entities.GetActiveCreatureCountOfType(creatureType), Storage.GetStoredCreatureCountOfType(creatureType));
    }

    // The claim is recorded before the reward is paid, and a claim the inventory refuses (made already, which
    // it logs) pays nothing: a reward is never paid twice, not even by a game stopped between the two steps.
    private void Claim(string setID, string? reward, Func<string, bool> record)
    {
        KnownSet(setID);
        if (record(setID) && !string.IsNullOrEmpty(reward))
        {
            Inventory.GiveReward(reward, string.Empty);
        }
    }

    private int CountStages(string speciesID, Func<PediaClaimableStates, bool> counts)
    {
        var count = 0;
        for (var stage = FirstClaimedStage; stage <= LastStage; stage++)
        {
            if (counts((PediaClaimableStates)GetEntityPediaUnlockedState(speciesID, stage)))
            {
                count++;
            }
        }

        return count;
    }

    private bool EverySpeciesOfSet(string? setID, Func<string, bool> test)
    {
        if (Reference.GetSetDetails(setID) == null || Reference.GetSpeciesInSet(setID) is not { Count: > 0 } species)
        {
            return false;
        }

        foreach (var item in species)
        {
            if (!test(item.id))
            {
                return false;
            }
        }

        return true;
    }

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

    private List<SpeciesItem> SpeciesOfKnownSet(string? setID) => Reference.GetAllSpeciesForSetID(KnownSet(setID).setID);

    private SetDetailsItem KnownSet(string? setID) =>
        Reference.GetSetDetails(setID) ?? throw new KeyNotFoundException("Unknown set id " + setID);

    private SpeciesItem KnownSpecies(string speciesID) =>
        Reference.GetSpecies(speciesID) ?? throw new KeyNotFoundException("Unknown species id " + speciesID);

    private Reference Reference => _reference ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private MiscManager Misc => _miscManager ?? throw NotInitialised();

    private MiniEventManager MiniEvents => _miniEventManager ?? throw NotInitialised();

    private EntityManager Entities => _entityManager ?? throw NotInitialised();

    private StorageManager Storage => _storageManager ?? throw NotInitialised();

    private IStaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInitialised();

    private MissionManager Missions => _missionManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("CollectionManager: Init was not called.");
}
