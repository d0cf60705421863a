/*
 * Stands in for a render backend and notes what a frame asks it to draw. Each draw method raises a
 * running count and, while a recording is armed, adds a command to a list; the end of the frame
 * publishes both. The order is RecordNextFrame, BeginFrame, the draws, EndFrame, after which
 * Recorded can be read. The commands then feed the report's figures and the Raylib replay.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Bench.Floor;

public enum DrawKind
{
    Texture,
    Circle,
    Rectangle,
    Triangles,
    TexturedTriangles,
    Text,
    Clip,
    Unclip,
}

/// <summary>One call a frame made to its backend, kept whole so another program can make it again.</summary>
public sealed record DrawCommand(DrawKind Kind)
{
    public Texture? Texture { get; init; }

    public RectInt Source { get; init; }

    /// <summary>
    /// The centre for a circle; triangles carry their place in Vertices and leave this at zero.
    /// </summary>
    public Vector2 Position { get; init; }

    /// <summary>
    /// Width and height for textures and rectangles, but a circle stores its radius and text its
    /// pixel size, each in both components: radius 12 becomes (12, 12).
    /// </summary>
    public Vector2 Size { get; init; }

    public Vector2 Origin { get; init; }

    /// <summary>
    /// In degrees: the report converts it to radians before turning a quad's corners.
    /// </summary>
    public float Rotation { get; init; }

    public Color Color { get; init; }

    public bool FlipX { get; init; }

    public bool FlipY { get; init; }

    public Vector2[] Vertices { get; init; } = [];

    public Vector2[] Uvs { get; init; } = [];

    public Font? Font { get; init; }

    public string? Text { get; init; }

    public RectInt Clip { get; init; }
}

/// <summary>
/// Counts what every frame draws and, for the one frame asked for, keeps each call. Counting allocates nothing,
/// so the headless figures taken through it are the game's own.
/// </summary>
public sealed class DrawListRecorder : IRenderBackend
{
    /// <summary>
    /// Non-null only from RecordNextFrame to the EndFrame after it, so the null checks in the draw
    /// methods skip building commands in other frames.
    /// </summary>
    private List<DrawCommand>? _recording;
    private int _drawing;

    public int Frames { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int Draws { get; private set; }

    /// <summary>The calls of the frame recorded last; empty until one is.</summary>
    public IReadOnlyList<DrawCommand> Recorded { get; private set; } = [];

    /// <summary>Keeps every call of the next frame.</summary>
    public void RecordNextFrame() => _recording = [];

    public void BeginFrame(Color clearColor)
    {
        _drawing = 0;
        if (_recording != null)
        {
            ClearColor = clearColor;
        }
    }

    public Color ClearColor { get; private set; }

    public void EndFrame()
    {
        Frames++;
        Draws = _drawing;
        if (_recording != null)
        {
            // Hands the list over and lets go of it; the next recording starts a list of its own,
            // so one already read from Recorded stays as it was.
            Recorded = _recording;
            _recording = null;
        }
    }

    public void DrawTexture(in TextureDraw draw)
    {
        _drawing++;
        _recording?.Add(new DrawCommand(DrawKind.Texture)
        {
            Texture = draw.Texture,
            Source = draw.Source,
            Position = draw.Position,
            Size = draw.Size,
            Origin = draw.Origin,
            Rotation = draw.Rotation,
            Color = draw.Tint,
            FlipX = draw.FlipX,
            FlipY = draw.FlipY,
        });
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        _drawing++;
        _recording?.Add(new DrawCommand(DrawKind.Circle) { Position = center, Size = new Vector2(radius), Color = color });
    }

    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color)
    {
        _drawing++;
        _recording?.Add(new DrawCommand(DrawKind.Rectangle) { Position = position, Size = size, Origin = origin, Rotation = rotation, Color = color });
    }

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
        _drawing++;
        // A span cannot be kept in a record, so the points are copied while the caller's memory is
        // still valid.
        _recording?.Add(new DrawCommand(DrawKind.Triangles) { Vertices = vertices.ToArray(), Color = color });
    }

    public void DrawTexturedTriangles(Texture texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        _drawing++;
        _recording?.Add(new DrawCommand(DrawKind.TexturedTriangles) { Texture = texture, Vertices = vertices.ToArray(), Uvs = uvs.ToArray(), Color = tint });
    }

    /// <summary>
    /// Recorded in sequence but not counted as a draw: three draws between a SetClip and a
    /// ClearClip give Draws 3 and five recorded commands.
    /// </summary>
    public void SetClip(RectInt area) => _recording?.Add(new DrawCommand(DrawKind.Clip) { Clip = area });

    public void ClearClip() => _recording?.Add(new DrawCommand(DrawKind.Unclip));

    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotation, Vector2 origin, Color color)
    {
        _drawing++;
        _recording?.Add(new DrawCommand(DrawKind.Text) { Font = font, Text = text, Position = position, Size = new Vector2(sizePixels), Rotation = rotation, Origin = origin, Color = color });
    }

    public Vector2 MeasureText(Font font, string text, float sizePixels) => Font.MeasureApproximate(text, sizePixels);
}
