using Hubwire;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;

namespace Keelbase;

/// <summary>
/// The application core. <see cref="InitialiseAsync"/> runs at every engine start: the first time it loads the
/// kept view scene, reads the device settings and hooks focus and pause; every time it loads the core
/// strings. <see cref="StartGame"/> runs after login and loads the game's strings.
/// </summary>
public sealed class FoundationCore : IAppFocusSource
{
    public const string BackgroundEvent = "GameEnteredBackground";

    private readonly ISceneLoader _sceneLoader;
    private readonly ILocalisationProvider _localisationProvider;
    private readonly AnalyticsManager _analyticsManager;
    private readonly FoundationUserData _foundationUserData;
    private FoundationCoreView? _coreView;
    private FoundationCoreView? _loadedView;
    private bool _isLoading;
    private bool _isLoaded;
    private bool _isRunning;
    private Task? _ahead;

    public FoundationCore(ISceneLoader sceneLoader, ILocalisationProvider localisationProvider, ServerConstants serverConstants, FoundationUserData foundationUserData, AnalyticsManager analyticsManager)
    {
        ArgumentNullException.ThrowIfNull(sceneLoader);
        ArgumentNullException.ThrowIfNull(localisationProvider);
        ArgumentNullException.ThrowIfNull(serverConstants);
        ArgumentNullException.ThrowIfNull(foundationUserData);
        ArgumentNullException.ThrowIfNull(analyticsManager);
        _sceneLoader = sceneLoader;
        _localisationProvider = localisationProvider;
        _foundationUserData = foundationUserData;
        _analyticsManager = analyticsManager;
        Constants.InjectServerConstantsOfGame(serverConstants);
    }

    /// <summary>Raised with true when the application gains focus and false when it loses it.</summary>
    public event Action<bool>? OnAppFocusChange;

    /// <summary>True once <see cref="StartGame"/> has finished.</summary>
    public bool IsCoreRunning => _isRunning;

    /// <summary>Whether the view scene has been loaded.</summary>
    public bool IsViewLoaded => _isLoaded;

    /// <summary>
    /// Frame code only. Begins <see cref="InitialiseAsync"/> before the engine start asks for it (while the
    /// studio's logo shows); the start then finds it done, or waits for it and meets its failure.
    /// </summary>
    public void InitialiseAhead() => _ahead ??= InitialiseCoreAsync();

    /// <summary>Frame code only. Fails when the view scene holds no view.</summary>
    public async Task InitialiseAsync()
    {
        if (_ahead is { } ahead)
        {
            // The first start takes the early run's outcome; a later one runs on its own.
            _ahead = null;
            await ahead;
        }

        await InitialiseCoreAsync();
    }

    private async Task InitialiseCoreAsync()
    {
        if (!EngineObject.IsAlive(_coreView))
        {
            var view = await GetCoreViewAsync();

            // A concurrent first start may have finished the set-up while this one waited.
            if (!EngineObject.IsAlive(_coreView))
            {
                _coreView = view;
                _foundationUserData.LoadState();
                _foundationUserData.SetLoadComplete();
                view.OnAppFocusChange -= ForwardFocus;
                view.OnAppFocusChange += ForwardFocus;
                view.OnGamePause -= LogBackground;
                view.OnGamePause += LogBackground;
            }
        }

        _localisationProvider.LoadSystemStrings();
    }

    public async Task StartGame(CancellationToken cancellationToken)
    {
        CLog.Log("FoundationCore.StartGame() <<<");
        await _localisationProvider.LoadLanguageStrings(cancellationToken, false);
        _isRunning = true;
    }

    /// <summary>Loads the kept view scene once; a caller arriving while it loads waits for that load.</summary>
    private async Task<FoundationCoreView> GetCoreViewAsync()
    {
        if (!_isLoading)
        {
            _isLoading = true;
            try
            {
                _loadedView = await _sceneLoader.LoadUISceneAsync<FoundationCoreView>(FoundationCoreView.SceneName, false);
                _isLoaded = true;
            }
            finally
            {
                _isLoading = false;
            }
        }
        else
        {
            await FrameTask.WaitUntil(() => !_isLoading);
        }

        return _loadedView ?? throw new InvalidOperationException($"Failed to find FoundationCoreView in \"{FoundationCoreView.SceneName}\"!");
    }

    private void ForwardFocus(bool isFocused) => OnAppFocusChange?.Invoke(isFocused);

    private void LogBackground() => _analyticsManager.LogEvent(BackgroundEvent, (IEnumerable<EventParameter>?)null);
}
