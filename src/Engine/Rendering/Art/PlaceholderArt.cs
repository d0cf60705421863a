/*
 * Draws the image pixel by pixel on the CPU, taking both the outline's soft edge and its border
 * from one signed distance to a rounded box.
 */
using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>The stand-in for missing art: a soft grey-magenta checkered rounded box.</summary>
internal static class PlaceholderArt
{
    public const int Size = 96;
    private const int Cell = 12;
    private const float Corner = 14f;
    private const float Border = 3f;

    public static Image Render()
    {
        var light = Color.FromHex("#d9c8d6");
        var dark = Color.FromHex("#b497ae");
        var edge = Color.FromHex("#7d5b78");
        // Inset by one pixel, so the outermost pixel centres lie 0.5 outside and get no coverage.
        var box = new RectangleShape { Position = new Vector2(1f), Size = new Vector2(Size - 2f), CornerRadius = Corner };
        var image = new Image(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = box.SignedDistance(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                // Integer division groups pixels into 12-pixel cells, 8 to a side; the parity of
                // their sum alternates the colours.
                var checker = ((x / Cell) + (y / Cell)) % 2 == 0 ? light : dark;
                // The same ramp moved 3 pixels inwards: 0 (edge colour) down to a depth of 2.5, 1
                // (checker) from 3.5.
                var border = Math.Clamp(0.5f - (d + Border), 0f, 1f);
                var color = Color.Lerp(edge, checker, border);
                image.SetPixel(x, y, color.WithAlpha(0.92f * coverage).ToColor32());
            }
        }

        return image;
    }
}
