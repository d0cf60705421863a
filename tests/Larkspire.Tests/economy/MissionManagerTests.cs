/*
 * Plays missions on a small world: SelectFirstMission or a switch picks one, StartMission takes a
 * bird out of the garden, OnMissionCompleted settles win or loss, and ClaimActiveMissionReward
 * pays and brings the bird back. The state moves from NotStarted through Started and ReadyToFinish
 * to None, and a call made in the wrong state throws or does nothing. Tests set the clock with
 * Advance, queue random draws with Random.Ints, and read dialogs, messages, spends and the save
 * for the outcome. Calls that touch live birds or the garden are mostly made through Host.Invoke.
 * The last tests cover mission groups and their decoration rewards.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using static Larkspire.Tests.Economy.Support.MissionWorld;

namespace Larkspire.Tests.Economy;

/// <summary>Missions: selection, switching and hurrying for HC, flight time and buffs, the outcome, the reward and the bird's return, and the group rewards.</summary>
public sealed class MissionManagerTests
{
    [Fact]
    public void A_half_hour_mission_flown_under_a_time_buff_is_shortened_at_departure_and_the_bird_returns_1440_seconds_later()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", hours: 0.5f));
        // The coefficient is changed before Start. Half an hour is 1800 s, and 1800 * 0.8 = 1440.
        world.Data.Rows<BuffItem>().Find(b => b.id == FastMissionsBuff)!.Multipliers[0].coefficient = 0.8f;
        world.Start();
        var bird = world.Bird();
        world.StartBuff(FastMissionsBuff);
        world.Host.Invoke(() =>
        {
            var missions = world.Missions;
            missions.SelectFirstMission();
            Assert.Equal(1800, missions.CurrentMission!.OriginalDuration);
            Assert.Equal(1440, missions.CurrentMission.RealDuration);
            missions.StartMission(bird);

            Assert.Equal(MissionStates.Started, missions.CurrentMissionState());
            // The saving is fixed at departure: 1800 - 1440 = 360 s.
            Assert.Equal(360, missions.CurrentMissionReducedSeconds());
            Assert.Equal(1440, missions.CurrentMissionLeftSeconds);
            Assert.Same(bird.data, missions.CurrentMissionExecutor);
            // While away the bird has neither a live entity nor a garden record. The mission's
            // executor holds its data, which is what the return is made from.
            Assert.Null(world.Kit.Entities.GetEntityByGUID(bird.data!.GUID));
            Assert.DoesNotContain(bird.data, world.Data.Inventory.GetCreatures());
            Assert.Equal(1, missions.GetNumButterfliesOnMission());
        });

        world.Advance(1440);
        Assert.Equal(0, world.Missions.CurrentMissionLeftSeconds);
    }

    [Fact]
    public void A_guid_issued_while_a_bird_is_away_is_never_the_one_it_holds()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", hours: 0.5f));
        world.Start();
        var bird = world.Bird();
        world.Host.Invoke(() =>
        {
            world.Missions.SelectFirstMission();
            world.Missions.StartMission(bird);
            // The number is far above any issued in this world, so getting g9001 next shows that
            // reserving the away bird moved the counter past it.
            bird.data!.GUID = "g9000";

            // As after a restart: the registry knows only what is in the garden until the mission's bird is reserved.
            world.Missions.KeepAwayBirdGUID();
            Assert.Equal("g9001", world.Kit.Entities.GetNewGUID());
        });
    }

    [Fact]
    public void A_time_buff_that_starts_while_a_bird_is_away_shortens_what_is_left_once()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", hours: 1f)).Start();
        var bird = world.Bird();
        world.Host.Invoke(() =>
        {
            world.Missions.SelectFirstMission();
            world.Missions.StartMission(bird);
        });
        Assert.Equal(0, world.Missions.CurrentMissionReducedSeconds());
        // The flight is 3600 s, so 1000 s are left when the buff starts.
        world.Advance(2600);

        // 1000 s left at half the time: 500 s are taken off, and another buff change takes nothing more.
        world.StartBuff(FastMissionsBuff);
        Assert.Equal(500, world.Missions.CurrentMissionReducedSeconds());
        Assert.Equal(500, world.Missions.CurrentMissionLeftSeconds);
        // This buff lowers prices and not times. It stands for any later buff change, which must
        // not halve the remaining time again.
        world.StartBuff(CheapMissionsBuff);
        Assert.Equal(500, world.Missions.CurrentMissionReducedSeconds());
    }

    /// <summary>
    /// The chance is 100 - 20 * (mission level - bird level), held at 100 when the bird is above
    /// the mission: 3 against 5 gives 60, and 7 against 5 still gives 100. The last row shows that
    /// a level of -1 counts as one below 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 60)]
    [InlineData(5, 5, 100)]
    [InlineData(7, 5, 100)]
    [InlineData(0, 5, 0)]
    [InlineData(-1, 0, 80)]
    public void The_success_chance_loses_twenty_points_for_each_level_the_bird_is_below_the_mission(int birdLevel, int missionLevel, int chance)
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", level: missionLevel)).Start();
        world.Host.Invoke(world.Missions.SelectFirstMission);

        Assert.Equal(chance, world.Missions.GetMissionSuccessChance(new EntityDataItem { currLevel = birdLevel }));
        // With no bird there is no level to fall short, so the full chance is reported.
        Assert.Equal(100, world.Missions.GetMissionSuccessChance(null));
    }

    [Fact]
    public void Prices_are_buffed_and_rounded_down_but_a_switch_costs_at_least_one_and_a_hurry_ten_more_than_its_time()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", cost: 1), Mission("M2", cost: 7)).Start();
        world.StartBuff(CheapMissionsBuff);
        var missions = world.Missions;
        var pages = missions.GetMissionsInPage(1);

        // The 7 comes down to 3 by rounding down. The 1 would come down to 0 and is held at 1, so
        // a switch is never free.
        Assert.Equal([1, 3], pages.Select(m => m.RealCost));
        Assert.Equal([1, 7], pages.Select(m => m.OriginalCost));

        // Once overdue the time costs nothing: the base price is all that is left.
        var bird = world.Bird();
        world.Host.Invoke(() =>
        {
            missions.SelectFirstMission();
            missions.StartMission(bird);
        });
        // The helper's default flight is 1800 s, all of it still ahead at departure.
        Assert.Equal(world.Data.Inventory.CalcHCForSeconds(1800) + 10, missions.CurrentMissionHurryCost);
        world.Advance(1800);
        Assert.Equal(world.Data.Inventory.CalcHCForSeconds(0) + 10, missions.CurrentMissionHurryCost);
        Assert.Equal(10, missions.CurrentMissionHurryCost);
    }

    [Fact]
    public void Switching_refuses_with_a_notice_in_order_then_asks_for_the_price_and_spends_it_only_when_confirmed()
    {
        // M2 can be flown, M3 needs a score of 500, and M4 needs a LARGE bird, which the garden
        // lacks. Each refusal below has its own cause.
        using var world = new MissionWorld()
            .WithMissions(Mission("M1", cost: 5), Mission("M2", cost: 5), Mission("M3", unlockScore: 500), Mission("M4", flags: "LARGE"))
            .Start();
        var bird = world.Bird();
        var missions = world.Missions;
        var dialogs = world.Dialogs;
        world.Host.Invoke(() =>
        {
            // Availability is worked out after the bird is in the garden, so that M2 counts as
            // flyable and M4 does not.
            missions.UpdateAllMissionsAvailability(false);
            missions.SelectFirstMission();
        });

        missions.TrySwitchMission("M3", null);
        missions.TrySwitchMission("M4", null);
        // One HC short of the price of 5, so the buy dialog opens in place of the question.
        world.HC = 4;
        missions.TrySwitchMission("M2", null);
        Assert.Equal(["notice [MISSION_SCORE_NOT_HIGH_ENOUGH]", "notice [MISSION_NO_BUTTERFLIES]", "buyHC"], dialogs.Opened);

        world.HC = 12;
        var switched = 0;
        missions.TrySwitchMission("M2", () => switched++);
        Assert.Equal("switch M2", dialogs.Opened[^1]);
        // Asking costs nothing: the balance stays at 12 and M1 stays selected until the dialog is
        // confirmed, and then 12 - 5 = 7.
        Assert.Equal(12, world.HC);
        Assert.Equal("M1", missions.CurrentMissionID);

        world.Host.Invoke(dialogs.ConfirmSwitch);
        Assert.Equal(7, world.HC);
        Assert.Equal("M2", missions.CurrentMissionID);
        Assert.Equal(MissionStates.NotStarted, missions.CurrentMissionState());
        Assert.Equal(1, switched);
        // The event carries the id of the mission switched to, while the spend entry below carries
        // the title [M1_TITLE] and a negative cost.
        Assert.Equal(["Amount=5", "Purpose=SwitchMission", "MissionID=M2"], Assert.Single(world.Events("HCSink")));
        var spend = Assert.Single(world.Spends);
        Assert.Equal(("SwitchMission__ id: [M1_TITLE]", -5), (spend.Item, spend.Cost));

        // With a bird away nothing can be switched; before the missions open nothing is even said.
        world.Host.Invoke(() => missions.StartMission(bird));
        missions.TrySwitchMission("M1", null);
        Assert.Equal("notice [MISSION_ALREADY_IN_PROGRESS]", dialogs.Opened[^1]);
        // A score of 0 closes the missions, and that is checked before the bird away: the call
        // returns without opening a dialog, so the count stays the same.
        world.Data.SetScore(0);
        var asked = dialogs.Opened.Count;
        missions.TrySwitchMission("M1", null);
        Assert.Equal(asked, dialogs.Opened.Count);
    }

    [Fact]
    public void A_switch_confirmed_after_the_mission_has_started_pays_nothing()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1"), Mission("M2")).Start();
        var bird = world.Bird();
        world.HC = 20;
        // The order matters: the dialog is opened while the switch is still allowed, the bird
        // leaves, and only then is the dialog confirmed. The confirmation has to check the state
        // again, or it would charge for a mission that can no longer be replaced.
        world.Host.Invoke(() =>
        {
            world.Missions.UpdateAllMissionsAvailability(false);
            world.Missions.SelectFirstMission();
            world.Missions.TrySwitchMission("M2", null);
            world.Missions.StartMission(bird);
            world.Dialogs.ConfirmSwitch();
        });

        Assert.Equal(20, world.HC);
        Assert.Equal("M1", world.Missions.CurrentMissionID);
        Assert.Equal(MissionStates.Started, world.Missions.CurrentMissionState());
    }

    [Fact]
    public void Hurrying_pays_the_price_with_its_analytics_event_or_opens_the_buy_dialog_and_pays_nothing_when_no_bird_is_away()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", hours: 1f)).Start();
        var bird = world.Bird();
        var missions = world.Missions;
        world.HC = 100;
        // With no bird away the call returns false before it looks at the balance; the dialog list
        // below holds only the later "buyHC".
        Assert.False(missions.TryHurryCurrentMission());
        world.Host.Invoke(() =>
        {
            missions.SelectFirstMission();
            missions.StartMission(bird);
        });
        var price = missions.CurrentMissionHurryCost;

        // One below the price and then exactly the price: the first is refused and keeps the
        // balance, the second is enough and leaves 0.
        world.HC = price - 1;
        Assert.False(missions.TryHurryCurrentMission());
        Assert.Equal(["buyHC"], world.Dialogs.Opened);
        Assert.Equal(price - 1, world.HC);

        world.HC = price;
        Assert.True(missions.TryHurryCurrentMission());
        Assert.Equal(0, world.HC);
        // Paying does not finish the mission. The state stays Started until OnMissionCompleted is
        // called.
        Assert.Equal(MissionStates.Started, missions.CurrentMissionState());
        Assert.Equal(["Amount=" + price, "Purpose=HurryMission", "MissionID=M1"], Assert.Single(world.Events("HCSink")));
        Assert.Equal("hurryMission__ Mission: [M1_TITLE]", Assert.Single(world.Spends).Item);
    }

    [Fact]
    public void A_won_mission_pays_its_reward_counts_a_completion_and_brings_the_bird_back_where_it_was_once()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", reward: "SC_60", level: 2)).Start();
        var bird = world.Bird(level: 1, position: new Vector3(1, 0, 0));
        var guid = bird.data!.GUID;
        // The journal is opened before the flight and compared whole at the end, so a message
        // posted twice by the repeated calls would show.
        using var messages = new MessageJournal(MessageIDs.OnMissionFinished, MessageIDs.Goal_CompleteMissions);
        world.Host.Invoke(() =>
        {
            world.Missions.SelectFirstMission();
            world.Missions.StartMission(bird);
        });

        // Level 1 on a level-2 mission: 80 %, and the draw 79 wins; a second completion draws nothing.
        world.Data.Random.Ints(79);
        world.Host.Invoke(() => world.Missions.OnMissionCompleted(false));
        world.Host.Invoke(() => world.Missions.OnMissionCompleted(false));
        Assert.True(world.Missions.CurrentMissionWinFlag());
        Assert.Equal(MissionStates.ReadyToFinish, world.Missions.CurrentMissionState());

        // The first claim clears the mission, so the second finds nothing to pay: 60 and not 120,
        // one completion, and one record of the bird.
        world.Host.Invoke(world.Missions.ClaimActiveMissionReward);
        world.Host.Invoke(world.Missions.ClaimActiveMissionReward);

        // An SC reward is credited to the save's hd field, which is still null when nothing has
        // been won.
        Assert.Equal(60, world.Data.SaveData.Player.Inventory.hd);
        Assert.Equal(1, world.Data.Inventory.GetMissionCompletedTimes("M1"));
        // The returning bird is made again from its record, so it is looked up by GUID and not
        // through the old reference.
        var back = world.Kit.Entities.GetEntityByGUID(guid)!;
        Assert.Equal(new Vector3(1, 0, 0), back.data!.GetPos());
        Assert.Single(world.Data.Inventory.GetCreatures(), r => r.GUID == guid);
        Assert.Null(world.Missions.CurrentMissionExecutor);
        Assert.Null(world.Missions.CurrentMissionID);
        Assert.Equal(MissionStates.None, world.Missions.CurrentMissionState());
        Assert.Equal(["OnMissionFinished", "Goal_CompleteMissions"], messages.Entries);
    }

    [Fact]
    public void A_lost_mission_returns_the_bird_without_a_reward_or_a_completion_but_still_announces_its_end()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", level: 2)).Start();
        var bird = world.Bird(level: 1);
        using var messages = new MessageJournal(MessageIDs.OnMissionFinished, MessageIDs.Goal_CompleteMissions);
        world.Host.Invoke(() =>
        {
            world.Missions.SelectFirstMission();
            world.Missions.StartMission(bird);
        });

        // The chance is 80 here too, and a draw must be below it to win: 79 wins and 80 loses.
        world.Data.Random.Ints(80);
        world.Host.Invoke(() =>
        {
            world.Missions.OnMissionCompleted(false);
            world.Missions.ClaimActiveMissionReward();
        });

        // Null rather than 0, which shows that no credit was made at all.
        Assert.Null(world.Data.SaveData.Player.Inventory.hd);
        Assert.Equal(0, world.Data.Inventory.GetMissionCompletedTimes("M1"));
        Assert.NotNull(world.Kit.Entities.GetEntityByGUID(bird.data!.GUID));
        // The goal message marks the end of a mission and not a victory, so a loss posts it too.
        Assert.Equal(["OnMissionFinished", "Goal_CompleteMissions"], messages.Entries);
    }

    [Fact]
    public void A_hurried_mission_always_succeeds_and_a_bird_that_cannot_be_made_again_stays_in_the_saved_garden()
    {
        // A level 0 bird on a level 5 mission has a chance of 0, so only the hurried flag can make
        // this a win.
        using var world = new MissionWorld().WithMissions(Mission("M1", level: 5)).Start();
        var bird = world.Bird(level: 0);
        world.Host.Invoke(() =>
        {
            world.Missions.SelectFirstMission();
            world.Missions.StartMission(bird);
            world.Missions.OnMissionCompleted(hurried: true);
        });
        Assert.True(world.Missions.CurrentMissionWinFlag());

        // Replaced only after the bird has left, so that its first creation works and just the
        // return fails.
        world.Kit.Entities.AddEntityCreationFunc(StorageWorld.Bird, _ => null);
        using var log = new LogCapture();
        world.Host.Invoke(world.Missions.ClaimActiveMissionReward);
        Assert.Equal(1, log.Count(LogLevel.Error, "could not be made"));
        // The record goes back into the garden although no live entity could be made, so the bird
        // is not lost from the save. The mission is cleared all the same.
        Assert.Contains(bird.data, world.Data.Inventory.GetCreatures());
        Assert.Null(world.Missions.CurrentMissionExecutor);
    }

    [Fact]
    public void Starting_needs_a_selected_mission_waiting_for_a_bird_and_selecting_leaves_a_bird_away_alone()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1"), Mission("M2")).Start();
        var bird = world.Bird();
        var other = world.Bird();

        // A bird is given but no mission is selected yet. The next call has the mission but no
        // bird, and both give the same message.
        Assert.Equal("Trying to start a null mission", Assert.Throws<InvalidOperationException>(() => world.Missions.StartMission(bird)).Message);
        world.Host.Invoke(world.Missions.SelectFirstMission);
        Assert.Equal("Trying to start a null mission", Assert.Throws<InvalidOperationException>(() => world.Missions.StartMission(null)).Message);
        world.Host.Invoke(() => world.Missions.StartMission(bird));
        // The mission is already Started, so a second bird is refused and the first remains the
        // executor.
        Assert.Throws<InvalidOperationException>(() => world.Host.Invoke(() => world.Missions.StartMission(other)));

        // Selecting does not throw while a bird is away; it is simply ignored, which keeps the
        // link between the mission and its executor.
        world.Host.Invoke(() => world.Missions.SelectMission("M2"));
        Assert.Equal("M1", world.Missions.CurrentMissionID);
        Assert.Same(bird.data, world.Missions.CurrentMissionExecutor);
    }

    [Fact]
    public void The_perch_check_takes_the_birds_full_flags()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", flags: ["LEVEL2", "LARGE"])).Start();
        var small = world.Bird("001", level: 2);
        var large = world.Bird("004", level: 2);
        var young = world.Bird("004", level: 1);
        world.Host.Invoke(world.Missions.SelectFirstMission);

        // The result is 0 for an empty perch, 1 for a bird that fits and -1 for one that does not.
        // The small bird has LEVEL2 but not LARGE, and the young one has LARGE but not LEVEL2;
        // each lacks one flag, so both are needed.
        Assert.Equal(0, world.Missions.CheckExecutorState(null));
        Assert.Equal(-1, world.Missions.CheckExecutorState(small));
        Assert.Equal(1, world.Missions.CheckExecutorState(large));
        Assert.Equal(-1, world.Missions.CheckExecutorState(young));
    }

    [Fact]
    public void A_random_selection_takes_a_mission_a_garden_bird_can_fly_leaving_stored_birds_out_and_any_mission_when_none_fits()
    {
        using var world = new MissionWorld()
            .WithMissions(Mission("M1", flags: "LARGE"), Mission("M2", flags: "LEVEL3"), Mission("M3", unlockScore: 500), Mission("M4"))
            .Start();
        // The only LARGE bird is in storage, so M1 would join the choice if storage were counted.
        world.StoredBird("004");
        world.Bird("001", level: 3);
        world.Host.Invoke(() => world.Missions.UpdateAllMissionsAvailability(false));

        // M1 only the stored bird can fly and M3 is locked: M2 and M4 remain, and the draw 0 takes M2.
        world.Data.Random.Ints(0);
        world.Host.Invoke(world.Missions.SelectRandomMission);
        Assert.Equal("M2", world.Missions.CurrentMissionID);
        // No draw is left over, so the selection really used the queued number.
        Assert.Equal(0, world.Data.Random.PendingInts);

        // The stored bird counts again once the choice is made.
        Assert.True(world.Data.Collection.AnyEntitiesValidForMission(["LARGE"], false));

        // This world has no birds, so no mission fits and the choice is made from the whole list:
        // draw 1 takes the second, M2.
        using var lone = new MissionWorld().WithMissions(Mission("M1", flags: "LARGE"), Mission("M2", flags: "EPIC")).Start();
        lone.Data.Random.Ints(1);
        lone.Host.Invoke(lone.Missions.SelectRandomMission);
        Assert.Equal("M2", lone.Missions.CurrentMissionID);
    }

    [Fact]
    public void The_start_waits_for_the_missions_to_open_and_replaces_a_selected_mission_no_bird_can_fly()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", flags: "LARGE"), Mission("M2"));
        // A score of 10 is below what opens the missions, and 100 further down is enough. The
        // saved selection of M1 is put in before Start so that the manager loads it.
        world.Data.SetScore(10);
        world.Data.SaveData.MissionData.attributes.currCycMission = "M1";
        world.Data.SaveData.MissionData.attributes.cycMssnStatus = (int)MissionStates.NotStarted;
        world.Start();
        var unlocked = 0;
        world.Missions.OnMissionUnlocked += () => unlocked++;
        Assert.True(world.Missions.GetMissionsInPage(1).All(m => m.IsRestricted));
        // M1 stays selected although no bird can fly it, because the selection is not replaced
        // while the missions are closed.
        Assert.Equal("M1", world.Missions.CurrentMissionID);

        world.Data.SetScore(100);
        world.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnMissionUnlocked));
        Assert.Equal(1, unlocked);
        world.Bird("001");

        // At the next start the missions are open, and no bird can fly the selected M1.
        world.Host.Invoke(world.Missions.CleanupManager);
        // Only M2 fits the one small bird, so the draw of 0 picks it from a list of one.
        world.Data.Random.Ints(0);
        var initialised = 0;
        world.Missions.OnMissionInitialised += () => initialised++;
        world.Host.Invoke(world.Missions.ManualStart);
        Assert.Equal("M2", world.Missions.CurrentMissionID);
        Assert.Equal(1, initialised);
        // The second start finds the missions already open and does not announce the unlocking
        // again.
        Assert.Equal(1, unlocked);
    }

    [Fact]
    public void A_group_is_completed_when_every_mission_was_won_once_and_perfected_at_five_each()
    {
        // M2 is listed before M1 on purpose: the page below comes back ordered by id.
        using var world = new MissionWorld().WithMissions(Mission("M2", group: 1), Mission("M1", group: 1), Mission("M3", group: 2)).Start();
        var inventory = world.Data.Inventory;
        inventory.SetMissionCompleteTimes(4, "M1");
        inventory.SetMissionCompleteTimes(5, "M2");
        var page = world.Missions.GetMissionsInPage(1);

        Assert.Equal(["M1", "M2"], page.Select(m => m.MissionID));
        Assert.Equal(["4 / 5", "5 / 5"], page.Select(m => m.ProcessString));
        // Completed needs one win in each mission, and 4 and 5 satisfy that. Perfected needs five
        // in each, so M1's 4 holds the group back although M2 is perfected by itself.
        Assert.True(world.Missions.IsGroupCompleted(1));
        Assert.False(world.Missions.IsGroupPerfected(1));
        Assert.True(world.Missions.IsMissionPerfected("M2"));
        Assert.False(world.Missions.IsGroupCompleted(2));
        // An unknown group is not completed, and further down it has no rewards; neither question
        // throws.
        Assert.False(world.Missions.IsGroupCompleted(9));
        Assert.Equal(2, world.Missions.PageCount);

        inventory.IncreaseMissionSuccessTimes("M1");
        // The returned list is dropped: the page is fetched again between the fifth win and the
        // check, as it was before the first checks.
        world.Missions.GetMissionsInPage(1);
        Assert.True(world.Missions.IsGroupPerfected(1));
        Assert.Equal(["DECOR_001B", "DECOR_007C"], world.Missions.GetRewardsForMissionGroup(1));
        Assert.Empty(world.Missions.GetRewardsForMissionGroup(9));
    }

    [Fact]
    public void A_group_reward_is_recorded_before_it_is_paid_and_paid_once()
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", group: 1)).Start();

        // The claim is recorded, so the repeated call adds no second DECOR_001B. The perfect
        // reward has its own record and adds DECOR_007C.
        world.Host.Invoke(() => world.Missions.ClaimGroupCompleteReward(1));
        world.Host.Invoke(() => world.Missions.ClaimGroupCompleteReward(1));
        world.Host.Invoke(() => world.Missions.ClaimGroupPerfectReward(1));

        Assert.Equal(["DECOR_001B", "DECOR_007C"], world.Data.Inventory.GetDecorationInventory().Select(d => d.decorID));
        Assert.True(world.Missions.IsGroupCompleteRewardClaimed(1));
        Assert.True(world.Missions.IsGroupPerfectRewardClaimed(1));
    }

    /// <summary>
    /// Both rows expect one copy: a missing decoration is replaced, and one already there is not
    /// doubled.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    public void The_start_hands_out_again_a_claimed_group_decoration_only_when_the_inventory_lacks_it(bool decorationKept, int copies)
    {
        using var world = new MissionWorld().WithMissions(Mission("M1", group: 1));
        world.Data.Inventory.SetMissionCompleteTimes(1, "M1");
        // The reward is marked as claimed without anything being given, which is the state of a
        // save that has lost its decoration.
        world.Data.Inventory.ModifyMissionGroupCompleteRewardClaimData(1, true);
        if (decorationKept)
        {
            // Given, then placed: its record keeps the item id, its own id carries a number.
            world.Data.Inventory.AddToDecorInventory("DECOR_001B");
        }

        world.Start();
        // A second start after the cleanup shows that the decoration handed out by the first one
        // is recognised and not given again.
        world.Host.Invoke(world.Missions.CleanupManager);
        world.Host.Invoke(world.Missions.ManualStart);

        var given = world.Data.Inventory.GetDecorationInventory();
        Assert.Equal(copies, given.Count(d => d.decorID == "DECOR_001B"));
        // The record's own id is the item id with a number added, so a search for the bare item id
        // has to use decorID; comparing id would miss it and hand out another copy.
        Assert.Equal("DECOR_001B0", given[0].id);
    }
}
