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
        var player = game.StartGardenPlayer(output);
        game.Play(() => new VisitorPlay(player, game.Scene).PlayAll());
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }
}
