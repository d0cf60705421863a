using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Draws primitives for one frame, in screen pixels (origin top-left, y down). Rotations are degrees
/// clockwise on screen about the given origin. Implementations must not allocate per call in steady state.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(Color clearColor);

    void EndFrame();

    /// <summary>A textured quad; the backend uploads the texture on first use.</summary>
    void DrawTexture(in TextureDraw draw);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A rectangle of <paramref name="size"/> whose point <paramref name="origin"/> (from its top-left) lands on <paramref name="position"/>.</summary>
    void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color);

    /// <summary>Filled triangles, three vertices each, in either winding.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> vertices, Color color);

    /// <summary>
    /// Textured triangles, three vertices each, in either winding; <paramref name="uvs"/> holds one texture
    /// coordinate per vertex, 0..1 over the whole texture from its top-left.
    /// </summary>
    void DrawTexturedTriangles(Texture texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, Color tint);

    /// <summary>Clips what is drawn next to <paramref name="area"/> (screen pixels), replacing any earlier clip.</summary>
    void SetClip(RectInt area);

    /// <summary>Draws unclipped again.</summary>
    void ClearClip();

    /// <summary>Text whose point <paramref name="origin"/> (from its top-left) lands on <paramref name="position"/>.</summary>
    void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotation, Vector2 origin, Color color);

    /// <summary>The size <see cref="DrawText"/> would cover, before rotation.</summary>
    Vector2 MeasureText(Font font, string text, float sizePixels);
}
