/*
 * Checks the disk cache that spares an ArtLibrary from painting its pictures again at each start.
 * Each test builds libraries over one temporary folder, with each new library standing for a new
 * start, and tells reading from painting by the PicturesFromCache and PicturesPainted counters.
 * Writes finish in the background, so a test awaits the cache's Settled before it looks at the
 * files or opens the next library. The last tests cover the key a picture is stored under and the
 * version that ties stored pixels to the rasterizer.
 */
using System.Buffers.Binary;
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder. Nothing
    /// creates it here; the cache does so when it writes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "larkspire-artcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write to the cache, and deleting a missing folder would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_second_start_reads_the_unchanged_pictures_and_paints_only_the_changed_one()
    {
        var pebble = Circle("pebble", "#336699");
        Color32[] painted;
        using (var first = Library(pebble, Circle("moss", "#339966")))
        {
            painted = Pixels(first.GetSprite("pebble"));
            first.GetSprite("moss");
            Assert.Equal((0, 2), (first.PicturesFromCache, first.PicturesPainted));
            // Without this wait the second library could start before the files are written and
            // would paint pictures it should read.
            await first.Cache!.Settled;
        }

        using var log = new ThreadLog();
        // The pebble is described as before and is read, while the moss keeps its name but changes
        // colour and is painted, giving one of each.
        using var second = Library(Circle("pebble", "#336699"), Circle("moss", "#996633"));
        var read = Pixels(second.GetSprite("pebble"));
        var moss = second.GetSprite("moss");

        Assert.Equal((1, 1), (second.PicturesFromCache, second.PicturesPainted));
        Assert.Equal(painted, read);
        Assert.Equal(new Color32(0x99, 0x66, 0x33), moss.Texture.Image.GetPixel(moss.Rect.X + 16, moss.Rect.Y + 16));
        Assert.Empty(log.At(LogLevel.Warning));
    }

    /// <summary>
    /// Pairs each kind of damage with the words the warning must use for it.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "truncated", "truncated" },
        { "flipped", "corrupt" },
        { "version", "of another rasterizer version" },
        { "size", "not 32×32" },
        { "garbage", "not a cached picture" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_file_is_painted_again_with_one_warning_and_replaced(string damage, string reason)
    {
        using (var first = Library(Circle("pebble", "#336699")))
        {
            first.GetSprite("pebble");
            await first.Cache!.Settled;
        }

        var file = Assert.Single(Directory.GetFiles(_folder));
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated":
                bytes = bytes[..^7];
                break;
            case "flipped":
                // Flips a single bit among the pixel data. Length and header still look right, so
                // only a check of the content can notice.
                bytes[^100] ^= 0x40;
                break;
            case "version":
                // The version is a little-endian int at byte 4 and the size starts at byte 8; both
                // are written here by hand, so a change of the file's layout must be followed in
                // these cases.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), ArtCache.RasterizerVersion + 1);
                break;
            case "size":
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), 16);
                break;
            default:
                bytes = "{ not pixels }"u8.ToArray();
                break;
        }

        File.WriteAllBytes(file, bytes);
        using (var log = new ThreadLog())
        using (var second = Library(Circle("pebble", "#336699")))
        {
            var sprite = second.GetSprite("pebble");

            Assert.False(sprite.IsPlaceholder);
            Assert.Equal((0, 1), (second.PicturesFromCache, second.PicturesPainted));
            var warning = Assert.Single(log.At(LogLevel.Warning));
            Assert.Contains($"'pebble' ({Path.GetFileName(file)}) is {reason}; painting it again", warning.Message, StringComparison.Ordinal);
            await second.Cache!.Settled;
        }

        using var third = Library(Circle("pebble", "#336699"));
        third.GetSprite("pebble");
        // Read and not painted, so the second start wrote a good file over the damaged one.
        Assert.Equal((1, 0), (third.PicturesFromCache, third.PicturesPainted));
    }

    [Fact]
    public async Task The_draw_ahead_reads_the_cache_reports_once_and_removes_pictures_no_longer_named()
    {
        using (var first = Library(Circle("pebble", "#336699"), Circle("moss", "#339966")))
        {
            await first.DrawAheadAsync(2);
            await first.Cache!.Settled;
        }

        Assert.Equal(2, Directory.GetFiles(_folder).Length);

        // What a write that died before its rename left goes too; this process's own writes under way stay.
        var own = Path.Combine(_folder, $".pebble.pixels.{Environment.ProcessId}.writing");
        // The process id in the name tells the two apart: this one carries a foreign id and must
        // go, the other carries the id of the running process and must stay.
        File.WriteAllText(Path.Combine(_folder, ".moss.pixels.2147483646.writing"), "torn");
        File.WriteAllText(own, "under way");
        using var second = Library(Circle("pebble", "#336699"));
        await second.DrawAheadAsync(2);
        await second.Cache!.Settled;

        Assert.Equal((1, 0), (second.PicturesFromCache, second.PicturesPainted));
        // The file in progress is still there and the torn one is gone. With the first deleted by
        // hand, one file is left, because the moss is no longer named by any descriptor.
        Assert.Equal([own], Directory.GetFiles(_folder, "*.writing"));
        File.Delete(own);
        Assert.Single(Directory.GetFiles(_folder));
        Assert.False(second.GetSprite("pebble").IsPlaceholder);

        // The draw-ahead let the picture go once it was on the disk: the asker read it again.
        Assert.Equal(2, second.PicturesFromCache);
    }

    [Fact]
    public async Task The_draw_ahead_lets_go_of_what_the_disk_holds_and_the_asker_reads_the_same_pixels_back()
    {
        // A library without a cache gives the reference pixels that both starts are compared with.
        using var uncached = new ArtLibrary([Circle("pebble", "#336699"), Circle("moss", "#339966")]);
        var (pebble, moss) = (Pixels(uncached.GetSprite("pebble")), Pixels(uncached.GetSprite("moss")));

        // Painted and written on a first start, read on a second: either way nothing stays in memory.
        for (var start = 0; start < 2; start++)
        {
            using var library = Library(Circle("pebble", "#336699"), Circle("moss", "#339966"));
            await library.DrawAheadAsync(2);

            Assert.False(library.IsDrawnAhead("pebble") || library.IsDrawnAhead("moss"));
            Assert.Equal(pebble, Pixels(library.GetSprite("pebble")));
            Assert.Equal(moss, Pixels(library.GetSprite("moss")));
            // On the first start the draw-ahead paints both and the asker reads both back, giving
            // 2 and 2. On the second the draw-ahead reads both and the asker reads them again,
            // giving 4 and 0.
            Assert.Equal((start == 0 ? 2 : 4, start == 0 ? 2 : 0), (library.PicturesFromCache, library.PicturesPainted));
            await library.Cache!.Settled;
        }
    }

    [Fact]
    public async Task A_picture_the_draw_ahead_found_whole_by_its_header_but_damaged_within_is_painted_when_asked()
    {
        using (var first = Library(Circle("pebble", "#336699")))
        {
            first.GetSprite("pebble");
            await first.Cache!.Settled;
        }

        var file = Assert.Single(Directory.GetFiles(_folder));
        var bytes = File.ReadAllBytes(file);
        bytes[^100] ^= 0x40;
        File.WriteAllBytes(file, bytes);

        using var second = Library(Circle("pebble", "#336699"));
        await second.DrawAheadAsync(1);

        // Read, found damaged and painted on the asker's thread.
        using var log = new ThreadLog();
        var sprite = second.GetSprite("pebble");

        Assert.False(sprite.IsPlaceholder);
        Assert.Equal(1, second.PicturesPainted);
        Assert.Contains("is corrupt; painting it again", Assert.Single(log.At(LogLevel.Warning)).Message, StringComparison.Ordinal);
        await second.Cache!.Settled;
    }

    [Fact]
    public async Task A_picture_the_cache_could_not_write_stays_drawn_ahead_and_is_not_painted_again()
    {
        // A file where the cache's folder should be: every write fails.
        File.WriteAllText(_folder, "in the way");
        try
        {
            using var library = Library(Circle("pebble", "#336699"));
            await library.DrawAheadAsync(1);

            // With no file on disk the copy in memory is the only one; letting it go would cost a
            // second painting, and the count below would be 2.
            Assert.True(library.IsDrawnAhead("pebble"));
            Assert.False(library.GetSprite("pebble").IsPlaceholder);
            Assert.Equal((0, 1), (library.PicturesFromCache, library.PicturesPainted));
        }
        finally
        {
            // Dispose removes only a directory, so this plain file has to be deleted here.
            File.Delete(_folder);
        }
    }

    [Fact]
    public void The_key_follows_what_the_pixels_depend_on_and_not_the_name_or_placing()
    {
        var key = ArtCache.KeyOf(Circle("pebble", "#336699"));
        var renamed = Circle("stone", "#336699");
        renamed.Pivot = new Vector2(0.5f, 0f);
        renamed.PixelsPerUnit = 50f;
        renamed.Family = "rocks";

        // Name, pivot, scale and family affect where and how a picture is used but not its pixels,
        // so changing them must not cause a repaint.
        Assert.Equal(key, ArtCache.KeyOf(renamed));
        // Each descriptor from here on differs from the first in one thing that does count: one
        // step of blue, one more row, a centre moved by half a pixel, or the repeat flag.
        Assert.NotEqual(key, ArtCache.KeyOf(Circle("pebble", "#336698")));
        Assert.NotEqual(key, ArtCache.KeyOf(new ArtDescriptor("pebble", 32, 33).Add(Shape("#336699"))));
        var moved = Circle("pebble", "#336699");
        ((EllipseShape)moved.Shapes[0]).Center = new Vector2(16f, 15.5f);
        Assert.NotEqual(key, ArtCache.KeyOf(moved));
        var tiled = Circle("pebble", "#336699");
        tiled.Repeats = true;
        Assert.NotEqual(key, ArtCache.KeyOf(tiled));
    }

    [Fact]
    public void Painting_anything_differently_bumps_the_rasterizer_version()
    {
        // Every shape and paint, turned, feathered and outlined: the pictures kept in the cache are only right while
        // the rasterizer paints this as it did when they were kept.
        var sampler = new ArtDescriptor("sampler", 48, 40)
            .Add(new EllipseShape { Center = new Vector2(14f, 12f), Radius = new Vector2(11f, 8f), Fill = ArtPaint.Radial(Color.FromHex("#ffcc00"), Color.FromHex("#aa3300"), new Vector2(0.3f, 0.4f)), Outline = Color.FromHex("#331100"), Rotation = 20f })
            .Add(new RectangleShape { Position = new Vector2(24f, 4f), Size = new Vector2(20f, 14f), CornerRadius = 4f, Fill = ArtPaint.Linear(Color.FromHex("#3366cc"), Color.FromHex("#99ccff"), 30f), Feather = 2f })
            .Add(new PolygonShape { Points = [new(4f, 36f), new(20f, 22f), new(30f, 38f)], Fill = ArtPaint.Solid(new Color(0.2f, 0.7f, 0.3f, 0.8f)) })
            .Add(new LineShape { Points = [new(26f, 24f), new(36f, 34f), new(46f, 26f)], Width = 3f, Fill = ArtPaint.Solid(Color.FromHex("#552288")) });
        var pixels = System.Runtime.InteropServices.MemoryMarshal.AsBytes(ArtRasterizer.Render(sampler).Pixels.AsSpan());
        // Sixteen hex digits are the first eight bytes of the hash, enough to show that some pixel
        // changed.
        var fingerprint = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(pixels))[..16];

        // When this fails on purpose, bump ArtCache.RasterizerVersion and take the new fingerprint.
        Assert.Equal((1, "868ed5357e97b287"), (ArtCache.RasterizerVersion, fingerprint));
    }

    /// <summary>
    /// Always uses the test's own folder, so libraries made one after another see each other's
    /// files.
    /// </summary>
    private ArtLibrary Library(params ArtDescriptor[] descriptors)
    {
        var library = new ArtLibrary(descriptors);
        library.UseCache(new ArtCache(_folder));
        return library;
    }

    private static ArtDescriptor Circle(string name, string colour) => new ArtDescriptor(name, 32, 32).Add(Shape(colour));

    /// <summary>
    /// The outline is fixed, so the fill colour is the only thing that varies between two shapes.
    /// </summary>
    private static EllipseShape Shape(string colour) =>
        new() { Center = new Vector2(16f, 16f), Radius = new Vector2(12f, 10f), Fill = ArtPaint.Solid(Color.FromHex(colour)), Outline = Color.FromHex("#000000") };

    /// <summary>
    /// Copies the sprite's pixels row by row, starting at its rectangle because the image may hold
    /// more than this sprite. In a sprite 32 wide, x 3 and y 2 go to index 67. The copy can still
    /// be compared after the library is disposed.
    /// </summary>
    private static Color32[] Pixels(Sprite sprite)
    {
        var (rect, image) = (sprite.Rect, sprite.Texture.Image);
        var pixels = new Color32[rect.Width * rect.Height];
        for (var y = 0; y < rect.Height; y++)
        {
            for (var x = 0; x < rect.Width; x++)
            {
                pixels[(y * rect.Width) + x] = image.GetPixel(rect.X + x, rect.Y + y);
            }
        }

        return pixels;
    }
}
