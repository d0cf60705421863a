using System.Globalization;
using Hubwire;
using Keelbase;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using ServerCommands;

namespace Gatekey;

/// <summary>
/// Brings the application from its first scene to a logged-in, running game, and back when it must restart.
/// Every scene that needs the game ready awaits <see cref="StartEngine"/>; only the first caller starts the
/// engine (the application core, the local account, the login flow of the "LoginCoreView" scene until it
/// succeeds, the game's strings), the others wait for it. A failed login flow is cleaned up and run again with
/// a fresh view after a pause that doubles from 1 s up to 30 s. A start that fails with an error (no view in
/// the login scene, an unreadable login graph) ends with that error for every caller, and the next call starts
/// again. A restart gives up a start still in its login loop, so exactly one start loads the engine.
/// </summary>
public sealed class LoginCore : ILoginCore, IDisposable
{
    public const string SplashSceneName = "SplashScene";
    public const string SuccessEvent = "LoginCore_Success";
    public const string FailedEvent = "LoginCore_Failed";
    public const double FirstRetryDelaySeconds = 1;
    public const double LongestRetryDelaySeconds = 30;

    private readonly ServerCommandListener _serverCommandListener;
    private readonly ISceneLoader _sceneLoader;
    private readonly IAccountProvider _accountProvider;
    private readonly FoundationCore _foundationCore;
    private readonly EventBus _eventBus;
    private readonly AnalyticsManager _analyticsManager;

    private bool _isStarted;
    private bool _isLoaded;
    private bool _isLoggedIn;
    private bool _logout;
    private bool _isDisposed;
    private LoginCoreView? _loginCoreView;

    // The start under way, given up (cancelled) by a restart before the restart begins its own.
    private CancellationTokenSource? _currentStart;

    // Raised by every restart, so an earlier restart still switching scenes leaves the rest to the later one.
    private int _restarts;
    private int _failedStarts;
    private Exception? _lastFailure;
    private CancellationTokenSource? _retryWait;

    public LoginCore(ServerCommandListener serverCommandListener, ISceneLoader sceneLoader, EventBus eventBus, IAccountProvider accountProvider, FoundationCore foundationCore, AnalyticsManager analyticsManager)
    {
        ArgumentNullException.ThrowIfNull(serverCommandListener);
        ArgumentNullException.ThrowIfNull(sceneLoader);
        ArgumentNullException.ThrowIfNull(eventBus);
        ArgumentNullException.ThrowIfNull(accountProvider);
        ArgumentNullException.ThrowIfNull(foundationCore);
        ArgumentNullException.ThrowIfNull(analyticsManager);
        _serverCommandListener = serverCommandListener;
        _sceneLoader = sceneLoader;
        _eventBus = eventBus;
        _accountProvider = accountProvider;
        _foundationCore = foundationCore;
        _analyticsManager = analyticsManager;
        _eventBus.AddListener(GlobalEventType.RestartWithLogout, RestartWithLogout);
        _eventBus.AddListener(GlobalEventType.RestartWithoutLogout, RestartWithoutLogout);
        _serverCommandListener.OnRequiresGameRestart += HandleOnRequiresGameRestart;
    }

    public event Action? OnGamePause;

    /// <summary>Raised once a start has loaded the engine and the game's strings.</summary>
    public event Action? OnStarted;

    public event Action? OnRestarting;

    public event Action<ServerCommand>? OnRestartWithoutLogoutRequired;

    /// <summary>Raised with true when a login flow succeeds and with false when a logout clears it.</summary>
    public event Action<bool>? OnIsLoggedInChanged;

    /// <summary>Raised when a failed login flow is to run again, with the pause before it; <see cref="RetryLoginNow"/> cuts the pause short.</summary>
    public event Action<TimeSpan>? OnLoginRetryScheduled;

    public bool IsLoggedIn => _isLoggedIn;

    /// <summary>The login flow succeeded and the engine counts as loaded, until a restart.</summary>
    public bool IsCoreLoaded => _isLoaded;

    /// <summary>A login-flow view exists.</summary>
    public bool IsCoreViewLoaded => EngineObject.IsAlive(_loginCoreView);

    /// <summary>The pause before the login flow runs again after <paramref name="failures"/> failed runs in a row.</summary>
    public static TimeSpan RetryDelay(int failures) =>
        TimeSpan.FromSeconds(Math.Min(LongestRetryDelaySeconds, FirstRetryDelaySeconds * Math.Pow(2, Math.Max(0, failures - 1))));

    public async Task<bool> StartEngine(CancellationToken cancellationToken = default)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        while (true)
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (_isLoaded)
            {
                return _isLoggedIn;
            }

            if (!_isStarted)
            {
                _isStarted = true;
                await InitializeAsync(cancellationToken);

                // Loaded now, or given up for a restart whose own start loads the engine.
                continue;
            }

            // Frame by frame, until whoever runs the start loads the engine, gives it up or fails.
            var failures = _failedStarts;
            await FrameTask.WaitUntil(() => _isLoaded || !_isStarted || _failedStarts != failures, cancellationToken);
            if (!_isLoaded && _failedStarts != failures)
            {
                throw new InvalidOperationException("The engine start failed: " + _lastFailure?.Message, _lastFailure);
            }
        }
    }

    /// <summary>Ends the pause before the next run of a failed login flow, so it runs at once.</summary>
    public void RetryLoginNow() => _retryWait?.Cancel();

    public void RestartWithLogout() => RestartAsync(logout: true).Forget();

    public void RestartWithoutLogout() => RestartAsync(logout: false).Forget();

    public void HandleOnRequiresGameRestart(ServerCommand command)
    {
        CLog.Log("logincore HandleOnRequiresGameRestart");
        OnRestartWithoutLogoutRequired?.Invoke(command);
    }

    public void SetLoggedIn(bool isLoggedIn)
    {
        if (_isLoggedIn == isLoggedIn)
        {
            return;
        }

        _isLoggedIn = isLoggedIn;
        OnIsLoggedInChanged?.Invoke(isLoggedIn);
    }

    /// <summary>Forgets the start without switching scenes; the next <see cref="StartEngine"/> starts the engine again.</summary>
    public async Task SimpleCleanup(bool shouldLogout)
    {
        ClearSubscribers();
        GiveUpCurrentStart();
        _isLoaded = false;
        _isStarted = false;
        _logout = shouldLogout;
        await CleanupLoginFlow();
    }

    public void DisableResetHandling()
    {
        _eventBus.RemoveListener(GlobalEventType.RestartWithLogout, RestartWithLogout);
        _eventBus.RemoveListener(GlobalEventType.RestartWithoutLogout, RestartWithoutLogout);
    }

    public void OnPause() => OnGamePause?.Invoke();

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        DisableResetHandling();
        _serverCommandListener.OnRequiresGameRestart -= HandleOnRequiresGameRestart;
        GiveUpCurrentStart();
    }

    /// <summary>
    /// Interrupts every live server command, deletes the local account when a logout was asked for, and shuts
    /// the login-flow view down and unloads it. Runs after a failed login flow, on a cancelled or failed
    /// start and on every restart.
    /// </summary>
    private async Task CleanupLoginFlow()
    {
        CLog.Log("Cleaning up login flow");
        _serverCommandListener.InterruptAll();
        if (_logout)
        {
            _logout = false;
            _accountProvider.Invalidate();
            if (_isLoggedIn)
            {
                _isLoggedIn = false;
                OnIsLoggedInChanged?.Invoke(false);
            }
        }

        OnRestarting?.Invoke();
        if (_loginCoreView is { } view)
        {
            if (EngineObject.IsAlive(view))
            {
                view.Shutdown();
            }

            await _sceneLoader.UnloadUIAsync(LoginCoreView.SceneName, view);
            if (ReferenceEquals(_loginCoreView, view))
            {
                _loginCoreView = null;
            }
        }
    }

    // The start proper. It ends quietly when a restart gives it up; the restart has cleaned up and starts its own.
    private async Task InitializeAsync(CancellationToken cancellationToken)
    {
        using var start = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        _currentStart = start;
        var token = start.Token;
        bool GivenUp() => !ReferenceEquals(_currentStart, start);
        try
        {
            await _foundationCore.InitialiseAsync();
            token.ThrowIfCancellationRequested();
            _eventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
            _accountProvider.GenerateDefaultState();
            _accountProvider.LoadLocalSave();
            _loginCoreView = await GetOrCreateLoginCoreView();
            var success = false;
            var failures = 0;
            while (!success && EngineObject.IsAlive(_loginCoreView) && !token.IsCancellationRequested)
            {
                success = await _loginCoreView.Startup();
                if (token.IsCancellationRequested)
                {
                    break;
                }

                _analyticsManager.LogEvent(success ? SuccessEvent : FailedEvent);
                if (success)
                {
                    break;
                }

                await CleanupLoginFlow();
                await WaitBeforeRetry(++failures, token);
                if (!token.IsCancellationRequested)
                {
                    _loginCoreView = await GetOrCreateLoginCoreView();
                }
            }

            token.ThrowIfCancellationRequested();
            if (!EngineObject.IsAlive(_loginCoreView))
            {
                throw new InvalidOperationException($"The login view of \"{LoginCoreView.SceneName}\" went away during the start.");
            }

            SetLoggedIn(success);
            await _sceneLoader.UnloadUIAsync(LoginCoreView.SceneName, _loginCoreView);
            _loginCoreView = null;
            _isLoaded = true;
            await _foundationCore.StartGame(cancellationToken);
            OnStarted?.Invoke();
        }
        catch (OperationCanceledException) when (GivenUp())
        {
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested && !_isLoaded)
        {
            _currentStart = null;
            await CleanupLoginFlow();
            _isStarted = false;
            throw;
        }
        catch (OperationCanceledException) when (!GivenUp() && !_isLoaded && Closing)
        {
            // Nothing failed, and no frame is left to clean up in.
            _currentStart = null;
            _isStarted = false;
            LogClosedBeforeStart();
            throw;
        }
        catch (Exception e) when (!GivenUp() && !_isLoaded)
        {
            _currentStart = null;
            await FailStart(e);
            throw;
        }
        finally
        {
            if (ReferenceEquals(_currentStart, start))
            {
                _currentStart = null;
            }
        }
    }

    private async Task<LoginCoreView> GetOrCreateLoginCoreView()
    {
        // A loaded scene gives its view as it is.
        var view = await _sceneLoader.LoadUISceneAsync<LoginCoreView>(LoginCoreView.SceneName, false);
        if (EngineObject.IsAlive(view))
        {
            return view;
        }

        // Not kept: the next start loads the scene afresh.
        await _sceneLoader.UnloadUIAsync(LoginCoreView.SceneName, null);
        throw new InvalidOperationException($"The UI scene \"{LoginCoreView.SceneName}\" holds no {nameof(LoginCoreView)}.");
    }

    // A failed flow is not run again at once: the pause doubles with every failure in a row, so a server that is
    // down is not hammered, and the player (told through OnLoginRetryScheduled) can cut it short.
    private async Task WaitBeforeRetry(int failures, CancellationToken token)
    {
        var delay = RetryDelay(failures);
        CLog.Log(string.Format(CultureInfo.InvariantCulture, "[LoginCore] The login flow failed ({0} in a row); it runs again in {1:0} s", failures, delay.TotalSeconds));
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(token);
        _retryWait = wait;
        try
        {
            OnLoginRetryScheduled?.Invoke(delay);
            await FrameTask.DelayRealtime(delay.TotalSeconds, wait.Token);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            // Cut short by the player.
        }
        finally
        {
            if (ReferenceEquals(_retryWait, wait))
            {
                _retryWait = null;
            }
        }
    }

    private async Task RestartAsync(bool logout)
    {
        if (!logout)
        {
            CLog.Log("RestartWithoutLogout");
        }

        var restart = ++_restarts;
        ClearSubscribers();
        _logout = logout;
        _isLoaded = false;
        _isStarted = true;
        GiveUpCurrentStart();
        try
        {
            await CleanupLoginFlow();
            await _sceneLoader.SwitchMainScene(SplashSceneName);
        }
        catch (OperationCanceledException) when (restart == _restarts && Closing)
        {
            LogClosedBeforeStart();
            throw;
        }
        catch (Exception e) when (restart == _restarts)
        {
            // Nothing would start the engine otherwise: whoever waits for it gets the error.
            await FailStart(e);
            throw;
        }

        if (restart == _restarts)
        {
            await InitializeAsync(CancellationToken.None);
        }
    }

    // The game is closing: its container has let this core go, or the host has stopped and cancelled what waited on
    // a frame. A start cancelled then did not fail.
    private bool Closing => _isDisposed || FrameTask.HostStopped;

    private static void LogClosedBeforeStart() => CLog.Log("[LoginCore] The game closed before its start was done");

    // A start that cannot go on: cleaned up, and every caller waiting for it gets the error; the next call starts again.
    private async Task FailStart(Exception failure)
    {
        CLog.LogError("[LoginCore] The engine start failed: " + failure.Message);
        try
        {
            await CleanupLoginFlow();
        }
        catch (Exception cleanup)
        {
            CLog.LogError("[LoginCore] Cleaning up the failed start failed too: " + cleanup.Message);
        }

        _lastFailure = failure;
        _failedStarts++;
        _isStarted = false;
    }

    private void ClearSubscribers()
    {
        OnGamePause = null;
        OnIsLoggedInChanged = null;
    }

    private void GiveUpCurrentStart()
    {
        var start = _currentStart;
        _currentStart = null;
        start?.Cancel();
    }
}
