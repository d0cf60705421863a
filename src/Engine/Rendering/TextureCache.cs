namespace Larkspire.Engine.Rendering;

/// <summary>Textures by name, so each image is uploaded once however many sprites use it. Disposing it disposes them.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    public int Count => _textures.Count;

    public bool TryGet(string name, out Texture texture) => _textures.TryGetValue(name, out texture!);

    /// <summary>The cached texture of that name, made by <paramref name="create"/> the first time.</summary>
    public Texture GetOrAdd(string name, Func<string, Texture> create)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_textures.TryGetValue(name, out var texture) && !texture.IsDisposed)
        {
            return texture;
        }

        texture = create(name);
        _textures[name] = texture;
        return texture;
    }

    /// <summary>Adds or replaces; a replaced texture is disposed.</summary>
    public void Set(string name, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        if (_textures.TryGetValue(name, out var old) && old != texture)
        {
            old.Dispose();
        }

        _textures[name] = texture;
    }

    /// <summary>Removes and disposes the texture of that name.</summary>
    public bool Remove(string name)
    {
        if (!_textures.Remove(name, out var texture))
        {
            return false;
        }

        texture.Dispose();
        return true;
    }

    public void Clear()
    {
        foreach (var texture in _textures.Values)
        {
            texture.Dispose();
        }

        _textures.Clear();
    }

    public void Dispose() => Clear();
}
