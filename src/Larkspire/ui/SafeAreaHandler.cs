using Gatekey;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Keeps a canvas rectangle inside the screen's safe area, fitted when it first runs and again 0.1 s after
/// every orientation announcement (the canvas has taken its new size by then).
/// </summary>
public sealed class SafeAreaHandler : Component
{
    public const float RefitDelaySeconds = 0.1f;

    private RectTransform? _rectTransform;
    private OrientationHandler? _orientationHandler;
    private CoroutineManager? _coroutineManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private CameraManager? _cameraManager;
    private Canvas? _canvas;
    private Action? _applySafeArea;
    private bool _subscribed;

    public void Init(OrientationHandler orientationHandler, CoroutineManager coroutineManager, IStaticInterfaceLayer staticInterfaceLayer, CameraManager cameraManager)
    {
        _orientationHandler = orientationHandler;
        _coroutineManager = coroutineManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _cameraManager = cameraManager;
    }

    /// <summary>The orientation listener; which orientation was announced does not matter.</summary>
    public void OrientationChange(OrientationHandler.Orientation orientation)
    {
        if (_coroutineManager == null)
        {
            return;
        }

        _cameraManager!.CheckToSnapCameraBackInBounds();
        _coroutineManager.RunActionAfterDelay(_applySafeArea ??= ApplySafeArea, RefitDelaySeconds, true);
    }

    /// <summary>A close button inside the safe area closes what is open, as a tap on the world would.</summary>
    public void OnCloseButtonPressed() => _staticInterfaceLayer?.BlockerPressed();

    /// <summary>Places the rectangle on the safe area, in canvas units.</summary>
    public void ApplySafeArea()
    {
        if (_rectTransform == null || _rectTransform.GameObject.IsDestroyed)
        {
            return;
        }

        var safe = Host.Input.SafeArea;
        var scale = _canvas != null && _canvas.ScaleFactor > 0f ? _canvas.ScaleFactor : 1f;
        _rectTransform.AnchoredPosition = new System.Numerics.Vector2(safe.X / scale, safe.Y / scale);
        _rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, safe.Width / scale);
        _rectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, safe.Height / scale);
        _rectTransform.ForceUpdateRectTransforms();
    }

    protected override void Start()
    {
        _rectTransform = Transform as RectTransform;
        if (_orientationHandler != null && !_subscribed)
        {
            _subscribed = true;
            _orientationHandler.OnOrientationChange += OrientationChange;
        }

        _canvas = FindCanvas();
        ApplySafeArea();
    }

    protected override void OnDestroy()
    {
        if (_orientationHandler != null && _subscribed)
        {
            _subscribed = false;
            _orientationHandler.OnOrientationChange -= OrientationChange;
        }
    }

    /// <summary>The nearest canvas above, inactive ones included.</summary>
    private Canvas? FindCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } found)
            {
                return found;
            }
        }

        return GameObject.GetComponent<Canvas>();
    }
}
