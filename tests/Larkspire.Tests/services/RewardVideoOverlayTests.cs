/*
 * Plays simulated rewarded videos through a real manager and overlay on a headless host. The
 * constructor subscribes to the availability events and attaches the overlay before the manager
 * starts, so the first load is already heard. Time moves only when a test runs frames, which
 * carries the network through its one-second load and two-second watch.
 */
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Services;

/// <summary>The simulated rewarded video: availability events, the covering card while it plays, and its outcome.</summary>
public sealed class RewardVideoOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _data = new GameDataWorld().Start();
    private readonly SimulatedAdNetwork _network = new() { LoadSeconds = 1f, WatchSeconds = 2f };
    private readonly RewardVideoManager _videos;
    private readonly RewardVideoOverlay _overlay;
    private readonly List<string> _heard = new();

    public RewardVideoOverlayTests()
    {
        _data.SetScore(1000);
        _videos = new RewardVideoManager(_network, _data.Inventory, _data.Misc, _data.Clock);
        _videos.OnVideoBecomeAvailableAction += () => _heard.Add("available");
        _videos.OnVideoBecomeUnAvailableAction += () => _heard.Add("unavailable");
        _overlay = _host.Invoke(() =>
        {
            var overlay = new GameObject("Videos", _host.Scenes.PersistentScene).AddComponent<RewardVideoOverlay>();
            overlay.Init(_videos, _host.Scenes.PersistentScene);
            return overlay;
        });
        _host.Invoke(_videos.ManualStart);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes.
    /// </summary>
    private void Run(float seconds) => _host.RunFrames((int)MathF.Ceiling(seconds / _host.FrameSeconds));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_loads_covers_the_screen_while_it_plays_and_reports_its_end(bool watched)
    {
        _network.CompleteVideos = watched;
        var outcome = new List<string>();
        // Nothing has loaded yet, so the request fails at once and its success callback stays
        // silent.
        _host.Invoke(() => _videos.TryPlayVideo(() => outcome.Add("early success"), () => outcome.Add("fail"), AdPlacement.HURRY_EGG));
        Assert.Equal(["fail"], outcome);
        outcome.Clear();

        Run(1.1f);
        Assert.True(_videos.IsRewardVideoAvailable());
        _host.Invoke(() => _videos.TryPlayVideo(() => outcome.Add("success"), () => outcome.Add("fail"), AdPlacement.HURRY_EGG));
        _host.Step();
        Assert.True(_overlay.CoverShown);
        Assert.False(_videos.IsRewardVideoAvailable());

        // Slightly more than the two watch seconds, so the video has ended, the card is gone and
        // only one of the callbacks has run.
        Run(2.1f);
        Assert.False(_overlay.CoverShown);
        Assert.Equal([watched ? "success" : "fail"], outcome);
        // Only a completed video stamps the watch time; an abandoned one leaves it null.
        Assert.Equal(watched ? _data.Clock.GetCurrentTimestamp() : null, _data.Inventory.RewardVideoData.lastVideoWatchedTimestamp);
        // One more load time brings the second "available", which shows that the network loads
        // again after either outcome.
        Run(1.1f);
        Assert.Equal(["available", "unavailable", "available"], _heard);
    }

    [Fact]
    public void Without_fill_no_video_ever_becomes_available()
    {
        _network.Fill = false;

        // Three times the load time, so silence here means no fill and not a load still under way.
        Run(3f);

        Assert.False(_videos.IsRewardVideoAvailable());
        Assert.Empty(_heard);
    }
}
