using Hubwire;
using Keelbase;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using ServerCommands;

namespace Gatekey;

/// <summary>
/// Starts the application: the application core first, then the login steps until they succeed, then the
/// game's strings. Only the first caller of <see cref="StartEngine"/> runs the start; later callers wait for
/// it. Cleaning up after a failed login run or a restart interrupts every server command still registered,
/// so no answer or retry of an abandoned session acts later.
/// </summary>
public sealed class LoginCore : IDisposable
{
    private readonly FoundationCore _foundationCore;
    private readonly EventBus _eventBus;
    private readonly IAccountProvider _accountProvider;
    private readonly ServerCommandListener _commandListener;
    private readonly ILoginFlow? _loginFlow;
    private readonly Func<bool> _startEndedOrAbandoned;
    private Task<bool>? _engineStart;

    // Raised by every restart; a start begun before the latest restart is given up at its next wait.
    private int _startGeneration;
    private bool _isEngineLoaded;
    private bool _isLoggedIn;
    private bool _isDisposed;

    public LoginCore(FoundationCore foundationCore, EventBus eventBus, IAccountProvider accountProvider, ServerCommandListener commandListener, ILoginFlow? loginFlow = null)
    {
        ArgumentNullException.ThrowIfNull(foundationCore);
        ArgumentNullException.ThrowIfNull(eventBus);
        ArgumentNullException.ThrowIfNull(accountProvider);
        ArgumentNullException.ThrowIfNull(commandListener);
        _foundationCore = foundationCore;
        _eventBus = eventBus;
        _accountProvider = accountProvider;
        _commandListener = commandListener;
        _loginFlow = loginFlow;
        _startEndedOrAbandoned = () => _isEngineLoaded || _engineStart == null;
        _eventBus.AddListener(GlobalEventType.RestartWithLogout, HandleRestartWithLogout);
        _eventBus.AddListener(GlobalEventType.RestartWithoutLogout, HandleRestartWithoutLogout);
        _commandListener.OnRequiresGameRestart += HandleOnRequiresGameRestart;
    }

    /// <summary>Raised with true when a login run succeeds and with false when a logout clears it.</summary>
    public event Action<bool>? OnIsLoggedInChanged;

    /// <summary>Raised when a server command asks for a restart; whatever screen is up shows it and then restarts.</summary>
    public event Action<ServerCommand>? OnRestartWithoutLogoutRequired;

    /// <summary>Raised after the engine has started with the player logged in and the game's strings loaded.</summary>
    public event Action? OnStarted;

    public bool IsLoggedIn => _isLoggedIn;

    /// <summary>The engine start has finished (whether or not the player is logged in) and not been reset since.</summary>
    public bool IsEngineLoaded => _isEngineLoaded;

    /// <summary>
    /// Starts the engine the first time and waits for it after; true when the player is logged in. A
    /// cancelled first start is cleaned up, and the next caller starts again.
    /// </summary>
    public async Task<bool> StartEngine(CancellationToken cancellation)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        while (true)
        {
            cancellation.ThrowIfCancellationRequested();
            if (_isEngineLoaded)
            {
                return _isLoggedIn;
            }

            if (_engineStart == null)
            {
                var generation = _startGeneration;
                var start = RunEngineStartAsync(generation, cancellation);

                // A start that failed before its first wait has already cleared the field; keeping its task
                // would leave every later caller waiting for it for ever.
                _engineStart = start.IsFaulted || start.IsCanceled ? null : start;
                try
                {
                    return await start;
                }
                catch (OperationCanceledException) when (!cancellation.IsCancellationRequested && generation != _startGeneration)
                {
                    // A restart gave this start up; the caller still wants a started engine.
                    continue;
                }
            }

            // Frame by frame, so the wait ends with the start whoever began it, or when it was given up.
            await FrameTask.WaitUntil(_startEndedOrAbandoned, cancellation);
        }
    }

    /// <summary>
    /// Interrupts every registered server command, then invalidates the account when a logout was asked
    /// for. Runs after a failed login run, when the start is cancelled and on every restart.
    /// </summary>
    public void CleanupLoginFlow(bool logout = false)
    {
        CLog.Log("Cleaning up login flow");
        _commandListener.InterruptAll();
        if (logout)
        {
            _accountProvider.Invalidate();
            SetLoggedIn(false);
        }
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        _eventBus.RemoveListener(GlobalEventType.RestartWithLogout, HandleRestartWithLogout);
        _eventBus.RemoveListener(GlobalEventType.RestartWithoutLogout, HandleRestartWithoutLogout);
        _commandListener.OnRequiresGameRestart -= HandleOnRequiresGameRestart;
    }

    private async Task<bool> RunEngineStartAsync(int generation, CancellationToken cancellation)
    {
        // After a restart this run's login is stale: it must neither log the player in nor run beside the next start.
        void ThrowIfSuperseded()
        {
            if (generation != _startGeneration)
            {
                throw new OperationCanceledException("A restart gave up this engine start.");
            }
        }

        try
        {
            await _foundationCore.InitialiseAsync();
            ThrowIfSuperseded();
            while (true)
            {
                cancellation.ThrowIfCancellationRequested();
                if (_loginFlow == null)
                {
                    CLog.LogWarning("[LoginCore] No login steps are bound; the player stays logged out.");
                    break;
                }

                var loggedIn = await _loginFlow.RunAsync(cancellation);
                ThrowIfSuperseded();
                if (loggedIn)
                {
                    SetLoggedIn(true);
                    break;
                }

                CleanupLoginFlow();
                await FrameTask.NextFrame(cancellation);
                ThrowIfSuperseded();
            }

            if (_isLoggedIn)
            {
                await _foundationCore.StartGame(cancellation);
                ThrowIfSuperseded();
            }

            _isEngineLoaded = true;
            if (_isLoggedIn)
            {
                OnStarted?.Invoke();
            }

            return _isLoggedIn;
        }
        catch (OperationCanceledException)
        {
            // A restart has cleaned up already, and what is there now belongs to the next start.
            if (generation == _startGeneration)
            {
                CleanupLoginFlow();
                _engineStart = null;
            }

            throw;
        }
        catch
        {
            if (generation == _startGeneration)
            {
                _engineStart = null;
            }

            throw;
        }
    }

    private void SetLoggedIn(bool loggedIn)
    {
        if (_isLoggedIn == loggedIn)
        {
            return;
        }

        _isLoggedIn = loggedIn;
        OnIsLoggedInChanged?.Invoke(loggedIn);
    }

    private void HandleOnRequiresGameRestart(ServerCommand command)
    {
        CLog.Log("logincore HandleOnRequiresGameRestart");
        OnRestartWithoutLogoutRequired?.Invoke(command);
    }

    private void HandleRestartWithLogout() => Restart(logout: true);

    private void HandleRestartWithoutLogout() => Restart(logout: false);

    // The next engine start runs the login again.
    private void Restart(bool logout)
    {
        CleanupLoginFlow(logout);
        _startGeneration++;
        _isEngineLoaded = false;
        _engineStart = null;
    }
}
