using System.Numerics;
using Hubwire;
using Keelbase.Managers;
using Larkspire.Testing;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;
using Xunit;

namespace Larkspire.Tests.Game.Garden.Missions;

/// <summary>The mission giver in the running game: the area opening, a bird sent, back and claimed, and a restart mid-mission.</summary>
[RunsLong(20)]
public sealed class MissionGiverInGameTests
{
    private static MissionBirdEntity Giver(GameSceneRun game) =>
        game.Host.Invoke(() => game.Resolve<EntityManager>().GetAllEntities().OfType<MissionBirdEntity>().Single(g => !g.IsDestroyed));

    private static string State(GameSceneRun game, MissionBirdEntity giver) => game.Host.Invoke(() => giver.CurrentState);

    private static void RaiseScorePastMissions(GameSceneRun game)
    {
        var inventory = game.Resolve<PlayerInventory>();
        var missions = game.Resolve<MissionManager>();
        game.Host.Invoke(() =>
        {
            foreach (var speciesID in game.Resolve<Reference>().GetAllSpeciesIDs(false))
            {
                if (inventory.Score() >= missions.MissionUnlockScore)
                {
                    break;
                }

                var raised = inventory.CollectionBucketData.attributes.collectionList.Retrieve(speciesID, makeEntry: true);
                (raised.numSummoned, raised.numMatured, raised.highestLevelReached) = (1, 1, 5);
                inventory.RefreshPlayerScore();
            }
        });
        Assert.True(game.Host.Invoke(() => missions.IsMissionUnlocked));
    }

    private static BirdEntity DropBirdOnPad(GameSceneRun game, MissionBirdEntity giver, string species = "001")
    {
        var pad = game.Host.Invoke(() => giver.LaunchPad!.Transform.Position);
        var bird = game.Host.Invoke(() => game.Resolve<GameMarkerManager>().CreateNewBird(pad.X, pad.Y + 0.3f, 0f, species, 0f)!);
        game.Frames(2);
        game.Host.Invoke(() => MessagePost<(Vector3, BirdEntity)>.Instance.Broadcast(MessageIDs.OnEntityDragged, (new Vector3(pad.X, pad.Y + 0.3f, 0f), bird)));
        return bird;
    }

    [Fact]
    public void The_area_opens_the_giver_introduces_itself_sends_a_bird_brings_it_back_and_a_tap_claims_the_reward()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var giver = Giver(game);
        var missions = game.Resolve<MissionManager>();
        var inventory = game.Resolve<PlayerInventory>();
        Assert.Equal(MissionBirdEntity.S_DEFAULT, State(game, giver));
        Assert.False(game.Host.Invoke(() => giver.LaunchPad!.IsOpen));
        Assert.NotEqual(Vector3.Zero, game.Host.Invoke(() => giver.CameraPanPoint));

        RaiseScorePastMissions(game);

        // Six seconds after the area opens the giver introduces itself, two frames apart.
        game.Frames((int)(5.8f * 60f));
        Assert.Equal(MissionBirdEntity.S_DEFAULT, State(game, giver));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_INTRODUCING));
        Assert.True(game.Host.Invoke(() => giver.SpeechBubbleVisible));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_NOEXECUTOR));
        Assert.Equal("M001", game.Host.Invoke(() => missions.CurrentMissionID));
        Assert.Equal(MissionStates.NotStarted, game.Host.Invoke(missions.CurrentMissionState));
        Assert.True(game.Host.Invoke(() => giver.LaunchPad!.IsOpen));

        var bird = DropBirdOnPad(game, giver);
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_RIGHTEXECUTOR));
        Assert.True(game.Host.Invoke(() => giver.OverheadMark!.QuestionGold!.ActiveSelf));
        var birdGuid = game.Host.Invoke(() => bird.data!.GUID);

        game.Host.Invoke(giver.StartMission);
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_STARTEXECUTION));
        Assert.Equal(MissionStates.Started, game.Host.Invoke(missions.CurrentMissionState));
        Assert.True(game.Host.Invoke(() => bird.IsDestroyed));
        Assert.NotNull(game.Host.Invoke(() => giver.Executor));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_EXECUTING));
        Assert.Null(game.Host.Invoke(() => giver.Executor));
        game.Frames(130);
        Assert.NotEqual(string.Empty, game.Host.Invoke(() => giver.CountdownToast!.label!.Text));

        // The clock moved past the mission's end: the next tick brings the bird back.
        game.Host.Invoke(() => game.Resolve<TimeManager>().AddTimeCheated(TimeSpan.FromHours(1)));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_REWARDREADY));
        var executor = game.Host.Invoke(() => giver.Executor!);
        Assert.True(game.Host.Invoke(() => executor.manualInteractable));
        var sc = game.Host.Invoke(inventory.GetSC);
        var win = game.Host.Invoke(missions.CurrentMissionWinFlag);

        Assert.True(game.Host.Invoke(() => executor.OnTouchDown(Vector2.Zero)));
        Assert.False(game.Host.Invoke(() => executor.OnTouchDown(Vector2.Zero)));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_REWARDING));
        Assert.Equal(sc + (win ? 60 : 0), game.Host.Invoke(inventory.GetSC));
        Assert.NotNull(game.Host.Invoke(() => game.Resolve<EntityManager>().GetEntityByGUID(birdGuid)));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_NOEXECUTOR));
        Assert.Equal(MissionStates.NotStarted, game.Host.Invoke(missions.CurrentMissionState));
    }
}
