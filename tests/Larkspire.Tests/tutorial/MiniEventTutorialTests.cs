/*
 * Runs the mini-event tutorial in the real game scene and checks which step is active, which
 * target the pointer follows and what is recorded as complete. The first test lets a scripted
 * player go through the whole tutorial; the other two start from StartEvent, which brings a game
 * to the running event, and then drive the managers directly. Game state is read and changed
 * through Host.Invoke, with frames run in between so that steps, banner and pointer can catch up.
 * The temporary folder is declared before the game, so it is disposed after it.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Play;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;
using Xunit.Abstractions;

namespace Larkspire.Tests.Tutorial;

/// <summary>The mini-event's tutorial steps in the running game, during the local event.</summary>
[RunsLong(6)]
public sealed class MiniEventTutorialTests(ITestOutputHelper output)
{
    [Fact]
    public void A_first_event_is_played_by_the_pointer_from_the_host_to_the_free_pack_and_on_to_a_claimed_reward_and_gives_the_menu_back()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var player = game.StartGardenPlayer(output);
        var play = game.Host.Invoke(() => new MiniEventPlay(player, game.Scene));
        var events = game.Resolve<MiniEventManager>();
        // Starts at a value no seed count can have, so the check for 5 fails if the pack step
        // never finishes.
        var seedsAfterPack = -1;
        // This flag and the next start true and are combined with &=, so a single bad step leaves
        // them false for the rest of the run.
        var dealsHidden = true;
        var tutorialFlag = true;
        // Samples the state at the moment each step finishes, since the menu and the tutorial flag
        // have changed back by the end of the run.
        play.StepFinished = id =>
        {
            if (id == "MINI_EVENT_TUT_OPENPACK")
            {
                seedsAfterPack = events.GetOwnedSeedNum();
            }

            // The last step is left out because finishing it ends the tutorial, after which the
            // deals button is expected back and the flag cleared.
            if (id != MiniEventPlay.LastTutorialStep)
            {
                // The pattern also fails when there is no menu, so a missing menu counts as a
                // failure and not as a hidden button.
                dealsHidden &= play.Menu() is { GardenDealsButton.GameObject.ActiveSelf: false };
                tutorialFlag &= events.IsTutorialActive();
            }
        };

        async Task Play()
        {
            play.RaiseGardenPastUnlock();
            // The wait goes on while there is no host, because the pattern does not match null.
            // Going on earlier would put the seed page's taps in the middle of the host's
            // introduction.
            await player.Require(() => play.Host() is { Bubble.IsVisable: false, TapSequenceActive: false }, "the host's introduction to end", 40);

            // The seed page played as a first event plays it: the tutorial, then a super pack (the deals are played in the window).
            await play.PlaySeedPage(withDeals: false);
        }

        game.Play(Play);
        output.WriteLine("followed: " + string.Join(", ", play.Followed));
        Assert.Equal(5, seedsAfterPack);
        Assert.True(dealsHidden);
        Assert.True(tutorialFlag);
        var followed = play.Followed;
        // The targets that lead through the event, in the order in which the pointer must first
        // reach them.
        string[] leads =
        [
            nameof(GuidanceTargetNames.MiniEventEntityStatusSeedsButton),
            nameof(GuidanceTargetNames.MiniEventClaimSeedPackButton), nameof(GuidanceTargetNames.MiniEventUseSeedPackButton),
            nameof(GuidanceTargetNames.MiniEventGardenPageButton), nameof(GuidanceTargetNames.MiniEventSeedBlock),
            nameof(GuidanceTargetNames.MiniEventFertiliserButton), nameof(GuidanceTargetNames.MiniEventPlantSpot1),
            nameof(GuidanceTargetNames.MiniEventRewardPageButton), nameof(GuidanceTargetNames.MiniEventRewardPath),
        ];
        // Other targets are dropped and repeats reduced to their first appearance, so following A,
        // B, A, C counts as A, B, C. The pointer may return to a target without failing the test,
        // but may not reach one out of order.
        Assert.Equal(leads, followed.Where(leads.Contains).Distinct());
        // With the tutorial over, the completed steps must be in the inventory, the menu and
        // service back to normal, and no live guidance target left under the menu, even on
        // inactive objects.
        game.Host.Invoke(() =>
        {
            var inventory = game.Resolve<PlayerInventory>();
            Assert.All(play.TutorialStepIDs(), id => Assert.True(inventory.IsTutorialStepComplete(id), id));
            var menu = game.Host.Scenes.FindObjectOfType<MenuMiniEventView>(includeInactive: true)!;
            Assert.True(menu.GardenDealsButton!.GameObject.ActiveSelf);
            Assert.False(events.IsTutorialActive());
            Assert.False(events.Tutorialing);
            Assert.True(events.RewardNodeList![0].Claimed());
            Assert.DoesNotContain(menu.GameObject.GetComponentsInChildren<GuidanceTargetInUI>(includeInactive: true), t => !t.IsDestroyed);
        });
        // An exception that the game logs does not fail the test by itself, so the log is checked
        // for them.
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void A_step_starts_only_with_the_menu_loaded_shows_its_banner_on_its_own_page_and_points_back_to_the_host_from_outside_it()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events, out var ui);
        var selector = game.Resolve<TutorialSelector>();
        var panel = game.Resolve<GuidancePanel>();
        // Gives the ID of the followed target, or null when there is none. The ID is the target's
        // enum name, which is why it can be compared with nameof.
        string? Followed() => game.Host.Invoke(() => panel.FollowedTarget?.ID);

        // The free pack is ready, but the menu was never opened: the message starts nothing.
        game.Host.Invoke(() =>
        {
            // Makes sure the pack really is ready, so that the missing menu is what keeps the step
            // from starting.
            Assert.True(events.GetFreePackLeftSec() < 1);
            MessagePost.Instance.Broadcast(MessageIDs.OnFreeSeedPackReady);
            Assert.Equal(string.Empty, selector.ProcessingTutorialID);
        });

        // Opening the menu starts the step with no further message from the test.
        var view = game.OpenMenu<MenuMiniEventView>(MenuMiniEventView.MenuKey, ui.OpenMiniEventView);
        game.Frames(10);
        game.Host.Invoke(() =>
        {
            Assert.Equal("MINI_EVENT_TUT_CLAIMSEEDS", selector.ProcessingTutorialID);
            Assert.True(panel.BannerShowing);
            Assert.False(view.GardenDealsButton!.GameObject.ActiveSelf);
            Assert.True(events.IsTutorialActive());
        });
        Assert.Equal(nameof(GuidanceTargetNames.MiniEventClaimSeedPackButton), Followed());

        // On another page the banner goes and the pointer leads back by the seed tab.
        game.TapWidget(view.GardenPageButton!.Transform);
        game.Frames(10);
        Assert.False(game.Host.Invoke(() => panel.BannerShowing));
        Assert.Equal(nameof(GuidanceTargetNames.MiniEventSeedPageButton), Followed());
        game.TapWidget(view.SeedPageButton!.Transform);
        game.Frames(10);
        Assert.True(game.Host.Invoke(() => panel.BannerShowing));
        Assert.Equal(nameof(GuidanceTargetNames.MiniEventClaimSeedPackButton), Followed());

        // With the menu closed it leads to the host, and from the host's panel to its seeds button.
        game.TapWidget(view.CloseButton!.Transform);
        // Closing takes an unknown number of frames, so this waits until the bottom buttons are
        // the current layer and fully visible before the pointer is read.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE)));
        game.Frames(10);
        Assert.False(game.Host.Invoke(() => panel.BannerShowing));
        Assert.Equal(nameof(GuidanceTargetNames.MiniEventEntity), Followed());
        // Brings up the host's status panel without a tap, and the pointer moves on from the host
        // to the seeds button on it.
        game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<MiniEventEntity>()!.SetMiniEventStatus());
        game.Frames(30);
        Assert.Equal(nameof(GuidanceTargetNames.MiniEventEntityStatusSeedsButton), Followed());

        // The event's service nudges the steps while its last step is not done: a ready pack, each ripe spot.
        var nudges = new List<MessageIDs>();
        // One seed is planted and an hour added to the clock, so the check finds one ready pack
        // and one ripe spot. It must send one message for each, the pack first.
        game.Host.Invoke(() =>
        {
            MessagePost.Instance.Listen(MessageIDs.OnFreeSeedPackReady, () => nudges.Add(MessageIDs.OnFreeSeedPackReady));
            MessagePost.Instance.Listen(MessageIDs.OnPlantReady, () => nudges.Add(MessageIDs.OnPlantReady));
            game.Resolve<PlayerInventory>().MiniEventAddSeed(0);
            events.PlantSeedOnSpot(0, 0);
            game.Resolve<Keelbase.Managers.TimeManager>().AddTimeCheated(TimeSpan.FromHours(1));
            events.CheckTutorialEvents();
        });
        Assert.Equal([MessageIDs.OnFreeSeedPackReady, MessageIDs.OnPlantReady], nudges);

        // The event ends mid-step: every event step is done, and the menu and the service are as outside the tutorial.
        game.Host.Invoke(events.UninitialiseMiniEvent);
        game.Frames(10);
        game.Host.Invoke(() =>
        {
            var inventory = game.Resolve<PlayerInventory>();
            Assert.All(selector.TutorialNodes.Select(t => t.TutorialID).Where(id => TutorialSelector.TUTORIAL_EVENT_REGEX.IsMatch(id)), id => Assert.True(inventory.IsTutorialStepComplete(id), id));
            Assert.Equal(string.Empty, selector.ProcessingTutorialID);
            Assert.True(view.GardenDealsButton!.GameObject.ActiveSelf);
            Assert.False(events.IsTutorialActive());
            // The listeners are still attached, so the list is emptied first; the same check must
            // now send nothing because the event's steps are complete.
            nudges.Clear();
            events.CheckTutorialEvents();
            Assert.Empty(nudges);
        });
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void The_garden_steps_finish_when_the_seeds_run_out_give_fertiliser_only_to_a_player_without_and_wait_for_every_ripe_herb()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events, out var ui);
        var selector = game.Resolve<TutorialSelector>();
        var panel = game.Resolve<GuidancePanel>();
        var targets = game.Resolve<GuidanceTargetManager>();
        var inventory = game.Resolve<PlayerInventory>();
        // A copy taken before Install replaces the selector's list with a single step. Without it,
        // the second Install would no longer find its step.
        var authored = game.Host.Invoke(() => selector.TutorialNodes.ToList());
        string? Followed() => game.Host.Invoke(() => panel.FollowedTarget?.ID);
        bool Running(string id) => game.Host.Invoke(() => selector.ProcessingTutorialID) == id;
        bool Done(string id) => game.Host.Invoke(() => inventory.IsTutorialStepComplete(id));
        // Runs one authored step on its own. Its completion is removed so that it can start again,
        // the selector is cleaned up, and the list is swapped for a copy of that step, so no other
        // step can follow it. The frames afterwards give the step time to start and to place its
        // banner and pointer.
        void Install(string id)
        {
            game.Host.Invoke(() =>
            {
                var step = authored.Single(t => t.TutorialID == id);
                inventory.TutorialBucketData.completelist.Remove(id);
                selector.Cleanup();
                selector.TutorialNodes = [new TutorialStepTemplate { TutorialID = id, StepIndex = step.StepIndex, StepCount = step.StepCount, BannerOrder = step.BannerOrder, Step = step.Step, Make = step.Make }];
                selector.ManualStart();
            });
            game.Frames(60);
        }

        var view = game.OpenMenu<MenuMiniEventView>(MenuMiniEventView.MenuKey, ui.OpenMiniEventGardenView);
        var garden = view.GardenPage!;
        game.Host.Invoke(() =>
        {
            // The test counts on owning exactly two seeds, so it first makes sure that there are
            // none.
            Assert.Equal(0, events.GetOwnedSeedNum());
            inventory.MiniEventModifySeed((int)MiniEventSeedTypes.legendary, 2);
            garden.RefreshSeeds();
        });

        // Two seeds for five spots: the drag path leads from the seed to the first spot, and the last seed ends the step.
        const string planting = "MINI_EVENT_TUT_PLANTSEEDS";
        // Two seeds are planted one by one. With one left the step keeps running; with none left
        // it is done, although three of the five spots are still empty.
        Install(planting);
        Assert.True(Running(planting));
        Assert.Equal(nameof(GuidanceTargetNames.MiniEventSeedBlock), Followed());
        game.Host.Invoke(() =>
        {
            // A followed target that looks at another one is what gives the drag pointer its path.
            Assert.True(panel.FollowedTarget!.IsLookingATarget);
            Assert.True(panel.BannerShowing);
            events.PlantSeedOnSpot(0, (int)MiniEventSeedTypes.legendary);
            // Switched off by hand so that the check after the step can show that finishing it
            // turns the button on again.
            garden.ButtonUseFertiliser!.GameObject.SetActive(false);
        });
        game.Frames(10);
        Assert.True(Running(planting));
        Assert.Equal(nameof(GuidanceTargetNames.MiniEventSeedBlock), Followed());
        game.Host.Invoke(() => events.PlantSeedOnSpot(1, (int)MiniEventSeedTypes.legendary));
        game.Frames(10);
        Assert.True(Done(planting));
        Assert.True(game.Host.Invoke(() => garden.ButtonUseFertiliser!.GameObject.ActiveSelf));

        // None owned: one is given; three owned: none.
        const string fertilising = "MINI_EVENT_TUT_FERTILISE";
        // Each pair is the number owned before the step and the number held once it has started.
        foreach (var (owned, held) in new[] { (0, 1), (3, 3) })
        {
            // Adds the difference to reach the wanted number: the second round starts with the 1
            // given in the first, so 3 - 1 = 2 are added.
            game.Host.Invoke(() => inventory.MiniEventModifyFertiliser(owned - events.GetOwnedFertiliserNum()));
            Install(fertilising);
            Assert.True(Running(fertilising));
            Assert.Equal(held, game.Host.Invoke(events.GetOwnedFertiliserNum));
            Assert.Equal(nameof(GuidanceTargetNames.MiniEventFertiliserButton), Followed());
        }

        // The second round left 3 fertilisers, so using one finishes the step and leaves 2.
        game.TapWidget(garden.ButtonUseFertiliser!.Transform);
        game.Frames(10);
        Assert.True(Done(fertilising));
        Assert.Equal(2, game.Host.Invoke(events.GetOwnedFertiliserNum));

        // A nudge while nothing is ripe is not the last chance: the step starts at the next one after the herbs ripen.
        const string harvesting = "MINI_EVENT_TUT_HARVESTPLANT";
        Install(harvesting);
        // The two planted herbs are not ripe yet, so this message must neither start the step nor
        // use it up.
        game.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnPlantReady));
        Assert.False(Running(harvesting));
        game.Host.Invoke(() =>
        {
            // An hour ripens both herbs, and the event's own check then sends the message that
            // starts the step.
            game.Resolve<Keelbase.Managers.TimeManager>().AddTimeCheated(TimeSpan.FromHours(1));
            events.CheckTutorialEvents();
        });
        game.Frames(60);
        Assert.True(Running(harvesting));
        Assert.Equal(nameof(GuidanceTargetNames.MiniEventPlantSpot1), Followed());
        game.Host.Invoke(() =>
        {
            // Both ripe spots are registered as targets together, while the pointer takes the
            // first. Target names count spots from 1, the data list from 0.
            Assert.True(targets.TryGetGuidanceTarget(GuidanceTargetNames.MiniEventPlantSpot2, out _));
            // With one herb harvested the step must go on and the pointer move to the other spot;
            // the second harvest finishes it.
            Assert.True(events.HarvestSpot(events.PlantViewDataList![0]));
        });
        game.Frames(60);
        Assert.True(Running(harvesting));
        Assert.Equal(nameof(GuidanceTargetNames.MiniEventPlantSpot2), Followed());
        game.Host.Invoke(() => events.HarvestSpot(events.PlantViewDataList![1]));
        game.Frames(10);
        Assert.True(Done(harvesting));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }

    /// <summary>The local event running on a garden past its unlock score, its first notices and offers put away.</summary>
    private static GameSceneRun StartEvent(string data, out MiniEventManager events, out StaticInterfaceLayer ui)
    {
        // The caller owns the returned run and has to dispose it.
        var game = new GameSceneRun(data);
        game.RunToGarden();
        // The start sequence has to be over before the garden's score is raised, which is what
        // makes the event become active.
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var play = game.Host.Invoke(() => new MiniEventPlay(new ScriptedPlayer(game.Host, game.Host.SimulatedInput), game.Scene));
        game.Host.Invoke(play.RaiseGardenPastUnlock);
        // Kept in a local because a C# lambda cannot capture an out parameter; the out parameters
        // are assigned at the end.
        var manager = game.Resolve<MiniEventManager>();
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => manager.AnyEventActive)));
        // Gives the event's first notices and offers time to appear, so that they can be put away
        // before a test starts tapping.
        game.Frames(480);
        game.PutAwayNotices();

        events = manager;
        // Resolved by its interface and cast to the class, whose layer and state members the tests
        // read.
        ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        return game;
    }
}
