using Larkspire.Engine;
using Larkspire.Tests.Game;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>How the play tests start a garden for the scripted player and run a play on the game's loop.</summary>
internal static class PlayRuns
{
    /// <summary>The garden of the game, its start done, and a player who closes pop-up offers and writes each step to the test's output.</summary>
    public static ScriptedPlayer StartGardenPlayer(this GameSceneRun game, ITestOutputHelper output)
    {
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var player = new ScriptedPlayer(game.Host, game.Host.SimulatedInput).ClosingPopUpOffers();
        player.StepReached += step => output.WriteLine("step: " + step);
        return player;
    }

    /// <summary>
    /// Starts the play on the loop and steps frames as fast as the host runs them until it ends (the local server's
    /// answers arrive on the pool meanwhile); fails with the play's own failure, or when it has not ended by then.
    /// </summary>
    public static void Play(this GameSceneRun game, Func<Task> play, int maxFrames = 200_000)
    {
        var task = game.Host.Invoke(play);
        for (var frames = 0; !task.IsCompleted && frames < maxFrames; frames++)
        {
            game.Host.Step();
        }

        Assert.True(task.IsCompleted, "the play did not finish within " + maxFrames + " frames" + LogTail(game));
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.InnerException?.ToString() + LogTail(game));
    }

    // What the game logged last, so a play that fails on a busy machine says what the game was doing, and every error
    // it logged, however long before (one brings up the error dialog, which then covers what the play taps).
    private static string LogTail(GameSceneRun game)
    {
        var entries = game.Log.Entries;
        var errors = entries.Where(e => e.Level >= LogLevel.Error).Take(10).Select(e => e.Level + " " + e.Message + (e.Exception is { } thrown ? "\n" + thrown : string.Empty)).ToList();
        return (errors.Count == 0 ? string.Empty : "\nThe game's errors:\n" + string.Join("\n", errors))
            + "\nThe game's last log lines:\n" + string.Join("\n", entries.Skip(Math.Max(0, entries.Count - 60)).Select(e => e.Level + " " + e.Message));
    }
}
