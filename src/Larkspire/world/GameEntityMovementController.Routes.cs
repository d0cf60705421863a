/*
 * Builds the routes of drags and migrations and turns them, frame by frame, into an entity's next
 * position, direction and speed. ComputeDrag and ComputeMigration fill a new command's empty route
 * list; if it stays empty, ValidMovement refuses the command. Step then calls PlayDragMovement or
 * PlayMigrationMovement, which advance the routine's own command through the ref, and writes the
 * resulting position to the transform. A drag's route can keep growing while it is walked, as long
 * as _draggingEntity is that entity, whereas a migration's route is complete before it starts.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Larkspire.Engine.Physics;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

public sealed partial class GameEntityMovementController
{
    /// <summary>
    /// Compared with a squared distance, so it means points closer than 0.00001 units.
    /// </summary>
    private const float SamePointSquared = 1e-10f;
    private const float SharpTurnDegrees = 135f;
    private const float NearAngleDegrees = 10f;
    private const float DirectionEpsilon = 1e-5f;

    // A curved route's room path and control points, planned into these lists flight after flight.
    private readonly List<int> _pathRooms = new();
    private readonly List<Vector2> _controlPoints = new();

    /// <summary>
    /// Claims _draggingEntity first, because a failed touch read clears it again. The first point
    /// is forced past the spacing check but not past the wall checks, so the route may come back
    /// empty and the caller must test it with ValidMovement.
    /// </summary>
    public MovementCommand ComputeDrag(GameEntity entity, float speed, bool interruptible, Action? onFinish)
    {
        _draggingEntity = entity;
        var command = NewCommand(entity, speed, MovementType.dragging, interruptible, onFinish, false);
        command._dragTrail = Effects.CreateDragTrail(entity.GameObject);
        AddMousePositionToDragRoute(ref command, true);
        return command;
    }

    /// <summary>Records the touch on the dragged entity as the next route point, kept inside the walls.</summary>
    public void AddMousePositionToDragRoute(ref MovementCommand movementCommand, bool forceAdd)
    {
        var entity = movementCommand._entity;
        var touch = Touches.GetTouchWorldPosition(entity.GameObject, out var success);
        if (!success)
        {
            // Without a touch the drag ends as if the finger were lifted: the trail is released,
            // and clearing _draggingEntity lets PlayDragMovement finish once the recorded points
            // are walked.
            movementCommand.DestroyTrailAfterLifeTime();
            _draggingEntity = null;
            return;
        }

        // The trail follows the finger even when the point is rejected below.
        movementCommand.SetDragTrailPos(touch);
        var point = new Vector2(touch.X, touch.Y);
        // With walls ignored the spacing check is skipped too, so each successful touch read adds
        // a point.
        if (!SpriglyConstants.IgnoreWallsAndCollisions)
        {
            var outer = Rooms.GetOuterWalls();
            var inner = Rooms.GetInnerWalls();
            var closed = Rooms.GetExpansionWalls();
            if (!MathUtils.PointInPolygon(point, outer) || !MathUtils.PointOutsidePolygons(point, inner) || !MathUtils.PointOutsidePolygons(point, closed))
            {
                return;
            }

            if (MathUtils.BoundariesOutOfBounds(BoxOf(entity), point, outer, inner, closed, out var size, out var correction))
            {
                // The point itself is legal, but the entity's box would not fit there. A
                // correction longer than the reported size drops the point; otherwise the point is
                // pushed by 1.25 times the correction, so 0.4 becomes 0.5. A corrected point skips
                // the spacing check.
                if (size.Length() < correction.Length())
                {
                    return;
                }

                point += correction * _correctionMod;
            }
            else if (!forceAdd && Vector2.Distance(point, _lastRecordedMousePos) <= _movementMinDistance)
            {
                return;
            }
        }

        movementCommand._routeNodes.Add(point);
        // Spacing is measured from the corrected point, not from the raw touch.
        _lastRecordedMousePos = point;
    }

    public MovementCommand ComputeMigration(GameEntity entity, float speed, bool interruptible, Vector3 target, IReadOnlyList<Vector3>? routePoints, Action? onFinish, bool curveRoute)
    {
        var command = NewCommand(entity, speed, MovementType.migrating, interruptible, onFinish, curveRoute);
        var route = command._routeNodes;
        if (routePoints is { Count: > 0 })
        {
            foreach (var p in routePoints)
            {
                route.Add(new Vector2(p.X, p.Y));
            }

            // Given points are flown as they are: neither the entity's position nor the target is
            // added to them.
            command._lerpSpeed = ComputeLerpSpeed(speed, 0, route);
            return command;
        }

        var position = World2D(entity);
        var goal = new Vector2(target.X, target.Y);
        if (Vector2.DistanceSquared(position, goal) < SamePointSquared)
        {
            // Already at the goal: the empty route makes ValidMovement fail, and MigrateEntity
            // then invokes the callback at once.
            return command;
        }

        var startRoom = Rooms.GetNearestOpenRoomToPointInt(position);
        var endRoom = Rooms.GetNearestOpenRoomToPointInt(goal);
        if (curveRoute)
        {
            List<Vector2>? controlPolygon = null;
            if (startRoom != endRoom && Vector2.Distance(position, goal) >= _movementMinDistance)
            {
                // Planned in the controller's own lists, so a flight allocates nothing once they have grown.
                Rooms.FindOpenPath(startRoom, endRoom, _pathRooms);
                controlPolygon = _controlPoints;
                controlPolygon.Clear();
                Rooms.AddRoomPositions(_pathRooms, controlPolygon);
                // The span looks straight into the list's storage, so nothing may be added to or
                // removed from controlPolygon while it is in use.
                var controls = CollectionsMarshal.AsSpan(controlPolygon);
                // The end rooms' positions give way to the real start and goal, so the curve is
                // planned between those two points.
                controls[0] = position;
                controls[^1] = goal;
                // About one segment per world unit, rounded down: a length of 7.8 gives 7, and one
                // below 1 gives 0 and leaves the route to the straight line below.
                var segments = (int)PolygonLength(controls);
                if (segments >= 1)
                {
                    Span<float> weights = controls.Length <= 64 ? stackalloc float[controls.Length] : new float[controls.Length];
                    ComputeBezierWeights(controls, weights);
                    BezierUtils.CalculateRationalBSplineCurve(controls, weights, segments, route);
                }
            }

            if (route.Count == 0)
            {
                // Close targets, and curves too short to sample even once, fly the straight line.
                route.Add(position);
                route.Add(goal);
            }

            command._lerpSpeed = ComputeLerpSpeed(speed, 0, route);
            DrawDebug(route, controlPolygon);
            return command;
        }

        if (startRoom == endRoom)
        {
            route.Add(goal);
        }
        else
        {
            Rooms.AddRoomPositions(Rooms.FindOpenPath(startRoom, endRoom), route);
        }

        // Replaces the last room's position with the exact goal; in the same-room case it rewrites
        // the same value.
        route[^1] = goal;
        // The entity's position is put in front only when the first node is at least 0.5 away,
        // which avoids a tiny opening segment.
        if (Vector2.Distance(position, route[0]) >= _movementMinDistance)
        {
            route.Insert(0, position);
        }

        command._lerpSpeed = ComputeLerpSpeed(speed, 0, route);
        DrawDebug(route, null);
        return command;
    }

    /// <summary>The progress rate within the segment that starts at the index; half the speed on the last point.</summary>
    public static float ComputeLerpSpeed(float speed, int reachedPointIndex, IReadOnlyList<Vector2> routeNodes)
    {
        if (routeNodes.Count < 2 || reachedPointIndex >= routeNodes.Count - 1)
        {
            return speed * 0.5f;
        }

        // Progress is in segments per second: speed 6 over a segment of length 3 gives 2, so the
        // segment takes half a second. Two equal points give infinity, which PlayMigrationMovement
        // caps once time has passed.
        return speed / Vector2.Distance(routeNodes[reachedPointIndex], routeNodes[reachedPointIndex + 1]);
    }

    /// <summary>
    /// One weight per control point. Sharp turns (135° or less) whose angle is within 10° of another turn's
    /// pull the curve towards them; the end points then take half the first such weight from their side.
    /// </summary>
    public static float[] ComputeBezierWeights(IReadOnlyList<Vector2> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        var points = new Vector2[nodes.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = nodes[i];
        }

        var weights = new float[points.Length];
        ComputeBezierWeights(points, weights);
        return weights;
    }

    /// <summary>The same weights into a span as long as the nodes, allocating nothing.</summary>
    public static void ComputeBezierWeights(ReadOnlySpan<Vector2> nodes, Span<float> weights)
    {
        var n = nodes.Length;
        // A longer buffer is cut to the node count, and a shorter one throws here.
        weights = weights[..n];
        weights.Fill(1f);
        Span<float> angles = n <= 64 ? stackalloc float[n] : new float[n];
        MathUtils.RouteAngles(nodes, angles);
        for (var i = 1; i < n - 1; i++)
        {
            var magnitude = MathF.Abs(angles[i]);
            if (magnitude > SharpTurnDegrees)
            {
                continue;
            }

            // Finds the closest angle among the earlier inner nodes, then among the later ones.
            // Gentle turns count as neighbours too, though they are never raised themselves.
            // Angles 90, 95 and 98 give weights 11, 31 and 11; a lone sharp turn meets only
            // infinity and keeps 1.
            var dPrev = float.PositiveInfinity;
            for (var j = 1; j < i; j++)
            {
                dPrev = MathF.Min(dPrev, MathF.Abs(magnitude - MathF.Abs(angles[j])));
            }

            var dNext = float.PositiveInfinity;
            for (var j = i + 1; j < n - 1; j++)
            {
                dNext = MathF.Min(dNext, MathF.Abs(magnitude - MathF.Abs(angles[j])));
            }

            var nearPrev = dPrev < NearAngleDegrees;
            var nearNext = dNext < NearAngleDegrees;
            weights[i] = nearPrev && nearNext ? 31f : nearPrev || nearNext ? 11f : 1f;
        }

        for (var i = 1; i < n - 1; i++)
        {
            if (weights[i] > 1f)
            {
                weights[0] = weights[i] * 0.5f;
                break;
            }
        }

        // The last node still weighs 1 here, so it cannot match itself. The scan stops at node 2,
        // so a raised node 1 affects only the start.
        for (var i = n - 1; i >= 2; i--)
        {
            if (weights[i] > 1f)
            {
                weights[n - 1] = weights[i] * 0.5f;
                break;
            }
        }

    }

    /// <summary>
    /// Needs a non-empty route. The speed handed out doubles as a state: -1 when finished, 0 when
    /// waiting at the last point for the finger, otherwise the command's speed.
    /// </summary>
    private void PlayDragMovement(
        ref MovementCommand command,
        float deltaTime,
        BoxCollider2D? box,
        Vector2[] outer,
        List<Vector2[]> inner,
        List<Vector2[]> closed,
        out Vector2 newPosition,
        out Vector3 direction,
        out float speed)
    {
        var entity = command._entity;
        var position = World2D(entity);
        var route = command._routeNodes;
        Vector2 target;
        if (command.ReachedEnd)
        {
            target = route[^1];
            // While the finger is down, the last point is only a resting place, since more points
            // may follow. Lifting it, or dragging another entity, makes this the final step.
            if (_draggingEntity != entity)
            {
                command._finished = true;
            }
        }
        else
        {
            target = route[command._reachedPointIndex + 1];
        }

        var toTarget = target - position;
        var distance = toTarget.Length();
        // Avoids dividing by zero when the entity already stands on the target.
        var unit = distance > DirectionEpsilon ? toTarget / distance : Vector2.Zero;
        var stride = command._speed * deltaTime;
        direction = new Vector3(toTarget, 0f);
        if (distance > stride)
        {
            newPosition = position + (unit * stride);
        }
        else
        {
            // Less than one stride is left, so the entity lands exactly on the point; the unused
            // part of the stride is not carried into the next segment.
            newPosition = target;
            command.ReachNextNode();
        }

        if (!SpriglyConstants.IgnoreWallsAndCollisions && !command._finished
            && MathUtils.BoundariesOutOfBounds(box, newPosition, outer, inner, closed, out _, out var correction))
        {
            if (correction.Length() <= SpriglyConstants.maxCorrection)
            {
                // A small overlap is pushed out by 1.25 times the correction, and a further stride
                // along the route keeps the entity sliding past the wall.
                newPosition += (correction * _correctionMod) + (unit * stride);
            }
            else
            {
                // A large overlap discards the move: the entity is corrected from where it stands
                // and the node is skipped, so that it does not push at the same point again.
                newPosition = Local2D(entity) + correction;
                direction = Vector3.Zero;
                command.ReachNextNode();
            }
        }

        speed = command._finished ? -1f : command.ReachedEnd ? 0f : command._speed;
    }

    /// <summary>
    /// _migrationLerp is the progress from the reached node to the next. The position is taken
    /// before progress is added, so the first frame shows the start of the route.
    /// </summary>
    private void PlayMigrationMovement(ref MovementCommand command, float deltaTime, out Vector2 newPosition, out Vector3 direction, out float speed)
    {
        var entity = command._entity;
        var route = command._routeNodes;
        if (command._migrationLerp >= 1f)
        {
            command.ReachNextNode();
            if (command.ReachedEnd)
            {
                command._migrationLerp = 1f;
                command._finished = true;
            }
            else
            {
                // The excess carries over, so 1.08 becomes 0.08 in the next segment and the pace
                // stays even. Easing is recomputed only here, on reaching a node, so the first
                // segment runs at the plain speed.
                command._migrationLerp -= 1f;
                var v = command._curveSpeed ? command._speed * EasedSpeedFactor(World2D(entity), route) : command._speed;
                command._lerpSpeed = v / Vector2.Distance(route[command._reachedPointIndex], route[command._reachedPointIndex + 1]);
            }
        }

        newPosition = CatmullRomSpline.CalculateCatmullRomPoint(command._migrationLerp, command._reachedPointIndex, route, false);
        if (deltaTime > 0f)
        {
            // Limits a frame to one segment of progress; at 0.02 seconds the cap is 50 per second.
            // Progress thus stays below 2, and a single node advance per frame is enough.
            command._lerpSpeed = MathF.Min(command._lerpSpeed, 1f / deltaTime);
        }

        command._migrationLerp += command._lerpSpeed * deltaTime;
        direction = new Vector3(newPosition - World2D(entity), 0f);
        speed = command._finished ? -1f : command._speed;
    }

    /// <summary>Gaussian easing over the route: about 0.74 at the ends and 2 in the middle.</summary>
    private static float EasedSpeedFactor(Vector2 position, List<Vector2> route)
    {
        var span = Vector2.Distance(route[0], route[^1]);
        if (span <= DirectionEpsilon)
        {
            // A route that ends where it began has no middle to ease towards.
            return 1f;
        }

        // Maps the straight-line distance from the start to -1 at the start, 0 halfway and 1 at
        // the end; a quarter of the way gives -0.5. A detour farther out than the span goes above
        // 1.
        var k = (2f * (Vector2.Distance(position, route[0]) / span)) - 1f;
        return MathUtils.GaussianParam(k, 2f, 0f, 1f / MathF.Sqrt(2f));
    }

    /// <summary>
    /// Fewer than two points give 0, which means no curve segments.
    /// </summary>
    private static float PolygonLength(ReadOnlySpan<Vector2> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            length += Vector2.Distance(points[i - 1], points[i]);
        }

        return length;
    }

    private static BoxCollider2D? BoxOf(GameEntity entity) => entity.GetComponent<BoxCollider2D>();

    /// <summary>
    /// Routes are flat, so Z is dropped here; Step puts the entity's own local Z back when it
    /// writes the position.
    /// </summary>
    private static Vector2 World2D(GameEntity entity)
    {
        var p = entity.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Local2D(GameEntity entity)
    {
        var p = entity.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }
}
