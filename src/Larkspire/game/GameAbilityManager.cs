/*
 * Connects the game's abilities to the ability service, which holds the records and calls back
 * into this class. ManualStart starts the service, copies the design records into its table, then
 * registers three callbacks under each implemented id: a check on the host, a fire action and an
 * end action. Target abilities act on the entity they are fired at, while host abilities mostly go
 * through OnHost, which flags the host, runs the effect and ends the ability in one call. What an
 * entity carries is recorded in the effect flags on its data, which the checks read to refuse a
 * second use.
 */
using Gatekey;
using Keelbase.Localisation;
using Keelbase.Managers;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform;

/// <summary>
/// The game's abilities: copies the ability records of the design data into the ability service and binds,
/// for every ability the game implements, its legal-target check, its fire action and its end action. The
/// service runs the generic flow (button, aim, fire, cooldown); what each ability does is here.
/// </summary>
public sealed partial class GameAbilityManager
{
    /// <summary>
    /// Middle part of a template address: EffectAddress puts it between the ability effect path and
    /// the template name, giving for example ".../Trails/Feather_Trail.prefab".
    /// </summary>
    public const string TrailsFolder = "Trails";
    /// <summary>
    /// Also the folder of the multiplier glows, since ApplyVisualCooldownGlow builds its addresses
    /// with it.
    /// </summary>
    public const string AurasFolder = "Auras";

    /// <summary>The extension of object templates in the asset catalogue.</summary>
    public const string TemplateExtension = "prefab";

    /// <summary>
    /// Serves as an ability of its own and as the flag "sparkleTrailGroup" puts on the birds it
    /// draws, so those birds carry this id and not the group's.
    /// </summary>
    public const string RainbowTrail = "rainbowTrail";

    /// <summary>The ability trails and auras sit a little behind their entity.</summary>
    public static readonly System.Numerics.Vector3 EffectOffset = new(0f, 0f, 5f);

    /// <summary>
    /// Maps ability id to template name, without folder or extension. The keys match TrailIDs,
    /// which TrailCheck reads, so a new trail belongs in both; missing there, it would not stop a
    /// second trail or aura on the same bird.
    /// </summary>
    public readonly Dictionary<string, string> trailToPrefab = new(StringComparer.Ordinal)
    {
        ["featherTrail"] = "Feather_Trail",
        [RainbowTrail] = "Rainbow_Trail",
        ["leafTrail"] = "Leaf_Trail",
        ["sparkleTrailGroup"] = "GroupSparkle_Trail",
        ["flowerTrail"] = "Flower_Trail",
    };

    /// <summary>
    /// Searched by EffectAddress only after the trails. The keys match AuraIDs, which AuraCheck
    /// reads, so the two must grow together.
    /// </summary>
    public readonly Dictionary<string, string> auraToPrefab = new(StringComparer.Ordinal)
    {
        ["magicAura"] = "Magic_Aura",
        ["birdsongAura"] = "BirdSong_Aura",
        ["rainbowAura"] = "Rainbow_Aura",
    };

    /// <summary>
    /// Read both when a multiplier glow is added and when it is removed, so the name taken off is
    /// the one put on. An id missing here gets no glow, but ClearMultiplierEffects still clears its
    /// flag.
    /// </summary>
    public readonly Dictionary<string, string> coolDownToPrefab = new(StringComparer.Ordinal)
    {
        ["increaseHarvest"] = "CoolDown_Aura",
        ["decreaseFlowerCost"] = "CoolDown_Bling_Aura",
    };

    private readonly AbilityManager _abilityManager;
    private readonly EffectManager _effectManager;
    private readonly EntityManager _entityManager;
    private readonly MissionManager _missionManager;
    private readonly RoomManager _roomManager;
    private readonly EntitySpawnManager _entitySpawnManager;
    private readonly GameParticleManager _particleManager;
    private readonly GameMarkerManager _markerManager;
    private readonly EventManager _eventManager;
    private readonly AssetLoader _assetLoader;
    private readonly CoroutineManager _coroutineManager;
    private readonly ILocalisationProvider _localisation;
    private readonly MiscManager _miscManager;
    private readonly PlayerInventory _playerInventory;
    private readonly Reference _reference;
    private readonly IAudioController _audioController;
    private readonly GiftManager _giftManager;
    private readonly TimeManager _timeManager;
    private readonly MiniEventManager _miniEventManager;
    private readonly SpawnRecipes _recipes;

    public GameAbilityManager(AbilityManager abilityManager, EffectManager effectManager, EntityManager entityManager, MissionManager missionManager,
        RoomManager roomManager, EntitySpawnManager entitySpawnManager, GameParticleManager particleManager, GameMarkerManager markerManager,
        EventManager eventManager, AssetLoader assetLoader, CoroutineManager coroutineManager, ILocalisationProvider localisation, MiscManager miscManager,
        PlayerInventory playerInventory, Reference reference, IAudioController audioController, GiftManager giftManager, TimeManager timeManager,
        MiniEventManager miniEventManager)
    {
        _abilityManager = abilityManager ?? throw new ArgumentNullException(nameof(abilityManager));
        _effectManager = effectManager ?? throw new ArgumentNullException(nameof(effectManager));
        _entityManager = entityManager ?? throw new ArgumentNullException(nameof(entityManager));
        _missionManager = missionManager ?? throw new ArgumentNullException(nameof(missionManager));
        _roomManager = roomManager ?? throw new ArgumentNullException(nameof(roomManager));
        _entitySpawnManager = entitySpawnManager ?? throw new ArgumentNullException(nameof(entitySpawnManager));
        _particleManager = particleManager ?? throw new ArgumentNullException(nameof(particleManager));
        _markerManager = markerManager ?? throw new ArgumentNullException(nameof(markerManager));
        _eventManager = eventManager ?? throw new ArgumentNullException(nameof(eventManager));
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        _coroutineManager = coroutineManager ?? throw new ArgumentNullException(nameof(coroutineManager));
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _miscManager = miscManager ?? throw new ArgumentNullException(nameof(miscManager));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _giftManager = giftManager ?? throw new ArgumentNullException(nameof(giftManager));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _miniEventManager = miniEventManager ?? throw new ArgumentNullException(nameof(miniEventManager));
        // Built here from three of the managers, after the null checks above, so a missing one is
        // reported under its own parameter name.
        _recipes = new SpawnRecipes(markerManager, miscManager, playerInventory);
    }

    /// <summary>The draws of "sparkleTrailGroup"; the shared generator unless a test sets its own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    public void ManualStart()
    {
        _abilityManager.ManualStart();
        // The records go in before the actions are bound, because an ability without a record is
        // meant to stay unbound.
        BuildAbilities();
        BuildAbilitiesActions();
    }

    /// <summary>Every record of the ability table, by id; a later record replaces an earlier one.</summary>
    public void BuildAbilities()
    {
        foreach (var item in _reference.AbilityData)
        {
            // A record without an id could not be looked up, so it is skipped and the rest still
            // load.
            if (!string.IsNullOrEmpty(item.id))
            {
                _abilityManager._Abilities[item.id] = item;
            }
        }
    }

    /// <summary>Binds the actions of every ability the game implements; ids the design data lacks stay unbound.</summary>
    public void BuildAbilitiesActions()
    {
        // The loop variable is new in each pass, so every lambda keeps its own id.
        // "sparkleTrailGroup" is bound separately below because it acts on the host and picks its
        // birds itself.
        foreach (var id in (string[])["featherTrail", RainbowTrail, "leafTrail", "flowerTrail", "magicAura", "birdsongAura", "rainbowAura"])
        {
            // Only a bird with neither trail nor aura is legal, so the two kinds never stack
            // through this check. Firing does not end the ability: the flag, the effect and the
            // timer stay until ClearAuraTrail stops the timer, removes the effect and clears the
            // flag.
            InsertAbility(id, h => BirdList(IsTrailFree, "ABILITY_ERROR_41"), t => ApplyAuraTrail(t, id), ClearAuraTrail);
        }

        // One action serves all three, because amount and kind of food come from the ability's
        // arguments. Arguments 3 and 2, for example, spawn three FROGFOOD_A.
        foreach (var id in (string[])["spawnSoul", "spawnBirdSouls3", "spawnDelicacy"])
        {
            InsertAbility(id, Always, h => OnHost(h, id, () => SpawnBirdSouls(h, id)), EmptyFuncClear);
        }

        // The petal count is fixed in these bindings and not read from the ability's arguments.
        // All petals of one use go into the same slot, chosen once; without a petal slot only a
        // warning is logged and the ability still ends.
        InsertAbility("spawnPetal", Always, h => OnHost(h, "spawnPetal", () => SpawnChasePetal(h, 1)), EmptyFuncClear);
        InsertAbility("spawnPetal3", Always, h => OnHost(h, "spawnPetal3", () => SpawnChasePetal(h, 3)), EmptyFuncClear);
        InsertAbility("spawnPetal3B", Always, h => OnHost(h, "spawnPetal3B", () => SpawnChasePetal(h, 3)), EmptyFuncClear);
        foreach (var id in (string[])["spawnBaby3", "spawnBaby5"])
        {
            // The arguments decide here too: 5 and 1 spawn five leaf bugs, while any kind other
            // than 1 gives bark bugs.
            InsertAbility(id, Always, h => OnHost(h, id, () => SpawnBabyTamarins(h, id)), EmptyFuncClear);
        }

        // The letter completes the reward id, so "A" gives EXPDRESC_A.
        InsertAbility("spawnExpRescA", Always, h => OnHost(h, "spawnExpRescA", () => SpawnExpansionResource(h, "A")), EmptyFuncClear);
        InsertAbility("spawnExpRescB", Always, h => OnHost(h, "spawnExpRescB", () => SpawnExpansionResource(h, "B")), EmptyFuncClear);
        InsertAbility("spawnExpRescC", Always, h => OnHost(h, "spawnExpRescC", () => SpawnExpansionResource(h, "C")), EmptyFuncClear);
        // The three grants share one OnHost call, so the host is flagged, announced and ended once
        // and not three times.
        InsertAbility("spawnExpRescAll", Always, h => OnHost(h, "spawnExpRescAll", () =>
        {
            SpawnExpansionResource(h, "A");
            SpawnExpansionResource(h, "B");
            SpawnExpansionResource(h, "C");
        }), EmptyFuncClear);
        // This and the two parcels below are legal only while a mini event is active. They give
        // the reward directly, without OnHost, so the fire action itself neither flags nor
        // announces anything on the host.
        InsertAbility("spawnMulch", MiniEventCheck, _ => _playerInventory.GiveReward("fertiliserA", string.Empty), EmptyFuncClear);
        InsertAbility("spawnBasicSeedParcel", MiniEventCheck, _ => _playerInventory.GiveReward("seedPackA", string.Empty), EmptyFuncClear);
        InsertAbility("spawnSuperSeedParcel", MiniEventCheck, _ => _playerInventory.GiveReward("seedPackB", string.Empty), EmptyFuncClear);

        // Legal while timeLeft is at least 1 and the egg is not already maturing. ReadyTarget
        // flags, matures and ends in one call, so nothing lingers.
        InsertAbility("readyEgg", h => List(Live("TYPE_EGG"), IsEggChickBirdNotReady, "ABILITY_ERROR_33"), t => ReadyTarget(t, "readyEgg"), ClearEffectFlag);
        // Caterpillars and pupas are joined into one candidate list; the error shows only when
        // neither kind has a legal entity.
        InsertAbility("readyChick", h => List([.. Live("TYPE_CATERPILLAR"), .. Live("TYPE_PUPA")], IsEggChickBirdNotReady, "ABILITY_ERROR_32"), t => ReadyTarget(t, "readyChick"), ClearEffectFlag);
        // The counterpart of the "harvestAllBirds" check: an interactable bird with timeLeft 1
        // qualifies here unless it is maturing, one with 0 qualifies there.
        InsertAbility("readyBird", h => BirdList(IsBirdNotReady, "ABILITY_ERROR_9"), t => ReadyTarget(t, "readyBird"), ClearEffectFlag);
        // MissionCheck also needs missions to be unlocked and returns no target list, as the
        // action works on the host. ReadyMission completes the mission of the first live mission
        // bird and does nothing if there is none.
        InsertAbility("readyMission", h => MissionCheck(MissionStates.Started, "ABILITY_ERROR_3"), h => OnHost(h, "readyMission", ReadyMission), ClearEffectFlag);
        InsertAbility("refreshMission", h => MissionCheck(MissionStates.NotStarted, "ABILITY_ERROR_4"), h => OnHost(h, "refreshMission", _missionManager.SelectRandomMission), ClearEffectFlag);
        // Needs a running timer, so a flower at 0 is refused here although "doublePollen", with
        // the same error text, may accept it when it is ready to harvest.
        InsertAbility("readyFlower", h => List(Live("TYPE_POLLENFLOWER"), IsGameEntityTimerActive, "ABILITY_ERROR_27"), t => ReadyTarget(t, "readyFlower"), ClearEffectFlag);
        // Firing leaves the flag and glow on the bird, and the flag bars a second boost.
        // GetHarvestMultiplier returns the ability's first argument while the flag is there and
        // ends the boost when asked to clear it.
        InsertAbility("increaseHarvest", h => BirdList(b => AbilityCheck(b, "increaseHarvest"), "ABILITY_ERROR_35"), t => ApplyMultiplier(t, "increaseHarvest"), ClearMultiplierEffects);
        InsertAbility("decreaseFlowerCost", h => List(Live("TYPE_POLLENFLOWER"), e => AbilityCheck(e, "decreaseFlowerCost"), "ABILITY_ERROR_40"), t => ApplyMultiplier(t, "decreaseFlowerCost"), ClearMultiplierEffects);
        // Only FROGFOOD_B that is in the world and not in transition matches; the event form
        // FROGFOOD_EVENT_B does not. The copy is counted in the inventory before it is spawned.
        InsertAbility("duplicateBirdSoul", h => List(Live("TYPE_FROGFOOD"), IsInWorldFlyThin, "ABILITY_ERROR_66"), DuplicateBirdSoul, ClearEffectFlag);
        InsertAbility("doubleBaby", h => List(Live("TYPE_HIDDENBUG"), e => AbilityCheck(e, "doubleBaby"), "ABILITY_ERROR_1"), DoubleBaby, ClearEffectFlag);
        foreach (var id in (string[])["layEggFree", "layEggFreeB"])
        {
            // LayEggCheck asks only the first live bird whether laying is possible, then offers
            // all live birds as targets. With no live bird the ability is refused.
            InsertAbility(id, LayEggCheck, t => LayEggFree(t, id), ClearEffectFlag);
        }

        InsertAbility("doublePollen", h => List(Live("TYPE_POLLENFLOWER"), e => IsPollenFlowerValid(e) && AbilityCheck(e, "doublePollen"), "ABILITY_ERROR_27"), DoublePollen, ClearEffectFlag);
        InsertAbility("duplicateGift", h => List(Live("TYPE_GIFT"), _ => true, "ABILITY_ERROR_29"), DuplicateGift, ClearEffectFlag);
        // The food list only decides whether the ability is legal. BulkGiveFox collects the caged
        // food again itself, after feeding the frog.
        InsertAbility("bulkGiveFox", h => List(Live("TYPE_FROGFOOD"), IsInCageFly, "ABILITY_ERROR_53"), h => OnHost(h, "bulkGiveFox", BulkGiveFox), EmptyFuncClear);
        // Harvests start 0.05 apart in list order: the first bird at 0, the third at 0.1.
        InsertAbility("harvestAllBirds", h => BirdList(IsBirdReady, "ABILITY_ERROR_60"), h => OnHost(h, "harvestAllBirds", HarvestAllBirds), EmptyFuncClear);
        // Draws up to five different free birds by swapping each pick to the front of the list.
        // With three free birds the count is min(5, 3) = 3, so all of them get the trail.
        InsertAbility("sparkleTrailGroup", h => BirdList(IsTrailFree, "ABILITY_ERROR_60"), h => OnHost(h, "sparkleTrailGroup", SparkleTrailGroup), EmptyFuncClear);
    }

    public void InsertAbility(string id, Func<GameEntity, AbilityCheck> Check, Action<GameEntity> Fire, Action<GameEntity, string> Clear) =>
        _abilityManager.InsertAbility(id, Check, Fire, Clear);

    /// <summary>Announces the ability on the entity with a sparkle at its icon, then flags it; both only the first time.</summary>
    public void ApplyAbility(GameEntity targetEnt, string abilityID, bool timeStamp)
    {
        // Announced before flagging, so the announcement sees the entity as it was before this
        // use. In this class only ApplyAuraTrail asks for a time stamp, because trails and auras
        // run out.
        _abilityManager.AnnounceAbilityUsed(targetEnt, abilityID, p => _particleManager.CreateGenericSparkle(p));
        _abilityManager.ApplyAbility(targetEnt, abilityID, timeStamp);
    }

    // A host ability: flagged (and announced) on the host first and ended on it last.
    private void OnHost(GameEntity host, string id, Action effect)
    {
        ApplyAbility(host, id, false);
        effect();
        // Also reached when the effect found nothing to do, such as no free slot or no mission
        // bird, since those cases return normally.
        _abilityManager.EndAbility(host, id);
    }

    private ILocalisationProvider Texts => _localisation;

    private long Now() => _timeManager.GetCurrentTimestamp();
}
