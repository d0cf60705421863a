/*
 * Runs the tutorial steps of the bird's life cycle in a full game scene and checks their banner,
 * their pointer, the waits they change and when they finish. A test gets a garden, creates the
 * creature a step needs, and calls Install, which restarts the tutorial selector with that step's
 * template. It then plays by touching entities or pressing what the pointer shows, running frames
 * between actions so that panels and messages can settle. Work on the scene goes through
 * Host.Invoke, and waiting goes through Within, which turns game seconds into a frame limit.
 */
using Larkspire.Engine;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Tutorial;

/// <summary>
/// The egg, chick, pupa and bird steps on the real game scene, each started by the selector over a step template
/// as a game start would, on a garden past the tutorial's gates (so eggs wait their species' time).
/// </summary>
[RunsLong(8)]
public sealed class BirdLifeCycleStepTests : IDisposable
{
    /// <summary>
    /// Turns the seconds given to Within into frames: 5 seconds allow 300 frames.
    /// </summary>
    private const int FramesPerSecond = 60;

    private readonly TempFolder _data = new();
    private GameSceneRun? _game;

    /// <summary>
    /// FifthSummon stops one summon short of the step. The others reach it and differ in how the
    /// egg ripens: by pressing the free hurry, by letting time pass, or by letting time pass after
    /// the hurry was already used up.
    /// </summary>
    public enum HurryCase
    {
        FifthSummon,
        Hurried,
        Ripened,
        SpentElsewhere,
    }

    public void Dispose()
    {
        _data.Dispose();
        _game?.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_waiting_egg_is_cut_to_five_seconds_with_its_hurry_hidden_and_an_egg_already_ripe_finishes_unseen(bool ripe)
    {
        var game = Garden();
        var panel = game.Resolve<GuidancePanel>();
        EggEntity egg;
        if (ripe)
        {
            // The egg is ripe before the step exists, so the step must complete without a banner
            // and without a Begin event.
            egg = SummonEgg(game);
            game.Host.Invoke(egg.SetEggReadyToBeHatched);
            Install(game, "egw1", nameof(TutorialWaitingEgg));
            Assert.True(Within(game, 5, () => Complete(game, "egw1") && !Running(game, "egw1")));
            Assert.False(panel.BannerShowing);
            Assert.DoesNotContain(TutorialEvents(game), e => e == "egw1:Begin");
            return;
        }

        Install(game, "egw1", nameof(TutorialWaitingEgg));
        // With no egg to wait for, the step stays idle for a second; the summon below is what
        // starts it.
        game.Frames(60);
        Assert.False(Running(game, "egw1"));
        egg = SummonEgg(game);
        Assert.True(Within(game, 5, () => Running(game, "egw1")));
        Assert.True(panel.BannerShowing);
        // Brings timeLeft up to date before it is read, since the step has just shortened the
        // wait.
        game.Host.Invoke(egg.UpdateTimeLeft);
        Assert.InRange(egg.timeLeft, 1, TutorialNode.MAX_WAITING_TIME);

        // The egg's panel shows no hurry while the step runs.
        game.Host.Invoke(() => egg.OnTouchUp(default));
        game.Frames(20);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var hurry = game.Host.Invoke(() => EntityStatusPanels.Template(ui._entityStatusEgg!)!.interfaceButtons[0]);
        // The panel itself must be open, or the hidden button below would prove nothing.
        Assert.True(game.Host.Invoke(() => ui._entityStatusEgg!.ActiveInHierarchy));
        Assert.False(game.Host.Invoke(() => hurry.GameObject.ActiveSelf));

        // Two seconds of slack over the shortened wait. Had the species' own wait been left in
        // place, this would time out.
        Assert.True(Within(game, TutorialNode.MAX_WAITING_TIME + 2, () => Complete(game, "egw1")));
        Assert.True(egg.ReadyToHatch);
    }

    [Theory]
    [InlineData(HurryCase.FifthSummon)]
    [InlineData(HurryCase.Hurried)]
    [InlineData(HurryCase.Ripened)]
    [InlineData(HurryCase.SpentElsewhere)]
    public void The_sixth_random_summon_prepares_a_long_egg_and_one_free_hurry_that_costs_nothing_and_is_taken_back_only_while_unspent(HurryCase hurryCase)
    {
        var game = Garden();
        var inventory = game.Resolve<PlayerInventory>();
        // The summon below adds one, so the count lands on the threshold, or one under it in the
        // FifthSummon case. It is set before the step is installed.
        var summonsBefore = TutorialHurryingEgg.NUM_SUMMONS_TIL_HURRYEGG - (hurryCase == HurryCase.FifthSummon ? 2 : 1);
        game.Host.Invoke(() => inventory.SummonBucketData.numRandomSummons = summonsBefore);
        Install(game, "ehur1", nameof(TutorialHurryingEgg));
        game.Frames(60);
        var egg = SummonEgg(game);
        Assert.Equal(summonsBefore + 1, game.Host.Invoke(inventory.GetNumberRandomSummons));
        if (hurryCase == HurryCase.FifthSummon)
        {
            game.Frames(30);
            Assert.False(Running(game, "ehur1"));
            Assert.Equal(0, SpriglyConstants.freeEggHurries);
            Assert.False(egg.WaitTimeSetManually);
            return;
        }

        // Prepared on the summon, before the egg started: it waits five minutes, not its species' time.
        Assert.True(Running(game, "ehur1"));
        Assert.Equal(1, game.Host.Invoke(() => SpriglyConstants.freeEggHurries));
        Assert.Equal(300, egg.waitTime);

        // Read before the hurry is used, to show afterwards that ripening the egg cost no HC.
        var hc = game.Host.Invoke(inventory.GetHC);
        switch (hurryCase)
        {
            case HurryCase.Hurried:
                // Touching the egg opens its panel, and the pointer then has to move to the hurry
                // button before it can be pressed.
                game.Host.Invoke(() => egg.OnTouchUp(default));
                game.Frames(60);
                Assert.Equal(GuidanceTargetNames.HurryEggButton, Followed(game));
                TapFollowed(game);
                break;
            case HurryCase.SpentElsewhere:
                // Uses up the hurry behind the step's back. The count must still be 0 at the end,
                // so taking the hurry back must not bring it to -1.
                game.Host.Invoke(() => SpriglyConstants.freeEggHurries = 0);
                // Two seconds more than the egg's wait of 300, so it ripens by time alone.
                game.Host.Invoke(() => inventory.IncrementTimeCheated(302));
                break;
            default:
                game.Host.Invoke(() => inventory.IncrementTimeCheated(302));
                break;
        }

        Assert.True(Within(game, 5, () => Complete(game, "ehur1")), "the step did not finish on the egg's ripening");
        Assert.True(egg.ReadyToHatch);
        Assert.Equal(hc, game.Host.Invoke(inventory.GetHC));
        Assert.Equal(0, game.Host.Invoke(() => SpriglyConstants.freeEggHurries));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fed_chick_asks_every_three_seconds_and_eats_faster_and_its_pupa_waits_four_seconds(bool withChick)
    {
        var game = Garden();
        var markers = game.Resolve<GameMarkerManager>();
        // Creatures are placed relative to the incubator's egg slot; 4 units to the side keeps
        // them off the slot itself.
        var at = game.Host.Invoke(() => game.Resolve<RoomManager>().GetIncubatorEggSlot()!.Value._position);
        CaterpillarEntity? chick = null;
        if (withChick)
        {
            chick = game.Host.Invoke(() => markers.CreateNewCaterpillar(at.X + 4f, at.Y, 0f, "001", 0f)!);
            game.Frames(5);
        }
        else
        {
            game.Host.Invoke(() => markers.CreateNewPupa(at.X + 4f, at.Y, 0f, "001", 0f));
            game.Frames(5);
        }

        Install(game, "fcat", nameof(TutorialFeedingCaterpillar));
        game.Frames(45);
        // Looks the pupa up on each call, because in the chick's case it does not exist until the
        // chick has been replaced.
        PupaEntity Pupa() => game.Host.Invoke(() => game.Resolve<EntityManager>().FirstOfKind<PupaEntity>("TYPE_PUPA")!);
        if (!withChick)
        {
            // A chick that has already become a pupa leaves nothing to feed, so the step finishes
            // at once, after setting the pupa's wait.
            Assert.True(Complete(game, "fcat"));
            Assert.Equal(TutorialFeedingCaterpillar.PupaWaitSeconds, Pupa().waitTime);
            return;
        }

        Assert.True(Running(game, "fcat"));
        // The step overrides the chick's own wait and animation speed while it runs.
        Assert.Equal(TutorialFeedingCaterpillar.FEED_GAP_TIME, chick!.waitTime);
        Assert.Equal(TutorialFeedingCaterpillar.FeedAnimationSpeed, chick.animationSpeedScalar);

        // Its pupa, whenever it comes, waits four seconds; only then the step finishes.
        game.Host.Invoke(() => chick.ReplaceCaterpillarWithPupa());
        Assert.True(Complete(game, "fcat"));
        Assert.Equal(TutorialFeedingCaterpillar.PupaWaitSeconds, Pupa().waitTime);
    }

    [Fact]
    public void Moving_the_chick_points_back_at_the_move_button_when_the_move_is_called_off_and_finishes_once_it_is_on_a_grow_spot()
    {
        var game = Garden();
        // A freshly hatched chick still sits in the incubator, which is the state the move step
        // needs.
        var chick = HatchInIncubator(game, SummonEgg(game));
        Install(game, "entmv", nameof(TutorialMovingCaterpillar));
        game.Frames(45);
        Assert.True(Running(game, "entmv"));
        Assert.Equal(GuidanceTargetNames.Caterpillar, Followed(game));

        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var inventory = game.Resolve<PlayerInventory>();
        // Plays the move up to the choice of a spot, checking the pointer at each stage. It is
        // called twice, so the second call shows that a cancelled move leaves the step able to
        // begin again from the chick.
        void StartMove()
        {
            game.Host.Invoke(() => chick.OnTouchUp(default));
            game.Frames(60);
            Assert.Equal(GuidanceTargetNames.MoveCaterpillarButton, Followed(game));
            TapFollowed(game);
            Assert.True(Within(game, 2, () => inventory.entityInTransit == chick));
            Assert.Equal(GuidanceTargetNames.GrowSpot, Followed(game));
        }

        StartMove();
        // Calls the move off. The chick must still be in the incubator, the step still running,
        // and the pointer back on the chick.
        game.Host.Invoke(ui.TransitButtonPressed);
        game.Frames(20);
        Assert.True(Running(game, "entmv"));
        Assert.True(game.Host.Invoke(chick.IsCaterpillarInIncubator));
        Assert.Equal(GuidanceTargetNames.Caterpillar, Followed(game));

        StartMove();
        // Takes the spot from the pointer's target, so the test also checks that the step points
        // at a spot the chick can move to.
        var spot = game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget!.GameObject.GetComponentInParent<GrowSpotEntity>()!);
        Assert.True(game.Host.Invoke(() => spot.CanBeTransitTarget(chick)));
        game.Host.Invoke(() => spot.OnTouchUp(default));
        Assert.True(Within(game, 1, () => Complete(game, "entmv")));
        Assert.False(game.Host.Invoke(chick.IsCaterpillarInIncubator));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_harvest_points_at_the_bird_once_its_yield_is_ready_within_five_seconds_and_the_collection_finishes_it(bool readyAlready)
    {
        var game = Garden();
        var bird = Bird(game, 0f);
        var inventory = game.Resolve<PlayerInventory>();
        if (readyAlready)
        {
            // Five seconds beyond the bird's wait, so the yield is ready before the step is
            // installed.
            game.Host.Invoke(() => inventory.IncrementTimeCheated(bird.waitTime + 5));
            Assert.True(Within(game, 2, () => bird.timeLeft < 1));
        }
        else
        {
            // Confirms that the natural wait is longer than the step's limit; otherwise the
            // pointer appearing in time below could be luck.
            Assert.True(bird.timeLeft > TutorialNode.MAX_WAITING_TIME);
        }

        Install(game, "hrvhd1", nameof(TutorialHarvestingMoth));
        Assert.True(Within(game, 6, () => Running(game, "hrvhd1")));
        if (!readyAlready)
        {
            // The step runs without a pointer until the yield is ready, and then follows the bird.
            Assert.Null(Followed(game));
            Assert.True(Within(game, TutorialNode.MAX_WAITING_TIME + 1, () => Followed(game) == GuidanceTargetNames.Moth));
        }

        Assert.Equal(GuidanceTargetNames.Moth, Followed(game));
        Assert.Same(bird, game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget!.GameObject.GetComponentInParent<BirdEntity>()));
        game.Host.Invoke(bird.TryHarvest);
        Assert.True(Within(game, 1, () => Complete(game, "hrvhd1")));
    }

    [Fact]
    public void The_fuse_waits_while_another_step_runs_then_points_at_the_bird_its_fuse_button_and_its_partner_and_the_fuse_finishes_it()
    {
        var game = Garden();
        // Two birds of the same species, 3 units to either side of the egg slot.
        var birds = new[] { Bird(game, -3f), Bird(game, 3f) };

        // Both carry the bird target an earlier step left on them: the one pointed at takes the name back.
        game.Host.Invoke(() =>
        {
            foreach (var bird in birds)
            {
                game.Resolve<GuidanceTargetInScene.Factory>().Create(bird.Transform, GuidanceTargetNames.Moth);
            }
        });
        game.Host.Invoke(() => game.Resolve<PlayerInventory>().ModifySC(5000));
        // The plain step is listed first and takes the selector, which leaves the fuse step to
        // wait its turn.
        TutorialSelectorTests.Restart(game, TutorialSelectorTests.Template("other"), Template("fuse1", nameof(TutorialFusingMoths)));
        game.Frames(45);
        Assert.True(Running(game, "other"));
        // The birds can already fuse, so the running step is what holds the fuse back, not a
        // missing condition.
        Assert.True(game.Host.Invoke(birds[0].CanFuse));
        game.Frames(30);
        Assert.False(Complete(game, "fuse1"));
        Assert.Null(Followed(game));

        // The other step ends: the fuse begins without any bird announcing anything new.
        game.Host.Invoke(() => game.Resolve<TutorialSelector>().GameObject.GetComponentsInChildren<TutorialSelectorTests.FixtureStep>(includeInactive: true).Single().TutorialFinish());
        Assert.True(Running(game, "fuse1"));
        Assert.Equal(GuidanceTargetNames.Moth, Followed(game));
        // Either bird may be chosen first, so the partner is worked out from the choice and not
        // assumed.
        var first = FollowedBird(game)!;
        var partner = birds.Single(b => b != first);

        TapBird(game, first);
        game.Frames(20);
        Assert.Equal(GuidanceTargetNames.FuseMothButton, Followed(game));
        // Opens the selection directly; the pointer has already been checked on the button that
        // leads there.
        game.Host.Invoke(first.OpenFuseSelect);
        game.Frames(60);
        Assert.Equal(GuidanceTargetNames.Moth, Followed(game));
        Assert.Same(partner, FollowedBird(game));

        TapBird(game, partner);
        game.Frames(5);
        // The guidance goes away as soon as the partner is picked, well before the step completes,
        // which waits for the fuse itself.
        Assert.False(game.Resolve<GuidancePanel>().BannerShowing);
        Assert.Null(Followed(game));
        Assert.True(Within(game, 30, () => Complete(game, "fuse1")), "the birds did not fuse");
    }

    [Fact]
    public void An_unspent_free_hurry_does_not_outlive_a_restart_without_logout()
    {
        var game = Garden();
        // The count is static and so outlives the scene; the restart has to clear it explicitly.
        game.Host.Invoke(() => SpriglyConstants.freeEggHurries = 1);
        game.Host.Invoke(() => game.Resolve<Keelbase.Managers.EventBus>().FireEvent(Keelbase.Managers.GlobalEventType.RestartWithoutLogout));
        // Waits for the old scene to be gone, so that the next garden reached is the restarted
        // one.
        Assert.True(game.RunUntil(() => game.Host.Scenes.GetSceneByName(GameScene.Name) == null));
        game.RunToGarden();
        Assert.Equal(0, game.Host.Invoke(() => SpriglyConstants.freeEggHurries));
    }

    [Fact]
    public void Every_step_with_its_egg_chick_pupa_or_bird_missing_waits_or_gives_way_and_never_throws()
    {
        var game = Garden();
        string[] classes =
        [
            nameof(TutorialAttractingEgg), nameof(TutorialWaitingEgg), nameof(TutorialHurryingEgg), nameof(TutorialHatchingEgg), nameof(TutorialFeedingCaterpillar),
            nameof(TutorialMovingCaterpillar), nameof(TutorialWaitingPupa), nameof(TutorialHatchingPupa), nameof(TutorialHarvestingMoth), nameof(TutorialFusingMoths),
        ];
        game.Host.Invoke(() => game.Resolve<PlayerInventory>().SummonBucketData.numRandomSummons = 10);
        // Installs the ten steps together, each under the id "missing" plus its class name, so the
        // checks at the end can name them.
        TutorialSelectorTests.Restart(game, [.. classes.Select(c => Template("missing" + c, c))]);
        game.Frames(400);

        // Every message these steps hear, naming objects that are not there.
        MessageIDs[] heard =
        [
            MessageIDs.OnIncubatorSummon, MessageIDs.OnEggSummoned, MessageIDs.OnEntityHurried, MessageIDs.OnEggReadyToBeHatched, MessageIDs.OnEggHatched,
            MessageIDs.OnEntityReadyToBeFed, MessageIDs.OnCaterpillarMovingStart, MessageIDs.OnCaterpillarMovingEnd, MessageIDs.OnCaterpillarBecamePupa,
            MessageIDs.OnPupaReadyToBeHatched, MessageIDs.OnPupaBecameMoth, MessageIDs.OnEntityReadyToCollectYield, MessageIDs.OnEntityCollectYield,
            MessageIDs.OnEntityReadyToFuse, MessageIDs.OnEntityChoosingFuse, MessageIDs.OnEntityStartMoveToFuse,
        ];
        foreach (var id in heard)
        {
            // "gone" is the id of no entity, so a step that looks it up finds nothing. The 40
            // frames let a delayed reaction surface before the next message.
            game.Host.Invoke(() => MessagePost<string>.Instance.Broadcast(id, "gone"));
            game.Frames(40);
        }

        // The fused message carries a pair of ids and therefore goes through a differently typed
        // post.
        game.Host.Invoke(() => MessagePost<(string, string)>.Instance.Broadcast(MessageIDs.OnEntityFused, ("gone", "gone")));
        game.Frames(300);
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
        // Also catches failures that were logged as errors instead of being thrown.
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Tutorial", StringComparison.Ordinal));
        // Feeding and moving give way and count as complete when their chick is missing, while the
        // fuse keeps waiting for its birds.
        Assert.True(Complete(game, "missing" + nameof(TutorialFeedingCaterpillar)));
        Assert.True(Complete(game, "missing" + nameof(TutorialMovingCaterpillar)));
        Assert.False(Complete(game, "missing" + nameof(TutorialFusingMoths)));
    }

    /// <summary>
    /// The class name is stored and also used to find the maker, so both come from the one argument
    /// and cannot disagree.
    /// </summary>
    private static TutorialStepTemplate Template(string id, string step) => new()
    {
        TutorialID = id,
        StepIndex = 1,
        StepCount = 10,
        BannerOrder = GuidancePanel.DefaultBannerOrder,
        PanCameraToTarget = true,
        Step = step,
        Make = TutorialStepClasses.Maker(step),
    };

    /// <summary>
    /// Leaves the selector with this single template, so no other step competes for its turn.
    /// </summary>
    private static void Install(GameSceneRun game, string id, string step) => TutorialSelectorTests.Restart(game, Template(id, step));

    /// <summary>
    /// Compares with the step being processed now. Complete reads the player's saved progress
    /// instead, so a test can check that a step is both recorded and no longer running.
    /// </summary>
    private static bool Running(GameSceneRun game, string id) => game.Host.Invoke(() => game.Resolve<TutorialSelector>().ProcessingTutorialID) == id;

    private static bool Complete(GameSceneRun game, string id) => game.Host.Invoke(() => game.Resolve<PlayerInventory>().IsTutorialStepComplete(id));

    /// <summary>
    /// Null when the pointer follows nothing.
    /// </summary>
    private static GuidanceTargetNames? Followed(GameSceneRun game) => game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget?.EnumName);

    /// <summary>
    /// The pointer's target may sit below the bird in the hierarchy, so the bird is searched for
    /// upwards.
    /// </summary>
    private static BirdEntity? FollowedBird(GameSceneRun game) => game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget?.GameObject.GetComponentInParent<BirdEntity>());

    /// <summary>
    /// Joins each sent tutorial event as id and state, such as "egw1:Begin". The name is matched by
    /// its ending, so a prefix does not matter.
    /// </summary>
    private static List<string> TutorialEvents(GameSceneRun game) => game.Resolve<Larkspire.Engine.Platform.Services.AnalyticsService>().SentEvents
        .Where(e => e.Name.EndsWith("ProgressionEventTutorial", StringComparison.Ordinal))
        .Select(e => e.Parameters.Single(p => p.Name == "TutorialID").Text + ":" + e.Parameters.Single(p => p.Name == "TutorialState").Text).ToList();

    /// <summary>Runs frames until the condition holds, for at most <paramref name="seconds"/> of game time.</summary>
    private static bool Within(GameSceneRun game, double seconds, Func<bool> condition) =>
        game.Host.RunUntilLanded(() => game.Host.Invoke(condition), (int)(seconds * FramesPerSecond));

    /// <summary>An egg summoned at the incubator, once it has started its wait.</summary>
    private static EggEntity SummonEgg(GameSceneRun game)
    {
        var incubator = game.Host.Invoke(() => game.Resolve<EntityManager>().LifeCycleIncubator()!);
        // The incubator must be ready before a summon is started. The longer wait after it covers
        // the summoning sequence.
        Assert.True(Within(game, 10, () => incubator.state == IncubatorEntity.IncubatorState.readyToSummon));
        game.Host.Invoke(incubator.StartSummonSequence);
        // Waits for a running timer, not just for an egg, so that callers can read a settled
        // waitTime.
        Assert.True(Within(game, 15, () => incubator.GetEggInIncubator() is { TimerRunning: true }), "no egg came to the incubator");

        // The first egg brings the rating question a moment later; it is put away so it lies over nothing pressed after.
        if (Within(game, 4, () => game.Host.Scenes.GetSceneByName("BasicPrompt") is { IsLoaded: true }))
        {
            game.Host.Invoke(((StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>()).BlockerPressed);
            game.Frames(40);
        }

        // When no prompt comes, the check above has run its full 4 seconds, so up to 240 frames of
        // the egg's wait may have passed by now.
        return game.Host.Invoke(() => incubator.GetEggInIncubator()!);
    }

    private static CaterpillarEntity HatchInIncubator(GameSceneRun game, EggEntity egg)
    {
        // Skips the egg's wait; the touch that follows is what hatches it.
        game.Host.Invoke(egg.SetEggReadyToBeHatched);
        game.Host.Invoke(() => egg.OnTouchUp(default));
        // As with the egg, the chick counts as arrived once its timer runs, and the 30 extra
        // frames let the hatching settle.
        Assert.True(Within(game, 15, () => egg.HatchedInto is { TimerRunning: true }), "the egg did not hatch");
        game.Frames(30);
        return egg.HatchedInto!;
    }

    /// <summary>A finger on the middle of what the pointer shows.</summary>
    private static void TapFollowed(GameSceneRun game)
    {
        // Presses at a screen position, unlike the direct OnTouchUp calls elsewhere, so anything
        // lying over the target would take the press.
        var box = game.Host.Invoke(() => game.Resolve<GuidancePanel>().FollowedTarget!.GetScreenBounds());
        game.Press(new System.Numerics.Vector2(box.Center.X, box.Center.Y));
    }

    /// <summary>
    /// Sends a bird a touch down followed by an exit, where eggs and chicks are given OnTouchUp.
    /// </summary>
    private static void TapBird(GameSceneRun game, BirdEntity bird) => game.Host.Invoke(() =>
    {
        bird.OnTouchDown(default);
        bird.OnTouchExit(default);
    });

    /// <summary>
    /// Creates a grown bird directly, dx units from the egg slot. The frames let it start up, and
    /// the update makes timeLeft current for callers that compare it at once.
    /// </summary>
    private static BirdEntity Bird(GameSceneRun game, float dx)
    {
        var bird = game.Host.Invoke(() =>
        {
            var at = game.Resolve<RoomManager>().GetIncubatorEggSlot()!.Value._position;
            return game.Resolve<GameMarkerManager>().CreateNewBird(at.X + dx, at.Y, 0f, "001", 0f)!;
        });
        game.Frames(10);
        game.Host.Invoke(bird.UpdateTimeLeft);
        return bird;
    }

    private GameSceneRun Garden()
    {
        // Stored in the field before the game runs, so that Dispose can close it even when a check
        // below fails.
        _game = new GameSceneRun(_data.Path);
        _game.RunToGarden();
        // Reaching the garden is not enough: the start sequence must also have completed before a
        // test installs its step.
        Assert.True(_game.RunUntil(() => _game.Manager!.StartSequence!.IsCompleted));
        _game.Frames(40);
        return _game;
    }
}
