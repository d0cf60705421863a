namespace Larkspire.Engine.Rendering;

/// <summary>A rectangle of whole pixels in an image: origin top-left, y down.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public override string ToString() => $"({X}, {Y}, {Width}×{Height})";
}
