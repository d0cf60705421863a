/*
 * Registers what one load of the game scene needs, in three groups: managers, the picture provider
 * with the map that draws from it, and widget factories tied to the scene. Plain classes are bound
 * by type, while objects that need a scene object, an Init call or chosen arguments are made in
 * factory lambdas. Those lambdas also resolve services that are not bound here, such as
 * MiscManager from the global installer, so those bindings must be in place before the lambdas
 * run.
 */
using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Storage;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The platform's game-scene bindings, made afresh with each load of the game scene: the platform managers
/// over the save, the scene's picture provider with its lookups, the map on an object of its own and the
/// shared widget factories. The scene's interface objects are bound by the HUD that builds them.
/// </summary>
public sealed class SpriglyInstaller : Installer
{
    public const string GameMapObjectName = "GameMap";

    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<Reference>();
        binder.BindSingle<EntityManager>();
        binder.BindSingle<RoomManager>();
        binder.BindSingle<SummonManager>();
        // The aliases let callers depend on a narrow interface while the manager itself stays the
        // binding behind it.
        binder.BindAlias<ISpecialSummons, SummonManager>();
        binder.BindSingle<EventManager>();
        binder.BindAlias<IEventSets, EventManager>();
        binder.BindSingle<CollectionManager>();
        binder.BindAlias<ISpeciesCollection, CollectionManager>();
        binder.BindSingle<DecorationManager>();
        binder.BindSingle<MissionManager>();
        binder.BindSingle<CreatureManager>();
        binder.BindSingle<GoalsManager>();
        // The lambda resolves its arguments when it runs, not when it is registered, so it can
        // name PlayerInventory although that is bound only on the next line.
        binder.BindFactoryMethod(c => new WeatherManager(c.Resolve<MiscManager>(), c.Resolve<PlayerInventory>()));
        binder.BindSingle<PlayerInventory>();
        binder.BindAlias<ISummonRecords, PlayerInventory>();
        binder.BindFactoryMethod(c => new SpriglyLocalSettingsData(c.Resolve<PersistentStorage>()));
        binder.BindSingle<AbilityManager>();
        binder.BindAlias<IAbilityLevels, AbilityManager>();
        binder.BindSingle<EffectManager>();
        binder.BindAlias<IDragTrailMaker, EffectManager>();
        binder.BindSingle<BuffManager>();
        binder.BindAlias<IBuffMultipliers, BuffManager>();
        binder.BindSingle<StorageManager>();
        binder.BindSingle<ExpansionManager>();
        binder.BindSingle<PollenManager>();
        binder.BindAlias<INectarPickup, PollenManager>();
        binder.BindSingle<EntitySpawnManager>();
        binder.BindSingle<ShopManager>();
        binder.BindSingle<ShopPurchaseManager>();
        binder.BindSingle<RewardVideoManager>();

        // The frame clock drives the network, and a cover shows while a video plays.
        binder.BindFactoryMethod(
            c =>
            {
                // The component is added to a new object in the scene and given the video manager
                // before it is returned, so nobody resolves an overlay without its manager.
                // Binding it eagerly makes it exist without anyone asking for it.
                var overlay = new Larkspire.Engine.GameObject(RewardVideoOverlay.SceneName, c.Scene).AddComponent<RewardVideoOverlay>();
                overlay.Init(c.Resolve<RewardVideoManager>(), c.Scene);
                return overlay;
            },
            eager: true);
        binder.BindAlias<IRewardVideoManager, RewardVideoManager>();
        binder.BindSingle<MiniEventManager>();
        binder.BindSingle<ShopOfferManager>();
        binder.BindSingle<SocialPointsManager>();

        // The scene's pictures: the shipped lookups and the provider over them, let go with the scene.
        binder.BindFactoryMethod(_ => SpriteLookupSet.Load(FoundationPlatform.Catalogue, binder.Context.Host.Render.Art));
        binder.BindFactoryMethod(c =>
        {
            // Init runs inside the factory, so whoever resolves the provider gets it with its
            // lookups set. The four lookups go in by position, the addressable pair before the
            // static pair, each pair in its own order; keep that when editing the call.
            var lookups = c.Resolve<SpriteLookupSet>();
            var provider = new AssetLoader();
            provider.Init(c.Resolve<Reference>(), lookups.AddressableSprites, lookups.AddressableAtlases, lookups.StaticAtlases, lookups.StaticSprites, c.Resolve<BuffManager>());
            return provider;
        });

        // The map on an object of its own in the game scene, drawing its level pictures from the provider.
        binder.BindFactoryMethod(c =>
        {
            var map = new Larkspire.Engine.GameObject(GameMapObjectName, c.Scene).AddComponent<MapManager>();
            // The map receives the provider's method, not a picture, so it can fetch a level's
            // sprite whenever it needs one. Resolving the map therefore also makes the provider
            // and its lookups.
            map.Init(c.Resolve<CameraManager>(), c.Resolve<AssetLoader>().GetLevelSprite);
            // The map is a component of a scene object, so it is registered as owned outside the
            // container.
            return map;
        }, externallyOwned: true);

        binder.BindFactoryMethod(c => ReticleTemplate.Factory.ForScene(c.Scene));
        binder.BindFactoryMethod(c =>
        {
            // Resolving the icon factory does not load the provider: the first picture request
            // does, and later requests reuse that instance. Lazy also remembers a failure, so if
            // this first resolve throws, later requests throw the same exception.
            var pictures = new Lazy<AssetLoader>(c.Resolve<AssetLoader>);
            return RewardIconTemplate.Factory.ForScene(c.Scene, (item, token) => pictures.Value.GetItemSprite(item, token, false));
        });
        binder.BindFactoryMethod(c => DragTrailTemplate.Factory.ForScene(c.Scene));
        binder.BindAlias<IWidgetFactory<IDragTrailEffect>, DragTrailTemplate.Factory>();
        binder.BindAlias<IWidgetFactory<IEntityReticle>, ReticleTemplate.Factory>();
        binder.BindAlias<IWidgetFactory<IEntityRewardIcon>, RewardIconTemplate.Factory>();
        binder.BindFactoryMethod(c => ToastTemplate.Factory.ForScene(c.Scene));
        binder.BindFactoryMethod(c => DisplayImageOptionTemplate.Factory.ForScene(c.Scene));
        binder.BindFactoryMethod(c => SocialMenuFriendContainerTemplate.Factory.ForScene(c.Scene));
        binder.BindFactoryMethod(c => ShelfAppIconTemplate.Factory.ForScene(c.Scene, c.Resolve<global::Keelbase.Localisation.ILocalisationProvider>()));
        binder.BindFactoryMethod(c => UIParticles.Factory.ForScene(c.Scene));
        binder.BindFactoryMethod(c => SpeechBubble.Factory.ForScene(c.Scene));
        // The pool factory gets a delegate and not a pool, so the container is asked to
        // instantiate one each time the delegate is called.
        binder.BindFactoryMethod(c => new SummoningPool.Factory(() => c.Instantiate<SummoningPool>()));
        // Bound under the interface itself, so callers ask for IHardCurrencyPurse and need no
        // alias as the widget factories do.
        binder.BindFactoryMethod<IHardCurrencyPurse>(c => new InventoryPurse(c.Resolve<PlayerInventory>(), c.Resolve<IDialogManager>()));
    }
}
