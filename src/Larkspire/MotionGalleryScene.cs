/*
 * Sets up a showcase scene for the frame tweens and then keeps it moving with no input. Register
 * hands the host a builder that makes the camera, the lawn and one driver component; the driver's
 * Start makes the sprites and labels, stores those it will animate in fields, and only then starts
 * the motions, which read those fields. Hop, Fade, Orbit, Tint and Spiral keep going by passing
 * their next run as the completion callback, while Pulse and Tick are repeated by routines that
 * Start sets going.
 */
using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace Larkspire;

/// <summary>
/// A developer scene (--scene MotionGallery): garden sprites moving on the frame tweens (a hopping bird, a
/// pulsing egg, a fading flower, an orbiting leaf, a tinting cloud, a spiralling bird) and labels made by
/// the text and date helpers, ticking once a second.
/// </summary>
public static class MotionGalleryScene
{
    public const string Name = "MotionGallery";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<WorldCamera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -6000f);
        camera.BackgroundColor = new Color(0.74f, 0.87f, 0.93f);

        var lawn = new GameObject("Lawn", scene).AddComponent<ShapeRenderer>();
        lawn.Transform.LocalPosition = new Vector3(0, -2.6f, 0);
        lawn.Shape = ShapeKind.Rectangle;
        lawn.Size = new Vector2(14, 2.8f);
        lawn.Color = new Color(0.55f, 0.76f, 0.42f);
        lawn.SortingLayerName = "Background";

        new GameObject("Motion", scene).AddComponent<MotionGalleryDriver>();
    }
}

/// <summary>Puts the gallery's sprites and labels in place and keeps their tweens going.</summary>
public sealed class MotionGalleryDriver : Component
{
    private static readonly Color LabelInk = new(0.20f, 0.27f, 0.38f);

    /// <summary>
    /// This and the other renderer fields are null until Start assigns them, so no motion method
    /// may run before that.
    /// </summary>
    private SpriteRenderer _hopper = null!;
    private SpriteRenderer _egg = null!;
    private SpriteRenderer _flower = null!;
    private SpriteRenderer _leaf = null!;
    private SpriteRenderer _cloud = null!;
    private SpriteRenderer _spiraller = null!;
    private TextRenderer _countdown = null!;
    /// <summary>
    /// Counts down from 12307 seconds, which is 3 hours, 25 minutes and 7 seconds.
    /// </summary>
    private int _secondsLeft = 3 * 3600 + 25 * 60 + 7;

    protected override void Start()
    {
        var scene = GameObject.Scene;
        _hopper = Sprite(scene, "songbird", new Vector2(-5f, -1.9f), 1.0f, 3);
        _egg = Sprite(scene, "egg", new Vector2(-1.6f, -2.2f), 0.9f, 2);
        _flower = Sprite(scene, "flower", new Vector2(1.4f, -2.0f), 1.0f, 1);
        _leaf = Sprite(scene, "leaf", new Vector2(4.6f, -1.0f), 0.8f, 1);
        _cloud = Sprite(scene, "cloud", new Vector2(-3.6f, 2.1f), 1.0f, 0);
        // Uses the same art as the hopper, and Sprite names objects by their art, so two objects
        // in the scene are called "songbird".
        _spiraller = Sprite(scene, "songbird", new Vector2(5.2f, 1.8f), 0.7f, 3);

        Label(scene, "Tweens", new Vector2(0f, 3.05f), 0.5f, "Frame tweens");
        // Starts empty; the Tick call at the end of Start fills it in.
        _countdown = Label(scene, "Countdown", new Vector2(3.2f, 2.4f), 0.3f, string.Empty);
        var today = DateTime.Now;
        // The fixed samples exercise the formatters: 93784 seconds is 1 day, 2 hours, 3 minutes
        // and 4 seconds.
        Label(scene, "Dates", new Vector2(0f, 0.2f), 0.26f, string.Format(
            System.Globalization.CultureInfo.CurrentCulture,
            "{0}   weather {1}   zodiac {2}   {3} coins   {4}",
            today.ConvertDateTimeToDDMMYY(),
            DateUtils.CalculateLunarPhase(today),
            (ZodiacPhaseID)DateUtils.CalculateZodiacPhase(today),
            StringExtensions.CreateMinifiedValue(2_345_678),
            TimeSpan.FromSeconds(93784).ToLongString().Trim()));

        Hop(toRight: true);
        // The 1.2-second interval outlasts the 0.8-second pulse, so one pulse ends before the next
        // begins.
        StartRoutine(CoroutineUtils.DelayAction(1.2f, Pulse, forever: true));
        Pulse();
        Fade(fadeOut: true);
        Orbit();
        Tint(warm: true);
        Spiral();
        StartRoutine(CoroutineUtils.DelayAction(1f, Tick, forever: true));
        Tick();
    }

    private void Hop(bool toRight)
    {
        // The ends swap with the direction, so each hop starts where the last one landed; the left
        // end matches the position given in Start.
        var from = toRight ? new Vector3(-5f, -1.9f, 0f) : new Vector3(-3f, -1.9f, 0f);
        var to = toRight ? new Vector3(-3f, -1.9f, 0f) : new Vector3(-5f, -1.9f, 0f);
        _hopper.FlipX = !toRight;
        StartRoutine(CoroutineUtils.MoveBezierCurve(_hopper.Transform, 0.9f, from, new Vector3(-4f, -0.2f, 0f), to, () => Hop(!toRight), Easing.Quadratic.Out));
    }

    /// <summary>
    /// Takes no completion callback, as the forever routine in Start does the repeating; adding one
    /// would start overlapping pulses.
    /// </summary>
    private void Pulse() =>
        StartRoutine(CoroutineUtils.ScaleTransform(_egg.Transform, 0.8f, new Vector3(0.7f, 0.7f, 1f), new Vector3(0.9f, 0.9f, 1f), easement: Easing.Elastic.Out));

    /// <summary>
    /// Flips the flag on completion, swinging alpha between 0.25 and 1, so the flower never
    /// vanishes entirely.
    /// </summary>
    private void Fade(bool fadeOut) =>
        StartRoutine(CoroutineUtils.FadeSprite(_flower, 1.4f, fadeOut ? 0.25f : 1f, () => Fade(!fadeOut), Easing.Sinusoidal.InOut));

    /// <summary>
    /// A full 360 degrees brings the leaf back to where it began, so the next turn follows on
    /// without a jump.
    /// </summary>
    private void Orbit() =>
        StartRoutine(CoroutineUtils.RotateTo(_leaf.Transform, 3f, new Vector3(4.0f, -1.4f, 0f), Vector3.UnitZ, 360f, Orbit));

    private void Tint(bool warm) =>
        StartRoutine(CoroutineUtils.ColorSprite(_cloud, 2f, warm ? new Color(1f, 0.82f, 0.72f) : Color.White, () => Tint(!warm), Easing.Sinusoidal.InOut));

    private void Spiral()
    {
        // The spiral carries the bird away from its starting point, so it is put back before each
        // run.
        _spiraller.Transform.Position = new Vector3(5.2f, 1.8f, 0f);
        // The delay is a routine too, so the callback must start it; it runs once per spiral and
        // gives a 0.6-second pause.
        StartRoutine(CoroutineUtils.SpiralMoveToCenterPoint(_spiraller.Transform, 2.5f, 0.09f, new Vector2(2.6f, 0.9f), 60f, () => StartRoutine(CoroutineUtils.DelayAction(0.6f, Spiral)), Easing.Exponential.In));
    }

    private void Tick()
    {
        // Shows the value before lowering it, so the first text is the full starting time; at zero
        // the label stays there while the ticking goes on.
        _countdown.Text = "Hatches in " + SpriglyGamePlatform.Utils.TimeUtils.SecondsToTimeLeftString(_secondsLeft);
        _secondsLeft = Math.Max(0, _secondsLeft - 1);
    }

    private SpriteRenderer Sprite(Scene scene, string art, Vector2 position, float scale, int order)
    {
        var renderer = new GameObject(art, scene).AddComponent<SpriteRenderer>();
        renderer.Transform.LocalPosition = new Vector3(position, 0);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1);
        // Art comes through the component's Host, which is why this helper is an instance method
        // and Label can be static.
        renderer.Sprite = Host.Render.Art.GetSprite(art);
        renderer.SortingLayerName = "GameLayer";
        renderer.SortingOrder = order;
        return renderer;
    }

    private static TextRenderer Label(Scene scene, string name, Vector2 position, float size, string text)
    {
        var label = new GameObject(name, scene).AddComponent<TextRenderer>();
        label.Transform.LocalPosition = new Vector3(position, 0);
        label.FontSize = size;
        label.Text = text;
        label.Color = LabelInk;
        label.SortingLayerName = "Foreground";
        return label;
    }
}
