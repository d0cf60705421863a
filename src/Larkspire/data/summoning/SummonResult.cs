namespace SpriglyGamePlatform;

/// <summary>The outcome of one summon: the species rolled and how each placed flower's roll went.</summary>
public class SummonResult
{
    // Insertion order is the roll order the incubator shows.
    private readonly List<(SummonTrait Trait, SummonFlowerRoll Roll)> _flowers = new();

    public SpeciesItem? RolledSpecies { get; set; }

    public bool Success => RolledSpecies != null;

    public SummonFlowerRoll AddFlowerRoll(SummonTrait flowerType, SummonFlowerItem? summonFlower)
    {
        if (HasFlowerRoll(flowerType))
        {
            throw new InvalidOperationException($"Flower roll of type {flowerType} has already been added");
        }

        var roll = new SummonFlowerRoll { SummonFlower = summonFlower };
        _flowers.Add((flowerType, roll));
        return roll;
    }

    public SummonFlowerRoll GetFlowerRoll(SummonTrait flowerType)
    {
        foreach (var (trait, roll) in _flowers)
        {
            if (trait == flowerType)
            {
                return roll;
            }
        }

        throw new KeyNotFoundException($"Flower roll of Type {flowerType} has not been added");
    }

    public bool HasFlowerRoll(SummonTrait flowerType) => _flowers.Exists(pair => pair.Trait == flowerType);

    /// <summary>
    /// The traits of the rolls, highest flower percentage first. Three rolls are ordered by compare-and-exchange
    /// on positions (1, 2), (1, 3), (2, 3), exchanging only for a strictly higher later percentage, so equal
    /// percentages do not always keep their order.
    /// </summary>
    public List<SummonTrait> GetPlacedFlowerResolveOrder()
    {
        var order = _flowers.ToList();
        if (order.Count == 2)
        {
            ExchangeIfHigher(order, 0, 1);
        }
        else if (order.Count >= 3)
        {
            ExchangeIfHigher(order, 0, 1);
            ExchangeIfHigher(order, 0, 2);
            ExchangeIfHigher(order, 1, 2);
        }

        return order.Select(pair => pair.Trait).ToList();
    }

    public int GetSuccessfulRollCount() => _flowers.Count(pair => pair.Roll.RollStatus == RollStatus.Success);

    private static void ExchangeIfHigher(List<(SummonTrait Trait, SummonFlowerRoll Roll)> order, int first, int second)
    {
        if (order[second].Roll.Percentage > order[first].Roll.Percentage)
        {
            (order[first], order[second]) = (order[second], order[first]);
        }
    }

    public enum RollStatus
    {
        Empty = 0,
        Success = 1,
        Failure = 2,
    }

    /// <summary>One trait's roll: its status, the trait it came out as, and the flower placed for it.</summary>
    public class SummonFlowerRoll
    {
        public RollStatus RollStatus { get; set; }

        public string RolledTrait { get; set; } = string.Empty;

        public SummonFlowerItem? SummonFlower { get; set; }

        public bool SummonFlowerPlaced => SummonFlower != null;

        /// <summary>The flower's chance; -1 without a flower.</summary>
        public float Percentage => SummonFlower?.percentage ?? -1f;
    }
}
