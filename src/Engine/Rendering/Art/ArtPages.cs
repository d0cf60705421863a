namespace Larkspire.Engine.Rendering;

/// <summary>
/// The shared texture pages the art library puts its sprites on as it draws them, row by row in the order they
/// come, so that sprites drawn one after another share a texture and the window's backend batches them. A page
/// already on the GPU is uploaded again when a sprite is added to it. Not thread-safe: the library holds its lock.
/// </summary>
internal sealed class ArtPages : IDisposable
{
    public const int PageSize = 1024;

    /// <summary>Wider than the atlases' padding, so a sprite shrunk to a quarter on a mipmapped page keeps its edge.</summary>
    public const int Padding = 4;

    /// <summary>Images wider or taller than this keep a texture of their own.</summary>
    public const int LargestPacked = PageSize / 2;

    private readonly string _name;
    private readonly List<Texture> _pages = new();
    private int _x;
    private int _y;
    private int _row;

    public ArtPages(string name) => _name = name;

    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>Copies <paramref name="image"/> onto a page; false when it is too large to share one.</summary>
    public bool TryPlace(Image image, out Texture page, out RectInt rect)
    {
        var w = image.Width + (2 * Padding);
        var h = image.Height + (2 * Padding);
        if (image.Width > LargestPacked || image.Height > LargestPacked)
        {
            (page, rect) = (null!, default);
            return false;
        }

        if (_pages.Count > 0 && _x + w > PageSize)
        {
            _x = 0;
            _y += _row;
            _row = 0;
        }

        if (_pages.Count == 0 || _y + h > PageSize)
        {
            // Only the last page takes more sprites.
            if (_pages.Count > 0)
            {
                _pages[^1].Settle();
            }

            _pages.Add(new Texture(new Image(PageSize, PageSize), $"{_name}#{_pages.Count}"));
            (_x, _y, _row) = (0, 0, 0);
        }

        page = _pages[^1];
        rect = new RectInt(_x + Padding, _y + Padding, image.Width, image.Height);
        AtlasPacker.Blit(image, page.Image, rect.X, rect.Y, Padding);
        page.MarkChanged();
        _x += w;
        _row = Math.Max(_row, h);
        return true;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Dispose();
        }

        _pages.Clear();
        (_x, _y, _row) = (0, 0, 0);
    }
}
