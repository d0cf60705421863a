using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit.Abstractions;

namespace Larkspire.Tests.Play;

/// <summary>A fresh install played through its first play and the core loop with the pointer only, then started again on the same data.</summary>
[RunsLong(18)]
public sealed class CoreLoopPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_is_led_through_the_whole_first_play_and_the_core_loop_and_each_restart_keeps_what_was_made()
    {
        using var data = new TempFolder();
        PlayedGarden played;
        using (var game = new GameSceneRun(data.Path, firstPlay: true))
        {
            var player = game.StartGardenPlayer(output);
            var loop = new CoreLoop(player, game.Scene);
            // The play takes about 25,000 frames.
            game.Play(loop.PlayAll, 1_000_000);
            Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
            played = loop.Played;
        }

        using (var again = new GameSceneRun(data.Path))
        {
            var player = again.StartGardenPlayer(output);
            again.Frames(30);
            KeptAfterRestart(again, played);

            // The garden grown on brings the glowbug's and the decoration's lessons; the glowbug's hire then runs out.
            var grown = new CoreLoop(player, again.Scene);
            again.Play(
                async () =>
                {
                    await grown.FollowGrownGardenLessons();
                    grown.WaitOutGlowbugHire();
                    await grown.SaveAndLeave();
                },
                600_000);
            Assert.Equal(0, again.Log.Count(LogLevel.Exception, string.Empty));
        }

        // At the next start the glowbug says goodbye: the last lesson, and the first play is done.
        using var last = new GameSceneRun(data.Path);
        var leaving = new CoreLoop(last.StartGardenPlayer(output), last.Scene);
        var inventory = last.Resolve<PlayerInventory>();
        last.Play(() => leaving.FollowTutorial(() => inventory.IsTutorialStepComplete("leavingGlowbug"), 120, 120), 400_000);
        Assert.True(last.Host.Invoke(() => inventory.IsTutorialStepComplete("leavingGlowbug")), last.Host.Invoke(() =>
            "the glowbug did not say goodbye: leaving " + last.Resolve<CreatureManager>().IsGlowbugLeaving + ", in the garden "
            + last.Resolve<EntityManager>().GetAllEntities().OfType<HCEntity>().Count(g => !g.IsDestroyed) + ", stored "
            + last.Resolve<StorageManager>().GetAllStoredEntities().Count(r => r.entityType == SpriglyConstants.entityTypes["TYPE_GLOWBUG"])
            + ", hires " + string.Join(", ", inventory.GetCreatureEndTimes().Select(p => p.Key + " " + p.Value)) + ", done " + string.Join(", ", inventory.TutorialBucketData.completelist)));
        var templates = last.Resolve<TutorialStepTemplates>().steps.Where(t => !TutorialSelector.TUTORIAL_EVENT_REGEX.IsMatch(t.TutorialID)).ToList();
        var completed = last.Host.Invoke(() => inventory.TutorialBucketData.completelist.ToList());
        Assert.Equal(templates.Select(t => t.TutorialID).Order(StringComparer.Ordinal), completed.Where(id => templates.Exists(t => t.TutorialID == id)).Order(StringComparer.Ordinal));
        Assert.All(templates, t => Assert.True(t.PreviousTutorialID.Length == 0 || completed.IndexOf(t.PreviousTutorialID) < completed.IndexOf(t.TutorialID), t.TutorialID + " came before " + t.PreviousTutorialID));
        Assert.Equal(0, last.Log.Count(LogLevel.Exception, string.Empty));
    }

    private static void KeptAfterRestart(GameSceneRun again, PlayedGarden played)
    {
        again.Host.Invoke(() =>
        {
            var restarted = new CoreLoop(new ScriptedPlayer(again.Host, again.Host.SimulatedInput), again.Scene);
            var inventory = restarted.Resolve<PlayerInventory>();
            Assert.Equal(played.SC, inventory.GetSC());
            Assert.Equal(played.HC, inventory.GetHC());
            Assert.Equal(played.ClockMovedOn, inventory.TimeBucketData.timeCheated);
            Assert.Equal((played.RatingPrompts, false), (inventory.GetTotalRatingPrompts(), inventory.GetAppRated()));

            // The first play is kept done in the chain's order, and its free upgrade and free hurry went with the game.
            string[] led = ["exp1", "atrct1", "egw1", "eht1", "entmv", "fcat", "pw1", "ph1", "hrvhd1", "exp3", "cn1", "plfl1", "flw1", "hrvfl1", "cn2", "collectFly", "unlockFrog", "feedFrog", "atrct4", "upfl1"];
            var completed = inventory.TutorialBucketData.completelist;
            Assert.Equal(led, completed.Where(led.Contains).ToArray());

            // The lessons the growing garden brought came in the order its birds brought them, each once.
            Assert.Contains("eh2", completed);
            Assert.Contains("fuse1", completed);
            Assert.Equal(completed.Count, completed.Distinct(StringComparer.Ordinal).Count());
            Assert.Equal(0, SpriglyConstants.freeEggHurries);
            Assert.Equal(0, SpriglyConstants.freePollenFlowerUpgrades);

            // The first egg grew into a bird, which kept the level its nectar gave it; the birds raised after it are all there.
            var birds = restarted.Entities<BirdEntity>("TYPE_BUTTERFLY");
            var bird = Assert.Single(birds, b => b.data!.GUID == played.BirdGuid);
            Assert.Equal(played.Species, bird.data!.speciesIdentifier);
            Assert.Equal(played.BirdLevel, bird.data.currLevel);
            Assert.True(played.BirdLevel >= 1);
            Assert.Equal(played.Birds, birds.Count);
            Assert.Empty(restarted.Entities<EggEntity>("TYPE_EGG"));
            Assert.Empty(restarted.Entities<CaterpillarEntity>("TYPE_CATERPILLAR"));
            Assert.Empty(restarted.Entities<PupaEntity>("TYPE_PUPA"));

            // The chopped room is open again, with the pollen flower its opening made.
            Assert.False(restarted.Resolve<ExpansionManager>().GetIsExpansionClosed(played.OpenedRoom));
            Assert.Contains(played.OpenedRoom, restarted.Resolve<ExpansionManager>().GetOpenRoomIDs());

            // The shift left working is still working, and the one harvested is idle.
            var flowers = restarted.Entities<PollenFlowerEntity>("TYPE_POLLENFLOWER");
            var working = Assert.Single(flowers, f => f.data!.GUID == played.WorkingFlowerGuid);
            Assert.Equal(PollenFlowerEntity.FlowerState.WORKING, working.GetState());
            Assert.Equal(played.WorkingShift, working.data!.shift);
            Assert.Contains(flowers, f => f.data!.GUID == played.FlowerGuid && f.GetState() == PollenFlowerEntity.FlowerState.IDLE);
        });
    }

    [Fact]
    public void A_player_who_quits_mid_step_finds_that_step_started_afresh_and_the_finished_ones_kept()
    {
        using var data = new TempFolder();
        using (var game = new GameSceneRun(data.Path, firstPlay: true))
        {
            var player = game.StartGardenPlayer(output);
            var loop = new CoreLoop(player, game.Scene);
            var summons = game.Resolve<SummonManager>();

            // Led through the first room's chop, then gone while the next step leads to the summon.
            game.Play(async () =>
            {
                var selector = loop.Resolve<TutorialSelector>();
                await loop.FollowTutorial(() => selector.ProcessingTutorialID == "atrct1");
                await player.Require(() => player.GuidedTask() != null, "the summon step's pointer");
                await loop.SaveAndLeave();
            });
        }

        using var again = new GameSceneRun(data.Path, firstPlay: true);
        var restarted = again.StartGardenPlayer(output);
        var resumed = new CoreLoop(restarted, again.Scene);
        var inventory = again.Resolve<PlayerInventory>();
        var panel = again.Resolve<GuidancePanel>();
        var incubator = again.Host.Invoke(() => resumed.Entities<IncubatorEntity>("TYPE_INCUBATOR").Single());
        again.Play(async () =>
        {
            // The step begins again from its start, the room it followed kept open, and leads on to the summon.
            await restarted.Require(() => panel.BannerShowing && restarted.GuidedTask() != null, "the summon step's banner and pointer again", 15);
            Assert.True(inventory.IsTutorialStepComplete("exp1"));
            Assert.False(inventory.IsTutorialStepComplete("atrct1"));
            await resumed.FollowTutorial(() => incubator.GetEggInIncubator() != null);
        });
        Assert.True(inventory.IsTutorialStepComplete("atrct1"));
        Assert.Equal(0, again.Log.Count(LogLevel.Exception, string.Empty));
    }
}
