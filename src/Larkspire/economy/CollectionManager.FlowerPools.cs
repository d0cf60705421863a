using System.Globalization;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// The flower pools: which attraction flowers the placement menu, the frog, the bee-fly and the pick-ups may
// offer, built anew on each call from the open sets of the right types, and the random draws over them.
public partial class CollectionManager
{
    // The percentage tier a frog treat or a pick-up flower is given at.
    private const int DropTier = 10;

    private static readonly SetType[] BasicMenuTypes = [SetType.NORMAL];

    private static readonly SetType[] SpecialMenuTypes =
        [SetType.UNLOCKED_SOCIAL, SetType.FROG, SetType.BEEFLY, SetType.LUNAR, SetType.ZODIAC, SetType.LOCKED_SOCIAL];

    private static readonly SetType[] FrogDropTypes = [SetType.NORMAL, SetType.FROG, SetType.LUNAR];

    private static readonly SummonTrait[] TreatTraits = [SummonTrait.Set, SummonTrait.Rarity, SummonTrait.Size];

    public bool IsSetValidForBasicFlowerMenu(string? setID) => IsSetOfTypes(setID, BasicMenuTypes);

    public bool IsSetValidForSpecialFlowerMenu(string? setID) => IsSetOfTypes(setID, SpecialMenuTypes);

    public bool IsSetValidForRandomSummon(string? setID) => IsSetOfTypes(setID, BasicMenuTypes);

    public bool IsSetValidForBasicFlowerSummon(string? setID) => IsSetOfTypes(setID, BasicMenuTypes);

    public bool IsSetValidForFrogFlowerDrop(string? setID) => IsSetOfTypes(setID, FrogDropTypes);

    public bool IsSetValidForForestFlowerDrop(string? setID) => IsSetOfTypes(setID, BasicMenuTypes);

    public bool IsSetValidForBeeFlyDrop(string? setID) => IsSetOfTypes(setID, BasicMenuTypes);

    /// <summary>A new list of the available species whose sets accept basic attraction flowers.</summary>
    public List<SpeciesItem> GetPossibleSpeciesListForNewBasicFlowerSummon() =>
        GetAvailableSpecies().Where(species => IsSetValidForBasicFlowerSummon(species.region)).ToList();

    /// <summary>
    /// Every flower id the placement menu may offer for a trait ("EGG", "SET", "REGION", "RARITY", "SIZE",
    /// "SETEGG"): each index of the trait at each percentage tier, then the current event's flowers.
    /// </summary>
    public List<string> GetAllPossbileMenuFlowersForTrait(string traitName) =>
        FlowerIDs(traitName, IsSetValidForBasicFlowerMenu, IsSetValidForSpecialFlowerMenu, withEventFlowers: true);

    public List<string> GetAllPossbileMenuSpecialFlowers() => GetAllPossbileMenuFlowersForTrait("SETEGG");

    /// <summary>The flowers a frog may drop for a trait: normal, frog and lunar sets, every rarity and size, no event flowers.</summary>
    public List<string> GetAllPossbileFrogDropFlowersForTrait(string traitName) =>
        FlowerIDs(traitName, IsSetValidForFrogFlowerDrop, IsSetValidForFrogFlowerDrop, withEventFlowers: false);

    /// <summary>The flowers a bee-fly may give for a trait: normal sets, every rarity and size; no set-egg flowers.</summary>
    public List<string> GetAllPossbileBeeFlyRewardFlowersForTrait(string traitName) =>
        FlowerIDs(traitName, IsSetValidForBeeFlyDrop, null, withEventFlowers: false);

    /// <summary>A menu flower of the region, rarity or size lists whose percentage is exactly that one, picked evenly.</summary>
    public string GetRandomFlowerByPercentage(float percent)
    {
        var candidates = new List<string>();
        foreach (var trait in (string[])["REGION", "RARITY", "SIZE"])
        {
            foreach (var id in GetAllPossbileMenuFlowersForTrait(trait))
            {
                if (Reference.GetFlowerDataItemForFlowerID(id).percentage == percent)
                {
                    candidates.Add(id);
                }
            }
        }

        return PickEvenly(candidates, "percentage " + percent.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A frog-drop flower whose HC value lies between the two bounds, both included, picked evenly.</summary>
    public virtual string GetRandomFrogDropFlowerInHCRange(int minHC, int maxHC) =>
        PickInHCRange(["SETEGG", "SET", "RARITY", "SIZE"], GetAllPossbileFrogDropFlowersForTrait, minHC, maxHC);

    public string GetRandomBeeFlyRewardFlowerInHCRange(int minHC, int maxHC) =>
        PickInHCRange(["SET", "RARITY", "SIZE"], GetAllPossbileBeeFlyRewardFlowersForTrait, minHC, maxHC);

    /// <summary>A frog treat: a set, rarity or size flower at 10 %, drawn by the flower-drop weights over the sets a frog may drop.</summary>
    public string CalculateRandomFlowerForFrogTreat() => WeightedDrop(RecalculateWeightsForFrogFlowerDrops);

    /// <summary>A pick-up flower: as a frog treat, over the sets a pick-up may give.</summary>
    public string CalculateRandomFlowerForAttractionPickUpEntity() => WeightedDrop(RecalculateWeightsForForestFlowerDrops);

    /// <summary>For set draws, moves the weight of every set a frog may not drop onto the others, in proportion.</summary>
    public void RecalculateWeightsForFrogFlowerDrops(int summonTrait, WeightTable weights) =>
        RemoveWeightOfInvalidSets(summonTrait, weights, IsSetValidForFrogFlowerDrop);

    public void RecalculateWeightsForForestFlowerDrops(int summonTrait, WeightTable weights) =>
        RemoveWeightOfInvalidSets(summonTrait, weights, IsSetValidForForestFlowerDrop);

    private bool IsFlowerID(string text) => Reference.GetCategoryForItem(text, out _)
        is SheetItemCategories.AttractBasicFlower or SheetItemCategories.AttractSetEggFlower or SheetItemCategories.AttractEggFlower;

    private bool IsSetOfTypes(string? setID, SetType[] types) =>
        IsSetAvailable(setID) && types.Contains((SetType)Reference.GetSetDetails(setID)!.setType);

    private List<string> FlowerIDs(string traitName, Func<string, bool> setTest, Func<string, bool>? setEggTest, bool withEventFlowers)
    {
        ArgumentNullException.ThrowIfNull(traitName);
        if (!SpriglyConstants.summonTrait.ContainsKey(traitName))
        {
            throw new ArgumentException("Unknown summon trait name " + traitName, nameof(traitName));
        }

        var (prefix, indices) = traitName switch
        {
            "REGION" or "SET" => ("set", SetIndices("set", setTest)),
            "RARITY" => ("rarity", AllIndices("rarity")),
            "SIZE" => ("size", AllIndices("size")),
            "SETEGG" => ("setEgg", setEggTest == null ? [] : SetIndices("setEgg", setEggTest)),
            _ => (string.Empty, new List<int>()),
        };

        var ids = new List<string>();
        foreach (var index in indices)
        {
            foreach (var tier in Reference.FlowerData)
            {
                ids.Add(string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2:D3}", prefix, index, tier.teir));
            }
        }

        if (withEventFlowers && Reference.GetAllPossibleEventFlowers() is { } eventFlowers)
        {
            foreach (var name in eventFlowers)
            {
                // An event row may name a whole flower, tier and all: that flower is offered as it is.
                if (IsFlowerID(name))
                {
                    ids.Add(name);
                    continue;
                }

                foreach (var tier in Reference.FlowerData)
                {
                    ids.Add(string.Format(CultureInfo.InvariantCulture, "{0}_{1:D3}", name, tier.teir));
                }
            }
        }

        return ids;
    }

    // A set listed in several summoning rows gives its index once per listing.
    private List<int> SetIndices(string traitType, Func<string, bool> setTest)
    {
        var indices = new List<int>();
        foreach (var row in Reference.SummoningData)
        {
            if (!string.Equals(row.traitType, traitType, StringComparison.Ordinal) || row.sets == null)
            {
                continue;
            }

            foreach (var setID in row.sets)
            {
                if (setTest(setID))
                {
                    indices.Add(Reference.GetTraitIndexFromSetID(setID));
                }
            }
        }

        return indices;
    }

    private List<int> AllIndices(string traitType) =>
        Reference.SummoningData.Where(row => string.Equals(row.traitType, traitType, StringComparison.Ordinal)).Select(row => row.index).ToList();

    private string PickInHCRange(string[] traits, Func<string, List<string>> list, int minHC, int maxHC)
    {
        var candidates = new List<string>();
        foreach (var trait in traits)
        {
            foreach (var id in list(trait))
            {
                var value = Reference.GetHCValueForFlowerID(id);
                if (value >= minHC && value <= maxHC)
                {
                    candidates.Add(id);
                }
            }
        }

        return PickEvenly(candidates, string.Create(CultureInfo.InvariantCulture, $"HC range {minHC} to {maxHC}"));
    }

    private string PickEvenly(List<string> candidates, string what)
    {
        if (candidates.Count == 0)
        {
            throw new InvalidOperationException("No flower to draw for " + what);
        }

        return candidates[Random.Range(0, candidates.Count)];
    }

    private string WeightedDrop(Action<int, WeightTable> recalculate)
    {
        var trait = TreatTraits[Random.Range(0, TreatTraits.Length)];
        var weights = Reference.GetTraitWeightTableForFlowerDrop(trait);
        recalculate((int)trait, weights);
        if (trait == SummonTrait.Set && weights.Count > 0 && WeightTable.GetWeightTotal(weights, string.Empty) <= 0f)
        {
            // Every set that may drop weighs nothing: a set draw would fall on a set that may not.
            CLog.LogWarning("[CollectionManager] no set that may drop a flower has a flower weight; a rarity flower is given instead");
            trait = SummonTrait.Rarity;
            weights = Reference.GetTraitWeightTableForFlowerDrop(trait);
        }

        return Reference.BuildFlowerID(trait, WeightTable.RollOnWeightArray(weights, Random), DropTier);
    }

    private void RemoveWeightOfInvalidSets(int summonTrait, WeightTable weights, Func<string, bool> isValid)
    {
        ArgumentNullException.ThrowIfNull(weights);
        if (summonTrait != (int)SummonTrait.Set)
        {
            return;
        }

        foreach (var key in weights.Keys.ToList())
        {
            var weight = weights[key];
            if (weight > 0f && !isValid(key))
            {
                WeightTable.ModifyWeights(weights, key, -weight);
            }
        }
    }
}
