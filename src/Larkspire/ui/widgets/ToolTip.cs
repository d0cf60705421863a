using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A short text that pops out of a button, rises above it with an elastic overshoot and fades away by
/// itself, about 1.1 s after it first runs.
/// </summary>
public sealed class ToolTip : Component
{
    public const float FadeInSeconds = 0.1f;
    public const float MoveSeconds = 1f;
    public const float FadeOutSeconds = 1f;

    /// <summary>How far above half the button's height the text comes to rest.</summary>
    public const float RiseAboveButton = 20f;

    private static readonly Color InvertedColour = new(54, 34, 32, 0);

    public Label? TextRenderer;

    /// <summary>The bubble behind the text; it comes and goes with the text.</summary>
    public UiImage? Backing;

    private GameObject? _button;
    private Vector2 _startPos;
    private bool _invertTextColour;

    public GameObject? Button => _button;

    public void Setup(GameObject button, string text, Vector3 posOffset, bool invertTextColour)
    {
        ArgumentNullException.ThrowIfNull(button);
        _button = button;
        _startPos = new Vector2(posOffset.X, posOffset.Y);
        _invertTextColour = invertTextColour;
        if (TextRenderer != null)
        {
            TextRenderer.Text = text ?? string.Empty;
        }
    }

    protected override void Start()
    {
        var start = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) + _startPos;
        Transform.LocalPosition = new Vector3(start, Transform.LocalPosition.Z);
        if (_invertTextColour && TextRenderer != null)
        {
            TextRenderer.Color = InvertedColour;
        }

        var buttonHeight = _button?.Transform is RectTransform rect ? rect.Size.Y : 0f;
        var target = start + new Vector2(0f, (buttonHeight * 0.5f) + RiseAboveButton);

        // A button at the screen's edge keeps its tip on the screen.
        var inside = OnScreenShift();
        start.X += inside;
        target.X += inside;
        if (TextRenderer != null)
        {
            TextRenderer.Alpha = 0f;
            StartRoutine(CoroutineUtils.FadeText(TextRenderer, FadeInSeconds, 1f, null, Easing.Sinusoidal.Out));
        }

        StartRoutine(CoroutineUtils.MoveToPosition(Transform, MoveSeconds, start, target, FadeAway, Easing.Elastic.Out));
    }

    protected override void LateUpdate()
    {
        if (Backing != null && TextRenderer != null)
        {
            Backing.Alpha = TextRenderer.Alpha;
        }
    }

    protected override void OnDisable() => Destroy(GameObject);

    // How far across the tip must move so its box stays inside its canvas, in its parent's units.
    private float OnScreenShift()
    {
        if (Transform is not RectTransform rect || rect.GameObject.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return 0f;
        }

        var corners = rect.GetWorldCorners();
        var screen = canvas.RootCanvas.RectTransform.GetWorldCorners();
        var scale = rect.LocalToWorld.M11;
        if (scale <= 0f)
        {
            return 0f;
        }

        var left = screen[0].X - corners[0].X;
        var right = corners[2].X - screen[2].X;
        return left > 0f ? left / scale : right > 0f ? -right / scale : 0f;
    }

    private void FadeAway()
    {
        if (TextRenderer == null)
        {
            Destroy(GameObject);
            return;
        }

        StartRoutine(CoroutineUtils.FadeText(TextRenderer, FadeOutSeconds, 0f, () => Destroy(GameObject), Easing.Sinusoidal.Out));
    }

    /// <summary>Makes tooltips: a bubble with the text on a new object under the button, at its centre and scale 1.</summary>
    public sealed class Factory
    {
        private readonly Vector2 _size;
        private readonly float _fontSize;

        public Factory(float width = 440f, float fontSize = UiStyle.Body)
        {
            _size = new Vector2(width, fontSize * 3f);
            _fontSize = fontSize;
        }

        public ToolTip Create(GameObject button, string text, Vector3 posOffset, bool invertTextColour)
        {
            ArgumentNullException.ThrowIfNull(button);
            var rect = RectTransform.Create("ToolTip", button.Transform);
            rect.SizeDelta = _size;
            rect.LocalPosition = Vector3.Zero;
            rect.LocalScale = Vector3.One;
            var bubble = RectTransform.Create("Bubble", rect);
            bubble.Stretch();
            var backing = bubble.GameObject.AddComponent<UiImage>();
            backing.Sprite = button.Host.Render.Art.GetSprite(UiStyle.PanelSprite);
            backing.Type = ImageType.Sliced;
            backing.RaycastTarget = false;
            var words = RectTransform.Create("Text", rect);
            words.Stretch(_fontSize * 0.5f, _fontSize * 0.25f, _fontSize * 0.5f, _fontSize * 0.25f);
            var label = words.GameObject.AddComponent<Label>();
            label.FontSize = _fontSize;
            label.FontStyle = FontStyles.Bold;
            label.Color = UiStyle.Ink;
            label.Alignment = TextAlignment.Center;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.WordWrap = true;
            label.RaycastTarget = false;
            var tip = rect.GameObject.AddComponent<ToolTip>();
            tip.TextRenderer = label;
            tip.Backing = backing;
            tip.Setup(button, text, posOffset, invertTextColour);
            return tip;
        }
    }
}
