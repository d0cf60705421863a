/*
 * Checks how images and drawn art are packed onto atlas pages and how the resulting sprites are
 * found by name. Some tests hand ready images to AtlasPacker.Pack; others give descriptors to an
 * ArtLibrary and let BuildAtlas draw and pack them. Solid and Square supply inputs of one flat
 * colour, so a single pixel read from a page tells which input landed there.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class SpriteAtlasTests
{
    /// <summary>
    /// Puts one shade in red, green and blue, so reading the R channel is enough to recognise the
    /// image.
    /// </summary>
    private static Image Solid(int width, int height, byte shade)
    {
        var image = new Image(width, height);
        image.Fill(new Color32(shade, shade, shade));
        return image;
    }

    /// <summary>
    /// Draws 12 by 10 in spite of the name; the off-centre pivot shows whether BuildAtlas carries
    /// it through to the sprite.
    /// </summary>
    private static ArtDescriptor Square(string name, string color) =>
        new ArtDescriptor(name, 12, 10) { Pivot = new Vector2(0.5f, 0f) }
            .Add(new RectangleShape { Position = Vector2.Zero, Size = new Vector2(12, 10), Fill = ArtPaint.Solid(Color.FromHex(color)) });

    [Fact]
    public void Packed_regions_hold_their_own_pixels_and_never_overlap()
    {
        // Widths run from 10 to 64, heights from 8 to 52, and the shades 1 to 40 all differ, so a
        // misplaced image shows in its pixels. The areas add up to 44,040 pixels against 16,384 on
        // a 128-pixel page, which forces at least three pages.
        var images = Enumerable.Range(0, 40).Select(i => Solid(10 + (i % 7 * 9), 8 + (i % 5 * 11), (byte)(i + 1))).ToArray();
        var shared = images[3];
        var entries = images.Select((image, i) => new AtlasImage("s" + i, image, new Vector2(0.5f))).Append(new AtlasImage("alias", shared, new Vector2(0.5f))).ToList();

        using var atlas = AtlasPacker.Pack("Test", entries, pageSize: 128);

        Assert.Equal(41, atlas.SpriteCount);
        Assert.True(atlas.Pages.Count > 1, "a small page size needs several pages");
        var sprites = atlas.Sprites;
        // Leaves out the alias at index 40: it shares its rectangle with sprite 3 and would fail
        // the overlap check.
        for (var i = 0; i < 40; i++)
        {
            var rect = sprites[i].Rect;
            Assert.Equal((images[i].Width, images[i].Height), (rect.Width, rect.Height));
            Assert.Equal((byte)(i + 1), sprites[i].Texture.Image.GetPixel(rect.X, rect.Y).R);
            Assert.Equal((byte)(i + 1), sprites[i].Texture.Image.GetPixel(rect.Right - 1, rect.Bottom - 1).R);

            // The padding repeats the edge, corners included, so filtering at the border finds the sprite's own colour.
            Assert.Equal((byte)(i + 1), sprites[i].Texture.Image.GetPixel(rect.X - AtlasPacker.Padding, rect.Y - AtlasPacker.Padding).R);
            Assert.Equal((byte)(i + 1), sprites[i].Texture.Image.GetPixel(rect.Right + AtlasPacker.Padding - 1, rect.Bottom + AtlasPacker.Padding - 1).R);
            Assert.Equal((byte)(i + 1), sprites[i].Texture.Image.GetPixel(rect.Right, rect.Y + (rect.Height / 2)).R);
            for (var j = 0; j < i; j++)
            {
                var other = sprites[j].Rect;
                // Both neighbours have their own ring of padding, so two rings must fit between
                // their rectangles.
                const int gap = 2 * AtlasPacker.Padding;
                var apart = sprites[i].Texture != sprites[j].Texture
                    || rect.Right + gap <= other.X || other.Right + gap <= rect.X
                    || rect.Bottom + gap <= other.Y || other.Bottom + gap <= rect.Y;
                Assert.True(apart, $"{sprites[i].Name} {rect} touches {sprites[j].Name} {other}");
            }
        }

        // The same Image instance under two names is stored once, yet counts as two of the 41
        // sprites.
        Assert.Same(sprites[3].Texture, atlas.GetSprite("alias")!.Texture);
        Assert.Equal(sprites[3].Rect, atlas.GetSprite("alias")!.Rect);
    }

    [Fact]
    public void An_image_larger_than_a_page_gets_a_page_of_its_own()
    {
        using var atlas = AtlasPacker.Pack("Big", [new AtlasImage("wide", Solid(300, 20, 9), new Vector2(0.5f)), new AtlasImage("small", Solid(10, 10, 4), new Vector2(0.5f))], pageSize: 64);

        var wide = atlas.GetSprite("wide")!;
        // The page grows to the image plus padding on both sides instead of keeping the requested
        // 64.
        Assert.Equal(300 + (2 * AtlasPacker.Padding), wide.Texture.Width);
        Assert.NotSame(wide.Texture, atlas.GetSprite("small")!.Texture);

        // The using statement disposes the atlas a second time, so Dispose has to bear being
        // repeated, and Pages must stay listable afterwards.
        atlas.Dispose();
        Assert.All(atlas.Pages, page => Assert.True(page.IsDisposed));
    }

    [Fact]
    public void Art_that_repeats_gets_an_exact_wrapping_page_of_its_own_in_an_atlas_and_alone()
    {
        var tile = ArtDescriptorReader.Parse("""{ "width": 24, "height": 16, "repeat": true, "shapes": [ { "type": "rect", "position": [0, 0], "size": [24, 16], "fill": "#00ff00" } ] }""", "tile");
        using var library = new ArtLibrary([tile, Square("red", "#ff0000"), Square("blue", "#0000ff")]);

        using var atlas = library.BuildAtlas("Ground", [("tile", "tile"), ("R", "red"), ("B", "blue")]);

        var packed = atlas.GetSprite("tile")!;
        // Repeat wraps at the texture's edge, so padding or a neighbour would show up between
        // tiles; the page is therefore exactly 24 by 16.
        Assert.Equal((new RectInt(0, 0, 24, 16), 24, 16, TextureWrap.Repeat), (packed.Rect, packed.Texture.Width, packed.Texture.Height, packed.Texture.Wrap));
        Assert.Equal(new Color32(0, 255, 0), packed.Texture.Image.GetPixel(0, 0));
        Assert.Same(atlas.GetSprite("R")!.Texture, atlas.GetSprite("B")!.Texture);
        Assert.Equal(TextureWrap.Clamp, atlas.GetSprite("R")!.Texture.Wrap);
        Assert.Equal(2, atlas.Pages.Count);

        var alone = library.GetSprite("tile");
        Assert.Equal((TextureWrap.Repeat, new RectInt(0, 0, 24, 16)), (alone.Texture.Wrap, alone.Rect));
    }

    [Fact]
    public void Lookups_by_name_find_the_first_and_fill_arrays_from_the_start()
    {
        var image = Solid(4, 4, 1);
        using var atlas = AtlasPacker.Pack("Names", new[] { "a", "b", "a", "c", "a" }.Select(n => new AtlasImage(n, image, new Vector2(0.5f))).ToList());

        Assert.Same(atlas.Sprites[0], atlas.GetSprite("a"));
        Assert.Null(atlas.GetSprite("A"));

        var all = new Sprite?[7];
        Assert.Equal(5, atlas.GetSprites(all));
        Assert.Null(all[5]);

        var named = new Sprite?[5];
        Assert.Equal(3, atlas.GetSprites(named, "a"));
        Assert.Equal([atlas.Sprites[0], atlas.Sprites[2], atlas.Sprites[4], null, null], named);
        // An array shorter than the three matches is filled to its length, and the count returned
        // is what was written.
        Assert.Equal(2, atlas.GetSprites(new Sprite?[2], "a"));
        Assert.Equal(0, atlas.GetSprites(new Sprite?[3], "z"));
    }

    [Fact]
    public void Library_atlases_draw_each_art_once_and_label_missing_art_with_one_warning()
    {
        using var log = new ThreadLog();
        using var library = new ArtLibrary([Square("red", "#ff0000"), Square("blue", "#0000ff")]);

        using var atlas = library.BuildAtlas("Mixed", [("R", "red"), ("B", "blue"), ("R2", "red"), ("X", "ghost"), ("Y", "ghost")]);

        var red = atlas.GetSprite("R")!;
        Assert.Equal(new Color32(255, 0, 0), red.Texture.Image.GetPixel(red.Rect.X + 5, red.Rect.Y + 5));
        Assert.Equal(new Vector2(0.5f, 0f), red.Pivot);
        Assert.Equal(red.Rect, atlas.GetSprite("R2")!.Rect);
        Assert.False(red.IsPlaceholder);
        // The label is the sprite's name, not the missing art's, so the two placeholders for ghost
        // stay distinct.
        Assert.Equal("X", atlas.GetSprite("X")!.PlaceholderLabel);
        Assert.Equal("Y", atlas.GetSprite("Y")!.PlaceholderLabel);
        Assert.Equal("[ArtLibrary] No art for 'ghost'; using a placeholder", Assert.Single(log.At(LogLevel.Warning)).Message);
    }
}
