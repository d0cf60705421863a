/*
 * Checks when a texture may drop its CPU pixels and how it gets them back. Gradient makes a
 * texture with known pixels, and Uploaded plays the backend's resource, counting how often it is
 * asked to read back. A test settles the texture, attaches the resource, calls ReleaseImage and
 * then looks at Image.
 */
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class TexturePixelsTests
{
    // A backend's GPU copy: the pixels as they were uploaded, read back on request.
    private sealed class Uploaded(Image image) : ITextureResource
    {
        /// <summary>
        /// Cloned so that the read-back does not depend on what later happens to the source image's
        /// array.
        /// </summary>
        private readonly Color32[] _pixels = (Color32[])image.Pixels.Clone();

        public int ReadBacks { get; private set; }

        public bool Disposed { get; private set; }

        public Image? ReadBack()
        {
            ReadBacks++;
            if (Disposed)
            {
                return null;
            }

            var copy = new Image(image.Width, image.Height);
            _pixels.CopyTo(copy.Pixels, 0);
            return copy;
        }

        public void Dispose() => Disposed = true;
    }

    private static Texture Gradient(out Image image)
    {
        image = new Image(4, 3);
        // Twelve pixels keep i * 20 at 220 or less, so no byte wraps and each pixel is different.
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            image.Pixels[i] = new Color32((byte)(i * 20), (byte)(255 - i), 7, (byte)(100 + i));
        }

        return new Texture(image, "gradient");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Only_a_settled_texture_a_backend_holds_lets_its_pixels_go_and_it_reads_them_back_once(bool settled, bool uploaded)
    {
        var texture = Gradient(out var image);
        var expected = (Color32[])image.Pixels.Clone();
        var gpu = new Uploaded(image);
        if (settled)
        {
            texture.Settle();
        }

        if (uploaded)
        {
            texture.Resource = gpu;
        }

        texture.ReleaseImage();

        var let = settled && uploaded;
        // Has to come before the first use of Image, which brings released pixels back.
        Assert.Equal(!let, texture.HoldsImage);
        Assert.Equal(let, !ReferenceEquals(image, texture.Image));
        Assert.Equal(expected, texture.Image.Pixels);
        Assert.Equal((4, 3), (texture.Width, texture.Height));
        // Image was read several times above, so a count of one shows that the read-back is kept.
        Assert.Equal(let ? 1 : 0, gpu.ReadBacks);
    }

    [Fact]
    public void A_texture_disposed_after_its_pixels_went_stands_in_with_a_clear_image_of_its_size()
    {
        var texture = Gradient(out var image);
        texture.Settle();
        texture.Resource = new Uploaded(image);
        texture.ReleaseImage();

        texture.Dispose();

        Assert.Equal((4, 3), (texture.Image.Width, texture.Image.Height));
        // The default colour has zero alpha, hence fully clear.
        Assert.All(texture.Image.Pixels, p => Assert.Equal(default, p));
    }
}
