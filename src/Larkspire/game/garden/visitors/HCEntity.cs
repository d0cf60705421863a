/*
 * Runs the hired glowbug through a repeating cycle: the timer runs out, the gem shows, a tap
 * harvests it, and the timer starts again unless the hire is at its end. UseServices must come
 * before Start, which wires touches, toasts, the move handler and the animation. OnTouchUp then
 * chooses between Harvest and the status panel by timeLeft, the same test that drives the gem and
 * rays. Introduction and goodbye go through AfterMenusClose, which waits for open menus before the
 * camera pans, touches lock and the bubble speaks. Tap animations and idle ticks share
 * _currentSnakeState, which decides whether an animation request is sent at all.
 */
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The glowbug, hired for a number of days: it sits in a nest and, once every wait of a day, shows a gem that
/// a tap turns into 10 HC. On the hire's last day a harvest stops its timer; once the hire has run out it
/// offers one last yield, whose harvest opens the re-hire menu.
/// </summary>
public class HCEntity : GameEntity
{
    public const string IntroStep = "unlockGlowbug";
    public const string LeavingStep = "leavingGlowbug";
    /// <summary>
    /// The payout itself is this item, given by Harvest; YieldHC feeds the particle and the
    /// introduction line, so the two must name the same amount.
    /// </summary>
    public const string YieldItem = "HC_10";
    public const int YieldHC = 10;
    public const float ANIMATION_TICK_COOLDOWN = 10f;
    public const float IntroduceAfterCloseDelay = 0.4f;

    public enum SnakeState
    {
        /// <summary>
        /// The state before anything has played: it differs from IDLE, so the first PlayAnimation
        /// in Start gets through. It has no entry in anim, so it can't be played itself.
        /// </summary>
        NONE = 0,
        IDLE = 1,
        ACTION = 2,
        IDLE_TO_ACTION = 3,
        ACTION_TO_IDLE = 4,
        IDLE_TICK = 5,
        ACTION_TICK = 6,
        ACTION_TICK2 = 7,
    }

    // Set with the scene object.
    public GameObject? _animatedGem;
    public BoxCollider2D? _hitBox;
    public SpriteRenderer? _rays;

    public IEntitySpeechBubble? _speechBubble;
    public Vector3 SPEECH_BUBBLE_OFFSET = new(0f, 6.5f, 0f);
    public float SPEECH_BUBBLE_CLOSE_DELAY = 5f;
    public Vector3 _cameraPanPointPortrait;
    public Vector3 _cameraPanPointLandscape;
    public IEntityToast? _toast;
    public Vector3 timerOffset = new(0f, -1f, 0f);
    public Vector3 toastOffset = Vector3.Zero;
    public Vector3 gemOffset = new(0f, 5.5f, 0f);

    /// <summary>How far the nest's side moves the gem and the bubble, as a share of the stock distances (a smaller figure, a smaller share).</summary>
    public float sideOffsetScale = 1f;
    /// <summary>
    /// Set by OnEntityLeaving and used up by the next harvesting tap, so the re-hire menu opens for
    /// the farewell yield and not for later ones.
    /// </summary>
    public bool openMenuOnHarvest;
    public string _animationName = "Snake";
    /// <summary>
    /// True from the start of a tap sequence until EndTapSequence; while it is set, further
    /// sequences are refused.
    /// </summary>
    public bool _tapAnimationSequenceActive;
    public SnakeState _currentSnakeState;
    /// <summary>
    /// Seconds between idle tick draws; zero or less turns the draws off in Update.
    /// </summary>
    public float _animationTickCooldown;
    public float _timeSinceLastTick;
    /// <summary>
    /// Percent, compared with a draw from 0 to 100 at each cooldown.
    /// </summary>
    public float _tickIdleChance = 60f;
    /// <summary>
    /// Percent chance that a tap's sequence includes the extra ACTION_TICK2 step.
    /// </summary>
    public float _tickActionChance = 40f;
    public readonly Dictionary<SnakeState, string> anim = new()
    {
        [SnakeState.IDLE] = "idle",
        [SnakeState.ACTION] = "action",
        [SnakeState.IDLE_TO_ACTION] = "idle_to_action",
        [SnakeState.ACTION_TO_IDLE] = "action_to_idle",
        [SnakeState.IDLE_TICK] = "idle_tick",
        [SnakeState.ACTION_TICK] = "action_tick",
        [SnakeState.ACTION_TICK2] = "action_tick2",
    };

    private GlowbugServices? _services;
    private Routine? _closeBubble;
    private Routine? _raysFade;
    private Routine? _touchesBack;
    private Action<bool, GameEntity?, string?>? _transitHandler;
    private Action? _onBlocker;
    /// <summary>
    /// True while this glowbug is the one holding the global touch switch off, so cleanup gives
    /// touches back only when it took them.
    /// </summary>
    private bool _lockedTouches;

    /// <summary>Raised once at the end of start-up.</summary>
    public event Action? OnInit;

    public void UseServices(GlowbugServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private GlowbugServices Services => _services ?? throw new InvalidOperationException("The glowbug needs its services from UseServices.");

    private string Species => data?.speciesIdentifier ?? CreatureManager.GlowbugID;

    private string Guid => data?.GUID ?? string.Empty;

    /// <summary>The speech line shown now; empty while the bubble is closed.</summary>
    public string Speech { get; private set; } = string.Empty;

    /// <summary>
    /// A missing gem object counts as not shown.
    /// </summary>
    public bool GemShown => _animatedGem?.ActiveSelf == true;

    /// <summary>
    /// Builds the glowbug in dependency order: animator before the first animation, wait time
    /// before the timer, timer before the gem, and everything before CheckIfLeaving, which may
    /// start the goodbye at once.
    /// </summary>
    protected override void Start()
    {
        OnCleanup += () =>
        {
            _roomManager?.RemoveEntityFromSlot(this, SlotType.egg, null, false, false, false);
            MessagePost.Instance.Broadcast(MessageIDs.OnForestCreatureDestroyed);
            ReleaseHandlers();
        };
        Services.Animator.InitAnimator(this, _animationName);
        PlayAnimation(SnakeState.IDLE, true, 0, 1f, null);
        _animationTickCooldown = ANIMATION_TICK_COOLDOWN;
        if (_speechBubbleFactory != null)
        {
            _speechBubble = _speechBubbleFactory.Create();
            _speechBubble.AddSpeechBubbleToGameObject(GameObject, SPEECH_BUBBLE_OFFSET, true);
        }

        var touches = Services.Touches;
        touches.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        touches.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        // The local keeps the touch manager for the cleanup, so the handler doesn't go through
        // Services again.
        OnCleanup += () => touches.RemoveTouchesForInstanceID(GameObject);
        waitTime = Services.Reference.GetWaitTimeForGlowbug();
        _animatedGem?.Transform.LocalPosition = gemOffset;
        if (_toastFactory != null)
        {
            _toast = CreateToast(ToastDisplayType.AboveEntity, toastOffset, false, false);
            _toast.SetVisible(false, true, true, true);
            Timer = CreateToast(ToastDisplayType.BelowEntity, timerOffset, true, false);
        }

        StartTimer();
        // The countdown starts out hidden; CheckIfTransitEnded shows it for a moment after a move.
        Timer?.SetVisible(false, true, true, true);
        RefreshGemAndRays();
        var local = Transform.LocalPosition;
        // Starting pan points straight on the glowbug, with the zoom level in Z. They serve as the
        // fallback when no nest slot is found; otherwise GetPanPointForOrientation replaces them.
        _cameraPanPointLandscape = new Vector3(local.X, local.Y, SpriglyConstants.HCCharacterZoomLevel * 0.5f);
        _cameraPanPointPortrait = new Vector3(local.X, local.Y, SpriglyConstants.HCCharacterZoomLevel);

        // Held once, and dropped with the glowbug so a later move never reaches a destroyed one.
        _transitHandler = CheckIfTransitEnded;
        // Delegates compare by target and method, so this also removes a subscription left by an
        // earlier Start and the handler runs once per change.
        PlayerInventory.OnEntityInTransitChanged -= _transitHandler;
        PlayerInventory.OnEntityInTransitChanged += _transitHandler;
        // Read now, so the delayed message names the room the glowbug had at start even if it
        // moves within that second. SetOrientationToMatchNest sends the same message at once.
        var home = data?.homeRoomID ?? string.Empty;
        RunAfterDelay(1f, () => MessagePost<string>.Instance.Broadcast(MessageIDs.OnGlowbugMovingEnd, home));
        SetOrientationToMatchNest(false);
        manualInteractable = true;
        CheckIfLeaving();
        OnInit?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Cleanup releases the handlers too; each one is cleared as it is released, so a second
        // pass finds nothing to do.
        ReleaseHandlers();
        base.OnDestroy();
    }

    // The static move handler, a blocker wait and a touch lock never outlive the glowbug.
    private void ReleaseHandlers()
    {
        if (_transitHandler != null)
        {
            PlayerInventory.OnEntityInTransitChanged -= _transitHandler;
            _transitHandler = null;
        }

        if (_onBlocker != null)
        {
            StaticInterfaceLayer.OnBlockerPressed.Remove(_onBlocker);
            _onBlocker = null;
        }

        if (_lockedTouches)
        {
            _lockedTouches = false;
            Services.Touches.TOUCHES_ENABLED = true;
        }
    }

    public override void OnTimerComplete()
    {
        Timer?.SetVisible(false, false, false, true);
        RefreshGemAndRays();
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnGlowbuReadyToCollectYield, Guid);
    }

    public override void OnStatusPanelSpotlight(bool hasSpotlight)
    {
    }

    /// <summary>Makes the glowbug ready at once, once its introduction is through.</summary>
    public void ResetReadyToYield(bool startTimer)
    {
        // A missing inventory counts as an unfinished introduction, so nothing happens.
        if (_playerInventory?.IsTutorialStepComplete(IntroStep) != true)
        {
            return;
        }

        SetReadyToYield();
        if (startTimer)
        {
            // SetReadyToYield only changes the stored stamp, so the timer has to be started again
            // to work from it.
            StartTimer();
        }
    }

    /// <summary>
    /// Clears the stored time stamp and announces the yield. It leaves the timer, the gem and the
    /// rays as they are.
    /// </summary>
    public void SetReadyToYield()
    {
        if (data != null)
        {
            data.lastTimeStamp = 0;
        }

        MessagePost<string>.Instance.Broadcast(MessageIDs.OnGlowbuReadyToCollectYield, Guid);
    }

    /// <summary>Both pan points have been set.</summary>
    public bool Initialsed() =>
        Vector3.DistanceSquared(_cameraPanPointPortrait, Vector3.Zero) > 1e-10f && Vector3.DistanceSquared(_cameraPanPointLandscape, Vector3.Zero) > 1e-10f;

    public void OnTutorialStartHandle(Action? onIntroStart, Action? onIntroComplete) => IntroduceEntityCheck(onIntroStart, onIntroComplete);

    public void OnTutorialEndHandle(Action? onComplete) => LeaveEntityCheck(onComplete);

    public void ShowToastForAMoment(string message)
    {
        if (_toast == null)
        {
            return;
        }

        _toast.label?.Text = message;
        _toast.ShowToastForAMoment(false, false, true, false);
    }

    /// <summary>
    /// Only reports whether the glowbug can be used; the work is done when the touch is released.
    /// </summary>
    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    /// <summary>
    /// Pans, speaks and animates on each accepted tap, then harvests when under one unit of time is
    /// left, or opens the status panel otherwise.
    /// </summary>
    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        Services.Camera.PanToPosition(GetPanPointForOrientation(), true, false);
        ShowSpeechBubble();
        var r = Services.Random.Range(0f, 100f);
        // With the stock 40, a draw of 39.9 adds the tick and a draw of 40 doesn't.
        IdleToActiveToIdleSequence(EndTapSequence, r < _tickActionChance);
        if (timeLeft < 1)
        {
            Harvest();
            if (openMenuOnHarvest)
            {
                // Cleared before the menu opens, so the request is spent once.
                openMenuOnHarvest = false;
                Services.Creatures.OnCreatureIconPressed(Species);
            }
        }
        else
        {
            SetUpHCStatusPanel();
        }

        return true;
    }

    private void EndTapSequence()
    {
        // The sequence left the state at ACTION, so this request for IDLE passes PlayAnimation's
        // check and idle ticks can resume.
        PlayAnimation(SnakeState.IDLE, true, 0, 1f, null);
        _tapAnimationSequenceActive = false;
    }

    /// <summary>
    /// Pays out, then resets the cycle. The stamp is updated before StartTimer so that the new wait
    /// counts from this harvest, and the gem is refreshed last because it depends on the timer's
    /// new state.
    /// </summary>
    public void Harvest()
    {
        Required(_playerInventory).GiveItems(YieldItem, 1, string.Empty);
        // Taken before the refresh below; without a gem object the particle starts at the glowbug.
        var gemAt = _animatedGem?.Transform.Position ?? Transform.Position;
        Services.Particles.CreateHCParticle(gemAt, YieldHC);
        Services.Particles.CreateGenericSparkle(Transform.Position);
        Services.Panels.OpenBottomButtons();
        UpdateTimeStamp();
        var creatures = Services.Creatures;
        // On the last day or past the hire no further wait begins, so this harvest is the last
        // until something starts the timer again.
        if (creatures.IsCreatureLeaving(Species) || creatures.IsCreatureLastDay(Species))
        {
            StopTimer();
        }
        else
        {
            StartTimer();
        }

        RefreshGemAndRays();
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnGlowbugCollectYield, Guid);
    }

    /// <summary>
    /// MOVE, and INFO while the hire runs normally; on its last day or leaving MOVE and DISCOUNT, or MOVE and
    /// INFO when the shop has no glowbug pack to offer again.
    /// </summary>
    public void SetUpHCStatusPanel()
    {
        var creatures = Services.Creatures;
        var title = Services.Localisation.GetString(Species);
        var description = creatures.GetTimeLeftSplitString(Species);
        // A move needs a free egg slot; without a room manager there are none, so MOVE is refused.
        var canMove = (_roomManager?.GetEmptyEggSlotsCount() ?? 0) > 0;
        var normalHire = !creatures.IsCreatureLastDay(Species) && !creatures.IsCreatureLeaving(Species);
        var pack = Services.Shop.GetShopTypeDiscountItemDetail(ShopViewItemTypes.GlowBug);
        // Stays true when there is no pack, as there is then no offer to look at.
        var discountViewed = true;
        if (pack != null)
        {
            var days = pack.Contents.Length > 0 ? pack.Contents[0].itemCount : 0;
            var now = Required(_timeManager).GetCurrentTimestamp();
            // The offer counts as viewed for as many days as the pack's first item holds. With 3
            // days, one first shown 2 days ago is still viewed, one first shown 4 days ago isn't,
            // and a stamp of 0 means not yet shown and gives false.
            discountViewed = pack.FirstShownTimestamp != 0 && now - pack.FirstShownTimestamp < days * CreatureManager.SecondsPerDay;
        }

        // INFO and DISCOUNT run this same action; only the button it sits behind changes, and
        // exactly one of the two gets it.
        Action info = () => creatures.OnCreatureIconPressed(Species);
        var discount = !normalHire && pack != null;
        Services.Panels.OpenHCStatus(this, title, description, MoveAction, discount ? null : info, discount ? info : null, canMove, discountViewed);
    }

    /// <summary>
    /// Starts the move by putting the glowbug in transit. CheckIfTransitEnded takes over when the
    /// inventory reports the transit's change.
    /// </summary>
    private void MoveAction()
    {
        Required(_playerInventory).PlaceEntityInTransit(this, Services.Localisation.GetString("MOVE"));
        Services.Panels.OpenBottomButtons();
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnGlowbugMovingStart, data?.homeRoomID ?? string.Empty);
        SpriglyConstants.LastGUIDToPlayAudio = string.Empty;
    }

    public void CheckIfTransitEnded(bool placed, GameEntity? entityInTransit, string? title)
    {
        // The event is static and reports other entities' moves as well, so only a change with a
        // false flag for this very instance goes on.
        if (placed || !ReferenceEquals(entityInTransit, this) || IsDestroyed)
        {
            return;
        }

        SetOrientationToMatchNest(true);
        if (timeLeft < 1)
        {
            Timer?.SetVisible(false, false, false, true);
        }
        else
        {
            Timer?.ShowToastForAMoment(false, true, true, false);
        }
    }

    /// <summary>
    /// Gives an empty list when there is no room manager or no slots come back, so callers need
    /// only check the count.
    /// </summary>
    private List<SlotDataItem> NestSlots() =>
        _roomManager?.GetSlotsOfTypeFromRoomID(data?.homeRoomID, SlotType.egg, true) ?? [];

    /// <summary>Faces the way of the nest: the skeleton, its x position and the hit box mirror with the nest's x scale.</summary>
    public void SetOrientationToMatchNest(bool move)
    {
        var slots = NestSlots();
        if (slots.Count > 0)
        {
            float s = slots[0]._xScale;
            var f = s;
            // After a move the skeleton may already be mirrored, so the factor is chosen from its
            // present side. With a skeleton at -1, a nest at -1 gives 1 and it stays; a nest at 1
            // gives -1 and it turns back. Multiplying by the nest's scale alone would turn the
            // first case the wrong way.
            if (move && animationNode != null && animationNode.Transform.LocalScale.X < 0f)
            {
                f = s < 0f ? 1f : -1f;
            }

            if (animationNode != null)
            {
                // Scale, position and hit box take the same factor, so the touch area stays over
                // the figure.
                var t = animationNode.Transform;
                t.LocalScale = t.LocalScale with { X = t.LocalScale.X * f };
                t.LocalPosition = t.LocalPosition with { X = t.LocalPosition.X * f };
            }

            if (_hitBox != null)
            {
                _hitBox.Offset = _hitBox.Offset with { X = _hitBox.Offset.X * f };
            }

            // Bubble and gem positions are set outright rather than multiplied, so they follow the
            // nest's side and not the factor. At a sideOffsetScale of 0.5 the bubble's x is -4 or
            // -2.
            if (_speechBubble is Component bubble)
            {
                bubble.Transform.LocalPosition = new Vector3((s < 0f ? -8f : -4f) * sideOffsetScale, SPEECH_BUBBLE_OFFSET.Y, 0f);
            }

            _animatedGem?.Transform.LocalPosition = new Vector3((s < 0f ? -2.75f : 2.75f) * sideOffsetScale, gemOffset.Y, gemOffset.Z);
        }

        // Sent even when no slot was found, so listeners still learn that the move is over.
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnGlowbugMovingEnd, data?.homeRoomID ?? string.Empty);
    }

    /// <summary>The pan points for a nest of x scale <paramref name="nestScaleX"/> with the glowbug at (x, y): (landscape, portrait).</summary>
    public static (Vector3 Landscape, Vector3 Portrait) PanPoints(float nestScaleX, float x, float y) =>
        (new Vector3(x + (nestScaleX < 0f ? 0f : 2f), y + 1f, SpriglyConstants.HCCharacterZoomLevel * 0.5f),
         new Vector3(x + (nestScaleX < 0f ? -5f : -1f), y + 6f, SpriglyConstants.HCCharacterZoomLevel));

    /// <summary>
    /// Recomputes both points from the nest's side and returns the one for the current orientation.
    /// Without a slot the previous points stay in use.
    /// </summary>
    public Vector3 GetPanPointForOrientation()
    {
        var slots = NestSlots();
        if (slots.Count > 0)
        {
            // With the glowbug at (10, 4), a nest of negative scale gives landscape (10, 5) and
            // portrait (5, 10); otherwise they are (12, 5) and (9, 10).
            var local = Transform.LocalPosition;
            (_cameraPanPointLandscape, _cameraPanPointPortrait) = PanPoints(slots[0]._xScale, local.X, local.Y);
        }

        return Services.Orientation.currentOrientation == OrientationHandler.Orientation.portrait ? _cameraPanPointPortrait : _cameraPanPointLandscape;
    }

    /// <summary>
    /// Brings gem and rays in line with timeLeft; call it after anything that changes the timer.
    /// The gem switches at once, while the rays fade.
    /// </summary>
    private void RefreshGemAndRays()
    {
        var ready = timeLeft < 1;
        _animatedGem?.SetActive(ready);
        if (_rays == null)
        {
            return;
        }

        // A running fade is stopped first, or two fades would pull the same alpha in different
        // directions.
        StopRoutine(_raysFade);
        _raysFade = null;
        var target = ready ? 1f : 0f;
        // Rays already at the target need no new fade.
        if (_rays.Color.A != target)
        {
            _raysFade = StartRoutine(CoroutineUtils.FadeSprite(_rays, 1f, target, null, Easing.Sinusoidal.InOut));
        }
    }

    protected override void Update()
    {
        if (_animationTickCooldown <= 0f)
        {
            return;
        }

        _timeSinceLastTick += Clock.DeltaTime;
        if (_timeSinceLastTick <= _animationTickCooldown)
        {
            return;
        }

        // Reset whether or not a tick plays, so a failed draw waits a whole cooldown for the next
        // one.
        _timeSinceLastTick = 0f;
        // Ticks start only from IDLE, so they can't break into a tap sequence, which holds the
        // state at ACTION.
        if (_currentSnakeState == SnakeState.IDLE && Services.Random.Range(0f, 100f) < _tickIdleChance)
        {
            PlayAnimation(SnakeState.IDLE_TICK, true, 1, 1f, () => PlayAnimation(SnakeState.IDLE, true, 0, 1f, null));
        }
    }

    /// <summary>Plays the state's action unless it is the current state; a loop of 0 repeats without end.</summary>
    public void PlayAnimation(SnakeState key, bool smooth, int loop, float animationSpeed, Action? onAnimationEnd)
    {
        // A repeated request is dropped together with its onAnimationEnd, so callers can't count
        // on the callback.
        if (key == _currentSnakeState)
        {
            return;
        }

        _currentSnakeState = key;
        Services.Animator.RunAnimationCommand(new AnimationCommand(this, _animationName, anim[key], loop, smooth, animationSpeed, onAnimationEnd, 0f));
    }

    /// <summary>
    /// Plays idle to action, an optional tick, the action and back to idle. A call during a running
    /// sequence is ignored and its callback isn't run; the callback must clear
    /// _tapAnimationSequenceActive, as EndTapSequence does, or no later sequence starts.
    /// </summary>
    public void IdleToActiveToIdleSequence(Action? onAnimationEnd, bool includeTick)
    {
        if (_tapAnimationSequenceActive)
        {
            return;
        }

        _tapAnimationSequenceActive = true;
        // Set directly because the commands go to the animator as a list and bypass PlayAnimation.
        _currentSnakeState = SnakeState.ACTION;
        AnimationCommand Once(SnakeState state, Action? end = null) => new(this, _animationName, anim[state], 1, true, 1f, end, 0f);
        var list = new List<AnimationCommand> { Once(SnakeState.IDLE_TO_ACTION) };
        if (includeTick)
        {
            list.Add(Once(SnakeState.ACTION_TICK2));
        }

        list.Add(Once(SnakeState.ACTION));
        // Only the last step carries the callback, so it runs once the figure is back at idle.
        list.Add(Once(SnakeState.ACTION_TO_IDLE, onAnimationEnd));
        Services.Animator.RunAnimationCommandSequence(list);
    }

    public void ShowSpeechBubble() => Say(Services.Localisation.GetString("GLOWBUG_TEXT_" + Services.Random.Range(1, 5).ToString(CultureInfo.InvariantCulture)), SPEECH_BUBBLE_CLOSE_DELAY);

    public void ShowLeavingSpeechBubble() => Say(Services.Localisation.GetString("GLOWBUG_TEXT_BYE"), SPEECH_BUBBLE_CLOSE_DELAY);

    /// <summary>The two introduction lines, five seconds apart; the bubble closes after ten.</summary>
    public void ShowIntroSpeechBubble()
    {
        var localisation = Services.Localisation;
        // At the stock delay of 5 the first line stands from 0 to 5 s and the second from 5 to 10
        // s.
        Say(string.Format(CultureInfo.InvariantCulture, localisation.GetString("GLOWBUG_TEXT_INTRO_1")), 2f * SPEECH_BUBBLE_CLOSE_DELAY);
        var second = string.Format(CultureInfo.InvariantCulture, localisation.GetString("GLOWBUG_TEXT_INTRO_2"), YieldHC, localisation.GetString("HC_PLURAL"));
        RunAfterDelay(SPEECH_BUBBLE_CLOSE_DELAY, () =>
        {
            // Written without Say, which would replace the ten-second close with a new one.
            Speech = second;
            _speechBubble?.Refresh(true, second, null);
        });
    }

    private void Say(string line, float closeAfter)
    {
        // The previous line's close is cancelled, or it would shut this line early.
        StopRoutine(_closeBubble);
        Speech = line;
        _speechBubble?.Refresh(true, line, null);
        _closeBubble = RunAfterDelay(closeAfter, RemoveSpeechBubble);
    }

    public void RemoveSpeechBubble()
    {
        StopRoutine(_closeBubble);
        _closeBubble = null;
        Speech = string.Empty;
        _speechBubble?.Refresh(false, null, null);
    }

    public void IntroduceEntityCheck(Action? onIntroStart, Action? onIntroComplete) =>
        AfterMenusClose(() => OnEntityIntroduced(onIntroStart, onIntroComplete));

    public void LeaveEntityCheck(Action? onComplete) => AfterMenusClose(() => OnEntityLeaving(onComplete));

    // Now when no menu shows; otherwise 0.4 s after the player presses the blocker.
    private void AfterMenusClose(Action run)
    {
        if (Services.Panels.NoMenuShowing())
        {
            run();
            return;
        }

        // A newer wait replaces the older one, whose action is then dropped.
        if (_onBlocker != null)
        {
            StaticInterfaceLayer.OnBlockerPressed.Remove(_onBlocker);
        }

        _onBlocker = () =>
        {
            // Removes itself on the first press, so later presses don't run the action again.
            StaticInterfaceLayer.OnBlockerPressed.Remove(_onBlocker!);
            _onBlocker = null;
            RunAfterDelay(IntroduceAfterCloseDelay, run);
        };
        StaticInterfaceLayer.OnBlockerPressed.Add(_onBlocker);
    }

    /// <summary>
    /// Pans, speaks and locks touches for five seconds, and only then makes the yield ready and
    /// reports completion, so the first harvest can't interrupt the opening line.
    /// </summary>
    private void OnEntityIntroduced(Action? onIntroStart, Action? onIntroComplete)
    {
        onIntroStart?.Invoke();
        Services.Camera.PanToPosition(GetPanPointForOrientation(), true, true);
        LockTouchesFor(SPEECH_BUBBLE_CLOSE_DELAY, () =>
        {
            SetReadyToYield();
            onIntroComplete?.Invoke();
        });
        ShowIntroSpeechBubble();
        IdleToActiveToIdleSequence(EndTapSequence, true);
    }

    /// <summary>
    /// Unlike the introduction, the yield is made ready at once; onComplete still waits for the
    /// touch lock to end.
    /// </summary>
    private void OnEntityLeaving(Action? onComplete)
    {
        SetReadyToYield();
        Services.Camera.PanToPosition(GetPanPointForOrientation(), true, true);
        openMenuOnHarvest = true;
        LockTouchesFor(SPEECH_BUBBLE_CLOSE_DELAY, () => onComplete?.Invoke());
        ShowLeavingSpeechBubble();
        IdleToActiveToIdleSequence(EndTapSequence, true);
    }

    // Touches go off while the glowbug speaks; the lock is the glowbug's, so its cleanup gives them back.
    private void LockTouchesFor(float seconds, Action then)
    {
        var touches = Services.Touches;
        touches.TOUCHES_ENABLED = false;
        _lockedTouches = true;
        // A new lock cancels the earlier release along with the action that was to run with it.
        StopRoutine(_touchesBack);
        _touchesBack = RunAfterDelay(seconds, () =>
        {
            // Runs while touches are still off, so its changes are in place before the player can
            // tap.
            then();
            _lockedTouches = false;
            touches.TOUCHES_ENABLED = true;
        });
    }

    public bool TouchesLocked => _lockedTouches;

    /// <summary>At start: a glowbug whose hire has run out says goodbye and offers its last yield, once the leaving step is through.</summary>
    public void CheckIfLeaving()
    {
        if (Services.Creatures.IsGlowbugLeaving && _playerInventory?.IsTutorialStepComplete(LeavingStep) == true)
        {
            LeaveEntityCheck(null);
        }
    }

    /// <summary>
    /// Turns a missing collaborator into an exception that names its type instead of a null
    /// reference further on.
    /// </summary>
    private static T Required<T>(T? service)
        where T : class => service ?? throw new InvalidOperationException("The glowbug needs " + typeof(T).Name + ".");
}
