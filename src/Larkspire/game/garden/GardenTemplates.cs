using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// The object templates of the pollen flower, the nectar clump, the room cover and its chop display: the
/// entity's component with the parts it is set up with (smoke, sparkles and light; one look per clump type;
/// three cover layers and the part that shakes; cost, symbol and chop icons).
/// </summary>
public static class GardenTemplates
{
    // The pollen flower's glow as a share of its light's size.
    private const float GlowShare = 0.3f;

    /// <summary>Touch radii, in the object's own units: about the flower's picture, and the cover's bushes.</summary>
    public const float FlowerTouchRadius = 0.9f;

    public const float CoverTouchRadius = 2.4f;

    public static void Register(TemplateRegistry templates, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(art);
        templates.Register(nameof(PollenFlowerEntity), parent => PollenFlower(parent, art));
        templates.Register(nameof(PollenEntity), parent => Pollen(parent, art));
        templates.Register(nameof(ExpansionEntity), parent => Expansion(parent, art));
        templates.Register(ChopContainer.TemplateName, parent => Chops(parent, art));
    }

    private static GameObject PollenFlower(Transform parent, ArtLibrary art)
    {
        var root = new GameObject(nameof(PollenFlowerEntity), parent);
        root.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        GroundShadow.Add(root, new Vector2(0f, 0.03f), 0.8f);
        var picture = GameEntityTemplates.Picture(root, art, "flower", Color.White);

        // The flower stands on its spot: its touch area is its picture, centred above the foot.
        var touch = root.AddComponent<CircleCollider2D>();
        touch.Radius = FlowerTouchRadius;
        if (picture.Sprite is { } sprite)
        {
            var bounds = sprite.Bounds;
            touch.Offset = new Vector2(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f));
        }

        var flower = root.AddComponent<PollenFlowerEntity>();

        // The flower's level scales the light; the glow inside it is drawn much smaller and fainter, so a ready
        // flower shows a soft halo at its foot rather than a cloud over the room.
        var light = new GameObject("PulsingLight", root.Transform);
        var glow = new GameObject("Glow", light.Transform);
        glow.Transform.LocalScale = new Vector3(GlowShare, GlowShare, 1f);
        GameEntityTemplates.Picture(glow, art, "cloud", new Color(1f, 0.95f, 0.6f, 0.28f), GameEntityTemplates.EntityOrder - 1);
        flower.pulsingLight = light;

        flower.sparkles = Particles(root, "Sparkles", new Color(1f, 0.95f, 0.7f), 6f, 1.2f, 0.08f);
        flower.smoke = Particles(root, "Smoke", new Color(1f, 0.85f, 0.3f), 30f, 0.8f, 0.15f);
        return root;
    }

    private static ParticleSystem Particles(GameObject root, string name, Color colour, float rate, float lifetime, float size)
    {
        var holder = new GameObject(name, root.Transform);
        var particles = holder.AddComponent<ParticleSystem>();
        particles.Main.StartColor = colour;
        particles.Main.StartLifetime = lifetime;
        particles.Main.StartSize = size;
        particles.Emission.RateOverTime = rate;
        particles.SortingLayerName = GameEntityTemplates.SortingLayer;
        particles.SortingOrder = GameEntityTemplates.EntityOrder + 1;
        return particles;
    }

    private static GameObject Pollen(Transform parent, ArtLibrary art)
    {
        var root = new GameObject(nameof(PollenEntity), parent);
        var clump = root.AddComponent<PollenEntity>();
        for (var type = 1; type <= 5; type++)
        {
            var look = new GameObject("Nectar" + type.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            var size = 0.18f + (0.05f * type);
            look.Transform.LocalScale = new Vector3(size, size, 1f);
            GameEntityTemplates.Picture(look, art, "flower", new Color(1f, 0.9f - (0.08f * type), 0.3f));
            look.SetActive(false);
            clump.Nectars.Add(look);
        }

        return root;
    }

    private static GameObject Expansion(Transform parent, ArtLibrary art)
    {
        var root = new GameObject(nameof(ExpansionEntity), parent);
        var cover = root.AddComponent<ExpansionEntity>();
        root.AddComponent<CircleCollider2D>().Radius = CoverTouchRadius;

        // Under the bushes' base, on the thicket; it stays still while they shake.
        GroundShadow.Add(root, new Vector2(0f, 0.05f), 4.2f, 0.95f, GroundShadow.OnObjectOrder);
        var shaking = new GameObject("Cover", root.Transform);
        shaking.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        cover.coverContainer = shaking.Transform;
        SpriteRenderer Layer(string name, Color tint, int order)
        {
            var layer = new GameObject(name, shaking.Transform);
            return GameEntityTemplates.Picture(layer, art, "bush", tint, order);
        }

        cover.spriteInactive = Layer("Inactive", new Color(0.45f, 0.5f, 0.45f), GameEntityTemplates.EntityOrder);
        cover.spritePreActive = Layer("PreActive", new Color(0.7f, 0.8f, 0.6f), GameEntityTemplates.EntityOrder + 1);
        cover.spriteActive = Layer("Active", Color.White, GameEntityTemplates.EntityOrder + 2);
        return root;
    }

    private static GameObject Chops(Transform parent, ArtLibrary art)
    {
        var root = new GameObject(ChopContainer.TemplateName, parent);
        var chops = root.AddComponent<ChopContainer>();
        chops.chopContainer = root;
        var icon = new GameObject("CostIcon", root.Transform);
        icon.Transform.LocalPosition = new Vector3(-0.55f, 0.35f, 0f);
        icon.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        chops.costIcon = GameEntityTemplates.Picture(icon, art, "ui_badge", new Color(1f, 0.85f, 0.3f), 950);
        var label = new GameObject("CostLabel", root.Transform);
        label.Transform.LocalPosition = new Vector3(0.1f, 0.35f, 0f);
        chops.costLabel = label.AddComponent<TextRenderer>();
        chops.costLabel.FontSize = 0.35f;
        chops.costLabel.SortingLayerName = GameEntityTemplates.SortingLayer;
        chops.costLabel.SortingOrder = 951;
        var symbol = new GameObject("PollenSymbol", root.Transform);
        symbol.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
        symbol.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        chops.symbolIcon = GameEntityTemplates.Picture(symbol, art, "flower", Color.White, 950);
        var icons = new GameObject("ChopIcons", root.Transform);
        icons.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        chops.chopIconsContainer = icons;
        for (var i = 0; i < SpriglyConstants.MAX_CHOPS; i++)
        {
            var chop = new GameObject("Chop" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), icons.Transform);
            chop.Transform.LocalPosition = new Vector3((i - 2) * 0.28f, 0f, 0f);
            chop.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            chops.chopIcons.Add(GameEntityTemplates.Picture(chop, art, "leaf", Color.White, 950));
        }

        return root;
    }
}
