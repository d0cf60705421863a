using System.Globalization;
using System.Numerics;
using System.Text;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Bench.Floor;

/// <summary>
/// What a recorded frame costs the GPU side: draw calls, batch breaks and the pixels its quads cover.
/// Raylib batches consecutive draws that share a texture; shapes share its blank shapes texture, text its font's
/// atlas, and a clip change flushes whatever is batched. So a break is a texture change between two draws, or a clip.
/// </summary>
public sealed class DrawListReport
{
    private DrawListReport()
    {
    }

    public int Calls { get; private init; }

    public int Batches { get; private init; }

    /// <summary>Batches after the first: where the frame made Raylib flush.</summary>
    public int BatchBreaks => Math.Max(0, Batches - 1);

    public int Textures { get; private init; }

    /// <summary>The pixels the draws cover, in screens: 1 is every pixel of the screen once.</summary>
    public double ScreensCovered { get; private init; }

    /// <summary>The texels the quads sample per pixel they cover, on average; above 1 the sources are drawn smaller than they are.</summary>
    public double TexelsPerPixel { get; private init; }

    public IReadOnlyList<(string Key, int Draws, double Screens)> Runs { get; private init; } = [];

    public static DrawListReport Of(IReadOnlyList<DrawCommand> commands, Vector2 screen)
    {
        var screenArea = (double)screen.X * screen.Y;
        var runs = new List<(string Key, int Draws, double Screens)>();
        var textures = new HashSet<object>(ReferenceEqualityComparer.Instance);
        object? current = null;
        var calls = 0;
        var covered = 0.0;
        var texels = 0.0;
        var texturedPixels = 0.0;
        foreach (var c in commands)
        {
            if (c.Kind is DrawKind.Clip or DrawKind.Unclip)
            {
                current = null;
                continue;
            }

            calls++;
            object key = c.Kind switch
            {
                DrawKind.Texture or DrawKind.TexturedTriangles => c.Texture!,
                DrawKind.Text => c.Font!,
                _ => ShapesKey,
            };
            textures.Add(key);
            var pixels = CoveredPixels(c, screen);
            covered += pixels;
            if (c.Kind == DrawKind.Texture && pixels > 0)
            {
                texturedPixels += pixels;
                texels += pixels * (c.Source.Width * (double)c.Source.Height) / Math.Max(1.0, c.Size.X * (double)c.Size.Y);
            }

            if (!ReferenceEquals(key, current))
            {
                runs.Add((Name(key), 0, 0));
                current = key;
            }

            var last = runs[^1];
            runs[^1] = (last.Key, last.Draws + 1, last.Screens + (pixels / screenArea));
        }

        return new DrawListReport
        {
            Calls = calls,
            Batches = runs.Count,
            Textures = textures.Count,
            ScreensCovered = covered / screenArea,
            TexelsPerPixel = texturedPixels > 0 ? texels / texturedPixels : 0,
            Runs = runs,
        };
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Calls} draw calls in {Batches} batches ({BatchBreaks} breaks) over {Textures} textures; {ScreensCovered:F2} screens of pixels covered; {TexelsPerPixel:F2} texels sampled per textured pixel");

    public string RunsTable()
    {
        var text = new StringBuilder();
        foreach (var (key, draws, screens) in Runs)
        {
            text.Append(CultureInfo.InvariantCulture, $"    {draws,4} × {key} ({screens:F3} screens)\n");
        }

        return text.ToString();
    }

    private static readonly object ShapesKey = new();

    private static string Name(object key) => key switch
    {
        Texture t => $"{t.Name} {t.Width}×{t.Height}",
        Font f => $"font {f.Name}",
        _ => "shapes",
    };

    // A quad's pixels inside the screen (its bounding box cut to the screen, scaled back to the quad's own area when turned).
    private static double CoveredPixels(DrawCommand c, Vector2 screen)
    {
        switch (c.Kind)
        {
            case DrawKind.Texture:
            case DrawKind.Rectangle:
            {
                var (sin, cos) = MathF.SinCos(c.Rotation * (MathF.PI / 180f));
                var low = new Vector2(float.MaxValue);
                var high = new Vector2(float.MinValue);
                foreach (var corner in (ReadOnlySpan<Vector2>)[Vector2.Zero, new(c.Size.X, 0f), new(0f, c.Size.Y), c.Size])
                {
                    var p = corner - c.Origin;
                    var turned = c.Position + new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
                    low = Vector2.Min(low, turned);
                    high = Vector2.Max(high, turned);
                }

                var box = (high.X - low.X) * (double)(high.Y - low.Y);
                var inside = Overlap(low, high, screen);
                return box > 0 ? inside * (c.Size.X * (double)c.Size.Y / box) : 0;
            }

            case DrawKind.Circle:
            {
                var r = c.Size.X;
                var box = Overlap(c.Position - new Vector2(r), c.Position + new Vector2(r), screen);
                return box * Math.PI / 4.0;
            }

            case DrawKind.Triangles:
            case DrawKind.TexturedTriangles:
            {
                var area = 0.0;
                var v = c.Vertices;
                for (var i = 0; i + 2 < v.Length; i += 3)
                {
                    area += Math.Abs(((v[i + 1].X - v[i].X) * (double)(v[i + 2].Y - v[i].Y)) - ((v[i + 1].Y - v[i].Y) * (double)(v[i + 2].X - v[i].X))) / 2.0;
                }

                return area;
            }

            case DrawKind.Text:
                return (c.Text?.Length ?? 0) * c.Size.X * 0.5 * c.Size.X;

            default:
                return 0;
        }
    }

    private static double Overlap(Vector2 low, Vector2 high, Vector2 screen)
    {
        var w = Math.Min(high.X, screen.X) - Math.Max(low.X, 0f);
        var h = Math.Min(high.Y, screen.Y) - Math.Max(low.Y, 0f);
        return w > 0 && h > 0 ? w * (double)h : 0;
    }
}
