/*
 * Gathers what the garden's start needs into one object, so that the game manager can take a
 * single dependency instead of a constructor or method with dozens of parameters. The class is
 * split in two, and its methods marked [Inject] fill it: Init with the bulk, UseSoftGuidance,
 * InitHelpCentre and, in the platform half, InitPlatform. Each of them only copies its arguments
 * into properties and reads nothing the others set, so their order among themselves does not
 * matter. What does matter is that injection is over before a property is read. Nothing is
 * started, subscribed or disposed here; that stays with the code that reads the properties.
 */
using Forgekit;
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire;
using Larkspire.Engine.Injection;
using ServerCommands;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The collaborators of the game manager, in the order its start uses them, as the scene's container hands
/// them over. The game manager owns none of them: all are single instances of the containers.
/// </summary>
public sealed partial class GameServices
{
    /// <summary>
    /// The properties from here on share one pattern: the private setter lets only this class
    /// assign them, and null! quiets the compiler about a value that arrives after construction.
    /// Until the injecting method has run, a read gives null in spite of the non-nullable type, so
    /// these must not be used from a constructor or a field initialiser.
    /// </summary>
    public GameMarkerManager GameMarkerManager { get; private set; } = null!;
    /// <summary>
    /// GameSceneUI is injected with a LoginCore too and calls StartEngine on it as the view starts,
    /// so the engine start may already be under way when this property is first used.
    /// </summary>
    public LoginCore LoginCore { get; private set; } = null!;
    /// <summary>
    /// Held by its interface, as is the localisation provider below, so readers can use only what
    /// the interface offers and the binding can change without touching this class.
    /// </summary>
    public IPersistenceManager PersistenceManager { get; private set; } = null!;
    public LarkspireAccountProvider AccountProvider { get; private set; } = null!;
    public EntityManager EntityManager { get; private set; } = null!;
    public ILocalisationProvider LocalisationProvider { get; private set; } = null!;
    /// <summary>
    /// GameSpawnManager reads the saved entity and flower pools from the inventory in its
    /// ManualStart. What the pools hold at that moment decides which recipes are built, so the
    /// saved data has to be in place before then.
    /// </summary>
    public PlayerInventory PlayerInventory { get; private set; } = null!;
    public LarkspireGameData LarkspireGameData { get; private set; } = null!;
    public SummonManager SummonManager { get; private set; } = null!;
    public CoroutineManager CoroutineManager { get; private set; } = null!;
    public FoundationAudioMixer AudioController { get; private set; } = null!;
    /// <summary>
    /// Made by GameScene.CreateCameraRig while the scene is built, and already initialised, given
    /// its zoom limits and started over its first position before the container hands it out.
    /// </summary>
    public CameraManager CameraManager { get; private set; } = null!;
    public BottomButtonsLayerTemplate BottomButtonsLayer { get; private set; } = null!;
    public DialogManager DialogManager { get; private set; } = null!;
    public StaticInterfaceLayer StaticInterfaceLayer { get; private set; } = null!;
    public BuildConfiguration BuildConfiguration { get; private set; } = null!;
    /// <summary>
    /// The other half of the camera rig: it and the camera manager were each given the other
    /// through Init, so they belong together and should not be replaced singly.
    /// </summary>
    public TouchManager TouchManager { get; private set; } = null!;
    public SpriglyLocalSettingsData SpriglyLocalSettingsData { get; private set; } = null!;
    public FoundationUserData FoundationUserData { get; private set; } = null!;
    public MapManager MapManager { get; private set; } = null!;
    public GameEntityAnimator GameEntityAnimator { get; private set; } = null!;
    /// <summary>
    /// GameSceneMap makes a separate, new BuffManager just for its picture provider; changes made
    /// to this one do not reach that one.
    /// </summary>
    public BuffManager BuffManager { get; private set; } = null!;
    public CreatureManager CreatureManager { get; private set; } = null!;
    public PollenManager PollenManager { get; private set; } = null!;
    public EventManager EventManager { get; private set; } = null!;
    public MenuSceneController MenuSceneController { get; private set; } = null!;
    public MiscManager MiscManager { get; private set; } = null!;
    public RoomManager RoomManager { get; private set; } = null!;
    /// <summary>
    /// As with the buffs, GameSceneMap uses a new Reference of its own, because the map's pictures
    /// need no design data. Code that looks up game data should take the injected one.
    /// </summary>
    public Reference Reference { get; private set; } = null!;
    public CollectionManager CollectionManager { get; private set; } = null!;
    public ExpansionManager ExpansionManager { get; private set; } = null!;
    public DecorationManager DecorationManager { get; private set; } = null!;
    public GameGoalsManager GameGoalsManager { get; private set; } = null!;
    public StorageManager StorageManager { get; private set; } = null!;
    public ShopManager ShopManager { get; private set; } = null!;
    public ShopPurchaseManager ShopPurchaseManager { get; private set; } = null!;
    public EventBus EventBus { get; private set; } = null!;
    /// <summary>
    /// GameWeatherManager makes its particles, clouds and fog through a GameParticleManager as soon
    /// as the weather service reports its start, so this has to be able to create them before the
    /// weather is started.
    /// </summary>
    public GameParticleManager GameParticleManager { get; private set; } = null!;
    public AnalyticsManager AnalyticsManager { get; private set; } = null!;
    public CalendarManager CalendarManager { get; private set; } = null!;
    public MissionManager MissionManager { get; private set; } = null!;
    public ErrorLoggingManager ErrorLoggingManager { get; private set; } = null!;
    public MiniEventManager MiniEventManager { get; private set; } = null!;
    public ErrorLoggingBlocker ErrorLoggingBlocker { get; private set; } = null!;
    public ServerCommandListener ServerCommandListener { get; private set; } = null!;
    public OrientationHandler OrientationHandler { get; private set; } = null!;
    /// <summary>
    /// GameSpawnManager.ManualStart starts the spawn manager itself, after setting the default
    /// flower and before building the recipe tables. Starting it separately as well would run its
    /// start twice.
    /// </summary>
    public EntitySpawnManager EntitySpawnManager { get; private set; } = null!;
    /// <summary>
    /// The entry point for spawning: its ManualStart builds the recipes first and only then puts
    /// the saved flowers in the world and starts the spawn timer.
    /// </summary>
    public GameSpawnManager GameSpawnManager { get; private set; } = null!;
    public GameAbilityManager GameAbilityManager { get; private set; } = null!;
    public ForestManager ForestManager { get; private set; } = null!;
    public TimeManager TimeManager { get; private set; } = null!;
    public SingularController SingularController { get; private set; } = null!;
    public ServerConstants ServerConstants { get; private set; } = null!;
    public TutorialManager TutorialManager { get; private set; } = null!;

    public GameNotificationManager GameNotificationManager { get; private set; } = null!;
    public GameQualityManager GameQualityManager { get; private set; } = null!;
    public GameGiftManager GameGiftManager { get; private set; } = null!;

    public ShopOfferManager ShopOfferManager { get; private set; } = null!;

    public MailManager MailManager { get; private set; } = null!;
    /// <summary>
    /// Its ManualStart subscribes to the weather service and its CleanupManager unsubscribes, so
    /// the two calls have to be paired over the life of the scene.
    /// </summary>
    public GameWeatherManager GameWeatherManager { get; private set; } = null!;
    public RewardVideoManager RewardVideoManager { get; private set; } = null!;
    /// <summary>
    /// Written with its full name because this file does not import SpriglyGamePlatform.Managers;
    /// the short name would not point to that namespace.
    /// </summary>
    public SpriglyGamePlatform.Managers.AdsManager AdsManager { get; private set; } = null!;

    /// <summary>What the nest creatures are given by the marker manager as it makes them.</summary>
    public CreatureServices CreatureServices { get; private set; } = null!;

    /// <summary>What the pollen flowers, their nectar and the room covers are given by the marker manager.</summary>
    public GardenServices GardenServices { get; private set; } = null!;

    /// <summary>
    /// A new collaborator needs three edits: a property, a parameter here and an assignment in the
    /// body. Leaving out the assignment still compiles, since null! hides the gap, and shows only
    /// as a null when the property is read. The parameters all differ in type, so each one asks for
    /// a distinct service. A collaborator can also get a small [Inject] method of its own, as the
    /// idle hints do, which leaves this long list alone.
    /// </summary>
    [Inject]
    public void Init(
        GameMarkerManager gameMarkerManager,
        LoginCore loginCore,
        IPersistenceManager persistenceManager,
        LarkspireAccountProvider accountProvider,
        EntityManager entityManager,
        ILocalisationProvider localisationProvider,
        PlayerInventory playerInventory,
        LarkspireGameData larkspireGameData,
        SummonManager summonManager,
        CoroutineManager coroutineManager,
        FoundationAudioMixer audioController,
        CameraManager cameraManager,
        BottomButtonsLayerTemplate buttonButtonsLayer,
        DialogManager dialogManager,
        StaticInterfaceLayer staticInterfaceLayer,
        BuildConfiguration buildConfiguration,
        TouchManager touchManager,
        SpriglyLocalSettingsData spriglyLocalSettingsData,
        FoundationUserData foundationUserData,
        MapManager mapManager,
        GameEntityAnimator gameEntityAnimator,
        BuffManager buffManager,
        CreatureManager creatureManager,
        PollenManager pollenManager,
        EventManager eventManager,
        MenuSceneController menuSceneController,
        MiscManager miscManager,
        RoomManager roomManager,
        Reference reference,
        CollectionManager collectionManager,
        ExpansionManager expansionManager,
        DecorationManager decorationManager,
        GameGoalsManager gameGoalsManager,
        StorageManager storageManager,
        ShopManager shopManager,
        ShopPurchaseManager shopPurchaseManager,
        EventBus eventBus,
        GameParticleManager gameParticleManager,
        AnalyticsManager analyticsManager,
        CalendarManager calendarManager,
        MissionManager missionManager,
        ErrorLoggingManager errorLoggingManager,
        MiniEventManager miniEventManager,
        ErrorLoggingBlocker errorLoggingBlocker,
        ServerCommandListener serverCommandListener,
        OrientationHandler orientationHandler,
        EntitySpawnManager entitySpawnManager,
        GameSpawnManager gameSpawnManager,
        GameAbilityManager gameAbilityManager,
        ForestManager forestManager,
        TimeManager timeManager,
        SingularController singularManager,
        ServerConstants serverConstants,
        CreatureServices creatureServices,
        GardenServices gardenServices,
        GameNotificationManager gameNotificationManager,
        GameQualityManager gameQualityManager,
        GameGiftManager gameGiftManager,
        GameWeatherManager gameWeatherManager,
        RewardVideoManager rewardVideoManager,
        SpriglyGamePlatform.Managers.AdsManager adsManager,
        TutorialManager tutorialManager,
        ShopOfferManager shopOfferManager,
        MailManager mailManager)
    {
        // Plain stores, with no call on any collaborator, so the order of these lines has no
        // effect. The start order is decided by whoever reads the properties.
        GameMarkerManager = gameMarkerManager;
        LoginCore = loginCore;
        PersistenceManager = persistenceManager;
        AccountProvider = accountProvider;
        EntityManager = entityManager;
        LocalisationProvider = localisationProvider;
        PlayerInventory = playerInventory;
        LarkspireGameData = larkspireGameData;
        SummonManager = summonManager;
        CoroutineManager = coroutineManager;
        AudioController = audioController;
        CameraManager = cameraManager;
        // The parameter is spelled buttonButtonsLayer but fills BottomButtonsLayer; its type,
        // BottomButtonsLayerTemplate, shows that the two belong together.
        BottomButtonsLayer = buttonButtonsLayer;
        DialogManager = dialogManager;
        StaticInterfaceLayer = staticInterfaceLayer;
        BuildConfiguration = buildConfiguration;
        TouchManager = touchManager;
        SpriglyLocalSettingsData = spriglyLocalSettingsData;
        FoundationUserData = foundationUserData;
        MapManager = mapManager;
        GameEntityAnimator = gameEntityAnimator;
        BuffManager = buffManager;
        CreatureManager = creatureManager;
        PollenManager = pollenManager;
        EventManager = eventManager;
        MenuSceneController = menuSceneController;
        MiscManager = miscManager;
        RoomManager = roomManager;
        Reference = reference;
        CollectionManager = collectionManager;
        ExpansionManager = expansionManager;
        DecorationManager = decorationManager;
        GameGoalsManager = gameGoalsManager;
        StorageManager = storageManager;
        ShopManager = shopManager;
        ShopPurchaseManager = shopPurchaseManager;
        EventBus = eventBus;
        GameParticleManager = gameParticleManager;
        AnalyticsManager = analyticsManager;
        CalendarManager = calendarManager;
        MissionManager = missionManager;
        ErrorLoggingManager = errorLoggingManager;
        MiniEventManager = miniEventManager;
        ErrorLoggingBlocker = errorLoggingBlocker;
        ServerCommandListener = serverCommandListener;
        OrientationHandler = orientationHandler;
        EntitySpawnManager = entitySpawnManager;
        GameSpawnManager = gameSpawnManager;
        GameAbilityManager = gameAbilityManager;
        ForestManager = forestManager;
        TimeManager = timeManager;
        // Here too the names differ: the singularManager parameter is of type SingularController
        // and fills the property of that name.
        SingularController = singularManager;
        ServerConstants = serverConstants;
        CreatureServices = creatureServices;
        GardenServices = gardenServices;
        GameNotificationManager = gameNotificationManager;
        GameQualityManager = gameQualityManager;
        GameGiftManager = gameGiftManager;
        ShopOfferManager = shopOfferManager;
        MailManager = mailManager;
        GameWeatherManager = gameWeatherManager;
        RewardVideoManager = rewardVideoManager;
        AdsManager = adsManager;
        TutorialManager = tutorialManager;
    }

    /// <summary>The idle hints, started late in the garden's start and cleaned up before every other manager.</summary>
    public SoftGuidanceManager SoftGuidanceManager { get; private set; } = null!;

    /// <summary>
    /// Kept apart from Init, so this property is filled by its own injection call and is null until
    /// that call has run, whatever Init has already set.
    /// </summary>
    [Inject]
    public void UseSoftGuidance(SoftGuidanceManager softGuidanceManager) => SoftGuidanceManager = softGuidanceManager;

    /// <summary>The help centre and the device details its support form is sent with.</summary>
    public SpriglyGamePlatform.Managers.ZendeskManager ZendeskManager { get; private set; } = null!;

    /// <summary>
    /// Filled together with ZendeskManager by InitHelpCentre, so once that method has run both are
    /// there for the support form.
    /// </summary>
    public Larkspire.Engine.Platform.DeviceInfo DeviceInfo { get; private set; } = null!;

    /// <summary>
    /// Takes both help centre dependencies in one call, so neither is set without the other. The
    /// full type names are needed because this file imports neither of their namespaces.
    /// </summary>
    [Inject]
    public void InitHelpCentre(SpriglyGamePlatform.Managers.ZendeskManager zendeskManager, Larkspire.Engine.Platform.DeviceInfo deviceInfo)
    {
        ZendeskManager = zendeskManager;
        DeviceInfo = deviceInfo;
    }
}
