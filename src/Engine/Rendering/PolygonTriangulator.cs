/*
 * Turns an outline into index triples by walking a ring of the vertices still left and cutting off
 * one ear at a time. Triangulate first orders the ring by the sign of the area, because IsEar and
 * Inside take a positive cross product to mean a left turn. An outline of n points, three or more,
 * yields n - 2 triangles.
 */
using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>Splits a simple polygon (either winding, concave allowed) into triangles by ear clipping.</summary>
internal static class PolygonTriangulator
{
    /// <summary>Vertex indices, three per triangle.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> points)
    {
        var n = points.Count;
        if (n < 3)
        {
            return [];
        }

        var ring = new List<int>(n);
        var area = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            // Sums to twice the signed area, so a unit square listed counter-clockwise (y up)
            // gives 2.
            area += Cross(points[j], points[i]);
        }

        // Work counter-clockwise (y up) so "convex" means a left turn.
        for (var i = 0; i < n; i++)
        {
            ring.Add(area >= 0f ? i : n - 1 - i);
        }

        var triangles = new List<int>((n - 2) * 3);
        var guard = 0;
        var k = 0;
        // The guard counts failures since the last cut; two fruitless rounds end the loop, as when
        // all points lie on one line.
        while (ring.Count > 3 && guard < ring.Count * 2)
        {
            var count = ring.Count;
            var prev = ring[(k + count - 1) % count];
            var cur = ring[k % count];
            var next = ring[(k + 1) % count];
            if (IsEar(points, ring, prev, cur, next))
            {
                triangles.Add(prev);
                triangles.Add(cur);
                triangles.Add(next);
                // The next vertex slides into this slot, so k stays put.
                ring.RemoveAt(k % count);
                guard = 0;
            }
            else
            {
                k++;
                guard++;
            }

            k %= ring.Count;
        }

        // What is left (the last triangle, or a self-crossing remainder) is fanned.
        for (var i = 1; i + 1 < ring.Count; i++)
        {
            triangles.Add(ring[0]);
            triangles.Add(ring[i]);
            triangles.Add(ring[i + 1]);
        }

        return [.. triangles];
    }

    private static bool IsEar(IReadOnlyList<Vector2> points, List<int> ring, int prev, int cur, int next)
    {
        var a = points[prev];
        var b = points[cur];
        var c = points[next];
        // Reflex corners and straight ones (zero) are no ears.
        if (Cross(b - a, c - b) <= 0f)
        {
            return false;
        }

        foreach (var index in ring)
        {
            if (index != prev && index != cur && index != next && Inside(points[index], a, b, c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Points on an edge count as inside, so a vertex touching the candidate triangle blocks it.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
