using System.Collections;
using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The copy of a bird on a mission that the player sees: made from the bird's record at the launch pad, it
/// flies out of view along the template's route, and back along it when the mission ends, and waits on
/// the pad to be tapped. It is never saved.
/// </summary>
public class MissionExecutorEntity : GameEntity
{
    public const float FLYING_SPEED = 12f;
    public const string FlyAction = "fly";
    public const string PerchAction = "perch";

    /// <summary>How long after take-off, or landing, the bird changes depth.</summary>
    public const float DepthDelay = 0.6f;

    // Set on the template: one child per bird skeleton, in skeleton order, and the route's points.
    public readonly List<GameObject> birds = new();
    public readonly List<Transform> RoutePoints = new();

    public float _zFlyAwayPos = 47f;

    /// <summary>The depth it returns to; taken from where it stands when it is made.</summary>
    public float _zFlyBackPos;
    public Vector3 _perchOffset;

    private GameObject? _childBirdObject;
    private Vector3[] _routePositions = [];
    private SpeciesItem? _speciesItem;
    private string _animationName = BirdEntityConstants.DefaultSkeletonName;
    private Routine? _depthRoutine;
    private TouchManager? _touches;
    private Reference? _reference;
    private GameEntityMovementController? _movement;
    private float _size;

    /// <summary>Raised by a tap while the executor is offered for one.</summary>
    public event Action? OnTap;

    public void Init(TouchManager touchManager, Reference reference, GameEntityAnimator animator, GameEntityMovementController movement)
    {
        _touches = touchManager ?? throw new ArgumentNullException(nameof(touchManager));
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        SetGameEntityAnimator(animator ?? throw new ArgumentNullException(nameof(animator)));
        _movement = movement ?? throw new ArgumentNullException(nameof(movement));
    }

    private Reference Reference => _reference ?? throw new InvalidOperationException("The executor needs its services from Init.");

    private GameEntityMovementController Movement => _movement ?? throw new InvalidOperationException("The executor needs its services from Init.");

    public GameObject? ChildBird => _childBirdObject;

    public IReadOnlyList<Vector3> RoutePositions => _routePositions;

    public string AnimationName => _animationName;

    /// <summary>The body's size as a share of the skeleton's own.</summary>
    public float Size => _size;

    private string Guid => data?.GUID ?? string.Empty;

    /// <summary>Places the executor at <paramref name="perchPos"/>, lays out its route from there and dresses it as the bird's species.</summary>
    public void Initiate(Vector3 perchPos)
    {
        _touches?.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityDraggableEntity);
        manualInteractable = false;
        Transform.Position = perchPos;
        _speciesItem = Reference.GetSpecies(data?.speciesIdentifier);
        OnCleanup += () =>
        {
            Required(_roomManager).RemoveEntityFromSlot(this, SlotType.mission, null, false, false, false);
            Movement.ForceCancelMovement(Guid, this);
            _touches?.RemoveTouchesForInstanceID(GameObject);
        };
        _routePositions = new Vector3[RoutePoints.Count];
        for (var i = 0; i < RoutePoints.Count; i++)
        {
            _routePositions[i] = perchPos + RoutePoints[i].LocalPosition;
        }

        var skeleton = _speciesItem?.skeleton ?? 0;
        _animationName = BirdEntityConstants.GetSkeletonNameFromIndex(skeleton);
        ChangeSkeleton(skeleton);
        if (GameEntityAnimator is { } animator)
        {
            animator.InitAnimator(this, _animationName);
            animator.SwitchSkin(this, data?.speciesIdentifier ?? string.Empty, _animationName);

            // The rig, when there is one, took the stand-in child's place.
            if (animationNode != null && skeleton >= 0 && skeleton < birds.Count)
            {
                birds[skeleton] = animationNode;
                _childBirdObject = animationNode;
            }
        }

        // Back from the depths it lands where it stands now: on the pad, at its own layer's depth.
        if (_childBirdObject != null)
        {
            _zFlyBackPos = _childBirdObject.Transform.Position.Z;
        }

        var info = BirdEntityConstants.BirdAnimationData.GetValueOrDefault(_animationName);
        _size = BirdEntity.BodyScale(Reference.GetOrdreredBodyLengths(), _speciesItem?.bodyLengthGame ?? 0f, info._skeletonScale);
        _perchOffset = new Vector3(_size * info._perchOffset.X, _size * info._perchOffset.Y, 0f);
        // The size goes on the parts' holder: an animation poses the node itself from its rest.
        HoldAnimatedParts();
        if (Body is { } body)
        {
            body.LocalScale = new Vector3(_size, _size, _size);
        }

        if (animationNode != null)
        {
            animationNode.Transform.Position += _perchOffset;
        }
    }

    private static T Required<T>(T? collaborator)
        where T : class =>
        collaborator ?? throw new InvalidOperationException($"The executor needs its {typeof(T).Name} from Init.");

    /// <summary>Shows only the child of the skeleton <paramref name="index"/>.</summary>
    public void ChangeSkeleton(int index)
    {
        foreach (var bird in birds)
        {
            bird.SetActive(false);
        }

        if (index >= 0 && index < birds.Count)
        {
            _childBirdObject = birds[index];
            _childBirdObject.SetActive(true);
            animationNode = _childBirdObject;
        }
    }

    /// <summary>Faces the executor towards <paramref name="targetVector"/>: a positive x scale looks left.</summary>
    public void SetXDirection(Vector3 targetVector)
    {
        var scale = Transform.LocalScale;
        var a = MathF.Abs(scale.X);
        Transform.LocalScale = new Vector3(targetVector.X < Transform.Position.X ? a : -a, scale.Y, scale.Z);
    }

    /// <summary>Flies out along the route; <paramref name="flyCompleteAction"/> runs at its end.</summary>
    public void FlyAway(Action? flyCompleteAction) => Fly(_routePositions, flyCompleteAction, SetFlyAwayZpos);

    /// <summary>Flies the route backwards to the pad; <paramref name="flyCompleteAction"/> runs on arrival.</summary>
    public void FlyBack(Action? flyCompleteAction)
    {
        var route = (Vector3[])_routePositions.Clone();
        Array.Reverse(route);
        Fly(route, flyCompleteAction, SetFlyBackZpos);
    }

    private void Fly(Vector3[] route, Action? onFinish, Action depth)
    {
        if (route.Length == 0)
        {
            onFinish?.Invoke();
            return;
        }

        Transform.Position = route[0];
        if (route.Length > 1)
        {
            SetXDirection(route[1]);
        }

        Play(FlyAction);
        Movement.MigrateEntity(Guid, this, FLYING_SPEED, true, route[^1], route, onFinish, false);
        depth();
    }

    public void Idle() => Play(PerchAction);

    private void Play(string action)
    {
        if (GameEntityAnimator is { } animator && animationNode != null)
        {
            animator.PlayAnimation(this, action, 0, false, 1f, null, _animationName);
        }
    }

    /// <summary>The bird goes deep into the garden a moment after take-off, out of the player's view.</summary>
    public void SetFlyAwayZpos() => SetZposAfterDelay(_zFlyAwayPos);

    /// <summary>The bird comes back from the depth at once, and to its own depth a moment later.</summary>
    public void SetFlyBackZpos()
    {
        SetChildZ(_zFlyAwayPos);
        SetZposAfterDelay(_zFlyBackPos);
    }

    public void SetZposAfterDelay(float pos)
    {
        StopRoutine(_depthRoutine);
        _depthRoutine = StartRoutine(DepthAfterDelay(pos));
    }

    private IEnumerator DepthAfterDelay(float pos)
    {
        yield return CoroutineUtils.DelayAction(DepthDelay);
        SetChildZ(pos);
    }

    private void SetChildZ(float z)
    {
        if (_childBirdObject is { IsDestroyed: false } child)
        {
            var p = child.Transform.Position;
            child.Transform.Position = new Vector3(p.X, p.Y, z);
        }
    }

    /// <summary>While offered, a tap claims the bird once and is taken; otherwise the touch passes on.</summary>
    public bool OnTouchDown(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        OnTap?.Invoke();
        manualInteractable = false;
        return true;
    }
}
