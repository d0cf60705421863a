using System.Globalization;
using System.Text;
using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The attraction flowers placed on the incubator, one per slot, and the summon they make: placing and
/// removing flowers (a special flower always stands alone), mirroring them into the summon bucket, rolling
/// the species through the summoning pool, taking the used flowers from the inventory, whether a flower
/// still leaves a species to attract, and which species a special set gives now.
/// </summary>
public class SummonManager : ISpecialSummons
{
    public const int FLOWER_GENERATE_CHANCE_SET = 34;
    public const int FLOWER_GENERATE_CHANCE_RARITY = 33;
    public const int FLOWER_GENERATE_CHANCE_SIZE = 33;

    // Rarity weights of the special-set roll; the names are the species' rarity texts.
    private static readonly (string Rarity, int Weight)[] RarityWeights =
    [
        ("Common", 45),
        ("Uncommon", 35),
        ("Rare", 12),
        ("Epic", 5),
        ("Legendary", 3),
    ];

    // The slots emptied by a special flower, in the order their removal is announced.
    private static readonly SummonFlowerType[] ClearOrder = [SummonFlowerType.Special, SummonFlowerType.Region, SummonFlowerType.Rarity, SummonFlowerType.Size];

    private static readonly SummonFlowerType[] BasicSlots = [SummonFlowerType.Region, SummonFlowerType.Rarity, SummonFlowerType.Size];

    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private SummoningPool.Factory? _summoningPoolFactory;
    private CollectionManager? _collectionManager;
    private StorageManager? _storageManager;
    private TimeManager? _timeManager;
    private EventManager? _eventManager;
    private SocialPointsManager? _socialPointsManager;
    private SummoningPool? _summoningPool;
    private readonly Dictionary<SummonFlowerType, SummonFlowerItem> _placedFlowers = new();

    /// <summary>Raised after a flower is placed, before its slot is saved.</summary>
    public event Action<SummonFlowerType, SummonFlowerItem>? OnAttractionFlowerPlaced;

    /// <summary>Raised after a slot is cleared (also an empty one), before the slot is saved.</summary>
    public event Action<SummonFlowerType>? OnAttractionFlowerRemoved;

    [Inject]
    public void Init(
        Reference speciesReference,
        PlayerInventory playerInventory,
        SummoningPool.Factory summoningPoolFactory,
        CollectionManager collectionManager,
        StorageManager storageManager,
        TimeManager timeManager,
        EventManager eventManager,
        SocialPointsManager socialPointsManager)
    {
        _reference = speciesReference;
        _playerInventory = playerInventory;
        _summoningPoolFactory = summoningPoolFactory;
        _collectionManager = collectionManager;
        _storageManager = storageManager;
        _timeManager = timeManager;
        _eventManager = eventManager;
        _socialPointsManager = socialPointsManager;
    }

    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    public int PlacedFlowerCount => _placedFlowers.Count;

    /// <summary>
    /// Makes and starts the summoning pool. Only the platform's first game restores the saved flowers here;
    /// in this game the incubator places them again itself.
    /// </summary>
    public void ManualStart()
    {
        if (SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer)
        {
            RestorePlacedFlowers();
        }

        _summoningPool = (_summoningPoolFactory ?? throw NotInitialised()).Create();
        _summoningPool.ManualStart();
    }

    /// <summary>
    /// Places a flower on its slot: a special flower first clears all four slots, any other flower clears
    /// the special one and the one of its own slot; then the flower is announced and saved.
    /// </summary>
    public void PlaceFlower(SummonFlowerType flowerType, SummonFlowerItem flowerItem)
    {
        ArgumentNullException.ThrowIfNull(flowerItem);
        if (flowerType == SummonFlowerType.Special)
        {
            foreach (var slot in ClearOrder)
            {
                RemoveFlower(slot);
            }
        }

        if (_placedFlowers.ContainsKey(SummonFlowerType.Special))
        {
            RemoveFlower(SummonFlowerType.Special);
        }

        if (_placedFlowers.ContainsKey(flowerType))
        {
            RemoveFlower(flowerType);
        }

        _placedFlowers[flowerType] = flowerItem;
        OnAttractionFlowerPlaced?.Invoke(flowerType, flowerItem);
        Inventory.AddPlacedFlowerData(flowerType, flowerItem);
    }

    /// <summary>Clears a slot: announced and saved as empty whether or not a flower was there.</summary>
    public void RemoveFlower(SummonFlowerType flowerType)
    {
        _placedFlowers.Remove(flowerType);
        OnAttractionFlowerRemoved?.Invoke(flowerType);
        Inventory.RemovePlacedFlowerData(flowerType);
    }

    public bool IsFlowerPlaced(SummonFlowerType flowerType) => _placedFlowers.ContainsKey(flowerType);

    public bool TryGetPlacedFlower(SummonFlowerType type, out SummonFlowerItem? placedFlower)
    {
        var found = _placedFlowers.TryGetValue(type, out var flower);
        placedFlower = flower;
        return found;
    }

    public SummonFlowerItem? GetSummonFlowerItem(SummonFlowerType type) => _placedFlowers.GetValueOrDefault(type);

    /// <summary>The species the incubator attracts now, or none; the same as <see cref="RollForSummon"/>.</summary>
    public string? GetSpeciesIDFromSummonRoll(bool removeOnComplete) => RollForSummon(removeOnComplete);

    /// <summary>
    /// Rolls the summon for the placed flowers (a random summon from the bags when none is placed). A roll
    /// that gives a species broadcasts the full-strength goal messages and takes one of each placed flower
    /// from the inventory; the flowers stay on their slots. A roll that gives none consumes nothing.
    /// </summary>
    public string? RollForSummon(bool removeOnComplete) => RollForSummon(removeOnComplete, null);

    /// <summary>
    /// <see cref="RollForSummon(bool)"/>, except that with <paramref name="flowersToTake"/> the used flowers are
    /// listed there instead of taken, so the caller takes them (<see cref="TakeFlowers"/>) in the same step
    /// that makes the egg: a roll abandoned before then costs nothing.
    /// </summary>
    public string? RollForSummon(bool removeOnComplete, List<string>? flowersToTake)
    {
        void Take(string flowerID)
        {
            if (flowersToTake != null)
            {
                flowersToTake.Add(flowerID);
            }
            else
            {
                Inventory.ModifyFlowerInventory(flowerID, -1);
            }
        }

        var pool = _summoningPool ?? throw new InvalidOperationException("SummonManager: ManualStart was not called.");
        var special = GetSummonFlowerItem(SummonFlowerType.Special);
        var region = GetSummonFlowerItem(SummonFlowerType.Region);
        var rarity = GetSummonFlowerItem(SummonFlowerType.Rarity);
        var size = GetSummonFlowerItem(SummonFlowerType.Size);
        var anyPlaced = special != null || region != null || rarity != null || size != null;
        var result = anyPlaced
            ? pool.GetSummonForPlacedFlowers(special, region, rarity, size)
            : new SummonResult { RolledSpecies = pool.SummonRandomSpecies(SummonType.None, removeOnComplete) };

        if (result.RolledSpecies is not { } species)
        {
            CLog.LogError("SummoningPool: Invalid summon for flowers: " + Describe(special, region, rarity, size));
            return null;
        }

        if (region != null && rarity != null && size != null)
        {
            if (region.percentage == 1f && rarity.percentage == 1f && size.percentage == 1f)
            {
                MessagePost.Instance.Broadcast(MessageIDs.Goal_AttractWithMax);
            }
            else if (region.percentage < 1f && rarity.percentage < 1f && size.percentage < 1f)
            {
                MessagePost.Instance.Broadcast(MessageIDs.Goal_AttractWithNonMax);
            }

            if (special != null)
            {
                Take(special.flowerID);
            }
        }
        else if (special != null)
        {
            if (special.percentage == 1f)
            {
                MessagePost.Instance.Broadcast(MessageIDs.Goal_AttractWithMax);
            }
            else if (special.percentage < 1f)
            {
                MessagePost.Instance.Broadcast(MessageIDs.Goal_AttractWithNonMax);
            }

            Take(special.flowerID);
        }

        foreach (var flower in (ReadOnlySpan<SummonFlowerItem?>)[region, rarity, size])
        {
            if (flower != null)
            {
                Take(flower.flowerID);
            }
        }

        CLog.Log("SummonManager: species " + species.id + " summoned!");
        if (!anyPlaced)
        {
            Inventory.ModifyNumRandomSummons(1);
        }

        return species.id;
    }

    /// <summary>Takes one of each listed flower from the inventory.</summary>
    public void TakeFlowers(IEnumerable<string> flowerIDs)
    {
        ArgumentNullException.ThrowIfNull(flowerIDs);
        foreach (var id in flowerIDs)
        {
            Inventory.ModifyFlowerInventory(id, -1);
        }
    }

    /// <summary>Takes back the pool's last draw from its bag.</summary>
    public void RemoveLastSummon() => (_summoningPool ?? throw new InvalidOperationException("SummonManager: ManualStart was not called.")).RemoveLastSummon();

    /// <summary>
    /// Whether the flower, placed with the others (in place of one of its own trait), still leaves a species
    /// to attract. An egg or set-egg flower is refused only for a locked social set while no social species
    /// reward is unlocked, or when the set or species it names does not exist.
    /// </summary>
    public bool CheckFlowerValidForCurrentSummon(SummonFlowerItem testFlower)
    {
        ArgumentNullException.ThrowIfNull(testFlower);
        var trait = SummonTraitOperations.StringToTrait(testFlower.traitType);
        if (trait is SummonTrait.Set or SummonTrait.Region or SummonTrait.Rarity or SummonTrait.Size)
        {
            var flowers = new List<SummonFlowerItem>(BasicSlots.Length + 1);
            foreach (var slot in BasicSlots)
            {
                if (_placedFlowers.TryGetValue(slot, out var placed) && !string.Equals(placed.traitType, testFlower.traitType, StringComparison.Ordinal))
                {
                    flowers.Add(placed);
                }
            }

            flowers.Add(testFlower);
            var candidates = Collection.GetPossibleSpeciesListForNewBasicFlowerSummon();
            foreach (var flower in flowers)
            {
                if (!Narrow(candidates, flower))
                {
                    return false;
                }
            }

            return candidates.Count > 0;
        }

        var set = SetOfSpecialFlower(testFlower, trait);
        if (set == null)
        {
            return false;
        }

        return (SetType)set.setType != SetType.LOCKED_SOCIAL || Social.AreAnySpeciesRewardsUnlocked();
    }

    /// <summary>
    /// The species a set-egg flower of a special set type gives now: a rarity-weighted pick among the set
    /// type's under-collected species (all of them when none is) for social, frog and bee-fly sets, only
    /// among the social species unlocked for locked social sets; the phase's species for lunar and zodiac
    /// sets; none for other types.
    /// </summary>
    public SpeciesItem? GetCurrentSpecialSummonForSetType(SetType setType)
    {
        switch (setType)
        {
            case SetType.UNLOCKED_SOCIAL:
            case SetType.FROG:
            case SetType.BEEFLY:
            {
                var ordered = SpeciesOfSetType(setType);
                var undercollected = Collection.GetUndercollectedSpeciesInList(ordered);
                var rolled = DoRarityRollOnSpeciesList(undercollected.Count > 0 ? undercollected : ordered);
                return rolled ?? (ordered.Count > 0 ? ordered[Random.Range(0, ordered.Count)] : null);
            }

            case SetType.LUNAR:
                return Reference.GetSpecies(Reference.GetCurrentLunarPhaseItem().SpeciesID);
            case SetType.ZODIAC:
                return Reference.GetSpecies(Reference.GetCurrentZodiacPhaseItem().SpeciesID);
            case SetType.LOCKED_SOCIAL:
            {
                var ordered = SpeciesOfSetType(setType);
                var unlocked = Social.GetAvailableLockedSocialSpeciesInList(ordered);
                var undercollected = Collection.GetUndercollectedSpeciesInList(unlocked);
                var rolled = DoRarityRollOnSpeciesList(undercollected.Count > 0 ? undercollected : unlocked);
                return rolled ?? (ordered.Count > 0 ? ordered[Random.Range(0, ordered.Count)] : null);
            }

            default:
                return null;
        }
    }

    /// <summary>
    /// A species of the list drawn by rarity: each rarity present counts its weight once, r is drawn from
    /// 0 to the total less one, and the first rarity (in order of first appearance) whose running weight is
    /// at least r is chosen, then a species of it uniformly. None for an empty list. A species of a rarity
    /// the weights do not name is left out, with an error naming it.
    /// </summary>
    public SpeciesItem? DoRarityRollOnSpeciesList(List<SpeciesItem> speciesList)
    {
        ArgumentNullException.ThrowIfNull(speciesList);
        var groups = new List<(int Weight, List<SpeciesItem> Members)>();
        var byRarity = new Dictionary<string, List<SpeciesItem>>(StringComparer.Ordinal);
        foreach (var species in speciesList)
        {
            var rarity = species.rarity ?? string.Empty;
            if (!byRarity.TryGetValue(rarity, out var members))
            {
                var weight = WeightOf(rarity);
                if (weight < 0)
                {
                    CLog.LogError("SummonManager: species " + species.id + " has the rarity \"" + rarity + "\", which has no summon weight; it is left out of the roll.");
                    continue;
                }

                members = new List<SpeciesItem>();
                byRarity[rarity] = members;
                groups.Add((weight, members));
            }

            members.Add(species);
        }

        if (groups.Count == 0)
        {
            return null;
        }

        var total = 0;
        foreach (var (weight, _) in groups)
        {
            total += weight;
        }

        var r = Random.Range(0, total);
        var running = 0;
        foreach (var (weight, members) in groups)
        {
            running += weight;
            if (running >= r)
            {
                return members[Random.Range(0, members.Count)];
            }
        }

        return null;
    }

    private void RestorePlacedFlowers()
    {
        var special = Inventory.GetPlacedFlowerData(SummonFlowerType.Special);
        var region = Inventory.GetPlacedFlowerData(SummonFlowerType.Region);
        var rarity = Inventory.GetPlacedFlowerData(SummonFlowerType.Rarity);
        var size = Inventory.GetPlacedFlowerData(SummonFlowerType.Size);
        CLog.LogFormat("Loading Summon Data: {0} : {1} : {2} : {3}", special ?? string.Empty, region ?? string.Empty, rarity ?? string.Empty, size ?? string.Empty);
        foreach (var (type, id) in new[] { (SummonFlowerType.Special, special), (SummonFlowerType.Region, region), (SummonFlowerType.Rarity, rarity), (SummonFlowerType.Size, size) })
        {
            if (string.IsNullOrEmpty(id) || _placedFlowers.ContainsKey(type))
            {
                continue;
            }

            var flower = Reference.GetFlowerDataItemForFlowerID(id);
            _placedFlowers[type] = flower;
            OnAttractionFlowerPlaced?.Invoke(type, flower);
        }
    }

    // Keeps the candidates the flower allows; false (with the error) for a trait the check does not handle.
    private bool Narrow(List<SpeciesItem> candidates, SummonFlowerItem flower)
    {
        var trait = SummonTraitOperations.StringToTrait(flower.traitType);
        switch (trait)
        {
            case SummonTrait.Set:
            {
                var set = Reference.SetData.FirstOrDefault(row => string.Equals(row.id, flower.traitIndex, StringComparison.Ordinal));
                candidates.RemoveAll(species => set == null || !string.Equals(species.region, set.setID, StringComparison.Ordinal));
                return true;
            }

            case SummonTrait.Rarity:
            {
                var wanted = ParseIndex(flower.traitIndex);
                candidates.RemoveAll(species => !Enum.TryParse<Rarity>(species.rarity, ignoreCase: true, out var rarity) || (int)rarity != wanted);
                return true;
            }

            case SummonTrait.Size:
            {
                var wanted = ParseIndex(flower.traitIndex);
                candidates.RemoveAll(species => !Enum.TryParse<Size>(species.size, ignoreCase: true, out var size) || (int)size != wanted);
                return true;
            }

            default:
                CLog.LogError(string.Format(CultureInfo.InvariantCulture, "unimplemented flower trait: {0}", trait));
                return false;
        }
    }

    // A set-egg flower names its set by the set's id; an egg flower names a species, whose set it is.
    // A flower naming nothing that exists is invalid; of several sets with one id the first counts.
    private SetDetailsItem? SetOfSpecialFlower(SummonFlowerItem flower, SummonTrait trait)
    {
        SetDetailsItem? set;
        if (trait == SummonTrait.Egg)
        {
            var species = Reference.GetSpecies(flower.traitIndex);
            set = species == null ? null : Reference.GetSetDetails(species.region);
        }
        else
        {
            set = Reference.SetData.FirstOrDefault(row => string.Equals(row.id, flower.traitIndex, StringComparison.Ordinal));
        }

        if (set == null)
        {
            CLog.LogWarning("SummonManager: the flower " + flower.flowerID + " names no species or set of the design data.");
        }

        return set;
    }

    private List<SpeciesItem> SpeciesOfSetType(SetType setType) =>
        Reference.GetAllSpeciesForSetType((int)setType).OrderBy(species => species.displayOrder).ToList();

    private static int ParseIndex(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : -1;

    private static int WeightOf(string rarity)
    {
        foreach (var (name, weight) in RarityWeights)
        {
            if (string.Equals(name, rarity, StringComparison.Ordinal))
            {
                return weight;
            }
        }

        return -1;
    }

    private static string Describe(SummonFlowerItem? special, SummonFlowerItem? region, SummonFlowerItem? rarity, SummonFlowerItem? size)
    {
        var text = new StringBuilder();
        foreach (var (label, flower) in new[] { ("special:", special), ("region:", region), ("rarity:", rarity), ("size:", size) })
        {
            if (flower != null)
            {
                text.Append(label).Append(flower.flowerID).Append(' ');
            }
        }

        return text.ToString();
    }

    private Reference Reference => _reference ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private CollectionManager Collection => _collectionManager ?? throw NotInitialised();

    private SocialPointsManager Social => _socialPointsManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("SummonManager: Init was not called.");
}
