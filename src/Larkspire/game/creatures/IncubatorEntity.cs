/*
 * Runs the incubator as a small state machine that leads from placed flowers to an egg in the
 * slot. Messages, timers and the attract button all end in CheckIncubatorsState, which works out
 * the state from the tutorial steps, the sequence flag and the slot, and calls Enter when it
 * changed. Entering the summoning state shrinks the glow, and the end of that shrink starts
 * DeliverEgg, which takes the rolled flowers and makes the egg. Init must come before Start,
 * because Start already reads the services. DetermineEggToBeSummoned must have rolled a species
 * before the delivery delay ends, or the sequence ends without an egg.
 */
using System.Collections;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The incubator, built at the "IncubatorMarker" and rebuilt at every start; never saved. The player places
/// attraction flowers on it and attracts an egg of a rolled species into its egg slot; while anything lies
/// in that slot nothing more is attracted. What survives a restart is in the save: the placed flowers and
/// the egg or chick in the slot.
/// </summary>
public partial class IncubatorEntity : GameEntity
{
    public const string AnimationName = "Incubator";

    /// <summary>Seconds between the glow having shrunk away and the egg being made.</summary>
    public const float EggDeliveryDelay = 5f;

    /// <summary>
    /// Special stands last so that it is placed after the others on a restore.
    /// RemoveFlowersFromIncubator walks the same list.
    /// </summary>
    private static readonly SummonFlowerType[] RestoreOrder = [SummonFlowerType.Region, SummonFlowerType.Size, SummonFlowerType.Rarity, SummonFlowerType.Special];

    /// <summary>
    /// Maps the keys used in the code to animation names. Only IDLE and ACTIVE are passed to
    /// PlayAnim; the two transition entries are looked up there by direction.
    /// </summary>
    private static readonly Dictionary<string, string> Anim = new(StringComparer.Ordinal)
    {
        ["IDLE"] = "idle",
        ["ACTIVE"] = "active",
        ["IDLE_TO_ACTIVE"] = "transition_to_active",
        ["ACTIVE_TO_IDLE"] = "transition_to_idle",
    };

    /// <summary>
    /// Null until Init; the rest of the class reads it through Services, which throws instead of
    /// passing on a null.
    /// </summary>
    private BirdLifeCycleServices? _services;

    /// <summary>
    /// The visual parts may be null, and the effects then skip them. Without a glow the summoning
    /// still goes on, because GlowEffect calls its callback at once.
    /// </summary>
    public Transform? _glow;
    public GameObject? _glowFront;
    public GameObject? _glowBack;
    public GameObject? _newSpeciesFront;
    public GameObject? _newSpeciesBack;
    public GameObject? _beamsBack;
    public GameObject? _specialSetBanner;
    public readonly List<AttractionFlowerPlacementSpot> _attractionFlowerPlacementSpots = new();
    public readonly List<AttractionFlowerSymbolSpot> _attractionFlowerSymbolSpots = new();

    /// <summary>
    /// Both points are worked out in Start from the incubator's local position and are zero before
    /// that.
    /// </summary>
    public Vector3 eggSpawnPoint;
    public Vector3 caterpillarBedPoint;
    public IEntityToast? _specialSetToast;
    public Vector3 _specialToastOffset;
    /// <summary>
    /// A check never yields none, so the first check after a start differs from this value and runs
    /// the entry actions.
    /// </summary>
    public IncubatorState state = IncubatorState.none;

    /// <summary>
    /// Set by StartSummonSequence and held until the egg's own sequence ends, the delivery yields
    /// no egg or the tutorial lock applies. While it is set, touches are refused and the symbols
    /// are not switched off.
    /// </summary>
    private bool _playingSummoningSequence;
    /// <summary>
    /// Gates the delayed checks: false from Start until 0.8 seconds after the map items are
    /// completed, and false again after cleanup.
    /// </summary>
    private bool _finishedLoading;
    /// <summary>
    /// Empty means that no species is rolled. It is filled by the roll, or after a restart from the
    /// egg found in the slot.
    /// </summary>
    private string _speciesBeingSummoned = string.Empty;
    /// <summary>
    /// Starts as IDLE, so a first request for IDLE plays no transition.
    /// </summary>
    private string _currentAnim = "IDLE";
    /// <summary>
    /// Filled by the roll and emptied by the delivery; until then the flowers stay placed.
    /// </summary>
    private readonly List<string> _flowersToTake = new();
    private Routine? _checkStateRoutine;
    private Routine? _glowEffectRoutine;
    private Routine? _scaleGlowRoutine;
    private Routine? _rotateGlowRoutine;
    /// <summary>
    /// Carries the new egg from DeliverEgg to HandleDeliveredEggStarted, since OnInit passes no
    /// argument.
    /// </summary>
    private EggEntity? _eggBeingDelivered;

    /// <summary>
    /// These four events are raised from Enter, so they fire on a change of state and not on each
    /// check.
    /// </summary>
    public event Action? OnIncubatorLocked;
    public event Action? OnIncubatorReadyToSummon;
    public event Action? OnIncubatorSummon;
    public event Action? OnIncubatorOccupied;

    /// <summary>Stores the life-cycle services: egg creation, the garden's population, the summon service and the panels.</summary>
    public void Init(BirdLifeCycleServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
        // Only spots already in the two lists get their services, so the lists must be filled
        // before this call.
        foreach (var spot in _attractionFlowerPlacementSpots)
        {
            spot.Init(services.Summons, services.Pictures, _reticleFactory);
        }

        foreach (var spot in _attractionFlowerSymbolSpots)
        {
            spot.Init(services, _entityManager!, _coroutineManager!, _audioController!);
        }
    }

    private BirdLifeCycleServices Services => _services ?? throw new InvalidOperationException("The incubator needs its life-cycle services from Init.");

    public string GetSpeciesBeingSummoned => _speciesBeingSummoned;

    /// <summary>Whether the glow is shown.</summary>
    public bool GlowActive => _glow != null && _glow.GameObject.ActiveSelf;

    public string CurrentAnim => _currentAnim;

    /// <summary>
    /// The front glow's active flag is the one record of whether the highlight is on; switching on,
    /// switching off and the pulse all test it.
    /// </summary>
    public bool NewSpeciesHighlightShown => _glowFront is { ActiveSelf: true };

    public bool PlayingSummoningSequence => _playingSummoningSequence;

    public bool IncubatorOccupied() => GetEntityInIncubator() != null;

    /// <summary>
    /// Needs both an empty slot and room in the garden: with 7 birds of at most 8 it is true, with
    /// 8 of 8 it is false.
    /// </summary>
    public bool IncubatorReadyToSummon() =>
        !IncubatorOccupied() && Services.Forest.GetCurrentPopulation() < Services.Forest.GetCurrentMaxPopulation();

    /// <summary>
    /// An occupant that is already destroyed counts as an empty slot, as does a missing room
    /// manager or slot.
    /// </summary>
    public GameEntity? GetEntityInIncubator() => _roomManager?.GetIncubatorEggSlot()?.GetOccupier() is { IsDestroyed: false } occupant ? occupant : null;

    /// <summary>
    /// Tells an egg from a chick by the entity type in its data, so a chick in the slot gives null
    /// here although the slot is occupied.
    /// </summary>
    public EggEntity? GetEggInIncubator() =>
        GetEntityInIncubator() is { } occupant && occupant.data?.entityType == SpriglyConstants.entityTypes["TYPE_EGG"] ? occupant as EggEntity : null;

    public bool FinishedLoading() => _finishedLoading;

    protected override void Start()
    {
        // Cleared first, so that checks asked for by messages while the room is still being built
        // are dropped.
        _finishedLoading = false;
        SetSpriteOffset();
        Services.Touches?.RegisterGameEntityTouches(GameObject, OnTouchDown, OnTouchUp, _ => false, SpriglyConstants.touchPriorityIncubator);
        if (_gameEntityAnimator != null)
        {
            _gameEntityAnimator.InitAnimator(this, AnimationName);
        }

        var local = Transform.LocalPosition;
        eggSpawnPoint = local + new Vector3(0f, 0.45f, -4f);
        // Builds on the egg point, so the bed lies 0.05 to the right and 0.45 + 0.15 = 0.6 above
        // the incubator's own position, at the same depth as the egg.
        caterpillarBedPoint = eggSpawnPoint + new Vector3(0.05f, 0.15f, 0f);
        Services.Expansions.OnExpansionCleared += HandleExpansionCleared;
        // These handlers tie the object's own events to its own methods, so Unsubscribe leaves
        // them out and releases only the outside publishers. Locked and occupied both go out as
        // the same "cannot summon" message.
        OnIncubatorReadyToSummon += BroadcastReady;
        OnIncubatorSummon += BroadcastSummon;
        OnIncubatorLocked += BroadcastCannotSummon;
        OnIncubatorOccupied += BroadcastCannotSummon;
        // The hatch message is listened to on two channels: this one only asks for a check, while
        // the one with a GUID also lets HandleEggHatched clear the species. The check waits half a
        // second, so the slot can settle first.
        MessagePost.Instance.Listen(MessageIDs.OnEggHatched, CheckSoon);
        MessagePost<string>.Instance.Listen(MessageIDs.OnEntityCreated, CheckSoon);
        MessagePost<string>.Instance.Listen(MessageIDs.OnEntityDestroyed, CheckSoon);
        MessagePost<string>.Instance.Listen(MessageIDs.OnEggHatched, HandleEggHatched);
        MessagePost.Instance.Listen(MessageIDs.OnProcessMapItemsCompleted, HandleMapItemsCompleted);
        OnCleanup += CleanupIncubator;
        var banner = _specialSetBanner?.Transform.LocalPosition ?? Vector3.Zero;
        // Places the toast 0.25 above the banner; without a banner the offset is (0, 0.25, 0).
        _specialToastOffset = new Vector3(banner.X, banner.Y + 0.25f, 0f);
        _specialSetToast = CreateToast(ToastDisplayType.AboveEntity, _specialToastOffset, false, false);
        _specialSetToast.GameObject.Name = "SpecialToast";
        _specialSetToast.label?.Text = string.Empty;
        // Subscribed after the toast exists and before the saved flowers are placed again, so that
        // the label can follow the restore.
        Services.Summons.OnAttractionFlowerPlaced += HandleFlowerPlaced;
        Services.Summons.OnAttractionFlowerRemoved += HandleFlowerRemoved;
        CheckAssignPlaceFlowers();
    }

    protected override void OnDestroy()
    {
        // Without Init there are no services and Unsubscribe would throw on its first line.
        if (_services != null)
        {
            Unsubscribe();
        }
    }

    private void Unsubscribe()
    {
        Services.Expansions.OnExpansionCleared -= HandleExpansionCleared;
        // CleanupIncubator removes the two flower handlers as well. Removing a handler that is no
        // longer attached does nothing, so either may run first.
        Services.Summons.OnAttractionFlowerPlaced -= HandleFlowerPlaced;
        Services.Summons.OnAttractionFlowerRemoved -= HandleFlowerRemoved;
        MessagePost.Instance.Unlisten(MessageIDs.OnEggHatched, CheckSoon);
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnEntityCreated, CheckSoon);
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnEntityDestroyed, CheckSoon);
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnEggHatched, HandleEggHatched);
        MessagePost.Instance.Unlisten(MessageIDs.OnProcessMapItemsCompleted, HandleMapItemsCompleted);
    }

    private string Guid => data?.GUID ?? string.Empty;

    private void BroadcastReady() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnIncubatorReadyToSummon, Guid);

    private void BroadcastSummon() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnIncubatorSummon, Guid);

    private void BroadcastCannotSummon() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnIncubatorCannotSummon, Guid);

    private void HandleExpansionCleared(string roomID) => CheckIncubatorStateDelayed(roomID, 0.5f);

    private void CheckSoon() => CheckIncubatorStateDelayed(null, 0.5f);

    private void CheckSoon(string guid) => CheckIncubatorStateDelayed(null, 0.5f);

    private void HandleEggHatched(string guid)
    {
        // Eggs hatch elsewhere in the garden too; only the hatch of the one lying in this slot
        // clears the species.
        if (GetEntityInIncubator() is { } occupant && occupant.data?.GUID == guid)
        {
            _speciesBeingSummoned = string.Empty;
        }
    }

    private void HandleMapItemsCompleted() =>
        RunAfterDelay(0.8f, () =>
        {
            // Must be set before the request on the next line, which would otherwise be dropped.
            _finishedLoading = true;
            CheckIncubatorStateDelayed(null, 0f);
        });

    /// <summary>Asks for an evaluation after <paramref name="delay"/> seconds; a newer request replaces a pending one. Dropped before loading has settled.</summary>
    public void CheckIncubatorStateDelayed(string? roomID, float delay)
    {
        if (!_finishedLoading)
        {
            return;
        }

        // Bursts collapse into one check: requests at 0 and 0.3 seconds, each with a delay of 0.5,
        // lead to a single check at 0.8. The room ID of the replaced request is dropped with it.
        if (_checkStateRoutine != null)
        {
            StopRoutine(_checkStateRoutine);
        }

        _checkStateRoutine = RunAfterDelay(delay, () =>
        {
            // Cleared before the check runs, so that a request made during the check starts a new
            // wait instead of stopping the routine it runs in.
            _checkStateRoutine = null;
            CheckIncubatorsState(roomID);
        });
    }

    /// <summary>
    /// Locks in two stretches: until "exp1" is complete, and again from "entmv" until "cn2". With
    /// "exp1" done and "entmv" still open the incubator is free.
    /// </summary>
    private bool TutorialLock()
    {
        var inventory = _playerInventory!;
        return !inventory.IsTutorialStepComplete("exp1")
            || (inventory.IsTutorialStepComplete("entmv") && !inventory.IsTutorialStepComplete("cn2"));
    }

    /// <summary>Works out the state at once and runs the new state's entry actions when it changed.</summary>
    public void CheckIncubatorsState(string? roomID)
    {
        var previous = state;
        var occupant = GetEntityInIncubator();
        IncubatorState next;
        // The order of the tests is the priority: tutorial lock, running sequence, occupied slot,
        // then the garden's population. An empty slot with a full garden therefore ends as locked.
        if (TutorialLock())
        {
            // Drops the flag, so that the sequence does not start again by itself once the
            // tutorial lock is lifted.
            _playingSummoningSequence = false;
            next = IncubatorState.locked;
        }
        else if (_playingSummoningSequence)
        {
            // Comes before the test for an occupant, so a new egg does not turn the state to
            // occupied until its summon sequence has finished.
            next = IncubatorState.playingSummoningSequence;
        }
        else if (occupant != null)
        {
            next = IncubatorState.occupied;
            if (occupant.data?.entityType == SpriglyConstants.entityTypes["TYPE_EGG"] && _roomManager?.GetIncubatorEggSlot() is { } slot)
            {
                // Runs on each such check, not only on entry, and so puts a shifted egg back on
                // the slot. Its own Z is kept to leave the drawing depth alone.
                occupant.Transform.LocalPosition = new Vector3(slot._position.X, slot._position.Y, occupant.Transform.LocalPosition.Z);
            }
        }
        else
        {
            next = IncubatorReadyToSummon() ? IncubatorState.readyToSummon : IncubatorState.locked;
        }

        // Stored before Enter, so that handlers of the events raised there already see the new
        // state.
        state = next;
        if (next != previous)
        {
            Enter(next);
        }

        // Compares the exact type because a class derived from EggEntity would also match the
        // pattern; such an occupant gets no highlight.
        if (occupant is EggEntity egg && egg.GetType() == typeof(EggEntity))
        {
            var species = egg.data?.speciesIdentifier ?? string.Empty;
            if (!Services.Collection.IsSpeciesAlreadySummoned(species) && !Services.Collection.IsSpeciesDiscovered(species))
            {
                // Each check with such an egg queues this again. Repeats have no effect, because
                // NewSpeciesHighlightOn returns once the front glow is active.
                _coroutineManager!.RunActionAfterDelay(NewSpeciesHighlightOn, 1f, true);
            }
        }
        else
        {
            NewSpeciesHighlightOff();
        }
    }

    private void Enter(IncubatorState next)
    {
        switch (next)
        {
            case IncubatorState.locked:
                OnIncubatorLocked?.Invoke();
                GlowEffect(false, null);
                ActivateFlowerSpotReticles(false);
                PlayAnim("IDLE");
                break;
            case IncubatorState.readyToSummon:
                OnIncubatorReadyToSummon?.Invoke();
                GlowEffect(true, null);
                PlayAnim("ACTIVE");
                break;
            case IncubatorState.playingSummoningSequence:
                ActivateFlowerSpotReticles(false);
                // The symbols spin around the glow; without one they use the incubator's own
                // position.
                var centre = _glow?.Position ?? Transform.Position;
                foreach (var spot in _attractionFlowerSymbolSpots)
                {
                    spot.ActivateSpinSequence(centre);
                }

                OnIncubatorSummon?.Invoke();
                PlayAnim("ACTIVE");
                _audioController?.PlayCustomAudioEvents(
                [
                    new AudioTools.CustomAudioEventData { AudioID = "Incubator/Incubator_PowerUp" },
                    new AudioTools.CustomAudioEventData { AudioID = "Incubator/Incubator_EggSummon", VolumeOffset = 0.4f, SemiTonesPitchShift = -1.6f },
                ]);
                // The shrink takes two seconds and the delivery waits another five, so the egg is
                // made about seven seconds after this state is entered.
                GlowEffect(false, () => StartRoutine(DeliverEgg()));
                break;
            case IncubatorState.occupied:
                OnIncubatorOccupied?.Invoke();
                GlowEffect(false, null);
                PlayAnim("IDLE");
                break;
        }
    }

    /// <summary>Starts an attract sequence; the attract button does this and returns the HUD to its buttons.</summary>
    public void StartSummonSequence()
    {
        // The check reads this flag, so it has to be set first. Under the tutorial lock the check
        // clears it again and no sequence starts.
        _playingSummoningSequence = true;
        CheckIncubatorsState(null);
    }

    /// <summary>Rolls the species of the egg being attracted. The flowers the roll uses are taken only when the egg is made.</summary>
    public void DetermineEggToBeSummoned()
    {
        // Emptied first, so that flowers of an earlier roll are not taken along with those of the
        // new one. A null result becomes the empty string that DeliverEgg takes as "nothing
        // rolled".
        _flowersToTake.Clear();
        _speciesBeingSummoned = Services.Summons.RollForSummon(true, _flowersToTake) ?? string.Empty;
    }

    private IEnumerator DeliverEgg()
    {
        yield return CreatureTweens.Wait(Clock, EggDeliveryDelay);
        if (string.IsNullOrEmpty(_speciesBeingSummoned))
        {
            // Nothing was rolled: no egg and no flowers taken, and the incubator is ready again.
            CLog.LogWarning("[IncubatorEntity] No species was rolled for the summon; no egg is made.");
            _flowersToTake.Clear();
            // The flag must fall before the check, which would otherwise choose the summoning
            // state again and leave the incubator stuck there.
            _playingSummoningSequence = false;
            CheckIncubatorsState(null);
            yield break;
        }

        _audioController?.PlayCustomAudioEvents(
        [
            new AudioTools.CustomAudioEventData { AudioID = "Incubator/Incubator_CreateEgg" },
            new AudioTools.CustomAudioEventData { AudioID = "Egg/Egg_Appear", VolumeOffset = 0.8f },
        ]);

        // The flowers, the counters and the new egg's record change in one step, so no save sees only a part.
        Services.Summons.TakeFlowers(_flowersToTake);
        // There is no yield between taking the flowers and creating the egg, which is what keeps
        // the step whole; a wait added here would break it.
        _flowersToTake.Clear();
        _playerInventory!.ModifyNumSummons(1);
        _playerInventory.IncrementSpeciesSummonCount(_speciesBeingSummoned, 1);
        var egg = Services.Markers.CreateNewEgg(eggSpawnPoint.X, eggSpawnPoint.Y, eggSpawnPoint.Z, _speciesBeingSummoned, 0f);
        if (egg == null)
        {
            _playingSummoningSequence = false;
            CheckIncubatorsState(null);
            yield break;
        }

        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggSummoned, egg.data?.GUID ?? string.Empty);
        _eggBeingDelivered = egg;
        // Attached after the egg has been created, so the sequence relies on OnInit being raised
        // later than CreateNewEgg returns.
        egg.OnInit += HandleDeliveredEggStarted;
    }

    private void HandleDeliveredEggStarted()
    {
        var egg = _eggBeingDelivered;
        _eggBeingDelivered = null;
        if (egg == null)
        {
            return;
        }

        // Together with the cleared field this makes the handler run once per egg.
        egg.OnInit -= HandleDeliveredEggStarted;
        egg.PlaySummonSequence(() =>
        {
            // The attract sequence ends here, when the egg's own sequence reports back; the check
            // that follows can then see the egg as the occupant.
            _playingSummoningSequence = false;
            CheckIncubatorsState(null);
        });
    }

    /// <summary>Clears every placement spot and the four placed flowers (Region, Size, Rarity, Special).</summary>
    public void RemoveFlowersFromIncubator()
    {
        foreach (var spot in _attractionFlowerPlacementSpots)
        {
            spot.RemoveFlower();
        }

        foreach (var type in RestoreOrder)
        {
            Services.Summons.RemoveFlower(type);
        }
    }

    public void ActivateFlowerSpotReticles(bool activate)
    {
        foreach (var spot in _attractionFlowerPlacementSpots)
        {
            spot.ActivateReticle(activate);
        }
    }

    /// <summary>Switches the symbols; switching off is held back while a sequence runs or an egg lies here, except for the hatch.</summary>
    public void ActivateFlowerSymbols(bool activate, bool displayTraitsImmediately, bool hatchingEgg)
    {
        // Switching on always passes. Switching off with an egg in the slot needs hatchingEgg, and
        // a running sequence holds the symbols on even then.
        if (!activate && (_playingSummoningSequence || (!hatchingEgg && GetEggInIncubator() != null)))
        {
            return;
        }

        foreach (var spot in _attractionFlowerSymbolSpots)
        {
            spot.ActivateSymbolPreSummon(activate, displayTraitsImmediately);
        }
    }

    /// <summary>Places the saved flowers again once the incubator slot is known; a saved special flower wins.</summary>
    public void CheckAssignPlaceFlowers()
    {
        // Tries again every second until the room has its incubator slot; nothing is placed before
        // that.
        if (_roomManager?.GetIncubatorEggSlot() == null)
        {
            _coroutineManager!.RunActionAfterDelay(CheckAssignPlaceFlowers, 1f, true);
            return;
        }

        // Dropped on the direct call from Start, when loading has not settled; it takes effect
        // only on a retry that comes after that.
        CheckIncubatorStateDelayed(null, 0.5f);
        foreach (var type in RestoreOrder)
        {
            var id = _playerInventory!.GetPlacedFlowerData(type);
            if (!string.IsNullOrEmpty(id))
            {
                Services.Summons.PlaceFlower(type, Services.Reference.GetFlowerDataItemForFlowerID(id));
            }
        }

        _coroutineManager!.RunActionAfterDelay(
            () =>
            {
                // Looks at the slot half a second later and takes the species from the egg's own
                // data. A chick or an empty slot leaves the species and the symbols as they are.
                if (GetEggInIncubator() is { } egg)
                {
                    _speciesBeingSummoned = egg.data?.speciesIdentifier ?? string.Empty;
                    ActivateFlowerSymbols(true, true, false);
                }
            },
            0.5f,
            true);
    }

    public override void OnStatusPanelSpotlight(bool hasSpotlight)
    {
        if (hasSpotlight)
        {
            // Read once, so that the reticles and the symbols follow the same answer.
            var ready = IncubatorReadyToSummon();
            ActivateFlowerSpotReticles(ready);
            ActivateFlowerSymbols(ready, false, false);
            // The upper bound is exclusive, so this gives 1 to 7; a 3 plays
            // "Incubator/Incubator_Tap_03".
            var digit = Random.Shared.Next(1, 8);
            _audioController?.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData
            {
                AudioID = "Incubator/Incubator_Tap_0" + digit.ToString(System.Globalization.CultureInfo.InvariantCulture),
                VolumeOffset = 0.8f,
            });
            return;
        }

        ActivateFlowerSpotReticles(false);
        ActivateFlowerSymbols(false, false, false);
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    public bool OnTouchUp(Vector2 touchPosition)
    {
        // An occupied incubator stays closed to touches until "unlockFrog" is complete; an empty
        // one opens before that, but without the flowers action.
        if (!GameEntityInteractable()
            || Services.Ui.CheckBlockedByTutorial("TYPE_INCUBATOR")
            || (IncubatorOccupied() && !_playerInventory!.IsTutorialStepComplete("unlockFrog"))
            || _playingSummoningSequence)
        {
            return false;
        }

        var forest = Services.Forest;
        Services.Ui.OpenIncubatorStatus(
            this,
            forest.GetCurrentPopulation() < forest.GetCurrentMaxPopulation(),
            IncubatorOccupied() ? null : AttractAction,
            _playerInventory!.IsTutorialStepComplete("unlockFrog") ? FlowersAction : null,
            null);
        return true;
    }

    private void AttractAction()
    {
        // Tested again at the press, because the action is handed out when the panel opens and a
        // sequence may have started since.
        if (_playingSummoningSequence)
        {
            return;
        }

        StartSummonSequence();
        Services.Ui.OpenBottomButtons();
    }

    private void FlowersAction() =>
        Services.Ui.OpenFlowerPlacementMenu(GetEggInIncubator() != null || _playingSummoningSequence, null);

    private void HandleFlowerPlaced(SummonFlowerType type, SummonFlowerItem flower) => UpdateSpecialSetLabel();

    private void HandleFlowerRemoved(SummonFlowerType type) => UpdateSpecialSetLabel();

    private void UpdateSpecialSetLabel()
    {
        if (_specialSetToast == null)
        {
            return;
        }

        // The short wait lets the flower event finish, and the placed flower is read from the
        // inventory only then, not taken from the event.
        RunAfterDelay(0.01f, () =>
        {
            var reference = Services.Reference;
            var id = _playerInventory!.GetPlacedFlowerData(SummonFlowerType.Special);
            string? text = null;
            if (!string.IsNullOrEmpty(id))
            {
                // Goes from the flower ID to its item, from the item's trait index to a set ID.
                // Only zodiac and lunar sets give a text; a special flower of another set leaves
                // it null, which hides the toast and the banner.
                var setID = reference.GetSetIDFromSetIndex(reference.GetFlowerDataItemForFlowerID(id).traitIndex);
                if (reference.GetIsZodiacSet(setID))
                {
                    text = Services.Localisation.GetString(reference.GetCurrentZodiacPhaseItem().DisplayLocKey);
                }
                else if (reference.GetIsLunarSet(setID))
                {
                    text = Services.Localisation.GetString(reference.GetCurrentLunarPhaseItem().DisplayLocKey);
                }
            }

            _specialSetToast.label?.Text = text ?? string.Empty;
            _specialSetToast.SetVisible(text != null, true, false, true);
            _specialSetBanner?.SetActive(text != null);
        });
    }

    // At most one glow effect runs; a switch to the state it is already in ends at once without the callback.
    private void GlowEffect(bool on, Action? onComplete)
    {
        if (_glowEffectRoutine != null)
        {
            StopRoutine(_glowEffectRoutine);
            _glowEffectRoutine = null;
        }

        if (_glow == null || _glow.GameObject.ActiveSelf == on)
        {
            if (_glow == null)
            {
                onComplete?.Invoke();
            }

            return;
        }

        var glow = _glow;
        var z = glow.LocalScale.Z;
        // Scales X and Y alike and keeps the glow's own Z.
        Vector3 S(float s) => new(s, s, z);
        if (on)
        {
            // Shown before the tween, which grows it from 0 past its full size to 1.5 and settles
            // at 1, one second for each part.
            glow.GameObject.SetActive(true);
            _glowEffectRoutine = StartRoutine(CreatureTweens.Sequence(
                CreatureTweens.LocalScale(Clock, glow, S(0f), S(1.5f), 1f, CreatureTweens.Linear),
                CreatureTweens.LocalScale(Clock, glow, S(1.5f), S(1f), 1f, CreatureTweens.Linear)));
            return;
        }

        _glowEffectRoutine = StartRoutine(CreatureTweens.Then(
            CreatureTweens.Sequence(
                CreatureTweens.LocalScale(Clock, glow, S(1f), S(1.5f), 1f, CreatureTweens.Linear),
                CreatureTweens.LocalScale(Clock, glow, S(1.5f), S(0f), 1f, CreatureTweens.Linear)),
            () =>
            {
                glow.GameObject.SetActive(false);
                // Cleared before the callback, so that a glow effect started by the callback keeps
                // its own handle.
                _glowEffectRoutine = null;
                onComplete?.Invoke();
            }));
    }

    private void NewSpeciesHighlightOn()
    {
        // Called with a delay and possibly several times over, so it must cope with a highlight
        // that is already on and with an incubator destroyed in the meantime.
        if (_glowFront == null || _glowFront.ActiveSelf || IsDestroyed)
        {
            return;
        }

        _glowFront.SetActive(true);
        _glowBack?.SetActive(true);
        _beamsBack?.SetActive(true);
        SetAlpha(_glowFront, 0.5f);
        SetAlpha(_glowBack, 0.5f);
        var front = _glowFront;
        // Fades the front from half to full opacity: t = 0.5 gives 0.75. The back glow stays at
        // 0.5.
        StartRoutine(CreatureTweens.Over(Clock, 1f, CreatureTweens.SineInOut, t => SetAlpha(front, 0.5f + (0.5f * t))));
        foreach (var part in (ReadOnlySpan<GameObject?>)[_newSpeciesFront, _newSpeciesBack])
        {
            if (part != null)
            {
                StartRoutine(CreatureTweens.LocalScale(Clock, part.Transform, Vector3.Zero, Vector3.One, 1f, CreatureTweens.SineInOut));
            }
        }

        // Waits for the one-second fade and growth to end before the endless pulse begins.
        RunAfterDelay(1f, StartHighlightPulse);
    }

    private void StartHighlightPulse()
    {
        // The highlight may have been switched off during that second.
        if (_glowFront is not { ActiveSelf: true })
        {
            return;
        }

        if (_glowBack != null)
        {
            var back = _glowBack.Transform;
            // One cycle takes four seconds and ends at the scale it began with, so the repeats
            // join without a jump.
            _scaleGlowRoutine = StartRoutine(Forever(() => CreatureTweens.Sequence(
                CreatureTweens.LocalScale(Clock, back, new Vector3(0.75f), new Vector3(1.25f), 2f, CreatureTweens.SineInOut),
                CreatureTweens.LocalScale(Clock, back, new Vector3(1.25f), new Vector3(0.75f), 2f, CreatureTweens.SineInOut))));
        }

        if (_beamsBack != null)
        {
            var beams = _beamsBack.Transform;
            // A turn takes 20 seconds and a scale cycle 2 + 2 + 12 = 16, so the two line up again
            // only every 80 seconds. They share one handle and are stopped together.
            _rotateGlowRoutine = StartRoutine(CreatureTweens.Together(
                Forever(() => CreatureTweens.RotateBy(Clock, beams, 360f, 20f, CreatureTweens.Linear)),
                Forever(() => CreatureTweens.Sequence(
                    CreatureTweens.LocalScale(Clock, beams, Vector3.One, new Vector3(0.5f), 2f, CreatureTweens.SineInOut),
                    CreatureTweens.LocalScale(Clock, beams, new Vector3(0.5f), Vector3.One, 2f, CreatureTweens.SineInOut),
                    CreatureTweens.Wait(Clock, 12f)))));
        }
    }

    /// <summary>
    /// Takes a factory because a finished iterator cannot be run again; each round asks for a new
    /// one. A cycle must yield at least once, or the loop would never hand control back.
    /// </summary>
    private static IEnumerator Forever(Func<IEnumerator> cycle)
    {
        while (true)
        {
            var step = cycle();
            while (step.MoveNext())
            {
                yield return step.Current;
            }
        }
    }

    // Switching off also ends the endless pulse and turn, which would otherwise run on hidden objects.
    private void NewSpeciesHighlightOff()
    {
        if (_glowFront is not { ActiveSelf: true })
        {
            return;
        }

        StopRoutine(_scaleGlowRoutine);
        StopRoutine(_rotateGlowRoutine);
        _scaleGlowRoutine = null;
        _rotateGlowRoutine = null;
        // Also ends a StartHighlightPulse that is still waiting: it finds the front glow hidden
        // and returns.
        _glowFront.SetActive(false);
        _glowBack?.SetActive(false);
        _beamsBack?.SetActive(false);
    }

    private static void SetAlpha(GameObject? part, float alpha)
    {
        if (part?.GetComponent<SpriteRenderer>() is { } renderer)
        {
            var c = renderer.Color;
            renderer.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    private void PlayAnim(string key)
    {
        // States that share an animation do not replay it: ready to summoning stays ACTIVE, and
        // locked to occupied stays IDLE.
        if (key == _currentAnim)
        {
            return;
        }

        // Recorded even without an animator, so CurrentAnim still follows the state.
        _currentAnim = key;
        if (_gameEntityAnimator == null)
        {
            return;
        }

        var active = key == "ACTIVE";
        // The transition is queued ahead of the steady animation; a key other than ACTIVE is
        // treated as a return to idle.
        _gameEntityAnimator.RunAnimationCommandSequence(
        [
            new AnimationCommand(this, AnimationName, active ? Anim["IDLE_TO_ACTIVE"] : Anim["ACTIVE_TO_IDLE"], 1, !active, 1f, null),
            new AnimationCommand(this, AnimationName, active ? Anim["ACTIVE"] : Anim["IDLE"], 0, !active, 1f, null),
        ]);
    }

    private void CleanupIncubator()
    {
        state = IncubatorState.none;
        // From here on delayed checks are dropped until the map items are completed again.
        _finishedLoading = false;
        RemoveFlowersFromIncubator();
        Services.Summons.OnAttractionFlowerPlaced -= HandleFlowerPlaced;
        Services.Summons.OnAttractionFlowerRemoved -= HandleFlowerRemoved;
    }
}
