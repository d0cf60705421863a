using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The book played through <see cref="ScriptedPlayer"/>: opened from the HUD at its contents, the sets tab
/// jumping to the set whose reward waits, that reward claimed by its reticle, a page turned on and back, and a
/// species page opened from its button. Every change is made by the player's pointer.
/// </summary>
internal sealed class BookPlay(ScriptedPlayer player, InjectionContext scene)
{
    private GameHost Host => player.Host;

    /// <summary>The set whose species were all raised, so that its complete reward waits.</summary>
    public string CompletedSet { get; private set; } = string.Empty;

    /// <summary>The goal done but not yet claimed.</summary>
    public string Goal { get; private set; } = string.Empty;

    /// <summary>Raises one bird of every species of the first open set, as if each had come out of its pupa.</summary>
    public void CompleteFirstSet() => Host.Invoke(() =>
    {
        var reference = scene.Resolve<Reference>();
        var inventory = scene.Resolve<PlayerInventory>();
        var set = reference.SetData.Where(s => s.canAccess == 1).OrderBy(s => s.displayOrder).First();
        CompletedSet = set.setID!;
        foreach (var species in reference.SpeciesData.Where(s => s.region == set.setID && s.canAccess))
        {
            inventory.IncrementSpeciesMaturedCount(species.id, 1);
            inventory.SetHighestLevelOfSpeciesOwned(species.id, 0);
        }

        // A goal done, waiting for its reward to be claimed.
        Goal = reference.GoalData.First(goal => goal.active).id;
        inventory.ModifyGoalStatus(Goal, GoalStatuses.CompletedUnclaimed);

        // And one decoration, so that its group shows its name.
        var decoration = reference.DecorData[0].id;
        inventory.AddToDecorInventory(decoration);
        scene.Resolve<CollectionManager>().UpdateMenuBookAttentionBadges();

        // The first mission group flown once each, so that its first decoration waits in the missions chapter.
        inventory.MissionBucketData.attributes.mssCmptTbl ??= [];
        foreach (var mission in scene.Resolve<MissionManager>().GetMissionsInPage(1))
        {
            inventory.MissionBucketData.attributes.mssCmptTbl[mission.MissionID] = 1;
        }
    });

    public async Task PlayAll()
    {
        var ui = scene.Resolve<StaticInterfaceLayer>();
        var collection = scene.Resolve<CollectionManager>();
        await player.TapWidget((RectTransform)scene.Resolve<BottomButtonsLayerTemplate>().BookButton!.Transform);
        var book = await Settled(ui);
        await player.Require(() => book.CurrentOpenSection?.BookSectionType == PediaBookSection.Contents, "the book to open at its contents", 5);
        player.Step("book contents");

        // A tab's first visit opens its first page after the title page.
        await player.TapWidget((RectTransform)book.creaturesTabButton!.Transform);
        await player.Require(() => book.CurrentOpenSection?.BookSectionType == PediaBookSection.Creatures && book.CurrentOpenSection.SectionActivePageIndex == 2, "the creatures' first page", 5);
        await player.Frames(20);
        player.Step("book creatures");
        await player.TapWidget((RectTransform)book.PaginationButtons[2].Transform);
        await player.Require(() => book.CurrentOpenSection?.SectionActivePageIndex == 1, "the creatures' title page", 5);
        await player.Frames(10);
        player.Step("book creatures title");

        // Paged on to the frog, the mission giver and the snail, each in its own picture.
        foreach (var creature in new[] { "flowerFrog", "missionBird", "fyberCreature" })
        {
            var target = Array.IndexOf(MenuBookTemplateView.CreaturePages, creature) + 2;
            while (book.CurrentOpenSection!.SectionActivePageIndex < target)
            {
                var before = book.CurrentOpenSection.SectionActivePageIndex;
                await player.TapWidget((RectTransform)book.PaginationButtons[3].Transform);
                await player.Require(() => book.CurrentOpenSection?.SectionActivePageIndex == before + 1, "the next creature page", 5);
            }

            await player.Frames(20);
            player.Step("book creature " + creature);
        }

        await player.TapWidget((RectTransform)book.decorationsTabButton!.Transform);
        await player.Require(() => book.CurrentOpenSection?.BookSectionType == PediaBookSection.Decorations && book.CurrentOpenSection.SectionActivePageIndex == 2, "the decorations' first page", 5);
        await player.Frames(20);
        player.Step("book decorations");

        // The missions tab: the first group's missions, and its earned decoration claimed by its reticle.
        await player.TapWidget((RectTransform)book.missionsTabButton!.Transform);
        var missions = (SectionMissions)book.GetSection(PediaBookSection.Missions)!;
        await player.Require(() => book.CurrentOpenSection == missions && missions.SectionActivePageIndex == 2, "the missions' first page", 5);
        await player.Require(() => missions.RewardsLoading is { IsCompleted: true } && missions.Reticles.Count == 1, "the earned group reward's reticle", 10);
        player.Step("book missions");
        await player.TapWidget((RectTransform)missions.Reticles[0].Transform);
        await player.Require(() => scene.Resolve<MissionManager>().IsGroupCompleteRewardClaimed(1), "the group reward to be claimed", 5);
        await player.Frames(20);
        player.Step("book mission reward claimed");

        // The how-to chapter, and its third page with the second banner.
        await player.TapWidget((RectTransform)book.howToPlayTabButton!.Transform);
        await player.Require(() => book.CurrentOpenSection?.BookSectionType == PediaBookSection.HowToPlay && book.CurrentOpenSection.SectionActivePageIndex == 2, "the how-to's first page", 5);
        await player.Frames(10);
        player.Step("book how to");
        await player.TapWidget((RectTransform)book.PaginationButtons[3].Transform);
        await player.TapWidget((RectTransform)book.PaginationButtons[3].Transform);
        await player.Require(() => book.CurrentOpenSection?.SectionActivePageIndex == 4, "the how-to's flowers page", 5);
        await player.Frames(10);
        player.Step("book how to flowers");

        // The goals tab turns to the goal whose reward waits; its button claims it.
        await player.TapWidget((RectTransform)book.goalsTabButton!.Transform);
        var goals = (SectionGoals)book.GetSection(PediaBookSection.Goals)!;
        await player.Require(() => book.CurrentOpenSection == goals, "the goals page", 5);
        var row = goals.PageContainerGoals.First(c => c?.GoalItem?.id == Goal)!;
        await player.Frames(10);
        player.Step("book goal waiting");
        await player.TapWidget((RectTransform)row.ClaimButton!.Transform);
        await player.Require(() => scene.Resolve<PlayerInventory>().GetGoalStatus(Goal) == GoalStatuses.Claimed, "the goal to be claimed", 5);
        await player.Frames(15);
        player.Step("book goal claimed");

        await player.TapWidget((RectTransform)book.setsTabButton!.Transform);
        var sets = (SectionSets)book.GetSection(PediaBookSection.Sets)!;
        await player.Require(() => book.CurrentOpenSection == sets && sets.SectionActivePageIndex == sets.GetPageNumberForID(CompletedSet), "the sets tab to jump to the set with a reward", 5);
        var block = sets.PageContainerSets.First(b => b.RootObject.ActiveSelf && b.SetData.setID == CompletedSet);
        await player.Require(() => block.RewardRow is { IsCompleted: true } && block._currentActiveReticles.Count > 0, "the earned reward's reticle", 10);
        player.Step("book set reward waiting");

        await player.TapWidget((RectTransform)block._currentActiveReticles[0].Transform);
        await player.Require(() => collection.IsSetCompleteRewardClaimed(CompletedSet), "the tapped reward to be claimed", 5);
        await player.Frames(20);
        player.Step("book set reward claimed");

        var page = sets.SectionActivePageIndex;
        await player.TapWidget((RectTransform)book.PaginationButtons[3].Transform);
        await player.Require(() => sets.SectionActivePageIndex == page + 1, "the next sets page", 5);
        player.Step("book next page");
        await player.TapWidget((RectTransform)book.PaginationButtons[2].Transform);
        await player.Require(() => sets.SectionActivePageIndex == page, "the page back", 5);

        var button = sets.Buttons.First();
        await player.TapWidget((RectTransform)button.Transform);
        await player.Require(() => book.CurrentOpenSection?.BookSectionType == PediaBookSection.Species, "the species page", 5);
        await player.Frames(30);
        player.Step("book species page");

        await player.TapWidget((RectTransform)book.closeButton!.Transform);
        await player.Require(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the book to close", 5);
    }

    private async Task<MenuBookTemplateView> Settled(StaticInterfaceLayer ui)
    {
        var menus = scene.Resolve<MenuSceneController>();
        await player.Require(() => menus.GetCachedView("BOOK") is MenuBookTemplateView view && ui.currLayer == view.GameObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE && !menus.menuLoadingLockActive, "the book to slide in", 10);
        await player.Frames(10);
        return (MenuBookTemplateView)menus.GetCachedView("BOOK")!;
    }
}
