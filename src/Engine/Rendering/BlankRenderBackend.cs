using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// The backend without a window: a frame goes through every draw step (world renderers, the UI draw list) and
/// nothing is shown. Text is measured with the approximate metric. It keeps no state and allocates nothing.
/// </summary>
public sealed class BlankRenderBackend : IRenderBackend
{
    public static readonly BlankRenderBackend Instance = new();

    private BlankRenderBackend()
    {
    }

    public void BeginFrame(Color clearColor)
    {
    }

    public void EndFrame()
    {
    }

    public void DrawTexture(in TextureDraw draw)
    {
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
    }

    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color)
    {
    }

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
    }

    public void DrawTexturedTriangles(Texture texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, Color tint)
    {
    }

    public void SetClip(RectInt area)
    {
    }

    public void ClearClip()
    {
    }

    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotation, Vector2 origin, Color color)
    {
    }

    public Vector2 MeasureText(Font font, string text, float sizePixels) => Font.MeasureApproximate(text, sizePixels);
}
