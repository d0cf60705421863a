using System.Numerics;
using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>
/// Uniform Catmull-Rom interpolation (tension 0.5): the curve runs from p1 at t = 0 to p2 at t = 1, with
/// p0 and p3 as the outer neighbours. The list forms take the segment that starts at a list position.
/// </summary>
public static class CatmullRomSpline
{
    public static Vector2 CalculateCatmullRomPoint(float lerp, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        var t = lerp;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + ((p3 + ((3f * p1) - p0 - (3f * p2))) * t3));
    }

    public static Vector3 CalculateCatmullRomPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + ((p3 + ((3f * p1) - p0 - (3f * p2))) * t3));
    }

    /// <summary>The point at <paramref name="lerp"/> of the segment from list position <paramref name="index"/> to the next.</summary>
    public static Vector2 CalculateCatmullRomPoint(float lerp, int index, IReadOnlyList<Vector2> controlPointsList, bool loop)
    {
        ArgumentNullException.ThrowIfNull(controlPointsList);
        var count = controlPointsList.Count;
        return CalculateCatmullRomPoint(
            lerp,
            controlPointsList[CatmullRomClampListPos(index - 1, count, loop)],
            controlPointsList[index],
            controlPointsList[CatmullRomClampListPos(index + 1, count, loop)],
            controlPointsList[CatmullRomClampListPos(index + 2, count, loop)]);
    }

    /// <summary>The same over scene objects, through their world positions.</summary>
    public static Vector3 CalculateCatmullRomPoint(float t, int p, IReadOnlyList<GameObject> controlPointsList, bool loop)
    {
        ArgumentNullException.ThrowIfNull(controlPointsList);
        var count = controlPointsList.Count;
        return CalculateCatmullRomPoint(
            t,
            controlPointsList[CatmullRomClampListPos(p - 1, count, loop)].Transform.Position,
            controlPointsList[p].Transform.Position,
            controlPointsList[CatmullRomClampListPos(p + 1, count, loop)].Transform.Position,
            controlPointsList[CatmullRomClampListPos(p + 2, count, loop)].Transform.Position);
    }

    /// <summary>
    /// A neighbour's list position: clamped to the list without loop; with loop −1 wraps to the last point,
    /// length to the first and length + 1 to the second.
    /// </summary>
    public static int CatmullRomClampListPos(int pos, int length, bool loop)
    {
        if (!loop)
        {
            return Math.Clamp(pos, 0, Math.Max(length - 1, 0));
        }

        if (pos < 0)
        {
            pos = length - 1;
        }

        if (pos > length)
        {
            return 1;
        }

        return pos == length ? 0 : pos;
    }
}
