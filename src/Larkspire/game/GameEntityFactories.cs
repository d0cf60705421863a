/*
 * Sets up, once in the constructor, a typed factory for each entity class and the template lists
 * for eggs, caterpillars, pupas and birds. The factories share one template registry, one scene
 * getter and one init callback, and differ only in entity type and template name. The properties
 * have no setters, so the set stays fixed after construction.
 */
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>One factory per entity class, each making its class from its template, and the four template lists of the growing kinds.</summary>
public sealed class GameEntityFactories
{
    /// <summary>
    /// The scene comes as a function and is only passed on, so this constructor never asks for it
    /// and can run before there is one. The same init callback goes to every factory.
    /// </summary>
    public GameEntityFactories(TemplateRegistry templates, Func<Scene> scene, Action<GameEntity> init)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // Captures the three constructor arguments, so each line below states only what differs:
        // the class and its template name.
        GameEntityFactory<T> Make<T>(string template)
            where T : GameEntity => new(templates, template, scene, init);

        // Gives "EggEntity01". The name follows the class through nameof, so renaming the class
        // also changes the template asked for, and the template must be renamed with it. The next
        // two lines work the same way.
        Egg = Make<EggEntity>(nameof(EggEntity) + "01");
        Caterpillar = Make<CaterpillarEntity>(nameof(CaterpillarEntity) + "01");
        Pupa = Make<PupaEntity>(nameof(PupaEntity) + "01");
        // Birds take their template from the first entry of the skeleton-ordered list and not from
        // the class name, so reordering that list changes this factory's template.
        Bird = Make<BirdEntity>(BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID[0]);
        // From here on the template name is the bare class name, without a number, so a new entity
        // kind needs a template named exactly like its class.
        Frog = Make<FrogEntity>(nameof(FrogEntity));
        FrogFood = Make<FrogFoodEntity>(nameof(FrogFoodEntity));
        HiddenBug = Make<HiddenBugEntity>(nameof(HiddenBugEntity));
        MissionBird = Make<MissionBirdEntity>(nameof(MissionBirdEntity));
        MissionExecutor = Make<MissionExecutorEntity>(nameof(MissionExecutorEntity));
        LaunchPad = Make<LaunchPadEntity>(nameof(LaunchPadEntity));
        Incubator = Make<IncubatorEntity>(nameof(IncubatorEntity));
        Snail = Make<SnailEntity>(nameof(SnailEntity));
        BumbleBee = Make<BumbleBeeEntity>(nameof(BumbleBeeEntity));
        PollenFlower = Make<PollenFlowerEntity>(nameof(PollenFlowerEntity));
        Pollen = Make<PollenEntity>(nameof(PollenEntity));
        Expansion = Make<ExpansionEntity>(nameof(ExpansionEntity));
        GrowSpot = Make<GrowSpotEntity>(nameof(GrowSpotEntity));
        CaterpillarLeaf = Make<CaterpillarLeafEntity>(nameof(CaterpillarLeafEntity));
        ScoreUnlockedExpansion = Make<ScoreUnlockedExpansionEntity>(nameof(ScoreUnlockedExpansionEntity));
        Decoration = Make<DecorationEntity>(nameof(DecorationEntity));
        PickUpFlower = Make<PickUpFlowerEntity>(nameof(PickUpFlowerEntity));
        ChasePetal = Make<ChasePetalEntity>(nameof(ChasePetalEntity));
        Gift = Make<GiftEntity>(nameof(GiftEntity));
        MiniEvent = Make<MiniEventEntity>(nameof(MiniEventEntity));
        HC = Make<HCEntity>(nameof(HCEntity));
        // The factories above each hold a single template name; these lists cover the kinds that
        // have several.
        EggPrefabs = new EggEntityPrefabs(GameEntityTemplates.EggTemplates);
        CaterpillarPrefabs = new CaterpillarEntityPrefabs(GameEntityTemplates.CaterpillarTemplates);
        PupaPrefabs = new PupaEntityPrefabs(GameEntityTemplates.PupaTemplates);
        // Built from the same list whose entry 0 names the Bird factory's template, so the two
        // stay in step. The position in the list stands for the skeleton id, so entries must keep
        // their order.
        BirdPrefabs = new BirdEntityPrefabs(BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID);
    }

    /// <summary>
    /// Bound to the "01" template; the wider choice of egg templates is in EggPrefabs.
    /// </summary>
    public GameEntityFactory<EggEntity> Egg { get; }

    public GameEntityFactory<CaterpillarEntity> Caterpillar { get; }

    public GameEntityFactory<PupaEntity> Pupa { get; }

    public GameEntityFactory<BirdEntity> Bird { get; }

    public GameEntityFactory<FrogEntity> Frog { get; }

    public GameEntityFactory<FrogFoodEntity> FrogFood { get; }

    public GameEntityFactory<HiddenBugEntity> HiddenBug { get; }

    public GameEntityFactory<MissionBirdEntity> MissionBird { get; }

    public GameEntityFactory<MissionExecutorEntity> MissionExecutor { get; }

    public GameEntityFactory<LaunchPadEntity> LaunchPad { get; }

    public GameEntityFactory<IncubatorEntity> Incubator { get; }

    public GameEntityFactory<SnailEntity> Snail { get; }

    public GameEntityFactory<BumbleBeeEntity> BumbleBee { get; }

    public GameEntityFactory<PollenFlowerEntity> PollenFlower { get; }

    public GameEntityFactory<PollenEntity> Pollen { get; }

    public GameEntityFactory<ExpansionEntity> Expansion { get; }

    public GameEntityFactory<GrowSpotEntity> GrowSpot { get; }

    public GameEntityFactory<CaterpillarLeafEntity> CaterpillarLeaf { get; }

    /// <summary>
    /// Has its own class and template, apart from Expansion, so a change to one factory does not
    /// reach the other.
    /// </summary>
    public GameEntityFactory<ScoreUnlockedExpansionEntity> ScoreUnlockedExpansion { get; }

    public GameEntityFactory<DecorationEntity> Decoration { get; }

    public GameEntityFactory<PickUpFlowerEntity> PickUpFlower { get; }

    public GameEntityFactory<ChasePetalEntity> ChasePetal { get; }

    public GameEntityFactory<GiftEntity> Gift { get; }

    public GameEntityFactory<MiniEventEntity> MiniEvent { get; }

    public GameEntityFactory<HCEntity> HC { get; }

    public EggEntityPrefabs EggPrefabs { get; }

    public CaterpillarEntityPrefabs CaterpillarPrefabs { get; }

    public PupaEntityPrefabs PupaPrefabs { get; }

    /// <summary>
    /// Unlike the three lists above, its names come from BirdEntityPrefabs itself and not from
    /// GameEntityTemplates.
    /// </summary>
    public BirdEntityPrefabs BirdPrefabs { get; }
}
