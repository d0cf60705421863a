/*
 * Plays purchases in the shop with simulated input and checks each against a balance read just
 * before it. PlayAll is the whole route: the offer window is seen and closed twice, OpenShop gives
 * the view, Buy and Exchange spend in it, and the calendar leads back to it at the beetle bank.
 * Buy rests on FindBuyButton for the target and on ScrollTo to bring it within reach. PlayAll
 * fills Bought as its last step, so it is empty until the route has succeeded.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The shop played through <see cref="ScriptedPlayer"/>: opened from the bottom buttons, scrolled with the wheel to the
/// block wanted and bought from with the pointer, each purchase confirmed in its dialog as a player confirms it.
/// </summary>
internal sealed class ShopPlay(ScriptedPlayer player, InjectionContext scene)
{
    private GameHost Host => player.Host;

    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    /// <summary>
    /// Resolved by its interface but cast to the concrete layer, whose currLayer, CurrentState and
    /// dialogStack the waits read.
    /// </summary>
    private StaticInterfaceLayer Ui => (StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>();

    private PlayerInventory Inventory => Resolve<PlayerInventory>();

    /// <summary>What the play bought, to be found again after a restart.</summary>
    public Dictionary<string, int> Bought { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The whole shop: a garden raised past the calendar's unlock, whose first offer opens by itself; the first HC
    /// pack (doubled), a pack for HC, a bee and an exchange of HC for SC bought with the pointer; the beetle bank
    /// reached from the calendar.
    /// </summary>
    public async Task PlayAll()
    {
        // One raise serves both ends of the route: the offer awaited next and the calendar button
        // that BeetleBankFromCalendar needs at the end.
        Host.Invoke(() => Inventory.ModifyPlayerScoreDEBUG(120));
        await OfferOpensByItself();
        await OfferAgainFromIcon();
        var view = await OpenShop();
        player.Step("shop");

        var hc = HC;
        await Buy(view, "O_HC1");
        // The 40 is the doubled amount: without the first purchase's bonus the balance would rise
        // by 20 only and the wait would time out.
        await player.Require(() => HC == hc + 40, "the first HC pack paid twice over", 30);
        // The HC can be there before the store has settled, so the play also waits for spinner and
        // dialogs to go before it taps again.
        await StoreFinished(view);
        // All also holds for an empty list, so this checks the blocks that are shown and does not
        // prove that there are some.
        await player.Require(() => Blocks<ShopHardCoinBlock>(view).All(b => b.DoubleBonus is { ActiveSelf: false }), "the double-bonus marks to go", 5);
        player.Step("hc-bought");

        var sc = SC;
        await Buy(view, "O_BASIC_001");
        await player.Require(() => SC == sc + 500, "the coins of the pack bought for HC", 10);
        player.Step("sc-pack-bought");

        await ScrollTo(view, (RectTransform)Blocks<ShopDailyDealBanner>(view)[0].Transform);
        player.Step("daily-deals");
        // The same detail object is read again after the purchase, so its NumPurchased must be
        // updated in place for the wait below to end.
        var bee = Resolve<ShopManager>().GetShopViewItemDetail("O_BEE_001")!;
        // Read again because the pack before this one was paid for in HC. With 100 HC and a price
        // of 30, the balance must then be exactly 70.
        hc = HC;
        await Buy(view, "O_BEE_001");
        await player.Require(() => bee.NumPurchased == 1 && HC == hc - bee.PriceHC, "the bee bought", 10);
        player.Step("bee-bought");

        await Exchange(view);
        player.Step("exchanged");

        await player.TapWidget((RectTransform)view.closeButton!.Transform);
        // The calendar's button is among the bottom buttons, so their layer must be current again
        // before the route goes on.
        await player.Require(() => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the shop to close", 30);
        await BeetleBankFromCalendar();
        player.Step("beetle-bank");
        var bank = (MenuShopView)Resolve<MenuSceneController>().GetCachedView("SHOP")!;
        await player.TapWidget((RectTransform)bank.closeButton!.Transform);
        await player.Require(() => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the shop to close", 30);
        // The exchange is not listed, as it has no pack here to look up; its effect shows in the
        // HC and SC balances.
        foreach (var pack in new[] { "O_HC1", "O_BASIC_001", "O_BEE_001" })
        {
            Bought[pack] = Resolve<ShopManager>().GetShopViewItemDetail(pack)!.NumPurchased;
        }
    }

    /// <summary>The first milestone's offer comes in by itself; the player looks at it and closes it.</summary>
    public async Task OfferOpensByItself()
    {
        // This play looks at the offer itself instead of putting it away.
        var before = player.BeforeActing;
        player.BeforeActing = null;
        MenuShopOfferView? offer = null;
        // The cast with "as" gives null while the view is not cached yet, so the wait polls on and
        // does not throw.
        await player.Require(() => (offer = Resolve<MenuSceneController>().GetCachedView("SHOP_OFFER") as MenuShopOfferView) != null && Ui.currLayer == offer.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the offer window to open by itself", 60);
        await player.Frames(30);
        player.Step("offer");
        await player.TapWidget((RectTransform)offer!.closeButton!.Transform);
        await player.Require(() => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the offer window to close", 30);
        // Put back only after the window has closed, so the hook cannot act on it while this
        // method still uses it.
        player.BeforeActing = before;
    }

    /// <summary>The offer's button in the HUD's corner, with its time left, opens the same window again; the player closes it.</summary>
    public async Task OfferAgainFromIcon()
    {
        var before = player.BeforeActing;
        // Switched off here too, because the window must stay open until its state has been
        // checked.
        player.BeforeActing = null;
        var corner = Ui._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!;
        var offers = Resolve<ShopOfferManager>();
        await player.Require(() => offers.AnyShopOfferActive && corner.ShopOfferContainer is { ActiveInHierarchy: true }, "the offer's button in the corner", 10);
        await player.Frames(20);
        player.Step("offer button");
        MenuShopOfferView? offer = null;
        // Assigns offer as it polls, so the close button tapped later belongs to the window that
        // passed the test.
        bool Open() => (offer = Resolve<MenuSceneController>().GetCachedView("SHOP_OFFER") as MenuShopOfferView) != null && Ui.currLayer == offer.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE;
        await player.TapWidget((RectTransform)corner.ShopOfferIcon!.Transform);
        await player.Require(Open, "the offer window from its button", 30);
        // Being seen is kept in two places, the manager's record and the attention mark in the
        // corner, and both must agree. A corner without an attention container passes the second
        // test.
        if (!offers.HasCurrentOfferBeenViewed() || corner.ShopOfferAttentionContainer is { ActiveSelf: true })
        {
            throw new PlayFailedException("the offer opened from its button is not marked seen");
        }

        await player.Frames(30);
        player.Step("offer again");
        await player.TapWidget((RectTransform)offer!.closeButton!.Transform);
        await player.Require(() => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the offer window to close", 30);
        player.BeforeActing = before;
    }

    /// <summary>All the HC the player has, up to the exchange's cap, for SC: the slider pushed to its end and the exchange confirmed.</summary>
    public async Task Exchange(MenuShopView view)
    {
        // Single throws unless exactly one active exchange block is in the list.
        var block = Blocks<ShopHC2SCBlock>(view).Single();
        await ScrollTo(view, (RectTransform)block.BuyButton!.Transform);
        var hc = HC;
        var sc = SC;
        await player.TapWidget((RectTransform)block.BuyButton.Transform);
        ShopDialog? dialog = null;
        await player.Require(() => (dialog = Host.Scenes.FindObjectOfType<ShopDialog>()) is { HC2SC.GameObject.ActiveInHierarchy: true }, "the exchange", 10);
        await player.Frames(30);
        var slider = (RectTransform)dialog!.HC2SC!.ExchangeSlide!.Transform;
        // The drag starts near the left end and overshoots the right one. If ScreenPointOf gives
        // the middle of a slider 400 wide, it runs from 180 left of the middle to 300 right of it,
        // which is 100 past the edge, so the handle ends at its maximum.
        var left = player.ScreenPointOf(slider)!.Value - new Vector2(Host.Invoke(() => slider.Size.X * slider.LossyScale.X) * 0.45f, 0f);
        await player.Drag(left, left + new Vector2(Host.Invoke(() => slider.Size.X * slider.LossyScale.X) * 1.2f, 0f));
        // With a cap of 100, for example, 60 HC would offer 60 and 250 HC would offer 100.
        var offered = Math.Min(hc, ShopHC2SCBlock.MAX_HC);
        // The text is built with the current culture because the group separator differs: 1200 is
        // "1,200" in one and "1.200" in another.
        await player.Require(() => dialog.HC2SC.HCLabel!.Text == offered.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), "the slider at all the HC on offer", 5);
        player.Step("exchange");
        await player.TapWidget((RectTransform)dialog.HC2SC.BuyButton!.Transform);
        // The exchange's own dialog is already on the stack, so the confirmation shows as a second
        // one; Buy starts from the list and needs only one.
        await player.Require(() => Ui.dialogStack.Count > 1, "the exchange's confirmation", 10);
        await player.Frames(20);
        await player.TapNamed("OkayButton");
        // The HC must fall by the exact offer, while SC need only rise, since the rate is not
        // worked out here.
        await player.Require(() => HC == hc - offered && SC > sc, "the exchange made", 10);
        await player.Require(() => Ui.dialogStack.Count == 0, "the exchange to close", 10);
    }

    /// <summary>The calendar's beetle bank opens the shop at the beetle bank's block.</summary>
    public async Task BeetleBankFromCalendar()
    {
        var bottom = Resolve<BottomButtonsLayerTemplate>();
        await player.Require(() => bottom.CalendarButton!.Interactable, "the calendar to unlock", 10);
        await player.TapWidget((RectTransform)bottom.CalendarButton!.Transform);
        MenuCalendarView? calendar = null;
        await player.Require(() => (calendar = Resolve<MenuSceneController>().GetCachedView("CALENDAR") as MenuCalendarView) != null && Ui.currLayer == calendar.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the calendar", 30);
        await player.Frames(20);
        await player.TapWidget((RectTransform)calendar!.RewardView!.BeetleBankButton!.Transform);
        await player.Require(() => Ui.dialogStack.Count > 0, "the beetle bank's notice", 10);
        await player.Frames(20);
        await player.TapNamed("OkayButton");
        MenuShopView? view = null;
        await player.Require(() => (view = Resolve<MenuSceneController>().GetCachedView("SHOP") as MenuShopView) != null && Ui.currLayer == view.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the shop from the calendar", 30);
        // The window can be visible before its list is ready, so the play also waits until no
        // refresh callback is pending and the one beetle bank block is active.
        await player.Require(() => view!.OnFinishRefresh == null && Blocks<ShopBeetleBankBlock>(view).Count == 1, "the shop at the beetle bank", 30);
        await player.Frames(20);
    }

    /// <summary>Opens the shop with its button and waits for the list to be built.</summary>
    public async Task<MenuShopView> OpenShop()
    {
        var shop = Resolve<ShopManager>();
        await player.Require(() => shop.Initialised, "the shop's catalogue", 30);
        var bottom = Resolve<BottomButtonsLayerTemplate>();
        await player.Require(() => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the bottom buttons", 30);
        await player.TapWidget((RectTransform)bottom.ShopButton!.Transform);
        MenuShopView? view = null;
        await player.Require(() => (view = Resolve<MenuSceneController>().GetCachedView("SHOP") as MenuShopView) != null && Ui.currLayer == view.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the shop", 30);
        // Blocks and FindBuyButton read the list as it stands, so the view is handed over only
        // when its refresh has ended.
        await player.Require(() => !view!.IsRefreshing, "the shop's list", 30);
        await player.Frames(10);
        return view!;
    }

    /// <summary>Buys the pack of <paramref name="packID"/> from its block: scrolled into view, tapped and confirmed.</summary>
    public async Task Buy(MenuShopView view, string packID)
    {
        var button = FindBuyButton(view, packID) ?? throw new PlayFailedException("no block sells " + packID);
        await ScrollTo(view, button);
        await player.TapWidget(button);
        await player.Require(() => Ui.dialogStack.Count > 0, "the purchase's confirmation", 10);
        await player.Frames(20);
        await player.TapNamed("OkayButton");
    }

    /// <summary>Waits for the store to finish: the shop's spinner goes once the purchase has settled.</summary>
    public async Task StoreFinished(MenuShopView view) =>
        await player.Require(() => view.SpinnerPanel is { ActiveSelf: false } && Ui.dialogStack.Count == 0, "the store to finish", 15);

    /// <summary>Scrolls the list with the wheel until <paramref name="widget"/> sits inside the list's window.</summary>
    public async Task ScrollTo(MenuShopView view, RectTransform widget)
    {
        // The content panel moves as the list scrolls while its parent stays put, so the parent
        // serves as the window to measure against.
        var viewport = (RectTransform)view._contentPanel!.Parent!;
        // The limit of 80 wheel steps turns a widget that cannot be reached into a failed play
        // instead of an endless loop.
        for (var i = 0; i < 80; i++)
        {
            // The sign gives the direction and 70% of the half height the tolerance. In a window
            // 600 high the limit is 210: a widget at -250 gets a wheel step of -1, and one at -200
            // is accepted.
            var inside = Host.Invoke(() => CentreY(widget) - CentreY(viewport));
            var half = Host.Invoke(() => viewport.Size.Y * viewport.LossyScale.Y / 2f) * 0.7f;
            if (MathF.Abs(inside) < half)
            {
                await player.Frames(20);
                return;
            }

            // The wheel must turn over the list to scroll it; the fixed point stands in when the
            // window has no screen point.
            var at = player.ScreenPointOf(viewport) ?? new Vector2(640f, 360f);
            await player.Wheel(at, inside < 0 ? -1f : 1f);
            // The list needs some frames to move, or the next round would measure the old position
            // and scroll too far.
            await player.Frames(4);
        }

        throw new PlayFailedException("the list did not scroll to " + widget.GameObject.Name);
    }

    /// <summary>
    /// Looks through the general blocks first and the hard-coin blocks second, and the first match
    /// wins. Blocks without item data or without a button are passed over, and null means that no
    /// active block sells the pack, which Buy turns into a failure.
    /// </summary>
    public static RectTransform? FindBuyButton(MenuShopView view, string packID)
    {
        foreach (var block in Blocks<ShopBlockBase>(view))
        {
            if (block.ItemData?.PackID == packID && block.BuyButton != null)
            {
                return (RectTransform)block.BuyButton.Transform;
            }
        }

        foreach (var block in Blocks<ShopHardCoinBlock>(view))
        {
            if (block.ItemData?.PackID == packID && block.BuyButton != null)
            {
                return (RectTransform)block.BuyButton.Transform;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives a new list of the blocks active at this moment, in which hidden ones do not count. The
    /// checks for exactly one block rely on that, and a list kept over a refresh can be out of
    /// date.
    /// </summary>
    public static List<T> Blocks<T>(MenuShopView view)
        where T : Component
    {
        var found = new List<T>();
        view.ContentGroup!.GameObject.GetComponentsInChildren(found, includeInactive: false);
        return found;
    }

    /// <summary>
    /// Takes the mean of two opposite corners, so the result does not depend on the pivot: corners
    /// at 100 and 160 give 130.
    /// </summary>
    private static float CentreY(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].Y + corners[2].Y) / 2f;
    }

    /// <summary>
    /// Asks the inventory on each access, so a wait that compares HC sees the balance change while
    /// it polls.
    /// </summary>
    public long HC => Inventory.GetHC();

    public long SC => Inventory.GetSC();
}
