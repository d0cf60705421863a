/*
 * Builds mip chains and checks the flat pixel array that comes back, in which the levels lie one
 * after another with the full-size one first.
 */
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1024, 1024, 11)]
    [InlineData(2048, 184, 12)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    public void The_chain_holds_every_level_down_to_one_pixel_each_half_the_one_above(int width, int height, int levels)
    {
        var image = new Image(width, height);
        image.Fill(new Color32(10, 20, 30));

        var chain = MipChain.Build(image, out var count);

        Assert.Equal(levels, count);
        // 5×3 halves to 2×1 and then 1×1, so that chain has 15 + 2 + 1 = 18 pixels; a side already
        // at 1 stays there while the other goes on halving.
        var expected = 0;
        for (var (w, h, i) = (width, height, 0); i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            expected += w * h;
        }

        Assert.Equal(expected, chain.Length);
        Assert.All(chain, p => Assert.Equal(new Color32(10, 20, 30), p));
    }

    [Fact]
    public void Clear_pixels_lend_no_colour_to_an_edge_and_opaque_ones_average()
    {
        // Left half: opaque red above, opaque blue below; right half clear (black, as cleared pixels are).
        var image = new Image(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 2; x++)
            {
                image.SetPixel(x, y, y < 2 ? new Color32(255, 0, 0) : new Color32(0, 0, 255));
            }
        }

        var chain = MipChain.Build(image, out _);
        // The 4×4 level fills indexes 0 to 15 and the 2×2 level 16 to 19, which leaves the single
        // last pixel at 20.
        var half = chain.AsSpan(16, 4).ToArray();
        var quarter = chain[20];

        Assert.Equal([new Color32(255, 0, 0), default, new Color32(0, 0, 255), default], half);
        // Alpha averages over all four pixels, 510 / 4 = 127.5, rounded to 128. Colour averages
        // over the two opaque ones alone, so red and blue come to 128 too, where counting the
        // clear black would halve them.
        Assert.Equal(new Color32(128, 0, 128, 128), quarter);
    }
}
