using Keelbase.Managers;
using Larkspire.Testing;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Creatures;

[RunsLong(3)]
public sealed class BirdSleepInGameTests
{
    [Fact]
    public void Birds_dozing_off_while_the_others_still_sleep_allocate_nothing_for_their_long_sleep()
    {
        using var folder = new TempFolder();
        using var game = new GameSceneRun(folder.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => game.Manager!.StartSequence!.IsCompleted)));
        var birds = game.Host.Invoke(() =>
        {
            var at = game.Resolve<RoomManager>().GetIncubatorEggSlot()!.Value._position;
            var markers = game.Resolve<GameMarkerManager>();
            var now = game.Resolve<TimeManager>().GetCurrentTimestamp();
            return Enumerable.Range(0, 3).Select(i =>
            {
                var bird = markers.CreateNewBird(at.X - 3f + i, at.Y, 0f, "001", 0f)!;

                // A ready coin sends the bird to a perch, where it rolls its moods: none yet, so the sleep is the
                // first mood each bird plays, and what a first mood makes shows in its window.
                (bird._sleepChanceRange, bird._preenChanceRange, bird._tick1Chance, bird._tick2Chance) = (0, 0, 0, 0);
                bird.data!.lastTimeStamp = now - bird.waitTime - 1;
                bird.UpdateTimeLeft();
                return bird;
            }).ToList();
        });
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => birds.All(b => b.IsPerching()))), "the birds never perched");
        game.Frames(600);

        // Each sleep is the longest (four minutes, an entry queued for each pass of its loop) and starts while the
        // ones before it go on, so each needs more entries at once than the garden ever had in use. The test's own
        // delegates are made ahead, so only the game's frames count.
        var sleepy = birds.Select(b => (Func<bool>)(() =>
        {
            (b._sleepMinMinutes, b._sleepChanceRange) = (b._sleepMaxMinutes, 100);
            return true;
        })).ToArray();
        var asleep = birds.Select(b => (Func<bool>)(() => b._currentPerchState == PerchState.Sleeping)).ToArray();
        var slept = new bool[birds.Count];
        void DozeOff(int i)
        {
            game.Host.Invoke(sleepy[i]);
            slept[i] = game.Host.RunUntilLanded(asleep[i]);
        }

        Assert.Equal(0, Allocations.QuietestWindow(DozeOff, windows: birds.Count, stepsPerWindow: 1));
        Assert.All(slept, Assert.True);
        Assert.All(birds, b => Assert.Equal(PerchState.Sleeping, game.Host.Invoke(() => b._currentPerchState)));
    }
}
