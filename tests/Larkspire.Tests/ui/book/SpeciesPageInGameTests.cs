using Larkspire.Engine;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The species page in the running game (its art and texts), drawn from the save's two numbers per species.</summary>
[RunsLong(9)]
public sealed class SpeciesPageInGameTests
{
    private const string Dewbill = "001";

    [Theory]
    // Undiscovered: unnamed, nothing to claim, no egg to buy.
    [InlineData(-1, 0, "Unknown bird", "Raise this bird to learn about it.", 0, false, false)]
    // Level 2, nothing claimed: named; the bird, the chick and the scientific name wait to be claimed.
    [InlineData(2, 0, "Dewbill", "Raise this bird to learn about it.", 3, false, true)]
    // Level 5, all six claimed: everything shows and nothing waits.
    [InlineData(5, 6, "Dewbill", "It drinks the dew from grass tips before the sun is fully up.", 0, true, true)]
    public void Each_stage_shows_locked_claimable_or_claimed(int level, int claimed, string name, string fact, int reticles, bool badge, bool buyShown)
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var page = OpenPage(game, level, claimed);

        Assert.Equal(name, page.NameLabel!.Text);
        Assert.Equal(fact, page.FactLabel!.Text);
        Assert.Equal(reticles, page.ReticleParents.Count);
        Assert.Equal(badge, page.CompletionBadge!.GameObject.ActiveSelf);
        Assert.Equal(buyShown, page.buyEggButtonCostButton!.GameObject.ActiveSelf);
        Assert.Equal(level < 1 || claimed < 2, page.stage1Image!.Greyscale);
        Assert.Equal(level < 3 || claimed < 4, page.stage2Image!.Greyscale);
        Assert.NotNull(page.stage3Image!.Sprite);
        Assert.True(page.FactObject!.ActiveSelf);

        // A hen of the meadow, without an ability of its own: the set's bonus, dimmed until the badge is claimed.
        Assert.Equal((true, false), (page.SexIconFemale!.ActiveSelf, page.SexIconMale!.ActiveSelf));
        var pins = game.Host.Invoke(() => Enumerable.Range(0, page.RegionMapContainer!.Transform.ChildCount).Select(page.RegionMapContainer.Transform.GetChild).Where(pin => pin.GameObject.ActiveSelf).Select(pin => pin.GameObject.Name).ToList());
        Assert.Equal(["LOC_S001"], pins);
        Assert.True(page.AbilityContainer!.ActiveSelf);
        Assert.Equal("5% more from birds of Meadow Singers", page.AbilityLabel!.Text);
        Assert.Equal(!badge, page.AbilityIcon!.Greyscale);
    }

    [Fact]
    public void Claiming_the_scientific_name_claims_the_stages_below_and_a_stale_reticle_lowers_no_badge_again()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        var page = OpenPage(game, 2, 0);
        var inventory = game.Resolve<PlayerInventory>();
        var collection = game.Resolve<CollectionManager>();
        Assert.StartsWith("2", page.ScientificNameLabel!.Text, StringComparison.Ordinal);
        var badges = game.Host.Invoke(collection.GetSetsSectionAttentionBadgeCount);

        game.Host.Invoke(() => page.ReticleParents[0].GetComponent<ReticleUITemplate>()!.OnReticlePressed());
        Assert.Equal(3, game.Host.Invoke(() => inventory.GetPediaClaimedStage(Dewbill)));
        Assert.Equal("Rorella matutina", page.ScientificNameLabel.Text);
        var afterClaim = game.Host.Invoke(collection.GetSetsSectionAttentionBadgeCount);
        Assert.True(afterClaim < badges);

        // The adult bird's reticle is still up: pressing it draws the bird, but the stage and the badge stay.
        game.Host.Invoke(() => page.ReticleParents[1].GetComponent<ReticleUITemplate>()!.OnReticlePressed());
        Assert.Equal(3, game.Host.Invoke(() => inventory.GetPediaClaimedStage(Dewbill)));
        Assert.False(page.stage3Image!.Greyscale);
        Assert.Equal(afterClaim, game.Host.Invoke(collection.GetSetsSectionAttentionBadgeCount));
    }

    private static SectionSpecies OpenPage(GameSceneRun game, int level, int claimed)
    {
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var inventory = game.Resolve<PlayerInventory>();
        game.Host.Invoke(() =>
        {
            if (level >= 0)
            {
                inventory.IncrementSpeciesMaturedCount(Dewbill, 1);
                inventory.SetHighestLevelOfSpeciesOwned(Dewbill, level);
            }

            if (claimed > 0)
            {
                inventory.ModifyPediaClaimedStage(Dewbill, claimed);
            }

            // Counted as the game counts a bird that matures.
            game.Resolve<CollectionManager>().GetAttentionBadgeCountForSpeciesID(Dewbill);

            ((StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>()).OpenBookSpeciesPage(Dewbill, 0f);
        });
        var menus = game.Resolve<MenuSceneController>();
        Assert.True(game.RunUntil(() => menus.GetCachedView("BOOK") is MenuBookTemplateView { CurrentOpenSection: SectionSpecies { Opening.IsCompleted: true } }));
        return (SectionSpecies)((MenuBookTemplateView)menus.GetCachedView("BOOK")!).CurrentOpenSection!;
    }
}
