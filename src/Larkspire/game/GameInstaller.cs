/*
 * Tells the game scene's container how to make the game's managers, factories and service bundles.
 * InstallBindings mostly records recipes: a factory lambda runs when its type is resolved, and
 * resolves its own collaborators through the container it is given. Entity creation ties the
 * bindings together: GameEntityFactories makes an entity, then GameEntityServices gives it what
 * its class needs. Those two depend on each other through the marker manager, so one link between
 * them is lazy and has to stay so.
 */
using Gatekey;
using Keelbase;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Managers.Notifications;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The game's game-scene bindings, made afresh with each load of the game scene: the game's managers, the
/// per-species template lists, the entity and effect factories, and what each new entity is given.
/// </summary>
public sealed class GameInstaller : Installer
{
    /// <summary>
    /// BindSingle names a type and leaves its construction to the container, while
    /// BindFactoryMethod spells the construction out. The lambdas may name types that are bound
    /// further down, because they resolve them when they run and not while this method is recording
    /// them.
    /// </summary>
    public override void InstallBindings(Binder binder)
    {
        // A missing binder stops the install before the first binding is recorded.
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<GameServices>();
        // The last argument closes a loop: the marker manager needs the entity factories, and the
        // services those factories hand out include the marker manager again, as Life.Markers. The
        // Lazy in the GameEntityFactories binding is what lets this resolve finish.
        binder.BindFactoryMethod(c => new GameMarkerManager(
            c.Resolve<MapManager>(), c.Resolve<RoomManager>(), c.Resolve<EntityManager>(), c.Resolve<ExpansionManager>(),
            c.Resolve<PlayerInventory>(), c.Resolve<MiscManager>(), c.Resolve<MiniEventManager>(), c.Resolve<GameParticleManager>(),
            c.Resolve<TimeManager>(), c.Resolve<Reference>(), c.Resolve<GameEntityFactories>()));
        binder.BindFactoryMethod(c =>
        {
            var animator = new GameEntityAnimator();
            // The animator gets its asset loader before it is returned, so whatever resolves it,
            // from the bird services to the garden services, receives one that has been through
            // Init.
            animator.Init(c.Resolve<AssetLoader>());
            return animator;
        });
        binder.BindSingle<GameEntityMovementController>();
        // Resolving this builds the goal table but starts nothing: goals begin to count after
        // ManualStart is called on the result.
        binder.BindFactoryMethod(c => new GameGoalsManager(c.Resolve<GoalsManager>()));
        // EffectFactories is bound further down and supplies the effects. This manager goes on
        // into the marker and weather managers and most of the entity bundles, so a failure to
        // make it stops those too.
        binder.BindFactoryMethod(c => new GameParticleManager(
            c.Resolve<EffectFactories>(), c.Resolve<MapManager>(), c.Resolve<AssetLoader>(), c.Resolve<CoroutineManager>(), c.Resolve<IAudioController>()));
        binder.BindSingle<SpriglyGamePlatform.Managers.ZendeskManager>();
        // The help entries are loaded from the platform's catalogue when this binding is resolved,
        // and what gets bound is the result of FactoryFor, not a panel.
        binder.BindFactoryMethod(c => HelpCentrePanel.FactoryFor(SpriglyGamePlatform.Managers.HelpCentreFaq.Load(FoundationPlatform.Catalogue), c.Resolve<ILocalisationProvider>()));
        binder.BindSingle<CalendarManager>();
        // Code that asks for the interface is served by the CalendarManager binding above, so that
        // binding has to stay for the alias to work.
        binder.BindAlias<IMiniEventCalendar, CalendarManager>();
        binder.BindSingle<ForestManager>();
        binder.BindSingle<GameSpawnManager>();
        binder.BindSingle<GameAbilityManager>();
        binder.BindFactoryMethod(c => new GameWeatherManager(
            c.Resolve<WeatherManager>(), c.Resolve<GameParticleManager>(), c.Resolve<Reference>(), c.Resolve<IAudioController>(), c.Resolve<TimeManager>()));
        binder.BindFactoryMethod(c => new GameQualityManager(c.Resolve<SpriglyLocalSettingsData>()));
        // All the arguments are resolved before the constructor runs, so each of these types must
        // be resolvable. The constructor itself throws if the gift, room or marker manager is
        // null.
        binder.BindFactoryMethod(c => new GameGiftManager(
            c.Resolve<GiftManager>(), c.Resolve<EffectManager>(), c.Resolve<EntityManager>(), c.Resolve<CollectionManager>(), c.Resolve<RoomManager>(),
            c.Resolve<EntitySpawnManager>(), c.Resolve<GameMarkerManager>(), c.Resolve<EventManager>(), c.Resolve<AssetLoader>(), c.Resolve<CoroutineManager>(),
            c.Resolve<ILocalisationProvider>(), c.Resolve<MiscManager>(), c.Resolve<PlayerInventory>(), c.Resolve<Reference>()));
        // Made with each game scene, whose container disposes it at teardown: that ends its focus handling.
        binder.BindSingle<NotificationManager>();
        // Made in two steps: the object is constructed empty, then Init passes its collaborators.
        // It is returned only after Init, so no resolver gets a half-made one.
        binder.BindFactoryMethod(c =>
        {
            var notifications = new GameNotificationManager();
            notifications.Init(c.Resolve<NotificationManager>(), c.Resolve<EntityManager>(), c.Resolve<ILocalisationProvider>(), c.Resolve<Reference>(),
                c.Resolve<CalendarManager>(), c.Resolve<TimeManager>(), c.Resolve<MissionManager>(), c.Resolve<SpriglyLocalSettingsData>(), c.Resolve<MiniEventManager>());
            return notifications;
        });

        // Gifts kept for a free slot go into the save, so a restart does not lose them.
        binder.BindFactoryMethod(c =>
        {
            var gifts = new GiftManager();
            // The mail manager is wrapped in a Lazy, so it is resolved when the gift manager first
            // reads the value and not by this line. The other four arguments are resolved at once.
            gifts.Init(c.Resolve<TimeManager>(), new Lazy<MailManager>(c.Resolve<MailManager>), c.Resolve<MiscManager>(), c.Resolve<PlayerInventory>(), c.Resolve<BuffManager>());
            return gifts;
        });
        // This is the binding that the gift manager's Lazy reaches when its value is first read.
        binder.BindSingle<MailManager>();
        binder.BindSingle<SpriglyGamePlatform.Managers.NewsManager>();
        binder.BindSingle<SpriglyGamePlatform.Managers.AppRatingManager>();
        binder.BindSingle<SpriglyGamePlatform.Managers.ATTManager>();
        binder.BindSingle<SpriglyGamePlatform.Managers.ActivityFeedManager>();
        // The component needs a game object to live on, so one is made for it under ObjectName.
        // Being eager, it exists without anything having to resolve it first.
        binder.BindComponentOnNewObject<SpriglyGamePlatform.Managers.SpriglyGlobalManager>(SpriglyGamePlatform.Managers.SpriglyGlobalManager.ObjectName, eager: true);

        // The social network's SDK starts once with the scene's services.
        binder.BindFactoryMethod(
            c =>
            {
                var facebook = new SpriglyGamePlatform.Managers.FacebookManager(c.Resolve<Larkspire.Engine.Platform.Services.SocialNetworkService>());
                // Initialize runs inside the factory, so making the manager and starting it cannot
                // come apart, and an exception from it surfaces as a failure to make the binding.
                facebook.Initialize();
                return facebook;
            },
            eager: true);

        // One factory per entity kind over the registered templates; every entity made is handed its services.
        binder.BindFactoryMethod(c =>
        {
            // The Lazy breaks a loop: GameEntityServices needs BirdLifeCycleServices, which needs
            // GameMarkerManager, which needs GameEntityFactories, the very object being made here.
            // Resolving the services directly on this line would go round without end. The value
            // is fetched when the first entity is given its services, and the same bundle then
            // serves every later entity from these factories. A Lazy made this way also keeps an
            // exception: if that first resolve throws, later reads throw the same one.
            var services = new Lazy<GameEntityServices>(c.Resolve<GameEntityServices>);
            // The scene is passed as a function, so it is read when an entity is made and not when
            // the factories are. GameEntityFactory runs its init callback before SetData, which
            // means an entity already holds its services when its record arrives.
            return new GameEntityFactories(c.Host.Templates, () => c.Scene, e => services.Value.Give(e));
        });
        // The template lists are read off the resolved GameEntityFactories, so their entities go
        // through the same Give callback. A binding's type comes from what its lambda returns,
        // here the property's declared type: changing that type changes what callers have to
        // resolve.
        binder.BindFactoryMethod(c => c.Resolve<GameEntityFactories>().EggPrefabs);
        binder.BindFactoryMethod(c => c.Resolve<GameEntityFactories>().CaterpillarPrefabs);
        binder.BindFactoryMethod(c => c.Resolve<GameEntityFactories>().PupaPrefabs);
        binder.BindFactoryMethod(c => c.Resolve<GameEntityFactories>().BirdPrefabs);
        // Effects use the same host templates and a scene read on demand, but no services callback
        // is passed, unlike for entities.
        binder.BindFactoryMethod(c => new EffectFactories(c.Host.Templates, () => c.Scene));

        binder.BindFactoryMethod(c => new CreatureServices(
            c.Resolve<TouchManager>(), c.Resolve<IStaticInterfaceLayer>(), c.Resolve<CollectionManager>(), c.Resolve<Reference>(), c.Resolve<ILocalisationProvider>()));
        // GameEntityServices.Give draws on this bundle for several kinds: the animator goes to
        // caterpillars and pupae, the markers, particles and forest to birds, the pictures,
        // particles and touches to pick-up flowers, and the particles to chase petals. Give also
        // calls the bundle's own Give for every entity.
        binder.BindFactoryMethod(c => new BirdLifeCycleServices
        {
            Markers = c.Resolve<GameMarkerManager>(),
            Particles = c.Resolve<GameParticleManager>(),
            Summons = c.Resolve<SummonManager>(),
            Collection = c.Resolve<CollectionManager>(),
            Reference = c.Resolve<Reference>(),
            Forest = c.Resolve<ForestManager>(),
            Expansions = c.Resolve<ExpansionManager>(),
            Localisation = c.Resolve<ILocalisationProvider>(),
            Ui = c.Resolve<IStaticInterfaceLayer>(),
            Pictures = c.Resolve<AssetLoader>(),
            Touches = c.Resolve<TouchManager>(),
            Animator = c.Resolve<GameEntityAnimator>(),
        });
        // The members of GameEntityServices are required, so one added there fails to compile
        // until it is set here. Each nested bundle is built once with this object and shared by
        // the entities that take it: Frog, for one, goes to both FrogEntity and FrogFoodEntity, so
        // state kept in a bundle is not private to one entity. Frog.ItemSprites differs from its
        // neighbours in resolving the asset loader at each call.
        binder.BindFactoryMethod(c => new GameEntityServices
        {
            Map = c.Resolve<MapManager>(),
            Entities = c.Resolve<EntityManager>(),
            Clock = c.Resolve<TimeManager>(),
            Rooms = c.Resolve<RoomManager>(),
            Routines = c.Resolve<CoroutineManager>(),
            Purse = c.Resolve<IHardCurrencyPurse>(),
            Inventory = c.Resolve<PlayerInventory>(),
            Abilities = c.Resolve<AbilityManager>(),
            Audio = c.Resolve<IAudioController>(),
            Analytics = c.Resolve<AnalyticsManager>(),
            Reticles = c.Resolve<ReticleTemplate.Factory>(),
            RewardIcons = c.Resolve<RewardIconTemplate.Factory>(),
            Toasts = c.Resolve<ToastTemplate.Factory>(),
            SpeechBubbles = c.Resolve<SpeechBubble.Factory>(),
            Life = c.Resolve<BirdLifeCycleServices>(),
            Birds = c.Resolve<BirdEntityServices>(),
            Spawner = c.Resolve<EntitySpawnManager>(),
            Storage = c.Resolve<StorageManager>(),
            Videos = c.Resolve<RewardVideoManager>(),
            Frog = new FrogServices
            {
                Panels = new InterfaceLayerFrogPanels(c.Resolve<StaticInterfaceLayer>(), c.Resolve<DialogManager>()),
                Markers = c.Resolve<GameMarkerManager>(),
                Particles = c.Resolve<GameParticleManager>(),
                Collection = c.Resolve<CollectionManager>(),
                Reference = c.Resolve<Reference>(),
                Misc = c.Resolve<MiscManager>(),
                Touches = c.Resolve<TouchManager>(),
                Animator = c.Resolve<GameEntityAnimator>(),
                ItemSprites = (id, token) => c.Resolve<AssetLoader>().GetItemSprite(id, token, true),
            },
            Glowbug = new GlowbugServices
            {
                Panels = new InterfaceLayerGlowbugPanels(c.Resolve<StaticInterfaceLayer>()),
                Camera = c.Resolve<CameraManager>(),
                Creatures = c.Resolve<CreatureManager>(),
                Shop = c.Resolve<ShopManager>(),
                Orientation = c.Resolve<OrientationHandler>(),
                Particles = c.Resolve<GameParticleManager>(),
                Localisation = c.Resolve<ILocalisationProvider>(),
                Reference = c.Resolve<Reference>(),
                Touches = c.Resolve<TouchManager>(),
                Animator = c.Resolve<GameEntityAnimator>(),
            },
            HiddenBug = new HiddenBugServices
            {
                Particles = c.Resolve<GameParticleManager>(),
                Touches = c.Resolve<TouchManager>(),
                Animator = c.Resolve<GameEntityAnimator>(),
            },
            Missions = new MissionServices
            {
                Missions = c.Resolve<MissionManager>(),
                Camera = c.Resolve<CameraManager>(),
                Particles = c.Resolve<GameParticleManager>(),
                Orientation = c.Resolve<OrientationHandler>(),
                Panels = new InterfaceLayerMissionGiverPanels(c.Resolve<StaticInterfaceLayer>()),
                OpenHelpCenter = c.Resolve<SpriglyGamePlatform.Managers.ZendeskManager>().OpenHelpCenter,
                Movement = c.Resolve<GameEntityMovementController>(),
                Touches = c.Resolve<TouchManager>(),
                Animator = c.Resolve<GameEntityAnimator>(),
                Reference = c.Resolve<Reference>(),
                Localisation = c.Resolve<ILocalisationProvider>(),
            },
            Gift = new GiftServices
            {
                Gifts = c.Resolve<GiftManager>(),
                Reference = c.Resolve<Reference>(),
                Ui = c.Resolve<IStaticInterfaceLayer>(),
                Audio = c.Resolve<IAudioController>(),
                Touches = c.Resolve<TouchManager>(),
                Pictures = c.Resolve<AssetLoader>(),
            },
            Snail = new SnailServices
            {
                Misc = c.Resolve<MiscManager>(),
                Ui = c.Resolve<IStaticInterfaceLayer>(),
                OpenVideoMenu = c.Resolve<StaticInterfaceLayer>().OpenVideoMenu,
                Localisation = c.Resolve<ILocalisationProvider>(),
                SpeechBubbles = c.Resolve<SpeechBubble.Factory>().Create,
                Touches = c.Resolve<TouchManager>(),
                Audio = c.Resolve<IAudioController>(),
            },
            ScoreAreas = new ScoreAreaServices
            {
                Misc = c.Resolve<MiscManager>(),
                MiniEvents = c.Resolve<MiniEventManager>(),
                Expansions = c.Resolve<ExpansionManager>(),
                Touches = c.Resolve<TouchManager>(),
            },
            MiniEventHost = new MiniEventHostServices
            {
                Events = c.Resolve<MiniEventManager>(),
                Ui = c.Resolve<StaticInterfaceLayer>(),
                Camera = c.Resolve<CameraManager>(),
                Zendesk = c.Resolve<SpriglyGamePlatform.Managers.ZendeskManager>(),
                Routines = c.Resolve<CoroutineManager>(),
                Audio = c.Resolve<IAudioController>(),
                SpeechBubbles = c.Resolve<SpeechBubble.Factory>().Create,
                Touches = c.Resolve<TouchManager>(),
            },
            Bees = new BumbleBeeServices
            {
                Movement = c.Resolve<GameEntityMovementController>(),
                Panels = new InterfaceLayerBumbleBeePanels(c.Resolve<StaticInterfaceLayer>(), c.Resolve<DialogManager>()),
                Localisation = c.Resolve<ILocalisationProvider>(),
                Touches = c.Resolve<TouchManager>(),
                Animator = c.Resolve<GameEntityAnimator>(),
            },
        });
        // The chop container factory is built in place, over the host's templates and a scene read
        // on demand, and is reached through this bundle. The panels adapter is built here too,
        // from the concrete interface layer and dialog manager; the remaining members are plain
        // resolves.
        binder.BindFactoryMethod(c => new GardenServices
        {
            Panels = new InterfaceLayerGardenPanels(c.Resolve<StaticInterfaceLayer>(), c.Resolve<DialogManager>()),
            Pollen = c.Resolve<PollenManager>(),
            Expansions = c.Resolve<ExpansionManager>(),
            Reference = c.Resolve<Reference>(),
            Markers = c.Resolve<GameMarkerManager>(),
            Particles = c.Resolve<GameParticleManager>(),
            ChopContainers = new ChopContainer.Factory(c.Host.Templates, () => c.Scene),
            Decorations = c.Resolve<DecorationManager>(),
            Touches = c.Resolve<TouchManager>(),
            Animator = c.Resolve<GameEntityAnimator>(),
        });
        // This ends up as GameEntityServices.Birds, which Give passes to InitBird straight after
        // bird.Init. The arguments are positional, so their order has to follow the constructor.
        // The interface layer and the dialogs are asked for by interface here, while the panels
        // adapters above take the concrete classes.
        binder.BindFactoryMethod(c => new BirdEntityServices(
            c.Resolve<Reference>(), c.Resolve<MiscManager>(), c.Resolve<CollectionManager>(), c.Resolve<GameEntityMovementController>(),
            c.Resolve<TouchManager>(), c.Resolve<GameEntityAnimator>(), c.Resolve<IStaticInterfaceLayer>(), c.Resolve<IDialogManager>(), c.Resolve<ILocalisationProvider>()));
    }

    // The game has no help centre of its own yet: the giver's help button says so rather than failing quietly.

}
