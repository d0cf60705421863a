using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform;

/// <summary>
/// The one read-and-write facade over the player's save buckets. The game assigns the buckets when the game
/// scene starts and supplies the getter and setter hooks behind which it keeps the two balances; the facade
/// owns none of the data.
/// </summary>
public partial class PlayerInventory
{
    /// <summary>The largest balance either currency may reach.</summary>
    public const long MAX_CURRENCY = 4611686018427387903;

    private MiscManager? _miscManager;
    private CollectionManager? _collectionManager;
    private ExpansionManager? _expansionManager;
    private Reference? _reference;
    private TimeManager? _timeManager;
    private SpriglyGameSaveData? _saveData;
    private AnalyticsManager? _analyticsManager;
    private IAudioController? _audioController;
    private StorageManager? _storageManager;
    private BuffManager? _buffManager;
    private CreatureManager? _creatureManager;
    private IServerCommandFactory? _serverCommandFactory;

    private SummonBucket? _summonBucket;
    private ExpansionBucket? _expansionBucket;
    private ButterflyStorageBucket? _storageBucket;
    private DecorationBucket? _decorationBucket;
    private UserBucket? _userBucket;
    private GoalBucket? _goalBucket;
    private MissionBucket? _missionBucket;
    private CollectionBucket? _collectionBucket;
    private TutorialBucket? _tutorialBucket;
    private ShopBucket? _shopBucket;
    private ShopOfferBucket? _shopOfferBucket;
    private BuffBucket? _buffBucket;
    private RewardVideoBucket? _rewardVideoBucket;
    private CreatureBucket? _creatureBucket;
    private TimeBucket? _timeBucket;
    private MiniEventUnityBucket? _miniEventBucket;

    /// <summary>Raised with the score each time the stored score is set.</summary>
    public Action<int>? OnScoreChange;

    /// <summary>The HC balance getter the game supplies; with several, the last one's value counts.</summary>
    public Func<long>? OnGetHC;

    public Func<long>? OnGetSC;

    /// <summary>The HC balance setters, called in the order added: the game's store comes before the HUD's redraw.</summary>
    public Action<long>? OnSetHC;

    public Action<long>? OnSetSC;

    /// <summary>The game's egg handout, given an item id.</summary>
    public Action<string>? OnGetEgg;

    // The class-wide handler lists belong to the current host, so a second game in the process has its own.
    private static readonly HostLocal<EntityMarkerHandlers> MarkerHandlers = new(() => new EntityMarkerHandlers());

    /// <summary>Handlers told when an entity starts or stops being carried: (placed, entity, title).</summary>
    public static Action<bool, GameEntity?, string?>? OnEntityInTransitChanged
    {
        get => MarkerHandlers.Value.InTransit;
        set => MarkerHandlers.Value.InTransit = value;
    }

    /// <summary>Handlers told when an entity starts or stops aiming an ability: (placed, entity, title).</summary>
    public static Action<bool, GameEntity?, string?>? OnEntityUsingAbilityChanged
    {
        get => MarkerHandlers.Value.UsingAbility;
        set => MarkerHandlers.Value.UsingAbility = value;
    }

    private Func<int>? _getSocialScore;

    /// <summary>The entity being carried, if any.</summary>
    public GameEntity? entityInTransit { get; set; }

    /// <summary>The entity whose ability is being aimed, if any.</summary>
    public GameEntity? entityUsingAbility { get; set; }

    /// <summary>Stores the collaborators.</summary>
    [Inject]
    public void Init(
        MiscManager miscManager,
        CollectionManager collectionManager,
        ExpansionManager expansionManager,
        Reference reference,
        TimeManager timeManager,
        SpriglyGameSaveData saveData,
        AnalyticsManager analyticsManager,
        IAudioController audioController,
        StorageManager storageManager,
        BuffManager buffManager,
        CreatureManager creatureManager,
        IServerCommandFactory serverCommandFactory)
    {
        _miscManager = miscManager;
        _collectionManager = collectionManager;
        _expansionManager = expansionManager;
        _reference = reference;
        _timeManager = timeManager;
        _saveData = saveData;
        _analyticsManager = analyticsManager;
        _audioController = audioController;
        _storageManager = storageManager;
        _buffManager = buffManager;
        _creatureManager = creatureManager;
        _serverCommandFactory = serverCommandFactory;
    }

    public SummonBucket SummonBucketData
    {
        get => _summonBucket ?? throw Unassigned(nameof(SummonBucketData));
        set => _summonBucket = value;
    }

    public ExpansionBucket ExpansionBucketData
    {
        get => _expansionBucket ?? throw Unassigned(nameof(ExpansionBucketData));
        set => _expansionBucket = value;
    }

    public ButterflyStorageBucket StorageBucketData
    {
        get => _storageBucket ?? throw Unassigned(nameof(StorageBucketData));
        set => _storageBucket = value;
    }

    public DecorationBucket DecorationBucketData
    {
        get => _decorationBucket ?? throw Unassigned(nameof(DecorationBucketData));
        set => _decorationBucket = value;
    }

    public UserBucket UserBucketData
    {
        get => _userBucket ?? throw Unassigned(nameof(UserBucketData));
        set => _userBucket = value;
    }

    public GoalBucket GoalBucketData
    {
        get => _goalBucket ?? throw Unassigned(nameof(GoalBucketData));
        set => _goalBucket = value;
    }

    public MissionBucket MissionBucketData
    {
        get => _missionBucket ?? throw Unassigned(nameof(MissionBucketData));
        set => _missionBucket = value;
    }

    public CollectionBucket CollectionBucketData
    {
        get => _collectionBucket ?? throw Unassigned(nameof(CollectionBucketData));
        set => _collectionBucket = value;
    }

    public TutorialBucket TutorialBucketData
    {
        get => _tutorialBucket ?? throw Unassigned(nameof(TutorialBucketData));
        set => _tutorialBucket = value;
    }

    public ShopBucket ShopBucketData
    {
        get => _shopBucket ?? throw Unassigned(nameof(ShopBucketData));
        set => _shopBucket = value;
    }

    public ShopOfferBucket ShopOfferBucketData
    {
        get => _shopOfferBucket ?? throw Unassigned(nameof(ShopOfferBucketData));
        set => _shopOfferBucket = value;
    }

    public BuffBucket BuffBucketData
    {
        get => _buffBucket ?? throw Unassigned(nameof(BuffBucketData));
        set => _buffBucket = value;
    }

    public RewardVideoBucket RewardVideoData
    {
        get => _rewardVideoBucket ?? throw Unassigned(nameof(RewardVideoData));
        set => _rewardVideoBucket = value;
    }

    public CreatureBucket CreatureBucketData
    {
        get => _creatureBucket ?? throw Unassigned(nameof(CreatureBucketData));
        set => _creatureBucket = value;
    }

    public TimeBucket TimeBucketData
    {
        get => _timeBucket ?? throw Unassigned(nameof(TimeBucketData));
        set => _timeBucket = value;
    }

    public MiniEventUnityBucket MiniEventBucket
    {
        get => _miniEventBucket ?? throw Unassigned(nameof(MiniEventBucket));
        set => _miniEventBucket = value;
    }

    private PlayerBucket PlayerBucketData => SaveData.Player;

    private SpriglyGameSaveData SaveData => _saveData ?? throw Unassigned("save data");

    private MiscManager Misc => _miscManager ?? throw Unassigned("tuning values");

    private Reference ReferenceData => _reference ?? throw Unassigned("reference data");

    private IServerCommandFactory CommandFactory => _serverCommandFactory ?? throw Unassigned("command factory");

    private CollectionManager Collection => _collectionManager ?? throw Unassigned("collection manager");

    private ExpansionManager Expansions => _expansionManager ?? throw Unassigned("expansion manager");

    private TimeManager Clock => _timeManager ?? throw Unassigned("clock");

    private StorageManager Storage => _storageManager ?? throw Unassigned("storage manager");

    private BuffManager Buffs => _buffManager ?? throw Unassigned("buff manager");

    private CreatureManager Creatures => _creatureManager ?? throw Unassigned("creature manager");

    // Re-adding moves a handler to the end, so each is registered once.
    public void AddOnGetHCEvent(Func<long> getHC)
    {
        OnGetHC -= getHC;
        OnGetHC += getHC;
    }

    public void AddOnGetSCEvent(Func<long> getSC)
    {
        OnGetSC -= getSC;
        OnGetSC += getSC;
    }

    public void AddOnSetHCEvent(Action<long> setHC)
    {
        OnSetHC -= setHC;
        OnSetHC += setHC;
    }

    public void AddOnSetSCEvent(Action<long> setSC)
    {
        OnSetSC -= setSC;
        OnSetSC += setSC;
    }

    public void AddOnGetEggEvent(Action<string> getEgg)
    {
        OnGetEgg -= getEgg;
        OnGetEgg += getEgg;
    }

    public void SetSocialScoreRetreivalFunc(Func<int>? getSocialScore) => _getSocialScore = getSocialScore;

    /// <summary>The social score, or -1 when no source is set.</summary>
    public int GetSocialScore() => _getSocialScore?.Invoke() ?? -1;

    /// <summary>Puts the whole save into its default state.</summary>
    public void ClearUserBuckets() => SaveData.ResetState();

    /// <summary>Scene teardown: drops the hooks and buckets the scene gave, then resets the save object.</summary>
    public void CleanupManager()
    {
        OnGetHC = null;
        OnGetSC = null;
        OnSetHC = null;
        OnSetSC = null;
        OnGetEgg = null;
        entityInTransit = null;
        entityUsingAbility = null;
        OnEntityInTransitChanged = null;
        OnEntityUsingAbilityChanged = null;

        // The time bucket stays so its debug offset can be cleared below.
        _summonBucket = null;
        _expansionBucket = null;
        _storageBucket = null;
        _decorationBucket = null;
        _userBucket = null;
        _goalBucket = null;
        _missionBucket = null;
        _collectionBucket = null;
        _tutorialBucket = null;
        _shopBucket = null;
        _shopOfferBucket = null;
        _buffBucket = null;
        _rewardVideoBucket = null;
        _creatureBucket = null;
        _miniEventBucket = null;

        _getSocialScore = null;
        LastHCTransaction = 0;
        _timeManager?.SetTimeCheated(0);
        if (_timeBucket != null)
        {
            _timeBucket.timeCheated = 0;
        }

        if (_saveData != null)
        {
            _saveData.ResetState();

            // The live save now holds blank buckets: marked cleared, no save can send them over the
            // player's progress before the next load fills them again.
            _saveData.DataCleared = true;
        }
    }

    /// <summary>The stored score; 0 until it is first set.</summary>
    public int Score() => PlayerBucketData.Inventory.score ?? 0;

    public int GetPlayerScore() => Score();

    private IAudioController Audio => _audioController ?? throw Unassigned("the audio controller (Init)");

    private AnalyticsManager Analytics => _analyticsManager ?? throw Unassigned("the analytics manager (Init)");

    private static InvalidOperationException Unassigned(string what) =>
        new($"PlayerInventory: {what} has not been assigned yet.");

    private sealed class EntityMarkerHandlers
    {
        public Action<bool, GameEntity?, string?>? InTransit;
        public Action<bool, GameEntity?, string?>? UsingAbility;
    }
}
