/*
 * Checks how a keyframe curve is evaluated: beyond its end keys, along an eased shape, across a
 * stepped tangent and with no keys at all.
 */
namespace Larkspire.Engine.Tests.Core;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    public void Linear_curve_holds_its_end_values_outside_the_keys(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 1f, 0f).Evaluate(time), 5);
    }

    [Fact]
    public void Ease_in_out_is_flat_at_both_ends_and_symmetric()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);
        // A straight line from 0 to 1 over 2 seconds gives 0.1 here; less than half of that shows
        // the flat start.
        Assert.True(curve.Evaluate(0.2f) < 0.1f * 0.5f);
        Assert.Equal(1f - curve.Evaluate(0.4f), curve.Evaluate(1.6f), 5);
    }

    [Fact]
    public void Keys_are_sorted_by_time_and_an_infinite_tangent_steps()
    {
        // The earlier key is passed second, and its infinite tangent holds 1 until the next key's
        // exact time.
        var curve = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(0f, 1f, 0f, float.PositiveInfinity));
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(7f));
    }
}
