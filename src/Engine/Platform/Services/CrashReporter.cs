namespace Larkspire.Engine.Platform.Services;

/// <summary>A crash report the stand-in was asked to send.</summary>
public sealed record CrashReport(string ExceptionType, string Message, DateTime TimeUtc);

/// <summary>
/// Stand-in for the crash-report service. Reports are kept only while collection is on, as the real
/// service sends nothing before the game switches it on. Safe from any thread.
/// </summary>
public sealed class CrashReporter
{
    private readonly object _gate = new();
    private readonly List<CrashReport> _reports = new();
    private volatile bool _collectionEnabled;

    public bool IsCrashCollectionEnabled
    {
        get => _collectionEnabled;
        set
        {
            _collectionEnabled = value;
            EngineLog.Info($"[CrashReporter] Crash collection {(value ? "on" : "off")}");
        }
    }

    public IReadOnlyList<CrashReport> Reports
    {
        get
        {
            lock (_gate)
            {
                return _reports.ToArray();
            }
        }
    }

    /// <summary>Records a non-fatal exception; false when collection is off and nothing was kept.</summary>
    public bool RecordException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (!_collectionEnabled)
        {
            return false;
        }

        lock (_gate)
        {
            _reports.Add(new CrashReport(exception.GetType().FullName ?? exception.GetType().Name, exception.Message, DateTime.UtcNow));
        }

        EngineLog.Info($"[CrashReporter] Recorded {exception.GetType().Name}");
        return true;
    }
}
