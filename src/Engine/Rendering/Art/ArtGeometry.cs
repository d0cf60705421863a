using System.Numerics;

namespace Larkspire.Engine.Rendering;

internal static class ArtGeometry
{
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>
    /// The smaller of <paramref name="bestSquared"/> and the squared distance from <paramref name="p"/> to the segment,
    /// skipping the segment when its box is already farther (with room for rounding, so the result is the one
    /// measuring it would give). The square root of the least is <see cref="SegmentDistance"/> of the nearest.
    /// </summary>
    public static float NearerSquared(Vector2 p, Vector2 a, Vector2 b, float bestSquared)
    {
        var outX = MathF.Max(MathF.Max(MathF.Min(a.X, b.X) - p.X, p.X - MathF.Max(a.X, b.X)), 0f);
        var outY = MathF.Max(MathF.Max(MathF.Min(a.Y, b.Y) - p.Y, p.Y - MathF.Max(a.Y, b.Y)), 0f);
        if ((outX * outX) + (outY * outY) > (bestSquared * 1.001f) + 1e-4f)
        {
            return bestSquared;
        }

        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return MathF.Min(bestSquared, Vector2.DistanceSquared(p, a + (ab * t)));
    }

    public static Rect BoundsOf(List<Vector2> points)
    {
        if (points.Count == 0)
        {
            return default;
        }

        var min = points[0];
        var max = points[0];
        foreach (var point in points)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        return Rect.FromMinMax(min, max);
    }
}
