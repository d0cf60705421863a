namespace Larkspire.Engine.Particles;

/// <summary>
/// A particle value: a constant, a random value between two constants, a curve times a multiplier, or a
/// random value between two curves times a multiplier. The random pick is the caller's lerp in [0, 1],
/// fixed per particle so its value follows one path through its life.
/// </summary>
public readonly struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        Mode = MinMaxCurveMode.Constant;
        ConstantMin = constant;
        ConstantMax = constant;
        Multiplier = 1f;
    }

    public MinMaxCurve(float constantMin, float constantMax)
    {
        Mode = MinMaxCurveMode.TwoConstants;
        ConstantMin = constantMin;
        ConstantMax = constantMax;
        Multiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Mode = MinMaxCurveMode.Curve;
        CurveMax = curve;
        Multiplier = multiplier;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curveMin, AnimationCurve curveMax)
    {
        ArgumentNullException.ThrowIfNull(curveMin);
        ArgumentNullException.ThrowIfNull(curveMax);
        Mode = MinMaxCurveMode.TwoCurves;
        CurveMin = curveMin;
        CurveMax = curveMax;
        Multiplier = multiplier;
    }

    public MinMaxCurveMode Mode { get; }

    public float ConstantMin { get; }

    /// <summary>The constant of the constant form.</summary>
    public float ConstantMax { get; }

    public AnimationCurve? CurveMin { get; }

    /// <summary>The curve of the one-curve form.</summary>
    public AnimationCurve? CurveMax { get; }

    public float Multiplier { get; }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at <paramref name="time"/> (0..1) for the random pick <paramref name="lerp"/>.</summary>
    public float Evaluate(float time, float lerp = 1f) => Mode switch
    {
        MinMaxCurveMode.TwoConstants => ConstantMin + ((ConstantMax - ConstantMin) * lerp),
        MinMaxCurveMode.Curve => CurveMax!.Evaluate(time) * Multiplier,
        MinMaxCurveMode.TwoCurves => (CurveMin!.Evaluate(time) + ((CurveMax!.Evaluate(time) - CurveMin.Evaluate(time)) * lerp)) * Multiplier,
        _ => ConstantMax,
    };

    public override string ToString() => Mode switch
    {
        MinMaxCurveMode.Constant => $"{ConstantMax}",
        MinMaxCurveMode.TwoConstants => $"{ConstantMin}..{ConstantMax}",
        _ => $"{Mode} ×{Multiplier}",
    };
}
