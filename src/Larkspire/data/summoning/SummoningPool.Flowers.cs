/*
 * Turns the placed flowers into one SummonResult. A special flower is settled by RollSpecialFlower
 * alone; otherwise GetSummonForPlacedFlowers loads _potentialSpecies and lets each basic roll
 * narrow it, so a roll sees only what earlier rolls left. Within a weighted roll the order is
 * fixed: take the weight off traits no candidate has, draw a trait, then cut the candidates to it.
 * The public helpers share that field, so the list must be loaded before they are called.
 * SummonRandomSpecies supplies the species when the flowers do not.
 */
using System.Text;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// The flower-guided roll. A special flower (an egg or set-egg flower) is rolled alone against its chance.
// Otherwise the set, rarity and size flowers narrow a list of candidate species, highest chance first, each
// against a weight table its flower tilts toward its own trait; with at least one success the species is
// drawn from what remains, else the bags decide.
public partial class SummoningPool
{
    // A basic flower summon at this score or above marks the first flower as used.
    private const int FirstFlowerScore = 200;

    /// <summary>The summon for the placed flowers (any may be null; the region flower is the set flower).</summary>
    public SummonResult GetSummonForPlacedFlowers(SummonFlowerItem? specialFlower, SummonFlowerItem? regionFlower, SummonFlowerItem? rarityFlower, SummonFlowerItem? sizeFlower)
    {
        CLog.Log("SummoningPool: GetSummonForPlacedFlowers()");
        var result = new SummonResult();
        CLog.Log("SummoningPool: Placed flowers: " + DescribePlaced(specialFlower, regionFlower, rarityFlower, sizeFlower));

        // The other flowers are ignored from here on: the result holds one roll, and neither the
        // trait fill nor the first-flower mark below is reached.
        if (specialFlower != null)
        {
            return RollSpecialFlower(result, specialFlower);
        }

        // All three rolls are added even without a flower, because GetFlowerRoll throws for a
        // missing one. A roll without a flower counts as -1 and so resolves after any flower with
        // a chance of 0 or more.
        result.AddFlowerRoll(SummonTrait.Set, regionFlower);
        result.AddFlowerRoll(SummonTrait.Rarity, rarityFlower);
        result.AddFlowerRoll(SummonTrait.Size, sizeFlower);
        _potentialSpecies = Collection.GetPossibleSpeciesListForNewBasicFlowerSummon();

        foreach (var trait in result.GetPlacedFlowerResolveOrder())
        {
            var roll = result.GetFlowerRoll(trait);
            if (roll.SummonFlower is { } flower)
            {
                var outcome = RollForSummonTrait(flower);
                if (outcome.Success)
                {
                    roll.RollStatus = SummonResult.RollStatus.Success;
                    roll.RolledTrait = flower.traitString ?? string.Empty;
                }
                else
                {
                    // A missed rarity or size flower has already cut the candidates to the trait
                    // it drew, so this second roll normally lands on that same trait. After a
                    // missed set flower the candidates share a region, and this roll picks a set
                    // within it.
                    roll.RolledTrait = DoSummonTraitRollTraitType(trait);
                    roll.RollStatus = SummonResult.RollStatus.Failure;
                }
            }
            else
            {
                roll.RolledTrait = DoSummonTraitRollTraitType(trait);
                roll.RollStatus = SummonResult.RollStatus.Empty;
            }
        }

        // Both checks are needed. A set flower can hit and still leave no candidates, and a later
        // roll over weights that are all 0 returns the first key in order, which may happen to be
        // its flower's trait and count as a success.
        if (result.GetSuccessfulRollCount() > 0 && _potentialSpecies.Count > 0)
        {
            result.RolledSpecies = _potentialSpecies[Random.Range(0, _potentialSpecies.Count)];
        }
        else
        {
            // The duplicate search accepts only species with a summon or lay count above 0, so a
            // player with no summons is sent to the basic bag instead.
            var fallback = SummonType.Duplicate;
            if (Inventory.GetNumberSummons() == 0)
            {
                CLog.LogWarning("SummoningPool: avoiding an infinite loop by not summoning a duplicate!");
                fallback = SummonType.None;
            }

            result.RolledSpecies = SummonRandomSpecies(fallback, true);
        }

        // Must follow the choice of species, since it throws on null. It overwrites the trait
        // texts rolled above, so they describe the species really given even when a bag chose it;
        // the roll statuses stay as they were.
        FillTraitsForRolledSpecies(result);
        if (!Inventory.HasFirstFlowerBeenUsed && Inventory.Score() >= FirstFlowerScore)
        {
            Inventory.HasFirstFlowerBeenUsed = true;
        }

        return result;
    }

    /// <summary>Rolls one basic flower against its trait; success when the rolled trait is the flower's.</summary>
    public TraitResult RollForSummonTrait(SummonFlowerItem flower)
    {
        ArgumentNullException.ThrowIfNull(flower);
        var kind = SummonTraitOperations.StringToTrait(flower.traitType);
        var target = flower.traitString ?? string.Empty;
        var rollType = kind;
        if (kind == SummonTrait.Set)
        {
            // A set flower is tested directly against its chance, a fraction such as 0.3, without
            // a weight table. A hit counts as a success only if the set has a species left among
            // the candidates.
            if (Random.Value <= flower.percentage)
            {
                TrimSpeciesListForFlower(flower);
                return new TraitResult(_potentialSpecies.Count > 0, string.Empty);
            }

            // A set flower that misses its chance still narrows the candidates to a region drawn by weight.
            rollType = SummonTrait.Region;
        }

        var weights = Reference.GetTraitWeightTableForSummon(rollType);
        RecalculateWeightsForPossibleSummons(weights, rollType);
        // A weight of 0 here means no candidate has the trait, so the flower cannot raise it.
        // Otherwise a chance of 0.3 adds 30 points: from weights 20, 50 and 30 the target goes to
        // 50 and the others to 31.25 and 18.75. A target missing from the table throws.
        if (kind != SummonTrait.Set && weights[target] > 0f)
        {
            WeightTable.ModifyWeights(weights, target, flower.percentage * 100f);
        }

        var rolled = WeightTable.RollOnWeightArray(weights, Random);
        // An empty table gives empty text. The flower's trait is then applied outright and
        // succeeds if any candidate has it, even for a set flower that missed its chance.
        if (rolled.Length == 0)
        {
            TrimSpeciesListForFlower(flower);
            return new TraitResult(_potentialSpecies.Count > 0, string.Empty);
        }

        // The candidates are cut to the drawn trait on a hit and on a miss alike. For a missed set
        // flower the comparison below sets a region against the flower's own text.
        ClearSpeciesAfterTraitRoll(rollType, rolled);
        return new TraitResult(string.Equals(rolled, target, StringComparison.Ordinal), target);
    }

    /// <summary>Rolls a trait without a flower and narrows the candidates to it; the rolled trait text.</summary>
    public string DoSummonTraitRollTraitType(SummonTrait traitType)
    {
        var weights = Reference.GetTraitWeightTableForSummon(traitType);
        // Changes the table in place before the draw, so that the weight lies on traits the
        // candidates still have.
        RecalculateWeightsForPossibleSummons(weights, traitType);
        var rolled = WeightTable.RollOnWeightArray(weights, Random);
        ClearSpeciesAfterTraitRoll(traitType, rolled);
        return rolled;
    }

    /// <summary>Keeps the candidates that have the flower's trait (possibly none).</summary>
    public void TrimSpeciesListForFlower(SummonFlowerItem flower)
    {
        ArgumentNullException.ThrowIfNull(flower);
        var trait = SummonTraitOperations.StringToTrait(flower.traitType);
        switch (trait)
        {
            case SummonTrait.Set:
                // The flower's traitIndex is the row's id, while a species stores the row's setID
                // in its region field, hence the lookup in between.
                var setID = Reference.SetData.FirstOrDefault(set => string.Equals(set.id, flower.traitIndex, StringComparison.Ordinal))?.setID
                    ?? throw new KeyNotFoundException("No set row has the id " + flower.traitIndex);
                _potentialSpecies = _potentialSpecies.Where(species => string.Equals(species.region, setID, StringComparison.Ordinal)).ToList();
                break;
            case SummonTrait.Size:
                // For size and rarity, traitIndex is the enum's number, and text that is not an
                // integer throws. Species texts are parsed ignoring case, and a species whose text
                // does not parse is dropped.
                var size = int.Parse(flower.traitIndex, System.Globalization.CultureInfo.InvariantCulture);
                _potentialSpecies = _potentialSpecies.Where(species => Enum.TryParse<Size>(species.size, true, out var s) && (int)s == size).ToList();
                break;
            case SummonTrait.Rarity:
                var rarity = int.Parse(flower.traitIndex, System.Globalization.CultureInfo.InvariantCulture);
                _potentialSpecies = _potentialSpecies.Where(species => Enum.TryParse<Rarity>(species.rarity, true, out var r) && (int)r == rarity).ToList();
                break;
            default:
                throw new InvalidOperationException($"unimplemented flower trait: {trait}");
        }
    }

    /// <summary>Takes out the weight of every trait no candidate has, spreading it over the others.</summary>
    public void RecalculateWeightsForPossibleSummons(WeightTable weights, SummonTrait traitType)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var traits = GetTraitsOfSpecies(traitType);
        foreach (var key in weights.Keys.ToList())
        {
            // Read afresh on each pass, because removing an earlier key has raised the weights
            // that remain.
            var weight = weights[key];
            if (weight > 0f && !traits.Contains(key, StringComparer.Ordinal))
            {
                // Taking off the full weight sets the key to 0 and keeps the total: removing 50
                // from 50, 30 and 20 leaves 0, 60 and 40. If no candidates are left, every key
                // ends at 0.
                WeightTable.ModifyWeights(weights, key, -weight);
            }
        }
    }

    /// <summary>Keeps the candidates that have the rolled trait, when any has it.</summary>
    public void ClearSpeciesAfterTraitRoll(SummonTrait traitType, string rolledTrait)
    {
        // Texts must match the table's keys exactly, including case, unlike the enum parsing in
        // TrimSpeciesListForFlower.
        Func<SpeciesItem, bool> passes = traitType switch
        {
            SummonTrait.Set => species => string.Equals(species.region, rolledTrait, StringComparison.Ordinal),
            SummonTrait.Region => species => string.Equals(Reference.GetRegion(species.region), rolledTrait, StringComparison.Ordinal),
            SummonTrait.Rarity => species => string.Equals(species.rarity, rolledTrait, StringComparison.Ordinal),
            SummonTrait.Size => species => string.Equals(species.size, rolledTrait, StringComparison.Ordinal),
            _ => throw new ArgumentException($"unhandled SummonType: {traitType}"),
        };
        var kept = _potentialSpecies.Where(passes).ToList();
        // A trait without candidates can still be drawn, for instance when a draw of 0 meets a
        // first key of weight 0. Keeping the old list then stops the roll from emptying it.
        if (kept.Count > 0)
        {
            _potentialSpecies = kept;
        }
    }

    /// <summary>The distinct trait texts of the candidates, in first-seen order.</summary>
    public List<string> GetTraitsOfSpecies(SummonTrait summonTrait)
    {
        var traits = new List<string>();
        foreach (var species in _potentialSpecies)
        {
            // The region field holds a set id, so the real region is looked up from it. A null
            // text is listed as an empty trait.
            var trait = summonTrait switch
            {
                SummonTrait.Set => species.region,
                SummonTrait.Region => Reference.GetRegion(species.region),
                SummonTrait.Rarity => species.rarity,
                SummonTrait.Size => species.size,
                _ => throw new InvalidOperationException($"unimplemented summon trait: {summonTrait}"),
            } ?? string.Empty;
            if (!traits.Contains(trait, StringComparer.Ordinal))
            {
                traits.Add(trait);
            }
        }

        return traits;
    }

    /// <summary>Writes the rolled species' set id, rarity and size into the set, rarity and size rolls.</summary>
    public void FillTraitsForRolledSpecies(SummonResult summonResult)
    {
        ArgumentNullException.ThrowIfNull(summonResult);
        var species = summonResult.RolledSpecies
            ?? throw new InvalidOperationException("SummonResult.RolledSpecies is null! Roll a species before calling this method.");
        foreach (var (trait, value) in new[] { (SummonTrait.Set, species.region), (SummonTrait.Rarity, species.rarity), (SummonTrait.Size, species.size) })
        {
            // A result that lacks one of these rolls gets an empty one first, as GetFlowerRoll
            // would throw.
            if (!summonResult.HasFlowerRoll(trait))
            {
                summonResult.AddFlowerRoll(trait, null).RollStatus = SummonResult.RollStatus.Empty;
            }

            summonResult.GetFlowerRoll(trait).RolledTrait = value ?? string.Empty;
        }
    }

    /// <summary>The candidate species of the roll in progress.</summary>
    internal IReadOnlyList<SpeciesItem> PotentialSpecies => _potentialSpecies;

    private SummonResult RollSpecialFlower(SummonResult result, SummonFlowerItem specialFlower)
    {
        var trait = SummonTraitOperations.StringToTrait(specialFlower.traitType);
        SummonType fallback;
        switch (trait)
        {
            case SummonTrait.SetEgg:
            {
                var roll = result.AddFlowerRoll(SummonTrait.SetEgg, specialFlower);
                // Single throws unless exactly one set row has the flower's traitIndex as its id.
                var set = Reference.SetData.Single(row => string.Equals(row.id, specialFlower.traitIndex, StringComparison.Ordinal));
                var species = Summons.GetCurrentSpecialSummonForSetType((SetType)Reference.GetSetType(set.setID));
                // Without a current special species for the set type the roll fails before any
                // random number is drawn.
                if (species != null && Random.Value < specialFlower.percentage)
                {
                    roll.RollStatus = SummonResult.RollStatus.Success;
                    result.RolledSpecies = species;
                    return result;
                }

                roll.RollStatus = SummonResult.RollStatus.Failure;
                fallback = SummonType.Duplicate;
                break;
            }

            case SummonTrait.Egg:
            {
                var roll = result.AddFlowerRoll(SummonTrait.Egg, specialFlower);
                if (Random.Value <= specialFlower.percentage)
                {
                    roll.RollStatus = SummonResult.RollStatus.Success;
                    // For an egg flower traitIndex is a species id, not a set row id.
                    result.RolledSpecies = Reference.GetSpecies(specialFlower.traitIndex);
                    return result;
                }

                roll.RollStatus = SummonResult.RollStatus.Failure;
                fallback = SummonType.None;
                break;
            }

            default:
                throw new ArgumentException($"unhandled special flower type: {trait}");
        }

        // Reached only after a failed roll: a set-egg flower falls back to the duplicate bag, an
        // egg flower to the basic bag. SummonResult.Success can therefore be true while the
        // flower's own roll is a Failure.
        result.RolledSpecies = SummonRandomSpecies(fallback, true);
        return result;
    }

    private static string DescribePlaced(SummonFlowerItem? special, SummonFlowerItem? region, SummonFlowerItem? rarity, SummonFlowerItem? size)
    {
        // Builds log text such as "region:X size:Y ", skipping absent flowers; with none placed it
        // is empty.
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

    /// <summary>The outcome of one flower's trait roll.</summary>
    public readonly record struct TraitResult(bool Success, string Trait);
}
