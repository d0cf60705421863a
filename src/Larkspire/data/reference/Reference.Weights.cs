namespace SpriglyGamePlatform;

// The weight tables of summon rolls and flower drops, fresh for each use.
public partial class Reference
{
    /// <summary>
    /// Weights of a summon roll: the summoning rows of the trait (region rolls read the set rows and keep
    /// rows of weight 0; other rolls keep only positive weights).
    /// </summary>
    public WeightTable GetTraitWeightTableForSummon(SummonTrait summonTrait)
    {
        var rowType = SummonTraitOperations.TraitToString(summonTrait == SummonTrait.Region ? SummonTrait.Set : summonTrait);
        var table = new WeightTable();
        foreach (var row in SummoningData)
        {
            if (string.Equals(row.traitType, rowType, StringComparison.Ordinal)
                && (summonTrait == SummonTrait.Region || row.percent > 0))
            {
                table.Add(row.traitID!, row.percent);
            }
        }

        return table;
    }

    /// <summary>Weights of a flower drop: set rows by set id, other traits by their summoning rows; positive weights only.</summary>
    public WeightTable GetTraitWeightTableForFlowerDrop(SummonTrait summonTrait)
    {
        var table = new WeightTable();
        if (summonTrait == SummonTrait.Set)
        {
            foreach (var set in SetData.Where(set => set.flowerPercent > 0))
            {
                table.Add(set.setID!, set.flowerPercent);
            }

            return table;
        }

        var rowType = SummonTraitOperations.TraitToString(summonTrait);
        foreach (var row in SummoningData)
        {
            if (string.Equals(row.traitType, rowType, StringComparison.Ordinal) && row.flowerPercent > 0)
            {
                table.Add(row.traitID!, row.flowerPercent);
            }
        }

        return table;
    }
}
