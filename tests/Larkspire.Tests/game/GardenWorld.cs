using Larkspire.Engine;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>
/// The game's map step on a world kit: the entity and effect templates registered, the particle and marker
/// managers made over the kit's managers, the marker manager started and the map loaded through it.
/// </summary>
internal sealed class GardenWorld : IDisposable
{
    public GardenWorld(string? mapText = null, Action<Larkspire.Tests.Data.Support.GameDataWorld>? tune = null, IEnumerable<PerchItem>? perches = null)
    {
        var host = new HeadlessHost();
        var data = new Larkspire.Tests.Data.Support.GameDataWorld();
        tune?.Invoke(data);
        data.Start();
        Kit = new WorldKit(host, data, MapFixture.NewMap(host, mapText ?? MapFixture.MapText()), perches);
        Kit.StartRooms();
        host.Invoke(() =>
        {
            GameEntityTemplates.Register(host.Templates, host.Render.Art);
            EffectTemplates.Register(host.Templates, host.Render.Art);
            var scene = host.Scenes.PersistentScene;
            Factories = new GameEntityFactories(host.Templates, () => scene, e =>
            {
                Kit.Give(e, Purse);
                Life?.Give(e);
                OnEntityMade?.Invoke(e);
            });
            Particles = new GameParticleManager(new EffectFactories(host.Templates, () => scene), Kit.Map, null, Kit.Routines, Kit.Data.Audio);
            Markers = new GameMarkerManager(Kit.Map, Kit.Rooms, Kit.Entities, Kit.Expansions, Kit.Data.Inventory, Kit.Data.Misc,
                Kit.Data.MiniEvents, Particles, Kit.Clock, Kit.Data.Reference, Factories);
        });
        Host.RunUntilComplete(Host.Invoke(() => Particles.ManualStart(CancellationToken.None)));
        Host.RunUntilComplete(Host.Invoke(() => Animator.ManualStart(CancellationToken.None)));
        Host.Invoke(() => Life = new BirdLifeCycleServices
        {
            Markers = Markers,
            Particles = Particles,
            Summons = Kit.Data.Summons,
            Collection = Kit.Data.Collection,
            Reference = Kit.Data.Reference,
            Forest = Kit.Forest,
            Expansions = Kit.Expansions,
            Localisation = Kit.Data.Localisation,
            Ui = Panels,
            Animator = Animator,
        });
        Host.Invoke(() => Markers.ManualStart(!SpriglyConstants.BatchCreatureLoading));
    }

    /// <summary>What the entities made from now on hurry with; the kit's empty purse when not set.</summary>
    public IHardCurrencyPurse? Purse { get; set; }

    /// <summary>Called for every entity the factories make, after the kit's collaborators are given.</summary>
    public Action<GameEntity>? OnEntityMade { get; set; }

    public WorldKit Kit { get; }

    public HeadlessHost Host => Kit.Host;

    public GameEntityFactories Factories { get; private set; } = null!;

    public GameParticleManager Particles { get; private set; } = null!;

    public GameMarkerManager Markers { get; private set; } = null!;

    public PlayerInventory Inventory => Kit.Data.Inventory;

    /// <summary>What the incubator, its flower spots and eggs are given as they are made.</summary>
    public BirdLifeCycleServices? Life { get; private set; }

    /// <summary>The creature panels the incubator and eggs asked for.</summary>
    public RecordingInterfaceLayer Panels { get; } = new();

    /// <summary>The creatures' animations, timed by the shipped animation timings.</summary>
    public GameEntityAnimator Animator { get; } = new();

    /// <summary>Loads the map; each map item passes through the marker manager.</summary>
    public void LoadMap() => Host.RunUntilComplete(Host.Invoke(() => Kit.Map.ManualStart(CancellationToken.None)));

    /// <summary>Starts the completion sequence (rooms, slots, saved creatures, triggers, the message) and hands back its task.</summary>
    public Task Complete(CancellationToken token = default) => Host.Invoke(() => Markers.HandleOnProcessMapItems(token));

    public List<GameEntity> Entities(string typeKey) => Host.Invoke(() => Kit.Entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes[typeKey], false));

    public void Dispose() => Host.Dispose();
}
