/*
 * Computes the signed distance to a rounded rectangle by folding the point into one quadrant and
 * measuring from the centre of that corner's arc.
 */
using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>A rectangle by its top-left corner and size, with optionally rounded corners.</summary>
public sealed class RectangleShape : ArtShape
{
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; }

    public float CornerRadius { get; set; }

    internal override Rect LocalBounds => new(Position.X, Position.Y, Size.X, Size.Y);

    internal override float SignedDistance(Vector2 p)
    {
        var half = Size * 0.5f;
        // A radius above half the shorter side would turn the inner box inside out, so it is
        // capped there and the ends become semicircles.
        var radius = Math.Clamp(CornerRadius, 0f, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - (Position + half)) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        // Only inside the inner box is this negative, and there the outside part is zero. For the
        // centre of a 10×10 box with radius 2, q is (-3, -3), giving 0 - 3 - 2 = -5.
        var inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside - radius;
    }

    private protected override ArtShape Copy(Vector2 center, Vector2 offset, float scale) =>
        new RectangleShape { Position = center + offset + ((Position - center) * scale), Size = Size * scale, CornerRadius = CornerRadius * scale };

    internal override void Validate()
    {
        base.Validate();
        // The negated tests refuse NaN as well as zero and negative sizes.
        if (!(Size.X > 0f) || !(Size.Y > 0f))
        {
            throw new ArtFormatException($"a rectangle needs a positive size, not {Size.X}×{Size.Y}");
        }

        if (CornerRadius < 0f)
        {
            throw new ArtFormatException("corner radius cannot be negative");
        }
    }
}
