using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

// Levelling on nectar up to the fuse cap, the level glow, and fusing two birds of a species into one.
public partial class BirdEntity
{
    private bool _glowTurning;
    private float _glowElapsed;
    private float _glowTurned;
    private Vector3? _glowRestPosition;
    private Vector3 _glowRestScale;
    private Action? _onFuseSeekComplete;

    /// <summary>The highest level the bird's fuse level allows: one above it.</summary>
    public override int GetMaxLevel() => (data?.fuseLevel ?? 0) + SpriglyConstants.butterflyMaxStartLevel;

    public bool CheckBirdNotMaxFuseLevel() => GetMaxLevel() < SpriglyConstants.butterflyMaxLevel;

    /// <summary>Takes nectar towards the level's target; reaching it levels up once, keeping what is left over.</summary>
    public override void NectarCollected(int nectarForEntity, int nectarTarget)
    {
        var record = data;
        if (record == null)
        {
            return;
        }

        PlaySound("Butterfly/Butterfly_PickUpPollen_0" + Random.Range(1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture), 0.9f);
        base.NectarCollected(nectarForEntity, nectarTarget);
        var total = record.currNectar + nectarForEntity;
        if (total < nectarTarget)
        {
            _gameParticleManager?.CreateFlareEffect(Transform, FlareEffectTypes.StandardScaleIn);
            record.currNectar = total;
            return;
        }

        record.currNectar = total - nectarTarget;
        record.currLevel += 1;
        PlaySound("Butterfly/Butterfly_LevelUp", 0.5f);
        _gameParticleManager?.CreateFlareEffect(Transform, FlareEffectTypes.LevelUp);
        var inventory = _playerInventory;
        if (inventory != null)
        {
            if (inventory.GetHighestLevelOfSpeciesOwned(SpeciesID) < record.currLevel)
            {
                inventory.SetHighestLevelOfSpeciesOwned(SpeciesID, record.currLevel);
            }
        }

        UpdateWaitTime();
        RefreshScoreAndFireParticles();
        inventory?.IncrementSpeciesButterfliesLeveledUpCount(SpeciesID, 1);
        Services.Collection.UpdateMenuBookAttentionBadges();
        if (record.currLevel >= SpriglyConstants.butterflyMaxLevel)
        {
            inventory?.IncrementSpeciesButterfliesFullyLeveledUpCount(SpeciesID, 1);
        }

        Services.Ui?.OpenLevelUpSlideDown(SpeciesID, record.currLevel, null, null);
        CheckToDisplayLevelGlowGuidance();
    }

    public override void ShowFullFeedback() => ShowFeedback(Services.Texts?.GetString("MAX") ?? "MAX");

    /// <summary>Shows a short text above the bird for a moment.</summary>
    public void ShowFeedback(string text)
    {
        if (_fullText == null)
        {
            return;
        }

        _fullText.label?.Text = text;
        _fullText.SetVisible(true, false, true, true);
    }

    public void ShowMaxLevelReachedFeedback()
    {
    }

    /// <summary>The glow shows exactly while the bird sits at its cap, when only a fuse lets it grow.</summary>
    public void CheckToDisplayLevelGlowGuidance()
    {
        var glow = LevelGlowSprite;
        if (glow == null || data == null)
        {
            return;
        }

        var show = data.currLevel == data.fuseLevel + 1;
        glow.GameObject.SetActive(show);
        if (!show)
        {
            return;
        }

        if (data.currLevel >= SpriglyConstants.butterflyMaxLevel)
        {
            glow.Color = _maxLevelColour.WithAlpha(200f / 255f);
        }

        _glowRestPosition ??= glow.Transform.LocalPosition;
        if (_glowRestScale == default)
        {
            _glowRestScale = glow.Transform.LocalScale;
        }

        glow.Transform.LocalPosition = _glowRestPosition.Value + _skelInfo._glowPosition;
        glow.Transform.LocalScale = _glowRestScale * _skelInfo._glowScale;
        if (GameObjectActiveInScene)
        {
            LevelGlowRotateRepeat(glow.GameObject, 360f, new Vector3(0f, 0f, -1f), 20f, null);
        }
    }

    /// <summary>Keeps the glow turning, a full turn every 20 seconds, for good; a second call adds no second turning.</summary>
    public void LevelGlowRotateRepeat(GameObject target, float angle, Vector3 axis, float duration, Func<float, float>? easement)
    {
        _ = (target, angle, axis, duration, easement);
        _glowTurning = true;
    }

    // Linear easing keeps the fraction growing past one, so the turning never stops.
    private void StepGlow(float deltaTime)
    {
        if (!_glowTurning || LevelGlowSprite is not { } glow || !glow.GameObject.ActiveSelf)
        {
            return;
        }

        _glowElapsed += deltaTime;
        var turned = _glowElapsed / 20f * 360f;
        var step = MathF.Abs(turned - _glowTurned);
        _glowTurned = turned;
        glow.Transform.LocalRotation -= step;
    }

    /// <summary>Whether this bird may start a fuse: another bird of its species can still fuse and this one has room to grow.</summary>
    public bool CanFuse()
    {
        var partner = false;
        foreach (var other in Registry.GetButterfliesOfSpecies(SpeciesID, true))
        {
            if (!ReferenceEquals(other, this) && other is BirdEntity bird && bird.CheckBirdNotMaxFuseLevel())
            {
                partner = true;
                break;
            }
        }

        var result = partner && GetMaxLevel() < SpriglyConstants.butterflyMaxLevel;
        if (result != birdCanFuse)
        {
            birdCanFuse = result;
            MessagePost<string>.Instance.Broadcast(result ? MessageIDs.OnEntityReadyToFuse : MessageIDs.OnEntityCannotFuse, Guid);
        }

        return result;
    }

    private EntityManager Registry => _entityManager ?? throw new InvalidOperationException("The bird needs its registry from Init.");

    /// <summary>Whether this bird may be the partner of the bird the player is fusing.</summary>
    public override bool CanBeTransitTarget(GameEntity? entityInTransit)
    {
        if (entityInTransit == null || disableAI)
        {
            return false;
        }

        if (entityInTransit is not BirdEntity other || ReferenceEquals(other, this)
            || other.data?.entityType != data?.entityType || other.data?.speciesIdentifier != data?.speciesIdentifier
            || !string.IsNullOrEmpty(_targetFuseID) || _targetEggSlot.HasValue)
        {
            return false;
        }

        return GetMaxLevel() < SpriglyConstants.butterflyMaxLevel;
    }

    /// <summary>The status panel's fuse: free while fusing is free; too little soft currency opens the shop instead.</summary>
    public void FuseWithSC()
    {
        var cost = Services.Reference.GetFuseCostForID(SpeciesID, false);
        if ((_playerInventory?.GetSC() ?? 0) < cost)
        {
            Services.Dialogs?.OpenBuySCDialog();
            return;
        }

        OpenFuseSelect();
    }

    /// <summary>Puts the bird in transit as the first of a fuse, so its possible partners light up.</summary>
    public void OpenFuseSelect()
    {
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityChoosingFuse, Guid);
        _playerInventory?.PlaceEntityInTransit(this, Services.Texts?.GetString("CAN_FUSE") ?? "CAN_FUSE");
        Services.Ui?.OpenBottomButtons();
    }

    /// <summary>The player tapped this bird as the partner of <paramref name="first"/>: the first seeks it, this one waits.</summary>
    public void StartFuse(BirdEntity first)
    {
        ArgumentNullException.ThrowIfNull(first);
        TryHarvest();
        first.TryHarvest();
        _abilityManager?.ForceStopTimerAbilities(this);
        _abilityManager?.ForceStopTimerAbilities(first);
        var cost = Services.Reference.GetFuseCostForID(SpeciesID, false);
        _playerInventory?.ModifySC(-cost);
        CleanPerchSlot();
        first.CleanPerchSlot();
        first.StartFuseSeek(Guid);
        StartFuseWait();
        _playerInventory?.RemoveEntityInTransit();
    }

    /// <summary>Flies to the first free side of the partner: left, above, right, below, else onto it.</summary>
    public void StartFuseSeek(string fuseTarget)
    {
        _targetFuseEntity = Registry.GetEntityByGUID(fuseTarget) as BirdEntity;
        _targetFuseID = fuseTarget;
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityStartMoveToFuse, Guid);
        var meeting = _targetFuseEntity == null ? Transform.LocalPosition : FuseMeetingPoint(_targetFuseEntity.Transform.LocalPosition);
        PlaySound("Butterfly/Butterfly_Fuse_Seek", 1f);
        targetLocation = meeting;
        targetRoomID = null;
        _hoverRoomID = null;
        _takeOff = false;
        _onFuseSeekComplete ??= OnFuseSeekComplete;
        SchedulePendingFlight(PendingFlight.Fuse, meeting);
        Services.Ui?.OpenBottomButtons();
    }

    /// <summary>The meeting point beside a partner at <paramref name="partner"/>, in the order left, above, right, below.</summary>
    public Vector3 FuseMeetingPoint(Vector3 partner)
    {
        var d = SpriglyConstants.butterflyFuseThreshold * 0.4f * 2f;
        Span<Vector2> candidates =
        [
            new(partner.X - d, partner.Y), new(partner.X, partner.Y + d), new(partner.X + d, partner.Y), new(partner.X, partner.Y - d),
        ];
        var box = Box;
        foreach (var candidate in candidates)
        {
            if (!Rooms.PostionOutOfBounds(candidate, box))
            {
                return new Vector3(candidate, partner.Z);
            }
        }

        return partner;
    }

    /// <summary>The partner freezes where it is until the fuse is done.</summary>
    public void StartFuseWait()
    {
        disableAI = true;
        PlayHoverAnimation();
        Movement.ForceCancelMovement(Guid, this);
    }

    public void OnFuseSeekComplete()
    {
        ResetRotation();
        ClearFlight();
        CleanDragging();
        FuseDance(this, _targetFuseEntity);
    }

    /// <summary>The two birds spiral about their midpoint on opposite sides, two turns in 20 steps, and meet in its middle.</summary>
    public void FuseDance(BirdEntity? baseEnt, BirdEntity? fuseEnt)
    {
        if (baseEnt == null || fuseEnt == null || baseEnt.IsDestroyed || fuseEnt.IsDestroyed)
        {
            return;
        }

        var p1 = baseEnt.Transform.LocalPosition;
        var p2 = fuseEnt.Transform.LocalPosition;
        var (route1, route2, angle) = FuseDanceRoutes(p1, p2);
        var middle = route1[^1];
        _gameParticleManager?.CreateFuseEffect(new Vector3(middle.X, middle.Y, FLYING_APPROX_Z_POS), (angle - (MathF.PI / 4f)) * (180f / MathF.PI));
        baseEnt.Movement.MigrateEntity(baseEnt.Guid, baseEnt, SpriglyConstants.speedBirdMigration * baseEnt._birdSpeedScalar, false, middle, route1, () => FuseButterflies(baseEnt, fuseEnt), false);
        fuseEnt.Movement.MigrateEntity(fuseEnt.Guid, fuseEnt, SpriglyConstants.speedBirdMigration * fuseEnt._birdSpeedScalar, false, middle, route2, null, false);
    }

    /// <summary>
    /// The dance's two routes from the birds at <paramref name="p1"/> and <paramref name="p2"/>: each starts
    /// at its bird, takes 20 steps of 36 degrees about the midpoint with the radius falling from 4 by 0.2 a
    /// step, the second half a turn behind the first, and ends on the midpoint. Also the angle between them.
    /// </summary>
    public static (List<Vector3> Route1, List<Vector3> Route2, float Angle) FuseDanceRoutes(Vector3 p1, Vector3 p2)
    {
        var middle = (p1 + p2) / 2f;
        var a = MathF.Atan2(p1.Y - p2.Y, p1.X - p2.X);
        var r0 = SpriglyConstants.butterflyFuseThreshold * 0.4f;
        var step = r0 / 20f;
        var route1 = new List<Vector3>(22) { p1 };
        var route2 = new List<Vector3>(22) { p2 };
        for (var i = 0; i < 20; i++)
        {
            var theta = a + (i * MathF.PI / 5f);
            var r = r0 - (step * i);
            route1.Add(new Vector3(middle.X + (r * MathF.Cos(theta)), middle.Y + (r * MathF.Sin(theta)), middle.Z));
            route2.Add(new Vector3(middle.X + (r * MathF.Cos(theta - MathF.PI)), middle.Y + (r * MathF.Sin(theta - MathF.PI)), middle.Z));
        }

        route1.Add(middle);
        route2.Add(middle);
        return (route1, route2, a);
    }

    /// <summary>The partner goes into the base: fuse levels add up plus one (at most 4), the higher level and nectar stay.</summary>
    public void FuseButterflies(BirdEntity? baseEnt, BirdEntity? fuseEnt)
    {
        if (baseEnt?.data is not { } a || fuseEnt?.data is not { } b || baseEnt.IsDestroyed || fuseEnt.IsDestroyed)
        {
            return;
        }

        a.fuseLevel = Math.Min(SpriglyConstants.butterflyMaxFuseLevel, a.fuseLevel + b.fuseLevel + 1);
        a.currLevel = Math.Max(a.currLevel, b.currLevel);
        a.currNectar = Math.Max(a.currNectar, b.currNectar);
        if (baseEnt._abilityManager != null)
        {
            a.effectFlag = baseEnt._abilityManager.GetFusedAbilities(baseEnt, fuseEnt);
            baseEnt.RefreshAbilities();
        }

        baseEnt.UpdateWaitTime();
        baseEnt.storedYeild = 0;
        baseEnt.storedWaitTime = 0;
        baseEnt.storedNectarTarget = 0;
        baseEnt.disableAI = false;
        baseEnt._targetFuseEntity = null;
        baseEnt._targetFuseID = null;
        baseEnt.targetRoomID = null;
        baseEnt.targetLocation = null;
        baseEnt._takeOff = true;
        baseEnt.TryHarvest();
        var partnerGuid = b.GUID ?? string.Empty;
        fuseEnt.Cleanup();
        baseEnt.CheckToDisplayLevelGlowGuidance();
        baseEnt._gameParticleManager?.CreateBurstEffect(baseEnt.Transform.Position);
        MessagePost<(string, string)>.Instance.Broadcast(MessageIDs.OnEntityFused, (baseEnt.Guid, partnerGuid));
        var inventory = baseEnt._playerInventory;
        if (inventory != null)
        {
            inventory.IncrementSpeciesButterfliesFusedCount(baseEnt.SpeciesID, 1);
            if (a.fuseLevel >= SpriglyConstants.butterflyMaxFuseLevel)
            {
                inventory.IncrementSpeciesButterfliesFullyFusedCount(baseEnt.SpeciesID, 1);
            }

            if (inventory.entityInTransit is { IsDestroyed: false } carried)
            {
                baseEnt.CheckIfShouldLightUpTransit(true, carried, null);
            }
        }
    }
}
