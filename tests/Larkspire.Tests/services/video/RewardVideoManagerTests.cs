/*
 * Plays rewarded videos against a simulated network whose answer, delay and revenue each test
 * picks, then checks what the caller, the save system and the reports see. A play blocks saving
 * until the network closes, fails or runs into the watchdog, and hands its caller one success or
 * one failure. A reward may arrive after the close, so a short grace separates the two, and a view
 * can still count when the caller has already been told it failed. The later tests set stamps in
 * the saved bucket directly to check the hurry charges and cool-downs.
 */
using Gatekey;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Services.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;

namespace Larkspire.Tests.Services;

/// <summary>Rewarded videos: unlock, one outcome per play whatever order the network answers in, saving held off meanwhile, the hurry pool and cool-downs.</summary>
public sealed class RewardVideoManagerTests : IDisposable
{
    /// <summary>
    /// Built but not started: a test that plays videos calls StartAndLoad first. Tests that need
    /// another score build a rig of their own.
    /// </summary>
    private readonly VideoRig _rig = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Both callbacks write to _heard, so a test can see a missing, doubled or wrong outcome in one
    /// list.
    /// </summary>
    private void Play(AdPlacement placement = AdPlacement.HURRY_EGG) => _rig.Host.Invoke(() => _rig.Videos.TryPlayVideo(
        () => _heard.Add("success"),
        () => _heard.Add("fail"),
        placement));

    [Fact]
    public void Videos_wait_for_the_unlock_score_and_the_first_score_change_reaching_it_starts_them()
    {
        // One point below the score of 40 that unlocks videos.
        using var rig = new VideoRig(score: 39);
        rig.StartAndLoad();
        Assert.False(rig.Videos.IsRewardVideoAvailable());
        var failed = 0;
        // A play while locked calls the failure callback before returning and takes no hold on
        // saving.
        rig.Host.Invoke(() => rig.Videos.TryPlayVideo(() => { }, () => failed++, AdPlacement.HURRY_EGG));
        Assert.Equal(1, failed);
        Assert.False(rig.Saves.IsSavingBlocked);

        rig.Host.Invoke(() => rig.Data.Inventory.SetPlayerScore(40));
        rig.Run(0.6f);
        Assert.True(rig.Videos.IsInitialised);
        Assert.True(rig.Videos.AreVideosEnabled());
        // The manager was listening for the score and lets go once unlocked, so later score
        // changes do not start it again.
        Assert.Null(rig.Data.Inventory.OnScoreChange);
    }

    // Seconds are run after the network's last event; "counted" is whether the view was counted and its revenue reported.
    [Theory]
    [InlineData(SimulatedAdOutcome.RewardThenClose, 1f, "success", 1)]
    [InlineData(SimulatedAdOutcome.CloseThenReward, 1f, "success", 1)]
    [InlineData(SimulatedAdOutcome.CloseThenReward, 3.5f, "fail", 1)]
    [InlineData(SimulatedAdOutcome.CloseOnly, 0f, "fail", 0)]
    [InlineData(SimulatedAdOutcome.ShowFailure, 0f, "fail", 0)]
    public void Each_play_has_one_outcome_and_saving_is_held_off_only_until_the_network_ends_it(SimulatedAdOutcome order, float lateReward, string outcome, int counted)
    {
        _rig.StartAndLoad();
        _rig.Network.NextOutcome = order;
        // The gap between close and reward. At 1 second the reward falls within the grace and the
        // play succeeds; at 3.5 seconds the caller has already heard "fail", yet the view and its
        // revenue are still counted.
        _rig.Network.LateRewardSeconds = lateReward;
        Play();
        // A show failure ends the play at once, so there is no block left to observe.
        if (order != SimulatedAdOutcome.ShowFailure)
        {
            Assert.True(_rig.Saves.IsSavingBlocked);
        }

        // Five seconds beyond the video covers the longest late reward, 3.5 seconds, so a second
        // outcome would have had time to appear.
        _rig.Run(_rig.Network.WatchSeconds + 5f);

        Assert.Equal([outcome], _heard);
        Assert.False(_rig.Saves.IsSavingBlocked);
        Assert.False(_rig.Videos.IsPlaying);
        // The total is null until a first view is counted, hence the fallback to 0.
        Assert.Equal(counted, _rig.Bucket.totalVideosWatched ?? 0);
        Assert.Equal(counted, _rig.Attribution.AdRevenues.Count);
        Assert.Null(_rig.Videos.OnVideoSuccessAction);
        Assert.Null(_rig.Videos.OnVideoFailedAction);
    }

    [Fact]
    public void A_network_that_never_answers_fails_the_play_and_lets_saving_go()
    {
        _rig.StartAndLoad();
        _rig.Network.NextOutcome = SimulatedAdOutcome.NoAnswer;
        Play();
        // Stops 5 seconds short of the watchdog, where the play must still be open; the 6 seconds
        // run below end 1 second past it.
        _rig.Run(RewardVideoManager.PlayWatchdogSeconds - 5f);
        Assert.True(_rig.Saves.IsSavingBlocked);
        Assert.Empty(_heard);

        _rig.Run(6f);
        Assert.Equal(["fail"], _heard);
        Assert.False(_rig.Saves.IsSavingBlocked);
    }

    [Fact]
    public void A_new_play_replaces_the_callbacks_of_one_still_open_so_a_late_reward_reaches_no_caller()
    {
        _rig.StartAndLoad();
        _rig.Network.NextOutcome = SimulatedAdOutcome.CloseThenReward;
        _rig.Network.LateRewardSeconds = 5f;
        var first = new List<string>();
        _rig.Host.Invoke(() => _rig.Videos.TryPlayVideo(() => first.Add("success"), () => first.Add("fail"), AdPlacement.HURRY_EGG));
        // The reward is due 5 seconds after the close. At 3.2 seconds the grace is over, so the
        // first caller has its failure while the reward is still pending.
        _rig.Run(_rig.Network.WatchSeconds + 3.2f);
        Assert.Equal(["fail"], first);

        // The next video is asked for while the first's reward is still on its way.
        _rig.Run(_rig.Network.LoadSeconds);
        _rig.Network.NextOutcome = SimulatedAdOutcome.CloseOnly;
        Play(AdPlacement.HURRY_POLLEN_FLOWER);
        // Long enough for the first video's reward to arrive during the second play. It raises the
        // view count to 1 but must not call the second caller's success.
        _rig.Run(2f);

        Assert.Equal(["fail"], first);
        Assert.Empty(_heard);
        Assert.Equal(1, _rig.Bucket.totalVideosWatched);
        _rig.Run(3f);
        // The second video closes without a reward and fails on its own account once its grace has
        // passed.
        Assert.Equal(["fail"], _heard);
    }

    /// <summary>
    /// A network may give no revenue for a view; null is then reported as 0, to analytics and to
    /// attribution alike.
    /// </summary>
    [Theory]
    [InlineData(0.25, 0.25)]
    [InlineData(null, 0d)]
    public void Impressions_reach_analytics_and_rewarded_views_report_their_revenue(double? revenue, double reported)
    {
        _rig.StartAndLoad();
        _rig.Network.Revenue = revenue;
        Play();
        _rig.Run(_rig.Network.WatchSeconds + 0.2f);

        var impression = Assert.Single(_rig.Analytics.SentEvents, e => e.Name == AdsManager.ImpressionEvent);
        // The order is checked first because the next lines read the currency and the value by
        // position, 4 and 5.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], impression.Parameters.Select(p => p.Name));
        Assert.Equal(reported, impression.Parameters[5].Real);
        Assert.Equal("USD", impression.Parameters[4].Text);
        Assert.Equal(reported, Assert.Single(_rig.Attribution.AdRevenues).Revenue);
        Assert.Equal(1, _rig.Bucket.numberOfVideosWatchedToday);
        Assert.Equal(_rig.Data.Now, _rig.Bucket.lastVideoWatchedTimestamp);
    }

    /// <summary>
    /// Either condition alone holds the start back: a network set to start itself although it has a
    /// key, or an empty key although it does not.
    /// </summary>
    [Theory]
    [InlineData(true, "key")]
    [InlineData(false, "")]
    public void The_adapter_leaves_a_self_starting_network_or_one_without_a_key_alone(bool selfStart, string key)
    {
        // A network of its own, because the rig's is already initialised.
        var network = new SimulatedAdNetwork();
        var analytics = new AnalyticsService();
        var ads = new AdsManager(network, analytics, _rig.Data.Routines);
        _rig.Host.Invoke(() => ads.ManualStart("1", new AdMediationSettings { EnableSdkInitAutomatically = selfStart, AndroidAppKey = key }));
        _rig.Host.Step();
        // Five seconds in which a started network could come up. The pause setting is applied even
        // so, which shows that the adapter configures the network before deciding whether to start
        // it.
        network.Tick(5f);

        Assert.True(network.PausesGame);
        Assert.False(network.IsInitialised);
        Assert.False(ads.IsRewardedVideoAvailable());
    }

    /// <summary>
    /// Nothing is started here: the rig's network is already initialised by the time the rig has
    /// been built.
    /// </summary>
    [Fact]
    public void The_adapter_starts_the_network_once_with_the_test_suite_when_asked_and_tracks_its_network_state()
    {
        Assert.True(_rig.Network.IsInitialised);
        Assert.True(_rig.Network.TracksNetworkState);
        Assert.False(_rig.Network.IntegrationTestSuite);
        Assert.Equal("test-key", _rig.Network.AppKey);
    }

    // Charges and the refill stamp before, seconds since the last refill, and the pool and stamp after (null: untouched).
    [Theory]
    [InlineData(4L, 50_000L, 4, false)]
    [InlineData(1L, 5 * 3600L, 3, true)]
    [InlineData(3L, 7199L, 3, false)]
    [InlineData(2L, 7200L, 3, true)]
    [InlineData(6L, 7200L, 4, true)]
    [InlineData(6L, 100L, 6, false)]
    public void The_hurry_pool_gets_a_charge_back_per_whole_period_up_to_four(long charges, long sinceRefill, int expected, bool stamped)
    {
        // With 1 charge and 18000 seconds gone, two whole periods of 7200 give 3 charges. The
        // stamp moves to now, so the odd 3600 seconds are not carried over. A pool of 6 is left
        // alone before a period has passed and is cut to 4 when one has.
        _rig.Bucket.hurryCharges = charges;
        var last = _rig.Data.Now - sinceRefill;
        _rig.Bucket.lastHurryChargePoolRefresh = last;

        Assert.Equal(expected, _rig.Videos.CalculateVideoHurryCharges());
        Assert.Equal(expected, _rig.Bucket.hurryCharges);
        Assert.Equal(stamped ? _rig.Data.Now : last, _rig.Bucket.lastHurryChargePoolRefresh);
    }

    [Fact]
    public void A_player_with_no_refill_yet_has_a_full_pool_and_the_unlock_bonus_adds_four()
    {
        Assert.Equal(4, _rig.Videos.CalculateVideoHurryCharges());

        using var rig = new VideoRig(score: 10);
        // Started without loading a video, at a score too low to unlock by points, so the
        // broadcast is what unlocks.
        rig.Host.Invoke(rig.Videos.ManualStart);
        rig.Bucket.hurryCharges = 2;
        // Stamping now rules out a refill, so the 6 below is 2 charges plus the bonus of 4.
        rig.Bucket.lastHurryChargePoolRefresh = rig.Data.Now;
        var unlocked = 0;
        rig.Videos.OnVideosUnlocked += () => unlocked++;
        rig.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnAdCreatureUnlocked));
        // The repeated message must neither raise the event nor grant the bonus again.
        rig.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnAdCreatureUnlocked));

        Assert.Equal(1, unlocked);
        Assert.Equal(6, rig.Videos.CalculateVideoHurryCharges());
        // One period later the refill applies the usual limit, and the bonus above four is lost.
        rig.Data.SetNow(rig.Data.Now + 7200);
        Assert.Equal(4, rig.Videos.CalculateVideoHurryCharges());
    }

    [Fact]
    public void An_entity_hurry_needs_a_charge_and_an_enabled_video_and_uses_the_charge()
    {
        _rig.StartAndLoad();
        _rig.Bucket.hurryCharges = 1;
        // With the stamp at now no refill is due, so using the one charge really leaves 0.
        _rig.Bucket.lastHurryChargePoolRefresh = _rig.Data.Now;
        Assert.True(_rig.Videos.EntityCanUseVideoHurryCheck());

        _rig.Videos.HandleEntityHurryVideoWatched();

        Assert.Equal(0, _rig.Bucket.hurryCharges);
        Assert.Equal(_rig.Data.Now, _rig.Bucket.lastVideoHurryTimestamp);
        Assert.False(_rig.Videos.EntityCanUseVideoHurryCheck());
    }

    /// <summary>
    /// The cool-down includes its last second: at 5400 the hurry is still refused and at 5401 it is
    /// allowed. Handling a watched video stamps each hurry afresh, so both are refused right after.
    /// </summary>
    [Theory]
    [InlineData(5400L, false)]
    [InlineData(5401L, true)]
    public void The_mini_event_hurries_cool_down_for_5400_seconds(long since, bool allowed)
    {
        _rig.StartAndLoad();
        _rig.Bucket.lastMiniEventHurryTimeStamp = _rig.Data.Now - since;
        _rig.Bucket.lastGardenHurryTimeStamp = _rig.Data.Now - since;

        Assert.Equal(allowed, _rig.Videos.MiniEventCanUseVideoHurryCheck());
        Assert.Equal(allowed, _rig.Videos.GardenCanUseVideoHurryCheck());
        _rig.Videos.HandleMiniEventSeedPackHurryVideoWatched();
        _rig.Videos.HandleMiniEventGardenHurryVideoWatched();
        Assert.False(_rig.Videos.MiniEventCanUseVideoHurryCheck());
        Assert.False(_rig.Videos.GardenCanUseVideoHurryCheck());
    }

    [Fact]
    public void Cleanup_drops_the_network_handlers_and_a_waiting_plays_hold_on_saving()
    {
        _rig.StartAndLoad();
        _rig.Network.NextOutcome = SimulatedAdOutcome.NoAnswer;
        Play();
        // Cleanup comes while the play is still waiting. It must release the save block itself,
        // since no network answer will, and it calls neither callback.
        _rig.Host.Invoke(_rig.Videos.CleanupManager);

        Assert.False(_rig.Saves.IsSavingBlocked);
        Assert.False(_rig.Videos.IsRewardVideoAvailable());
        _rig.Run(3f);
        Assert.Empty(_heard);
        Assert.Equal(0, _rig.Bucket.totalVideosWatched ?? 0);
    }
}
