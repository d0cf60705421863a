/*
 * Follows a purchase from ShopPurchaseManager through IAPListener and IAPManager to a
 * PurchaseService that answers after a delay, and back to the inventory, save records and dialogs.
 * The constructor wires these together, and Start then offers the SKUs and waits until the shop
 * has its prices. Tests either confirm a pack through its dialog or ask the listener for a SKU
 * directly, then run frames until the outcome arrives. HC and SC purchases and the exchange
 * between them settle without the store.
 */
using System.Globalization;
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Server;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Services.Shop;

/// <summary>Purchases through the catalogue, the store front adapter and the desktop test store, as the game scene wires them.</summary>
public sealed class ShopPurchaseManagerTests : IDisposable
{
    private const string CancelledSku = "test.Cancelled";
    private const string PendingSku = "test.PreviousPending";
    private const string DeclinedSku = "test.Declined";

    /// <summary>
    /// Templates kept short enough to check whole sentences. For O_HC1 the first one yields "Buy
    /// &lt;s&gt;20&lt;/s&gt; 40 Gems for $0.99 ?", with {0} and {3} empty, and the store text is
    /// appended. A key missing here appears in brackets, as [O_BASIC_003_TITLE] does.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["SHOP_CANAFFORD_TEXT"] = "{0}Buy {1} for {2} {3}?",
        ["SHOP_REAL_MONEY_TEXT"] = " Store.",
        ["HC_PLURAL"] = "Gems",
        ["O_HC1_TITLE"] = "20 Gems",
        ["DIALOG_AMAZING"] = "Amazing: {0}",
        ["DIALOG_APPRECIATE"] = "Thanks: {0}",
        ["SERVER_ERROR_TEXT_35"] = "Failed",
        ["SHOP_PURCHASE_PENDING"] = "Pending",
    };

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The half-second delay leaves a gap between confirming and completion, in which a test can
    /// check that nothing has been paid out yet.
    /// </summary>
    private readonly PurchaseService _store = new() { PurchaseDelaySeconds = 0.5f, Culture = CultureInfo.GetCultureInfo("en-US") };
    private readonly GameDataWorld _data;
    private readonly IAPListener _listener = new();
    private readonly ShopPurchaseManager _purchases = new();
    private readonly AttributionService _attribution;

    public ShopPurchaseManagerTests()
    {
        _data = new GameDataWorld(Texts).Tune(ShopManager.ShopVersionKey, "0");
        // Fixes the price at 500 HC, so balances of 500 and 499 fall on either side of it.
        _data.Rows<ShopPackItem>().First(p => p.id == "O_BASIC_003").priceCurrency = "HC_500";
        (var iap, _attribution) = _host.Invoke(() =>
        {
            var made = new GameObject("IAPManager", _host.Scenes.PersistentScene).AddComponent<IAPManager>();
            made.Init(_store);
            return (made, new GameObject("Singular", _host.Scenes.PersistentScene).AddComponent<AttributionService>());
        });
        _listener.Init(iap, new UnreachablePlatformServer());
        _data.Expansions.Init(new RoomManager(), _data.Inventory, _data.Misc, _data.Buffs);
        _purchases.Init(_data.Inventory, _data.Clock, _listener, _data.Localisation, _data.Shop, _data.Dialogs, _data.Routines, _data.Expansions, _data.Reference, new SingularController(_attribution));
        _purchases.Random = _data.Random;
    }

    public void Dispose() => _host.Dispose();

    private ShopManager Shop => _data.Shop;

    /// <summary>
    /// The order matters: ManualStart on the shop yields the SKUs, the store must offer them before
    /// it is asked for prices, and the shop counts as initialised only once prices have arrived.
    /// </summary>
    private void Start(params string[] scriptedSkus)
    {
        _data.Start();
        Shop.ManualStart();
        foreach (var sku in Shop.GetAllSkus())
        {
            _store.Offer(sku, "USD", 0.99m);
        }

        foreach (var sku in scriptedSkus)
        {
            _store.Offer(sku, "USD", 0.99m);
        }

        if (scriptedSkus.Length > 0)
        {
            // The extra SKUs belong to no pack, so the shop's own list would not include them.
            // They are passed to the listener together with the shop's SKUs before the purchase
            // manager starts.
            _host.Invoke(() => _listener.Initiate([.. Shop.GetAllSkus(), .. scriptedSkus]));
        }

        _host.Invoke(_purchases.ManualStart);
        Assert.True(_host.RunUntil(() => Shop.Initialised, 30));
    }

    /// <summary>
    /// Turns a missing pack into an error that names it, in place of a later null reference.
    /// </summary>
    private ShopViewItemDetail Pack(string id) => Shop.GetShopViewItemDetail(id) ?? throw new InvalidOperationException(id + " is not in the shop");

    /// <summary>
    /// Sets the balance to the amount and does not add to it: the change is the target minus what
    /// is held, so 0 empties it.
    /// </summary>
    private void GiveHC(long amount) => _data.Inventory.ModifyHC(amount - _data.Inventory.GetHC(), "test");

    private void Buy(ShopViewItemDetail pack)
    {
        // The first call only opens the confirmation dialog; the purchase begins when its Confirm
        // action runs.
        _host.Invoke(() => _purchases.TryPurchaseItem(pack));
        _host.Invoke(() => _data.Dialogs.LastBasic.Confirm!());
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void An_HC_pack_is_bought_after_confirmation_when_the_balance_covers_its_price(long balance, bool bought)
    {
        Start();
        GiveHC(balance);
        var sc = _data.Inventory.GetSC();
        var pack = Pack("O_BASIC_003");

        _host.Invoke(() => _purchases.TryPurchaseItem(pack));

        if (!bought)
        {
            // One HC short leads straight to the buyHC dialog, and no confirmation text is ever
            // shown.
            Assert.Equal(["buyHC"], _data.Dialogs.Opened);
            Assert.Empty(_data.Dialogs.BasicTexts);
            return;
        }

        Assert.Equal("Buy [O_BASIC_003_TITLE] for 500 Gems?", Assert.Single(_data.Dialogs.BasicTexts));
        // Opening the dialog costs nothing; the HC leaves and the SC arrives only after the
        // confirmation below.
        Assert.Equal(balance, _data.Inventory.GetHC());
        _host.Invoke(() => _data.Dialogs.LastBasic.Confirm!());
        Assert.Equal(0, _data.Inventory.GetHC());
        Assert.Equal(sc + 3500, _data.Inventory.GetSC());
        Assert.Equal(1, pack.NumPurchased);
    }

    [Fact]
    public void An_SC_pack_beyond_the_balance_opens_the_cannot_afford_dialog_without_the_shop()
    {
        Start();
        // Takes away the whole current balance and adds 399, so the result does not depend on the
        // starting SC.
        _data.Inventory.ModifySC(-_data.Inventory.GetSC() + 399);

        _host.Invoke(() => _purchases.TryPurchaseItem(Pack("O_BASIC_004")));

        Assert.Equal(["buySC"], _data.Dialogs.Opened);
        Assert.Equal(399, _data.Inventory.GetSC());
    }

    [Fact]
    public void The_first_hard_currency_pack_pays_double_only_on_completion_and_thanks_a_second_later_the_second_pays_plain()
    {
        Start();
        GiveHC(0);
        var pack = Pack("O_HC1");
        Assert.Equal("$", pack.LocalCurrencySymbol);
        // One draw for each purchase's thank-you text: 0 leads to the Thanks wording and 99 to the
        // Amazing wording.
        _data.Random.Ints(0, 99);
        var started = 0;
        var finished = 0;
        _purchases.OnPurchaseStarted += () => started++;
        _purchases.OnPurchaseFinished += () => finished++;
        var firstBonus = 0;
        _purchases.OnFirstHCPurchased += () => firstBonus++;

        Buy(pack);
        Assert.Equal("Buy <s>20</s> 40 Gems for $0.99 ? Store.", _data.Dialogs.BasicTexts[0]);
        // After confirming, the purchase has started but neither the HC nor the purchase count has
        // moved, since the store has not answered.
        Assert.Equal((1, 0L, 0), (started, _data.Inventory.GetHC(), pack.NumPurchased));
        Assert.True(_host.RunUntil(() => _data.Inventory.GetHC() > 0, 120));
        // The first purchase pays 20 twice, giving 40. The second adds a plain 20, for the 60
        // checked further down.
        Assert.Equal(40, _data.Inventory.GetHC());
        Assert.Equal(1, pack.NumPurchased);
        Assert.Equal(PurchaseRecord(pack.SKU), _attribution.Revenues.Select(r => (r.ProductSku, r.Currency)).Single());
        // Payment comes before the thanks: at this point the HC is in the inventory but no notice
        // is open. It is expected only once the purchase has finished.
        Assert.DoesNotContain(_data.Dialogs.Opened, line => line.StartsWith("notice", StringComparison.Ordinal));

        Assert.True(_host.RunUntil(() => finished == 1, 120));
        Assert.Contains(_data.Dialogs.Opened, line => line.StartsWith("notice Thanks: 40 ", StringComparison.Ordinal));
        Assert.Equal(1, firstBonus);

        // Cleared so that the later notice check can match only the second purchase.
        _data.Dialogs.Opened.Clear();
        Buy(pack);
        Assert.DoesNotContain("<s>", _data.Dialogs.BasicTexts[1], StringComparison.Ordinal);
        Assert.True(_host.RunUntil(() => finished == 2, 240));
        Assert.Equal(60, _data.Inventory.GetHC());
        Assert.Contains(_data.Dialogs.Opened, line => line.StartsWith("notice Amazing: 20 ", StringComparison.Ordinal));
        Assert.Equal(1, firstBonus);

        static (string, string) PurchaseRecord(string sku) => (sku, "USD");
    }

    [Fact]
    public void A_completion_for_a_pack_the_shop_no_longer_shows_is_settled_from_the_pack_table_once()
    {
        Start();
        GiveHC(0);
        // The SKU is read before the cleanup, because afterwards the shop has no detail for Pack
        // to find.
        var sku = Pack("O_HC2").SKU;
        Shop.CleanupManager();
        var thanks = new List<string>();
        _purchases.OnPurchaseSuccessDialog = thanks.Add;
        _data.Random.Ints(99);

        using var log = new LogCapture();
        _host.Invoke(() => _listener.PurchaseProduct(sku));
        Assert.True(_host.RunUntil(() => thanks.Count == 1, 240), string.Join("\n", log.Entries.Select(e => e.Level + " " + e.Message)));
        // The extra frames give a repeated settlement time to appear, which the single thanks, the
        // balance and the count of 1 would then expose.
        _host.RunFrames(90);

        Assert.Equal(240, _data.Inventory.GetHC());
        Assert.Equal(1, _data.SaveData.ShopData.itemDataDict["O_HC2"].numPurchased);
        Assert.StartsWith("Amazing: 240 ", Assert.Single(thanks), StringComparison.Ordinal);
    }

    [Fact]
    public void A_completion_of_a_sku_of_no_pack_is_logged_and_hands_out_nothing()
    {
        using var log = new LogCapture();
        // The store offers this SKU and the listener knows it, so the purchase completes; only the
        // match to a pack fails.
        Start("test.mystery");
        var hc = _data.Inventory.GetHC();

        _host.Invoke(() => _listener.PurchaseProduct("test.mystery"));
        Assert.True(_host.RunUntil(() => log.Count(LogLevel.Error, "[ShopPurchaseManager] A completed purchase names no pack of the shop, sku: test.mystery") == 1, 240));

        Assert.Equal(hc, _data.Inventory.GetHC());
    }

    /// <summary>
    /// Cancelled and declined purchases share the Failed notice, and a pending one has its own text
    /// but still ends the purchase. The last SKU is never offered to the store and fails in the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(CancelledSku, "notice Failed")]
    [InlineData(DeclinedSku, "notice Failed")]
    [InlineData(PendingSku, "notice Pending")]
    [InlineData("test.notOffered", "notice Failed")]
    public void A_store_failure_ends_the_purchase_with_its_notice_and_records_nothing(string sku, string notice)
    {
        Start(CancelledSku, PendingSku, DeclinedSku);
        var hc = _data.Inventory.GetHC();
        var finished = 0;
        _purchases.OnPurchaseFinished += () => finished++;

        _host.Invoke(() => _listener.PurchaseProduct(sku));
        Assert.True(_host.RunUntil(() => finished == 1, 240));

        Assert.Equal([notice], _data.Dialogs.Opened);
        Assert.Equal(hc, _data.Inventory.GetHC());
        Assert.All(_data.SaveData.ShopData.itemDataDict.Values, record => Assert.Equal(0, record.numPurchased));
    }

    /// <summary>
    /// A cost of 180 gives 18, which is raised to the minimum of 25; 1000 gives 100; 259 gives
    /// 25.9, of which the fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(180, 25)]
    [InlineData(1000, 100)]
    [InlineData(259, 25)]
    public void The_exchange_rate_is_a_tenth_of_the_chop_cost_but_at_least_25(int chopCost, int rate)
    {
        _data.Tune("expansionChopCosts", "[" + chopCost + "]");
        Start();
        _data.Expansions.SortExpansionObjects();

        Assert.Equal(rate, _purchases.GetHC2SCRatio());
    }

    /// <summary>
    /// A chop cost of 180 makes the rate 25, so 10 HC must ask for exactly 250 SC. The refusals are
    /// 11 HC with 10 owned, 201 HC over the cap despite a matching 5025, 251 SC that does not match
    /// the rate, and an amount of 0.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 250, true)]
    [InlineData(10, 11, 275, false)]
    [InlineData(300, 201, 5025, false)]
    [InlineData(10, 10, 251, false)]
    [InlineData(10, 0, 0, false)]
    public void The_exchange_takes_owned_HC_within_the_cap_before_giving_its_SC(long balance, int hc, int sc, bool exchanged)
    {
        _data.Tune("expansionChopCosts", "[180]");
        Start();
        _data.Expansions.SortExpansionObjects();
        GiveHC(balance);
        var before = _data.Inventory.GetSC();

        Assert.Equal(exchanged, _purchases.ExchangeHC2SC(hc, sc));

        // A refusal must leave both balances untouched, so each is checked in every case.
        Assert.Equal(exchanged ? balance - hc : balance, _data.Inventory.GetHC());
        Assert.Equal(exchanged ? before + sc : before, _data.Inventory.GetSC());
    }
}
