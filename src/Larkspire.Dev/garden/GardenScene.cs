using System.Numerics;
using Gatekey;
using Keelbase;
using Keelbase.Data;
using Keelbase.DLC;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire.Art;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Serialization;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (--scene Garden): the garden map loaded as the game scene will load it, with its rooms,
/// walls, links and slots drawn over it. Dragging pans and the wheel zooms. Rooms without an expansion order
/// marker are opened, the others open by chopping (Space), and the incubator room is the one the incubator
/// marker stands in. A test bird flies from open room to open room along the room paths. "GardenFull" is the
/// same garden with every slot of the open rooms holding an entity, whose eggs and pupae F2 stores and F3 returns.
/// </summary>
public static class GardenScene
{
    public const string Name = "Garden";

    public const string FullName = "GardenFull";

    /// <summary>The full garden with <see cref="CrowdPerSlot"/> entities at every slot: 312 birds.</summary>
    public const string CrowdName = "GardenCrowd";

    public const int CrowdPerSlot = 39;

    public static void Register(GameHost host)
    {
        host.Scenes.Register(Name, scene => Build(scene, fillSlots: false));
        host.Scenes.Register(FullName, scene => Build(scene, fillSlots: true));
        RegisterCrowded(host, CrowdName, CrowdPerSlot);
    }

    /// <summary>
    /// Registers <paramref name="name"/>: the full garden with <paramref name="residentsPerSlot"/> entities
    /// at every slot (the extra ones close around it), for measuring how the frame's cost grows with entities.
    /// </summary>
    public static void RegisterCrowded(GameHost host, string name, int residentsPerSlot)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(residentsPerSlot, 1);
        host.Scenes.Register(name, scene => Build(scene, fillSlots: true, residentsPerSlot));
    }

    private static void Build(Scene scene, bool fillSlots, int residentsPerSlot = 1)
    {
        // Fully zoomed out, so the whole garden shows.
        var cameraManager = GameScene.CreateCameraRig(scene, new Color(0.36f, 0.52f, 0.32f), 1f, Vector3.Zero);

        new GameObject("CoroutineManager", scene).AddComponent<CoroutineManager>();
        var world = new GameObject("Map", scene).AddComponent<GardenWorld>();
        world.CameraManager = cameraManager;
        world.FillSlots = fillSlots;
        world.ResidentsPerSlot = residentsPerSlot;
        new GameObject("Walker", scene).AddComponent<GardenWalker>().World = world;
        new GameObject("Storage", scene).AddComponent<GardenStorage>().World = world;
    }
}

/// <summary>Runs the world's start on the garden scene: map, markers, rooms, walls, slots.</summary>
public sealed class GardenWorld : Component
{
    private AssetLoader? _provider;
    private SpriteLookupSet? _lookups;
    private IReadOnlyList<SpeciesLook> _looks = [];
    private TimeManager? _clock;
    private ILocalisationProvider? _texts;

    public CameraManager? CameraManager { get; set; }

    /// <summary>Whether every slot gets an entity once the rooms are made.</summary>
    public bool FillSlots { get; set; }

    /// <summary>Entities made for each filled slot: the first sits in it, the others close around it.</summary>
    public int ResidentsPerSlot { get; set; } = 1;

    /// <summary>The entities that fill the slots; empty unless <see cref="FillSlots"/>.</summary>
    public IReadOnlyList<GameEntity> Residents { get; private set; } = [];

    public MapManager? Map { get; private set; }

    public RoomManager Rooms { get; } = new();

    public EntityManager Entities { get; } = new();

    public ExpansionManager Expansions { get; } = new();

    /// <summary>Plays the garden entities' animations; reads the rig data and timings before the rooms start.</summary>
    public GameEntityAnimator Animator { get; } = new(GameEntityAnimator.ReadCataloguedTextNow);

    /// <summary>The garden's own save: the chops live in its expansion bucket.</summary>
    public PlayerInventory Inventory { get; } = new();

    /// <summary>The tuning values, read from the shipped table as the garden starts.</summary>
    public MiscManager Misc { get; } = new();

    /// <summary>The garden reads no design data and has no buffs: the registry and the chop price get them unstarted.</summary>
    public Reference Reference { get; } = new();

    public CollectionManager Collection { get; } = new();

    /// <summary>The storage box; its copy of the save is loaded once the garden's save exists.</summary>
    public StorageManager Storage { get; } = new();

    public MiniEventManager MiniEvents { get; } = new IdleMiniEvents();

    /// <summary>The garden has no UI host: banners, tooltips and menus are written to the log.</summary>
    public IStaticInterfaceLayer Ui { get; } = new LoggingInterfaceLayer();

    /// <summary>The missions, over the garden's save: the bird away on one counts in the population.</summary>
    public MissionManager Missions { get; } = new();

    /// <summary>Held by the collection; the garden counts no goals.</summary>
    public GoalsManager Goals { get; } = new();

    public EventManager Events { get; } = new();

    /// <summary>The garden's population, which the storage box's return check asks.</summary>
    public ForestManager Forest { get; } = new();

    /// <summary>The garden's own save, made as the garden loads; nothing writes it to disk.</summary>
    public SpriglyGameSaveData? Save { get; private set; }

    /// <summary>The garden's picture provider, once started.</summary>
    public AssetLoader? Pictures => _provider;

    public BuffManager Buffs { get; } = new();

    /// <summary>The nectar the garden's moving creatures pick up as they go; the garden has no pollen flower, so they find none.</summary>
    public PollenManager Pollen { get; } = new();

    /// <summary>What a moving creature asks on each step: the pollen manager once the garden has its texts.</summary>
    public INectarPickup NectarPickup => _texts != null ? Pollen : GardenStandIns.Nectar;

    /// <summary>The garden has no server, so its clock runs from the device's time at start.</summary>
    public TimeManager TimeManager => _clock ?? throw new InvalidOperationException("The garden has not started yet.");

    /// <summary>What the garden's entities spend hurries from: there is nothing to spend.</summary>
    public IHardCurrencyPurse Purse => GardenStandIns.Purse;

    public GardenChopper? Chopper { get; private set; }

    [Inject]
    public void Init(ILocalisationProvider texts) => _texts = texts;

    public Task? Loaded { get; private set; }

    protected override void Start()
    {
        var catalogue = FoundationPlatform.Catalogue;
        var looks = SpeciesLookTable.LoadDefault(Path.Combine(catalogue.ContentRoot, GamePictures.ArtFolderName));
        _looks = looks;
        var data = new SampleSpriteData(looks);
        (_provider, _lookups) = GamePictures.CreateProvider(catalogue, Host.Render.Art, data, data);
        Map = GameObject.AddComponent<MapManager>();
        var provider = _provider;
        Map.Init(CameraManager ?? throw new InvalidOperationException("The garden needs its camera manager."), provider.GetLevelSprite);
        Animator.Init(provider);
        _clock = new TimeManager(Host.Clock);
        _clock.SetEpoch(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var tables = Path.Combine(catalogue.ContentRoot, "data");
        Misc.Init(new DatabaseTable<MiscItem>(Path.Combine(tables, "Database_Misc.json")), new DatabaseTable<MiscDictionaries>(Path.Combine(tables, "Database_MiscDictionaries.json")), new DLCDataManager());
        Collection.Init(Inventory, Reference, Misc, MiniEvents, Entities, Storage, Goals, Ui, Missions, Events);
        Buffs.Init(_clock, Reference, Inventory, new Hubwire.PlatformSettingsManager(Larkspire.Engine.Platform.RuntimePlatform.Android));
        Entities.Init(Reference, Collection, Rooms);
        var routines = GameObject.Scene.FindObjectOfType<CoroutineManager>() ?? throw new InvalidOperationException("The garden needs its routine host.");
        Rooms.Init(new DatabaseTable<PerchItem>(Path.Combine(tables, "Database_Perches.json")), Entities, Expansions, routines);
        if (_texts != null)
        {
            Pollen.Init(Rooms, Entities, _texts, Reference, Buffs);
        }

        Loaded = Load();
        GameObject.Scene.ReadyAfter(Loaded);
        Loaded.Forget();
    }

    /// <summary>Starts the storage box over the garden's save, once the garden has loaded; the box's refusals read their texts from <paramref name="texts"/>.</summary>
    public void StartStorage(ILocalisationProvider texts)
    {
        var routines = GameObject.Scene.FindObjectOfType<CoroutineManager>() ?? throw new InvalidOperationException("The garden needs its routine host.");
        Storage.Init(Inventory, Entities, Misc, Collection, Rooms, Forest, Ui, texts, TimeManager, routines);
        Storage.ManualStart();
    }

    protected override void OnDestroy()
    {
        Expansions.CleanupManager();
        Animator.CleanupManager();
        Rooms.CleanupManager();
        Map?.CleanupManager();
        _provider?.Dispose();
        _lookups?.Dispose();
    }

    private async Task Load()
    {
        var token = DestroyCancellationToken;
        await Animator.ManualStart(token);
        await Rooms.ManualStart(RoomManager.GameSlotTable, token);
        await Misc.ManualStart(token);
        var save = new SpriglyGameSaveData(disableSave: true);
        Save = save;
        GameInventoryHooks.AssignBuckets(Inventory, save);
        Missions.Init(Inventory, Reference, Collection, Entities, Buffs, Misc, TimeManager, new LoggingDialogManager(),
            _texts ?? throw new InvalidOperationException("The garden needs the localisation."), GardenStandIns.Analytics(Host));
        Forest.Init(Entities, Rooms, Missions, TimeManager, Reference);
        Expansions.Init(Rooms, Inventory, Misc, Buffs);
        var router = new MapMarkerRouter(Rooms, Entities, Expansions);
        Map!.AddOnProcessMapItem(router.ProcessMapItem);
        await Map.ManualStart(token);
        Rooms.GenerateInitiateInfo();
        Rooms.AssignRoomIDsToSlots();

        Expansions.SortExpansionObjects();
        foreach (var id in Rooms.GetRoomMap().Keys.ToList())
        {
            var room = RoomManager.ConvertRoomIDtoString(id);
            if (Expansions.GetOrderForExpansion(room) == null)
            {
                MessagePost<string>.Instance.Broadcast(MessageIDs.OnExpansionOpened, room);
            }
        }

        Chopper = GameObject.AddComponent<GardenChopper>();
        Chopper.Init(Expansions, Inventory, Rooms);

        if (Map.GetMapItemsBySymbolID("IncubatorMarker", false).FirstOrDefault()?.data is { } incubator)
        {
            Rooms.SetIncubatorRoom(Rooms.GetNearestRoomToPointInt(new Vector3(incubator.XPos, incubator.YPos, 0)));
        }

        var gizmos = new GameObject("gizmosObj", GameObject.Scene).AddComponent<RoomGizmos>();
        gizmos.Init(Rooms.GetOuterWallPositions(), Rooms.GetInnerWalls(), Rooms.GetRoomMap());

        // The gizmos draw the open state they were given, so an opening draws them again.
        Expansions.OnExpansionCleared += _ => gizmos.Init(Rooms.GetOuterWallPositions(), Rooms.GetInnerWalls(), Rooms.GetRoomMap());

        if (FillSlots)
        {
            Residents = await GardenResidents.Fill(this, _provider!, _looks, token);
        }

        // What the start read ahead for the garden is in use now; the rest is let go.
        Keelbase.Assets.StartContentPreload.ReleaseFor(Host);
    }
}
