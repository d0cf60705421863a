/*
 * Registers a builder for each weather look under the name of its component type. Register holds
 * the table of colours, sizes, speeds and rates, and passes each row to a helper for one style of
 * motion: Falling, Drifting, Blowing, Flashing or Picture. Nothing is built at that point; the
 * helper stores a function that creates the object under a given parent when asked. The four
 * particle styles share System for their common settings and then add their own emission area and
 * velocity.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// The looks of the weather kinds: rain and snow falling from wide bands, wind and storm blowing leaves and
/// dust sideways, motes drifting on a calm day, pale clouds and fog, and the storm's flashes. Sizes are in
/// the units of the weather layers, which the map scales to the garden.
/// </summary>
public static class WeatherTemplates
{
    /// <summary>
    /// Base for the particle kinds, to which System adds 0 to 8. Fog sits at FogOrder + 2 to + 4,
    /// which is 6 to 8 below this base, so weather particles sort above the fog.
    /// </summary>
    private const int WeatherOrder = EffectTemplates.EffectOrder + 20;

    /// <summary>
    /// The sky pieces sort with the map's ground, by depth: their far layer lies between the lawn and the
    /// rooms, so they drift over the grass around the rooms and never over a room or what stands in it.
    /// </summary>
    private const int SkyOrder = GroundShadow.GroundOrder;

    private const int FogOrder = WeatherOrder - 10;

    /// <summary>The cloud art's size inside a sky piece of scale 1.</summary>
    private const float PictureScale = 3f;

    public static void Register(TemplateRegistry templates, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(art);
        var rain = new Color(0.72f, 0.82f, 1f);
        // Depth comes from the numbers: from back to front the drops grow more opaque, larger and
        // faster, and their order rises from 2 to 6. Storm rain and snow follow the same pattern.
        Falling<RainBackParticle>(templates, rain.WithAlpha(0.5f), 0.9f, new Vector2(0f, -75f), 90f, 2);
        Falling<RainMidParticle>(templates, rain.WithAlpha(0.7f), 1.2f, new Vector2(0f, -85f), 90f, 4);
        Falling<RainFrontParticle>(templates, rain.WithAlpha(0.9f), 1.6f, new Vector2(0f, -95f), 70f, 6);
        var storm = new Color(0.62f, 0.7f, 0.88f);
        // The negative X velocity slants the storm rain to the left; ordinary rain falls straight
        // down.
        Falling<StormRainBackParticle>(templates, storm.WithAlpha(0.55f), 1f, new Vector2(-30f, -100f), 120f, 2);
        Falling<StormRainMidParticle>(templates, storm.WithAlpha(0.75f), 1.3f, new Vector2(-35f, -110f), 120f, 4);
        Falling<StormRainFrontParticle>(templates, storm.WithAlpha(0.9f), 1.7f, new Vector2(-40f, -120f), 90f, 6);
        // Snow falls at about a third of the rain's speed, so it needs a longer life to cover a
        // similar height: 24 x 7 = 168 units here, against 75 x 1.7 = 127.5 for the back rain.
        Falling<SnowBackParticle>(templates, Color.White.WithAlpha(0.6f), 2f, new Vector2(2f, -24f), 30f, 2, lifetime: 7f, sway: 4f);
        Falling<SnowMidParticle>(templates, Color.White.WithAlpha(0.8f), 2.6f, new Vector2(3f, -28f), 30f, 4, lifetime: 6.5f, sway: 5f);
        Falling<SnowFrontParticle>(templates, Color.White, 3.4f, new Vector2(4f, -32f), 24f, 6, lifetime: 6f, sway: 6f);

        // Looked up once at registration and captured by the builders, so objects built later
        // share the same sprite.
        var leaf = art.GetSprite("leaf");
        Drifting<LeafParticle>(templates, leaf, new Color(0.55f, 0.8f, 0.35f), 5f, new Vector2(4f, -3f), 1.2f);
        // Dust kinds pass no sprite, leaving the system's Sprite null.
        Drifting<DustParticle>(templates, null, new Color(1f, 0.96f, 0.8f, 0.7f), 0.9f, new Vector2(1.5f, 1f), 4f);
        Blowing<WindLeafParticle1>(templates, leaf, new Color(0.55f, 0.8f, 0.35f), 6f, 55f, 3f);
        Blowing<WindLeafParticle2>(templates, leaf, new Color(0.65f, 0.85f, 0.4f), 4.5f, 45f, 2f);
        Blowing<WindDustParticle>(templates, null, new Color(0.95f, 0.9f, 0.75f, 0.6f), 1f, 60f, 14f);
        Blowing<StormLeafParticle1>(templates, leaf, new Color(0.45f, 0.6f, 0.28f), 5.5f, 85f, 5f);
        Blowing<StormDustParticle>(templates, null, new Color(0.7f, 0.66f, 0.58f, 0.6f), 1.1f, 90f, 18f);

        var cloud = art.GetSprite("cloud");
        Picture<CloudsBottom>(templates, cloud, new Color(1f, 1f, 1f, 0.85f), SkyOrder);
        Picture<CloudsLeft>(templates, cloud, new Color(1f, 1f, 1f, 0.8f), SkyOrder);
        Picture<CloudsRight>(templates, cloud, new Color(1f, 1f, 1f, 0.8f), SkyOrder);
        // Fog uses the cloud art too, but 60 times larger and nearly transparent, and it thins
        // towards the front from 0.2 to 0.12.
        Picture<FogBackEffect>(templates, cloud, new Color(0.9f, 0.93f, 0.97f, 0.2f), FogOrder + 2, 60f);
        Picture<FogMidEffect>(templates, cloud, new Color(0.9f, 0.93f, 0.97f, 0.16f), FogOrder + 3, 60f);
        Picture<FogFrontEffect>(templates, cloud, new Color(0.9f, 0.93f, 0.97f, 0.12f), FogOrder + 4, 60f);
        Flashing<FlashEffect>(templates, new Color(1f, 1f, 0.92f, 0.5f), 120f, 0.35f);
        Flashing<ThunderEffect>(templates, new Color(1f, 0.95f, 0.6f, 0.9f), 8f, 0.5f);
    }

    /// <summary>
    /// Shared base for the particle styles. Start speed is 0, so movement has to come from the
    /// velocity that the caller sets afterwards. Lifetime and size are upper bounds: particles get
    /// 80 to 100 percent of the first and 70 to 100 percent of the second.
    /// </summary>
    private static ParticleSystem System(GameObject root, Color colour, float size, float lifetime, float rate, int order)
    {
        var system = root.AddComponent<ParticleSystem>();
        system.SortingLayerName = EffectTemplates.SortingLayer;
        system.SortingOrder = WeatherOrder + order;
        system.Main.Loop = true;
        system.Main.Duration = 5f;
        system.Main.StartLifetime = new MinMaxCurve(lifetime * 0.8f, lifetime);
        system.Main.StartSpeed = 0f;
        system.Main.StartSize = new MinMaxCurve(size * 0.7f, size);
        system.Main.StartColor = colour;
        // Well above what the table needs: the densest snow keeps at most about 30 x 7 = 210
        // particles alive, and storm rain about 120 x 1.7 = 204.
        system.Main.MaxParticles = 600;
        system.Emission.RateOverTime = rate;
        return system;
    }

    // A wide band above the garden that drops particles at a fixed velocity.
    private static void Falling<T>(TemplateRegistry templates, Color colour, float size, Vector2 velocity, float rate, int order, float lifetime = 1.7f, float sway = 0f)
        where T : GenericParticle, new() =>
        templates.Register(typeof(T).Name, parent =>
        {
            var root = new GameObject(typeof(T).Name, parent);
            var system = System(root, colour, size, lifetime, rate, order);
            system.Shape.ShapeType = ParticleShapeType.Box;
            system.Shape.Scale = new Vector3(240f, 1f, 1f);
            system.VelocityOverLifetime.Enabled = true;
            // A sway widens the sideways velocity into a range: 2 with a sway of 4 gives -2 to 6,
            // so flakes spread both ways. With no sway every drop gets the same X velocity.
            system.VelocityOverLifetime.X = sway > 0f ? new MinMaxCurve(velocity.X - sway, velocity.X + sway) : velocity.X;
            system.VelocityOverLifetime.Y = velocity.Y;
            // The component goes on last, when the system beside it is already configured.
            root.AddComponent<T>();
            return root;
        });

    // A calm day's leaves and motes, floating about a wide area.
    private static void Drifting<T>(TemplateRegistry templates, Sprite? sprite, Color colour, float size, Vector2 drift, float rate)
        where T : GenericParticle, new() =>
        templates.Register(typeof(T).Name, parent =>
        {
            var root = new GameObject(typeof(T).Name, parent);
            var system = System(root, colour, size, 7f, rate, 0);
            system.Sprite = sprite;
            system.Shape.ShapeType = ParticleShapeType.Box;
            system.Shape.Scale = new Vector3(170f, 90f, 1f);
            system.Main.StartRotation = new MinMaxCurve(0f, 360f);
            system.VelocityOverLifetime.Enabled = true;
            // Each drift value is a limit in both directions: (4, -3) lets a leaf move at up to 4
            // sideways and 3 up or down, so the area has no overall wind.
            system.VelocityOverLifetime.X = new MinMaxCurve(-drift.X, drift.X);
            system.VelocityOverLifetime.Y = new MinMaxCurve(-drift.Y, drift.Y);
            root.AddComponent<T>();
            return root;
        });

    // Leaves and dust carried across from the left edge.
    private static void Blowing<T>(TemplateRegistry templates, Sprite? sprite, Color colour, float size, float speed, float rate)
        where T : GenericParticle, new() =>
        templates.Register(typeof(T).Name, parent =>
        {
            var root = new GameObject(typeof(T).Name, parent);
            // The lifetime is chosen so that a particle at nominal speed covers 200 units, from
            // the edge at -100 across to 100. At speed 55 that is about 3.6 s; a faster wind gets
            // a shorter life.
            var system = System(root, colour, size, 200f / speed, rate, 1);
            system.Sprite = sprite;
            system.Shape.ShapeType = ParticleShapeType.Box;
            system.Shape.Position = new Vector3(-100f, 0f, 0f);
            system.Shape.Scale = new Vector3(1f, 120f, 1f);
            system.Main.StartRotation = new MinMaxCurve(0f, 360f);
            system.VelocityOverLifetime.Enabled = true;
            system.VelocityOverLifetime.X = new MinMaxCurve(speed * 0.8f, speed * 1.2f);
            // The vertical range leans downwards: at speed 60 it runs from -9 to 6, so leaves sink
            // a little on the whole while crossing.
            system.VelocityOverLifetime.Y = new MinMaxCurve(-speed * 0.15f, speed * 0.1f);
            root.AddComponent<T>();
            return root;
        });

    // Now and then a short, large glow.
    private static void Flashing<T>(TemplateRegistry templates, Color colour, float size, float rate)
        where T : Component, new() =>
        templates.Register(typeof(T).Name, parent =>
        {
            var root = new GameObject(typeof(T).Name, parent);
            // The life of at most 0.18 s makes each particle a blink, and the low rate spaces them
            // out: 0.35 gives roughly one every 3 s, 0.5 one every 2 s. Order 8 puts them above
            // the other weather particles.
            var system = System(root, colour, size, 0.18f, rate, 8);
            system.Shape.ShapeType = ParticleShapeType.Box;
            system.Shape.Scale = new Vector3(120f, 30f, 1f);
            root.AddComponent<T>();
            return root;
        });

    /// <summary>
    /// Builds a still sprite instead of a particle system. The sorting order is used as given,
    /// without WeatherOrder added, which is how clouds can lie down at ground level while fog stays
    /// high.
    /// </summary>
    private static void Picture<T>(TemplateRegistry templates, Sprite? sprite, Color tint, int sortingOrder, float scale = 1f)
        where T : Component, new() =>
        templates.Register(typeof(T).Name, parent =>
        {
            var root = new GameObject(typeof(T).Name, parent);
            // The height is 0.35 of the width, which flattens the art. With the inner picture's
            // scale of 3, a fog piece of scale 60 comes to 180 by 63 times the sprite's own size.
            root.Transform.LocalScale = new Vector3(scale, scale * 0.35f, 1f);

            // The weather sets the root's scale from its own units; the picture inside fits the cloud art to them.
            var picture = new GameObject("Picture", root.Transform);
            picture.Transform.LocalScale = new Vector3(PictureScale, PictureScale, 1f);
            var renderer = picture.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingLayerName = EffectTemplates.SortingLayer;
            renderer.SortingOrder = sortingOrder;
            renderer.Color = tint;
            root.AddComponent<T>();
            return root;
        });
}
