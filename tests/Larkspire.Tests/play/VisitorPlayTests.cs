using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>A new garden's visitors played with the pointer only: frog food, a bought treat, a feed, a hidden bug and a glowbug.</summary>
[RunsLong(10)]
public sealed class VisitorPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_feeds_the_frog_finds_a_bug_and_harvests_and_moves_a_glowbug()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var player = new ScriptedPlayer(game.Host, game.Host.SimulatedInput);
        player.StepReached += step => output.WriteLine("step: " + step);
        var play = game.Host.Invoke(() => new VisitorPlay(player, game.Scene).PlayAll());
        var frames = 0;
        while (!play.IsCompleted && frames++ < 200_000)
        {
            game.Host.Step();
        }

        Assert.True(play.IsCompletedSuccessfully, play.Exception?.InnerException?.ToString() ?? "the play did not finish");
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }
}
