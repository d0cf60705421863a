/*
 * Drives bird effects through messages instead of direct calls, so the effect components can be
 * watched reacting. Build places two birds, and Bird gives each a sprite, an aura and a hover
 * effect as child objects, and a fixed caption. From then on StandInBird runs alone: its Update
 * steps through the states on a timer, broadcasts exit and enter messages carrying the bird's
 * GUID, and moves the bird. The caption reads the glow's own emission back, so it shows what the
 * effect did and not what the state would suggest.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Particles;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene: two stand-in birds walk through flying, perching, pre-hover and hover states and
/// announce them on the text bus, and the aura and hover effects on each switch their particle systems
/// accordingly. One bird starts hovering and the other perching, so a single frame shows both looks.
/// </summary>
public static class ParticlesCheckScene
{
    public const string Name = "ParticlesCheck";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -6000f);
        camera.BackgroundColor = new Color(0.20f, 0.25f, 0.38f);

        Shape(scene, "Lawn", new Vector2(0, -2.9f), new Vector2(14, 1.6f), new Color(0.27f, 0.42f, 0.30f), 0);
        Shape(scene, "Branch left", new Vector2(-3.2f, -0.95f), new Vector2(2.6f, 0.16f), new Color(0.45f, 0.32f, 0.22f), 1);
        Shape(scene, "Branch right", new Vector2(3.2f, -0.95f), new Vector2(2.6f, 0.16f), new Color(0.45f, 0.32f, 0.22f), 1);

        Text(scene, "Title", new Vector2(0, 3.0f), "Aura and hover effects follow the bird's state", 0.3f, new Color(0.93f, 0.90f, 0.80f));
        Bird(scene, "g901", new Vector2(-3.2f, -0.45f), BirdState.Hovering);
        // Perching is two steps from Hovering in a cycle of four. Both birds count the same frame
        // times, so they stay two states, or about six seconds, apart.
        Bird(scene, "g902", new Vector2(3.2f, -0.45f), BirdState.Perching);
    }

    /// <summary>
    /// Builds one bird with its effects. The GUID is set before the first Update because each
    /// broadcast carries it, and the two birds need different ones so that their messages can be
    /// told apart.
    /// </summary>
    private static void Bird(Scene scene, string guid, Vector2 perch, BirdState first)
    {
        var root = new GameObject("Bird " + guid, scene);
        root.Transform.LocalPosition = new Vector3(perch, 0f);
        var bird = root.AddComponent<StandInBird>();
        bird.SetData(new EntityDataItem { GUID = guid });
        bird.Perch = perch;
        bird.State = first;

        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = sprite.Host.Render.Art.GetSprite("songbird");
        sprite.SortingLayerName = "GameLayer";
        // The scale on the root applies to its children too: the aura's offset of 0.5 comes out
        // 0.55 above the bird's position.
        root.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);

        // The aura: a golden swirl that shows only while the sparkles above it are few.
        // The sprite stands on its feet: effects sit at the middle of the body.
        var aura = new GameObject("Aura", root.Transform);
        aura.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // The negative order sorts the glow beneath the bird's other particle systems, which use 0
        // to 2.
        var glow = Particles(aura, "Glow", -1);
        ParticleUtils.SetMain(glow, 0.18f, new Color(1f, 0.85f, 0.45f), 0.9f, 1.4f);
        ParticleUtils.SetShapeType(glow, ParticleShapeType.Circle, 0.72f, 0.15f);
        ParticleUtils.SetEmission(glow, ParticleEmissionType.Time, 70f, 70f, true);
        // White to clear white leaves the start colour's hue alone and just fades the particle out
        // over its life.
        ParticleUtils.SetColorOverLifetime(glow, Gradient.Between(Color.White, Color.White.WithAlpha(0f)), true);
        ParticleUtils.SetSizeOverLifetime(glow, true, 1f, 0.2f);
        ParticleUtils.SetVelocityOverLifetime(glow, true, ParticleSimulationSpace.Local);
        // Turns the particles round the aura's centre. The orbit is part of the
        // velocity-over-lifetime settings, which the call before switches on.
        ParticleUtils.SetOrbitalVelocity(glow, orbZMin: 50f, orbZMax: 80f);
        glow.Main.StartSpeed = 0.05f;

        var sparkles = Particles(aura, "Sparkles", 2);
        ParticleUtils.SetMain(sparkles, 0.09f, new Color(1f, 1f, 0.85f), 1.6f, 2.2f);
        ParticleUtils.SetShapeType(sparkles, ParticleShapeType.Hemisphere, 0.4f, 1f);
        ParticleUtils.SetEmission(sparkles, ParticleEmissionType.Time, 7f, 7f, true);
        ParticleUtils.SetColorOverLifetime(sparkles, Gradient.Between(Color.White, new Color(1f, 0.9f, 0.5f, 0f)), true);
        sparkles.Main.StartSpeed = new MinMaxCurve(0.3f, 0.6f);
        // Simulated in world space, so sparkles already emitted stay behind when the bird moves on
        // instead of being carried with it.
        sparkles.Main.SimulationSpace = ParticleSimulationSpace.World;

        // The switch is handed no reference to the glow or the sparkles. Both are already children
        // of the same object by the time it is added, so keep it after them.
        var auraSwitch = aura.AddComponent<AuraEmissionSwitch>();
        auraSwitch._stopHoverEmissionPs1 = false;

        // The hover effect: wing dust, air ripples and drifting motes, off while perching.
        var hover = new GameObject("Hover", root.Transform);
        hover.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var dust = Particles(hover, "Wing dust", 1);
        ParticleUtils.SetMain(dust, 0.07f, new Color(0.70f, 0.86f, 1f), 0.8f, 1.3f);
        ParticleUtils.SetShapeType(dust, ParticleShapeType.Cone);
        dust.Shape.Radius = 0.35f;
        dust.Shape.Angle = 20f;
        // A half turn, so the dust leaves the cone the opposite way from its unrotated direction,
        // starting a little below the effect's centre.
        dust.Shape.Rotation = new Vector3(0f, 0f, 180f);
        dust.Shape.Position = new Vector3(0f, -0.2f, 0f);
        dust.Main.StartSpeed = new MinMaxCurve(0.6f, 1.1f);
        dust.Main.GravityModifier = 0.05f;
        dust.Main.SimulationSpace = ParticleSimulationSpace.World;
        ParticleUtils.SetEmission(dust, ParticleEmissionType.Time, 35f, 45f, true);
        ParticleUtils.SetColorOverLifetime(dust, Gradient.Between(Color.White, Color.White.WithAlpha(0f)), true);

        var ripples = Particles(hover, "Air ripples", 0);
        ParticleUtils.SetMain(ripples, 0.08f, new Color(0.75f, 0.95f, 1f, 0.85f), 1.0f, 1.0f);
        ParticleUtils.SetShapeType(ripples, ParticleShapeType.Circle, 0.3f, 0f);
        ParticleUtils.SetShapeArc(ripples, ParticleArcMode.Loop, 3f);
        ParticleUtils.SetEmission(ripples, ParticleEmissionType.Time, 24f, 24f, true);
        ParticleUtils.SetVelocityOverLifetime(ripples, true, ParticleSimulationSpace.Local);
        ParticleUtils.SetRadialVelocity(ripples, 0.6f, 0.8f);
        ParticleUtils.SetColorOverLifetime(ripples, Gradient.Between(Color.White, Color.White.WithAlpha(0f)), true);
        // With no start speed, the ripples spread through the radial velocity set above and
        // nothing else.
        ripples.Main.StartSpeed = 0f;

        var motes = Particles(hover, "Motes", 1);
        ParticleUtils.SetMain(motes, 0.11f, new Color(1f, 0.62f, 0.78f), 1.5f, 2.5f);
        ParticleUtils.SetShapeType(motes, ParticleShapeType.Sphere);
        motes.Shape.Radius = 0.6f;
        motes.Main.StartSpeed = new MinMaxCurve(0.05f, 0.2f);
        motes.Main.SimulationSpace = ParticleSimulationSpace.World;
        ParticleUtils.SetEmission(motes, ParticleEmissionType.Time, 6f, 8f, true);
        ParticleUtils.SetVelocityOverLifetime(motes, true, ParticleSimulationSpace.World);
        ParticleUtils.SetLinearVelocity(motes, 0.2f, 0.4f, -0.1f, 0.1f);
        ParticleUtils.SetRotationOverLifetime(motes, 45f, 90f, true);
        ParticleUtils.SetColorOverLifetime(motes, Gradient.Between(Color.White, Color.White.WithAlpha(0f)), true);

        var hoverSwitch = hover.AddComponent<HoveringSwitch>();
        // As with the aura, these flags are set right after the component is added, with the three
        // particle systems already in place under the same object.
        hoverSwitch._stopHoverEmissionPs0 = hoverSwitch._stopHoverEmissionPs1 = hoverSwitch._stopHoverEmissionPs2 = false;
        hoverSwitch._stopPreHoverEmissionPs0 = false;

        var label = new GameObject("Label", scene).AddComponent<TextRenderer>();
        // Placed in the scene and not under the bird, so the caption stays still below the perch
        // while the bird flies about.
        label.Transform.LocalPosition = new Vector3(perch.X, -2.55f, 0f);
        label.FontSize = 0.26f;
        label.Color = new Color(0.95f, 0.95f, 0.90f);
        label.SortingLayerName = "Foreground";
        // The bird accepts a missing label or glow, so these can be given last, once the effects
        // exist.
        bird.Label = label;
        bird.Glow = glow;
    }

    /// <summary>
    /// Creates a system under the given effect object, so it follows the bird. All share the
    /// sprite's layer, which leaves the order to decide what is in front of the bird.
    /// </summary>
    private static ParticleSystem Particles(GameObject effect, string name, int order)
    {
        var system = new GameObject(name, effect.Transform).AddComponent<ParticleSystem>();
        system.SortingLayerName = "GameLayer";
        system.SortingOrder = order;
        return system;
    }

    private static void Shape(Scene scene, string name, Vector2 position, Vector2 size, Color color, int order)
    {
        var shape = new GameObject(name, scene).AddComponent<ShapeRenderer>();
        shape.Transform.LocalPosition = new Vector3(position, 0);
        shape.Shape = ShapeKind.Rectangle;
        shape.Size = size;
        shape.Color = color;
        shape.SortingLayerName = "Background";
        shape.SortingOrder = order;
    }

    private static void Text(Scene scene, string name, Vector2 position, string text, float size, Color color)
    {
        var label = new GameObject(name, scene).AddComponent<TextRenderer>();
        label.Transform.LocalPosition = new Vector3(position, 0);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.SortingLayerName = "Foreground";
    }

    /// <summary>
    /// The numeric order is the order the birds go through: Update adds one and wraps at 4, so
    /// Hovering (3) leads to Flying (0). A new state must be placed where it belongs in the cycle,
    /// and the 4 in Update raised with it.
    /// </summary>
    internal enum BirdState
    {
        Flying,
        Perching,
        PreHovering,
        Hovering,
    }

    /// <summary>A bird that changes state every few seconds and announces each change as a real one would.</summary>
    internal sealed class StandInBird : GameEntity
    {
        /// <summary>
        /// A full round of the four states takes 12 seconds.
        /// </summary>
        public const float SecondsPerState = 3f;

        private float _stateTime;
        private bool _announced;
        /// <summary>
        /// A value outside the enum, so the first ShowLabel sees a change and writes the text
        /// whatever the starting state is.
        /// </summary>
        private BirdState _shown = (BirdState)(-1);
        private bool _glowShown;

        public BirdState State { get; set; }

        public Vector2 Perch { get; set; }

        public TextRenderer? Label { get; set; }

        public ParticleSystem? Glow { get; set; }

        protected override void Update()
        {
            // The starting state is entered without a change, so it is announced once here;
            // otherwise listeners would hear nothing until the first switch three seconds later.
            if (!_announced)
            {
                _announced = true;
                Announce(State, entering: true);
            }

            _stateTime += Clock.DeltaTime;
            if (_stateTime >= SecondsPerState)
            {
                // Starts again from zero, dropping the part of the frame past three seconds. One
                // frame moves the bird on by at most one state, however long it was.
                _stateTime = 0f;
                // The exit goes out while State still holds the old state, and the enter after it
                // has changed, so listeners get the pair in that order.
                Announce(State, entering: false);
                State = (BirdState)(((int)State + 1) % 4);
                Announce(State, entering: true);
            }

            // Worked out afresh from the perch and the clock, not added to the last position, so
            // the bird can't drift. Moving the bird means changing Perch; a position set elsewhere
            // is overwritten here.
            Transform.LocalPosition = new Vector3(Perch + Offset(State, (float)Clock.Time), 0f);
            ShowLabel();
        }

        /// <summary>
        /// Offset from the perch. Hovering bobs between 0.78 and 1.02 above it. Flying swings 0.8
        /// to either side and between 1.05 and 1.55 up, with the height running at twice the
        /// sideways rate, which draws a figure of eight.
        /// </summary>
        private static Vector2 Offset(BirdState state, float time) => state switch
        {
            BirdState.Perching => Vector2.Zero,
            BirdState.PreHovering => new Vector2(0f, 0.35f),
            BirdState.Hovering => new Vector2(0f, 0.9f + (0.12f * MathF.Sin(time * 5f))),
            _ => new Vector2(0.8f * MathF.Sin(time * 1.4f), 1.3f + (0.25f * MathF.Sin(time * 2.8f))),
        };

        private void Announce(BirdState state, bool entering)
        {
            // Flying has no message of its own and falls to Null, which is not sent. Going from
            // Hovering to Flying therefore broadcasts just the exit from Hovering.
            var id = (state, entering) switch
            {
                (BirdState.Perching, true) => MessageIDs.OnEnterPerching,
                (BirdState.Perching, false) => MessageIDs.OnExitPerching,
                (BirdState.PreHovering, true) => MessageIDs.OnEnterPreHovering,
                (BirdState.PreHovering, false) => MessageIDs.OnExitPreHovering,
                (BirdState.Hovering, true) => MessageIDs.OnEnterHovering,
                (BirdState.Hovering, false) => MessageIDs.OnExitHovering,
                _ => MessageIDs.Null,
            };
            if (id != MessageIDs.Null)
            {
                // Needs SetData to have been called with a GUID; the null checks are switched off
                // here.
                MessagePost<string>.Instance.Broadcast(id, data!.GUID!);
            }
        }

        // Texts change only with the state, so steady frames make no new strings.
        private void ShowLabel()
        {
            var glow = Glow != null && Glow.IsEmitting;
            // The glow is compared as well as the state, because it can start or stop emitting on
            // a later frame than the state change and the caption must follow.
            if (Label == null || (_shown == State && _glowShown == glow))
            {
                return;
            }

            _shown = State;
            _glowShown = glow;
            Label.Text = $"{State} · aura {(glow ? "on" : "off")}";
        }
    }
}
