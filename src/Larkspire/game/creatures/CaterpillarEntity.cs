/*
 * Runs a chick from its start until a pupa takes its place, driven by a wait timer, touches, a
 * leaf and animation callbacks. Init must come before Start, because the shared services are
 * reached through the marker manager. When the wait ends, OnTimerComplete readies the leaf; the
 * leaf is handed OnFeedComplate, which pays, raises the level and either restarts the wait or
 * leads through a last animation to ReplaceCaterpillarWithPupa. The level in data and timeLeft
 * decide which animation, panel and actions apply, while sleeping, _transitioning and
 * changingIntoPupa record what is under way.
 */
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using SpriglyGamePlatform.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The chick: hatched at level 0 in the incubator, moved by the player to a free nest, where after each
/// wait its leaf offers a droplet; each feed pays soft currency and raises the level, and the feed at
/// level 3 turns it into a pupa in its room's pupa slot.
/// </summary>
public class CaterpillarEntity : GameEntity
{
    public string _animationName = "Caterpillar";
    /// <summary>
    /// Seconds of idling during a wait before PlayIdleSequence's delayed action puts the chick to
    /// sleep.
    /// </summary>
    public float sleepDelay = 10f;
    public Routine? sleepRoutine;
    /// <summary>
    /// True from the yawn on; the next hungry or tap sequence sees it, plays "Wake" first and
    /// clears it.
    /// </summary>
    public bool sleeping;
    /// <summary>
    /// Blocks touches through OnTouchDown while the pupation is under way; a failed replacement
    /// clears it again.
    /// </summary>
    public bool changingIntoPupa;
    public IEntityToast? _toast;
    public CaterpillarLeafEntity? caterpillarLeaf;
    public Vector3 timerOffset = new(0f, -1f, 0f);
    public Vector3 toastOffset = new(0f, 3f, 1f);
    public Vector3 _leafOffsetY = new(0f, 2.78f, 0f);
    /// <summary>
    /// Sideways distance of the leaf from the nest; CreateNewLeaf negates it when the leaf slot is
    /// mirrored.
    /// </summary>
    public Vector3 _leafOffsetX = new(0.79f, 0f, 0f);
    public Action? OnInit;
    /// <summary>
    /// Set when a feed starts and cleared by PlayIdleSequence or a failed pupation; meanwhile the
    /// spotlight plays no tap.
    /// </summary>
    public bool _transitioning;
    /// <summary>
    /// Set by ShouldChickBePupa, so that a pupa made at start also clears this chick from the egg
    /// slot when the pupa itself is cleaned up.
    /// </summary>
    public bool _removeThisFromSlotOnPupaDestroy;
    public GameObject? _newSpeciesGlow;
    /// <summary>
    /// The part that is mirrored and flared; where it is null, the chick's own GameObject is used
    /// instead.
    /// </summary>
    public GameObject? _caterpillarAnimationObject;

    private GameMarkerManager? _gameMarkerManager;
    private GameParticleManager? _gameParticleManager;
    private Action<bool, GameEntity?, string?>? _lightUpAbility;
    private Action<bool, GameEntity?, string?>? _transitEnded;

    /// <summary>
    /// Throws when used before Init, or when the marker manager carries no creature services,
    /// rather than failing later on a null.
    /// </summary>
    private CreatureServices Services => _gameMarkerManager?.Creatures ?? throw new InvalidOperationException("The chick needs the creatures' services of its marker manager.");

    private string Species => data?.speciesIdentifier ?? string.Empty;

    private string Guid => data?.GUID ?? string.Empty;

    private int Level => data?.currLevel ?? 0;

    /// <summary>
    /// Stages count from 1 while levels count from 0, so level 0 with "Idle" gives "Stage_1/Idle".
    /// It reads the current level, which is why PlayFeedSequence, running after the level has gone
    /// up, builds its own prefix.
    /// </summary>
    private string Stage(string action) => "Stage_" + (Level + 1).ToString(CultureInfo.InvariantCulture) + "/" + action;

    private static int MaxLevel => SpriglyConstants.caterpillarMaxLevel;

    public void Init(EntityDataItem entityData, GameMarkerManager gameMarkerManager, GameParticleManager gameParticleManager)
    {
        SetData(entityData);
        _gameMarkerManager = gameMarkerManager ?? throw new ArgumentNullException(nameof(gameMarkerManager));
        _gameParticleManager = gameParticleManager ?? throw new ArgumentNullException(nameof(gameParticleManager));
    }

    protected override void Start()
    {
        _lightUpAbility ??= CheckIfShouldLightUpAbility;
        _transitEnded ??= CheckIfTransitEnded;
        // Registered before the pupa check below, because a successful pupation calls Cleanup
        // within this same Start and still has to free the egg slot. Removing handlers that were
        // never added does no harm, so the early exit needs no separate cleanup.
        OnCleanup += () =>
        {
            _roomManager?.RemoveEntityFromSlot(this, SlotType.egg, null, false, false, false);
            PlayerInventory.OnEntityUsingAbilityChanged -= _lightUpAbility;
            PlayerInventory.OnEntityInTransitChanged -= _transitEnded;
            Services.Touches.RemoveTouchesForInstanceID(GameObject);
            CleanupLeaf();
            MessagePost.Instance.Broadcast(MessageIDs.OnForestCreatureDestroyed);
        };

        // A chick that became a pupa is already cleaned up here, so it gets no animation, touches,
        // toasts or timer, and its OnInit is not raised.
        if (ShouldChickBePupa())
        {
            return;
        }

        _animationName = BabyCreatureTools.AnimationName("Caterpillar_0", Species);
        GameEntityAnimator?.InitAnimator(this, _animationName);
        GameEntityAnimator?.SwitchSkin(this, Species, _animationName);
        HoldAnimatedParts();
        PlayIdleSequence();
        CreateNewLeaf();
        // Removing before adding keeps a single subscription even if Start runs more than once.
        PlayerInventory.OnEntityUsingAbilityChanged -= _lightUpAbility;
        PlayerInventory.OnEntityUsingAbilityChanged += _lightUpAbility;
        Services.Touches.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        Services.Touches.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        waitTime = Services.Reference.GetWaitTimeForCaterpillar(Species);
        // Overwrites the whole scale, so it has to come before SetOrientationToMatchNest below:
        // were both to act on the same object, the mirroring would be lost in the other order.
        if (Body is { } body)
        {
            var z = BabyCreatureTools.SizeScale(Services.Reference.GetSpeciesSizeForID(Species));
            body.LocalScale = new Vector3(z, z, z);
        }

        _toast = CreateToast(ToastDisplayType.AboveEntity, toastOffset, false, false);
        _toast.SetVisible(false, true, false, true);
        Timer = CreateToast(ToastDisplayType.BelowEntity, timerOffset, true, false);
        StartTimer();
        PlayerInventory.OnEntityInTransitChanged -= _transitEnded;
        PlayerInventory.OnEntityInTransitChanged += _transitEnded;
        // Taken now because a feed within the next second would raise Level, and the ready-to-move
        // message depends on the level the chick started with.
        var startLevel = Level;
        SetOrientationToMatchNest(false);
        After(1f, () =>
        {
            // In the incubator neither message is sent from here; OnTimerComplete announces there
            // that the chick can move.
            if (IsCaterpillarInIncubator())
            {
                return;
            }

            if (startLevel == 0)
            {
                MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityReadyToMove, Guid);
            }

            if (timeLeft > 0)
            {
                ToastMoments.ShowForAMoment(this, Timer, false, true, true, false);
            }
            else
            {
                MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityReadyToBeFed, Guid);
            }
        });
        // Decided once, at start: the glow shows only if the species is not yet discovered at this
        // moment.
        _newSpeciesGlow?.SetActive(!Services.Collection.IsSpeciesDiscovered(Species));
        OnInit?.Invoke();
    }

    // Delayed actions run on the shared routine host and skip a chick that has gone meanwhile.
    private void After(float seconds, Action action) =>
        _coroutineManager!.RunActionAfterDelay(() =>
        {
            if (!IsDestroyed)
            {
                action();
            }
        }, seconds, true);

    /// <summary>A chick restored at its last level turns into a pupa at once; true when it did.</summary>
    private bool ShouldChickBePupa()
    {
        // Passes only a level at or above the maximum. With a maximum of 4, levels 0 to 3 return
        // false and 4 goes on: a chick whose last feed was counted but which found no pupa slot,
        // for example.
        if (Level <= MaxLevel - 1)
        {
            return false;
        }

        // Both flags are set before the call because the replacement reads the second one. If it
        // fails, changingIntoPupa is cleared so that the chick takes touches again, and Start
        // carries on with the normal set-up.
        changingIntoPupa = true;
        _removeThisFromSlotOnPupaDestroy = true;
        if (ReplaceCaterpillarWithPupa())
        {
            return true;
        }

        changingIntoPupa = false;
        return false;
    }

    public int GetAnimationStage() => Level + 1;

    public void ShowToastForAMoment(string message)
    {
        if (_toast == null)
        {
            return;
        }

        _toast.label?.Text = message;
        ToastMoments.ShowForAMoment(this, _toast, false, false, true, false);
    }

    /// <summary>Whether the chick sits in the nest of an incubator's room.</summary>
    public bool IsCaterpillarInIncubator()
    {
        foreach (var incubator in _entityManager!.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], false))
        {
            foreach (var slot in _roomManager!.GetSlotsOfTypeFromRoomID(incubator.data?.homeRoomID, SlotType.egg, false))
            {
                // Compares GUIDs rather than references and skips destroyed occupiers, so a
                // leftover entry of a chick that is gone does not count.
                if (slot._occupiers is { } occupiers && occupiers.Exists(o => !o.IsDestroyed && o.data?.GUID == Guid))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public override void OnTimerComplete()
    {
        // A chick still in the incubator cannot be fed, so the end of its wait only announces that
        // it is ready to move; no leaf is readied.
        if (IsCaterpillarInIncubator())
        {
            After(1f, () => MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityReadyToMove, Guid));
            return;
        }

        if (_roomManager!.IsIncubatorSlotAssigned())
        {
            TimerCompleteDelayedActions();
        }
        else
        {
            After(1f, TimerCompleteDelayedActions);
        }

        maturing = false;
        var ui = Services.Ui;
        // Refreshes the panel only if it is listening to this chick and no menu is showing, since
        // its hurry offer and cost no longer apply once the wait is over.
        if (ReferenceEquals(ui.CurrentListeningGameEntity, this) && ui.NoMenuShowing())
        {
            SetUpCaterpillarStatusPanel();
        }
    }

    private void TimerCompleteDelayedActions()
    {
        // Asked again because this may run a second after OnTimerComplete made its own check.
        if (!IsCaterpillarInIncubator())
        {
            caterpillarLeaf?.SetLeafReady();
            Timer?.SetVisible(false, false, false, true);
        }

        // With timeLeft used up, a chick above level 0 gets the hungry loop from this call; level
        // 0 keeps its plain idle.
        PlayIdleSequence();
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityReadyToBeFed, Guid);
    }

    public override void OnStatusPanelSpotlight(bool hasSpotlight)
    {
        if (!hasSpotlight)
        {
            return;
        }

        if (timeLeft > 0)
        {
            ToastMoments.ShowForAMoment(this, Timer, false, true, true, false);
            if (!_transitioning)
            {
                PlayTapSequence();
            }
        }

        _audioController?.PlayCustomAudioEvent(BabyCreatureTools.MiscSound());
    }

    /// <summary>The leaf's feed: pays a quarter of the level's yield, levels up and restarts the wait, or at the last level stops it.</summary>
    public void OnFeedComplate()
    {
        if (data == null || IsDestroyed)
        {
            return;
        }

        // Kept from before the level goes up: both the payment and the eating animation belong to
        // the level at which the chick was fed.
        var fedAt = Level;
        // Rounded up, so a yield of 10 gives 2.5 and pays 3, and any yield above zero pays at
        // least 1.
        var amount = (int)Math.Ceiling(0.25 * Services.Reference.GetYieldAmountForSpeciesIDAndLevel(Species, fedAt, false));
        _playerInventory!.ModifySC(amount);
        var p = Transform.Position;
        _gameParticleManager!.CreateSCParticle(new Vector3(p.X, p.Y + 2f, 0f), amount);
        if (data.currLevel < MaxLevel)
        {
            data.currLevel++;
        }

        // Tests the level after the increase. With a maximum of 4, a feed at level 2 makes it 3
        // and starts another wait, while a feed at level 3 makes it 4 and stops the timer for
        // good.
        if (data.currLevel < MaxLevel)
        {
            // The new wait is stamped at once, though the timer and panel follow 0.1 seconds
            // later, so the delay is not added to the wait.
            UpdateTimeStamp();
            After(0.1f, () =>
            {
                StartTimer();
                if (ReferenceEquals(Services.Ui.CurrentListeningGameEntity, this))
                {
                    SetUpCaterpillarStatusPanel();
                }

                ToastMoments.ShowForAMoment(this, Timer, false, true, true, false);
            });
        }
        else
        {
            StopTimer();
            Timer?.SetVisible(false, false, false, true);
        }

        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityFed, Guid);
        MessagePost.Instance.Broadcast(MessageIDs.Goal_FeedCaterpillar);

        // Last: the transition's end may be the pupation, which ends this chick.
        PlayFeedSequence(fedAt);
    }

    private void PlayFeedSequence(int level)
    {
        sleeping = false;
        _transitioning = true;
        // Here level is the one before the feed, so MaxLevel - 1 marks the last feed, matching the
        // branch in OnFeedComplate that stops the timer.
        if (level >= MaxLevel - 1)
        {
            animationSpeedScalar = 1f;
        }

        var stage = "Stage_" + (level + 1).ToString(CultureInfo.InvariantCulture) + "/";
        _audioController?.PlayCustomAudioEvent(BabyCreatureTools.Sound("Caterpillar/Caterpillar_Eat", 0.8f));
        Action end;
        if (level >= MaxLevel - 1)
        {
            // Set before the animation starts, so that no touch can open the panel or pick the
            // chick as an ability target while it plays.
            changingIntoPupa = true;
            Services.Ui.CloseCaterpillarPupaStatus();
            end = () => ReplaceCaterpillarWithPupa();
        }
        else
        {
            end = PlayIdleSequence;
        }

        // The end action hangs on the second command, so the idle or the pupation begins only
        // after both eating and transition have played once.
        BabyCreatureTools.Run(this,
        [
            new AnimationCommand(this, _animationName, stage + "Eating", 1, true, animationSpeedScalar, null),
            new AnimationCommand(this, _animationName, stage + "Transition", 1, true, 1f, end),
        ]);
    }

    /// <summary>
    /// Replaces the chick with a pupa of its species in its room's first pupa slot, or, in a room without
    /// one, in the nearest free pupa slot of an open room. With no pupa slot anywhere the chick stays, with
    /// its record, and tries again at its next start: a fed chick never vanishes.
    /// </summary>
    public bool ReplaceCaterpillarWithPupa()
    {
        if (IsDestroyed || data == null)
        {
            return false;
        }

        var rooms = _roomManager!;
        var slots = rooms.GetSlotsOfTypeFromRoomID(data.homeRoomID, SlotType.pupa, false);
        // The nearest-slot search signals "none found" by a slot without an id, which the next
        // line turns into a null pupa.
        var slot = slots.Count > 0 ? slots[0] : rooms.GetNearestSlotOfTypeToPoint(SlotType.pupa, data.GetPos(), true, true, false);
        var pupa = slot._slotID == null ? null : _gameMarkerManager!.CreateNewPupa(slot._position.X, slot._position.Y, slot._position.Z, Species, 0f);
        if (pupa?.data == null)
        {
            EngineLog.Warning($"[CaterpillarEntity] Chick {Guid} has no pupa slot to turn into a pupa in; it stays a chick.");
            changingIntoPupa = false;
            _transitioning = false;
            return false;
        }

        // The pupa takes over the level reached, so this has to happen while the chick's data is
        // still at hand, before Cleanup.
        pupa.data.currLevel = data.currLevel;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnCaterpillarBecamePupa, Guid);
        if (Services.Ui.NoMenuShowing())
        {
            Services.Ui.CloseCaterpillarPupaStatus();
        }

        pupa.OnInit += () => pupa.ShowToastForAMoment(false, true, true, false);
        if (_removeThisFromSlotOnPupaDestroy)
        {
            var eggSlots = rooms.GetSlotsOfTypeFromRoomID(data.homeRoomID, SlotType.egg, false);
            if (eggSlots.Count > 0 && eggSlots[0]._slotID is { } eggSlotID)
            {
                // The handler captures this chick and the slot id found now, so it can still clear
                // the entry when the pupa goes, long after the chick itself was cleaned up.
                pupa.OnCleanup += () => rooms.RemoveEntityFromSlot(this, SlotType.egg, eggSlotID, false, false, false);
            }
        }

        // Comes last on the success path: it fires the handler added in Start, which frees the egg
        // slot, events, touches and leaf. On failure it is never reached and the chick keeps its
        // place.
        Cleanup();
        return true;
    }

    /// <summary>
    /// Also serves OnTouchUp as its test, so a chick that began maturing or pupating between press
    /// and release ignores the release.
    /// </summary>
    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable() && !maturing && !changingIntoPupa;

    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!OnTouchDown(touchPosition))
        {
            return false;
        }

        var inventory = _playerInventory!;
        // An ability user that is missing or already destroyed counts as none, and the touch opens
        // the status panel.
        if (inventory.entityUsingAbility is not { IsDestroyed: false } user)
        {
            SetUpCaterpillarStatusPanel();
        }
        else if (CanBeAbilityTarget(user))
        {
            _abilityManager!.AbilityTargetSelected(this, user);
            inventory.RemoveEntityUsingAbility();
        }

        // The touch counts as handled even when the waiting ability cannot target this chick;
        // nothing else happens then.
        return true;
    }

    public void SetUpCaterpillarStatusPanel()
    {
        var canMove = _roomManager!.GetEmptyEggSlotsCount() > 0;
        // There is nothing to hurry in the incubator, after the wait, or at the last level; the
        // panel then gets a cost of 0 and null for both the hurry and the video action.
        var noHurry = IsCaterpillarInIncubator() || timeLeft <= 0 || Level >= MaxLevel;
        var cost = noHurry ? 0 : _playerInventory!.CalcHCForSeconds(timeLeft);
        Action? hurry = noHurry ? null : HurryAction;
        Action? video = noHurry || !SpriglyConstants.FYBER_CREATURE_IMPLEMENTED ? null : VideoAction;
        // The level total passed on is the pupa's maximum rather than MaxLevel, in keeping with
        // the pupa continuing from the chick's level.
        Services.Ui.OpenCaterpillarStatus(this, canMove, Services.SpeciesTitle(Species), Level, SpriglyConstants.pupaMaxLevel, cost, hurry, video, MoveAction, false);
    }

    // The hurry's sound is played by the hurry itself, so the completion does not play it a second time.
    private void HurryAction() => MatureWithHC(() =>
    {
        // Lets OnTouchDown accept touches again.
        maturing = false;
        MessagePost.Instance.Broadcast(MessageIDs.Goal_HurryCaterpillar);
        Flare();
    }, false);

    private void VideoAction() => SkipForwardWithVideo(() =>
    {
        // Brings timeLeft up to date before the test: a video may cover only part of the wait, and
        // then the panel opens again with the remaining time and cost.
        UpdateTimeLeft();
        if (timeLeft > 0)
        {
            SetUpCaterpillarStatusPanel();
        }

        Flare();
    });

    private void Flare() => _gameParticleManager!.CreateFlareEffect((_caterpillarAnimationObject ?? GameObject).Transform, FlareEffectTypes.HurryScaleIn);

    private void MoveAction()
    {
        _playerInventory!.PlaceEntityInTransit(this, Services.Localisation.GetString("MOVE"));
        Services.Ui.OpenBottomButtons();
        _audioController?.PlayCustomAudioEvent(BabyCreatureTools.MiscSound());
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnCaterpillarMovingStart, Guid);
        // The leaf stands beside the old nest, so it goes when the move begins;
        // CheckIfTransitEnded makes a new one, also after a cancelled move.
        CleanupLeaf();
    }

    /// <summary>At the end of this chick's transit (moved or cancelled): a new leaf, the nest's facing and the wait again.</summary>
    public void CheckIfTransitEnded(bool placed, GameEntity? entityInTransit, string? title)
    {
        // The event reaches this handler for other creatures too, and also when a transit begins;
        // only a call with placed false for this living chick goes on.
        if (placed || !ReferenceEquals(entityInTransit, this) || IsDestroyed)
        {
            return;
        }

        MessagePost<string>.Instance.Broadcast(MessageIDs.OnCaterpillarMovingEnd, Guid);
        _audioController?.PlayCustomAudioEvents([BabyCreatureTools.MiscSound(), BabyCreatureTools.Sound("Egg/LeavesRustle", 0.5f)]);
        // The leaf and the facing are both looked up through data.homeRoomID, so they follow
        // whichever room the chick is recorded in by now.
        CreateNewLeaf();
        SetOrientationToMatchNest(true);
        StartTimer();
        if (timeLeft < 1)
        {
            Timer?.SetVisible(false, false, false, true);
        }
        else
        {
            ToastMoments.ShowForAMoment(this, Timer, false, true, true, false);
        }
    }

    private void CleanupLeaf()
    {
        // A leaf may already have been destroyed by other means; the check avoids cleaning it up
        // twice, and the reference is dropped either way.
        if (caterpillarLeaf is { IsDestroyed: false } leaf)
        {
            leaf.Cleanup();
        }

        caterpillarLeaf = null;
    }

    /// <summary>A leaf beside the nest of the chick's room, on the room's first leaf slot; none in a room without one.</summary>
    public void CreateNewLeaf()
    {
        var rooms = _roomManager!;
        var leafSlots = rooms.GetSlotsOfTypeFromRoomID(data?.homeRoomID, SlotType.leaf, false);
        var eggSlots = rooms.GetSlotsOfTypeFromRoomID(data?.homeRoomID, SlotType.egg, false);
        // Leaves before the old leaf is removed, so a room lacking either slot changes nothing.
        if (leafSlots.Count == 0 || eggSlots.Count == 0)
        {
            return;
        }

        CleanupLeaf();
        var dir = leafSlots[0]._xScale < 0 ? -1f : 1f;
        // Built on the egg slot, with only the side and an added depth from the leaf slot. An egg
        // slot at (10, 5, 0) and a mirrored leaf slot at depth 2 give (9.21, 7.78, 2).
        var position = eggSlots[0]._position + _leafOffsetY + (dir * _leafOffsetX) + new Vector3(0f, 0f, leafSlots[0]._position.Z);
        var leaf = _gameMarkerManager!.CreateNewCaterpillarLeaf(position.X, position.Y, position.Z, Species, 0f);
        if (leaf == null)
        {
            return;
        }

        rooms.PlaceEntityInSlot(leaf, SlotType.leaf, leafSlots[0]._slotID, false);
        // Mirrors the picture as well, so that a leaf on the left side also faces that way.
        if (dir < 0f)
        {
            var s = leaf.Transform.LocalScale;
            leaf.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }

        leaf.SetupLeaf(PlayReadyToFeedSequence, PlayFeedToReadySequence, OnFeedComplate, OnLeafTouched);
        caterpillarLeaf = leaf;
    }

    private void OnLeafTouched()
    {
        // No panel opens at the level of the last feed or above, where the next step is pupation:
        // with a maximum of 4, only levels 0 to 2 open it.
        if (Services.Ui.NoMenuShowing() && Level < MaxLevel - 1)
        {
            SetUpCaterpillarStatusPanel();
        }
    }

    public void PlayReadyToFeedSequence()
    {
    }

    public void PlayFeedToReadySequence()
    {
    }

    /// <summary>Faces the nest: after a move as the nest faces, at the start the template's facing times the nest's.</summary>
    public void SetOrientationToMatchNest(bool move)
    {
        var eggSlots = _roomManager!.GetSlotsOfTypeFromRoomID(data?.homeRoomID, SlotType.egg, false);
        if (eggSlots.Count == 0)
        {
            return;
        }

        var visual = (_caterpillarAnimationObject ?? GameObject).Transform;
        var s = visual.LocalScale;
        var k = eggSlots[0]._xScale < 0 ? -1f : 1f;
        // After a move the result takes the nest's sign whatever the chick's was: a scale of -1 in
        // an unmirrored nest is multiplied by -1 and becomes 1, and in a mirrored nest stays -1.
        // At the start the signs multiply, so -1 in a mirrored nest becomes 1.
        var f = move && s.X < 0f ? (k < 0f ? 1f : -1f) : k;
        visual.LocalScale = new Vector3(s.X * f, s.Y, s.Z);
    }

    public void PlayHatchSequence() => PlayIdleSequence();

    public void PlayIdleSequence()
    {
        _transitioning = false;
        // Cancels a pending sleep first, so that repeated calls cannot leave several sleep delays
        // running.
        StopSleepRoutine();
        // A level 0 chick only loops its idle: it neither falls asleep nor shows hunger, whatever
        // the timer says.
        if (Level == 0)
        {
            Loop("Stage_1/Idle");
            return;
        }

        if (timeLeft > 0)
        {
            Loop(Stage("Idle"));
            sleepRoutine = StartRoutine(CoroutineUtils.DelayAction(sleepDelay, PlaySleepSequence));
            return;
        }

        var hungry = new List<AnimationCommand>();
        // The wait may have run out while the chick slept, so it wakes once before the hungry
        // loop.
        if (sleeping)
        {
            hungry.Add(new AnimationCommand(this, _animationName, Stage("Wake"), 1, true, 1f, null));
            sleeping = false;
        }

        _audioController?.PlayAudioEvent("Caterpillar/Caterpillar_Hungry_0" + Larkspire.Engine.Platform.SharedRandom.Shared.Range(1, 3).ToString(CultureInfo.InvariantCulture));
        hungry.Add(new AnimationCommand(this, _animationName, Stage("Hungry"), 0, true, 1f, null));
        BabyCreatureTools.Run(this, hungry);
    }

    public void PlaySleepSequence()
    {
        StopSleepRoutine();
        _audioController?.PlayCustomAudioEvent(BabyCreatureTools.MiscSound());
        // The wait can end during the sleep delay; PlayIdleSequence then picks the hungry loop
        // instead of sleep.
        if (Level == 0 || timeLeft <= 0)
        {
            PlayIdleSequence();
            return;
        }

        sleeping = true;
        BabyCreatureTools.Run(this,
        [
            new AnimationCommand(this, _animationName, Stage("Yawn"), 1, true, 1f, null),
            new AnimationCommand(this, _animationName, Stage("Sleep"), 0, true, 1f, null),
        ]);
    }

    public void PlayTapSequence()
    {
        var tap = new List<AnimationCommand>();
        if (sleeping)
        {
            tap.Add(new AnimationCommand(this, _animationName, Stage("Wake"), 1, true, 1f, null));
            sleeping = false;
        }

        // Ends in PlayIdleSequence, which chooses idle or hungry afresh and, during a wait, starts
        // the sleep delay over.
        tap.Add(new AnimationCommand(this, _animationName, Stage("Idle_Tap"), 1, true, 1f, PlayIdleSequence));
        BabyCreatureTools.Run(this, tap);
    }

    /// <summary>
    /// A repeat count of 0 keeps the action looping, where the one-off commands pass 1.
    /// </summary>
    private void Loop(string action) => BabyCreatureTools.Run(this, [new AnimationCommand(this, _animationName, action, 0, true, 1f, null)]);

    private void StopSleepRoutine()
    {
        if (sleepRoutine != null)
        {
            StopRoutine(sleepRoutine);
            sleepRoutine = null;
        }
    }
}
