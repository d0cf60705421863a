using Hubwire;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy.Support;

/// <summary>A calendar whose mini-events the test lists.</summary>
public sealed class ScriptedCalendar : IMiniEventCalendar
{
    public List<CalendarItem> Items { get; } = new();

    public List<CalendarItem> GetAllMiniEvents() => new(Items);
}
