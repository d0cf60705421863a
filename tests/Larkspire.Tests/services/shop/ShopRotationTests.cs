/*
 * Drives the shop manager through its opening calls at chosen moments and checks which pack each
 * list row offers, when a pack is stamped as shown, and when the badge lights. A test adds packs
 * and rows, seeds saved records if it needs them, then calls Start, because the manager takes up
 * that data as it starts. Opening the shop has two halves: the pre-view call rolls over the day
 * and rotates the rows, and the post-view call stamps the packs now on show. Clock and random
 * draws both come from the shared data world, so each rotation is repeatable.
 */
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Services.Shop;

public sealed class ShopRotationTests
{
    /// <summary>
    /// A fixed "now" in Unix seconds; stamps in the tests are written as offsets from it, so T -
    /// Day is a pack first shown exactly 86400 seconds ago.
    /// </summary>
    private const long T = 1_750_000_000;
    private const long Day = 86400;
    private const long Week = 604800;

    /// <summary>
    /// The tuned version "1" agrees with the saved shopVersion of 1 set in the constructor, so no
    /// test begins with a version mismatch.
    /// </summary>
    private readonly GameDataWorld _data = new GameDataWorld().Tune(ShopManager.ShopVersionKey, "1");

    /// <summary>
    /// Empties the pack table so that rows can offer just what a test adds, and hands the shop the
    /// scripted generator before any test starts it.
    /// </summary>
    public ShopRotationTests()
    {
        _data.Rows<ShopPackItem>().Clear();
        _data.SaveData.ShopData.shopVersion = 1;
        _data.SetNow(T);
        Shop.Random = _data.Random;
    }

    private ShopManager Shop => _data.Shop;

    /// <summary>
    /// Replaces the whole list table. Ids count from 1 in argument order, which is what lets a test
    /// ask for Row(1) as its first row.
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
    /// Limits default to 0, which sets no cap here; a test passes maxBuys or dailyMaxBuys when it
    /// needs a pack that can sell out.
    /// </summary>
    private ShopPackItem Pack(string id, int maxBuys = 0, int dailyMaxBuys = 0, int minLevel = 0)
    {
        var pack = new ShopPackItem { id = id, title = id, active = true, priceCurrency = "SC_10", shortSku = "-", maxBuys = maxBuys, dailyMaxBuys = dailyMaxBuys, minLevel = minLevel, Contents = [] };
        _data.Rows<ShopPackItem>().Add(pack);
        return pack;
    }

    /// <summary>
    /// Creates the record when it is missing, so it suits seeding a save before Start. Tests for a
    /// forgotten record read itemDataDict instead, since asking here would bring the record back.
    /// </summary>
    private ShopBucketItemDatum Saved(string pack) => _data.Inventory.GetOrCreateShopItem(pack);

    /// <summary>
    /// The data world starts before the shop that reads from it. Rows, packs and saved records must
    /// be in place by now.
    /// </summary>
    private void Start()
    {
        _data.Start();
        Shop.ManualStart();
    }

    private void OpenShop()
    {
        Shop.OnPreShopPanelViewed();
        Shop.OnPostShopPanelViewed();
    }

    private ShopViewItemIndex Row(int id) => Shop.ShopViewItemsIndexes.Single(r => r.ID == id);

    [Fact]
    public void A_one_day_pack_expires_at_exactly_a_day_but_rotates_only_when_the_shop_opens()
    {
        Pack("O_DAILYDEAL_001");
        Pack("O_DAILYDEAL_002");
        Lists(("random", ["O_DAILYDEAL_001", "O_DAILYDEAL_002"]));
        // Queues 0 as the draw for the row's first pick, which lands on O_DAILYDEAL_001. The same
        // 0 queued before the second opening lands on O_DAILYDEAL_002.
        _data.Random.Ints(0);
        Start();
        Assert.False(Shop.IsShopIndexOutDate(Row(1)));

        OpenShop();
        Assert.Equal(T, Shop.GetShopViewItemDetail("O_DAILYDEAL_001")!.FirstShownTimestamp);

        // The limit is inclusive: an age of 86399 seconds is still valid and 86400 is out of date.
        // Passing it changes nothing by itself, so the old pack stays active until the shop is
        // opened.
        _data.SetNow(T + Day - 1);
        Assert.False(Shop.IsShopIndexOutDate(Row(1)));
        _data.SetNow(T + Day);
        Assert.True(Shop.IsShopIndexOutDate(Row(1)));
        Assert.Equal("O_DAILYDEAL_001", Row(1).ActivedPackName);

        // Opening 500 seconds late shows that the new stamp is the opening time and not the moment
        // the old pack ran out.
        _data.SetNow(T + Day + 500);
        _data.Random.Ints(0);
        OpenShop();

        Assert.Equal("O_DAILYDEAL_002", Row(1).ActivedPackName);
        Assert.Equal(T + Day + 500, Shop.GetShopViewItemDetail("O_DAILYDEAL_002")!.FirstShownTimestamp);

        // The pack that rotated out lost its record, so a return starts afresh.
        Assert.DoesNotContain("O_DAILYDEAL_001", _data.SaveData.ShopData.itemDataDict.Keys);
    }

    [Fact]
    public void The_shop_day_zeroes_every_daily_count_keeps_lifetime_counts_and_restarts_the_daily_clock()
    {
        Pack("O_DAILYDEAL_001");
        Pack("O_BASIC_001", dailyMaxBuys: 2);
        Lists(("random", ["O_DAILYDEAL_001"]), ("ordered", ["O_BASIC_001"]));
        _data.Random.Ints(0);
        Start();
        OpenShop();
        var deal = Shop.GetShopViewItemDetail("O_DAILYDEAL_001")!;
        var basic = Shop.GetShopViewItemDetail("O_BASIC_001")!;
        // One purchase of the deal and two of the basic pack; the second reaches dailyMaxBuys of 2
        // and sells it out for the day.
        deal.OnPurchased(T);
        basic.OnPurchased(T);
        basic.OnPurchased(T);
        Assert.True(basic.IsSoldOut);

        // Exactly at the refresh moment the badge is quiet, yet opening the shop starts the new day.
        _data.SetNow(T + Day);
        Assert.Equal(0, Shop.GetDailyItemsRefreshTimeLeft());
        Assert.False(Shop.IsThereAnyUnviewedPacks());
        Shop.OnPreShopPanelViewed();

        // A random row with a single valid pack keeps it; its clock waits for the next showing.
        Assert.Equal("O_DAILYDEAL_001", Row(1).ActivedPackName);
        // The tuple is bought today, bought ever, first shown. The deal's one purchase leaves
        // today's count but stays in the lifetime count, and its stamp goes back to 0, which is
        // what lights the badge below.
        Assert.Equal((0, 1, 0), (deal.NumPurchasedToday, deal.NumPurchased, deal.FirstShownTimestamp));
        Assert.Equal((0, 2), (basic.NumPurchasedToday, basic.NumPurchased));
        // The ordered row's pack keeps its stamp from the first opening: a new day restarts the
        // clock of daily deals, not of this pack.
        Assert.Equal(T, basic.FirstShownTimestamp);
        Assert.True(Shop.IsThereAnyUnviewedPacks());

        Shop.OnPostShopPanelViewed();
        Assert.Equal(T + Day, deal.FirstShownTimestamp);
        Assert.False(Shop.IsThereAnyUnviewedPacks());
        // The badge needs the day to be strictly over. The last refresh was at T + Day, so one
        // second past T + 2 × Day lights it again.
        _data.SetNow(T + Day + Day + 1);
        Assert.True(Shop.IsThereAnyUnviewedPacks());
    }

    [Fact]
    public void Saved_daily_deals_no_row_offers_are_forgotten_on_the_new_day()
    {
        Pack("O_DAILYDEAL_001");
        Pack("O_DAILYDEAL_002");
        Lists(("random", ["O_DAILYDEAL_001"]));
        Saved("O_DAILYDEAL_002").numPurchased = 1;
        // A stamp exactly one day old on the offered deal, beside a record for a deal that no row
        // lists. Starting alone leaves both; the pre-view call drops the unlisted one.
        Saved("O_DAILYDEAL_001").firstShownTimestamp = T - Day;
        Start();
        Assert.Contains("O_DAILYDEAL_002", _data.SaveData.ShopData.itemDataDict.Keys);

        Shop.OnPreShopPanelViewed();

        Assert.DoesNotContain("O_DAILYDEAL_002", _data.SaveData.ShopData.itemDataDict.Keys);
        Assert.Contains("O_DAILYDEAL_001", _data.SaveData.ShopData.itemDataDict.Keys);
    }

    [Fact]
    public void A_pack_hidden_from_the_player_is_not_stamped_and_keeps_the_badge_quiet()
    {
        Pack("O_DAILYDEAL_001");
        // A minimum level far above the test player's hides the pack although its row still makes
        // it the active one.
        Pack("O_BASIC_001", minLevel: 9999);
        Lists(("random", ["O_DAILYDEAL_001"]), ("ordered", ["O_BASIC_001"]));
        _data.Random.Ints(0);
        Start();
        OpenShop();

        // The detail exists but its stamp stays 0 after a full opening. A zero stamp on a visible
        // pack would light the badge, so hidden packs must be left out of that check.
        Assert.Equal(0, Shop.GetShopViewItemDetail("O_BASIC_001")!.FirstShownTimestamp);
        Assert.False(Shop.IsThereAnyUnviewedPacks());
    }

    // Weekly row O_BASIC_009, O_BASIC_010, O_243 with O_BASIC_009 active; stamps are given as days before now
    // ("-" never shown, "x" sold out as well).
    [Theory]
    [InlineData("8,15,22", "O_BASIC_010", 0)] // steady rotation: the next pack, stamped now
    [InlineData("8,7,14", "O_243", 0)] // the first pack older than the current one
    [InlineData("8,-,14", "O_BASIC_010", 0)] // a pack never shown is taken first
    [InlineData("8,x7,20", "O_243", 0)] // sold-out packs are skipped
    [InlineData("8,2,14", "O_BASIC_010", 2)] // a pack whose week still runs is taken unchanged
    [InlineData("8,x9,x9", "O_BASIC_009", 0)] // back at the start: the current pack restarts its week
    [InlineData("x9,8,7", "O_BASIC_010", 0)] // the current pack sold out: the oldest candidate
    public void The_weekly_walk(string stamps, string expected, int expectedDaysAgo)
    {
        string[] names = ["O_BASIC_009", "O_BASIC_010", "O_243"];
        var parts = stamps.Split(',');
        for (var i = 0; i < names.Length; i++)
        {
            // "x7" reads as sold out and stamped 7 days ago: numPurchased becomes 1, which meets
            // maxBuys of 1. "-" becomes stamp 0, the value for a pack never shown.
            var soldOut = parts[i].StartsWith('x');
            Pack(names[i], maxBuys: 1);
            var days = parts[i].TrimStart('x');
            Saved(names[i]).firstShownTimestamp = days == "-" ? 0 : T - (long.Parse(days, System.Globalization.CultureInfo.InvariantCulture) * Day);
            Saved(names[i]).numPurchased = soldOut ? 1 : 0;
        }

        Lists(("ordered", names));
        Start();
        Assert.Equal("O_BASIC_009", Row(1).ActivedPackName);

        // The pre-view call alone rotates and stamps a weekly row. For "8,7,14", O_BASIC_010 at 7
        // days has used up its week and is newer than the current pack at 8, so it is passed over,
        // and O_243 at 14 is taken. For "8,2,14" the week of O_BASIC_010 still runs, so it is
        // taken with its stamp of two days ago.
        Shop.OnPreShopPanelViewed();

        Assert.Equal(expected, Row(1).ActivedPackName);
        Assert.Equal(T - (expectedDaysAgo * Day), Shop.GetShopViewItemDetail(expected)!.FirstShownTimestamp);
        // The live detail and the saved record must carry the same stamp, or the week would change
        // length after a restart.
        Assert.Equal(T - (expectedDaysAgo * Day), _data.SaveData.ShopData.itemDataDict[expected].firstShownTimestamp);
        Assert.True(Shop.GetShopViewItemDetail("O_BASIC_009") != null, "a decoration pack keeps its detail after rotating out");
    }

    [Fact]
    public void A_weekly_row_with_every_pack_sold_out_is_exhausted_and_keeps_its_pack()
    {
        Pack("O_BASIC_009", maxBuys: 1);
        Pack("O_BASIC_010", maxBuys: 1);
        foreach (var name in new[] { "O_BASIC_009", "O_BASIC_010" })
        {
            // Five seconds past the week, so a rotation is due, while one purchase against maxBuys
            // of 1 rules out both packs. The old stamp must then survive, as no new week begins.
            Saved(name).firstShownTimestamp = T - Week - 5;
            Saved(name).numPurchased = 1;
        }

        Lists(("ordered", ["O_BASIC_009", "O_BASIC_010"]));
        Start();
        Shop.OnPreShopPanelViewed();

        Assert.True(Row(1).limitedListIsExhausted);
        Assert.Equal("O_BASIC_009", Row(1).ActivedPackName);
        Assert.Equal(T - Week - 5, Shop.GetShopViewItemDetail("O_BASIC_009")!.FirstShownTimestamp);
    }
}
