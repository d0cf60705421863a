/*
 * Runs a pupa from its creation until an adult bird takes its place. Init must supply the data and
 * managers before Start, which sets up animation, touches, timer and placement and registers the
 * cleanup that undoes them. The timer's end sets readyToHatch, and OnTouchUp then chooses between
 * Emerge and the status panel. Emerge chains effect callbacks that finally reach SpawnBird, which
 * creates the bird and cleans the pupa up. The sleep, tap and transition animations share one
 * delayed routine, so that a pending yawn does not cut into them.
 */
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using SpriglyGamePlatform.UI;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The pupa: it waits out the chick time of its species on its room's nest, then a tap lets the adult bird
/// emerge with a light and a burst. The first bird of a species gets the longer presentation: touches off,
/// the camera on the pupa, the banner, and the book at the species' set.
/// </summary>
public class PupaEntity : GameEntity
{
    public Action? OnInit;
    public string _animationName = "Pupa";
    public IEntityReticle? reticle;
    public Vector3 timerOffset = new(0f, -1f, 0f);
    public Vector3 reticleOffset = new(0f, 1f, 0f);
    public SpeciesItem? speciesItem;
    public bool readyToHatch;
    public Routine? sleepRoutine;
    public bool sleeping;
    public GameObject? _newSpeciesGlow;
    public GameObject? _pupaAnimationObject;

    private GameMarkerManager? _gameMarkerManager;
    private GameParticleManager? _gameParticleManager;
    /// <summary>
    /// Kept in a field so that subscribing in Start and unsubscribing in the cleanup use the same
    /// delegate.
    /// </summary>
    private Action<bool, GameEntity?, string?>? _lightUpAbility;

    /// <summary>
    /// Throws when Init has not run or the marker manager carries no creature services, so Start
    /// cannot get through without them.
    /// </summary>
    private CreatureServices Services => _gameMarkerManager?.Creatures ?? throw new InvalidOperationException("The pupa needs the creatures' services of its marker manager.");

    /// <summary>
    /// Without data this is an empty string, not null.
    /// </summary>
    private string Species => data?.speciesIdentifier ?? string.Empty;

    private string Guid => data?.GUID ?? string.Empty;

    public void Init(EntityDataItem entityData, GameMarkerManager gameMarkerManager, GameParticleManager gameParticleManager)
    {
        SetData(entityData);
        _gameMarkerManager = gameMarkerManager ?? throw new ArgumentNullException(nameof(gameMarkerManager));
        _gameParticleManager = gameParticleManager ?? throw new ArgumentNullException(nameof(gameParticleManager));
    }

    protected override void Start()
    {
        EngineLog.Info("Pupa entity created");
        // Must be set before the cleanup handler and the subscription below use it.
        _lightUpAbility ??= CheckIfShouldLightUpAbility;
        // Undoes what Start sets up: the room slot is released, the ability event stops calling
        // this pupa, and its touch handlers go before the destruction is announced.
        OnCleanup += () =>
        {
            _roomManager?.RemoveEntityFromSlot(this, SlotType.pupa, null, false, false, false);
            PlayerInventory.OnEntityUsingAbilityChanged -= _lightUpAbility;
            Services.Touches.RemoveTouchesForInstanceID(GameObject);
            MessagePost.Instance.Broadcast(MessageIDs.OnForestCreatureDestroyed);
        };
        speciesItem = Services.Reference.GetSpecies(Species);
        // Only a pupa without a wait of its own takes the species' value: a waitTime of 600 stays,
        // a waitTime of 0 is looked up.
        if (waitTime < 1)
        {
            waitTime = Services.Reference.GetWaitTimeForCaterpillar(Species);
        }

        // The name has to be final before the animator is initialised, because the skin switch and
        // the later animation commands are given the same name.
        _animationName = BabyCreatureTools.AnimationName("Pupa_0", Species);
        GameEntityAnimator?.InitAnimator(this, _animationName);
        GameEntityAnimator?.SwitchSkin(this, Species, _animationName);
        HoldAnimatedParts();
        Loop("Stage_5/Idle");
        // Removing first keeps a single subscription even if the handler is already attached;
        // removing an absent handler does nothing.
        PlayerInventory.OnEntityUsingAbilityChanged -= _lightUpAbility;
        PlayerInventory.OnEntityUsingAbilityChanged += _lightUpAbility;
        Services.Touches.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        Services.Touches.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        // One factor for all three axes, so the species' size changes the scale without distorting
        // the body.
        var z = BabyCreatureTools.SizeScale(Services.Reference.GetSpeciesSizeForID(Species));
        if (Body is { } body)
        {
            body.LocalScale = new Vector3(z, z, z);
        }

        reticle = _reticleFactory!.Create();
        reticle.AddReticleToGameObject(GameObject, reticleOffset, ReticleMode.Attention);
        reticle.SetVisible(false, true);
        Timer = CreateToast(ToastDisplayType.BelowEntity, timerOffset, true, false);

        // A pupa saved ready has no wait left: its first tick finds it ready.
        if (data is { lastTimeStamp: 0 })
        {
            // The zero is the mark that SetPupaReadyToBeHatched writes. Setting the flag here also
            // keeps the waiting toast below from showing.
            readyToHatch = true;
        }

        StartTimer();
        if (!readyToHatch)
        {
            ShowToastForAMoment(false, true, true, false);
        }

        // The glow marks a species the player has not discovered yet.
        _newSpeciesGlow?.SetActive(!Services.Collection.IsSpeciesDiscovered(Species));
        QueueSleepAnimation();
        // Listeners run when animator, touches and timer are set up, but before the pupa is moved
        // onto the nest.
        OnInit?.Invoke();
        SetOrientationToMatchNest();
    }

    public void ShowToastForAMoment(bool instant, bool includeBar, bool includeLabel, bool fadeOutBar) =>
        ToastMoments.ShowForAMoment(this, Timer, instant, includeBar, includeLabel, fadeOutBar);

    /// <summary>Sits on the nest of its room, facing as the nest faces.</summary>
    public void SetOrientationToMatchNest()
    {
        // The nest is found through the egg slot of the home room, and the first slot returned is
        // used. With no slot the pupa keeps its position and facing.
        var eggSlots = _roomManager!.GetSlotsOfTypeFromRoomID(data?.homeRoomID, SlotType.egg, true);
        if (eggSlots.Count == 0)
        {
            return;
        }

        var visual = (_pupaAnimationObject ?? GameObject).Transform;
        var s = visual.LocalScale;
        // Only the sign of x follows the nest: a scale of 0.8 becomes -0.8 when the slot's _xScale
        // is negative.
        visual.LocalScale = new Vector3(s.X * (eggSlots[0]._xScale < 0 ? -1f : 1f), s.Y, s.Z);
        var p = Transform.LocalPosition;
        // x and y come from the slot, while z stays, so the pupa's depth is unchanged.
        Transform.LocalPosition = new Vector3(eggSlots[0]._position.X, eggSlots[0]._position.Y, p.Z);
    }

    public override void OnTimerComplete()
    {
        // Cleared first, because OnTouchDown declines touches while it is set and the finished
        // pupa has to be tappable.
        maturing = false;
        // The panel may be listening to another entity, so it is closed only when it shows this
        // one.
        if (ReferenceEquals(Services.Ui.CurrentListeningGameEntity, this))
        {
            Services.Ui.CloseCaterpillarPupaStatus();
        }

        reticle?.SetVisible(true, false);
        SetPupaReadyToBeHatched();
    }

    public void SetPupaReadyToBeHatched()
    {
        if (data != null)
        {
            // Stored in the data so that Start recognises a ready pupa after it is loaded again.
            data.lastTimeStamp = 0;
        }

        readyToHatch = true;
        Timer?.SetVisible(false, false, true, true);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnPupaReadyToBeHatched, Guid);
    }

    /// <summary>
    /// Emerge sets maturing, so a new press is declined while the bird is coming out.
    /// </summary>
    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable() && !maturing;

    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        // With less than one second left the wait counts as over, and a leftover maturing flag
        // must not block the tap.
        if (timeLeft < 1)
        {
            maturing = false;
        }
        else if (maturing)
        {
            return false;
        }

        var inventory = _playerInventory!;
        // Without a living entity that is using an ability, the tap is meant for the pupa itself.
        // Otherwise the pupa is the possible target, and the user is released once it has been
        // chosen.
        if (inventory.entityUsingAbility is not { IsDestroyed: false } user)
        {
            if (readyToHatch)
            {
                Emerge();
            }
            else
            {
                OpenPupaStatus();
            }
        }
        else if (CanBeAbilityTarget(user))
        {
            _abilityManager!.AbilityTargetSelected(this, user);
            inventory.RemoveEntityUsingAbility();
        }

        // Also reached when the pupa is no valid target: the tap still sounds and counts as
        // handled.
        _audioController?.PlayCustomAudioEvent(BabyCreatureTools.MiscSound());
        return true;
    }

    private void Emerge()
    {
        maturing = true;
        _audioController?.PlayCustomAudioEvent(BabyCreatureTools.Sound("GUI/ReticleClick", 0.5f));
        var ui = Services.Ui;
        ui.OpenBottomButtons();
        reticle?.SetVisible(false, true);
        // Asked before SpawnBird raises the matured count; the answer picks the short or the long
        // presentation.
        var discovered = Services.Collection.IsSpeciesDiscovered(Species);
        var p = data!.GetPos();
        // With the default reticle offset, a pupa at (3, 2, 0) gives a bird at (3, 3, -40), the
        // light at z -35 and, for a new species, the blackout at z -34.
        var spawnPoint = new Vector3(p.X + reticleOffset.X, p.Y + reticleOffset.Y, p.Z - 40f);
        var effectPoint = new Vector3(spawnPoint.X, spawnPoint.Y, p.Z - 35f);
        PlayTransitionAnimation();
        var particles = _gameParticleManager!;
        var scale = Transform.LocalScale;
        if (discovered)
        {
            // The steps are chained by callbacks: the light starting to fade triggers the burst,
            // and the burst having come in triggers the bird.
            particles.CreateSpeciesLight(effectPoint, scale, SpeciesLight.SpeciesMode.None, 0,
                onStartOut: () => particles.CreateBurstEffect(effectPoint, onCompleteIn: () => SpawnBird(spawnPoint)));
            return;
        }

        SetGameLayerOrder(2);
        var touches = Services.Touches;
        // Touches stay off across the whole chain and come back only in the callback given to the
        // book below, so every step in between has to call the next one.
        touches.TOUCHES_ENABLED = false;
        ui.PanCameraToEntity(this, false);
        particles.CreateBlackOut(new Vector3(spawnPoint.X, spawnPoint.Y, p.Z - 34f));
        // Copied now because the book and banner callbacks can run after SpawnBird has cleaned up
        // the pupa.
        var species = Species;
        particles.CreateSpeciesLight(effectPoint, scale, SpeciesLight.SpeciesMode.New, 2,
            onStartOut: () => particles.CreateBurstEffect(effectPoint,
                onCompleteIn: () => SpawnBird(spawnPoint),
                onCompleteOut: () => ui.OpenBookToSetsPage(species, 2.5f, () =>
                {
                    // The touch manager can itself be gone by the time the book reports back.
                    if (!touches.IsDestroyed)
                    {
                        touches.TOUCHES_ENABLED = true;
                    }
                }, 1f)));

        // The banner comes once the camera has reached the pupa; it does not depend on the pupa still being there.
        _coroutineManager!.RunActionAfterDelay(() => ui.OpenNewSpeciesSlideDown(species), SpriglyConstants.SEQUENCE_CAMERA_MOVEMENT_DURATION, true);
    }

    /// <summary>The adult bird of the pupa's species at the point: a new bird of its own (level 0, harvest from now); the pupa goes.</summary>
    public void SpawnBird(Vector3 spawnPoint)
    {
        // This runs from an effect callback, which can arrive after the pupa was removed; without
        // the check a bird would appear for a pupa that is gone.
        if (IsDestroyed)
        {
            return;
        }

        // Hidden before the bird is made, so the two are not seen together.
        GameObject.SetActive(false);
        var species = Species;
        _gameMarkerManager!.CreateNewBird(spawnPoint.X, spawnPoint.Y, spawnPoint.Z, species, 0f);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityHatch, Guid);
        // The count is raised before the badges are refreshed, so they are worked out from the new
        // number.
        _playerInventory!.IncrementSpeciesMaturedCount(species, 1);
        var collection = Services.Collection;
        collection.GetAttentionBadgeCountForSpeciesID(species);
        collection.UpdateMenuBookAttentionBadges();
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnPupaBecameMoth, Guid);
        // Comes last, because the species and the GUID used above are read from this pupa's data.
        Cleanup();
    }

    public void OpenPupaStatus()
    {
        var ready = timeLeft < 1;
        // A finished pupa costs nothing and gets neither hurry nor video. With 90 seconds left,
        // the price is what the inventory calculates for 90 seconds.
        var cost = ready ? 0 : _playerInventory!.CalcHCForSeconds(timeLeft);
        Action? hurry = ready ? null : HurryAction;
        Action? video = ready || !SpriglyConstants.FYBER_CREATURE_IMPLEMENTED ? null : VideoAction;
        Services.Ui.OpenCaterpillarStatus(this, false, Services.SpeciesTitle(Species), data?.currLevel ?? 0, SpriglyConstants.pupaMaxLevel, cost, hurry, video, null, true);
    }

    // The hurry's sound is played by the hurry itself, so the completion does not play it a second time.
    private void HurryAction()
    {
        MatureWithHC(() =>
        {
            // Runs when the paid hurry completes; the goal message and the flare therefore depend
            // on that completion.
            maturing = false;
            MessagePost.Instance.Broadcast(MessageIDs.Goal_HurryPupa);
            Flare();
        }, false);
        Services.Ui.OpenBottomButtons();
    }

    private void VideoAction() => SkipForwardWithVideo(() =>
    {
        // The remaining time is refreshed before it is tested: if the video did not cover the
        // whole wait, the panel opens again with the new price. The flare plays either way.
        UpdateTimeLeft();
        if (timeLeft > 0)
        {
            OpenPupaStatus();
        }

        Flare();
    });

    private void Flare() => _gameParticleManager!.CreateFlareEffect((_pupaAnimationObject ?? GameObject).Transform, FlareEffectTypes.HurryScaleIn);

    public override void OnStatusPanelSpotlight(bool hasSpotlight)
    {
        if (!hasSpotlight)
        {
            return;
        }

        if (!readyToHatch)
        {
            ShowToastForAMoment(false, false, true, false);
        }

        PlayTapAnimation();
    }

    public void QueueSleepAnimation()
    {
        // Any earlier countdown is dropped, so at most one is pending and each call starts the ten
        // seconds afresh.
        StopSleepRoutine();
        sleepRoutine = StartRoutine(CoroutineUtils.DelayAction(10f, PlaySleepAnimation));
    }

    public void StopSleepRoutine()
    {
        if (sleepRoutine != null)
        {
            StopRoutine(sleepRoutine);
            sleepRoutine = null;
        }
    }

    public void PlaySleepAnimation()
    {
        // Remembered so that the next tap animation begins with waking up.
        sleeping = true;
        // The yawn plays once; the count of 0 then makes the sleep loop.
        BabyCreatureTools.Run(this,
        [
            new AnimationCommand(this, _animationName, "Stage_5/Yawn", 1, true, 1f, null),
            new AnimationCommand(this, _animationName, "Stage_5/Sleep", 0, true, 1f, null),
        ]);
    }

    public void PlayTapAnimation()
    {
        var tap = new List<AnimationCommand>();
        // A sleeping pupa runs Wake, Idle_Tap and Idle; one that is awake starts at Idle_Tap.
        if (sleeping)
        {
            tap.Add(new AnimationCommand(this, _animationName, "Stage_5/Wake", 1, true, 1f, null));
            sleeping = false;
        }

        tap.Add(new AnimationCommand(this, _animationName, "Stage_5/Idle_Tap", 1, true, 1f, null));
        tap.Add(new AnimationCommand(this, _animationName, "Stage_5/Idle", 0, true, 1f, null));
        BabyCreatureTools.Run(this, tap);
        QueueSleepAnimation();
    }

    public void PlayTransitionAnimation()
    {
        // Otherwise the pending yawn could start in the middle of the transition.
        StopSleepRoutine();
        BabyCreatureTools.Run(this,
        [
            new AnimationCommand(this, _animationName, "Stage_5/Transition", 1, true, 1f, null),
            new AnimationCommand(this, _animationName, "Stage_5/Idle", 0, true, 1f, null),
        ]);
    }

    private void Loop(string action) => BabyCreatureTools.Run(this, [new AnimationCommand(this, _animationName, action, 0, true, 1f, null)]);
}
