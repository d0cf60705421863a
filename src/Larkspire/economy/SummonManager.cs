using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>The species that special sets give now, asked when a set-egg flower is rolled.</summary>
public class SummonManager
{
    // Rarity weights of the special-set roll; the names are the species' rarity texts.
    private static readonly (string Rarity, int Weight)[] RarityWeights =
    [
        ("Common", 45),
        ("Uncommon", 35),
        ("Rare", 12),
        ("Epic", 5),
        ("Legendary", 3),
    ];

    private Reference? _reference;
    private CollectionManager? _collectionManager;

    [Inject]
    public void Init(Reference speciesReference, CollectionManager collectionManager)
    {
        _reference = speciesReference;
        _collectionManager = collectionManager;
    }

    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <summary>
    /// Social, frog and bee-fly sets: a rarity-weighted pick among their under-collected species (all of them
    /// when none is); lunar and zodiac sets: the species of the current phase record; other types: none.
    /// Locked social sets give none until the social levels that unlock their species exist.
    /// </summary>
    public SpeciesItem? GetCurrentSpecialSummonForSetType(SetType setType)
    {
        switch (setType)
        {
            case SetType.UNLOCKED_SOCIAL:
            case SetType.FROG:
            case SetType.BEEFLY:
            {
                var ordered = Reference.GetAllSpeciesForSetType((int)setType).OrderBy(species => species.displayOrder).ToList();
                var undercollected = Collection.GetUndercollectedSpeciesInList(ordered);
                var rolled = DoRarityRollOnSpeciesList(undercollected.Count > 0 ? undercollected : ordered);
                return rolled ?? (ordered.Count > 0 ? ordered[Random.Range(0, ordered.Count)] : null);
            }

            case SetType.LUNAR:
                return Reference.GetSpecies(Reference.GetCurrentLunarPhaseItem().SpeciesID);
            case SetType.ZODIAC:
                return Reference.GetSpecies(Reference.GetCurrentZodiacPhaseItem().SpeciesID);
            default:
                return null;
        }
    }

    /// <summary>
    /// A species of the list drawn by rarity: each rarity present counts its weight once, a rarity is drawn in
    /// proportion, then a species of it uniformly. None for an empty list.
    /// </summary>
    public SpeciesItem? DoRarityRollOnSpeciesList(List<SpeciesItem> speciesList)
    {
        ArgumentNullException.ThrowIfNull(speciesList);
        var groups = speciesList.GroupBy(species => species.rarity, StringComparer.Ordinal).ToList();
        if (groups.Count == 0)
        {
            return null;
        }

        var weights = groups.Select(group => WeightOf(group.Key)).ToList();
        var r = Random.Range(0, weights.Sum());
        var running = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            running += weights[i];
            if (running >= r)
            {
                var members = groups[i].ToList();
                return members[Random.Range(0, members.Count)];
            }
        }

        return null;
    }

    private static int WeightOf(string? rarity)
    {
        foreach (var (name, weight) in RarityWeights)
        {
            if (string.Equals(name, rarity, StringComparison.Ordinal))
            {
                return weight;
            }
        }

        return 0;
    }

    private Reference Reference => _reference ?? throw NotInitialised();

    private CollectionManager Collection => _collectionManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("SummonManager: Init was not called.");
}
