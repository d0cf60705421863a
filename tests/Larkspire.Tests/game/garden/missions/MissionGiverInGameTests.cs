/*
 * Plays the mission giver through full game runs, waiting on its state names as it goes from
 * default through introduction, an empty perch, a qualifying bird, flight out, countdown and
 * return to the reward. Most tests first raise the score past the unlock and then drop a bird on
 * the pad; ToRightExecutor bundles those steps. Time is moved on by stepping frames or by shifting
 * the game's clock an hour. The restart test keeps one save folder across three runs, so each run
 * must save and close before the next one opens it.
 */
using System.Numerics;
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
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
    /// <summary>
    /// Expects exactly one living giver and throws otherwise, so it can be called only once the
    /// garden is loaded. Each new run needs its own lookup.
    /// </summary>
    private static MissionBirdEntity Giver(GameSceneRun game) =>
        game.Host.Invoke(() => game.Resolve<EntityManager>().GetAllEntities().OfType<MissionBirdEntity>().Single(g => !g.IsDestroyed));

    private static string State(GameSceneRun game, MissionBirdEntity giver) => game.Host.Invoke(() => giver.CurrentState);

    /// <summary>
    /// Lifts the score by real collection entries instead of setting a number, so the missions
    /// unlock by their own rule.
    /// </summary>
    private static void RaiseScorePastMissions(GameSceneRun game)
    {
        var inventory = game.Resolve<PlayerInventory>();
        var missions = game.Resolve<MissionManager>();
        game.Host.Invoke(() =>
        {
            foreach (var speciesID in game.Resolve<Reference>().GetAllSpeciesIDs(false))
            {
                // The check comes before each species, so no more are raised than the unlock
                // needs. If the species ran out first, the assertion after the loop would fail.
                if (inventory.Score() >= missions.MissionUnlockScore)
                {
                    break;
                }

                var raised = inventory.CollectionBucketData.attributes.collectionList.Retrieve(speciesID, makeEntry: true);
                (raised.numSummoned, raised.numMatured, raised.highestLevelReached) = (1, 1, 5);
                // The score is worked out again after each entry, because the next pass compares
                // it with the unlock score.
                inventory.RefreshPlayerScore();
            }
        });
        Assert.True(game.Host.Invoke(() => missions.IsMissionUnlocked));
    }

    // What a bird that never reached the perch was doing, for a failure's message.
    private static string PerchReport(GameSceneRun game, MissionBirdEntity giver, BirdEntity bird) => game.Host.Invoke(() =>
        $"giver {giver.CurrentState}, bird {bird._currentState} missioning={bird._missioning} leaving={bird._leavingMissionSlot} at {bird.Transform.Position}, "
        + $"pad {giver.LaunchPad?.GetBounds()}, on perch {giver.EntityOnMissionPerch?.data?.GUID ?? "nothing"}\n"
        + string.Join("\n", game.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).TakeLast(20)));

    /// <summary>
    /// Returns as soon as the bird is released, before the giver has judged it, so the caller must
    /// wait for the right or wrong executor state.
    /// </summary>
    private static BirdEntity DropBirdOnPad(GameSceneRun game, MissionBirdEntity giver, string species = "001")
    {
        var pad = game.Host.Invoke(() => giver.LaunchPad!.Transform.Position);
        var bird = game.Host.Invoke(() => game.Resolve<GameMarkerManager>().CreateNewBird(pad.X, pad.Y + 0.3f, 0f, species, 0f)!);
        game.Frames(2);

        // Picked up and let go where it is: its own release tells the giver, as a player's drop does. A drop told to a
        // bird that is not being let go could find it wandered off to a perch, from which no mission takes it.
        game.Host.Invoke(() => bird.OnTouchDown(Vector2.Zero));
        // The drag state has to be reached before letting go, or the release would not count as a
        // drop.
        Assert.True(game.RunUntil(() => bird._currentState == BirdEntity.S_DRAGGING));
        game.Host.Invoke(() => bird.OnTouchExit(Vector2.Zero));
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
        // The state before the unlock is pinned down first, so the later changes can be put down
        // to the score.
        Assert.Equal(MissionBirdEntity.S_DEFAULT, State(game, giver));
        Assert.False(game.Host.Invoke(() => giver.LaunchPad!.IsOpen));
        Assert.NotEqual(Vector3.Zero, game.Host.Invoke(() => giver.CameraPanPoint));

        RaiseScorePastMissions(game);

        // Six seconds after the area opens the giver introduces itself, two frames apart.
        game.Frames((int)(5.8f * 60f));
        // At 5.8 s, 348 frames at 60 a second, nothing may have happened yet. This catches an
        // introduction that starts too early, while the wait below catches one that never starts.
        Assert.Equal(MissionBirdEntity.S_DEFAULT, State(game, giver));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_INTRODUCING));
        Assert.True(game.Host.Invoke(() => giver.SpeechBubbleVisible));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_NOEXECUTOR));
        Assert.Equal("M001", game.Host.Invoke(() => missions.CurrentMissionID));
        Assert.Equal(MissionStates.NotStarted, game.Host.Invoke(missions.CurrentMissionState));
        Assert.True(game.Host.Invoke(() => giver.LaunchPad!.IsOpen));

        var bird = DropBirdOnPad(game, giver);
        // Arguments are evaluated from left to right, so the report is taken after the wait has
        // ended and describes the bird at that moment. It is built on success too.
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_RIGHTEXECUTOR), PerchReport(game, giver, bird));
        Assert.True(game.Host.Invoke(() => giver.OverheadMark!.QuestionGold!.ActiveSelf));
        // The identity is noted now because the bird on the perch is destroyed when the mission
        // starts; it is used after the claim to find the returned bird.
        var birdGuid = game.Host.Invoke(() => bird.data!.GUID);

        game.Host.Invoke(giver.StartMission);
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_STARTEXECUTION));
        Assert.Equal(MissionStates.Started, game.Host.Invoke(missions.CurrentMissionState));
        Assert.True(game.Host.Invoke(() => bird.IsDestroyed));
        // During the mission an executor stands in for the bird. It is destroyed once it has flown
        // out, and another is made for the return, so it must be fetched again then.
        var flying = game.Host.Invoke(() => giver.Executor!);

        // The same size rule as the bird's, between the shortest and longest species; the route goes right, so it faces right.
        var size = game.Host.Invoke(() => flying.Size);
        Assert.InRange(size, 0.55f, 0.75f);
        // A negative x scale means facing right. On the way back the sign is positive, as the bird
        // flies the other way.
        Assert.True(game.Host.Invoke(() => flying.Transform.LocalScale.X) < 0f);
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_EXECUTING));
        Assert.True(game.Host.Invoke(() => flying.IsDestroyed));
        Assert.Null(game.Host.Invoke(() => giver.Executor));
        // A little over two seconds, enough for the countdown label to have been written.
        game.Frames(130);
        Assert.NotEqual(string.Empty, game.Host.Invoke(() => giver.CountdownToast!.label!.Text));

        // The clock moved past the mission's end: the next tick brings the bird back.
        game.Host.Invoke(() => game.Resolve<TimeManager>().AddTimeCheated(TimeSpan.FromHours(1)));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_COMPLETEEXECUTION));
        var executor = game.Host.Invoke(() => giver.Executor!);
        Assert.True(game.Host.Invoke(() => executor.Transform.LocalScale.X) > 0f);
        // The returning bird refuses taps until it has landed; the same call succeeds once the
        // reward is ready.
        Assert.False(game.Host.Invoke(() => executor.OnTouchDown(Vector2.Zero)));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_REWARDREADY));
        Assert.True(game.Host.Invoke(() => executor.manualInteractable));
        // Balance and outcome are read before the claim, because claiming pays out and moves on to
        // the next mission.
        var sc = game.Host.Invoke(inventory.GetSC);
        var win = game.Host.Invoke(missions.CurrentMissionWinFlag);

        Assert.True(game.Host.Invoke(() => executor.OnTouchDown(Vector2.Zero)));
        // The second tap must be refused, or one mission could pay twice.
        Assert.False(game.Host.Invoke(() => executor.OnTouchDown(Vector2.Zero)));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_REWARDING));
        // A win pays 60 SC and a loss nothing. Either may be drawn here, so the expected sum
        // follows the flag.
        Assert.Equal(sc + (win ? 60 : 0), game.Host.Invoke(inventory.GetSC));
        // The bird is back in the garden under its old GUID, so the player gets the same bird and
        // not a fresh one.
        Assert.NotNull(game.Host.Invoke(() => game.Resolve<EntityManager>().GetEntityByGUID(birdGuid)));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_NOEXECUTOR));
        Assert.Equal(MissionStates.NotStarted, game.Host.Invoke(missions.CurrentMissionState));
    }

    // A garden past the unlock score with the first mission offered and a qualifying bird on the perch.
    private static (MissionBirdEntity Giver, BirdEntity Bird) ToRightExecutor(GameSceneRun game)
    {
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var giver = Giver(game);
        RaiseScorePastMissions(game);
        // The pad takes birds only after the introduction, so the drop waits for the empty-perch
        // state.
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_NOEXECUTOR));
        var bird = DropBirdOnPad(game, giver);
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_RIGHTEXECUTOR));
        return (giver, bird);
    }

    /// <summary>
    /// Saving is asynchronous and needs frames to finish. Asserting its completion keeps a run from
    /// being closed with half a save.
    /// </summary>
    private static void Save(GameSceneRun game) =>
        Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));

    [Fact]
    public void A_restart_during_the_countdown_resumes_it_and_one_after_the_return_shows_the_bird_on_the_pad()
    {
        using var data = new TempFolder();
        // Declared outside the first run so that the second can compare its restored start time
        // with it.
        long start;
        // The block closes this run before the next one opens the same folder.
        using (var game = new GameSceneRun(data.Path))
        {
            var (giver, _) = ToRightExecutor(game);
            game.Host.Invoke(giver.StartMission);
            Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_EXECUTING));
            start = game.Host.Invoke(() => game.Resolve<MissionManager>().CurrentMissionStartTime());
            Save(game);
        }

        using (var again = new GameSceneRun(data.Path))
        {
            again.RunToGarden();
            var giver = Giver(again);
            var missions = again.Resolve<MissionManager>();
            Assert.True(again.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_EXECUTING));
            // An equal start time shows that the countdown goes on from where it was and does not
            // begin again after loading.
            Assert.Equal(start, again.Host.Invoke(missions.CurrentMissionStartTime));
            // The first-unlock flag is off after a restart, so the giver does not introduce itself
            // a second time.
            Assert.False(again.Host.Invoke(() => giver.Parameters[MissionBirdEntity.P_FIRST_UNLOCK]));
            // Seventy frames are just over a second, time for the label to show minutes and
            // seconds.
            again.Frames(70);
            Assert.Matches(@"^\d\d:\d\d$", again.Host.Invoke(() => giver.CountdownToast!.label!.Text));
            again.Host.Invoke(() => again.Resolve<TimeManager>().AddTimeCheated(TimeSpan.FromHours(1)));
            // The mission must be ready to finish before saving, since the third run is about
            // loading a garden whose bird is already back.
            Assert.True(again.RunUntil(() => missions.CurrentMissionState() == MissionStates.ReadyToFinish));
            Save(again);
        }

        using var third = new GameSceneRun(data.Path);
        third.RunToGarden();
        var back = Giver(third);
        // Loading a finished mission leads to the reward state without any further change to the
        // clock.
        Assert.True(third.RunUntil(() => back.CurrentState == MissionBirdEntity.S_REWARDREADY));
        var executor = third.Host.Invoke(() => back.Executor!);
        var pad = third.Host.Invoke(() => third.Resolve<RoomManager>().GetMissionLaunchPadPos());
        // Only x and y are compared; the bird's depth may differ from the pad's.
        Assert.Equal(new Vector2(pad.X, pad.Y), third.Host.Invoke(() => new Vector2(executor.Transform.Position.X, executor.Transform.Position.Y)));
        Assert.True(third.Host.Invoke(() => executor.manualInteractable));

        // Tapping the giver claims the outcome just as tapping the bird does.
        Assert.True(third.Host.Invoke(() => back.OnTouchUpHandle(Vector2.Zero)));
        Assert.True(third.RunUntil(() => back.CurrentState == MissionBirdEntity.S_REWARDING));
        Assert.True(third.Host.Invoke(() => executor.IsDestroyed));
        // While the reward is being given there is no current mission; the next one is offered
        // only after this state.
        Assert.Equal(MissionStates.None, third.Host.Invoke(third.Resolve<MissionManager>().CurrentMissionState));
    }

    [Fact]
    public void The_ready_ability_during_the_flight_out_and_a_paid_hurry_both_finish_the_mission_as_a_success()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var (giver, _) = ToRightExecutor(game);
        var missions = game.Resolve<MissionManager>();
        var inventory = game.Resolve<PlayerInventory>();

        // The ability while the bird still flies out completes the mission as soon as the countdown starts.
        game.Host.Invoke(giver.StartMission);
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_STARTEXECUTION));
        // The request arrives before the countdown exists, so it has to be remembered and acted on
        // when the giver starts executing.
        game.Host.Invoke(giver.CompleteMission);
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_EXECUTING));
        // One frame of the countdown is enough for the remembered request to take effect, without
        // the clock being moved.
        game.Frames(1);
        Assert.Equal(MissionBirdEntity.S_COMPLETEEXECUTION, State(game, giver));
        Assert.True(game.Host.Invoke(missions.CurrentMissionWinFlag));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_REWARDREADY));
        game.Host.Invoke(giver.ClaimMissionReward);
        // The perch may be empty or already hold a qualifying bird after the claim, so both states
        // are accepted.
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_NOEXECUTOR || giver.CurrentState == MissionBirdEntity.S_RIGHTEXECUTOR));
        // The mark left by the early completion must be cleared, or the next mission would also
        // finish at once.
        Assert.False(game.Host.Invoke(() => giver.Hurried));

        // The same mission is chosen again so the second half does not depend on which one comes
        // next, and a bird of another species is sent.
        game.Host.Invoke(() => missions.SelectMission("M001"));
        DropBirdOnPad(game, giver, "002");
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_RIGHTEXECUTOR));
        game.Host.Invoke(giver.StartMission);
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_EXECUTING));

        // Without the price nothing is paid and the mission runs on.
        game.Host.Invoke(() => inventory.ModifyHC(-inventory.GetHC(), "test", 1));
        game.Host.Invoke(giver.HurryMission);
        game.Frames(3);
        // With 0 HC the hurry must change nothing: no return flight and no balance below zero.
        Assert.Equal(MissionBirdEntity.S_EXECUTING, State(game, giver));

        var cost = game.Host.Invoke(() => missions.CurrentMissionHurryCost);
        // Exactly the price is given, so the final balance of 0 proves that it was charged in full
        // and only once, with nothing taken by the refused attempt.
        game.Host.Invoke(() => inventory.ModifyHC(cost, "test", 1));
        game.Host.Invoke(giver.HurryMission);
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_REWARDREADY));
        Assert.True(game.Host.Invoke(missions.CurrentMissionWinFlag));
        Assert.Equal(0, game.Host.Invoke(inventory.GetHC));
    }

    [Fact]
    public void With_a_menu_open_the_introduction_waits_for_the_next_blocker_press_and_a_wrong_bird_is_refused()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var giver = Giver(game);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        game.TapWidget(game.Resolve<BottomButtonsLayerTemplate>().BookButton!.Transform);
        game.SettleMenu<MenuBookTemplateView>("BOOK");
        Assert.False(game.Host.Invoke(ui.NoMenuShowing));
        RaiseScorePastMissions(game);
        // Eight seconds is well past the usual six, so a giver still in its default state is being
        // held back by the open menu.
        game.Frames(8 * 60);
        Assert.Equal(MissionBirdEntity.S_DEFAULT, State(game, giver));

        // Pressing the blocker is what lets the introduction go ahead, though not at once: 0.3 s
        // later, 18 frames on, the giver has still not begun.
        game.Host.Invoke(ui.BlockerPressed);
        game.Frames((int)(0.3f * 60f));
        Assert.Equal(MissionBirdEntity.S_DEFAULT, State(game, giver));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_INTRODUCING));
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_NOEXECUTOR));

        // The next mission needs a large bird: a small one is refused, and leaving the perch clears the refusal.
        game.Host.Invoke(() => game.Resolve<MissionManager>().SelectMission("M004"));
        // Species "001" was accepted for the first mission, so the refusal here comes from the
        // chosen mission's demand and not from the bird or the drop.
        var small = DropBirdOnPad(game, giver, "001");
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_WRONGEXECUTOR));
        Assert.True(game.Host.Invoke(() => giver.OverheadMark!.QuestionGrey!.ActiveSelf));
        game.Host.Invoke(small.FlyAwayFromMissionPerch);
        // Once the refused bird leaves, the giver is ready for another and its speech bubble is
        // gone.
        Assert.True(game.RunUntil(() => giver.CurrentState == MissionBirdEntity.S_NOEXECUTOR));
        Assert.False(game.Host.Invoke(() => giver.SpeechBubbleVisible));
    }
}
