/*
 * Plays the book inside a complete running game, opening it and claiming through taps on real
 * widgets. The first test goes from the HUD button to a species page, claims its stages, saves,
 * and starts a second game on the same folder to read the claim back. The second earns a set's
 * reward, checks that quickly turned pages leave nothing stale, and claims it. Much of the book
 * fills in through tasks, so RunUntil waits for the relevant one before its result is checked.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The book in the running game, reached as a player reaches it: the HUD's Book button, and a bird of a new species coming out.</summary>
[RunsLong(4)]
public sealed class BookInGameTests
{
    [Fact]
    public void The_book_button_and_a_new_species_open_the_book_where_a_species_page_shows_its_stages_and_a_claim_is_kept()
    {
        using var data = new TempFolder();
        // Declared outside the first game's block because the second run needs the same id after
        // that game is disposed.
        string species;
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            // Reaching the garden is not taken as the end of starting up; the sequence has to
            // complete before anything is resolved or tapped.
            Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
            var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
            var inventory = game.Resolve<PlayerInventory>();
            var reference = game.Resolve<Reference>();
            var bottom = game.Resolve<BottomButtonsLayerTemplate>();

            // The HUD's button: nothing waits to be claimed, so the book opens at its contents.
            game.TapWidget(bottom.BookButton!.Transform);
            var book = game.SettleMenu<MenuBookTemplateView>("BOOK");
            Assert.Equal(PediaBookSection.Contents, book.CurrentOpenSection!.BookSectionType);
            Assert.True(book.BookPageCount > 1);
            game.TapWidget(book.closeButton!.Transform);
            // Waits until the bottom layer is current and fully visible again, so that the next
            // opening starts from the HUD and not from a closing menu.
            Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));

            // A bird of a new species has matured to level 2, as a pupa coming out leaves it.
            species = game.Host.Invoke(() => book.IndexedSets[0].Species[0].id);
            game.Host.Invoke(() =>
            {
                inventory.IncrementSpeciesMaturedCount(species, 1);
                inventory.SetHighestLevelOfSpeciesOwned(species, 2);
            });
            // Set by the callback given to the book, which shows that the whole opening ran and
            // not only that the menu appeared.
            var completed = false;
            game.Host.Invoke(() => ui.OpenBookToSetsPage(species, 0.1f, () => completed = true, 0.1f));
            book = game.SettleMenu<MenuBookTemplateView>("BOOK");
            Assert.True(game.RunUntil(() => completed));
            var sets = (SectionSets)book.CurrentOpenSection!;
            var setID = game.Host.Invoke(() => reference.GetSetIDForSpeciesID(species));
            // The book must stand on the page that holds this species' set, wherever the tables
            // place it.
            Assert.Equal(sets.GetPageNumberForID(setID), sets.SectionActivePageIndex);
            var button = sets.Buttons.Single(b => b.SpeciesID == species);
            // The icon and the badge are read only after the button's own setup task has finished.
            Assert.True(game.RunUntil(() => button.SettingUp!.IsCompleted));
            // On a missing picture the failure message carries the last 15 log entries of warning
            // level or above.
            Assert.True(button.speciesIcon!.Sprite != null, string.Join("\n", game.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).TakeLast(15)));
            // Level 2 with nothing claimed yet leaves three stages waiting, the same three that
            // appear as reticles on the species page.
            Assert.Equal("3", button.AttentionBadgeLabel!.Text);

            // Its button turns to its page: named, the adult bird, caterpillar and scientific name to claim.
            game.TapWidget(button.Transform);
            var page = (SectionSpecies)book.CurrentOpenSection!;
            Assert.Equal(PediaBookSection.Species, page.BookSectionType);
            // Both conditions matter: the opening task must be done and the three reticles must
            // exist before one is tapped.
            Assert.True(game.RunUntil(() => page.Opening!.IsCompleted && page.ReticleParents.Count == 3));
            Assert.Equal(game.Host.Invoke(() => game.Resolve<Keelbase.Localisation.ILocalisationProvider>().GetString(species)), page.NameLabel!.Text);
            Assert.NotNull(page.stage3Image!.Sprite);
            Assert.True(book.backButtonObject!.ActiveSelf);

            // The scientific name's reticle claims up to its stage, and the two below it with it.
            game.TapWidget(page.ReticleParents[0].Transform);
            // One tap takes the claimed stage to 3, so the lower stages need no taps of their own.
            Assert.Equal(3, game.Host.Invoke(() => inventory.GetPediaClaimedStage(species)));
            game.TapWidget(book.closeButton!.Transform);
            Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
            // The save is awaited inside the block, before the game is disposed, so the next run
            // finds it finished on disk.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
        Assert.Equal(3, again.Host.Invoke(() => again.Resolve<PlayerInventory>().GetPediaClaimedStage(species)));
    }
    [Fact]
    public void An_earned_set_reward_waits_under_a_reticle_and_a_tap_claims_it_while_a_block_rebuilt_for_another_set_offers_nothing_stale()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var reference = game.Resolve<Reference>();
        var collection = game.Resolve<CollectionManager>();
        // Picks the accessible set that is displayed first, so the test does not depend on a fixed
        // id in the tables.
        var first = game.Host.Invoke(() => reference.SetData.Where(s => s.canAccess == 1).OrderBy(s => s.displayOrder).First().setID!);
        game.Host.Invoke(() =>
        {
            // One matured bird of each accessible species in the set completes it, which earns the
            // reward without claiming it.
            foreach (var species in reference.SpeciesData.Where(s => s.region == first && s.canAccess))
            {
                game.Resolve<PlayerInventory>().IncrementSpeciesMaturedCount(species.id, 1);
            }
        });

        game.Host.Invoke(() => ui.OpenBookSetsPage(first, 0f));
        var book = game.SettleMenu<MenuBookTemplateView>("BOOK");
        var sets = (SectionSets)book.GetSection(PediaBookSection.Sets)!;
        var page = sets.GetPageNumberForID(first);
        // Searches the pages after this one for the first that shows no completed set. With page 2
        // of 6 the range is 3 to 6.
        var later = Enumerable.Range(page + 1, sets.SectionPageCount - page).First(p => sets.SetsOnPage(p).All(set => !collection.IsSetCompleted(set.setID)));

        // The earned reward's page, turned away from before its pictures came: the reused blocks show the
        // later page's sets and none offers the earlier set's reward.
        game.Host.Invoke(() =>
        {
            // Both turns happen in one Invoke, so the second overtakes the loading that the first
            // began.
            book.OpenSection(PediaBookSection.Sets, page);
            book.OpenSection(PediaBookSection.Sets, later);
        });
        // The pattern accepts a block with no reward task as well as one whose task is done; only
        // a task still running holds the wait.
        Assert.True(game.RunUntil(() => sets.PageContainerSets.All(block => block.RewardRow is not { IsCompleted: false })));
        Assert.All(sets.PageContainerSets, block => Assert.Empty(block._currentActiveReticles));

        game.Host.Invoke(() => book.OpenSection(PediaBookSection.Sets, page));
        // Blocks are reused between pages, so the match needs an active root as well as the right
        // set.
        var shown = sets.PageContainerSets.First(block => block.RootObject.ActiveSelf && block.SetData.setID == first);
        Assert.True(game.RunUntil(() => shown.RewardRow!.IsCompleted));
        var reticle = Assert.Single(shown._currentActiveReticles);
        // Grey marks the reward as earned but unclaimed; the same picture must lose the grey after
        // the tap.
        Assert.True(shown.decorIconComplete!.Greyscale);
        Assert.NotNull(shown.decorIconComplete.Sprite);
        var icon = shown.rewardIcon1!.icon!;
        // Taken before the tap because claiming moves the icon. After 40 frames it should rest
        // exactly its own height above this point, to one decimal place.
        var start = icon.Transform.LocalPosition;

        game.TapWidget(reticle.Transform);
        Assert.True(game.Host.Invoke(() => collection.IsSetCompleteRewardClaimed(first)));
        Assert.False(shown.decorIconComplete.Greyscale);
        Assert.True(reticle.IsDestroyed);
        game.Frames(40);
        Assert.Equal(start.Y + icon.RectTransform.SizeDelta.Y, icon.Transform.LocalPosition.Y, 1);
    }
}
