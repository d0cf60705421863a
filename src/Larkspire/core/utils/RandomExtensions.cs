using System.Collections;
using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>
/// Coin flips, chances, weighted choices of actions, routines and keys (from the engine's generator), and
/// weighted or uniform choices from lists with a generator the caller owns. The subtract-and-compare
/// draws differ on purpose in range and comparison; callers rely on each one's odds.
/// </summary>
public static class RandomExtensions
{
    private const string EmptyListWarning = "Tried to return result from empty list";

    /// <summary>An entry of <see cref="RandomWeightedAction{T}"/>: an integer weight, optionally kept live by a function.</summary>
    public class WeightedAction<T>
    {
        public int ActionWeight;
        public Func<T> ActionFunc;
        public Func<int>? WeightFunc;

        public WeightedAction(int weight, Func<T> action, Func<int>? weightFunc = null)
        {
            ActionWeight = weight;
            ActionFunc = action;
            WeightFunc = weightFunc;
        }

        public int UpdateWeight()
        {
            if (WeightFunc != null)
            {
                ActionWeight = WeightFunc();
            }

            return ActionWeight;
        }
    }

    /// <summary>An entry of <see cref="RandomPercentWeightedAction{T}"/>: a weight as a fraction of 1 (0.25 is a quarter).</summary>
    public class PercentWeightedAction<T>
    {
        public float ActionWeight;
        public Func<T> ActionFunc;
        public Func<float>? WeightFunc;

        public PercentWeightedAction(float weight, Func<T> action, Func<float>? weightFunc = null)
        {
            ActionWeight = weight;
            ActionFunc = action;
            WeightFunc = weightFunc;
        }

        public float UpdateWeight()
        {
            if (WeightFunc != null)
            {
                ActionWeight = WeightFunc();
            }

            return ActionWeight;
        }
    }

    /// <summary>An entry of <see cref="RandomWeightedCoroutine"/>: makes a routine for the component that will run it.</summary>
    public class WeightedCoroutine
    {
        public int ActionWeight;
        public Func<Component, IEnumerator> ActionFunc;
        public Func<int>? WeightFunc;

        public WeightedCoroutine(int weight, Func<Component, IEnumerator> action, Func<int>? weightFunc = null)
        {
            ActionWeight = weight;
            ActionFunc = action;
            WeightFunc = weightFunc;
        }

        public int UpdateWeight()
        {
            if (WeightFunc != null)
            {
                ActionWeight = WeightFunc();
            }

            return ActionWeight;
        }
    }

    /// <summary>True with the given chance, a fraction: 1 or more always passes; 0 only on a draw of exactly 0.</summary>
    public static bool RandomChance(float percentChance) => EngineDraws.FloatRange(0f, 1f) <= percentChance;

    /// <summary>True on a draw up to one half, both ends of [0, 1] drawable.</summary>
    public static bool FlipCoin() => EngineDraws.FloatRange(0f, 1f) <= 0.5f;

    /// <summary>
    /// The chosen entry's action (not invoked), or none. The draw runs over 0 .. total inclusive, so the
    /// first entry gets one extra outcome: (w1 + 1) / (total + 1), and wins at weight 0 on a draw of 0.
    /// </summary>
    public static Func<T>? RandomWeightedAction<T>(params WeightedAction<T>[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var total = 0;
        foreach (var entry in args)
        {
            total += entry.UpdateWeight();
        }

        var r = EngineDraws.IntRange(0, total + 1);
        foreach (var entry in args)
        {
            if (entry.ActionWeight >= r)
            {
                return entry.ActionFunc;
            }

            r -= entry.ActionWeight;
        }

        EngineLog.Error("RandomWeightedAction failed to find an action!");
        return null;
    }

    /// <summary>The chosen entry's routine maker, or none. The draw runs over 1 .. total: every entry gets exactly w / total.</summary>
    public static Func<Component, IEnumerator>? RandomWeightedCoroutine(params WeightedCoroutine[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var total = 0;
        foreach (var entry in args)
        {
            total += entry.UpdateWeight();
        }

        var rolled = EngineDraws.IntRange(1, total + 1);
        var r = rolled;
        foreach (var entry in args)
        {
            if (entry.ActionWeight >= r)
            {
                return entry.ActionFunc;
            }

            r -= entry.ActionWeight;
        }

        EngineLog.Error($"RandomWeightedCoroutine failed to find an action! Rolled a {rolled}/{total}");
        return null;
    }

    /// <summary>
    /// Weights as shares of 1: when they add up to less, the rest of the draws yield
    /// <paramref name="defaultValue"/> through a new function; when more, the draw runs over their total.
    /// </summary>
    public static Func<T> RandomPercentWeightedAction<T>(T defaultValue, params PercentWeightedAction<T>[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var total = 0f;
        foreach (var entry in args)
        {
            total += entry.UpdateWeight();
        }

        var r = EngineDraws.FloatRange(0f, MathF.Max(total, 1f));
        foreach (var entry in args)
        {
            if (r <= entry.ActionWeight)
            {
                return entry.ActionFunc;
            }

            r -= entry.ActionWeight;
        }

        return () => defaultValue;
    }

    /// <summary>
    /// An index drawn with chance weight / total from the caller's generator; −1 after a warning for an
    /// empty list, −1 when the weights total nothing.
    /// </summary>
    public static int WeightedRandomIndex<T>(Random random, IReadOnlyList<T> list, Func<T, float> accessor)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(accessor);
        if (list.Count == 0)
        {
            EngineLog.Warning(EmptyListWarning);
            return -1;
        }

        var total = 0.0;
        for (var i = 0; i < list.Count; i++)
        {
            total += accessor(list[i]);
        }

        var target = total * random.NextDouble();

        // The running sum repeats the total's additions in the same order, so the last sum equals the total.
        var sum = 0.0;
        for (var i = 0; i < list.Count; i++)
        {
            sum += accessor(list[i]);
            if (sum > target)
            {
                return i;
            }
        }

        // No weight at all (or only negative ones): nothing can be drawn.
        return -1;
    }

    /// <summary>The same over a list of weights.</summary>
    public static int WeightedRandomIndex(Random random, IReadOnlyList<float> list) => WeightedRandomIndex(random, list, static w => w);

    /// <summary>The element at a weighted index; the default after a warning for an empty list, and when the weights total nothing.</summary>
    public static T? WeightedRandom<T>(Random random, IReadOnlyList<T> list, Func<T, float> accessor)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            EngineLog.Warning(EmptyListWarning);
            return default;
        }

        var index = WeightedRandomIndex(random, list, accessor);
        return index < 0 ? default : list[index];
    }

    /// <summary>A uniformly chosen element; the default for a missing or empty list.</summary>
    public static T? NextItem<T>(Random random, IReadOnlyList<T>? list)
    {
        if (list == null || list.Count == 0)
        {
            return default;
        }

        return list[NextInRange(random, 0, list.Count)];
    }

    /// <summary>
    /// u·(max − min) + min truncated towards zero: [min, max) for min ≥ 0; below zero the truncation rounds
    /// up, so [−5, 0) gives −4 .. 0.
    /// </summary>
    public static int NextInRange(Random random, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(random);
        var u = random.NextDouble();
        var difference = unchecked(max - min);
        return (int)((u * difference) + min);
    }

    public static float NextInRange(Random random, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(random);
        var u = random.NextDouble();
        return (float)((u * ((double)max - min)) + min);
    }

    /// <summary>As many indices as weights, drawn with replacement; an index of weight 0 comes only from the fallback 0.</summary>
    public static List<int> RandomOrder(Random random, IReadOnlyList<int> weights)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(weights);
        var order = new List<int>(weights.Count);
        var total = 0;
        foreach (var w in weights)
        {
            total += w;
        }

        for (var n = 0; n < weights.Count; n++)
        {
            var r = random.Next(0, total);
            order.Add(FirstBelowRunningSum(weights, r));
        }

        return order;
    }

    /// <summary>
    /// Every index of positive weight once, in weighted order of drawing; rounds that find only zero
    /// weights left append 0.
    /// </summary>
    public static List<int> RandomUniqueOrder(Random random, IReadOnlyList<int> weights)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(weights);
        var order = new List<int>(weights.Count);
        var remaining = new List<int>(weights);
        var indices = Enumerable.Range(0, weights.Count).ToList();
        for (var n = 0; n < weights.Count; n++)
        {
            var total = 0;
            foreach (var w in remaining)
            {
                total += w;
            }

            var r = random.Next(0, total);
            var position = FirstBelowRunningSum(remaining, r, notFound: -1);
            if (position < 0)
            {
                order.Add(0);
                continue;
            }

            order.Add(indices[position]);
            remaining.RemoveAt(position);
            indices.RemoveAt(position);
        }

        return order;
    }

    private static int FirstBelowRunningSum(IReadOnlyList<int> weights, int r, int notFound = 0)
    {
        var running = 0;
        for (var j = 0; j < weights.Count; j++)
        {
            running += weights[j];
            if (r < running)
            {
                return j;
            }
        }

        return notFound;
    }
}
