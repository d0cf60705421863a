namespace Quillon.Extensions;

/// <summary>Weighted choice of a dictionary key by its value, drawn from the engine's generator.</summary>
public static class WeightedDictionary<T>
{
    /// <summary>A key with chance weight / total, by an integer draw in [0, total); the default when nothing wins (no keys or all weights 0).</summary>
    public static T? GetWeightedValue(IReadOnlyDictionary<T, int> weightedDict)
    {
        ArgumentNullException.ThrowIfNull(weightedDict);
        var total = 0;
        foreach (var pair in weightedDict)
        {
            total += pair.Value;
        }

        var r = EngineDraws.IntRange(0, total);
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

    /// <summary>The same by a float draw in [0, total], both ends included: a draw on the total wins nothing.</summary>
    public static T? GetWeightedValue(IReadOnlyDictionary<T, float> weightedDict)
    {
        ArgumentNullException.ThrowIfNull(weightedDict);
        var total = 0f;
        foreach (var pair in weightedDict)
        {
            total += pair.Value;
        }

        var r = EngineDraws.FloatRange(0f, total);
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
