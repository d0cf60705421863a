using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The calendar events as the reference data asks about them: the event row of a set, and the set flowers
/// of the event running now. Which event runs is decided by the event calendar, which sets
/// <see cref="CurrentEventID"/>; none runs until it does.
/// </summary>
public class EventManager : IEventSets
{
    private Reference? _reference;

    [Inject]
    public void Init(Reference reference)
    {
        _reference = reference;
    }

    /// <summary>The id of the event row running now; null when none runs.</summary>
    public string? CurrentEventID { get; set; }

    /// <summary>The set-flower ids of the current event row; null when no event runs or it has none.</summary>
    public string[]? GetEventSetFlowerIDs()
    {
        if (CurrentEventID == null)
        {
            return null;
        }

        var row = Events().FirstOrDefault(item => string.Equals(item.id, CurrentEventID, StringComparison.Ordinal));
        return row?.setFlower is { Length: > 0 } flowers ? flowers : null;
    }

    /// <summary>Whether a calendar event is running now.</summary>
    public bool IsEventActiveAndRunning() => CurrentEventID != null;

    /// <summary>The type of the event running now; null when none runs.</summary>
    public string? GetCurrentEventType() =>
        CurrentEventID == null ? null : Events().FirstOrDefault(item => string.Equals(item.id, CurrentEventID, StringComparison.Ordinal))?.eventType;

    /// <summary>The event type of the event row of that set; null when no row names it.</summary>
    public string? GetEventTypeForSetID(string? setID) =>
        Events().FirstOrDefault(item => string.Equals(item.setID, setID, StringComparison.Ordinal))?.eventType;

    private IReadOnlyList<EventDetailItem> Events() =>
        (_reference ?? throw new InvalidOperationException("EventManager has no reference data; Init was not called.")).EventDetailData;
}
