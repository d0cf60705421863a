/*
 * Runs the simulated video with its real overlay object in a scene, where the overlay's frame
 * updates, and not the test, move the network forward. The constructor subscribes to the
 * availability events, adds the overlay and then starts the manager; each test runs frames and
 * compares the cover, the callbacks and the order of events.
 */
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Services.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Services;

/// <summary>The simulated rewarded video: availability events, the covering card while it plays, and its outcome.</summary>
public sealed class RewardVideoOverlayTests : IDisposable
{
    private readonly VideoRig _rig = new();
    private readonly RewardVideoOverlay _overlay;
    private readonly List<string> _heard = new();

    public RewardVideoOverlayTests()
    {
        // Subscribed before the manager starts, so that the first "available" is not missed.
        _rig.Videos.OnVideoBecomeAvailableAction += () => _heard.Add("available");
        _rig.Videos.OnVideoBecomeUnAvailableAction += () => _heard.Add("unavailable");
        var host = _rig.Host;
        // Scene objects are made inside the host's Invoke, and the overlay gets its manager before
        // the first frame runs.
        _overlay = host.Invoke(() =>
        {
            var overlay = new GameObject("Videos", host.Scenes.PersistentScene).AddComponent<RewardVideoOverlay>();
            overlay.Init(_rig.Videos, host.Scenes.PersistentScene);
            return overlay;
        });
        host.Invoke(_rig.Videos.ManualStart);
    }

    public void Dispose() => _rig.Dispose();

    // The overlay itself moves the network on with the frame clock.
    private void Run(float seconds) => _rig.Host.RunFrames((int)MathF.Ceiling(seconds / _rig.Host.FrameSeconds));

    [Theory]
    [InlineData(SimulatedAdOutcome.RewardThenClose)]
    [InlineData(SimulatedAdOutcome.CloseOnly)]
    public void A_video_loads_covers_the_screen_while_it_plays_and_reports_its_end(SimulatedAdOutcome outcome)
    {
        var host = _rig.Host;
        _rig.Network.NextOutcome = outcome;
        var heard = new List<string>();
        // Nothing has loaded yet, so this play fails at once; the distinct "early success" text
        // would give away a wrong callback.
        host.Invoke(() => _rig.Videos.TryPlayVideo(() => heard.Add("early success"), () => heard.Add("fail"), AdPlacement.HURRY_EGG));
        Assert.Equal(["fail"], heard);
        heard.Clear();

        Run(0.6f);
        Assert.True(_rig.Videos.IsRewardVideoAvailable());
        host.Invoke(() => _rig.Videos.TryPlayVideo(() => heard.Add("success"), () => heard.Add("fail"), AdPlacement.HURRY_EGG));
        host.Step();
        Assert.True(_overlay.CoverShown);
        Assert.False(_rig.Videos.IsRewardVideoAvailable());

        // A closed video is failed only once its grace for a late reward has run out.
        Run(1.1f + (outcome == SimulatedAdOutcome.CloseOnly ? 3.1f : 0f));
        Assert.False(_overlay.CoverShown);
        // Time for the next video to load, which accounts for the second "available" checked at
        // the end.
        Run(0.6f);
        var watched = outcome == SimulatedAdOutcome.RewardThenClose;
        Assert.Equal([watched ? "success" : "fail"], heard);
        // An unrewarded close leaves the watched stamp null.
        Assert.Equal(watched ? _rig.Data.Clock.GetCurrentTimestamp() : null, _rig.Bucket.lastVideoWatchedTimestamp);
        Assert.Equal(["available", "unavailable", "available"], _heard);
    }

    /// <summary>
    /// Without fill, three seconds are several times the 0.6 in which the other test gets its
    /// video.
    /// </summary>
    [Fact]
    public void Without_fill_no_video_ever_becomes_available()
    {
        _rig.Network.Fill = false;

        Run(3f);

        Assert.False(_rig.Videos.IsRewardVideoAvailable());
        Assert.Empty(_heard);
    }
}
