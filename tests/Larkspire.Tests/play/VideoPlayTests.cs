using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>The bat's wheel, a video hurry and a bee aimed at a flower, played with the pointer only.</summary>
[RunsLong(8)]
public sealed class VideoPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_player_spins_the_bats_wheel_hurries_an_egg_by_video_and_aims_a_bought_bee_at_a_working_flower()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var player = game.StartGardenPlayer(output);
        var videos = new VideoPlay(player, game.Scene);
        game.Play(videos.PlayAll);
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));

        // The wheel paid the wedge it stopped on, in its own currency when it was one.
        var manager = game.Resolve<RewardVideoManager>();
        var (item, amount) = game.Host.Invoke(() => (manager.GetRewardItemString(videos.Won.Wedge, true), manager.GetRewardAmount(videos.Won.Wedge)));
        Assert.Equal(item == SpriglyConstants.SC ? ((long)amount, 0L) : item == SpriglyConstants.HC ? (0L, (long)amount) : (0L, 0L), (videos.Won.SC, videos.Won.HC));
        Assert.False(game.Resolve<PlayerInventory>().RewardVideoData.rewardClaimable);
    }
}
