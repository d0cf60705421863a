using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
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

    /// <summary>Birds draw above the garden objects of their layer.</summary>
    public const int BirdSortingOrder = 50;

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

        for (var skeleton = 0; skeleton < BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID.Count; skeleton++)
        {
            AddBird(templates, art, skeleton);
        }

        GardenTemplates.Register(templates, art);
        Add<ScoreUnlockedExpansionEntity>(templates, art, nameof(ScoreUnlockedExpansionEntity), "bush", 1.6f);
        Add<CaterpillarLeafEntity>(templates, art, nameof(CaterpillarLeafEntity), "leaf", 0.4f);
        Add<FrogFoodEntity>(templates, art, nameof(FrogFoodEntity), "flower", 0.4f, new Color(0.9f, 0.5f, 0.6f));
        Add<HiddenBugEntity>(templates, art, nameof(HiddenBugEntity), "beefly_wing", 0.4f);
        Add<ChasePetalEntity>(templates, art, nameof(ChasePetalEntity), "leaf", 0.3f, new Color(1f, 0.7f, 0.8f));
        Add<BumbleBeeEntity>(templates, art, nameof(BumbleBeeEntity), "beefly_wing", 0.5f, new Color(1f, 0.85f, 0.2f));
        Add<GiftEntity>(templates, art, nameof(GiftEntity), "ui_badge", 0.4f);
        Add<HCEntity>(templates, art, nameof(HCEntity), "beefly_wing", 0.4f, new Color(0.6f, 1f, 0.6f));
        Add<FrogEntity>(templates, art, nameof(FrogEntity), "garden_rock", 0.5f, new Color(0.5f, 0.8f, 0.4f));
        AddSnail(templates, art);
        Add<MissionBirdEntity>(templates, art, nameof(MissionBirdEntity), "songbird", 0.6f, new Color(0.9f, 0.6f, 0.3f));
        Add<MissionExecutorEntity>(templates, art, nameof(MissionExecutorEntity), "songbird", 0.6f);
        Add<MiniEventEntity>(templates, art, nameof(MiniEventEntity), "songbird", 0.6f, new Color(0.7f, 0.6f, 1f));
        templates.Register(nameof(IncubatorEntity), parent => IncubatorTemplate.Build(parent, art));
        AddBare<LaunchPadEntity>(templates, nameof(LaunchPadEntity));
        AddBare<DecorationEntity>(templates, nameof(DecorationEntity));
        templates.Register(nameof(GrowSpotEntity), parent =>
        {
            var root = new GameObject(nameof(GrowSpotEntity), parent);
            var spot = root.AddComponent<GrowSpotEntity>();

            // A carried chick or pupa is put down by a tap on the nest, which only a collider can find.
            root.AddComponent<CircleCollider2D>().Radius = TouchRadius;
            for (var i = 0; i < 3; i++)
            {
                var decoration = new GameObject("Embellishment" + i, root.Transform);
                decoration.SetActive(false);
                spot._embellishments.Add(decoration);
            }

            return root;
        });
    }

    /// <summary>The radius, in the picture's own units, that touches hit an entity within.</summary>
    public const float TouchRadius = 0.6f;

    private static IEnumerable<string> Batches(string prefix)
    {
        for (var batch = 0; batch < BabyBatches; batch++)
        {
            yield return prefix + batch.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // The video bat: its touch area starts off and is switched on once a video can be shown.
    private static void AddSnail(TemplateRegistry templates, ArtLibrary art) =>
        templates.Register(nameof(SnailEntity), parent =>
        {
            var root = new GameObject(nameof(SnailEntity), parent);
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = art.GetSprite("garden_bat");
            renderer.SortingLayerName = SortingLayer;
            renderer.SortingOrder = EntityOrder;
            var hitBox = root.AddComponent<Larkspire.Engine.Physics.CircleCollider2D>();
            hitBox.Radius = 0.9f;
            hitBox.Enabled = false;
            root.AddComponent<SnailEntity>()._hitBox = hitBox;
            return root;
        });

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

            // What a touch in the window hits: about the picture's own size.
            root.AddComponent<CircleCollider2D>().Radius = TouchRadius;
            root.AddComponent<T>();
            return root;
        });

    // A bird: its picture on a node named after its skeleton (the animator's rig replaces it), the coin
    // above it and the level glow behind it, both hidden, and a box for its bounds.
    private static void AddBird(TemplateRegistry templates, ArtLibrary art, int skeleton)
    {
        var name = BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID[skeleton];
        var skeletonName = BirdEntityConstants.GetSkeletonNameFromIndex(skeleton);
        templates.Register(name, parent =>
        {
            var root = new GameObject(name, parent);
            root.AddComponent<Larkspire.Engine.Physics.BoxCollider2D>().Size = Vector2.One;
            var node = new GameObject(skeletonName, root.Transform);
            Picture(node, art.GetSprite("songbird"), BirdSortingOrder, Color.White);
            var glow = new GameObject(BirdEntity.LevelGlowName, root.Transform);
            var glowPicture = Picture(glow, art.GetSprite("flower"), BirdSortingOrder - 1, new Color(1f, 1f, 0.8f, 0.6f));
            glow.SetActive(false);
            var coin = new GameObject(BirdEntity.CoinName, root.Transform);
            coin.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            Picture(coin, art.GetSprite("ui_badge"), BirdSortingOrder + 1, new Color(1f, 0.85f, 0.3f));
            coin.SetActive(false);
            var bird = root.AddComponent<BirdEntity>();
            bird._animatedCoin = coin;
            bird.LevelGlowSprite = glowPicture;
            return root;
        });
    }

    private static SpriteRenderer Picture(GameObject target, Sprite? sprite, int order, Color tint)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SortingLayer;
        renderer.SortingOrder = order;
        renderer.Color = tint;
        return renderer;
    }

    private static void AddBare<T>(TemplateRegistry templates, string name)
        where T : GameEntity, new() =>
        templates.Register(name, parent =>
        {
            var root = new GameObject(name, parent);
            root.AddComponent<T>();
            return root;
        });
}
