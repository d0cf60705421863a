/*
 * Keeps every draw call of a frame as a Command, in call order, so tests can check what was drawn
 * without a screen. BeginFrame empties the list, each draw method appends through Add, and
 * EndFrame does nothing, so a frame's commands stay readable until the next BeginFrame.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Testing;

/// <summary>
/// Records what a frame draws into a reused buffer, so recording itself allocates nothing once the buffer has
/// grown to the busiest frame.
/// </summary>
public sealed class RecordingBackend : IRenderBackend
{
    private Command[] _commands = new Command[4096];

    public enum Kind
    {
        Texture,
        Circle,
        Rectangle,
        Triangles,
        Text,
        TexturedTriangles,
        Clip,
        Unclip,
    }

    /// <summary>
    /// One shape serves all kinds, so fields a kind doesn't use stay at their defaults. Vertices is
    /// nonzero only for triangle draws, whose Position is their first vertex.
    /// </summary>
    public readonly record struct Command(Kind Kind, Texture? Texture, string? Text, Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation, Color Color, bool FlipX, int Vertices)
    {
        /// <summary>The texture region of a texture draw.</summary>
        public RectInt Source { get; init; }
    }

    public int Frames { get; private set; }

    public Color ClearColor { get; private set; }

    public int Count { get; private set; }

    /// <summary>
    /// A view into the reused buffer, not a copy: later frames overwrite what it shows.
    /// </summary>
    public ReadOnlySpan<Command> Commands => _commands.AsSpan(0, Count);

    /// <summary>The textures drawn last frame, in order (allocates: for assertions only).</summary>
    public string[] TextureNames()
    {
        var names = new List<string>();
        foreach (var c in Commands)
        {
            // Textured triangles carry a texture too but are left out here.
            if (c.Kind == Kind.Texture)
            {
                names.Add(c.Texture!.Name);
            }
        }

        return [.. names];
    }

    public void BeginFrame(Color clearColor)
    {
        Frames++;
        ClearColor = clearColor;
        // Only the count is reset; the array keeps its size, which is what makes later frames free
        // of allocation.
        Count = 0;
    }

    public void EndFrame()
    {
    }

    public void DrawTexture(in TextureDraw draw) =>
        Add(new Command(Kind.Texture, draw.Texture, null, draw.Position, draw.Size, draw.Origin, draw.Rotation, draw.Tint, draw.FlipX, 0) { Source = draw.Source });

    /// <summary>
    /// Size holds the radius, not the diameter: a circle of radius 5 is recorded as (5, 5).
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(new Command(Kind.Circle, null, null, center, new Vector2(radius), default, 0f, color, false, 0));

    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color) =>
        Add(new Command(Kind.Rectangle, null, null, position, size, origin, rotation, color, false, 0));

    /// <summary>
    /// The span can't be stored, so only its first vertex and length are kept; an empty one gives
    /// the zero position.
    /// </summary>
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color) =>
        Add(new Command(Kind.Triangles, null, null, vertices.Length > 0 ? vertices[0] : default, default, default, 0f, color, false, vertices.Length));

    public void DrawTexturedTriangles(Texture texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, Color tint) =>
        Add(new Command(Kind.TexturedTriangles, texture, null, vertices.Length > 0 ? vertices[0] : default, default, default, 0f, tint, false, vertices.Length));

    public void SetClip(RectInt area) =>
        Add(new Command(Kind.Clip, null, null, new Vector2(area.X, area.Y), new Vector2(area.Width, area.Height), default, 0f, default, false, 0));

    public void ClearClip() => Add(new Command(Kind.Unclip, null, null, default, default, default, 0f, default, false, 0));

    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotation, Vector2 origin, Color color) =>
        Add(new Command(Kind.Text, null, text, position, new Vector2(sizePixels), origin, rotation, color, false, 0));

    // Ten pixels per character per 100 pixels of size: simple enough to check alignment against.
    public Vector2 MeasureText(Font font, string text, float sizePixels) => new(text.Length * sizePixels * 0.1f, sizePixels);

    private void Add(in Command command)
    {
        // Doubles when full, so command 4097 of a frame grows the buffer to 8192.
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[Count++] = command;
    }
}
