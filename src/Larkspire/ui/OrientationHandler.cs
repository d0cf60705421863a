using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The one source of the screen's orientation: landscape unless the screen is narrower than tall (a square
/// counts as landscape). It re-checks when its full-screen rectangle changes size, at start and whenever a
/// menu opens, and tells its listeners every time, changed or not.
/// </summary>
public sealed class OrientationHandler : Component
{
    private RectTransform? _watched;
    private bool _listeningToMenus;

    public enum Orientation
    {
        portrait = 0,
        landscape = 1,
    }

    public event Action<Orientation>? OnOrientationChange;

    public Orientation currentOrientation { get; private set; } = Orientation.landscape;

    /// <summary>
    /// Whether listeners are told at all: the window may take either shape here, as a device that may
    /// rotate into both families.
    /// </summary>
    public bool AllowOrientationChange { get; set; } = true;

    public static Orientation FromScreen(int width, int height) => width < height ? Orientation.portrait : Orientation.landscape;

    public void ManualStart()
    {
        CheckOrientation();
        if (!_listeningToMenus)
        {
            _listeningToMenus = true;
            MessagePost<string>.Instance.Listen(MessageIDs.OnMenuEnabled, OnMenuEnabled);
        }
    }

    public void CleanupManager() => OnOrientationChange = null;

    /// <summary>Reads the screen's shape and announces it when announcements are allowed.</summary>
    public void CheckOrientation()
    {
        currentOrientation = FromScreen(Host.Input.ScreenWidth, Host.Input.ScreenHeight);
        if (AllowOrientationChange)
        {
            OnOrientationChange?.Invoke(currentOrientation);
        }
    }

    protected override void Awake()
    {
        if (Transform is RectTransform rect)
        {
            _watched = rect;
            rect.DimensionsChanged += CheckOrientation;
        }
    }

    protected override void OnDestroy()
    {
        if (_watched != null)
        {
            _watched.DimensionsChanged -= CheckOrientation;
        }

        if (_listeningToMenus)
        {
            _listeningToMenus = false;
            MessagePost<string>.Instance.Unlisten(MessageIDs.OnMenuEnabled, OnMenuEnabled);
        }
    }

    private void OnMenuEnabled(string menuKey) => CheckOrientation();
}
