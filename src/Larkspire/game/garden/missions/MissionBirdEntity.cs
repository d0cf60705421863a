/*
 * Runs the mission giver as a table of named states whose transitions read boolean parameters.
 * Manager events, bus messages, taps, timers and flight callbacks set flags; once missions are
 * unlocked, Update copies the flags into the parameters and evaluates the table, and the entry and
 * exit actions drive the bubble, panel, launch pad, countdown and flying executor. UseServices has
 * to be called before Start, and Awake builds the table. A mission goes from Showing through the
 * executor states, StartExecution, Executing, CompleteExecution, RewardReady and Rewarding to
 * SelectMission, then back to Showing.
 */
using System.Collections;
using System.Numerics;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine;
using SpriglyGamePlatform.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The mission giver of the "TamarinMarker": it offers the mission manager's current mission, takes the
/// bird brought to its perch, sends it off, counts down, brings it back and hands out the outcome. Nothing
/// of it is saved: its text-keyed state machine re-derives where it is from the saved mission at every start.
/// </summary>
public partial class MissionBirdEntity : GameEntity
{
    public const string S_DEFAULT = "Default";
    public const string S_HIDING = "Hiding";
    public const string S_INTRODUCING = "Introducing";
    public const string S_SELECTMISSION = "SelectMission";
    public const string S_SHOWING = "Showing";
    public const string S_NOEXECUTOR = "NoExecutor";
    public const string S_WRONGEXECUTOR = "WrongExecutor";
    public const string S_RIGHTEXECUTOR = "RightExecutor";
    public const string S_STARTEXECUTION = "StartExecution";
    public const string S_EXECUTING = "Executing";
    public const string S_COMPLETEEXECUTION = "CompleteExecution";
    public const string S_REWARDREADY = "RewardReady";
    public const string S_REWARDING = "Rewarding";

    /// <summary>
    /// Some of these texts, such as "Executing" and "NoExecutor", are state ids as well. They do
    /// not clash, because parameters and states are kept in separate dictionaries.
    /// </summary>
    public const string P_FIRST_UNLOCK = "FirstUnlock";
    public const string P_UNLOCKED = "Unlocked";
    public const string P_INTRO_FINISHED = "IntroFinished";
    public const string P_MISSION_ACTIVE = "MissionActive";
    public const string P_EXECUTING = "Executing";
    public const string P_COMPLETE_MISSION = "CompleteMission";
    public const string P_REWARD_READY = "RewardReady";
    public const string P_REWARDED = "Rewarded";
    public const string P_NO_EXECUTOR = "NoExecutor";
    public const string P_VALID_EXECUTOR = "ValidExecutor";
    public const string P_WRONG_EXECUTOR = "WrongExecutor";
    public const string P_START_MISSION = "StartMission";

    public const string ACTIVE = "ACTIVE";
    public const string IDLE = "IDLE";

    public const float SPEECH_BUBBLE_SCALE = 0.9f;

    /// <summary>How long after the missions open the introduction comes, and after a blocker press when a menu was open.</summary>
    public const float IntroductionDelay = 6f;

    public const float IntroductionAfterBlockerDelay = 0.4f;

    /// <summary>How long the outcome shows before the next mission is chosen.</summary>
    public const float RewardingSeconds = 3f;

    public static readonly Vector3 SPEECH_BUBBLE_OFFSET = new(-4.96f, 5f, 0f);
    public static readonly Vector3 TIMER_OFFSET = new(-0.17f, -1.92f, 0f);

    // Set on the template.
    public OverheadMark? OverheadMark;
    public RewardIconTemplate? rewardIcon;

    public readonly Dictionary<string, string> anim = new(StringComparer.Ordinal) { [ACTIVE] = "active", [IDLE] = "idle" };

    private readonly string _animationName = "Tamarin";
    private readonly Dictionary<string, EntityFSMTransition> _stateTransitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EntityFSMState> _states = new(StringComparer.Ordinal);
    /// <summary>
    /// The transition checks read this copy and not the flag fields, so changing a field has no
    /// effect on them until CopyParameters runs.
    /// </summary>
    private readonly Dictionary<string, bool> _stateParamaters = new(StringComparer.Ordinal);

    private MissionServices? _services;
    /// <summary>
    /// Held while the executor flies out, flies back or waits for a tap. It is null during the
    /// countdown, because leaving StartExecution destroys it.
    /// </summary>
    private MissionExecutorEntity? _missionExecutorEntity;
    private LaunchPadEntity? _launchPadEntity;
    private IEntitySpeechBubble? _speechBubble;
    private Vector3 _cameraPanPointPortrait;
    private Vector3 _cameraPanPointLandscape;
    private Vector3 _cameraPanPoint;
    private Routine? _timerRoutine;
    private Routine? _rewardingRoutine;

    private bool _firstUnlock;
    private bool _unlocked;
    private bool _introFinished;
    private bool _missionActive;
    private bool _startMission;
    private bool _executing;
    private bool _completeMission;
    private bool _rewardReady;
    private bool _rewarded;
    private bool _noExecutor;
    private bool _validExecutor;
    private bool _wrongExecutor;
    /// <summary>
    /// Not a parameter of the state machine: EnterCompleteExecution hands it to OnMissionCompleted,
    /// where true forces a success.
    /// </summary>
    private bool _hurried;

    /// <summary>
    /// Seconds spent in Introducing; UpdateIntroducing adds to it and sets it back to zero when the
    /// introduction ends.
    /// </summary>
    private float _stateTime;
    private readonly float _introDuration = 10f;
    private string _currentState = S_DEFAULT;
    private string _currentAnim = string.Empty;
    /// <summary>
    /// Kept in a field so that the handler can take itself off the blocker event by the same
    /// delegate.
    /// </summary>
    private Action? _introduceOnBlocker;
    /// <summary>
    /// This delegate and the next are stored so that Unsubscribe passes the bus the very instances
    /// Start registered.
    /// </summary>
    private Action<(Vector3, BirdEntity)>? _onDragged;
    private Action? _onPerchChanged;

    /// <summary>
    /// Takes the giver's services and listens to the mission manager at once, so a start that builds the
    /// missions in the frame the giver is made is heard.
    /// </summary>
    public void UseServices(MissionServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        var missions = services.Missions;
        // Meant to run once for each giver: a second call would add these three handlers again,
        // while Unsubscribe takes off only one of each.
        missions.OnMissionInitialised += OnMissionInitialised;
        missions.OnMissionUnlocked += OnMissionUnlocked;
        missions.OnMissionSelected += OnMissionSelected;
    }

    /// <summary>
    /// The tables have to be full before the first Update or CheckTransition, which look states and
    /// transitions up by name.
    /// </summary>
    protected override void Awake() => BuildStateMachine();

    private MissionServices Services => _services ?? throw new InvalidOperationException("The mission giver needs its services from UseServices.");

    private MissionManager Missions => Services.Missions;

    public string CurrentState => _currentState;

    public string CurrentAnim => _currentAnim;

    public Vector3 CameraPanPoint => _cameraPanPoint;

    public MissionExecutorEntity? Executor => _missionExecutorEntity;

    public LaunchPadEntity? LaunchPad => _launchPadEntity;

    public bool Hurried => _hurried;

    public bool Unlocked => _unlocked;

    public IEntityToast? CountdownToast => Timer;

    /// <summary>The parameters as the last evaluation read them.</summary>
    public IReadOnlyDictionary<string, bool> Parameters => _stateParamaters;

    /// <summary>The mission perch: the room model's slot of type mission.</summary>
    public SlotDataItem MissionPerch => Required(_roomManager).GetMissionSlot();

    /// <summary>
    /// Looked up afresh on each read, so code that empties the perch has to keep the bird in a
    /// local first, as EnterStartExecution does.
    /// </summary>
    public GameEntity? EntityOnMissionPerch => MissionPerch.GetOccupier();

    protected override void Start()
    {
        CLog.Log("MissionTamarin entity created");
        var services = Services;
        services.Animator.InitAnimator(this, _animationName);

        // Landscape looks at the giver from further out; portrait lifts the view so the bubble fits.
        var p = Transform.LocalPosition;
        // For a giver at X 10 and Y 2, landscape aims at X 7, Y 2 with half the zoom constant as
        // Z, and portrait at X 7, Y 6 with the full constant.
        _cameraPanPointLandscape = new Vector3(p.X - 3f, p.Y, SpriglyConstants.missionBirdZoomLevel * 0.5f);
        _cameraPanPointPortrait = new Vector3(p.X - 3f, p.Y + 4f, SpriglyConstants.missionBirdZoomLevel);
        // Called by hand once, because the change event subscribed below only reports later turns
        // and the pan point would stay at zero until then.
        OnOrientationChange(services.Orientation.currentOrientation);

        _speechBubble = Required(_speechBubbleFactory).Create();
        _speechBubble.AddSpeechBubbleToGameObject(GameObject, SPEECH_BUBBLE_OFFSET, true);
        if (_speechBubble is Component bubble)
        {
            bubble.Transform.LocalScale *= SPEECH_BUBBLE_SCALE;
        }

        OverheadMark?.ShowMark(OverheadMarkTypes.None);
        OverheadMark?.FadeOut();
        // May find no pad yet; the launch pad calls here are null-tolerant, and
        // OnEntityDraggedHandle searches again at a drop.
        FindLaunchPad();
        _launchPadEntity?.Close();
        _currentState = S_DEFAULT;

        StaticInterfaceLayer.OnBlockerPressed.Add(OnLossingFocusHandle);
        services.Touches.RegisterDownButtonAction(GameObject, OnTouchDownHandle, SpriglyConstants.touchPriorityEntity);
        services.Touches.RegisterUpButtonAction(GameObject, OnTouchUpHandle, SpriglyConstants.touchPriorityEntity);
        _onDragged = OnEntityDraggedHandle;
        _onPerchChanged = CheckExecutorState;
        MessagePost<(Vector3, BirdEntity)>.Instance.Listen(MessageIDs.OnEntityDragged, _onDragged);
        // Both perch messages lead to the same check, which reads the perch itself, so it does not
        // matter which comes first or whether both come.
        MessagePost.Instance.Listen(MessageIDs.OnMissionPerchOccupierChanged, _onPerchChanged);
        MessagePost.Instance.Listen(MessageIDs.OnEntityEnterMissionPerch, _onPerchChanged);

        // The countdown toast is made once and hidden; entering and leaving Executing only
        // switches its visibility and contents.
        Timer = CreateToast(ToastDisplayType.BelowEntity, TIMER_OFFSET, true, false);
        Timer.SetVisible(false, true, true, true);
        Timer.progressbar?.SetProgress(0f);
        Timer.label?.Text = string.Empty;

        services.Orientation.OnOrientationChange += OnOrientationChange;
        // Registered at the end of Start, so the teardown also takes off the manager handlers that
        // UseServices added earlier.
        OnCleanup += Unsubscribe;
    }

    // The scene's teardown clears the bus and the managers' events; a giver removed before it lets go itself.
    private void Unsubscribe()
    {
        var services = Services;
        services.Missions.OnMissionInitialised -= OnMissionInitialised;
        services.Missions.OnMissionUnlocked -= OnMissionUnlocked;
        services.Missions.OnMissionSelected -= OnMissionSelected;
        services.Orientation.OnOrientationChange -= OnOrientationChange;
        StaticInterfaceLayer.OnBlockerPressed.Remove(OnLossingFocusHandle);
        services.Touches.RemoveTouchesForInstanceID(GameObject);
        if (_onDragged != null)
        {
            MessagePost<(Vector3, BirdEntity)>.Instance.Unlisten(MessageIDs.OnEntityDragged, _onDragged);
        }

        if (_onPerchChanged != null)
        {
            MessagePost.Instance.Unlisten(MessageIDs.OnMissionPerchOccupierChanged, _onPerchChanged);
            MessagePost.Instance.Unlisten(MessageIDs.OnEntityEnterMissionPerch, _onPerchChanged);
        }
    }

    private void FindLaunchPad()
    {
        var pads = Required(_entityManager).GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_LAUNCHPAD"], false);
        // The first pad in the list is the one used; an empty list, or a first entry of another
        // type, leaves the field null.
        _launchPadEntity = pads.Count > 0 ? pads[0] as LaunchPadEntity : null;
        if (_launchPadEntity == null)
        {
            CLog.LogWarning("[MissionBirdEntity] The map holds no launch pad: no bird can be sent on a mission.");
        }
    }

    private static T Required<T>(T? collaborator)
        where T : class =>
        collaborator ?? throw new InvalidOperationException($"The mission giver needs its {typeof(T).Name} before this call.");

    protected override void Update()
    {
        // Until loading has got far enough and missions are unlocked, the state is frozen; flags
        // set meanwhile are kept and take effect at the first evaluation.
        if (SpriglyConstants.gameLoadSequence <= 0 || !_unlocked)
        {
            return;
        }

        // Copying comes before evaluating so that this frame's checks see what events and
        // callbacks have set since the last one.
        CopyParameters();
        _currentState = EvaluateStateMachine(_states, _currentState);
    }

    /// <summary>
    /// Gives one evaluation a fixed view of the flags. When EnterSelectMission raises
    /// _missionActive, for example, SelectMissionToShowing sees it only after the next copy. A new
    /// flag needs a line here, in SetFlags and in BuildStateMachine's list.
    /// </summary>
    private void CopyParameters()
    {
        _stateParamaters[P_FIRST_UNLOCK] = _firstUnlock;
        _stateParamaters[P_UNLOCKED] = _unlocked;
        _stateParamaters[P_INTRO_FINISHED] = _introFinished;
        _stateParamaters[P_MISSION_ACTIVE] = _missionActive;
        _stateParamaters[P_EXECUTING] = _executing;
        _stateParamaters[P_COMPLETE_MISSION] = _completeMission;
        _stateParamaters[P_REWARD_READY] = _rewardReady;
        _stateParamaters[P_REWARDED] = _rewarded;
        _stateParamaters[P_NO_EXECUTOR] = _noExecutor;
        _stateParamaters[P_VALID_EXECUTOR] = _validExecutor;
        _stateParamaters[P_WRONG_EXECUTOR] = _wrongExecutor;
        _stateParamaters[P_START_MISSION] = _startMission;
    }

    /// <summary>Sets the flags behind the parameters, by parameter name; a test's way to drive the machine.</summary>
    public void SetFlags(IReadOnlyDictionary<string, bool> flags)
    {
        // Writes the fields and not the parameters, since the next CopyParameters would overwrite
        // the latter. Flags not named keep their value, and an unknown name throws after those
        // before it have been applied.
        ArgumentNullException.ThrowIfNull(flags);
        foreach (var (name, value) in flags)
        {
            switch (name)
            {
                case P_FIRST_UNLOCK: _firstUnlock = value; break;
                case P_UNLOCKED: _unlocked = value; break;
                case P_INTRO_FINISHED: _introFinished = value; break;
                case P_MISSION_ACTIVE: _missionActive = value; break;
                case P_EXECUTING: _executing = value; break;
                case P_COMPLETE_MISSION: _completeMission = value; break;
                case P_REWARD_READY: _rewardReady = value; break;
                case P_REWARDED: _rewarded = value; break;
                case P_NO_EXECUTOR: _noExecutor = value; break;
                case P_VALID_EXECUTOR: _validExecutor = value; break;
                case P_WRONG_EXECUTOR: _wrongExecutor = value; break;
                case P_START_MISSION: _startMission = value; break;
                default: throw new ArgumentException("No parameter " + name, nameof(flags));
            }
        }
    }

    /// <summary>The transition table alone: whether <paramref name="transition"/> holds for the parameters.</summary>
    public bool CheckTransition(string transition, IReadOnlyDictionary<string, bool> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        // The given values go into the live parameters and stay there until the next copy; names
        // left out keep what they had, so a complete check passes all the names it depends on. An
        // unknown transition id throws.
        foreach (var (name, value) in parameters)
        {
            _stateParamaters[name] = value;
        }

        return _stateTransitions[transition].CheckValid();
    }

    public IReadOnlyDictionary<string, EntityFSMTransition> Transitions => _stateTransitions;

    public IReadOnlyDictionary<string, EntityFSMState> States => _states;

    /// <summary>Plays the giver's action for <paramref name="animName"/> unless it is the one playing.</summary>
    public void PlayAnimation(string animName, bool smooth, int loop)
    {
        if (string.Equals(animName, _currentAnim, StringComparison.Ordinal))
        {
            return;
        }

        // Recorded even when there is no animation node, so CurrentAnim follows the states without
        // a picture; with a node, the name must be a key of anim.
        _currentAnim = animName;
        if (animationNode != null)
        {
            Services.Animator.RunAnimationCommand(new AnimationCommand(this, _animationName, anim[animName], loop, smooth, 1f, null));
        }
    }

    private void Play(string animName) => PlayAnimation(animName, true, 0);

    private void Mark(OverheadMarkTypes mark) => OverheadMark?.ShowMark(mark);

    private void PanToGiver(bool lockCamera) => Services.Camera.PanToPosition(_cameraPanPoint, true, lockCamera);

    /// <summary>Completes the running mission at the next evaluation, always as a success: the "readyMission" ability.</summary>
    public void CompleteMission()
    {
        // Only ExecutingToCompleteExecution reads this flag, so a call in another state changes
        // nothing at once; the flag then stays up until ExitRewarding clears it.
        _completeMission = true;
        _hurried = true;
    }

    /// <summary>The returned bird was tapped: the outcome is claimed.</summary>
    public void ClaimMissionReward() => _rewarded = true;

    private void OnMissionInitialised()
    {
        // If missions are still locked, Update keeps idling until Introduce sets the flag itself.
        _unlocked = Missions.IsMissionUnlocked;
        if (!_unlocked)
        {
            return;
        }

        // Saved progress and perch are both turned into flags before the next Update, so Showing
        // can branch straight to the right state.
        ApplySavedState();
        CheckExecutorState();
    }

    private void ApplySavedState()
    {
        // Without a mission _missionActive stays false, which sends Showing to SelectMission to
        // get one.
        if (Missions.CurrentMission == null)
        {
            return;
        }

        // A saved mission in Started raises Executing and MissionActive, so the path is Default,
        // Showing, Executing and the countdown resumes. ReadyToFinish leads from Showing to
        // RewardReady in the same way, and NotStarted leaves the choice to the perch flags.
        switch (Missions.CurrentMissionState())
        {
            case MissionStates.NotStarted:
                _missionActive = true;
                break;
            case MissionStates.Started:
                _executing = true;
                _missionActive = true;
                break;
            case MissionStates.ReadyToFinish:
                _rewardReady = true;
                _missionActive = true;
                break;
        }
    }

    private void OnMissionSelected()
    {
        // A new mission may suit a different bird, so the one already on the perch is judged
        // again.
        _missionActive = true;
        CheckExecutorState();
    }

    /// <summary>Exactly one of no bird, a bird that may fly the mission, and one that may not.</summary>
    public void CheckExecutorState()
    {
        // The sign decides: -1 sets only the wrong flag, 0 only the empty one and 1 only the valid
        // one. All three are assigned each time, so no old answer is left standing.
        var r = Missions.CheckExecutorState(EntityOnMissionPerch);
        _wrongExecutor = r < 0;
        _noExecutor = r == 0;
        _validExecutor = r > 0;
    }

    /// <summary>
    /// The delay runs on the coroutine manager and not on the giver, which may be gone when it
    /// ends; CheckIntroduction and Introduce therefore test IsDestroyed.
    /// </summary>
    private void OnMissionUnlocked() =>
        Required(_coroutineManager).RunActionAfterDelay(CheckIntroduction, IntroductionDelay, true);

    private void CheckIntroduction()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Services.Panels.NoMenuShowing())
        {
            Introduce();
            return;
        }

        // With a menu open the introduction waits for the next blocker press. The handler removes
        // itself first, so later presses do not introduce the giver again.
        _introduceOnBlocker = () =>
        {
            StaticInterfaceLayer.OnBlockerPressed.Remove(_introduceOnBlocker!);
            Required(_coroutineManager).RunActionAfterDelay(Introduce, IntroductionAfterBlockerDelay, true);
        };
        StaticInterfaceLayer.OnBlockerPressed.Add(_introduceOnBlocker);
    }

    private void Introduce()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Both flags together choose the path Default, Hiding, Introducing; with _unlocked alone
        // the giver would go straight to Showing.
        _firstUnlock = true;
        _unlocked = true;
        _launchPadEntity?.Collider2D?.Enabled = true;
    }

    private void BuildStateMachine()
    {
        // Each parameter gets a key up front, because P indexes the dictionary directly and a
        // missing name would throw.
        foreach (var name in (string[])[P_FIRST_UNLOCK, P_UNLOCKED, P_INTRO_FINISHED, P_MISSION_ACTIVE, P_EXECUTING, P_COMPLETE_MISSION, P_REWARD_READY, P_REWARDED, P_NO_EXECUTOR, P_VALID_EXECUTOR, P_WRONG_EXECUTOR, P_START_MISSION])
        {
            _stateParamaters[name] = false;
        }

        // The checks below are closures that look the value up when they are asked, so the table
        // is built once and still follows the parameters.
        bool P(string name) => _stateParamaters[name];
        // Enters the transition in the lookup by id and returns it for its state's exit list, so
        // both hold the same object.
        EntityFSMTransition T(string id, string from, string to, Func<bool> check)
        {
            var transition = new EntityFSMTransition(id, from, to, check);
            _stateTransitions[id] = transition;
            return transition;
        }

        void State(string id, Action enter, Action update, Action exit, params EntityFSMTransition[] exits) =>
            _states[id] = new EntityFSMState(id, [.. exits], enter, update, exit);
        static void Nothing()
        {
        }

        // FirstUnlock makes the two exits exclusive: a fresh unlock goes through the introduction,
        // while a restored game skips it.
        State(S_DEFAULT, Nothing, Nothing, Nothing,
            T("DefaultToHiding", S_DEFAULT, S_HIDING, () => P(P_UNLOCKED) && P(P_FIRST_UNLOCK)),
            T("DefaultToShowing", S_DEFAULT, S_SHOWING, () => P(P_UNLOCKED) && !P(P_FIRST_UNLOCK)));
        // Its exit asks for the same two parameters that led here, so the giver only passes
        // through.
        State(S_HIDING, Nothing, Nothing, Nothing,
            T("HidingToIntroducing", S_HIDING, S_INTRODUCING, () => P(P_UNLOCKED) && P(P_FIRST_UNLOCK)));
        State(S_INTRODUCING, EnterIntroducing, UpdateIntroducing, ExitIntroducing,
            T("IntroducingToSelectMission", S_INTRODUCING, S_SELECTMISSION, () => P(P_INTRO_FINISHED)));
        State(S_SELECTMISSION, EnterSelectMission, Nothing, Nothing,
            T("SelectMissionToShowing", S_SELECTMISSION, S_SHOWING, () => P(P_MISSION_ACTIVE)));
        // The hub after each selection and each restored start. With MissionActive and Executing
        // set and an empty perch, the NoExecutor exit is barred by its !Executing test and the
        // Executing exit holds.
        State(S_SHOWING, EnterShowing, Nothing, Nothing,
            T("ShowingToSelectMission", S_SHOWING, S_SELECTMISSION, () => !P(P_MISSION_ACTIVE)),
            T("ShowingToNoExecutor", S_SHOWING, S_NOEXECUTOR, () => P(P_MISSION_ACTIVE) && !P(P_EXECUTING) && !P(P_REWARD_READY) && P(P_NO_EXECUTOR)),
            T("ShowingToRewardReady", S_SHOWING, S_REWARDREADY, () => P(P_MISSION_ACTIVE) && P(P_REWARD_READY)),
            T("ShowingToExecuting", S_SHOWING, S_EXECUTING, () => P(P_MISSION_ACTIVE) && P(P_EXECUTING)),
            T("ShowingToWrongExecutor", S_SHOWING, S_WRONGEXECUTOR, () => P(P_MISSION_ACTIVE) && !P(P_NO_EXECUTOR) && P(P_WRONG_EXECUTOR)),
            T("ShowingToRightExecutor", S_SHOWING, S_RIGHTEXECUTOR, () => P(P_MISSION_ACTIVE) && !P(P_NO_EXECUTOR) && P(P_VALID_EXECUTOR)));
        // This state and the next two follow the perch: CheckExecutorState sets one of three
        // flags, and the giver moves between them as birds come, go or are swapped.
        State(S_NOEXECUTOR, EnterNoExecutor, Nothing, Nothing,
            T("NoExecutorToRightExecutor", S_NOEXECUTOR, S_RIGHTEXECUTOR, () => P(P_VALID_EXECUTOR)),
            T("NoExecutorToWrongExecutor", S_NOEXECUTOR, S_WRONGEXECUTOR, () => P(P_WRONG_EXECUTOR)));
        State(S_RIGHTEXECUTOR, EnterRightExecutor, Nothing, Nothing,
            T("RightExecutorToStartExecution", S_RIGHTEXECUTOR, S_STARTEXECUTION, () => P(P_VALID_EXECUTOR) && P(P_START_MISSION)),
            T("RightExecutorToNoExecutor", S_RIGHTEXECUTOR, S_NOEXECUTOR, () => P(P_NO_EXECUTOR)),
            T("RightExecutorToWrongExecutor", S_RIGHTEXECUTOR, S_WRONGEXECUTOR, () => P(P_WRONG_EXECUTOR)));
        State(S_WRONGEXECUTOR, EnterWrongExecutor, Nothing, Nothing,
            T("WrongExecutorToRightExecutor", S_WRONGEXECUTOR, S_RIGHTEXECUTOR, () => P(P_VALID_EXECUTOR)),
            T("WrongExecutorToNoExecutor", S_WRONGEXECUTOR, S_NOEXECUTOR, () => P(P_NO_EXECUTOR)));
        // Waits for the executor's FlyAway callback to raise Executing. The perch being emptied by
        // the send does not matter here, as the executor flags are not tested.
        State(S_STARTEXECUTION, EnterStartExecution, Nothing, DestroyExecutor,
            T("StartExecutionExecuting", S_STARTEXECUTION, S_EXECUTING, () => P(P_EXECUTING)));
        State(S_EXECUTING, EnterExecuting, Nothing, StopMissionTimer,
            T("ExecutingToCompleteExecution", S_EXECUTING, S_COMPLETEEXECUTION, () => P(P_COMPLETE_MISSION)));
        State(S_COMPLETEEXECUTION, EnterCompleteExecution, Nothing, Nothing,
            T("CompleteExecutionToRewardReady", S_COMPLETEEXECUTION, S_REWARDREADY, () => P(P_REWARD_READY)));
        State(S_REWARDREADY, EnterRewardReady, Nothing, Nothing,
            T("RewardReadyToRewarding", S_REWARDREADY, S_REWARDING, () => P(P_REWARDED)));
        // Waits for RewardingProcess to drop MissionActive, which closes the loop to the next
        // selection.
        State(S_REWARDING, EnterRewarding, Nothing, ExitRewarding,
            T("RewardingToSelectMission", S_REWARDING, S_SELECTMISSION, () => !P(P_MISSION_ACTIVE)));
    }

    private void EnterIntroducing()
    {
        // The introduction is the one place that pans with the camera lock; the other pans leave
        // it off.
        PanToGiver(true);
        ShowSpeechBubble(GetIntroduceSpeech());
        Play(ACTIVE);
    }

    private void UpdateIntroducing()
    {
        // Counts frame time towards 10 seconds: at 0.02 seconds a frame, that takes about 500
        // updates. The raised flag then lets the state end.
        _stateTime += Clock.DeltaTime;
        if (_stateTime >= _introDuration)
        {
            _introFinished = true;
            _stateTime = 0f;
        }
    }

    private void ExitIntroducing()
    {
        RemoveSpeechBubble();
        Play(IDLE);
    }

    private void EnterSelectMission()
    {
        // True only after Introduce, so the fixed first mission is chosen once; clearing the flag
        // makes later visits, and restored games, draw a random one.
        if (_firstUnlock)
        {
            CLog.Log(" >>> selecting first mission");
            Missions.SelectFirstMission();
            _firstUnlock = false;
        }
        else
        {
            Missions.SelectRandomMission();
        }

        // Lets the giver return to Showing at the next evaluation.
        _missionActive = true;
    }

    private void EnterShowing()
    {
        Play(IDLE);
        _launchPadEntity?.Open();
    }

    private void EnterNoExecutor()
    {
        Mark(OverheadMarkTypes.QuestionGrey);
        // Also brings the mark back, which a bubble shown for the previous bird had faded out.
        RemoveSpeechBubble();
    }

    private void EnterRightExecutor()
    {
        Mark(OverheadMarkTypes.QuestionGold);
        ShowSpeechBubble(GetQualifiedSpeech());
        Play(ACTIVE);
        PanToGiver(false);
        // A silence started before this bird arrived would otherwise cut off the line just shown.
        StopLosingFocus();
        OpenMissionBirdStatusPanel(true, false);
    }

    private void EnterWrongExecutor()
    {
        Mark(OverheadMarkTypes.QuestionGrey);
        ShowSpeechBubble(GetUnqualifiedSpeech());
        PanToGiver(false);
        Play(ACTIVE);
        StopLosingFocus();
        // The panel opens with neither button, so an unsuitable bird cannot be sent from it.
        OpenMissionBirdStatusPanel(false, false);
    }

    private void EnterStartExecution()
    {
        Mark(OverheadMarkTypes.None);
        ShowSpeechBubble(GetMissionStartSpeech());
        // Kept in a local because the bird is taken off the perch below and is still needed for
        // StartMission.
        var occupier = EntityOnMissionPerch;
        if (occupier?.data == null)
        {
            // The bird left between the check and the send: the start press waits for the next one.
            CLog.LogWarning("[MissionBirdEntity] No bird on the mission perch to send.");
            return;
        }

        occupier.UpdateData(true);
        _missionExecutorEntity = CreateMissionExecutorEntity(occupier.data);
        _missionExecutorEntity?.FlyAway(() => _executing = true);
        Required(_roomManager).RemoveEntityFromSlot(occupier, MissionPerch._slotType, null, false, false, false);
        Missions.StartMission(occupier);
    }

    private void DestroyExecutor()
    {
        // Cleanup is skipped for an executor already destroyed, but the reference is dropped in
        // both cases, so the later states know to make a new one.
        if (_missionExecutorEntity is { IsDestroyed: false } executor)
        {
            executor.Cleanup();
        }

        _missionExecutorEntity = null;
    }

    /// <summary>A new executor from the bird's record, at the launch pad; none without a record.</summary>
    public MissionExecutorEntity? CreateMissionExecutorEntity(EntityDataItem? record)
    {
        if (record == null)
        {
            return null;
        }

        // A new record with its own entity type makes the manager build an executor and leaves the
        // bird's record unchanged; only species, layer and position are carried over.
        var copy = new EntityDataItem
        {
            speciesIdentifier = record.speciesIdentifier,
            layerID = record.layerID,
            entityType = SpriglyConstants.entityTypes["TYPE_MISSIONEXECUTOR"],
        };
        copy.SetPos(record.GetPos());
        var executor = Required(_entityManager).CreateEntityFromData(copy, false) as MissionExecutorEntity;
        executor?.Initiate(Required(_roomManager).GetMissionLaunchPadPos());
        return executor;
    }

    private void EnterExecuting()
    {
        Mark(OverheadMarkTypes.None);
        RemoveSpeechBubble();
        Play(IDLE);
        // Shuts the pad for the length of the mission; EnterCompleteExecution opens it again for
        // the return.
        _launchPadEntity?.Close();
        StartMissionTimer();
    }

    private void StartMissionTimer()
    {
        Timer?.SetVisible(true, false, true, true);
        StopTimer();
        // Ends a countdown that may still be running, so two routines never tick the same toast.
        StopRoutine(_timerRoutine);
        _timerRoutine = StartRoutine(CoroutineUtils.DelayAction(1f, TickMissionTimer, true));
    }

    private void TickMissionTimer()
    {
        var d = Missions.CurrentMission?.RealDuration ?? 0;
        var left = Missions.CurrentMissionLeftSeconds;
        // Only raises the flag; the state leaves Executing at the next evaluation, and its exit
        // action stops this timer.
        if (left <= 0)
        {
            _completeMission = true;
        }

        // The completion test above comes first so that a mission still ends when there is no
        // toast to draw on.
        if (Timer == null)
        {
            return;
        }

        // With a duration of 120 and 30 seconds left, the bar stands at 1 - 30/120 = 0.75. A
        // duration of zero or less shows a full bar and avoids dividing by it.
        Timer.progressbar?.SetProgress(d > 0 ? 1f - ((float)left / d) : 1f);
        // Time past the end is shown as zero and not as a negative span.
        Timer.label?.Text = TimeUtils.TimeSpanToShortString(TimeSpan.FromSeconds(Math.Round((double)Math.Max(left, 0), MidpointRounding.ToEven)));
    }

    /// <summary>
    /// Clears the text and bar as well as hiding the toast, so the next mission does not open with
    /// the old countdown.
    /// </summary>
    private void StopMissionTimer()
    {
        Timer?.SetVisible(false, false, true, true);
        Timer?.label?.Text = string.Empty;
        Timer?.progressbar?.SetProgress(0f);
        StopRoutine(_timerRoutine);
        _timerRoutine = null;
    }

    private void EnterCompleteExecution()
    {
        Mark(OverheadMarkTypes.ExclamationGold);
        RemoveSpeechBubble();
        _launchPadEntity?.Open();
        // The usual case, since the executor that flew out was destroyed on leaving StartExecution
        // and a restored game never had one; the manager's saved record supplies the returning
        // bird.
        if (_missionExecutorEntity == null || _missionExecutorEntity.IsDestroyed)
        {
            if (Missions.CurrentMissionExecutor == null)
            {
                // With no record there is no flight to wait for, so the reward is ready at once
                // and the mission counts as a success.
                _rewardReady = true;
                Missions.OnMissionCompleted(true);
                return;
            }

            _missionExecutorEntity = CreateMissionExecutorEntity(Missions.CurrentMissionExecutor);
        }

        // The reward becomes ready only when the bird is back. The outcome is settled now:
        // _hurried is false after a normal countdown and true after a hurry or CompleteMission.
        _missionExecutorEntity?.FlyBack(() => _rewardReady = true);
        Missions.OnMissionCompleted(_hurried);
    }

    private void EnterRewardReady()
    {
        Mark(OverheadMarkTypes.ExclamationGold);
        RemoveSpeechBubble();
        _launchPadEntity?.Open();
        // Coming from CompleteExecution the returned bird is still here; coming from a saved
        // ReadyToFinish mission it has to be made first.
        if (_missionExecutorEntity == null || _missionExecutorEntity.IsDestroyed)
        {
            if (Missions.CurrentMissionExecutor == null)
            {
                // With no bird to tap the reward claims itself, and the giver goes on to
                // Rewarding.
                _rewarded = true;
                return;
            }

            _missionExecutorEntity = CreateMissionExecutorEntity(Missions.CurrentMissionExecutor);
        }

        if (_missionExecutorEntity is { } executor)
        {
            // A tap on the bird sets _rewarded, as a tap on the giver does. The bird is made
            // touchable only now, so it cannot be claimed in flight.
            executor.OnTap += ClaimMissionReward;
            executor.manualInteractable = true;
            executor.Idle();
        }
    }

    private void EnterRewarding()
    {
        StopRoutine(_rewardingRoutine);
        _rewardingRoutine = StartRoutine(RewardingProcess());
    }

    private IEnumerator RewardingProcess()
    {
        Mark(OverheadMarkTypes.None);
        Play(ACTIVE);
        // The tapped bird goes before the outcome shows; this also drops the reference, so the
        // next mission starts without an executor.
        DestroyExecutor();
        string text;
        if (Missions.CurrentMissionWinFlag() && Missions.CurrentMission is { } mission)
        {
            // Not awaited: the icon rises alongside the speech, and a slow picture does not hold
            // up the claim below.
            DisplayRewardAnim(mission.Reward).Forget();
            text = mission.EndDesc;
        }
        else
        {
            text = GetMissionFailSpeech();
        }

        ShowSpeechBubble(text);
        // Comes after the win flag, reward and text have been read, so what is shown belongs to
        // the mission being claimed.
        Missions.ClaimActiveMissionReward();
        yield return CoroutineUtils.DelayAction(RewardingSeconds);
        // The one place that ends a mission's activity; until then the state cannot leave
        // Rewarding, which keeps the outcome up for the full 3 seconds.
        _missionActive = false;
    }

    private void ExitRewarding()
    {
        Play(IDLE);
        // These flags belong to one mission. If _rewardReady stayed up, for example, the next
        // mission would go from Showing straight to RewardReady. The unlock and introduction flags
        // are left alone because they outlast a mission.
        _startMission = false;
        _executing = false;
        _completeMission = false;
        _rewardReady = false;
        _rewarded = false;
        // The perch flags are cleared too and stay down until CheckExecutorState next reads the
        // perch, such as when a mission is selected.
        _noExecutor = false;
        _validExecutor = false;
        _wrongExecutor = false;
        _hurried = false;
    }
}
