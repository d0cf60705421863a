/*
 * Checks how the collection logic opens sets, pays their rewards and counts attention badges. A
 * test builds its own GameDataWorld, edits species records or save fields in place, then reads the
 * outcome through world.Collection. Nothing mutable is shared, so the order of the tests does not
 * matter. Within a test the order does matter: badge totals are kept after the first count, and
 * claims and announcements are remembered, so a later assertion often depends on the calls before
 * it.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Sets opening and their banners, completion, set rewards, encyclopedia stages and attention badges.</summary>
public sealed class CollectionProgressTests
{
    /// <summary>
    /// The six species of set S001. The tests rely on this list being complete: with one of them
    /// missing, S001 does not count as completed.
    /// </summary>
    private static readonly string[] SetOneSpecies = ["001", "002", "003", "004", "005", "006"];

    [Fact]
    public void A_closed_set_is_never_available_and_a_mini_event_set_opens_while_its_event_runs_or_once_a_species_matured()
    {
        var world = new GameDataWorld().Start();
        world.Reference.GetSetDetails("S010")!.canAccess = 0;
        Assert.False(world.Collection.IsSetAvailable("S010"));

        // S011 rewards mini-events; its one species is 030.
        Assert.False(world.Collection.IsSetAvailable("S011"));
        world.MiniEvents.Running = true;
        // One matching reward is not enough. With 030 and 001 the set stays closed although its
        // event runs; it opens once the second reward is 030 too.
        world.MiniEvents.RewardSpecies1 = "030";
        world.MiniEvents.RewardSpecies2 = "001";
        Assert.False(world.Collection.IsSetAvailable("S011"));
        world.MiniEvents.RewardSpecies2 = "030";
        Assert.True(world.Collection.IsSetAvailable("S011"));

        // With the event over and no 030 matured the set closes again. The matured bird then opens
        // it without any event.
        world.MiniEvents.Running = false;
        Assert.False(world.Collection.IsSetAvailable("S011"));
        world.Collected("030").numMatured = 1;
        Assert.True(world.Collection.IsSetAvailable("S011"));
    }

    [Fact]
    public void Raising_the_score_announces_each_set_once_as_it_opens_and_never_one_open_at_the_start()
    {
        var world = new GameDataWorld().Start();
        // Called twice on purpose: if the second call subscribed again, S002 and S006 would show
        // up twice in the panels below.
        world.Collection.SetupSetTracking();
        world.Collection.SetupSetTracking();

        RaiseScore(world, 9);
        Assert.Empty(world.Ui.SetUnlockedPanels);
        // A single jump from 9 to 120 passes two thresholds, so two panels are expected from one
        // score change.
        RaiseScore(world, 120);
        Assert.Equal(["S002", "S006"], world.Ui.SetUnlockedPanels);

        // Dropping back and rising again announces nothing more until the next game start.
        RaiseScore(world, 0);
        RaiseScore(world, 130);
        // S004 opens above 120 and by 160, so it is the one new entry. S002 and S006 were passed
        // again on the way up from 0 and stay silent.
        RaiseScore(world, 160);
        Assert.Equal(["S002", "S006", "S004"], world.Ui.SetUnlockedPanels);
    }

    [Fact]
    public void A_set_is_complete_when_every_species_matured_perfected_when_each_reached_the_top_and_a_set_without_species_is_neither()
    {
        var world = new GameDataWorld();
        // No species belongs to S099. "Every species matured" holds trivially for an empty list,
        // so a plain all-check would call this set complete; the assertions at the end demand
        // false.
        world.Rows<SetDetailsItem>().Add(new SetDetailsItem { id = "99", setID = "S099", canAccess = 1, setType = 1, completeReward = "HC_1" });
        world.Start();
        // Leaves out 006, so five of six species are matured and fully levelled and the set must
        // still be incomplete.
        foreach (var id in SetOneSpecies.SkipLast(1))
        {
            world.Collected(id).numMatured = 1;
            world.Collected(id).numButterfliesFullyLeveledUp = 1;
        }

        Assert.False(world.Collection.IsSetCompleted("S001"));
        // Any count above zero will do, hence 2 here. Completion does not imply perfection: 006
        // still has no fully levelled bird.
        world.Collected("006").numMatured = 2;
        Assert.True(world.Collection.IsSetCompleted("S001"));
        Assert.False(world.Collection.IsSetPerfected("S001"));
        world.Collected("006").numButterfliesFullyLeveledUp = 1;
        Assert.True(world.Collection.IsSetPerfected("S001"));

        Assert.False(world.Collection.IsSetCompleted("S099"));
        Assert.False(world.Collection.IsSetPerfected("S099"));
        // A set that does not exist answers false here, whereas claiming a reward for one throws
        // KeyNotFoundException.
        Assert.False(world.Collection.IsSetCompleted("S404"));
    }

    [Fact]
    public void A_set_reward_is_paid_once_and_its_badge_clears_when_recounted()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var world = new GameDataWorld().Start();
        foreach (var id in SetOneSpecies)
        {
            world.Collected(id).numMatured = 1;
        }

        Assert.Equal(1, world.Collection.GetAttentionBadgeCountForSetsID("S001"));

        // The claim is on record before the reward is paid, so a game stopped in between cannot pay it again.
        bool? claimedWhenPaid = null;
        // The handler runs while the currency is being paid and keeps its first reading. Had it
        // never run, the value would stay null and Assert.True would fail as well.
        world.Inventory.OnSetHC += _ => claimedWhenPaid ??= world.Collection.IsSetCompleteRewardClaimed("S001");
        world.Collection.ClaimSetCompleteReward("S001");
        Assert.Equal(5, world.Inventory.GetHC());
        Assert.True(claimedWhenPaid);
        Assert.True(world.Collection.IsSetCompleteRewardClaimed("S001"));
        Assert.Equal(0, world.Collection.GetAttentionBadgeCountForSetsID("S001"));

        // The second claim must leave the balance at 5 rather than 10, and log one warning.
        world.Collection.ClaimSetCompleteReward("S001");
        Assert.Equal(5, world.Inventory.GetHC());
        Assert.Equal(1, log.Count(LogLevel.Warning, "The complete reward of set S001 is claimed already"));

        // The mini-event reward is only recorded: the event pays it.
        world.Collection.ClaimSetMiniEventReward("S001");
        Assert.True(world.Collection.IsSetMiniEventRewardClaimed("S001"));
        Assert.Equal(5, world.Inventory.GetHC());
        Assert.Throws<KeyNotFoundException>(() => world.Collection.ClaimSetMaxReward("S404"));
    }

    /// <summary>
    /// The stage field holds the next stage to claim, so the badge is highest level minus that
    /// stage plus one, never below zero. Level 2 with stage 1 gives 2 - 1 + 1 = 2; stage 3 gives 0;
    /// stage 6 would give -3 and is held at 0. Without a matured bird the badge is 0 even at level
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 2)]
    [InlineData(1, 2, 3, 0)]
    [InlineData(1, 2, 6, 0)]
    [InlineData(0, 4, 0, 0)]
    public void A_species_badge_counts_the_stages_reached_but_not_claimed(int matured, int highestLevel, int claimedStage, int badge)
    {
        var world = new GameDataWorld().Start();
        var item = world.Collected("001");
        item.numMatured = matured;
        item.highestLevelReached = highestLevel;
        item.pediaClaimStage = claimedStage;

        Assert.Equal(badge, world.Collection.GetAttentionBadgeCountForSpeciesID("001"));
    }

    [Fact]
    public void Encyclopedia_stages_lock_until_a_bird_reaches_them_and_count_as_claimable_until_claimed()
    {
        var world = new GameDataWorld().Start();
        // Asked before the species has a record, so -1 tells "none owned" apart from level 0.
        Assert.Equal(-1, world.Collection.GetHighestLevelOwnedSpeciesByID("001"));
        var item = world.Collected("001");
        item.numMatured = 1;
        item.highestLevelReached = 3;
        item.pediaClaimStage = 2;

        // With next stage 2 and highest level 3, levels 0 and 1 lie below the next stage and are
        // claimed, 2 and 3 are claimable, and 4 and 5 are not reached yet.
        var states = Enumerable.Range(0, 6).Select(level => (PediaClaimableStates)world.Collection.GetEntityPediaUnlockedState("001", level));
        Assert.Equal(
            [PediaClaimableStates.claimed, PediaClaimableStates.claimed, PediaClaimableStates.claimable, PediaClaimableStates.claimable, PediaClaimableStates.locked, PediaClaimableStates.locked],
            states);
        Assert.Equal(3, world.Collection.GetPediaClaimableStageForSpeciesID("001"));
        // The last claimed stage is one below the stored next stage: 2 - 1 = 1.
        Assert.Equal(1, world.Collection.GetPediaClaimedStageForSpeciesID("001"));
    }

    [Fact]
    public void Section_badges_are_counted_in_full_once_then_follow_each_change_and_never_drop_below_zero()
    {
        var world = new GameDataWorld().Start();
        var goal = world.Reference.GoalData[0].id;
        world.SaveData.GoalData.attributes.completed[goal] = (int)GoalStatuses.CompletedUnclaimed;
        // Level 1 with nothing claimed leaves stages 0 and 1 open, which makes the 2 badges of the
        // sets section.
        var item = world.Collected("007");
        item.numMatured = 1;
        item.highestLevelReached = 1;

        // Before the first total, the sets and goals sections are worked out on demand, the others are 0.
        Assert.Equal(2, world.Collection.GetSetsSectionAttentionBadgeCount());
        Assert.Equal(1, world.Collection.GetGoalsSectionAttentionBadgeCount());
        Assert.Equal(3, world.Collection.GetAllSectionsAttentionBadgesCount());

        // A stage claimed is seen once its species is recounted, without a full recount.
        item.pediaClaimStage = 1;
        // Still 3, because the total is kept from the first count and the edit above went straight
        // to the record.
        Assert.Equal(3, world.Collection.GetAllSectionsAttentionBadgesCount());
        // Recounting 007 gives 1 - 1 + 1 = 1 instead of 2, and this drop of one is carried into
        // the kept total.
        world.Collection.GetAttentionBadgeCountForSpeciesID("007");
        Assert.Equal(2, world.Collection.GetAllSectionsAttentionBadgesCount());

        world.Collection.DecrementAttentionBadgeCountForGoals(goal);
        // The goals count is already 0 here. If it fell to -1, the final total would be 0 instead
        // of the 1 left by the sets section.
        world.Collection.DecrementAttentionBadgeCountForGoals(goal);
        world.Collection.DecrementSectionAttentionBadges(PediaBookSection.Creatures);
        Assert.Equal(0, world.Collection.GetGoalsSectionAttentionBadgeCount());
        Assert.Equal(0, world.Collection.GetCreaturesSectionAttentionBadgeCount());
        Assert.Equal(1, world.Collection.GetAllSectionsAttentionBadgesCount());

        var raised = 0;
        world.Collection.OnMenuBookAttentionBadgesUpdate += () => raised++;
        world.Collection.UpdateMenuBookAttentionBadges();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Unmatured_species_are_the_unrecorded_ones_in_table_order_then_recorded_ones_with_a_matured_count_of_zero()
    {
        var world = new GameDataWorld().Start();
        var all = world.Reference.SpeciesData.Select(species => species.id).ToList();
        // Maturing the whole table first makes sure that just the three species changed below can
        // turn up in the list.
        foreach (var id in all)
        {
            world.Collected(id).numMatured = 1;
        }

        world.SaveData.CollectionData.attributes.collectionList.Remove("012");
        world.Collected("003").numMatured = 0;
        // A null count is not zero: 005 has a record, so it is not unrecorded, and it is left out
        // of the result.
        world.Collected("005").numMatured = null;

        Assert.Equal(["012", "003"], world.Collection.GetUnMaturedSpeciesIDList());
    }

    /// <summary>
    /// Sets the score to the given value instead of adding to it, which is how a test can drop back
    /// to 0.
    /// </summary>
    private static void RaiseScore(GameDataWorld world, int score) => world.Inventory.SetPlayerScore(score);
}
