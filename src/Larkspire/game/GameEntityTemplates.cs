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

    /// <summary>Where a garden entity's own pictures draw in the entity layer; its glows go just under, its badges over.</summary>
    internal const int EntityOrder = 20;

    /// <summary>Birds draw above the garden objects of their layer.</summary>
    public const int BirdSortingOrder = 50;

    public const string EggAnimationPrefix = "Egg_0";

    public const string CaterpillarAnimationPrefix = "Caterpillar_0";

    public const string PupaAnimationPrefix = "Pupa_0";

    /// <summary>The garden's pictures its templates show: the video bat, the mini-event keeper, a bird's stand-in, a nest and a branch.</summary>
    public const string BatPicture = "garden_bat";
    public const string KeeperPicture = "loris_001";
    public const string SongbirdPicture = "songbird";
    public const string NestPicture = "garden_nest";
    public const string BranchPicture = "garden_branch";

    public static IEnumerable<string> EggTemplates => Batches("EggEntity0");

    public static IEnumerable<string> CaterpillarTemplates => Batches("CaterpillarEntity0");

    public static IEnumerable<string> PupaTemplates => Batches("PupaEntity0");

    /// <summary>Registers every entity template with <paramref name="templates"/>, pictured from <paramref name="art"/>.</summary>
    public static void Register(TemplateRegistry templates, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(art);
        for (var batch = 0; batch < BabyBatches; batch++)
        {
            AddBaby<EggEntity>(templates, art, "EggEntity0", EggAnimationPrefix, batch, "egg", 0.5f, EggShadowWidth);
            AddBaby<CaterpillarEntity>(templates, art, "CaterpillarEntity0", CaterpillarAnimationPrefix, batch, "leaf", 0.5f, ChickShadowWidth, PlaceLeafBesideNest);
            AddBaby<PupaEntity>(templates, art, "PupaEntity0", PupaAnimationPrefix, batch, NestPicture, 0.6f, PupaShadowWidth);
        }

        for (var skeleton = 0; skeleton < BirdEntityPrefabs.BirdPrefabNamesOrderedBySkeletonID.Count; skeleton++)
        {
            AddBird(templates, art, skeleton);
        }

        GardenTemplates.Register(templates, art);
        Add<ScoreUnlockedExpansionEntity>(templates, art, nameof(ScoreUnlockedExpansionEntity), "bush", 1.6f);
        Add<CaterpillarLeafEntity>(templates, art, nameof(CaterpillarLeafEntity), "leaf", 0.4f);
        FrogTemplates.Register(templates, art);
        VisitorTemplates.Register(templates, art);
        Add<PickUpFlowerEntity>(templates, art, nameof(PickUpFlowerEntity), "flower", 0.4f);
        templates.Register(nameof(ChasePetalEntity), parent =>
        {
            // The petal turns about its anchor, its middle; its picture is what fades and flashes.
            var root = new GameObject(nameof(ChasePetalEntity), parent);
            var look = new GameObject("Petal", root.Transform);
            look.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
            var petal = root.AddComponent<ChasePetalEntity>();
            petal._spriteObject = Picture(look, art.GetSprite("leaf"), BirdSortingOrder + 2, new Color(1f, 0.7f, 0.8f));
            petal._anchor = new GameObject("Anchor", root.Transform).Transform;
            return root;
        });
        Add<BumbleBeeEntity>(templates, art, nameof(BumbleBeeEntity), null, 0.5f, setUp: (root, bee) =>
        {
            // The bee's own picture, mirrored: the bee turns the whole entity, and its art must face left at a
            // positive scale.
            var look = new GameObject("Bee", root.Transform);
            look.Transform.LocalScale = new Vector3(-0.75f, 0.75f, 1f);
            Picture(look, art, "BumbleBee", Color.White);

            // Its touch area goes off while it works a flower; the glow shows once it has settled there.
            bee.hitBox = root.GetComponent<CircleCollider2D>();
            var light = new GameObject("PulsingLight", root.Transform);
            light.AddComponent<SpriteRenderer>().Sprite = art.GetSprite("cloud");
            light.SetActive(false);
            bee.pulsingLight = light;
        });
        Add<GiftEntity>(templates, art, nameof(GiftEntity), "garden_gift", 0.5f, setUp: (root, gift) =>
        {
            // The sender's portrait hangs on the front of the box; the name shows above it as it opens.
            var portrait = new GameObject("PortraitContainer", root.Transform);
            portrait.Transform.LocalPosition = new Vector3(0.4f, 0.3f, 0f);
            portrait.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
            gift._portraitContainer = portrait;
            gift.portraitBacking = PortraitPart(portrait, "PortraitBacking", EntityOrder + 1);
            gift.portrait = PortraitPart(portrait, "Portrait", EntityOrder + 2);
            var name = new GameObject("NameLabel", root.Transform).AddComponent<TextRenderer>();
            name.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
            name.FontSize = 0.7f;
            name.SortingLayerName = SortingLayer;
            name.SortingOrder = EntityOrder + 3;
            gift.nameLabel = name;
        });
        AddSnail(templates, art);
        MissionTemplates.Register(templates, art);
        AddMiniEventHost(templates, art);
        templates.Register(nameof(IncubatorEntity), parent => IncubatorTemplate.Build(parent, art));
        Add<DecorationEntity>(templates, art, nameof(DecorationEntity), DecorationEntity.LockedSprite, 0.6f, DecorationEntity.LockedTint);
        templates.Register(nameof(GrowSpotEntity), parent =>
        {
            var root = new GameObject(nameof(GrowSpotEntity), parent);
            var spot = root.AddComponent<GrowSpotEntity>();

            // The nest itself is the map's picture: this is what a tap on it hits.
            root.AddComponent<CircleCollider2D>().Radius = NestTouchRadius;
            for (var i = 0; i < 3; i++)
            {
                var decoration = new GameObject("Embellishment" + i, root.Transform);
                decoration.SetActive(false);
                spot._embellishments.Add(decoration);
            }

            return root;
        });
    }

    // How wide the shadows at the feet of the young are, in garden units: about the creature's own width.
    private const float EggShadowWidth = 0.5f;
    private const float ChickShadowWidth = 0.75f;
    private const float PupaShadowWidth = 0.7f;

    /// <summary>The radius, in the picture's own units, that touches hit an entity within.</summary>
    public const float TouchRadius = 0.6f;

    /// <summary>The radius, in the coin's own units, of a bird's coin's touch area: a little over its picture.</summary>
    public const float CoinTouchRadius = 0.75f;

    /// <summary>The radius, in garden units, of a nest's touch area around its egg slot.</summary>
    public const float NestTouchRadius = 0.8f;

    private static IEnumerable<string> Batches(string prefix)
    {
        for (var batch = 0; batch < BabyBatches; batch++)
        {
            yield return prefix + batch.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // The mini-event host: its rig's node with a stand-in picture, the rays behind it (clear until there is
    // news) and a touch area that is on only while an event runs.
    private static void AddMiniEventHost(TemplateRegistry templates, ArtLibrary art) =>
        templates.Register(nameof(MiniEventEntity), parent =>
        {
            var root = new GameObject(nameof(MiniEventEntity), parent);
            GroundShadow.Add(root, Vector2.Zero, 1.3f);
            var rays = new GameObject("Rays", root.Transform);
            rays.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
            rays.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
            var glow = Picture(rays, art.GetSprite("ui_rays"), EntityOrder - 1, new Color(1f, 0.95f, 0.7f, 0f));
            var node = new GameObject("Loris", root.Transform);
            Picture(node, art.GetSprite(KeeperPicture), EntityOrder, Color.White);
            var hitBox = root.AddComponent<BoxCollider2D>();
            hitBox.Size = new Vector2(1.5f, 1.8f);
            hitBox.Offset = new Vector2(0f, 0.85f);
            hitBox.Enabled = false;
            var host = root.AddComponent<MiniEventEntity>();
            (host._hitBox, host._rays) = (hitBox, glow);
            return root;
        });

    // The video bat: its touch area starts off and is switched on once a video can be shown.
    private static void AddSnail(TemplateRegistry templates, ArtLibrary art) =>
        templates.Register(nameof(SnailEntity), parent =>
        {
            var root = new GameObject(nameof(SnailEntity), parent);
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = art.GetSprite(BatPicture);
            renderer.SortingLayerName = SortingLayer;
            renderer.SortingOrder = EntityOrder;

            // It hangs in the air: its shadow lies well below it, fainter.
            GroundShadow.Add(root, new Vector2(0f, -1.05f), 1.3f).Color = new Color(1f, 1f, 1f, 0.6f);
            var hitBox = root.AddComponent<Larkspire.Engine.Physics.CircleCollider2D>();
            hitBox.Radius = 0.9f;
            hitBox.Enabled = false;
            root.AddComponent<SnailEntity>()._hitBox = hitBox;
            return root;
        });

    // An entity of its own picture on its root, or, without one, of what its set-up draws below it.
    private static void Add<T>(TemplateRegistry templates, ArtLibrary art, string name, string? picture, float scale, Color? tint = null, Action<GameObject, T>? setUp = null)
        where T : GameEntity, new() =>
        templates.Register(name, parent =>
        {
            var root = new GameObject(name, parent);
            root.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (picture != null)
            {
                var renderer = root.AddComponent<SpriteRenderer>();
                renderer.Sprite = art.GetSprite(picture);
                renderer.SortingLayerName = SortingLayer;
                renderer.SortingOrder = EntityOrder;
                renderer.Color = tint ?? Color.White;
            }

            // What a touch in the window hits: about the picture's own size.
            root.AddComponent<CircleCollider2D>().Radius = TouchRadius;
            var entity = root.AddComponent<T>();
            setUp?.Invoke(root, entity);
            return root;
        });

    private static SpriteRenderer PortraitPart(GameObject container, string name, int order)
    {
        var part = new GameObject(name, container.Transform).AddComponent<SpriteRenderer>();
        part.SortingLayerName = SortingLayer;
        part.SortingOrder = order;
        return part;
    }

    // An egg, chick or pupa of one batch: its animation set's node ("Egg_0" and the batch, say) holds a stand-in
    // picture that the animator replaces with the set's rig and the species' skin. The node is sized by the
    // creature's species; the root keeps the size of touch area the old whole-entity picture had.
    // The garden's nests are drawn at their egg slots at about a unit across: the chick's leaf stands at the
    // nest's rim, a little above the chick, rather than a room's height over it.
    private static void PlaceLeafBesideNest(CaterpillarEntity chick)
    {
        chick._leafOffsetY = new Vector3(0f, 0.45f, 0f);
        chick._leafOffsetX = new Vector3(1.05f, 0f, 0f);
    }

    private static void AddBaby<T>(TemplateRegistry templates, ArtLibrary art, string templatePrefix, string animationPrefix, int batch, string standIn, float touchScale, float shadowWidth, Action<T>? setUp = null)
        where T : GameEntity, new()
    {
        var number = batch.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var name = templatePrefix + number;
        templates.Register(name, parent =>
        {
            var root = new GameObject(name, parent);

            // Eggs and pupae rest in nests and on the stump: their shadows go over those, under the creature.
            GroundShadow.Add(root, Vector2.Zero, shadowWidth, order: GroundShadow.OnObjectOrder);
            var node = new GameObject(animationPrefix + number, root.Transform);
            Picture(node, art.GetSprite(standIn), EntityOrder, Color.White);
            // The pictures stand on the entity's point: the touch area is lifted towards their middle, so a tap on
            // an egg sitting on the incubator reaches the egg, still holding the point itself.
            var touch = root.AddComponent<CircleCollider2D>();
            touch.Radius = TouchRadius * touchScale;
            touch.Offset = new Vector2(0f, touch.Radius * 0.8f);
            var entity = root.AddComponent<T>();
            setUp?.Invoke(entity);
            return root;
        });
    }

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

            // Under the bird, over the garden objects a bird passes above.
            var shadow = GroundShadow.Add(root, Vector2.Zero, 1f, order: BirdSortingOrder - 2);
            var node = new GameObject(skeletonName, root.Transform);
            Picture(node, art.GetSprite(SongbirdPicture), BirdSortingOrder, Color.White);
            var glow = new GameObject(BirdEntity.LevelGlowName, root.Transform);
            var glowPicture = Picture(glow, art.GetSprite("flower"), BirdSortingOrder - 1, new Color(1f, 1f, 0.8f, 0.6f));
            glow.SetActive(false);
            var coin = new GameObject(BirdEntity.CoinName, root.Transform);
            coin.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            Picture(coin, art.GetSprite("ui_badge"), BirdSortingOrder + 1, new Color(1f, 0.85f, 0.3f));

            // A finger goes to the coin as often as to the bird: the coin takes the bird's touches while it shows.
            coin.AddComponent<CircleCollider2D>().Radius = CoinTouchRadius;
            coin.SetActive(false);
            var bird = root.AddComponent<BirdEntity>();
            bird._shadow = shadow;
            bird._animatedCoin = coin;
            bird.LevelGlowSprite = glowPicture;
            return root;
        });
    }

    /// <summary>A picture from the art library on <paramref name="on"/>, drawn in the entity layer.</summary>
    internal static SpriteRenderer Picture(GameObject on, ArtLibrary art, string picture, Color tint, int order = EntityOrder) =>
        Picture(on, art.GetSprite(picture), order, tint);

    internal static SpriteRenderer Picture(GameObject target, Sprite? sprite, int order, Color tint)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SortingLayer;
        renderer.SortingOrder = order;
        renderer.Color = tint;
        return renderer;
    }
}
