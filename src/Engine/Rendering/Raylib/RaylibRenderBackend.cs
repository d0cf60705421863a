using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;

namespace Larkspire.Engine.Rendering.Raylib;

/// <summary>
/// Draws through Raylib into the open window. Textures and fonts are uploaded on first use and all
/// released by <see cref="Dispose"/>, which must run before the window closes. A texture gets mipmaps the
/// first time it is drawn smaller than its source: until then it is sampled bilinearly, which looks the same
/// when drawn at or above its size and, on a software GPU, fills a good part faster. The mipmaps are made on
/// the pool and uploaded with the picture, never by the driver's mipmap pass, which on a software GPU stalls
/// the frame about 65 ms a picture.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IPendingUploads, IDisposable
{
    private static readonly int[] FontCodepoints = Font.AtlasCodepoints.ToArray();

    // An update shorter than this, after a whole frame no longer than the other, leaves a 60 Hz frame time to spare
    // for a font's upload.
    private static readonly TimeSpan QuietUpdate = TimeSpan.FromMilliseconds(4);
    private static readonly TimeSpan QuietFrame = TimeSpan.FromMilliseconds(20);

    /// <summary>A draw that shrinks its source below this scale gives the texture mipmaps.</summary>
    private const float MinifiedBelow = 0.9f;

    private readonly List<UploadedTexture> _textures = new(64);
    private readonly List<LoadedFont> _fonts = new(4);
    // Each font object owns its atlas, so two of one file are prepared apart.
    private readonly Dictionary<Font, Task<FontAtlas?>> _preparedFonts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Font> _uploadAhead = new();
    private byte[] _utf8 = new byte[256];
    private string? _capturePath;
    private long _presentedAt;
    private TimeSpan _lastFrame = TimeSpan.MaxValue;
    private bool _disposed;
    private bool _warnedFontFallback;

    /// <summary>The screenshot asked for was written (or failed) at the end of the last frame.</summary>
    public bool CaptureFinished { get; private set; }

    /// <summary>Writes the next frame to a PNG at <paramref name="path"/> before presenting it.</summary>
    public void CaptureNextFrame(string path)
    {
        _capturePath = path;
        CaptureFinished = false;
    }

    /// <summary>
    /// Rasterises <paramref name="font"/>'s atlas on the pool, so the first frame that draws text only uploads it;
    /// with <paramref name="uploadAhead"/>, it goes up in the first quiet frame after it is ready instead (one a frame).
    /// The window host does this for the UI's faces and the default font as the window opens.
    /// </summary>
    public void PrepareFont(Font font, bool uploadAhead = false)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (_disposed || font.Path is not { } path || font.IsDisposed || font.Resource is LoadedFont || _preparedFonts.ContainsKey(font))
        {
            return;
        }

        _preparedFonts[font] = Task.Run(() => FontAtlas.Rasterise(path));
        if (uploadAhead)
        {
            _uploadAhead.Add(font);
        }
    }

    public void BeginFrame(Color clearColor)
    {
        if (_uploadAhead.Count > 0 && LastUpdateWasQuiet())
        {
            UploadOnePreparedFont();
        }

        Rl.BeginDrawing();
        Rl.ClearBackground(ToRl(clearColor));
    }

    public void EndFrame()
    {
        if (_capturePath != null)
        {
            Capture(_capturePath);
            _capturePath = null;
            CaptureFinished = true;
        }

        Rl.EndDrawing();
        var now = Stopwatch.GetTimestamp();
        _lastFrame = _presentedAt != 0 ? Stopwatch.GetElapsedTime(_presentedAt, now) : TimeSpan.MaxValue;
        _presentedAt = now;
    }

    /// <summary>The texture's mipmaps, made on the pool, or its changed pixels wait for a drawn frame to go up.</summary>
    public bool UploadPending(Texture texture) =>
        texture.Resource is UploadedTexture uploaded && uploaded.Owner == this
        && (uploaded.MakingMipmaps || uploaded.Version != texture.Version || uploaded.Wrap != texture.Wrap);

    /// <summary>
    /// The end of a frame that was not presented: timed as a presented one for the fonts' uploads ahead, which go
    /// up here as they would at a quiet frame's start.
    /// </summary>
    public void FrameNotPresented()
    {
        if (_uploadAhead.Count > 0 && LastUpdateWasQuiet())
        {
            UploadOnePreparedFont();
        }

        var now = Stopwatch.GetTimestamp();
        _lastFrame = _presentedAt != 0 ? Stopwatch.GetElapsedTime(_presentedAt, now) : TimeSpan.MaxValue;
        _presentedAt = now;
    }

    public void DrawTexture(in TextureDraw draw)
    {
        var texture = Resolve(draw.Texture);
        if (texture == null)
        {
            return;
        }

        var s = draw.Source;
        if (!texture.Minified && (draw.Size.X < s.Width * MinifiedBelow || draw.Size.Y < s.Height * MinifiedBelow))
        {
            texture.UseMipmaps();
        }

        var source = new Rectangle(s.X, s.Y, draw.FlipX ? -s.Width : s.Width, draw.FlipY ? -s.Height : s.Height);
        var destination = new Rectangle(draw.Position.X, draw.Position.Y, draw.Size.X, draw.Size.Y);
        Rl.DrawTexturePro(texture.Handle, source, destination, draw.Origin, draw.Rotation, ToRl(draw.Tint));
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Rl.DrawCircleSector(center, radius, 0f, 360f, CircleSegments(radius), ToRl(color));

    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color) =>
        Rl.DrawRectanglePro(new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotation, ToRl(color));

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
        var c = ToRl(color);
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = vertices[i];
            var b = vertices[i + 1];
            var d = vertices[i + 2];

            // Raylib culls triangles that are not counter-clockwise on screen.
            var cross = ((b.X - a.X) * (d.Y - a.Y)) - ((b.Y - a.Y) * (d.X - a.X));
            if (cross > 0f)
            {
                Rl.DrawTriangle(a, d, b, c);
            }
            else
            {
                Rl.DrawTriangle(a, b, d, c);
            }
        }
    }

    public void DrawTexturedTriangles(Texture texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        var uploaded = Resolve(texture);
        if (uploaded == null || uvs.Length < vertices.Length)
        {
            return;
        }

        // The UI's meshes are scaled by the canvas: they are mipmapped from their first draw.
        if (!uploaded.Minified)
        {
            uploaded.UseMipmaps();
        }

        var c = tint.ToColor32();
        Rlgl.SetTexture(uploaded.Handle.Id);

        // Raylib textures quads only: each triangle goes as a quad with its last corner repeated.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var (b, d) = (i + 1, i + 2);
            var cross = ((vertices[b].X - vertices[i].X) * (vertices[d].Y - vertices[i].Y)) - ((vertices[b].Y - vertices[i].Y) * (vertices[d].X - vertices[i].X));
            if (cross > 0f)
            {
                (b, d) = (d, b);
            }

            Vertex(vertices[i], uvs[i]);
            Vertex(vertices[b], uvs[b]);
            Vertex(vertices[d], uvs[d]);
            Vertex(vertices[d], uvs[d]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void SetClip(RectInt area) => Rl.BeginScissorMode(area.X, area.Y, Math.Max(0, area.Width), Math.Max(0, area.Height));

    public void ClearClip() => Rl.EndScissorMode();

    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotation, Vector2 origin, Color color)
    {
        var loaded = Resolve(font);
        Rl.SetTextLineSpacing(LineSpacing(sizePixels));
        fixed (byte* utf8 = Encode(text))
        {
            Rl.DrawTextPro(loaded.Handle, (sbyte*)utf8, position, origin, rotation, sizePixels, Spacing(loaded, sizePixels), ToRl(color));
        }
    }

    public Vector2 MeasureText(Font font, string text, float sizePixels)
    {
        var loaded = Resolve(font);
        Rl.SetTextLineSpacing(LineSpacing(sizePixels));
        fixed (byte* utf8 = Encode(text))
        {
            return Rl.MeasureTextEx(loaded.Handle, (sbyte*)utf8, sizePixels, Spacing(loaded, sizePixels));
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            _textures[i].Release();
        }

        for (var i = _fonts.Count - 1; i >= 0; i--)
        {
            _fonts[i].Release();
        }

        foreach (var atlas in _preparedFonts.Values)
        {
            atlas.GetAwaiter().GetResult()?.Free();
        }

        _preparedFonts.Clear();
        _uploadAhead.Clear();
    }

    // The picture as a texture: its own pixels, or a chain of them with their mipmaps (MipChain's layout).
    private static Texture2D Load(int width, int height, Color32[] pixels, int levels = 1)
    {
        fixed (Color32* data = pixels)
        {
            return Rl.LoadTextureFromImage(new RlImage
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    // The texture's GPU copy, uploaded (without mipmaps) if it has none, brought up to date if it has one.
    private UploadedTexture? Resolve(Texture texture)
    {
        if (texture.Resource is UploadedTexture uploaded && uploaded.Owner == this)
        {
            // Read before the version: settled after its last change, it has none left to see.
            var settled = texture.IsSettled;
            if (uploaded.Version != texture.Version || uploaded.Wrap != texture.Wrap || uploaded.MakingMipmaps)
            {
                uploaded.Update();
            }
            else if (settled && texture.HoldsImage && (!uploaded.Minified || uploaded.HasMipmaps))
            {
                // Drawn since its upload, so what its draws sample (its mipmaps too) is on the GPU.
                texture.ReleaseImage();
            }

            return uploaded;
        }

        if (texture.IsDisposed || _disposed)
        {
            return null;
        }

        // Read before the pixels, so a change made while they are copied is uploaded again at the next draw.
        var version = texture.Version;
        var handle = Load(texture.Width, texture.Height, texture.Image.Pixels);
        if (handle.Id == 0)
        {
            EngineLog.Error($"[Render] Could not upload {texture}");
            texture.Dispose();
            return null;
        }

        uploaded = new UploadedTexture(this, texture, handle, version);
        uploaded.ApplyFilterAndWrap();
        texture.Resource?.Dispose();
        texture.Resource = uploaded;
        _textures.Add(uploaded);
        return uploaded;
    }

    // Whether the frame's update, from the last frame's present to this draw, left the frame room for an upload
    // ahead, the last frame having been quiet too: not while a scene loads, nor in the frame that first draws
    // what it loaded (its drawing would wait for fonts it may not show).
    private bool LastUpdateWasQuiet() =>
        _lastFrame <= QuietFrame && Stopwatch.GetElapsedTime(_presentedAt) < QuietUpdate;

    // A font rasterised ahead goes up once it is ready, one a quiet frame: the frames while the game waits
    // draw little, and the first frame with text then has nothing of it left to upload.
    private void UploadOnePreparedFont()
    {
        for (var i = 0; i < _uploadAhead.Count; i++)
        {
            var font = _uploadAhead[i];
            if (!_preparedFonts.TryGetValue(font, out var atlas))
            {
                // Drawn already, and uploaded then.
                _uploadAhead.RemoveAt(i--);
                continue;
            }

            if (!atlas.IsCompleted)
            {
                continue;
            }

            _uploadAhead.RemoveAt(i);
            if (font.IsDisposed)
            {
                _preparedFonts.Remove(font);
                atlas.GetAwaiter().GetResult()?.Free();
            }
            else
            {
                Resolve(font);
            }

            return;
        }
    }

    private LoadedFont Resolve(Font font)
    {
        if (font.Resource is LoadedFont loaded && loaded.Owner == this)
        {
            return loaded;
        }

        var handle = Rl.GetFontDefault();
        var builtIn = true;
        if (font.Path != null && !font.IsDisposed)
        {
            // One prepared ahead is waited for: it is needed now, and most of it is done.
            var atlas = _preparedFonts.Remove(font, out var prepared) ? prepared.GetAwaiter().GetResult() : FontAtlas.Rasterise(font.Path);
            if (atlas != null && atlas.Upload(out var candidate))
            {
                handle = candidate;
                builtIn = false;
                Rl.SetTextureFilter(handle.Texture, handle.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);

                // The atlas and its mipmaps, freed now that the GPU has them, were the C heap's largest blocks.
                Task.Run(NativeHeap.Trim).Forget();
            }
            else if (!_warnedFontFallback)
            {
                _warnedFontFallback = true;
                EngineLog.Warning($"[Font] Could not load {font.Path}; text uses the built-in font");
            }
        }

        loaded = new LoadedFont(this, font, handle, builtIn);
        font.Resource?.Dispose();
        font.Resource = loaded;
        _fonts.Add(loaded);
        return loaded;
    }

    private Span<byte> Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var count = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[count] = 0;
        return _utf8;
    }

    /// <summary>
    /// Enough segments to keep the outline within a quarter pixel of the circle. Raylib's own circle always takes
    /// 36, which for the small dots most circles are is mostly triangle set-up, and for large ones is too few.
    /// </summary>
    internal static int CircleSegments(float radius)
    {
        const float Tolerance = 0.25f;
        if (!(radius > Tolerance))
        {
            return 8;
        }

        var step = MathF.Acos(1f - (Tolerance / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 8, 128);
    }

    private static float Spacing(LoadedFont font, float sizePixels) => font.BuiltIn ? sizePixels / 10f : 0f;

    private static int LineSpacing(float sizePixels) => (int)MathF.Round(sizePixels * Font.LineGap);

    private static void Capture(string path)
    {
        // Flush what is batched so the read-back holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (Rl.ExportImage(image, full))
            {
                EngineLog.Info($"Screenshot written to {full}");
            }
            else
            {
                EngineLog.Error($"Screenshot could not be written to {full}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static void Vertex(Vector2 position, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private static RlColor ToRl(Color c)
    {
        var c32 = c.ToColor32();
        return new RlColor(c32.R, c32.G, c32.B, c32.A);
    }

    /// <summary>
    /// A font's glyphs and atlas image (with its mipmaps) made on the CPU, ready to upload. Making it touches no
    /// GL state, so it may run on any thread; <see cref="Upload"/> runs on the loop.
    /// </summary>
    private sealed class FontAtlas
    {
        // Raylib's own padding for TTF atlases.
        private const int GlyphPadding = 4;

        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private RlImage _image;

        private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, RlImage image)
        {
            _glyphs = glyphs;
            _recs = recs;
            _image = image;
        }

        /// <summary>The atlas of the font file at <paramref name="path"/>, or none when it cannot be read.</summary>
        public static FontAtlas? Rasterise(string path)
        {
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (data.Length == 0)
            {
                return null;
            }

            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* codepoints = FontCodepoints)
            {
                glyphs = Rl.LoadFontData(bytes, data.Length, Font.AtlasSize, codepoints, FontCodepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            var image = Rl.GenImageFontAtlas(glyphs, &recs, FontCodepoints.Length, Font.AtlasSize, GlyphPadding, 0);
            if (image.Data == null || recs == null)
            {
                Rl.UnloadFontData(glyphs, FontCodepoints.Length);
                Rl.MemFree(recs);
                Rl.UnloadImage(image);
                return null;
            }

            // Drawing takes the glyphs from the atlas: their own bitmaps are not read again.
            for (var i = 0; i < FontCodepoints.Length; i++)
            {
                Rl.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            Rl.ImageMipmaps(&image);
            return new FontAtlas(glyphs, recs, image);
        }

        /// <summary>Uploads the atlas; the font then owns the glyphs (released with it), or they are freed here on failure.</summary>
        public bool Upload(out RlFont font)
        {
            var texture = Rl.LoadTextureFromImage(_image);
            Rl.UnloadImage(_image);
            _image = default;
            if (texture.Id == 0)
            {
                Free();
                font = default;
                return false;
            }

            font = new RlFont
            {
                BaseSize = Font.AtlasSize,
                GlyphCount = FontCodepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = _recs,
                Glyphs = _glyphs,
            };
            _glyphs = null;
            _recs = null;
            return true;
        }

        /// <summary>Frees what was never handed to a font.</summary>
        public void Free()
        {
            if (_glyphs != null)
            {
                Rl.UnloadFontData(_glyphs, FontCodepoints.Length);
                _glyphs = null;
            }

            Rl.MemFree(_recs);
            _recs = null;
            if (_image.Data != null)
            {
                Rl.UnloadImage(_image);
                _image = default;
            }
        }
    }

    private sealed class UploadedTexture(RaylibRenderBackend owner, Texture texture, Texture2D handle, int version) : ITextureResource
    {
        private Texture2D _handle = handle;
        private Task<(Color32[] Chain, int Levels, int Version)>? _making;
        private bool _mipmapsCurrent;
        private bool _released;

        public RaylibRenderBackend Owner { get; } = owner;

        public Texture2D Handle => _handle;

        /// <summary>The texture's version the GPU copy holds.</summary>
        public int Version { get; private set; } = version;

        public TextureWrap Wrap { get; private set; }

        /// <summary>Drawn smaller than its source at least once: it is sampled from its mipmaps from then on.</summary>
        public bool Minified { get; private set; }

        /// <summary>Its mipmaps are being made on the pool.</summary>
        public bool MakingMipmaps => _making != null;

        /// <summary>The GPU copy has mipmaps of the pixels as they are.</summary>
        public bool HasMipmaps => _mipmapsCurrent;

        public Image? ReadBack()
        {
            if (_released)
            {
                return null;
            }

            var read = Rl.LoadImageFromTexture(_handle);
            try
            {
                if (read.Data == null || read.Format != PixelFormat.UncompressedR8G8B8A8 || read.Width != texture.Width || read.Height != texture.Height)
                {
                    EngineLog.Error($"[Render] Could not read {texture} back from the GPU");
                    return null;
                }

                var image = new Image(read.Width, read.Height);
                new ReadOnlySpan<Color32>(read.Data, read.Width * read.Height).CopyTo(image.Pixels);
                return image;
            }
            finally
            {
                Rl.UnloadImage(read);
            }
        }

        /// <summary>
        /// Mipmaps keep generated art smooth where the camera shows it smaller than drawn. They are made on the pool
        /// and go up with the picture the first frame they are there; until then it is sampled bilinearly.
        /// </summary>
        public void UseMipmaps()
        {
            Minified = true;
            if (_handle.Mipmaps <= 1)
            {
                MakeMipmaps();
            }
        }

        public void ApplyFilterAndWrap()
        {
            Wrap = texture.Wrap;
            Rl.SetTextureFilter(_handle, Minified && _mipmapsCurrent ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Rl.SetTextureWrap(_handle, Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        }

        /// <summary>Uploads the pixels again if they changed, the mipmaps made since, and the wrap mode if that changed.</summary>
        public void Update()
        {
            var filterOrWrap = Wrap != texture.Wrap;
            if (Version != texture.Version)
            {
                var version = texture.Version;
                fixed (Color32* pixels = texture.Image.Pixels)
                {
                    Rl.UpdateTexture(_handle, pixels);
                }

                Version = version;
                if (_handle.Mipmaps > 1)
                {
                    // The smaller levels are out of date until new ones are made: the picture itself is sampled meanwhile.
                    _mipmapsCurrent = false;
                    filterOrWrap = true;
                    MakeMipmaps();
                }
            }

            if (_making is { IsCompleted: true } made)
            {
                _making = null;
                if (made.IsFaulted)
                {
                    EngineLog.Error($"[Render] Could not make the mipmaps of {texture}: {made.Exception?.GetBaseException().Message}");
                }
                else if (made.Result.Version != texture.Version)
                {
                    // Drawn on while they were made: made again from the pixels as they are now.
                    MakeMipmaps();
                }
                else if (Replace(made.Result.Chain, made.Result.Levels, made.Result.Version))
                {
                    filterOrWrap = false;
                }
            }

            if (filterOrWrap)
            {
                ApplyFilterAndWrap();
            }
        }

        // The version is read before the pixels, so a change made while they are read is seen as one.
        private void MakeMipmaps()
        {
            if (_making != null)
            {
                return;
            }

            var (image, version) = (texture.Image, texture.Version);
            _making = Task.Run(() => (MipChain.Build(image, out var levels), levels, version));
        }

        // A fresh GPU copy, with its mipmaps, in place of this one.
        private bool Replace(Color32[] chain, int levels, int version)
        {
            var fresh = Load(texture.Width, texture.Height, chain, levels);
            if (fresh.Id == 0)
            {
                EngineLog.Error($"[Render] Could not upload {texture} with its mipmaps");
                return false;
            }

            // What is batched with the old copy is drawn before it goes.
            Rlgl.DrawRenderBatchActive();
            Rl.UnloadTexture(_handle);
            _handle = fresh;
            Version = version;
            _mipmapsCurrent = true;
            ApplyFilterAndWrap();
            return true;
        }

        public void Release()
        {
            if (_released)
            {
                return;
            }

            // A texture still in use takes its pixels back before the GPU copy goes, for a backend after this one.
            if (!texture.IsDisposed && !texture.HoldsImage)
            {
                _ = texture.Image;
            }

            _released = true;
            Rl.UnloadTexture(Handle);
            Owner._textures.Remove(this);
            if (texture.Resource == this)
            {
                texture.Resource = null;
            }
        }

        // Disposed with its texture; after the backend is gone there is nothing left to unload.
        public void Dispose()
        {
            if (!Owner._disposed)
            {
                Release();
            }
        }
    }

    private sealed class LoadedFont(RaylibRenderBackend owner, Font font, RlFont handle, bool builtIn) : IFontResource
    {
        private bool _released;

        public RaylibRenderBackend Owner { get; } = owner;

        public RlFont Handle { get; } = handle;

        public bool BuiltIn { get; } = builtIn;

        public void Release()
        {
            if (_released)
            {
                return;
            }

            _released = true;
            if (!BuiltIn)
            {
                Rl.UnloadFont(Handle);
            }

            Owner._fonts.Remove(this);
            if (font.Resource == this)
            {
                font.Resource = null;
            }
        }

        public void Dispose()
        {
            if (!Owner._disposed)
            {
                Release();
            }
        }
    }
}
