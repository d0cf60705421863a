using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A world toast on an entity: a text label with an optional progress bar under it. It stays upright on a
/// turned entity, fades its parts in and out, can show itself for a moment, and can pulse its text.
/// The owner writes the label's text and the bar's progress.
/// </summary>
public sealed class ToastTemplate : Component, IEntityToast
{
    public const float FadeSeconds = 0.5f;
    public const float MomentSeconds = 5f;
    public const float PulseHalfSeconds = 0.5f;
    public const float PulseLowAlpha = 0.7f;

    /// <summary>The label's size in world units: a timer's digits read at a glance under the entity.</summary>
    public const float LabelFontSize = 0.42f;

    /// <summary>Over the entities, under the reticles.</summary>
    public const int SortingOrder = 880;

    private static readonly Color LabelColour = Color.FromHex("#3a2c1c");

    public Routine? fadeRoutine;
    public Routine? delayRoutine;
    public TextRenderer? label;
    public ToastDisplayType ToastType;
    public SpriteProgressBar? progressbar;
    public bool enableProgressBar;
    public bool flashLabelText;

    private Routine? _pulse;
    private Transform? _top;

    // The countdown asked for, and the text last made for it (while the label still holds that text).
    private int _countdown = -1;
    private int _writtenCountdown = -1;
    private string? _writtenText;

    TextRenderer? IEntityToast.label => label;

    IProgressBar? IEntityToast.progressbar => progressbar;

    bool IEntityToast.enableProgressBar => enableProgressBar;

    /// <summary>The label is enabled and the bar is on; a toast without a bar never counts as fully shown.</summary>
    public bool FullyShown => label is { Enabled: true } && progressbar != null && progressbar.enabled;

    /// <summary>Whether a pulse is running (one at most, however often it is started).</summary>
    public bool Pulsing => _pulse is { IsRunning: true };

    /// <summary>Hides the toast at once and hangs it on <paramref name="parent"/> at <paramref name="offset"/>, upright.</summary>
    public void AddToastToGameObject(GameObject parent, ToastDisplayType toastType, Vector3 offset, bool enableBar, bool flashText)
    {
        ArgumentNullException.ThrowIfNull(parent);
        HideAtOnce();
        var top = Transform;
        while (top.Parent != null)
        {
            top = top.Parent;
        }

        _top = top;
        top.SetParent(parent.Transform, false);
        top.LocalRotation = -parent.Transform.LocalRotation;
        Place(top, offset);
        if (progressbar != null)
        {
            enableProgressBar = enableBar;
        }

        flashLabelText = flashText;
        ToastType = toastType;
    }

    /// <summary>Places the toast again from <paramref name="offset"/>, by its own upright turn.</summary>
    public void SetOffset(Vector3 offset) => Place(_top ?? Transform.Parent ?? Transform, offset);

    public void SetVisible(bool visible, bool instant, bool includeBar, bool includeLabel) =>
        SetVisibleSeperate(visible, visible, instant, includeBar, includeLabel, null);

    /// <summary>
    /// Shows or hides the label and the bar apart. Hiding with <paramref name="instant"/> is immediate; showing
    /// always fades over 0.5 s unless the toast is fully shown already.
    /// </summary>
    public void SetVisibleSeperate(bool labelVisible, bool barVisible, bool instant, bool includeBar, bool includeLabel, Action? onComplete)
    {
        if (!includeBar && !includeLabel)
        {
            return;
        }

        var withLabel = includeLabel && label != null;
        var withBar = includeBar && enableProgressBar && progressbar != null;
        Stop(ref delayRoutine);
        if (instant)
        {
            if (withLabel && !labelVisible)
            {
                label!.Enabled = false;
            }

            if (withBar && !barVisible)
            {
                progressbar!.SetEnabled(false);
            }

            if (!labelVisible || !barVisible)
            {
                Stop(ref fadeRoutine);
                onComplete?.Invoke();
                return;
            }
        }

        if (labelVisible && barVisible && FullyShown)
        {
            onComplete?.Invoke();
            return;
        }

        // On first, so that they can fade.
        if (withLabel)
        {
            label!.Enabled = true;
            WriteCountdown();
        }

        if (withBar)
        {
            progressbar!.SetEnabled(true);
        }

        Stop(ref fadeRoutine);
        if (IsActiveAndEnabled)
        {
            fadeRoutine = StartRoutine(Fade(labelVisible, barVisible, withLabel, withBar, onComplete));
        }
    }

    /// <summary>Shows the toast, and hides it again 5 s after the last such call; the bar only with <paramref name="fadeOutBar"/>.</summary>
    public void ShowToastForAMoment(bool instant, bool includeBar, bool includeLabel, bool fadeOutBar)
    {
        SetVisibleSeperate(true, true, instant, includeBar, includeLabel, null);
        Stop(ref delayRoutine);
        if (IsActiveAndEnabled)
        {
            delayRoutine = StartRoutine(CoroutineUtils.DelayAction(MomentSeconds, () =>
                SetVisibleSeperate(false, false, instant, fadeOutBar && includeBar, includeLabel, null)));
        }
    }

    public void SetCountdown(int seconds)
    {
        _countdown = seconds;
        if (seconds < 0)
        {
            _writtenCountdown = -1;
            _writtenText = null;
            if (label != null)
            {
                label.Text = string.Empty;
            }

            return;
        }

        WriteCountdown();
    }

    // A hidden label's countdown is not made into text every second: its creature ticks on unseen most of the time.
    private void WriteCountdown()
    {
        if (_countdown < 0 || label is not { Enabled: true })
        {
            return;
        }

        if (_countdown != _writtenCountdown || !ReferenceEquals(label.Text, _writtenText))
        {
            _writtenText = TimeSpan.FromSeconds(_countdown).ToPrettyString();
            _writtenCountdown = _countdown;
            label.Text = _writtenText;
        }
    }

    public void SetLabelFontSize(float size)
    {
        if (label != null)
        {
            label.FontSize = size;
        }
    }

    public void SetFlashText(bool flashText)
    {
        flashLabelText = flashText;
        if (flashText)
        {
            FadeInOut();
        }
    }

    /// <summary>
    /// Starts the pulse between alpha 1 and 0.7, which runs while <see cref="flashLabelText"/> stays set. A
    /// pulse already running is kept: a second one would fight it for the label and never end.
    /// </summary>
    public void FadeInOut()
    {
        if (Pulsing || label == null || !IsActiveAndEnabled)
        {
            return;
        }

        _pulse = StartRoutine(Pulse(label));
    }

    /// <summary>Hides the toast at once and destroys its object.</summary>
    public void RemoveToastFromGameObject()
    {
        HideAtOnce();
        Destroy(GameObject);
    }

    private void HideAtOnce()
    {
        Stop(ref delayRoutine);
        Stop(ref fadeRoutine);
        if (label != null)
        {
            label.Enabled = false;
        }

        progressbar?.SetEnabled(false);
    }

    // Turned back against the parent's turn, and pushed further out the more the parent is turned.
    private static void Place(Transform top, Vector3 offset)
    {
        var theta = ((top.LocalRotation % 360f) + 360f) % 360f;
        var (s, c) = MathF.SinCos(theta * (MathF.PI / 180f));
        var k = 1f + MathF.Abs(1f - c);
        var x = k * offset.X;
        var y = k * offset.Y;
        top.LocalPosition = new Vector3((c * x) - (s * y), (s * x) + (c * y), offset.Z);
    }

    private void Stop(ref Routine? routine)
    {
        if (routine != null)
        {
            StopRoutine(routine);
            routine = null;
        }
    }

    private IEnumerator Fade(bool labelVisible, bool barVisible, bool withLabel, bool withBar, Action? onComplete)
    {
        var elapsed = 0f;
        while (true)
        {
            elapsed += Clock.DeltaTime;
            var t = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
            if (withLabel)
            {
                label!.Color = label.Color.WithAlpha(labelVisible ? t : 1f - t);
            }

            if (withBar)
            {
                progressbar!.SetAlpha(barVisible ? t : 1f - t);
            }

            if (elapsed >= FadeSeconds)
            {
                break;
            }

            yield return null;
        }

        if (withLabel)
        {
            label!.Enabled = labelVisible;
            WriteCountdown();
        }

        if (withBar)
        {
            progressbar!.SetEnabled(barVisible);
        }

        onComplete?.Invoke();
        yield return null;
        if (flashLabelText)
        {
            FadeInOut();
        }
    }

    // The flag is read before each half, so clearing it ends the pulse at 1 or at 0.7.
    private IEnumerator Pulse(TextRenderer text)
    {
        var high = true;
        while (flashLabelText)
        {
            var start = text.Color.A;
            var end = high ? 1f : PulseLowAlpha;
            var elapsed = 0f;
            while (true)
            {
                elapsed += Clock.DeltaTime;
                var f = Easing.Sinusoidal.InOut(Math.Clamp(elapsed / PulseHalfSeconds, 0f, 1f));
                text.Color = text.Color.WithAlpha(start + ((end - start) * f));
                if (elapsed >= PulseHalfSeconds)
                {
                    break;
                }

                yield return null;
            }

            high = !high;
            yield return null;
        }
    }

    /// <summary>Makes toasts from the template: a label over a thin progress bar, on a new object of a scene.</summary>
    public sealed class Factory : IWidgetFactory<ToastTemplate>
    {
        public const string BarSpriteName = "ui_bar";

        private readonly Func<ToastTemplate> _make;

        public Factory(Func<ToastTemplate> make)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
        }

        public static Factory ForScene(Scene scene)
        {
            ArgumentNullException.ThrowIfNull(scene);
            return new Factory(() => Build(scene));
        }

        public ToastTemplate Create() => _make();

        private static ToastTemplate Build(Scene scene)
        {
            var root = new GameObject("Toast", scene);
            var toast = root.AddComponent<ToastTemplate>();
            var text = new GameObject("Label", root.Transform).AddComponent<TextRenderer>();
            text.SortingLayerName = SpriglyConstants.sortingLayer;
            text.SortingOrder = SortingOrder + 2;
            text.FontSize = LabelFontSize;
            text.Color = LabelColour;
            text.Enabled = false;
            toast.label = text;

            var sprite = scene.Host.Render.Art.GetSprite(BarSpriteName);
            var barObject = new GameObject("ProgressBar", root.Transform);
            barObject.Transform.LocalPosition = new Vector3(0f, -0.38f, 0f);
            var bar = barObject.AddComponent<SpriteProgressBar>();
            var container = new GameObject("Container", barObject.Transform);
            var width = sprite.Size.X > 0f ? sprite.Size.X : 1f;
            var left = new Vector3(-width * 0.5f, 0f, 0f);
            bar.backing = Piece(container.Transform, "Backing", sprite, left, new Color(0.1f, 0.12f, 0.08f, 1f), SortingOrder);
            var anchor = new GameObject("Anchor", container.Transform);
            anchor.Transform.LocalPosition = left;
            anchor.Transform.LocalScale = new Vector3(0f, 1f, 1f);
            bar.fill = Piece(anchor.Transform, "Fill", sprite, Vector3.Zero, Color.FromHex("#f4c84a"), SortingOrder + 1);
            bar.anchor = anchor.Transform;
            bar.container = container;
            bar.backingAlpha = 0.45f;
            bar.SetEnabled(false);
            toast.progressbar = bar;
            return toast;
        }

        private static SpriteRenderer Piece(Transform parent, string name, Sprite sprite, Vector3 position, Color colour, int order)
        {
            var piece = new GameObject(name, parent).AddComponent<SpriteRenderer>();
            piece.Sprite = sprite;
            piece.Color = colour;
            piece.SortingLayerName = SpriglyConstants.sortingLayer;
            piece.SortingOrder = order;
            piece.Transform.LocalPosition = position;
            return piece;
        }
    }
}
