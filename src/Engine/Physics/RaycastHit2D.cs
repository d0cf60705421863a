using System.Numerics;

namespace Larkspire.Engine.Physics;

/// <summary>A collider a ray met: where on its plane, and how far along the ray.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance);
