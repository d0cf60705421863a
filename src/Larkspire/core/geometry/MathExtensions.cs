using System.Numerics;

namespace Quillon.Extensions;

/// <summary>Scalar and 2D-vector formulas: directions from angles, saturating and spring curves, weights on [0, 1], rounding to a step.</summary>
public static class MathExtensions
{
    private const float DegToRad = 0.017453292f;
    private const float Pi = 3.1415927f;

    /// <summary>(1 − 10^(−0.5·value))·maximum: 0 at 0, approaching maximum as value grows.</summary>
    public static float LimitExtreme(float value, float maximum) => (1f - MathF.Pow(10f, -0.5f * value)) * maximum;

    public static Vector2 RadianToVector2(float radian) => new(MathF.Cos(radian), MathF.Sin(radian));

    public static Vector2 RadianToVector2(float radian, float length) => RadianToVector2(radian) * length;

    public static Vector2 DegreeToVector2(float degree) => RadianToVector2(degree * DegToRad);

    public static Vector2 DegreeToVector2(float degree, float length) => RadianToVector2(degree * DegToRad, length);

    /// <summary>The point <paramref name="length"/> away from the origin in the direction of <paramref name="degree"/>.</summary>
    public static Vector2 GetPointInDirection(float length, float degree)
    {
        var radian = degree * DegToRad;
        return new Vector2(MathF.Cos(radian) * length, MathF.Sin(radian) * length);
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over time 0..1 (clamped), overshooting and settling back.</summary>
    public static float Spring(float from, float to, float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        var s = ((MathF.Sin(time * Pi * (0.2f + (2.5f * time * time * time))) * MathF.Pow(1f - time, 2.2f)) + time) * (1f + (1.2f * (1f - time)));
        return from + ((to - from) * s);
    }

    public static float EvaluateBinomial(float a, float b, float c, float x) => (a * x * x) + (b * x) + c;

    public static float EvaluateTrinomial(float a, float b, float c, float d, float x) => (a * x * x * x) + (b * x * x) + (c * x) + d;

    public static float WeightLow(float x) => EvaluateBinomial(-1f, 2f, 0f, x);

    public static float WeightHigh(float x) => EvaluateBinomial(1f, 0f, 0f, x);

    public static float WeightLowTri(float x) => EvaluateTrinomial(2f, -3f, 2f, 0f, x);

    public static float WeightHighTri(float x) => EvaluateTrinomial(-2f, 3f, 0f, 0f, x);

    public static float WeightLowInverseTri(float x) => EvaluateTrinomial(2f, -3f, 0f, 1f, x);

    public static float WeightHighInverseTri(float x) => EvaluateTrinomial(-2f, 3f, -2f, 1f, x);

    /// <summary>Strictly inside: a point on the circle is outside.</summary>
    public static bool IsPointInCircle(Vector2 point, Vector2 origin, float radius) => (point - origin).LengthSquared() < radius * radius;

    /// <summary>The cosine of the angle between the vectors; NaN when either is zero.</summary>
    public static float CosAngleBetweenVectors(Vector2 a, Vector2 b) => Vector2.Dot(a, b) / (a.Length() * b.Length());

    /// <summary><paramref name="num"/> rounded to the nearest multiple of <paramref name="step"/>, halves away from zero; 0 for a step of 0.</summary>
    public static int RoundIntByStep(int num, int step)
    {
        if (step == 0)
        {
            return 0;
        }

        var n = num < 0 ? num - (step / 2) : num + (step / 2);
        return n / step * step;
    }
}
