namespace Larkspire.Engine.Rendering;

/// <summary>What a backend keeps for a texture it has uploaded (the GPU handle).</summary>
internal interface ITextureResource : IDisposable
{
}

/// <summary>
/// An image to draw. The backend uploads it the first time it is drawn and keeps the GPU copy until the
/// texture is disposed; headless, it is never uploaded. The pixels are read once, at upload.
/// </summary>
public sealed class Texture : IDisposable
{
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
