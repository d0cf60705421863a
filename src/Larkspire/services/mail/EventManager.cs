using Gatekey;
using Hubwire;
using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The game's hook for the calendar's seasonal events: the event-detail table and the event type of a set.
/// This game never makes an event current, so every current-event query answers for none, and the
/// calendar's start and end messages of its events are only logged.
/// </summary>
public class EventManager : IEventSets
{
    public const string StartedFormat = "EventManager OnEventStartedHandle ";
    public const string EndedFormat = "EventManager OnEventEndedHandle ";

    private IDatabaseTable<EventDetailItem>? _eventDetailDatabase;
    private PlatformSettingsManager? _platformSettingsManager;
    private Reference? _reference;
    private List<EventDetailItem> _eventDetails = new();
    private readonly int _currentEventIndex = -1;

    [Inject]
    public void Init(IDatabaseTable<EventDetailItem> eventDetailDatabase, CalendarManager calendarManager, PlatformSettingsManager platformSettingsManager,
        CoroutineManager coroutineManager, Reference reference)
    {
        _eventDetailDatabase = eventDetailDatabase ?? throw new ArgumentNullException(nameof(eventDetailDatabase));
        ArgumentNullException.ThrowIfNull(calendarManager);
        _platformSettingsManager = platformSettingsManager ?? throw new ArgumentNullException(nameof(platformSettingsManager));
        ArgumentNullException.ThrowIfNull(coroutineManager);
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
    }

    /// <summary>The table's rows in table order; empty until the start's load is through.</summary>
    public IReadOnlyList<EventDetailItem> EventDetails => _eventDetails;

    /// <summary>Loads the table, then listens for the calendar's event messages. A failed load ends the start before the listeners.</summary>
    public Task ManualStart(CancellationTokenSource cancellationTokenSource)
    {
        ArgumentNullException.ThrowIfNull(cancellationTokenSource);
        return StartAsync(cancellationTokenSource.Token);
    }

    private async Task StartAsync(CancellationToken cancellationToken)
    {
        var rows = await (_eventDetailDatabase ?? throw NotInitialised()).GetAllItems(cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();
        _eventDetails = new List<EventDetailItem>(rows);
        MessagePost<string>.Instance.Listen(MessageIDs.OnEventStarted, OnEventStartedHandle);
        MessagePost<string>.Instance.Listen(MessageIDs.OnEventEnded, OnEventEndedHandle);
    }

    /// <summary>The event type of the first row naming the set; none when no row does.</summary>
    public string? GetEventTypeForSetID(string? setID) =>
        _eventDetails.Find(item => string.Equals(item.setID, setID, StringComparison.Ordinal))?.eventType;

    public bool IsEventActiveAndRunning() => _currentEventIndex != -1;

    public string? GetCurrentEventType() => GetEventType(_currentEventIndex);

    public string? GetEventType(int eventIndex) =>
        eventIndex >= 0 && eventIndex < _eventDetails.Count ? _eventDetails[eventIndex].eventType : null;

    public string? GetEventSetFlowerName() =>
        CurrentEvent is { } current ? (_reference ?? throw NotInitialised()).GetSetDetails(current.setID)?.setName : null;

    public string[]? GetEventSetFlowerIDs() => CurrentEvent?.setFlower;

    /// <summary>The current row's wisp chances; only meaningful while an event is current, which never happens here.</summary>
    public int[]? GetWispSpawnChances() => CurrentEvent?.wispSpawnChances;

    /// <summary>An event set's special decoration reward is never claimable in this game.</summary>
    public bool IsSetSpecialRewardClaimable(string? setID) => false;

    public void CheckStartEvent()
    {
    }

    public void OnEventStartedHandle(string eventID)
    {
        // The calendar's item is looked up but not used further; without settings there is none to look up.
        var settings = _platformSettingsManager ?? throw NotInitialised();
        if (settings.Data?.settings != null)
        {
            _ = settings.GetEventCalendarItem(SpriglyConstants.GAME_TYPE, eventID);
        }

        CLog.Log(StartedFormat + eventID);
    }

    public void OnEventEndedHandle(string eventID) => CLog.Log(EndedFormat + eventID);

    private EventDetailItem? CurrentEvent => _currentEventIndex >= 0 && _currentEventIndex < _eventDetails.Count ? _eventDetails[_currentEventIndex] : null;

    private static InvalidOperationException NotInitialised() => new("EventManager is not initialised; Init was not called.");
}
