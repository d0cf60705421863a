using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// One shape of an art descriptor, in canvas pixels (origin top-left, y down). Painted in order: the fill,
/// then the outline centred on the edge. <see cref="Rotation"/> (degrees, clockwise on the canvas) turns
/// the shape about the centre of its bounding box. <see cref="Feather"/> softens its edges.
/// </summary>
public abstract class ArtShape
{
    public ArtPaint? Fill { get; set; }

    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 2f;

    public float Rotation { get; set; }

    /// <summary>
    /// Pixels over which the edges fade out, centred on them (a soft shadow, a blended patch of ground); 0 keeps the
    /// one-pixel anti-aliased edge. Up to the shape's smaller half-size: an ellipse's distance is only close to true near its edge.
    /// </summary>
    public float Feather { get; set; }

    /// <summary>The shape's box before rotation, in canvas pixels.</summary>
    internal abstract Rect LocalBounds { get; }

    /// <summary>Signed distance in pixels from <paramref name="p"/> (unrotated shape space) to the edge: negative inside.</summary>
    internal abstract float SignedDistance(Vector2 p);

    /// <summary>
    /// True when <see cref="SignedDistance"/> is the true distance (it changes by at most one pixel per pixel
    /// moved), so the rasterizer may judge a whole block of pixels from its middle.
    /// </summary>
    internal virtual bool HasExactDistance => true;

    /// <summary>
    /// A copy moved by <paramref name="offset"/>, scaled by <paramref name="scale"/> about its box's centre and turned
    /// <paramref name="turn"/> degrees further; outline and feather scale with it.
    /// </summary>
    internal ArtShape Placed(Vector2 offset, float scale, float turn)
    {
        var copy = Copy(LocalBounds.Center, offset, scale);
        copy.Fill = Fill;
        copy.Outline = Outline;
        copy.OutlineWidth = OutlineWidth * scale;
        copy.Rotation = Rotation + turn;
        copy.Feather = Feather * scale;
        return copy;
    }

    /// <summary>The shape's own geometry moved and scaled about <paramref name="center"/>.</summary>
    private protected abstract ArtShape Copy(Vector2 center, Vector2 offset, float scale);

    private protected static List<Vector2> Moved(List<Vector2> points, Vector2 center, Vector2 offset, float scale) =>
        points.ConvertAll(p => center + offset + ((p - center) * scale));

    /// <summary>Throws <see cref="ArtFormatException"/> when the shape cannot be drawn.</summary>
    internal virtual void Validate()
    {
        if (Fill == null && Outline == null)
        {
            throw new ArtFormatException($"a {GetType().Name} needs a fill or an outline");
        }

        if (Outline != null && !(OutlineWidth > 0f))
        {
            throw new ArtFormatException($"outline width must be positive, not {OutlineWidth}");
        }

        if (!float.IsFinite(Rotation))
        {
            throw new ArtFormatException("rotation must be a number");
        }

        if (!(Feather >= 0f) || !float.IsFinite(Feather))
        {
            throw new ArtFormatException($"feather must be a number of pixels, 0 or more, not {Feather}");
        }
    }
}
