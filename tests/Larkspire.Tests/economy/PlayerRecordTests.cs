/*
 * Checks the small records in a player's save: each test calls the inventory and compares the
 * answer with the saved fields beneath it. A recurring theme is the fresh save, where fields are
 * unset and must read as sensible defaults. Another is the repeated claim, which is refused with a
 * warning instead of being stored twice. Times are taken from the world's fixed Now, so day
 * arithmetic is exact. These tests listen for no messages.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The records of missions, goals, the calendar, news, gifts, rating prompts and the developer clock.</summary>
public sealed class PlayerRecordTests
{
    /// <summary>
    /// Seconds in a day, the unit of the timestamps used here.
    /// </summary>
    private const long Day = 86400;

    private readonly GameDataWorld _world = new GameDataWorld().Start();

    private PlayerInventory Inventory => _world.Inventory;

    /// <summary>
    /// The key is month then year, as in 022024, and the character at index day - 1 turns to 1 when
    /// claimed. February 2024 needs 29 characters and February 2025 needs 28, so a row takes its
    /// length from its own year.
    /// </summary>
    [Fact]
    public void A_day_claimed_on_the_calendar_is_one_character_of_its_months_row_and_each_month_of_each_year_has_its_own()
    {
        Assert.True(Inventory.ModifyCalendarRewardClaimData(new DateTime(2024, 2, 3)));
        Assert.Equal("0010000000000000000000000000" + "0", _world.SaveData.userData.calendarData["022024"]);
        Assert.True(Inventory.ModifyCalendarRewardClaimData(new DateTime(2024, 2, 5)));
        Assert.Equal("00101000000000000000000000000", _world.SaveData.userData.calendarData["022024"]);

        Assert.False(Inventory.IsCalendarDayClaimed(new DateTime(2025, 2, 3)));
        Assert.True(Inventory.ModifyCalendarRewardClaimData(new DateTime(2025, 2, 3)));
        Assert.Equal(28, _world.SaveData.userData.calendarData["022025"].Length);
        Assert.True(Inventory.IsCalendarDayClaimed(new DateTime(2024, 2, 5)));
        Assert.False(Inventory.IsCalendarDayClaimed(new DateTime(2024, 2, 4)));
    }

    [Fact]
    public void A_day_claimed_already_is_refused_and_a_damaged_months_row_keeps_the_days_it_has()
    {
        using var log = new LogCapture();
        // A row cut down to two characters: days 1 and 2 are claimed and the rest is missing. Day
        // 2 can still be refused from it. Claiming day 31 first fills it up with zeros, giving 2 +
        // 28 + 1 = 31 characters.
        _world.SaveData.userData.calendarData["032024"] = "11";

        Assert.False(Inventory.ModifyCalendarRewardClaimData(new DateTime(2024, 3, 2)));
        Assert.True(Inventory.ModifyCalendarRewardClaimData(new DateTime(2024, 3, 31)));

        Assert.Equal("11" + new string('0', 28) + "1", _world.SaveData.userData.calendarData["032024"]);
        Assert.Equal(1, log.Count(LogLevel.Warning, "The daily reward of 2024-03-02 is claimed already"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "The calendar record 032024 has 2 days instead of 31"));
    }

    [Fact]
    public void Gifts_kept_are_those_sent_today_or_not_yet_opened_once_per_recipient()
    {
        using var log = new LogCapture();
        var today = _world.Now;
        var yesterday = today - Day;
        SendGiftItemData Gift(string to, long when, bool opened) => new() { recipientID = to, sentTimestamp = when, isGiftOpened = opened };
        var a = Gift("A", today, true);
        var c = Gift("C", yesterday, false);
        // A is kept for being sent today although opened, C for being unopened although old, and B
        // fails both tests. The second A would qualify as unopened, but its recipient already has
        // an entry earlier in the list.
        _world.SaveData.Player.sentGiftList = [a, Gift("B", yesterday, true), c, Gift("A", yesterday, false)];

        Inventory.SyncSentGifts();

        Assert.Equal([a, c], Inventory.GetSentGifts());
        Assert.Equal(1, log.Count(LogLevel.Information, "deleting duplicate gift recipient entry"));
    }

    [Fact]
    public void Resetting_the_days_basic_gifts_dates_them_a_day_back_and_drops_the_opened_ones()
    {
        var b = new SendGiftItemData { recipientID = "B", sentTimestamp = _world.Now, isGiftOpened = false };
        _world.SaveData.Player.sentGiftList = [new SendGiftItemData { recipientID = "A", sentTimestamp = _world.Now, isGiftOpened = true }, b];

        // Moving the dates back means that no gift counts as sent today, so only unopened ones
        // survive. B is changed in place, which is why the local variable shows the new date.
        Inventory.ResetSentBasicGifts();

        Assert.Equal([b], Inventory.GetSentGifts());
        Assert.Equal(_world.Now - Day, b.sentTimestamp);
    }

    [Fact]
    public void A_news_reward_is_recorded_once_and_reading_a_fresh_save_stores_nothing()
    {
        using var log = new LogCapture();

        Assert.Empty(Inventory.GetClaimedNewsRewards());
        // Reading must not create the list; the saved field stays null until the first reward is
        // added.
        Assert.Null(_world.SaveData.Player.newsData.claimedRewardIDs);
        Assert.True(Inventory.AddClaimedNewsReward("news-7"));
        Assert.False(Inventory.AddClaimedNewsReward("news-7"));

        Assert.Equal(["news-7"], Inventory.GetClaimedNewsRewards());
        Assert.Equal(1, log.Count(LogLevel.Warning, "news post news-7 is claimed already"));
    }

    [Fact]
    public void A_claimed_goal_keeps_its_status_and_goal_counters_read_whole()
    {
        using var log = new LogCapture();
        // A goal with no record reads as Processing.
        Assert.Equal(GoalStatuses.Processing, Inventory.GetGoalStatus("GOAL_LEVEL"));

        Assert.True(Inventory.ModifyGoalStatus("GOAL_LEVEL", GoalStatuses.CompletedUnclaimed));
        Assert.True(Inventory.ModifyGoalStatus("GOAL_LEVEL", GoalStatuses.Claimed));
        // Claimed is final: neither claiming again nor stepping back to unclaimed is accepted, and
        // both attempts log a warning, hence the count of 2.
        Assert.False(Inventory.ModifyGoalStatus("GOAL_LEVEL", GoalStatuses.Claimed));
        Assert.False(Inventory.ModifyGoalStatus("GOAL_LEVEL", GoalStatuses.CompletedUnclaimed));
        Assert.Equal(GoalStatuses.Claimed, Inventory.GetGoalStatus("GOAL_LEVEL"));
        Assert.Equal(2, log.Count(LogLevel.Warning, "Goal GOAL_LEVEL is claimed already"));

        // Counters are saved as floats but read as whole numbers. 2.9 is cut to 2, not rounded,
        // and NaN reads as 0 just like a missing counter.
        _world.SaveData.GoalData.attributes.counters["lvlBut"] = 2.9f;
        _world.SaveData.GoalData.attributes.counters["broken"] = float.NaN;
        Assert.Equal(2, Inventory.GetCounterOfTestID("lvlBut"));
        Assert.Equal(0, Inventory.GetCounterOfTestID("broken"));
        Assert.Equal(0, Inventory.GetCounterOfTestID("absent"));
        Inventory.ModifyGoalCounter("absent", 4);
        Assert.Equal(4f, _world.SaveData.GoalData.attributes.counters["absent"]);
    }

    [Fact]
    public void The_login_streak_restarts_at_one_and_its_window_keeps_full_width()
    {
        // One increment on a fresh save gives 2, so the streak counts from 1, the same value a
        // reset restores.
        Inventory.IncrementDaysLoggedConsecutively();
        Assert.Equal(2, Inventory.GetDaysLoggedConsecutively());
        Inventory.ResetDaysLoggedConsecutively();
        Assert.Equal(1, Inventory.GetDaysLoggedConsecutively());

        Assert.Equal(0, Inventory.GetConDayStart());
        // A value this large would be lost or rounded in an int or a floating-point field, so
        // reading it back proves that the long is kept.
        Inventory.ModifyConDayStart(long.MaxValue - 1);
        Assert.Equal(long.MaxValue - 1, Inventory.GetConDayStart());
    }

    [Fact]
    public void A_mission_success_is_counted_and_the_total_rises_only_once_it_exists()
    {
        Inventory.IncreaseMissionSuccessTimes("M1");
        Assert.Equal(1, Inventory.GetMissionCompletedTimes("M1"));
        // The overall total is not created by a success; while it is null, only the mission's own
        // count goes up.
        Assert.Null(_world.SaveData.MissionData.attributes.ttlMssCmpt);

        _world.SaveData.MissionData.attributes.ttlMssCmpt = 4;
        // Despite its name this call adds: 1 + 2 = 3 for the mission and 4 + 2 = 6 for the total.
        Inventory.SetMissionCompleteTimes(2, "M1");
        Assert.Equal((3, 6), (Inventory.GetMissionCompletedTimes("M1"), _world.SaveData.MissionData.attributes.ttlMssCmpt));
    }

    [Fact]
    public void The_developer_clock_offset_moves_the_saved_and_the_running_clock_together()
    {
        // The saved offset has no effect on the running clock until InitialiseTimeCheated hands it
        // over. After that, increment and wipe must change both, or the clock would jump at the
        // next start.
        _world.SaveData.timeData.timeCheated = 100;
        Inventory.InitialiseTimeCheated();
        Assert.Equal(_world.Now + 100, _world.Clock.GetCurrentTimestamp());

        Inventory.IncrementTimeCheated(Day);
        Assert.Equal((Day + 100, _world.Now + Day + 100), (_world.SaveData.timeData.timeCheated, _world.Clock.GetCurrentTimestamp()));

        Inventory.WipeLocalTimeCheated();
        Assert.Equal((0L, _world.Now), (_world.SaveData.timeData.timeCheated, _world.Clock.GetCurrentTimestamp()));
        // Refreshing stores the clock's current time as the current day, so it is checked after
        // the wipe, when the clock equals Now again.
        Inventory.RefreshCurrentDay();
        Assert.Equal(_world.Now, Inventory.GetCurrentDay());
    }

    [Fact]
    public void Tutorial_steps_and_rating_prompts_start_from_nothing()
    {
        Inventory.CompleteTutorial("T1");
        // Completing a step again must not list it twice.
        Inventory.CompleteTutorial("T1");
        Assert.Equal(["T1"], _world.SaveData.TutorialData.completelist);
        Assert.True(Inventory.IsTutorialStepComplete("T1"));

        Assert.Equal((0, 0L, false), (Inventory.GetTotalRatingPrompts(), Inventory.GetLastRatingPromptTimestamp(), Inventory.GetAppRated()));
        Inventory.IncreaseTotalRatingPrompts();
        Inventory.UpdateLastRatingPromptTimestamp();
        Assert.Equal((1, _world.Now), (Inventory.GetTotalRatingPrompts(), Inventory.GetLastRatingPromptTimestamp()));
    }
}
