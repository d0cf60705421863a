/*
 * Runs a pollen flower from its saved record to harvest, keeping the shift's length and yield both
 * in fields and in the record so that a restart can pick them up. Init has to supply the garden
 * services before Start, which repairs out-of-range saved values, restores the shift and then lays
 * out the saved nectar. From idle, the menu calls LaunchFlowerShift, which stores the shift and
 * has StartFlowerShift mark its start; OnTimerComplete makes the flower ready, and a later tap
 * reaches HarvestFlower. ChangeState sets the look for each state and, on harvest, turns
 * _pollenProduced into clumps.
 */
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// A pollen flower on its spot: saved, and restored before every other creature. An idle tap opens the pollen
/// menu, whose shift makes the flower work for a timed shift against the server clock; once ready, a tap
/// opens it and its nectar flies out as clumps into the room's pollen slots. Levels 1 to 5 raise the yield.
/// </summary>
public partial class PollenFlowerEntity : GameEntity
{
    /// <summary>
    /// The numbers are saved in the record's state, so they must not be renumbered; the range check
    /// in Start also relies on IDLE being the lowest and READY the highest.
    /// </summary>
    public enum FlowerState
    {
        IDLE = 0,
        WORKING = 1,
        READY = 2,
    }

    public const string ShiftStartedSound = "PollenFlower/PollenFlower_ShiftStarted";
    public const string OpenSound = "PollenFlower/PollenFlower_Open";
    public const string OpenSound02 = "PollenFlower/PollenFlower_Open_02";
    public const string UpgradeSound = "PollenFlower/PollenFlower_Upgrade";
    /// <summary>
    /// An idle flower plays the open animation; a working one and a ready one both play the closed
    /// one, and the attention reticle tells the ready one apart.
    /// </summary>
    public const string OpenAction = "Open";
    public const string ClosedAction = "Closed";

    /// <summary>
    /// AssignColour indexes this without a check, so it needs an entry for each ID from 1 to
    /// numNectarFlowerColors.
    /// </summary>
    public static readonly Dictionary<int, string> colorIDToSkin = new() { [1] = "Pink", [2] = "Purple", [3] = "Blue", [4] = "Yellow" };

    public static readonly Dictionary<int, Vector2> levelToSmokeOffset = new()
    {
        [1] = new(0.158f, 0.45f), [2] = new(0.158f, 0.46f), [3] = new(0.061f, 0.47f), [4] = new(0.061f, 0.48f), [5] = new(0.061f, 0.49f),
    };

    /// <summary>
    /// Must have the same keys as levelToSmokeOffset: SetFlowerLevel tests only that table and then
    /// indexes this one.
    /// </summary>
    public static readonly Dictionary<int, float> levelToScale = new() { [1] = 1.0f, [2] = 1.3f, [3] = 1.5f, [4] = 1.6f, [5] = 1.7f };

    // Set with the scene object.
    public ParticleSystem? smoke;
    public ParticleSystem? sparkles;
    public GameObject? pulsingLight;

    public string _animationName = "Flower";
    /// <summary>
    /// The yield of the current shift. Harvest reads it but does not clear it, so it keeps the last
    /// yield until the next launch or restore.
    /// </summary>
    public int _pollenProduced;
    /// <summary>
    /// The working list of nectar records; WriteRecords copies it into the saved record as a new
    /// array after changes.
    /// </summary>
    public List<string> nectarRecord = new();
    public IEntityReticle? reticleAttention;
    public IEntityReticle? reticleSelect;
    public Vector3 timerOffset = new(0f, -1f, -20f);
    public Vector3 reticleOffset = new(0f, 1.3f, -20f);
    /// <summary>
    /// Called once by the next harvest and then dropped; there is one slot, so setting a new action
    /// replaces the old one.
    /// </summary>
    public Action? OnHarvest;
    public Action? OnReadyToHarvest;
    public string _levelName = "Stage1/";
    public string _skinName = "Pink";
    /// <summary>
    /// The time multiplier already contained in waitTime; HandleBuffActivation divides by it to
    /// undo a buff.
    /// </summary>
    public float _cachedMultiplier = 1f;

    private GardenServices? _services;
    /// <summary>
    /// Holds one delegate instance so that the cleanup unlistens with the same object that was
    /// registered.
    /// </summary>
    private Action<string>? _onBuff;

    public void Init(GardenServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    private GardenServices Services => _services ?? throw new InvalidOperationException("The pollen flower needs its garden services from Init.");

    /// <summary>The animation the flower plays now, with its level's prefix ("Stage3/Open").</summary>
    public string CurrentAction => currAnimName;

    /// <summary>
    /// The order matters: colour and level come before the animator and ChangeState, which use the
    /// skin and level prefix, and the state is set before RestoreShift, which reads it.
    /// </summary>
    protected override void Start()
    {
        CLog.Log("PollenFlower entity created");
        var record = data ?? throw new InvalidOperationException("A pollen flower needs its record before it starts.");
        // The rotation comes from the nearest flower slot, not from the record, so the flower
        // takes the tilt of the place it stands on.
        var slot = _roomManager!.GetNearestSlotOfTypeToPoint(SlotType.pollenFlower, record.GetPos(), false, false, true);
        Transform.LocalRotation = slot._rotation;

        // Removing the handler first keeps it registered once even if Start runs again; removing
        // one that is absent does nothing.
        PlayerInventory.OnEntityUsingAbilityChanged -= CheckIfShouldLightUpAbility;
        PlayerInventory.OnEntityUsingAbilityChanged += CheckIfShouldLightUpAbility;
        Services.Touches?.RegisterDownButtonAction(GameObject, OnTouchDown, SpriglyConstants.touchPriorityEntity);
        Services.Touches?.RegisterUpButtonAction(GameObject, OnTouchUp, SpriglyConstants.touchPriorityEntity);
        _onBuff ??= HandleBuffActivation;
        OnCleanup += () =>
        {
            PlayerInventory.OnEntityUsingAbilityChanged -= CheckIfShouldLightUpAbility;
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnBuffActivityChanged, _onBuff);
            Services.Touches?.RemoveTouchesForInstanceID(GameObject);
        };
        MessagePost<string>.Instance.Listen(MessageIDs.OnBuffActivityChanged, _onBuff);
        // A first value only: RestoreShift replaces it with the multiplier the saved shift was
        // launched or rescaled with.
        _cachedMultiplier = Services.Reference.GetCurrentPollenFlowerTimeMultiplier();

        AssignColour(record);
        // SetFlowerLevel ignores a level it has no entry for, so a bad saved level is put back to
        // 1 before it is used.
        if (record.currLevel < 1 || record.currLevel > SpriglyConstants.flowerMaxLevel)
        {
            record.currLevel = 1;
        }

        SetFlowerLevel(record.currLevel);
        if (Services.Animator is { } animator && animationNode != null)
        {
            animator.InitAnimator(this, _animationName);
            animator.SwitchSkin(this, _skinName, _animationName);
        }

        if (_reticleFactory != null)
        {
            reticleAttention = _reticleFactory.Create();
            reticleAttention.AddReticleToGameObject(GameObject, reticleOffset, ReticleMode.Attention);
            reticleAttention.SetVisible(false, true);
            reticleSelect = _reticleFactory.Create();
            reticleSelect.AddReticleToGameObject(GameObject, reticleOffset, ReticleMode.Select);
            reticleSelect.SetVisible(false, true);
        }

        // Made before ChangeState, which hides it when the restored flower is ready.
        Timer = CreateToast(ToastDisplayType.BelowEntity, timerOffset, true, false);

        if (record.state < (int)FlowerState.IDLE || record.state > (int)FlowerState.READY)
        {
            record.state = (int)FlowerState.IDLE;
        }

        // False keeps a restored idle flower from going through a harvest release, which would
        // play the smoke even with no nectar to give.
        ChangeState((FlowerState)record.state, false);
        RestoreShift(record);
        InitialisePollen();
        RefreshAbilities();
        smoke?.Stop();
    }

    // The first flower is pink, the second purple, later ones any colour; a colour past the last wraps to the first.
    private void AssignColour(EntityDataItem record)
    {
        // An ID below 1 means no colour has been given yet. The choice is written to the record,
        // so a random colour is drawn once and kept.
        if (record.colorID < 1)
        {
            var count = _entityManager!.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_POLLENFLOWER"], true).Count;
            record.colorID = count switch
            {
                1 => 1,
                2 => 2,
                _ => Services.Random.Range(1, SpriglyConstants.numNectarFlowerColors + 1),
            };
        }
        else if (record.colorID > SpriglyConstants.numNectarFlowerColors)
        {
            record.colorID = 1;
        }

        _skinName = colorIDToSkin[record.colorID];
    }

    /// <summary>
    /// Puts a saved shift back. A shift keeps the length and yield it was launched with (and the buff its length
    /// holds), so a restart neither stretches nor shrinks it; a record from before that is worked out from the table.
    /// </summary>
    private void RestoreShift(EntityDataItem record)
    {
        var pollen = Services.Pollen;
        // Shift IDs count from 1 up to and including the number of shifts; 0 means no shift, and
        // anything outside is treated as that.
        if (record.shift < 0 || record.shift > pollen.GetShiftsCount())
        {
            record.shift = 0;
        }

        if (record.shift == 0)
        {
            return;
        }

        // A positive length marks a record that carries its own shift values; the yield is trusted
        // only together with it.
        if (record.shiftWaitTime > 0)
        {
            _pollenProduced = record.shiftYield;
            waitTime = record.shiftWaitTime;
            // Zero means no multiplier was saved, as when ScalePollenProduced filled in the length
            // of an older record; the value read in Start then stays.
            if (record.shiftTimeMultiplier > 0f)
            {
                _cachedMultiplier = record.shiftTimeMultiplier;
            }
        }
        else
        {
            _pollenProduced = pollen.GetPollenProducedForShift(record.shift, record.currLevel, false);
            waitTime = (int)pollen.GetTimeSpanForShift(record.shift, false).TotalSeconds;
        }

        // Needs waitTime set above. UpdateTimeStamp is not called here, unlike at a launch,
        // because the shift goes on from its saved start.
        StartTimer();
        if (GetState() != FlowerState.READY)
        {
            ToastMoments.ShowForAMoment(this, Timer, false, true, true, false);
        }
    }

    /// <summary>The look of a level (1 to 5): the animation prefix, the smoke, sparkles and light placed for it.</summary>
    public void SetFlowerLevel(int level)
    {
        // An unknown level leaves the prefix and all the effects as they were.
        if (!levelToSmokeOffset.TryGetValue(level, out var offset))
        {
            return;
        }

        // Only the prefix changes here; the flower shows it at the next PlayAnim, so callers
        // follow up with ChangeState.
        _levelName = "Stage" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        var scale = levelToScale[level];
        if (smoke != null)
        {
            var p = smoke.Transform.LocalPosition;
            smoke.Transform.LocalPosition = new Vector3(offset.X, offset.Y, p.Z);
        }

        if (sparkles != null)
        {
            var p = sparkles.Transform.LocalPosition;
            sparkles.Transform.LocalPosition = p with { X = offset.X };
            sparkles.Shape.ShapeType = ParticleShapeType.Hemisphere;
            sparkles.Shape.Radius = scale;
            sparkles.Shape.RadiusThickness = 1f;
        }

        if (pulsingLight != null)
        {
            var p = pulsingLight.Transform.LocalPosition;
            pulsingLight.Transform.LocalPosition = p with { X = offset.X };
            // At level 3 the scale is 1.5, so the light is 3.5 * 1.5 = 5.25 on each axis.
            pulsingLight.Transform.LocalScale = new Vector3(3.5f * scale);
        }
    }

    private void PlayAnim(string action)
    {
        // Set even when there is no animator, so CurrentAction still tells what the flower should
        // be playing.
        currAnimName = _levelName + action;
        if (Services.Animator is { } animator && animationNode != null)
        {
            animator.RunAnimationCommand(new AnimationCommand(this, _animationName, currAnimName, -1, false, 1f, null));
        }
    }

    /// <summary>
    /// Does not check whether the step from the old state is allowed; callers do. The refreshTimer
    /// flag matters only for IDLE, where true means a harvest that releases nectar.
    /// </summary>
    public void ChangeState(FlowerState state, bool refreshTimer)
    {
        switch (state)
        {
            case FlowerState.READY:
                reticleAttention?.SetVisible(true, false);
                PlayAnim(ClosedAction);
                ShowLight(false);
                Timer?.SetVisible(false, false, true, true);
                break;
            case FlowerState.WORKING:
                PlayAnim(ClosedAction);
                ShowLight(false);
                break;
            case FlowerState.IDLE:
                PlayAnim(OpenAction);
                if (refreshTimer)
                {
                    // ComputePollenMap records the clumps before they fly, so a restart in
                    // mid-flight still finds them. A yield of 0 gives an empty map and only the
                    // smoke.
                    ReleasePollen(ComputePollenMap(_pollenProduced));
                }

                ShowLight(true);
                break;
        }

        // Comes last, so whatever the switch calls still sees the previous state.
        SetState(state);
    }

    /// <summary>The idle glow: the light and the sparkles shown and playing, or hidden and stopped.</summary>
    public bool LightShown => pulsingLight?.ActiveSelf ?? GetState() == FlowerState.IDLE;

    private void ShowLight(bool on)
    {
        pulsingLight?.SetActive(on);
        if (sparkles != null)
        {
            sparkles.GameObject.SetActive(on);
            if (on)
            {
                sparkles.Play();
            }
            else
            {
                sparkles.Stop();
            }
        }
    }

    public bool OnTouchDown(Vector2 touchPosition) => GameEntityInteractable();

    /// <summary>
    /// An ability waiting for a target goes first and uses up the tap, whatever the flower's state;
    /// only without one does the state decide between harvest, status panel and menu.
    /// </summary>
    public bool OnTouchUp(Vector2 touchPosition)
    {
        if (!GameEntityInteractable())
        {
            return false;
        }

        var inventory = _playerInventory!;
        // A destroyed owner, or one that cannot target this flower, is passed over and the tap is
        // handled as a plain one.
        if (inventory.entityUsingAbility is { IsDestroyed: false } owner && CanBeAbilityTarget(owner))
        {
            if (owner.data?.entityType == SpriglyConstants.entityTypes["TYPE_BUMBLEBEE"] && owner is IPollenWorker worker)
            {
                worker.StartWorkSeek(data?.GUID);
            }

            _abilityManager!.AbilityTargetSelected(this, owner);
            inventory.RemoveEntityUsingAbility();
            return true;
        }

        switch (GetState())
        {
            case FlowerState.READY:
                reticleAttention?.SetVisible(false, true);
                HarvestFlower();
                break;
            case FlowerState.WORKING:
                // The hurry price is worked out from the time left at the moment of the tap.
                Services.Panels.OpenPollenFlowerStatus(this, _pollenProduced, _purse!.CalcHCForSeconds(timeLeft), HurryShift, SkipForwardShift);
                break;
            default:
                Services.Panels.OpenPollenFlowerMenu(LaunchFlowerShift, _ => UpgradeFlowerLevel(), data!.currLevel, GetNextShiftCostMultiplier());
                break;
        }

        return true;
    }

    /// <summary>Starts a shift of <paramref name="duration"/> seconds yielding <paramref name="pollenProduced"/> nectar; the menu has charged it.</summary>
    public void LaunchFlowerShift(int duration, int pollenProduced, int shiftID)
    {
        Services.Panels.BlockerPressed();
        // The cost reduction that GetNextShiftCostMultiplier gave the menu is ended by the launch,
        // so it does not carry over to a later shift.
        _abilityManager!.EndAbility(this, "decreaseFlowerCost");
        _pollenProduced = pollenProduced;
        waitTime = duration;
        var record = data!;
        // The shift is copied into the record before anything starts; RestoreShift needs these
        // four values to resume it with the same length and yield.
        record.shift = shiftID;
        record.shiftWaitTime = duration;
        record.shiftYield = pollenProduced;
        record.shiftTimeMultiplier = _cachedMultiplier;
        var guid = record.GUID ?? string.Empty;
        // Sent under one ID with two payload types, for listeners that want the shift and for
        // those that want only the flower. The flower is still idle when they hear it.
        MessagePost<(string, int)>.Instance.Broadcast(MessageIDs.OnPollenFlowerShiftStarted, (guid, shiftID));
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnPollenFlowerShiftStarted, guid);
        StartFlowerShift();
        StartTimer();
        ToastMoments.ShowForAMoment(this, Timer, false, true, true, false);
        MessagePost.Instance.Broadcast(MessageIDs.Goal_SetPollenFlowerShift);
        // The last shift ID counts as the long shift, on top of the ordinary goal above.
        if (shiftID >= Services.Pollen.GetShiftsCount())
        {
            MessagePost.Instance.Broadcast(MessageIDs.Goal_SetLongPollenFlowerShift);
        }
    }

    public void StartFlowerShift()
    {
        // Only an idle flower starts, so a running shift keeps its start time and a ready one
        // keeps its nectar.
        if (!Idling())
        {
            return;
        }

        _audioController!.PlayAudioEvent(ShiftStartedSound);
        // Marks the start from which the shift is counted; LaunchFlowerShift calls StartTimer
        // after this.
        UpdateTimeStamp();
        ChangeState(FlowerState.WORKING, true);
    }

    public override void OnTimerComplete()
    {
        // Taken out and cleared before the call, so it runs once and an action it sets for the
        // next shift is not wiped. It runs before the state becomes READY.
        var ready = OnReadyToHarvest;
        OnReadyToHarvest = null;
        ready?.Invoke();
        ChangeState(FlowerState.READY, true);
        Services.Panels.ClosePollenFlowerStatus();
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnPollenFlowerReady, data?.GUID ?? string.Empty);
    }

    public void HarvestFlower()
    {
        // Runs before the nectar is released, so an action that calls ScalePollenProduced still
        // changes this harvest. It is cleared first, as in OnTimerComplete.
        var harvest = OnHarvest;
        OnHarvest = null;
        harvest?.Invoke();
        if (data?.effectFlag?.ContainsKey("doublePollen") == true)
        {
            _abilityManager!.EndAbility(this, "doublePollen");
        }

        _audioController!.PlayAudioEvents([OpenSound, OpenSound02]);
        ChangeState(FlowerState.IDLE, true);
        var record = data!;
        // Cleared only after the release; with shift at 0, RestoreShift returns at once after a
        // restart instead of resuming a harvested shift.
        record.shift = 0;
        record.shiftWaitTime = 0;
        record.shiftYield = 0;
        record.shiftTimeMultiplier = 0f;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnPollenFlowerHarvested, record.GUID ?? string.Empty);
    }

    public void UpgradeFlowerLevel()
    {
        var record = data!;
        if (record.currLevel >= SpriglyConstants.flowerMaxLevel)
        {
            return;
        }

        record.currLevel++;
        MessagePost.Instance.Broadcast(MessageIDs.Goal_UpgradePollenFlower);
        // Reaching the top level counts for both goals: the ordinary upgrade above and this one.
        if (record.currLevel == SpriglyConstants.flowerMaxLevel)
        {
            MessagePost.Instance.Broadcast(MessageIDs.Goal_MaxUpgradePollenFlower);
        }

        SetFlowerLevel(record.currLevel);
        // Replays the open animation with the new level's prefix. It must be false:
        // _pollenProduced still holds the last harvest's yield, and true would release it again.
        ChangeState(FlowerState.IDLE, false);
        _audioController!.PlayCustomAudioEvent(new AudioTools.CustomAudioEventData { AudioID = UpgradeSound, VolumeOffset = 2f });
        Services.Panels.BlockerPressed();
        Services.Panels.OpenPollenFlowerSlideDown(null, null);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnPollenFlowerUpgraded, record.GUID ?? string.Empty);
    }

    /// <summary>Finishes the shift for hard currency; with too little the buy dialog opens and the shift goes on.</summary>
    public void HurryShift()
    {
        MatureWithHC(() =>
        {
            _audioController!.PlayAudioEvent(HurrySound);
            MessagePost.Instance.Broadcast(MessageIDs.Goal_HurryPollenFlower);
            Services.Particles.CreateFlareEffect(Transform, FlareEffectTypes.HurryScaleInNoOffset);
        }, false);
        // Outside the callback, so the countdown and the panel close even when the buy dialog
        // opens and the shift goes on.
        Timer?.SetVisible(false, false, true, true);
        Services.Panels.ClosePollenFlowerStatus();
    }

    /// <summary>After a watched video: half an hour off the shift, or the rest of it when that is less.</summary>
    public void SkipForwardShift() =>
        SkipForwardWithVideo(() =>
        {
            Services.Panels.ClosePollenFlowerStatus();
            Services.Particles.CreateFlareEffect(Transform, FlareEffectTypes.HurryScaleInNoOffset);
        });

    /// <summary>Scales this shift's nectar, also in the record, so the scaled yield survives a restart.</summary>
    public void ScalePollenProduced(int scalar)
    {
        // A yield of 10 scaled by 2 becomes 20; calls add up, so a second doubling gives 40.
        _pollenProduced *= scalar;
        if (data is { shift: > 0 } record)
        {
            record.shiftYield = _pollenProduced;
            /// <summary>
            /// RestoreShift ignores the saved yield unless a length is saved too. Filling it in
            /// keeps an older record from being worked out from the table again, which would lose
            /// the scaling.
            /// </summary>
            if (record.shiftWaitTime <= 0)
            {
                record.shiftWaitTime = waitTime;
            }
        }
    }

    /// <summary>
    /// Asks for both, as the state alone can be READY while the timer has yet to catch up.
    /// </summary>
    public bool IsFlowerReadyToHarvest() => timeLeft < 1 && Ready();

    /// <summary>
    /// Without a record the flower counts as idle, and SetState does nothing.
    /// </summary>
    public FlowerState GetState() => (FlowerState)(data?.state ?? 0);

    public void SetState(FlowerState state)
    {
        if (data != null)
        {
            data.state = (int)state;
        }
    }

    public bool Idling() => GetState() == FlowerState.IDLE;

    public bool Working() => GetState() == FlowerState.WORKING;

    public bool Ready() => GetState() == FlowerState.READY;

    public int GetNextShiftCostMultiplier() => _abilityManager!.GetAbilityMultiplier(this, "decreaseFlowerCost", false);

    public void SetOnHarvest(Action? action) => OnHarvest = action;

    public void SetOnReadyToHarvest(Action? action) => OnReadyToHarvest = action;

    public void ResetOnHarvest() => OnHarvest = null;

    public void ResetOnReadyToHarvest() => OnReadyToHarvest = null;

    /// <summary>The tutorial's shift: the chosen shift's yield over five seconds.</summary>
    public Action<int, int, int> UseTutorialCallback() =>
        (_, pollenProduced, shiftID) => LaunchFlowerShift(SpriglyConstants.tutorialWaitingTime, pollenProduced, shiftID);

    public void ChangeFlowerColor()
    {
        var record = data!;
        // With four colours, 3 becomes 4 and 4 goes back to 1. Only the record changes here;
        // AssignColour turns it into a skin when the flower starts.
        record.colorID = record.colorID + 1 > SpriglyConstants.numNectarFlowerColors ? 1 : record.colorID + 1;
    }

    public float GetCurrentAnimationFrameNumber() => Services.Animator?.GetAnimationCurrentProgress(this) ?? 0f;

    public float GetTotalFrameCountCharging() => Services.Animator?.GetAnimationLength(this, _levelName + ClosedAction) ?? 0f;

    /// <summary>
    /// Rescales the whole running shift when the pollen-time buff starts or ends; the start stays, so the next
    /// tick shows the new time left. The kept length follows, so a restart keeps the rescaled shift.
    /// </summary>
    public void HandleBuffActivation(string buffID)
    {
        if (!string.Equals(buffID, "B_POLLEN_TIME", StringComparison.Ordinal) && !string.Equals(buffID, "WB_POLLEN_TIME", StringComparison.Ordinal))
        {
            return;
        }

        var m = Services.Reference.GetCurrentPollenFlowerTimeMultiplier();
        // Nothing to do when waitTime already contains this multiplier, so a repeated message does
        // not scale the shift twice.
        if (m == _cachedMultiplier)
        {
            return;
        }

        if (m != 1f)
        {
            _cachedMultiplier = m;
            if (timeLeft >= 1)
            {
                // Scales the full length, not the time left: at 0.5 a shift of 3600 s becomes 1800
                // s, so one that is 600 s in has 1200 s left. Fractions round up to a whole
                // second.
                waitTime = (int)MathF.Ceiling(m * waitTime);
            }
        }
        else
        {
            if (timeLeft >= 1)
            {
                // Undoes the buff: 1800 / 0.5 gives 3600 again. Rounding up both ways can add a
                // little, as 3601 becomes 1801 and then 3602.
                waitTime = (int)MathF.Ceiling(waitTime / _cachedMultiplier);
            }

            // Reset only after the division above, which needs the old multiplier.
            _cachedMultiplier = 1f;
        }

        // Length and multiplier are saved together, since RestoreShift needs the multiplier to
        // undo the buff after a restart.
        if (data is { shift: > 0 } record && timeLeft >= 1)
        {
            record.shiftWaitTime = waitTime;
            record.shiftTimeMultiplier = _cachedMultiplier;
        }
    }

    public override void OnStatusPanelSpotlight(bool hasSpotlight)
    {
        if (hasSpotlight)
        {
            ToastMoments.ShowForAMoment(this, Timer, false, false, true, false);
        }
    }
}

/// <summary>A creature that works at a pollen flower once its ability picks the flower (the bumble bee).</summary>
public interface IPollenWorker
{
    /// <summary>
    /// Called when the player picks the flower, before the ability manager is told of the target;
    /// the GUID is null if the flower has no record.
    /// </summary>
    void StartWorkSeek(string? flowerGUID);
}
