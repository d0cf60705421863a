/*
 * Builds a bird garden in which the game's ability actions can run. The constructor makes the
 * BirdWorld first, then on its host prepares the effects, creates the ability manager from the
 * garden's services, adds the test's records and builds the actions from them. It also hooks
 * entity creation, so hidden bugs made later receive their services.
 */
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Creatures;

/// <summary>A bird garden with the game's abilities bound over the ability service, for the abilities the test gives records of.</summary>
internal sealed class AbilityWorld : IDisposable
{
    public AbilityWorld(IEnumerable<AbilityItem> abilities, Action<GameDataWorld>? tune = null, IEnumerable<string>? extraItems = null)
    {
        Birds = new BirdWorld(tune: tune, extraItems: extraItems);
        var kit = Birds.Kit;
        Host.Invoke(() =>
        {
            // Effects and templates are readied before the manager that takes the effects is
            // created.
            Effects.Init(SpriglyGamePlatform.UI.DragTrailTemplate.Factory.ForScene(Host.Scenes.PersistentScene), kit.Map);
            AbilityEffectTemplates.Register(Host.Templates, Keelbase.FoundationPlatform.Catalogue);
            Game = new GameAbilityManager(kit.Data.Abilities, Effects, kit.Entities, kit.Missions, kit.Rooms, Birds.Spawner, Birds.World.Particles,
                Birds.World.Markers, kit.Data.Events, kit.Data.Pictures, kit.Routines, kit.Data.Localisation, kit.Data.Misc, kit.Data.Inventory, kit.Data.Reference,
                kit.Data.Audio, Gifts, kit.Clock, kit.Data.MiniEvents);
            foreach (var ability in abilities)
            {
                // Stored by id, so a test's record replaces one already held under that id, and
                // the later of two with the same id wins.
                kit.Data.Abilities._Abilities[ability.id] = ability;
            }

            // Comes after the records are in, because the actions are built from them.
            Game.BuildAbilitiesActions();

            // The abilities' hosts are often hidden bugs, which need their own services to start.
            var bugs = new HiddenBugServices
            {
                Particles = Birds.World.Particles,
                Touches = Host.Scenes.PersistentScene.FindObjectOfType<Keelbase.TouchManager>()!,
                Animator = Birds.World.Animator,
            };
            // The earlier handler is kept and called first, so the garden's own setup of new
            // entities still happens.
            var before = Birds.World.OnEntityMade;
            Birds.World.OnEntityMade = e =>
            {
                before?.Invoke(e);
                (e as HiddenBugEntity)?.UseServices(bugs);
            };
        });
    }

    public BirdWorld Birds { get; }

    public Larkspire.Engine.HeadlessHost Host => Birds.Host;

    public AbilityManager Abilities => Birds.Kit.Data.Abilities;

    public EffectManager Effects { get; } = new();

    public GiftManager Gifts { get; } = new();

    /// <summary>
    /// Set inside the constructor's Invoke, so it is filled by the time a test holds the world.
    /// </summary>
    public GameAbilityManager Game { get; private set; } = null!;

    public static AbilityItem Ability(string id, string type = AbilityManager.OtherAbility, int arg1 = 0, int arg2 = 0) =>
        new() { id = id, abilityType = type, arg1 = arg1, arg2 = arg2 };

    /// <summary>
    /// The host belongs to the bird garden, so disposing that ends both.
    /// </summary>
    public void Dispose() => Birds.Dispose();
}
