/*
 * Checks how GameEntityMovementController moves an entity by drag and by migration, frame by frame
 * in a headless host. MovementFixture supplies the strip of rooms, the walls, a mouse standing for
 * the finger, and doubles that count trails, pick-up offers and reported speeds. A drag test first
 * puts the finger down with Touch, then calls DragEntity, moves the finger with more touches, and
 * ends with DragEntityEnded followed by Lift. Touch and Lift run frames themselves, so their place
 * in a test is part of its timing. Migrations need no finger: they get a target or a ready route
 * and are run with FramesUntil or RunFrames.
 */
using System.Numerics;
using Larkspire.Testing;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.World;

public sealed class MovementTests
{
    private const string Guid = MovementFixture.Guid;

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void A_drag_records_a_touch_point_only_when_it_is_more_than_half_a_unit_from_the_last(float step, int expected)
    {
        using var f = new MovementFixture();
        f.Touch(0f, 0f);
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 10f, true, null));
        // The drag's start already puts one point on the route, so the expected counts below are
        // that point plus at most one more.
        Assert.Equal(1, f.Controller.EntityRouteNodes(Guid));

        f.Touch(step, 0f);
        Assert.Equal(expected, f.Controller.EntityRouteNodes(Guid));
    }

    [Fact]
    public void A_touch_whose_box_pokes_through_the_wall_is_pulled_back_by_its_correction_times_one_and_a_quarter()
    {
        using var f = new MovementFixture();
        var finished = 0;
        f.Touch(0f, 0f);
        // The boolean in DragEntity and MigrateEntity says whether a later request may replace
        // this movement.
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 10f, true, () => finished++));

        // Inside the wall at y 5, but the 1×1 box around the touch reaches 0.3 past it.
        f.Touch(3f, 4.8f);
        Assert.Equal(2, f.Controller.EntityRouteNodes(Guid));
        // The controller is told that the drag has ended before the button is released. The entity
        // still has to fly the rest of its route, hence the wait for the callback.
        f.Host.Invoke(() => f.Controller.DragEntityEnded(f.Entity));
        f.Lift();
        f.FramesUntil(() => finished > 0);

        Assert.Equal(3f, f.Position.X, 3);
        // The box around y 4.8 reaches 5.3, which is 0.3 past the wall at 5. The point moves back
        // by 0.3 × 1.25 = 0.375 and the entity ends at 4.425, a little clear of the wall.
        Assert.Equal(4.8f - (0.3f * 1.25f), f.Position.Y, 3);
        // A movement closes with speed 0 on its last point and then -1 once it is over.
        Assert.Equal([0f, -1f], f.Entity.Speeds.TakeLast(2));
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// The wall ends at x 40. The centre of g5 is at x 28 and the fixture never opens that room, so
    /// 27 lies inside the wall but in no open room.
    /// </summary>
    [Theory]
    [InlineData(42f, 0f)] // past the outer wall
    [InlineData(27f, 0f)] // inside the closed room
    public void A_drag_whose_first_touch_is_outside_the_walls_never_starts_and_its_trail_goes(float x, float y)
    {
        using var f = new MovementFixture();
        f.Place(x, y);
        f.Touch(x, y);
        var finished = 0;
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 10f, true, () => finished++));

        Assert.False(f.Controller.EntityInOrAwaitingMovement(Guid));
        // The trail is made before the first touch is judged, so a refused drag still has one
        // trail, and it must be ended.
        Assert.Equal(1, Assert.Single(f.Trails.Made).Ends);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void A_drag_walks_the_recorded_points_and_finishes_only_once_the_finger_is_lifted()
    {
        using var f = new MovementFixture();
        var finished = 0;
        f.Touch(0f, 0f);
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 10f, true, () => finished++));
        // Two units at 10 per second take 0.2 seconds, and the remaining frames are spent waiting
        // on the last point.
        f.Touch(2f, 0f, frames: 30);

        // The entity stands on the last point, waiting for more, while the finger is down.
        AssertNear(new Vector2(2f, 0f), f.Position);
        Assert.Equal(0, finished);
        Assert.Equal(0f, f.Entity.Speeds[^1]);

        f.Host.Invoke(() => f.Controller.DragEntityEnded(f.Entity));
        f.Lift();
        // One frame after the ending is enough, because the entity already stands on its last
        // recorded point.
        Assert.Equal(1, finished);
        Assert.False(f.Controller.EntityInOrAwaitingMovement(Guid));
        Assert.Equal(1, f.Trails.Made[0].Ends);
    }

    [Fact]
    public void Every_drag_step_offers_the_entity_for_pick_ups_and_migrations_do_not()
    {
        using var f = new MovementFixture();
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(3f, 0f, 0f), null, null, false));
        f.Host.RunFrames(5);
        Assert.Equal(0, f.Nectar.Offers);

        // The entity has moved during the migration, so the finger goes to where it is now and not
        // to the origin.
        f.Touch(f.Position.X, 0f);
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 10f, true, null));
        f.Touch(f.Position.X, 0f, frames: 4);
        // Four frames under the drag give four offers, one for each step, even though the finger
        // does not move.
        Assert.Equal(4, f.Nectar.Offers);
    }

    [Fact]
    public void A_second_drag_replaces_an_interruptible_first_on_the_next_frame_and_a_fixed_one_ignores_requests()
    {
        using var f = new MovementFixture();
        var calls = new List<string>();
        f.Touch(0f, 0f);
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 10f, true, () => calls.Add("first")));
        // The first drag may be replaced, the second may not. Both requests come without a frame
        // between them.
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 10f, false, () => calls.Add("second")));

        // The first trail ends at once, but the second drag only waits until the next frame. That
        // gap is why being in movement and being in or awaiting movement are separate questions.
        Assert.Equal(1, f.Trails.Made[0].Ends);
        Assert.False(f.Controller.EntityAlreadyInMovement(Guid));
        Assert.True(f.Controller.EntityInOrAwaitingMovement(Guid));
        f.Host.Step();
        Assert.True(f.Controller.EntityAlreadyInMovement(Guid));
        Assert.False(f.Controller.EntityMovementInterruptible(Guid));

        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(7f, 0f, 0f), null, () => calls.Add("third"), false));
        // The refused migration leaves the second drag's trail alone. The list of calls is still
        // empty because a replaced movement does not report itself finished either.
        Assert.Equal(2, f.Trails.Made.Count);
        Assert.Equal(0, f.Trails.Made[1].Ends);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_cancelled_drag_takes_its_trail_away_and_calls_nothing()
    {
        using var f = new MovementFixture();
        var finished = 0;
        f.Touch(0f, 0f);
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 10f, true, () => finished++));
        f.Host.Invoke(() => f.Controller.ForceCancelMovement(f.Entity));

        Assert.Equal(1, f.Trails.Made[0].Ends);
        // The interruption can be seen right after the cancel. The frames that follow clear it,
        // and the finger at x 3 no longer pulls the entity.
        Assert.True(f.Controller.MovementInterrupted(Guid));
        f.Touch(3f, 0f, frames: 10);
        AssertNear(Vector2.Zero, f.Position);
        Assert.False(f.Controller.EntityInOrAwaitingMovement(Guid));
        Assert.Equal(0, finished);
    }

    [Fact]
    public void A_stopped_movement_does_not_keep_stepping_beside_the_one_started_after_it()
    {
        using var f = new MovementFixture();
        var calls = new List<string>();
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(0f, 3f, 0f), null, () => calls.Add("up"), false));
        // Stop and new start fall between the same two frames, so the first movement gets no frame
        // of its own in which to wind down.
        f.Host.Invoke(() => f.Controller.StopMovementCommand(Guid));
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(3f, 0f, 0f), null, () => calls.Add("right"), false));
        f.FramesUntil(() => calls.Count > 0);
        // The extra frames give a first movement that was still alive time to pull the entity
        // upwards or add "up" to the calls.
        f.Host.RunFrames(30);

        Assert.Equal(["right"], calls);
        AssertNear(new Vector2(3f, 0f), f.Position);
    }

    [Fact]
    public void A_migration_to_where_the_entity_stands_finishes_at_once()
    {
        using var f = new MovementFixture();
        var finished = 0;
        // The target differs from the entity's position only in z, which does not count as
        // distance. The callback runs inside the call, before any frame.
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(0f, 0f, 5f), null, () => finished++, true));
        Assert.Equal(1, finished);
        Assert.False(f.Controller.EntityInOrAwaitingMovement(Guid));
    }

    [Fact]
    public void A_short_straight_migration_lands_on_the_target_at_once_and_finishes_after_a_half_speed_segment()
    {
        using var f = new MovementFixture();
        var finished = 0;
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(0.4f, 0f, 0f), null, () => finished++, false));

        Assert.Equal(1, f.Controller.EntityRouteNodes(Guid));
        Assert.Equal(new Vector2(0.4f, 0f), f.Position);
        var frames = f.FramesUntil(() => finished > 0);
        // The segment takes 0.25 seconds whatever its real length: the 0.4 units at half speed, 4
        // per second, would need only 0.1 and fall below the range.
        Assert.InRange(frames * f.Host.FrameSeconds, 0.2, 0.3); // 1 / (8 × 0.5)
    }

    [Fact]
    public void A_straight_migration_flies_through_the_centres_of_the_open_rooms_on_its_way()
    {
        using var f = new MovementFixture();
        // The start lies off the centre of g1, so the route is (1, 1), (0, 0), (7, 0), (15, 1).
        // The centre of g3 at (14, 0) is the one that gives way to the target.
        f.Place(1f, 1f);
        var finished = 0;
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(15f, 1f, 0f), null, () => finished++, false));

        // From where it stands, through g1, g2 and g3's centres, the last replaced by the target.
        Assert.Equal(4, f.Controller.EntityRouteNodes(Guid));
        var passedCentre = false;
        // FramesUntil evaluates its condition before every step, so the lambda also samples the
        // position once a frame. The 0.2 allows for frames that do not land exactly on the centre.
        f.FramesUntil(() =>
        {
            passedCentre |= Vector2.Distance(f.Position, new Vector2(7f, 0f)) < 0.2f;
            return finished > 0;
        });
        Assert.True(passedCentre);
        Assert.Equal(15f, f.Position.X, 3);
        Assert.Equal(1f, f.Position.Y, 3);
        Assert.Equal(-1f, f.Entity.Speeds[^1]);
    }

    [Fact]
    public void A_curved_migration_samples_one_point_per_unit_of_its_control_polygon_and_ends_on_the_target()
    {
        using var f = new MovementFixture();
        // Unlike the straight flight, the start takes the place of the first room's centre here
        // and the target that of the last, which leaves four control points.
        f.Place(0f, 2f);
        var finished = 0;
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(21f, -2f, 0f), null, () => finished++, true));

        // Control points (0, 2), (7, 0), (14, 0), (21, −2): a polygon of about 21.3 units.
        Assert.Equal(21, f.Controller.EntityRouteNodes(Guid));
        var frames = f.FramesUntil(() => finished > 0);
        Assert.Equal(21f, f.Position.X, 3);
        Assert.Equal(-2f, f.Position.Y, 3);

        // Eased: faster than the base speed in the middle, so sooner than 21 units at 8 per second.
        Assert.InRange(frames * f.Host.FrameSeconds, 1.0, 21.3 / 8);
    }

    [Fact]
    public void A_curved_migration_too_short_to_sample_still_flies_the_straight_line()
    {
        using var f = new MovementFixture();
        // The rooms meet halfway, at x 3.5, so 3.2 belongs to g1 and 3.8 to g2. That takes the
        // request past the case of a short flight within one room.
        f.Place(3.2f, 0f);
        var finished = 0;

        // Nearest rooms g1 and g2 differ, but the control polygon is only 0.6 long.
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(3.8f, 0f, 0f), null, () => finished++, true));
        Assert.Equal(0, finished);
        // A polygon shorter than one unit gives no samples. The route falls back to two points,
        // the start and the target.
        Assert.Equal(2, f.Controller.EntityRouteNodes(Guid));
        f.FramesUntil(() => finished > 0);
        Assert.Equal(3.8f, f.Position.X, 3);
    }

    [Fact]
    public void Given_route_points_are_flown_in_order()
    {
        using var f = new MovementFixture();
        var finished = 0;
        Vector3[] route = [new(0f, 0f, 0f), new(0f, 3f, 0f), new(4f, 3f, 0f)];
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 12f, true, route[^1], route, () => finished++, false));
        // A given route is taken as it is: three points in, three nodes, and no room centres
        // added.
        Assert.Equal(3, f.Controller.EntityRouteNodes(Guid));
        var corner = false;
        f.FramesUntil(() =>
        {
            // A frame may step over the corner, so passing within 0.3 of it counts as having flown
            // there.
            corner |= Vector2.Distance(f.Position, new Vector2(0f, 3f)) < 0.3f;
            return finished > 0;
        });
        Assert.True(corner);
        Assert.Equal(new Vector2(4f, 3f), f.Position);
    }

    [Fact]
    public void An_eased_route_that_ends_where_it_began_still_finishes()
    {
        using var f = new MovementFixture();
        var finished = 0;
        // The target equals the starting point, so the distance between the ends is zero although
        // the path is more than 8 units long. A finish that relied on that distance might never
        // come.
        Vector3[] route = [new(0f, 0f, 0f), new(3f, 0f, 0f), new(3f, 2f, 0f), new(0f, 0f, 0f)];
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, route[^1], route, () => finished++, true));
        // The limit turns a movement that does not finish into a TimeoutException after 600
        // frames.
        f.FramesUntil(() => finished > 0, 600);
        AssertNear(Vector2.Zero, f.Position);
    }

    [Fact]
    public void A_movement_whose_entity_is_destroyed_ends_quietly()
    {
        using var f = new MovementFixture();
        var finished = 0;
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 8f, true, new Vector3(14f, 0f, 0f), null, () => finished++, true));
        // The object goes while its movement is still running. The next frames must notice this,
        // drop the movement's entry and leave the callback uncalled.
        f.Host.Invoke(() => Larkspire.Engine.EngineObject.Destroy(f.Entity.GameObject));
        f.Host.RunFrames(3);
        Assert.False(f.Controller.EntityInOrAwaitingMovement(Guid));
        Assert.Equal(0, finished);
    }

    /// <summary>
    /// A node without a similar sharp neighbour keeps weight 1. Two paired right angles get 11 each
    /// and an end takes half its neighbour's weight, 5.5. The middle of three gets 31, more than
    /// the 22 that adding two pairs would give.
    /// </summary>
    [Theory]
    [MemberData(nameof(WeightCases))]
    public void Curve_weights_pull_only_towards_pairs_of_similar_sharp_turns(Vector2[] nodes, float[] expected) =>
        Assert.Equal(expected, GameEntityMovementController.ComputeBezierWeights(nodes));

    /// <summary>
    /// Each case is a list of route nodes and one expected weight per node. Angles are those
    /// between the two legs at a node, so 180° is straight on and a smaller angle is a sharper
    /// turn.
    /// </summary>
    public static TheoryData<Vector2[], float[]> WeightCases() => new()
    {
        // Straight on: 180° at the middle point.
        { [new(0, 0), new(1, 0), new(2, 0)], [1f, 1f, 1f] },

        // One right angle alone has no similar turn to pair with.
        { [new(0, 0), new(5, 0), new(5, 5)], [1f, 1f, 1f] },

        // Two right angles: each near the other; the ends take half.
        { [new(0, 0), new(5, 0), new(5, 5), new(10, 5)], [5.5f, 11f, 11f, 5.5f] },

        // Three right angles: the middle one is near both neighbours.
        { [new(0, 0), new(5, 0), new(5, 5), new(10, 5), new(10, 10)], [5.5f, 11f, 31f, 11f, 5.5f] },

        // Gentle bends (150°) are not sharp: nothing changes.
        { [new(0, 0), new(5, 0), new(9.33f, 2.5f), new(13.66f, 5f)], [1f, 1f, 1f, 1f] },
    };

    [Fact]
    public void Dragged_birds_report_whole_yards_and_drop_the_fraction()
    {
        using var f = new MovementFixture();
        var reports = new List<int>();
        void Heard(int yards) => reports.Add(yards);
        // The message post is a shared instance, so the listener has to be removed again even when
        // an assertion fails. Otherwise it would go on hearing the reports of later tests.
        MessagePost<int>.Instance.Listen(MessageIDs.Goal_ButterflyTravel, Heard);
        try
        {
            var yard = GameEntityMovementController.UNIT_IN_YARD;

            // One step of 2.2 yards, at a speed high enough to cover it in a frame.
            DragTo(f, 2.2f * yard, 5000f);
            // The report holds the whole yards only, and the 0.2 left over is thrown away. Were it
            // kept, the later drags would add up to 0.2 + 1.2 = 1.4.
            Assert.Equal([2], reports);

            // 0.6 yards is not yet one; another 0.6 passes it and reports 1, dropping 0.2.
            DragTo(f, (2.2f + 0.6f) * yard, 5000f);
            Assert.Equal([2], reports);
            // The positions are absolute, so this drag adds only 0.6. Together with the 0.6 kept
            // from the drag before it, that makes 1.2: distance below one yard is carried over
            // between drags.
            DragTo(f, (2.2f + 1.2f) * yard, 5000f);
            Assert.Equal([2, 1], reports);
            Assert.Equal(0f, f.Controller.totalDist);
        }
        finally
        {
            MessagePost<int>.Instance.Unlisten(MessageIDs.Goal_ButterflyTravel, Heard);
        }

        // One complete drag along y 0: finger on the entity, start, finger to the new x, end,
        // lift. The speed covers the way within a frame, so five frames are enough for the
        // controller to let go of the entity.
        static void DragTo(MovementFixture f, float x, float speed)
        {
            f.Touch(f.Position.X, 0f);
            f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, speed, true, null));
            f.Touch(x, 0f);
            f.Host.Invoke(() => f.Controller.DragEntityEnded(f.Entity));
            f.Lift();
            f.FramesUntil(() => !f.Controller.EntityInOrAwaitingMovement(Guid), 5);
        }
    }

    [Fact]
    public void Other_kinds_dragged_do_not_count_as_bird_travel()
    {
        using var f = new MovementFixture("bumbleBee");
        f.Touch(0f, 0f);
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 5000f, true, null));
        // x 20 is in the open room g4, whose centre is at 21, so the entity really travels the 20
        // units and only its kind keeps the total at 0.
        f.Touch(20f, 0f, frames: 2);
        Assert.Equal(20f, f.Position.X, 3);
        Assert.Equal(0f, f.Controller.totalDist);
    }

    [Fact]
    public void Running_movements_allocate_nothing_per_frame()
    {
        using var f = new MovementFixture();
        // The route is 72 units long and flown at a base speed of 1, so the movement is still
        // under way while the frames are measured.
        Vector3[] route = [new(0f, 0f, 0f), new(0f, 4f, 0f), new(30f, 4f, 0f), new(30f, -4f, 0f), new(0f, -4f, 0f)];
        f.Host.Invoke(() => f.Controller.MigrateEntity(f.Entity, 1f, true, route[^1], route, null, true));
        // The first frames run before the measurement, so what the start itself allocates is not
        // counted.
        f.Host.RunFrames(5);
        Assert.Equal(0, Allocations.QuietestWindow(_ => f.Host.Step()));
        // Without this check, a movement that had already ended would also show zero allocations.
        Assert.True(f.Controller.EntityAlreadyInMovement(Guid));

        // A drag held still against the wall: bounds tests and corrections every frame, no new points.
        f.Host.Invoke(() => f.Controller.ForceCancelMovement(f.Entity));
        // At y 4.5 the entity's box just touches the wall, and the finger at 4.8 asks for 0.3
        // more, so the correction has work to do each frame. The touch also runs a frame between
        // the cancel and the new drag.
        f.Place(3f, 4.5f);
        f.Touch(3f, 4.8f);
        f.Host.Invoke(() => f.Controller.DragEntity(f.Entity, 10f, true, null));
        f.Touch(3f, 4.8f, frames: 5);
        Assert.Equal(0, Allocations.QuietestWindow(_ => f.Host.Step()));
        Assert.True(f.Controller.EntityAlreadyInMovement(Guid));
    }

    /// <summary>
    /// The positions come from many small float steps, so they are compared by distance with a
    /// margin of a thousandth of a unit.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"Expected {expected}, was {actual}.");
}
