using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Paints art descriptors into images on the CPU. Edges are anti-aliased from each shape's signed
/// distance at the pixel centre (coverage = 0.5 − distance, clamped), shapes are blended source-over in
/// premultiplied alpha, and fully transparent pixels finally take the colour of the nearest painted one so
/// filtered and mipmapped sampling does not darken the edges.
/// </summary>
public static class ArtRasterizer
{
    public static Image Render(ArtDescriptor descriptor)
    {
        ArgumentNullException.ThrowIfNull(descriptor);
        descriptor.Validate();
        var width = descriptor.Width;
        var height = descriptor.Height;
        var canvas = new Vector4[width * height];
        foreach (var shape in descriptor.Shapes)
        {
            Paint(canvas, width, height, shape);
        }

        var image = new Image(width, height);
        var pixels = image.Pixels;
        for (var i = 0; i < canvas.Length; i++)
        {
            pixels[i] = ToStraight(canvas[i]);
        }

        BleedIntoTransparent(image);
        return image;
    }

    private static void Paint(Vector4[] canvas, int width, int height, ArtShape shape)
    {
        var box = shape.LocalBounds;
        var pivot = box.Center;
        var radians = shape.Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        var margin = (shape.Outline != null ? shape.OutlineWidth * 0.5f : 0f) + 1f;

        // The canvas box the rotated shape can touch.
        var half = box.Extents + new Vector2(margin);
        var reach = new Vector2((MathF.Abs(cos) * half.X) + (MathF.Abs(sin) * half.Y), (MathF.Abs(sin) * half.X) + (MathF.Abs(cos) * half.Y));
        var x0 = Math.Max(0, (int)MathF.Floor(pivot.X - reach.X));
        var y0 = Math.Max(0, (int)MathF.Floor(pivot.Y - reach.Y));
        var x1 = Math.Min(width, (int)MathF.Ceiling(pivot.X + reach.X));
        var y1 = Math.Min(height, (int)MathF.Ceiling(pivot.Y + reach.Y));

        var fill = shape.Fill;
        var gradient = fill is { } f ? new GradientFrame(f, box) : default;
        var outline = shape.Outline is { } o ? Premultiply(o) : Vector4.Zero;
        var halfOutline = shape.OutlineWidth * 0.5f;

        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Into the shape's unrotated frame: rotate back about the pivot.
                var d = new Vector2(x + 0.5f, y + 0.5f) - pivot;
                var local = pivot + new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
                var distance = shape.SignedDistance(local);
                ref var dst = ref canvas[(y * width) + x];
                if (fill != null)
                {
                    var coverage = Math.Clamp(0.5f - distance, 0f, 1f);
                    if (coverage > 0f)
                    {
                        Blend(ref dst, gradient.Sample(local), coverage);
                    }
                }

                if (shape.Outline != null)
                {
                    var coverage = Math.Clamp(0.5f - (MathF.Abs(distance) - halfOutline), 0f, 1f);
                    if (coverage > 0f)
                    {
                        Blend(ref dst, outline, coverage);
                    }
                }
            }
        }
    }

    private static void Blend(ref Vector4 dst, Vector4 src, float coverage)
    {
        var s = src * coverage;
        dst = s + (dst * (1f - s.W));
    }

    private static Vector4 Premultiply(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    private static Color32 ToStraight(Vector4 p)
    {
        if (p.W <= 0f)
        {
            return default;
        }

        var a = MathF.Min(p.W, 1f);
        return new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, a).ToColor32();
    }

    /// <summary>Gives transparent pixels the colour of their nearest painted neighbour (breadth first), alpha kept at 0.</summary>
    private static void BleedIntoTransparent(Image image)
    {
        var pixels = image.Pixels;
        var width = image.Width;
        var height = image.Height;
        var queue = new Queue<int>();
        var done = new bool[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].A > 0)
            {
                done[i] = true;
                queue.Enqueue(i);
            }
        }

        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            var x = i % width;
            var y = i / width;
            var c = pixels[i];
            Visit(x > 0 ? i - 1 : -1);
            Visit(x < width - 1 ? i + 1 : -1);
            Visit(y > 0 ? i - width : -1);
            Visit(y < height - 1 ? i + width : -1);

            void Visit(int n)
            {
                if (n >= 0 && !done[n])
                {
                    done[n] = true;
                    pixels[n] = new Color32(c.R, c.G, c.B, 0);
                    queue.Enqueue(n);
                }
            }
        }
    }

    /// <summary>A paint resolved against one shape's box.</summary>
    private readonly struct GradientFrame
    {
        private readonly ArtPaintKind _kind;
        private readonly Vector4 _from;
        private readonly Vector4 _to;
        private readonly Vector2 _direction;
        private readonly float _start;
        private readonly float _length;
        private readonly Vector2 _center;
        private readonly Vector2 _radius;

        public GradientFrame(ArtPaint paint, Rect box)
        {
            _kind = paint.Kind;
            _from = Premultiply(paint.From);
            _to = Premultiply(paint.To);
            var radians = paint.Angle * (MathF.PI / 180f);
            _direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));

            // The gradient spans the box exactly along its direction: from the first corner it meets to the last.
            var min = float.MaxValue;
            var max = float.MinValue;
            foreach (var corner in (ReadOnlySpan<Vector2>)[box.Min, box.Max, new(box.X, box.Max.Y), new(box.Max.X, box.Y)])
            {
                var t = Vector2.Dot(corner, _direction);
                min = MathF.Min(min, t);
                max = MathF.Max(max, t);
            }

            _start = min;
            _length = MathF.Max(max - min, 1e-6f);
            _center = box.Min + (paint.Center * box.Size);
            _radius = Vector2.Max(box.Extents * paint.Radius, new Vector2(1e-6f));
        }

        public Vector4 Sample(Vector2 p)
        {
            var t = _kind switch
            {
                ArtPaintKind.Linear => (Vector2.Dot(p, _direction) - _start) / _length,
                ArtPaintKind.Radial => ((p - _center) / _radius).Length(),
                _ => 0f,
            };
            return Vector4.Lerp(_from, _to, Math.Clamp(t, 0f, 1f));
        }
    }
}
