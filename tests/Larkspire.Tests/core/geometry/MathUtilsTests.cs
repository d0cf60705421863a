/*
 * Pins down the 2D geometry helpers used for polygons, routes and collider bounds, including their
 * behaviour on ties, edges and degenerate input. Simple predicates and projections come first; the
 * bounds tests rest on them, since a box is judged by its four corners, and each offending corner
 * contributes a push taken from its offset to the nearest edge. Those pushes are merged per axis
 * by largest magnitude. Most polygon cases reuse one shared square, and the collider cases create
 * their box in a headless host that lives for a single test.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Core.Geometry;

public sealed class MathUtilsTests : IDisposable
{
    /// <summary>
    /// The ring is left open: the edge from the last vertex back to the first is implied. Vertex
    /// order matters, because ties between equally near vertices go to the earlier one and one test
    /// slices off the first two. The array is shared, so tests must not write to it.
    /// </summary>
    private static readonly Vector2[] Square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each gets its own host, and
    /// Dispose tears it down afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A creature's box collider; its object's own position and scale play no part in the bounds tests.</summary>
    private BoxCollider2D Box(float width, float height, float offsetX = 0f, float offsetY = 0f)
    {
        var box = new GameObject("creature", _host.Scenes.PersistentScene).AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        box.Offset = new Vector2(offsetX, offsetY);
        // A scale other than 1 makes the check meaningful: if scale were applied, a 2 by 2 box
        // would report 6 by 6 and the size assertions would fail.
        box.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        return box;
    }

    /// <summary>
    /// Points on the left and bottom edges are inside, those on the right and top edges outside.
    /// Squares laid side by side would therefore claim a shared edge point just once.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5f, 0f, true)]
    [InlineData(0f, 5f, true)]
    [InlineData(5f, 5f, true)]
    [InlineData(10f, 5f, false)]
    [InlineData(5f, 10f, false)]
    [InlineData(10f, 0f, false)]
    [InlineData(0f, 10f, false)]
    [InlineData(10f, 10f, false)]
    [InlineData(-0.01f, 5f, false)]
    public void Point_in_polygon_is_half_open_on_a_rectangle(float x, float y, bool inside)
    {
        Assert.Equal(inside, MathUtils.PointInPolygon(new Vector2(x, y), Square));
        Assert.Equal(!inside, MathUtils.PointOutPolygon(new Vector2(x, y), Square));
    }

    [Fact]
    public void Point_in_polygon_follows_the_even_odd_rule_on_either_winding_and_a_concave_outline()
    {
        Vector2[] reversed = [.. Square.Reverse()];
        Assert.True(MathUtils.PointInPolygon(new Vector2(5, 5), reversed));

        // A U shape: the notch between the arms is outside.
        Vector2[] u = [new(0, 0), new(9, 0), new(9, 9), new(6, 9), new(6, 3), new(3, 3), new(3, 9), new(0, 9)];
        // A horizontal ray to the right from (1, 8) crosses the edges at x = 3, 6 and 9, an odd
        // count, so the point is inside. From (4.5, 6) it crosses only 6 and 9, so that point is
        // outside.
        Assert.True(MathUtils.PointInPolygon(new Vector2(1, 8), u));
        Assert.False(MathUtils.PointInPolygon(new Vector2(4.5f, 6), u));
        Assert.True(MathUtils.PointInPolygon(new Vector2(7, 8), u));
    }

    [Fact]
    public void Point_outside_polygons_is_true_for_none_and_false_at_the_first_containing_one()
    {
        Vector2[] far = [new(20, 20), new(30, 20), new(30, 30)];
        // With no polygons there is nothing to contain the point, so the answer is true. The last
        // case shows that a miss on the first polygon does not end the search.
        Assert.True(MathUtils.PointOutsidePolygons(new Vector2(5, 5), []));
        Assert.True(MathUtils.PointOutsidePolygons(new Vector2(5, 5), [far]));
        Assert.False(MathUtils.PointOutsidePolygons(new Vector2(5, 5), [far, Square]));
    }

    /// <summary>
    /// Each row pairs the markers with the expected walk. The walk starts at index 0 and steps to
    /// the nearest point not yet taken; the first point becomes available again once the walk has
    /// left it, and may be taken once more. Two or more markers thus give one entry more than the
    /// input, while a single marker gives just itself.
    /// </summary>
    public static TheoryData<Vector2[], Vector2[]> WallWalks => new()
    {
        // From (0,10) the first point is nearer than any unchosen one, so the walk goes back to it early.
        { [new(0, 0), new(20, 0), new(20, 10), new(0, 10)], [new(0, 0), new(0, 10), new(0, 0), new(20, 0), new(20, 10)] },

        // Ties go to the lower index: (10,0) over (0,10) at the start, index 0 over (10,10) next.
        { [new(0, 0), new(10, 10), new(10, 0), new(0, 10)], [new(0, 0), new(10, 0), new(0, 0), new(0, 10), new(10, 10)] },

        // The usual case: the ring closes by repeating the first point at the end.
        { [new(0, 0), new(3, 0), new(3, 1)], [new(0, 0), new(3, 0), new(3, 1), new(0, 0)] },
        { [new(3, 4)], [new(3, 4)] },

        // Equal points stay separate entries.
        { [new(1, 1), new(1, 1)], [new(1, 1), new(1, 1), new(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(WallWalks))]
    public void Wall_polygon_is_chained_by_nearest_neighbour_walk(Vector2[] markers, Vector2[] expected)
    {
        Assert.Equal(expected, MathUtils.GenerateWallPolygon([.. markers]));
    }

    [Fact]
    public void Wall_polygon_of_an_empty_list_is_the_same_list()
    {
        var empty = new List<Vector2>();
        // The empty list is handed back as is, so a caller that later changes the result changes
        // its input too.
        Assert.Same(empty, MathUtils.GenerateWallPolygon(empty));
    }

    [Fact]
    public void Centre_sort_runs_clockwise_from_straight_up_and_is_stable()
    {
        // Seen from the mean, (1, 0) lies at about 112 degrees clockwise from up, (0, -1) at 180
        // and (-1, 0) at about 248.
        List<Vector2> pts = [new(-1, 0), new(0, -1), new(1, 0), new(0, 1), new(0, 2)];
        var sorted = MathUtils.SortPolygonPoints(pts);

        // Mean (0, 0.4): up, up again (same bearing, input order), right, down, left.
        Assert.Equal([new(0, 1), new(0, 2), new(1, 0), new(0, -1), new(-1, 0)], sorted);
        Assert.NotSame(pts, sorted);
        Assert.Empty(MathUtils.SortPolygonPoints([]));
    }

    [Fact]
    public void Axis_sort_orders_by_whole_degrees_clockwise_of_the_axis_with_ties_to_even()
    {
        var up = new Vector2(0, 1);
        // The second argument is a point on the axis, not a direction; the axis runs from the
        // third argument, the origin, to it. The two coincide here because the origin is zero.
        Assert.Equal(0.0, MathUtils.AxisKey(new Vector2(0, 5), up, Vector2.Zero));
        Assert.Equal(90.0, MathUtils.AxisKey(new Vector2(3, 0), up, Vector2.Zero));
        Assert.Equal(270.0, MathUtils.AxisKey(new Vector2(-3, 0), up, Vector2.Zero));

        // 360.5 rounds to 360 (key 0) and 361.5 to 362 (key 2).
        Assert.Equal(0.0, MathUtils.AxisKey(Bearing(0.5f), up, Vector2.Zero));
        Assert.Equal(2.0, MathUtils.AxisKey(Bearing(1.5f), up, Vector2.Zero));

        var origin = new Vector2(5, 5);
        // Bearings in input order are 270, 90, 0 and 0. The last two tie and keep their input
        // order, which gives indices 2, 3, 1, 0. The axis point has to be shifted along with the
        // origin.
        List<Vector2> pts = [origin + new Vector2(-1, 0), origin + new Vector2(1, 0), origin + new Vector2(0, 2), origin + new Vector2(0, 1)];
        Assert.Equal([pts[2], pts[3], pts[1], pts[0]], MathUtils.SortPolygonPoints(pts, origin + up, origin));

        // Degrees clockwise of straight up, as a point at distance 10.
        static Vector2 Bearing(float degrees) =>
            new(10f * MathF.Sin(degrees * MathF.PI / 180f), 10f * MathF.Cos(degrees * MathF.PI / 180f));
    }

    /// <summary>
    /// The sign tells the turn from the first vector to the second, and opposite vectors give +180.
    /// A zero vector gives 0, not NaN, so it can't be told from two parallel vectors.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 0f, 1f, 1f, 45f)]
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    public void Angle_between_is_signed_counter_clockwise(float ax, float ay, float bx, float by, float degrees)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        Assert.Equal(degrees, MathUtils.AngleBetween(a, b), 3);
        Assert.Equal(degrees * MathF.PI / 180f, MathUtils.AngleBetweenRad(a, b), 4);
    }

    [Fact]
    public void Route_angles_mark_passes_turns_and_reversals_at_inner_points()
    {
        // East, east, left (north), right (east), then back west.
        Vector2[] route = [new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(3, 1), new(2, 1)];
        // Each angle runs from the direction back to the previous point to the direction of the
        // next one, keyed by point index. At index 2, back is west (180 degrees) and next is north
        // (90), hence -90. Straight on is therefore 180 and a reversal 0. The two end points lack
        // a neighbour and get no entry.
        var angles = MathUtils.RouteAngles(route);

        Assert.Equal([1, 2, 3, 4], angles.Keys.Order());
        // The sign of a half turn carries no meaning, so only its size is compared.
        Assert.Equal(180f, MathF.Abs(angles[1]), 3);
        Assert.Equal(-90f, angles[2], 3);
        Assert.Equal(90f, angles[3], 3);
        Assert.Equal(0f, angles[4], 3);
        Assert.Empty(MathUtils.RouteAngles(new List<Vector2> { new(0, 0), new(1, 0) }));
        Assert.Equal(MathF.PI / 4f, MathUtils.AngleToSelf(new Vector2(2, 2)), 5);
    }

    [Fact]
    public void Nearest_vertex_keeps_the_first_of_equally_near_ones()
    {
        // Both vertices are sqrt(26) away and index 0 wins. Only vertices are candidates; the
        // nearest spot on the edge itself would be (5, 0).
        Assert.Equal(new Vector2(0, 0), MathUtils.GetNearestPolygonPointToPoint(new Vector2(5, -1), Square[..2]));
        Assert.Equal(new Vector2(10, 10), MathUtils.GetNearestPolygonPointToPoint(new Vector2(9, 8), Square));
    }

    /// <summary>
    /// When the foot falls beyond an end, the result is false and the out value is that end: x = 11
    /// gives (10, 0). The out value is thus usable in both cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, true, 0f, 0f)]
    [InlineData(10f, 5f, true, 10f, 0f)]
    [InlineData(4f, -3f, true, 4f, 0f)]
    [InlineData(-1f, 2f, false, 0f, 0f)]
    [InlineData(11f, 2f, false, 10f, 0f)]
    public void Projection_on_a_segment_counts_both_ends_as_on_it(float px, float py, bool onSegment, float fx, float fy)
    {
        Assert.Equal(onSegment, MathUtils.ProjectedPointOnSegement(new Vector2(0, 0), new Vector2(10, 0), new Vector2(px, py), out var foot));
        Assert.Equal(new Vector2(fx, fy), foot);
    }

    [Fact]
    public void Projection_on_a_zero_length_segment_is_true_and_not_a_number()
    {
        // The division by the squared length is 0/0. The NaN compares as neither below the start
        // nor beyond the end, so the foot still counts as on the segment.
        Assert.True(MathUtils.ProjectedPointOnSegement(new Vector2(2, 2), new Vector2(2, 2), new Vector2(5, 5), out var foot));
        Assert.True(float.IsNaN(foot.X));
    }

    /// <summary>
    /// The first expected pair is the offset from the edge foot to the point: (5, 12) has its foot
    /// at (5, 10), giving (0, 2). The second pair is the nearest vertex, not a point on an edge. A
    /// zero offset is ambiguous: (5, 0) lies on the edge, while (-1, -1) has no foot on any edge.
    /// </summary>
    [Theory]
    [InlineData(5f, 12f, 0f, 2f, 10f, 10f)]
    [InlineData(5f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(-1f, -1f, 0f, 0f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-3f, 4f, -3f, 0f, 0f, 0f)]
    public void Offset_to_the_polygon_is_from_the_nearest_edge_foot(float px, float py, float ox, float oy, float vx, float vy)
    {
        var point = new Vector2(px, py);
        Assert.Equal(new Vector2(ox, oy), MathUtils.ProjectedPointOnPolygon(point, Square));
        Assert.Equal(new Vector2(vx, vy), MathUtils.ClosestPointOnPolygon(point, Square));
    }

    [Fact]
    public void A_repeated_vertex_makes_an_edge_that_is_never_chosen()
    {
        // Repeating the first vertex adds a zero-length closing edge whose foot is NaN. Its
        // distance never compares as smaller, so the left edge still wins.
        Vector2[] ring = [new(0, 0), new(10, 0), new(10, 10), new(0, 10), new(0, 0)];
        Assert.Equal(new Vector2(-2, 0), MathUtils.ProjectedPointOnPolygon(new Vector2(-2, 5), ring));
        Assert.True(MathUtils.PointInPolygon(new Vector2(5, 5), ring));
    }

    [Fact]
    public void Box_corners_come_from_the_box_or_a_five_unit_square()
    {
        // Without a collider the box is 5 by 5 around the position: 1 - 2.5 = -1.5 and 1 + 2.5 =
        // 3.5.
        MathUtils.GetBoundariesAtPosition(null, new Vector2(1, 1), out var size, out var bl, out var br, out var tl, out var tr);
        Assert.Equal(new Vector2(5, 5), size);
        Assert.Equal([new(-1.5f, -1.5f), new(3.5f, -1.5f), new(-1.5f, 3.5f), new(3.5f, 3.5f)], new[] { bl, br, tl, tr });

        // The collider's offset moves the centre to (1, 0), so x runs from 0 to 2 and y from -2 to
        // 2.
        MathUtils.GetBoundariesAtPosition(Box(2, 4, 1, 0), Vector2.Zero, out size, out bl, out _, out _, out tr);
        Assert.Equal(new Vector2(2, 4), size);
        Assert.Equal(new Vector2(0, -2), bl);
        Assert.Equal(new Vector2(2, 2), tr);
    }

    /// <summary>
    /// Columns are the box position, whether it is violated, and the expected push. With a 2 by 2
    /// box at (9.5, 9.8), the top-right corner (10.5, 10.8) has no foot on any edge; the push of
    /// -0.5 comes from the bottom-right corner and the -0.8 from the top-left one.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> OuterCases => new()
    {
        // Bottom-left has no foot on any edge (fallback 0.1, 0.1); bottom-right and top-left push back by 0.5.
        { 0.5f, 0.5f, true, 0.5f, 0.5f },
        { 5f, 5f, false, 0f, 0f },

        // Only the right side pokes out: pushed left by the larger of the two corner offsets.
        { 9.5f, 5f, true, -0.5f, 0f },

        // Top-right corner out on both axes.
        { 9.5f, 9.8f, true, -0.5f, -0.8f },

        // Right corners exactly on the wall count as outside (half-open) with a zero offset: both take
        // their fallbacks, and bottom-right's wins the tie on y.
        { 9f, 5f, true, 0.1f, -0.1f },
    };

    [Theory]
    [MemberData(nameof(OuterCases))]
    public void Box_inside_the_outer_wall_is_pushed_back_by_the_dominant_corner_offsets(float x, float y, bool violated, float cx, float cy)
    {
        var box = Box(2, 2);
        Assert.Equal(violated, MathUtils.BoundariesOutsidePolygon(box, new Vector2(x, y), Square, out var size, out var correction));
        Assert.Equal(new Vector2(2, 2), size);
        AssertClose(new Vector2(cx, cy), correction);
    }

    [Fact]
    public void Box_out_of_an_inner_wall_takes_the_fallback_when_its_corner_sits_on_the_wall()
    {
        var box = Box(2, 2);

        // The box's top-right corner sits exactly on the square's bottom-left vertex: inside, offset zero.
        Assert.True(MathUtils.BoundariesInsidePolygon(box, new Vector2(-1, -1), Square, out _, out var correction));
        AssertClose(new Vector2(0.1f, 0.1f), correction);

        // Wholly inside: every corner is nearest the left wall, and the farthest-in corner sets the push.
        Assert.True(MathUtils.BoundariesInsidePolygon(box, new Vector2(1.5f, 5), Square, out _, out correction));
        AssertClose(new Vector2(-2.5f, 0f), correction);
        Assert.False(MathUtils.BoundariesInsidePolygon(box, new Vector2(-5, -5), Square, out _, out correction));
        Assert.Equal(Vector2.Zero, correction);
    }

    [Fact]
    public void Box_against_a_polygon_list_keeps_the_larger_push_per_axis()
    {
        var box = Box(2, 2);
        Vector2[] left = [new(-10, -10), new(0.5f, -10), new(0.5f, 10), new(-10, 10)];
        Vector2[] below = [new(-10, -10), new(10, -10), new(10, 0.2f), new(-10, 0.2f)];

        // The box spans 0 to 2 on both axes. The first polygon reaches 0.5 into it from the left
        // and the second 0.2 from below, and each axis keeps its own largest push.
        Assert.True(MathUtils.BoundariesInsideOnePolygon(box, new Vector2(1, 1), [left, below], out var size, out var correction));
        Assert.Equal(new Vector2(2, 2), size);
        AssertClose(new Vector2(0.5f, 0.2f), correction);

        // The size is filled in by the test of a polygon, so an empty list leaves it at zero
        // although the box is 2 by 2.
        Assert.False(MathUtils.BoundariesInsideOnePolygon(box, new Vector2(1, 1), [], out size, out correction));
        Assert.Equal(Vector2.Zero, size);
        Assert.Equal(Vector2.Zero, correction);
    }

    [Fact]
    public void Whole_bounds_test_runs_all_three_and_leaves_size_from_the_expansion_test()
    {
        var box = Box(2, 2);
        Vector2[] inner = [new(3, 3), new(6, 3), new(6, 6), new(3, 6)];

        // The last list is the expansion one. Its test runs last and overwrites the size, so an
        // empty list yields zero even though the outer wall was violated.
        Assert.True(MathUtils.BoundariesOutOfBounds(box, new Vector2(0.5f, 0.5f), Square, [inner], [], out var size, out var correction));
        Assert.Equal(Vector2.Zero, size);
        AssertClose(new Vector2(0.5f, 0.5f), correction);

        // Inside the room, overlapping the inner wall's left side; the expansion list is not empty now.
        Assert.True(MathUtils.BoundariesOutOfBounds(box, new Vector2(2.2f, 4.5f), Square, [inner], [inner], out size, out correction));
        Assert.Equal(new Vector2(2, 2), size);
        AssertClose(new Vector2(-0.2f, 0f), correction);

        Assert.False(MathUtils.BoundariesOutOfBounds(box, new Vector2(8, 8), Square, [inner], [inner]));
    }

    [Fact]
    public void Dominant_components_keep_the_first_on_ties_and_their_sign()
    {
        var first = new Vector2(-0.1f, 0);
        Assert.Equal(first, MathUtils.CompareX(first, new Vector2(0.1f, 0)));
        Assert.Equal(new Vector2(-0.1f, 0), MathUtils.ComputeCorrection(first, new Vector2(0.1f, 0)));
        Assert.Equal(new Vector2(0, 3), MathUtils.CompareY(new Vector2(0, 1), new Vector2(0, -2), new Vector2(0, 3)));
        // On x, 4 has the largest magnitude. On y, -3 and 3 tie and the earlier one stays, so the
        // result mixes components of different inputs.
        Assert.Equal(new Vector2(4, -3), MathUtils.ComputeCorrection(new Vector2(1, 1), new Vector2(4, 0), new Vector2(-2, -3), new Vector2(0, 3)));
    }

    [Fact]
    public void Gaussian_curves_peak_at_their_centre_and_a_zero_width_gives_no_number()
    {
        Assert.Equal(1f, MathUtils.Gaussian(0f));
        Assert.Equal(MathF.Exp(-4f), MathUtils.Gaussian(2f), 6);
        // Arguments are position, peak height, centre and width. At position 3 the exponent is -(3
        // - 1)² / (2 * 2²) = -0.5.
        Assert.Equal(3f, MathUtils.GaussianParam(1f, 3f, 1f, 2f), 6);
        Assert.Equal(3f * MathF.Exp(-0.5f), MathUtils.GaussianParam(3f, 3f, 1f, 2f), 5);
        // A zero width gives NaN both at the centre and away from it, so callers need a width
        // other than zero.
        Assert.True(float.IsNaN(MathUtils.GaussianParam(1f, 3f, 1f, 0f)));
        Assert.True(float.IsNaN(MathUtils.GaussianParam(2f, 3f, 1f, 0f)));
    }

    [Fact]
    public void Perpendiculars_turn_a_quarter_each_way()
    {
        Assert.Equal(new Vector2(2, -1), MathUtils.PerpendicularClockwise(new Vector2(1, 2)));
        Assert.Equal(new Vector2(-2, 1), MathUtils.PerpendicularCounterClockwise(new Vector2(1, 2)));
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        // The tolerance absorbs float rounding in sums such as 9.8 + 1 - 10. A NaN component fails
        // the check, because comparing NaN is false.
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
