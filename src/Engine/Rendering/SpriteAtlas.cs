namespace Larkspire.Engine.Rendering;

/// <summary>
/// Named sprites that share packed texture pages. Names need not be unique; lookups by name find the
/// first. Disposing the atlas disposes its pages, after which its sprites stop drawing.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Sprite[] _sprites;
    private readonly Texture[] _pages;

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites, IEnumerable<Texture> pages)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(pages);
        Name = name;
        _sprites = sprites.ToArray();
        _pages = pages.ToArray();
    }

    public string Name { get; }

    public int SpriteCount => _sprites.Length;

    /// <summary>The sprites in the order they were added.</summary>
    public IReadOnlyList<Sprite> Sprites => _sprites;

    public IReadOnlyList<Texture> Pages => _pages;

    public bool IsDisposed { get; private set; }

    /// <summary>The first sprite called <paramref name="name"/> (exact), or none.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var sprite in _sprites)
        {
            if (string.Equals(sprite.Name, name, StringComparison.Ordinal))
            {
                return sprite;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="sprites"/> from the start with the atlas's sprites; returns how many were written.</summary>
    public int GetSprites(Sprite?[] sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var count = Math.Min(sprites.Length, _sprites.Length);
        Array.Copy(_sprites, sprites, count);
        return count;
    }

    /// <summary>Fills <paramref name="sprites"/> from the start with the sprites called <paramref name="name"/>; returns how many were written.</summary>
    public int GetSprites(Sprite?[] sprites, string name)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var written = 0;
        foreach (var sprite in _sprites)
        {
            if (written == sprites.Length)
            {
                break;
            }

            if (string.Equals(sprite.Name, name, StringComparison.Ordinal))
            {
                sprites[written++] = sprite;
            }
        }

        return written;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        foreach (var page in _pages)
        {
            page.Dispose();
        }
    }

    public override string ToString() => $"SpriteAtlas {Name} ({_sprites.Length} sprites, {_pages.Length} pages)";
}
