using Hubwire;

namespace SpriglyGamePlatform;

/// <summary>The game's mini-events of the event calendar, as the mini-event manager reads them at activation.</summary>
public interface IMiniEventCalendar
{
    /// <summary>This game's calendar items of type "miniEvent" or flagged as a mini-event, in calendar order.</summary>
    List<CalendarItem> GetAllMiniEvents();
}
