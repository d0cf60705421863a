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
            Assert.True(inventory.TutorialBucketData.allComplete);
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
}
