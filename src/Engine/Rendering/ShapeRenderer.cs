/*
 * Draws a flat-coloured circle, ellipse, rectangle or polygon by splitting the work into two
 * steps. Prepare projects the transform's position, turns world sizes into pixels, rejects what is
 * invisible or off screen, and leaves the result in private fields. Draw only hands those fields
 * to the backend, so it relies on a Prepare that returned true for the same Shape. Ellipses and
 * polygons share one vertex buffer, filled as a plain triangle list.
 */
using System.Numerics;

namespace Larkspire.Engine.Rendering;

public enum ShapeKind
{
    /// <summary>A circle, or an ellipse when the size is not square.</summary>
    Circle,
    Rectangle,
    Polygon,
}

/// <summary>
/// A flat-coloured shape centred on the transform's position: a circle or rectangle of
/// <see cref="Size"/> world units, or a polygon through <see cref="Points"/> (world units, relative to
/// the position). Turned and scaled by the transform.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>
    /// Each segment spans 7.5 degrees and takes three vertices, so an ellipse fills 144.
    /// </summary>
    private const int EllipseSegments = 48;

    private Vector2[] _points = [];
    private int[] _triangles = [];
    private Vector2[] _ring = [];
    private Vector2[] _vertices = [];
    private int _vertexCount;
    private Vector2 _position;
    /// <summary>
    /// Holds the radii in pixels after preparing a circle or ellipse, but the full width and height
    /// after preparing a rectangle.
    /// </summary>
    private Vector2 _size;
    private float _rotation;
    private bool _asCircle;

    public ShapeKind Shape { get; set; } = ShapeKind.Circle;

    /// <summary>Width and height in world units (circle and rectangle).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The polygon's outline, either winding; concave is fine if it does not cross itself.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            // The list is copied and triangulated here once, so later edits to the caller's list
            // have no effect until it is assigned again. Null becomes an empty outline, and a
            // polygon without triangles is not drawn.
            _points = value == null ? [] : [.. value];
            _triangles = PolygonTriangulator.Triangulate(_points);
            _ring = new Vector2[_points.Length];
            _vertices = new Vector2[_triangles.Length];
        }
    }

    internal override bool Prepare(in ViewFrame view, RenderSystem system)
    {
        if (Color.A <= 0f)
        {
            return false;
        }

        var t = Transform;
        var position = t.Position;
        Depth = position.Z;
        if (!view.Project(position, out var screen, out var pixelsPerUnit))
        {
            return false;
        }

        var scale = t.LossyScale;
        // The sign of the scale is kept: a negative scale mirrors a polygon, while the other
        // shapes take absolute sizes.
        var pixelScale = new Vector2(scale.X, scale.Y) * pixelsPerUnit;
        _position = screen;
        _rotation = -t.Rotation;
        switch (Shape)
        {
            case ShapeKind.Circle:
                return PrepareEllipse(in view, pixelScale);
            case ShapeKind.Rectangle:
                _size = Vector2.Abs(Size * pixelScale);
                return _size.X > 0f && _size.Y > 0f && view.Overlaps(ScreenBounds(screen, _size, _size * 0.5f, _rotation));
            default:
                return PreparePolygon(in view, pixelScale);
        }
    }

    private bool PrepareEllipse(in ViewFrame view, Vector2 pixelScale)
    {
        var radii = Vector2.Abs(Size * pixelScale) * 0.5f;
        if (radii.X <= 0f || radii.Y <= 0f)
        {
            return false;
        }

        // A circle of the larger radius holds the ellipse at any rotation, so culling needs no
        // turned corners.
        var radius = MathF.Max(radii.X, radii.Y);
        if (!view.Overlaps(Rect.FromCenter(_position, new Vector2(radius * 2f))))
        {
            return false;
        }

        // Radii within one percent of the larger count as a circle: 100 and 99.5 do, 100 and 98 do
        // not.
        _asCircle = MathF.Abs(radii.X - radii.Y) < 0.01f * radius;
        _size = radii;
        if (_asCircle)
        {
            return true;
        }

        if (_vertices.Length < EllipseSegments * 3)
        {
            _vertices = new Vector2[EllipseSegments * 3];
        }

        var (sin, cos) = MathF.SinCos(_rotation * (MathF.PI / 180f));
        var previous = Vector2.Zero;
        // The first pass only seeds the previous point; the last, at a full turn, closes the fan
        // back at its start.
        for (var i = 0; i <= EllipseSegments; i++)
        {
            var (s, c) = MathF.SinCos(i * (MathF.Tau / EllipseSegments));
            var local = new Vector2(c * radii.X, s * radii.Y);
            var point = _position + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
            if (i > 0)
            {
                var v = (i - 1) * 3;
                _vertices[v] = _position;
                _vertices[v + 1] = previous;
                _vertices[v + 2] = point;
            }

            previous = point;
        }

        _vertexCount = EllipseSegments * 3;
        return true;
    }

    private bool PreparePolygon(in ViewFrame view, Vector2 pixelScale)
    {
        if (_triangles.Length == 0)
        {
            return false;
        }

        // World rotation is counter-clockwise with y up; the screen's y runs down.
        var (sin, cos) = MathF.SinCos(-_rotation * (MathF.PI / 180f));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _points.Length; i++)
        {
            // With 100 pixels per unit at scale 1 and a 90 degree turn, point (1, 0) becomes (100,
            // 0), turns to (0, 100) and lands 100 pixels above the position.
            var p = _points[i] * pixelScale;
            var turned = new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
            var screen = _position + new Vector2(turned.X, -turned.Y);
            _ring[i] = screen;
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }

        if (!view.Overlaps(Rect.FromMinMax(min, max)))
        {
            return false;
        }

        for (var i = 0; i < _triangles.Length; i++)
        {
            _vertices[i] = _ring[_triangles[i]];
        }

        _vertexCount = _triangles.Length;
        return true;
    }

    internal override void Draw(IRenderBackend backend, RenderSystem system)
    {
        switch (Shape)
        {
            case ShapeKind.Circle when _asCircle:
                backend.FillCircle(_position, _size.X, Color);
                break;
            case ShapeKind.Rectangle:
                backend.FillRectangle(_position, _size, _size * 0.5f, _rotation, Color);
                break;
            default:
                // The buffer can be longer than the shape needs, for instance 144 entries left by
                // an ellipse when a four-point polygon uses 6, so only the counted part is passed.
                backend.FillTriangles(_vertices.AsSpan(0, _vertexCount), Color);
                break;
        }
    }
}
