/*
 * Brings one hidden bug from pop-up to removal, with ChangeAnimationStates as the hub that timers,
 * taps and animation callbacks go through. UseServices must come before Start, which starts the
 * timers and then builds the figure. A mood timer and a sick-of-waiting timer change _currentState
 * while the bug waits; the kill timer or a tap ends that and leads through EXIT to Leave. The
 * stuck timer is kept apart from the others and removes the bug if that path doesn't finish. Timer
 * handles double as state: a null _killTimer means that waiting is over.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keelbase;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform;

/// <summary>What a hidden bug uses beside an entity's own collaborators.</summary>
public sealed class HiddenBugServices
{
    public required GameParticleManager Particles { get; init; }

    public required TouchManager Touches { get; init; }

    public required GameEntityAnimator Animator { get; init; }

    public IRandomSource Random { get; init; } = SharedRandomSource.Instance;
}

/// <summary>
/// A bug that pops up in a hidden-bug slot for 20 s, changing moods, then pops down again. Tapped before it
/// leaves it is found: soft currency that grows with the score (98 % of the time) or 1 HC.
/// </summary>
public class HiddenBugEntity : GameEntity
{
    public const string LeafBug = "LEAFBUG";
    public const string BarkBug = "BARKBUG";
    public const string CreepyBug = "CREEPYBUG";
    public const string LeafBugSkeleton = "BabyTamarin";
    public const string BarkBugSkeleton = "BarkBug";
    public const string DoubleAbility = "doubleBaby";
    public const int BUG_WAIT_TIME = 20;
    /// <summary>
    /// Seconds between mood timer picks, counted anew after each pick.
    /// </summary>
    public const int BUG_CHANGE_MOOD_TIME = 4;
    /// <summary>
    /// Bounds for the draw of the sick-of-waiting interval, in seconds; the interval is drawn once
    /// per bug.
    /// </summary>
    public const int BUG_SICKOFWAITING_MIN = 8;
    public const int BUG_SICKOFWAITING_MAX = 12;
    /// <summary>
    /// Counted from the same start as BUG_WAIT_TIME, which leaves 5 s after a full wait for the
    /// pop-down to finish.
    /// </summary>
    public const float StuckSeconds = 25f;

    /// <summary>The largest draw that still pays soft currency.</summary>
    public const float SCChance = 0.98f;

    /// <summary>
    /// The first three values must stay 0 to 2, because MoodAfter casts its draws straight to this
    /// type.
    /// </summary>
    public enum AnimationStates
    {
        NEUTRAL = 0,
        SHOCKED = 1,
        HAPPY = 2,
        ANGRY = 3,
        SAD = 4,
        FOUND = 5,
        EXIT = 6,
        /// <summary>
        /// This and the other UN_ values only name the transitions out of a mood;
        /// ChangeAnimationStates logs them and plays nothing.
        /// </summary>
        UN_ANGRY = 7,
        UN_SAD = 8,
        UN_FOUND = 9,
        NULL = 10,
    }

    public enum ActionEnum
    {
        NULL = 0,
        POPPINGUP = 1,
        POPPINGDOWN = 2,
        IDLE = 3,
        BLINK = 4,
        TRANSITION = 5,
    }

    /// <summary>
    /// EXIT has no entry because the pop-down is requested with NULL and so carries no mood in its
    /// name.
    /// </summary>
    public static readonly IReadOnlyDictionary<AnimationStates, string> AnimationMoods = new Dictionary<AnimationStates, string>
    {
        [AnimationStates.NEUTRAL] = "neutral",
        [AnimationStates.SHOCKED] = "shocked",
        [AnimationStates.HAPPY] = "happy",
        [AnimationStates.ANGRY] = "angry",
        [AnimationStates.SAD] = "sad",
        [AnimationStates.FOUND] = "found",
        [AnimationStates.UN_ANGRY] = "unangry",
        [AnimationStates.UN_SAD] = "unsad",
        [AnimationStates.UN_FOUND] = "unfound",
        [AnimationStates.NULL] = string.Empty,
    };

    public static readonly IReadOnlyDictionary<ActionEnum, string> AnimationActions = new Dictionary<ActionEnum, string>
    {
        [ActionEnum.POPPINGUP] = "popping_up",
        [ActionEnum.POPPINGDOWN] = "popping_down",
        [ActionEnum.IDLE] = "idle",
        [ActionEnum.BLINK] = "blink",
        [ActionEnum.TRANSITION] = "transition",
    };

    // Set with the scene object.
    public GameObject? BarkBugObject;
    public GameObject? LeafBugObject;
    /// <summary>
    /// When false the states still advance without playing anything: Found goes straight to EXIT,
    /// and Exit straight to Leave.
    /// </summary>
    public bool _animationsActive = true;

    public string _speciesID = string.Empty;
    public GameObject? _activeBugObject;
    public AnimationStates _currentState = AnimationStates.NEUTRAL;
    /// <summary>
    /// Set when the waiting time is up, so the mood timers can't pull the bug out of its exit.
    /// </summary>
    public bool _bugBeingTerminated;

    private Routine? _killTimer;
    private Routine? _changeMoodTimer;
    private Routine? _sickOfWaitingTimer;
    private Routine? _destroyIfGetStuckTimer;
    private HiddenBugServices? _services;
    private Action<bool, GameEntity?, string?>? _lightUp;
    /// <summary>
    /// The active object's name, used both to set up the animator and in every command.
    /// </summary>
    private string _skeleton = string.Empty;
    private List<AnimationCommand>? _sequence;

    // Made with the bug, so a mood change every few seconds allocates nothing.
    private readonly Func<int> _drawMood;
    private readonly Action _backToNeutral;

    // Every mood and action's name, made once: a bug goes round its idle cycle for as long as it waits.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(AnimationStates, ActionEnum), string> AnimationNames = new();

    public HiddenBugEntity()
    {
        _drawMood = DrawMood;
        _backToNeutral = () => ChangeAnimationStates(AnimationStates.NEUTRAL);
    }

    public void UseServices(HiddenBugServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private HiddenBugServices Services => _services ?? throw new InvalidOperationException("The hidden bug needs its services from UseServices.");

    /// <summary>The animation the bug asked for last.</summary>
    public string LastAnimation { get; private set; } = string.Empty;

    /// <summary>The mood, then "_", then the action; a mood of NULL gives the action alone.</summary>
    public static string GetAnimationName(AnimationStates mood, ActionEnum action) =>
        AnimationNames.GetOrAdd((mood, action), static key =>
        {
            // ANGRY with TRANSITION gives "angry_transition"; NULL with POPPINGUP gives
            // "popping_up". The static key lambda captures nothing, so a lookup of a known name
            // allocates no closure.
            var moodPart = AnimationMoods.GetValueOrDefault(key.Item1, string.Empty);
            var actionPart = AnimationActions.GetValueOrDefault(key.Item2, string.Empty);
            return key.Item1 == AnimationStates.NULL ? actionPart : moodPart + "_" + actionPart;
        });

    /// <summary>
    /// Hooks up the ability event and touches, picks the figure and starts the clocks before the
    /// pop-up plays, so the 20 s include the pop-up itself.
    /// </summary>
    protected override void Start()
    {
        _lightUp = CheckIfShouldLightUpAbility;
        // Removing first keeps a single subscription for this bug even if Start runs again.
        PlayerInventory.OnEntityUsingAbilityChanged -= _lightUp;
        PlayerInventory.OnEntityUsingAbilityChanged += _lightUp;
        var touches = Services.Touches;
        touches.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        touches.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        // Both figures go off first; InitialiseSpecies turns on only the chosen one.
        BarkBugObject?.SetActive(false);
        LeafBugObject?.SetActive(false);
        InitialiseSpecies();
        OnCleanup += () =>
        {
            _roomManager?.RemoveEntityFromSlot(this, SlotType.hiddenBug, null, false, false, false);
            DropAbilityListener();
            touches.RemoveTouchesForInstanceID(GameObject);
            KillAllTimers();
            // KillAllTimers leaves the stuck timer running, so it is ended separately here.
            _coroutineManager?.EndCoroutine(_destroyIfGetStuckTimer);
            _destroyIfGetStuckTimer = null;
        };
        StartTimers();
        CreateBug();
        _bugBeingTerminated = false;
    }

    protected override void OnDestroy()
    {
        // The timers run on the shared host, which outlives the bug.
        DropAbilityListener();
        KillAllTimers();
        _coroutineManager?.EndCoroutine(_destroyIfGetStuckTimer);
        base.OnDestroy();
    }

    /// <summary>
    /// Clears the handler once it is removed, so a second call from cleanup or destruction does
    /// nothing.
    /// </summary>
    private void DropAbilityListener()
    {
        if (_lightUp != null)
        {
            PlayerInventory.OnEntityUsingAbilityChanged -= _lightUp;
            _lightUp = null;
        }
    }

    /// <summary>
    /// Chooses the figure for the species and shows it. For the leaf and bark bugs the object is
    /// also renamed, because CreateBug takes the skeleton's name from it.
    /// </summary>
    private void InitialiseSpecies()
    {
        _speciesID = data?.speciesIdentifier ?? string.Empty;
        switch (_speciesID)
        {
            case LeafBug:
                _activeBugObject = LeafBugObject;
                _activeBugObject?.Name = LeafBugSkeleton;
                PlayAppearSounds("LeafBug/LeafBug_Appear_0");
                break;
            case BarkBug:
                _activeBugObject = BarkBugObject;
                _activeBugObject?.Name = BarkBugSkeleton;
                PlayAppearSounds("BarkBug/BarkBug_Appear_0");
                break;
            case CreepyBug:
                // Keeps an object that is already set and otherwise borrows the bark figure. It
                // isn't renamed, so its own name selects the skeleton, and no appear sound plays.
                _activeBugObject ??= BarkBugObject;
                break;
            default:
                // An unknown species is logged and still gets a figure, the leaf bug's unless one
                // was set.
                CLog.LogWarning("WARNING Hidden bug species ID: " + _speciesID + " Doesnt exist!");
                _activeBugObject ??= LeafBugObject;
                break;
        }

        _activeBugObject?.SetActive(true);
    }

    /// <summary>
    /// Picks one of two numbered appear sounds and plays it with a rustle; the prefix ends in "0",
    /// so a draw of 1 gives "LeafBug/LeafBug_Appear_01".
    /// </summary>
    private void PlayAppearSounds(string prefix) =>
        _audioController?.PlayCustomAudioEvents(
        [
            new CustomAudioEventData { AudioID = prefix + Services.Random.Range(1, 3).ToString(CultureInfo.InvariantCulture), VolumeOffset = 0.2f },
            new CustomAudioEventData { AudioID = "Egg/LeavesRustle", VolumeOffset = 0.5f },
        ]);

    /// <summary>
    /// Scales the figure, sets up the animator and plays the pop-up. Without a figure it does
    /// nothing.
    /// </summary>
    private void CreateBug()
    {
        if (_activeBugObject == null)
        {
            return;
        }

        _activeBugObject.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        _skeleton = _activeBugObject.Name;
        if (!_animationsActive)
        {
            return;
        }

        Services.Animator.InitAnimator(this, _skeleton);

        // The animator builds the figure's animated node in place of the stand-in.
        if (animationNode != null && animationNode != _activeBugObject)
        {
            // The animator's node has a scale of its own, so the one set on the first figure is
            // repeated here.
            animationNode.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
            _activeBugObject = animationNode;
        }

        // The bug can be tapped only after the pop-up and one neutral idle have ended; the same
        // callback starts the idle cycle.
        Sequence(
            Command(AnimationStates.NULL, ActionEnum.POPPINGUP, 1, null),
            Command(AnimationStates.NEUTRAL, ActionEnum.IDLE, 1, () =>
            {
                manualInteractable = true;
                ChangeAnimationStates(AnimationStates.NEUTRAL);
            }));
    }

    private AnimationCommand Command(AnimationStates mood, ActionEnum action, int loop, Action? onEnd) =>
        new(this, _skeleton, GetAnimationName(mood, action), loop, false, 1f, onEnd, 0f);

    /// <summary>
    /// Needs at least one command, because Play reads the first one's name.
    /// </summary>
    private void Sequence(params ReadOnlySpan<AnimationCommand> commands)
    {
        var list = NewSequence();
        list.AddRange(commands);
        Play(list);
    }

    // A rig plays its list at once, so one list serves every sequence; a sprite animator keeps its list until it ends.
    private List<AnimationCommand> NewSequence()
    {
        var list = AnimatorType == AnimatorType.SKELETON ? _sequence ??= new List<AnimationCommand>(8) : new List<AnimationCommand>(8);
        // The list may be the shared one, so the previous sequence's commands must go before new
        // ones are added.
        list.Clear();
        return list;
    }

    private void Play(List<AnimationCommand> sequence)
    {
        // Records the name of the sequence's first command only; later steps don't update it.
        LastAnimation = sequence[0]._actionName;
        Services.Animator.RunAnimationCommandSequence(sequence);
    }

    public void ChangeAnimationStates(AnimationStates state)
    {
        // Stored before the switch because IdleAndBlinkAnimation takes its mood from this field.
        _currentState = state;
        switch (state)
        {
            case AnimationStates.NEUTRAL:
            case AnimationStates.SHOCKED:
            case AnimationStates.HAPPY:
                IdleAndBlinkAnimation(null, null);
                break;
            case AnimationStates.ANGRY:
            case AnimationStates.SAD:
                SickOfWaiting(state);
                break;
            case AnimationStates.FOUND:
                Found();
                break;
            case AnimationStates.EXIT:
                Exit();
                break;
            default:
                CLog.Log(string.Format(CultureInfo.InvariantCulture, "Something wrong here {0}", state));
                break;
        }
    }

    /// <summary>The mood's idle and blink, twice round; without an exit the cycle ends in neutral.</summary>
    public void IdleAndBlinkAnimation(AnimationCommand? enterAnimation, AnimationCommand? exitAnimation)
    {
        if (!_animationsActive)
        {
            return;
        }

        // Copied once so that all five steps use the same mood.
        var mood = _currentState;
        // Draws one or two rounds for each idle, so the blinks don't fall at a fixed beat.
        int Times() => Services.Random.Range(1, 3);
        var list = NewSequence();
        if (enterAnimation is { } enter)
        {
            list.Add(enter);
        }

        list.Add(Command(mood, ActionEnum.IDLE, Times(), null));
        list.Add(Command(mood, ActionEnum.BLINK, 1, null));
        list.Add(Command(mood, ActionEnum.IDLE, Times(), null));
        list.Add(Command(mood, ActionEnum.BLINK, 1, null));
        // Without an exit the callback asks for NEUTRAL, which builds the next cycle; this is what
        // keeps a waiting bug moving. With an exit, the exit's own callback decides what follows.
        list.Add(Command(mood, ActionEnum.IDLE, Times(), exitAnimation == null ? _backToNeutral : null));
        if (exitAnimation is { } exit)
        {
            list.Add(exit);
        }

        Play(list);
    }

    /// <summary>
    /// Plays a whole angry or sad spell, with transitions in and out, and holds the mood timer
    /// still meanwhile so that its four-second pick can't cut the spell short.
    /// </summary>
    private void SickOfWaiting(AnimationStates mood)
    {
        StopMoodTimer();
        // Called for ANGRY and SAD alone, so whatever isn't ANGRY is SAD.
        var unMood = mood == AnimationStates.ANGRY ? AnimationStates.UN_ANGRY : AnimationStates.UN_SAD;
        if (!_animationsActive)
        {
            // With no animation there is no callback to restart the mood timer, so it is restarted
            // here.
            ResumeMoodTimer();
            return;
        }

        // When the way out ends, ResumeMoodTimer picks at once, and from ANGRY or SAD that pick is
        // NEUTRAL.
        IdleAndBlinkAnimation(Command(mood, ActionEnum.TRANSITION, 1, null), Command(unMood, ActionEnum.TRANSITION, 1, ResumeMoodTimer));
    }

    /// <summary>
    /// Stops the waiting timers, announces the find and plays the found sequence, whose last step
    /// moves on to EXIT. Only the leaf and bark bugs send find messages.
    /// </summary>
    private void Found()
    {
        KillAllTimers();
        if (_speciesID == LeafBug)
        {
            MessagePost.Instance.Broadcast(MessageIDs.Goal_FindLeafBug);
            MessagePost.Instance.Broadcast(MessageIDs.OnLeafBugFound);
        }
        else if (_speciesID == BarkBug)
        {
            MessagePost.Instance.Broadcast(MessageIDs.Goal_FindBarkBug);
            MessagePost.Instance.Broadcast(MessageIDs.OnBarkBugFound);
        }

        Services.Particles.CreateGenericSparkle(Transform.Position);
        if (!_animationsActive)
        {
            ChangeAnimationStates(AnimationStates.EXIT);
            return;
        }

        Sequence(
            Command(AnimationStates.FOUND, ActionEnum.TRANSITION, 1, null),
            Command(AnimationStates.FOUND, ActionEnum.IDLE, 2, null),
            Command(AnimationStates.UN_FOUND, ActionEnum.TRANSITION, 1, () => ChangeAnimationStates(AnimationStates.EXIT)));
    }

    /// <summary>
    /// The common way out after a find or a full wait. The bug is removed when the pop-down ends.
    /// </summary>
    private void Exit()
    {
        KillAllTimers();
        _audioController?.PlayCustomAudioEvent(new CustomAudioEventData { AudioID = "Egg/LeavesRustle", VolumeOffset = 0.5f, Delay = 0.2f });
        if (!_animationsActive)
        {
            Leave();
            return;
        }

        Sequence(Command(AnimationStates.NULL, ActionEnum.POPPINGDOWN, 1, Leave));
    }

    private void Leave()
    {
        // The pop-down callback and the stuck timer can both arrive here, so a bug that is already
        // destroyed isn't cleaned up again.
        if (!IsDestroyed)
        {
            Cleanup();
        }
    }

    /// <summary>
    /// Starts all four timers on the shared coroutine host and throws when there is none.
    /// </summary>
    private void StartTimers()
    {
        var host = Required(_coroutineManager);
        _killTimer = host.RunCoroutine(After(BUG_WAIT_TIME, () =>
        {
            KillAllTimers();
            // Set before the state changes, so a mood pick from here on is refused.
            _bugBeingTerminated = true;
            ChangeAnimationStates(AnimationStates.EXIT);
        }));
        _changeMoodTimer = host.RunCoroutine(MoodTimer(false));
        // With an interval of 9 the timer fires at about 9 and 18 s; with 11 it fires once before
        // the 20 s are up.
        var interval = Services.Random.Range(BUG_SICKOFWAITING_MIN, BUG_SICKOFWAITING_MAX);
        _sickOfWaitingTimer = host.RunCoroutine(SickOfWaitingTimer(interval));
        _destroyIfGetStuckTimer = host.RunCoroutine(After(StuckSeconds, () =>
        {
            // The stuck timer isn't ended by this call, so it goes on to log the bug and remove
            // it.
            KillAllTimers();
            CLog.LogError("ERROR TAMARIN BABY IS STUCK!! GUID: '" + data?.GUID + "', HomeRoomID: " + data?.homeRoomID);
            Leave();
        }));
    }

    /// <summary>
    /// Adds up frame times until the wait is over, so the action may come up to a frame late. A
    /// wait of zero or less runs it without yielding, and a bug destroyed in the meantime skips it.
    /// </summary>
    private IEnumerator After(float seconds, Action action)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += Clock.DeltaTime;
        }

        if (!IsDestroyed)
        {
            action();
        }
    }

    /// <summary>
    /// Picks a mood every four seconds until its routine is ended. With pickAtOnce the first pick
    /// comes before any wait, which brings the bug out of an angry or sad spell without delay.
    /// </summary>
    private IEnumerator MoodTimer(bool pickAtOnce)
    {
        if (pickAtOnce)
        {
            NextMood();
        }

        while (true)
        {
            var elapsed = 0f;
            while (elapsed < BUG_CHANGE_MOOD_TIME)
            {
                yield return null;
                elapsed += Clock.DeltaTime;
            }

            NextMood();
        }
    }

    private void NextMood()
    {
        // Once the exit has begun, a pick would replace the pop-down with an idle cycle.
        if (_bugBeingTerminated || IsDestroyed)
        {
            return;
        }

        ChangeAnimationStates(MoodAfter(_currentState, _drawMood));
    }

    private int DrawMood() => Services.Random.Range(0, 3);

    /// <summary>The mood timer's next mood: back to neutral from any other, else shocked or happy by draws from 0 to 2 until one is not neutral.</summary>
    public static AnimationStates MoodAfter(AnimationStates current, Func<int> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var next = AnimationStates.NEUTRAL;
        // Draws of 0, 0 and 2 give HAPPY on the third try. From any other mood nothing is drawn
        // and NEUTRAL is returned. The draw must at some point give a value other than 0, or the
        // loop doesn't end.
        if (current == AnimationStates.NEUTRAL)
        {
            while (next == AnimationStates.NEUTRAL)
            {
                next = (AnimationStates)draw();
            }
        }

        return next;
    }

    /// <summary>The sick-of-waiting timer's next mood: back to neutral from any other, else angry or sad by the coin.</summary>
    public static AnimationStates SickMoodAfter(AnimationStates current, bool coin) =>
        current != AnimationStates.NEUTRAL ? AnimationStates.NEUTRAL : coin ? AnimationStates.ANGRY : AnimationStates.SAD;

    private IEnumerator SickOfWaitingTimer(int interval)
    {
        while (true)
        {
            var elapsed = 0f;
            while (elapsed < interval)
            {
                yield return null;
                elapsed += Clock.DeltaTime;
            }

            if (_bugBeingTerminated || IsDestroyed)
            {
                // Goes back to a full wait, so the loop still yields each frame rather than
                // spinning.
                continue;
            }

            // A bug that is shocked or happy when the interval ends only returns to neutral; a
            // neutral one turns angry for draws up to 0.5 and sad above.
            ChangeAnimationStates(SickMoodAfter(_currentState, Services.Random.Value <= 0.5f));
        }
    }

    private void StopMoodTimer()
    {
        _coroutineManager?.EndCoroutine(_changeMoodTimer);
        _changeMoodTimer = null;
    }

    private void ResumeMoodTimer()
    {
        // A null _killTimer shows that KillAllTimers has run, so a transition that ends late can't
        // restart moods on a bug that was found or is leaving.
        if (!_bugBeingTerminated && !IsDestroyed && _coroutineManager != null && _killTimer != null)
        {
            _changeMoodTimer = _coroutineManager.RunCoroutine(MoodTimer(true));
        }
    }

    /// <summary>Stops the kill, mood and sick-of-waiting timers; the stuck timer runs on.</summary>
    public void KillAllTimers()
    {
        if (_coroutineManager == null)
        {
            return;
        }

        // The handles are cleared after this, which ResumeMoodTimer relies on to see that waiting
        // is over.
        _coroutineManager.EndCoroutine(_killTimer);
        _coroutineManager.EndCoroutine(_changeMoodTimer);
        _coroutineManager.EndCoroutine(_sickOfWaitingTimer);
        (_killTimer, _changeMoodTimer, _sickOfWaitingTimer) = (null, null, null);
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    /// <summary>
    /// A tap finds the bug unless some entity is using an ability; then the bug becomes that
    /// ability's target if it can be one. A usable bug takes the tap in either case, even when
    /// nothing comes of it.
    /// </summary>
    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        var inventory = Required(_playerInventory);
        if (inventory.entityUsingAbility is not { } user)
        {
            // Switched off before the reward is given, so a further tap during the found sequence
            // doesn't pay again.
            manualInteractable = false;
            KillAllTimers();
            GiveRewardForFinding();
            ChangeAnimationStates(AnimationStates.FOUND);
            _audioController?.PlayCustomAudioEvents(
            [
                new CustomAudioEventData { AudioID = "BarkBug/BarkBug_Tap_0" + Services.Random.Range(1, 3).ToString(CultureInfo.InvariantCulture), VolumeOffset = 0.5f },
                new CustomAudioEventData { AudioID = "GUI/ReticleClick", VolumeOffset = 0.8f },
                new CustomAudioEventData { AudioID = "SeedPetal/Petal_Hit" },
            ]);
        }
        else if (CanBeAbilityTarget(user))
        {
            // The target is handed over while the user is still set; only then is the inventory's
            // ability use ended.
            _abilityManager?.AbilityTargetSelected(this, user);
            inventory.RemoveEntityUsingAbility();
        }

        return true;
    }

    /// <summary>The "doubleBaby" multiplier when the bug carries its effect (the effect then ends), else 1.</summary>
    public int GetHarvestMultiplier() => _abilityManager?.GetAbilityMultiplier(this, DoubleAbility, true) ?? 1;

    /// <summary>The score's share for a find: the score over 50, rounded up in single precision, at least 1.</summary>
    public static int SCReward(int score) => Math.Max(1, (int)MathF.Ceiling(score / SpriglyConstants.scoreAdjustedSCModifier / 50f));

    public void GiveRewardForFinding()
    {
        var inventory = Required(_playerInventory);
        var r = Services.Random.Value;
        // One draw settles the kind of reward: up to and including 0.98 pays soft currency,
        // anything above pays 1 HC.
        if (r <= SCChance)
        {
            // With a modifier of 1, a score of 120 gives 2.4 and so 3, while a score of 0 is
            // lifted to 1.
            var amount = SCReward(inventory.Score());
            inventory.ModifySC(amount);
            // Asking for the multiplier also ends the effect, so each branch asks once and keeps
            // the answer.
            var m = GetHarvestMultiplier();
            // The base is already paid, so only the extra is added: an amount of 3 doubled pays 3
            // and then 3 more, and the particle shows 6.
            inventory.ModifySC(amount * (m - 1));
            Services.Particles.CreateSCParticle(Transform.Position, amount * m);
            return;
        }

        inventory.ModifyHC(1, "foundHiddenTamarin", 1);
        _analyticsManager?.LogEventHCSource(1, "HiddenBugReward", new EventParameter("SpeciesID", _speciesID));
        var multiplier = GetHarvestMultiplier();

        // Only a real extra is sent: a zero change would still go to the server.
        if (multiplier > 1)
        {
            // The first HC was given above, so a multiplier of 2 adds one more.
            inventory.ModifyHC(multiplier - 1, string.Empty, 1);
        }
    }

    /// <summary>
    /// Fails with the missing type's name at the point of use, for collaborators the bug can't do
    /// without.
    /// </summary>
    private static T Required<T>(T? service)
        where T : class => service ?? throw new InvalidOperationException("The hidden bug needs " + typeof(T).Name + ".");
}
