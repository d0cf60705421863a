/*
 * Checks how ShopManager turns pack and list tables, saved purchase records and store prices into
 * the rows and details a shop view shows. Each test fills the tables through Pack and Lists,
 * adjusts the save, and then calls Start, which builds the rows; pure validity, naming and
 * currency checks need less than that. The tables and the save belong to a GameDataWorld made anew
 * for each test, and random choices come from its scripted source.
 */
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Services.Shop;

public sealed class ShopManagerTests
{
    /// <summary>
    /// The tuned shop version 1 matches the saved version set in the constructor, so an ordinary
    /// start keeps the saved records. A test that wants them cleared must make the two differ.
    /// </summary>
    private readonly GameDataWorld _data = new GameDataWorld().Tune(ShopManager.ShopVersionKey, "1");

    public ShopManagerTests()
    {
        // The existing pack rows are removed so that only packs added by a test can be valid,
        // priced or shown.
        _data.Rows<ShopPackItem>().Clear();
        _data.SaveData.ShopData.shopVersion = 1;
        Shop.Random = _data.Random;
    }

    private ShopManager Shop => _data.Shop;

    private static string Sku(string shortSku) => ShopViewItemDetail.SkuOf(shortSku);

    /// <summary>
    /// Replaces the whole list table. Ids follow the position from 1, so a row dropped by the shop
    /// leaves a visible gap in the ids.
    /// </summary>
    private void Lists(params (string Sort, string[] Packs)[] rows)
    {
        var lists = _data.Rows<ShopListItem>();
        lists.Clear();
        for (var i = 0; i < rows.Length; i++)
        {
            lists.Add(new ShopListItem { id = i + 1, sortStyle = rows[i].Sort, Packs = rows[i].Packs });
        }
    }

    /// <summary>
    /// Adds a pack to the live table and returns it, so a test can still change fields such as
    /// active or minLevel before Start. Each content is written as name:amount, so "set_1|020:1"
    /// becomes the name "set_1|020" with amount 1. The value is set to twice the dollar price.
    /// </summary>
    private ShopPackItem Pack(string id, string priceCurrency = "HC_5", string shortSku = "-", float usd = 0f, int maxBuys = 0, params string[] contents)
    {
        var pack = new ShopPackItem
        {
            id = id, title = id + "_TITLE", active = true, priceCurrency = priceCurrency, shortSku = shortSku, priceUSD = usd, valueUSD = usd * 2, maxBuys = maxBuys,
            Contents = contents.Select(c => new ShopPackContent(c.Split(':')[0], int.Parse(c.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray(),
        };
        _data.Rows<ShopPackItem>().Add(pack);
        return pack;
    }

    /// <summary>
    /// Packs, lists, saved records and event handlers must be in place before this call, because
    /// ManualStart builds the rows from them.
    /// </summary>
    private void Start()
    {
        _data.Start();
        Shop.ManualStart();
    }

    /// <summary>
    /// The pairs mark the edges of the patterns. Lower case is accepted for O_BASIC_016 but not for
    /// O_BASIC_007, O_HC takes one digit but not the two of O_HC12, and O_HCCHAR_03 falls outside
    /// the glowbug names. An empty name is Unknown and does not throw.
    /// </summary>
    [Theory]
    [InlineData("O_BASIC_016", ShopViewItemTypes.BeetleBank)]
    [InlineData("o_basic_016", ShopViewItemTypes.BeetleBank)]
    [InlineData("O_BASIC_007", ShopViewItemTypes.Basic)]
    [InlineData("o_basic_007", ShopViewItemTypes.Unknown)]
    [InlineData("O_BASIC_008", ShopViewItemTypes.Unknown)]
    [InlineData("O_BASIC_010", ShopViewItemTypes.Decor)]
    [InlineData("O_245", ShopViewItemTypes.Decor)]
    [InlineData("O_HC1", ShopViewItemTypes.HardCoin)]
    [InlineData("O_HC12", ShopViewItemTypes.Unknown)]
    [InlineData("O_HCCHAR_02", ShopViewItemTypes.GlowBug)]
    [InlineData("O_HCCHAR_03", ShopViewItemTypes.Unknown)]
    [InlineData("coinsMenuLarge", ShopViewItemTypes.HC2SC)]
    [InlineData("SNAIL", ShopViewItemTypes.Snail)]
    [InlineData("firstHCPurchaseHeading", ShopViewItemTypes.HardCoinBanner)]
    [InlineData("dailyDealHeading2", ShopViewItemTypes.Unknown)]
    [InlineData("O_LTO_001", ShopViewItemTypes.LimitedTimeOffer)]
    [InlineData("O_SPECIAL_003", ShopViewItemTypes.SpecialPack)]
    [InlineData("", ShopViewItemTypes.Unknown)]
    public void Pack_names_are_classified_by_the_first_matching_pattern(string name, ShopViewItemTypes expected) =>
        Assert.Equal(expected, ShopManager.ShopViewItemNameToType(name));

    [Theory]
    [InlineData("open", true)]
    [InlineData("unreachable", false)]
    [InlineData("locked", false)]
    [InlineData("perfected", false)]
    [InlineData("no set", false)]
    public void A_set_flower_pack_is_valid_only_for_a_reachable_available_unperfected_set(string setState, bool valid)
    {
        var set = _data.Rows<SetDetailsItem>().First(s => s.traitIndex == 1);
        // The "no set" case names set_77 in place of set_1; the other cases share the same
        // contents and differ only in the state of the set.
        Pack("O_BASIC_001", contents: [setState == "no set" ? "set_77|020:1" : "set_1|020:1", "SC:5"]);
        switch (setState)
        {
            case "locked":
                set.unlockScore = 500;
                break;
            case "perfected":
                // A set counts as perfected here once every species of its region has one fully
                // levelled butterfly, so all of them are filled in.
                foreach (var species in _data.Rows<SpeciesItem>().Where(s => s.region == set.setID))
                {
                    _data.Collected(species.id).numButterfliesFullyLeveledUp = 1;
                }

                break;
        }

        _data.Start();

        // The set lock of the start decides access, so an unreachable set is made so after it.
        if (setState == "unreachable")
        {
            set.canAccess = 0;
        }

        Assert.Equal(valid, Shop.IsPackValid("O_BASIC_001"));
    }

    [Fact]
    public void Validity_needs_an_active_record_except_for_fixed_rows()
    {
        Pack("O_BASIC_002").active = false;
        _data.Start();

        Assert.False(Shop.IsPackValid("O_BASIC_002"));
        Assert.False(Shop.IsPackValid("O_BASIC_003"));
        // Neither of these names has a row in the pack table, yet both are valid, whereas the
        // missing O_BASIC_003 above is not.
        Assert.True(Shop.IsPackValid("snail"));
        Assert.True(Shop.IsPackValid("O_BASIC_008"));
    }

    [Fact]
    public void Rows_take_their_first_pack_or_a_valid_draw_and_only_packs_get_details()
    {
        Pack("O_BASIC_001");
        Pack("O_BASIC_002").active = false;
        Pack("O_DAILYDEAL_001", "SC_100");
        Pack("O_DAILYDEAL_002", "SC_200");
        // The first row keeps O_BASIC_002 although it is inactive, because an ordered row takes
        // its first pack. The second row's only pack has no record, so the row disappears and the
        // ids read 1, 3, 4, 5.
        Lists(("ordered", ["O_BASIC_002", "O_BASIC_001"]), ("ordered", ["O_BASIC_003"]), ("random", ["O_DAILYDEAL_001", "O_DAILYDEAL_002"]), ("ordered", ["snail"]), ("ordered", ["O_BASIC_008"]));
        // The scripted draw of 1 selects the second daily deal, O_DAILYDEAL_002.
        _data.Random.Ints(1);
        var synced = 0;
        // Subscribed before Start because the event is raised during it; a later handler would
        // count nothing.
        Shop.OnShopViewDetailsSynced += () => synced++;
        Start();

        Assert.Equal(["O_BASIC_002", "O_DAILYDEAL_002", "snail", "O_BASIC_008"], Shop.ShopViewItemsIndexes.Select(r => r.ActivedPackName));
        Assert.Equal([1, 3, 4, 5], Shop.ShopViewItemsIndexes.Select(r => r.ID));
        // O_BASIC_008 has no known view type, yet its row stays. Like the snail and the inactive
        // pack, it gets no entry in the details.
        Assert.Equal(ShopViewItemTypes.Unknown, Shop.ShopViewItemsIndexes[3].ViewType);
        Assert.Equal(["O_DAILYDEAL_002"], Shop.ShopViewItemDetails.Keys);
        Assert.Equal(1, synced);
    }

    [Fact]
    public void A_random_row_keeps_its_saved_pack_while_it_is_valid()
    {
        Pack("O_DAILYDEAL_001", "SC_100");
        Pack("O_DAILYDEAL_002", "SC_200");
        Lists(("random", ["O_DAILYDEAL_001", "O_DAILYDEAL_002"]));
        // A saved record for the second pack is what ties the row to it. No draw is scripted here,
        // and the detail takes its purchase count from the same record.
        _data.Inventory.GetOrCreateShopItem("O_DAILYDEAL_002").numPurchased = 1;
        Start();

        Assert.Equal("O_DAILYDEAL_002", Shop.ShopViewItemsIndexes.Single().ActivedPackName);
        Assert.Equal(1, Shop.GetShopViewItemDetail("O_DAILYDEAL_002")!.NumPurchased);
    }

    [Fact]
    public void A_shop_version_change_clears_the_records_but_keeps_the_hard_currency_ones()
    {
        Pack("O_HC1", "", "o_hc1", 0.99f, 0, "HC:20");
        Pack("O_BASIC_001");
        Lists(("ordered", ["O_HC1"]), ("ordered", ["O_BASIC_001"]));
        // Saved version 0 against the tuned 1 triggers the clearing. The purchase of O_HC1
        // survives it, the first-shown time of O_BASIC_001 returns to 0, and the record without an
        // item name is removed.
        _data.SaveData.ShopData.shopVersion = 0;
        _data.Inventory.GetOrCreateShopItem("O_HC1").numPurchased = 1;
        _data.Inventory.GetOrCreateShopItem("O_BASIC_001").firstShownTimestamp = 99;
        _data.SaveData.ShopData.itemDataDict["nameless"] = new ShopBucketItemDatum();
        Start();

        Assert.Equal(1, _data.SaveData.ShopData.shopVersion);
        Assert.Equal(1, Shop.HCPurchasedNum());
        Assert.Equal(0, Shop.GetShopViewItemDetail("O_BASIC_001")!.FirstShownTimestamp);
        Assert.DoesNotContain("nameless", _data.SaveData.ShopData.itemDataDict.Keys);
    }

    [Fact]
    public void Store_prices_fill_the_priced_packs_and_drop_the_unpriced_ones_with_their_rows()
    {
        Pack("O_HC1", "", "o_hc1", 0.99f, 0, "HC:20");
        // The short SKU is in upper case on purpose: GetAllSkus must still return it in the form
        // built from "o_hc2".
        Pack("O_HC2", "", "O_HC2", 4.99f, 0, "HC:120");
        Pack("O_BASIC_001");
        Lists(("ordered", ["O_HC1"]), ("ordered", ["O_HC2"]), ("ordered", ["O_BASIC_001"]));
        _data.Inventory.GetOrCreateShopItem("O_HC2").numPurchased = 2;
        Start();
        Assert.False(Shop.Initialised);
        Assert.Equal([Sku("o_hc1"), Sku("o_hc2")], Shop.GetAllSkus());

        // Only O_HC1 receives a price. O_HC2 is sold for real money and loses its row and detail,
        // while O_BASIC_001 is priced in HC and needs no store price. The saved purchase count of
        // O_HC2 must outlive the removal.
        Shop.SetSkuPrice(new() { [Sku("o_hc1")] = ("EUR", 1.09m) });

        Assert.True(Shop.Initialised);
        Assert.Equal(["O_HC1", "O_BASIC_001"], Shop.ShopViewItemsIndexes.Select(r => r.ActivedPackName));
        var hc1 = Shop.GetShopViewItemDetail("O_HC1")!;
        // The pack's value is twice its price, so a store price of 1.09 gives a value of 2.18. The
        // comparer allows for float rounding.
        Assert.Equal(("EUR", "€", 1.09f, 2.18f), (hc1.LocalCurrencyCode, hc1.LocalCurrencySymbol, hc1.RealLocalCurrency, hc1.ValueLocalCurrency), new ApproxPrice());
        Assert.Equal("€1.09", hc1.GetFormattedRealPrice());
        Assert.Equal("€2.18", hc1.GetFormattedValuePrice());
        Assert.Null(Shop.GetShopViewItemDetail("O_HC2"));
        Assert.Equal(2, _data.SaveData.ShopData.itemDataDict["O_HC2"].numPurchased);
    }

    /// <summary>
    /// The scale 0.6 becomes size=60%. In "$12.99" the symbol and ".99" shrink while 12 stays full
    /// size; in "€1,234" three digits follow the comma, so they are not treated as decimals. A bare
    /// "5" has nothing to shrink.
    /// </summary>
    [Theory]
    [InlineData("$12.99", "<space=0.03em><voffset=0.27em><size=60%>$</size></voffset>12<space=0.03em><voffset=0.27em><size=60%>.99</size></voffset>")]
    [InlineData("€1,234", "<space=0.03em><voffset=0.27em><size=60%>€</size></voffset>1,234")]
    [InlineData("5", "5")]
    public void Price_tags_shrink_the_symbol_and_a_two_digit_decimal_part(string price, string expected) =>
        Assert.Equal(expected, ShopViewItemDetail.FormatPriceWithTags(price, 0.6f));

    [Theory]
    [InlineData("JPY", "¥")]
    [InlineData("GBP", "£")]
    [InlineData("XXQ", "$")]
    public void Currency_symbols_come_from_the_culture_data(string code, string symbol)
    {
        _data.Start();
        Assert.Equal(symbol, Shop.GetCurrencySymbolFromCode(code));
    }

    [Fact]
    public void The_currency_symbol_is_kept_per_code()
    {
        _data.Start();
        Assert.Equal("€", Shop.GetCurrencySymbolFromCode("EUR"));
        Assert.Equal("£", Shop.GetCurrencySymbolFromCode("GBP"));
        // Asking for GBP in between must not replace the euro result, and the lookup ignores the
        // case of the code.
        Assert.Equal("€", Shop.GetCurrencySymbolFromCode("eur"));
    }

    [Fact]
    public void Glowbug_rows_show_only_the_dearer_pack_once_the_glowbug_is_unlocked()
    {
        Pack("O_HCCHAR_01", "", "o_hcchar_01", 1.99f, 0, "glowbug:3");
        Pack("O_HCCHAR_02", "", "o_hcchar_02", 3.99f, 0, "glowbug:7");
        Lists(("ordered", ["O_HCCHAR_01"]), ("ordered", ["O_HCCHAR_02"]));
        Start();
        var (cheap, dear) = (Shop.ShopViewItemsIndexes[0], Shop.ShopViewItemsIndexes[1]);
        Assert.False(Shop.ShouldShowItem(dear));

        // The finished tutorial step is read when ShouldShowItem is called, so the same rows swap
        // visibility without a new start.
        _data.SaveData.TutorialData.completelist.Add("unlockGlowbug");

        Assert.False(Shop.ShouldShowItem(cheap));
        Assert.True(Shop.ShouldShowItem(dear));
        // The lookups by type do not depend on visibility: the cheaper pack is still found as the
        // discount after its row is hidden, and the dearer one as the original.
        Assert.Equal("O_HCCHAR_01", Shop.GetShopTypeDiscountItemDetail(ShopViewItemTypes.GlowBug)!.PackID);
        Assert.Equal("O_HCCHAR_02", Shop.GetShopTypeOriginalItemDetail(ShopViewItemTypes.GlowBug)!.PackID);
    }

    [Fact]
    public void Mini_event_packs_show_while_an_event_runs_and_level_gated_packs_from_their_score()
    {
        Pack("O_MINIEVENT_001");
        Pack("O_BASIC_001").minLevel = 50;
        Lists(("ordered", ["O_MINIEVENT_001"]), ("ordered", ["O_BASIC_001"]));
        Start();
        var (mini, basic) = (Shop.ShopViewItemsIndexes[0], Shop.ShopViewItemsIndexes[1]);

        Assert.False(Shop.ShouldShowItem(mini));
        // Both conditions are checked on each call, so the rows built earlier respond at once. A
        // score of exactly 50 already satisfies minLevel 50.
        _data.MiniEvents.Running = true;
        Assert.True(Shop.ShouldShowItem(mini));
        Assert.False(Shop.ShouldShowItem(basic));
        _data.SetScore(50);
        Assert.True(Shop.ShouldShowItem(basic));
    }

    [Fact]
    public void A_limited_pack_sold_out_for_the_day_or_for_good()
    {
        var pack = Pack("O_BASIC_001");
        // Only the daily limit is set; maxBuys stays 0, which does not make the pack sold out.
        pack.dailyMaxBuys = 2;
        Lists(("ordered", ["O_BASIC_001"]));
        Start();
        var detail = Shop.GetShopViewItemDetail("O_BASIC_001")!;

        detail.OnPurchased(10);
        Assert.False(detail.IsSoldOut);
        detail.OnPurchased(11);
        Assert.True(detail.IsSoldOut);
        // Clearing today's count opens the pack again, while the saved total stays 2 and the last
        // purchase time stays 11.
        detail.NumPurchasedToday = 0;
        Assert.False(detail.IsSoldOut);
        Assert.Equal((2, 11L), (_data.SaveData.ShopData.itemDataDict["O_BASIC_001"].numPurchased, _data.SaveData.ShopData.itemDataDict["O_BASIC_001"].lastPurchasedTimestamp));
    }

    private sealed class ApproxPrice : IEqualityComparer<(string?, string?, float, float)>
    {
        public bool Equals((string?, string?, float, float) x, (string?, string?, float, float) y) =>
            x.Item1 == y.Item1 && x.Item2 == y.Item2 && Math.Abs(x.Item3 - y.Item3) < 0.001f && Math.Abs(x.Item4 - y.Item4) < 0.001f;

        /// <summary>
        /// Prices within the tolerance count as equal but could hash differently, so one constant
        /// hash keeps Equals and GetHashCode consistent.
        /// </summary>
        public int GetHashCode((string?, string?, float, float) obj) => 0;
    }
}
