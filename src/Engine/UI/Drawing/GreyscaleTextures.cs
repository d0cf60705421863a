using System.Runtime.CompilerServices;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>
/// Grey copies of textures for the locked look, made on first use, made again when the texture's pixels change
/// (a shared page that got another sprite), and dropped with the texture.
/// </summary>
internal static class GreyscaleTextures
{
    private static readonly ConditionalWeakTable<Texture, Copy> Copies = new();

    public static Texture Get(Texture texture)
    {
        var copy = Copies.GetValue(texture, static source => new Copy(new Texture(new Image(source.Width, source.Height), source.Name + " (grey)")));
        var version = texture.Version;
        if (copy.Version != version)
        {
            lock (copy)
            {
                if (copy.Version != version)
                {
                    Fill(texture.Image, copy.Texture.Image);
                    copy.Texture.MarkChanged();
                    copy.Version = version;
                }
            }
        }

        return copy.Texture;
    }

    private static void Fill(Image image, Image grey)
    {
        var from = image.Pixels;
        var to = grey.Pixels;
        for (var i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var y = Luminance(p.R, p.G, p.B);
            to[i] = new Color32(y, y, y, p.A);
        }
    }

    public static Color Grey(Color c)
    {
        var y = (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
        return new Color(y, y, y, c.A);
    }

    private static byte Luminance(byte r, byte g, byte b) => (byte)(((299 * r) + (587 * g) + (114 * b) + 500) / 1000);

    private sealed class Copy(Texture texture)
    {
        public Texture Texture { get; } = texture;

        // No version yet, so the first look fills it.
        public int Version { get; set; } = -1;
    }
}
