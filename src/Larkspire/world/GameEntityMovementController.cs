using System.Collections;
using System.Numerics;
using Gatekey;
using Keelbase;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// Moves entities across the garden: drags that follow the finger inside the walls, and migrations that fly
/// along given points or along the open rooms between the entity and its target. Each entity has at most one
/// running and one awaiting movement, keyed by its GUID; a running one advances one step a frame on the
/// scene-independent routine host.
/// </summary>
public sealed partial class GameEntityMovementController
{
    public const float _movementMinDistance = 0.5f;
    public const float _correctionMod = 1.25f;

    /// <summary>World units per yard.</summary>
    public const float UNIT_IN_YARD = 9.14f;

    private static readonly List<Vector2[]> NoWalls = new();

    private GameEntity? _draggingEntity;
    private Vector2 _lastRecordedMousePos;
    private readonly Dictionary<string, MovementCommand> _currentMovements = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MovementCommand> _awaitingMovements = new(StringComparer.Ordinal);

    // Route lists and step routines of ended commands, reused so that starting a movement allocates nothing once warm.
    private readonly Stack<List<Vector2>> _freeRoutes = new();
    private readonly Stack<MovementStep> _freeSteps = new();

    /// <summary>Draws every computed route (and a curve's control polygon) for inspection.</summary>
    public bool DEBUG;

    private CoroutineManager? _coroutineManager;
    private RoomManager? _roomManager;
    private IDragTrailMaker? _effectManager;
    private TouchManager? _touchManager;
    private INectarPickup? _pollenManager;
    private EntitySpawnManager? _entitySpawnManager;

    /// <summary>Distance dragged birds travelled, in yards, not yet reported.</summary>
    public float totalDist;

    [Inject]
    public void Init(CoroutineManager coroutineManager, RoomManager roomManager, IDragTrailMaker effectManager, TouchManager touchManager, INectarPickup pollenManager, EntitySpawnManager entitySpawnManager)
    {
        ArgumentNullException.ThrowIfNull(coroutineManager);
        ArgumentNullException.ThrowIfNull(roomManager);
        ArgumentNullException.ThrowIfNull(effectManager);
        ArgumentNullException.ThrowIfNull(touchManager);
        ArgumentNullException.ThrowIfNull(pollenManager);
        ArgumentNullException.ThrowIfNull(entitySpawnManager);
        _coroutineManager = coroutineManager;
        _roomManager = roomManager;
        _effectManager = effectManager;
        _touchManager = touchManager;
        _pollenManager = pollenManager;
        _entitySpawnManager = entitySpawnManager;
    }

    private RoomManager Rooms => _roomManager ?? throw NotInitialised();

    private CoroutineManager Routines => _coroutineManager ?? throw NotInitialised();

    private IDragTrailMaker Effects => _effectManager ?? throw NotInitialised();

    private TouchManager Touches => _touchManager ?? throw NotInitialised();

    private INectarPickup Nectar => _pollenManager ?? throw NotInitialised();

    private EntitySpawnManager Spawner => _entitySpawnManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("The movement controller was not initialised.");

    public void DragEntity(GameEntity entity, float speed, bool interruptible, Action? onFinish) =>
        DragEntity(GuidOf(entity), entity, speed, interruptible, onFinish);

    public void DragEntity(string guid, GameEntity entity, float speed, bool interruptible, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (_currentMovements.TryGetValue(guid, out var running))
        {
            if (!running._interruptible)
            {
                return;
            }

            StopMovementCommand(guid);
            var next = ComputeDrag(entity, speed, interruptible, onFinish);
            if (ValidMovement(next))
            {
                Await(guid, next);
            }
            else
            {
                // A dropped drag must not leave its freshly made trail behind.
                next.DestroyTrailAfterLifeTime();
                ReturnRoute(next);
            }

            return;
        }

        var command = ComputeDrag(entity, speed, interruptible, onFinish);
        if (ValidMovement(command))
        {
            Run(guid, command);
        }
        else
        {
            CancelDrag(command);
            ReturnRoute(command);
        }
    }

    public void MigrateEntity(GameEntity entity, float speed, bool interruptible, Vector3 target, IReadOnlyList<Vector3>? routePoints, Action? onFinish, bool curveRoute) =>
        MigrateEntity(GuidOf(entity), entity, speed, interruptible, target, routePoints, onFinish, curveRoute);

    public void MigrateEntity(string guid, GameEntity entity, float speed, bool interruptible, Vector3 target, IReadOnlyList<Vector3>? routePoints, Action? onFinish, bool curveRoute)
    {
        ArgumentNullException.ThrowIfNull(entity);
        target.Z = entity.Transform.Position.Z;
        if (_currentMovements.TryGetValue(guid, out var running))
        {
            if (!running._interruptible)
            {
                return;
            }

            StopMovementCommand(guid);
            var next = ComputeMigration(entity, speed, interruptible, target, routePoints, onFinish, curveRoute);
            if (ValidMovement(next))
            {
                Await(guid, next);
            }
            else
            {
                ReturnRoute(next);
                onFinish?.Invoke();
            }

            return;
        }

        var command = ComputeMigration(entity, speed, interruptible, target, routePoints, onFinish, curveRoute);
        if (ValidMovement(command))
        {
            Run(guid, command);
        }
        else
        {
            ReturnRoute(command);
            onFinish?.Invoke();
        }
    }

    /// <summary>The finger was lifted: the route stops growing and the entity walks what was recorded.</summary>
    public void DragEntityEnded(GameEntity? gameEntity) => _draggingEntity = null;

    public void ForceCancelMovement(GameEntity entity) => ForceCancelMovement(GuidOf(entity), entity);

    /// <summary>
    /// Stops the GUID's running movement without its callback and without starting what waits: an empty
    /// invalid command takes the awaiting place, so the routine's next step ends quietly. The trail goes too.
    /// </summary>
    public void ForceCancelMovement(string guid, GameEntity entity)
    {
        if (!_currentMovements.Remove(guid, out var running))
        {
            return;
        }

        running.DestroyTrailAfterLifeTime();
        Await(guid, NewCommand(entity, 0f, MovementType.dragging, true, null, false));
    }

    public bool EntityInOrAwaitingMovement(string guid) => _currentMovements.ContainsKey(guid) || _awaitingMovements.ContainsKey(guid);

    public bool EntityAlreadyInMovement(string guid) => _currentMovements.ContainsKey(guid);

    public bool EntityMovementInterruptible(string guid) => _currentMovements.TryGetValue(guid, out var c) && c._interruptible;

    public bool MovementInterrupted(string guid) => !_currentMovements.ContainsKey(guid);

    public int EntityRouteNodes(string guid) => _currentMovements.TryGetValue(guid, out var c) ? c._routeNodes.Count : 0;

    public static bool ValidMovement(MovementCommand mvtCommand)
    {
        if (mvtCommand._routeNodes is not { Count: > 0 } || mvtCommand._speed == 0f)
        {
            return false;
        }

        return mvtCommand._type != MovementType.migrating || mvtCommand._lerpSpeed != 0f;
    }

    public void DeQueueMovement(string guid)
    {
        if (!_awaitingMovements.Remove(guid, out var command))
        {
            return;
        }

        if (ValidMovement(command))
        {
            Run(guid, command);
        }
        else
        {
            ReturnRoute(command);
        }
    }

    public void StopMovementCommand(string guid)
    {
        if (!_currentMovements.Remove(guid, out var command))
        {
            return;
        }

        if (command._type == MovementType.dragging)
        {
            command.DestroyTrailAfterLifeTime();
        }
    }

    public void CancelDrag(MovementCommand movementCommand)
    {
        movementCommand.DestroyTrailAfterLifeTime();
        _draggingEntity = null;
    }

    private void Run(string guid, MovementCommand command)
    {
        _currentMovements[guid] = command;
        Routines.LaunchRoutine(PlayMovementCommand(guid, command));
    }

    /// <summary>Stores the GUID's awaiting command; one it replaces never ran, so its route list is free again.</summary>
    private void Await(string guid, MovementCommand command)
    {
        if (_awaitingMovements.Remove(guid, out var replaced))
        {
            ReturnRoute(replaced);
        }

        _awaitingMovements[guid] = command;
    }

    private MovementCommand NewCommand(GameEntity entity, float speed, MovementType type, bool interruptible, Action? onFinish, bool curveSpeed) =>
        new(entity, speed, type, interruptible, onFinish, curveSpeed, _freeRoutes.Count > 0 ? _freeRoutes.Pop() : new List<Vector2>());

    /// <summary>
    /// Takes back the route list of a command that has ended or never ran. Every copy of a command shares its
    /// list, so this is called once per command, where no map and no routine can reach it any more.
    /// </summary>
    private void ReturnRoute(in MovementCommand command)
    {
        if (command._routeNodes is { } route)
        {
            route.Clear();
            _freeRoutes.Push(route);
        }
    }

    private static string GuidOf(GameEntity entity) =>
        entity?.data?.GUID ?? throw new ArgumentException("The entity has no saved record to key its movement by.", nameof(entity));

    /// <summary>One step a frame, from the moment it starts, on the routine's own copy of the command.</summary>
    private IEnumerator PlayMovementCommand(string guid, MovementCommand mvtCommand)
    {
        var step = _freeSteps.Count > 0 ? _freeSteps.Pop() : new MovementStep(this);
        step.Begin(guid, mvtCommand);
        return step;
    }

    /// <summary>One frame of the step routine; false once the routine ends.</summary>
    private bool Advance(string guid, ref MovementCommand mvtCommand)
    {
        if (mvtCommand._finished)
        {
            return false;
        }

        // Stopped, cancelled or replaced: hand over to whatever waits.
        if (!_currentMovements.TryGetValue(guid, out var current) || !current.SameCommand(mvtCommand))
        {
            DeQueueMovement(guid);
            return false;
        }

        if (mvtCommand._entity.IsDestroyed)
        {
            // The entity went with its scene; nothing is left to move or to tell.
            _currentMovements.Remove(guid);
            mvtCommand.DestroyTrailAfterLifeTime();
            return false;
        }

        Step(guid, ref mvtCommand);
        return !mvtCommand._finished;
    }

    /// <summary>
    /// The step routine as a reusable object: when it ends, its command's route list and the step itself
    /// go back to the controller for the next movement. A routine stopped from outside (its host went)
    /// keeps both, and they are left to the collector.
    /// </summary>
    private sealed class MovementStep : IEnumerator
    {
        private readonly GameEntityMovementController _owner;
        private string _guid = string.Empty;
        private MovementCommand _command;

        public MovementStep(GameEntityMovementController owner) => _owner = owner;

        public object? Current => null;

        public void Begin(string guid, in MovementCommand command)
        {
            _guid = guid;
            _command = command;
        }

        public bool MoveNext()
        {
            if (_owner.Advance(_guid, ref _command))
            {
                return true;
            }

            _owner.ReturnRoute(_command);
            _command = default;
            _guid = string.Empty;
            _owner._freeSteps.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void Step(string guid, ref MovementCommand command)
    {
        var entity = command._entity;
        var outer = Rooms.GetOuterWalls();
        var inner = SpriglyConstants.IgnoreWallsAndCollisions ? NoWalls : Rooms.GetInnerWalls();
        var closed = SpriglyConstants.IgnoreWallsAndCollisions ? NoWalls : Rooms.GetExpansionWalls();
        var deltaTime = Routines.Clock.DeltaTime;

        Vector2 newPosition;
        Vector3 direction;
        float speed;
        if (command._type == MovementType.migrating)
        {
            PlayMigrationMovement(ref command, deltaTime, out newPosition, out direction, out speed);
        }
        else
        {
            var box = BoxOf(entity);
            if (!SpriglyConstants.IgnoreWallsAndCollisions
                && MathUtils.BoundariesOutOfBounds(box, Local2D(entity), outer, inner, closed, out var size, out var correction)
                && size.Length() >= correction.Length())
            {
                entity.Transform.LocalPosition += new Vector3(correction * _correctionMod, 0f);
            }

            Nectar.CheckPickupWithEntity(entity);
            Spawner.CheckPickupWithEntity(entity);
            var before = World2D(entity);
            PlayDragMovement(ref command, deltaTime, box, outer, inner, closed, out newPosition, out direction, out speed);
            if (_draggingEntity == entity)
            {
                AddMousePositionToDragRoute(ref command, false);
            }

            if (entity.data?.entityType == SpriglyConstants.entityTypes["TYPE_BUTTERFLY"])
            {
                CountTravel(Vector2.Distance(before, newPosition));
            }
        }

        var z = entity.Transform.LocalPosition.Z;
        entity.Transform.LocalPosition = new Vector3(newPosition, z);
        entity.UpdateMovingInfo(direction, speed);
        if (command._finished)
        {
            command.DestroyTrailAfterLifeTime();
            if (_currentMovements.TryGetValue(guid, out var current) && current.SameCommand(command))
            {
                _currentMovements.Remove(guid);
            }

            command._OnFinish?.Invoke();
        }
    }

    private void CountTravel(float distance)
    {
        totalDist += distance / UNIT_IN_YARD;
        if (totalDist > 1f)
        {
            MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_ButterflyTravel, (int)totalDist);
            totalDist = 0f;
        }
    }

    private void DrawDebug(List<Vector2> route, List<Vector2>? controlPolygon)
    {
        if (!DEBUG)
        {
            return;
        }

        DebugUtils.DrawCurve(route, new Larkspire.Engine.Rendering.Color(1f, 0.2f, 0.2f), DebugSeconds);
        if (controlPolygon != null)
        {
            DebugUtils.DrawCurve(controlPolygon, new Larkspire.Engine.Rendering.Color(0.2f, 0.4f, 1f), DebugSeconds);
        }
    }

    private const float DebugSeconds = 5f;
}
