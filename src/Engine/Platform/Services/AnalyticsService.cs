namespace Larkspire.Engine.Platform.Services;

/// <summary>What the analytics service's dependency check answers.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

public enum AnalyticsValueKind
{
    Text,
    Integer,
    Real,
}

/// <summary>One typed event parameter as the service receives it.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsValueKind Kind, string Text, long Integer, double Real)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsValueKind.Text, value, 0, 0);

    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Integer, string.Empty, value, 0);

    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Real, string.Empty, 0, value);
}

/// <summary>An event the service was given, with the thread that gave it.</summary>
public sealed record SentAnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters, int ThreadId);

/// <summary>The service's application handle, present once its dependencies are available.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp()
    {
    }
}

/// <summary>
/// Stand-in for the analytics service. Its dependency check answers on a pool thread, as the real one may;
/// events and the user id are logged and kept in inspectable lists. Sending before the check has answered
/// "available" is refused, so a caller that does not wait for readiness is caught.
/// </summary>
public sealed class AnalyticsService
{
    private readonly object _gate = new();
    private readonly List<SentAnalyticsEvent> _sent = new();
    private readonly DependencyStatus _answer;
    private readonly Task? _answerAfter;
    private AnalyticsApp? _app;
    private string? _userId;

    /// <param name="answer">What the dependency check reports.</param>
    /// <param name="answerAfter">When given, the check answers only after it completes (tests hold readiness back with it).</param>
    public AnalyticsService(DependencyStatus answer = DependencyStatus.Available, Task? answerAfter = null)
    {
        _answer = answer;
        _answerAfter = answerAfter;
    }

    /// <summary>The application handle; null until the check has answered <see cref="DependencyStatus.Available"/>.</summary>
    public AnalyticsApp? DefaultInstance
    {
        get
        {
            lock (_gate)
            {
                return _app;
            }
        }
    }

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

    public IReadOnlyList<SentAnalyticsEvent> SentEvents
    {
        get
        {
            lock (_gate)
            {
                return _sent.ToArray();
            }
        }
    }

    /// <summary>Checks the service's dependencies off the calling thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        if (_answerAfter != null)
        {
            await _answerAfter.ConfigureAwait(false);
        }

        lock (_gate)
        {
            if (_answer == DependencyStatus.Available)
            {
                _app ??= new AnalyticsApp();
            }
        }

        return _answer;
    });

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        lock (_gate)
        {
            if (_app == null)
            {
                throw new InvalidOperationException("The analytics service is not ready.");
            }

            _sent.Add(new SentAnalyticsEvent(name, parameters.ToArray(), Environment.CurrentManagedThreadId));
        }

        EngineLog.Info($"[Analytics] Sent {name} with {parameters.Count} parameter(s)");
    }

    public void SetUserId(string? userId)
    {
        lock (_gate)
        {
            _userId = userId;
        }

        // The id itself stays out of the log.
        EngineLog.Info(userId == null ? "[Analytics] User id cleared" : "[Analytics] User id set");
    }
}
