using System.Numerics;
using Gatekey;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.World;

/// <summary>What a hurry spends from: a fixed balance, a minute of waiting for one HC, the charges and buy dialogs it saw.</summary>
internal sealed class TestPurse(int balance = 0) : IHardCurrencyPurse
{
    public List<(int Amount, string Info)> Charges { get; } = new();

    /// <summary>The HC taken so far.</summary>
    public int Charged => -Charges.Sum(c => c.Amount);

    public int Dialogs { get; private set; }

    public int CalcHCForSeconds(int seconds) => (seconds + 59) / 60;

    public int GetHC() => balance;

    public void ModifyHC(int amount, string info, int quantity) => Charges.Add((amount, info));

    public void OpenBuyHCDialog() => Dialogs++;
}

/// <summary>A tutorial that holds back the attraction flowers while told to, and nothing else.</summary>
internal sealed class TestTutorial : ITutorialBlockCheck
{
    public bool BlocksFlowers { get; set; }

    public bool CheckBlockedByTutorial(string entityName) => BlocksFlowers && entityName == "TYPE_SUMMONFLOWER";
}

/// <summary>
/// The world's managers wired to one another as the game scene wires them, over small real collaborators on
/// one headless host: the rooms with a perch table the test fills, the entity registry, the expansions, a
/// routine host, a map manager, and the design data, save and services of a <see cref="GameDataWorld"/>.
/// Entities made here get every collaborator an entity takes. Without a host it makes one and disposes it.
/// </summary>
internal sealed class WorldKit : IDisposable
{
    private readonly HeadlessHost? _ownHost;

    public WorldKit(HeadlessHost? host = null, GameDataWorld? data = null, MapManager? map = null, IEnumerable<PerchItem>? perches = null)
    {
        Host = host ?? (_ownHost = new HeadlessHost());
        Data = data ?? new GameDataWorld();
        Perches = new MemoryTable<PerchItem>(perches ?? []);
        Map = map ?? MapFixture.NewMap(Host, MapFixture.MapText());
        var scene = Host.Scenes.PersistentScene;
        (Routines, Analytics) = Host.Invoke(() => (
            new GameObject("CoroutineManager", scene).AddComponent<CoroutineManager>(),
            new AnalyticsManager(Host, AnalyticsService, new CrashReporter())));
        Reticles = ReticleTemplate.Factory.ForScene(scene);
        RewardIcons = RewardIconTemplate.Factory.ForScene(scene, (_, _) => Task.FromResult<Larkspire.Engine.Rendering.Sprite?>(null));
        Toasts = ToastTemplate.Factory.ForScene(scene);
        SpeechBubbles = SpeechBubble.Factory.ForScene(scene);
        Rooms.Init(Perches, Entities, Expansions, Routines);
        Entities.Init(Data.Reference, Data.Collection, Rooms);
        Expansions.Init(Rooms, Data.Inventory, Data.Misc, Data.Buffs);
        Forest.Init(Entities, Rooms, Missions, Clock, Data.Reference);
        Data.Storage.Init(Data.Inventory, Entities, Data.Misc, Data.Collection, Rooms, Forest, Data.Ui, Data.Localisation, Clock, Routines);
    }

    public HeadlessHost Host { get; }

    public GameDataWorld Data { get; }

    public TimeManager Clock => Data.Clock;

    /// <summary>The perch offsets the rooms read at their start; tests add rows before <see cref="StartRooms"/>.</summary>
    public MemoryTable<PerchItem> Perches { get; }

    public MapManager Map { get; }

    public CoroutineManager Routines { get; }

    public RoomManager Rooms { get; } = new();

    public EntityManager Entities => Data.Entities;

    public ExpansionManager Expansions { get; } = new();

    public MissionManager Missions => Data.Missions;

    /// <summary>The garden's population over the registry, the perches and the bird on a mission.</summary>
    public ForestManager Forest { get; } = new();

    /// <summary>The storage box of the data's save, given the kit's rooms, garden and routine host; started by <see cref="StartStorage"/>.</summary>
    public StorageManager Storage => Data.Storage;

    public AnalyticsService AnalyticsService { get; } = new();

    public AnalyticsManager Analytics { get; }

    public TestPurse Purse { get; } = new();

    public ReticleTemplate.Factory Reticles { get; }

    public RewardIconTemplate.Factory RewardIcons { get; }

    public ToastTemplate.Factory Toasts { get; }

    public SpeechBubble.Factory SpeechBubbles { get; }

    /// <summary>Loads the storage box's copy of the save, as the game start does once the save is in place.</summary>
    public void StartStorage() => Host.Invoke(Storage.ManualStart);

    /// <summary>Starts the rooms as the game start does: the slot table, the perch offsets, listening for openings.</summary>
    public void StartRooms() => Host.RunUntilComplete(Host.Invoke(() => Rooms.ManualStart(RoomManager.GameSlotTable, default)));

    /// <summary>
    /// A <typeparamref name="T"/> on a new object of the host's scene with its collaborators and a record of
    /// <paramref name="type"/> at <paramref name="position"/>; not placed or registered. Call it on the host's loop.
    /// </summary>
    public T NewEntity<T>(string type, Vector3 position = default, string? guid = null, IHardCurrencyPurse? purse = null)
        where T : GameEntity, new()
    {
        var entity = new GameObject(type, Host.Scenes.PersistentScene).AddComponent<T>();
        Give(entity, purse);
        var data = new EntityDataItem { entityType = type, GUID = guid };
        data.SetPos(position);
        entity.SetData(data);
        return entity;
    }

    public GameEntity NewEntity(string type, Vector3 position = default, string? guid = null) => NewEntity<GameEntity>(type, position, guid);

    /// <summary>Hands an entity made elsewhere every collaborator of the kit.</summary>
    public void Give(GameEntity entity, IHardCurrencyPurse? purse = null)
    {
        entity.Init(Map, Entities, Clock, Rooms, Routines, purse ?? Purse);
        entity.InitServices(Data.Inventory, Data.Abilities, Data.Audio, Analytics, Reticles, RewardIcons);
        entity.InitNotices(Toasts, SpeechBubbles);
    }

    public void Dispose() => _ownHost?.Dispose();
}
