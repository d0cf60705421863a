using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// The object templates of the garden's entities, built in code: one per entity class under the class's
/// name, one per batch of species for eggs, chicks and pupae, and one per bird skeleton. Each is the
/// entity's component on an object with its picture from the art library (kinds the map already pictures,
/// such as the incubator, have none).
/// </summary>
public static class GameEntityTemplates
{
    public const string SortingLayer = "GameLayer";

    /// <summary>Batches 0 to 3: species ids up to 150.</summary>
    public const int BabyBatches = 4;

    private const int EntityOrder = 20;

    public static IEnumerable<string> EggTemplates => Batches("EggEntity0");

    public static IEnumerable<string> CaterpillarTemplates => Batches("CaterpillarEntity0");

    public static IEnumerable<string> PupaTemplates => Batches("PupaEntity0");

    /// <summary>Registers every entity template with <paramref name="templates"/>, pictured from <paramref name="art"/>.</summary>
    public static void Register(TemplateRegistry templates, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(art);
        foreach (var name in EggTemplates)
        {
            Add<EggEntity>(templates, art, name, "egg", 0.5f);
        }

        foreach (var name in CaterpillarTemplates)
        {
            Add<CaterpillarEntity>(templates, art, name, "leaf", 0.5f, new Color(0.75f, 0.95f, 0.45f));
        }

        foreach (var name in PupaTemplates)
        {
            Add<PupaEntity>(templates, art, name, "egg", 0.6f, new Color(0.7f, 0.55f, 0.35f));
        }

        foreach (var name in BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID)
        {
            Add<BirdEntity>(templates, art, name, "songbird", 0.7f);
        }

        Add<PollenFlowerEntity>(templates, art, nameof(PollenFlowerEntity), "flower", 0.8f);
        Add<PollenEntity>(templates, art, nameof(PollenEntity), "flower", 0.25f, new Color(1f, 0.85f, 0.3f));
        Add<ExpansionEntity>(templates, art, nameof(ExpansionEntity), "bush", 1.6f);
        Add<ScoreUnlockedExpansionEntity>(templates, art, nameof(ScoreUnlockedExpansionEntity), "bush", 1.6f);
        Add<CaterpillarLeafEntity>(templates, art, nameof(CaterpillarLeafEntity), "leaf", 0.4f);
        Add<FrogFoodEntity>(templates, art, nameof(FrogFoodEntity), "flower", 0.4f, new Color(0.9f, 0.5f, 0.6f));
        Add<HiddenBugEntity>(templates, art, nameof(HiddenBugEntity), "beefly_wing", 0.4f);
        Add<ChasePetalEntity>(templates, art, nameof(ChasePetalEntity), "leaf", 0.3f, new Color(1f, 0.7f, 0.8f));
        Add<BumbleBeeEntity>(templates, art, nameof(BumbleBeeEntity), "beefly_wing", 0.5f, new Color(1f, 0.85f, 0.2f));
        Add<GiftEntity>(templates, art, nameof(GiftEntity), "ui_badge", 0.4f);
        Add<HCEntity>(templates, art, nameof(HCEntity), "beefly_wing", 0.4f, new Color(0.6f, 1f, 0.6f));
        Add<FrogEntity>(templates, art, nameof(FrogEntity), "garden_rock", 0.5f, new Color(0.5f, 0.8f, 0.4f));
        Add<SnailEntity>(templates, art, nameof(SnailEntity), "garden_rock", 0.35f, new Color(0.8f, 0.7f, 0.5f));
        Add<MissionBirdEntity>(templates, art, nameof(MissionBirdEntity), "songbird", 0.6f, new Color(0.9f, 0.6f, 0.3f));
        Add<MissionExecutorEntity>(templates, art, nameof(MissionExecutorEntity), "songbird", 0.6f);
        Add<MiniEventEntity>(templates, art, nameof(MiniEventEntity), "songbird", 0.6f, new Color(0.7f, 0.6f, 1f));
        AddBare<IncubatorEntity>(templates, nameof(IncubatorEntity));
        AddBare<LaunchPadEntity>(templates, nameof(LaunchPadEntity));
        AddBare<DecorationEntity>(templates, nameof(DecorationEntity));
        templates.Register(nameof(GrowSpotEntity), parent =>
        {
            var root = new GameObject(nameof(GrowSpotEntity), parent);
            var spot = root.AddComponent<GrowSpotEntity>();
            for (var i = 0; i < 3; i++)
            {
                var decoration = new GameObject("Embellishment" + i, root.Transform);
                decoration.SetActive(false);
                spot._embellishments.Add(decoration);
            }

            return root;
        });
    }

    private static IEnumerable<string> Batches(string prefix)
    {
        for (var batch = 0; batch < BabyBatches; batch++)
        {
            yield return prefix + batch.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static void Add<T>(TemplateRegistry templates, ArtLibrary art, string name, string picture, float scale, Color? tint = null)
        where T : GameEntity, new() =>
        templates.Register(name, parent =>
        {
            var root = new GameObject(name, parent);
            root.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = art.GetSprite(picture);
            renderer.SortingLayerName = SortingLayer;
            renderer.SortingOrder = EntityOrder;
            renderer.Color = tint ?? Color.White;
            root.AddComponent<T>();
            return root;
        });

    private static void AddBare<T>(TemplateRegistry templates, string name)
        where T : GameEntity, new() =>
        templates.Register(name, parent =>
        {
            var root = new GameObject(name, parent);
            root.AddComponent<T>();
            return root;
        });
}
