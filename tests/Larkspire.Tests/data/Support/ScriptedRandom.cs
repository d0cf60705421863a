/*
 * Replaces chance with two separate queues, one for integers and one for floats. Tests fill them
 * through chained calls, and each draw takes the oldest value of its kind, so the order between an
 * integer and a float draw is not checked.
 */
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data.Support;

/// <summary>Draws given in advance, in order; an unplanned or out-of-range draw fails the test.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();

    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var value in values)
        {
            _ints.Enqueue(value);
        }

        return this;
    }

    public ScriptedRandom Floats(params float[] values)
    {
        foreach (var value in values)
        {
            _floats.Enqueue(value);
        }

        return this;
    }

    /// <summary>
    /// Leftover draws do not fail a test by themselves; a test that cares must assert that this is
    /// zero.
    /// </summary>
    public int PendingInts => _ints.Count;

    public int PendingFloats => _floats.Count;

    public int Range(int min, int max)
    {
        Assert.True(_ints.Count > 0, $"Unplanned integer draw in [{min}, {max}).");
        var value = _ints.Dequeue();
        // The upper bound is exclusive, but is ignored for an empty range: Range(3, 3) accepts 3.
        Assert.True(value >= min && (value < max || max <= min), $"Scripted draw {value} is outside [{min}, {max}).");
        return value;
    }

    public float Range(float min, float max)
    {
        Assert.True(_floats.Count > 0, $"Unplanned float draw in [{min}, {max}].");
        var value = _floats.Dequeue();
        // Unlike the integer draw, both ends are allowed here.
        Assert.InRange(value, min, max);
        return value;
    }

    public float Value => Range(0f, 1f);
}
