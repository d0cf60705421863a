using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Keelbase.UI;

/// <summary>
/// Base of the views of UI scenes (menus, dialogs, login screens): the same lifecycle hooks for every view,
/// served to the scene loader through <see cref="IView"/>, and the rule that fits the scene's canvas to the
/// screen's shape.
/// </summary>
public abstract class UIViewBase : Component, IView
{
    /// <summary>Screens whose short side is more than this share of the long side scale by height even in portrait.</summary>
    public const float SquareScreenShare = 0.65f;

    /// <summary>The view's root panel; everything the base does works on it.</summary>
    public GameObject? rootContainer;

    /// <summary>An image that catches input; derived views and dialogs show, hide and listen to it (the base leaves it alone).</summary>
    public UiImage? blocker;

    /// <summary>The scaler that gets the width-or-height match; found on the view's own object when not set.</summary>
    public CanvasScaler? canvasScaler;

    private RectTransform? _rectTransform;
    private RectTransform? _watched;

    /// <summary>The root panel's rectangle, looked up once and kept; none without a root or when the root has no rectangle.</summary>
    public RectTransform? rectTransform => _rectTransform ??= rootContainer?.Transform as RectTransform;

    /// <summary>While the current layer's view answers true, the back key is ignored.</summary>
    public virtual bool ignoreBackButton => false;

    /// <summary>
    /// The canvas scaler's width-or-height match for a screen: 1 (scale by height) for landscape and for
    /// nearly square portrait screens, 0 (scale by width) for tall ones.
    /// </summary>
    public static float CanvasMatchFor(int width, int height)
    {
        var shorter = Math.Min(width, height);
        var longer = shorter != width ? width : height;
        return width > height || (longer > 0 && (float)shorter / longer > SquareScreenShare) ? 1f : 0f;
    }

    /// <summary>
    /// A full-screen, invisible image under <paramref name="parent"/> that takes every touch in its area, so
    /// nothing drawn before it (under it) is reached; it is drawn over the parent's earlier children.
    /// </summary>
    public static UiImage CreateBlocker(RectTransform parent, string name = "Blocker")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>
    /// Places the root panel two offsets to the side, ready for the UI host to slide it in: the offset is
    /// <paramref name="customOffset"/> when given, else the panel's current width cut to a whole number.
    /// </summary>
    public virtual void LoadOffScreen(int? customOffset = null)
    {
        var rect = rectTransform;
        if (rect == null)
        {
            EngineLog.Warning($"[{GetType().Name}] has no root panel rectangle to place off screen.");
            return;
        }

        var offset = customOffset ?? (int)rect.Rect.Width;
        rect.AnchoredPosition = new Vector2(2f * offset, 0f);
    }

    /// <summary>Gives the canvas scaler the match for the current screen; runs whenever the view's rectangle changes size.</summary>
    public void FitCanvas()
    {
        if (rectTransform == null)
        {
            return;
        }

        canvasScaler ??= GetComponent<CanvasScaler>();
        if (canvasScaler == null)
        {
            return;
        }

        var input = Host.Input;
        canvasScaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        canvasScaler.MatchWidthOrHeight = CanvasMatchFor(input.ScreenWidth, input.ScreenHeight);
    }

    protected override void OnEnable()
    {
        _watched = Transform as RectTransform ?? rectTransform;
        if (_watched != null)
        {
            _watched.DimensionsChanged += FitCanvas;
        }

        FitCanvas();
    }

    protected override void OnDisable()
    {
        if (_watched != null)
        {
            _watched.DimensionsChanged -= FitCanvas;
            _watched = null;
        }
    }

    /// <summary>Lets the view release what it holds before its scene goes; done at once unless overridden.</summary>
    public virtual Task CleanupSelf() => Task.CompletedTask;

    public virtual void RefreshUI()
    {
    }

    public virtual void OnHideSelf()
    {
    }
}
