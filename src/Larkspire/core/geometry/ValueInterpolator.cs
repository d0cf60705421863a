using System.Numerics;
using Larkspire.Engine;

namespace Quillon.Extensions.Animation;

/// <summary>
/// Moves a value towards a goal at a rate proportional to the distance left, never overshooting. The
/// object form keeps the value itself; the static forms read and write it through the caller's functions.
/// </summary>
public sealed class ValueInterpolator
{
    public const float MIN_RATE = 0.2f;
    public const float RATE_MULT = 4.0f;

    public float MinRate { get; set; } = MIN_RATE;

    public float RateMult { get; set; } = RATE_MULT;

    public float GoalValue { get; set; }

    public float CurrentValue { get; set; }

    public float LastValue { get; set; }

    /// <summary>Scales the step by the remaining difference; 1 everywhere until set.</summary>
    public AnimationCurve EasingCurve { get; set; } = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>
    /// One step towards the goal; returns the new value. The minimum step is proportional to the goal,
    /// so a goal of 0 or below has no minimum here (the static forms use a plain minimum rate).
    /// </summary>
    public float Update(float deltaTime)
    {
        var diff = GoalValue - CurrentValue;
        var f = EasingCurve.Evaluate(diff);
        var step = MathF.Max(f * MinRate * deltaTime * GoalValue, f * MathF.Abs(diff) * deltaTime * RateMult);
        step = MathF.Min(step, MathF.Abs(diff));
        LastValue = CurrentValue;
        CurrentValue = diff >= 0f ? CurrentValue + step : CurrentValue - step;
        return CurrentValue;
    }

    public static void Interpolate(Func<Vector3> getIntended, Func<Vector3> getCurrent, Action<Vector3> set, float deltaTime, float rateMult = RATE_MULT, float minRate = MIN_RATE)
    {
        var goal = getIntended();
        var current = getCurrent();
        var d = goal - current;

        // The small addition keeps the division defined when the two are equal.
        var dist = d.Length() + 0.001f;
        var step = MathF.Min(dist, MathF.Max(deltaTime * minRate, dist * deltaTime * rateMult));
        set(current + (d / dist * step));
    }

    public static void Interpolate(Func<float> getIntended, Func<float> getCurrent, Action<float> set, float deltaTime, float rateMult = RATE_MULT, float minRate = MIN_RATE)
    {
        var goal = getIntended();
        var current = getCurrent();
        var diff = goal - current;
        var step = Step(diff, deltaTime, rateMult, minRate);
        set(diff >= 0f ? current + step : current - step);
    }

    /// <summary>The same for a value on a circle of length <paramref name="loopMax"/> (an angle), stepping the shorter way round.</summary>
    public static void InterpolateLooped(Func<float> getIntended, Func<float> getCurrent, Action<float> set, float loopMax, float deltaTime, float rateMult = RATE_MULT, float minRate = MIN_RATE)
    {
        var goal = getIntended();
        var current = getCurrent();

        // C#'s remainder keeps the dividend's sign, which the choice of the shorter way relies on.
        var a = (goal - current - loopMax) % loopMax;
        var b = (a + loopMax) % loopMax;
        var sd = MathF.Abs(a) > MathF.Abs(b) ? b : a;
        var step = Step(sd, deltaTime, rateMult, minRate);
        var next = sd >= 0f ? current + step : current - step;
        set((next + loopMax) % loopMax);
    }

    private static float Step(float diff, float deltaTime, float rateMult, float minRate)
    {
        var distance = MathF.Abs(diff);
        return MathF.Min(distance, MathF.Max(deltaTime * minRate, distance * deltaTime * rateMult));
    }
}
