/*
 * Checks the inventory's collection counters, the goal messages they post and the claims they
 * record. A test calls Inventory, then compares the journal's entries, in order, with the goals
 * expected, or reads the counters and claim records back. Some tests seed a species' record
 * through the world first, and those about refusals also capture the log. Host, world and journal
 * are new for each test case, but a test that checks several steps clears the journal between
 * them.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The collection counters with the goal messages they post, and the set and mission-group claims that are never paid twice.</summary>
public sealed class CollectionCounterTests : IDisposable
{
    /// <summary>
    /// The journal is given just these messages, so an exact list of entries says nothing about a
    /// goal left out here. Goal_PerfectSetS004 is included so that its absence can be proved.
    /// </summary>
    private static readonly MessageIDs[] Goals =
    [
        MessageIDs.Goal_AttractSize1, MessageIDs.Goal_AttractSize2, MessageIDs.Goal_AttractSize3,
        MessageIDs.Goal_AttractRarity1, MessageIDs.Goal_AttractRarity2, MessageIDs.Goal_AttractRarity3, MessageIDs.Goal_AttractRarity4, MessageIDs.Goal_AttractRarity5,
        MessageIDs.Goal_MaxLevelUpButterfly, MessageIDs.Goal_PerfectSet, MessageIDs.Goal_PerfectSetS001, MessageIDs.Goal_PerfectSetS004,
        MessageIDs.Goal_CompleteSet, MessageIDs.Goal_FuseButterfly, MessageIDs.Goal_LevelUpButterfly, MessageIDs.Goal_LayEgg,
    ];

    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world = new GameDataWorld().Start();
    private readonly MessageJournal _messages = new(Goals);

    /// <summary>
    /// The journal is released before the host, the reverse of the order in which the fields create
    /// them.
    /// </summary>
    public void Dispose()
    {
        _messages.Dispose();
        _host.Dispose();
    }

    private PlayerInventory Inventory => _world.Inventory;

    /// <summary>
    /// Gives the saved map itself, so that tests can see whether an entry exists without going
    /// through the inventory's readers.
    /// </summary>
    private CollectionMap Map => _world.SaveData.CollectionData.attributes.collectionList;

    [Fact]
    public void Readers_answer_zero_or_false_for_what_was_never_seen_and_add_no_entry()
    {
        Assert.Equal(0, Inventory.GetSpeciesSummonCount("004") + Inventory.GetSpeciesButterfliesFusedCount("004") + Inventory.GetSpeciesButterfliesFullyFusedCount("004")
            + Inventory.GetSpeciesButterfliesLeveledUpCount("004") + Inventory.GetPediaClaimedStage("004") + Inventory.GetHighestLevelOfSpeciesOwned("004"));
        Assert.False(Inventory.IsRegionCompleteRewardClaimed("S001") || Inventory.IsRegionMiniEventRewardClaimed("S001") || Inventory.IsMissionGroupPerfectRewardClaimed(3));

        // Reading must not create records, or merely looking at a species would add empty entries
        // to the save.
        Assert.Empty(Map);
        Assert.Empty(_world.SaveData.CollectionData.attributes.regionIsClaimedLevels);
        Assert.Empty(_world.SaveData.CollectionData.attributes.missionIsClaimedLevels);
    }

    [Fact]
    public void Each_bird_attracted_posts_its_size_and_then_its_rarity()
    {
        // "005" is a Medium Epic.
        Inventory.IncrementSpeciesSummonCount("005", 2);

        // The goals come in pairs bird by bird, not grouped by kind: Medium gives size 2 and Epic
        // gives rarity 4.
        Assert.Equal(["Goal_AttractSize2", "Goal_AttractRarity4", "Goal_AttractSize2", "Goal_AttractRarity4"], _messages.Entries);
        Assert.Equal(2, Inventory.GetSpeciesSummonCount("005"));
    }

    [Fact]
    public void While_a_set_is_perfected_every_top_level_bird_posts_its_perfection_goals_and_set_S004_has_none_of_its_own()
    {
        // Five of the six species in S001, so the set is one short of perfect.
        foreach (var id in new[] { "001", "002", "003", "004", "005" })
        {
            Inventory.IncrementSpeciesButterfliesFullyLeveledUpCount(id, 1);
        }

        Assert.DoesNotContain("Goal_PerfectSet", _messages.Entries);
        _messages.Entries.Clear();
        Inventory.IncrementSpeciesButterfliesFullyLeveledUpCount("006", 1);
        // An amount of zero still checks the set: it posts no level-up goal but repeats the two
        // perfection goals, which is why five entries are expected and not three.
        Inventory.IncrementSpeciesButterfliesFullyLeveledUpCount("006", 0);
        Assert.Equal(["Goal_MaxLevelUpButterfly", "Goal_PerfectSet", "Goal_PerfectSetS001 S001", "Goal_PerfectSet", "Goal_PerfectSetS001 S001"], _messages.Entries);

        _messages.Entries.Clear();
        // S004 is perfected by two species. The first bird posts only its level-up goal, and the
        // second adds the general perfection goal with no goal specific to the set.
        Inventory.IncrementSpeciesButterfliesFullyLeveledUpCount("019", 1);
        Inventory.IncrementSpeciesButterfliesFullyLeveledUpCount("020", 1);
        Assert.Equal(["Goal_MaxLevelUpButterfly", "Goal_MaxLevelUpButterfly", "Goal_PerfectSet"], _messages.Entries);
    }

    [Fact]
    public void Maturing_the_last_species_of_a_set_completes_it_once_per_call_and_counts_its_badge()
    {
        Inventory.IncrementSpeciesMaturedCount("019", 1);
        Assert.Empty(_messages.Entries);
        // Three birds in one call still post a single completion, because the goal goes by call
        // and not by amount.
        Inventory.IncrementSpeciesMaturedCount("020", 3);

        Assert.Equal(["Goal_CompleteSet"], _messages.Entries);
        Assert.Equal(1, _world.Collection.GetAttentionBadgeCountForSetsID("S004"));
        // The badge stands for the unclaimed completion reward, so recording the claim clears it.
        Assert.True(Inventory.ModifyRegionCompleteRewardClaimData("S004", true));
        Assert.Equal(0, _world.Collection.GetAttentionBadgeCountForSetsID("S004"));
    }

    [Fact]
    public void Fusing_levelling_and_laying_post_one_goal_per_bird()
    {
        Inventory.IncrementSpeciesButterfliesFusedCount("001", 2);
        Inventory.IncrementSpeciesButterfliesLeveledUpCount("001", 1);
        Inventory.IncrementSpeciesLayCount("001", 2);
        // Fully fused birds are counted but post none of the listed goals, so the four added here
        // leave no entry.
        Inventory.IncrementSpeciesButterfliesFullyFusedCount("001", 4);

        Assert.Equal(["Goal_FuseButterfly", "Goal_FuseButterfly", "Goal_LevelUpButterfly", "Goal_LayEgg", "Goal_LayEgg"], _messages.Entries);
        var item = Map["001"];
        Assert.Equal((2, 1, 2, 4), (item.numButterfliesFused, item.numButterfliesLeveledUp, item.numLayed, item.numButterfliesFullyFused));
    }

    /// <summary>
    /// The first row shows 7 cut to the top level of 5. The second shows 2 replacing a stored 4:
    /// the setter overwrites and does not keep the higher value, so a caller that wants a maximum
    /// must compare first.
    /// </summary>
    [Theory]
    [InlineData(7, null, 5)]
    [InlineData(2, 4, 2)]
    public void The_highest_level_is_capped_at_the_top_bird_level_and_may_be_lowered(int level, int? stored, int expected)
    {
        _world.Collected("004").highestLevelReached = stored;

        Inventory.SetHighestLevelOfSpeciesOwned("004", level);

        Assert.Equal(expected, Inventory.GetHighestLevelOfSpeciesOwned("004"));
    }

    /// <summary>
    /// The claim is cut to 6 before it is compared with the stored stage. From 4, a claim of 9
    /// therefore rises to 6, but from 6 the same claim becomes 6 again and is refused. A missing
    /// stage counts as below 2, and a refusal leaves the stage alone and logs one warning.
    /// </summary>
    [Theory]
    [InlineData(null, 2, true, 2)]
    [InlineData(4, 9, true, 6)]
    [InlineData(4, 3, false, 4)]
    [InlineData(4, 4, false, 4)]
    [InlineData(6, 9, false, 6)]
    public void An_encyclopedia_claim_raises_the_claimed_stage_up_to_6_and_a_stage_claimed_already_is_refused(int? stored, int claim, bool rose, int expected)
    {
        using var log = new LogCapture();
        _world.Collected("004").pediaClaimStage = stored;

        Assert.Equal(rose, Inventory.ModifyPediaClaimedStage("004", claim));

        Assert.Equal(expected, Inventory.GetPediaClaimedStage("004"));
        Assert.Equal(rose ? 0 : 1, log.Count(LogLevel.Warning, "the claim of stage"));
    }

    [Fact]
    public void A_set_or_mission_group_reward_is_claimed_once_and_a_second_claim_is_refused_with_a_log_line()
    {
        using var log = new LogCapture();

        Assert.True(Inventory.ModifyRegionMaxRewardClaimData("S001", true));
        Assert.False(Inventory.ModifyRegionMaxRewardClaimData("S001", true));
        Assert.True(Inventory.ModifyMissionGroupPerfectRewardClaimData(3, true));
        Assert.False(Inventory.ModifyMissionGroupPerfectRewardClaimData(3, true));
        // Passing false records the reward as unclaimed and is accepted, so the result tells
        // whether the change was taken and not whether the reward is now claimed.
        Assert.True(Inventory.ModifyRegionSpecialRewardClaimData("S001", false));

        Assert.True(Inventory.IsRegionMaxRewardClaimed("S001"));
        // The rewards of a set are tracked separately: claiming the max reward leaves the complete
        // reward open.
        Assert.False(Inventory.IsRegionCompleteRewardClaimed("S001"));
        Assert.True(Inventory.IsMissionGroupPerfectRewardClaimed(3));
        // The group number is saved under its text form, so group 3 is found under the key "3".
        Assert.True(_world.SaveData.CollectionData.attributes.missionIsClaimedLevels["3"].t2);
        Assert.Equal(1, log.Count(LogLevel.Warning, "The max reward of set S001 is claimed already"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "The perfect reward of mission group 3 is claimed already"));
    }

    [Fact]
    public void Encyclopedia_stages_unlock_with_the_highest_level_and_count_as_claimed_past_the_claimed_stage()
    {
        // A species never seen gives -1 here, whereas the inventory's own reader of the highest
        // level gives 0.
        Assert.Equal(-1, _world.Collection.GetHighestLevelOwnedSpeciesByID("004"));
        var item = _world.Collected("004");
        item.numMatured = 1;
        item.highestLevelReached = 2;
        item.pediaClaimStage = 1;

        // The claimed result lags the stored stage by one: a stored 1 reads as 0 and a stored 3 as
        // 2. With level 2 unlocking two stages, the badge shows 2 - 0 = 2 at first and 2 - 2 = 0
        // after the change.
        Assert.Equal(2, _world.Collection.GetPediaClaimableStageForSpeciesID("004"));
        Assert.Equal(0, _world.Collection.GetPediaClaimedStageForSpeciesID("004"));
        Assert.Equal(2, _world.Collection.GetAttentionBadgeCountForSpeciesID("004"));
        item.pediaClaimStage = 3;
        Assert.Equal(2, _world.Collection.GetPediaClaimedStageForSpeciesID("004"));
        Assert.Equal(0, _world.Collection.GetAttentionBadgeCountForSpeciesID("004"));
    }
}
