/*
 * Measures a polyline stroke as the distance to its nearest segment less half the width, which is
 * what rounds the ends and the joins.
 */
using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>A stroke along a polyline, <see cref="Width"/> pixels wide with round ends; <see cref="ArtShape.Fill"/> paints it.</summary>
public sealed class LineShape : ArtShape
{
    public List<Vector2> Points { get; set; } = new();

    public float Width { get; set; } = 2f;

    internal override Rect LocalBounds
    {
        get
        {
            var box = ArtGeometry.BoundsOf(Points);
            var half = Width * 0.5f;
            // Half the width is added on each side, so the box grows by the whole width in both
            // directions.
            return new Rect(box.X - half, box.Y - half, box.Width + Width, box.Height + Width);
        }
    }

    internal override float SignedDistance(Vector2 p)
    {
        // With fewer than two points the loop never runs and this start value leaves every pixel
        // far outside the stroke.
        var bestSquared = float.MaxValue;
        for (var i = 1; i < Points.Count; i++)
        {
            bestSquared = ArtGeometry.NearerSquared(p, Points[i - 1], Points[i], bestSquared);
        }

        // Squares are compared in the loop so that one root is enough: 3 pixels from a segment at
        // width 2 gives 3 - 1 = 2.
        return MathF.Sqrt(bestSquared) - (Width * 0.5f);
    }

    private protected override ArtShape Copy(Vector2 center, Vector2 offset, float scale) =>
        new LineShape { Points = Moved(Points, center, offset, scale), Width = Width * scale };

    internal override void Validate()
    {
        base.Validate();
        if (Points.Count < 2)
        {
            throw new ArtFormatException($"a line needs at least 2 points, not {Points.Count}");
        }

        // Written as a negation so that NaN is refused too.
        if (!(Width > 0f))
        {
            throw new ArtFormatException($"a line needs a positive width, not {Width}");
        }
    }
}
