using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>A backend with work of its own for a drawn texture (mipmaps or pixels still to go up): the gate presents that frame.</summary>
internal interface IPendingUploads
{
    bool UploadPending(Texture texture);
}

/// <summary>
/// Stands between the frame's drawing and a backend that presents (a window's), so a screen that does not change
/// is not drawn again every frame: each frame's draws are recorded and handed on only when they differ from the
/// last frame handed on, when the frame's input changed anything, when <see cref="PresentNext"/> asked for it, or
/// every <see cref="IdlePresentEvery"/> frames while nothing changes. Same draws means the same calls with the same
/// arguments, textures at the same pixel version and wrap, fonts and text, and the same clear colour: the picture
/// would be the one already shown. The loop runs its updates and input every frame either way.
/// </summary>
public sealed class PresentGate : IRenderBackend
{
    private Frame _recording = new();
    private Frame _shown = new();
    private bool _anyShown;
    private bool _presentNext;
    private int _idleFrames;
    private readonly Func<Texture, bool>? _uploadPending;

    public PresentGate(IRenderBackend inner, int idlePresentEvery = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(idlePresentEvery, 1);
        Inner = inner ?? throw new ArgumentNullException(nameof(inner));
        IdlePresentEvery = idlePresentEvery;
        _uploadPending = inner is IPendingUploads uploads ? uploads.UploadPending : null;
    }

    /// <summary>The backend the frames that change are handed on to.</summary>
    public IRenderBackend Inner { get; }

    /// <summary>While nothing changes, one frame in this many is handed on still (a window the desktop painted over gets its picture back).</summary>
    public int IdlePresentEvery { get; }

    /// <summary>Whether the last frame ended was handed on.</summary>
    public bool LastFramePresented { get; private set; }

    /// <summary>Frames handed on so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Hands the next frame on whatever it draws: a capture, a resized window, input.</summary>
    public void PresentNext() => _presentNext = true;

    public void BeginFrame(Color clearColor)
    {
        _recording.Clear();
        _recording.ClearColor = clearColor;
    }

    public void EndFrame()
    {
        var present = _presentNext
            || !_anyShown
            || ++_idleFrames >= IdlePresentEvery
            || !_recording.SameAs(_shown)
            || (_uploadPending != null && _recording.DrawsAny(_uploadPending));
        LastFramePresented = present;
        if (!present)
        {
            return;
        }

        _presentNext = false;
        _idleFrames = 0;
        _anyShown = true;
        FramesPresented++;
        _recording.ReplayInto(Inner);
        (_recording, _shown) = (_shown, _recording);
    }

    public void DrawTexture(in TextureDraw draw) =>
        _recording.Add(new Command(Kind.Texture) { Texture = draw.Texture, Version = draw.Texture.Version, Wrap = draw.Texture.Wrap, Source = draw.Source, A = draw.Position, B = draw.Size, Origin = draw.Origin, Rotation = draw.Rotation, Color = draw.Tint, FlipX = draw.FlipX, FlipY = draw.FlipY });

    public void FillCircle(Vector2 center, float radius, Color color) =>
        _recording.Add(new Command(Kind.Circle) { A = center, Rotation = radius, Color = color });

    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color) =>
        _recording.Add(new Command(Kind.Rectangle) { A = position, B = size, Origin = origin, Rotation = rotation, Color = color });

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color) =>
        _recording.Add(new Command(Kind.Triangles) { Color = color }, vertices, default);

    public void DrawTexturedTriangles(Texture texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, Color tint) =>
        _recording.Add(new Command(Kind.TexturedTriangles) { Texture = texture, Version = texture.Version, Wrap = texture.Wrap, Color = tint }, vertices, uvs);

    public void SetClip(RectInt area) => _recording.Add(new Command(Kind.Clip) { Source = area });

    public void ClearClip() => _recording.Add(new Command(Kind.Unclip));

    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotation, Vector2 origin, Color color) =>
        _recording.Add(new Command(Kind.Text) { Font = font, Text = text, A = position, B = new Vector2(sizePixels, 0f), Origin = origin, Rotation = rotation, Color = color });

    public Vector2 MeasureText(Font font, string text, float sizePixels) => Inner.MeasureText(font, text, sizePixels);

    private enum Kind : byte
    {
        Texture,
        Circle,
        Rectangle,
        Triangles,
        TexturedTriangles,
        Clip,
        Unclip,
        Text,
    }

    private struct Command(Kind kind)
    {
        public readonly Kind Kind = kind;
        public Texture? Texture;
        public int Version;
        public TextureWrap Wrap;
        public RectInt Source;
        public Vector2 A;
        public Vector2 B;
        public Vector2 Origin;
        public float Rotation;
        public Color Color;
        public bool FlipX;
        public bool FlipY;
        public Font? Font;
        public string? Text;
        public int First;
        public int Count;

        // Vertices are compared where they are kept, so the offsets into the frame's buffer are not part of it.
        public readonly bool SameAs(in Command other) =>
            Kind == other.Kind
            && ReferenceEquals(Texture, other.Texture)
            && Version == other.Version
            && Wrap == other.Wrap
            && Source == other.Source
            && A == other.A
            && B == other.B
            && Origin == other.Origin
            && Rotation == other.Rotation
            && Color == other.Color
            && FlipX == other.FlipX
            && FlipY == other.FlipY
            && ReferenceEquals(Font, other.Font)
            && string.Equals(Text, other.Text, StringComparison.Ordinal)
            && Count == other.Count;
    }

    // One frame's draws, in buffers reused from frame to frame so recording allocates nothing once they have grown.
    private sealed class Frame
    {
        private Command[] _commands = new Command[256];
        private Vector2[] _vertices = new Vector2[256];
        private Vector2[] _uvs = new Vector2[256];
        private int _count;
        private int _vertexCount;
        private bool _failed;

        public Color ClearColor;

        public void Clear()
        {
            // The references go, so a frame kept for comparison holds no texture or text alive past its use.
            Array.Clear(_commands, 0, _count);
            _count = 0;
            _vertexCount = 0;
        }

        public void Add(in Command command)
        {
            if (_count == _commands.Length)
            {
                Array.Resize(ref _commands, _count * 2);
            }

            _commands[_count++] = command;
        }

        public void Add(Command command, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs)
        {
            var needed = _vertexCount + vertices.Length;
            if (needed > _vertices.Length)
            {
                var size = Math.Max(needed, _vertices.Length * 2);
                Array.Resize(ref _vertices, size);
                Array.Resize(ref _uvs, size);
            }

            vertices.CopyTo(_vertices.AsSpan(_vertexCount));
            var uvTarget = _uvs.AsSpan(_vertexCount, vertices.Length);
            if (uvs.IsEmpty)
            {
                uvTarget.Clear();
            }
            else
            {
                uvs[..Math.Min(uvs.Length, vertices.Length)].CopyTo(uvTarget);
            }

            command.First = _vertexCount;
            command.Count = vertices.Length;
            _vertexCount = needed;
            Add(command);
        }

        public bool SameAs(Frame other)
        {
            if (_count != other._count || _vertexCount != other._vertexCount || ClearColor != other.ClearColor)
            {
                return false;
            }

            for (var i = 0; i < _count; i++)
            {
                if (!_commands[i].SameAs(in other._commands[i]))
                {
                    return false;
                }
            }

            return _vertices.AsSpan(0, _vertexCount).SequenceEqual(other._vertices.AsSpan(0, _vertexCount))
                && _uvs.AsSpan(0, _vertexCount).SequenceEqual(other._uvs.AsSpan(0, _vertexCount));
        }

        public bool DrawsAny(Func<Texture, bool> pending)
        {
            for (var i = 0; i < _count; i++)
            {
                if (_commands[i].Texture is { } texture && pending(texture))
                {
                    return true;
                }
            }

            return false;
        }

        public void ReplayInto(IRenderBackend backend)
        {
            backend.BeginFrame(ClearColor);
            try
            {
                for (var i = 0; i < _count; i++)
                {
                    try
                    {
                        Replay(backend, in _commands[i]);
                    }
                    catch (Exception e) when (!_failed)
                    {
                        // Not every frame: a draw the backend refuses is refused again each time.
                        _failed = true;
                        EngineLog.Exception(e, $"A {_commands[i].Kind} draw failed in the backend and is skipped: {e.Message}");
                    }
                    catch (Exception)
                    {
                    }
                }
            }
            finally
            {
                backend.EndFrame();
            }
        }

        private void Replay(IRenderBackend backend, in Command c)
        {
            switch (c.Kind)
            {
                case Kind.Texture:
                    backend.DrawTexture(new TextureDraw(c.Texture!, c.Source, c.A, c.B, c.Origin, c.Rotation, c.Color, c.FlipX, c.FlipY));
                    break;
                case Kind.Circle:
                    backend.FillCircle(c.A, c.Rotation, c.Color);
                    break;
                case Kind.Rectangle:
                    backend.FillRectangle(c.A, c.B, c.Origin, c.Rotation, c.Color);
                    break;
                case Kind.Triangles:
                    backend.FillTriangles(_vertices.AsSpan(c.First, c.Count), c.Color);
                    break;
                case Kind.TexturedTriangles:
                    backend.DrawTexturedTriangles(c.Texture!, _vertices.AsSpan(c.First, c.Count), _uvs.AsSpan(c.First, c.Count), c.Color);
                    break;
                case Kind.Clip:
                    backend.SetClip(c.Source);
                    break;
                case Kind.Unclip:
                    backend.ClearClip();
                    break;
                case Kind.Text:
                    backend.DrawText(c.Font!, c.Text!, c.A, c.B.X, c.Rotation, c.Origin, c.Color);
                    break;
            }
        }
    }
}
