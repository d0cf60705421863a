/*
 * Checks the calendar manager apart from its grids: rewards and streaks, the countdown to
 * midnight, event alarms, event lists, texts, links and the newsletter prompt. Each test owns a
 * CalendarWorld, whose clock moves only when a test sets it, and fills it with claims and items
 * before calling the manager. Countdown and alarms need the host: they are started through Invoke
 * and act when a frame is stepped, comparing the clock and not counting frames. Outcomes are read
 * from coins, events, journals of bus messages, the log and recorded calls to the interface and
 * server.
 */
using System.Numerics;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Foundation.Mail;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Economy;

/// <summary>The daily reward, the streak, the beetle bank, the midnight countdown, the event alarms and lists, the texts and links of the calendar.</summary>
public sealed class CalendarManagerTests
{
    /// <summary>
    /// Local time in the test world's zone. Its date is the 10th, which places the claim mark at
    /// the tenth position of September's string.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 9, 10, 12, 0, 0);

    /// <summary>
    /// The score plus 100 is divided by 250, multiplied, rounded and only then taken times ten. A
    /// score of 525 gives 2.5, which rounds to 2 and pays 20; 775 gives 3.5, which rounds to 4 and
    /// pays 40. With score 0 one share is 0.4 and pays nothing, but three make 1.2 and pay 10, so
    /// rounding must come after the multiplier.
    /// </summary>
    [Theory]
    [InlineData(1150, 1, 50)]
    [InlineData(0, 1, 0)]
    [InlineData(525, 1, 20)]
    [InlineData(775, 1, 40)]
    [InlineData(0, 3, 10)]
    [InlineData(1150, 11, 550)]
    public void The_reward_is_a_multiple_of_ten_near_the_multiplier_times_the_score_and_a_hundred_over_250_halves_to_even(int score, int multiplier, int coins)
    {
        using var world = new CalendarWorld(score);
        Assert.Equal(coins, world.Calendar.CalcRewardCoins(multiplier));
    }

    [Fact]
    public void At_the_shipped_unlock_score_a_players_first_reward_is_not_nothing()
    {
        using var world = new CalendarWorld();
        // The unlock score is read from the game data, so lowering it there far enough makes this
        // test fail. By the reward formula it has to be above 25, since 25 gives exactly 0.5,
        // which rounds to 0.
        var unlock = world.Data.Misc.GetMiscValue<int>(CalendarManager.CalendarUnlockScoreKey);
        world.Data.SetScore(unlock);
        Assert.True(world.Calendar.CalcRewardCoins(1) >= 10, "unlock score " + unlock);
    }

    [Fact]
    public void Days_claimed_in_a_row_raise_the_multiplier_up_to_eleven_and_tomorrows_reward_counts_today()
    {
        using var world = new CalendarWorld();
        world.SetLocalNow(Noon);
        // The gap three days back ends the count, so the streak is 2 and the day before the gap
        // adds nothing.
        world.Claimed(Noon.Date.AddDays(-1), Noon.Date.AddDays(-2), Noon.Date.AddDays(-4));
        Assert.Equal(2, world.Calendar.GetLoginStreakDays(false, true));
        Assert.Equal("2 [DAYS]", world.Calendar.GetLoginStreakDaysString());
        // Today's claim would pay with multiplier 3, the streak of 2 plus today. Tomorrow's
        // preview assumes that claim, and so uses 4.
        Assert.Equal(world.Calendar.CalcRewardCoins(4), world.Calendar.GetTomorrowRewardCoins());

        Assert.True(world.Calendar.ClaimTodayReward(null, Vector3.Zero));
        Assert.Equal(world.Calendar.CalcRewardCoins(3), world.SC);
        // The first argument includes today in the count, which turns the streak of 2 into 3 after
        // the claim.
        Assert.Equal(3, world.Calendar.GetLoginStreakDays(true, true));

        using var longer = new CalendarWorld();
        longer.SetLocalNow(Noon);
        longer.Claimed(Enumerable.Range(1, 15).Select(back => Noon.Date.AddDays(-back)).ToArray());
        Assert.Equal(10, longer.Calendar.GetLoginStreakDays(false, true));
        // The second argument caps the streak at 10; without it all 15 days are counted. The
        // multiplier is the capped streak plus one, so it stops at 11.
        Assert.Equal(15, longer.Calendar.GetLoginStreakDays(false, false));
        Assert.Equal(longer.Calendar.CalcRewardCoins(11), longer.Calendar.GetTomorrowRewardCoins());
        longer.Calendar.ClaimTodayReward(null, Vector3.Zero);
        Assert.Equal(longer.Calendar.CalcRewardCoins(11), longer.SC);
        Assert.Equal("10 [DAYS]", longer.Calendar.GetLoginStreakDaysString());
    }

    [Fact]
    public void A_claim_is_recorded_before_it_pays_and_a_second_claim_of_the_day_pays_nothing()
    {
        using var world = new CalendarWorld();
        using var log = new LogCapture();
        world.SetLocalNow(Noon);
        var refreshes = new List<bool>();
        var flights = new List<(Transform? Parent, Vector3 Position, int Coins)>();
        world.Calendar.OnDailyRewardRefreshed += refreshes.Add;
        world.Calendar.SetupActions((parent, position, coins) => flights.Add((parent, position, coins)));
        bool? recordedWhenPaid = null;
        // The callback runs at the moment the coins change and asks then whether the day is
        // recorded. Paying first would leave a moment in which the day could be paid twice.
        world.Inventory.AddOnSetSCEvent(_ => recordedWhenPaid = world.Inventory.IsCalendarDayClaimed(Noon.Date));
        // The grid is built before the claim, so the later check proves that the claim marks the
        // existing cell of today without a new grid.
        var grid = world.Calendar.GetGridDayListByMonthOffset(0);

        Assert.True(world.Calendar.ClaimTodayReward(null, new Vector3(1f, 2f, 0f)));
        Assert.Equal(50, world.SC);
        Assert.True(recordedWhenPaid);
        // The key is the month and year, and the value has one character per day of the month:
        // nine zeros, a 1 for the 10th and 20 zeros for the rest of September.
        Assert.Equal("0000000001" + new string('0', 20), world.Data.SaveData.userData.calendarData["092025"]);
        Assert.Equal(new Vector3(1f, 2f, 0f), flights.Single().Position);
        Assert.Equal(50, flights.Single().Coins);
        // The event passes false after a claim; when a new day opens a reward it passes true, as
        // the midnight test shows.
        Assert.Equal([false], refreshes);
        Assert.True(grid.Single(day => day.IsToday).IsRewardClaimed);
        Assert.True(world.Calendar.HasDayRewardClaimed(2025, Noon.DayOfYear));

        // The refusal is complete: no coins, no flight, no refresh event, only one warning in the
        // log.
        Assert.False(world.Calendar.ClaimTodayReward(null, Vector3.Zero));
        Assert.Equal(50, world.SC);
        Assert.Single(flights);
        Assert.Single(refreshes);
        Assert.Equal(1, log.Count(LogLevel.Warning, "is claimed already; nothing is paid"));
    }

    [Fact]
    public void The_beetle_bank_saves_a_coin_per_arrival_up_to_200()
    {
        using var world = new CalendarWorld();
        // The first arrival takes the bank from 199 to its limit of 200, and the second is not
        // added.
        world.Inventory.ModifyBeetleBankSaving(199);
        world.Calendar.OnRewardParticleArrival();
        world.Calendar.OnRewardParticleArrival();
        Assert.Equal("200", world.Calendar.GetBettleBankSavingString());
    }

    [Fact]
    public void The_midnight_countdown_follows_the_clock_so_a_midnight_passed_in_a_suspend_is_seen_at_the_next_frame()
    {
        using var world = new CalendarWorld();
        world.SetLocalNow(new DateTime(2025, 9, 10, 23, 59, 0));
        // Today is already claimed, which is the state in which a player waits for the next
        // midnight.
        world.Claimed(new DateTime(2025, 9, 10));
        var refreshes = new List<bool>();
        world.Calendar.OnDailyRewardRefreshed += refreshes.Add;
        // The argument tells whether a reward is open. With true there is nothing to wait for and
        // no countdown starts; with false it runs towards the next local midnight.
        world.Host.Invoke(() => world.Calendar.HandleRewardRefreshTimerSetUp(true));
        Assert.False(world.Calendar.IsRefreshCountdownRunning);

        world.Host.Invoke(() => world.Calendar.HandleRewardRefreshTimerSetUp(false));
        // Two minutes of frames while the clock stands still (a frame count would have run out after one).
        world.Host.RunFrames(7200);
        Assert.Empty(refreshes);

        // The device sleeps through midnight: the clock jumps eight hours in one frame.
        world.Data.SetNow(CalendarWorld.Unix(new DateTime(2025, 9, 11, 8, 0, 0)));
        // A single frame is enough: the clock is now past the target, so the countdown ends, opens
        // the reward and moves Today to the 11th.
        world.Host.Step();
        Assert.Equal([true], refreshes);
        Assert.Equal(new DateTime(2025, 9, 11), world.Calendar.Today.Date);
        Assert.False(world.Calendar.IsRefreshCountdownRunning);
        Assert.True(world.Calendar.ClaimTodayReward(null, Vector3.Zero));
    }

    [Fact]
    public void The_next_local_midnight_counts_the_hours_a_day_really_has_and_a_skipped_midnight_becomes_the_first_moment_there_is()
    {
        var springAt2 = DstZone(new DateTime(1, 1, 1, 2, 0, 0));
        // 00:30 on the day the clocks go forward: 23.5 hours less the hour skipped.
        var morning = new DateTime(2025, 3, 30, 0, 30, 0);
        // 81000 seconds are 22.5 hours: 23.5 on the clock, less the hour skipped at 2. The zone's
        // standard time is UTC, so the morning converts with a zero offset.
        Assert.Equal(81000, CalendarManager.NextLocalMidnight(morning, springAt2) - new DateTimeOffset(morning, TimeSpan.Zero).ToUnixTimeSeconds());

        // Here the clocks jump from 00:00 to 01:00, so midnight of the 30th does not exist. The
        // day's first moment is 01:00 summer time, which is 00:00 UTC.
        var springAtMidnight = DstZone(new DateTime(1, 1, 1, 0, 0, 0));
        Assert.Equal(new DateTimeOffset(2025, 3, 30, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), CalendarManager.NextLocalMidnight(new DateTime(2025, 3, 29, 22, 0, 0), springAtMidnight));
    }

    [Fact]
    public void Alarms_send_the_start_and_end_of_every_unfinished_event_when_the_clock_reaches_them_and_a_past_start_at_the_next_frame()
    {
        using var world = new CalendarWorld();
        using var log = new LogCapture();
        world.SetLocalNow(Noon);
        // This bonus began yesterday, so its start is due after 0 seconds, and its end at midnight
        // is 12 hours away, 43200 seconds. The mini event starts in 45 hours, 162000 seconds.
        world.AddItem("WB_Now", QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, new DateTime(2025, 9, 9), new DateTime(2025, 9, 11));
        world.AddItem("mini", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, new DateTime(2025, 9, 12, 9, 0, 0), new DateTime(2025, 9, 13));
        // Ended before now, so neither of its messages is scheduled, as the log check below
        // confirms.
        world.AddItem("old", QuillonGameCalendar.EVENT_TYPE_EVENT, new DateTime(2025, 8, 1), new DateTime(2025, 9, 1));
        world.AddItem("feast", QuillonGameCalendar.EVENT_TYPE_EVENT, new DateTime(2025, 9, 10, 13, 0, 0), new DateTime(2025, 9, 10, 14, 0, 0));
        using var journal = new MessageJournal(MessageIDs.OnWeekendBonusStarted, MessageIDs.OnWeekendBonusEnded, MessageIDs.OnMiniEventStarted, MessageIDs.OnMiniEventEnded, MessageIDs.OnEventStarted, MessageIDs.OnEventEnded);

        world.Host.Invoke(world.Calendar.ManualStart);
        // Starting twice (the HUD's unlock after the start) schedules nothing twice.
        world.Host.Invoke(world.Calendar.SetAlarmsForUnfinishedEvents);
        Assert.Contains("SetAlarmsForUnfinishedEvents: sent event WB_Now start message after 0s", log.Messages(LogLevel.Information));
        Assert.Contains("SetAlarmsForUnfinishedEvents: sent event WB_Now end message after 43200s", log.Messages(LogLevel.Information));
        Assert.Contains("SetAlarmsForUnfinishedEvents: sent event mini start message after 162000s", log.Messages(LogLevel.Information));
        Assert.DoesNotContain(log.Messages(LogLevel.Information), line => line.Contains("event old", StringComparison.Ordinal));
        // Scheduling sends nothing itself, not even a start that is overdue; messages go out when
        // a frame runs.
        Assert.Empty(journal.Entries);

        world.Host.Step();
        Assert.Equal(["OnWeekendBonusStarted WB_Now"], journal.Entries);

        // One second before the feast starts, several frames still send nothing new.
        world.Data.SetNow(CalendarWorld.Unix(new DateTime(2025, 9, 10, 12, 59, 59)));
        world.Host.RunFrames(3);
        Assert.Single(journal.Entries);

        // A jump over the feast's whole hour sends its start and then its end on one frame.
        world.Data.SetNow(CalendarWorld.Unix(new DateTime(2025, 9, 11, 0, 0, 0)));
        world.Host.Step();
        // The bonus's end falls due later than both messages of the feast, yet it comes first
        // here. Within one frame the expected order follows the items as they were added, with
        // each start before its own end.
        Assert.Equal(["OnWeekendBonusStarted WB_Now", "OnWeekendBonusEnded WB_Now", "OnEventStarted feast", "OnEventEnded feast"], journal.Entries);

        world.Data.SetNow(CalendarWorld.Unix(new DateTime(2025, 9, 12, 9, 0, 0)));
        world.Host.Step();
        Assert.Equal("OnMiniEventStarted mini", journal.Entries[^1]);
        // Five entries in total show that scheduling twice did not double a message.
        Assert.Equal(5, journal.Entries.Count);
    }

    [Fact]
    public void Waiting_alarms_and_a_running_countdown_allocate_nothing_per_frame()
    {
        using var world = new CalendarWorld();
        world.SetLocalNow(Noon);
        // Claiming today lets the countdown run, and the two items below lie in the future, so
        // alarms and countdown are both waiting during the measurement.
        world.Claimed(Noon.Date);
        world.AddItem("WB_Later", QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, Noon.AddDays(2), Noon.AddDays(3));
        world.AddItem("mini", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, Noon.AddDays(1), Noon.AddDays(5));
        world.Host.Invoke(world.Calendar.ManualStart);
        world.Host.Invoke(() => world.Calendar.HandleRewardRefreshTimerSetUp(false));
        // These frames run first, so one-time allocations are over before the measuring starts.
        world.Host.RunFrames(120);

        // Windows of over a second, so the countdown's once-a-second tick falls in every one.
        Assert.Equal(0, Allocations.QuietestWindow(_ => world.Host.Step(), windows: 6, stepsPerWindow: 100));
        // A countdown that had stopped would allocate nothing either, so the measurement only
        // means something while it still runs.
        Assert.True(world.Calendar.IsRefreshCountdownRunning);
    }

    [Fact]
    public void Below_the_unlock_score_the_start_sets_no_alarms_until_the_calendar_unlocks_and_without_a_calendar_it_says_so()
    {
        // A score of 0 lies below the unlock score, so the running bonus gets no alarm from the
        // start alone.
        using var world = new CalendarWorld(score: 0);
        using var log = new LogCapture();
        world.SetLocalNow(Noon);
        world.AddItem("WB_Now", QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, new DateTime(2025, 9, 9), new DateTime(2025, 9, 11));
        var refreshes = new List<bool>();
        world.Calendar.OnDailyRewardRefreshed += refreshes.Add;
        using var journal = new MessageJournal(MessageIDs.OnWeekendBonusStarted);

        world.Host.Invoke(world.Calendar.ManualStart);
        world.Host.RunFrames(2);
        Assert.Empty(journal.Entries);
        // The daily reward is still announced at the start, even though the alarms are held back.
        Assert.Equal([true], refreshes);

        // Unlocking schedules what the start left out. The bonus is already running, so its start
        // message goes out on the next frame, and the reward is announced once more.
        world.Host.Invoke(world.Calendar.CalendarUnlocked);
        world.Host.Step();
        Assert.Equal(["OnWeekendBonusStarted WB_Now"], journal.Entries);
        Assert.Equal([true, true], refreshes);

        // Null stands for a calendar that has not been answered. Scheduling then only logs a line,
        // lists are empty and a grid still has its 42 days.
        world.Data.Settings.Data = null;
        world.Host.Invoke(world.Calendar.SetAlarmsForUnfinishedEvents);
        Assert.Contains("<color=red> couldn't load calendar data </color>", log.Messages(LogLevel.Information));
        Assert.Empty(world.Calendar.GetAllMiniEvents());
        Assert.Equal(42, world.Calendar.GetGridDayListByMonthOffset(0).Count);
    }

    [Fact]
    public void Event_lists_sort_items_by_type_and_mini_event_mark_and_the_next_mini_event_is_the_earliest_to_come()
    {
        using var world = new CalendarWorld();
        world.SetLocalNow(Noon);
        var plain = world.AddItem("e1", QuillonGameCalendar.EVENT_TYPE_EVENT, Noon, Noon.AddDays(1));
        // The isMiniEvent mark moves this item to the mini events although its type is the plain
        // event one.
        world.AddItem("e2", QuillonGameCalendar.EVENT_TYPE_EVENT, Noon.AddDays(3), Noon.AddDays(4), isMiniEvent: 1);
        var mini = world.AddItem("m1", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, Noon.AddDays(2), Noon.AddDays(4));
        // Starts together with m1. On a tie the item added first is the next one, so m2 must not
        // be returned.
        var tie = world.AddItem("m2", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, Noon.AddDays(2), Noon.AddDays(5));
        // Already running since yesterday. It belongs in the list of mini events but cannot be the
        // next one, which has to start after now.
        world.AddItem("m0", QuillonGameCalendar.EVENT_TYPE_MINI_EVENT, Noon.AddDays(-1), Noon.AddDays(1));
        var bonus = world.AddItem("w", QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, Noon, Noon.AddDays(2));

        Assert.Equal([plain], world.Calendar.GetAllCalendarEvents());
        Assert.Equal(["e2", "m1", "m2", "m0"], world.Calendar.GetAllMiniEvents().Select(item => item.id));
        Assert.Equal([bonus], world.Calendar.GetAllWeekendBonuses());
        // An unknown type gives an empty list, not null or an exception.
        Assert.Empty(world.Calendar.GetAllEventsOfType("party"));
        Assert.Same(mini, world.Calendar.GetNextRunningMiniEvent());
        Assert.NotSame(tie, world.Calendar.GetNextRunningMiniEvent());
    }

    /// <summary>
    /// 11, 12 and 13 take th although their last digits are 1, 2 and 3; from 21 on the last digit
    /// decides again. The sign is ignored, so -21 reads like 21.
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(13, "th")]
    [InlineData(22, "nd")]
    [InlineData(23, "rd")]
    [InlineData(31, "st")]
    [InlineData(-21, "st")]
    public void Day_suffixes(int day, string suffix) => Assert.Equal(suffix, CalendarManager.GetDaySuffix(day));

    [Fact]
    public void The_texts_name_the_date_the_month_and_the_days_event_its_start_and_its_end()
    {
        using var world = new CalendarWorld(texts: new Dictionary<string, string>
        {
            ["CALENDAR_DATE_FULL"] = "{1} {0}",
            ["CALENDAR_SEPTEMBER"] = "September",
            ["CALENDAR_OCTOBER"] = "October",
        });
        world.SetLocalNow(Noon);
        world.AddItem("WB_Sun", QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, new DateTime(2025, 9, 3, 9, 0, 0), new DateTime(2025, 9, 5, 18, 0, 0));
        world.AddItem("fair", QuillonGameCalendar.EVENT_TYPE_EVENT, new DateTime(2025, 9, 20), new DateTime(2025, 9, 21));
        var grid = world.Calendar.GetGridDayListByMonthOffset(0);
        CalendarGridDay Day(int d) => grid.Single(day => day.DateTime == new DateTime(2025, 9, d));

        Assert.Equal("September 22nd", world.Calendar.GetCalendarDateString(new DateTime(2025, 9, 22)));
        Assert.Equal("October", world.Calendar.GetMonthNameByMonthOffset(1));
        // Only the first and last day of an event show a time. A day in between gives a single
        // space, neither null nor an empty text.
        Assert.Equal("[CALENDAR_PREFIX_BEGINS] 9:00AM", world.Calendar.GetEventTimeString(Day(3)));
        Assert.Equal(" ", world.Calendar.GetEventTimeString(Day(4)));
        Assert.Equal("[CALENDAR_PREFIX_FINISHES] 6:00PM", world.Calendar.GetEventTimeString(Day(5)));
        Assert.Equal("[WB_Sun_NAME]", world.Calendar.GetEventName(Day(4)));
        Assert.Equal("[WB_Sun_DESC]", world.Calendar.GetEventDesc(Day(4)));
        // A weekend bonus builds its text keys from its own id, while this plain event uses the
        // shared MINI_EVENT keys and not its id fair.
        Assert.Equal("[MINI_EVENT_NAME]", world.Calendar.GetEventName(Day(20)));
        Assert.Equal("[MINI_EVENT_DESC]", world.Calendar.GetEventDesc(Day(20)));
        // Without an event the name is null but the description falls back to the no news text, so
        // callers must expect a null name.
        Assert.Null(world.Calendar.GetEventName(Day(10)));
        Assert.Equal("[CALENDAR_NO_NEWS]", world.Calendar.GetEventDesc(Day(10)));
        // Zero days take the singular word, unlike the 2 and 10 days in the streak test.
        Assert.Equal("0 [DAY]", world.Calendar.GetLoginStreakDaysString());
    }

    [Fact]
    public void The_social_pages_open_only_over_https_and_the_beetle_bank_and_newsletter_pages_go_through_the_ui_host()
    {
        using var world = new CalendarWorld();
        var opened = new List<Uri>();
        // Opened addresses are collected here, and no real browser starts.
        ExternalBrowser.Launcher = opened.Add;
        // One address for each case: https, plain http and a scheme that is no web address. Only
        // the first reaches the launcher; the other two calls do nothing and do not throw.
        Constants.InjectServerConstantsOfGame(new ServerConstants
        {
            FB_PAGE_URL = "https://social.example.com/larkspire",
            TIKTOK_PAGE_URL = "http://social.example.com/larkspire",
            INSTA_PAGE_URL = "javascript:alert(1)",
        });

        world.Calendar.OpenFacebookPage();
        world.Calendar.OpenTiktokPage();
        world.Calendar.OpenInstagramPage();
        Assert.Equal([new Uri("https://social.example.com/larkspire")], opened);

        world.Calendar.OpenBeetleBank();
        Assert.Equal([ShopViewItemTypes.BeetleBank], world.Data.Ui.ShopMenus);
        // The page needs the user id, which the manager gets by running this named action on the
        // interface host and hands to the web view.
        world.Data.Ui.Actions[CalendarManager.GetUserIDAction] = _ => "4242";
        world.Calendar.OpenSubscriptionWebview();
        Assert.Equal([(ShelfPages.subscribe, "4242")], world.Data.Ui.WebViews);
    }

    [Fact]
    public void The_newsletter_prompt_stays_open_refuses_an_invalid_address_and_reports_the_servers_answer()
    {
        using var world = new CalendarWorld();
        world.Calendar.BindPromptEmail();
        Assert.True(world.Dialogs.PromptStaysOpen);

        world.Dialogs.EmailPrompt!("not an address");
        Assert.Equal(["[INVALID_EMAIL]"], world.Dialogs.BasicTexts);
        // The address is checked before the server is called, so an invalid one costs no request
        // and only shows the message.
        Assert.Equal(0, world.Data.Commands.CountOf(nameof(world.Data.Commands.SubscribeToNewsletter)));

        // The three answers are used in order: a reply marked as success, a reply without that
        // mark, and a failed call. Only the first gives the valid text; an answered call alone is
        // not enough.
        world.Data.Commands.Script(nameof(world.Data.Commands.SubscribeToNewsletter), new Script(FakeOutcome.Success, new SubscriptionData(null) { success = true }), new Script(FakeOutcome.Success, new SubscriptionData(null)), new Script(FakeOutcome.Fail));
        world.Dialogs.EmailPrompt!("robin@example.com");
        world.Dialogs.EmailPrompt!("robin@example.com");
        world.Dialogs.EmailPrompt!("robin@example.com");
        // The command receives the address together with the language code, not the address alone.
        Assert.Equal(("SubscribeToNewsletter", (object)("robin@example.com", "en")), world.Data.Commands.Calls[0]);
        Assert.Equal(["[INVALID_EMAIL]", "[VALID_EMAIL]", "[SOMETHING_WRONG_EMAIL]", "[SOMETHING_WRONG_EMAIL]"], world.Dialogs.BasicTexts);
    }

    /// <summary>
    /// Builds a zone whose standard time is UTC, with one hour of summer time from 30 March to 26
    /// October 2025. Only the time of day of springTime is used, and it has to be given on 1
    /// January of year 1, as the transition rule demands. Its hour goes into the zone's id, which
    /// keeps the two test zones apart.
    /// </summary>
    private static TimeZoneInfo DstZone(DateTime springTime)
    {
        var start = TimeZoneInfo.TransitionTime.CreateFixedDateRule(springTime, 3, 30);
        var end = TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 26);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2025, 1, 1), new DateTime(2025, 12, 31), TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("TestDst" + springTime.Hour, TimeSpan.Zero, "TestDst", "Std", "Dst", [rule]);
    }
}
