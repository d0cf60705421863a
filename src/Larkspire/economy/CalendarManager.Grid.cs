using System.Globalization;
using Hubwire;

namespace SpriglyGamePlatform;

// The month grids of the calendar menu, the event days they show and the calendar's texts.
public partial class CalendarManager
{
    /// <summary>Days in a grid: six weeks from the Monday on or before the first of the month.</summary>
    public const int GridDayCount = 42;

    private readonly Dictionary<int, List<CalendarGridDay>> _monthGrids = new();

    /// <summary>The last grid built of each month number (1 to 12).</summary>
    public IReadOnlyDictionary<int, List<CalendarGridDay>> MonthGrids => _monthGrids;

    /// <summary>
    /// The 42 days of the month <paramref name="monthOffset"/> months from today's, from the Monday on or
    /// before its first. Each day carries the event covering it (a later calendar item wins a shared day),
    /// whether it starts or ends a run of event or plain days, and whether its reward is claimed. Days are
    /// whole dates, so an event across New Year shows in both years and today is today of this year only.
    /// </summary>
    public List<CalendarGridDay> GetGridDayListByMonthOffset(int monthOffset)
    {
        var target = _today.AddMonths(monthOffset);
        var first = new DateTime(target.Year, target.Month, 1);
        var start = first.AddDays(-(((int)first.DayOfWeek + 6) % 7));
        var events = BuildEventDays(start.AddDays(-1), start.AddDays(GridDayCount));
        var today = _today.Date;
        var grid = new List<CalendarGridDay>(GridDayCount);
        for (var i = 0; i < GridDayCount; i++)
        {
            var day = start.AddDays(i);
            var has = events.TryGetValue(day, out var eventItem);
            var gridDay = new CalendarGridDay
            {
                DateTime = day,
                EventItem = eventItem,
                IsCurrentMonth = day.Month == target.Month && day.Year == target.Year,
                IsToday = day == today,
                IsEventDay = has,
                IsEventStartDay = has && day == eventItem!.FirstDay,
                IsEventEndDay = has && day == eventItem!.LastDay,
                IsStartDayOfSeq = has != events.ContainsKey(day.AddDays(-1)),
                IsEndDayOfSeq = has != events.ContainsKey(day.AddDays(1)),
                IsRewardClaimed = HasDayRewardClaimed(day),
            };
            if (gridDay.IsToday)
            {
                TodayGridDay = gridDay;
            }

            grid.Add(gridDay);
        }

        _monthGrids[target.Month] = grid;
        return grid;
    }

    /// <summary>The localised name of the month <paramref name="monthOffset"/> months from today's.</summary>
    public string GetMonthNameByMonthOffset(int monthOffset) => Localisation.GetString(MONTH_LOCALISE_KEYS[_today.AddMonths(monthOffset).Month]);

    /// <summary>"CALENDAR_DATE_FULL" with "{1}" the month's name and "{0}" the day with its suffix ("22nd").</summary>
    public string GetCalendarDateString(DateTime dateTime) =>
        Localisation.GetString("CALENDAR_DATE_FULL")
            .Replace("{1}", Localisation.GetString(MONTH_LOCALISE_KEYS[dateTime.Month]), StringComparison.Ordinal)
            .Replace("{0}", dateTime.Day.ToString(CultureInfo.InvariantCulture) + GetDaySuffix(dateTime.Day), StringComparison.Ordinal);

    /// <summary>"st", "nd", "rd" after a last digit 1, 2, 3 outside the teens; "th" otherwise.</summary>
    public static string GetDaySuffix(int day)
    {
        var n = Math.Abs((long)day);
        if (n % 100 is >= 11 and <= 19)
        {
            return "th";
        }

        return (n % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    /// <summary>When the day's event begins or finishes ("Begins 9:00AM"), on its first or last day; a single space otherwise.</summary>
    public string GetEventTimeString(CalendarGridDay gridDay)
    {
        ArgumentNullException.ThrowIfNull(gridDay);
        if (gridDay.EventItem is { } eventItem)
        {
            if (gridDay.IsEventStartDay)
            {
                return Localisation.GetString("CALENDAR_PREFIX_BEGINS") + " " + string.Format(CultureInfo.InvariantCulture, EVENT_TIME_FORMAT, eventItem.StartDateTime);
            }

            if (gridDay.IsEventEndDay)
            {
                return Localisation.GetString("CALENDAR_PREFIX_FINISHES") + " " + string.Format(CultureInfo.InvariantCulture, EVENT_TIME_FORMAT, eventItem.EndDateTime);
            }
        }

        return " ";
    }

    /// <summary>None without an event; "MINI_EVENT_NAME" for an event; the id's "_NAME" text otherwise.</summary>
    public string? GetEventName(CalendarGridDay gridDay)
    {
        ArgumentNullException.ThrowIfNull(gridDay);
        return gridDay.EventItem switch
        {
            null => null,
            { EventType: EventTypes.Event } => Localisation.GetString("MINI_EVENT_NAME"),
            var eventItem => Localisation.GetString(eventItem.ID + "_NAME"),
        };
    }

    /// <summary>"CALENDAR_NO_NEWS" without an event; "MINI_EVENT_DESC" for an event; the id's "_DESC" text otherwise.</summary>
    public string GetEventDesc(CalendarGridDay gridDay)
    {
        ArgumentNullException.ThrowIfNull(gridDay);
        return gridDay.EventItem switch
        {
            null => Localisation.GetString("CALENDAR_NO_NEWS"),
            { EventType: EventTypes.Event } => Localisation.GetString("MINI_EVENT_DESC"),
            var eventItem => Localisation.GetString(eventItem.ID + "_DESC"),
        };
    }

    // Read from the calendar as it is now, so an item the server answers later shows at the next grid; only
    // the days from first to last are entered, so an item spanning years costs no more than a short one.
    private Dictionary<DateTime, CalendarEvent> BuildEventDays(DateTime first, DateTime last)
    {
        var days = new Dictionary<DateTime, CalendarEvent>();
        if (GameCalendar() is not { } calendar)
        {
            return days;
        }

        foreach (var item in calendar)
        {
            if (item == null)
            {
                continue;
            }

            var eventItem = new CalendarEvent(item, LocalZone);
            if (eventItem.LastDays < 1)
            {
                continue;
            }

            var from = eventItem.FirstDay > first ? eventItem.FirstDay : first;
            var to = eventItem.LastDay < last ? eventItem.LastDay : last;
            for (var day = from; day <= to; day = day.AddDays(1))
            {
                days[day] = eventItem;
            }
        }

        return days;
    }
}
