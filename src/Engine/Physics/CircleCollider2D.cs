using System.Numerics;

namespace Larkspire.Engine.Physics;

/// <summary>A disc in its object's space (an ellipse in the world when the object is scaled unevenly).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Abs(value);
    }

    protected override bool ContainsLocal(Vector2 point) => point.LengthSquared() <= _radius * _radius;
}
