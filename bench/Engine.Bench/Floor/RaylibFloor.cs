using System.Diagnostics;
using System.Numerics;
using Larkspire.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;

namespace Larkspire.Engine.Bench.Floor;

/// <summary>How the floor program opens its window.</summary>
public sealed record FloorOptions(int Frames, int WarmUpFrames = 300, int TargetFps = 0, bool Msaa = false, int Width = 1280, int Height = 720);

/// <summary>
/// A list the floor replays; without <paramref name="Mipmaps"/> its textures are all sampled bilinearly, with
/// <paramref name="EveryTextureMipmapped"/> all trilinearly, shown enlarged or not (give it textures of its own).
/// </summary>
public sealed record FloorVariant(string Name, IReadOnlyList<DrawCommand> Commands, bool Mipmaps = true, bool EveryTextureMipmapped = false);

/// <summary>
/// The least a program can do to show a recorded frame: a bare Raylib window that uploads the frame's textures
/// once (so they look as in the game: mipmapped and trilinear where the frame shows them smaller than their
/// source, bilinear elsewhere, wrapped as the texture asks) and replays the same calls with raw Raylib every
/// frame. No scene, no sort, no UI: what is left is the cost of the pixels and the calls.
/// </summary>
public static unsafe class RaylibFloor
{
    /// <summary>The process's memory at the end of the last run's frames.</summary>
    public static MemoryFigures LastMemory { get; private set; }

    public static FrameTimeSummary Run(IReadOnlyList<DrawCommand> commands, Rendering.Color clearColor, FloorOptions options) =>
        Run([new FloorVariant("as drawn", commands)], clearColor, options)[0];

    /// <summary>
    /// Replays each list in turn, in blocks of <paramref name="block"/> frames, so the lists are measured side by
    /// side in one window and a change in the machine's load falls on all of them.
    /// </summary>
    public static FrameTimeSummary[] Run(IReadOnlyList<FloorVariant> variants, Rendering.Color clearColor, FloorOptions options, int block = 100)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(options.Msaa ? ConfigFlags.Msaa4xHint : 0);
        Rl.InitWindow(options.Width, options.Height, "Raylib floor");
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The floor's window could not be opened (run under xvfb-run).");
        }

        var textures = new Dictionary<Texture, Texture2D>(ReferenceEqualityComparer.Instance);
        var fonts = new Dictionary<Rendering.Font, RlFont>(ReferenceEqualityComparer.Instance);
        try
        {
            Rl.SetTargetFPS(options.TargetFps);
            var minified = variants.Where(v => v.Mipmaps).SelectMany(v => v.Commands.Where(c => c.Texture != null && (v.EveryTextureMipmapped || Minifies(c)))).Select(c => c.Texture!).ToHashSet(ReferenceEqualityComparer.Instance);
            var lists = variants.Select(v => v.Commands.Select(c => Prepare(c, textures, fonts, c.Texture != null && minified.Contains(c.Texture))).ToArray()).ToArray();
            var clear = ToRl(clearColor);
            var recorders = lists.Select(_ => new FrameTimeRecorder(options.Frames)).ToArray();
            var last = Stopwatch.GetTimestamp();
            var total = options.WarmUpFrames + (options.Frames * lists.Length);
            for (var frame = 0; frame < total && !Rl.WindowShouldClose(); frame++)
            {
                var variant = lists.Length == 1 ? 0 : (frame / block) % lists.Length;
                Rl.BeginDrawing();
                Rl.ClearBackground(clear);
                foreach (var call in lists[variant])
                {
                    Replay(call);
                }

                Rl.EndDrawing();
                var now = Stopwatch.GetTimestamp();

                // The first frame of a block carries the last one's list in its swap, so it is left out.
                if (frame >= options.WarmUpFrames && (lists.Length == 1 || frame % block != 0))
                {
                    recorders[variant].Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                }

                last = now;
            }

            // Read with the window and its textures still up, as the game's figures are.
            LastMemory = MemoryFigures.Now();
            return recorders.Select(r => r.Summarize()).ToArray();
        }
        finally
        {
            foreach (var texture in textures.Values)
            {
                Rl.UnloadTexture(texture);
            }

            foreach (var (font, loaded) in fonts)
            {
                if (font.Path != null)
                {
                    Rl.UnloadFont(loaded);
                }
            }

            Rl.CloseWindow();
        }
    }

    // As the game's backend decides: a texture shown smaller than its source anywhere, or on a UI mesh, is mipmapped.
    private static bool Minifies(DrawCommand c) =>
        c.Texture != null && (c.Kind == DrawKind.TexturedTriangles || c.Size.X < c.Source.Width * 0.9f || c.Size.Y < c.Source.Height * 0.9f);

    private readonly record struct Call(DrawCommand Command, Texture2D Texture, RlFont Font, RlColor Color, Rectangle Source, Rectangle Destination);

    private static Call Prepare(DrawCommand c, Dictionary<Texture, Texture2D> textures, Dictionary<Rendering.Font, RlFont> fonts, bool mipmaps)
    {
        var texture = c.Texture is { } t ? Upload(t, textures, mipmaps) : default;
        var font = c.Font is { } f ? Load(f, fonts) : default;
        var s = c.Source;
        var source = new Rectangle(s.X, s.Y, c.FlipX ? -s.Width : s.Width, c.FlipY ? -s.Height : s.Height);
        var destination = new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        return new Call(c, texture, font, ToRl(c.Color), source, destination);
    }

    private static void Replay(in Call call)
    {
        var c = call.Command;
        switch (c.Kind)
        {
            case DrawKind.Texture:
                Rl.DrawTexturePro(call.Texture, call.Source, call.Destination, c.Origin, c.Rotation, call.Color);
                break;
            case DrawKind.Circle:
                // As many segments as the game's backend takes, so both draw the same triangles.
                Rl.DrawCircleSector(c.Position, c.Size.X, 0f, 360f, Rendering.Raylib.RaylibRenderBackend.CircleSegments(c.Size.X), call.Color);
                break;
            case DrawKind.Rectangle:
                Rl.DrawRectanglePro(call.Destination, c.Origin, c.Rotation, call.Color);
                break;
            case DrawKind.Triangles:
                for (var i = 0; i + 2 < c.Vertices.Length; i += 3)
                {
                    Triangle(c.Vertices[i], c.Vertices[i + 1], c.Vertices[i + 2], call.Color);
                }

                break;
            case DrawKind.TexturedTriangles:
                TexturedTriangles(call);
                break;
            case DrawKind.Text:
                Rl.DrawTextPro(call.Font, c.Text ?? "", c.Position, c.Origin, c.Rotation, c.Size.X, 0f, call.Color);
                break;
            case DrawKind.Clip:
                Rl.BeginScissorMode(c.Clip.X, c.Clip.Y, Math.Max(0, c.Clip.Width), Math.Max(0, c.Clip.Height));
                break;
            case DrawKind.Unclip:
                Rl.EndScissorMode();
                break;

        }
    }

    // Raylib culls triangles that are not counter-clockwise on screen.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 d, RlColor color)
    {
        var cross = ((b.X - a.X) * (d.Y - a.Y)) - ((b.Y - a.Y) * (d.X - a.X));
        if (cross > 0f)
        {
            Rl.DrawTriangle(a, d, b, color);
        }
        else
        {
            Rl.DrawTriangle(a, b, d, color);
        }
    }

    private static void TexturedTriangles(in Call call)
    {
        var v = call.Command.Vertices;
        var uv = call.Command.Uvs;
        Rlgl.SetTexture(call.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(call.Color.R, call.Color.G, call.Color.B, call.Color.A);
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var (b, d) = (i + 1, i + 2);
            if (((v[b].X - v[i].X) * (v[d].Y - v[i].Y)) - ((v[b].Y - v[i].Y) * (v[d].X - v[i].X)) > 0f)
            {
                (b, d) = (d, b);
            }

            foreach (var k in (ReadOnlySpan<int>)[i, b, d, d])
            {
                Rlgl.TexCoord2f(uv[k].X, uv[k].Y);
                Rlgl.Vertex2f(v[k].X, v[k].Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Texture2D Upload(Texture texture, Dictionary<Texture, Texture2D> textures, bool mipmaps)
    {
        if (textures.TryGetValue(texture, out var uploaded))
        {
            return uploaded;
        }

        var image = texture.Image;
        fixed (Color32* pixels = image.Pixels)
        {
            uploaded = Rl.LoadTextureFromImage(new RlImage { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        if (mipmaps)
        {
            Rl.GenTextureMipmaps(ref uploaded);
        }

        Rl.SetTextureFilter(uploaded, uploaded.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (texture.Wrap == Rendering.TextureWrap.Repeat)
        {
            Rl.SetTextureWrap(uploaded, Raylib_cs.TextureWrap.Repeat);
        }

        textures[texture] = uploaded;
        return uploaded;
    }

    private static RlFont Load(Rendering.Font font, Dictionary<Rendering.Font, RlFont> fonts)
    {
        if (!fonts.TryGetValue(font, out var loaded))
        {
            var codepoints = Rendering.Font.AtlasCodepoints.ToArray();
            loaded = font.Path != null ? Rl.LoadFontEx(font.Path, Rendering.Font.AtlasSize, codepoints, codepoints.Length) : Rl.GetFontDefault();
            fonts[font] = loaded;
        }

        return loaded;
    }

    private static RlColor ToRl(Rendering.Color c)
    {
        var c32 = c.ToColor32();
        return new RlColor(c32.R, c32.G, c32.B, c32.A);
    }
}
