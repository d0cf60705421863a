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
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly List<string> _lines = new();
    private string? _userId;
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

    /// <summary>The user the next reports belong to.</summary>
    public string? UserId
    {
        get
        {
            lock (_gate)
            {
                return _userId;
            }
        }
    }

    public void SetUserId(string? userId)
    {
        lock (_gate)
        {
            _userId = userId;
        }
    }

    /// <summary>A value sent with the next reports under <paramref name="key"/>.</summary>
    public void SetCustomKey(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _keys[key] = value ?? string.Empty;
        }
    }

    public string? GetCustomKey(string key)
    {
        lock (_gate)
        {
            return _keys.TryGetValue(key, out var value) ? value : null;
        }
    }

    /// <summary>A line sent with the next report; kept only while collection is on.</summary>
    public bool Log(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!_collectionEnabled)
        {
            return false;
        }

        lock (_gate)
        {
            _lines.Add(line);
        }

        return true;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }
}
