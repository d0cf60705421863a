/*
 * Shows tweens, date and time texts and localised labels running together without any input. Build
 * lays out the backdrop and the label strip, then adds the driver, which places the moving sprites
 * and starts their motions in Start. Most motions keep themselves going: when a tween ends, its
 * callback calls the same method again, often with the direction turned round. The egg's pulse and
 * the countdown are repeated by a timer instead. The localised strip depends on two loads: system
 * strings in Init, then the game's strings in the background, after which the dynamic labels are
 * refreshed.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Dev;

/// <summary>
/// A developer scene (--scene MotionGallery): garden sprites moving on the frame tweens (a hopping bird, a
/// pulsing egg, a fading flower, an orbiting leaf, a tinting cloud, a spiralling bird), labels made by the
/// text and date utilities ticking once a second, and a strip of localised labels, one of them fading.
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

        var canvasRect = RectTransform.Create("Canvas", scene);
        canvasRect.GameObject.AddComponent<Canvas>();
        var strip = RectTransform.Create("Localised strip", canvasRect);
        // The strip is anchored across the canvas's whole bottom edge, so its width follows the
        // canvas: the size delta of -40 leaves it 40 units narrower, and the pivot at its foot
        // lifts it 16 units clear of the edge.
        strip.AnchorMin = new Vector2(0f, 0f);
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(-40f, 176f);
        strip.AnchoredPosition = new Vector2(0f, 16f);
        var backing = strip.GameObject.AddComponent<UiImage>();
        backing.Color = new Color(0.98f, 0.97f, 0.92f, 0.88f);

        // Keys authored as the labels' own text; the dynamic ones get theirs once the game sheets are in.
        Localised(strip, "Title", "GAME_TITLE", new Vector2(0f, 52f), 46f, dynamic: true).GameObject.AddComponent<LocalisedFont>();
        Localised(strip, "Waking", "SPLASH_GARDEN_WAKING", new Vector2(0f, 8f), 28f, dynamic: true);
        Localised(strip, "Notice", "BETA_WARNING", new Vector2(0f, -50f), 22f, dynamic: false, lines: 2);

        new GameObject("Motion", scene).AddComponent<MotionGalleryDriver>();
    }

    /// <summary>
    /// Makes one centred label as wide as the strip less 20 units. Height comes from the font size:
    /// 22 with two lines gives 22 * 1.4 * 2 = 61.6 units.
    /// </summary>
    private static LocalisedText Localised(RectTransform parent, string name, string key, Vector2 position, float size, bool dynamic, int lines = 1)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(-20f, size * 1.4f * lines);
        rect.AnchoredPosition = position;
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = size;
        label.Alignment = TextAlignment.Center;
        label.Color = new Color(0.20f, 0.27f, 0.38f);
        // A static label carries its key as its text and leaves Key empty; a dynamic one starts
        // blank and carries it in Key. ShowGameTextsAsync relies on this split when it refreshes
        // labels by Key.
        label.Text = dynamic ? string.Empty : key;
        var localised = rect.GameObject.AddComponent<LocalisedText>();
        localised.IsDynamic = dynamic;
        localised.Key = dynamic ? key : string.Empty;
        return localised;
    }
}

/// <summary>Puts the gallery's sprites and labels in place and keeps their tweens going.</summary>
public sealed class MotionGalleryDriver : Component
{
    private static readonly Color LabelInk = new(0.20f, 0.27f, 0.38f);

    private ILocalisationProvider? _localisation;
    /// <summary>
    /// These renderers are filled in by Start, and the motion methods use them without a null
    /// check, so no motion may be started before its sprite has been made.
    /// </summary>
    private SpriteRenderer _hopper = null!;
    private SpriteRenderer _egg = null!;
    private SpriteRenderer _flower = null!;
    private SpriteRenderer _leaf = null!;
    private SpriteRenderer _cloud = null!;
    private SpriteRenderer _spiraller = null!;
    private TextRenderer _countdown = null!;
    /// <summary>
    /// 3 hours, 25 minutes and 7 seconds, which is 12307 seconds.
    /// </summary>
    private int _secondsLeft = 3 * 3600 + 25 * 60 + 7;

    /// <summary>The core texts are loaded here, before any label starts, as the application core would at start-up.</summary>
    [Inject]
    public void Init(ILocalisationProvider localisation)
    {
        _localisation = localisation;
        _localisation.LoadSystemStrings();
    }

    protected override void Start()
    {
        var scene = GameObject.Scene;
        // Started without waiting, so the sprites appear while the texts are still loading. The
        // method doesn't touch the sprite fields, so it may run before they are set.
        ShowGameTextsAsync().Forget();
        _hopper = Sprite(scene, "songbird", new Vector2(-5f, -1.2f), 1.0f, 3);
        _egg = Sprite(scene, "egg", new Vector2(-1.6f, -1.5f), 0.9f, 2);
        _flower = Sprite(scene, "flower", new Vector2(1.4f, -1.3f), 1.0f, 1);
        _leaf = Sprite(scene, "leaf", new Vector2(4.6f, 0.2f), 0.8f, 1);
        _cloud = Sprite(scene, "cloud", new Vector2(-3.6f, 2.1f), 1.0f, 0);
        _spiraller = Sprite(scene, "songbird", new Vector2(5.2f, 1.8f), 0.7f, 3);

        Label(scene, "Tweens", new Vector2(0f, 3.05f), 0.5f, "Frame tweens");
        _countdown = Label(scene, "Countdown", new Vector2(3.2f, 2.4f), 0.3f, string.Empty);
        var today = DateTime.Now;
        // 93784 seconds is 1 day, 2 hours, 3 minutes and 4 seconds, so each of these units has a
        // different, non-zero value to show.
        Label(scene, "Dates", new Vector2(0f, 0.9f), 0.26f, string.Format(
            System.Globalization.CultureInfo.CurrentCulture,
            "{0}   weather {1}   zodiac {2}   {3} coins   {4}",
            today.ConvertDateTimeToDDMMYY(),
            DateUtils.CalculateLunarPhase(today),
            (ZodiacPhaseID)DateUtils.CalculateZodiacPhase(today),
            StringExtensions.CreateMinifiedValue(2_345_678),
            TimeSpan.FromSeconds(93784).ToLongString().Trim()));

        Hop(toRight: true);
        // The timer repeats every 1.2 seconds and a pulse lasts 0.8, so one pulse is over before
        // the next starts on the same transform. The direct call after it gives the first pulse at
        // once.
        StartRoutine(CoroutineUtils.DelayAction(1.2f, Pulse, forever: true));
        Pulse();
        Fade(fadeOut: true);
        Orbit();
        Tint(warm: true);
        Spiral();
        StartRoutine(CoroutineUtils.DelayAction(1f, Tick, forever: true));
        // Fills the countdown straight away; it was created with an empty text.
        Tick();
    }

    // The game sheets load from the catalogue; the dynamic labels take their keys once they are in.
    private async Task ShowGameTextsAsync()
    {
        // Without a provider there is nothing to load, and the dynamic labels are left as they
        // are.
        if (_localisation == null)
        {
            return;
        }

        // The token ties the load to this component's life, so that leaving the scene calls off
        // the wait and the code below doesn't go on to touch labels that are gone.
        await _localisation.LoadLanguageStrings(DestroyCancellationToken, false);
        var labels = new List<LocalisedText>();
        GameObject.Scene.FindObjectsOfType(labels);
        foreach (var label in labels)
        {
            if (label.IsDynamic)
            {
                // The key is the one the label already has; setting it again is what makes the
                // label look its text up now that the strings are loaded.
                label.SetKeyAndUpdate(label.Key);
            }
        }

        // The name must match the one given in Build. If no such label is found, the strip still
        // works and just doesn't breathe.
        var waking = labels.Find(l => l.GameObject.Name == "Waking");
        if (waking?.GameObject.GetComponent<Label>() is { } text)
        {
            Breathe(text, fadeOut: true);
        }
    }

    /// <summary>
    /// Fades between 0.35 and full alpha, 1.6 seconds each way. Each call starts one fade and
    /// returns; the end callback starts the opposite one, so calling this twice for one label would
    /// leave two chains fighting over its alpha.
    /// </summary>
    private void Breathe(Label text, bool fadeOut) =>
        StartRoutine(CoroutineUtils.FadeText(text, 1.6f, fadeOut ? 0.35f : 1f, () => Breathe(text, !fadeOut), Easing.Sinusoidal.InOut));

    /// <summary>
    /// One hop takes 0.9 seconds, and its end starts the hop back. The middle point only pulls the
    /// curve: at half way the height is 0.25 * -1.2 + 0.5 * 0.5 + 0.25 * -1.2 = -0.35, not 0.5.
    /// </summary>
    private void Hop(bool toRight)
    {
        var from = toRight ? new Vector3(-5f, -1.2f, 0f) : new Vector3(-3f, -1.2f, 0f);
        var to = toRight ? new Vector3(-3f, -1.2f, 0f) : new Vector3(-5f, -1.2f, 0f);
        // Turned before the hop starts, so the bird faces the way it is about to travel; unflipped
        // stands for moving right.
        _hopper.FlipX = !toRight;
        StartRoutine(CoroutineUtils.MoveBezierCurve(_hopper.Transform, 0.9f, from, new Vector3(-4f, 0.5f, 0f), to, () => Hop(!toRight), Easing.Quadratic.Out));
    }

    /// <summary>
    /// Has no end callback, because the timer in Start repeats it. It grows from 0.7 to 0.9, the
    /// scale the egg was created with, so the egg rests at its normal size between pulses.
    /// </summary>
    private void Pulse() =>
        StartRoutine(CoroutineUtils.ScaleTransform(_egg.Transform, 0.8f, new Vector3(0.7f, 0.7f, 1f), new Vector3(0.9f, 0.9f, 1f), easement: Easing.Elastic.Out));

    private void Fade(bool fadeOut) =>
        StartRoutine(CoroutineUtils.FadeSprite(_flower, 1.4f, fadeOut ? 0.25f : 1f, () => Fade(!fadeOut), Easing.Sinusoidal.InOut));

    /// <summary>
    /// The leaf starts 0.6 right of and 0.4 above the centre, a radius of about 0.72. A full turn
    /// brings it back to where it began, so the next one needs no reset.
    /// </summary>
    private void Orbit() =>
        StartRoutine(CoroutineUtils.RotateTo(_leaf.Transform, 3f, new Vector3(4.0f, -0.2f, 0f), Vector3.UnitZ, 360f, Orbit));

    private void Tint(bool warm) =>
        StartRoutine(CoroutineUtils.ColorSprite(_cloud, 2f, warm ? new Color(1f, 0.82f, 0.72f) : Color.White, () => Tint(!warm), Easing.Sinusoidal.InOut));

    /// <summary>
    /// The path ends away from its start, so the bird is put back first. After each 2.5 second
    /// spiral it waits 0.6 seconds at the end point before the next run.
    /// </summary>
    private void Spiral()
    {
        _spiraller.Transform.Position = new Vector3(5.2f, 1.8f, 0f);
        StartRoutine(CoroutineUtils.SpiralMoveToCenterPoint(_spiraller.Transform, 2.5f, 0.09f, new Vector2(2.6f, 0.9f), 60f, () => StartRoutine(CoroutineUtils.DelayAction(0.6f, Spiral)), Easing.Exponential.In));
    }

    /// <summary>
    /// Writes the text before counting down, so the first showing has the full 12307 seconds. The
    /// count stops at zero and the label then stays there.
    /// </summary>
    private void Tick()
    {
        _countdown.Text = "Hatches in " + SpriglyGamePlatform.Utils.TimeUtils.SecondsToTimeLeftString(_secondsLeft);
        _secondsLeft = Math.Max(0, _secondsLeft - 1);
    }

    /// <summary>
    /// Sprites share one layer here, so the order alone decides overlaps: the birds (3) sort above
    /// the egg (2), the flower and leaf (1) and the cloud (0).
    /// </summary>
    private SpriteRenderer Sprite(Scene scene, string art, Vector2 position, float scale, int order)
    {
        var renderer = new GameObject(art, scene).AddComponent<SpriteRenderer>();
        renderer.Transform.LocalPosition = new Vector3(position, 0);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1);
        renderer.Sprite = Host.Render.Art.GetSprite(art);
        renderer.SortingLayerName = "GameLayer";
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Makes text in the world, unlike the Label component used in the canvas strip, which shares
    /// this method's name.
    /// </summary>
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
