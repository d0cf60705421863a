using System.Text;
using System.Text.RegularExpressions;
using Forgekit;
using Hubwire;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;

namespace Gatekey;

/// <summary>
/// Watches the engine log of its host. Exceptions, and plain errors when the server settings allow it, are
/// reported to the game server's log call and the crash reporter with the last lines of the log; exceptions
/// are also announced to the game (<see cref="OnErrorRaised"/>), but only while someone listens. Reports carry
/// neither the save nor e-mail addresses: the log lines and messages are scrubbed of them before they leave.
/// </summary>
public sealed partial class ErrorLoggingManager : IDisposable
{
    public const int MaxQueueLength = 100;
    public const string NoSubscribersWarning = "No subscribers to ErrorManager.OnErrorRaised";
    public const string EmailPlaceholder = "<email>";

    private readonly GameHost _host;
    private readonly CrashReporter _crashReporter;
    private readonly DeviceInfo _device;
    private readonly Queue<string> _logQueue = new(MaxQueueLength + 1);
    private IPlatformServer? _platformServer;
    private IServerGameData? _gameServerData;
    private BuildConfiguration? _buildConfiguration;
    private IPersistenceManager? _persistenceManager;
    private ServerConstants? _serverConstants;
    private string? _errorMessage;
    private string? _stackTrace;
    private bool _isLoggingPaused;
    private bool _reporting;
    private bool _disposed;

    public delegate void OnErrorRaisedHandler(string errorMessage, string stackTrace);

    public ErrorLoggingManager(GameHost host, CrashReporter crashReporter, DeviceInfo device)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(crashReporter);
        ArgumentNullException.ThrowIfNull(device);
        _host = host;
        _crashReporter = crashReporter;
        _device = device;
        EngineLog.MessageLogged += OnMessageLogged;
    }

    public event OnErrorRaisedHandler? OnErrorRaised;

    /// <summary>The last reported error's message and trace.</summary>
    public string? ErrorMessage => _errorMessage;

    public string? StackTrace => _stackTrace;

    /// <summary>Whether the game listens for errors at the moment.</summary>
    public bool HasSubscribers => OnErrorRaised != null;

    [Inject]
    public void Init(
        IPlatformServer platformServer,
        IServerGameData gameServerData,
        BuildConfiguration buildConfiguration,
        IPersistenceManager persistenceManager,
        ServerConstants serverConstants)
    {
        _platformServer = platformServer ?? throw new ArgumentNullException(nameof(platformServer));
        _gameServerData = gameServerData;
        _buildConfiguration = buildConfiguration;
        _serverConstants = serverConstants;
        if (_persistenceManager != null)
        {
            _persistenceManager.OnUnusualSaveErrorFound -= HandlePersistenceError;
        }

        _persistenceManager = persistenceManager;
        _persistenceManager.OnUnusualSaveErrorFound += HandlePersistenceError;
    }

    public void PauseLogging(bool isLoggingPaused) => _isLoggingPaused = isLoggingPaused;

    public bool ShouldLogToServer(LogLevel logType)
    {
        if (_isLoggingPaused)
        {
            return false;
        }

        return logType switch
        {
            LogLevel.Exception => true,
            LogLevel.Error => _serverConstants?.SendNonExceptionErrorsToServer ?? false,
            _ => false,
        };
    }

    /// <summary>Builds the report and hands it to the server client, which posts it or queues it while offline.</summary>
    public void LogError(string errorMessage, string stackTrace)
    {
        if (_platformServer == null)
        {
            CLog.LogWarning("[ErrorLoggingManager] No server client yet; the report is dropped.");
            return;
        }

        var log = new ErrorLog
        {
            msg = Scrub(errorMessage),
            trace = Scrub(stackTrace),
            version = GetVersion(),
            android = IsAndroid(),
            console = Scrub(GetLogs()),
            build = _device.ApplicationVersion,
            model = _device.DeviceModel,
        };

        // The save itself stays out of the report: it is the player's data and may hold their account details.
        _reporting = true;
        try
        {
            _platformServer.LogError(log);
        }
        finally
        {
            _reporting = false;
        }
    }

    /// <summary>The kept lines, oldest first, each followed by a line break.</summary>
    public string GetLogs()
    {
        var text = new StringBuilder();
        foreach (var line in _logQueue)
        {
            text.Append(line).Append('\n');
        }

        return text.ToString();
    }

    public static string GetFirstLineOfStackTrace(string? stackTrace)
    {
        if (string.IsNullOrEmpty(stackTrace))
        {
            return string.Empty;
        }

        var end = stackTrace.IndexOf('\n', StringComparison.Ordinal);
        return end <= 0 ? stackTrace : stackTrace[..end];
    }

    public int GetVersion() => (_buildConfiguration ?? new BuildConfiguration()).BuildNumber;

    public static bool IsAndroid() => BuildConfiguration.RunningPlatform != RuntimePlatform.IPhonePlayer;

    /// <summary>Replaces every e-mail address in <paramref name="text"/> with a placeholder.</summary>
    public static string Scrub(string? text) => string.IsNullOrEmpty(text) ? string.Empty : EmailPattern().Replace(text, EmailPlaceholder);

    private void OnMessageLogged(LogEntry entry)
    {
        // The log is the process's; only this host's lines are this manager's.
        if (_disposed || GameHost.Current != _host)
        {
            return;
        }

        var condition = entry.Exception is { } exception ? exception.GetType().Name + ": " + entry.Message : entry.Message;
        if (OnMainThread())
        {
            HandleLog(condition);
        }

        HandleLogCallback(condition, entry.Exception?.StackTrace ?? string.Empty, entry.Level, entry.Exception);
    }

    private void HandleLog(string condition)
    {
        _logQueue.Enqueue(condition);
        if (_logQueue.Count > MaxQueueLength)
        {
            _logQueue.Dequeue();
        }
    }

    private void HandleLogCallback(string condition, string stackTrace, LogLevel type, Exception? exception)
    {
        if (type is LogLevel.Error or LogLevel.Exception)
        {
            RaiseError(condition, stackTrace, type, exception);
        }
    }

    private void RaiseError(string condition, string stackTrace, LogLevel logType, Exception? exception)
    {
        CLog.Log("Caught error: " + condition + " with StackTrace:\n" + stackTrace);
        if (condition.Contains("OperationCanceledException", StringComparison.Ordinal) || exception is OperationCanceledException)
        {
            return;
        }

        if (OnMainThread())
        {
            Report(condition, stackTrace, logType);
            return;
        }

        _host.Context.Post(_ => Report(condition, stackTrace, logType), null);
    }

    private void Report(string condition, string stackTrace, LogLevel logType)
    {
        // An error logged while a report is being sent is not reported again, so a failing post cannot feed itself.
        if (_disposed || _reporting)
        {
            return;
        }

        if (OnErrorRaised == null)
        {
            CLog.LogWarning(NoSubscribersWarning);
            return;
        }

        var send = ShouldLogToServer(logType);
        if (logType == LogLevel.Exception)
        {
            OnErrorRaised?.Invoke(condition, stackTrace);
        }

        _errorMessage = condition + " @ " + GetFirstLineOfStackTrace(stackTrace);
        _stackTrace = stackTrace;
        if (send)
        {
            CLog.LogFormat("Logging {0} to server {1}", logType, Scrub(condition));
            SendToCrashReporter(condition, stackTrace);
            LogError(_errorMessage, _stackTrace);
        }
    }

    private void SendToCrashReporter(string condition, string stackTrace)
    {
        _crashReporter.SetUserId(_persistenceManager?.GetUserID());
        _crashReporter.SetCustomKey("StackTrace", Scrub(stackTrace));
        _crashReporter.SetCustomKey("AppVersion", _device.ApplicationVersion);
        _crashReporter.Log(Scrub(condition));
    }

    private void HandlePersistenceError(string message) => LogError(message, string.Empty);

    private bool OnMainThread() => _host.Context.IsLoopThread;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        EngineLog.MessageLogged -= OnMessageLogged;
        if (_persistenceManager != null)
        {
            _persistenceManager.OnUnusualSaveErrorFound -= HandlePersistenceError;
        }

        OnErrorRaised = null;
    }

    [GeneratedRegex(@"[A-Za-z0-9._%+\-]+@[A-Za-z0-9\-]+(\.[A-Za-z0-9\-]+)+", RegexOptions.CultureInvariant)]
    private static partial Regex EmailPattern();
}
