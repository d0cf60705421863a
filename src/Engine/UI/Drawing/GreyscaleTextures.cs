using System.Runtime.CompilerServices;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>Grey copies of textures for the locked look, made once per texture on first use and dropped with it.</summary>
internal static class GreyscaleTextures
{
    private static readonly ConditionalWeakTable<Texture, Texture> Copies = new();

    public static Texture Get(Texture texture) => Copies.GetValue(texture, static source =>
    {
        var image = source.Image;
        var grey = new Image(image.Width, image.Height);
        var from = image.Pixels;
        var to = grey.Pixels;
        for (var i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var y = Luminance(p.R, p.G, p.B);
            to[i] = new Color32(y, y, y, p.A);
        }

        return new Texture(grey, source.Name + " (grey)");
    });

    public static Color Grey(Color c)
    {
        var y = (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
        return new Color(y, y, y, c.A);
    }

    private static byte Luminance(byte r, byte g, byte b) => (byte)(((299 * r) + (587 * g) + (114 * b) + 500) / 1000);
}
