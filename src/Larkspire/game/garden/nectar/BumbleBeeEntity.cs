/*
 * Runs the bee by letting touch handlers, movement callbacks and flower callbacks change a few
 * fields, which Update copies into a table of named flags. The transitions built in SetupFSM read
 * that table, and the state machine moves between hovering, flying, dragging and working from it.
 * UseServices has to be called before Start, since Start already uses movement, touches and random
 * numbers. Hovering and tilting run as routines beside the state machine, so code that changes
 * what the bee does also has to stop the routines that would still move it.
 */
using System.Collections;
using System.Numerics;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Physics;

namespace SpriglyGamePlatform;

/// <summary>
/// The bumble bee: hovers in place for 5 to 9 s, then flies to another room about half the time; the player
/// can drag it about; sent to a pollen flower by its ability it flies there and works until the harvest. Its
/// behaviour is a text-keyed state machine evaluated every frame once the game scene has loaded; the saved
/// <c>targetFlower</c> brings a working bee back to its flower at the next start.
/// </summary>
public partial class BumbleBeeEntity : GameEntity, IPollenWorker
{
    public const string S_NONE = "None";
    public const string S_HOVER = "Hover";
    public const string S_FLYTOLOCATION = "FlyToLocation";
    public const string S_WORKING = "Working";
    public const string S_DRAGGING = "Dragging";
    public const string S_CONSUMINGWAYPOINTS = "ConsumingWaypoints";

    public const string P_TARGETLOCATION = "TargetLocation";
    public const string P_TOUCHESDOWN = "TouchesDown";
    public const string P_WAYPOINTSREMAINING = "WaypointsRemaining";
    public const string P_TARGETFLOWER = "TargetFlower";
    public const string P_TIMEREMAINING = "TimeRemaining";
    public const string P_TAKEOFF = "TakeOff";

    public const float FLYING_APPROX_Z_POS = -40f;
    public const float INTERACTION_APPROX_Z_POS = -42f;

    public const string HoverAction = "hover";
    public const string FlyAction = "fly";
    public const string WorkingAction = "working";
    public const string IdleAction = "idle";

    // Set with the scene object.
    public GameObject? pulsingLight;
    public Collider2D? hitBox;

    public string _animationName = "Beetle";
    /// <summary>
    /// Set while a flight is planned or under way and null otherwise; whether it has a value is
    /// what the transitions read as P_TARGETLOCATION.
    /// </summary>
    public Vector3? targetLocation;
    /// <summary>
    /// Seconds left of the current hover, counted down in Update; it may end slightly below zero,
    /// so readers compare with greater-than.
    /// </summary>
    public float _stateTime;
    public bool dragging;
    /// <summary>
    /// Stops the state machine from being evaluated and makes the bee refuse drags, while the timer
    /// and the flag table keep updating.
    /// </summary>
    public bool disableAI;
    public Vector3 _workOffset = new(0f, 2f, 0f);
    public float _initialFlyUpScalar = 1.3f;

    private PollenFlowerEntity? _targetWorkEntity;
    private Routine? _hoverRoutine;
    private Routine? _initialFlyUpRoutine;
    private Routine? _delaySeekRoutine;
    private Routine? _rotationRoutine;
    private Routine? _retrySeekRoutine;
    /// <summary>
    /// True while the bee rests and may still decide what to do; false once a decision to leave the
    /// hover has been made. Hovering is entered on true and left for None or a flight on false.
    /// </summary>
    private bool _takeOff = true;
    private bool _touchesDown;
    private Vector2 _hoverStartPosition;
    private string _currentState = S_NONE;
    private string _action = string.Empty;
    private readonly Dictionary<string, EntityFSMState> _beeStates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _beeStateParamaters = new(StringComparer.Ordinal);
    private BumbleBeeServices? _services;

    public void UseServices(BumbleBeeServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private BumbleBeeServices Services => _services ?? throw new InvalidOperationException("The bumble bee needs its services from UseServices.");

    public string CurrentState => _currentState;

    /// <summary>The action the bee plays now ("hover", "fly", "working" or "idle").</summary>
    public string CurrentAction => _action;

    public bool TouchesDown => _touchesDown;

    public bool TakeOff => _takeOff;

    public PollenFlowerEntity? TargetWorkEntity => _targetWorkEntity;

    public string? _targetWorkID => data?.targetFlower;

    public IReadOnlyDictionary<string, bool> Parameters => _beeStateParamaters;

    protected override void Start()
    {
        // The states come first because Update does nothing while the table is empty.
        SetupFSM();
        OnCleanup += () =>
        {
            targetLocation = null;
            Services.Movement.ForceCancelMovement(Guid, this);
            Services.Touches?.RemoveTouchesForInstanceID(GameObject);
        };
        if (Services.Animator is { } animator && animationNode != null)
        {
            animator.InitAnimator(this, _animationName);
        }

        // No action has been played yet, so this takes the rising branch and lifts the bee before
        // it starts to bob.
        PlayHoverAnimation();
        if (Services.Touches is { } touches)
        {
            touches.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityDraggableEntity);
            touches.RegisterDragButtonAction(GameObject, OnTouchDrag, SpriglyConstants.touchPriorityDraggableEntity);
            touches.RegisterUpButtonAction(GameObject, OnTouchExit, SpriglyConstants.touchPriorityDraggableEntity);
            // A cancelled touch ends through the same handler as a release, so an interrupted drag
            // does not leave the bee held.
            touches.RegisterCancelledButtonAction(GameObject, OnTouchExit, SpriglyConstants.touchPriorityDraggableEntity);
        }

        // A random depth between -44 and -36 keeps several bees from sharing one plane.
        SetLocalZ(Services.Random.Range(-44f, -36f));
        InitialiseAbility();
        // A flower id still in the record means the bee was working, so it seeks that flower
        // again.
        if (!string.IsNullOrEmpty(data?.targetFlower))
        {
            StartWorkSeek(data.targetFlower);
        }
    }

    private string Guid => data?.GUID ?? string.Empty;

    private void SetLocalZ(float z)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    private void SetupFSM()
    {
        // Seeds the flags so that the lookups in the transitions find their keys even before the
        // first full Update.
        foreach (var name in new[] { P_TARGETLOCATION, P_TOUCHESDOWN, P_WAYPOINTSREMAINING, P_TARGETFLOWER, P_TIMEREMAINING, P_TAKEOFF })
        {
            _beeStateParamaters[name] = false;
        }

        bool P(string name) => _beeStateParamaters[name];
        EntityFSMTransition T(string id, string from, string to, Func<bool> check) => new(id, from, to, check);
        static void Nothing()
        {
        }

        // Puts the bee back at rest with no hover time; None, FlyToLocation and Dragging share it
        // as their entering action.
        void Ground()
        {
            _takeOff = true;
            _stateTime = 0f;
        }

        // None is the junction between activities. Entering it sets _takeOff, so a bee without a
        // flower goes on to Hover at a following evaluation.
        _beeStates[S_NONE] = new EntityFSMState(S_NONE,
        [
            T("NoneToFlyToLocation", S_NONE, S_FLYTOLOCATION, () => !P(P_TAKEOFF) && P(P_TARGETLOCATION)),
            T("NoneToHover", S_NONE, S_HOVER, () => P(P_TAKEOFF) && !P(P_TARGETFLOWER)),
            T("NoneToDragging", S_NONE, S_DRAGGING, () => P(P_TOUCHESDOWN)),
        ], Ground, Nothing, Nothing);
        // The flight to a flower starts 0.1 s after it is planned, with no route nodes yet. The
        // target flower flag keeps the bee from dropping to None in that gap, and the cleared
        // targetLocation on arrival is what leads to Working.
        _beeStates[S_FLYTOLOCATION] = new EntityFSMState(S_FLYTOLOCATION,
        [
            T("FlyToLocationToNone", S_FLYTOLOCATION, S_NONE, () => !P(P_WAYPOINTSREMAINING) && !P(P_TARGETFLOWER)),
            T("FlyToLocationToWorking", S_FLYTOLOCATION, S_WORKING, () => P(P_TARGETFLOWER) && !P(P_TARGETLOCATION)),
            T("FlyToLocationToDragging", S_FLYTOLOCATION, S_DRAGGING, () => P(P_TOUCHESDOWN) && !P(P_TARGETFLOWER)),
        ], Ground, () => _takeOff = true, () =>
        {
            targetLocation = null;
            _takeOff = true;
        });
        _beeStates[S_HOVER] = new EntityFSMState(S_HOVER,
        [
            T("HoverToNone", S_HOVER, S_NONE, () => !P(P_TAKEOFF) && !P(P_TARGETLOCATION)),
            T("HoverToFlyToLocation", S_HOVER, S_FLYTOLOCATION, () => !P(P_TAKEOFF) && P(P_TARGETLOCATION)),
            T("HoverToDragging", S_HOVER, S_DRAGGING, () => P(P_TOUCHESDOWN)),
        ], () =>
        {
            _takeOff = true;
            _stateTime = Services.Random.Range(5, 10);
            PlayHoverAnimation();
        }, HoverDecision, Nothing);
        // Lets what is left of a dragged route run out after the release, before the bee returns
        // to None.
        _beeStates[S_CONSUMINGWAYPOINTS] = new EntityFSMState(S_CONSUMINGWAYPOINTS,
        [
            T("ConsumingWaypointsToNone", S_CONSUMINGWAYPOINTS, S_NONE, () => !P(P_WAYPOINTSREMAINING) && !P(P_TOUCHESDOWN)),
            T("ConsumingWaypointsToDragging", S_CONSUMINGWAYPOINTS, S_DRAGGING, () => P(P_TOUCHESDOWN)),
        ], Nothing, Nothing, Nothing);
        _beeStates[S_DRAGGING] = new EntityFSMState(S_DRAGGING,
        [
            T("DraggingToConsumingWaypoints", S_DRAGGING, S_CONSUMINGWAYPOINTS, () => !P(P_TOUCHESDOWN)),
            T("DraggingToFlyToLocation", S_DRAGGING, S_FLYTOLOCATION, () => P(P_TOUCHESDOWN) && P(P_TARGETLOCATION)),
        ], () =>
        {
            Ground();
            // A dragged bee gives up its flower, otherwise the flower flag would keep it out of
            // Hover when it is let go.
            if (data != null)
            {
                data.targetFlower = null;
            }

            // Dragging takes the bee to a depth around -42, and leaving the state adds 2, so -42.5
            // becomes -40.5.
            SetLocalZ(Services.Random.Range(-43f, -41f));
        }, Nothing, () => SetLocalZ(Transform.LocalPosition.Z + 2f));
        _beeStates[S_WORKING] = new EntityFSMState(S_WORKING,
        [
            T("WorkingToNone", S_WORKING, S_NONE, () => !P(P_TARGETFLOWER) && !P(P_TARGETLOCATION)),
        ], () =>
        {
            StopHoverAnimation();
            // The flower may have become ready while the bee was still flying, when
            // OnFlowerReadyToHarvest plays nothing, so readiness is checked again on entering.
            if (_targetWorkEntity is { } flower && flower.IsFlowerReadyToHarvest())
            {
                PlayIdleAnimation();
            }
            else
            {
                PlayWorkAnimation();
            }
        }, Nothing, () => SetLocalZ(Services.Random.Range(-41f, -39f)));
        _currentState = S_NONE;
    }

    protected override void Update()
    {
        if (SpriglyConstants.gameLoadSequence <= 0 || _beeStates.Count == 0)
        {
            return;
        }

        if (_stateTime > 0f)
        {
            _stateTime -= Clock.DeltaTime;
        }

        // The flags are copied once per frame before the evaluation. Changes that a state's own
        // actions make to the fields are therefore seen by the transitions at the next Update.
        _beeStateParamaters[P_WAYPOINTSREMAINING] = Services.Movement.EntityRouteNodes(Guid) > 0;
        _beeStateParamaters[P_TOUCHESDOWN] = _touchesDown;
        _beeStateParamaters[P_TARGETFLOWER] = !string.IsNullOrEmpty(data?.targetFlower);
        _beeStateParamaters[P_TARGETLOCATION] = targetLocation.HasValue;
        _beeStateParamaters[P_TIMEREMAINING] = _stateTime > 0.01f;
        _beeStateParamaters[P_TAKEOFF] = _takeOff;
        if (disableAI)
        {
            return;
        }

        _currentState = EvaluateStateMachine(_beeStates, _currentState);
    }

    // After each hover: stay (a roll of 50 or below) or fly to another room.
    private void HoverDecision()
    {
        if (_stateTime > 0f || !_takeOff)
        {
            return;
        }

        // Set to false for both outcomes. A roll of 51 flies; a roll of 50 leaves no target, so
        // the bee passes through None and back into Hover with a new time, while its bobbing goes
        // on undisturbed.
        _takeOff = false;
        if (Services.Random.Range(1, 100) > 50)
        {
            var point = GetRandomRoomPoint();
            targetLocation = new Vector3(point.X, point.Y, 0f);
            Services.Movement.MigrateEntity(Guid, this, SpriglyConstants.speedBirdMigration, true, targetLocation.Value, null, OnMovementComplete, true);
        }
        else
        {
            targetLocation = null;
        }
    }

    // As a bird chooses where to wander: the bee keeps out of the rooms birds perch in and away from those they fly to.
    private Vector2 GetRandomRoomPoint() =>
        BirdEntity.QuietRoom(_roomManager!, _entityManager!).Point;

    public override void OnStatusPanelSpotlight(bool hasSpotlight)
    {
    }

    /// <summary>
    /// Turns and animates the bee from its movement. The hover routines are stopped first because
    /// they write the position too and would pull against the flight. A zero direction or a speed
    /// of 0 or -1 counts as not moving and changes neither facing nor action.
    /// </summary>
    public override void UpdateMovingInfo(Vector3 direction, float speed)
    {
        StopHoverAnimation();
        if (direction == Vector3.Zero || MathF.Abs(speed + 1f) < 0.0001f || MathF.Abs(speed) < 0.0001f)
        {
            return;
        }

        // Brings the heading into 0 to 360 degrees: (-1, 0) gives 180 and faces left, while
        // straight up at 90 and straight down at 270 both face right.
        var a = ((MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI) + 360f) % 360f;
        FaceTowards(a > 90f && a < 270f);
        if (_action != FlyAction)
        {
            PlayFlyAnimation();
        }
    }

    // The art faces left at a positive x scale.
    private void FaceTowards(bool left)
    {
        var node = animationNode?.Transform ?? Transform;
        var scale = node.LocalScale;
        // Flips the sign when it disagrees with the wanted side and keeps the size: 0.8 becomes
        // -0.8 to face right, and a node already facing that way is untouched.
        if ((left && scale.X < 0f) || (!left && scale.X > 0f))
        {
            node.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        }
    }

    /// <summary>
    /// Ends wandering flights and drags, and flights to a flower through OnWorkSeekComplete.
    /// Clearing the touch flag as well lets the state machine leave Dragging without waiting for
    /// the finger to lift.
    /// </summary>
    private void OnMovementComplete()
    {
        targetLocation = null;
        _takeOff = true;
        _touchesDown = false;
        if (dragging)
        {
            dragging = false;
            Services.Movement.DragEntityEnded(this);
        }
    }

    /// <summary>
    /// False while the bee has a flower or is being turned upright after a harvest, so neither can
    /// be interrupted by a drag.
    /// </summary>
    public bool StateInteractable() => !disableAI && string.IsNullOrEmpty(data?.targetFlower);

    /// <summary>
    /// Records the touch; the change to Dragging follows when Update next evaluates the states.
    /// </summary>
    public bool OnTouchDown(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        _touchesDown = true;
        targetLocation = null;
        return true;
    }

    public bool OnTouchDrag(Vector2 touchPosition)
    {
        // Later drag events of the same gesture stop here and report whether the bee still accepts
        // the drag, so the movement is requested once.
        if (!StateInteractable() || dragging)
        {
            return StateInteractable();
        }

        dragging = true;
        targetLocation = null;
        var movement = Services.Movement;
        movement.DragEntity(Guid, this, SpriglyConstants.speedBirdDrag, true, OnMovementComplete);
        // The controller may not have taken the drag. The flag is then dropped again, so the next
        // drag event makes another attempt.
        if (movement.EntityInOrAwaitingMovement(Guid))
        {
            SetUpBumbleBeeStatusPanel();
        }
        else
        {
            dragging = false;
        }

        return true;
    }

    /// <summary>
    /// A release after a drag ends the drag; a release without one is a tap, which opens the status
    /// panel.
    /// </summary>
    public bool OnTouchExit(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        _touchesDown = false;
        if (dragging)
        {
            if (StateInteractable())
            {
                dragging = false;
                Services.Movement.DragEntityEnded(this);
                return true;
            }

            return false;
        }

        if (StateInteractable())
        {
            SetUpBumbleBeeStatusPanel();
            PlayHoverAnimation();
            targetLocation = null;
            return true;
        }

        return false;
    }

    /// <summary>Sends the bee to work the flower with that GUID; a flower not registered yet is looked for again each second.</summary>
    public void StartWorkSeek(string? workTarget)
    {
        // Switched off before the flower is looked up, so the bee cannot be touched while it waits
        // for the flower either; OnFlowerHarvest switches it on again.
        if (hitBox != null)
        {
            hitBox.Enabled = false;
        }

        if (string.IsNullOrEmpty(workTarget))
        {
            return;
        }

        if (_entityManager!.GetEntityByGUID(workTarget) is not PollenFlowerEntity flower)
        {
            // Replaces a retry that is still pending, so repeated calls do not build up several
            // lookups.
            StopRoutine(_retrySeekRoutine);
            _retrySeekRoutine = RunAfterDelay(1f, () => StartWorkSeek(workTarget));
            return;
        }

        data!.targetFlower = workTarget;
        _targetWorkEntity = flower;
        // Both callbacks are set before the flight begins, so a harvest that happens on the way
        // still reaches OnFlowerHarvest and cancels it.
        flower.SetOnReadyToHarvest(OnFlowerReadyToHarvest);
        flower.SetOnHarvest(OnFlowerHarvest);
        var point = WorkPoint(flower.Transform.Position, flower.data?.currLevel ?? 1, RollDegrees(flower.Transform) * MathF.PI / 180f, _workOffset);
        targetLocation = point;
        StopRoutine(_delaySeekRoutine);
        // Kept in a field so that a harvest or a new seek within the 0.1 s can stop the flight
        // before it is requested.
        _delaySeekRoutine = RunAfterDelay(0.1f, () =>
            Services.Movement.MigrateEntity(Guid, this, SpriglyConstants.speedBirdMigration, false, point, null, OnWorkSeekComplete, true));
        // With targetLocation set, this is what lets None or Hover change to FlyToLocation.
        _takeOff = false;
        Services.Panels.OpenBottomButtons();
    }

    /// <summary>Where the bee works a flower: the offset, raised by 0.1 per flower level, turned with the flower's tilt.</summary>
    public static Vector3 WorkPoint(Vector3 flower, int level, float tiltRadians, Vector3 workOffset)
    {
        // For an offset of (0, 2, 0) and level 5 this is (0, 2.5, 0). A tilt of 90 degrees then
        // turns it to (-2.5, 0, 0), so the bee works 2.5 to the left of the flower's position.
        var o = workOffset + new Vector3(0f, 0.1f * level, 0f);
        var (sin, cos) = MathF.SinCos(tiltRadians);
        return new Vector3(flower.X + (o.X * cos) - (o.Y * sin), flower.Y + (o.X * sin) + (o.Y * cos), flower.Z + o.Z);
    }

    /// <summary>
    /// The remainder of a negative number stays negative in C#, so a turn is added before the
    /// second remainder: -30 becomes 330.
    /// </summary>
    private static float RollDegrees(Transform transform) => ((transform.Rotation % 360f) + 360f) % 360f;

    /// <summary>
    /// Clearing targetLocation while the flower id stays set leads to Working. _takeOff is set back
    /// to false because OnMovementComplete has just raised it.
    /// </summary>
    private void OnWorkSeekComplete()
    {
        OnMovementComplete();
        _takeOff = false;
        if (_targetWorkEntity is { } flower)
        {
            WorkRotation(flower);
        }
    }

    private void WorkRotation(PollenFlowerEntity flower)
    {
        var a = RollDegrees(flower.Transform);
        FaceTowards(a >= 180f);
        // Takes the shorter way round: a tilt of 30 turns the bee by 30, and 350 turns it by -10.
        // The light comes on once the turn has finished.
        var by = a <= 180f ? a : -(360f - a);
        StopRoutine(_rotationRoutine);
        _rotationRoutine = StartRoutine(RotateBy(by, 1f, () => pulsingLight?.SetActive(true)));
    }

    /// <summary>
    /// Turns by an amount relative to the rotation at the start. The last frame can overshoot the
    /// duration, so the exact end is written after the loop; a routine that is stopped early does
    /// not run its done action.
    /// </summary>
    private IEnumerator RotateBy(float degrees, float seconds, Action? done)
    {
        var start = Transform.LocalRotation;
        var end = start + degrees;
        for (var t = 0f; t < seconds; t += Clock.DeltaTime)
        {
            Transform.LocalRotation = start + (degrees * CreatureTweens.SineInOut(t / seconds));
            yield return null;
        }

        Transform.LocalRotation = end;
        done?.Invoke();
    }

    private void OnFlowerReadyToHarvest()
    {
        if (!targetLocation.HasValue)
        {
            PlayIdleAnimation();
        }
    }

    /// <summary>
    /// Frees the bee from its flower, whether it is working or still on its way. Flight, delayed
    /// start and tilt are stopped first, so none of them can move the bee or light it up
    /// afterwards.
    /// </summary>
    private void OnFlowerHarvest()
    {
        var movement = Services.Movement;
        if (movement.EntityInOrAwaitingMovement(Guid))
        {
            movement.ForceCancelMovement(Guid, this);
        }

        StopRoutine(_delaySeekRoutine);
        StopRoutine(_rotationRoutine);
        if (_targetWorkEntity is { } flower)
        {
            // The callbacks are taken off while the flower is still at hand, so that it does not
            // call back a bee that has left.
            flower.ResetOnHarvest();
            flower.ResetOnReadyToHarvest();
        }

        // The state machine waits until the bee is upright, 0.1 s later. A tilt of 30 turns back
        // by -30 and 330 turns on by 30; Working then leads to None, as flower and target are both
        // cleared.
        disableAI = true;
        var tilt = RollDegrees(Transform);
        _rotationRoutine = StartRoutine(RotateBy(tilt <= 180f ? -tilt : 360f - tilt, 0.1f, () => disableAI = false));
        _targetWorkEntity = null;
        if (data != null)
        {
            data.targetFlower = null;
        }

        targetLocation = null;
        _takeOff = false;
        if (hitBox != null)
        {
            hitBox.Enabled = true;
        }

        pulsingLight?.SetActive(false);
    }

    /// <summary>
    /// Starts the bobbing where a flight ended. From another action, such as working, the bee first
    /// rises by _initialFlyUpScalar: from a height of 3 it climbs to 4.3 and bobs there. A bee
    /// already hovering keeps its running routine.
    /// </summary>
    public void PlayHoverAnimation()
    {
        if (_action == HoverAction)
        {
            return;
        }

        var previous = _action;
        StopHoverAnimation();
        Play(HoverAction);
        var p = Transform.LocalPosition;
        if (previous == FlyAction)
        {
            _hoverStartPosition = new Vector2(p.X, p.Y);
            _hoverRoutine = StartRoutine(HoverDrift());
            return;
        }

        _initialFlyUpRoutine = StartRoutine(FlyUp(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y + _initialFlyUpScalar)));
    }

    private IEnumerator FlyUp(Vector2 from, Vector2 to)
    {
        const float seconds = 0.5f;
        for (var t = 0f; t < seconds; t += Clock.DeltaTime)
        {
            var k = t / seconds;
            // Fast at first and slow at the end: halfway through the time, three quarters of the
            // climb is done.
            MoveLocal(Vector2.Lerp(from, to, 1f - ((1f - k) * (1f - k))));
            yield return null;
        }

        MoveLocal(to);
        // The top of the climb becomes the centre that HoverDrift measures from, so it has to be
        // set before that routine starts.
        _hoverStartPosition = to;
        _initialFlyUpRoutine = null;
        _hoverRoutine = StartRoutine(HoverDrift());
    }

    // Bobs up and down around the hover centre, one eased step a second.
    private IEnumerator HoverDrift()
    {
        while (true)
        {
            var p = Transform.LocalPosition;
            var from = new Vector2(p.X, p.Y);
            var distance = Services.Random.Range(0.25f, 0.5f);
            // At or below the centre the next point lies above it, otherwise below it. Points are
            // measured from the fixed centre and not from the bee, so the bobbing does not drift
            // away; the loop runs until StopHoverAnimation stops it.
            var angle = (from.Y <= _hoverStartPosition.Y ? Services.Random.Range(70, 110) : Services.Random.Range(250, 290)) * MathF.PI / 180f;
            var to = _hoverStartPosition + (distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            for (var t = 0f; t < 1f; t += Clock.DeltaTime)
            {
                MoveLocal(Vector2.Lerp(from, to, CreatureTweens.SineInOut(t)));
                yield return null;
            }

            MoveLocal(to);
        }
    }

    /// <summary>
    /// Leaves the depth alone, since the states set it separately.
    /// </summary>
    private void MoveLocal(Vector2 xy)
    {
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(xy.X, xy.Y, z);
    }

    /// <summary>
    /// Stops the movement but leaves _action as it is; Play is what changes the action.
    /// </summary>
    public void StopHoverAnimation()
    {
        StopRoutine(_hoverRoutine);
        StopRoutine(_initialFlyUpRoutine);
        _hoverRoutine = null;
        _initialFlyUpRoutine = null;
    }

    public void PlayFlyAnimation() => Play(FlyAction);

    public void PlayWorkAnimation() => Play(WorkingAction);

    public void PlayIdleAnimation() => Play(IdleAction);

    private void Play(string action)
    {
        // Stored even without an animator, because the hover and flight code chooses its branch by
        // this value.
        _action = action;
        if (Services.Animator is { } animator && animationNode != null)
        {
            animator.PlayAnimation(this, action, 0, false, 1f, null, _animationName);
        }
    }
}
