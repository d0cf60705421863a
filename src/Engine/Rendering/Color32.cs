/*
 * Stores a pixel as four bytes and widens it to Color by dividing by 255, so 255 becomes exactly
 * 1.
 */
namespace Larkspire.Engine.Rendering;

/// <summary>One RGBA8 pixel, straight alpha.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 Transparent => default;

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
