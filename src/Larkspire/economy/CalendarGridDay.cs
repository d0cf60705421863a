namespace SpriglyGamePlatform;

/// <summary>One day of a month grid: its local date, the event covering it and the flags its tile is drawn by.</summary>
public sealed class CalendarGridDay
{
    /// <summary>The local date, at midnight.</summary>
    public DateTime DateTime { get; init; }

    public CalendarEvent? EventItem { get; init; }

    public bool IsCurrentMonth { get; init; }

    public bool IsToday { get; init; }

    public bool IsEventDay { get; init; }

    public bool IsEventStartDay { get; init; }

    public bool IsEventEndDay { get; init; }

    /// <summary>Whether the day starts a run of event days or of days without an event.</summary>
    public bool IsStartDayOfSeq { get; init; }

    /// <summary>Whether the day ends a run of event days or of days without an event.</summary>
    public bool IsEndDayOfSeq { get; init; }

    /// <summary>Set when the day's reward is claimed, also after the grid was built.</summary>
    public bool IsRewardClaimed { get; set; }

    public int DayOfYear => DateTime.DayOfYear;
}
