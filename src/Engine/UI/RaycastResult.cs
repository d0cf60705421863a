using System.Numerics;

namespace Larkspire.Engine.UI;

/// <summary>A graphic under a screen point; <see cref="Depth"/> grows with draw order, so the top-most has the largest.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth, Vector2 ScreenPosition)
{
    public GameObject GameObject => Graphic.GameObject;

    public bool IsValid => Graphic != null;
}
