using System.Numerics;

namespace Larkspire.Engine.Animation;

/// <summary>The procedural motions an animation can give a generated sprite.</summary>
public enum PoseKind
{
    None = 0,
    Bob = 1,
    Flap = 2,
    Squash = 3,
    Wiggle = 4,
    HatchCrack = 5,
    Fade = 6,
}

/// <summary>
/// An offset from a posed object's rest transform: a shift in world units, a turn in degrees, a scale
/// factor per axis, an alpha factor, and how far a crack has spread over the picture (0 to 1). Our
/// sprites have no bones, so every animation is one of these curves over its pass.
/// </summary>
public readonly record struct Pose(Vector2 Offset, float Rotation, Vector2 Scale, float Alpha, float Crack = 0f)
{
    public static readonly Pose Identity = new(Vector2.Zero, 0f, Vector2.One, 1f);

    /// <summary>Blends from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static Pose Lerp(in Pose a, in Pose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Pose(
            Vector2.Lerp(a.Offset, b.Offset, t),
            a.Rotation + ((b.Rotation - a.Rotation) * t),
            Vector2.Lerp(a.Scale, b.Scale, t),
            a.Alpha + ((b.Alpha - a.Alpha) * t),
            a.Crack + ((b.Crack - a.Crack) * t));
    }

    /// <summary>
    /// The pose at <paramref name="phase"/> (0 to 1 through one pass) of a motion. An amplitude of 0 takes
    /// the motion's own: units for bob and flap, a scale fraction for squash, degrees for wiggle and crack.
    /// <paramref name="cycles"/> is how many beats one pass holds.
    /// </summary>
    public static Pose Evaluate(PoseKind kind, float phase, float amplitude, float cycles)
    {
        var beats = Math.Max(1f, cycles);
        var wave = MathF.Sin(phase * beats * MathF.Tau);
        switch (kind)
        {
            case PoseKind.Bob:
            {
                var a = amplitude > 0f ? amplitude : 0.06f;
                var lift = a * 0.5f * (1f - MathF.Cos(phase * beats * MathF.Tau));
                return new Pose(new Vector2(0f, lift), 0f, new Vector2(1f, 1f + (0.04f * wave)), 1f);
            }

            case PoseKind.Flap:
            {
                var a = amplitude > 0f ? amplitude : 0.25f;
                var beat = MathF.Abs(wave);
                return new Pose(new Vector2(0f, a * (0.4f + (0.6f * beat))), 7f * wave, new Vector2(1f + (0.08f * beat), 1f - (0.16f * beat)), 1f);
            }

            case PoseKind.Squash:
            {
                var a = amplitude > 0f ? amplitude : 0.12f;
                var hop = MathF.Abs(wave);
                return new Pose(new Vector2(0f, 0.6f * a * hop), 0f, new Vector2(1f + (a * (1f - hop)), 1f - (a * (1f - hop)) + (a * hop * 0.5f)), 1f);
            }

            case PoseKind.Wiggle:
            {
                var a = amplitude > 0f ? amplitude : 10f;
                return new Pose(Vector2.Zero, a * wave, Vector2.One, 1f);
            }

            case PoseKind.HatchCrack:
            {
                // Shakes that grow, then a pop that leaves nothing behind.
                var a = amplitude > 0f ? amplitude : 14f;
                const float pop = 0.85f;
                if (phase < pop)
                {
                    var grow = phase / pop;
                    var shake = MathF.Sin(phase * Math.Max(6f, beats) * MathF.Tau);
                    return new Pose(new Vector2(0.03f * grow * shake, 0f), a * grow * shake, new Vector2(1f + (0.05f * grow), 1f - (0.05f * grow)), 1f, grow);
                }

                var burst = (phase - pop) / (1f - pop);
                return new Pose(Vector2.Zero, 0f, new Vector2(1f + (0.35f * burst), 1f + (0.35f * burst)), 1f - burst, 1f);
            }

            case PoseKind.Fade:
                return new Pose(Vector2.Zero, 0f, Vector2.One, 1f - Math.Clamp(phase, 0f, 1f));

            default:
                return Identity;
        }
    }
}
