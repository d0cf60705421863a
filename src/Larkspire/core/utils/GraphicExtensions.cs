using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

/// <summary>Alpha setters that keep red, green and blue.</summary>
public static class GraphicExtensions
{
    public static void SetAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    public static void SetAlpha(this SpriteRenderer renderer, float alpha) => renderer.Color = renderer.Color.WithAlpha(alpha);
}
