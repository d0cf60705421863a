/*
 * Carries colours as floats for blending and tinting, and converts them to and from bytes and hex
 * text. Both text directions go through Color32, so hex holds 8 bits per channel. Arithmetic does
 * not clamp its results; channels outside 0..1 are limited only on conversion to bytes.
 */
using System.Globalization;

namespace Larkspire.Engine.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps a t outside 0..1 from extrapolating past either colour.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            a.R + ((b.R - a.R) * t),
            a.G + ((b.G - a.G) * t),
            a.B + ((b.B - a.B) * t),
            a.A + ((b.A - a.A) * t));
    }

    /// <summary>Channel-wise product: how a tint applies to a colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var color) ? color : throw new FormatException($"\"{hex}\" is not a colour: use #rrggbb or #rrggbbaa.");

    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (hex == null)
        {
            return false;
        }

        // Surrounding white space is dropped before the '#' and the length are checked.
        var span = hex.AsSpan().Trim();
        if (span.StartsWith("#"))
        {
            span = span[1..];
        }

        if (span.Length != 6 && span.Length != 8)
        {
            return false;
        }

        // The hex style takes no sign, inner space or 0x prefix, and eight digits just fill a
        // uint.
        if (!uint.TryParse(span, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (span.Length == 6)
        {
            // Six digits lack alpha, so they move up a byte and get an opaque one: d9c8d6 becomes
            // d9c8d6ff.
            value = (value << 8) | 0xFF;
        }

        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value).ToColor();
        return true;
    }

    /// <summary>
    /// Alpha is left out when its byte is 255, so an alpha of 0.999 also gives the short form,
    /// which parses back as opaque.
    /// </summary>
    public string ToHex()
    {
        var c = ToColor32();
        return c.A == 255
            ? $"#{c.R:x2}{c.G:x2}{c.B:x2}"
            : $"#{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}";
    }

    public override string ToString() => ToHex();

    /// <summary>
    /// Rounding rather than truncating lets each byte survive the trip through Color32.ToColor and
    /// back; 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
