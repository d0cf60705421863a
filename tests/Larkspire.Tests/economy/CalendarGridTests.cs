/*
 * Checks the month grids that the calendar builds from the local date, its event items and the
 * claimed days. Each test sets the local clock, adds items or claims, and only then asks for a
 * grid by its month offset from the current month. The days are then found by full date, since a
 * grid also holds days of the neighbouring months and, around new year, of the neighbouring year.
 */
using Hubwire;
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The calendar's month grids: their 42 days from Monday, today, claimed days and the days events cover.</summary>
public sealed class CalendarGridTests
{
    /// <summary>
    /// September 2025 starts on a Monday, so its grid starts on the 1st. June starts on a Sunday,
    /// which is the last day of its week, so the grid reaches back six days to 26 May. October
    /// starts on a Wednesday and reaches back two days.
    /// </summary>
    [Theory]
    [InlineData(2025, 9, 2025, 9, 1)]
    [InlineData(2025, 6, 2025, 5, 26)]
    [InlineData(2025, 10, 2025, 9, 29)]
    public void A_grid_has_42_days_from_the_monday_on_or_before_the_first(int year, int month, int startYear, int startMonth, int startDay)
    {
        using var world = new CalendarWorld();
        world.SetLocalNow(new DateTime(year, month, 15, 12, 0, 0));
        var grid = world.Calendar.GetGridDayListByMonthOffset(0);

        Assert.Equal(42, grid.Count);
        Assert.Equal(new DateTime(startYear, startMonth, startDay), grid[0].DateTime);
        // Each day is paired with its successor, which rules out gaps, repeats and a wrong order
        // over the whole grid.
        Assert.All(grid.Zip(grid.Skip(1)), pair => Assert.Equal(pair.First.DateTime.AddDays(1), pair.Second.DateTime));
        Assert.Equal(DateTime.DaysInMonth(year, month), grid.Count(day => day.IsCurrentMonth));
        // The grid is also kept under its month number, and today's cell is the same object in
        // both places, so a change to one is seen through the other.
        Assert.Same(grid, world.Calendar.MonthGrids[month]);
        Assert.Same(grid.Single(day => day.IsToday), world.Calendar.TodayGridDay);
    }

    [Fact]
    public void An_event_covers_every_local_day_up_to_its_last_running_second_and_marks_its_ends_and_the_runs_around_it()
    {
        using var world = new CalendarWorld();
        world.SetLocalNow(new DateTime(2025, 9, 10, 12, 0, 0));
        var long3To5 = world.AddItem("WB_Long", QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, new DateTime(2025, 9, 3, 9, 0, 0), new DateTime(2025, 9, 5, 18, 0, 0));
        // This event lasts only 39 hours but touches three dates, so counting whole days of its
        // length would miss one.
        world.AddItem("short", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, new DateTime(2025, 9, 13, 18, 0, 0), new DateTime(2025, 9, 15, 9, 0, 0));
        world.AddItem("midnight", QuillonGameCalendar.EVENT_TYPE_EVENT, new DateTime(2025, 9, 20), new DateTime(2025, 9, 22));
        var grid = world.Calendar.GetGridDayListByMonthOffset(0);
        // Single also fails when a date is missing from the grid or appears twice.
        CalendarGridDay Day(int d) => grid.Single(day => day.DateTime == new DateTime(2025, 9, d));

        // From 09:00 on the 3rd to 18:00 on the 5th is less than two and a half days, yet it
        // counts as three because the dates touched are counted.
        Assert.Equal(3m, new CalendarEvent(long3To5, CalendarWorld.Zone).LastDays);
        Assert.Equal([false, true, true, true, false], Enumerable.Range(2, 5).Select(d => Day(d).IsEventDay));
        Assert.True(Day(3).IsEventStartDay && Day(3).IsStartDayOfSeq && !Day(3).IsEndDayOfSeq);
        Assert.True(!Day(4).IsStartDayOfSeq && !Day(4).IsEndDayOfSeq && !Day(4).IsEventStartDay && !Day(4).IsEventEndDay);
        Assert.True(Day(5).IsEventEndDay && Day(5).IsEndDayOfSeq);
        // Days without an event form runs as well: the 6th opens the one after the event, and the
        // 2nd closes the one before it.
        Assert.True(Day(6).IsStartDayOfSeq && !Day(6).IsEventDay);
        Assert.True(Day(2).IsEndDayOfSeq);
        Assert.Equal(EventTypes.WeekendBonus, Day(4).EventItem!.EventType);

        // 18:00 on the 13th to 09:00 on the 15th still covers the 15th, its last day.
        Assert.Equal([true, true, true], Enumerable.Range(13, 3).Select(d => Day(d).IsEventDay));
        Assert.True(Day(15).IsEventEndDay);
        Assert.Equal(EventTypes.MiniEvent, Day(14).EventItem!.EventType);

        // An end at midnight is exclusive: the 22nd is not a day of the event.
        Assert.True(Day(21).IsEventEndDay);
        Assert.False(Day(22).IsEventDay);
    }

    [Fact]
    public void Across_new_year_an_event_shows_in_both_years_and_today_and_claims_belong_to_their_own_year()
    {
        using var world = new CalendarWorld();
        world.SetLocalNow(new DateTime(2025, 1, 1, 10, 0, 0));
        world.AddItem("WB_NewYear", QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, new DateTime(2024, 12, 30, 10, 0, 0), new DateTime(2025, 1, 2, 10, 0, 0));
        // This item lies in January of the year before. Compared by day of the year alone, it
        // would wrongly appear on 10 January 2025.
        world.AddItem("WB_LastJanuary", QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, new DateTime(2024, 1, 10), new DateTime(2024, 1, 11));
        // 2024 is a leap year, so 31 December is its day 366. The claim of 1 January 2024 must not
        // mark the same day of 2025.
        world.Claimed(new DateTime(2024, 1, 1), new DateTime(2024, 12, 31));

        var january = world.Calendar.GetGridDayListByMonthOffset(0);
        CalendarGridDay In(List<CalendarGridDay> grid, int y, int m, int d) => grid.Single(day => day.DateTime == new DateTime(y, m, d));
        Assert.Equal(new DateTime(2024, 12, 30), january[0].DateTime);
        Assert.True(In(january, 2024, 12, 30).IsEventStartDay);
        Assert.True(In(january, 2025, 1, 1).IsEventDay && In(january, 2025, 1, 1).IsToday);
        Assert.True(In(january, 2025, 1, 2).IsEventEndDay);
        Assert.False(In(january, 2025, 1, 10).IsEventDay);
        Assert.False(In(january, 2025, 1, 1).IsRewardClaimed);
        Assert.True(In(january, 2024, 12, 31).IsRewardClaimed);
        // Yesterday's claim lies in the old year and still counts, so the streak crosses new year.
        Assert.Equal(1, world.Calendar.GetLoginStreakDays(false, true));

        var nextJanuary = world.Calendar.GetGridDayListByMonthOffset(12);
        Assert.DoesNotContain(nextJanuary, day => day.IsToday);
        Assert.False(In(nextJanuary, 2026, 1, 1).IsEventDay);
        // Building a grid without today in it leaves the known cell of today in place.
        Assert.Equal(new DateTime(2025, 1, 1), world.Calendar.TodayGridDay!.DateTime);

        // December's grid runs from 25 November to 5 January, so today appears in it as a day of
        // another month.
        var december = world.Calendar.GetGridDayListByMonthOffset(-1);
        Assert.True(In(december, 2024, 12, 31).IsEventDay && In(december, 2025, 1, 1).IsToday && !In(december, 2025, 1, 1).IsCurrentMonth);
        // 2025 has no day 366, so the answer is false, even though the same number is claimed in
        // 2024.
        Assert.False(world.Calendar.HasDayRewardClaimed(2025, 366));
        Assert.True(world.Calendar.HasDayRewardClaimed(2024, 366));
    }

    [Fact]
    public void A_later_calendar_item_takes_a_shared_day_and_an_item_answered_after_a_grid_shows_in_the_next()
    {
        using var world = new CalendarWorld();
        world.SetLocalNow(new DateTime(2025, 9, 10, 12, 0, 0));
        world.AddItem("first", QuillonGameCalendar.EVENT_TYPE_EVENT, new DateTime(2025, 9, 1), new DateTime(2025, 9, 5));
        Assert.False(world.Calendar.GetGridDayListByMonthOffset(0).Single(day => day.DateTime == new DateTime(2025, 9, 25)).IsEventDay);

        // The first item ends at midnight on the 5th, so its last day is the 4th, where this one
        // begins. The grid has to be asked for again to show it.
        world.AddItem("second", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, new DateTime(2025, 9, 4), new DateTime(2025, 9, 26));
        var grid = world.Calendar.GetGridDayListByMonthOffset(0);
        Assert.Equal("first", grid.Single(day => day.DateTime == new DateTime(2025, 9, 3)).EventItem!.ID);
        // On the shared day the item added later takes the cell, while the 3rd keeps the first.
        Assert.Equal("second", grid.Single(day => day.DateTime == new DateTime(2025, 9, 4)).EventItem!.ID);
        Assert.True(grid.Single(day => day.DateTime == new DateTime(2025, 9, 25)).IsEventDay);
    }
}
