/*
 * Checks the curve code against values worked out by hand and against equivalent routes to the
 * same point. The Bezier samplers leave out the start point, so a curve of n segments gives n
 * points that end on the last control point, and joined splines can share joints without repeating
 * them. Further tests cover the knot vectors and basis functions under the rational splines, then
 * the rational curves themselves, and finally Catmull-Rom splines over vectors and scene objects.
 * Where floating-point rounding may differ between routes, AssertClose compares with a small
 * tolerance.
 */
using System.Numerics;
using Larkspire.Engine;
using Quillon.Extensions;

namespace Larkspire.Tests.Core.Geometry;

public sealed class CurvesTests
{
    /// <summary>
    /// These points are shared by most of the Bezier tests. The first three lie in the plane z = 0
    /// and D leaves it, so the cubic cases also exercise the third coordinate.
    /// </summary>
    private static readonly Vector3 A = new(0, 0, 0);
    private static readonly Vector3 B = new(1, 2, 0);
    private static readonly Vector3 C = new(2, 0, 0);
    private static readonly Vector3 D = new(4, 3, 1);

    [Fact]
    public void Samplers_skip_the_start_and_end_on_the_last_point()
    {
        // Two segments sample t = 0.5 and t = 1. At 0.5 the weights are 0.25, 0.5 and 0.25, giving
        // x = 0.5 * 1 + 0.25 * 2 = 1 and y = 0.5 * 2 = 1.
        Assert.Equal([new(1, 1, 0), new(2, 0, 0)], BezierUtils.CalculateQuadraticBezierCurve(A, B, C, 2));
        Assert.Equal([new(0.5f, 1, 0), B], BezierUtils.CalculateLinearBezierCurve(A, B, 2));

        var cubic = BezierUtils.CalculateCubicBezierCurve(A, B, C, D, 4);
        Assert.Equal(4, cubic.Length);
        AssertClose(D, cubic[^1]);
        // With four segments the first sample is at t = 0.25, not at 0.
        AssertClose(BezierUtils.CalculateCubicBezierPoint(0.25f, A, B, C, D), cubic[0]);
    }

    [Fact]
    public void Every_sampler_gives_nothing_for_zero_segments()
    {
        Assert.Empty(BezierUtils.CalculateLinearBezierCurve(A, B, 0));
        Assert.Empty(BezierUtils.CalculateBezierCurve([A, B, C], 0));
        Assert.Empty(BezierUtils.DecicBezierCurve(A, B, C, D, A, B, C, D, A, B, C, 0));
        Assert.Empty(BezierUtils.CalculateRationalBSplineCurve([new Vector2(1, 1)], [1f], 0));
        Assert.Empty(BezierUtils.CalculateCubicBezierSpline([A, B, C, D], 0));
        // Zero segments give an empty result, but a negative number is an error.
        Assert.Throws<ArgumentOutOfRangeException>(() => BezierUtils.CalculateLinearBezierCurve(A, B, -1));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void Bernstein_de_Casteljau_and_any_degree_forms_agree(float t)
    {
        // The two families take their arguments in a different order, t first in one and last in
        // the other. The points must agree at both ends and in between.
        AssertClose(BezierUtils.CalculateCubicBezierPoint(t, A, B, C, D), BezierUtils.BezierCubic(A, B, C, D, t));
        AssertClose(BezierUtils.CalculateCubicBezierPoint(t, A, B, C, D), BezierUtils.CalculateBezierPoint(t, [A, B, C, D]));
        AssertClose(BezierUtils.CalculateQuarticBezierPoint(t, A, B, C, D, A), BezierUtils.BezierQuartic(A, B, C, D, A, t));
        AssertClose(BezierUtils.CalculateQuinticBezierPoint(t, A, B, C, D, A, B), BezierUtils.BezierQuintic(A, B, C, D, A, B, t));
        // Degree ten needs eleven control points, so the four shared points are repeated to fill
        // them.
        Vector3[] eleven = [A, B, C, D, A, B, C, D, A, B, C];
        AssertClose(BezierUtils.CalculateBezierPoint(t, eleven), BezierUtils.BezierDecic(A, B, C, D, A, B, C, D, A, B, C, t));
    }

    [Fact]
    public void Any_degree_point_of_one_control_point_is_zero_and_of_none_an_error()
    {
        // A single control point gives the zero vector and not the point itself, so callers with
        // one point must handle it themselves. Two points already work as a straight line.
        Assert.Equal(Vector3.Zero, BezierUtils.CalculateBezierPoint(0.5f, [D]));
        AssertClose(new Vector3(0.5f, 1, 0), BezierUtils.CalculateBezierPoint(0.5f, [A, B]));
        Assert.Throws<ArgumentOutOfRangeException>(() => BezierUtils.CalculateBezierPoint(0.5f, []));
    }

    [Theory]
    [InlineData(0, new[] { 1 })]
    [InlineData(-3, new[] { 1 })]
    [InlineData(4, new[] { 1, 4, 6, 4, 1 })]
    [InlineData(7, new[] { 1, 7, 21, 35, 35, 21, 7, 1 })]
    public void Pascals_triangle_rows(int row, int[] expected)
    {
        Assert.Equal(expected, BezierUtils.PascalsTriangleRow(row));
    }

    [Fact]
    public void Pascals_triangle_is_exact_up_to_row_29()
    {
        // Index 14 holds 29 choose 14, which with its twin at index 15 is the largest entry of the
        // row, so an integer overflow would be most likely to show here.
        Assert.Equal(77558760, BezierUtils.PascalsTriangleRow(29)[14]);
    }

    [Fact]
    public void Knot_vectors()
    {
        // One argument gives the knots of a single Bezier segment: as many zeros as points,
        // followed by as many ones.
        Assert.Equal([0f, 0f, 0f, 1f, 1f, 1f], BezierUtils.CalcualteKnotVector(3));
        Assert.Empty(BezierUtils.CalcualteKnotVector(0));
        // Degree 2 with 4 points needs 4 + 2 + 1 = 7 knots. The clamped form repeats each end
        // three times, which leaves one inner knot at 0.5; the uniform form spaces all seven
        // evenly in sixths.
        Assert.Equal([0f, 0f, 0f, 0.5f, 1f, 1f, 1f], BezierUtils.CalcualteKnotVector(2, 4, false));
        Assert.Equal([0f, 1f / 6, 2f / 6, 3f / 6, 4f / 6, 5f / 6, 1f], BezierUtils.CalcualteKnotVector(2, 4, true));
        // The number of points must exceed the degree, otherwise the result is empty.
        Assert.Empty(BezierUtils.CalcualteKnotVector(3, 3, false));
        Assert.Empty(BezierUtils.CalcualteKnotVector(0, 0, true));
    }

    [Fact]
    public void Basis_functions_partition_unity_and_hit_one_at_the_ends()
    {
        // Seven knots with degree 2 leave 7 - 2 - 1 = 4 basis functions, the number the loop below
        // adds up.
        float[] knots = [0, 0, 0, 0.5f, 1, 1, 1];
        foreach (var t in new[] { 0f, 0.2f, 0.5f, 0.9f, 1f })
        {
            var sum = 0f;
            for (var i = 0; i < 4; i++)
            {
                sum += BezierUtils.Nip(i, 2, knots, t);
            }

            // The functions must sum to 1 at each t, inner knot and both ends included, or curve
            // points would drift away from their control points.
            Assert.Equal(1f, sum, 5);
        }

        Assert.Equal(1f, BezierUtils.Nip(0, 2, knots, 0f));
        // The last knot needs care: spans that exclude their right end would leave t = 1 in none
        // of them, and the curve would miss its final point.
        Assert.Equal(1f, BezierUtils.Nip(3, 2, knots, 1f));
        Assert.Equal(0f, BezierUtils.Nip(1, 2, knots, 1f));
        // At the inner knot the two middle functions meet and share the weight equally.
        Assert.Equal(0.5f, BezierUtils.Nip(1, 2, knots, 0.5f), 5);
    }

    [Fact]
    public void Rational_spline_with_equal_weights_is_the_bezier_curve_of_its_points()
    {
        Vector2[] pts = [new(0, 0), new(1, 2), new(2, 0)];
        // Equal weights cancel in the quotient, so weights of 2 give the same curve as weights of
        // 1.
        var samples = BezierUtils.CalculateRationalBSplineCurve(pts, [2f, 2f, 2f], 4);
        var bezier = BezierUtils.CalculateQuadraticBezierCurve(A, B, C, 4);
        Assert.Equal(4, samples.Count);
        for (var i = 0; i < 4; i++)
        {
            AssertClose(new Vector3(samples[i], 0), bezier[i]);
        }

        var threeD = BezierUtils.CalculateRationalBSplineCurve(new List<Vector3> { A, B, C }, new List<float> { 1f, 1f, 1f }, 4);
        AssertClose(C, threeD[^1]);
        // With one control point each sample is that point.
        Assert.All(BezierUtils.CalculateRationalBSplineCurve([new Vector2(3, 4)], [1f], 3), p => Assert.Equal(new Vector2(3, 4), p));
    }

    [Fact]
    public void A_rational_curve_appended_into_a_list_is_the_one_a_new_list_gets_and_allocates_nothing()
    {
        Vector2[] pts = [new(0, 0), new(1, 2), new(3, 2), new(4, 0)];
        float[] weights = [5.5f, 11f, 1f, 0.5f];
        var expected = BezierUtils.CalculateRationalBSplineCurve(pts, weights, 9);
        // The point already in the list has to survive, because this overload appends and doesn't
        // clear.
        var into = new List<Vector2> { new(-1, -1) };
        BezierUtils.CalculateRationalBSplineCurve(pts, weights, 9, into);
        Assert.Equal([new Vector2(-1, -1), .. expected], into);

        Assert.Equal(0, Allocations.QuietestWindow(_ =>
        {
            // Clear keeps the list's capacity. It held ten points before and nine are written now,
            // so the list needn't grow and any allocation would come from the curve code.
            into.Clear();
            BezierUtils.CalculateRationalBSplineCurve(pts, weights, 9, into);
        }));
        Assert.Throws<ArgumentOutOfRangeException>(() => BezierUtils.CalculateRationalBSplineCurve(pts, weights, -1, into));
    }

    [Fact]
    public void A_heavier_weight_pulls_the_rational_curve_towards_its_point()
    {
        Vector2[] pts = [new(0, 0), new(1, 2), new(2, 0)];
        var plain = BezierUtils.CalculateRationalBSplinePoint(0.5f, pts, [1f, 1f, 1f], BezierUtils.CalcualteKnotVector(3));
        // At t = 0.5 the basis weights are 0.25, 0.5 and 0.25. Plain y is 0.5 * 2 = 1; with weight
        // 4 it is 0.5 * 4 * 2 / (0.25 + 2 + 0.25) = 1.6.
        var pulled = BezierUtils.CalculateRationalBSplinePoint(0.5f, pts, [1f, 4f, 1f], BezierUtils.CalcualteKnotVector(3));
        Assert.Equal(1f, plain.Y, 5);
        Assert.True(pulled.Y > 1.5f);
        // No points give zero, while fewer weights than points is an error and isn't filled up
        // with a default.
        Assert.Equal(Vector2.Zero, BezierUtils.CalculateRationalBSplinePoint(0.5f, [], [], []));
        Assert.Throws<IndexOutOfRangeException>(() => BezierUtils.CalculateRationalBSplinePoint(0.5f, pts, [1f, 1f], BezierUtils.CalcualteKnotVector(3)));
    }

    [Fact]
    public void Joined_splines_share_joints_and_leave_out_incomplete_segments()
    {
        var p = new Vector3[7];
        for (var i = 0; i < p.Length; i++)
        {
            // The points zigzag between y = 0 and y = 1, so a segment built from the wrong points
            // would give different samples.
            p[i] = new Vector3(i, i % 2, 0);
        }

        // One sample per segment yields just the segment ends. The first point is absent, as in
        // the single curves.
        Assert.Equal([p[1], p[2]], BezierUtils.CalculateLinearBezierSpline(p[..3], 1));
        Assert.Empty(BezierUtils.CalculateLinearBezierSpline(p[..1], 3));

        // Four points: one quadratic segment over the first three; five: a second segment from point 2.
        Assert.Equal(BezierUtils.CalculateQuadraticBezierCurve(p[0], p[1], p[2], 3), BezierUtils.CalculateQuadraticBezierSpline(p[..4], 3));
        var five = BezierUtils.CalculateQuadraticBezierSpline(p[..5], 3);
        Assert.Equal(6, five.Count);
        // Each segment gives three samples, so the second one starts at index 3. It begins at
        // point 2, where the first segment ended.
        Assert.Equal(BezierUtils.CalculateQuadraticBezierCurve(p[2], p[3], p[4], 3), five[3..]);
        Assert.Empty(BezierUtils.CalculateQuadraticBezierSpline(p[..2], 3));

        Assert.Equal(2, BezierUtils.CalculateCubicBezierSpline(p[..4], 2).Count);
        // Seven points make two cubic segments, 0 to 3 and 3 to 6. With two samples each, the
        // segment ends sit at indices 1 and 3.
        var seven = BezierUtils.CalculateCubicBezierSpline(p, 2);
        Assert.Equal(4, seven.Count);
        AssertClose(p[3], seven[1]);
        AssertClose(p[6], seven[3]);
        Assert.Empty(BezierUtils.CalculateCubicBezierSpline(p[..3], 2));
    }

    [Theory]
    [InlineData(-1, 5, false, 0)]
    [InlineData(5, 5, false, 4)]
    [InlineData(2, 5, false, 2)]
    [InlineData(-1, 5, true, 4)]
    [InlineData(5, 5, true, 0)]
    [InlineData(6, 5, true, 1)]
    [InlineData(3, 5, true, 3)]
    public void Catmull_rom_neighbour_positions(int pos, int length, bool loop, int expected)
    {
        Assert.Equal(expected, CatmullRomSpline.CatmullRomClampListPos(pos, length, loop));
    }

    [Fact]
    public void Catmull_rom_runs_from_p1_to_p2_through_the_list()
    {
        List<Vector2> pts = [new(0, 0), new(1, 1), new(2, 0), new(3, 1)];
        Assert.Equal(pts[1], CatmullRomSpline.CalculateCatmullRomPoint(0f, 1, pts, false));
        Assert.Equal(pts[2], CatmullRomSpline.CalculateCatmullRomPoint(1f, 1, pts, false));
        // At t = 0.5 the four points weigh -1, 9, 9 and -1 sixteenths, so x = (9 + 18 - 3) / 16 =
        // 1.5 and y = (9 - 1) / 16 = 0.5.
        Assert.Equal(new Vector2(1.5f, 0.5f), CatmullRomSpline.CalculateCatmullRomPoint(0.5f, 1, pts, false));

        // At the last point without loop both ends clamp to it.
        Assert.Equal(pts[3], CatmullRomSpline.CalculateCatmullRomPoint(1f, 3, pts, false));

        // With loop the last segment heads back to the first point.
        Assert.Equal(pts[0], CatmullRomSpline.CalculateCatmullRomPoint(1f, 3, pts, true));
        // A looped list of one point is rejected, even at t = 0.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => CatmullRomSpline.CalculateCatmullRomPoint(0f, 0, new List<Vector2> { new(1, 1) }, true));
        // The overload with four points starts on the second one; the outer two just shape the
        // tangents.
        AssertClose(B, CatmullRomSpline.CalculateCatmullRomPoint(0f, A, B, C, D));
    }

    [Fact]
    public void Catmull_rom_over_scene_objects_uses_their_world_positions()
    {
        using var host = new HeadlessHost();
        var scene = host.Scenes.PersistentScene;
        var parent = new GameObject("route", scene);
        // The offset of the parent makes local and world positions differ by 10 in x, so using
        // local positions would fail both checks below.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var nodes = new List<GameObject>();
        foreach (var p in new[] { A, B, C })
        {
            var node = new GameObject("node", parent.Transform);
            node.Transform.LocalPosition = p;
            nodes.Add(node);
        }

        AssertClose(B + new Vector3(10, 0, 0), CatmullRomSpline.CalculateCatmullRomPoint(0f, 1, nodes, false));
        // The segment runs from the second node to the third, which is the last; the neighbour
        // beyond it clamps to that same node.
        AssertClose(C + new Vector3(10, 0, 0), CatmullRomSpline.CalculateCatmullRomPoint(1f, 1, nodes, false));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The tolerance is an absolute distance, which suits the small coordinates used here.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
