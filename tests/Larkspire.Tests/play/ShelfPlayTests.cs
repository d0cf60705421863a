using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>The app shelf played with the pointer against the local server, then the game started again on the same save.</summary>
[RunsLong(10)]
public sealed class ShelfPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_marked_games_link_pays_5_HC_once_and_after_a_restart_the_shelf_marks_the_next_game_and_pays_nothing_again()
    {
        using var data = new TempFolder();
        long hc;
        using (var game = new GameSceneRun(data.Path))
        {
            var player = game.StartGardenPlayer(output);
            game.CloseStartNews();
            var inventory = game.Resolve<PlayerInventory>();
            game.Host.Invoke(() => inventory.ModifyPlayerScoreDEBUG(90));
            var shelf = game.Host.Invoke(() => new ShelfPlay(player, game.Scene));
            game.Play(shelf.VisitMarkedGame);
            hc = game.Host.Invoke(inventory.GetHC);
        }

        // The test saves nothing itself: the second start reads what the game saved on its own.
        using var again = new GameSceneRun(data.Path);
        var next = again.StartGardenPlayer(output);
        again.CloseStartNews();
        var after = again.Resolve<PlayerInventory>();
        again.Host.Invoke(() => after.ModifyPlayerScoreDEBUG(90));
        Assert.Equal(hc, again.Host.Invoke(after.GetHC));
        Assert.Equal(1, again.Host.Invoke(() => after.UserBucketData.shelfRewards[Hubwire.QuillonGame.Glimmer]));
        again.Play(again.Host.Invoke(() => new ShelfPlay(next, again.Scene)).NothingPaidTwice);
        Assert.Equal(hc, again.Host.Invoke(after.GetHC));
    }
}
