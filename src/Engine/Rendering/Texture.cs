namespace Larkspire.Engine.Rendering;

/// <summary>What a backend keeps for a texture it has uploaded (the GPU handle).</summary>
internal interface ITextureResource : IDisposable
{
    /// <summary>The pixels as the GPU holds them, on the thread that draws; null when they cannot be read.</summary>
    Image? ReadBack();
}

/// <summary>What a draw samples outside the texture's own area.</summary>
public enum TextureWrap
{
    /// <summary>The edge pixels, stretched on.</summary>
    Clamp,

    /// <summary>The texture again: a draw whose source reaches past the edges tiles it, in one quad.</summary>
    Repeat,
}

/// <summary>
/// An image to draw. The backend uploads it the first time it is drawn and keeps the GPU copy until the
/// texture is disposed; headless, it is never uploaded. The pixels are read at upload, and again after
/// <see cref="MarkChanged"/>. Once <see cref="Settle"/> says nothing writes them any more, a backend that holds
/// them (with the mipmaps its draws need) lets the CPU copy go; asking for <see cref="Image"/> then reads it back
/// from the GPU, on the thread that draws.
/// </summary>
public sealed class Texture : IDisposable
{
    private int _version;
    private Image? _image;
    private volatile bool _settled;

    public Texture(Image image, string name = "")
    {
        ArgumentNullException.ThrowIfNull(image);
        _image = image;
        Width = image.Width;
        Height = image.Height;
        Name = name;
    }

    public string Name { get; }

    public Image Image => Volatile.Read(ref _image) ?? ReadBack();

    public int Width { get; }

    public int Height { get; }

    /// <summary>Says the pixels will not be written again, so their CPU copy may go once a backend holds them.</summary>
    public void Settle() => _settled = true;

    internal bool IsSettled => _settled;

    /// <summary>Whether the CPU copy of the pixels is here (it always is until a backend lets a settled one go).</summary>
    internal bool HoldsImage => Volatile.Read(ref _image) != null;

    /// <summary>Lets the CPU copy go; the backend holding the pixels calls it, on the thread that draws.</summary>
    internal void ReleaseImage()
    {
        if (_settled && Resource != null)
        {
            Volatile.Write(ref _image, null);
        }
    }

    public bool IsDisposed { get; private set; }

    /// <summary>How draws sample past the edges; a backend applies a change at the next draw.</summary>
    public TextureWrap Wrap { get; set; }

    /// <summary>Counts the changes to the pixels; a backend holding an older version uploads them again.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>Says the image's pixels were written to (on any thread, after writing them).</summary>
    public void MarkChanged() => Interlocked.Increment(ref _version);

    /// <summary>True once a backend holds a GPU copy.</summary>
    public bool IsUploaded => Resource != null;

    /// <summary>Set by the backend that uploaded it.</summary>
    internal ITextureResource? Resource { get; set; }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        var resource = Resource;
        Resource = null;
        resource?.Dispose();
    }

    // The copy let go is read back from the backend that holds the pixels, once; gone with it (disposed), the
    // texture draws nothing, and a clear image of its size stands in.
    private Image ReadBack()
    {
        var image = Resource?.ReadBack() ?? new Image(Width, Height);
        Volatile.Write(ref _image, image);
        return image;
    }

    public override string ToString() => $"Texture {Name} {Width}×{Height}";
}
