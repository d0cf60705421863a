using Keelbase.UI;
using Larkspire.Engine;

namespace Keelbase;

/// <summary>
/// The root of the UI scene "FoundationCoreView", kept across main-scene changes: it passes the platform's
/// focus and pause notifications on.
/// </summary>
public sealed class FoundationCoreView : Component, IView
{
    public const string SceneName = "FoundationCoreView";

    private GameHost? _host;

    public event Action? OnGamePause;

    public event Action? OnGameResume;

    public event Action<bool>? OnAppFocusChange;

    /// <summary>Builds the scene: one root holding the view.</summary>
    public static void BuildScene(Scene scene) => new GameObject(SceneName, scene).AddComponent<FoundationCoreView>();

    public Task CleanupSelf() => Task.CompletedTask;

    public void OnHideSelf()
    {
    }

    protected override void Awake()
    {
        _host = Host;
        _host.FocusChanged += OnFocusChanged;
        _host.PauseChanged += OnPauseChanged;
    }

    protected override void OnDestroy()
    {
        if (_host != null)
        {
            _host.FocusChanged -= OnFocusChanged;
            _host.PauseChanged -= OnPauseChanged;
        }
    }

    private void OnFocusChanged(bool isFocused) => OnAppFocusChange?.Invoke(isFocused);

    private void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            OnGamePause?.Invoke();
        }
        else
        {
            OnGameResume?.Invoke();
        }
    }
}
