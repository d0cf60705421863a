using System.Buffers;
using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Paints art descriptors into images on the CPU. Edges are anti-aliased from each shape's signed
/// distance at the pixel centre (coverage = 0.5 − distance, clamped; a feathered edge eases from 1 to 0 over
/// its feather instead), shapes are blended source-over in premultiplied alpha, and fully transparent pixels
/// finally take the colour of the nearest painted one so filtered and mipmapped sampling does not darken the
/// edges. The shapes of a repeating tile wrap: what crosses one edge comes back in at the opposite one.
/// </summary>
public static class ArtRasterizer
{
    /// <summary>Pixels judged together: a block wholly inside or outside a shape's edge needs no distance per pixel.</summary>
    internal const int Block = 8;

    /// <summary>Pictures of more pixels than this are painted in bands of rows side by side on the pool.</summary>
    internal const int BandedArea = 256 * 256;

    // The rows one band of a large picture paints at a time.
    private const int BandRows = Block * 4;

    /// <summary>How many threads at most paint one large picture, or fill atlases: half the cores, four at most, as the start has the window and the server beside it.</summary>
    internal static int SideBySide { get; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Every core but one: for pictures something waits for now.</summary>
    internal static int AllButOne { get; } = Math.Max(1, Environment.ProcessorCount - 1);

    public static Image Render(ArtDescriptor descriptor) => Render(descriptor, everyPixel: false);

    /// <summary>
    /// With <paramref name="everyPixel"/>, every pixel's distance is measured, on the calling thread alone, and every
    /// painted pixel bleeds into the clear ones: the plain form the faster one must match exactly.
    /// </summary>
    internal static Image Render(ArtDescriptor descriptor, bool everyPixel) => Render(descriptor, everyPixel, sideBySide: 0);

    /// <summary>As <see cref="Render(ArtDescriptor, bool)"/>, a large picture in bands over <paramref name="sideBySide"/> threads (0: the usual number).</summary>
    internal static Image Render(ArtDescriptor descriptor, bool everyPixel, int sideBySide)
    {
        ArgumentNullException.ThrowIfNull(descriptor);
        descriptor.Validate();
        var width = descriptor.Width;
        var height = descriptor.Height;
        var image = new Image(width, height);
        var pixels = image.Pixels;
        var wrap = descriptor.Repeats;

        // What each shape's painting needs is worked out once, not for every band: a grass tile has thousands of
        // shapes. Like the canvases, the list comes from the shared pool, to stay off the large object heap.
        var count = descriptor.Shapes.Count;
        var rented = ArrayPool<ShapeFrame>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                rented[i] = new ShapeFrame(descriptor.Shapes[i]);
            }

            var frames = new ArraySegment<ShapeFrame>(rented, 0, count);

            // Working canvases (16 bytes a pixel) come from the shared pool, and a large picture's only hold a band:
            // a new one per picture lands on the large object heap and brings on full collections that stop every thread.
            if (everyPixel || width * height <= BandedArea)
            {
                var canvas = ArrayPool<Vector4>.Shared.Rent(width * height);
                try
                {
                    PaintBand(canvas, pixels, width, height, frames, wrap, 0, height, everyPixel);
                }
                finally
                {
                    ArrayPool<Vector4>.Shared.Return(canvas);
                }
            }
            else
            {
                // Each band paints every shape in order over its own rows, so the result is the one thread's.
                var bands = (height + BandRows - 1) / BandRows;
                Parallel.For(
                    0,
                    bands,
                    new ParallelOptions { MaxDegreeOfParallelism = sideBySide > 0 ? sideBySide : SideBySide },
                    () => ArrayPool<Vector4>.Shared.Rent(BandRows * width),
                    (band, _, canvas) =>
                    {
                        var top = band * BandRows;
                        PaintBand(canvas, pixels, width, height, frames, wrap, top, Math.Min(height, top + BandRows), everyPixel: false);
                        return canvas;
                    },
                    canvas => ArrayPool<Vector4>.Shared.Return(canvas));
            }
        }
        finally
        {
            ArrayPool<ShapeFrame>.Shared.Return(rented, clearArray: true);
        }

        BleedIntoTransparent(image, plain: everyPixel);
        return image;
    }

    // Rows top..bottom (exclusive) painted on a clear canvas that holds just them, then straightened into the picture.
    private static void PaintBand(Vector4[] canvas, Color32[] pixels, int width, int height, ArraySegment<ShapeFrame> shapes, bool wrap, int top, int bottom, bool everyPixel)
    {
        var rows = canvas.AsSpan(0, (bottom - top) * width);
        rows.Clear();
        PaintRows(canvas, width, height, shapes, wrap, top, bottom, everyPixel);
        var target = pixels.AsSpan(top * width, rows.Length);
        for (var i = 0; i < rows.Length; i++)
        {
            target[i] = ToStraight(rows[i]);
        }
    }

    private static void PaintRows(Vector4[] canvas, int width, int height, ArraySegment<ShapeFrame> shapes, bool wrap, int top, int bottom, bool everyPixel)
    {
        foreach (ref readonly var shape in shapes.AsSpan())
        {
            if (!wrap)
            {
                Paint(canvas, width, in shape, Vector2.Zero, top, bottom, everyPixel);
                continue;
            }

            // A tile's neighbours each paint the part of the shape that reaches into these rows of it; most reach none.
            for (var dy = -1; dy <= 1; dy++)
            {
                var y = shape.Pivot.Y + (dy * height);
                if (y + shape.Reach.Y <= top || y - shape.Reach.Y >= bottom)
                {
                    continue;
                }

                for (var dx = -1; dx <= 1; dx++)
                {
                    var x = shape.Pivot.X + (dx * width);
                    if (x + shape.Reach.X > 0f && x - shape.Reach.X < width)
                    {
                        Paint(canvas, width, in shape, new Vector2(dx * width, dy * height), top, bottom, everyPixel);
                    }
                }
            }
        }
    }

    // Paints the shape, moved by shift, over rows top..bottom (exclusive).
    private static void Paint(Vector4[] canvas, int width, in ShapeFrame frame, Vector2 shift, int top, int bottom, bool everyPixel)
    {
        var shape = frame.Shape;
        var pivot = frame.Pivot;
        var at = pivot + shift;
        var (cos, sin, ramp, soft) = (frame.Cos, frame.Sin, frame.Ramp, frame.Soft);
        var reach = frame.Reach;
        var x0 = Math.Max(0, (int)MathF.Floor(at.X - reach.X));
        var y0 = Math.Max(top, (int)MathF.Floor(at.Y - reach.Y));
        var x1 = Math.Min(width, (int)MathF.Ceiling(at.X + reach.X));
        var y1 = Math.Min(bottom, (int)MathF.Ceiling(at.Y + reach.Y));
        if (x0 >= x1 || y0 >= y1)
        {
            return;
        }

        var fill = shape.Fill;
        var gradient = frame.Gradient;
        var outline = frame.Outline;
        var halfOutline = shape.OutlineWidth * 0.5f;

        // Past this distance from the edge neither the fill's nor the outline's coverage changes any more (0 or 1).
        var settled = (ramp * 0.5f) + (shape.Outline != null ? halfOutline : 0f);
        var blocks = !everyPixel && shape.HasExactDistance;
        var step = blocks ? Block : Math.Max(x1 - x0, y1 - y0);
        for (var by = y0; by < y1; by += step)
        {
            var bottomOfBlock = Math.Min(y1, by + step);
            for (var bx = x0; bx < x1; bx += step)
            {
                var right = Math.Min(x1, bx + step);
                var side = Side.Edge;
                if (blocks)
                {
                    // The distance changes by at most a pixel per pixel: from the block's middle it tells the block.
                    var middle = new Vector2((bx + right) * 0.5f, (by + bottomOfBlock) * 0.5f) - at;
                    var distance = shape.SignedDistance(pivot + new Vector2((middle.X * cos) + (middle.Y * sin), (-middle.X * sin) + (middle.Y * cos)));
                    var spread = 0.5f * MathF.Sqrt(((right - bx - 1) * (right - bx - 1)) + ((bottomOfBlock - by - 1) * (bottomOfBlock - by - 1)));
                    var clear = settled + spread + 0.25f;
                    side = distance >= clear ? Side.Outside : distance <= -clear ? Side.Inside : Side.Edge;
                }

                if (side == Side.Outside || (side == Side.Inside && fill == null))
                {
                    continue;
                }

                if (side == Side.Inside && gradient.IsSolid)
                {
                    // One colour over the whole block, where it need not know where each pixel lies.
                    var colour = gradient.Solid;
                    for (var y = by; y < bottomOfBlock; y++)
                    {
                        var row = canvas.AsSpan(((y - top) * width) + bx, right - bx);
                        if (colour.W >= 1f)
                        {
                            row.Fill(colour);
                            continue;
                        }

                        foreach (ref var dst in row)
                        {
                            Blend(ref dst, colour, 1f);
                        }
                    }

                    continue;
                }

                for (var y = by; y < bottomOfBlock; y++)
                {
                    for (var x = bx; x < right; x++)
                    {
                        // Into the shape's unrotated frame: rotate back about the pivot.
                        var d = new Vector2(x + 0.5f, y + 0.5f) - at;
                        var local = pivot + new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
                        ref var dst = ref canvas[((y - top) * width) + x];
                        if (side == Side.Inside)
                        {
                            // Wholly covered by the fill and clear of the outline.
                            Blend(ref dst, gradient.Sample(local), 1f);
                            continue;
                        }

                        var distance = shape.SignedDistance(local);
                        if (fill != null)
                        {
                            var coverage = Coverage(distance, ramp, soft);
                            if (coverage > 0f)
                            {
                                Blend(ref dst, gradient.Sample(local), coverage);
                            }
                        }

                        if (shape.Outline != null)
                        {
                            var coverage = Coverage(MathF.Abs(distance) - halfOutline, ramp, soft);
                            if (coverage > 0f)
                            {
                                Blend(ref dst, outline, coverage);
                            }
                        }
                    }
                }
            }
        }
    }

    // How much of a pixel at this signed distance from an edge is covered: a one-pixel linear ramp, or for a
    // feathered edge a smooth one over the feather, so a soft shadow has no visible rim where it ends.
    private static float Coverage(float distance, float ramp, bool soft)
    {
        if (!soft)
        {
            return Math.Clamp(0.5f - distance, 0f, 1f);
        }

        var t = Math.Clamp(0.5f - (distance / ramp), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private enum Side
    {
        Edge,
        Inside,
        Outside,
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
    private static void BleedIntoTransparent(Image image, bool plain)
    {
        var pixels = image.Pixels;
        var width = image.Width;
        var height = image.Height;
        if (!plain && Array.FindIndex(pixels, static p => p.A == 0) < 0)
        {
            return;
        }

        // Only painted pixels beside a transparent one can spread; the others would leave the queue doing
        // nothing, so leaving them out keeps the order, and the result, the same.
        var queue = new Queue<int>();
        var done = new bool[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].A == 0)
            {
                continue;
            }

            done[i] = true;
            var x = i % width;
            if (plain
                || (x > 0 && pixels[i - 1].A == 0)
                || (x < width - 1 && pixels[i + 1].A == 0)
                || (i >= width && pixels[i - width].A == 0)
                || (i + width < pixels.Length && pixels[i + width].A == 0))
            {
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

    /// <summary>A shape with what painting it needs worked out: its turn, the reach of its edge and its paints.</summary>
    private readonly struct ShapeFrame
    {
        public readonly ArtShape Shape;
        public readonly Vector2 Pivot;
        public readonly float Cos;
        public readonly float Sin;

        /// <summary>Coverage goes from 1 to 0 over this many pixels across the edge: one, or the feather.</summary>
        public readonly float Ramp;
        public readonly bool Soft;

        /// <summary>How far from the pivot, across and down, the turned shape can touch a pixel.</summary>
        public readonly Vector2 Reach;
        public readonly GradientFrame Gradient;
        public readonly Vector4 Outline;

        public ShapeFrame(ArtShape shape)
        {
            Shape = shape;
            var box = shape.LocalBounds;
            Pivot = box.Center;
            var radians = shape.Rotation * (MathF.PI / 180f);
            Cos = MathF.Cos(radians);
            Sin = MathF.Sin(radians);
            Ramp = MathF.Max(1f, shape.Feather);
            Soft = shape.Feather > 0f;
            var margin = (shape.Outline != null ? shape.OutlineWidth * 0.5f : 0f) + (Ramp * 0.5f) + 0.5f;
            var half = box.Extents + new Vector2(margin);
            Reach = new Vector2((MathF.Abs(Cos) * half.X) + (MathF.Abs(Sin) * half.Y), (MathF.Abs(Sin) * half.X) + (MathF.Abs(Cos) * half.Y));
            Gradient = shape.Fill is { } fill ? new GradientFrame(fill, box) : default;
            Outline = shape.Outline is { } outline ? Premultiply(outline) : Vector4.Zero;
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

        /// <summary>One colour everywhere: <see cref="Solid"/>.</summary>
        public bool IsSolid => _kind == ArtPaintKind.Solid;

        public Vector4 Solid => _from;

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
