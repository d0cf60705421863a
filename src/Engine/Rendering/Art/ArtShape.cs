using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// One shape of an art descriptor, in canvas pixels (origin top-left, y down). Painted in order: the fill,
/// then the outline centred on the edge. <see cref="Rotation"/> (degrees, clockwise on the canvas) turns
/// the shape about the centre of its bounding box.
/// </summary>
public abstract class ArtShape
{
    public ArtPaint? Fill { get; set; }

    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 2f;

    public float Rotation { get; set; }

    /// <summary>The shape's box before rotation, in canvas pixels.</summary>
    internal abstract Rect LocalBounds { get; }

    /// <summary>Signed distance in pixels from <paramref name="p"/> (unrotated shape space) to the edge: negative inside.</summary>
    internal abstract float SignedDistance(Vector2 p);

    /// <summary>
    /// True when <see cref="SignedDistance"/> is the true distance (it changes by at most one pixel per pixel
    /// moved), so the rasterizer may judge a whole block of pixels from its middle.
    /// </summary>
    internal virtual bool HasExactDistance => true;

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
    }
}
