namespace Larkspire.Engine.Rendering;

/// <summary>What a backend keeps for a texture it has uploaded (the GPU handle).</summary>
internal interface ITextureResource : IDisposable
{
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
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture : IDisposable
{
    private int _version;

    public Texture(Image image, string name = "")
    {
        ArgumentNullException.ThrowIfNull(image);
        Image = image;
        Name = name;
    }

    public string Name { get; }

    public Image Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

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

    public override string ToString() => $"Texture {Name} {Width}×{Height}";
}
