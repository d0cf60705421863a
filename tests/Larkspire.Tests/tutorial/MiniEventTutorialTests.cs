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
    public void A_first_event_is_played_by_the_pointer_from_the_free_pack_to_a_claimed_reward_and_gives_the_menu_back()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var player = game.StartGardenPlayer(output);
        var play = game.Host.Invoke(() => new MiniEventPlay(player, game.Scene));
        var events = game.Resolve<MiniEventManager>();
        var seedsAfterPack = -1;
        var dealsHidden = true;
        var tutorialFlag = true;
        play.StepFinished = id =>
        {
            if (id == "MINI_EVENT_TUT_OPENPACK")
            {
                seedsAfterPack = events.GetOwnedSeedNum();
            }

            if (id != MiniEventPlay.LastTutorialStep)
            {
                dealsHidden &= play.Menu() is { GardenDealsButton.GameObject.ActiveSelf: false };
                tutorialFlag &= events.IsTutorialActive();
            }
        };

        async Task Play()
        {
            play.RaiseGardenPastUnlock();
            await player.Require(() => play.Host() is { Bubble.IsVisable: false, TapSequenceActive: false }, "the host's introduction to end", 40);
            await play.OpenMenuFromHud();
            await play.FollowTutorial();
        }

        game.Play(Play);
        output.WriteLine("followed: " + string.Join(", ", play.Followed));
        Assert.Equal(5, seedsAfterPack);
        Assert.True(dealsHidden);
        Assert.True(tutorialFlag);
        var followed = play.Followed;
        string[] leads =
        [
            nameof(GuidanceTargetNames.MiniEventClaimSeedPackButton), nameof(GuidanceTargetNames.MiniEventUseSeedPackButton),
            nameof(GuidanceTargetNames.MiniEventGardenPageButton), nameof(GuidanceTargetNames.MiniEventSeedBlock),
            nameof(GuidanceTargetNames.MiniEventFertiliserButton), nameof(GuidanceTargetNames.MiniEventPlantSpot1),
            nameof(GuidanceTargetNames.MiniEventRewardPageButton), nameof(GuidanceTargetNames.MiniEventRewardPath),
        ];
        Assert.Equal(leads, followed.Where(leads.Contains).Distinct());
        game.Host.Invoke(() =>
        {
            var inventory = game.Resolve<PlayerInventory>();
            Assert.All(play.TutorialStepIDs(), id => Assert.True(inventory.IsTutorialStepComplete(id), id));
            Assert.True(play.Menu()!.GardenDealsButton!.GameObject.ActiveSelf);
            Assert.False(events.IsTutorialActive());
            Assert.False(events.Tutorialing);
            Assert.True(events.RewardNodeList![0].Claimed());
            Assert.DoesNotContain(play.Menu()!.GameObject.GetComponentsInChildren<GuidanceTargetInUI>(includeInactive: true), t => !t.IsDestroyed);
        });
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }
}
