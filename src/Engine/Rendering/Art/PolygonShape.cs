/*
 * Gets the signed distance to a closed outline in one pass over its edges, which finds both the
 * nearest edge and, by counting crossings, the side the point is on.
 */
using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>A closed polygon through its points (even-odd fill, so it may be concave).</summary>
public sealed class PolygonShape : ArtShape
{
    public List<Vector2> Points { get; set; } = new();

    internal override Rect LocalBounds => ArtGeometry.BoundsOf(Points);

    internal override float SignedDistance(Vector2 p)
    {
        var points = Points;
        var bestSquared = float.MaxValue;
        var inside = false;
        // j trails i and starts at the last point, so the closing edge is covered without
        // repeating the first point in the list.
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[j];
            var b = points[i];
            bestSquared = ArtGeometry.NearerSquared(p, a, b, bestSquared);
            // Counts edges crossed by a ray towards +X. The strict test on both ends counts a
            // vertex at the ray's height once for an edge passing through it, and skips level
            // edges, so the division never meets a zero.
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        var best = MathF.Sqrt(bestSquared);
        return inside ? -best : best;
    }

    private protected override ArtShape Copy(Vector2 center, Vector2 offset, float scale) =>
        new PolygonShape { Points = Moved(Points, center, offset, scale) };

    internal override void Validate()
    {
        base.Validate();
        if (Points.Count < 3)
        {
            throw new ArtFormatException($"a polygon needs at least 3 points, not {Points.Count}");
        }
    }
}
