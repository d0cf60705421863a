/*
 * Plays the tutorial chain once on a real game scene over an empty temporary folder, then checks
 * what the run left behind. BirdLifeCycleTutorialPlay does the playing and records what it sees on
 * the way; the asserts compare those records with the tutorial's own constants and the player's
 * stored progress, so they mean something only after Play returns.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>The egg, chick, pupa and bird steps played in a chain on the real game scene, from the first summon to a fused bird.</summary>
[RunsLong(12)]
public sealed class BirdLifeCycleTutorialPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_follows_the_steps_from_a_summoned_egg_through_chick_pupa_bird_and_a_free_hurry_to_a_fused_bird()
    {
        using var data = new TempFolder();
        // Declared after the folder, so it is disposed first and the game has let go before its
        // data folder goes.
        using var game = new GameSceneRun(data.Path);
        var player = game.StartGardenPlayer(output);
        var play = new BirdLifeCycleTutorialPlay(player, game.Scene);
        game.Play(play.PlayAll, 400_000);

        var ids = BirdLifeCycleTutorialPlay.Chain.Select(link => link.Id).ToList();
        Assert.Equal(ids, play.Finished);
        var completed = game.Resolve<PlayerInventory>().TutorialBucketData.completelist;
        // Filtering ignores steps outside the chain but keeps the list's order, so a step
        // completed out of turn fails here.
        Assert.Equal(ids, completed.Where(ids.Contains));
        Assert.All(ids, id => Assert.Single(completed, c => c == id));

        Assert.InRange(play.EggSecondsLeftWhileWaiting, 1, TutorialNode.MAX_WAITING_TIME);
        Assert.True(play.HurryHiddenWhileWaiting);
        Assert.Equal(TutorialFeedingCaterpillar.FEED_GAP_TIME, play.ChickFeedGap);
        Assert.Equal(TutorialFeedingCaterpillar.PupaWaitSeconds, play.PupaWait);
        Assert.Equal(play.HCBeforeHurry, play.HCAfterHurry);
        Assert.Equal(0, game.Host.Invoke(() => SpriglyConstants.freeEggHurries));
        // Order and repeats both count: fuse1 must lead to the moth, its button, then the moth
        // again.
        Assert.Equal(
            ["entmv:Caterpillar", "entmv:MoveCaterpillarButton", "entmv:GrowSpot", "ehur1:HatchingEgg", "ehur1:HurryEggButton", "fuse1:Moth", "fuse1:FuseMothButton", "fuse1:Moth"],
            play.Followed.Where(f => f.StartsWith("entmv", StringComparison.Ordinal) || f.StartsWith("ehur1", StringComparison.Ordinal) || f.StartsWith("fuse1", StringComparison.Ordinal)));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }
}
