using System.Numerics;

namespace SpriglyGamePlatform;

public sealed partial class GameEntityMovementController
{
    /// <summary>
    /// One drag or migration. A value: the maps keep copies and the running routine advances its own, while
    /// every copy shares the one route list (and trail), so points recorded by the routine show in the maps.
    /// </summary>
    public struct MovementCommand
    {
        public GameEntity _entity;
        public float _speed;
        public MovementType _type;
        public bool _interruptible;
        public List<Vector2> _routeNodes;
        public int _reachedPointIndex;
        public Action? _OnFinish;
        public bool _finished;
        public IDragTrail? _dragTrail;
        public bool _curveSpeed;
        public float _migrationLerp;
        public float _lerpSpeed;

        public MovementCommand(GameEntity entity, float speed, MovementType type, bool interruptible, Action? onFinish, bool curveSpeed)
            : this(entity, speed, type, interruptible, onFinish, curveSpeed, new List<Vector2>())
        {
        }

        /// <summary>A command whose route goes into <paramref name="routeNodes"/>, an empty list the controller reuses.</summary>
        internal MovementCommand(GameEntity entity, float speed, MovementType type, bool interruptible, Action? onFinish, bool curveSpeed, List<Vector2> routeNodes)
        {
            _entity = entity;
            _speed = speed;
            _type = type;
            _interruptible = interruptible;
            _routeNodes = routeNodes;
            _reachedPointIndex = 0;
            _OnFinish = onFinish;
            _finished = false;
            _dragTrail = null;
            _curveSpeed = curveSpeed;
            _migrationLerp = 0f;
            _lerpSpeed = 0f;
        }

        /// <summary>The last route point has been reached (also true for an empty route).</summary>
        public readonly bool ReachedEnd => _reachedPointIndex + 1 >= _routeNodes.Count;

        public void ReachNextNode() => _reachedPointIndex = Math.Min(_reachedPointIndex + 1, _routeNodes.Count - 1);

        public readonly void SetDragTrailPos(Vector3 pos) => _dragTrail?.SetPositionAndRotation(pos, 0f);

        public void DestroyTrailAfterLifeTime()
        {
            _dragTrail?.DestroyAfterLifeTime();
            _dragTrail = null;
        }

        /// <summary>
        /// Whether this is a copy of the same command: copies share the route list (the controller reuses a list
        /// only once its command has ended, so no live copy of an old command can match a new one).
        /// </summary>
        internal readonly bool SameCommand(in MovementCommand other) => ReferenceEquals(_routeNodes, other._routeNodes);
    }
}
