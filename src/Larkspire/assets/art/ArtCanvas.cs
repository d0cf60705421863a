/*
 * Turns drawing calls given in reference pixels into scaled shapes of one art descriptor, and
 * supplies the colour mixes those drawings use. Each shape method scales positions, sizes and
 * widths, then ends in Add, which sets the paint and outline, appends the shape and returns the
 * canvas so that calls chain. Shapes reach the descriptor in call order, and drawings rely on that
 * order for what covers what. The palette helpers hold no state and derive shades from a base
 * colour, so one look colour yields its shadow, highlight and ink.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Art;

/// <summary>
/// Builds an art descriptor from shapes laid out on a reference canvas and scaled onto the real one, so
/// one drawing serves several sizes. Coordinates are reference pixels, origin top-left, y down.
/// </summary>
internal sealed class ArtCanvas
{
    private readonly ArtDescriptor _descriptor;
    private readonly float _scale;

    /// <summary>
    /// Width and height are reference pixels too: 160 by 140 at scale 0.8 makes a descriptor of 128
    /// by 112. Without a pivot the centre is used.
    /// </summary>
    public ArtCanvas(string name, float width, float height, float scale = 1f, Vector2? pivot = null)
    {
        _scale = scale;
        _descriptor = new ArtDescriptor(name, Pixels(width * scale), Pixels(height * scale))
        {
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
        };
    }

    public ArtDescriptor Descriptor => _descriptor;

    /// <summary>
    /// Rotation is passed on unscaled, since an angle is the same at every size.
    /// </summary>
    public ArtCanvas Ellipse(float x, float y, float rx, float ry, ArtPaint fill, Color? outline = null, float outlineWidth = 2f, float rotation = 0f) =>
        Add(new EllipseShape { Center = P(x, y), Radius = new Vector2(rx, ry) * _scale, Rotation = rotation }, fill, outline, outlineWidth);

    public ArtCanvas Circle(float x, float y, float r, ArtPaint fill, Color? outline = null, float outlineWidth = 2f) =>
        Ellipse(x, y, r, r, fill, outline, outlineWidth);

    /// <summary>
    /// A null fill leaves only the outline, so whatever was drawn before shows through the middle.
    /// </summary>
    public ArtCanvas Ring(float x, float y, float r, Color outline, float width) =>
        Add(new EllipseShape { Center = P(x, y), Radius = new Vector2(r) * _scale }, null, outline, width);

    public ArtCanvas Rect(float x, float y, float w, float h, ArtPaint fill, float corner = 0f, Color? outline = null, float outlineWidth = 2f, float rotation = 0f) =>
        Add(new RectangleShape { Position = P(x, y), Size = new Vector2(w, h) * _scale, CornerRadius = corner * _scale, Rotation = rotation }, fill, outline, outlineWidth);

    public ArtCanvas Polygon(ReadOnlySpan<float> xy, ArtPaint fill, Color? outline = null, float outlineWidth = 2f, float rotation = 0f) =>
        Add(new PolygonShape { Points = Points(xy), Rotation = rotation }, fill, outline, outlineWidth);

    /// <summary>
    /// The colour is the fill and the thickness is the shape's own width, so the minimum outline
    /// width in Add does not apply here.
    /// </summary>
    public ArtCanvas Line(ReadOnlySpan<float> xy, float width, Color color) =>
        Add(new LineShape { Points = Points(xy), Width = width * _scale }, ArtPaint.Solid(color), null, 0f);

    /// <summary>A regular polygon or star: <paramref name="inner"/> below 1 makes every other point inward.</summary>
    public ArtCanvas Star(float x, float y, float r, int points, float inner, ArtPaint fill, Color? outline = null, float outlineWidth = 2f, float turnDegrees = -90f)
    {
        // A star needs an outer and an inner vertex for each point: 5 points give 10 vertices,
        // while inner at 1 or more gives a plain pentagon.
        var count = inner < 1f ? points * 2 : points;
        var xy = new float[count * 2];
        for (var i = 0; i < count; i++)
        {
            var radius = inner < 1f && i % 2 == 1 ? r * inner : r;
            // As y runs down, -90 degrees puts the first vertex straight above the centre; a
            // five-pointed star then steps 36 degrees per vertex.
            var angle = (turnDegrees + (360f * i / count)) * MathF.PI / 180f;
            xy[i * 2] = x + (radius * MathF.Cos(angle));
            xy[(i * 2) + 1] = y + (radius * MathF.Sin(angle));
        }

        return Polygon(xy, fill, outline, outlineWidth);
    }

    private ArtCanvas Add(ArtShape shape, ArtPaint? fill, Color? outline, float outlineWidth)
    {
        shape.Fill = fill;
        shape.Outline = outline;
        if (outline != null)
        {
            // The floor keeps thin outlines visible on small art: width 1 at scale 0.4 becomes
            // 0.5, not 0.4.
            shape.OutlineWidth = Math.Max(0.5f, outlineWidth * _scale);
        }

        _descriptor.Add(shape);
        return this;
    }

    // Float products such as 160 × 0.8 land a hair above the whole number they mean.
    private static int Pixels(float size) => Math.Max(1, (int)MathF.Ceiling(size - 0.001f));

    private Vector2 P(float x, float y) => new(x * _scale, y * _scale);

    private List<Vector2> Points(ReadOnlySpan<float> xy)
    {
        var points = new List<Vector2>(xy.Length / 2);
        // Numbers are read as x, y pairs; an odd one left at the end is ignored.
        for (var i = 0; i + 1 < xy.Length; i += 2)
        {
            points.Add(P(xy[i], xy[i + 1]));
        }

        return points;
    }
}

/// <summary>Colours and paints for generated art.</summary>
internal static class Palette
{
    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The dark target carries the colour's own alpha, so mixing changes the shade and not the
    /// transparency.
    /// </summary>
    public static Color Darker(Color c, float amount) => Color.Lerp(c, new Color(0.08f, 0.06f, 0.10f, c.A), amount);

    public static Color Lighter(Color c, float amount) => Color.Lerp(c, new Color(1f, 1f, 1f, c.A), amount);

    public static ArtPaint Solid(Color c) => ArtPaint.Solid(c);

    /// <summary>A soft top-left highlight falling to the colour, then a little darker at the edge.</summary>
    public static ArtPaint Round(Color c, float light = 0.45f) => ArtPaint.Radial(Lighter(c, light), Darker(c, 0.12f), new Vector2(0.38f, 0.32f), 1.15f);

    public static ArtPaint Down(Color top, Color bottom) => ArtPaint.Linear(top, bottom, 90f);

    public static Color Ink(Color c) => Darker(c, 0.62f);
}
