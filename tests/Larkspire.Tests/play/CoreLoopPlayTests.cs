using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>A fresh install played through the core loop with the pointer only, then started again on the same data.</summary>
[RunsLong(18)]
public sealed class CoreLoopPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_plays_the_core_loop_and_a_restart_keeps_what_each_step_made()
    {
        using var data = new TempFolder();
        PlayedGarden played;
        using (var game = new GameSceneRun(data.Path))
        {
            var player = game.StartGardenPlayer(output);
            var loop = new CoreLoop(player, game.Scene);
            // The play takes about 25,000 frames.
            game.Play(loop.PlayAll, 1_000_000);
            Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
            played = loop.Played;
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
        again.Frames(30);
        again.Host.Invoke(() =>
        {
            var restarted = new CoreLoop(new ScriptedPlayer(again.Host, again.Host.SimulatedInput), again.Scene);
            var inventory = restarted.Resolve<PlayerInventory>();
            Assert.Equal(played.SC, inventory.GetSC());
            Assert.Equal(played.HC, inventory.GetHC());
            Assert.Equal(played.ClockMovedOn, inventory.TimeBucketData.timeCheated);
            Assert.Equal((1, 1, false), (played.RatingPrompts, inventory.GetTotalRatingPrompts(), inventory.GetAppRated()));

            // The summoned egg grew into one bird, which kept the level its nectar gave it.
            var bird = Assert.Single(restarted.Entities<BirdEntity>("TYPE_BUTTERFLY"));
            Assert.Equal(played.Species, bird.data!.speciesIdentifier);
            Assert.Equal(played.BirdLevel, bird.data.currLevel);
            Assert.True(played.BirdLevel >= 1);
            Assert.Empty(restarted.Entities<EggEntity>("TYPE_EGG"));
            Assert.Empty(restarted.Entities<CaterpillarEntity>("TYPE_CATERPILLAR"));
            Assert.Empty(restarted.Entities<PupaEntity>("TYPE_PUPA"));

            // The chopped room is open again, with the pollen flower its opening made.
            Assert.False(restarted.Resolve<ExpansionManager>().GetIsExpansionClosed(played.OpenedRoom));
            Assert.Contains(played.OpenedRoom, restarted.Resolve<ExpansionManager>().GetOpenRoomIDs());

            // The shift left working is still working, and the one harvested is idle.
            var flowers = restarted.Entities<PollenFlowerEntity>("TYPE_POLLENFLOWER");
            var working = Assert.Single(flowers, f => f.data!.GUID == played.WorkingFlowerGuid);
            Assert.Equal(PollenFlowerEntity.FlowerState.WORKING, working.GetState());
            Assert.Equal(played.WorkingShift, working.data!.shift);
            Assert.Contains(flowers, f => f.data!.GUID == played.FlowerGuid && f.GetState() == PollenFlowerEntity.FlowerState.IDLE);
        });
    }
}
