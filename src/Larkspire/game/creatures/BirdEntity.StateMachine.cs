/*
 * Runs the bird's behaviour as a table-driven state machine stepped once a frame. Update first
 * runs due timed actions and counts down _stateTime, then copies the bird's fields into the
 * parameter table and evaluates the current state's exits against that copy. State actions steer
 * by writing fields such as _takeOff, targetLocation and _targetPerch, which the exits see at the
 * next copy. Flights run beside the machine: Fly starts one, and its completion callback clears
 * targetLocation, which lets FlyToLocation move on to perching, laying or fusing. SetupFSM must
 * fill the tables before any exit is checked.
 */
using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The mood of a perched bird.</summary>
public enum PerchState
{
    /// <summary>
    /// Also means that no mood is playing: OnUpdatePerching draws a new mood only from this value,
    /// and OnMoodEnded returns to it.
    /// </summary>
    Normal = 0,
    Preen = 1,
    Sleeping = 2,
    Tick_1 = 3,
    Tick_2 = 4,
}

// The behaviour state machine: nine states, their ordered exit transitions and the ten parameters read
// from the bird's fields once a frame, before the transitions are evaluated.
public partial class BirdEntity
{
    public const string S_PREHOVER = "PreHover";
    public const string S_FLYTOLOCATION = "FlyToLocation";
    public const string S_PERCHING = "Perching";
    public const string S_HOVER = "Hover";
    public const string S_CONSUMINGWAYPOINTS = "ConsumingWaypoints";
    public const string S_DRAGGING = "Dragging";
    public const string S_FUSING = "Fusing";
    public const string S_LAYEGG = "LayEgg";
    public const string S_MISSIONING = "Missioning";

    public const string P_WAYPOINTSREMAINING = "WaypointsRemaining";
    public const string P_TOUCHESDOWN = "TouchesDown";
    public const string P_TARGETEGG = "TargetEgg";
    public const string P_TARGETFUSE = "TargetFuse";
    public const string P_TARGETLOCATION = "TargetLocation";
    public const string P_TARGETPERCH = "TargetPerch";
    public const string P_TIMEREMAINING = "TimeRemaining";
    public const string P_TAKEOFF = "TakeOff";
    public const string P_READYTOHARVEST = "ReadyToHarvest";
    /// <summary>
    /// Has the same text as S_MISSIONING; the two do not clash because states and parameters are
    /// kept in separate dictionaries.
    /// </summary>
    public const string P_MISSIONING = "Missioning";

    public const string T_PREHOVER_TO_FLYTOLOCATION = "PreHoverToFlyToLocation";
    public const string T_PREHOVER_TO_HOVER = "PreHoverToHover";
    public const string T_PREHOVER_TO_DRAGGING = "PreHoverToDragging";
    public const string T_PREHOVER_TO_MISSIONING = "PreHoverToMissioning";
    public const string T_FLYTOLOCATION_TO_PREHOVER = "FlyToLocationToPreHover";
    public const string T_FLYTOLOCATION_TO_FUSING = "FlyToLocationToFusing";
    public const string T_FLYTOLOCATION_TO_LAYEGG = "FlyToLocationToLayEgg";
    public const string T_FLYTOLOCATION_TO_PERCHING = "FlyToLocationToPerching";
    public const string T_FLYTOLOCATION_TO_DRAGGING = "FlyToLocationToDragging";
    public const string T_PERCHING_TO_PREHOVER = "PerchingToPreHover";
    public const string T_PERCHING_TO_DRAGGING = "PerchingToDragging";
    public const string T_PERCHING_TO_FLYTOLOCATION = "PerchingToFlyToLocation";
    public const string T_HOVER_TO_PREHOVER = "HoverToPreHover";
    public const string T_HOVER_TO_FLYTOLOCATION = "HoverToFlyToLocation";
    public const string T_HOVER_TO_DRAGGING = "HoverToDragging";
    public const string T_CONSUMINGWAYPOINTS_TO_PREHOVER = "ConsumingWaypointsToPreHover";
    public const string T_CONSUMINGWAYPOINTS_TO_DRAGGING = "ConsumingWaypointsToDragging";
    public const string T_DRAGGING_TO_CONSUMINGWAYPOINTS = "DraggingToConsumingWaypoints";
    public const string T_DRAGGING_TO_FLYTOLOCATION = "DraggingToFlyToLocation";
    public const string T_FUSING_TO_PREHOVER = "FusingToPreHover";
    public const string T_LAYEGG_TO_FLYTOLOCATION = "LayEggToFlyToLocation";
    public const string T_MISSIONING_TO_DRAGGING = "MissioningToDragging";
    public const string T_MISSIONING_TO_PREHOVER = "MissioningToPreHover";

    public Dictionary<string, EntityFSMState> _mothStates = new(StringComparer.Ordinal);
    public Dictionary<string, EntityFSMTransition> _mothStateTransitions = new(StringComparer.Ordinal);
    public Dictionary<string, bool> _mothStateParamaters = new(StringComparer.Ordinal);
    public string _currentState = S_HOVER;
    /// <summary>
    /// Seconds left in the current state, shared by the states. Hover's enter action does not set
    /// it, so a bird coming from PreHover carries on with what PreHover left.
    /// </summary>
    public float _stateTime;
    /// <summary>
    /// Reads the opposite way to its name: while true it holds the bird in PreHover, and the exits
    /// to FlyToLocation and Hover need it false.
    /// </summary>
    public bool _takeOff = true;
    public bool _touchesDown;
    /// <summary>
    /// Stops only the evaluation of exits and state actions; tweens, timed actions, the _stateTime
    /// countdown and the parameter copy go on.
    /// </summary>
    public bool disableAI;
    public bool dragging;
    public bool _missioning;
    /// <summary>
    /// Set when the bird leaves the Missioning state and cleared when it leaves ConsumingWaypoints;
    /// in between, FlyToMissionPerch does nothing.
    /// </summary>
    public bool _leavingMissionSlot;

    // Perching tuning.
    public int perchDurationMin = 4;
    public int perchDurationMax = 10;
    /// <summary>
    /// Compared with a draw of 1 to 99 in OnUpdateHover: at 50, draws 1 to 50 look for a perch and
    /// 51 to 99 wander.
    /// </summary>
    public int chancePerchFly = 50;
    public PerchState _currentPerchState;
    public float _perchStateChangeCooldown;
    public float _initialPerchAnimCooldown = 5f;
    /// <summary>
    /// This and the next three are rising limits on one draw of 0 to 99, not separate chances. With
    /// 2, 10, 18 and 26 a draw gives sleep 2 times in 100, and preening and each tick 8 times; 26
    /// to 99 gives no mood. A limit not above the one before it makes its mood impossible.
    /// </summary>
    public int _sleepChanceRange = 2;
    public int _preenChanceRange = 10;
    public int _tick1Chance = 18;
    public int _tick2Chance = 26;
    public int _sleepMinMinutes = 1;
    public int _sleepMaxMinutes = 4;
    /// <summary>
    /// Divides the sleep's length into loop passes: 4 minutes give 4 * 60 / 3 = 80.
    /// ReserveSleepEntries sizes its reserve from this and _sleepMaxMinutes, so raising the maximum
    /// or shortening the loop after that call makes sleeps outgrow the reserve.
    /// </summary>
    public float _sleepAnimLoopDuration = 3f;

    // Pending "stop hovering on the spot" actions of PreHover: each fires once, at its due time, and none cancels another.
    private readonly List<double> _takeOffClearsAt = new(8);

    // Rooms of GetRandomRoomPoint, refilled at each draw.
    private static string[]? _butterflyTypeKey;

    /// <summary>
    /// Kept as fields so that a flight passes the same delegate each time instead of allocating a
    /// new one.
    /// </summary>
    private Action? _onMovementComplete;
    private Action? _onFlyToPerchComplete;

    public bool IsFlying() => _currentState == S_FLYTOLOCATION;

    public bool IsPerching() => _currentState == S_PERCHING;

    public bool IsHovering() => _currentState == S_HOVER;

    public bool IsPreHovering() => _currentState == S_PREHOVER;

    /// <summary>Builds the three tables; the bird starts in Hover (without its enter action) for 6 to 9 seconds.</summary>
    public void SetupFSM()
    {
        _onMovementComplete ??= OnMovementComplete;
        _onFlyToPerchComplete ??= OnFlyToPerchComplete;
        _mothStates.Clear();
        _mothStateTransitions.Clear();
        _mothStateParamaters.Clear();
        // A new parameter has to be listed here as well as in UpdateStateParameters, since P
        // throws on a name that is not in the table.
        foreach (var p in new[] { P_WAYPOINTSREMAINING, P_TOUCHESDOWN, P_TARGETEGG, P_TARGETFUSE, P_TARGETLOCATION, P_TARGETPERCH, P_TIMEREMAINING, P_TAKEOFF, P_READYTOHARVEST, P_MISSIONING })
        {
            _mothStateParamaters[p] = false;
        }

        // Keeps the rows in the order given, which is their priority. The ids must be unique: a
        // repeated one would replace the earlier entry in _mothStateTransitions while both stayed
        // in the state's list.
        List<EntityFSMTransition> Exits(string from, params (string Id, string To, Func<bool> Check)[] rows)
        {
            var list = new List<EntityFSMTransition>(rows.Length);
            foreach (var (id, to, check) in rows)
            {
                var transition = new EntityFSMTransition(id, from, to, check);
                _mothStateTransitions[id] = transition;
                list.Add(transition);
            }

            return list;
        }

        void State(string id, List<EntityFSMTransition> exits, Action enter, Action update, Action exit) =>
            _mothStates[id] = new EntityFSMState(id, exits, enter, update, exit);

        // Flying stands before hovering because both can hold at once: with _takeOff false, a
        // target location set and the coin not ready, the Hover exit would otherwise win and delay
        // the flight.
        State(S_PREHOVER, Exits(S_PREHOVER,
            (T_PREHOVER_TO_FLYTOLOCATION, S_FLYTOLOCATION, PreHoverToFlyToLocationCheck),
            (T_PREHOVER_TO_HOVER, S_HOVER, PreHoverToHoverCheck),
            (T_PREHOVER_TO_DRAGGING, S_DRAGGING, PreHoverToDraggingCheck),
            (T_PREHOVER_TO_MISSIONING, S_MISSIONING, PreHoverToMissioningCheck)), OnEnterPreHover, OnUpdatePreHover, EmptyFunc);
        // The fusing exit stands before the laying one, so a bird with both targets set fuses
        // first.
        State(S_FLYTOLOCATION, Exits(S_FLYTOLOCATION,
            (T_FLYTOLOCATION_TO_PREHOVER, S_PREHOVER, FlyToLocationToPreHoverCheck),
            (T_FLYTOLOCATION_TO_FUSING, S_FUSING, FlyToLocationToFusingCheck),
            (T_FLYTOLOCATION_TO_LAYEGG, S_LAYEGG, FlyToLocationToLayEggCheck),
            (T_FLYTOLOCATION_TO_PERCHING, S_PERCHING, FlyToLocationToPerchingCheck),
            (T_FLYTOLOCATION_TO_DRAGGING, S_DRAGGING, FlyToLocationToDraggingCheck)), OnEnterFlyTo, OnUpdateFlyTo, OnExitFlyTo);
        // A perched bird given a target just as its time runs out takes the PreHover exit first;
        // _takeOff and the target survive that, so PreHover then lets it fly.
        State(S_PERCHING, Exits(S_PERCHING,
            (T_PERCHING_TO_PREHOVER, S_PREHOVER, PerchingToPreHoverCheck),
            (T_PERCHING_TO_DRAGGING, S_DRAGGING, PerchingToDraggingCheck),
            (T_PERCHING_TO_FLYTOLOCATION, S_FLYTOLOCATION, PerchingToFlyToLocationCheck)), OnEnterPerching, OnUpdatePerching, OnExitPerching);
        State(S_HOVER, Exits(S_HOVER,
            (T_HOVER_TO_PREHOVER, S_PREHOVER, HoverToPreHoverCheck),
            (T_HOVER_TO_FLYTOLOCATION, S_FLYTOLOCATION, HoverToFlyToLocationCheck),
            (T_HOVER_TO_DRAGGING, S_DRAGGING, HoverToDraggingCheck)), OnEnterHover, OnUpdateHover, OnExitHover);
        State(S_CONSUMINGWAYPOINTS, Exits(S_CONSUMINGWAYPOINTS,
            (T_CONSUMINGWAYPOINTS_TO_PREHOVER, S_PREHOVER, ConsumingWaypointsToPreHoverCheck),
            (T_CONSUMINGWAYPOINTS_TO_DRAGGING, S_DRAGGING, ConsumingWaypointsToDraggingCheck)), EmptyFunc, EmptyFunc, OnExitConsumingWayPoints);
        State(S_DRAGGING, Exits(S_DRAGGING,
            (T_DRAGGING_TO_CONSUMINGWAYPOINTS, S_CONSUMINGWAYPOINTS, DraggingToConsumingWaypointsCheck),
            (T_DRAGGING_TO_FLYTOLOCATION, S_FLYTOLOCATION, DraggingToFlyToLocationCheck)), OnEnterDragging, EmptyFunc, OnExitDragging);
        State(S_FUSING, Exits(S_FUSING,
            (T_FUSING_TO_PREHOVER, S_PREHOVER, FusingToPreHoverCheck)), OnEnterFuse, OnUpdateFuse, OnExitFuse);
        State(S_LAYEGG, Exits(S_LAYEGG,
            (T_LAYEGG_TO_FLYTOLOCATION, S_FLYTOLOCATION, LayEggToFlyToLocationCheck)), OnEnterLayEgg, EmptyFunc, EmptyFunc);
        State(S_MISSIONING, Exits(S_MISSIONING,
            (T_MISSIONING_TO_DRAGGING, S_DRAGGING, MissioningToDraggingCheck),
            (T_MISSIONING_TO_PREHOVER, S_PREHOVER, MissioningToPrehoverCheck)), OnEnterMission, EmptyFunc, OnExitMission);

        _currentState = S_HOVER;
        _stateTime = Random.Range(6, 10);
    }

    protected override void Update()
    {
        if (!_started)
        {
            return;
        }

        // Comes before the parameter copy, so a _takeOff cleared by a due action counts in this
        // same frame. It also runs while the load sequence is not yet positive, so a hovering bird
        // bobs before it starts deciding anything.
        RunTimedActions();
        if (SpriglyConstants.gameLoadSequence <= 0)
        {
            return;
        }

        if (_stateTime > 0f)
        {
            _stateTime -= Clock.DeltaTime;
        }

        UpdateStateParameters();
        if (disableAI)
        {
            return;
        }

        EvaluateAI();
    }

    /// <summary>Writes the ten parameters from the bird's fields.</summary>
    public void UpdateStateParameters()
    {
        // The exits read this copy and not the fields, so all checks of one evaluation agree even
        // if an action changes a field meanwhile.
        var p = _mothStateParamaters;
        p[P_WAYPOINTSREMAINING] = Movement.EntityRouteNodes(Guid) > 0;
        p[P_TOUCHESDOWN] = _touchesDown;
        p[P_TARGETEGG] = _targetEggSlot.HasValue;
        p[P_TARGETFUSE] = !string.IsNullOrEmpty(_targetFuseID);
        p[P_TARGETLOCATION] = targetLocation.HasValue;
        p[P_TARGETPERCH] = _targetPerch.HasValue;
        p[P_TIMEREMAINING] = _stateTime > 0.01f;
        p[P_TAKEOFF] = _takeOff;
        // The same limit as in TryHarvest, so the machine and the harvest agree on when a coin is
        // ready.
        p[P_READYTOHARVEST] = timeLeft < 1;
        p[P_MISSIONING] = _missioning;
    }

    /// <summary>The first valid exit of the current state fires; otherwise the state's own frame action runs.</summary>
    public void EvaluateAI() => _currentState = EvaluateStateMachine(_mothStates, _currentState);

    /// <summary>
    /// Throws KeyNotFoundException when SetupFSM has not filled the table.
    /// </summary>
    private bool P(string name) => _mothStateParamaters[name];

    public bool PreHoverToFlyToLocationCheck() => !P(P_TAKEOFF) && (P(P_TARGETLOCATION) || P(P_TARGETPERCH));

    public bool PreHoverToHoverCheck() => !P(P_TAKEOFF) && !P(P_TARGETEGG) && !P(P_TARGETFUSE) && !P(P_READYTOHARVEST);

    public bool PreHoverToDraggingCheck() => P(P_TOUCHESDOWN);

    /// <summary>
    /// Missioning is entered only from here: FlyToMissionPerch merely sets the flag, and a bird in
    /// another state goes once it next comes through PreHover.
    /// </summary>
    public bool PreHoverToMissioningCheck() => P(P_MISSIONING) && !P(P_TOUCHESDOWN);

    /// <summary>
    /// A flight ends when no route nodes are left. The egg and fuse terms keep the bird in this
    /// state during the tenth of a second between the request and the start of such a flight, when
    /// it may have no route; the perch term leaves the way to Perching open.
    /// </summary>
    public bool FlyToLocationToPreHoverCheck() => !P(P_WAYPOINTSREMAINING) && !P(P_TARGETEGG) && !P(P_TARGETFUSE) && !P(P_TARGETPERCH);

    public bool FlyToLocationToFusingCheck() => P(P_TARGETFUSE) && !P(P_TARGETLOCATION);

    /// <summary>
    /// OnLayEggComplete clears the target location on arrival but leaves _targetEggSlot set, and
    /// that pair means the bird is at its nest.
    /// </summary>
    public bool FlyToLocationToLayEggCheck() => P(P_TARGETEGG) && !P(P_TARGETLOCATION);

    public bool FlyToLocationToPerchingCheck() => !P(P_TARGETLOCATION) && !P(P_TOUCHESDOWN) && P(P_TARGETPERCH) && !P(P_TARGETFUSE) && !P(P_TARGETEGG);

    /// <summary>
    /// A touch in flight is ignored while a coin is ready or the bird is on its way to lay or fuse,
    /// so these flights are not broken off by a finger.
    /// </summary>
    public bool FlyToLocationToDraggingCheck() => P(P_TOUCHESDOWN) && !P(P_READYTOHARVEST) && !P(P_TARGETEGG) && !P(P_TARGETFUSE);

    /// <summary>
    /// A ready coin keeps the bird on its perch however long ago its time ran out; it leaves after
    /// the harvest has restarted the timer.
    /// </summary>
    public bool PerchingToPreHoverCheck() => !P(P_TIMEREMAINING) && !P(P_READYTOHARVEST) && !P(P_TOUCHESDOWN);

    public bool PerchingToDraggingCheck() => P(P_TOUCHESDOWN);

    public bool PerchingToFlyToLocationCheck() => !P(P_TOUCHESDOWN) && !P(P_TAKEOFF) && P(P_TARGETLOCATION);

    /// <summary>
    /// A coin that becomes ready sends the bird to PreHover, whose frame action looks for a perch
    /// where the coin can be shown.
    /// </summary>
    public bool HoverToPreHoverCheck() => P(P_READYTOHARVEST);

    public bool HoverToFlyToLocationCheck() => P(P_TARGETLOCATION);

    public bool HoverToDraggingCheck() => P(P_TOUCHESDOWN);

    public bool ConsumingWaypointsToPreHoverCheck() => !P(P_WAYPOINTSREMAINING) && !P(P_TOUCHESDOWN);

    public bool ConsumingWaypointsToDraggingCheck() => P(P_TOUCHESDOWN);

    public bool DraggingToConsumingWaypointsCheck() => !P(P_TOUCHESDOWN);

    public bool DraggingToFlyToLocationCheck() => P(P_TOUCHESDOWN) && P(P_TARGETLOCATION);

    public bool FusingToPreHoverCheck() => !P(P_TARGETFUSE) && !P(P_TARGETLOCATION);

    /// <summary>
    /// OnEnterLayEgg clears the nest itself and then calls Wander, whose new target meets the
    /// second half.
    /// </summary>
    public bool LayEggToFlyToLocationCheck() => !P(P_TARGETEGG) && P(P_TARGETLOCATION);

    public bool MissioningToDraggingCheck() => P(P_MISSIONING) && P(P_TOUCHESDOWN);

    public bool MissioningToPrehoverCheck() => !P(P_MISSIONING) && !P(P_TOUCHESDOWN);

    public void EmptyFunc()
    {
    }

    public void DisplayDebugState(string text)
    {
    }

    // Per-frame routines of the bird: the hover tweens, PreHover's pending actions and the short delay before a lay or fuse flight.
    private void RunTimedActions()
    {
        StepHoverTween(Clock.DeltaTime);
        StepGlow(Clock.DeltaTime);
        var now = Clock.Time;
        // Goes backwards because RemoveAt shifts the later entries down, and a forward loop would
        // skip one.
        for (var i = _takeOffClearsAt.Count - 1; i >= 0; i--)
        {
            if (_takeOffClearsAt[i] <= now)
            {
                _takeOffClearsAt.RemoveAt(i);
                // An entry that falls due in another state is dropped without effect. One left
                // from an earlier PreHover still counts in a later one: entered at 0 with n = 9
                // and again at 5 with n = 8, the bird is let go at 8.9 and not at 12.9.
                if (_currentState == S_PREHOVER)
                {
                    _takeOff = false;
                }
            }
        }

        RunPendingFlight(now);
    }

    /// <summary>
    /// Only starts the movement; the state changes when the exits see the target fields, so callers
    /// set targetLocation too. The lay and fuse flights are the ones that pass false for
    /// interruptible.
    /// </summary>
    private void Fly(Vector3 target, bool interruptible, Action? onComplete, IReadOnlyList<Vector3>? route = null, bool curve = true) =>
        Movement.MigrateEntity(Guid, this, SpriglyConstants.speedBirdMigration * _birdSpeedScalar, interruptible, target, route, onComplete, curve);

    /// <summary>
    /// Used both as the goal of the flight and for the final placing in OnEnterPerching, so the
    /// bird does not jump when it lands.
    /// </summary>
    private Vector3 PerchPoint(SlotDataItem perch) => perch._position + _perchOffset;

    // ---- PreHover ----
    private void OnEnterPreHover()
    {
        var n = Random.Range(5, 10);
        _stateTime = n;
        PlayHoverAnimation();
        // Falls due a tenth of a second before _stateTime runs out. With n = 7, _takeOff clears
        // after 6.9 seconds; a bird without a ready coin then enters Hover with about 0.1 seconds
        // left, and soon chooses between wandering and perching.
        _takeOffClearsAt.Add(Clock.Time + n - 0.1);
    }

    private void OnUpdatePreHover()
    {
        // Without a ready coin there is nothing to do here; the bird waits for its pending action
        // to clear _takeOff.
        if (timeLeft >= 1)
        {
            return;
        }

        // Resets a half-made choice: a perch still held is given back together with its target,
        // and a bird released with no goal is held again, so that a later frame can search for a
        // perch.
        if (_targetPerch.HasValue || !_takeOff || targetLocation.HasValue)
        {
            CleanPerchSlot();
            if (!_takeOff && !_targetPerch.HasValue && !targetLocation.HasValue)
            {
                _takeOff = true;
            }

            return;
        }

        if (TargetNearestPerch())
        {
            // Opens the exit to FlyToLocation, which needs both the target set by the search and
            // _takeOff false.
            _takeOff = false;
        }
    }

    /// <summary>
    /// Takes, occupies and flies to the nearest perch (a free one when there is one). A garden without an
    /// open perch leaves the bird where it is: it goes on hovering and tries again later.
    /// </summary>
    private bool TargetNearestPerch()
    {
        var perch = Rooms.GetNearestEmptySlotOfTypeToPoint(SlotType.moth, Transform.LocalPosition);
        if (perch._slotID == null)
        {
            // Holds off Hover's next try for 5 to 9 seconds; OnUpdatePreHover does not read
            // _stateTime, so there the search is repeated without this wait.
            _stateTime = Random.Range(5, 10);
            return false;
        }

        _targetPerch = perch;
        // The perch is occupied before the flight starts, not on landing, so a search by another
        // bird in the meantime finds it taken.
        Rooms.PlaceEntityInSlot(this, SlotType.moth, perch._slotID, true);
        targetLocation = PerchPoint(perch);
        targetRoomID = perch._roomIDInt;
        _hoverRoomID = null;
        Fly(targetLocation.Value, true, _onFlyToPerchComplete);
        return true;
    }

    private RoomManager Rooms => _roomManager ?? throw new InvalidOperationException("The bird needs its rooms from Init.");

    // ---- FlyToLocation ----
    private void OnEnterFlyTo()
    {
        // Set again for the PreHover after this flight, which would otherwise let the bird go at
        // once.
        _takeOff = true;
        _stateTime = 0f;
    }

    private void OnUpdateFlyTo() => _takeOff = true;

    private void OnExitFlyTo()
    {
        // _targetPerch and _targetEggSlot are left alone, because the enter actions of Perching
        // and LayEgg still need them.
        targetLocation = null;
        targetRoomID = null;
        _takeOff = true;
    }

    // ---- Hover ----
    private void OnEnterHover() => _takeOff = true;

    private void OnUpdateHover()
    {
        if (_stateTime > 0f)
        {
            return;
        }

        // Gives back any perch still held before a new goal is chosen, as both choices below
        // overwrite the target fields.
        CleanPerchSlot();
        var a = Random.Range(1, 100);
        if (chancePerchFly < a)
        {
            Wander();
            return;
        }

        // The result can be ignored: success sets targetLocation, which the exit to FlyToLocation
        // picks up, and failure sets a new waiting time.
        TargetNearestPerch();
    }

    private void OnExitHover()
    {
    }

    // Flies to a random quiet room; with no open room to go to, the bird hovers a while longer.
    private void Wander()
    {
        var (room, point) = GetRandomRoomPoint();
        // Room 0 is the answer for no open room; the target fields stay untouched, so no exit to
        // flight opens.
        if (room == 0)
        {
            _stateTime = Random.Range(5, 10);
            return;
        }

        targetRoomID = room;
        targetLocation = new Vector3(point.X, point.Y, 0f);
        _hoverRoomID = null;
        Fly(targetLocation.Value, true, _onMovementComplete);
    }

    // ---- Perching ----
    private void OnEnterPerching()
    {
        if (_targetPerch is { } perch)
        {
            Rooms.PlaceEntityInSlot(this, SlotType.moth, perch._slotID, true);
            Transform.LocalPosition = PerchPoint(perch);
            if (Body is { } body)
            {
                var s = body.LocalScale;
                // Keeps the body's width and takes only the side from the perch: a width of -1.2
                // on a perch with scale 1 becomes 1.2. A scale of 0 counts as 1, since
                // Math.Sign(0) would squash the bird to nothing.
                body.LocalScale = new Vector3(MathF.Abs(s.X) * Math.Sign(perch._xScale == 0 ? 1 : perch._xScale), s.Y, s.Z);
            }
        }

        // 4 to 9 seconds with the default values. The inner Math.Max keeps the range from being
        // empty: a minimum of 4 with a maximum of 3 gives Range(4, 5), which is 4.
        _stateTime = Random.Range(perchDurationMin, Math.Max(perchDurationMin + 1, perchDurationMax));
        StopHoverAnimation();
        PlayPerchAnimation();
        _currentPerchState = PerchState.Normal;
        _perchStateChangeCooldown = _initialPerchAnimCooldown;
    }

    private void OnUpdatePerching()
    {
        if (timeLeft < 1)
        {
            // The flag limits the message to one for each ready coin; Harvest clears it again.
            if (!birdCanHarvest)
            {
                MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityReadyToCollectYield, Guid);
            }

            birdCanHarvest = true;
        }

        SetCoinActive(timeLeft < 1);
        // Stands after the coin's update, so a sleeping or preening bird still shows a coin that
        // becomes ready.
        if (_currentPerchState != PerchState.Normal)
        {
            return;
        }

        if (_perchStateChangeCooldown > 0f)
        {
            _perchStateChangeCooldown -= Clock.DeltaTime;
            return;
        }

        // Spaces the draws a second apart when no mood comes of one; after a mood, OnMoodEnded
        // replaces it with 2 seconds.
        _perchStateChangeCooldown = 1f;
        var r = Random.Range(0, 100);
        if (r < _sleepChanceRange)
        {
            var minutes = Random.Range(_sleepMinMinutes, _sleepMaxMinutes + 1);
            // Must come before PlaySleep: without a rig the sleep ends inside that call and
            // OnMoodEnded sets Normal, which a later assignment would overwrite, leaving the bird
            // asleep with nothing to wake it.
            _currentPerchState = PerchState.Sleeping;
            PlaySleep(SleepLoops(minutes));
        }
        else if (r < _preenChanceRange)
        {
            PlayMood(PerchState.Preen);
        }
        else if (r < _tick1Chance)
        {
            PlayMood(PerchState.Tick_1);
        }
        else if (r < _tick2Chance)
        {
            PlayMood(PerchState.Tick_2);
        }
    }

    private void OnExitPerching()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Random.Range(-34f, -26f));
        // Unlike CleanPerchSlot this keeps targetLocation, because a bird leaving straight for
        // FlyToLocation still needs it.
        if (_targetPerch is { } perch)
        {
            Rooms.RemoveEntityFromSlot(this, SlotType.moth, perch._slotID, false, false, false);
            _targetPerch = null;
        }
    }

    // ---- Dragging and the dragged route ----
    private void OnEnterDragging()
    {
        _stateTime = 0f;
        _takeOff = true;
        // A perch or nest still targeted would turn a flight after the drag into perching or
        // laying.
        _targetPerch = null;
        _targetEggSlot = null;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Random.Range(-39f, -37f));
    }

    private void OnExitDragging()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z + 2f);
    }

    private void OnExitConsumingWayPoints()
    {
        // The bird can be sent to the mission perch again from here on. Both exits pass through
        // this action, so the message goes out whether the route was flown to its end or a new
        // touch cut it short.
        _leavingMissionSlot = false;
        MessagePost<(Vector3, BirdEntity)>.Instance.Broadcast(MessageIDs.OnEntityDragged, (Transform.Position, this));
    }

    // ---- Fusing, laying, missions ----
    private void OnEnterFuse()
    {
        PlaySound("Butterfly/Butterfly_Fuse", 0.8f, 1.3f);
        // The message carries an empty second id when there is no partner entity or it has no
        // record.
        MessagePost<(string, string)>.Instance.Broadcast(MessageIDs.OnEntityStartFusing, (Guid, _targetFuseEntity?.data?.GUID ?? string.Empty));
    }

    private void OnUpdateFuse()
    {
    }

    private void OnExitFuse()
    {
    }

    /// <summary>Frees the perch the bird holds and forgets its target; nothing when it holds none.</summary>
    public void CleanPerchSlot()
    {
        // The target location is cleared only along with a held perch, so a wandering bird keeps
        // its goal. A caller with a new goal, such as LayEgg, has to call this before setting it,
        // or the goal would be wiped.
        if (_targetPerch is not { } perch)
        {
            return;
        }

        Rooms.RemoveEntityFromSlot(this, SlotType.moth, perch._slotID, false, false, false);
        targetLocation = null;
        targetRoomID = null;
        _targetPerch = null;
    }

    /// <summary>A quiet open room to wander to: away from perched birds, other birds' rooms, nests, pollen flowers and the mission pad.</summary>
    public (int RoomID, Vector2 Point) GetRandomRoomPoint()
    {
        var registry = _entityManager ?? throw new InvalidOperationException("The bird needs its registry from Init.");
        return QuietRoom(Rooms, registry);
    }

    /// <summary>
    /// A random open room for a creature of the air to go to (a bird, the bumble bee): never a mission room or one
    /// where a bird perches, nor one holding nectar, a pollen flower or a taken mission perch; rather not one with
    /// eggs or pupae or that a bird is flying to or hovering in.
    /// </summary>
    public static (int RoomID, Vector2 Point) QuietRoom(RoomManager rooms, EntityManager registry)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        ArgumentNullException.ThrowIfNull(registry);

        // One set of lists for the whole garden, filled again each time: in a crowd, lists of each bird's own
        // would each grow as long as the crowd on that bird's first wander.
        var (exclude, avoid, birds) = QuietRoomLists.Value;
        // The lists are shared and still hold the last call's rooms, so they are emptied before
        // use.
        exclude.Clear();
        avoid.Clear();
        exclude.AddRange(rooms.GetMissionRoomIDsInt());

        registry.GetEntitiesOfTypesList(ButterflyType, true, birds);
        // The asking bird is not skipped, so when it is in the list and hovering, its own room
        // counts as one to avoid and it tends to move elsewhere. Birds being dragged, fusing,
        // laying or on a mission add no room.
        foreach (var entity in birds)
        {
            if (entity is not BirdEntity bird)
            {
                continue;
            }

            if (bird.IsPerching() && bird._targetPerch is { } perch)
            {
                exclude.Add(perch._roomIDInt);
            }
            else if (bird.IsFlying() && (bird.targetRoomID.HasValue || bird.targetLocation.HasValue))
            {
                // The recorded room comes first, and the nearest open room to the goal is looked
                // up only without one; the condition above ensures that one of the two is set.
                avoid.Add(bird.targetRoomID ?? rooms.GetNearestOpenRoomToPointInt(bird.targetLocation!.Value));
            }
            else if (bird.IsHovering() || bird.IsPreHovering())
            {
                avoid.Add(bird._hoverRoomID ?? rooms.GetNearestOpenRoomToPointInt(bird.Transform.LocalPosition));
            }
        }

        // Lets go of the entities, so the shared list does not keep removed birds alive until the
        // next call.
        birds.Clear();
        return rooms.GetRandomLowPopRoom(AvoidKinds, ExcludeKinds, exclude, avoid);
    }

    private static readonly HostLocal<Tuple<List<int>, List<int>, List<GameEntity>>> QuietRoomLists = new(() => Tuple.Create(new List<int>(), new List<int>(), new List<GameEntity>()));

    private static string[] ButterflyType => _butterflyTypeKey ??= [SpriglyConstants.entityTypes["TYPE_BUTTERFLY"]];

    private static readonly SlotType[] AvoidKinds = [SlotType.egg, SlotType.pupa];
    private static readonly SlotType[] ExcludeKinds = [SlotType.pollen, SlotType.pollenFlower, SlotType.mission];

    // ---- Movement completions ----
    public void OnMovementComplete()
    {
        ResetRotation();
        // Has to be read before ClearFlight empties targetRoomID; QuietRoom uses it to keep other
        // birds out of this room.
        _hoverRoomID = targetRoomID;
        ClearFlight();
        CleanDragging();
    }

    public void OnFlyToPerchComplete()
    {
        ResetRotation();
        _hoverRoomID = targetRoomID;
        // Clears the fields one by one instead of calling ClearFlight, which would also drop
        // _targetPerch; a perch target without a location is what opens the exit to Perching.
        targetLocation = null;
        targetRoomID = null;
        _takeOff = true;
        _touchesDown = false;
    }

    /// <summary>Forgets where the bird was flying; it takes off afresh next time and no touch is held.</summary>
    private void ClearFlight()
    {
        targetLocation = null;
        targetRoomID = null;
        _targetPerch = null;
        _takeOff = true;
        _touchesDown = false;
    }

    private void ResetRotation()
    {
        if (Body is { } body)
        {
            body.LocalRotation = 0f;
        }
    }

    /// <summary>Ends a finger drag that is still marked.</summary>
    public void CleanDragging()
    {
        if (!dragging)
        {
            return;
        }

        // Cleared before the call, so a call back into this method from there would return at
        // once.
        dragging = false;
        Movement.DragEntityEnded(this);
    }
}
