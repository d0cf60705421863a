/*
 * Runs the whole game scene on a temporary save folder and uses the shop as a player would. Each
 * test first reaches the garden, then waits for the start sequence and for the shop to be
 * initialised, and only then taps the shop button. The menu is read after SettleMenu returns and
 * IsRefreshing is false, because the list is still being built until then. Scene lookups go
 * through Host.Invoke, and Blocks finds the active blocks of one type in the list.
 */
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The shop in the running game, opened as a player opens it: the bottom buttons' shop button.</summary>
[RunsLong(3)]
public sealed class ShopMenuInGameTests
{
    [Fact]
    public void The_shop_button_opens_the_list_built_from_the_catalogue_with_the_packs_paired_and_the_daily_deals_counting()
    {
        // Using declarations are disposed in reverse order, so the game shuts down before the
        // folder holding its save is disposed.
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var shop = game.Resolve<ShopManager>();
        Assert.True(game.RunUntil(() => shop.Initialised));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var bottom = (BottomButtonsLayerTemplate)ui._bottomButtonsLayer!;

        game.TapWidget(bottom.ShopButton!.Transform);
        var view = game.SettleMenu<MenuShopView>("SHOP");
        Assert.True(game.RunUntil(() => !view.IsRefreshing));
        game.Frames(5);

        var list = view.ContentGroup!.Transform;
        // Names are taken in child order, which is the order on screen. Only the first two places
        // are pinned, the coin banner and then the pack grid; the other kinds must merely be
        // present.
        var kinds = game.Host.Invoke(() => Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).GameObject.Name).ToList());
        Assert.Equal("ShopHardCoinBanner", kinds[0]);
        Assert.Equal("ShopPackGridGroup", kinds[1]);
        // The packs sit inside the grid group and not directly in the list, so the six are counted
        // one level down.
        Assert.Equal(6, game.Host.Invoke(() => list.GetChild(1).ChildCount));
        Assert.Contains("ShopDailyDealBanner", kinds);
        Assert.Contains("ShopHC2SCBlock", kinds);
        Assert.Contains("ShopSnailBlock", kinds);
        var banner = Assert.Single(game.Host.Invoke(() => Blocks<ShopDailyDealBanner>(view)));

        // At the top the hint points down to the daily deals; scrolled past them, it goes.
        Assert.True(view.ScrollDownForDailyDeals!.ActiveSelf, game.Host.Invoke(() => banner.Transform.LocalPosition.Y + " / " + view._contentPanel!.Size.Y + " at " + view._contentPanel.GameObject.GetComponentInParent<ScrollRect>()!.NormalizedPosition));
        // The remaining time depends on when the test runs, so the pattern accepts both forms of
        // the countdown, with hours and, in the last hour, with minutes alone.
        Assert.Matches(@"^\d+h\d+m$|^\d+m$", banner.CountingDownLabel!.Text);
    }

    [Fact]
    public void The_exchange_offers_at_most_200_HC_and_a_glowbug_hired_in_the_shop_closes_it_and_its_button_opens_its_page()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var shop = game.Resolve<ShopManager>();
        Assert.True(game.RunUntil(() => shop.Initialised));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var inventory = game.Resolve<PlayerInventory>();
        var creatures = game.Resolve<CreatureManager>();
        game.Host.Invoke(() =>
        {
            // The tutorial entry is added before the shop is opened, so the list is built with the
            // glowbug already unlocked.
            inventory.TutorialBucketData.completelist.Add("unlockGlowbug");
            // The balance of 350 HC is well above 200, so the limit seen in the dialog comes from
            // the exchange and not from what the player owns.
            inventory.ModifyHC(350, "test");
        });

        game.TapWidget(((BottomButtonsLayerTemplate)ui._bottomButtonsLayer!).ShopButton!.Transform);
        var view = game.SettleMenu<MenuShopView>("SHOP");
        Assert.True(game.RunUntil(() => !view.IsRefreshing));
        var exchange = Assert.Single(game.Host.Invoke(() => Blocks<ShopHC2SCBlock>(view)));
        game.Host.Invoke(exchange.OnBuyButtonClicked);
        ShopDialog? dialog = null;
        // The dialog is looked up again on each poll and accepted only once its exchange panel is
        // active in the hierarchy. The assignment inside the condition leaves the accepted dialog
        // in the variable for the lines below.
        Assert.True(game.RunUntil(() => (dialog = game.Host.Scenes.FindObjectOfType<ShopDialog>()) is { HC2SC.GameObject.ActiveInHierarchy: true }));
        game.Host.Invoke(() => dialog!.HC2SC!.ExchangeSlide!.Value = 1f);
        Assert.Equal("200", dialog!.HC2SC!.HCLabel!.Text);
        game.Host.Invoke(ui.CloseTopmostDialog);
        // The stack must be empty before going on. The wait after the glowbug's click is for any
        // dialog at all, and a leftover exchange dialog would satisfy it too early.
        Assert.True(game.RunUntil(() => ui.dialogStack.Count == 0));

        // The glowbug pack on offer is the dearer one; the cheaper is kept for the re-hire.
        var glowbug = Assert.Single(game.Host.Invoke(() => Blocks<ShopHCEntityBlock>(view)));
        game.Frames(10);
        Assert.True(glowbug.BuyButton!.Interactable);
        game.Host.Invoke(glowbug.OnBuyButtonClicked);
        Assert.True(game.RunUntil(() => ui.dialogStack.Count > 0));
        game.Frames(10);
        game.TapWidget(game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<BasicDialogView>()!.okayButton!.Transform));
        // Three things must hold together: the glowbug is present, the bottom buttons are the
        // current layer again, and that layer is fully visible. The last two show that the shop
        // has closed by itself after the hire.
        Assert.True(game.RunUntil(() => creatures.IsGlowbugActiveOrLeaving && ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));

        // With a glowbug hired, opening its menu by id must lead to the information page, not the
        // discount page.
        game.Host.Invoke(() => creatures.OpenCreatureMenu(CreatureManager.GlowbugID, null));
        var page = game.SettleMenu<MenuHCEntityView>("HC_ENTITY");
        Assert.True(page.InfoBlock!.ActiveSelf);
        Assert.False(page.DiscountBlock!.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(page.InfoDesc!.Text));
    }

    /// <summary>
    /// Searches all levels below the content group, so blocks nested in a grid are found too, and
    /// skips inactive ones, so a hidden block does not upset Assert.Single. Callers run it inside
    /// Host.Invoke.
    /// </summary>
    private static List<T> Blocks<T>(MenuShopView view)
        where T : Component
    {
        var found = new List<T>();
        view.ContentGroup!.GameObject.GetComponentsInChildren(found, includeInactive: false);
        return found;
    }
}
