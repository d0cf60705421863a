using Larkspire.Engine.Rendering;

/// <summary>Alpha setters that keep red, green and blue.</summary>
public static class GraphicExtensions
{
    public static void SetAlpha(this SpriteRenderer renderer, float alpha) => renderer.Color = renderer.Color.WithAlpha(alpha);
}
