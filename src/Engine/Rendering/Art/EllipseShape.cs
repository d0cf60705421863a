using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>A circle or ellipse by centre and radii.</summary>
public sealed class EllipseShape : ArtShape
{
    public Vector2 Center { get; set; }

    public Vector2 Radius { get; set; }

    internal override Rect LocalBounds => Rect.FromCenter(Center, Radius * 2f);

    // The first-order distance of an ellipse is exact on its edge only.
    internal override bool HasExactDistance => Radius.X == Radius.Y;

    internal override float SignedDistance(Vector2 p)
    {
        var d = p - Center;
        if (Radius.X == Radius.Y)
        {
            return d.Length() - Radius.X;
        }

        // First-order distance to an ellipse: exact on the edge, which is where coverage needs it.
        var k0 = (d / Radius).Length();
        var k1 = (d / (Radius * Radius)).Length();
        return k1 > 1e-6f ? k0 * (k0 - 1f) / k1 : -MathF.Min(Radius.X, Radius.Y);
    }

    private protected override ArtShape Copy(Vector2 center, Vector2 offset, float scale) =>
        new EllipseShape { Center = center + offset + ((Center - center) * scale), Radius = Radius * scale };

    internal override void Validate()
    {
        base.Validate();
        if (!(Radius.X > 0f) || !(Radius.Y > 0f))
        {
            throw new ArtFormatException($"an ellipse needs positive radii, not {Radius.X}, {Radius.Y}");
        }
    }
}
