/*
 * Exercises ArtLibrary from descriptors, built in code or read from a folder, to the sprites it
 * hands out and the pages and atlases their pictures lie on. A test opens a ThreadLog where
 * messages matter, builds a library, asks for sprites and then reads pixels through Sprite.Rect,
 * because a sprite may sit anywhere on a shared texture. Pictures can also be drawn on the pool
 * ahead of their asker, so those tests wait with Polls.Until before they look at what the pool has
 * done. The other concern is how often missing or broken art is reported, whichever way it is
 * asked for.
 */
using System.Globalization;
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so no test sees a
/// folder or library of another.
/// </summary>
public sealed class ArtLibraryTests : IDisposable
{
    /// <summary>
    /// The Guid keeps the folders of cases running at the same time apart, so one case's Dispose
    /// can't delete another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "larkspire-art-" + Guid.NewGuid().ToString("N"));

    public ArtLibraryTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The delete has to be recursive, because a plain one throws on a folder that still holds the
    /// files a test wrote.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Unknown_name_gives_one_labelled_placeholder_and_one_warning()
    {
        using var log = new ThreadLog();
        using var library = new ArtLibrary();

        var first = library.GetSprite("heron");
        var again = library.GetSprite("heron");
        library.GetSprite("heron");

        // The same object must come back, so the placeholder is kept under its name and not built
        // again for each request.
        Assert.Same(first, again);
        Assert.Equal("heron", first.PlaceholderLabel);
        // One pixel that isn't clear is enough to show that the placeholder can be seen on screen;
        // its look is left open.
        Assert.Contains(first.Texture.Image.Pixels, p => p.A > 0);
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Equal("[ArtLibrary] No art for 'heron'; using a placeholder", warning.Message);

        // Each missing name is warned about once, and gets its own label.
        Assert.Equal("wren", library.GetSprite("wren").PlaceholderLabel);
        // Four requests for two missing names give two warnings, so the count follows the names
        // and not the calls.
        Assert.Equal(2, log.At(LogLevel.Warning).Length);
    }

    [Fact]
    public void Malformed_file_logs_an_error_naming_it_and_becomes_a_placeholder()
    {
        // The rectangle covers the whole 20 by 10 canvas, so any pixel inside the sprite has the
        // fill colour.
        File.WriteAllText(Path.Combine(_folder, "good.json"), """{ "width": 20, "height": 10, "pivot": [0.5, 0], "pixelsPerUnit": 10, "shapes": [ { "type": "rect", "position": [0, 0], "size": [20, 10], "fill": "#336699" } ] }""");
        var bad = Path.Combine(_folder, "bad.json");
        // The text breaks off inside the shape, so parsing fails, yet the file name still gives
        // the library the name "bad" to answer for.
        File.WriteAllText(bad, """{ "width": 20, "height": 10, "shapes": [ { "type": "circle", "center": [5, 5] """);
        using var log = new ThreadLog();

        using var library = ArtLibrary.FromFolder(_folder);
        var broken = library.GetSprite("bad");
        var good = library.GetSprite("good");

        // This is read after both sprites were asked for, so a second report from GetSprite("bad")
        // would fail here just as a missing one from loading would.
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(bad, error.Message, StringComparison.Ordinal);
        Assert.Equal("bad", broken.PlaceholderLabel);
        // Broken art counts as an error only: its name must not be reported a second time as
        // having no art.
        Assert.Empty(log.At(LogLevel.Warning));

        Assert.False(good.IsPlaceholder);
        Assert.Same(good, library.GetSprite("good"));
        // Size is in world units: 20 / 10 = 2 wide and 10 / 10 = 1 high at 10 pixels per unit.
        Assert.Equal(new Vector2(2f, 1f), good.Size);
        Assert.Equal(new Vector2(0.5f, 0f), good.Pivot);
        Assert.Equal(new Color32(0x33, 0x66, 0x99), good.Texture.Image.GetPixel(good.Rect.X + 10, good.Rect.Y + 5));
    }

    /// <summary>
    /// The fill reaches all four corners of the canvas, which lets a test read a sprite's outermost
    /// pixels and still expect the pure colour.
    /// </summary>
    private static ArtDescriptor Solid(string name, int width, int height, string color) =>
        new ArtDescriptor(name, width, height).Add(new RectangleShape { Position = Vector2.Zero, Size = new Vector2(width, height), Fill = ArtPaint.Solid(Color.FromHex(color)) });

    [Fact]
    public void Sprites_share_a_page_in_the_order_they_are_drawn_each_in_its_own_padded_region()
    {
        var colours = new[] { "#ff0000", "#00ff00", "#0000ff", "#ffff00" };
        // Heights run from 200 to 203, so sprites given each other's regions would show up by size
        // as well as by colour.
        using var library = new ArtLibrary(colours.Select((c, i) => Solid("s" + i, 300, 200 + i, c)).Append(Solid("huge", 600, 40, "#ffffff")));

        var sprites = Enumerable.Range(0, colours.Length).Select(i => library.GetSprite("s" + i)).ToArray();

        // Checked before "huge" is asked for, so the one page here holds only the four small
        // sprites.
        var page = Assert.Single(library.Pages);
        Assert.All(sprites, s => Assert.Same(page, s.Texture));
        for (var i = 0; i < sprites.Length; i++)
        {
            var (r, expected) = (sprites[i].Rect, Color.FromHex(colours[i]).ToColor32());
            Assert.Equal((300, 200 + i), (r.Width, r.Height));
            Assert.Equal(expected, page.Image.GetPixel(r.X, r.Y));
            // Right and Bottom lie one past the last pixel, hence the - 1. Together with the top
            // left corner this shows that the picture fills its region exactly.
            Assert.Equal(expected, page.Image.GetPixel(r.Right - 1, r.Bottom - 1));

            // The edge runs on into the padding, so filtering at the border never reaches a neighbour.
            Assert.Equal(expected, page.Image.GetPixel(r.X - ArtPages.Padding, r.Bottom + ArtPages.Padding - 1));
            // Each sprite is compared with those before it and must start to the right of them or
            // below them. The gap is two paddings wide, one belonging to each neighbour. For the
            // first sprite the slice is empty and the check passes.
            Assert.All(sprites[..i], other => Assert.True(
                r.X >= other.Rect.Right + (2 * ArtPages.Padding) || r.Y >= other.Rect.Bottom + (2 * ArtPages.Padding),
                $"s{i} {r} overlaps {other.Name} {other.Rect}"));
        }

        // Wider than half a page: a texture of its own.
        var huge = library.GetSprite("huge");
        Assert.NotSame(page, huge.Texture);
        Assert.Equal((600, 40), (huge.Texture.Width, huge.Texture.Height));
    }

    // Nothing writes a settled texture again, so its CPU copy may go once uploaded: only pages that are done are.
    [Fact]
    public void Pages_are_settled_once_nothing_more_goes_onto_them()
    {
        // The size matters to the counts below: six pictures of 400 by 300 fit on a page, so
        // changing it changes which page is full.
        static ArtDescriptor Square(string name) =>
            new ArtDescriptor(name, 400, 300).Add(new RectangleShape { Position = Vector2.Zero, Size = new Vector2(400f, 300f), Fill = ArtPaint.Solid(Color.White) });
        // Only s0 to s7 are asked for by the loop; s8 and s9 stay undrawn for the two atlases at
        // the end.
        using var library = new ArtLibrary(Enumerable.Range(0, 10).Select(i => Square($"s{i}")).Append(Solid("huge", 600, 40, "#ffffff")));

        // Six to a page: the full page is done, the last takes more.
        for (var i = 0; i < 8; i++)
        {
            library.GetSprite($"s{i}");
        }

        // Eight squares make one page of six and one of two. The second still has room, so a later
        // sprite may write to it and it can't be settled yet.
        Assert.Equal([true, false], library.Pages.Select(p => p.IsSettled));
        Assert.True(library.GetSprite("huge").Texture.IsSettled);

        // An atlas's pages once its last picture is on them: at once when all were drawn, else when the last is.
        library.DrawAhead(["s9"]);
        using var drawn = library.BuildAtlas("drawn", [("a", "s9")]);
        Assert.True(Assert.Single(drawn.Pages).IsSettled);
        using var later = library.BuildAtlas("later", [("a", "s8")]);
        var sprite = later.GetSprite("a")!;
        // Nobody has drawn s8 before this atlas is built, so its page may settle only after a
        // while, and the test has to wait for it.
        Assert.True(Polls.Until(() => sprite.Texture.IsSettled));
        Assert.Equal(Color.White.ToColor32(), sprite.Texture.Image.GetPixel(sprite.Rect.X + 5, sprite.Rect.Y + 5));
    }

    [Fact]
    public void A_page_that_gets_another_sprite_says_it_changed_and_its_grey_copy_follows()
    {
        using var library = new ArtLibrary([Solid("red", 20, 20, "#ff0000"), Solid("white", 20, 20, "#ffffff")]);
        var red = library.GetSprite("red");
        var page = red.Texture;
        // Version and grey copy are both taken while only the red sprite is on the page, so they
        // hold the state from before the change.
        var version = page.Version;
        var grey = Larkspire.Engine.UI.GreyscaleTextures.Get(page);

        var white = library.GetSprite("white");

        Assert.Same(page, white.Texture);
        Assert.True(page.Version > version);
        // The grey copy stays the same object and is brought up to date in place, so whoever
        // already holds it sees the new sprite too.
        Assert.Same(grey, Larkspire.Engine.UI.GreyscaleTextures.Get(page));
        Assert.Equal(new Color32(255, 255, 255), grey.Image.GetPixel(white.Rect.X + 5, white.Rect.Y + 5));
        // Pure red becomes 76, which is 0.299 × 255 = 76.2 rounded, the usual weight of red in
        // brightness. The grey copy keeps the page's layout, so the sprite's own Rect finds it.
        Assert.Equal(new Color32(76, 76, 76), grey.Image.GetPixel(red.Rect.X + 5, red.Rect.Y + 5));
    }

    [Fact]
    public void Descriptor_that_cannot_be_drawn_becomes_a_placeholder_with_an_error()
    {
        // Built in code instead of parsed, the ellipse keeps its negative radius without an
        // exception here or in the library's constructor; the failure has to surface as a
        // placeholder and a logged error.
        var descriptor = new ArtDescriptor("blob", 16, 16).Add(new EllipseShape { Center = new Vector2(8f), Radius = new Vector2(-1f), Fill = ArtPaint.Solid(Color.White) });
        using var log = new ThreadLog();
        using var library = new ArtLibrary([descriptor]);

        Assert.Equal("blob", library.GetSprite("blob").PlaceholderLabel);
        Assert.Contains("'blob'", Assert.Single(log.At(LogLevel.Error)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pictures_drawn_ahead_are_the_ones_asked_for_later_and_a_replaced_descriptor_is_drawn_anew()
    {
        static ArtDescriptor Square(string name, Color colour) =>
            new ArtDescriptor(name, 12, 12).Add(new RectangleShape { Position = Vector2.Zero, Size = new Vector2(12f), Fill = ArtPaint.Solid(colour) });
        var blob = new ArtDescriptor("blob", 16, 16).Add(new EllipseShape { Center = new Vector2(8f), Radius = new Vector2(-1f), Fill = ArtPaint.Solid(Color.White) });
        using var log = new ThreadLog();
        using var library = new ArtLibrary([Square("red", new Color(1f, 0f, 0f)), Square("blue", new Color(0f, 0f, 1f)), blob]);

        var drawing = library.DrawAheadAsync(2);
        // Waiting until the drawing ahead is over makes sure that blue's first picture was due
        // before its descriptor is replaced; otherwise the replacement might simply come first and
        // prove nothing.
        Assert.True(Polls.Until(() => drawing.IsCompleted));
        // Adding a descriptor under a known name replaces it, and a picture already drawn from the
        // old one must be dropped, or blue would still come out blue instead of green.
        library.Add(Square("blue", new Color(0f, 1f, 0f)));

        static Color32 Middle(Sprite s) => s.Texture.Image.GetPixel(s.Rect.X + 6, s.Rect.Y + 6);
        Assert.Equal(new Color32(255, 0, 0), Middle(library.GetSprite("red")));
        Assert.Equal(new Color32(0, 255, 0), Middle(library.GetSprite("blue")));

        // Drawn ahead or not, they go onto one shared page.
        Assert.Same(library.GetSprite("red").Texture, library.GetSprite("blue").Texture);
        using var atlas = library.BuildAtlas("squares", [("r", "red"), ("b", "blue")]);
        Assert.Equal(2, atlas.SpriteCount);

        // Art that cannot be drawn is still told of once, by the one who asks for it.
        Assert.Equal("blob", library.GetSprite("blob").PlaceholderLabel);
        // The ellipse was part of the drawing ahead and was then asked for by name, and both
        // together may leave just one error.
        Assert.Single(log.At(LogLevel.Error));
    }
    [Fact]
    public void An_atlas_hands_out_each_sprite_with_its_picture_on_the_page_and_draws_the_others_on_the_pool()
    {
        static ArtDescriptor Square(string name, Color colour) =>
            new ArtDescriptor(name, 24, 24).Add(new RectangleShape { Position = Vector2.Zero, Size = new Vector2(24f), Fill = ArtPaint.Solid(colour) });
        // Red climbs and green falls by 1/40, about 6 of 255, from one square to the next, so a
        // single pixel tells which square it belongs to.
        var colours = Enumerable.Range(0, 40).Select(i => new Color(i / 40f, 1f - (i / 40f), 0.5f)).ToArray();
        using var library = new ArtLibrary(colours.Select((c, i) => Square($"s{i}", c)));
        // One picture is ready before the atlas is built, so the atlas meets both cases: a picture
        // it can take and pictures still to be drawn.
        library.DrawAhead(["s3"]);
        var version = -1;

        using var atlas = library.BuildAtlas("squares", [.. colours.Select((_, i) => ($"s{i}", $"s{i}")), ("again", "s7")]);

        // Asked for from several threads at once, before the pool can have drawn them all: each is right.
        var asked = new[] { 39, 38, 7, 3, 20 };
        var sprites = new Sprite[asked.Length];
        // Each iteration writes only its own slot of the array, so the threads need no lock among
        // themselves.
        Parallel.For(0, asked.Length, i => sprites[i] = atlas.GetSprite($"s{asked[i]}")!);
        for (var i = 0; i < asked.Length; i++)
        {
            var s = sprites[i];
            // The pixel is read without polling: once GetSprite has returned, the picture has to
            // be on the page already.
            Assert.Equal(colours[asked[i]].ToColor32(), s.Texture.Image.GetPixel(s.Rect.X + 12, s.Rect.Y + 12));
            version = s.Texture.Version;
        }

        // A second name for one art shares its place; the page has said it changed, so it is uploaded again.
        Assert.Equal(sprites[2].Rect, atlas.GetSprite("again")!.Rect);
        Assert.True(version > 0);

        // Nobody asks for the rest: the pool puts them on the page all the same.
        var page = sprites[0].Texture.Image;
        // s10 is not among those asked for, so its colour can reach the page only through the work
        // the atlas left to the pool.
        Assert.True(Polls.Until(() => page.Pixels.Contains(colours[10].ToColor32())));
        Assert.All(atlas.Sprites, s => Assert.Equal(colours[s.Name == "again" ? 7 : int.Parse(s.Name[1..], CultureInfo.InvariantCulture)].ToColor32(), s.Texture.Image.GetPixel(s.Rect.X + 12, s.Rect.Y + 12)));
    }
    [Fact]
    public void Pictures_to_be_drawn_soon_are_drawn_on_the_pool_and_their_askers_take_them_with_missing_and_broken_art_told_once()
    {
        static ArtDescriptor Square(string name, Color colour) =>
            new ArtDescriptor(name, 48, 48).Add(new RectangleShape { Position = Vector2.Zero, Size = new Vector2(48f), Fill = ArtPaint.Solid(colour) });
        var colours = Enumerable.Range(0, 30).Select(i => new Color(i / 30f, 1f - (i / 30f), 0.25f)).ToArray();
        var blob = new ArtDescriptor("blob", 16, 16).Add(new EllipseShape { Center = new Vector2(8f), Radius = new Vector2(-1f), Fill = ArtPaint.Solid(Color.White) });
        using var log = new ThreadLog();
        // There is no using here, because the test disposes the library itself further down to see
        // how it behaves afterwards.
        var library = new ArtLibrary([.. colours.Select((c, i) => Square($"s{i}", c)), blob]);
        // The last two names are the bad cases: "nope" has no descriptor at all, and "blob" has
        // one that can't be drawn.
        string[] names = [.. colours.Select((_, i) => $"s{i}"), "nope", "blob"];

        library.DrawSoon(names);

        // Nothing is asked for yet, so every picture is drawn on the pool and waits for its asker.
        Assert.True(Polls.Until(() => colours.Select((_, i) => $"s{i}").All(library.IsDrawnAhead)));
        var sprites = new Sprite[colours.Length];
        Parallel.For(0, colours.Length, i => sprites[i] = library.GetSprite(names[i]));
        for (var i = 0; i < colours.Length; i++)
        {
            Assert.Equal(colours[i].ToColor32(), sprites[i].Texture.Image.GetPixel(sprites[i].Rect.X + 24, sprites[i].Rect.Y + 24));
            // A picture is held only until its asker takes it, so IsDrawnAhead turns false again
            // once the sprite exists.
            Assert.False(library.IsDrawnAhead(names[i]));
        }

        Assert.Equal("nope", library.GetSprite("nope").PlaceholderLabel);
        Assert.Equal("blob", library.GetSprite("blob").PlaceholderLabel);
        // DrawSoon met "nope" and "blob" before GetSprite did, so a report from both places would
        // make two entries instead of one.
        Assert.Single(log.At(LogLevel.Warning));
        Assert.Single(log.At(LogLevel.Error));

        // A library that is gone draws nothing more.
        library.Dispose();
        library.DrawSoon(["s1"]);
        Assert.False(library.IsDrawnAhead("s1"));
    }

    [Fact]
    public void Pictures_placed_ahead_off_the_loop_are_sprites_at_once_for_the_loop_and_names_without_art_are_left_to_their_asker()
    {
        static ArtDescriptor Square(string name) =>
            new ArtDescriptor(name, 20, 20).Add(new RectangleShape { Size = new Vector2(20f), Fill = ArtPaint.Solid(Color.FromHex("#996633")) });
        using var log = new ThreadLog();
        using var library = new ArtLibrary([Square("a"), Square("b"), Square("later")]);

        var placing = new Thread(() => library.PlaceAhead(["a", "b", "nope"]));
        placing.Start();
        // Join ends the placing before the checks begin, so the sprites can be expected at once
        // and need no polling.
        placing.Join();

        Assert.True(library.TryGetSprite("a", out var a));
        Assert.True(library.TryGetSprite("b", out var b));
        Assert.False(library.TryGetSprite("later", out _));
        Assert.Same(a.Texture, b.Texture);
        Assert.Equal(new Color32(0x99, 0x66, 0x33), b.Texture.Image.GetPixel(b.Rect.X + 10, b.Rect.Y + 10));
        // PlaceAhead has passed over "nope" in silence; the warning comes only with the GetSprite
        // call that follows.
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Equal("nope", library.GetSprite("nope").PlaceholderLabel);
        Assert.Single(log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_sprite_asked_for_without_waiting_is_painted_on_the_pool_and_taken_once_there_with_missing_and_broken_art_told_once()
    {
        static ArtDescriptor Square(string name) =>
            new ArtDescriptor(name, 48, 48).Add(new RectangleShape { Size = new Vector2(48f), Fill = ArtPaint.Solid(Color.FromHex("#336699")) });
        var blob = new ArtDescriptor("blob", 16, 16).Add(new EllipseShape { Center = new Vector2(8f), Radius = new Vector2(-1f), Fill = ArtPaint.Solid(Color.White) });
        using var log = new ThreadLog();
        var library = new ArtLibrary([Square("s"), blob]);

        // Nothing has painted them, so there is no answer yet; a name without art has its placeholder at once.
        Assert.False(library.TryGetSprite("s", out _));
        Assert.False(library.TryGetSprite("blob", out _));
        Assert.True(library.TryGetSprite("nope", out var nope));
        Assert.Equal("nope", nope.PlaceholderLabel);

        Sprite? square = null;
        Sprite? broken = null;
        // The single & asks for both names in each round. With && the second would not be asked
        // for until the first had arrived. It also means a sprite that is there must be handed out
        // again in later rounds.
        Assert.True(Polls.Until(() => library.TryGetSprite("s", out square) & library.TryGetSprite("blob", out broken)));
        Assert.Same(library.GetSprite("s"), square);
        Assert.Equal(new Color32(0x33, 0x66, 0x99), square!.Texture.Image.GetPixel(square.Rect.X + 24, square.Rect.Y + 24));
        Assert.Equal("blob", broken!.PlaceholderLabel);
        Assert.Single(log.At(LogLevel.Warning));
        Assert.Single(log.At(LogLevel.Error));

        // A library that is gone paints nothing more: the loop asking every frame allocates nothing.
        library.Dispose();
        // This call comes before the measurement, so one-time costs of the path after disposal
        // don't count against the loop.
        Assert.False(library.TryGetSprite("s", out _));
        // The counter covers the current thread only, so what pool threads allocate meanwhile
        // doesn't disturb the exact comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            library.TryGetSprite("s", out _);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sprite_asked_for_without_waiting_comes_when_an_atlas_took_its_picture_or_its_art_was_replaced(bool replaced)
    {
        static ArtDescriptor Square(string colour) =>
            new ArtDescriptor("s", 16, 16).Add(new RectangleShape { Size = new Vector2(16f), Fill = ArtPaint.Solid(Color.FromHex(colour)) });
        using var library = new ArtLibrary([Square("#ff0000")]);
        Assert.False(library.TryGetSprite("s", out _));
        // The first request started the painting. Waiting here leaves a finished picture that
        // nobody has taken, which is the state both cases then disturb.
        Assert.True(Polls.Until(() => library.IsDrawnAhead("s")));

        if (replaced)
        {
            library.Add(Square("#0000ff"));
        }
        else
        {
            library.BuildAtlas("atlas", [("s", "s")]);
        }

        Sprite? sprite = null;
        // The waiting picture is gone or out of date by now, so the library has to paint again
        // instead of waiting for a picture that won't come.
        Assert.True(Polls.Until(() => library.TryGetSprite("s", out sprite)));
        Assert.Equal(replaced ? new Color32(0, 0, 0xff) : new Color32(0xff, 0, 0), sprite!.Texture.Image.GetPixel(sprite.Rect.X + 8, sprite.Rect.Y + 8));
    }

    [Fact]
    public void A_picture_drawn_for_its_asker_puts_the_rest_of_its_family_first_in_the_drawing_ahead()
    {
        static ArtDescriptor Dot(string name, string? family) =>
            new ArtDescriptor(name, 4, 4) { Family = family }.Add(new RectangleShape { Size = new Vector2(4f), Fill = ArtPaint.Solid(Color.White) });
        using var library = new ArtLibrary([Dot("a", null), Dot("b", null), Dot("f1", "f"), Dot("f2", "f"), Dot("g1", "g"), Dot("f3", "f")]);
        // The list leaves out the whole family "f", so any of its names in a result were put there
        // by PreferredFirst.
        string[] rest = ["a", "b", "g1"];

        // With nothing asked for yet, no family is preferred and the order stays as given.
        Assert.Equal(rest, library.PreferredFirst(rest));
        library.GetSprite("f2");
        library.GetSprite("f3");

        // f2 was drawn for its asker, so only its family's others come first, and only once.
        Assert.Equal(["f1", "f3", "a", "b", "g1"], library.PreferredFirst(rest));
        Assert.Equal(rest, library.PreferredFirst(rest));
    }
}
