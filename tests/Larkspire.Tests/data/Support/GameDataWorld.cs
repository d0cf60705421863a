using Hubwire;
using Keelbase.Data;
using Keelbase.Managers;
using Larkspire;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Platform.Services;
using Larkspire.Serialization;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Foundation.Mail;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;

namespace Larkspire.Tests.Data.Support;

/// <summary>
/// The reference data and the services around it, wired by hand over in-memory copies of the shipped
/// tables. Tests edit rows, then <see cref="Start"/>; every draw comes from <see cref="Random"/>.
/// </summary>
public sealed class GameDataWorld
{
    private readonly Dictionary<Type, object> _tables = new();
    private long _now = 1_750_000_000;

    /// <summary>The host this world made because the test had none current; it lives as long as the test's objects.</summary>
    public Larkspire.Engine.HeadlessHost? OwnHost { get; }

    public GameDataWorld(IDictionary<string, string>? texts = null, string? contentRoot = null, AnalyticsManager? analytics = null)
        : this(texts, contentRoot, analytics, null)
    {
    }

    /// <summary>
    /// The same services over a running game's own save data, clock, command factory and platform settings,
    /// as the game scene's start-up wires them once the player is logged in.
    /// </summary>
    public GameDataWorld(SpriglyGameSaveData saveData, TimeManager clock, IServerCommandFactory commands, PlatformSettingsManager settings)
        : this(null, null, null, (saveData, clock, commands, settings))
    {
    }

    private GameDataWorld(
        IDictionary<string, string>? texts,
        string? contentRoot,
        AnalyticsManager? analytics,
        (SpriglyGameSaveData SaveData, TimeManager Clock, IServerCommandFactory Commands, PlatformSettingsManager Settings)? game)
    {
        // The data's buses, seeds and settings belong to a host. A test that made none gets one of its own here,
        // current for the rest of the test, so tests running side by side never share them.
        if (Larkspire.Engine.GameHost.Current is not { IsDisposed: false })
        {
            OwnHost = new Larkspire.Engine.HeadlessHost();
        }

        foreach (var (name, type) in DesignTables.Reference.Concat(DesignTables.Others))
        {
            var rows = ReadTable(contentRoot ?? AssetCatalogue.DefaultContentRoot, type, name);
            _tables[type] = Activator.CreateInstance(typeof(MemoryTable<>).MakeGenericType(type), rows)!;
        }

        Localisation = new KeyLocalisation(texts);
        if (game is { } running)
        {
            (SaveData, Clock, Settings) = (running.SaveData, running.Clock, running.Settings);
        }
        else
        {
            Clock = new TimeManager(() => 0);
            Clock.SetEpoch(_now);
            SaveData = new SpriglyGameSaveData(disableSave: true);
            Settings = new PlatformSettingsManager(Larkspire.Engine.Platform.RuntimePlatform.Android);
        }

        Analytics = analytics ?? StandIns.Analytics(Larkspire.Engine.GameHost.Current!);
        Inventory.Init(Misc, Collection, Expansions, Reference, Clock, SaveData, Analytics, Audio, Storage, Buffs, Creatures, game?.Commands ?? Commands);
        GameInventoryHooks.Attach(Inventory, SaveData);

        Misc.Init(Table<MiscItem>(), Table<MiscDictionaries>(), Downloads);
        Buffs.Init(Clock, Reference, Inventory, Settings);
        // The abilities only hold the rooms and the two widget factories for the game's ability actions.
        var scene = Larkspire.Engine.GameHost.Current!.Scenes.PersistentScene;
        Abilities.Init(Collection, Summons, new RoomManager(), Entities, Clock, Localisation, Ui, Inventory, Reference, Pictures,
            SpriglyGamePlatform.UI.ReticleTemplate.Factory.ForScene(scene), SpriglyGamePlatform.UI.RewardIconTemplate.Factory.ForScene(scene, Pictures));
        Routines = Larkspire.Engine.GameHost.Current!.Invoke(() => new Larkspire.Engine.GameObject(Gatekey.CoroutineManager.ObjectName, scene).AddComponent<Gatekey.CoroutineManager>());
        Events.Init(Table<EventDetailItem>(), new CalendarManager(), Settings, Routines, Reference);
        MiniEvents.Init(Reference, Inventory, Localisation, Dialogs, Ui, Routines, Calendar, Clock, Misc, Analytics, Collection, Decorations, Buffs, Pictures, Audio);
        Collection.Init(Inventory, Reference, Misc, MiniEvents, Entities, Storage, Goals, Ui, Missions, Events);
        Collection.Random = Random;
        Shop.Init(Reference, Inventory, Localisation, Collection, Misc, MiniEvents, Buffs, Creatures, Clock);
        Creatures.Init(Entities, Inventory, Misc, Reference, Collection, Storage, Shop, Purchases, Clock, Localisation, Pictures, Ui);
        Social.Init(Reference, Inventory, Localisation);
        Summons.Init(Reference, Inventory, new SummoningPool.Factory(() => Pool), Collection, Storage, Clock, Events, Social);
        Missions.Init(Inventory, Reference, Collection, Entities, Buffs, Misc, Clock, Dialogs, Localisation, Analytics);
        Missions.Random = Random;
        Achievements = new AchievementsManager(AchievementService);
        Goals.Init(Reference, Inventory, Collection, Ui, Localisation, Achievements, Clock);
        Goals.Random = Random;
        Reference.Init(
            Table<SpeciesItem>(), Table<SummoningDataItem>(), Table<SetDetailsItem>(), Table<FlowerPercentItem>(),
            Table<DecorationItem>(), Table<MissionItem>(), Table<AbilityItem>(), Table<GoalItem>(), Table<BuffItem>(),
            Table<EventDetailItem>(), Table<CreatureDetailItem>(), Table<ShopListItem>(), Table<ShopPackItem>(),
            Table<ShopOfferItem>(), Table<MiniEventSeedItem>(), Table<MiniEventMiscItem>(), Table<MiniEventRewardItem>(),
            Table<MiniEventCharacterItem>(), Table<MiniEventCharacterNarrativeItem>(), Table<NectarFlowerItem>(),
            Table<SummoningPoolItem>(), Table<MissionExtraData>(), Table<LunarPhaseItem>(), Table<ZodiacPhaseItem>(),
            Table<SocialPointRewardItem>(), Misc, Buffs, Events, Localisation, Abilities, Collection, Clock);
        Pool.Init(Inventory, Reference, Collection, Misc, Summons);
        Decorations.Init(Reference, Inventory, Localisation, Buffs, Clock, Misc, Abilities);
        Reference.Random = Random;
        Summons.Random = Random;
        Pool.Random = Random;
    }

    public ScriptedRandom Random { get; } = new();

    public KeyLocalisation Localisation { get; }

    public TimeManager Clock { get; }

    /// <summary>The platform settings the buffs read the event calendar from; none until a test sets its data.</summary>
    public PlatformSettingsManager Settings { get; }

    public long Now => _now;

    public SpriglyGameSaveData SaveData { get; }

    public PlayerInventory Inventory { get; } = new();

    public RecordingAudio Audio { get; } = new();

    /// <summary>The analytics the test gave, or one over the platform's logging service.</summary>
    public AnalyticsManager Analytics { get; }

    /// <summary>The downloaded files the tuning values read; none unless a test adds them.</summary>
    public FixedDownloads Downloads { get; } = new();

    public FakeServerCommandFactory Commands { get; } = new();

    public MiscManager Misc { get; } = new();

    public BuffManager Buffs { get; } = new();

    /// <summary>Not started: the game starts it once the storage box has; its tests start their own over a world kit.</summary>
    public CreatureManager Creatures { get; } = new();

    public ShopManager Shop { get; } = new();

    public ShopPurchaseManager Purchases { get; } = new();

    /// <summary>The creatures' HUD pictures; nothing is loaded unless a test asks for one.</summary>
    public AssetLoader Pictures { get; } = new();

    /// <summary>Not started: the inventory asks it only for the conversions by progression.</summary>
    public ExpansionManager Expansions { get; } = new();

    public EventManager Events { get; } = new();

    public AbilityManager Abilities { get; } = new();

    public CollectionManager Collection { get; } = new();

    /// <summary>The live-entity registry the collection counts creatures in; a world kit gives it its rooms.</summary>
    public EntityManager Entities { get; } = new();

    /// <summary>The storage box, empty until a world kit gives it its garden and starts it over the save.</summary>
    public StorageManager Storage { get; } = new();

    public ScriptedMiniEvents MiniEvents { get; } = new();

    /// <summary>The routine host of this world's host, for the services that time things.</summary>
    public Gatekey.CoroutineManager Routines { get; }

    /// <summary>The mini-events of the event calendar; none unless a test lists them.</summary>
    public ScriptedCalendar Calendar { get; } = new();

    public RecordingInterfaceLayer Ui { get; } = new();

    public SummonManager Summons { get; } = new();

    /// <summary>Not started, as in the game: level 0 and no rewards.</summary>
    public SocialPointsManager Social { get; } = new();

    /// <summary>The missions over the save; tests start them once the birds they need exist.</summary>
    public MissionManager Missions { get; } = new();

    /// <summary>The goals; tests hand them a message table and start them.</summary>
    public GoalsManager Goals { get; } = new();

    /// <summary>The device's achievement service the goals report to; it signs in when the goals start.</summary>
    public AchievementService AchievementService { get; } = new();

    public AchievementsManager Achievements { get; }

    public RecordingDialogManager Dialogs { get; } = new();

    public Reference Reference { get; } = new();

    public SummoningPool Pool { get; } = new();

    /// <summary>Not started: nothing counts as unseen until a test starts it.</summary>
    public DecorationManager Decorations { get; } = new();

    public List<T> Rows<T>()
        where T : IDatabaseRecord => Table<T>().Rows;

    public MemoryTable<T> Table<T>()
        where T : IDatabaseRecord => (MemoryTable<T>)_tables[typeof(T)];

    /// <summary>Sets a tuning value as the misc table would write it.</summary>
    public GameDataWorld Tune(string key, string? value)
    {
        var rows = Rows<MiscItem>();
        rows.RemoveAll(row => row.key == key);
        if (value != null)
        {
            rows.Add(new MiscItem { id = 1000 + rows.Count, key = key, value = value });
        }

        return this;
    }

    /// <summary>Starts the services in the game's order: tuning values, reference data, buffs, the set lock, the summons and their bags.</summary>
    public GameDataWorld Start()
    {
        Misc.ManualStart(CancellationToken.None).GetAwaiter().GetResult();
        Reference.ManualStart(CancellationToken.None).GetAwaiter().GetResult();
        foreach (var ability in Reference.AbilityData)
        {
            Abilities._Abilities[ability.id] = ability;
        }

        Buffs.ManualStart();
        Events.ManualStart(new CancellationTokenSource()).GetAwaiter().GetResult();
        Reference.LockSets(CancellationToken.None).GetAwaiter().GetResult();
        Summons.ManualStart();
        return this;
    }

    /// <summary>Moves the server clock to a Unix second.</summary>
    public void SetNow(long timestamp)
    {
        _now = timestamp;
        Clock.SetEpoch(timestamp);
    }

    /// <summary>Marks a buff active until some time after now.</summary>
    public void ActivateBuff(string buffID) => SaveData.BuffData.buffs[buffID] = _now + 600;

    public void SetScore(int score) => SaveData.Player.Inventory.score = score;

    public CollectionItem Collected(string speciesID) => SaveData.CollectionData.attributes.collectionList.Retrieve(speciesID, makeEntry: true);

    /// <summary>Rows read from a JSON text of {"_items": [...]}, with their after-read steps, as the table loader reads them.</summary>
    public static List<T> ParseRows<T>(string json) => EngineJson.FromJson<Envelope<T>>(json)!._items ?? [];

    private static object ReadTable(string contentRoot, Type type, string name)
    {
        var text = File.ReadAllText(Path.Combine(contentRoot, "data", DesignTables.AddressOf(name) + ".json"));
        var envelope = EngineJson.FromJson(text, typeof(Envelope<>).MakeGenericType(type))!;
        return envelope.GetType().GetField(nameof(Envelope<object>._items))!.GetValue(envelope)!;
    }

#pragma warning disable CS0649, IDE1006
    private sealed class Envelope<T>
    {
        public bool DataValid;

        public List<T>? _items;
    }
#pragma warning restore CS0649, IDE1006
}
