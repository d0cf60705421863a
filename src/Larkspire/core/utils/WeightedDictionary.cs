using System.Numerics;

namespace Quillon.Extensions;

/// <summary>Weighted choice of a dictionary key by its value, drawn from the engine's generator.</summary>
public static class WeightedDictionary<T>
{
    /// <summary>A key with chance weight / total, by an integer draw in [0, total); the default when nothing wins (no keys or all weights 0).</summary>
    public static T? GetWeightedValue(IReadOnlyDictionary<T, int> weightedDict) =>
        Pick(weightedDict, total => EngineDraws.IntRange(0, total));

    /// <summary>The same by a float draw in [0, total], both ends included: a draw on the total wins nothing.</summary>
    public static T? GetWeightedValue(IReadOnlyDictionary<T, float> weightedDict) =>
        Pick(weightedDict, total => EngineDraws.FloatRange(0f, total));

    // Subtract-and-compare over the weights in dictionary order; the draw decides the range and its ends.
    private static T? Pick<TWeight>(IReadOnlyDictionary<T, TWeight> weightedDict, Func<TWeight, TWeight> draw)
        where TWeight : INumber<TWeight>
    {
        ArgumentNullException.ThrowIfNull(weightedDict);
        var total = TWeight.Zero;
        foreach (var pair in weightedDict)
        {
            total += pair.Value;
        }

        var r = draw(total);
        foreach (var pair in weightedDict)
        {
            if (r < pair.Value)
            {
                return pair.Key;
            }

            r -= pair.Value;
        }

        return default;
    }
}
