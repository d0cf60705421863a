using Larkspire.Engine;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The book's missions chapter in the running game: a group's missions, a switch, and the group's rewards claimed.</summary>
[RunsLong(4)]
public sealed class MissionPagesInGameTests
{
    [Fact]
    public void The_giver_opens_its_missions_page_a_switch_makes_another_mission_current_and_each_group_reward_is_claimed_once()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var missions = game.Resolve<MissionManager>();
        var inventory = game.Resolve<PlayerInventory>();
        var decorations = game.Resolve<DecorationManager>();
        var group2 = game.Host.Invoke(() => missions.GetMissionsInPage(2).Select(m => m.MissionID).ToList());
        game.Host.Invoke(() =>
        {
            inventory.SetHC(500);
            // A score past every mission's, from birds raised as a player raises them.
            var needed = Math.Max(missions.MissionUnlockScore, game.Resolve<Reference>().MissionData.Max(m => m.unlockScore));
            foreach (var speciesID in game.Resolve<Reference>().GetAllSpeciesIDs(false).TakeWhile(_ => inventory.Score() < needed))
            {
                var raised = inventory.CollectionBucketData.attributes.collectionList.Retrieve(speciesID, makeEntry: true);
                (raised.numSummoned, raised.numMatured, raised.highestLevelReached) = (1, 1, 5);
                inventory.RefreshPlayerScore();
            }


            // The second group flown: every mission once, the first of them five times as well.
            inventory.MissionBucketData.attributes.mssCmptTbl ??= [];
            foreach (var id in group2)
            {
                inventory.MissionBucketData.attributes.mssCmptTbl[id] = 5;
            }

            // A large bird in the garden, which the last mission asks for.
            game.Resolve<GameMarkerManager>().CreateNewBird(0f, 0f, 0f, "004", 0f);
            game.Resolve<CollectionManager>().UpdateEntityFlagList(false);
            missions.SelectMission(missions.GetMissionsInPage(1)[0].MissionID);
            ui.OpenBookMissionPage(group2[^1], 0f);
        });

        // The giver's panel opens the book on that mission's group, not where the book was.
        var book = game.SettleMenu<MenuBookTemplateView>("BOOK");
        var chapter = (SectionMissions)book.CurrentOpenSection!;
        Assert.Equal((PediaBookSection.Missions, 3), (chapter.BookSectionType, chapter.SectionActivePageIndex));
        var rows = chapter.MissionItems.Where(row => row != null && row.RootObject.ActiveSelf).ToList();
        Assert.Equal(group2, rows.Select(row => row!.MissionDetail!.MissionID));
        var localise = game.Resolve<Keelbase.Localisation.ILocalisationProvider>();
        Assert.Equal(game.Host.Invoke(() => localise.GetString("MISSION_ALL_DONE")), rows[0]!.ProgressBarLabel!.Text);
        Assert.Equal(1f, rows[0]!.ProgressImage!.FillAmount);
        Assert.StartsWith("#" + PageContainerMission.MissionNumber(group2[0]) + " ", rows[0]!.MissionLabel!.Text, StringComparison.Ordinal);

        // Both rewards earned: a reticle on each; a tap claims one, and the other stays to be claimed.
        Assert.True(game.RunUntil(() => chapter.RewardsLoading is { IsCompleted: true } && chapter.Reticles.Count == 2));
        var rewards = game.Host.Invoke(() => missions.GetRewardsForMissionGroup(2));
        game.TapWidget(chapter.Reticles[0].Transform);
        Assert.True(game.RunUntil(() => chapter.RewardsLoading is { IsCompleted: true } && chapter.Reticles.Count == 1));
        Assert.True(game.Host.Invoke(() => missions.IsGroupCompleteRewardClaimed(2) && decorations.GetIsDecorOwned(rewards[0])));
        Assert.False(game.Host.Invoke(() => missions.IsGroupPerfectRewardClaimed(2)));
        game.Host.Invoke(chapter.ClaimGroupCompleteReward);
        Assert.Equal(1, game.Host.Invoke(() => inventory.GetDecorationInventory().Count(d => "DECOR_" + d.decorID == rewards[0] || d.decorID == rewards[0])));
        game.TapWidget(chapter.Reticles[0].Transform);
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => missions.IsGroupPerfectRewardClaimed(2)) && chapter.Reticles.Count == 0));

        // A switch asks the price and, once confirmed, the page shows the new mission as the current one.
        var row = rows[1]!;
        Assert.True(row.SwitchButton!.GameObject.ActiveSelf);
        game.TapWidget(row.SwitchButton.Transform);
        Assert.True(game.RunUntil(() => ui.dialogStack.Count == 1));
        var dialog = game.Host.Invoke(() => ui.dialogStack[0].GetComponentInChildren<SwitchMissionDialogView>(includeInactive: true)!);
        game.Frames(30);
        game.TapWidget(dialog.okayButton!.Transform);
        Assert.True(game.RunUntil(() => missions.CurrentMissionID == group2[1] && row.ActiveMissionIcon!.ActiveSelf));
        Assert.False(row.SwitchButton.GameObject.ActiveSelf);

        // The small-bird mission has no bird to fly it: dimmed, with a dash for a switch.
        Assert.Equal((false, true, "-", 0.5f), (rows[0]!.ActiveMissionIcon!.ActiveSelf, rows[0]!.UnavailableMissionIcon!.ActiveSelf, rows[0]!.SwitchButtonText!.Text, rows[0]!.MissionLabel!.Alpha));
    }
}
