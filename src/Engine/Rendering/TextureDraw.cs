using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// One textured quad: <see cref="Source"/> of <see cref="Texture"/> stretched to <see cref="Size"/> pixels,
/// with its point <see cref="Origin"/> (pixels from the quad's top-left) on <see cref="Position"/>, turned
/// <see cref="Rotation"/> degrees clockwise about it. Flips mirror the image inside the quad.
/// </summary>
public readonly record struct TextureDraw(
    Texture Texture,
    RectInt Source,
    Vector2 Position,
    Vector2 Size,
    Vector2 Origin,
    float Rotation,
    Color Tint,
    bool FlipX,
    bool FlipY);
