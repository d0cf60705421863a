/*
 * Gates events on a one-time dependency check started by the constructor. LogEvent settles the
 * final name, then either holds the event in a bounded queue or sends it, depending on whether
 * OnDependenciesChecked has stored the service's instance. A good answer drains the queue in
 * order, while a bad one empties it and makes later events vanish in Hold. The queue, the flags
 * and the two scratch lists have no locks, so LogEvent belongs on the thread that runs the host's
 * posted callbacks.
 */
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;

namespace Keelbase.Managers;

/// <summary>
/// Sends named analytics events with typed parameters, holding them back until the analytics service has
/// answered its dependency check; readiness also switches crash collection on. The answer may arrive on
/// another thread and is handed to the frame loop, where every event is sent, so none is lost, reordered or
/// sent twice.
/// </summary>
public sealed class AnalyticsManager
{
    /// <summary>Events held while the service has not answered; past this the oldest are dropped.</summary>
    public const int MaxPendingEvents = 512;

    public const string NewUserPrefix = "FTU_";

    private readonly AnalyticsService _service;
    private readonly CrashReporter _crashReporter;
    private readonly Queue<PendingEvent> _pendingEvents = new();
    /// <summary>
    /// This list and the next are scratch space reused by each Send, and must be empty whenever
    /// Send starts.
    /// </summary>
    private readonly List<string> _eventDebugParameters = new();
    private readonly List<AnalyticsParameter> _eventParameters = new();
    /// <summary>
    /// Null until the check succeeds and never reset afterwards, so IsReady turns true at most
    /// once.
    /// </summary>
    private AnalyticsApp? _firebaseApp;
    private bool _unavailable;
    private bool _reportedDrops;

    public AnalyticsManager(GameHost host, AnalyticsService service, CrashReporter crashReporter)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(crashReporter);
        _service = service;
        _crashReporter = crashReporter;
        // The continuation runs whether the check succeeds, fails or is cancelled, so a failure is
        // also reported. It may run on the thread that finished the check, and therefore only
        // posts; the manager's state is changed in the posted callback.
        service.CheckAndFixDependenciesAsync().ContinueWith(
            check => host.Context.Post(_ => OnDependenciesChecked(check), null),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public static bool CrashlyticsEnabled => true;

    public bool AnalyticsEnabled => true;

    public bool IsReady => _firebaseApp != null;

    public int PendingCount => _pendingEvents.Count;

    /// <summary>
    /// The cast picks the IEnumerable overload; without it the array would match this params
    /// overload again and the call would recurse without end.
    /// </summary>
    public void LogEvent(string eventName, params EventParameter[] data) => LogEvent(eventName, (IEnumerable<EventParameter>?)data);

    public void LogEvent(string eventName, IEnumerable<EventParameter>? data)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        // The prefix is applied when the event is logged, not when it is sent, so a held event
        // keeps its name even if the flags change later. With both flags set, "HCSink" becomes
        // "FTU_HCSink".
        if (AnalyticsConstants.ENABLE_NEW_USER_ANALYTICS && AnalyticsConstants.IsNewUser)
        {
            eventName = NewUserPrefix + eventName;
        }

        if (!IsReady)
        {
            Hold(eventName, data);
            return;
        }

        // Normally the queue is already empty here, but if an exception cut an earlier drain
        // short, the leftovers go first to keep the order.
        SendPending();
        Send(eventName, data);
    }

    /// <summary>Sets the service's user id at once; it is not queued.</summary>
    public void SetUserID(string userID) => _service.SetUserId(userID);

    private void Hold(string eventName, IEnumerable<EventParameter>? data)
    {
        // A service that said it is unavailable will never send; keeping its events would only grow.
        if (_unavailable)
        {
            return;
        }

        // At 512 held events the oldest leaves before the new one enters, so the count stays at
        // 512. The warning is written once per manager.
        if (_pendingEvents.Count >= MaxPendingEvents)
        {
            _pendingEvents.Dequeue();
            if (!_reportedDrops)
            {
                _reportedDrops = true;
                CLog.LogWarning($"[AnalyticsManager] More than {MaxPendingEvents} events wait for the analytics service; dropping the oldest.");
            }
        }

        // ToArray takes the parameters now, so a lazy sequence or a list the caller changes later
        // cannot alter the held event.
        _pendingEvents.Enqueue(new PendingEvent(eventName, data?.ToArray()));
    }

    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        // Result would throw for a failed or cancelled check, so those are mapped to a status
        // first.
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available || _service.DefaultInstance == null)
        {
            CLog.LogError(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            _unavailable = true;
            _pendingEvents.Clear();
            return;
        }

        // Set before the drain, so the manager counts as ready even if sending a held event
        // throws.
        _firebaseApp = _service.DefaultInstance;
        _crashReporter.IsCrashCollectionEnabled = true;
        SendPending();
    }

    private void SendPending()
    {
        while (_pendingEvents.Count > 0)
        {
            // Removed before sending, so an event whose sending throws is not tried again.
            var pending = _pendingEvents.Dequeue();
            Send(pending.Name, pending.Data);
        }
    }

    private void Send(string eventName, IEnumerable<EventParameter>? data)
    {
        try
        {
            var given = data != null;
            if (data != null)
            {
                foreach (var parameter in data)
                {
                    _eventDebugParameters.Add(parameter.ToString());
                    // Long and double values keep their numeric type; other data types go out
                    // through Value.
                    _eventParameters.Add(parameter.DataType switch
                    {
                        EventDataType.Long => AnalyticsParameter.Of(parameter.Key, parameter.LongValue),
                        EventDataType.Double => AnalyticsParameter.Of(parameter.Key, parameter.DoubleValue),
                        _ => AnalyticsParameter.Of(parameter.Key, parameter.Value),
                    });
                }
            }

            var line = "Logging analytic event: " + eventName;
            if (given && _eventDebugParameters.Count > 0)
            {
                line += " (" + string.Join(",", _eventDebugParameters) + ")";
            }

            CLog.Log(line);
            _service.LogEvent(eventName, _eventParameters);
        }
        finally
        {
            // Clearing in finally keeps one event's parameters out of the next, even after an
            // exception. The service is handed this same list, so it must be done with it when its
            // LogEvent returns.
            _eventDebugParameters.Clear();
            _eventParameters.Clear();
        }
    }

    private readonly record struct PendingEvent(string Name, EventParameter[]? Data);
}
