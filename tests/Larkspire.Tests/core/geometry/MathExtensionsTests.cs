/*
 * Checks scalar and vector math helpers and a step-by-step value interpolator against hand-worked
 * numbers. The tests share no state: plain functions are called directly, while interpolation is
 * followed through a ValueInterpolator's own CurrentValue or through a local variable that the
 * static methods read and write by way of the delegates passed in. Assertions with a precision
 * argument allow for float rounding; the others must match exactly.
 */
using System.Numerics;
using Larkspire.Engine;
using Quillon.Extensions;
using Quillon.Extensions.Animation;

namespace Larkspire.Tests.Core.Geometry;

public sealed class MathExtensionsTests
{
    /// <summary>
    /// 5 with step 10 lies exactly halfway and goes to 10, where rounding to even would give 0. A
    /// step of zero yields 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 5)]
    [InlineData(8, 5, 10)]
    [InlineData(-8, 5, -10)]
    [InlineData(-7, 5, -5)]
    [InlineData(5, 10, 10)]
    [InlineData(3, 0, 0)]
    public void Rounding_to_a_step_takes_halves_away_from_zero(int num, int step, int expected)
    {
        Assert.Equal(expected, MathExtensions.RoundIntByStep(num, step));
    }

    [Fact]
    public void Directions_from_angles()
    {
        // Angles run counter-clockwise from the positive X axis. The argument order differs
        // between the helpers: length then degrees here, degrees then length in DegreeToVector2.
        var up = MathExtensions.GetPointInDirection(2, 90);
        Assert.Equal(0f, up.X, 5);
        Assert.Equal(2f, up.Y, 5);
        Assert.Equal(new Vector2(-3, 0).X, MathExtensions.DegreeToVector2(180, 3).X, 5);
        Assert.Equal(1f, MathExtensions.RadianToVector2(MathF.PI / 2).Y, 5);
    }

    [Fact]
    public void Circle_test_is_strict_and_cosine_of_a_zero_vector_is_not_a_number()
    {
        // (3, 4) is exactly 5 from the centre, so it sits on the rim and counts as outside.
        Assert.False(MathExtensions.IsPointInCircle(new Vector2(3, 4), Vector2.Zero, 5));
        Assert.True(MathExtensions.IsPointInCircle(new Vector2(3, 3.9f), Vector2.Zero, 5));
        Assert.Equal(0f, MathExtensions.CosAngleBetweenVectors(new Vector2(1, 0), new Vector2(0, 3)), 6);
        // A zero vector has length 0, so the cosine becomes 0/0. Callers have to rule out zero
        // vectors themselves.
        Assert.True(float.IsNaN(MathExtensions.CosAngleBetweenVectors(Vector2.Zero, new Vector2(1, 0))));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    public void Spring_is_clamped_to_its_ends(float time, float expected)
    {
        Assert.Equal(expected, MathExtensions.Spring(0, 10, time), 4);
    }

    [Fact]
    public void Spring_overshoots_before_settling()
    {
        var peak = Enumerable.Range(1, 99).Max(i => MathExtensions.Spring(0, 1, i / 100f));
        Assert.True(peak > 1f);
    }

    [Fact]
    public void Weights_and_saturation()
    {
        Assert.Equal(0.5f, MathExtensions.WeightHighTri(0.5f), 6);
        Assert.Equal(1f, MathExtensions.WeightLow(1f));
        Assert.Equal(1f, MathExtensions.WeightHighInverseTri(0f));
        Assert.Equal(0f, MathExtensions.WeightHighInverseTri(1f));
        Assert.Equal(1f, MathExtensions.WeightLowTri(1f));
        Assert.Equal(0f, MathExtensions.WeightLowInverseTri(1f));
        Assert.Equal(0.25f, MathExtensions.WeightHigh(0.5f));
        Assert.Equal(0f, MathExtensions.LimitExtreme(0f, 8f));
        Assert.Equal(7.2f, MathExtensions.LimitExtreme(2f, 8f), 4);
    }

    [Fact]
    public void Interpolator_steps_at_the_larger_rate_and_remembers_the_last_value()
    {
        // The value starts at 0, so the step is gap 10 times rate 4 times time 0.1, which is 4.
        // LastValue then holds the value from before the step.
        var interpolator = new ValueInterpolator { GoalValue = 10f };
        Assert.Equal(4f, interpolator.Update(0.1f), 5);
        Assert.Equal(0f, interpolator.LastValue);

        // Near the goal the step is limited to what is left; at the goal nothing moves.
        interpolator.CurrentValue = 9.99f;
        Assert.Equal(10f, interpolator.Update(1f), 5);
        Assert.Equal(10f, interpolator.Update(1f));

        // A goal below zero has no minimum step, and the value moves down.
        var down = new ValueInterpolator { GoalValue = -1f, CurrentValue = 0f };
        Assert.Equal(-0.4f, down.Update(0.1f), 5);

        // The easing curve scales the step by the remaining difference.
        var eased = new ValueInterpolator { GoalValue = 10f, EasingCurve = AnimationCurve.Constant(0, 1, 0.5f) };
        Assert.Equal(2f, eased.Update(0.1f), 5);
    }

    [Fact]
    public void Static_interpolation_never_overshoots()
    {
        var value = 0f;
        ValueInterpolator.Interpolate(() => 10f, () => value, v => value = v, 0.1f, 4f, 0.2f);
        Assert.Equal(4f, value, 5);

        // The gap-proportional step would be 0.05 * 4 * 0.1 = 0.02, stopping at 9.97. Arriving at
        // 10 shows that the last argument sets a minimum step, cut down to the 0.05 that is left.
        value = 9.95f;
        ValueInterpolator.Interpolate(() => 10f, () => value, v => value = v, 0.1f, 4f, 2f);
        Assert.Equal(10f, value, 5);

        var position = Vector3.Zero;
        ValueInterpolator.Interpolate(() => new Vector3(3, 4, 0), () => position, v => position = v, 1f, 4f, 0.2f);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), position) < 0.01f);
    }

    [Theory]
    [InlineData(350f, 10f, 10f)]
    [InlineData(10f, 350f, 350f)]
    [InlineData(90f, 270f, 270f)]
    public void Looped_interpolation_takes_the_short_way_and_halves_downwards(float current, float goal, float expected)
    {
        var value = current;
        // From 350 to 10 the short way is +20; the step 20 * 4 * 0.5 = 40 is capped at 20, and 370
        // wraps to 10.
        ValueInterpolator.InterpolateLooped(() => goal, () => value, v => value = v, 360f, 0.5f, 4f, 0.2f);
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Looped_interpolation_of_half_the_loop_steps_down()
    {
        var value = 90f;
        // A small time step is needed to see the direction: with a full step, both ways round
        // would land on 270.
        ValueInterpolator.InterpolateLooped(() => 270f, () => value, v => value = v, 360f, 0.01f, 4f, 0.2f);
        Assert.True(value < 90f, $"stepped to {value}");
    }
}
