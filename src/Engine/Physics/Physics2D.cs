using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Physics;

/// <summary>
/// The enabled 2D colliders of one host and the queries over them. A ray meets each collider where it
/// crosses that collider's plane; hits come nearest first, so what is drawn in front is found first.
/// </summary>
public sealed class Physics2D
{
    /// <summary>Objects on this layer are skipped by default ray queries.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    private readonly List<Collider2D> _colliders = new(64);

    internal Physics2D()
    {
    }

    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders the ray meets within <paramref name="distance"/>,
    /// nearest first, and returns how many. When more are hit than the buffer holds, the nearest are kept.
    /// Equal distances keep the order the colliders were enabled in.
    /// </summary>
    public int GetRayIntersectionNonAlloc(Ray ray, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var count = 0;
        if (results.Length == 0 || MathF.Abs(ray.Direction.Z) < 1e-12f)
        {
            return 0;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if ((layerMask & (1 << (collider.GameObject.Layer & 31))) == 0)
            {
                continue;
            }

            var t = (collider.Depth - ray.Origin.Z) / ray.Direction.Z;
            if (t < 0f || t > distance)
            {
                continue;
            }

            var point = ray.GetPoint(t);
            var flat = new Vector2(point.X, point.Y);
            if (!collider.OverlapPoint(flat))
            {
                continue;
            }

            count = Insert(results, count, new RaycastHit2D(collider, flat, t));
        }

        return count;
    }

    /// <summary>Colliders containing the point on their own plane, in the order they were enabled.</summary>
    public int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var count = 0;
        for (var i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var collider = _colliders[i];
            if ((layerMask & (1 << (collider.GameObject.Layer & 31))) != 0 && collider.OverlapPoint(point))
            {
                results[count++] = collider;
            }
        }

        return count;
    }

    internal void Add(Collider2D collider) => _colliders.Add(collider);

    internal void Remove(Collider2D collider) => _colliders.Remove(collider);

    // Insertion into a short sorted buffer: no allocation, and the farthest falls off when it is full.
    private static int Insert(RaycastHit2D[] results, int count, RaycastHit2D hit)
    {
        var index = count;
        while (index > 0 && results[index - 1].Distance > hit.Distance)
        {
            index--;
        }

        if (index >= results.Length)
        {
            return count;
        }

        var last = Math.Min(count, results.Length - 1);
        for (var i = last; i > index; i--)
        {
            results[i] = results[i - 1];
        }

        results[index] = hit;
        return Math.Min(count + 1, results.Length);
    }
}
