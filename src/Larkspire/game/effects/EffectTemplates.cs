/*
 * Builds the ready-made objects that EffectFactories copies when the game asks for an effect.
 * Register is the one entry: it hands the registry a builder per kind, either through the generic
 * helpers for kinds that differ in little more than colour or picture, or through a written-out
 * builder where child objects must be wired to the component's fields. The name of a template is
 * the class name of its component and the root carries that component, because
 * EffectFactories.Create looks up the one and then calls GetComponent on the root for the other.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The object templates of the effect kinds, built in code and registered under each kind's class name:
/// sprites from the art library, small particle systems, and the fly-up's icon and amount.
/// </summary>
public static class EffectTemplates
{
    public const string SortingLayer = "GameLayer";
    /// <summary>
    /// Base of the drawing orders used here: scenery and sky sit at 30, ordinary effects at 40, the
    /// fly-up's icon at 41 and its amount at 42, and the blackout at 50, so a change here moves the
    /// whole stack together.
    /// </summary>
    public const int EffectOrder = 40;
    public const int UISparkles = 6;

    /// <summary>
    /// Has to run before EffectFactories.Create asks for one of these kinds. Both arguments are
    /// checked first, so a null leaves the registry untouched.
    /// </summary>
    public static void Register(TemplateRegistry templates, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(art);
        // Shared by the generic sparkle and by the sparkles of BurstEffect further down, so both
        // change together.
        var gold = new Color(1f, 0.9f, 0.45f);
        Burst<GenericSparkle>(templates, art, gold, 12);
        Burst<ExpansionParticle>(templates, art, new Color(0.55f, 0.4f, 0.25f), 16);
        Looping<LeafParticle>(templates, art, new Color(0.5f, 0.8f, 0.3f));
        Looping<DustParticle>(templates, art, new Color(0.9f, 0.85f, 0.7f, 0.6f));
        // Rain, snow and storm rain come in three depths that differ by alpha alone, stronger in
        // front and fainter behind: 0.7, 0.5 and 0.3 for rain.
        Looping<RainFrontParticle>(templates, art, new Color(0.7f, 0.8f, 1f, 0.7f));
        Looping<RainMidParticle>(templates, art, new Color(0.7f, 0.8f, 1f, 0.5f));
        Looping<RainBackParticle>(templates, art, new Color(0.7f, 0.8f, 1f, 0.3f));
        Looping<SnowFrontParticle>(templates, art, Color.White);
        Looping<SnowMidParticle>(templates, art, new Color(1f, 1f, 1f, 0.7f));
        Looping<SnowBackParticle>(templates, art, new Color(1f, 1f, 1f, 0.4f));
        Looping<StormRainFrontParticle>(templates, art, new Color(0.6f, 0.7f, 0.9f, 0.8f));
        Looping<StormRainMidParticle>(templates, art, new Color(0.6f, 0.7f, 0.9f, 0.6f));
        Looping<StormRainBackParticle>(templates, art, new Color(0.6f, 0.7f, 0.9f, 0.4f));
        Looping<StormLeafParticle1>(templates, art, new Color(0.45f, 0.6f, 0.25f));
        Looping<StormDustParticle>(templates, art, new Color(0.7f, 0.65f, 0.55f, 0.6f));
        Looping<WindLeafParticle1>(templates, art, new Color(0.5f, 0.8f, 0.3f));
        Looping<WindLeafParticle2>(templates, art, new Color(0.6f, 0.85f, 0.35f));
        Looping<WindDustParticle>(templates, art, new Color(0.9f, 0.85f, 0.7f, 0.5f));
        // A type argument cannot vary in a loop, so the array holds the Sky helper already bound
        // to each kind and the loop just calls it. A new sky kind needs an entry here before
        // EffectFactories can create it.
        foreach (var sky in new Action<TemplateRegistry, ArtLibrary>[]
        {
            Sky<CloudsBottom>, Sky<CloudsLeft>, Sky<CloudsRight>, Sky<FogFrontEffect>, Sky<FogMidEffect>, Sky<FogBackEffect>,
            Sky<RainbowEffect>, Sky<ThunderEffect>, Sky<FlashEffect>, Sky<CloudsEffect>, Sky<SunsetEffect>, Sky<WindCloudsEffect>,
            Sky<WindSunsetEffect>, Sky<RainCloudsEffect>, Sky<RainSunsetEffect>, Sky<StormCloudsEffect>, Sky<StormSunsetEffect>,
        })
        {
            sky(templates, art);
        }

        templates.Register(nameof(CurrencyParticle), parent =>
        {
            var root = new GameObject(nameof(CurrencyParticle), parent);
            var particle = root.AddComponent<CurrencyParticle>();
            // No picture yet: CurrencyParticle.LoadIcon sets it once the asset has loaded. One
            // order above the effects keeps the icon in front of sparkles, and the amount goes one
            // higher still.
            particle.icon = Sprite(root.Transform, "Icon", null, EffectOrder + 1);
            var label = new GameObject("Label", root.Transform).AddComponent<TextRenderer>();
            // Left alignment from a point 0.7 to the right makes longer amounts grow away from the
            // icon instead of over it.
            label.Transform.LocalPosition = new Vector3(0.7f, 0f, 0f);
            label.Alignment = TextAlignment.Left;
            label.FontSize = 0.45f;
            label.Color = new Color(1f, 0.97f, 0.8f);
            label.SortingLayerName = SortingLayer;
            label.SortingOrder = EffectOrder + 2;
            particle.label = label;
            return root;
        });
        // Same shape as the world version, but built from RectTransforms with sizes in interface
        // units, and wired to currencyImage and labelUI. The inherited icon and label stay null,
        // so CurrencyParticleUI has to override the base methods that touch them.
        templates.Register(nameof(CurrencyParticleUI), parent =>
        {
            var root = RectTransform.Create(nameof(CurrencyParticleUI), parent);
            root.SizeDelta = new Vector2(120f, 60f);
            var particle = root.GameObject.AddComponent<CurrencyParticleUI>();
            var image = RectTransform.Create("Icon", root);
            image.SizeDelta = new Vector2(48f, 48f);
            particle.currencyImage = image.GameObject.AddComponent<UiImage>();
            var label = RectTransform.Create("Label", root);
            label.SizeDelta = new Vector2(80f, 48f);
            label.AnchoredPosition = new Vector2(60f, 0f);
            particle.labelUI = label.GameObject.AddComponent<Label>();
            return root.GameObject;
        });
        templates.Register(nameof(UIParticle), parent =>
        {
            var root = RectTransform.Create(nameof(UIParticle), parent);
            var burst = root.GameObject.AddComponent<UIParticle>();
            // The list gets the outer rect of each sparkle while the picture sits on a child, so
            // moving a rect carries its image along and leaves the image's own transform free.
            for (var i = 0; i < UISparkles; i++)
            {
                var rect = RectTransform.Create("Sparkle" + i, root);
                var image = RectTransform.Create("Image", rect);
                image.SizeDelta = new Vector2(24f, 24f);
                image.GameObject.AddComponent<UiImage>().Sprite = art.GetSprite("ui_badge");
                burst.sparkles.Add(rect);
            }

            return root.GameObject;
        });
        templates.Register(nameof(BlackOut), parent =>
        {
            var root = new GameObject(nameof(BlackOut), parent);
            var blackOut = root.AddComponent<BlackOut>();
            // Starts black with alpha 0, so the shade cannot be seen before BlackOut raises it;
            // order 50 lays it over the other effects of this layer.
            blackOut._sprite = Sprite(root.Transform, "Shade", art.GetSprite("ui_panel"), EffectOrder + 10, new Color(0f, 0f, 0f, 0f));
            blackOut._sprite.Transform.LocalScale = new Vector3(60f, 40f, 1f);
            return root;
        });
        templates.Register(nameof(BurstEffect), parent =>
        {
            var root = new GameObject(nameof(BurstEffect), parent);
            var burst = root.AddComponent<BurstEffect>();
            burst._rays = Sprite(root.Transform, "Rays", art.GetSprite("ui_badge"), EffectOrder, new Color(1f, 0.95f, 0.7f, 0f));
            burst._sparkles = Particles(root.Transform, "Sparkles", gold, loop: false, 20);
            return root;
        });
        templates.Register(nameof(SpeciesLight), parent =>
        {
            var root = new GameObject(nameof(SpeciesLight), parent);
            var light = root.AddComponent<SpeciesLight>();
            light._glow = Sprite(root.Transform, "Glow", art.GetSprite("ui_badge"), EffectOrder, new Color(1f, 1f, 0.85f, 0f));
            light._rays = Sprite(root.Transform, "Rays", art.GetSprite("ui_badge"), EffectOrder, new Color(1f, 0.9f, 0.6f, 0f));
            return root;
        });
        templates.Register(nameof(FlareEffect), parent =>
        {
            var root = new GameObject(nameof(FlareEffect), parent);
            var flare = root.AddComponent<FlareEffect>();
            flare.spriteRenderer = root.AddComponent<SpriteRenderer>();
            flare.spriteRenderer.SortingLayerName = SortingLayer;
            flare.spriteRenderer.SortingOrder = EffectOrder;
            // The three flare pictures are the same sprite, so the kinds are told apart by scale,
            // timing and place rather than by image.
            flare.StandardScaleInSprite = flare.LevelUpSprite = flare.HurrySprite = art.GetSprite("ui_badge");
            return root;
        });
        templates.Register(nameof(PulsingLight), parent =>
        {
            var root = new GameObject(nameof(PulsingLight), parent);
            var light = root.AddComponent<PulsingLight>();
            light.spriteRenderer = Sprite(root.Transform, "Light", art.GetSprite("ui_badge"), EffectOrder, new Color(1f, 1f, 0.8f, 0.25f));
            return root;
        });
        templates.Register(nameof(FuseEffect), parent =>
        {
            var root = new GameObject(nameof(FuseEffect), parent);
            var fuse = root.AddComponent<FuseEffect>();
            fuse._particleSystem = Particles(root.Transform, "Particles", new Color(0.8f, 0.7f, 1f), loop: false, 30);
            // Kept inactive so that it emits nothing before FuseEffect.Start switches it on and
            // plays it.
            fuse._particleSystem.GameObject.SetActive(false);
            return root;
        });
        templates.Register(nameof(LightRay), parent =>
        {
            var root = new GameObject(nameof(LightRay), parent);
            var ray = root.AddComponent<LightRay>();
            ray.spriteRenderer = root.AddComponent<SpriteRenderer>();
            ray.spotRay = ray.torchRay = ray.beamRay = ray.wideRay = art.GetSprite("ui_panel");
            return root;
        });
        Foreground<SnowFGDark>(templates, art);
        Foreground<SnowFGDarkBlurry>(templates, art);
        Scenery<Waterfall>(templates, art, "cloud", new Color(0.6f, 0.8f, 1f, 0.8f));
        Scenery<FoxDen>(templates, art, "garden_rock", new Color(0.45f, 0.35f, 0.3f));
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite? sprite, int order, Color? tint = null)
    {
        var renderer = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SortingLayer;
        renderer.SortingOrder = order;
        // No tint means white, which leaves the sprite's own colours unchanged; the fly-up's icon
        // relies on this.
        renderer.Color = tint ?? Color.White;
        return renderer;
    }

    private static ParticleSystem Particles(Transform parent, string name, Color colour, bool loop, int count)
    {
        var system = new GameObject(name, parent).AddComponent<ParticleSystem>();
        Configure(system, colour, loop, count);
        return system;
    }

    private static void Burst<T>(TemplateRegistry templates, ArtLibrary art, Color colour, int count)
        where T : GenericParticle, new() =>
        templates.Register(typeof(T).Name, parent =>
        {
            var root = new GameObject(typeof(T).Name, parent);
            var system = root.AddComponent<ParticleSystem>();
            Configure(system, colour, loop: false, count);
            root.AddComponent<T>();
            return root;
        });

    private static void Looping<T>(TemplateRegistry templates, ArtLibrary art, Color colour)
        where T : GenericParticle, new() =>
        templates.Register(typeof(T).Name, parent =>
        {
            var root = new GameObject(typeof(T).Name, parent);
            // The 0 is ignored: a looping system takes a fixed rate in Configure instead of a
            // count.
            Configure(root.AddComponent<ParticleSystem>(), colour, loop: true, 0);
            root.AddComponent<T>();
            return root;
        });

    private static void Configure(ParticleSystem system, Color colour, bool loop, int count)
    {
        system.SortingLayerName = SortingLayer;
        system.SortingOrder = EffectOrder;
        system.Main.Loop = loop;
        system.Main.Duration = loop ? 5f : 0.3f;
        system.Main.StartLifetime = new MinMaxCurve(0.4f, 0.9f);
        system.Main.StartSpeed = new MinMaxCurve(1f, 2.5f);
        system.Main.StartSize = new MinMaxCurve(0.08f, 0.2f);
        system.Main.StartColor = colour;
        // A one-shot system emits for 0.3 s, so dividing by 0.3 spreads count over its whole run:
        // 12 gives 40 a second and about 12 particles in all. A looping one emits 12 a second,
        // which with lifetimes of 0.4 to 0.9 s keeps roughly 5 to 11 alive. The 0.3 must match the
        // Duration set above.
        system.Emission.RateOverTime = loop ? 12f : count / 0.3f;
    }

    private static void Sky<T>(TemplateRegistry templates, ArtLibrary art)
        where T : Component, new() => Scenery<T>(templates, art, "cloud", new Color(1f, 1f, 1f, 0.6f));

    private static void Scenery<T>(TemplateRegistry templates, ArtLibrary art, string picture, Color tint)
        where T : Component, new() =>
        templates.Register(typeof(T).Name, parent =>
        {
            var root = new GameObject(typeof(T).Name, parent);
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = art.GetSprite(picture);
            renderer.SortingLayerName = SortingLayer;
            // Order 30 puts scenery behind particles and flares on the same layer.
            renderer.SortingOrder = EffectOrder - 10;
            renderer.Color = tint;
            root.AddComponent<T>();
            return root;
        });

    /// <summary>
    /// The constraint to SnowFGDark gives access to its renderer and two sprite fields, so the
    /// blurry kind can share this builder.
    /// </summary>
    private static void Foreground<T>(TemplateRegistry templates, ArtLibrary art)
        where T : SnowFGDark, new() =>
        templates.Register(typeof(T).Name, parent =>
        {
            var root = new GameObject(typeof(T).Name, parent);
            var piece = root.AddComponent<T>();
            piece._renderer = root.AddComponent<SpriteRenderer>();
            piece._renderer.SortingLayerName = SortingLayer;
            piece._renderer.SortingOrder = EffectOrder;
            // Both looks are stored on the piece and neither is put on the renderer here;
            // GameParticleManager.ActivateSnowPrefabs later tells the held pieces to turn snowy.
            piece._sprite = art.GetSprite("bush");
            piece._spriteSnow = art.GetSprite("cloud");
            return root;
        });
}
