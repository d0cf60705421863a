using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>A guided step on the real game scene, played by tapping only what its pointer shows.</summary>
[RunsLong(4)]
public sealed class TutorialPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void The_pointer_leads_from_the_incubator_to_its_summon_button_and_a_real_tap_there_summons()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var player = new ScriptedPlayer(game.Host, game.Host.SimulatedInput);
        player.StepReached += step => output.WriteLine("step: " + step);
        var tutorial = new TutorialPlay(player, game.Scene);
        var play = game.Host.Invoke(tutorial.PlayAll);
        Assert.True(game.Host.RunUntilLanded(() => play.IsCompleted), "the guided play did not finish");
        Assert.True(play.IsCompletedSuccessfully, play.Exception?.InnerException?.ToString());
        Assert.Equal(["Incubator", "IncubatorButton"], tutorial.Followed);
        Assert.True(game.Resolve<PlayerInventory>().IsTutorialStepComplete(TutorialPlay.StepID));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }
}
