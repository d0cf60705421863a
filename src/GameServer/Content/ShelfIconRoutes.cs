/*
 * Serves a fixed set of icons as PNG images painted in code, with no image file read. A request
 * looks its file name up in a table of lazily made pictures; the first hit paints the disc, rim
 * and emblem into an RGBA buffer, encodes that buffer as PNG and keeps the bytes for later
 * requests. Emblems are plain yes/no tests on a point, with x and y running from -1 to 1 and y
 * growing downwards, so a new icon needs a test and a table entry. The encoder is written for this
 * one square size and pixel format.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Larkspire.GameServer;

/// <summary>
/// The round icons of the studio's other games that the game's app shelf downloads: "/shelf/{app}.png", drawn
/// once per server as a tinted disc with the game's emblem. No credentials: the shelf fetches them plainly.
/// </summary>
internal static class ShelfIconRoutes
{
    /// <summary>
    /// Side of the square in pixels. The pixel buffer, the row stride and the PNG header all derive
    /// from it, so they change together.
    /// </summary>
    public const int Size = 256;

    // The app ids the shelf asks for, each with its disc's two tints (top, bottom) and its emblem.
    private static readonly Dictionary<string, (uint Top, uint Bottom, Func<float, float, bool> Emblem)> Apps = new(StringComparer.Ordinal)
    {
        ["Glimmer"] = (0x9b6ad6, 0x5e3596, Sparkle),
        ["Pawterra"] = (0xf2b33d, 0xc9702a, Paw),
        ["Tidewell"] = (0x4a90d9, 0x245a9e, Waves),
        ["Noctilux"] = (0x45559a, 0x1c2249, Crescent),
        ["Hearthkin"] = (0xe0574a, 0x9c3128, House),
    };

    /// <summary>
    /// Must stay below Apps: static fields are initialised in textual order and this one reads
    /// Apps. Lazy lets one caller draw while others asking for the same picture wait for its
    /// result. Keys are case-sensitive and include the extension, so "Glimmer.png" is found and
    /// "glimmer.png" is not.
    /// </summary>
    private static readonly Dictionary<string, Lazy<byte[]>> Pictures =
        Apps.ToDictionary(a => a.Key + ".png", a => new Lazy<byte[]>(() => Draw(a.Value.Top, a.Value.Bottom, a.Value.Emblem)), StringComparer.Ordinal);

    /// <summary>
    /// The file name serves only as a dictionary key, and a name outside the table gets a 404.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app)
        => app.MapGet("/shelf/{file}", (string file) => Pictures.TryGetValue(file, out var png) ? Results.Bytes(png.Value, "image/png") : Results.NotFound())
            .WithName(RouteNames.ShelfIcon);

    private static byte[] Draw(uint top, uint bottom, Func<float, float, bool> emblem)
    {
        // Each pixel is tested at 4 x 4 points, at offsets 0.125, 0.375, 0.625 and 0.875 on both
        // axes, which smooths the edges.
        const int samples = 4;
        var pixels = new byte[Size * Size * 4];
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                // Sample counts for this pixel. Each rim or mark sample is also a disc sample, and
                // none is both, so rim + mark never exceeds disc.
                float disc = 0f, rim = 0f, mark = 0f;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // -1..1 across the picture, y growing downwards.
                        var x = ((px + ((sx + 0.5f) / samples)) / Size * 2f) - 1f;
                        var y = ((py + ((sy + 0.5f) / samples)) / Size * 2f) - 1f;
                        var r = MathF.Sqrt((x * x) + (y * y));
                        // Outside the disc: the sample counts for nothing, which leaves a thin
                        // clear margin and transparent corners.
                        if (r > 0.97f)
                        {
                            continue;
                        }

                        disc++;
                        // The ring from 0.88 to 0.97 is rim, and the emblem is not asked there, so
                        // an emblem reaching that far is cut off by the rim.
                        if (r > 0.88f)
                        {
                            rim++;
                        }
                        else if (emblem(x, y))
                        {
                            mark++;
                        }
                    }
                }

                var n = samples * samples;
                // Dividing by Size - 1 makes the first row exactly the top tint (t = 0) and the
                // last row exactly the bottom one (t = 1).
                var t = (float)py / (Size - 1);
                var (red, green, blue) = Mix(top, bottom, t);
                var i = ((py * Size) + px) * 4;
                var a = disc / n;
                // A pixel without disc samples keeps its zeroed, transparent bytes; going on would
                // divide by a disc count of zero below.
                if (a <= 0f)
                {
                    continue;
                }

                // Cream rim and emblem over the tinted disc, mixed by how much of the pixel each covers.
                var cream = (r: 253f, g: 248f, b: 238f);
                // The share is taken of the disc samples, not of all 16, because PNG colour is not
                // multiplied by alpha. With 8 disc samples, all rim, over is 1 and a is 0.5: full
                // cream at alpha 127.
                var over = (rim + mark) / disc;
                pixels[i] = (byte)((red * (1f - over)) + (cream.r * over));
                pixels[i + 1] = (byte)((green * (1f - over)) + (cream.g * over));
                pixels[i + 2] = (byte)((blue * (1f - over)) + (cream.b * over));
                pixels[i + 3] = (byte)(a * 255f);
            }
        }

        return Png(pixels);
    }

    private static (float R, float G, float B) Mix(uint top, uint bottom, float t)
    {
        // Takes one 8-bit channel out of a 0xRRGGBB colour. Glimmer's red runs from 0x9b (155) at
        // t = 0 to 0x5e (94) at t = 1.
        static float Channel(uint colour, int shift) => (colour >> shift) & 0xff;
        return (Channel(top, 16) + ((Channel(bottom, 16) - Channel(top, 16)) * t),
            Channel(top, 8) + ((Channel(bottom, 8) - Channel(top, 8)) * t),
            Channel(top, 0) + ((Channel(bottom, 0) - Channel(top, 0)) * t));
    }

    private static bool Circle(float x, float y, float cx, float cy, float r) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;

    // A four-pointed star with a small one beside it.
    private static bool Sparkle(float x, float y)
    {
        // The points of each star lie at distance r along the axes. Abs is needed because Pow of a
        // negative number with a fractional exponent is NaN, which would lose three quarters of
        // the star.
        static bool Star(float x, float y, float r) => MathF.Pow(MathF.Abs(x), 2f / 3f) + MathF.Pow(MathF.Abs(y), 2f / 3f) <= MathF.Pow(r, 2f / 3f);
        return Star(x + 0.08f, y - 0.08f, 0.58f) || Star(x - 0.42f, y + 0.42f, 0.2f);
    }

    // A pad and four toes.
    private static bool Paw(float x, float y) =>
        (((x * x) / (0.32f * 0.32f)) + (((y - 0.2f) * (y - 0.2f)) / (0.26f * 0.26f)) <= 1f)
        || Circle(x, y, -0.36f, -0.12f, 0.13f) || Circle(x, y, -0.13f, -0.36f, 0.13f)
        || Circle(x, y, 0.13f, -0.36f, 0.13f) || Circle(x, y, 0.36f, -0.12f, 0.13f);

    // Two rolling bands.
    private static bool Waves(float x, float y)
    {
        // Ends both bands with straight vertical edges.
        if (MathF.Abs(x) > 0.62f)
        {
            return false;
        }

        foreach (var middle in new[] { -0.18f, 0.22f })
        {
            // Both bands follow the same sine, so they stay parallel. At x = 0 the upper one
            // covers y from -0.265 to -0.095.
            if (MathF.Abs(y - (middle + (0.1f * MathF.Sin(x * 7f)))) < 0.085f)
            {
                return true;
            }
        }

        return false;
    }

    // A moon two days old.
    private static bool Crescent(float x, float y) => Circle(x, y, -0.05f, 0f, 0.55f) && !Circle(x, y, 0.2f, -0.14f, 0.46f);

    // A roof over a house with its door left open.
    private static bool House(float x, float y)
    {
        // The roof is a triangle with its tip at y = -0.56, widening to a half-width of 0.576 at y
        // = -0.08, so it overhangs the walls' 0.38.
        var roof = y >= -0.56f && y <= -0.08f && MathF.Abs(x) <= (y + 0.56f) * 1.2f;
        var walls = MathF.Abs(x) <= 0.38f && y > -0.08f && y <= 0.46f;
        var door = MathF.Abs(x) <= 0.1f && y > 0.16f;
        return roof || (walls && !door);
    }

    // An RGBA picture, unfiltered rows compressed in one data chunk.
    private static byte[] Png(byte[] rgba)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so raw is complete only
        // after this block ends.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var row = 0; row < Size; row++)
            {
                // Each PNG row starts with a filter type byte; 0 means the row's bytes are stored
                // as they are.
                zlib.WriteByte(0);
                zlib.Write(rgba, row * Size * 4, Size * 4);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        // Bit depth 8 and colour type 6, which is RGBA. The three bytes left at zero select
        // deflate, the standard filter method and no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data. The
        // same four bytes can be reused for the checksum because the length is already written.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = Crc32(Crc32(0xffffffffu, typeBytes), data) ^ 0xffffffffu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        png.Write(number);
    }

    /// <summary>
    /// Takes and returns the raw running value, so calls can be chained over several arrays; the
    /// caller supplies the all-ones start and the final inversion.
    /// </summary>
    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xedb88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }
}
