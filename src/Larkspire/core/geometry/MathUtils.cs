using System.Numerics;
using Larkspire.Engine.Physics;

namespace SpriglyGamePlatform.Utils;

/// <summary>
/// Plane geometry of rooms and walls: point-in-polygon, wall polygons chained from markers, angular
/// orderings, route angles, projections onto polygon edges, and the bounds test that keeps a box inside
/// the outer wall and out of inner walls and closed expansions, with the vector that pushes it back.
/// Polygons are closed implicitly (the last vertex joins the first) and may wind either way; every
/// polygon handed in has at least one vertex. Nothing here allocates except the list-returning sorts.
/// </summary>
public static class MathUtils
{
    /// <summary>Corners without a box lie this far from the position in each direction.</summary>
    private const float DefaultBoxSize = 5f;

    /// <summary>The engine's vector-equality tolerance, squared: shorter offsets count as none.</summary>
    private const float OffsetEpsilonSquared = 9.99999944e-11f;

    private const double DegreesPerRadian = 57.29577951308232;

    // The single-precision degrees-per-radian constant 57.29578, widened.
    private const double SingleDegreesPerRadian = 57.295780181884766;

    /// <summary>
    /// The even-odd crossing test with a ray towards +x. Half-open: for an axis-aligned rectangle the
    /// left and bottom edges are inside, the right and top edges outside.
    /// </summary>
    public static bool PointInPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        var inside = false;
        var j = polygon.Length - 1;
        for (var i = 0; i < polygon.Length; i++)
        {
            var pi = polygon[i];
            var pj = polygon[j];

            // The division runs only for edges that straddle the point's height, so it never divides by zero.
            if ((pi.Y > point.Y) != (pj.Y > point.Y)
                && (point.X - pi.X) < (pj.X - pi.X) * (point.Y - pi.Y) / (pj.Y - pi.Y))
            {
                inside = !inside;
            }

            j = i;
        }

        return inside;
    }

    /// <summary>True when the point lies in none of the polygons (so true for an empty list).</summary>
    public static bool PointOutsidePolygons(Vector2 point, IReadOnlyList<Vector2[]> polygons)
    {
        for (var i = 0; i < polygons.Count; i++)
        {
            if (PointInPolygon(point, polygons[i]))
            {
                return false;
            }
        }

        return true;
    }

    public static bool PointOutPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon) => !PointInPolygon(point, polygon);

    public static Vector2 PerpendicularClockwise(Vector2 vector2) => new(vector2.Y, -vector2.X);

    public static Vector2 PerpendicularCounterClockwise(Vector2 vector2) => new(-vector2.Y, vector2.X);

    /// <summary>
    /// Chains unordered wall markers by a nearest-neighbour walk from the first point. The first point is
    /// never marked as visited when the walk starts, so the walk comes back to it once: usually as its
    /// last step, closing the ring, earlier when it is the nearest unvisited point. An empty list comes
    /// back as the same list.
    /// </summary>
    public static List<Vector2> GenerateWallPolygon(List<Vector2> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.Count == 0)
        {
            return map;
        }

        var srcArray = map.ToArray();
        var counted = new bool[srcArray.Length];
        var dstArray = new List<Vector2>(srcArray.Length + 1);
        var current = 0;
        while (true)
        {
            dstArray.Add(srcArray[current]);
            var best = -1;
            var bestDistance = 0f;
            for (var k = 0; k < srcArray.Length; k++)
            {
                if (k == current || counted[k])
                {
                    continue;
                }

                // Strictly smaller only: the lowest index wins a tie.
                var distance = Vector2.DistanceSquared(srcArray[current], srcArray[k]);
                if (best < 0 || distance < bestDistance)
                {
                    best = k;
                    bestDistance = distance;
                }
            }

            if (best < 0)
            {
                return dstArray;
            }

            counted[best] = true;
            current = best;
        }
    }

    /// <summary>
    /// A new list ordered clockwise around the points' mean by bearing from straight up (up 0, right 90,
    /// down 180, left 270); equal bearings keep their input order.
    /// </summary>
    public static List<Vector2> SortPolygonPoints(List<Vector2> pts)
    {
        ArgumentNullException.ThrowIfNull(pts);
        if (pts.Count == 0)
        {
            return [];
        }

        var sum = Vector2.Zero;
        foreach (var p in pts)
        {
            sum += p;
        }

        var centre = sum / pts.Count;

        // The x difference goes first into atan2, which makes the angle a bearing from +y, clockwise.
        return StableSortBy(pts, p => ((Math.Atan2(p.X - centre.X, p.Y - centre.Y) * DegreesPerRadian) + 360.0) % 360.0);
    }

    /// <summary>
    /// A new list ordered by the whole number of degrees (0 to 359, ties to even) by which each point lies
    /// clockwise of the axis, seen from <paramref name="axis_origin"/>; equal keys keep their input order.
    /// </summary>
    public static List<Vector2> SortPolygonPoints(List<Vector2> pts, Vector2 axis_final, Vector2 axis_origin)
    {
        ArgumentNullException.ThrowIfNull(pts);
        var axis = axis_final - axis_origin;
        return StableSortBy(pts, p => AxisKey(p, axis, axis_origin));
    }

    internal static double AxisKey(Vector2 point, Vector2 axis, Vector2 origin)
    {
        // Added in single precision, rounded in double with ties to even: 360.5 becomes 360.
        var key = AngleBetween(point - origin, axis) + 360f;
        return Math.Round((double)key, MidpointRounding.ToEven) % 360.0;
    }

    /// <summary>
    /// For every inner point i, the signed angle between the way back and the way on: ±180 for a straight
    /// pass, 0 for a reversal, −90 for a left turn and +90 for a right turn. Fewer than three points: empty.
    /// </summary>
    public static Dictionary<int, float> RouteAngles(IReadOnlyList<Vector2> pts)
    {
        ArgumentNullException.ThrowIfNull(pts);
        var angles = new Dictionary<int, float>();
        for (var i = 1; i < pts.Count - 1; i++)
        {
            angles[i] = AngleBetween(pts[i - 1] - pts[i], pts[i + 1] - pts[i]);
        }

        return angles;
    }

    /// <summary>The same angles into a span as long as the route, at the inner points' indices; the end entries are left as they are.</summary>
    public static void RouteAngles(ReadOnlySpan<Vector2> pts, Span<float> angles)
    {
        for (var i = 1; i < pts.Length - 1; i++)
        {
            angles[i] = AngleBetween(pts[i - 1] - pts[i], pts[i + 1] - pts[i]);
        }
    }

    /// <summary>Signed degrees from <paramref name="vector1"/> to <paramref name="vector2"/>, positive counter-clockwise; 0 when either is zero.</summary>
    public static float AngleBetween(Vector2 vector1, Vector2 vector2) =>
        (float)(AngleBetweenCore(vector1, vector2) * SingleDegreesPerRadian);

    public static float AngleBetweenRad(Vector2 vector1, Vector2 vector2) => (float)AngleBetweenCore(vector1, vector2);

    /// <summary>The heading of a vector: atan2(y, x) in radians.</summary>
    public static float AngleToSelf(Vector2 vector) => MathF.Atan2(vector.Y, vector.X);

    private static double AngleBetweenCore(Vector2 a, Vector2 b)
    {
        var cross = (a.X * b.Y) - (a.Y * b.X);
        var dot = (a.X * b.X) + (a.Y * b.Y);
        return Math.Atan2(cross, dot);
    }

    /// <summary>The vertex nearest to the point; the first of equally near vertices wins.</summary>
    public static Vector2 GetNearestPolygonPointToPoint(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        var best = polygon[0];
        var bestDistance = Vector2.Distance(point, best);
        for (var i = 1; i < polygon.Length; i++)
        {
            var distance = Vector2.Distance(point, polygon[i]);
            if (distance < bestDistance)
            {
                best = polygon[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// The foot of the perpendicular from <paramref name="point"/> onto segment AB, clamped to an end
    /// (and false) when it falls beyond one. A zero-length segment gives true with a NaN projection,
    /// which every distance comparison rejects.
    /// </summary>
    public static bool ProjectedPointOnSegement(Vector2 A, Vector2 B, Vector2 point, out Vector2 projection)
    {
        var ab = B - A;
        var t = Vector2.Dot(point - A, ab) / ab.LengthSquared();
        if (t < 0f)
        {
            projection = A;
            return false;
        }

        if (t > 1f)
        {
            projection = B;
            return false;
        }

        projection = A + (t * ab);
        return true;
    }

    /// <summary>
    /// The offset from the nearest edge foot to the point; (0, 0) when no foot lies on an edge (beyond a
    /// convex corner) and for a point on the polygon. The earliest edge wins ties; the closing edge comes last.
    /// </summary>
    public static Vector2 ProjectedPointOnPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        NearestEdge(point, polygon, out var offset, out _);
        return offset;
    }

    /// <summary>The start vertex of the nearest edge (vertex 0 for the closing edge), or (0, 0) when no foot lies on an edge.</summary>
    public static Vector2 ClosestPointOnPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        return NearestEdge(point, polygon, out _, out var start) ? start : Vector2.Zero;
    }

    private static bool NearestEdge(Vector2 point, ReadOnlySpan<Vector2> polygon, out Vector2 offset, out Vector2 start)
    {
        var best = float.MaxValue;
        var found = false;
        offset = Vector2.Zero;
        start = Vector2.Zero;
        var last = polygon.Length - 1;
        for (var i = 0; i <= last; i++)
        {
            // Edges 0 .. n−2 first, then the closing edge from the last vertex back to the first.
            var a = polygon[i];
            var b = i < last ? polygon[i + 1] : polygon[0];
            var edgeStart = i < last ? a : polygon[0];
            if (!ProjectedPointOnSegement(a, b, point, out var foot))
            {
                continue;
            }

            var d = point - foot;
            var lengthSquared = d.LengthSquared();
            if (lengthSquared < best)
            {
                best = lengthSquared;
                offset = d;
                start = edgeStart;
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// The corners and size at <paramref name="pos"/> of the object's box collider (its size, centred on its
    /// offset; the object's scale and rotation do not enter); without one, a 5 by 5 square centred on it.
    /// </summary>
    public static void GetBoundariesAtPosition(
        BoxCollider2D? box,
        Vector2 pos,
        out Vector2 size,
        out Vector2 bottomLeft,
        out Vector2 bottomRight,
        out Vector2 topLeft,
        out Vector2 topRight)
    {
        Vector2 offset;
        if (box != null)
        {
            size = box.Size;
            offset = box.Offset;
        }
        else
        {
            size = new Vector2(DefaultBoxSize);
            offset = Vector2.Zero;
        }

        var half = size * 0.5f;
        var centre = pos + offset;
        bottomLeft = centre + new Vector2(-half.X, -half.Y);
        bottomRight = centre + new Vector2(half.X, -half.Y);
        topLeft = centre + new Vector2(-half.X, half.Y);
        topRight = centre + new Vector2(half.X, half.Y);
    }

    /// <summary>For a polygon the box must stay inside (the outer wall): true when a corner lies outside it.</summary>
    public static bool BoundariesOutsidePolygon(BoxCollider2D? box, Vector2 pos, ReadOnlySpan<Vector2> polygon, out Vector2 size, out Vector2 correction) =>
        BoundariesAgainst(box, pos, polygon, violatesInside: false, out size, out correction);

    /// <summary>For a polygon the box must stay out of (an inner wall, a closed expansion): true when a corner lies inside it.</summary>
    public static bool BoundariesInsidePolygon(BoxCollider2D? box, Vector2 pos, ReadOnlySpan<Vector2> polygon, out Vector2 size, out Vector2 correction) =>
        BoundariesAgainst(box, pos, polygon, violatesInside: true, out size, out correction);

    private static bool BoundariesAgainst(BoxCollider2D? box, Vector2 pos, ReadOnlySpan<Vector2> polygon, bool violatesInside, out Vector2 size, out Vector2 correction)
    {
        GetBoundariesAtPosition(box, pos, out size, out var bl, out var br, out var tl, out var tr);
        var violated = false;
        var dBL = CornerOffset(bl, polygon, violatesInside, new Vector2(0.1f, 0.1f), ref violated);
        var dBR = CornerOffset(br, polygon, violatesInside, new Vector2(-0.1f, 0.1f), ref violated);
        var dTL = CornerOffset(tl, polygon, violatesInside, new Vector2(0.1f, -0.1f), ref violated);
        var dTR = CornerOffset(tr, polygon, violatesInside, new Vector2(-0.1f, -0.1f), ref violated);
        if (!violated)
        {
            correction = Vector2.Zero;
            return false;
        }

        correction = -ComputeCorrection(dBL, dBR, dTL, dTR);
        return true;
    }

    // A violating corner with no usable foot takes its fallback, which points towards the box centre.
    private static Vector2 CornerOffset(Vector2 corner, ReadOnlySpan<Vector2> polygon, bool violatesInside, Vector2 fallback, ref bool violated)
    {
        if (PointInPolygon(corner, polygon) != violatesInside)
        {
            return Vector2.Zero;
        }

        violated = true;
        var offset = ProjectedPointOnPolygon(corner, polygon);
        return offset.LengthSquared() < OffsetEpsilonSquared ? fallback : offset;
    }

    /// <summary>
    /// True when a corner lies inside any polygon of the list. Every polygon is tested; per axis the
    /// correction keeps the larger magnitude, the later polygon's on a tie. size and correction start at
    /// (0, 0), so an empty list leaves both there.
    /// </summary>
    public static bool BoundariesInsideOnePolygon(BoxCollider2D? box, Vector2 pos, IReadOnlyList<Vector2[]> polygons, out Vector2 size, out Vector2 correction)
    {
        size = Vector2.Zero;
        correction = Vector2.Zero;
        var any = false;
        for (var i = 0; i < polygons.Count; i++)
        {
            if (BoundariesInsidePolygon(box, pos, polygons[i], out size, out var c))
            {
                correction = new Vector2(CompareX(c, correction).X, CompareY(c, correction).Y);
                any = true;
            }
        }

        return any;
    }

    /// <summary>
    /// The outer, inner and expansion tests, all three and in that order. size ends as the expansion
    /// test leaves it: (0, 0) when <paramref name="expansionBounds"/> is empty. Callers compare its length
    /// with the correction's before applying the correction.
    /// </summary>
    public static bool BoundariesOutOfBounds(
        BoxCollider2D? box,
        Vector2 pos,
        ReadOnlySpan<Vector2> outerBounds,
        IReadOnlyList<Vector2[]> innerBounds,
        IReadOnlyList<Vector2[]> expansionBounds,
        out Vector2 size,
        out Vector2 correction)
    {
        var outer = BoundariesOutsidePolygon(box, pos, outerBounds, out size, out var c1);
        var inner = BoundariesInsideOnePolygon(box, pos, innerBounds, out size, out var c2);
        var expansion = BoundariesInsideOnePolygon(box, pos, expansionBounds, out size, out var c3);
        correction = ComputeCorrection(c1, c2, c3);
        return outer || inner || expansion;
    }

    public static bool BoundariesOutOfBounds(
        BoxCollider2D? box,
        Vector2 pos,
        ReadOnlySpan<Vector2> outerBounds,
        IReadOnlyList<Vector2[]> innerBounds,
        IReadOnlyList<Vector2[]> expansionBounds) =>
        BoundariesOutOfBounds(box, pos, outerBounds, innerBounds, expansionBounds, out _, out _);

    /// <summary>(dominant x, dominant y) over the arguments, the earlier winning ties; not negated.</summary>
    public static Vector2 ComputeCorrection(Vector2 delta1, Vector2 delta2, Vector2 delta3) =>
        new(CompareX(delta1, delta2, delta3).X, CompareY(delta1, delta2, delta3).Y);

    public static Vector2 ComputeCorrection(Vector2 delta1, Vector2 delta2) =>
        new(CompareX(delta1, delta2).X, CompareY(delta1, delta2).Y);

    public static Vector2 ComputeCorrection(Vector2 delta_BL, Vector2 delta_BR, Vector2 delta_TL, Vector2 delta_TR) =>
        new(CompareX(delta_BL, delta_BR, delta_TL, delta_TR).X, CompareY(delta_BL, delta_BR, delta_TL, delta_TR).Y);

    /// <summary>The vector with the larger absolute x; A on a tie.</summary>
    public static Vector2 CompareX(Vector2 A, Vector2 B) => MathF.Abs(A.X) < MathF.Abs(B.X) ? B : A;

    public static Vector2 CompareX(Vector2 A, Vector2 B, Vector2 C) => CompareX(CompareX(A, B), C);

    public static Vector2 CompareX(Vector2 A, Vector2 B, Vector2 C, Vector2 D) => CompareX(CompareX(A, B), CompareX(C, D));

    /// <summary>The vector with the larger absolute y; A on a tie.</summary>
    public static Vector2 CompareY(Vector2 A, Vector2 B) => MathF.Abs(A.Y) < MathF.Abs(B.Y) ? B : A;

    public static Vector2 CompareY(Vector2 A, Vector2 B, Vector2 C) => CompareY(CompareY(A, B), C);

    public static Vector2 CompareY(Vector2 A, Vector2 B, Vector2 C, Vector2 D) => CompareY(CompareY(A, B), CompareY(C, D));

    /// <summary>e^(−k²).</summary>
    public static float Gaussian(float k) => MathF.Exp(-(k * k));

    /// <summary>a·e^(−(k−b)²/(2c²)); NaN when c is exactly 0.</summary>
    public static float GaussianParam(float k, float a, float b, float c)
    {
        if (c == 0f)
        {
            // Left to the formula, 0/0 or x/0 would give 0 or NaN depending on k; a zero width has no curve.
            return float.NaN;
        }

        var spread = Math.Pow(k - b, 2.0) / (2.0 * Math.Pow(c, 2.0));
        return (float)(a * Math.Exp(-spread));
    }

    private static List<Vector2> StableSortBy(List<Vector2> pts, Func<Vector2, double> key)
    {
        // Keys once per point, then a sort that breaks ties by input position: stable.
        var keys = new double[pts.Count];
        var order = new int[pts.Count];
        for (var i = 0; i < pts.Count; i++)
        {
            keys[i] = key(pts[i]);
            order[i] = i;
        }

        Array.Sort(order, (x, y) =>
        {
            var c = keys[x].CompareTo(keys[y]);
            return c != 0 ? c : x.CompareTo(y);
        });

        var sorted = new List<Vector2>(pts.Count);
        foreach (var i in order)
        {
            sorted.Add(pts[i]);
        }

        return sorted;
    }
}
