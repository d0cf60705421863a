using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// An image with its mipmaps, made on the CPU: each level half the one above (rounded down, at least 1), as GL
/// lays them out, every pixel the alpha-weighted mean of the 2×2 above it, so clear pixels lend no colour to an
/// edge. Made here because the driver's mipmap pass stalls a software GPU's frame, and Raylib's own resamples
/// every level with a general filter (about 20 ms for a 1024² page against a few here).
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels an image of that size has, its own included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            levels++;
        }

        return levels;
    }

    /// <summary>The image's pixels followed by each smaller level's, one after another.</summary>
    public static Color32[] Build(Image image, out int levels)
    {
        ArgumentNullException.ThrowIfNull(image);
        var (width, height) = (image.Width, image.Height);
        levels = LevelCount(width, height);
        var total = 0;
        for (var (w, h, i) = (width, height, 0); i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h;
        }

        var chain = new Color32[total];
        image.Pixels.AsSpan().CopyTo(chain);
        var above = 0;
        var at = width * height;
        for (var i = 1; i < levels; i++)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            Halve(chain.AsSpan(above, width * height), width, height, chain.AsSpan(at, w * h), w, h);
            (above, at, width, height) = (at, at + (w * h), w, h);
        }

        return chain;
    }

    // 2^16 / n for every alpha sum n of four pixels, so the weighted means multiply instead of divide.
    private static readonly uint[] Reciprocals = Enumerable.Range(0, (4 * 255) + 1).Select(n => n == 0 ? 0u : (uint)(((1 << 16) + (n / 2)) / n)).ToArray();

    // Pixels as little-endian words: R in the low byte, A in the high one.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Halve(ReadOnlySpan<Color32> sourcePixels, int sourceWidth, int sourceHeight, Span<Color32> targetPixels, int width, int height)
    {
        var source = MemoryMarshal.Cast<Color32, uint>(sourcePixels);
        var target = MemoryMarshal.Cast<Color32, uint>(targetPixels);
        var reciprocals = Reciprocals;
        for (var y = 0; y < height; y++)
        {
            var top = source.Slice(2 * y * sourceWidth, sourceWidth);
            var bottom = source.Slice(Math.Min((2 * y) + 1, sourceHeight - 1) * sourceWidth, sourceWidth);
            var row = target.Slice(y * width, width);
            for (var x = 0; x < row.Length; x++)
            {
                var (left, right) = (2 * x, Math.Min((2 * x) + 1, sourceWidth - 1));
                uint a = top[left], b = top[right], c = bottom[left], d = bottom[right];
                if (((a | b | c | d) >> 24) == 0)
                {
                    row[x] = 0;
                    continue;
                }

                if (((a & b & c & d) >> 24) == 0xFF)
                {
                    // Opaque: the plain mean of each channel (the four alphas' high bytes are full).
                    row[x] = Channel(a, b, c, d, 0) | (Channel(a, b, c, d, 8) << 8) | (Channel(a, b, c, d, 16) << 16) | 0xFF000000u;
                    continue;
                }

                var (aa, ba, ca, da) = (a >> 24, b >> 24, c >> 24, d >> 24);
                var alpha = aa + ba + ca + da;
                var scale = reciprocals[alpha];
                row[x] = Weighted(a, b, c, d, aa, ba, ca, da, scale, 0)
                    | (Weighted(a, b, c, d, aa, ba, ca, da, scale, 8) << 8)
                    | (Weighted(a, b, c, d, aa, ba, ca, da, scale, 16) << 16)
                    | (((alpha + 2) >> 2) << 24);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Channel(uint a, uint b, uint c, uint d, int shift) =>
        (((a >> shift) & 0xFF) + ((b >> shift) & 0xFF) + ((c >> shift) & 0xFF) + ((d >> shift) & 0xFF) + 2) >> 2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Weighted(uint a, uint b, uint c, uint d, uint aa, uint ba, uint ca, uint da, uint scale, int shift)
    {
        var sum = (((a >> shift) & 0xFF) * aa) + (((b >> shift) & 0xFF) * ba) + (((c >> shift) & 0xFF) * ca) + (((d >> shift) & 0xFF) * da);
        return Math.Min(255u, ((sum * scale) + (1u << 15)) >> 16);
    }
}
