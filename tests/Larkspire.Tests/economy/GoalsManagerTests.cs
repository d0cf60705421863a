/*
 * Broadcasts gameplay messages and checks how the goals manager turns them into counters,
 * statuses, banners, rewards and achievement reports. Start swaps the goal table for a test's own
 * rows, starts the data world and hooks the manager to the message buses; the tests then broadcast
 * and read the results back from the inventory, the save data and the fake UI. A goal moves from
 * Processing to CompletedUnannounced, to CompletedUnclaimed once its banner has been shown, and to
 * Claimed once its reward is paid. The last test replaces the clock and time zone to walk through
 * days in a row.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Goals counted from the messages gameplay broadcasts: counters, completion, banners, claims, achievements and the days in a row.</summary>
public sealed class GoalsManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds an active goal row. The empty googlePlayID default matters: a goal completed without
    /// one adds nothing to the achievement service's reports.
    /// </summary>
    private static GoalItem Goal(string id, string testID, string type, string value, string reward = "SC_50", string googlePlayID = "") => new()
    {
        id = id,
        testID = testID,
        testType = type,
        testValue = value,
        reward = reward,
        googlePlayID = googlePlayID,
        active = true,
    };

    /// <summary>
    /// The order matters: the rows are replaced before the world starts, the current day is
    /// refreshed before the manager starts, and ManualStart comes last. Saved statuses that should
    /// count as already present must be written before this call. The zone is set to UTC so that
    /// the machine's own zone cannot change a result.
    /// </summary>
    private GoalsManager Start(params GoalItem[] goals)
    {
        var rows = _world.Rows<GoalItem>();
        rows.Clear();
        rows.AddRange(goals);
        _world.Start();
        _world.Inventory.RefreshCurrentDay();
        _world.Goals.LocalTimeZone = TimeZoneInfo.Utc;
        new Larkspire.GameGoalsManager(_world.Goals).ManualStart();
        return _world.Goals;
    }

    private GoalStatuses Status(string goalID) => _world.Inventory.GetGoalStatus(goalID);

    /// <summary>
    /// Counters are stored by test ID and not by goal ID, so goals with the same test ID share one
    /// number.
    /// </summary>
    private int Counter(string key) => _world.Inventory.GetCounterOfTestID(key);

    /// <summary>
    /// Uses the bus without a payload. A listener on the int bus does not hear these broadcasts,
    /// which the test with two goal types relies on.
    /// </summary>
    private static void Missions(int times)
    {
        for (var i = 0; i < times; i++)
        {
            MessagePost.Instance.Broadcast(MessageIDs.Goal_CompleteMissions);
        }
    }

    [Fact]
    public void The_tenth_completion_completes_a_goal_of_ten_leaving_its_counter_at_ten_and_counting_then_stops()
    {
        // Both goals count the same test, so the first broadcast completes ONE and also moves TEN
        // to 1 of 10. Only TEN has an achievement ID.
        var goals = Start(Goal("ONE", "numMissns", "Times_Sum", "1"), Goal("TEN", "numMissns", "Times_Sum", "10", googlePlayID: "ACH_TEN"));

        Missions(1);
        Assert.Equal(GoalStatuses.CompletedUnclaimed, Status("ONE"));
        Assert.Equal(1, Counter("numMissns"));
        Assert.Equal("1 / 10", goals.GetProcessString("TEN"));

        Missions(9);
        Assert.Equal(GoalStatuses.CompletedUnclaimed, Status("TEN"));
        Assert.Equal(10, Counter("numMissns"));
        Assert.Equal("10 / 10", goals.GetProcessString("TEN"));
        Assert.Equal(1f, goals.GetProcessPercent("TEN"));

        // By now both goals are complete, so the eleventh broadcast finds none still counting: the
        // counter stays at 10 and neither the banner list nor the reports grow.
        Missions(1);
        Assert.Equal(10, Counter("numMissns"));
        Assert.Equal(["ONE", "TEN"], _world.Ui.GoalBanners);
        Assert.Equal([("ACH_TEN", 100.0)], _world.AchievementService.Reports);
    }

    [Fact]
    public void A_value_goal_keeps_the_last_payload_and_is_completed_by_one_that_reaches_it()
    {
        Start(Goal("CATS", "numCat", "IntValue", "5"));
        var post = MessagePost<int>.Instance;

        post.Broadcast(MessageIDs.Goal_NumCaterpillar, 3);
        Assert.Equal(3, Counter("numCat"));
        // A smaller payload overwrites the larger one, 3 becoming 2, so the counter holds the
        // latest value and not a sum or a maximum.
        post.Broadcast(MessageIDs.Goal_NumCaterpillar, 2);
        Assert.Equal(2, Counter("numCat"));
        Assert.Equal(GoalStatuses.Processing, Status("CATS"));

        post.Broadcast(MessageIDs.Goal_NumCaterpillar, 6);
        Assert.Equal(GoalStatuses.CompletedUnclaimed, Status("CATS"));
        Assert.Equal(6, Counter("numCat"));
    }

    [Fact]
    public void Goals_of_two_types_on_one_message_are_each_counted_by_their_own_type_and_bus()
    {
        var goals = Start(
            Goal("SUM", "clctPlln", "IntValue_Sum", "10"),
            Goal("ONCE", "clctPlln", "IntValue", "6"),
            Goal("RUNS", "numMissns", "Times_Sum", "5"),
            Goal("RUNS_VALUE", "numMissns", "IntValue", "2"));

        // Two collections of 3: the sum is 6, but no single collection reached 6.
        MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_CollectPollen, 3);
        MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_CollectPollen, 3);
        Assert.Equal((GoalStatuses.Processing, GoalStatuses.Processing), (Status("SUM"), Status("ONCE")));
        // SUM and ONCE share a test ID but are measured differently: the saved counter is the sum,
        // 3 + 3 = 6, while ONCE reads its last payload, 3. Reading the shared counter would
        // wrongly complete ONCE at its target of 6.
        Assert.Equal(6, Counter("clctPlln"));
        Assert.Equal(3, goals.GetProcessNum("ONCE"));
        // A single 7 meets ONCE's target of 6 and takes the sum to 6 + 7 = 13, past SUM's target
        // of 10, so both complete on the same broadcast.
        MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_CollectPollen, 7);
        Assert.Equal((GoalStatuses.CompletedUnclaimed, GoalStatuses.CompletedUnclaimed), (Status("SUM"), Status("ONCE")));
        Assert.Equal(13, Counter("clctPlln"));

        // Missions are announced without a number: a value goal on them never counts.
        Missions(2);
        Assert.Equal(2, Counter("numMissns"));
        Assert.Equal(GoalStatuses.Processing, Status("RUNS_VALUE"));
        Assert.Equal(0, goals.GetProcessNum("RUNS_VALUE"));
    }

    [Fact]
    public void A_text_goal_is_completed_by_its_own_text_only_and_saves_no_counter()
    {
        var goals = Start(Goal("PERFECT", "pfctSet[S001]", "StringValue", "S001"), Goal("S004", "pfctSet[S004]", "StringValue", "S004"));

        // This text arrives on the message PERFECT listens to but names another set, so the
        // progress must stay at 0 of 1. The next broadcast carries the matching text.
        MessagePost<string>.Instance.Broadcast(MessageIDs.Goal_PerfectSetS001, "S002");
        Assert.Equal("0 / 1", goals.GetProcessString("PERFECT"));
        MessagePost<string>.Instance.Broadcast(MessageIDs.Goal_PerfectSetS001, "S001");
        MessagePost<string>.Instance.Broadcast(MessageIDs.Goal_PerfectSetS004, "S004");

        Assert.Equal(GoalStatuses.CompletedUnclaimed, Status("PERFECT"));
        Assert.Equal("1 / 1", goals.GetProcessString("PERFECT"));
        // Progress of a text goal comes from its status alone, so the save must hold no counter
        // for it even after completion.
        Assert.Empty(_world.SaveData.GoalData.attributes.counters);

        // The game's table has no test for the fourth set's message: its goal never counts.
        Assert.Equal(GoalStatuses.Processing, Status("S004"));
    }

    [Fact]
    public void A_banner_a_restart_interrupted_is_shown_at_the_next_start_and_only_then_waits_to_be_claimed()
    {
        // With banners held back, a completed goal stops at CompletedUnannounced. In that state it
        // does not yet add to the attention badge.
        _world.Ui.GoalBannersComeIn = false;
        Start(Goal("ONE", "numMissns", "Times_Sum", "1"));
        Missions(1);
        Assert.Equal(GoalStatuses.CompletedUnannounced, Status("ONE"));
        Assert.Equal(0, _world.Collection.GetGoalsSectionAttentionBadgeCount());

        // The next start: a fresh manager over the same save.
        var again = new GoalsManager();
        again.Init(_world.Reference, _world.Inventory, _world.Collection, _world.Ui, _world.Localisation, _world.Achievements, _world.Clock);
        // The new manager needs the table from messages to test IDs before ManualStart. A
        // GameGoalsManager is created here just to supply that table, and the manager is then
        // started directly.
        again.SetMessageIDTestIDReflects(new Larkspire.GameGoalsManager(again).msgIDTestIDReflects);
        again.ManualStart();
        // The first ONE comes from the completion and the second from the restart, which finds the
        // saved unannounced status and queues the banner again.
        Assert.Equal(["ONE", "ONE"], _world.Ui.GoalBanners);

        var updates = 0;
        _world.Collection.OnMenuBookAttentionBadgesUpdate += () => updates++;
        // Letting the banners play moves the goal on to CompletedUnclaimed. The badge for it
        // appears at that moment and the menu book is told at least once.
        _world.Ui.ShowGoalBanners();
        Assert.Equal(GoalStatuses.CompletedUnclaimed, Status("ONE"));
        Assert.Equal(1, _world.Collection.GetAttentionBadgeCountForGoalID("ONE"));
        Assert.True(updates >= 1);
    }

    [Fact]
    public void A_completed_goal_pays_its_reward_once_and_a_goal_still_counting_pays_nothing()
    {
        var goals = Start(Goal("ONE", "numMissns", "Times_Sum", "1", reward: "SC_50"), Goal("TWO", "numMissns", "Times_Sum", "2", reward: "SC_70"));
        Missions(1);
        // The badge counts are cached with the goal still unclaimed, so the 0 read after the claim
        // shows that claiming also brings the cached count up to date.
        _world.Collection.CacheAllSectionsAttentionBadgesCount();
        Assert.Equal(1, _world.Collection.GetGoalsSectionAttentionBadgeCount());

        // TWO stands at 1 of 2 and NONE is not in the table, so both claims must do nothing. ONE
        // is claimed twice, and a balance of 50 shows that the second claim did not pay again.
        goals.ClaimReward("TWO");
        goals.ClaimReward("ONE");
        goals.ClaimReward("ONE");
        goals.ClaimReward("NONE");

        Assert.Equal(50, _world.SaveData.Player.Inventory.hd);
        Assert.Equal(GoalStatuses.Claimed, Status("ONE"));
        Assert.Equal(GoalStatuses.Processing, Status("TWO"));
        Assert.Equal(0, _world.Collection.GetGoalsSectionAttentionBadgeCount());
        Assert.Equal(100, goals.GetAchievementProgressForSocialService("ONE"));
        Assert.Equal(0, goals.GetAchievementProgressForSocialService("TWO"));
    }

    [Fact]
    public void Nothing_listens_once_every_goal_has_a_saved_status()
    {
        // The statuses are saved before Start. TWO is marked complete although its counter is 0 of
        // 3, so the saved status decides and not the counter; with no goal left counting, the
        // broadcast does not touch the counter.
        _world.SaveData.GoalData.attributes.completed["ONE"] = (int)GoalStatuses.Claimed;
        _world.SaveData.GoalData.attributes.completed["TWO"] = (int)GoalStatuses.CompletedUnclaimed;
        Start(Goal("ONE", "numMissns", "Times_Sum", "1"), Goal("TWO", "numMissns", "Times_Sum", "3"));

        Missions(1);

        Assert.Equal(0, Counter("numMissns"));
        Assert.Empty(_world.Ui.GoalBanners);
    }

    [Fact]
    public void Progress_texts_use_thousands_separators_and_the_debug_pick_completes_a_goal_still_counting()
    {
        // BIG will stand one short of its target, DONE will be complete, and ODD has a test type
        // the manager does not know.
        var goals = Start(Goal("BIG", "clctPlln", "IntValue_Sum", "1000"), Goal("DONE", "numMissns", "Times_Sum", "1"), Goal("ODD", "zoomIn", "Weird", "3"));
        MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_CollectPollen, 999);
        Missions(1);

        Assert.Equal("999 / 1,000", goals.GetProcessString("BIG"));
        // An unknown test type has a maximum of 0, and its percentage must come out as 0 instead
        // of the result of a division by zero.
        Assert.Equal(0, goals.GetProcessMax("ODD"));
        Assert.Equal(0f, goals.GetProcessPercent("ODD"));
        Assert.Equal("[BIG]", goals.GetGoalName("BIG"));
        Assert.Equal("[BIG_DESC]", goals.GetGoalDesc("BIG"));

        // The shuffle puts DONE first; it is complete, so the next goal counting is taken.
        _world.Random.Ints(2, 0);
        goals.DebugAchieveAGoal();
        Assert.Equal(GoalStatuses.CompletedUnclaimed, Status("BIG"));
        Assert.Equal(GoalStatuses.Processing, Status("ODD"));
    }

    [Fact]
    public void The_game_table_maps_sixty_messages_to_their_tests_and_leaves_five_out()
    {
        var game = new Larkspire.GameGoalsManager(_world.Goals);

        Assert.Equal(60, game.msgIDTestIDReflects.Count);
        // As many distinct test IDs as messages means that no two messages feed the same test.
        Assert.Equal(60, game.msgIDTestIDReflects.Values.Distinct().Count());
        Assert.Equal("numMissns", game.msgIDTestIDReflects[MessageIDs.Goal_CompleteMissions]);
        Assert.Equal("daysInRow", game.msgIDTestIDReflects[MessageIDs.Goal_DaysInRow]);
        Assert.Equal("pfctSet[S009]", game.msgIDTestIDReflects[MessageIDs.Goal_PerfectSetS009]);
        foreach (var left in (MessageIDs[])[MessageIDs.Goal_PerfectSetS004, MessageIDs.Goal_PerfectSetS006, MessageIDs.Goal_PerfectSetS007, MessageIDs.Goal_UseAbility, MessageIDs.Goal_CollectAttractFlower])
        {
            Assert.False(game.msgIDTestIDReflects.ContainsKey(left));
        }
    }

    [Fact]
    public void Starts_on_following_local_days_count_up_a_missed_day_starts_again_at_one_and_the_goal_reads_the_count()
    {
        // Local time two hours ahead of the server clock's UTC; day 0 is 2025-03-10 local.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
        // Local midnight of day 0, in Unix seconds; it falls at 22:00 UTC on the day before. The
        // offsets given to StartAt count from here.
        var midnight = new DateTimeOffset(2025, 3, 10, 0, 0, 0, TimeSpan.FromHours(2)).ToUnixTimeSeconds();
        _world.SetNow(midnight + (23 * 3600));
        var goals = Start(Goal("DAYS", "daysInRow", "IntValue", "3"));
        // Start has just set the zone to UTC, so the test zone can be put in place only
        // afterwards. The saved day marks are then cleared, so that the first StartAt counts as
        // the very first day.
        goals.LocalTimeZone = zone;
        _world.SaveData.GoalData.attributes.conDayStart = null;
        _world.SaveData.GoalData.attributes.conDayLast = null;
        using var days = new Support.MessageJournal(MessageIDs.Goal_DaysInRow);

        // Stands for one launch of the game: the clock moves, the inventory rereads the current
        // day, and the manager gets that day. Without the refresh in the middle the manager would
        // be given the old day.
        void StartAt(long offset)
        {
            _world.SetNow(midnight + offset);
            _world.Inventory.RefreshCurrentDay();
            goals.RefreshDays(_world.Inventory.GetCurrentDay());
        }

        StartAt(23 * 3600);
        // The marks saved are the next two local midnights, one and two days after the start of
        // day 0. The first day counts as 1 without a broadcast.
        Assert.Equal((midnight + 86_400, midnight + (2 * 86_400)), (_world.Inventory.GetConDayStart(), _world.Inventory.GetConDayLast()));
        Assert.Equal(1, _world.Inventory.GetDaysLoggedConsecutively());
        Assert.Empty(days.Entries);

        // At 00:30 local time it is still 22:30 of day 0 in UTC, so this start counts as a new day
        // only if the local zone is used. The second start, half an hour later on the same day,
        // must not broadcast again.
        StartAt(86_400 + 1800);
        StartAt(86_400 + 3600);
        Assert.Equal(["Goal_DaysInRow 2"], days.Entries);
        Assert.Equal(2, _world.Inventory.GetDaysLoggedConsecutively());

        // The third day in a row broadcasts 3, which meets the goal's target.
        StartAt((2 * 86_400) + 600);
        Assert.Equal(GoalStatuses.CompletedUnclaimed, Status("DAYS"));

        // The fourth day is missed: the fifth starts the count again.
        StartAt((4 * 86_400) + 600);
        // The restart is broadcast as 1 like any other change, so listeners hear the count fall
        // from 3.
        Assert.Equal(["Goal_DaysInRow 2", "Goal_DaysInRow 3", "Goal_DaysInRow 1"], days.Entries);
        Assert.Equal(1, _world.Inventory.GetDaysLoggedConsecutively());
    }
}
