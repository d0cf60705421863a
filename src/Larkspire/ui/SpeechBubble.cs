using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A comic speech bubble on an entity, horizontal or vertical, mirrored to point back at its entity. It pops
/// in and out by scaling and fits its height to its text; requests that come while it pops are ignored.
/// </summary>
public sealed class SpeechBubble : Component, IEntitySpeechBubble
{
    public GameObject? containerH;
    public GameObject? containerV;
    public GameObject? bubbleH;
    public Label? speechLabelH;
    public GameObject? bubbleV;
    public Label? speechLabelV;

    public UiImage? spriteRenderer;
    public Label? speechLabel;
    public RectTransform? speechRectTransform;

    public float _animationTime = 0.2f;
    public float margins;
    public Vector3 scaleOn = Vector3.One;
    public Vector3 scaleOff = Vector3.Zero;
    public Vector3 startPos;
    public bool horizontal;

    private bool _isVisable;
    private Routine? _pop;

    /// <summary>The visibility last asked for through <see cref="Refresh"/>.</summary>
    public bool IsVisable => _isVisable;

    /// <summary>Picks the bubble for <paramref name="horiz"/>, mirrors it towards its entity and hangs it, hidden, at <paramref name="offset"/>.</summary>
    public void AddSpeechBubbleToGameObject(GameObject parent, Vector3 offset, bool horiz)
    {
        ArgumentNullException.ThrowIfNull(parent);
        horizontal = horiz;
        containerH?.SetActive(horiz);
        containerV?.SetActive(!horiz);
        spriteRenderer = (horiz ? bubbleH : bubbleV)?.GetComponentInChildren<UiImage>(true);
        speechLabel = horiz ? speechLabelH : speechLabelV;
        speechRectTransform = speechLabel?.Transform as RectTransform;
        if (horiz && offset.X > 0f)
        {
            FlipX();
        }
        else if (!horiz && offset.Y < 0f)
        {
            FlipY();
        }

        margins = speechRectTransform == null ? 0f : MathF.Abs(speechRectTransform.OffsetMin.Y) + MathF.Abs(speechRectTransform.OffsetMax.Y);
        var top = Transform;
        while (top.Parent != null)
        {
            top = top.Parent;
        }

        top.SetParent(parent.Transform, false);
        top.LocalPosition = offset;
        startPos = offset;
        Transform.LocalScale = scaleOff;
        GameObject.SetActive(true);
    }

    /// <summary>Pops the bubble in with <paramref name="speech"/>, changes the text of a shown one, or pops it out.</summary>
    public void Refresh(bool visible, string? speech, Action? onFinish)
    {
        var scale = Transform.LocalScale;
        if (!visible && At(scale, scaleOff))
        {
            return;
        }

        if (visible)
        {
            if (string.IsNullOrEmpty(speech))
            {
                return;
            }

            if (At(scale, scaleOn))
            {
                SetSpeech(speech);
            }
            else if (At(scale, scaleOff))
            {
                SetSpeech(speech);
                PlayScaleAnimation(scaleOff, scaleOn, onFinish);
            }
        }
        else if (At(scale, scaleOn))
        {
            PlayScaleAnimation(scaleOn, scaleOff, onFinish);
        }

        _isVisable = visible;
    }

    /// <summary>Sets the text and fits the bubble's height to its lines.</summary>
    public void SetSpeech(string speech)
    {
        if (speechLabel == null)
        {
            return;
        }

        speechLabel.Text = speech;
        // The picture fills its bubble's rectangle, so the bubble is what is sized.
        if (spriteRenderer?.Transform.Parent is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, ComputeSpriteRendererHeight());
        }
    }

    /// <summary>Scales from <paramref name="startScale"/> to <paramref name="endScale"/>, only when the bubble is at the start scale now.</summary>
    public void PlayScaleAnimation(Vector3 startScale, Vector3 endScale, Action? onFinish)
    {
        if (!At(Transform.LocalScale, startScale) || !IsActiveAndEnabled)
        {
            return;
        }

        StopRoutine(_pop);
        _pop = StartRoutine(CoroutineUtils.ScaleTransform(Transform, _animationTime, startScale, endScale, onFinish, Easing.Sinusoidal.InOut));
    }

    public void Scale(float scalar)
    {
        Transform.LocalScale *= scalar;
        scaleOn *= scalar;
    }

    public void FlipX()
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.Transform.LocalScale *= new Vector3(-1f, 1f, 1f);
        }

        if (speechRectTransform is { } rect)
        {
            var (left, right) = (rect.OffsetMin.X, rect.OffsetMax.X);
            rect.OffsetMin = new Vector2(-right, rect.OffsetMin.Y);
            rect.OffsetMax = new Vector2(-left, rect.OffsetMax.Y);
        }
    }

    public void FlipY()
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.Transform.LocalScale *= new Vector3(1f, -1f, 1f);
        }

        if (speechRectTransform is { } rect)
        {
            var (bottom, top) = (rect.OffsetMin.Y, rect.OffsetMax.Y);
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, -top);
            rect.OffsetMax = new Vector2(rect.OffsetMax.X, -bottom);
        }
    }

    public float ComputeSpriteRendererHeight() => speechLabel == null ? margins : LabelUtils.TotalLineHeight(speechLabel) + margins;

    private static bool At(Vector3 scale, Vector3 target) => Vector3.DistanceSquared(scale, target) < 1e-10f;

    /// <summary>Makes speech bubbles from the template: a world canvas holding a horizontal and a vertical bubble.</summary>
    public sealed class Factory : IWidgetFactory<SpeechBubble>
    {
        public const string HorizontalSpriteName = "ui_bubble_h";
        public const string VerticalSpriteName = "ui_bubble_v";

        /// <summary>World units per canvas unit.</summary>
        public const float CanvasScale = 0.01f;

        /// <summary>Under the HUD's screen canvases.</summary>
        public const int CanvasSortingOrder = -100;

        private static readonly Color TextColour = Color.FromHex("#3d2b1a");

        private readonly Func<SpeechBubble> _make;

        public Factory(Func<SpeechBubble> make)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
        }

        public static Factory ForScene(Scene scene)
        {
            ArgumentNullException.ThrowIfNull(scene);
            return new Factory(() => Build(scene));
        }

        public SpeechBubble Create() => _make();

        private static SpeechBubble Build(Scene scene)
        {
            var root = new GameObject("SpeechBubble", scene);
            var bubble = root.AddComponent<SpeechBubble>();
            var canvasRect = RectTransform.Create("Canvas", root.Transform);
            canvasRect.SizeDelta = new Vector2(400f, 200f);
            canvasRect.LocalScale = new Vector3(CanvasScale, CanvasScale, 1f);
            var canvas = canvasRect.GameObject.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.SortingOrder = CanvasSortingOrder;
            var art = scene.Host.Render.Art;
            (bubble.containerH, bubble.bubbleH, bubble.speechLabelH) = Side(canvasRect, "Horizontal", art.GetSprite(HorizontalSpriteName), new Vector2(360f, 120f), 26f, 22f, 46f, 22f);
            (bubble.containerV, bubble.bubbleV, bubble.speechLabelV) = Side(canvasRect, "Vertical", art.GetSprite(VerticalSpriteName), new Vector2(300f, 150f), 24f, 46f, 24f, 20f);
            return bubble;
        }

        // One bubble: its sliced picture over the whole rectangle and its label inset by the margins.
        private static (GameObject Container, GameObject Bubble, Label Label) Side(RectTransform canvas, string name, Sprite sprite, Vector2 size, float left, float bottom, float right, float top)
        {
            var container = RectTransform.Create(name, canvas);
            container.Stretch();
            var body = RectTransform.Create("Bubble", container);
            body.SizeDelta = size;

            // The picture is mirrored on its own; its sibling label is moved instead, so the text still reads.
            var picture = HudWidgetKit.Image(body, "Picture", Vector2.Zero, Vector2.Zero, Color.White);
            picture.RectTransform.Stretch();
            picture.Sprite = sprite;
            picture.Type = ImageType.Sliced;
            var label = HudWidgetKit.Text(body, "Speech", Vector2.Zero, Vector2.Zero, 30f, TextColour, string.Empty);
            label.RectTransform.Stretch(left, bottom, right, top);
            label.WordWrap = true;
            return (container.GameObject, body.GameObject, label);
        }
    }
}
