/*
 * Runs two games in turn over one data folder: the first claims rewards in the book and saves, the
 * second loads that save and must agree. Only the set, the goal and the HC balance are carried
 * between them, in locals, since the first scene is gone by then.
 */
using Larkspire.Engine;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>The book played with the pointer only: contents, the sets tab, a reward claimed by its reticle, paging, a species page; a restart keeps the claim.</summary>
[RunsLong(6)]
public sealed class BookPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_player_claims_a_set_reward_by_its_reticle_pages_on_and_back_and_a_restart_keeps_the_claim()
    {
        using var data = new TempFolder();
        string set;
        string goal;
        long hc;
        // The block ends the first game before the second opens the same folder.
        using (var game = new GameSceneRun(data.Path))
        {
            var player = game.StartGardenPlayer(output);
            var book = new BookPlay(player, game.Scene);
            book.CompleteFirstSet();
            // Read after CompleteFirstSet, so that only what PlayAll claims can raise the balance.
            var before = game.Host.Invoke(() => game.Resolve<PlayerInventory>().GetHC());
            game.Play(book.PlayAll);
            Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
            set = book.CompletedSet;
            goal = book.Goal;
            hc = game.Host.Invoke(() => game.Resolve<PlayerInventory>().GetHC());
            Assert.True(hc > before, "the claim gave nothing");
            // The save must finish while this game still runs, or the restart would have no claim
            // to find.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync())));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        // The start sequence is waited out before any state is read.
        Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
        Assert.True(again.Host.Invoke(() => again.Resolve<CollectionManager>().IsSetCompleteRewardClaimed(set)));
        Assert.Equal(GoalStatuses.Claimed, again.Host.Invoke(() => again.Resolve<PlayerInventory>().GetGoalStatus(goal)));
        // Exact equality catches a reward lost on loading as well as one paid a second time.
        Assert.Equal(hc, again.Host.Invoke(() => again.Resolve<PlayerInventory>().GetHC()));
    }
}
