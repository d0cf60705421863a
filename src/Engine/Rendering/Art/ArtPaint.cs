using System.Numerics;

namespace Larkspire.Engine.Rendering;

public enum ArtPaintKind
{
    Solid,
    Linear,
    Radial,
}

/// <summary>
/// How a shape is coloured. Gradients run over the shape's own bounding box (before rotation), so they
/// turn with the shape: a linear one from <see cref="From"/> to <see cref="To"/> along
/// <see cref="Angle"/> (degrees, 0 left to right, 90 top to bottom); a radial one from
/// <see cref="From"/> at <see cref="Center"/> (0..1 over the box) out to <see cref="To"/> at
/// <see cref="Radius"/> (1 = the box's half size, so an ellipse's own edge).
/// </summary>
public readonly record struct ArtPaint(ArtPaintKind Kind, Color From, Color To, float Angle, Vector2 Center, float Radius)
{
    public static ArtPaint Solid(Color color) => new(ArtPaintKind.Solid, color, color, 0f, new Vector2(0.5f, 0.5f), 1f);

    public static ArtPaint Linear(Color from, Color to, float angleDegrees = 90f) =>
        new(ArtPaintKind.Linear, from, to, angleDegrees, new Vector2(0.5f, 0.5f), 1f);

    public static ArtPaint Radial(Color inner, Color outer, Vector2? center = null, float radius = 1f) =>
        new(ArtPaintKind.Radial, inner, outer, 0f, center ?? new Vector2(0.5f, 0.5f), radius);
}
