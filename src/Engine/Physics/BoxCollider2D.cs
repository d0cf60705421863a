using System.Numerics;

namespace Larkspire.Engine.Physics;

/// <summary>An axis-aligned rectangle in its object's space, centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set => _size = Vector2.Abs(value);
    }

    protected override bool ContainsLocal(Vector2 point) =>
        MathF.Abs(point.X) <= _size.X * 0.5f && MathF.Abs(point.Y) <= _size.Y * 0.5f;
}
