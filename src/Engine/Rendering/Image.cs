namespace Larkspire.Engine.Rendering;

/// <summary>RGBA8 pixels on the CPU, row by row from the top, straight alpha.</summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}×{height}.");
        }

        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, top row first: pixel (x, y) is at <c>y * Width + x</c>.</summary>
    public Color32[] Pixels { get; }

    public Color32 GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        return Pixels[(y * Width) + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckBounds(x, y);
        Pixels[(y * Width) + x] = color;
    }

    public void Fill(Color32 color) => Array.Fill(Pixels, color);

    private void CheckBounds(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}×{Height} image.");
        }
    }
}
