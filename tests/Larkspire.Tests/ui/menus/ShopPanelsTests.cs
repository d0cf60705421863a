/*
 * Checks three shop panels that live outside the scrolling list. Each is built by hand on a canvas
 * of the rig's host, then driven through its own methods. The offer window and the glowbug's page
 * need Init with the rig's services before any SetUp call, while the coin pile needs only its
 * image and sprites. ScriptedOffers replaces the offer manager, so a test decides the time left
 * and the moment the offer ends.
 */
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The shop's pages outside the list: the offer window, the glowbug's page and the exchange's coin pile.</summary>
public sealed class ShopPanelsTests : IDisposable
{
    private readonly ShopRig _rig = new ShopRig().Start();

    public void Dispose() => _rig.Dispose();

    private HeadlessHost Host => _rig.Host;

    /// <summary>
    /// The rows fit the slider value times the sprite count, cut to a whole number and held to the
    /// last index. With 4 sprites, 0.99 gives 3.96 and so 3, while 1 gives 4 and is held at 3. With
    /// 3 sprites, 0.32 gives 0.96 and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, 0)]
    [InlineData(4, 0.24f, 0)]
    [InlineData(4, 0.25f, 1)]
    [InlineData(4, 0.5f, 2)]
    [InlineData(4, 0.75f, 3)]
    [InlineData(4, 0.99f, 3)]
    [InlineData(4, 1f, 3)]
    [InlineData(3, 0.99f, 2)]
    [InlineData(3, 0.32f, 0)]
    [InlineData(1, 0.5f, 0)]
    public void The_exchanges_coin_pile_grows_with_the_slider(int sprites, float value, int shown)
    {
        var panel = Host.Invoke(() =>
        {
            var made = new GameObject("HC2SC", Host.Scenes.PersistentScene).AddComponent<HC2SCDialog>();
            made.CurrencyImage = RectTransform.Create("Coins", UiScenes.CreateCanvas(Host.Scenes.PersistentScene, "Exchange")).GameObject.AddComponent<UiImage>();
            // Taking only the first few sprites lets one test cover piles of different sizes, down
            // to a single sprite, where the index can only be 0.
            made.CurrencyImages = ShopDialog.CoinPileSprites.Take(sprites).Select(Host.Render.Art.GetSprite).ToArray();
            return made;
        });

        // From the far end, so every value is a change.
        Host.Invoke(() => panel.CheckToUpdateCurrencyImage(value < 0.5f ? 1f : 0f));
        Host.Invoke(() => panel.CheckToUpdateCurrencyImage(value));

        // Index and sprite are checked together, since a stored index alone would not prove that
        // the picture changed.
        Assert.Equal(shown, panel._currentIntIndex);
        Assert.Same(panel.CurrencyImages![shown], panel.CurrencyImage!.Sprite);
    }

    [Fact]
    public void The_offer_window_shows_its_pack_and_percent_keeps_one_buy_action_however_often_it_opens_and_counts_every_frame()
    {
        var offers = new ScriptedOffers();
        var view = Host.Invoke(() =>
        {
            var made = MenuShopOfferView.Build(UiScenes.CreateCanvas(Host.Scenes.PersistentScene, MenuShopOfferView.SceneName));
            made.Init(offers, _rig.Data.Ui, _rig.Data.Audio, _rig.Data.Localisation);
            // The block inside the window takes its own services, separate from the window's, and
            // needs them before SetUp passes it a pack.
            made.ShopOfferBlock!.Init(_rig.Data.Localisation, _rig.Data.Pictures, _rig.Shop, _rig.Data.Purchases, _rig.Data.Audio, _rig.Data.Inventory);
            return made;
        });
        var pack = _rig.Pack("O_HCCHAR_01");
        var bought = 0;
        Host.RunUntilComplete(Host.Invoke(() => view.SetUp(pack, "OFFER_NONE", () => bought++)));
        // The window is set up again with the same kind of action, as happens when it is reopened.
        // If the first listener were kept, one click would raise the count to 2.
        Host.RunUntilComplete(Host.Invoke(() => view.SetUp(pack, "OFFER_TEXT", () => bought++)));

        Assert.Equal(1, view.ShopOfferBlock!.BuyButton!.OnClick.ListenerCount);
        Assert.Equal("50% off", view.ShopOfferBlock.PercentLabel!.Text);
        // OFFER_TEXT fills the description, whereas OFFER_NONE is the text "-" in the rig and
        // stands for no description, so its container is hidden.
        Assert.True(view.DescriptionContainer!.ActiveSelf);
        Host.Invoke(view.ShopOfferBlock.BuyButton.Click);
        Assert.Equal(1, bought);
        Assert.Equal("GUI/Button_Activate", _rig.Data.Audio.Played[^1]);

        // Only the string changes, with no event raised, so the label can follow only by asking
        // the offer manager again on each frame.
        offers.TimeLeft = "00:59:58";
        Host.Step();
        Assert.Equal("00:59:58", view.Timer!.Text);
        offers.TimeLeft = "00:59:57";
        Host.Step();
        Assert.Equal("00:59:57", view.Timer.Text);

        // Going back to OFFER_NONE after a real description checks that SetUp also hides what an
        // earlier call had shown.
        Host.RunUntilComplete(Host.Invoke(() => view.SetUp(pack, "OFFER_NONE", () => bought++)));
        Assert.False(view.DescriptionContainer.ActiveSelf);

        Host.Invoke(offers.End);
        // Only the last three interface calls are compared, and their order counts: blocker
        // listeners are cleared, menus and dialogs are closed, then the bottom buttons open.
        Assert.Equal(["CleanBlockerListeners", "CloseAllMenusAndDialogs", "OpenBottomButtons"], _rig.Data.Ui.Calls.TakeLast(3));
    }

    [Fact]
    public void The_glowbug_page_shows_its_info_or_its_discount_with_the_percent_saved_and_none_while_prices_are_unknown()
    {
        var view = Host.Invoke(() =>
        {
            var made = MenuHCEntityView.Build(UiScenes.CreateCanvas(Host.Scenes.PersistentScene, MenuHCEntityView.SceneName));
            made.Init(_rig.Data.Ui, _rig.Data.Localisation);
            return made;
        });
        Host.Invoke(view.SetUpInfo);
        Assert.True(view.InfoBlock!.ActiveSelf);
        Assert.False(view.DiscountBlock!.ActiveSelf);
        // The rig has no text for this key, so the label shows the key in brackets, which proves
        // which key the page asked for.
        Assert.Equal("[HCENT_INFO_TITLE]", view.InfoTitle!.Text);

        var discount = _rig.Pack("O_HCCHAR_01");
        var full = _rig.Pack("O_HCCHAR_02");
        // Prices are set by hand because the rig's store offers all packs at the same price. 3.99
        // of 7.99 is about 49.9 percent, so the saving rounds to 50.
        discount.RealLocalCurrency = 3.99f;
        full.RealLocalCurrency = 7.99f;
        var hired = 0;
        Host.Invoke(() => view.SetUpDiscount(discount, full, () => hired++));
        // The repeated call mirrors reopening the page: the hire button must still run its action
        // once per click.
        Host.Invoke(() => view.SetUpDiscount(discount, full, () => hired++));
        Assert.False(view.InfoBlock.ActiveSelf);
        Assert.True(view.DiscountBlock.ActiveSelf);
        Assert.Equal("50% off", view.PercentLabel!.Text);
        Assert.True(view.PercentContainer!.ActiveSelf);
        Host.Invoke(view.HireButton!.Click);
        Assert.Equal(1, hired);

        // Dividing by a full price of 0 would give an infinite percent. The container must hide,
        // and the label must not hold such a value even while hidden.
        full.RealLocalCurrency = 0f;
        Host.Invoke(() => view.SetUpDiscount(discount, full, () => hired++));
        Assert.False(view.PercentContainer.ActiveSelf);
        Assert.DoesNotContain("NaN", view.PercentLabel.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("∞", view.PercentLabel.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// An offer manager without a schedule: it always reports an active offer, returns whatever
    /// time string the test last set, and ends only when End raises the event.
    /// </summary>
    private sealed class ScriptedOffers : ShopOfferManager
    {
        public string TimeLeft { get; set; } = "01:00:00";

        public override bool AnyShopOfferActive => true;

        public override string GetTimeLeftSplitString() => TimeLeft;

        public void End() => RaiseShopOfferEnded();
    }
}
