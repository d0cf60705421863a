using Hubwire;

namespace SpriglyGamePlatform;

/// <summary>The kind of a calendar event, from its item's type text; an item of another type counts as a weekend bonus.</summary>
public enum EventTypes
{
    WeekendBonus = 0,
    Event = 1,
    MiniEvent = 2,
}

/// <summary>
/// One item of the event calendar made displayable: its local start and end, the local days it covers, its
/// texts and kind. It covers every local day from its start's to the one holding its last running second
/// (the end itself is exclusive), so an event that ends in the morning still shows on its last day.
/// </summary>
public sealed class CalendarEvent
{
    public CalendarEvent(CalendarItem item, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(zone);
        StartDateTime = CalendarManager.ToLocal(item.startTime, zone);
        EndDateTime = CalendarManager.ToLocal(item.endTime, zone);
        var lastSecond = CalendarManager.ToLocal(item.endTime - 1, zone);
        LastDays = item.endTime > item.startTime ? (decimal)(lastSecond.Date - StartDateTime.Date).TotalDays + 1m : 0m;
        Title = item.name;
        Desc = item.eventDesc;
        ID = item.id;
        NarrativeVariant = item.narrativeVariant;
        EventType = TypeOf(item.type);
    }

    public DateTime StartDateTime { get; }

    public DateTime EndDateTime { get; }

    /// <summary>The number of local days the event covers; 0 for an item that ends before it starts.</summary>
    public decimal LastDays { get; }

    public string? Title { get; }

    public string? Desc { get; }

    public string? ID { get; }

    public string? NarrativeVariant { get; }

    public EventTypes EventType { get; }

    /// <summary>The first local day the event covers.</summary>
    public DateTime FirstDay => StartDateTime.Date;

    /// <summary>The last local day the event covers (the day of its last running second).</summary>
    public DateTime LastDay => FirstDay.AddDays((double)Math.Max(LastDays, 1m) - 1);

    public static EventTypes TypeOf(string? type) => type switch
    {
        QuillonGameCalendar.EVENT_TYPE_EVENT => EventTypes.Event,
        QuillonGameCalendar.EVENT_TYPE_MINI_EVENT => EventTypes.MiniEvent,
        _ => EventTypes.WeekendBonus,
    };
}
