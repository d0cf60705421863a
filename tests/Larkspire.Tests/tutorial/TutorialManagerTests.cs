using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Tutorial;

[RunsLong(4)]
public sealed class TutorialManagerTests
{
    [Fact]
    public void A_new_player_finds_the_incubator_ready_to_summon_and_the_gates_are_recorded_once_in_the_save()
    {
        using var data = new TempFolder();
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
            game.Frames(60);
            var incubator = game.Host.Invoke(() => game.Resolve<EntityManager>()
                .GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], checkIfActive: false).OfType<IncubatorEntity>().Single());
            Assert.Equal(IncubatorEntity.IncubatorState.readyToSummon, game.Host.Invoke(() => incubator.state));
            var inventory = game.Resolve<PlayerInventory>();
            Assert.All(TutorialManager.GateSteps, step => Assert.True(inventory.IsTutorialStepComplete(step)));
            Assert.Equal(game.Resolve<TutorialManager>().Selector.TutorialNodes.All(t => inventory.IsTutorialStepComplete(t.TutorialID)), inventory.TutorialBucketData.allComplete);
            Assert.Equal(1, game.Log.Count(LogLevel.Information, TutorialManager.StepsMarkedDoneMessage));
        }

        using (var again = new GameSceneRun(data.Path))
        {
            again.RunToGarden();
            Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
            Assert.Equal(0, again.Log.Count(LogLevel.Information, TutorialManager.StepsMarkedDoneMessage));
            Assert.All(TutorialManager.GateSteps, step => Assert.True(again.Resolve<PlayerInventory>().IsTutorialStepComplete(step)));
        }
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
            manager.ManualStart();
        });
        game.Frames(40);
        Assert.True(inventory.IsTutorialStepComplete("later1") && inventory.IsTutorialStepComplete("later2"));
        Assert.Equal(1, game.Log.Count(LogLevel.Information, TutorialManager.FinishedTutorialMessage + "later1, later2"));
        Assert.Empty(manager.Selector.UnfinishedList);
        Assert.Equal(0, game.Host.Invoke(() => manager.Selector.Transform.ChildCount));
    }

    [Fact]
    public void A_template_without_a_built_step_class_is_recorded_done_at_the_start_so_its_successors_run()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var inventory = game.Resolve<PlayerInventory>();
        var manager = game.Resolve<TutorialManager>();
        game.Host.Invoke(() =>
        {
            inventory.TutorialBucketData.allComplete = false;
            manager.Selector.Cleanup();
            manager.Selector.TutorialNodes = [new TutorialStepTemplate { TutorialID = "unbuilt", Step = "NoSuchStep" }, TutorialSelectorTests.Template("after", "unbuilt")];
            manager.ManualStart();
        });
        game.Frames(40);
        Assert.True(inventory.IsTutorialStepComplete("unbuilt"));
        Assert.Equal(1, game.Log.Count(LogLevel.Information, TutorialManager.UnbuiltStepsMessage + "unbuilt"));
        Assert.Equal("after", manager.Selector.ProcessingTutorialID);
    }
}
