using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>How a line blends; the backends draw both alike for now, so the choice only records intent.</summary>
public enum LineMaterial
{
    /// <summary>The default sprite look.</summary>
    Sprite,

    /// <summary>The additive particle look, for glowing lines.</summary>
    AdditiveParticle,
}

/// <summary>
/// A polyline through <see cref="Points"/> in world space, <see cref="Width"/> world units wide, in the
/// renderer's colour. Each segment is a flat quad; joints are not rounded.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = [];
    private Vector2[] _screen = [];
    private Vector2[] _vertices = [];
    private int _vertexCount;

    /// <summary>The line's points in world units, in order; fewer than two draw nothing.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => _points;
        set
        {
            _points = value == null ? [] : [.. value];
            _screen = new Vector2[_points.Length];
            _vertices = new Vector2[Math.Max(0, _points.Length - 1) * 6];
        }
    }

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public LineMaterial Material { get; set; }

    internal override bool Prepare(in ViewFrame view, RenderSystem system)
    {
        _vertexCount = 0;
        if (Color.A <= 0f || _points.Length < 2 || Width <= 0f)
        {
            return false;
        }

        Depth = Transform.Position.Z;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var widest = 0f;
        for (var i = 0; i < _points.Length; i++)
        {
            if (!view.Project(_points[i], out _screen[i], out var pixelsPerUnit))
            {
                return false;
            }

            min = Vector2.Min(min, _screen[i]);
            max = Vector2.Max(max, _screen[i]);
            widest = MathF.Max(widest, Width * pixelsPerUnit);
        }

        var margin = new Vector2(widest * 0.5f);
        if (!view.Overlaps(Rect.FromMinMax(min - margin, max + margin)))
        {
            return false;
        }

        for (var i = 0; i + 1 < _points.Length; i++)
        {
            var a = _screen[i];
            var b = _screen[i + 1];
            var along = b - a;
            var length = along.Length();
            if (length <= 0f)
            {
                continue;
            }

            var half = Width * 0.5f;
            var across = new Vector2(-along.Y, along.X) / length;
            var sideA = across * half * view.ScaleAt(_points[i].Z);
            var sideB = across * half * view.ScaleAt(_points[i + 1].Z);
            var v = _vertexCount;
            _vertices[v] = a - sideA;
            _vertices[v + 1] = a + sideA;
            _vertices[v + 2] = b + sideB;
            _vertices[v + 3] = a - sideA;
            _vertices[v + 4] = b + sideB;
            _vertices[v + 5] = b - sideB;
            _vertexCount += 6;
        }

        return _vertexCount > 0;
    }

    internal override void Draw(IRenderBackend backend, RenderSystem system) =>
        backend.FillTriangles(_vertices.AsSpan(0, _vertexCount), Color);
}
