using Keelbase.Log;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// Decides which species a summon at the incubator gives. Summons without flowers, and flower summons that
/// fail, draw from bags saved with the player: tokens drawn at random and removed, refilled from the
/// summoning-pool table by the number of random summons made so far. The basic bag holds species ids and the
/// tokens "dupe" and "new"; the duplicate and new bags hold rarity names.
/// </summary>
public partial class SummoningPool
{
    public const string SummonPoolName = "summonPool";
    public const string DupePoolName = "dupePool";
    public const string NewPoolName = "newPool";

    /// <summary>The species a random summon gives when no candidate is found.</summary>
    public const string FallbackSpeciesID = "001";

    private const int BasicTierRows = 16;
    private const int BagTierRows = 3;

    private ISummonRecords? _playerInventory;
    private Reference? _reference;
    private ISpeciesCollection? _collectionManager;
    private IMiscValues? _miscManager;
    private ISpecialSummons? _summonManager;

    private readonly StaticSummoningPoolData _summonPoolDetails = new();
    private readonly StaticSummoningPoolData _duplicatePoolDetails = new();
    private readonly StaticSummoningPoolData _newPoolDetails = new();

    private List<SpeciesItem> _potentialSpecies = new();
    private Dictionary<string, List<string>> _currSummonPools = new(StringComparer.Ordinal);
    private string _lastSummonType = string.Empty;
    private int _lastSummonIndex = -1;

    /// <summary>Set types whose species random summons never give (the collection check admits only normal sets).</summary>
    private readonly SetType[] _excludedTypesForRandomSummon =
    [
        SetType.EVENT, SetType.UNLOCKED_SOCIAL, SetType.FROG, SetType.BEEFLY,
        SetType.LUNAR, SetType.ZODIAC, SetType.LOCKED_SOCIAL, SetType.MINI_EVENT_REWARD,
    ];

    [Inject]
    public void Init(ISummonRecords playerInventory, Reference speciesReference, ISpeciesCollection collectionManager, IMiscValues miscManager, ISpecialSummons summonManager)
    {
        _playerInventory = playerInventory;
        _reference = speciesReference;
        _collectionManager = collectionManager;
        _miscManager = miscManager;
        _summonManager = summonManager;
    }

    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <summary>The basic bag's contents by tier, as built at start.</summary>
    internal StaticSummoningPoolData BasicPoolDetails => _summonPoolDetails;

    /// <summary>The set types random summons leave out.</summary>
    public IReadOnlyList<SetType> ExcludedTypesForRandomSummon => _excludedTypesForRandomSummon;

    /// <summary>Binds the saved bags and builds the bag contents from the table.</summary>
    public void ManualStart()
    {
        _currSummonPools = Inventory.GetSummonPools();
        BuildSpawnPoolDetails();
    }

    /// <summary>
    /// Rows 1 to 16 of the table are the basic bag's tiers; rows 17 to 19 the tiers of both the duplicate and
    /// the new bag. Later rows are not read; fewer rows, or a tier repeated within a group, is a data fault.
    /// </summary>
    public void BuildSpawnPoolDetails()
    {
        var rows = Reference.SummoningPoolsData;
        if (rows.Count < BasicTierRows + BagTierRows)
        {
            throw new InvalidOperationException($"The summoning pool table needs {BasicTierRows + BagTierRows} rows; it has {rows.Count}.");
        }

        _summonPoolDetails.Clear();
        _duplicatePoolDetails.Clear();
        _newPoolDetails.Clear();
        for (var i = 0; i < BasicTierRows; i++)
        {
            _summonPoolDetails.Add(rows[i].summonsTier, CopyEntries(rows[i]));
        }

        for (var i = BasicTierRows; i < BasicTierRows + BagTierRows; i++)
        {
            var entries = CopyEntries(rows[i]);
            _duplicatePoolDetails.Add(rows[i].summonsTier, entries);
            _newPoolDetails.Add(rows[i].summonsTier, entries);
        }
    }

    /// <summary>
    /// A species from the bags: <see cref="SummonType.None"/> and <see cref="SummonType.Basic"/> draw from the
    /// basic bag, the others start at the duplicate or new bag. Without any candidate, species "001".
    /// </summary>
    public SpeciesItem? SummonRandomSpecies(SummonType summonType, bool removeOnComplete)
    {
        var token = summonType is SummonType.None or SummonType.Basic
            ? GetSummon(SummonPoolName, _summonPoolDetails, removeOnComplete)
            : SummonTypeOperations.TypeToString(summonType);

        var dupeToken = SummonTypeOperations.TypeToString(SummonType.Duplicate);
        var newToken = SummonTypeOperations.TypeToString(SummonType.NewSpecies);
        if (token != dupeToken && token != newToken)
        {
            return Reference.GetSpecies(token);
        }

        var rarity = token == dupeToken
            ? RarityOperations.Parse(GetSummon(DupePoolName, _duplicatePoolDetails, removeOnComplete))
            : RarityOperations.Parse(GetSummon(NewPoolName, _newPoolDetails, removeOnComplete));
        var candidates = GetPossibleSpeciesListForNewRandomSummon(rarity, SummonTypeOperations.StringToType(token), false);
        if (candidates.Count == 0)
        {
            return Reference.GetSpecies(FallbackSpeciesID);
        }

        var species = candidates[Random.Range(0, candidates.Count)];
        Inventory.SetSummonPools(_currSummonPools);
        return species;
    }

    /// <summary>Draws one entry of the named bag, refilling it first when it is empty; removes it when asked.</summary>
    public string GetSummon(string summonType, StaticSummoningPoolData poolDetails, bool removeOnComplete)
    {
        var bag = _currSummonPools[summonType];
        if (bag.Count == 0)
        {
            RebuildPool(summonType, poolDetails);
        }

        if (bag.Count == 0)
        {
            throw new InvalidOperationException($"The {summonType} bag is empty after its refill; its tier has no entries.");
        }

        var i = Random.Range(0, bag.Count);
        var entry = bag[i];
        if (removeOnComplete)
        {
            bag.RemoveAt(i);
        }

        // A draw that took its entry is spent already; only a draw left in the bag can be removed later.
        _lastSummonType = summonType;
        _lastSummonIndex = removeOnComplete ? -1 : i;
        return entry;
    }

    /// <summary>Refills a bag from the last tier at or below the player's count of random summons (tier 1 at least).</summary>
    public void RebuildPool(string summonType, StaticSummoningPoolData poolDetails)
    {
        var bag = _currSummonPools[summonType];
        bag.Clear();
        var summons = Inventory.GetNumberRandomSummons();
        var chosen = 1;
        foreach (var tier in poolDetails.Keys)
        {
            if (tier > summons)
            {
                break;
            }

            chosen = tier;
        }

        foreach (var item in poolDetails[chosen])
        {
            for (var i = 0; i < item.entries; i++)
            {
                bag.Add(item.key!);
            }
        }
    }

    /// <summary>
    /// Removes the entry of the last draw made without removal. The draw is then spent: a second call does
    /// nothing, so no other entry is taken in its place.
    /// </summary>
    public void RemoveLastSummon()
    {
        if (_lastSummonType.Length > 0
            && _currSummonPools.TryGetValue(_lastSummonType, out var bag)
            && _lastSummonIndex >= 0
            && _lastSummonIndex < bag.Count)
        {
            bag.RemoveAt(_lastSummonIndex);
        }

        _lastSummonIndex = -1;
    }

    /// <summary>
    /// The candidates of a duplicate or new summon of a rarity: accessible species of available normal sets
    /// that the player owns (duplicate) or not (new). With none, the search widens down the rarities; at
    /// Common a new summon turns into a duplicate one (leaving a "new" token in the basic bag) and a duplicate
    /// one lifts the level-cap rule once.
    /// </summary>
    public List<SpeciesItem> GetPossibleSpeciesListForNewRandomSummon(Rarity rarity, SummonType summonType, bool forceAtLeastOneDuplicate)
    {
        while (true)
        {
            var list = new List<SpeciesItem>();
            foreach (var species in Reference.SpeciesData)
            {
                if (IsRandomSummonCandidate(species, rarity, summonType, forceAtLeastOneDuplicate))
                {
                    list.Add(species);
                }
            }

            if (list.Count > 0)
            {
                return list;
            }

            if (rarity == Rarity.Common && summonType == SummonType.Duplicate)
            {
                if (forceAtLeastOneDuplicate)
                {
                    return list;
                }

                forceAtLeastOneDuplicate = true;
            }
            else if (rarity == Rarity.Common && summonType == SummonType.NewSpecies)
            {
                _currSummonPools[SummonPoolName].Add(SummonTypeOperations.TypeToString(SummonType.NewSpecies));
                summonType = SummonType.Duplicate;
                forceAtLeastOneDuplicate = false;
            }
            else
            {
                rarity = RarityOperations.Downgrade(rarity);
                forceAtLeastOneDuplicate = false;
            }
        }
    }

    private bool IsRandomSummonCandidate(SpeciesItem species, Rarity rarity, SummonType summonType, bool force)
    {
        var id = species.id.PadLeft(3, '0');
        var count = Inventory.GetSpeciesSummonCount(id) + Inventory.GetSpeciesLayCount(id);
        if (!Collection.IsSetValidForRandomSummon(species.region) || !species.canAccess)
        {
            return false;
        }

        if ((summonType == SummonType.Duplicate && count == 0)
            || (summonType == SummonType.NewSpecies && count >= 1)
            || RarityOperations.Parse(species.rarity!) != rarity)
        {
            return false;
        }

        if (!Collection.IsSpeciesUnlocked(species.id))
        {
            return false;
        }

        return summonType != SummonType.Duplicate
            || Inventory.Score() >= Misc.GetMiscValue<int>("dupeEggsMxUnlckScr")
            || count < SpriglyConstants.butterflyMaxLevel
            || force;
    }

    private static List<PoolItem> CopyEntries(SummoningPoolItem row) =>
        (row.pool ?? []).Select(item => new PoolItem { key = item.key, entries = item.entries }).ToList();

    private ISummonRecords Inventory => _playerInventory ?? throw NotInitialised();

    private Reference Reference => _reference ?? throw NotInitialised();

    private ISpeciesCollection Collection => _collectionManager ?? throw NotInitialised();

    private IMiscValues Misc => _miscManager ?? throw NotInitialised();

    private ISpecialSummons Summons => _summonManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("SummoningPool: Init was not called.");

    /// <summary>Bag contents by summons tier, in the order the tiers were added (table order).</summary>
    public sealed class StaticSummoningPoolData : Dictionary<int, List<PoolItem>>
    {
    }

    /// <summary>Makes a summoning pool with its collaborators filled.</summary>
    public sealed class Factory
    {
        private readonly Func<SummoningPool> _make;

        public Factory(Func<SummoningPool> make)
        {
            _make = make;
        }

        public SummoningPool Create() => _make();
    }
}
