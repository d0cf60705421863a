namespace Larkspire.Engine.Rendering;

/// <summary>
/// Packs images into square texture pages row by row, tallest first, with padding so that filtered
/// sampling of one region never picks up its neighbour. The padding repeats each image's edge pixels, so
/// a sprite drawn tiled or edge to edge shows no fringe of the page's empty background at its borders.
/// An image larger than a page gets a page of its own size, and so does an image that repeats: its page is
/// exactly the image and wraps, so a tiled draw repeats it in one quad.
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

        var repeating = entries.Where(e => e.Repeats).Select(e => e.Image).ToHashSet(ReferenceEqualityComparer.Instance);
        var distinct = entries.Select(e => e.Image).Distinct(ReferenceEqualityComparer.Instance).Cast<Image>()
            .OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ToList();

        var placements = new Dictionary<Image, (int Page, RectInt Rect)>(ReferenceEqualityComparer.Instance);
        var pageSizes = new List<(int Width, int Height)>();
        var wrapping = new HashSet<int>();
        int x = 0, y = 0, row = 0, current = -1;
        foreach (var image in distinct)
        {
            if (repeating.Contains(image))
            {
                pageSizes.Add((image.Width, image.Height));
                wrapping.Add(pageSizes.Count - 1);
                placements[image] = (pageSizes.Count - 1, new RectInt(0, 0, image.Width, image.Height));
                continue;
            }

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
            if (wrapping.Contains(page))
            {
                Array.Copy(image.Pixels, pageImages[page].Pixels, image.Pixels.Length);
            }
            else
            {
                Blit(image, pageImages[page], rect.X, rect.Y, Padding);
            }
        }

        var pages = pageImages.Select((image, i) => new Texture(image, pageImages.Length == 1 ? atlasName : $"{atlasName}#{i}")
        {
            Wrap = wrapping.Contains(i) ? TextureWrap.Repeat : TextureWrap.Clamp,
        }).ToArray();
        var sprites = entries.Select(e =>
        {
            var (page, rect) = placements[e.Image];
            return new Sprite(e.SpriteName, pages[page], rect, e.Pivot, e.PixelsPerUnit, e.PlaceholderLabel);
        });
        return new SpriteAtlas(atlasName, sprites, pages);
    }

    /// <summary>Copies <paramref name="source"/> to (<paramref name="left"/>, <paramref name="top"/>) with its edge pixels repeated <paramref name="padding"/> pixels out.</summary>
    internal static void Blit(Image source, Image target, int left, int top, int padding)
    {
        var width = source.Width;
        var pixels = target.Pixels;
        for (var row = 0; row < source.Height; row++)
        {
            var start = ((top + row) * target.Width) + left;
            Array.Copy(source.Pixels, row * width, pixels, start, width);
            if (width > 0)
            {
                Array.Fill(pixels, pixels[start], start - padding, padding);
                Array.Fill(pixels, pixels[start + width - 1], start + width, padding);
            }
        }

        if (source.Height == 0)
        {
            return;
        }

        // Whole padded rows above and below, corners included.
        var span = width + (2 * padding);
        var first = (top * target.Width) + left - padding;
        var last = ((top + source.Height - 1) * target.Width) + left - padding;
        for (var i = 1; i <= padding; i++)
        {
            Array.Copy(pixels, first, pixels, first - (i * target.Width), span);
            Array.Copy(pixels, last, pixels, last + (i * target.Width), span);
        }
    }
}
