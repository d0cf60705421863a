using System.Numerics;

namespace Larkspire.Engine.Physics;

/// <summary>
/// A flat shape on its object's plane (the object's world z), found by the host's 2D queries while enabled.
/// Shapes are given in the object's local space, so they move, turn and scale with it.
/// </summary>
public abstract class Collider2D : Component
{
    private Physics2D? _world;

    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The plane the shape lies in.</summary>
    public float Depth => Transform.Position.Z;

    /// <summary>True when the world point (on this collider's plane) is inside the shape; edges count as inside.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, Depth));
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>The shape's test in its own space, offset removed.</summary>
    protected abstract bool ContainsLocal(Vector2 point);

    protected override void OnEnable()
    {
        _world = Host.Physics;
        _world.Add(this);
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
