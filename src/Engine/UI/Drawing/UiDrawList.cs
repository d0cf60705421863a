using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A textured quad, or a filled rectangle without a texture.</summary>
    Quad,

    /// <summary>Triangles (textured or flat) from the vertex buffer.</summary>
    Triangles,

    Text,

    /// <summary>Sets the clip rectangle (or clears it when <see cref="UiDrawCommand.HasClip"/> is false).</summary>
    Clip,
}

/// <summary>One entry of the UI's draw list, in screen pixels (origin top-left, y down).</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Texture? Texture;
    public RectInt Source;
    public Vector2 Position;
    public Vector2 Size;
    public float Rotation;
    public Color Color;
    public bool FlipX;
    public int FirstVertex;
    public int VertexCount;
    public Font? Font;
    public string? Text;
    public float TextSize;
    public bool HasClip;
    public RectInt Clip;
}

/// <summary>
/// What the UI draws this frame, built from the canvases in draw order and then played to a backend.
/// Buffers grow to the largest frame seen and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private Vector2[] _vertices = new Vector2[256];
    private Vector2[] _uvs = new Vector2[256];
    private int _vertexCount;
    private bool _clipped;
    private RectInt _clip;

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, Count);

    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, _vertexCount);

    public void Clear()
    {
        // Drop references so textures, fonts and strings of a closed menu are not kept alive.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        _vertexCount = 0;
        _clipped = false;
    }

    public void AddQuad(Texture? texture, RectInt source, in ScreenQuad quad, Color color, bool flipX = false)
    {
        ref var c = ref Next(UiDrawKind.Quad);
        c.Texture = texture;
        c.Source = source;
        c.Position = quad.TopLeft;
        c.Size = quad.Size;
        c.Rotation = quad.Rotation;
        c.Color = color;
        c.FlipX = flipX ^ quad.Mirrored;
    }

    /// <summary>Triangles with <paramref name="uvs"/> normalised over <paramref name="texture"/>; flat with none.</summary>
    public void AddTriangles(Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, Color color)
    {
        if (vertices.Length < 3)
        {
            return;
        }

        EnsureVertices(vertices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        if (texture != null)
        {
            uvs[..vertices.Length].CopyTo(_uvs.AsSpan(_vertexCount));
        }

        ref var c = ref Next(UiDrawKind.Triangles);
        c.Texture = texture;
        c.Color = color;
        c.FirstVertex = _vertexCount;
        c.VertexCount = vertices.Length;
        _vertexCount += vertices.Length;
    }

    public void AddText(Font font, string text, Vector2 topLeft, float pixelSize, float rotation, Color color)
    {
        ref var c = ref Next(UiDrawKind.Text);
        c.Font = font;
        c.Text = text;
        c.Position = topLeft;
        c.TextSize = pixelSize;
        c.Rotation = rotation;
        c.Color = color;
    }

    /// <summary>Clips what follows to <paramref name="clip"/>, or unclips with none; nothing is added when it does not change.</summary>
    public void SetClip(RectInt? clip)
    {
        if (clip is { } area)
        {
            if (_clipped && _clip == area)
            {
                return;
            }

            _clipped = true;
            _clip = area;
        }
        else
        {
            if (!_clipped)
            {
                return;
            }

            _clipped = false;
        }

        ref var c = ref Next(UiDrawKind.Clip);
        c.HasClip = _clipped;
        c.Clip = _clip;
    }

    /// <summary>Plays the list to <paramref name="backend"/>, leaving it unclipped.</summary>
    public void Execute(IRenderBackend backend)
    {
        var clipped = false;
        foreach (ref readonly var c in Commands)
        {
            switch (c.Kind)
            {
                case UiDrawKind.Quad when c.Texture != null:
                    backend.DrawTexture(new TextureDraw(c.Texture, c.Source, c.Position, c.Size, Vector2.Zero, c.Rotation, c.Color, c.FlipX, false));
                    break;
                case UiDrawKind.Quad:
                    backend.FillRectangle(c.Position, c.Size, Vector2.Zero, c.Rotation, c.Color);
                    break;
                case UiDrawKind.Triangles when c.Texture != null:
                    backend.DrawTexturedTriangles(c.Texture, _vertices.AsSpan(c.FirstVertex, c.VertexCount), _uvs.AsSpan(c.FirstVertex, c.VertexCount), c.Color);
                    break;
                case UiDrawKind.Triangles:
                    backend.FillTriangles(_vertices.AsSpan(c.FirstVertex, c.VertexCount), c.Color);
                    break;
                case UiDrawKind.Text:
                    backend.DrawText(c.Font!, c.Text!, c.Position, c.TextSize, c.Rotation, Vector2.Zero, c.Color);
                    break;
                case UiDrawKind.Clip when c.HasClip:
                    backend.SetClip(c.Clip);
                    clipped = true;
                    break;
                case UiDrawKind.Clip:
                    backend.ClearClip();
                    clipped = false;
                    break;
            }
        }

        if (clipped)
        {
            backend.ClearClip();
        }
    }

    private ref UiDrawCommand Next(UiDrawKind kind)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, Count * 2);
        }

        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    private void EnsureVertices(int more)
    {
        var needed = _vertexCount + more;
        if (needed <= _vertices.Length)
        {
            return;
        }

        var size = Math.Max(needed, _vertices.Length * 2);
        Array.Resize(ref _vertices, size);
        Array.Resize(ref _uvs, size);
    }
}
