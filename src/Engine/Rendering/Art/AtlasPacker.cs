namespace Larkspire.Engine.Rendering;

/// <summary>
/// Packs images into square texture pages row by row, tallest first, with padding so that filtered
/// sampling of one region never picks up its neighbour. The padding repeats each image's edge pixels, so
/// a sprite drawn tiled or edge to edge shows no fringe of the page's empty background at its borders.
/// An image larger than a page gets a page of its own size.
/// </summary>
public static class AtlasPacker
{
    public const int DefaultPageSize = 2048;
    public const int Padding = 2;

    public static SpriteAtlas Pack(string atlasName, IReadOnlyList<AtlasImage> entries, int pageSize = DefaultPageSize)
    {
        ArgumentNullException.ThrowIfNull(atlasName);
        ArgumentNullException.ThrowIfNull(entries);
        if (pageSize < 16)
        {
            throw new ArgumentOutOfRangeException(nameof(pageSize), pageSize, "A page must be at least 16 pixels wide.");
        }

        var distinct = entries.Select(e => e.Image).Distinct(ReferenceEqualityComparer.Instance).Cast<Image>()
            .OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ToList();

        var placements = new Dictionary<Image, (int Page, RectInt Rect)>(ReferenceEqualityComparer.Instance);
        var pageSizes = new List<(int Width, int Height)>();
        int x = 0, y = 0, row = 0, current = -1;
        foreach (var image in distinct)
        {
            var w = image.Width + (2 * Padding);
            var h = image.Height + (2 * Padding);
            if (w > pageSize || h > pageSize)
            {
                pageSizes.Add((w, h));
                placements[image] = (pageSizes.Count - 1, new RectInt(Padding, Padding, image.Width, image.Height));
                continue;
            }

            if (current < 0 || x + w > pageSize)
            {
                x = 0;
                y += row;
                row = 0;
            }

            if (current < 0 || y + h > pageSize)
            {
                pageSizes.Add((pageSize, 0));
                current = pageSizes.Count - 1;
                x = 0;
                y = 0;
                row = 0;
            }

            placements[image] = (current, new RectInt(x + Padding, y + Padding, image.Width, image.Height));
            pageSizes[current] = (pageSize, Math.Max(pageSizes[current].Height, y + h));
            x += w;
            row = Math.Max(row, h);
        }

        var pageImages = pageSizes.Select(s => new Image(s.Width, Math.Max(s.Height, 1))).ToArray();
        foreach (var (image, (page, rect)) in placements)
        {
            Blit(image, pageImages[page], rect.X, rect.Y);
        }

        var pages = pageImages.Select((image, i) => new Texture(image, pageImages.Length == 1 ? atlasName : $"{atlasName}#{i}")).ToArray();
        var sprites = entries.Select(e =>
        {
            var (page, rect) = placements[e.Image];
            return new Sprite(e.SpriteName, pages[page], rect, e.Pivot, e.PixelsPerUnit, e.PlaceholderLabel);
        });
        return new SpriteAtlas(atlasName, sprites, pages);
    }

    private static void Blit(Image source, Image target, int left, int top)
    {
        var width = source.Width;
        var pixels = target.Pixels;
        for (var row = 0; row < source.Height; row++)
        {
            var start = ((top + row) * target.Width) + left;
            Array.Copy(source.Pixels, row * width, pixels, start, width);
            if (width > 0)
            {
                Array.Fill(pixels, pixels[start], start - Padding, Padding);
                Array.Fill(pixels, pixels[start + width - 1], start + width, Padding);
            }
        }

        if (source.Height == 0)
        {
            return;
        }

        // Whole padded rows above and below, corners included.
        var span = width + (2 * Padding);
        var first = (top * target.Width) + left - Padding;
        var last = ((top + source.Height - 1) * target.Width) + left - Padding;
        for (var i = 1; i <= Padding; i++)
        {
            Array.Copy(pixels, first, pixels, first - (i * target.Width), span);
            Array.Copy(pixels, last, pixels, last + (i * target.Width), span);
        }
    }
}
