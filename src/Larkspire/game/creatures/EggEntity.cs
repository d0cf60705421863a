/*
 * Carries an egg from its wait to the chick that replaces it. Init must supply the services before
 * Start, which chooses the wait, prepares the visuals, registers the touches and starts the timer.
 * OnTimerComplete marks the egg ready, and OnTouchUp then decides between an ability, the hatch
 * and the status panel. Hatch runs the shake beside the transition animation, and the end of that
 * animation makes the chick and cleans the egg up. The wait lives in the inherited waitTime,
 * timeLeft and maturing, which the buff, hurry and touch code share.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The egg: attracted by the incubator (or bought, received or laid), it waits its species' time, then a tap
/// hatches it into a chick at its place. Its record is saved with the player's creatures, so the wait's start
/// carries across restarts.
/// </summary>
public class EggEntity : GameEntity
{
    public const string IdleAction = "Stage_0/Idle";
    public const string TransitionAction = "Stage_0/Transition";

    // The hatch shake: 13 turns, each of 0.15 s except the held sixth (the pause after the fifth); they sum to 0.
    private static readonly float[] ShakeAnglesAll = [5f, -10f, 10f, -7.5f, 2.5f, 0f, -10f, 20f, -17.5f, 15f, -12.5f, 10f, -5f];

    /// <summary>
    /// Twelve turns of 0.15 s and the 0.075 s hold make a shake of about 1.875 s, slightly more in
    /// play because each turn ends on a frame.
    /// </summary>
    public const float ShakeTurnSeconds = 0.15f;
    public const float ShakePauseSeconds = 0.075f;
    public const float SummonDropHeight = 1.75f;

    private BirdLifeCycleServices? _services;

    public Action? OnInit;
    public string _animationName = "Egg";
    public IEntityReticle? reticle;
    public Vector3 timerOffset = new(0f, -0.7f, 0f);
    public Vector3 reticleOffset = new(0f, 0.7f, 0f);
    public SpeciesItem? speciesItem;
    /// <summary>
    /// Set when the timer completes, or before Start for an egg that needs no wait; it also takes
    /// the egg out of buff rescaling.
    /// </summary>
    public bool readyToHatch;
    public bool hatching;
    /// <summary>
    /// Has to be set, with ManualWaitTime, before Start, which reads the pair once to choose the
    /// wait.
    /// </summary>
    public bool WaitTimeSetManually;
    public int ManualWaitTime;
    public float _raritySpriteFadeDuration = 1f;
    public GameObject? _eggAnimationObject;
    public SpriteRenderer? _raritySprite;
    public SpriteRenderer? _raritySpriteGlow;
    public Transform? _root;
    /// <summary>
    /// The buff multiplier already contained in waitTime, 1 for none. HandleBuffActivation divides
    /// it out before applying another, so the two must change together.
    /// </summary>
    public float _cachedMultipier = 1f;

    /// <summary>The chick the egg hatched into, once made.</summary>
    public CaterpillarEntity? HatchedInto { get; private set; }

    /// <summary>The shake's turns in order as they start (degrees), for anything that follows the hatch.</summary>
    public event Action<float>? OnShakeTurn;

    public void Init(BirdLifeCycleServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
        // The services' animator only fills a gap; one that is already set stays.
        if (_gameEntityAnimator == null && services.Animator != null)
        {
            SetGameEntityAnimator(services.Animator);
        }
    }

    private BirdLifeCycleServices Services => _services ?? throw new InvalidOperationException("The egg needs its life-cycle services from Init.");

    public bool ReadyToHatch => readyToHatch;

    /// <summary>Batch number of a species id: ceiling(id ÷ 50), 0 for an id that is not a number.</summary>
    public static int BatchNumber(string? speciesID) =>
        int.TryParse(speciesID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id > 0
            ? (id + SpriglyConstants.NUM_BABY_SKELETONS_BATCHSIZE - 1) / SpriglyConstants.NUM_BABY_SKELETONS_BATCHSIZE
            : 0;

    /// <summary>
    /// Species "50" gives (50 + 49) / 50 = 1 and "Egg_01", species "51" gives 100 / 50 = 2 and
    /// "Egg_02"; an id that is not a positive number gives "Egg_00".
    /// </summary>
    public static string AnimationSetFor(string? speciesID) => "Egg_0" + BatchNumber(speciesID).ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        CLog.Log("Egg entity created");
        OnCleanup += CleanupEgg;
        MessagePost<string>.Instance.Listen(MessageIDs.OnBuffActivityChanged, HandleBuffActivation);
        var species = data?.speciesIdentifier;
        speciesItem = Services.Reference.GetSpecies(species);
        if (_raritySprite != null && species != null)
        {
            _raritySprite.Sprite = Services.Pictures?.GetEggRaritySprite(species);
        }

        _animationName = AnimationSetFor(species);
        _eggAnimationObject ??= GameObject;
        _root ??= Transform;
        if (_gameEntityAnimator != null)
        {
            // A node is made only when the egg has neither an animation node nor a child named
            // after the set, so a template that brings its own is not doubled.
            if (animationNode == null && Transform.Find(_animationName) == null)
            {
                AnimationNodeFactory.Create(_gameEntityAnimator, this, _animationName);
            }

            _gameEntityAnimator.InitAnimator(this, _animationName);
            if (species != null)
            {
                _gameEntityAnimator.SwitchSkin(this, species, _animationName);
            }

            HoldAnimatedParts();
        }

        // An egg that is already ready takes this branch too, so its wait is ManualWaitTime, 0
        // unless someone set it, and not the species' time.
        if (readyToHatch || WaitTimeSetManually)
        {
            waitTime = ManualWaitTime;
        }
        else if (_playerInventory!.IsTutorialStepComplete("eh2"))
        {
            waitTime = Services.Reference.GetWaitTimeForEgg(species, true);
        }
        else
        {
            waitTime = SpriglyConstants.tutorialWaitingTime;
        }

        // Only a wait that the buff scaled remembers the buff; the 5 s tutorial wait and manual waits are never rescaled.
        _cachedMultipier = BuffedWait ? Services.Reference.GetCurrentEggBuffMultiplier() : 1f;

        // Removing a handler that is absent does nothing, so this pair leaves exactly one
        // subscription. The event is static and would keep a destroyed egg reachable, which is why
        // CleanupEgg removes the handler again.
        PlayerInventory.OnEntityUsingAbilityChanged -= CheckIfShouldLightUpAbility;
        PlayerInventory.OnEntityUsingAbilityChanged += CheckIfShouldLightUpAbility;
        Services.Touches?.RegisterGameEntityTouches(GameObject, OnTouchDown, OnTouchUp, _ => false, SpriglyConstants.touchPriorityEntity);
        ScaleBySize(species);
        if (_reticleFactory != null)
        {
            reticle = _reticleFactory.Create();
            reticle.AddReticleToGameObject(GameObject, reticleOffset, ReticleMode.Attention);
            // Hidden during the wait; OnTimerComplete shows it as the sign that a tap will hatch
            // the egg.
            reticle.SetVisible(false, true);
        }

        Timer = CreateToast(ToastDisplayType.BelowEntity, timerOffset, true, false);
        StartTimer();
        PlayAction(IdleAction, 0, null);
        if (!readyToHatch)
        {
            ToastMoments.ShowForAMoment(this, Timer, false, true, true, false);
        }

        _root.LocalScale = Vector3.One;
        OnInit?.Invoke();
        // Comes after the root's scale is set to one: by default the root and the animation object
        // are both this entity, and that reset would erase the mirroring.
        MirrorToNest();
    }

    /// <summary>
    /// Worked out on each read, so it turns false as soon as the egg is ready, and later buff
    /// changes then leave waitTime alone.
    /// </summary>
    private bool BuffedWait => !readyToHatch && !WaitTimeSetManually && _playerInventory!.IsTutorialStepComplete("eh2");

    private void ScaleBySize(string? species)
    {
        var size = Services.Reference.GetSpeciesSizeForID(species);
        float? scale = size == SpriglyConstants.size["SMALL"] ? 0.5f
            : size == SpriglyConstants.size["MEDIUM"] ? 0.57f
            : size == SpriglyConstants.size["LARGE"] ? 0.65f
            : null;
        // An unknown size is logged and leaves the scale untouched, so the egg still appears.
        if (scale is not { } s)
        {
            CLog.LogWarning("[EggEntity] Species " + species + " has no egg size \"" + size + "\"; the egg keeps its scale.");
            return;
        }

        var node = Body ?? Transform;
        node.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// Multiplies the current X scale by that of the room's first egg slot: with a slot value of
    /// -1, 0.5 becomes -0.5. As it builds on the current value, a second call would turn the egg
    /// back, so it runs once per egg. A room without egg slots changes nothing.
    /// </summary>
    private void MirrorToNest()
    {
        var room = data?.homeRoomID;
        var slots = _roomManager!.GetSlotsOfTypeFromRoomID(room, SlotType.egg, true);
        if (slots.Count > 0 && _eggAnimationObject != null)
        {
            var scale = _eggAnimationObject.Transform.LocalScale;
            _eggAnimationObject.Transform.LocalScale = scale with { X = scale.X * slots[0]._xScale };
        }
    }

    public void SetEggReadyToBeHatched()
    {
        if (data != null)
        {
            data.lastTimeStamp = 0;
        }

        readyToHatch = true;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggReadyToBeHatched, data?.GUID ?? string.Empty);
    }

    public override void OnTimerComplete()
    {
        // Any hurry mark is dropped and the panel closed before the egg is declared ready, since
        // the panel's price and buttons belong to a wait that is over.
        maturing = false;
        Services.Ui.CloseEggStatus();
        reticle?.SetVisible(true, false);
        SetEggReadyToBeHatched();
    }

    public override void OnStatusPanelSpotlight(bool hasSpotlight)
    {
        if (hasSpotlight && !readyToHatch)
        {
            ToastMoments.ShowForAMoment(this, Timer, false, false, true, false);
        }
    }

    public string GetSpeciesName()
    {
        var species = data?.speciesIdentifier ?? string.Empty;
        return Services.Collection.IsSpeciesDiscovered(species)
            ? Services.Localisation.GetString(species)
            : Services.Localisation.GetString("UNKNOWN_SPECIES");
    }

    /// <summary>Rescales the whole wait when an egg-time buff starts or ends; only a buffed wait is rescaled.</summary>
    public void HandleBuffActivation(string buffID)
    {
        if (buffID is not ("B_EGGS" or "WB_EGGS"))
        {
            return;
        }

        var m = Services.Reference.GetCurrentEggBuffMultiplier();
        var c = _cachedMultipier;
        if (m == c)
        {
            return;
        }

        if (!BuffedWait)
        {
            return;
        }

        if (timeLeft > 0)
        {
            // Takes the old multiplier out, then puts the new one in. A wait of 100 under a new
            // 0.5 buff becomes 50, and returns to 100 when the buff ends. Both steps round up, so
            // a round trip can add a little: 101 becomes 51 and then 102.
            waitTime = (int)MathF.Ceiling(1f / c * waitTime);
            if (m != 1f)
            {
                waitTime = (int)MathF.Ceiling(m * waitTime);
            }
        }

        // Also stored when no time is left, so the cached value follows the current buff even
        // though waitTime stays as it was.
        _cachedMultipier = m;
    }

    public bool OnTouchDown(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        // A waiting egg refuses the touch while maturing is set. Once the time is up the mark is
        // cleared instead, so a leftover one cannot block the hatch.
        if (timeLeft > 0)
        {
            return !maturing;
        }

        maturing = false;
        return true;
    }

    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        if (timeLeft <= 0)
        {
            maturing = false;
        }
        else if (maturing)
        {
            return false;
        }

        // Hatch sets this and nothing here clears it, so further taps during the shake cannot
        // start a second hatch and a second chick.
        if (hatching)
        {
            return false;
        }

        var inventory = _playerInventory!;
        // An ability in use takes the tap before hatching or the panel is considered. The tap
        // counts as handled even when this egg is no valid target, and the ability then stays
        // active.
        if (inventory.entityUsingAbility is { } user)
        {
            if (CanBeAbilityTarget(user))
            {
                _abilityManager!.AbilityTargetSelected(this, user);
                inventory.RemoveEntityUsingAbility();
            }

            return true;
        }

        if (readyToHatch)
        {
            Hatch();
        }
        else
        {
            OpenStatusPanel();
        }

        return true;
    }

    private void Hatch()
    {
        Services.Ui.OpenBottomButtons();
        _audioController?.PlayCustomAudioEvents(
        [
            new AudioTools.CustomAudioEventData { AudioID = "GUI/ReticleClick", VolumeOffset = 0.5f },
            new AudioTools.CustomAudioEventData { AudioID = "Egg/Egg_Crack", VolumeOffset = 0.8f },
            new AudioTools.CustomAudioEventData { AudioID = "Egg/Egg_Open", VolumeOffset = 0.5f, Delay = 2.5f },
        ]);
        hatching = true;
        reticle?.SetVisible(false, true);
        var guid = data?.GUID ?? string.Empty;
        // The egg holds no reference to its incubator, so it looks for the one whose occupant has
        // its GUID and clears only that one's flowers.
        foreach (var entity in _entityManager!.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], false))
        {
            if (entity is IncubatorEntity incubator && incubator.GetEntityInIncubator()?.data?.GUID == guid)
            {
                incubator.RemoveFlowersFromIncubator();
                incubator.ActivateFlowerSymbols(false, false, true);
            }
        }

        MessagePost.Instance.Broadcast(MessageIDs.Goal_HatchCaterpillar);
        MessagePost.Instance.Broadcast(MessageIDs.OnEggHatched);
        // Sent in both forms, plain and with the GUID, because the two message types have separate
        // listeners.
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggHatched, guid);
        // The shake and the transition run side by side. Only the end of the transition calls
        // SpawnChick, so changing the shake's length does not move the moment the chick appears.
        StartRoutine(Shake());
        PlayAction(TransitionAction, 1, SpawnChick);
        foreach (var badge in (ReadOnlySpan<SpriteRenderer?>)[_raritySprite, _raritySpriteGlow])
        {
            if (badge != null)
            {
                // Each badge fades from its own alpha, so one at 0.8 passes 0.4 halfway and does
                // not jump to full opacity first.
                var from = badge.Color.A;
                StartRoutine(CreatureTweens.Over(Clock, _raritySpriteFadeDuration, CreatureTweens.Linear, t => badge.Color = badge.Color with { A = from * (1f - t) }));
            }
        }
    }

    /// <summary>
    /// Each turn starts from the rotation the last one left, and a positive angle lowers
    /// LocalRotation. From 0 the egg passes through -5, 5, -5, 2.5 and 0, holds, then 10, -10, 7.5,
    /// -7.5, 5, -5 and back to 0. An edited angle list must still sum to 0, or the egg ends tilted.
    /// </summary>
    private IEnumerator Shake()
    {
        for (var i = 0; i < ShakeAnglesAll.Length; i++)
        {
            OnShakeTurn?.Invoke(ShakeAnglesAll[i]);
            var turn = CreatureTweens.RotateBy(Clock, Transform, ShakeAnglesAll[i], i == 5 ? ShakePauseSeconds : ShakeTurnSeconds, CreatureTweens.SineInOut);
            while (turn.MoveNext())
            {
                yield return turn.Current;
            }
        }
    }

    private void SpawnChick()
    {
        // This runs as an animation callback, by which time the egg may already be gone; without
        // the check a chick would appear for it.
        if (IsDestroyed)
        {
            return;
        }

        var p = Transform.LocalPosition;
        // Only the species and the place pass to the chick; its own start shows the name and ends its first wait.
        HatchedInto = Services.Markers.CreateNewCaterpillar(p.X, p.Y - 0.1f, p.Z, data?.speciesIdentifier, 0f);
        Cleanup();
    }

    private void OpenStatusPanel()
    {
        var title = string.Format(CultureInfo.InvariantCulture, "{0} {1}", GetSpeciesName(), Services.Localisation.GetString("EGG"));
        Action? video = SpriglyConstants.FYBER_CREATURE_IMPLEMENTED ? HurryWithVideo : null;
        // Reached when the time has run out but the egg is not yet marked ready: there is nothing
        // left to price, so the currency action is left out.
        if (timeLeft <= 0)
        {
            Services.Ui.OpenEggStatus(this, title, 0, null, video);
            return;
        }

        // The counter is static, so free hurries are shared by all eggs and not granted to each.
        var cost = SpriglyConstants.freeEggHurries > 0 ? 0 : _playerInventory!.CalcHCForSeconds(timeLeft);
        Services.Ui.OpenEggStatus(this, title, cost, HurryWithHC, video);
    }

    private void HurryWithHC()
    {
        MatureWithHC(
            () =>
            {
                // The hurry itself plays the hurry sound.
                maturing = false;
                // The counter drops only when the hurry's callback runs, and never below zero. The
                // flag passed as the last argument is read earlier, when MatureWithHC is called.
                if (SpriglyConstants.freeEggHurries > 0)
                {
                    SpriglyConstants.freeEggHurries--;
                }

                MessagePost.Instance.Broadcast(MessageIDs.Goal_HurryEgg);
                Services.Particles.CreateFlareEffect((_eggAnimationObject ?? GameObject).Transform, FlareEffectTypes.HurryScaleIn);
            },
            SpriglyConstants.freeEggHurries > 0);
        Services.Ui.OpenBottomButtons();
    }

    private void HurryWithVideo()
    {
        SkipForwardWithVideo(() =>
        {
            // Refreshes timeLeft after the skip, so the test below sees the new remainder. The
            // panel comes back only if some wait is left.
            UpdateTimeLeft();
            if (timeLeft > 0)
            {
                OpenStatusPanel();
            }

            Services.Particles.CreateFlareEffect((_eggAnimationObject ?? GameObject).Transform, FlareEffectTypes.HurryScaleIn);
        });
    }

    /// <summary>The arrival in the incubator: shown 1.75 above its place, a second's wait, the drop and the squash.</summary>
    public void PlaySummonSequence(Action? onSequenceComplete)
    {
        PlayAction(IdleAction, 0, null);
        // Captured before the egg is lifted, so the fall ends exactly on the place it had. Calling
        // this again during a running summon would capture a raised position.
        var home = Transform.LocalPosition;
        Transform.LocalPosition = home + new Vector3(0f, SummonDropHeight, 0f);
        var node = Body ?? Transform;
        var root = _root ?? Transform;
        // Land is an iterator, so its body, with the sound and the reading of the scale, waits
        // until the drop has ended. Wait, drop and squash take 1 + 0.5 + 0.5 s, about 2 s before
        // onSequenceComplete.
        StartRoutine(CreatureTweens.Sequence(
            CreatureTweens.Wait(Clock, 1f),
            CreatureTweens.Over(Clock, 0.5f, CreatureTweens.QuadIn, t =>
            {
                var from = home + new Vector3(0f, SummonDropHeight, 0f);
                // With the quadratic easing, half the fall time covers a quarter of the way,
                // leaving the egg 1.3125 above its place. Z is left as it currently is.
                Transform.LocalPosition = new Vector3(from.X + ((home.X - from.X) * t), from.Y + ((home.Y - from.Y) * t), Transform.LocalPosition.Z);
            }),
            Land(node, root, onSequenceComplete)));
    }

    private IEnumerator Land(Transform node, Transform root, Action? onSequenceComplete)
    {
        _audioController?.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData { AudioID = "Egg/LeavesRustle", VolumeOffset = 0.5f });
        // Read at landing, so the squash keeps the species' size and any mirroring: an X and Y of
        // 0.5 go to 0.625 and 0.375 and back.
        var s = node.LocalScale;
        var squash = new Vector3(1.25f * s.X, 0.75f * s.Y, s.Z);
        IEnumerator Root() => CreatureTweens.Sequence(
            CreatureTweens.LocalScale(Clock, root, Vector3.One, new Vector3(1.25f, 0.75f, 1f), 0.25f, CreatureTweens.QuadOut),
            CreatureTweens.LocalScale(Clock, root, new Vector3(1.25f, 0.75f, 1f), Vector3.One, 0.25f, CreatureTweens.QuadIn));
        // When body and root are the same transform, only the root's squash runs; two routines
        // would otherwise overwrite each other's scale every frame.
        var steps = node == root
            ? Root()
            : CreatureTweens.Together(
                CreatureTweens.Sequence(
                    CreatureTweens.LocalScale(Clock, node, s, squash, 0.25f, CreatureTweens.QuadOut),
                    CreatureTweens.LocalScale(Clock, node, squash, s, 0.25f, CreatureTweens.QuadIn)),
                Root());
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }

        ToastMoments.ShowForAMoment(this, Timer, false, true, true, false);
        onSequenceComplete?.Invoke();
    }

    private void PlayAction(string action, int loop, Action? onEnd)
    {
        // Without an animator the end callback runs at once, inside this call, so Hatch makes the
        // chick and cleans up without waiting for an animation.
        if (_gameEntityAnimator == null)
        {
            currAnimName = action;
            onEnd?.Invoke();
            return;
        }

        _gameEntityAnimator.RunAnimationCommandSequence([new AnimationCommand(this, _animationName, action, loop, true, 1f, onEnd)]);
    }

    private void CleanupEgg()
    {
        // Needs the same handler that Start registered, or the destroyed egg would go on receiving
        // buff messages.
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnBuffActivityChanged, HandleBuffActivation);
        // Its slot is the nearest it occupies: looked for among the empty ones it stayed behind there, so the incubator
        // read the next egg as none and summoned again over it.
        _roomManager?.RemoveEntityFromSlot(this, SlotType.egg, null, false, false, false);
        if (_playerInventory != null)
        {
            PlayerInventory.OnEntityUsingAbilityChanged -= CheckIfShouldLightUpAbility;
        }

        // Sent last, so listeners find the egg's slot already released.
        MessagePost.Instance.Broadcast(MessageIDs.OnForestCreatureDestroyed);
    }
}
