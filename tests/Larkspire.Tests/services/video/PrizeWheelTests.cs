/*
 * Checks the wheel half of the rewarded-video manager through a rig holding a player, a clock and
 * a simulated ad network. A prize takes two calls: SpinEnded records the wedge that was won, and
 * RewardPlayer pays it and clears the record, so a repeated or unmatched call pays nothing. That
 * record and the wedges live in the saved bucket, which is how a prize outlasts a closed game.
 * Asking for the seconds left also drives the period: it starts one, or re-rolls when one has run
 * out.
 */
using Larkspire.Engine.Platform;
using Larkspire.Tests.Services.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Services;

/// <summary>The prize wheel: its wedges by tier, the 24-hour re-roll, rolls among the wedges still active, and a prize paid exactly once.</summary>
public sealed class PrizeWheelTests
{
    /// <summary>
    /// Items a wedge may hold, indexed by tier minus one.
    /// </summary>
    private static readonly string[][] TierItems = [["SC"], ["SC"], ["EXPDRESC_A", "EXPDRESC_B", "EXPDRESC_C", "HC"], ["HC"]];

    /// <summary>
    /// The expected values fit a third of score × scale × factor, cut down to a step that is
    /// coarser for larger amounts: 3000 × 2 × 0.875 / 3 is 1750 and gives 1500, 330 / 3 is 110 and
    /// gives 100, and 2 × 2 × 1.1 / 3 is below 2 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(3000, 2, 1.0f, 2000)]
    [InlineData(3000, 2, 0.875f, 1500)]
    [InlineData(330, 1, 1.0f, 100)]
    [InlineData(90, 1, 1.0f, 30)]
    [InlineData(30, 1, 1.0f, 10)]
    [InlineData(2, 2, 1.1f, 0)]
    public void Soft_currency_wedges_scale_with_the_score_and_round_down_to_a_step(int score, int scale, float factor, int expected) =>
        Assert.Equal(expected, RewardVideoManager.WheelSoftCurrency(score, scale, factor));

    [Fact]
    public void A_new_player_gets_a_wheel_of_six_wedges_by_tier_and_its_period_starts_when_first_asked()
    {
        using var rig = new VideoRig(score: 3000);
        var refreshed = 0;
        rig.StartAndLoad();
        // Subscribed after the start, so the re-roll made while starting is not counted and the
        // counter still reads 0 after the first ask.
        rig.Videos.OnRewardsRequireRefresh += () => refreshed++;
        var videos = rig.Videos;

        Assert.Equal([4, 2, 1, 3, 2, 1], RewardVideoManager.WedgeTiers);
        for (var wedge = 0; wedge < 6; wedge++)
        {
            var tier = RewardVideoManager.WedgeTiers[wedge];
            Assert.Contains(videos.GetRewardItemString(wedge, true), TierItems[tier - 1]);
            Assert.True(videos.IsRewardActive(wedge));
            Assert.Equal(wedge, rig.Bucket.playerWheelRewards[wedge].index);
        }

        // Wedge 0 has tier 4, whose single item is HC, so its prize can be stated exactly whatever
        // the roll. The same method with false gives a display name in place of the item id.
        Assert.Equal(5, videos.GetRewardAmount(0));
        Assert.Equal("gem", videos.GetRewardItemString(0, false));
        Assert.Equal("note_small", videos.GetRewardItemString(2, false));
        Assert.Equal("note_big", videos.GetRewardItemString(1, false));
        Assert.Equal(new Larkspire.Engine.Rendering.Color(1f, 1f, 100f / 255f, 1f), videos.GetRewardColour(0));

        // The start re-rolled for the period that ran out; the first ask only starts the new one.
        Assert.Equal(86400, videos.GetRewardRefreshSecondsLeft());
        Assert.Equal(rig.Data.Now, rig.Bucket.lastPoolRefreshTimestamp);
        Assert.Equal(0, refreshed);

        // Exactly 86400 seconds later the period is over. The ask itself re-rolls, raises the
        // event, clears the day's video count to null and returns a full new period; 100 seconds
        // on it returns 86300.
        rig.Bucket.numberOfVideosWatchedToday = 3;
        rig.Data.SetNow(rig.Data.Now + 86400);
        Assert.Equal(86400, videos.GetRewardRefreshSecondsLeft());
        Assert.Equal(1, refreshed);
        Assert.Null(rig.Bucket.numberOfVideosWatchedToday);
        rig.Data.SetNow(rig.Data.Now + 100);
        Assert.Equal(86300, videos.GetRewardRefreshSecondsLeft());
    }

    [Fact]
    public void A_won_wedge_above_tier_one_leaves_the_rolls_until_the_re_roll_and_pays_its_prize_once()
    {
        using var rig = new VideoRig(score: 3000);
        rig.StartAndLoad();
        var videos = rig.Videos;
        var hc = rig.Data.Inventory.GetHC();

        videos.SpinEnded(0);
        videos.RewardPlayer(0);
        // The second call finds no won wedge, so the balance below rises by 5 and not by 10.
        videos.RewardPlayer(0);

        Assert.Equal(hc + 5, rig.Data.Inventory.GetHC());
        Assert.False(videos.IsRewardActive(0));
        Assert.False(rig.Bucket.playerWheelRewards[0].isActive);
        // Two hundred rolls make it very unlikely that a wedge still in the draw would go unseen.
        Assert.DoesNotContain(0, Enumerable.Range(0, 200).Select(_ => videos.PrizeRoll()));

        var sc = rig.Data.Inventory.GetSC();
        // Wedge 2 has tier 1, so it pays and stays in the draw.
        videos.SpinEnded(2);
        videos.RewardPlayer(2);
        Assert.True(videos.IsRewardActive(2));
        Assert.Equal(sc + videos.GetRewardAmount(2), rig.Data.Inventory.GetSC());

        // A wedge no spin stopped on pays nothing.
        videos.RewardPlayer(1);
        // Wedge 1 has tier 2 and would have been switched off by a payment, so its staying active
        // shows that none was made.
        Assert.True(videos.IsRewardActive(1));
    }

    [Fact]
    public void A_spin_that_ended_before_the_game_closed_is_paid_at_the_next_start_and_the_saved_wheel_is_kept()
    {
        using var rig = new VideoRig(score: 3000);
        rig.StartAndLoad();
        // Starts the period and stamps it, so that the next start finds a running period and keeps
        // the wheel instead of re-rolling it.
        rig.Videos.GetRewardRefreshSecondsLeft();
        rig.Videos.SetClaimState(true);
        rig.Videos.SpinEnded(0);
        Assert.False(rig.Videos.CheckClaimState());
        var hc = rig.Data.Inventory.GetHC();
        // Copies the values out, because the bucket object itself is handed to the next rig and
        // could change there.
        var wheel = rig.Bucket.playerWheelRewards.Select(r => (r.item, r.quantity)).ToArray();
        var saved = rig.Bucket;

        // The game closed during the reward's animation: the next start pays, and the menu's late call pays nothing more.
        using var next = new VideoRig(score: 3000, before: data => data.Inventory.RewardVideoData = saved);
        next.StartAndLoad();
        next.Videos.RewardPlayer(0);

        // hc was read in the first rig before anything was paid, so the sum relies on both rigs
        // giving their player the same opening balance.
        Assert.Equal(hc + 5, next.Data.Inventory.GetHC());
        Assert.Null(next.Bucket.wonWheelRewardIndex);
        Assert.Equal(wheel, next.Bucket.playerWheelRewards.Select(r => (r.item, r.quantity)).ToArray());
    }

    [Fact]
    public void The_wheel_draws_from_its_own_generator_and_leaves_the_shared_one_alone()
    {
        using var rig = new VideoRig(score: 3000);
        rig.Host.Invoke(() => SharedRandom.Shared.InitState(1234));
        rig.StartAndLoad();
        rig.Videos.PrizeRoll();

        // A fresh generator with the same seed gives the first value of its sequence. Equality
        // means that neither the start nor the roll drew from the shared one.
        Assert.Equal(new SharedRandom(1234).Next(), rig.Host.Invoke(() => SharedRandom.Shared.Next()));
    }
}
