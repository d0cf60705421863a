/*
 * Records one frame of the garden scene as a list of draw commands, then either prints what that
 * list costs or replays it in a bare Raylib window. Both entry points start from Record, so the
 * list is complete before a replay begins. Floor can also build altered versions of the list to
 * show which part of the frame costs what; Copies and OnePage make theirs without changing the
 * recorded commands.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Bench.Floor;

/// <summary>The floor's command-line runs: the full garden's frame recorded headless, then replayed or reported.</summary>
public static class FloorRuns
{
    /// <summary>
    /// Matches the default window size in FloorOptions, so coverage is reported against the screen
    /// that is replayed.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);

    public static int Floor(int frames, int targetFps, bool msaa, bool parts, int residentsPerSlot = 1)
    {
        var (list, clear) = Record(residentsPerSlot);
        Console.WriteLine($"Garden frame ({residentsPerSlot} a slot): {DrawListReport.Of(list, Screen).Summary()}");
        var options = new FloorOptions(frames, TargetFps: targetFps, Msaa: msaa);
        if (!parts)
        {
            var summary = RaylibFloor.Run(list, clear, options);
            // Run sets LastMemory, so it is read afterwards. WindowRounds finds this line by its
            // [Floor] tag and takes both frame and memory figures from it, so they must stay on
            // one line.
            Console.WriteLine($"[Floor] {summary}; {RaylibFloor.LastMemory}");
            return 0;
        }

        // Where the frame's time goes: the same frame with parts changed or left out, replayed side by side.
        FloorVariant[] variants =
        [
            new("as drawn", list),
            new("every texture on one page", OnePage(list)),
            new("no mipmaps", Copies(list), Mipmaps: false),
            new("every texture mipmapped", Copies(list), EveryTextureMipmapped: true),
            new("textures only (no shapes, no text)", list.Where(c => c.Kind is DrawKind.Texture or DrawKind.TexturedTriangles).ToList()),
            new("clear and present only", []),
        ];
        var figures = RaylibFloor.Run(variants, clear, options);
        // Run returns its figures in the order of the variants, so one index serves both.
        for (var i = 0; i < variants.Length; i++)
        {
            Console.WriteLine($"  {variants[i].Name}: {DrawListReport.Of(variants[i].Commands, Screen).Summary()}\n    {figures[i]}");
        }

        return 0;
    }

    public static void DrawList(bool everyCall, int residentsPerSlot = 1)
    {
        var (list, _) = Record(residentsPerSlot);
        var report = DrawListReport.Of(list, Screen);
        Console.WriteLine($"Garden frame ({residentsPerSlot} a slot): {report.Summary()}");
        Console.Write(report.RunsTable());
        if (everyCall)
        {
            foreach (var c in list)
            {
                Console.WriteLine($"    {c.Kind} {c.Texture?.Name} src {c.Source} at {c.Position} size {c.Size} origin {c.Origin} rot {c.Rotation} tint {c.Color} {c.Text}");
            }
        }
    }

    private static (IReadOnlyList<DrawCommand> List, Color Clear) Record(int residentsPerSlot)
    {
        using var garden = FullGardenScene.Load(residentsPerSlot: residentsPerSlot);
        Console.WriteLine($"Garden: {garden.Census()}");
        // Armed before the step, since the recorder keeps only calls made after this; the frame's
        // end then fills Recorded.
        garden.Backend.RecordNextFrame();
        garden.Host.Step();
        return (garden.Backend.Recorded, garden.Backend.ClearColor);
    }

    // The same draws on copies of their textures, so they can be uploaded another way.
    private static List<DrawCommand> Copies(IReadOnlyList<DrawCommand> list)
    {
        // One copy per source texture, so draws that shared a texture still share one and batch
        // alike. The replay uploads each texture object once, with one filter, so reusing the
        // originals would carry one variant's mipmaps into another.
        var copies = new Dictionary<Texture, Texture>();
        return list.Select(c => c.Texture is { } t ? c with { Texture = copies.TryGetValue(t, out var k) ? k : copies[t] = new Texture(t.Image, t.Name) { Wrap = t.Wrap } } : c).ToList();
    }

    // Every texture of the list packed on one page (but a wrapping one, which must stay whole), the draws pointed at their places on it.
    private static List<DrawCommand> OnePage(IReadOnlyList<DrawCommand> list)
    {
        var textures = list.Where(c => c.Kind == DrawKind.Texture && c.Texture!.Wrap == TextureWrap.Clamp).Select(c => c.Texture!).Distinct().ToList();
        var atlas = AtlasPacker.Pack("one page", textures.Select(t => new AtlasImage(t.Name, t.Image, new Vector2(0.5f))).ToList(), 4096);
        return list.Select(c =>
        {
            // Textured triangles and repeating textures get -1 here and keep the texture they had.
            var index = c.Kind == DrawKind.Texture ? textures.IndexOf(c.Texture!) : -1;
            if (index < 0)
            {
                return c;
            }

            var place = atlas.Sprites[index].Rect;
            // Only the source's corner moves, its size stays: a source at (8, 0) in a texture
            // placed at (100, 40) reads from (108, 40).
            return c with { Texture = atlas.Sprites[index].Texture, Source = c.Source with { X = c.Source.X + place.X, Y = c.Source.Y + place.Y } };
        }).ToList();
    }
}
