/*
 * Turns control points into points along smooth curves, either one point at a given t or a run of
 * evenly spaced samples. The point formulas take t and the control points; the curve methods pass
 * such a formula, with its points as state, to Sample, and the spline methods pass it segment by
 * segment to AppendSegment. The rational B-splines add a step: a knot vector is built once per
 * curve, Nip gives the influence of each control point at t, and the weighted sum is divided by
 * the total weight. The class holds no state, so a result depends on the arguments alone.
 */
using System.Numerics;

namespace Quillon.Extensions;

/// <summary>
/// Bézier curves of degree 1 to 10 in Bernstein form and by repeated interpolation, Bézier curves of
/// any degree, joined spline segments and rational B-splines. Every sampler returns segmentNum points at
/// t = i / segmentNum for i = 1 .. segmentNum: the start of the curve is never a sample, its end always is.
/// </summary>
public static class BezierUtils
{
    /// <summary>
    /// The two factors add up to 1, as the factors in the higher Bernstein formulas below do, so
    /// moving all the control points by one offset moves the result by that same offset. t is not
    /// clamped: a value outside 0 to 1 extends the curve past its ends.
    /// </summary>
    public static Vector3 CalculateLinearBezierPoint(float t, Vector3 p0, Vector3 p1) => ((1f - t) * p0) + (t * p1);

    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1f - t;
        return (u * u * p0) + (2f * u * t * p1) + (t * t * p2);
    }

    /// <summary>
    /// At t = 0.5 the four factors are 0.125, 0.375, 0.375 and 0.125: the curve is pulled towards
    /// p1 and p2 but in general passes through neither of them.
    /// </summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1f - t;
        var uu = u * u;
        var tt = t * t;
        return (uu * u * p0) + (3f * uu * t * p1) + (3f * u * tt * p2) + (tt * t * p3);
    }

    public static Vector3 CalculateQuarticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4)
    {
        var u = 1f - t;
        return (u * u * u * u * p0) + (4f * u * u * u * t * p1) + (6f * u * u * t * t * p2) + (4f * u * t * t * t * p3) + (t * t * t * t * p4);
    }

    public static Vector3 CalculateQuinticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, Vector3 p5)
    {
        // The powers are built by multiplication, so t = 0 gives exactly p0 and t = 1 exactly p5
        // for finite points, with no rounding at the ends.
        var u = 1f - t;
        var u2 = u * u;
        var t2 = t * t;
        return (u2 * u2 * u * p0) + (5f * u2 * u2 * t * p1) + (10f * u2 * u * t2 * p2) + (10f * u2 * t2 * t * p3) + (5f * u * t2 * t2 * p4) + (t2 * t2 * t * p5);
    }

    /// <summary>
    /// A point of the Bézier curve of any degree over <paramref name="pts"/>. One control point gives the
    /// zero vector, not that point; an empty list is an index error.
    /// </summary>
    public static Vector3 CalculateBezierPoint(float t, IReadOnlyList<Vector3> pts)
    {
        ArgumentNullException.ThrowIfNull(pts);
        if (pts.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pts), "A Bézier curve needs at least one control point.");
        }

        if (pts.Count == 1)
        {
            return Vector3.Zero;
        }

        // The degree is one less than the number of points, and row n of Pascal's triangle holds
        // the n + 1 factors the sum needs. The row is built again on each call, so sampling a
        // curve this way makes one list per sample.
        var n = pts.Count - 1;
        var coefficients = PascalsTriangleRow(n);
        var result = Vector3.Zero;
        for (var k = 0; k <= n; k++)
        {
            // MathF.Pow(0, 0) is 1, which keeps the ends exact: at t = 0 just the k = 0 term is
            // left, at t = 1 just the k = n term.
            result += pts[k] * (coefficients[k] * MathF.Pow(1f - t, n - k) * MathF.Pow(t, k));
        }

        return result;
    }

    /// <summary>Row <paramref name="row"/> of Pascal's triangle in 32-bit arithmetic (exact up to row 29); [1] for 0 or less.</summary>
    public static List<int> PascalsTriangleRow(int row)
    {
        var values = new List<int>(Math.Max(row, 0) + 1) { 1 };
        for (var k = 0; k < row; k++)
        {
            // Each entry comes from the one before it. Multiplying before dividing keeps the
            // integer division exact, since the product is a multiple of k + 1; dividing first
            // would truncate. Row 4: 1 * 4 / 1 = 4, 4 * 3 / 2 = 6, 6 * 2 / 3 = 4, 4 * 1 / 4 = 1.
            values.Add(values[k] * (row - k) / (k + 1));
        }

        return values;
    }

    /// <summary>
    /// The single step from which the repeated interpolation is built. It gives a at t = 0 and b at
    /// t = 1, and like the Bernstein formulas it does not clamp t.
    /// </summary>
    public static Vector3 mix(Vector3 a, Vector3 b, float t) => (b * t) + (a * (1f - t));

    /// <summary>
    /// Interpolates along both legs, then between the two results. With x values 0, 10, 0 and t =
    /// 0.5 the legs give 5 and 5, so the result is 5, the same as 0.5 * 10 in the Bernstein form.
    /// </summary>
    public static Vector3 BezierQuadratic(Vector3 A, Vector3 B, Vector3 C, float t) => mix(mix(A, B, t), mix(B, C, t), t);

    /// <summary>
    /// A curve of degree n is the mix of two curves of degree n − 1, one without the last point and
    /// one without the first. The methods up to BezierDecic repeat this pattern, so the order of
    /// the arguments matters: the second call must be shifted by exactly one point.
    /// </summary>
    public static Vector3 BezierCubic(Vector3 A, Vector3 B, Vector3 C, Vector3 D, float t) =>
        mix(BezierQuadratic(A, B, C, t), BezierQuadratic(B, C, D, t), t);

    public static Vector3 BezierQuartic(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 E, float t) =>
        mix(BezierCubic(A, B, C, D, t), BezierCubic(B, C, D, E, t), t);

    public static Vector3 BezierQuintic(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 E, Vector3 F, float t) =>
        mix(BezierQuartic(A, B, C, D, E, t), BezierQuartic(B, C, D, E, F, t), t);

    public static Vector3 BezierSextic(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 E, Vector3 F, Vector3 G, float t) =>
        mix(BezierQuintic(A, B, C, D, E, F, t), BezierQuintic(B, C, D, E, F, G, t), t);

    public static Vector3 BezierSeptic(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 E, Vector3 F, Vector3 G, Vector3 H, float t) =>
        mix(BezierSextic(A, B, C, D, E, F, G, t), BezierSextic(B, C, D, E, F, G, H, t), t);

    public static Vector3 BezierOctic(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 E, Vector3 F, Vector3 G, Vector3 H, Vector3 I, float t) =>
        mix(BezierSeptic(A, B, C, D, E, F, G, H, t), BezierSeptic(B, C, D, E, F, G, H, I, t), t);

    public static Vector3 BezierNonic(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 E, Vector3 F, Vector3 G, Vector3 H, Vector3 I, Vector3 J, float t) =>
        mix(BezierOctic(A, B, C, D, E, F, G, H, I, t), BezierOctic(B, C, D, E, F, G, H, I, J, t), t);

    /// <summary>
    /// Each degree calls the one below it twice, so the work doubles per degree: 3 mixes for a
    /// quadratic, 7 for a cubic, 2^n − 1 in general and 1023 here for one point.
    /// </summary>
    public static Vector3 BezierDecic(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 E, Vector3 F, Vector3 G, Vector3 H, Vector3 I, Vector3 J, Vector3 K, float t) =>
        mix(BezierNonic(A, B, C, D, E, F, G, H, I, J, t), BezierNonic(B, C, D, E, F, G, H, I, J, K, t), t);

    /// <summary>
    /// The points travel in the state tuple because a static lambda cannot capture the parameters.
    /// </summary>
    public static Vector3[] CalculateLinearBezierCurve(Vector3 startPoint, Vector3 endPoint, int segmentNum) =>
        Sample(segmentNum, (startPoint, endPoint), static (t, s) => (t * s.endPoint) + ((1f - t) * s.startPoint));

    public static Vector3[] CalculateQuadraticBezierCurve(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum) =>
        Sample(segmentNum, (startPoint, controlPoint, endPoint), static (t, s) => CalculateQuadraticBezierPoint(t, s.startPoint, s.controlPoint, s.endPoint));

    public static Vector3[] CalculateCubicBezierCurve(Vector3 startPoint, Vector3 controlPoint1, Vector3 controlPoint2, Vector3 endPoint, int segmentNum) =>
        Sample(segmentNum, (startPoint, controlPoint1, controlPoint2, endPoint), static (t, s) => CalculateCubicBezierPoint(t, s.startPoint, s.controlPoint1, s.controlPoint2, s.endPoint));

    public static Vector3[] CalculateQuarticBezierCurve(Vector3 startPoint, Vector3 controlPoint1, Vector3 controlPoint2, Vector3 controlPoint3, Vector3 endPoint, int segmentNum) =>
        Sample(segmentNum, (startPoint, controlPoint1, controlPoint2, controlPoint3, endPoint), static (t, s) => CalculateQuarticBezierPoint(t, s.startPoint, s.controlPoint1, s.controlPoint2, s.controlPoint3, s.endPoint));

    public static Vector3[] CalculateQuinticBezierCurve(Vector3 startPoint, Vector3 controlPoint1, Vector3 controlPoint2, Vector3 controlPoint3, Vector3 controlPoint4, Vector3 endPoint, int segmentNum) =>
        Sample(segmentNum, (startPoint, controlPoint1, controlPoint2, controlPoint3, controlPoint4, endPoint), static (t, s) => CalculateQuinticBezierPoint(t, s.startPoint, s.controlPoint1, s.controlPoint2, s.controlPoint3, s.controlPoint4, s.endPoint));

    /// <summary>
    /// The list is checked inside CalculateBezierPoint, once per sample, so with segmentNum 0 it is
    /// not looked at and the answer is an empty array.
    /// </summary>
    public static Vector3[] CalculateBezierCurve(IReadOnlyList<Vector3> controlPts, int segmentNum) =>
        Sample(segmentNum, controlPts, static (t, s) => CalculateBezierPoint(t, s));

    /// <summary>
    /// From here to DecicBezierCurve the samples come from the repeated interpolation. For the same
    /// points they match the Bernstein samplers above except for rounding.
    /// </summary>
    public static Vector3[] LinearBezierCurve(Vector3 q0, Vector3 q1, int segmentNum) =>
        Sample(segmentNum, (q0, q1), static (t, s) => (s.q1 * t) + (s.q0 * (1f - t)));

    public static Vector3[] QuadraticBezierCurve(Vector3 q0, Vector3 q1, Vector3 q2, int segmentNum) =>
        Sample(segmentNum, (q0, q1, q2), static (t, s) => BezierQuadratic(s.q0, s.q1, s.q2, t));

    public static Vector3[] CubicBezierCurve(Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, int segmentNum) =>
        Sample(segmentNum, (q0, q1, q2, q3), static (t, s) => BezierCubic(s.q0, s.q1, s.q2, s.q3, t));

    public static Vector3[] QuarticBezierCurve(Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, Vector3 q4, int segmentNum) =>
        Sample(segmentNum, (q0, q1, q2, q3, q4), static (t, s) => BezierQuartic(s.q0, s.q1, s.q2, s.q3, s.q4, t));

    public static Vector3[] QuinticBezierCurve(Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, Vector3 q4, Vector3 q5, int segmentNum) =>
        Sample(segmentNum, (q0, q1, q2, q3, q4, q5), static (t, s) => BezierQuintic(s.q0, s.q1, s.q2, s.q3, s.q4, s.q5, t));

    public static Vector3[] SexticBezierCurve(Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, Vector3 q4, Vector3 q5, Vector3 q6, int segmentNum) =>
        Sample(segmentNum, (q0, q1, q2, q3, q4, q5, q6), static (t, s) => BezierSextic(s.q0, s.q1, s.q2, s.q3, s.q4, s.q5, s.q6, t));

    public static Vector3[] SepticBezierCurve(Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, Vector3 q4, Vector3 q5, Vector3 q6, Vector3 q7, int segmentNum) =>
        Sample(segmentNum, (q0, q1, q2, q3, q4, q5, q6, q7), static (t, s) => BezierSeptic(s.q0, s.q1, s.q2, s.q3, s.q4, s.q5, s.q6, s.q7, t));

    public static Vector3[] OcticBezierCurve(Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, Vector3 q4, Vector3 q5, Vector3 q6, Vector3 q7, Vector3 q8, int segmentNum) =>
        Sample(segmentNum, (q0, q1, q2, q3, q4, q5, q6, q7, q8), static (t, s) => BezierOctic(s.q0, s.q1, s.q2, s.q3, s.q4, s.q5, s.q6, s.q7, s.q8, t));

    public static Vector3[] NonicBezierCurve(Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, Vector3 q4, Vector3 q5, Vector3 q6, Vector3 q7, Vector3 q8, Vector3 q9, int segmentNum) =>
        Sample(segmentNum, (q0, q1, q2, q3, q4, q5, q6, q7, q8, q9), static (t, s) => BezierNonic(s.q0, s.q1, s.q2, s.q3, s.q4, s.q5, s.q6, s.q7, s.q8, s.q9, t));

    public static Vector3[] DecicBezierCurve(Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3, Vector3 q4, Vector3 q5, Vector3 q6, Vector3 q7, Vector3 q8, Vector3 q9, Vector3 q10, int segmentNum) =>
        Sample(segmentNum, (q0, q1, q2, q3, q4, q5, q6, q7, q8, q9, q10), static (t, s) => BezierDecic(s.q0, s.q1, s.q2, s.q3, s.q4, s.q5, s.q6, s.q7, s.q8, s.q9, s.q10, t));

    /// <summary>Straight segments between consecutive points; empty for one point or none.</summary>
    public static List<Vector3> CalculateLinearBezierSpline(IReadOnlyList<Vector3> controlPoints, int segmentNum)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        var samples = new List<Vector3>();
        // Each segment starts where the previous one ended. As the samples leave out a segment's
        // start, a joint appears once in the list and the very first control point not at all: 3
        // points with segmentNum 2 give 4 samples.
        for (var k = 0; k < controlPoints.Count - 1; k++)
        {
            var a = controlPoints[k];
            var b = controlPoints[k + 1];
            AppendSegment(samples, segmentNum, (a, b), static (t, s) => Vector3.Lerp(s.a, s.b, t));
        }

        return samples;
    }

    /// <summary>Quadratic segments over points 2k, 2k + 1, 2k + 2; with an even count the last point is left out.</summary>
    public static List<Vector3> CalculateQuadraticBezierSpline(IReadOnlyList<Vector3> controlPoints, int segmentNum)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        var samples = new List<Vector3>();
        if (controlPoints.Count <= 2)
        {
            return samples;
        }

        // Rounding up counts the complete segments: 3 or 4 points give 1, 5 or 6 give 2. The
        // highest index read, 2 * segments, therefore stays inside the list.
        var segments = (int)MathF.Ceiling((controlPoints.Count - 2) * 0.5f);
        for (var k = 0; k < segments; k++)
        {
            // Neighbouring segments share their joint point and nothing more. The join is smooth
            // in direction only if the caller puts the joint on the line between the control
            // points on either side of it.
            var p0 = controlPoints[2 * k];
            var p1 = controlPoints[(2 * k) + 1];
            var p2 = controlPoints[(2 * k) + 2];
            AppendSegment(samples, segmentNum, (p0, p1, p2), static (t, s) => CalculateQuadraticBezierPoint(t, s.p0, s.p1, s.p2));
        }

        return samples;
    }

    /// <summary>Cubic segments over points 3k .. 3k + 3; points after the last complete segment are left out.</summary>
    public static List<Vector3> CalculateCubicBezierSpline(IReadOnlyList<Vector3> controlPoints, int segmentNum)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        var samples = new List<Vector3>();
        if (controlPoints.Count <= 3)
        {
            return samples;
        }

        // 4, 5 or 6 points give 1 segment and 7 give 2, so index 3 * segments exists. Dividing by
        // 3f matters, as integer division would drop the fraction before the rounding up.
        var segments = (int)MathF.Ceiling((controlPoints.Count - 3) / 3f);
        for (var k = 0; k < segments; k++)
        {
            var p0 = controlPoints[3 * k];
            var p1 = controlPoints[(3 * k) + 1];
            var p2 = controlPoints[(3 * k) + 2];
            var p3 = controlPoints[(3 * k) + 3];
            AppendSegment(samples, segmentNum, (p0, p1, p2, p3), static (t, s) => CalculateCubicBezierPoint(t, s.p0, s.p1, s.p2, s.p3));
        }

        return samples;
    }

    /// <summary>n zeros then n ones: the clamped knots that make the degree n − 1 B-spline the rational Bézier curve.</summary>
    public static float[] CalcualteKnotVector(int ContolPointCount)
    {
        // A count of 3 gives 0, 0, 0, 1, 1, 1. A negative count is treated as 0 and gives an empty
        // array.
        var knots = new float[Math.Max(ContolPointCount, 0) * 2];
        ClampedKnots(knots);
        return knots;
    }

    /// <summary>
    /// m + 1 knots (m = degree + count): evenly spread from 0 to 1, or clamped (degree + 1 zeros, inner
    /// knots, degree + 1 ones). Empty when there are too few control points for the degree.
    /// </summary>
    public static List<float> CalcualteKnotVector(int Degree, int ContolPointCount, bool IsUniform)
    {
        var p = Degree;
        var n = ContolPointCount;
        var knots = new List<float>();
        // A curve of degree p needs at least p + 1 control points. Callers have to expect the
        // empty list, as nothing is thrown.
        if (n < p + 1 || n == 0)
        {
            return knots;
        }

        var m = p + n;
        if (IsUniform)
        {
            for (var i = 0; i < m; i++)
            {
                // For degree 2 and 4 points m is 6, so the knots are 0, 1/6, 2/6 and so on, with
                // the closing 1 added after the loop: 7 in all.
                knots.Add((float)i / m);
            }

            knots.Add(1f);
            return knots;
        }

        for (var i = 0; i <= p; i++)
        {
            knots.Add(0f);
        }

        // Inner knots split 0 to 1 evenly: degree 2 and 4 points give the single knot (3 − 2) / (4
        // − 2) = 0.5, between three zeros and three ones. With exactly p + 1 points there are
        // none, and the values equal those of the one-argument overload.
        for (var i = p + 1; i < n; i++)
        {
            knots.Add((float)(i - p) / (n - p));
        }

        for (var i = 0; i <= p; i++)
        {
            knots.Add(1f);
        }

        return knots;
    }

    /// <summary>The B-spline basis function N(i, p) at t over the knots U (Cox–de Boor, one function at a time).</summary>
    public static float Nip(int i, int p, float[] U, float t)
    {
        ArgumentNullException.ThrowIfNull(U);
        // The cast picks the private span overload; without it the call would resolve to this
        // method again and never end.
        return Nip(i, p, (ReadOnlySpan<float>)U, t);
    }

    /// <summary>
    /// Needs U in ascending order and i + p + 1 no greater than the last index of U. The scratch
    /// span n starts with degree 0 values and is raised one degree per pass until n[0] holds the
    /// answer.
    /// </summary>
    private static float Nip(int i, int p, ReadOnlySpan<float> U, float t)
    {
        var m = U.Length - 1;
        // The knot spans below are half open, so the last knot belongs to none of them. Without
        // this case every basis value at t = 1 would be 0, and the rational curve would divide by
        // 0 at its final sample. The value 1 fits clamped knots, where the curve starts and ends
        // on its outer control points.
        if ((i == 0 && t == U[0]) || (i == m - p - 1 && t == U[m]))
        {
            return 1f;
        }

        // The function is zero outside the knots it spans, which spares the table for those t.
        if (t < U[i] || t >= U[i + p + 1])
        {
            return 0f;
        }

        Span<float> n = p < 32 ? stackalloc float[p + 1] : new float[p + 1];
        for (var j = 0; j <= p; j++)
        {
            // Degree 0: 1 for the span that contains t, otherwise 0. Repeated knots form empty
            // spans, which can never hold t and so stay 0.
            n[j] = U[i + j] <= t && t < U[i + j + 1] ? 1f : 0f;
        }

        // After pass k, n[j] is the basis function i + j of degree k. Example with U = 0, 0, 0, 1,
        // 1, 1, i = 1, p = 2, t = 0.5: n starts as 0, 1, 0, becomes 0.5, 0.5 after the first pass
        // and 0.5 after the second, which equals 2t(1 − t).
        for (var k = 1; k <= p; k++)
        {
            // The zero test comes before the division because repeated knots can make the divisor
            // 0; in that case n[0] is 0 as well, and the term counts as 0.
            var saved = n[0] == 0f ? 0f : (t - U[i]) * n[0] / (U[i + k] - U[i]);
            for (var j = 0; j <= p - k; j++)
            {
                var left = U[i + j + 1];
                var right = U[i + j + k + 1];
                // The same guard for the next function: when its knots coincide its value is 0,
                // and right − left is not used as a divisor.
                if (n[j + 1] == 0f)
                {
                    n[j] = saved;
                    saved = 0f;
                }
                else
                {
                    var temp = n[j + 1] / (right - left);
                    n[j] = saved + ((right - t) * temp);
                    // The rising part of function j + 1 belongs to the next entry, so it is
                    // carried over in saved. That lets the table be updated in place, since n[j +
                    // 1] is read before it is overwritten.
                    saved = (t - left) * temp;
                }
            }
        }

        return n[0];
    }

    /// <summary>A point of the rational B-spline of degree count − 1 over the control points; zero for none.</summary>
    public static Vector2 CalculateRationalBSplinePoint(float t, Vector2[] pts, float[] weights, float[] knots)
    {
        // A null array converts silently to an empty span, so without these checks null points
        // would come back as the zero vector instead of an error.
        ArgumentNullException.ThrowIfNull(pts);
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(knots);
        return RationalPoint(t, pts, weights, knots);
    }

    /// <summary>
    /// Needs one weight per point, 2 * count knots for the degree count − 1, and t within the
    /// knots. Outside them the basis values are 0, so the sum is 0 and the result is not a number.
    /// Null knots are caught by the public Nip, which the array argument selects.
    /// </summary>
    public static Vector3 CalculateRationalBSplinePoint(float t, IReadOnlyList<Vector3> pts, IReadOnlyList<float> weights, float[] knots)
    {
        ArgumentNullException.ThrowIfNull(pts);
        ArgumentNullException.ThrowIfNull(weights);
        var n = pts.Count;
        if (n == 0)
        {
            return Vector3.Zero;
        }

        Span<float> basis = n <= 64 ? stackalloc float[n] : new float[n];
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            basis[i] = Nip(i, n - 1, knots, t);
            // The sum makes the weights relative: scaling them all by one factor changes nothing
            // but rounding. Weights 1, 2, 1 at t = 0.5 have basis values 0.25, 0.5, 0.25 and sum
            // 1.5, so the middle point counts for 1 / 1.5, or two thirds, instead of half. A sum
            // of 0 must not occur.
            sum += basis[i] * weights[i];
        }

        var result = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            result += pts[i] * weights[i] * basis[i] / sum;
        }

        return result;
    }

    /// <summary>Samples of the rational B-spline with clamped knots: the rational Bézier curve of the control points.</summary>
    public static List<Vector2> CalculateRationalBSplineCurve(Vector2[] controlPts, float[] weights, int segmentNum)
    {
        ArgumentNullException.ThrowIfNull(controlPts);
        ArgumentNullException.ThrowIfNull(weights);
        var samples = new List<Vector2>(CheckedCount(segmentNum));
        CalculateRationalBSplineCurve(controlPts, weights, segmentNum, samples);
        return samples;
    }

    /// <summary>
    /// The same samples appended to <paramref name="samples"/>: nothing is allocated once the list has room,
    /// so a route can be planned into a list that is reused from flight to flight.
    /// </summary>
    public static void CalculateRationalBSplineCurve(ReadOnlySpan<Vector2> controlPts, ReadOnlySpan<float> weights, int segmentNum, List<Vector2> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // Checked before the list is touched, so a negative count leaves the caller's samples as
        // they were.
        CheckedCount(segmentNum);
        var n = controlPts.Length;
        // One knot vector serves all the samples. The scratch memory here and in RationalPoint is
        // on the stack up to 64 points, while Nip's table is there only below degree 32, so
        // sampling is free of heap scratch arrays up to 32 control points.
        Span<float> knots = n <= 64 ? stackalloc float[n * 2] : new float[n * 2];
        ClampedKnots(knots);
        // The room is counted from the present length because samples are appended; a caller that
        // reuses the list has to clear it first.
        samples.EnsureCapacity(samples.Count + segmentNum);
        for (var i = 1; i <= segmentNum; i++)
        {
            samples.Add(RationalPoint((float)i / segmentNum, controlPts, weights, knots));
        }
    }

    public static Vector3[] CalculateRationalBSplineCurve(IReadOnlyList<Vector3> controlPts, IReadOnlyList<float> weights, int segmentNum)
    {
        ArgumentNullException.ThrowIfNull(controlPts);
        var knots = CalcualteKnotVector(controlPts.Count);
        return Sample(segmentNum, (controlPts, weights, knots), static (t, s) => CalculateRationalBSplinePoint(t, s.controlPts, s.weights, s.knots));
    }

    // Sums in index order, each term divided by the sum before it is added.
    private static Vector2 RationalPoint(float t, ReadOnlySpan<Vector2> pts, ReadOnlySpan<float> weights, ReadOnlySpan<float> knots)
    {
        var n = pts.Length;
        if (n == 0)
        {
            // With no control points the curve method still adds segmentNum samples, each of them
            // the zero vector.
            return Vector2.Zero;
        }

        Span<float> basis = n <= 64 ? stackalloc float[n] : new float[n];
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            // Here knots is a span, so this goes straight to the private Nip. The degree n − 1
            // makes each control point act over the whole curve: changing one moves all the
            // samples where its basis value is not 0.
            basis[i] = Nip(i, n - 1, knots, t);
            sum += basis[i] * weights[i];
        }

        var result = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            result += pts[i] * weights[i] * basis[i] / sum;
        }

        return result;
    }

    /// <summary>
    /// Writes the whole span, so it may be given uninitialised memory. Callers pass an even length,
    /// twice the number of control points, which gives equal halves.
    /// </summary>
    private static void ClampedKnots(Span<float> knots)
    {
        var half = knots.Length / 2;
        knots[..half].Clear();
        knots[half..].Fill(1f);
    }

    // The samplers take their curve as a static function of t and a state value, so sampling allocates
    // nothing beyond the answer.
    private static Vector3[] Sample<TState>(int segmentNum, TState state, Func<float, TState, Vector3> curve)
    {
        var samples = new Vector3[CheckedCount(segmentNum)];
        for (var i = 1; i <= segmentNum; i++)
        {
            // The cast comes before the division, as integer division would give 0 for all but the
            // last sample. With segmentNum 4, t runs 0.25, 0.5, 0.75, 1; the last is exactly 1, so
            // the curve ends without rounding in t.
            samples[i - 1] = curve((float)i / segmentNum, state);
        }

        return samples;
    }

    /// <summary>
    /// Works like Sample, but adds to a shared list so that the segments of a spline follow one
    /// another in order.
    /// </summary>
    private static void AppendSegment<TState>(List<Vector3> samples, int segmentNum, TState state, Func<float, TState, Vector3> segment)
    {
        // Without this check a negative count would pass unnoticed, because the loop would simply
        // not run.
        CheckedCount(segmentNum);
        for (var j = 1; j <= segmentNum; j++)
        {
            samples.Add(segment((float)j / segmentNum, state));
        }
    }

    /// <summary>
    /// Returns the count so that the check can sit inside an expression. Zero is allowed and means
    /// no samples.
    /// </summary>
    private static int CheckedCount(int segmentNum)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(segmentNum);
        return segmentNum;
    }
}
