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
        Assert.True(game.RunUntil(() => view.ScrollDownForDailyDeals!.ActiveSelf || game.Host.Invoke(() => Blocks<ShopDailyDealBanner>(view).Any(b => b.IsCounting))));
        game.Frames(5);

        var list = view.ContentGroup!.Transform;
        var kinds = game.Host.Invoke(() => Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).GameObject.Name).ToList());
        Assert.Equal("ShopHardCoinBanner", kinds[0]);
        Assert.Equal("ShopPackGridGroup", kinds[1]);
        Assert.Equal(6, game.Host.Invoke(() => list.GetChild(1).ChildCount));
        Assert.Contains("ShopDailyDealBanner", kinds);
        Assert.Contains("ShopHC2SCBlock", kinds);
        Assert.Contains("ShopSnailBlock", kinds);
        var banner = Assert.Single(game.Host.Invoke(() => Blocks<ShopDailyDealBanner>(view)));
        Assert.Matches(@"^\d+h\d+m$|^\d+m$", banner.CountingDownLabel!.Text);
    }

    private static List<T> Blocks<T>(MenuShopView view)
        where T : Component
    {
        var found = new List<T>();
        view.ContentGroup!.GameObject.GetComponentsInChildren(found, includeInactive: false);
        return found;
    }
}
