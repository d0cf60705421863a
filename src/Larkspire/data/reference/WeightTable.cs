using System.Globalization;

namespace SpriglyGamePlatform;

/// <summary>
/// Trait texts with single-precision weights, for drawing one trait in proportion to its weight. Keys are
/// exact; map order is insertion order while nothing is removed.
/// </summary>
public class WeightTable : Dictionary<string, float>
{
    // A draw at the very end of the running sum still lands on its key despite float rounding.
    private const double DrawTolerance = 0.00000001;

    public WeightTable()
        : base(StringComparer.Ordinal)
    {
    }

    public readonly record struct WeightEntry(string Trait, float Weight);

    /// <summary>The pairs ordered by key under the current culture (a stable sort).</summary>
    public List<WeightEntry> BuildOrderedWeightTable() =>
        this.OrderBy(pair => pair.Key, StringComparer.Create(CultureInfo.CurrentCulture, ignoreCase: false))
            .Select(pair => new WeightEntry(pair.Key, pair.Value))
            .ToList();

    /// <summary>The sum of the weights of every key but <paramref name="excludeTrait"/>, added in double precision.</summary>
    public static float GetWeightTotal(WeightTable weights, string excludeTrait)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var total = 0.0;
        foreach (var (trait, weight) in weights)
        {
            if (!string.Equals(trait, excludeTrait, StringComparison.Ordinal))
            {
                total += weight;
            }
        }

        return (float)total;
    }

    /// <summary>A key drawn in proportion to its weight with the engine's generator.</summary>
    public static string RollOnWeightArray(WeightTable weights) => RollOnWeightArray(weights, SharedRandomSource.Instance);

    /// <summary>A key drawn in proportion to its weight; the first in order when all weigh 0; empty for an empty table.</summary>
    public static string RollOnWeightArray(WeightTable weights, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(random);
        var r = random.Range(0f, GetWeightTotal(weights, string.Empty));
        var running = 0f;
        foreach (var entry in weights.BuildOrderedWeightTable())
        {
            running += entry.Weight;
            if (r - DrawTolerance <= running)
            {
                return entry.Trait;
            }
        }

        return string.Empty;
    }

    /// <summary>
    /// Adds <paramref name="weightDelta"/> to a key's weight (kept within 0 to 100) and takes the change from
    /// the other positive weights in proportion to them; keys of weight 0 stay 0. The key must exist.
    /// </summary>
    public static void ModifyWeights(WeightTable weights, string targetTrait, float weightDelta)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var oldWeight = weights[targetTrait];
        var newWeight = Math.Clamp(oldWeight + weightDelta, 0f, 100f);
        weights[targetTrait] = newWeight;
        var rest = GetWeightTotal(weights, targetTrait);
        foreach (var key in weights.Keys.ToList())
        {
            var weight = weights[key];
            if (string.Equals(key, targetTrait, StringComparison.Ordinal) || weight <= 0f)
            {
                continue;
            }

            var changed = weight - (newWeight - oldWeight) * (weight / rest);
            weights[key] = changed > 0f ? changed : 0f;
        }
    }
}
