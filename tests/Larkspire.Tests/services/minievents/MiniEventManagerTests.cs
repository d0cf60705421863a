/*
 * Checks MiniEventManager's start, carry-on, end and unlock rules against a GameDataWorld and a
 * headless host. A test first arranges the score, the stored event and the calendar, because
 * ManualStart runs the calendar pass before it returns. Time then moves in two separate ways:
 * SetNow moves the clock that event times are compared with, while RunSeconds runs frames for the
 * delayed banner and the periodic end check. Results are read back from the manager, the
 * inventory, the opened dialogs, the banners and the sent analytics events.
 */
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Services.MiniEvents;

public sealed class MiniEventManagerTests : IDisposable
{
    /// <summary>
    /// One day in seconds, the unit of the clock and of the calendar's start and end times.
    /// </summary>
    private const long Day = 86400;

    /// <summary>
    /// Singular and plural have keys of their own, so an expected text also proves which key was
    /// picked. A key missing here comes out in square brackets, which the banner test relies on for
    /// its title.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["DAYS_TO_GO"] = "{0} days to go",
        ["DAY_TO_GO"] = "{0} day to go",
        ["HOURS_TO_GO"] = "{0} hours to go",
        ["HOUR_TO_GO"] = "{0} hour to go",
        ["NEARLY_FINISHED"] = "Nearly finished",
        ["MINI_EVENT_FINISHED"] = "It is over",
        ["MINI_EVENT_FINISHING"] = "Last day",
        ["MINI_EVENT_COLLECT_REWARDS"] = "Collect",
    };

    private readonly HeadlessHost _host = new();
    private readonly AnalyticsService _analytics = new();
    private readonly GameDataWorld _data;

    public MiniEventManagerTests()
    {
        // The service behind the manager is kept in a field so that tests can read what was sent.
        var analytics = _host.Invoke(() => new AnalyticsManager(_host, _analytics, new CrashReporter()));
        // The score is set to exactly the tuned unlock score, so events are unlocked unless a test
        // lowers it; 99 is already too low.
        _data = new GameDataWorld(Texts, null, analytics).Tune(MiniEventManager.UnlockScoreKey, "100").Start();
        _data.SetScore(100);

        // The reward path's flower gifts draw from the collection; these checks plan no draws of their own.
        _data.Collection.Random = SharedRandomSource.Instance;
    }

    public void Dispose() => _host.Dispose();

    private long Now => _data.Now;

    /// <summary>
    /// Counts as 0 while the save has no persistent inventory, so rows in which no event starts can
    /// be checked too.
    /// </summary>
    private int Fertiliser => _data.SaveData.MiniEventUnityData.persistentInventory?.fertiliserA ?? 0;

    /// <summary>
    /// Each call gives a fresh manager over the same world, so a second one finds the saved state
    /// of the first, as after a restart.
    /// </summary>
    private MiniEventManager NewManager()
    {
        var manager = new MiniEventManager();
        manager.Init(_data.Reference, _data.Inventory, _data.Localisation, _data.Dialogs, _data.Ui, _data.Routines, _data.Calendar, _data.Clock, _data.Misc, _data.Analytics, _data.Collection, _data.Decorations, _data.Buffs, _data.Pictures, _data.Audio);
        return manager;
    }

    /// <summary>
    /// Offsets are seconds from the clock at the time of the call; a later SetNow does not move the
    /// item. The item is returned so that a test can place the clock relative to its end.
    /// </summary>
    private CalendarItem Calendar(string id, long startOffset, long endOffset)
    {
        var item = new CalendarItem { id = id, type = "miniEvent", startTime = Now + startOffset, endTime = Now + endOffset, narrativeVariant = "miniEventCharacter1Narrative1" };
        _data.Calendar.Items.Add(item);
        return item;
    }

    /// <summary>
    /// Writes an active event straight to the inventory, as if an earlier run had started it a day
    /// ago. The calendar is left alone, so the two can disagree.
    /// </summary>
    private void Store(string id, long endOffset) => _data.Inventory.SetActiveMiniEvent(new CalendarItem { id = id, startTime = Now - Day, endTime = Now + endOffset });

    /// <summary>
    /// Matches the whole line of a plain notice. A notice with a button is logged under
    /// "noticeButton" and is not counted here.
    /// </summary>
    private int Notices(string key) => _data.Dialogs.Opened.Count(line => line == "notice " + Texts[key]);

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounded up: 1.5 seconds are 90 frames. The clock
    /// behind Now stays where it is.
    /// </summary>
    private void RunSeconds(float seconds) => _host.RunFrames((int)Math.Ceiling(seconds * 60f));

    /// <summary>
    /// An event runs only strictly between its start and end: a start or end at offset 0 gives
    /// none. When two overlap, the later start wins, so a stored "early" is ended with a notice and
    /// "late" starts with its own fertiliser. A stored event that is still the right one brings
    /// neither.
    /// </summary>
    public static TheoryData<string?, string[], string?, int, int> CalendarPasses => new()
    {
        // stored event, calendar items (id, start, end relative to now), active afterwards, fertiliser, "finished" notices
        { null, ["a,0,86400"], null, 0, 0 },
        { null, ["a,-86400,0"], null, 0, 0 },
        { null, ["a,-10,86400"], "a", 1, 0 },
        { "a", ["a,-10,86400"], "a", 0, 0 },
        { "old", ["a,-10,86400"], "a", 1, 1 },
        { "a", ["a,-86400,-1"], null, 0, 1 },
        { null, ["early,-200,86400", "late,-100,86400"], "late", 1, 0 },
        { "late", ["early,-200,86400", "late,-100,86400"], "late", 0, 0 },
        { "early", ["early,-200,86400", "late,-100,86400"], "late", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(CalendarPasses))]
    public void The_calendar_pass_starts_carries_on_or_ends_the_event(string? stored, string[] items, string? active, int fertiliser, int finishedNotices)
    {
        if (stored != null)
        {
            // The stored copy has a day left in each row, so an ending is caused by the calendar
            // and not by the stored end time: "a" ends once its calendar item ended a second ago,
            // and "old" because the calendar has no such item.
            Store(stored, Day);
        }

        foreach (var item in items)
        {
            var parts = item.Split(',');
            Calendar(parts[0], long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), long.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        }

        var manager = NewManager();
        manager.ManualStart();

        Assert.True(manager.IsActivated);
        Assert.Equal(active, manager.ActiveMiniEvent?.id);
        Assert.Equal(active != null, manager.AnyEventActive);
        Assert.Equal(fertiliser, Fertiliser);
        Assert.Equal(finishedNotices, Notices("MINI_EVENT_FINISHED"));
    }

    /// <summary>
    /// The start is compared strictly: at the very second of the start the item is still the next
    /// one, and a SlowUpdate changes nothing. One second later the same call starts it and clears
    /// the next event.
    /// </summary>
    [Fact]
    public void An_item_starting_now_is_next_and_starts_once_the_clock_passes_its_start()
    {
        var item = Calendar("next", 0, 5 * Day);
        var manager = NewManager();
        manager.ManualStart();

        Assert.Same(item, manager.NextMiniEvent);
        Assert.False(manager.AnyEventActive);
        manager.SlowUpdate();
        Assert.False(manager.AnyEventActive);

        _data.SetNow(Now + 1);
        manager.SlowUpdate();
        Assert.Equal("next", manager.ActiveMiniEvent?.id);
        Assert.Null(manager.NextMiniEvent);
        Assert.Equal(1, Fertiliser);
    }

    /// <summary>
    /// The flag passed to OnMiniEventStarted is true for a fresh start. The fertiliser is there
    /// before any frame runs, while the banner needs more than 1.0 and at most about 1.2 seconds of
    /// frames.
    /// </summary>
    [Fact]
    public void A_start_gives_one_fertiliser_shows_the_banner_after_the_camera_delay_and_logs_the_start()
    {
        Calendar("a", -10, 5 * Day);
        var manager = NewManager();
        var started = new List<bool>();
        manager.OnMiniEventStarted += started.Add;
        manager.ManualStart();

        Assert.Equal([true], started);
        Assert.Equal(1, Fertiliser);
        RunSeconds(1.0f);
        Assert.Empty(_data.Ui.MiniEventBanners);
        RunSeconds(0.2f);
        var banner = Assert.Single(_data.Ui.MiniEventBanners);
        Assert.Equal("[miniEventCharacter1Narrative1_TITLE]", banner.Title);

        // The event is waited for, not expected at once. The parameter names are then compared in
        // order, so reordering them fails the test.
        Assert.True(_host.RunUntilLanded(() => _analytics.SentEvents.Any(e => e.Name == MiniEventManager.InitialisedEvent)));
        var sent = _analytics.SentEvents.Single(e => e.Name == MiniEventManager.InitialisedEvent);
        Assert.Equal(["eventID", "narrativeVariant", "species1", "species2", "extraReward"], sent.Parameters.Select(p => p.Name));
    }

    /// <summary>
    /// The second manager finds "a" stored and reports false, meaning carried on. Both runs last
    /// 1.5 seconds, past the banner delay, so a repeated banner would be seen.
    /// </summary>
    [Fact]
    public void A_restart_carries_the_event_on_without_a_second_fertiliser_banner_or_start_event()
    {
        Calendar("a", -10, 5 * Day);
        var first = NewManager();
        first.ManualStart();
        RunSeconds(1.5f);
        first.CleanupManager();

        var second = NewManager();
        var started = new List<bool>();
        second.OnMiniEventStarted += started.Add;
        second.ManualStart();
        RunSeconds(1.5f);

        Assert.Equal([false], started);
        Assert.Equal("a", second.ActiveMiniEvent?.id);
        Assert.Equal(1, Fertiliser);
        Assert.Single(_data.Ui.MiniEventBanners);
        Assert.True(_host.RunUntilLanded(() => _analytics.SentEvents.Any(e => e.Name == MiniEventManager.InitialisedEvent)));
        // Leaves time for a duplicate event to arrive before the count is taken.
        RunSeconds(0.5f);
        Assert.Single(_analytics.SentEvents, e => e.Name == MiniEventManager.InitialisedEvent);
    }

    /// <summary>
    /// The ids match, so the event carries on, but its stored end moves from one day ahead to the
    /// calendar's three.
    /// </summary>
    [Fact]
    public void A_calendar_change_of_the_end_time_reaches_the_stored_event()
    {
        Store("a", Day);
        Calendar("a", -10, 3 * Day);
        NewManager().ManualStart();

        Assert.Equal(Now + (3 * Day), _data.Inventory.GetActiveMiniEvent()!.endTime);
    }

    /// <summary>
    /// The end is strict as well: with the clock exactly on the end time the event survives a
    /// check, and one second later it is gone. Running 5.1 seconds of frames is enough to include a
    /// five-second check.
    /// </summary>
    [Fact]
    public void The_running_event_ends_within_five_seconds_of_its_end_time_and_keeps_the_fertiliser()
    {
        var item = Calendar("a", -10, 60);
        var manager = NewManager();
        var ended = 0;
        manager.OnMiniEventEnded += () => ended++;
        manager.ManualStart();

        _data.SetNow(item.endTime);
        RunSeconds(5.1f);
        Assert.True(manager.AnyEventActive);

        _data.SetNow(item.endTime + 1);
        RunSeconds(5.1f);
        Assert.False(manager.AnyEventActive);
        Assert.Null(_data.Inventory.GetActiveMiniEvent());
        Assert.Equal(1, ended);
        Assert.Equal(1, Notices("MINI_EVENT_FINISHED"));
        Assert.Equal(1, Fertiliser);
    }

    /// <summary>
    /// The largest whole unit is shown and the rest dropped: 86400 seconds are 1 day, 86399 are 23
    /// hours, and 3599 hold no whole hour, which gives the closing text.
    /// </summary>
    [Theory]
    [InlineData((3 * Day) + 5, "3 days to go")]
    [InlineData(Day, "1 day to go")]
    [InlineData(Day - 1, "23 hours to go")]
    [InlineData(3600, "1 hour to go")]
    [InlineData(3599, "Nearly finished")]
    public void The_time_left_reads_in_whole_days_then_hours(long secondsLeft, string expected)
    {
        Calendar("a", -10, secondsLeft);
        var manager = NewManager();
        manager.ManualStart();

        Assert.Equal(expected, manager.GetTimeLeftSplitString());
    }

    /// <summary>
    /// It begins with 2 days, 2 hours and 10 minutes left. A minute later days and hours are the
    /// same, so nothing is raised. With 2 days less 60 seconds left it is 1 day and 23 hours; both
    /// numbers changed, yet only one update comes.
    /// </summary>
    [Fact]
    public void The_time_left_updates_are_raised_only_when_days_or_hours_change()
    {
        var item = Calendar("a", -10, (2 * Day) + 7200 + 600);
        var manager = NewManager();
        var updates = 0;
        manager.OnMiniEventTimeUpdated += () => updates++;
        manager.ManualStart();

        _data.SetNow(Now + 60);
        manager.SlowUpdate();
        Assert.Equal(0, updates);
        _data.SetNow(item.endTime - (2 * Day) + 60);
        manager.SlowUpdate();
        Assert.Equal(1, updates);
        Assert.Equal("1 day to go", manager.GetTimeLeftSplitString());
    }

    /// <summary>
    /// Days are numbered from 1: no time elapsed is day 1, and 86400 seconds later it is day 2 of
    /// 5.
    /// </summary>
    [Fact]
    public void Days_count_from_the_start_and_the_last_day_notice_shows_once_per_event()
    {
        Store("a", 5 * Day);
        var active = _data.Inventory.GetActiveMiniEvent()!;
        active.startTime = Now;
        Calendar("a", -10, 5 * Day);
        var manager = NewManager();
        manager.ManualStart();

        Assert.Equal(1, manager.GetCurrentDayOfMiniEvent());
        Assert.True(manager.GetIsFirstDayOfMiniEvent());
        Assert.Equal(5, manager.GetDayLengthOfMiniEvent());
        _data.SetNow(Now + Day);
        Assert.Equal(2, manager.GetCurrentDayOfMiniEvent());
        Assert.False(manager.GetIsLastDayOfMiniEvent());

        // One second into the final 24 hours. Neither the repeated call nor a restart over the
        // same data may add a second notice.
        _data.SetNow(active.endTime - Day + 1);
        manager.CheckShowMiniEventLastDayDialogue();
        manager.CheckShowMiniEventLastDayDialogue();
        manager.CleanupManager();
        NewManager().ManualStart();
        Assert.Single(_data.Dialogs.Opened, line => line == "noticeButton Last day\nCollect\n");
    }

    /// <summary>
    /// At 99 ManualStart leaves the manager inactive but listening, and the inventory's score
    /// callback then activates it. A further change to 101 must not start the event again, which
    /// the single fertiliser shows.
    /// </summary>
    [Fact]
    public void Below_the_unlock_score_the_manager_waits_and_a_score_change_activates_it()
    {
        _data.SetScore(99);
        Calendar("a", -10, 5 * Day);
        var manager = NewManager();
        manager.ManualStart();
        Assert.False(manager.IsActivated);
        Assert.False(manager.AnyEventActive);

        _data.SetScore(100);
        _data.Inventory.OnScoreChange?.Invoke(100);
        Assert.True(manager.IsActivated);
        Assert.Equal("a", manager.ActiveMiniEvent?.id);

        _data.Inventory.OnScoreChange?.Invoke(101);
        Assert.Equal(1, Fertiliser);
    }
}
