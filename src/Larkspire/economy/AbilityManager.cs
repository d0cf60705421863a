using Hubwire;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The registry and rule book of abilities: the records by id, the actions the game registers for each,
/// cooldowns and their texts, names and descriptions, firing on the host or on a chosen target, and the effect
/// flags an ability leaves on an entity's record. The game fills <see cref="_Abilities"/> from the ability
/// table and registers the actions of the abilities it implements when the game scene starts; this manager
/// holds no ability's logic of its own.
/// </summary>
public partial class AbilityManager : IAbilityLevels
{
    public const string SelfAbility = "SELF";
    public const string OtherAbility = "OTHER";

    /// <summary>The announcement of an ability without a name.</summary>
    public const string DefaultAnnouncement = "Ability Used";

    /// <summary>The reward level of a set's special reward, as the collection's claim question counts them.</summary>
    public const int SpecialRewardLevel = 3;

    /// <summary>Ability id to its record.</summary>
    public readonly Dictionary<string, AbilityItem> _Abilities = new(StringComparer.Ordinal);

    private CollectionManager? _collectionManager;
    private SummonManager? _summonManager;
    private RoomManager? _roomManager;
    private EntityManager? _entityManager;
    private TimeManager? _timeManager;
    private ILocalisationProvider? _localisationManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private PlayerInventory? _playerInventory;
    private Reference? _reference;
    private AssetLoader? _assetLoader;
    private IWidgetFactory<IEntityReticle>? _reticleFactory;
    private IWidgetFactory<IEntityRewardIcon>? _rewardIconFactory;

    /// <summary>
    /// Stores the collaborators. The summon, room and entity managers, the picture loader and the two
    /// factories are the game's ability actions' to use; the rules here need none of them.
    /// </summary>
    [Inject]
    public void Init(
        CollectionManager collectionManager,
        SummonManager summonManager,
        RoomManager roomManager,
        EntityManager entityManager,
        TimeManager timeManager,
        ILocalisationProvider localisationManager,
        IStaticInterfaceLayer staticInterfaceLayer,
        PlayerInventory playerInventory,
        Reference reference,
        AssetLoader assetLoader,
        IWidgetFactory<IEntityReticle> reticleFactory,
        IWidgetFactory<IEntityRewardIcon> rewardIconFactory)
    {
        _collectionManager = collectionManager;
        _summonManager = summonManager;
        _roomManager = roomManager;
        _entityManager = entityManager;
        _timeManager = timeManager;
        _localisationManager = localisationManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _playerInventory = playerInventory;
        _reference = reference;
        _assetLoader = assetLoader;
        _reticleFactory = reticleFactory;
        _rewardIconFactory = rewardIconFactory;
    }

    /// <summary>Nothing to start: the game has filled the table and registered the actions by now.</summary>
    public void ManualStart()
    {
    }

    public AbilityItem? GetAbility(string? abilityID) =>
        abilityID != null && _Abilities.TryGetValue(abilityID, out var ability) ? ability : null;

    /// <summary>The ability of the host's species, or its own when it has no species.</summary>
    public string? GetAbilityID(GameEntity hostEnt)
    {
        ArgumentNullException.ThrowIfNull(hostEnt);
        return SpeciesOf(hostEnt) is { } species ? species.abilityID : hostEnt.data?.abilityID;
    }

    /// <summary>The ability's level; 0 for an unknown ability.</summary>
    public int GetLevelForAbility(string? abilityID) => GetAbility(abilityID)?.abilityLevel ?? 0;

    /// <summary>The three arguments of the ability; zeros for an unknown one.</summary>
    public (int Arg1, int Arg2, int Arg3) GetAbilityArgs(string? abilityID) =>
        GetAbility(abilityID) is { } ability ? (ability.arg1, ability.arg2, ability.arg3) : (0, 0, 0);

    /// <summary>The arguments of the host's own ability, whatever <paramref name="abilityID"/> says; the host must have one.</summary>
    public (int Arg1, int Arg2, int Arg3) GetAbilityArgs(GameEntity hostEnt, string? abilityID)
    {
        _ = abilityID;
        var ability = GetAbility(hostEnt) ?? throw new InvalidOperationException($"AbilityManager: {hostEnt.data?.GUID} has no ability of its own.");
        return (ability.arg1, ability.arg2, ability.arg3);
    }

    /// <summary>Seconds between two uses; 0 for an unknown ability.</summary>
    public int GetAbilityCoolDown(string? abilityID) => GetAbility(abilityID)?.cooldown ?? 0;

    /// <summary>The cooldown of the host's species' ability, or of its own when it has no species (0 without one).</summary>
    public int GetAbilityCoolDown(GameEntity hostEnt)
    {
        ArgumentNullException.ThrowIfNull(hostEnt);
        return SpeciesOf(hostEnt) is { } species ? GetAbilityCoolDownForSpeciesID(species.id) : GetAbilityCoolDown(hostEnt.data?.abilityID);
    }

    /// <summary>
    /// The cooldown of the species' ability; a species with an alternate form would take its tier-3 cooldown
    /// once its set's special reward counted as claimed, which the collection never answers.
    /// </summary>
    public int GetAbilityCoolDownForSpeciesID(string? speciesID)
    {
        var species = Reference.GetSpecies(speciesID);
        if (species == null)
        {
            return 0;
        }

        if (Reference.DoesMothHaveAlternateForm(species.id)
            && Collection.GetIsClaimedForRegionAndRewardLevel(species.region ?? string.Empty, SpecialRewardLevel))
        {
            return Reference.GetTier3Cooldown(species.id);
        }

        return GetAbilityCoolDown(species.abilityID);
    }

    /// <summary>Seconds until the host's own ability is ready again: its last use plus its cooldown less now; 0 or less is ready.</summary>
    public int GetAbilityTimeLeft(GameEntity hostEnt)
    {
        ArgumentNullException.ThrowIfNull(hostEnt);
        if (string.IsNullOrEmpty(hostEnt.data?.abilityID))
        {
            return 0;
        }

        var left = hostEnt.data.abilityTimeStamp + GetAbilityCoolDown(hostEnt.data.abilityID) - Clock.GetCurrentTimestamp();
        return (int)Math.Clamp(left, int.MinValue, int.MaxValue);
    }

    /// <summary>The cooldown as a short localised duration, seconds included.</summary>
    public string GetAbilityCoolDownString(string? abilityID) =>
        Localisation.TimeSpanToLocalisedShortString(TimeSpan.FromSeconds(GetAbilityCoolDown(abilityID)), true);

    /// <summary>The localised name (the text of the id itself, or of the id and "_NAME" in the platform's other game); none for an unknown ability.</summary>
    public string? GetAbilityName(string? abilityID) =>
        GetAbility(abilityID) == null ? null : Localisation.GetString(SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer ? abilityID + "_NAME" : abilityID);

    /// <summary>The localised description (the text of the id followed by "_DESC"); null for an unknown ability.</summary>
    public string? GetAbilityDescription(string? abilityID) =>
        GetAbility(abilityID) == null ? null : Localisation.GetString(abilityID + "_DESC");

    private SpeciesItem? SpeciesOf(GameEntity hostEnt) =>
        string.IsNullOrEmpty(hostEnt.data?.speciesIdentifier) ? null : Reference.GetSpecies(hostEnt.data.speciesIdentifier);

    private ILocalisationProvider Localisation =>
        _localisationManager ?? throw new InvalidOperationException("AbilityManager has no localisation; Init was not called.");

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    private Reference Reference => _reference ?? throw NotInitialised();

    private CollectionManager Collection => _collectionManager ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private IStaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("AbilityManager: Init was not called.");
}
