namespace Quillon.Extensions;

/// <summary>
/// Standard easing equations: each maps 0..1 onto a curve through 0 at 0 and 1 at 1, for tweens'
/// <c>easement</c>.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;

    public static class Sinusoidal
    {
        public static float In(float k) => 1f - MathF.Cos(k * HalfPi);

        public static float Out(float k) => MathF.Sin(k * HalfPi);

        public static float InOut(float k) => 0.5f * (1f - MathF.Cos(MathF.PI * k));
    }

    public static class Quadratic
    {
        public static float In(float k) => k * k;

        public static float Out(float k) => k * (2f - k);
    }

    public static class Elastic
    {
        /// <summary>Overshoots and rings down onto 1.</summary>
        public static float Out(float k)
        {
            if (k == 0f)
            {
                return 0f;
            }

            if (k == 1f)
            {
                return 1f;
            }

            return (MathF.Pow(2f, -10f * k) * MathF.Sin((k - 0.1f) * 5f * MathF.PI)) + 1f;
        }
    }

    public static class Exponential
    {
        public static float In(float k) => k == 0f ? 0f : MathF.Pow(1024f, k - 1f);

        public static float Out(float k) => k == 1f ? 1f : 1f - MathF.Pow(2f, -10f * k);
    }

    public static class Quartic
    {
        public static float In(float k) => k * k * k * k;

        /// <summary>1 - (k - 1)^4; not clamped, so a step past the end overshoots slightly.</summary>
        public static float Out(float k)
        {
            var m = k - 1f;
            return 1f - (m * m * m * m);
        }

        /// <summary>8k^4 below a half, else 1 - 8(k - 1)^4.</summary>
        public static float InOut(float k)
        {
            if (k < 0.5f)
            {
                return 8f * k * k * k * k;
            }

            var m = k - 1f;
            return 1f - (8f * m * m * m * m);
        }
    }
}
