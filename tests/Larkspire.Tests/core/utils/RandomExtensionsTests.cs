/*
 * Pins down the exact odds and boundaries of the weighted and uniform random helpers. Two sources
 * of chance are replaced: engine draws through the EngineDraws delegates, which also record the
 * requested range, and caller-supplied generators through ScriptedRandom. Boundary cases matter
 * most, because the helpers differ in whether a draw equal to a running total wins and in whether
 * the range starts at 0 or 1. A script must be installed before the helper is called.
 */
using System.Collections;
using Larkspire.Engine;
using Larkspire.Tests.Support;
using Quillon.Extensions;
using static Quillon.Extensions.RandomExtensions;

namespace Larkspire.Tests.Core.Utils;

/// <summary>
/// The engine's draws are scripted: each test says which value every draw returns and sees the range it
/// was asked for. The draws are swapped on each test's own host, so no other test sees them.
/// </summary>
public sealed class RandomExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Integer ranges are stored as floats too, so one list serves both kinds of draw, in the order
    /// they were asked for.
    /// </summary>
    private readonly List<(float Min, float Max)> _ranges = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The value is returned without being checked against the range, so a test must keep it inside
    /// the bounds and assert the range separately. For integers the upper bound is exclusive.
    /// </summary>
    private void ScriptInt(int value) => EngineDraws.IntRange = (min, max) =>
    {
        _ranges.Add((min, max));
        return value;
    };

    private void ScriptFloat(float value) => EngineDraws.FloatRange = (min, max) =>
    {
        _ranges.Add((min, max));
        return value;
    };

    /// <summary>Which entry wins for each draw in [from, to]: the odds as counts of outcomes.</summary>
    private Dictionary<string, int> Outcomes(int from, int to, Func<string?> draw)
    {
        var counts = new Dictionary<string, int>();
        // Each possible draw is played exactly once, so the counts are exact odds, provided from
        // and to match the range the helper asks for. A null result is counted as "none".
        for (var r = from; r <= to; r++)
        {
            ScriptInt(r);
            var winner = draw() ?? "none";
            counts[winner] = counts.GetValueOrDefault(winner) + 1;
        }

        return counts;
    }

    [Fact]
    public void Weighted_action_draws_over_total_plus_one_so_a_first_zero_weight_wins_on_zero()
    {
        var first = new WeightedAction<string>(0, () => "first");
        var second = new WeightedAction<string>(5, () => "second");

        // The total is 5 and the range 0 to 6 exclusive, so six draws are possible. Draw 0 is not
        // above the first running total of 0 and goes to the zero weight; draws 1 to 5 fall to the
        // second.
        var counts = Outcomes(0, 5, () => RandomWeightedAction(first, second)?.Invoke());

        Assert.Equal(new Dictionary<string, int> { ["first"] = 1, ["second"] = 5 }, counts);
        Assert.All(_ranges, range => Assert.Equal((0f, 6f), range));
    }

    [Fact]
    public void Weighted_routine_draws_from_one_so_a_zero_weight_never_wins()
    {
        var first = new WeightedCoroutine(0, _ => Routine("first"));
        var second = new WeightedCoroutine(5, _ => Routine("second"));

        // Starting at 1 leaves five draws, all above the first running total of 0, so the second
        // routine wins each time.
        var counts = Outcomes(1, 5, () => FirstStep(RandomWeightedCoroutine(first, second)?.Invoke(null!)));

        Assert.Equal(new Dictionary<string, int> { ["second"] = 5 }, counts);
        Assert.All(_ranges, range => Assert.Equal((1f, 6f), range));

        static IEnumerator Routine(string name)
        {
            yield return name;
        }

        // An iterator's body does not run until MoveNext, so the routine is advanced once to learn
        // which one was chosen.
        static string? FirstStep(IEnumerator? routine) => routine != null && routine.MoveNext() ? routine.Current as string : null;
    }

    [Fact]
    public void Weighted_draws_with_nothing_to_win_log_their_errors()
    {
        using var log = new LogCapture();
        // Returning the lower bound explains the logged roll: the routine draw starts at 1 while
        // the total of no entries is 0, hence 1/0.
        EngineDraws.IntRange = (min, _) => min;

        Assert.Null(RandomWeightedAction<string>());
        Assert.Null(RandomWeightedCoroutine());

        Assert.Equal(
            ["RandomWeightedAction failed to find an action!", "RandomWeightedCoroutine failed to find an action! Rolled a 1/0"],
            log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Live_weights_are_read_once_per_entry_before_the_draw()
    {
        var reads = 0;
        // The fixed weight of 100 must give way to the delegate's 0. The total is then 3, the
        // range 0 to 4, and draw 2 passes the live entry and lands on the other; with 100 the live
        // entry would have won.
        var live = new WeightedAction<string>(100, () => "live", () =>
        {
            reads++;
            return 0;
        });
        var other = new WeightedAction<string>(3, () => "other");
        ScriptInt(2);

        Assert.Equal("other", RandomWeightedAction(live, other)!());
        // Checked before ActionWeight is read below, so that read cannot add to the count. One
        // read means the total and the choice use the same weight.
        Assert.Equal(1, reads);
        Assert.Equal(0, live.ActionWeight);
        Assert.Equal((0f, 4f), _ranges[0]);
    }

    /// <summary>
    /// The weights sum to 0.3, so the draw still covers 0 to 1 and whatever lies above 0.3 goes to
    /// the default. A draw equal to the weight still wins the entry.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "entry")]
    [InlineData(0.0f, "entry")]
    [InlineData(0.31f, "default")]
    [InlineData(1.0f, "default")]
    public void Percent_weights_below_one_leave_the_rest_to_the_default(float drawn, string expected)
    {
        ScriptFloat(drawn);
        var chosen = RandomPercentWeightedAction("default", new PercentWeightedAction<string>(0.3f, () => "entry"));
        Assert.Equal(expected, chosen());
        Assert.Equal((0f, 1f), _ranges[0]);
    }

    /// <summary>
    /// With a total of 2 the range grows to 0 to 2 and no share is left for the default. The
    /// running totals are 1.5 and 2, both inclusive, so 1.5 is still the first entry and 2.0 the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "first")]
    [InlineData(1.51f, "second")]
    [InlineData(2.0f, "second")]
    public void Percent_weights_above_one_draw_over_their_total(float drawn, string expected)
    {
        ScriptFloat(drawn);
        var chosen = RandomPercentWeightedAction(
            "default",
            new PercentWeightedAction<string>(1.5f, () => "first"),
            new PercentWeightedAction<string>(0.5f, () => "second"));
        Assert.Equal(expected, chosen());
        Assert.Equal((0f, 2f), _ranges[0]);
    }

    [Fact]
    public void Dictionary_draws_take_a_key_by_its_weight_or_the_default()
    {
        var weights = new Dictionary<string, int> { ["a"] = 1, ["zero"] = 0, ["b"] = 3 };
        // Here a draw must lie strictly below the running total: 0 takes "a" (total 1), while 1, 2
        // and 3 take "b" (total 4). "zero" adds nothing and cannot win, unlike a leading zero
        // weight in RandomWeightedAction.
        var counts = Outcomes(0, 3, () => WeightedDictionary<string>.GetWeightedValue(weights));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 3 }, counts);
        Assert.All(_ranges, range => Assert.Equal((0f, 4f), range));

        EngineDraws.IntRange = (min, _) => min;
        Assert.Null(WeightedDictionary<string>.GetWeightedValue(new Dictionary<string, int>()));
        // Draw 0 is not below a total of 0, so a dictionary with only zero weights gives the
        // default, just like an empty one.
        Assert.Null(WeightedDictionary<string>.GetWeightedValue(new Dictionary<string, int> { ["x"] = 0 }));

        // A float draw landing on the total wins nothing.
        var floats = new Dictionary<string, float> { ["a"] = 0.5f, ["b"] = 1.5f };
        ScriptFloat(1.9f);
        Assert.Equal("b", WeightedDictionary<string>.GetWeightedValue(floats));
        ScriptFloat(2f);
        Assert.Null(WeightedDictionary<string>.GetWeightedValue(floats));
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.5000001f, false)]
    public void Coin_flip_passes_up_to_one_half(float drawn, bool expected)
    {
        ScriptFloat(drawn);
        Assert.Equal(expected, FlipCoin());
        Assert.Equal((0f, 1f), _ranges[0]);
    }

    /// <summary>
    /// The comparison is inclusive, so even a chance of 0 passes when the draw is exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 0.0001f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(0.25f, 0.25f, true)]
    public void Chance_passes_on_draws_up_to_the_fraction(float chance, float drawn, bool expected)
    {
        ScriptFloat(drawn);
        Assert.Equal(expected, RandomChance(chance));
    }

    /// <summary>
    /// The running sums are 1, 1 and 4. A u of 0.2499 gives 0.9996, below the first sum; 0.25 gives
    /// exactly 1, which neither of the first two sums exceeds, so index 2 is taken.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.2499, 0)]
    [InlineData(0.25, 2)]
    [InlineData(0.9999, 2)]
    public void Weighted_index_is_the_first_cumulative_sum_strictly_above_the_target(double u, int expected)
    {
        // Weights 1, 0, 3: the target is 4u, and index 1 can never be drawn.
        Assert.Equal(expected, WeightedRandomIndex(new ScriptedRandom(u), new List<float> { 1f, 0f, 3f }));
        Assert.Equal(expected == 0 ? "one" : "three", WeightedRandom(new ScriptedRandom(u), new[] { "one", "none", "three" }, s => s == "one" ? 1f : s == "none" ? 0f : 3f));
    }

    [Fact]
    public void Weighted_index_of_nothing_is_minus_one()
    {
        using var log = new LogCapture();
        Assert.Equal(-1, WeightedRandomIndex(new ScriptedRandom(0.5), new List<float>()));
        Assert.Null(WeightedRandom(new ScriptedRandom(0.5), new List<string>(), _ => 1f));
        // Both empty-list calls warn, once each, and this is counted before the all-zero cases
        // run.
        Assert.Equal(2, log.Count(LogLevel.Warning, "Tried to return result from empty list"));

        // All weights zero: no index qualifies, and the scan stops at the end of the list.
        Assert.Equal(-1, WeightedRandomIndex(new ScriptedRandom(0.0), new List<float> { 0f, 0f }));
        Assert.Null(WeightedRandom(new ScriptedRandom(0.0), ["a", "b"], _ => 0f));
    }

    [Fact]
    public void Uniform_draws_with_the_callers_generator()
    {
        // An empty span returns its lower bound whatever the draw.
        Assert.Equal(3, NextInRange(new ScriptedRandom(0.7), 3, 3));
        // The upper bound is exclusive here: 2 + 0.999 * 4 is 5.996, cut to 5.
        Assert.Equal(5, NextInRange(new ScriptedRandom(0.999), 2, 6));
        // The result is cut toward zero, not down: -5 + 0.99 * 5 is -0.05, which becomes 0. A
        // negative range can therefore return its upper bound.
        Assert.Equal(0, NextInRange(new ScriptedRandom(0.99), -5, 0));
        Assert.Equal(-5, NextInRange(new ScriptedRandom(0.0), -5, 0));
        Assert.Equal(1.5f, NextInRange(new ScriptedRandom(0.25), 1f, 3f));
        Assert.Equal("c", NextItem(new ScriptedRandom(0.9), ["a", "b", "c"]));
        Assert.Null(NextItem<string>(new ScriptedRandom(0.9), null));
        Assert.Null(NextItem(new ScriptedRandom(0.9), new List<string>()));
    }

    [Fact]
    public void Orders_draw_by_weight_with_and_without_replacement()
    {
        Assert.Empty(RandomOrder(new ScriptedRandom(0, 0), []));
        // With replacement the total stays 4 in every round: draw 0 picks index 0, and draws 1 and
        // 3 both pick index 2, passing the zero weight.
        Assert.Equal([0, 2, 2], RandomOrder(new ScriptedRandom(0, 0, 1, 3), [1, 0, 3]));

        // The only positive weight comes first; rounds with nothing left append 0.
        Assert.Equal([1, 0, 0], RandomUniqueOrder(new ScriptedRandom(0, 2, 0, 0), [0, 3, 0]));

        // Draws over what is left: 3 of [1, 2, 3] picks index 2, then 0 of [1, 2] picks index 0.
        Assert.Equal([2, 0, 1], RandomUniqueOrder(new ScriptedRandom(0, 3, 0, 0), [1, 2, 3]));
    }

    /// <summary>A caller's generator that returns the given double and then the given integers in turn.</summary>
    private sealed class ScriptedRandom : Random
    {
        private readonly double _double;
        private readonly Queue<int> _ints;

        public ScriptedRandom(double value, params int[] ints)
        {
            _double = value;
            _ints = new Queue<int>(ints);
        }

        public override double NextDouble() => _double;

        public override int Next(int minValue, int maxValue)
        {
            // Once the script runs out, the lowest legal value is returned, so unscripted draws
            // stay deterministic.
            var value = _ints.Count > 0 ? _ints.Dequeue() : minValue;
            // Fails the test if the scripted number could not have come from the requested range.
            // Math.Max covers equal bounds, where Random returns minValue.
            Assert.InRange(value, minValue, Math.Max(minValue, maxValue - 1));
            return value;
        }
    }
}
