namespace Larkspire.Engine.Rendering;

/// <summary>
/// Named sprites that share packed texture pages. Names need not be unique; lookups by name find the
/// first. Disposing the atlas disposes its pages, after which its sprites stop drawing. An atlas whose pictures
/// are still being drawn onto its pages hands out a sprite only once its picture is there.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Sprite[] _sprites;
    private readonly Texture[] _pages;
    private IAtlasFill? _fill;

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
    public IReadOnlyList<Sprite> Sprites
    {
        get
        {
            EnsureAll();
            return _sprites;
        }
    }

    public IReadOnlyList<Texture> Pages
    {
        get
        {
            EnsureAll();
            return _pages;
        }
    }

    public bool IsDisposed { get; private set; }

    /// <summary>The first sprite called <paramref name="name"/> (exact), or none.</summary>
    public Sprite? GetSprite(string name)
    {
        for (var i = 0; i < _sprites.Length; i++)
        {
            if (string.Equals(_sprites[i].Name, name, StringComparison.Ordinal))
            {
                _fill?.Ensure(i);
                return _sprites[i];
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="sprites"/> from the start with the atlas's sprites; returns how many were written.</summary>
    public int GetSprites(Sprite?[] sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var count = Math.Min(sprites.Length, _sprites.Length);
        EnsureAll();
        Array.Copy(_sprites, sprites, count);
        return count;
    }

    /// <summary>Fills <paramref name="sprites"/> from the start with the sprites called <paramref name="name"/>; returns how many were written.</summary>
    public int GetSprites(Sprite?[] sprites, string name)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var written = 0;
        for (var i = 0; i < _sprites.Length && written < sprites.Length; i++)
        {
            if (string.Equals(_sprites[i].Name, name, StringComparison.Ordinal))
            {
                _fill?.Ensure(i);
                sprites[written++] = _sprites[i];
            }
        }

        return written;
    }

    /// <summary>Has the sprites' pictures drawn onto the pages by <paramref name="fill"/> before each is handed out.</summary>
    internal void FillWith(IAtlasFill fill) => _fill = fill;

    /// <summary>Every picture is on the pages: nothing is waited for from now on, and nothing writes the pages again.</summary>
    internal void Filled()
    {
        _fill = null;
        foreach (var page in _pages)
        {
            page.Settle();
        }
    }

    private void EnsureAll()
    {
        if (_fill is { } fill)
        {
            for (var i = 0; i < _sprites.Length; i++)
            {
                fill.Ensure(i);
            }
        }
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
