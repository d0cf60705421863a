/*
 * Plays one mission across two runs of the game that share a data folder, so the second run starts
 * from what the first one saved. The first run sends a bird out and ends while it is away; the
 * second finds the giver still executing, moves the clock on, collects the reward and then chases
 * a petal with the same bird. Game state is read through Host.Invoke or inside a play, which runs
 * on the host's loop.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>A mission and a petal catch played with the pointer only, with a restart of the game while the bird is away.</summary>
[RunsLong(18)]
public sealed class MissionPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_bird_dragged_to_the_pad_is_sent_comes_back_after_a_restart_and_is_tapped_for_its_reward_and_a_dragged_bird_catches_a_petal()
    {
        // Declared before both runs, so it is disposed after them.
        using var data = new TempFolder();
        string birdGuid;
        using (var game = new GameSceneRun(data.Path))
        {
            var player = game.StartGardenPlayer(output);
            var play = new MissionPlay(player, game.Scene);
            var bird = game.Host.Invoke(() =>
            {
                play.RaiseGardenPastUnlock();
                return play.PlaceBird();
            });
            // The entity object belongs to the first run; its GUID finds the same bird in the
            // second.
            birdGuid = game.Host.Invoke(() => bird.data!.GUID!);
            game.Play(async () =>
            {
                await play.WaitForState(MissionBirdEntity.S_NOEXECUTOR);
                await play.DragBirdToPad(bird);
                await play.WaitForState(MissionBirdEntity.S_RIGHTEXECUTOR);
                await play.PressStart();
                await play.WaitForState(MissionBirdEntity.S_EXECUTING);
                // Saved only once the giver is executing, the state the second run waits for
                // first.
                await game.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync();
            });
            Assert.Equal(MissionStates.Started, game.Host.Invoke(() => game.Resolve<MissionManager>().CurrentMissionState()));
        }

        using var again = new GameSceneRun(data.Path);
        var restarted = again.StartGardenPlayer(output);
        again.CloseStartNews();
        var back = new MissionPlay(restarted, again.Scene);
        var inventory = again.Resolve<PlayerInventory>();
        long sc = 0;
        again.Play(async () =>
        {
            await back.WaitForState(MissionBirdEntity.S_EXECUTING);
            // Each wait gives up after 40 s of game time by default, so the hour is skipped, not
            // played.
            back.Scene.MoveClock(3600);
            await back.WaitForState(MissionBirdEntity.S_REWARDREADY);
            await restarted.PanTo(back.Giver.LaunchPad!.Transform.Position);
            sc = inventory.GetSC();
            await back.TapReturnedBird();
            await back.WaitForState(MissionBirdEntity.S_REWARDING, 5);
        });
        Assert.True(again.Host.Invoke(() => inventory.GetSC()) >= sc);
        var returned = again.Host.Invoke(() => (BirdEntity)again.Resolve<EntityManager>().GetEntityByGUID(birdGuid)!);
        Assert.NotNull(returned);

        // The score is past the petals' unlock too; the returned bird is dragged through one.
        var caught = false;
        again.Play(async () =>
        {
            await restarted.Frames(120);
            var petal = back.SpawnPetal();
            // Read again so that mission pay received before this point cannot pass for the
            // petal's.
            sc = inventory.GetSC();
            caught = await back.CatchPetal(returned, petal);
        });
        Assert.True(caught, "no drag of the bird caught the petal");
        Assert.True(again.Host.Invoke(() => inventory.GetSC()) > sc);
        Assert.Equal(0, again.Log.Count(LogLevel.Exception, string.Empty));
    }
}
