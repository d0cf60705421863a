using System.Globalization;
using Keelbase.Log;
using Quillon.Extensions;

namespace SpriglyGamePlatform;

// The checks (legal targets, button, error text), the fire actions and the end actions of the bound abilities.
public sealed partial class GameAbilityManager
{
    public const float HarvestAllStagger = 0.05f;
    public const int SparkleTrailGroupSize = 5;
    public const string EventUnlockKey = "evntUnlckScr";

    private static readonly string[] TrailIDs = ["featherTrail", RainbowTrail, "sparkleTrailGroup", "leafTrail", "flowerTrail"];
    private static readonly string[] AuraIDs = ["magicAura", "birdsongAura", "rainbowAura"];

    // Checks.

    private AbilityCheck Always(GameEntity host) => new(true, string.Empty, null);

    private AbilityCheck MiniEventCheck(GameEntity host) =>
        _miniEventManager.AnyEventActive ? new(true, string.Empty, null) : new(false, Texts.GetString("ABILITY_ERROR_65"), null);

    private AbilityCheck MissionCheck(MissionStates state, string errorKey) =>
        new(_missionManager.IsMissionUnlocked && _missionManager.CurrentMissionState() == state, Texts.GetString(errorKey), null);

    private AbilityCheck LayEggCheck(GameEntity host)
    {
        var birds = Live("TYPE_BUTTERFLY");
        return new(birds.Count > 0 && CanLayEgg(birds[0]), Texts.GetString("ABILITY_ERROR_43"), birds);
    }

    private AbilityCheck BirdList(Func<BirdEntity, bool> legal, string errorKey) =>
        List(Live("TYPE_BUTTERFLY"), e => e is BirdEntity bird && legal(bird), errorKey);

    private AbilityCheck List(List<GameEntity> candidates, Func<GameEntity, bool> legal, string errorKey)
    {
        var targets = candidates.Where(legal).ToList();
        return new(targets.Count > 0, Texts.GetString(errorKey), targets);
    }

    private List<GameEntity> Live(string typeKey) => _entityManager.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[typeKey], true);

    /// <summary>Whether the entity carries neither a trail nor an aura.</summary>
    public bool TrailCheck(GameEntity hostEnt) => !HasAny(hostEnt, TrailIDs);

    public bool AuraCheck(GameEntity hostEnt) => !HasAny(hostEnt, AuraIDs);

    private bool IsTrailFree(GameEntity entity) => TrailCheck(entity) && AuraCheck(entity);

    private static bool HasAny(GameEntity entity, string[] ids) =>
        entity.data?.effectFlag is { } flags && ids.Any(flags.ContainsKey);

    /// <summary>Whether the entity does not carry the ability yet.</summary>
    public bool AbilityCheck(GameEntity hostEnt, string abilityID) => hostEnt.data?.effectFlag?.ContainsKey(abilityID) != true;

    public bool IsPollenFlowerValid(GameEntity hostEnt) => hostEnt.timeLeft > 0 || (hostEnt as PollenFlowerEntity)?.IsFlowerReadyToHarvest() == true;

    public bool IsBirdNotReady(GameEntity hostEnt) => hostEnt is BirdEntity bird && bird.StateInteractable() && bird.timeLeft > 0 && !bird.maturing;

    public bool IsBirdReady(GameEntity hostEnt) => hostEnt is BirdEntity bird && bird.StateInteractable() && bird.timeLeft < 1;

    /// <summary>Whether a bird could lay now: room in the garden, a free nest and the score for it.</summary>
    public bool CanLayEgg(GameEntity entity) => entity is BirdEntity bird && bird.CanLayEgg();

    public bool IsInWorldFlyThin(GameEntity hostEnt) =>
        hostEnt is FrogFoodEntity { spawnListType: SpawnsListType.InWorld } food && food.data?.inTransition == 0
        && string.Equals(food.data.speciesIdentifier, "FROGFOOD_B", StringComparison.Ordinal);

    public bool IsInCageFly(GameEntity hostEnt) =>
        hostEnt is FrogFoodEntity { spawnListType: SpawnsListType.InCage } food && food.data?.inTransition == 0;

    public bool IsEggChickBirdNotReady(GameEntity hostEnt) => hostEnt.timeLeft >= 1 && !hostEnt.maturing;

    public bool IsGameEntityTimerActive(GameEntity hostEnt) => hostEnt.timeLeft > 0;

    // Fire actions on a target.

    private void ReadyTarget(GameEntity target, string id)
    {
        ApplyAbility(target, id, false);
        target.Mature();
        _abilityManager.EndAbility(target, id);
    }

    private void ApplyMultiplier(GameEntity target, string id)
    {
        ApplyAbility(target, id, false);
        ApplyVisualCooldownGlow(target, id);
    }

    private void DoubleBaby(GameEntity target)
    {
        ApplyAbility(target, "doubleBaby", false);
        ApplyScaleSequence(target);
    }

    private void DoublePollen(GameEntity target)
    {
        ApplyAbility(target, "doublePollen", false);
        (target as PollenFlowerEntity)?.ScalePollenProduced(2);
    }

    private void LayEggFree(GameEntity target, string id)
    {
        ApplyAbility(target, id, false);
        (target as BirdEntity)?.LayEgg();
        _abilityManager.EndAbility(target, id);
    }

    private void DuplicateBirdSoul(GameEntity target)
    {
        const string id = "duplicateBirdSoul";
        ApplyAbility(target, id, false);
        var species = target.data?.speciesIdentifier ?? string.Empty;
        var slot = _roomManager.GetNearestSlotOfTypeToPoint(SlotType.frogFood, target.Transform.LocalPosition, false, true, true);
        if (slot._slotType == SlotType.frogFood)
        {
            _playerInventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, species, 1);
            _entitySpawnManager.SpawnEntityInWorld(_recipes.FrogFoodByScore(species), slot);
        }
        else
        {
            CLog.LogWarning("[GameAbilityManager] duplicateBirdSoul: no frog-food slot in an open room.");
        }

        _abilityManager.EndAbility(target, id);
    }

    private void DuplicateGift(GameEntity target)
    {
        const string id = "duplicateGift";
        ApplyAbility(target, id, false);
        _giftManager.OnReceiveGift?.Invoke(new ReceivedGiftItemData
        {
            // A copy has no mail behind it; a made-up id could later be claimed from the server.
            RelatedMailID = ReceivedGiftItemData.NoMailID,
            SenderName = target.data?.senderName,
            SenderPicUrl = target.data?.senderPicUrl,
            GiftType = target.data?.giftType,
            Timestamp = Now(),
            Attachments = null,
        });
        _abilityManager.EndAbility(target, id);
    }

    /// <summary>Flags a timed trail or aura (for the ability's second argument in seconds), shows it and starts the entity's effect timer.</summary>
    public void ApplyAuraTrail(GameEntity targetEnt, string abilityID)
    {
        ApplyAbility(targetEnt, abilityID, true);
        ApplyAbilityEffect(targetEnt, abilityID);
        targetEnt.StartEffectTimer();
    }

    /// <summary>Attaches the trail or aura of the ability from its template address.</summary>
    public void ApplyAbilityEffect(GameEntity targetEnt, string abilityID) =>
        _effectManager.AddAbilityEffect(targetEnt, abilityID, EffectAddress(abilityID), EffectOffset);

    /// <summary>The glow that shows a multiplier waits on the entity.</summary>
    public void ApplyVisualCooldownGlow(GameEntity targetEnt, string abilityID)
    {
        if (!coolDownToPrefab.TryGetValue(abilityID, out var name))
        {
            return;
        }

        _effectManager.AddVisualCooldownGlow(targetEnt, name, Address(AurasFolder, name), EffectOffset);
    }

    /// <summary>Pulses the entity to twice its size and back, a second each way.</summary>
    public void ApplyScaleSequence(GameEntity targetEnt) => targetEnt.ScaleSequence(1f, Easing.Sinusoidal.InOut);

    /// <summary>The template address of the ability's trail or aura; the bare folder of ability effects for any other id.</summary>
    public string EffectAddress(string abilityID) =>
        trailToPrefab.TryGetValue(abilityID, out var trail) ? Address(TrailsFolder, trail)
        : auraToPrefab.TryGetValue(abilityID, out var aura) ? Address(AurasFolder, aura)
        : SpriglyConstants.addresses["abilityEffectPath"];

    private static string Address(string folder, string name) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}.{3}", SpriglyConstants.addresses["abilityEffectPath"], folder, name, TemplateExtension);

    // Fire actions on the host.

    /// <summary>Gives the expansion resource of the letter.</summary>
    public void SpawnExpansionResource(GameEntity targetEnt, string type) =>
        _playerInventory.GiveReward(string.Format(CultureInfo.InvariantCulture, "EXPDRESC_{0}", type), string.Empty);

    /// <summary>Spawns <paramref name="amount"/> chase petals into the petal slot nearest the host (a free one when there is one).</summary>
    public void SpawnChasePetal(GameEntity hostEnt, int amount)
    {
        var slot = _roomManager.GetNearestEmptySlotOfTypeToPoint(SlotType.petalSpawn, hostEnt.Transform.LocalPosition);
        if (slot._slotType != SlotType.petalSpawn)
        {
            CLog.LogWarning("[GameAbilityManager] No chase-petal slot to spawn into.");
            return;
        }

        var recipe = _recipes.ChasePetal("CHASEPETAL");
        for (var i = 0; i < amount; i++)
        {
            _entitySpawnManager.SpawnEntityInWorld(recipe, slot);
        }
    }

    /// <summary>Spawns the ability's first argument of hidden bugs: leaf bugs for kind 1, bark bugs otherwise.</summary>
    public void SpawnBabyTamarins(GameEntity hostEnt, string abilityID)
    {
        var (count, kind, _) = _abilityManager.GetAbilityArgs(abilityID);
        _entitySpawnManager.SpawnEntitiesInWorld(_recipes.HiddenBug(kind == 1 ? "LEAFBUG" : "BARKBUG"), count);
    }

    /// <summary>
    /// Spawns the ability's first argument of frog food: kind 2 the fat food, kind 1 the thin food (its event
    /// form while a flower event runs and the score allows it). Another kind names no food, so nothing spawns.
    /// </summary>
    public void SpawnBirdSouls(GameEntity hostEnt, string abilityID)
    {
        var (count, kind, _) = _abilityManager.GetAbilityArgs(abilityID);
        var species = kind switch
        {
            2 => "FROGFOOD_A",
            1 => FlowerEventRunning() ? "FROGFOOD_EVENT_B" : "FROGFOOD_B",
            _ => string.Empty,
        };
        if (species.Length == 0)
        {
            CLog.LogWarning("[GameAbilityManager] " + abilityID + ": kind " + kind + " names no frog food; nothing spawns.");
            return;
        }

        _playerInventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, species, count);
        _entitySpawnManager.SpawnEntitiesInWorld(_recipes.FrogFoodByScore(species), count);
    }

    private bool FlowerEventRunning() =>
        _eventManager.IsEventActiveAndRunning()
        && string.Equals(_eventManager.GetCurrentEventType(), SpriglyConstants.limitedTimeEventTypes["FLOWER"], StringComparison.Ordinal)
        && _playerInventory.GetPlayerScore() >= _miscManager.GetMiscValue<int>(EventUnlockKey);

    private void ReadyMission()
    {
        if (Live("TYPE_MISSIONBIRD").OfType<MissionBirdEntity>().FirstOrDefault() is { } giver)
        {
            giver.CompleteMission();
        }
    }

    private void BulkGiveFox()
    {
        Live("TYPE_FLOWERFROG").OfType<FrogEntity>().FirstOrDefault()?.BulkFeedFrog();
        foreach (var food in Live("TYPE_FROGFOOD").Where(IsInCageFly).OfType<FrogFoodEntity>())
        {
            food.ScaleOutSequence();
        }
    }

    private void HarvestAllBirds()
    {
        var ready = Live("TYPE_BUTTERFLY").Where(IsBirdReady).OfType<BirdEntity>().ToList();
        for (var i = 0; i < ready.Count; i++)
        {
            ready[i].TryHarvestDelay(i * HarvestAllStagger);
        }
    }

    private void SparkleTrailGroup()
    {
        var free = Live("TYPE_BUTTERFLY").Where(IsTrailFree).ToList();
        var count = Math.Min(SparkleTrailGroupSize, free.Count);
        for (var i = 0; i < count; i++)
        {
            var pick = Random.Range(i, free.Count);
            (free[i], free[pick]) = (free[pick], free[i]);
            ApplyAuraTrail(free[i], RainbowTrail);
        }
    }

    // End actions.

    private void ClearEffectFlag(GameEntity entity, string abilityID) => _abilityManager.ClearEffectFlag(entity, abilityID);

    private void EmptyFuncClear(GameEntity entity, string abilityID)
    {
    }

    public void EmptyFuncFire(GameEntity hostEnt)
    {
    }

    private void ClearAuraTrail(GameEntity entity, string abilityID)
    {
        entity.StopEffectTimer();
        _effectManager.RemoveAbilityEffect(entity, abilityID);
        _abilityManager.ClearEffectFlag(entity, abilityID);
    }

    private void ClearMultiplierEffects(GameEntity entity, string abilityID)
    {
        if (coolDownToPrefab.TryGetValue(abilityID, out var name))
        {
            _effectManager.RemoveVisualCooldownGlow(entity, name);
        }

        _abilityManager.ClearEffectFlag(entity, abilityID);
    }

    /// <summary>Matures the entity's timer.</summary>
    public void ReadyEntity(GameEntity targetEnt) => targetEnt.Mature();

    /// <summary>The "increaseHarvest" boost the entity carries (1 without it); with <paramref name="clearEffect"/> the boost ends in any case.</summary>
    public int GetHarvestMultiplier(GameEntity targetEnt, bool clearEffect)
    {
        var multiplier = AbilityCheck(targetEnt, "increaseHarvest") ? 1 : _abilityManager.GetAbilityArgs("increaseHarvest").Arg1;
        if (clearEffect)
        {
            _abilityManager.EndAbility(targetEnt, "increaseHarvest");
        }

        return multiplier;
    }
}
