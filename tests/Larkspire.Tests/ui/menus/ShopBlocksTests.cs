/*
 * Checks the shop's price and time texts and the blocks that show one pack each. The text tests
 * call ShopPrices directly. The block tests let the rig make a block from a game template, hand it
 * a pack with ShowBlock inside Host.Invoke, run some frames and read its labels, icons and button.
 * Later changes arrive by two routes: a purchase raised on the pack, which a shown block follows
 * by itself, or a change to the save or the clock, after which the test calls RefreshBlock.
 */
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The shop's blocks over the shipped catalogue: what each shows of its pack and how it follows a purchase.</summary>
public sealed class ShopBlocksTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each theory row gets its own started
    /// rig, and a purchase, language or clock change in one case does not reach the next.
    /// </summary>
    private readonly ShopRig _rig = new ShopRig().Start();

    public void Dispose() => _rig.Dispose();

    private HeadlessHost Host => _rig.Host;

    /// <summary>
    /// The rows fit whole hours plus one, even on an exact hour: 90000 seconds is 25 hours, gives
    /// 26 and reads 1d 2h. 604790 seconds holds 167 whole hours, gives 168 and carries over to 7d
    /// 0h. Below one day the day part is dropped.
    /// </summary>
    [Theory]
    [InlineData(90000, "1d 2h")]
    [InlineData(86400, "1d 1h")]
    [InlineData(604790, "7d 0h")]
    [InlineData(3599, "1h")]
    [InlineData(1, "1h")]
    public void A_decoration_packs_time_rounds_its_hours_up(long seconds, string text) =>
        Assert.Equal(text, ShopPrices.DecorTimeText(seconds));

    /// <summary>
    /// Here minutes are cut off, not rounded up: 3599 seconds is 59m, with no hour part below one
    /// hour. A deadline already passed reads 0m instead of a negative time.
    /// </summary>
    [Theory]
    [InlineData(86399, "23h59m")]
    [InlineData(3600, "1h0m")]
    [InlineData(3599, "59m")]
    [InlineData(-5, "0m")]
    public void The_daily_deals_countdown_shows_hours_and_minutes_and_never_below_0(long seconds, string text) =>
        Assert.Equal(text, ShopPrices.DailyCountdownText(seconds));

    /// <summary>
    /// The two middle rows pin the rounding mode: 0.875 of the full price saves 12.5 percent and
    /// goes down to 12, while 0.865 saves 13.5 and goes up to 14. Rounding halves away from zero
    /// would turn the first into 13.
    /// </summary>
    [Theory]
    [InlineData(3.99f, 7.99f, 50f)]
    [InlineData(0.875f, 1f, 12f)]
    [InlineData(0.865f, 1f, 14f)]
    [InlineData(1.99f, 1.99f, 0f)]
    public void The_percent_off_rounds_half_to_even(float price, float full, float percent) =>
        Assert.Equal(percent, ShopPrices.PercentOff(price, full));

    /// <summary>
    /// The percent is a ratio to the full price, so a full price of 0 or less gives null, not a
    /// number, and the caller has to handle that case.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void No_percent_is_given_while_the_full_price_is_not_known(float full) =>
        Assert.Null(ShopPrices.PercentOff(1.99f, full));

    [Fact]
    public void A_value_pack_shows_its_once_only_text_and_one_line_per_content_and_hides_the_lines_beyond()
    {
        var pack = _rig.Pack("O_VALUEPACK_001");
        // Four lines are built for a pack with three contents, so that one line is left over and
        // has to be hidden.
        var block = _rig.Make(p => ShopBlockTemplates.PackBlock<ShopItemBigValuePackBlock>(p, "Value", 4, Color.White));
        Host.Invoke(() => block.ShowBlock(pack));
        // Waiting for the leftover line to go ensures the contents have been filled in before the
        // lines are compared.
        Assert.True(Host.RunUntil(() => !block.ShopItems[3].GameObject.ActiveSelf, 600));

        Assert.Equal("Only once", block.Description!.Text);
        Assert.True(block.DescObj!.ActiveSelf);
        Assert.True(block.LimitIcon!.ActiveSelf);
        Assert.Equal([true, true, true, false], block.ShopItems.Select(l => l.GameObject.ActiveSelf));
        Assert.Contains("30", block.ShopItems[0].ItemName!.Text);
        Assert.True(block.SheenEffect!.ActiveSelf);
        Assert.Equal(ShopViewItemTypes.ValuePack, block.GetBlockItemType());
    }

    [Fact]
    public void A_pack_that_sells_out_while_shown_takes_its_stamp_and_greys_its_button_and_a_destroyed_block_lets_go_of_it()
    {
        // The deal is looked up through the shop's first daily deal entry instead of a fixed id,
        // so the test does not depend on which pack is on offer.
        var deal = _rig.Pack(_rig.Shop.GetShopViewItemIndexesOfType(ShopViewItemTypes.DailyDeal)[0].ActivedPackName);
        var block = _rig.Make(ShopBlockTemplates.DailyDealBlock);
        Host.Invoke(() => block.ShowBlock(deal));
        Host.Step();
        Assert.False(block.SoldOutIcon!.ActiveSelf);
        Assert.True(block.BuyButton!.Interactable);
        // The expected price is formatted with the current culture, so the thousands separator
        // matches on a machine with any regional setting.
        Assert.Equal(ShopPrices.CurrencyPrice(deal).ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), block.RealPriceLabel!.Text);
        Assert.False(block.ValuePrice!.ActiveSelf);

        // The purchase is raised on the pack itself, without the store and without RefreshBlock,
        // so the stamp and the greyed button can only come from the block following its pack.
        Host.Invoke(() => deal.OnPurchased(_rig.Data.Now));
        Assert.True(block.SoldOutIcon.ActiveSelf);
        Assert.False(block.BuyButton.Interactable);

        // The frame after Destroy lets the destruction take effect. The second purchase then goes
        // to a pack whose block is gone, and ItemData must be null by that time.
        Host.Invoke(() => EngineObject.Destroy(block.GameObject));
        Host.Step();
        Host.Invoke(() => deal.OnPurchased(_rig.Data.Now));
        Assert.Null(block.ItemData);
    }

    [Theory]
    [InlineData(LanguageId.English, "EN")]
    [InlineData(LanguageId.French, "EN")]
    [InlineData(LanguageId.Japanese, "JA")]
    [InlineData(LanguageId.Chinese, "CN")]
    public void The_sold_out_stamp_is_the_languages_own(LanguageId language, string stamp)
    {
        // The language is set before the block is made, and no pack is shown, so the stamp's
        // sprite must already be right from the block's own start-up.
        _rig.Data.Localisation.Language = language;
        var block = _rig.Make(ShopBlockTemplates.DailyDealBlock);
        Host.Step();

        // French has no stamp of its own here and falls to the default arm, the English one. The
        // next assertion checks that the icon really wears the sprite the method returns.
        Assert.Same(stamp switch { "JA" => block.SoldOutIconJA, "CN" => block.SoldOutIconCN, _ => block.SoldOutIconEN }, block.GetLocalisedSoldOutSprite());
        Assert.Same(block.GetLocalisedSoldOutSprite(), block.SoldOutIcon!.GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void A_decoration_pack_not_shown_yet_has_its_whole_week_and_one_whose_week_is_up_hides()
    {
        // An unviewed pack counts as having all 604800 seconds left. That is 168 whole hours, and
        // the extra hour of the time text makes it 169, hence 7d 1h.
        var decor = _rig.Pack("O_BASIC_009");
        var fresh = _rig.Make(ShopBlockTemplates.DecorBlock);
        Host.Invoke(() => fresh.ShowBlock(decor));
        Assert.True(fresh.GameObject.ActiveSelf);
        Assert.Equal("Ends in 7d 1h", fresh.TimeLeftLabel!.Text);

        // Stamped as the shop shows it, the week runs from then.
        Host.Invoke(() => decor.OnViewed(_rig.Data.Now - 604800 + 3599));
        Assert.True(fresh.GameObject.ActiveSelf);
        // The view stamp above lies 604800 - 3599 seconds back, so 3599 seconds remain and a newly
        // made block reads 1h.
        var shown = _rig.Make(ShopBlockTemplates.DecorBlock);
        Host.Invoke(() => shown.ShowBlock(decor));
        Assert.Equal("Ends in 1h", shown.TimeLeftLabel!.Text);

        // Another 3600 seconds puts the clock one second past the end of the week. Both routes
        // must notice it: RefreshBlock on a block already visible and ShowBlock on a new one.
        _rig.Data.SetNow(_rig.Data.Now + 3600);
        Host.Invoke(fresh.RefreshBlock);
        Assert.False(fresh.GameObject.ActiveSelf);
        var late = _rig.Make(ShopBlockTemplates.DecorBlock);
        Host.Invoke(() => late.ShowBlock(decor));
        Assert.False(late.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bee_and_the_glowbug_can_be_bought_only_while_no_glowbug_is_hired()
    {
        var bee = _rig.Make(ShopBlockTemplates.BumbleBeeBlock);
        var glowbug = _rig.Make(ShopBlockTemplates.GlowbugBlock);
        Host.Invoke(() =>
        {
            bee.ShowBlock(_rig.Pack("O_BEE_001"));
            glowbug.ShowBlock(_rig.Pack("O_HCCHAR_01"));
        });
        Assert.Equal("10", bee.PriceLabel!.Text);
        Host.RunFrames(12);
        Assert.True(bee.BuyButton!.Interactable && glowbug.BuyButton!.Interactable);

        // The save is changed before either block looks again, so both read the hired state. The
        // bee's block is prompted by its pack's purchase, while the glowbug's pack saw none and
        // its block needs the explicit refresh.
        _rig.Data.SaveData.CollectionData.highestGlowbugTierBought = 1;
        Host.Invoke(() => _rig.Pack("O_BEE_001").OnPurchased(_rig.Data.Now));
        Host.Invoke(glowbug.RefreshBlock);
        Host.RunFrames(12);
        Assert.False(bee.BuyButton.Interactable);
        Assert.False(glowbug.BuyButton.Interactable);
    }

    [Fact]
    public void The_beetle_bank_pays_its_savings_in_HC_when_bought_and_shows_0_a_tenth_of_a_second_later()
    {
        var bank = _rig.Make(ShopBlockTemplates.BeetleBankBlock);
        var pack = _rig.Pack("O_BASIC_016");
        Host.Invoke(() => bank.ShowBlock(pack));
        Assert.Equal("0", bank.HCLabel!.Text);
        Assert.False(bank.BuyButton!.Interactable);

        // Savings are written straight into the save, which the block does not see until
        // RefreshBlock. With 0 saved, the button was disabled; with 35 it must open.
        _rig.Data.SaveData.userData.beetleBankSavings = 35;
        Host.Invoke(bank.RefreshBlock);
        Host.RunFrames(12);
        Assert.Equal("35", bank.HCLabel.Text);
        Assert.True(bank.BuyButton.Interactable);

        // Two clicks are followed by one confirmation. The result must be one purchase and 35 HC,
        // not 70, so a double click does not pay the savings out twice.
        Host.Invoke(bank.OnBuyButtonClicked);
        Host.Invoke(bank.OnBuyButtonClicked);
        Host.Invoke(() => _rig.Data.Dialogs.LastBasic.Confirm!());
        Assert.True(Host.RunUntil(() => pack.NumPurchased == 1, 120));
        Assert.Equal(35, _rig.Data.Inventory.GetHC());
        Host.RunFrames(12);
        Assert.Equal("0", bank.HCLabel.Text);
        Assert.False(bank.BuyButton.Interactable);
    }
}
