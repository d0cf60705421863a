/*
 * Turns a rectangle and a fill amount into the polygon that remains visible, written into a span
 * the caller supplies. Straight fills shrink the rectangle and emit its four corners; every other
 * method sweeps around the centre and emits a pie cut off by the rectangle's edges. The returned
 * count says how many leading points are valid, so the span needs room for MaxPoints. Point order
 * matters: the first point must see the whole outline, which is why a sweep starts with the
 * centre.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>The part of a rectangle a filled image shows, as a polygon to fan from its first point.</summary>
internal static class FillGeometry
{
    /// <summary>Centre, start, four corners and end of a full sweep.</summary>
    public const int MaxPoints = 7;

    public static int Outline(Rect rect, FillMethod method, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var width = rect.Width * amount;
                var x = origin == FillOrigin.Right ? rect.X + rect.Width - width : rect.X;
                return Box(new Rect(x, rect.Y, width, rect.Height), points);
            }

            case FillMethod.Vertical:
            {
                var height = rect.Height * amount;
                // Y grows upward here, so a top origin lifts the box to keep its upper edge fixed:
                // height 100 at 0.25 starts at Y + 75.
                var y = origin == FillOrigin.Top ? rect.Y + rect.Height - height : rect.Y;
                return Box(new Rect(rect.X, y, rect.Width, height), points);
            }

            default:
                return Radial(rect, origin, clockwise, amount, points);
        }
    }

    private static int Box(Rect r, Span<Vector2> points)
    {
        points[0] = new Vector2(r.X, r.Y);
        points[1] = new Vector2(r.X + r.Width, r.Y);
        points[2] = new Vector2(r.X + r.Width, r.Y + r.Height);
        points[3] = new Vector2(r.X, r.Y + r.Height);
        return 4;
    }

    private static int Radial(Rect rect, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        var center = rect.Center;
        var half = rect.Extents;
        var sweep = amount * 360f;
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        // Angles grow counter-clockwise with y up, so a clockwise sweep subtracts.
        var direction = clockwise ? -1f : 1f;

        points[0] = center;
        points[1] = Boundary(center, half, start);
        var count = 2;

        // Corners passed on the way, in the order the sweep meets them.
        var corner = MathF.Atan2(half.Y, half.X) * (180f / MathF.PI);
        // For a square swept clockwise from the top (90), the corners lie 45, 315, 225 and 135
        // degrees along, hence the sort.
        Span<float> along = [Along(corner, start, direction), Along(180f - corner, start, direction), Along(180f + corner, start, direction), Along(360f - corner, start, direction)];
        along.Sort();
        foreach (var distance in along)
        {
            // Strict bounds keep a corner at the very end from being added twice, as the end point
            // follows.
            if (distance > 0f && distance < sweep)
            {
                points[count++] = Boundary(center, half, start + (direction * distance));
            }
        }

        points[count++] = Boundary(center, half, start + (direction * sweep));
        return count;
    }

    /// <summary>How far (degrees, 0..360) the sweep travels from <paramref name="start"/> to reach <paramref name="angle"/>.</summary>
    private static float Along(float angle, float start, float direction)
    {
        var d = (angle - start) * direction % 360f;
        // The remainder keeps its sign in C#, so -45 becomes 315.
        return d < 0f ? d + 360f : d;
    }

    private static Vector2 Boundary(Vector2 center, Vector2 half, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var reachX = MathF.Abs(cos) > 1e-6f ? half.X / MathF.Abs(cos) : float.MaxValue;
        var reachY = MathF.Abs(sin) > 1e-6f ? half.Y / MathF.Abs(sin) : float.MaxValue;
        // The nearer edge stops the ray: half size 100 by 50 at 30 degrees gives min(115.5, 100),
        // landing on the top edge.
        var reach = MathF.Min(reachX, reachY);
        return center + (new Vector2(cos, sin) * reach);
    }
}
