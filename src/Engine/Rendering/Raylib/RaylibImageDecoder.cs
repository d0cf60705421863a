/*
 * Copies a compressed picture through two native buffers, the decoded image and its RGBA colours,
 * into a managed image, and frees both whether or not the copy succeeds.
 */
using RaylibImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace Larkspire.Engine.Rendering.Raylib;

/// <summary>Decodes a PNG or JPEG file's bytes into pixels; needs no window.</summary>
public static unsafe class RaylibImageDecoder
{
    public static Image? Decode(byte[] bytes, string extension)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
        {
            return null;
        }

        RaylibImage native;
        fixed (byte* data = bytes)
        {
            // Raylib picks the decoder from this C string, dot included (".png"), and reads up to
            // the zero byte added here.
            var type = System.Text.Encoding.ASCII.GetBytes(extension + "\0");
            fixed (byte* fileType = type)
            {
                native = RL.LoadImageFromMemory((sbyte*)fileType, data, bytes.Length);
            }
        }

        // A failed decode comes back with zero sizes, so the caller gets null rather than an
        // exception.
        if (native.Width <= 0 || native.Height <= 0)
        {
            return null;
        }

        try
        {
            // Converts whatever pixel format was decoded to four bytes a pixel, in an allocation
            // separate from the image's.
            var colours = RL.LoadImageColors(native);
            try
            {
                var image = new Image(native.Width, native.Height);
                for (var i = 0; i < image.Pixels.Length; i++)
                {
                    var c = colours[i];
                    image.Pixels[i] = new Color32(c.R, c.G, c.B, c.A);
                }

                return image;
            }
            finally
            {
                RL.UnloadImageColors(colours);
            }
        }
        finally
        {
            RL.UnloadImage(native);
        }
    }
}
