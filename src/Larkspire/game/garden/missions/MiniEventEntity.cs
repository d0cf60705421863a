/*
 * Hosts the garden's mini-event character, turning the event manager's signals and the player's
 * taps into animation, skin, rays, speech and panel changes. Start subscribes to the manager and
 * the touch system; the start handler then waits out a camera move before it dresses the host,
 * enables its hit box and arms the ambient ticks in Update. Taps and introductions meet in the
 * same steps: pan the camera, open the panel, show a line and play the wake-act-settle sequence,
 * which ends in BackToRest. _currentLorisState ties these paths together, since ticks fire only
 * from IDLE and PlayAnimation ignores a state already current. UseServices must come before Start,
 * or the host stays inert.
 */
using System.Globalization;
using System.Numerics;
using Gatekey;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The mini-event host, a loris at its shrine. While an event runs it wears the event's skin, glows with
/// rays while the event has news, speaks the event's lines and opens the event's panel when tapped; an
/// event begun while the game runs has it introduce itself.
/// </summary>
public class MiniEventEntity : GameEntity
{
    /// <summary>
    /// What the host is doing, as PlayAnimation and Update compare it. NONE has no action in _anim;
    /// Start sets it so that the first real state always differs from the current one and is
    /// played.
    /// </summary>
    public enum LorisState
    {
        NONE = 0,
        ACTIVE = 1,
        IDLE = 2,
        ACTIVE_TO_IDLE = 3,
        IDLE_TO_ACTIVE = 4,
        FULL = 5,
        IDLE_SCRATCH = 6,
        SMASH = 7,
        IDLE_TICK1 = 8,
        IDEL_TICK2 = 9,
    }

    public const float ANIMATION_TICK_COOLDOWN = 10.0f;
    public const string DefaultSkin = "001";
    public const string TapSoundPrefix = "MiniEvent/MiniEvent_Creature01_0";
    public const float IntroductionDelay = 6f;
    public const float IntroduceAfterCloseDelay = 0.4f;
    public const float RaysFadeSeconds = 1f;

    /// <summary>
    /// Keys compare ordinally, so case matters. SkinFor turns a name missing here into DefaultSkin.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> SkinsByVariant = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["default"] = "001",
        ["christmas"] = "002",
        ["exploration"] = "003",
        ["spring"] = "004",
        ["harvest"] = "005",
        ["valentines"] = "006",
        ["halloween"] = "007",
        ["fantasy"] = "008",
    };

    /// <summary>
    /// State names and action names do not line up: IDLE, the resting state, plays "Full", while
    /// FULL, an ambient tick, plays "idle". Look actions up through this table rather than by name.
    /// </summary>
    public readonly Dictionary<LorisState, string> _anim = new()
    {
        [LorisState.ACTIVE] = "active",
        [LorisState.IDLE] = "Full",
        [LorisState.ACTIVE_TO_IDLE] = "active_to_idle",
        [LorisState.IDLE_TO_ACTIVE] = "idle_to_active",
        [LorisState.FULL] = "idle",
        [LorisState.IDLE_SCRATCH] = "idle_scratch",
        [LorisState.SMASH] = "Smash",
        [LorisState.IDLE_TICK1] = "tick",
        [LorisState.IDEL_TICK2] = "tick2",
    };

    /// <summary>
    /// Weights add up to 100, the top of the range ChooseRandomTickAnimation draws from, so each
    /// reads as a percentage. If the total changes, that range must change with it, or the leftover
    /// draws fall through to IDLE.
    /// </summary>
    public readonly List<(LorisState State, float Weight)> _tickChanceDict =
    [
        (LorisState.FULL, 30f),
        (LorisState.IDLE_SCRATCH, 20f),
        (LorisState.IDLE_TICK1, 20f),
        (LorisState.IDEL_TICK2, 20f),
        (LorisState.SMASH, 10f),
    ];

    // Up and to the left of its head, at the garden's scale.
    public Vector3 SPEECH_BUBBLE_OFFSET = new(-1.4f, 2.4f, 0f);
    public float SPEECH_BUBBLE_CLOSE_DELAY = 5f;
    public Collider2D? _hitBox;
    public SpriteRenderer? _rays;
    public bool filterDaily;

    private readonly string _animationName = "Loris";
    private MiniEventHostServices? _services;
    private SpeechBubble? _speechBubble;
    private Routine? _removeSpeechCoroutine;
    private Vector3 _cameraPanPoint;
    private bool _tapAnimationSequenceActive;
    private LorisState _currentLorisState;
    /// <summary>
    /// Zero until an event's start is handled, which keeps Update from ticking before then.
    /// </summary>
    private float _animationTickCooldown;
    private float _timeSinceLastTick;
    /// <summary>
    /// True only while this host itself has touches switched off, so ReleaseTouches does not switch
    /// on touches it never held.
    /// </summary>
    private bool _touchesHeld;
    /// <summary>
    /// Set only while an introduction waits for a blocker press; OnDestroy uses it to withdraw the
    /// waiting callback.
    /// </summary>
    private Action? _introduceOnClose;
    private Action<bool>? _onStarted;
    private Action? _onCompleted;
    private Action? _onEnded;
    private Action? _onNews;

    /// <summary>
    /// Must be called before Start, which otherwise logs a warning and subscribes to nothing;
    /// members that go through Services throw without it.
    /// </summary>
    public void UseServices(MiniEventHostServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    public LorisState CurrentLorisState => _currentLorisState;

    public bool TapSequenceActive => _tapAnimationSequenceActive;

    public string Skin => selectedSkin ?? string.Empty;

    public SpeechBubble? Bubble => _speechBubble;

    /// <summary>The rays' target while a fade runs, else their alpha.</summary>
    public float RaysAlpha { get; private set; }

    public float AnimationTickCooldown => _animationTickCooldown;

    private MiniEventHostServices Services => _services ?? throw new InvalidOperationException("The mini-event host needs its services from UseServices.");

    private CoroutineManager Routines => Services.Routines;

    protected override void Start()
    {
        if (_services == null)
        {
            CLog.LogWarning("[MiniEventEntity] No mini-event services were given; the host stays still");
            return;
        }

        var events = Services.Events;
        OnCleanup += RemoveSubscriptions;
        GameEntityAnimator?.InitAnimator(this, _animationName);
        _speechBubble = Services.SpeechBubbles();
        _speechBubble.AddSpeechBubbleToGameObject(GameObject, SPEECH_BUBBLE_OFFSET, true);
        Services.Touches?.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        Services.Touches?.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        // The delegates are kept in fields so that RemoveSubscriptions can take off the same ones.
        // One delegate serves all three kinds of news, as RefreshRays rereads them all.
        _onStarted = OnMiniEventStartedHandle;
        _onCompleted = OnMiniEventCompletedHandle;
        _onEnded = OnMiniEventEndedHandle;
        _onNews = RefreshRays;
        events.OnMiniEventStarted += _onStarted;
        events.OnMiniEventCompleted += _onCompleted;
        events.OnMiniEventEnded += _onEnded;
        events.OnSeedNewsChangedAction += _onNews;
        events.OnGardenNewsChangedAction += _onNews;
        events.OnRewardNewsChangedAction += _onNews;
        // With no event running the hit box starts disabled; the start handler enables it later.
        SetHitBox(events.AnyEventActive);
        var local = Transform.LocalPosition;
        // The pan target lies four units left of the host, and its z carries the zoom level
        // instead of the host's own depth.
        _cameraPanPoint = new Vector3(local.X - 4f, local.Y, SpriglyConstants.miniEventCharacterZoomLevel);
        _currentLorisState = LorisState.NONE;
        if (_rays != null)
        {
            // Matches RaysAlpha's initial 0. RefreshRays skips a target equal to RaysAlpha, so
            // rays left visible here would stay lit while there is no news.
            _rays.Color = _rays.Color.WithAlpha(0f);
        }

        // A host made after the manager announced its event takes the event up now.
        if (events.IsActivated && events.AnyEventActive)
        {
            // False marks the event as already under way, so the host goes to rest without
            // introducing itself.
            OnMiniEventStartedHandle(false);
        }
    }

    protected override void OnDestroy()
    {
        // Touches held off by the introduction must never stay off once the host is gone.
        ReleaseTouches();
        if (_services != null)
        {
            RemoveSubscriptions();
        }

        // OnBlockerPressed is static and outlives the host, so a callback still waiting there has
        // to be removed by hand.
        if (_introduceOnClose != null)
        {
            StaticInterfaceLayer.OnBlockerPressed.Remove(_introduceOnClose);
            _introduceOnClose = null;
        }

        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (_animationTickCooldown <= 0f)
        {
            return;
        }

        _timeSinceLastTick += Clock.DeltaTime;
        if (_timeSinceLastTick <= _animationTickCooldown)
        {
            return;
        }

        // The timer restarts even when the host is not in IDLE, so a tick that falls due during a
        // tap sequence is dropped, not postponed; the next chance comes after another full
        // cooldown.
        _timeSinceLastTick = 0f;
        if (_currentLorisState == LorisState.IDLE)
        {
            var pick = ChooseRandomTickAnimation();
            // The ambient action plays once and its end callback restores the resting loop. If the
            // pick is IDLE itself, PlayAnimation returns at once and the loop simply carries on.
            PlayAnimation(pick, true, 1, 1f, () => PlayAnimation(LorisState.IDLE, true, 0, 1f, null));
        }
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    /// <summary>
    /// Returns whether the tap was taken. Each accepted tap pans, opens the panel, changes the line
    /// and plays a sound, but the animation sequence ignores taps while it is already running.
    /// </summary>
    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        Services.Camera.PanToPosition(_cameraPanPoint, false, false);
        SetMiniEventStatus();
        ShowSpeechBubble(false);
        IdleToActiveToIdleSequence(BackToRest);
        Services.Audio.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData
        {
            AudioID = TapSoundPrefix + Services.Random.Range(1, 5).ToString(CultureInfo.InvariantCulture),
            VolumeOffset = 0.6f,
            SemiTonesPitchShift = -4f,
        });
        return true;
    }

    /// <summary>Plays the state's action unless it is the state already playing.</summary>
    public void PlayAnimation(LorisState key, bool smooth, int loop, float animationSpeed, Action? onAnimationEnd)
    {
        // On this early return onAnimationEnd is not called, so callers must not rely on it when
        // the state may already be current.
        if (key == _currentLorisState)
        {
            return;
        }

        _currentLorisState = key;
        if (_anim.TryGetValue(key, out var action))
        {
            GameEntityAnimator?.RunAnimationCommand(new AnimationCommand(this, _animationName, action, loop, smooth, animationSpeed, onAnimationEnd));
        }
    }

    /// <summary>An ambient pick by the weights; a draw of 100 falls past them all and picks the resting state.</summary>
    public LorisState ChooseRandomTickAnimation() => PickTick(Services.Random.Range(0f, 100f));

    /// <summary>
    /// Walks the running total of the weights and returns the first state whose total exceeds the
    /// draw. The totals are 30, 50, 70, 90 and 100, so a draw of 55 gives IDLE_TICK1, and a draw of
    /// exactly 30 goes to IDLE_SCRATCH because the comparison is strict.
    /// </summary>
    public LorisState PickTick(float draw)
    {
        var sum = 0f;
        foreach (var (state, weight) in _tickChanceDict)
        {
            sum += weight;
            if (sum > draw)
            {
                return state;
            }
        }

        return LorisState.IDLE;
    }

    /// <summary>Wakes, acts and settles again, once; a tap while it plays does not restart it.</summary>
    public void IdleToActiveToIdleSequence(Action? onAnimationEnd)
    {
        if (_tapAnimationSequenceActive)
        {
            return;
        }

        // Only BackToRest clears this flag, so a caller passing another callback has to reach
        // BackToRest from it, or later sequences are refused.
        _tapAnimationSequenceActive = true;
        // Set directly because the sequence bypasses PlayAnimation. ACTIVE stands for all three
        // steps: it holds off ambient ticks and lets BackToRest's change to IDLE pass the
        // same-state check.
        _currentLorisState = LorisState.ACTIVE;
        GameEntityAnimator?.RunAnimationCommandSequence(
        [
            new AnimationCommand(this, _animationName, _anim[LorisState.IDLE_TO_ACTIVE], 1, true, 1f, null),
            new AnimationCommand(this, _animationName, _anim[LorisState.ACTIVE], 1, true, 1f, null),
            new AnimationCommand(this, _animationName, _anim[LorisState.ACTIVE_TO_IDLE], 1, true, 1f, onAnimationEnd),
        ]);
        // With no animator nothing would ever report the end, so the callback runs now and the
        // sequence flag does not stay set.
        if (GameEntityAnimator == null)
        {
            onAnimationEnd?.Invoke();
        }
    }

    /// <summary>The skin of the event's character skin variant; the default skin for a name it does not know or a skin the rig lacks.</summary>
    public void SetSkin()
    {
        var variant = Services.Events.GetMinieventCharacterSkin();
        var skin = SkinFor(variant);
        // DefaultSkin is the last resort, so it is applied without asking the rig whether it has
        // it.
        if (skin != DefaultSkin && GameEntityAnimator is { } animator && !animator.IsEntitySkin(this, skin, _animationName))
        {
            skin = DefaultSkin;
        }

        SwitchTo(skin);
    }

    /// <summary>
    /// "harvest" gives "005"; null, an empty name, or "Harvest" with a capital gives "001".
    /// </summary>
    public static string SkinFor(string? variant) =>
        !string.IsNullOrEmpty(variant) && SkinsByVariant.TryGetValue(variant, out var skin) ? skin : DefaultSkin;

    public void ResetSkin() => SwitchTo(DefaultSkin);

    public void SetSpeech(bool firstDisplay) => ShowSpeechBubble(firstDisplay);

    /// <summary>Shows a line of the event and closes it five seconds later; a new line restarts the wait.</summary>
    public void ShowSpeechBubble(bool firstDisplay)
    {
        // Without this the earlier timer would close the new line too soon: with lines shown at 0
        // and 3 seconds, the bubble would close at 5 instead of 8.
        EndPendingClose();
        _speechBubble?.Refresh(true, Services.Events.GetCharacterDialogue(filterDaily, firstDisplay), null);
        _removeSpeechCoroutine = Routines.RunActionAfterDelay(RemoveSpeechBubble, SPEECH_BUBBLE_CLOSE_DELAY, true);
    }

    public void RemoveSpeechBubble()
    {
        EndPendingClose();
        if (!IsDestroyed)
        {
            _speechBubble?.Refresh(false, null, null);
        }
    }

    /// <summary>The event's panel: its pages, the help centre, and a mark on each page with news.</summary>
    public void SetMiniEventStatus()
    {
        var events = Services.Events;
        var ui = Services.Ui;
        ui.OpenMiniEventStatus(
            this,
            events.GetCharacterName(),
            events.GetCharacterDesc(),
            ui.OpenMiniEventView,
            ui.OpenMiniEventGardenView,
            ui.OpenMiniEventRewardView,
            Services.Zendesk.OpenHelpCenter,
            events.AnySeedNews(),
            events.AnyGardenNews(),
            events.AnyRewardNews(),
            false);
    }

    /// <summary>Fades the rays in while the event has news of any kind and out while it has none.</summary>
    public void RefreshRays()
    {
        if (IsDestroyed)
        {
            return;
        }

        var events = Services.Events;
        var target = events.AnySeedNews() || events.AnyGardenNews() || events.AnyRewardNews() ? 1f : 0f;
        // Exact float comparison works because RaysAlpha only ever holds 0 or 1. It also keeps
        // repeated news signals from restarting a fade towards the same target.
        if (_rays == null || RaysAlpha == target)
        {
            return;
        }

        RaysAlpha = target;
        StartRoutine(CoroutineUtils.FadeSprite(_rays, RaysFadeSeconds, target, null, CreatureTweens.SineInOut));
    }

    public void OnMiniEventStartedHandle(bool startedThisSession) =>
        Routines.RunActionAfterDelay(
            () =>
            {
                // The delay runs on the services' coroutine manager, not on this entity, so the
                // host may be gone by the time it fires.
                if (IsDestroyed)
                {
                    return;
                }

                if (startedThisSession)
                {
                    // This wait begins after the camera delay has passed. Until the introduction's
                    // sequence ends in BackToRest the host is not put into IDLE here, so ambient
                    // ticks hold off as well.
                    Routines.RunActionAfterDelay(IntroduceEntityCheck, IntroductionDelay, true);
                }
                else
                {
                    PlayAnimation(LorisState.IDLE, true, 0, 1f, null);
                }

                SetSkin();
                RefreshRays();
                SetHitBox(true);
                _animationTickCooldown = ANIMATION_TICK_COOLDOWN;
            },
            SpriglyConstants.SEQUENCE_CAMERA_MOVEMENT_DURATION,
            true);

    public void OnMiniEventCompletedHandle()
    {
    }

    /// <summary>
    /// Closes the panel and bubble, returns to the default skin and disables the hit box, so the
    /// host takes no taps between events.
    /// </summary>
    public void OnMiniEventEndedHandle()
    {
        Services.Ui.ForceCloseMiniEventStatus();
        ResetSkin();
        RemoveSpeechBubble();
        SetHitBox(false);
    }

    /// <summary>Introduces at once when no menu is open, else shortly after the next tap outside it.</summary>
    public void IntroduceEntityCheck()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Services.Ui.NoMenuShowing())
        {
            IntroduceEntity();
            return;
        }

        _introduceOnClose = () =>
        {
            // Removes itself first so that one press leads to one introduction; later presses no
            // longer reach it.
            StaticInterfaceLayer.OnBlockerPressed.Remove(_introduceOnClose!);
            _introduceOnClose = null;
            Routines.RunActionAfterDelay(() =>
            {
                if (!IsDestroyed)
                {
                    IntroduceEntity();
                }
            }, IntroduceAfterCloseDelay, true);
        };
        StaticInterfaceLayer.OnBlockerPressed.Add(_introduceOnClose);
    }

    public void IntroduceEntity()
    {
        Services.Camera.PanToPosition(_cameraPanPoint, false, false);
        // Touches stay off while the camera travels and come back when the delay ends, or in
        // OnDestroy if the host goes first.
        HoldTouches();
        RunAfterDelay(SpriglyConstants.SEQUENCE_CAMERA_MOVEMENT_DURATION, ReleaseTouches);
        SetMiniEventStatus();
        ShowSpeechBubble(true);
        IdleToActiveToIdleSequence(BackToRest);
    }

    private void BackToRest()
    {
        // Cleared before the destroyed check, so the flag is reset however the sequence ends; only
        // the resting animation needs a living host.
        _tapAnimationSequenceActive = false;
        if (!IsDestroyed)
        {
            PlayAnimation(LorisState.IDLE, true, 0, 1f, null);
        }
    }

    private void SwitchTo(string skin)
    {
        if (GameEntityAnimator is { } animator)
        {
            animator.SwitchSkin(this, skin, _animationName);
        }
        else
        {
            // Without an animator the skin name is still recorded, so Skin reports the choice.
            selectedSkin = skin;
        }
    }

    private void SetHitBox(bool enabled)
    {
        if (_hitBox != null)
        {
            _hitBox.Enabled = enabled;
        }
    }

    private void EndPendingClose()
    {
        if (_removeSpeechCoroutine != null)
        {
            Routines.EndCoroutine(_removeSpeechCoroutine);
            _removeSpeechCoroutine = null;
        }
    }

    private void HoldTouches()
    {
        if (Services.Touches is { } touches)
        {
            touches.TOUCHES_ENABLED = false;
            _touchesHeld = true;
        }
    }

    private void ReleaseTouches()
    {
        if (_touchesHeld && _services?.Touches is { } touches)
        {
            touches.TOUCHES_ENABLED = true;
        }

        _touchesHeld = false;
    }

    /// <summary>
    /// Runs on cleanup and again from OnDestroy. Repeating it does no harm, since removing a
    /// handler that is not subscribed, or a null one, does nothing.
    /// </summary>
    private void RemoveSubscriptions()
    {
        var events = Services.Events;
        events.OnMiniEventStarted -= _onStarted;
        events.OnMiniEventCompleted -= _onCompleted;
        events.OnMiniEventEnded -= _onEnded;
        events.OnSeedNewsChangedAction -= _onNews;
        events.OnGardenNewsChangedAction -= _onNews;
        events.OnRewardNewsChangedAction -= _onNews;
        EndPendingClose();
        Services.Touches?.RemoveTouchesForInstanceID(GameObject);
    }
}
