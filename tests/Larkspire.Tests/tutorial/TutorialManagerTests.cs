/*
 * Starts the tutorial by hand on made-up save states in a real garden scene and checks which steps
 * end up recorded as done. Each test waits for the start sequence, then in one host call changes
 * the tutorial data, runs Cleanup, swaps the selector's nodes and calls ManualStart. Frames run
 * before the inventory, the log and the selector are read. The completed list and the allComplete
 * flag decide the outcome.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Tutorial;

[RunsLong(4)]
public sealed class TutorialManagerTests
{
    [Fact]
    public void A_save_from_before_the_led_first_play_has_its_first_play_steps_recorded_done_but_not_the_mini_event_ones()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var inventory = game.Resolve<PlayerInventory>();
        var manager = game.Resolve<TutorialManager>();
        game.Host.Invoke(() =>
        {
            // As the earlier builds left it: the garden's gates recorded, nothing else of the first play.
            inventory.TutorialBucketData.allComplete = false;
            // A completed list holding the whole of GateSteps and nothing more is what marks the
            // earlier save; the second half of this test shows that only some gates do not.
            inventory.TutorialBucketData.completelist = [.. TutorialManager.GateSteps];
            manager.Selector.Cleanup();
            manager.Selector.TutorialNodes = [TutorialSelectorTests.Template("cn1"), TutorialSelectorTests.Template("plfl1", "cn1"), TutorialSelectorTests.Template("MINI_EVENT_TUT_CLAIMSEEDS")];
            manager.ManualStart();
        });
        game.Frames(40);
        Assert.True(inventory.IsTutorialStepComplete("cn1") && inventory.IsTutorialStepComplete("plfl1"));
        // One log entry names both recorded ids in order, so the mini-event step was neither
        // recorded nor listed.
        Assert.Equal(1, game.Log.Count(LogLevel.Information, TutorialManager.EarlierSaveMessage + "cn1, plfl1"));
        Assert.Equal("MINI_EVENT_TUT_CLAIMSEEDS", manager.Selector.ProcessingTutorialID);

        // A garden still on its first play holds some gates only: its steps are left to play.
        game.Host.Invoke(() =>
        {
            manager.Selector.Cleanup();
            // Just two gates are recorded, so cn1 must stay open and become the step being
            // processed.
            inventory.TutorialBucketData.completelist = ["exp1", "atrct4"];
            manager.Selector.TutorialNodes = [TutorialSelectorTests.Template("cn1", "atrct4")];
            manager.ManualStart();
        });
        game.Frames(40);
        Assert.False(inventory.IsTutorialStepComplete("cn1"));
        Assert.Equal("cn1", manager.Selector.ProcessingTutorialID);
    }

    [Fact]
    public void A_save_that_finished_the_tutorial_has_the_steps_authored_since_recorded_done_once()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var inventory = game.Resolve<PlayerInventory>();
        var manager = game.Resolve<TutorialManager>();
        game.Host.Invoke(() =>
        {
            inventory.TutorialBucketData.allComplete = true;
            manager.Selector.Cleanup();
            manager.Selector.TutorialNodes = [TutorialSelectorTests.Template("later1"), TutorialSelectorTests.Template("later2", "later1")];
            manager.ManualStart();
            manager.Selector.Cleanup();
            // The second start finds both steps already recorded, so the message must still be
            // counted once.
            manager.ManualStart();
        });
        game.Frames(40);
        Assert.True(inventory.IsTutorialStepComplete("later1") && inventory.IsTutorialStepComplete("later2"));
        Assert.Equal(1, game.Log.Count(LogLevel.Information, TutorialManager.FinishedTutorialMessage + "later1, later2"));
        Assert.Empty(manager.Selector.UnfinishedList);
        // No step object may be left under the selector when nothing remains to play.
        Assert.Equal(0, game.Host.Invoke(() => manager.Selector.Transform.ChildCount));
    }
}
