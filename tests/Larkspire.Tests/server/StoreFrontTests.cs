/*
 * Drives two store fronts on a headless host and checks what they report to a shop.
 * StoreFrontTests puts an IAPManager over a simulated PurchaseService, where the product id
 * scripts the outcome; TestQuillonIAPManagerTests covers the manager that answers by its own rules
 * after a delay. Both share RecordingShop, which turns each callback into a line of text for the
 * tests to compare. A purchase needs InitialisePurchasing first, and then frames must be run on
 * the host before a delayed answer arrives.
 */
using System.Globalization;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

/// <summary>A shop that records what the store front tells it.</summary>
internal sealed class RecordingShop : IQuillonStorefront
{
    public List<string> Consumables { get; } = new();

    public List<string> Subscriptions { get; } = new();

    /// <summary>
    /// Callbacks in the order they came, one string each. The tests clear it between steps, so that
    /// an assertion sees the answers to one step.
    /// </summary>
    public List<string> Heard { get; } = new();

    public bool CanPurchase { get; set; } = true;

    public List<string> GetConsumableSkus() => Consumables;

    public List<string> GetNonConsumableSkus() => [];

    public List<string> GetSubscriptionSkus() => Subscriptions;

    public bool PlayerCanPurchase(string sku) => CanPurchase;

    public void OnPromotedPurchaseBlocked(string sku) => Heard.Add("blocked " + sku);

    public void OnPurchaseCompleted(string sku) => Heard.Add("completed " + sku);

    /// <summary>
    /// The enum name comes first, so a cancelled purchase of pack_Cancelled reads
    /// "PurchaseCancelled pack_Cancelled". Renaming an IAPErrors member therefore changes the
    /// expected texts in the tests.
    /// </summary>
    public void OnPurchaseFailed(string sku, IAPErrors error) => Heard.Add(error + " " + sku);

    public void OnInitialiseFailed(IAPErrors error) => Heard.Add("init " + error);
}

/// <summary>The store front over the simulated store: start-up, purchases by scripted product id, and prices.</summary>
public sealed class StoreFrontTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The culture is fixed so that price texts such as "$1,234.99" don't depend on the machine
    /// that runs the tests.
    /// </summary>
    private readonly PurchaseService _store = new() { PurchaseDelaySeconds = 0.5f, Culture = CultureInfo.GetCultureInfo("en-US") };
    private readonly RecordingShop _shop = new();
    private readonly UnreachablePlatformServer _server = new();
    private readonly IAPManager _iap;

    public StoreFrontTests()
    {
        _iap = _host.Invoke(() =>
        {
            var iap = new GameObject("IAPManager", _host.Scenes.PersistentScene).AddComponent<IAPManager>();
            iap.Init(_store);
            return iap;
        });
        // Each product is both offered by the store and listed by the shop. The suffix after
        // "pack_" picks the outcome that the simulated store plays out.
        foreach (var sku in new[] { "pack_1", "pack_Cancelled", "pack_Declined", "pack_PreviousPending", "pack_Duplicate", "pack_Unknown", "pack_NoPurchasing", "pack_SignatureInvalid" })
        {
            _store.Offer(sku, "USD", 1234.99m);
            _shop.Consumables.Add(sku);
        }

        // Listed by the shop but not offered by the store, which makes it the one unavailable
        // product among the nine consumables.
        _shop.Consumables.Add("pack_NotOffered");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Brings the store front up and proves that it announces completion once. Tests that change
    /// the store's or server's settings do so before calling this.
    /// </summary>
    private void Start()
    {
        var completions = 0;
        _host.Invoke(() =>
        {
            // Subscribed before initialising, so that a completion raised during the call would be
            // counted too.
            _iap.OnIAPInitialiseComplete += () => completions++;
            _iap.InitialisePurchasing(_shop, _server);
        });
        Assert.True(_host.RunUntil(_iap.IsInitialised, maxFrames: 10));
        // Two more frames give a repeated completion the chance to show up in the count.
        _host.RunFrames(2);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Buys one product and returns the one line the shop heard. The list is cleared first, and
    /// Single fails if a purchase is answered twice by the time the wait ends.
    /// </summary>
    private string Buy(string sku)
    {
        _shop.Heard.Clear();
        _host.Invoke(() => _iap.PurchaseProduct(sku));
        Assert.True(_host.RunUntil(() => _shop.Heard.Count > 0, maxFrames: 120), "the store front should answer");
        return Assert.Single(_shop.Heard);
    }

    /// <summary>
    /// The unknown and no-purchasing failures depend on the server's Amazon answer:
    /// PurchaseCancelled when it is true, UnknownError when it is false. The other rows run with
    /// false.
    /// </summary>
    [Theory]
    [InlineData("pack_1", false, "completed pack_1")]
    [InlineData("pack_Cancelled", false, "PurchaseCancelled pack_Cancelled")]
    [InlineData("pack_Declined", false, "PurchaseDeclined pack_Declined")]
    [InlineData("pack_PreviousPending", false, "PurchasePending pack_PreviousPending")]
    [InlineData("pack_Duplicate", false, "DuplicatePurchase pack_Duplicate")]
    [InlineData("pack_SignatureInvalid", false, "UnknownError pack_SignatureInvalid")]
    [InlineData("pack_Unknown", false, "UnknownError pack_Unknown")]
    [InlineData("pack_Unknown", true, "PurchaseCancelled pack_Unknown")]
    [InlineData("pack_NoPurchasing", false, "UnknownError pack_NoPurchasing")]
    [InlineData("pack_NoPurchasing", true, "PurchaseCancelled pack_NoPurchasing")]
    public void A_purchase_reaches_the_shop_as_its_outcome_kind(string sku, bool amazon, string heard)
    {
        // Set for each row, because the server stub throws from IsAmazon while this is null.
        _server.Amazon = amazon;
        Start();
        using var log = new LogCapture();

        Assert.Equal(heard, Buy(sku));
        Assert.Equal([sku], _store.Purchases);
        // PurchasingUnavailable has no entry in the error table, so that failure is logged as well
        // as reported. The other rows, pack_Unknown included, must not log this line.
        Assert.Equal(sku == "pack_NoPurchasing" ? 1 : 0, log.Count(LogLevel.Error, "OnPurchaseFailed() FAIL: failureReason not in errorTable: PurchasingUnavailable"));
    }

    [Fact]
    public void Before_the_store_starts_and_for_a_product_it_does_not_offer_nothing_is_bought()
    {
        using var log = new LogCapture();
        Assert.Null(_iap.GetActivedSkuPriceDict());

        // Asked while the store is still starting.
        _host.Invoke(() =>
        {
            // Both calls share one Invoke, so no frame runs between them and the purchase meets a
            // store that has not finished starting. The refusal is heard at once, without running
            // a frame.
            _iap.InitialisePurchasing(_shop, _server);
            _iap.PurchaseProduct("pack_1");
        });
        Assert.Equal(["StoreNotInitialised pack_1"], _shop.Heard);
        Assert.Equal(1, log.Count(LogLevel.Error, "PurchaseProduct() FAIL: Store not initialised at time of attempted purchase."));
        Assert.False(_iap.IsProductAvailableToPurchase("pack_1"));

        Assert.True(_host.RunUntil(_iap.IsInitialised, maxFrames: 10));
        _shop.Heard.Clear();
        // The shop lists the first product but the store does not offer it; the second is known to
        // neither. Both get the same answer, and neither reaches the store's purchase list.
        _host.Invoke(() => _iap.PurchaseProduct("pack_NotOffered"));
        _host.Invoke(() => _iap.PurchaseProduct("pack_Never"));
        Assert.Equal(["ProductUnavailable pack_NotOffered", "ProductUnavailable pack_Never"], _shop.Heard);
        Assert.Empty(_store.Purchases);
        Assert.Throws<ArgumentOutOfRangeException>("sku", () => _iap.getLocalisedPriceString("pack_Never"));
        Assert.Throws<ArgumentOutOfRangeException>("sku", () => _iap.getLocalisedCurrencyCode("pack_Never"));
    }

    [Fact]
    public void The_price_map_holds_what_can_be_bought_and_the_price_texts_every_product()
    {
        _shop.Subscriptions.Clear();
        Start();

        var prices = _iap.GetActivedSkuPriceDict()!;
        Assert.Equal(("$1,234.99", 1234.99m), prices["pack_1"]);
        Assert.False(prices.ContainsKey("pack_NotOffered"));
        var texts = new Dictionary<string, string>();
        _iap.PopulateAllProductLocalisedPriceStrings(texts);
        Assert.Equal(string.Empty, texts["pack_NotOffered"]);
        // Eight offered products and pack_NotOffered make nine texts. The count can be compared
        // with the consumables alone because the shop's other two lists are empty.
        Assert.Equal(_shop.Consumables.Count, texts.Count);
        Assert.Equal("USD", _iap.getLocalisedCurrencyCode("pack_1"));
        Assert.Equal("USD", _iap.GetAllProductMetadata()!["pack_1"].isoCurrencyCode);
    }

    [Theory]
    [InlineData("en-US", "USD", 1234.99, "1234.99")]
    [InlineData("de-DE", "EUR", 1234.99, "1234.99")]
    [InlineData("fr-FR", "EUR", 1234.99, "1234.99")]
    [InlineData("en-GB", "EUR", 0.99, "0.99")]
    [InlineData("ja-JP", "JPY", 1200, "1200")]
    public void A_price_text_reads_back_as_the_culture_that_wrote_it(string culture, string currency, double price, string value)
    {
        // Culture, price and currency are changed before Init is repeated and the store started,
        // so the text is written with this row's values. German, for instance, groups with a point
        // and uses a decimal comma, yet 1234.99 must come back as "1234.99".
        _store.Culture = CultureInfo.GetCultureInfo(culture);
        _store.Offer("pack_1", currency, (decimal)price);
        _host.Invoke(() => _iap.Init(_store));
        Start();

        Assert.Equal(value, _iap.GetValueStringForSKU("pack_1"));
        Assert.Equal((decimal)price, _iap.getLocalisedPrice("pack_1"));
    }

    [Fact]
    public void A_store_that_cannot_start_tells_the_shop_it_is_unavailable()
    {
        // Start is not used here, since it asserts that initialising succeeds. The store's
        // AppNotKnown must reach the shop as PurchasingUnavailable.
        _store.FailInitialization = StoreInitializationFailureReason.AppNotKnown;
        _host.Invoke(() => _iap.InitialisePurchasing(_shop, _server));
        _host.RunFrames(3);

        Assert.Equal(["init PurchasingUnavailable"], _shop.Heard);
        Assert.False(_iap.IsInitialised());
    }
}

/// <summary>The store front that needs no purchase service: its rule table, checked in order.</summary>
public sealed class TestQuillonIAPManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingShop _shop = new();
    private readonly TestQuillonIAPManager _iap;

    public TestQuillonIAPManagerTests()
    {
        _iap = _host.Invoke(() => new GameObject("TestIAP", _host.Scenes.PersistentScene).AddComponent<TestQuillonIAPManager>());
        _iap.Delay = 0.25f;
        // "a_NoPurchasing_Cancelled" fits two rules and shows that the NoPurchasing one is tried
        // first. "b" is left out of the list on purpose, for the unavailable product and the price
        // lookup that throws.
        _shop.Consumables.AddRange(["a", "a_NotInitialised", "a_NoPurchasing_Cancelled", "a_PreviousPending", "a_Cancelled", "a_Declined", "a_Duplicate", "a_Unknown"]);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("a", "completed a")]
    [InlineData("a_NotInitialised", "StoreNotInitialised a_NotInitialised")]
    [InlineData("b", "ProductUnavailable b")]
    [InlineData("a_NoPurchasing_Cancelled", "PurchasingUnavailable a_NoPurchasing_Cancelled")]
    [InlineData("a_PreviousPending", "PurchasePending a_PreviousPending")]
    [InlineData("a_Cancelled", "PurchaseCancelled a_Cancelled")]
    [InlineData("a_Declined", "PurchaseDeclined a_Declined")]
    [InlineData("a_Duplicate", "DuplicatePurchase a_Duplicate")]
    [InlineData("a_Unknown", "UnknownError a_Unknown")]
    public void A_purchase_is_answered_after_the_delay_by_the_first_matching_rule(string sku, string heard)
    {
        _iap.InitialisePurchasing(_shop);
        _host.Invoke(() => _iap.PurchaseProduct(sku));
        // Five frames must fall short of the 0.25 second delay, so an answer given straight away
        // would fail the next check.
        _host.RunFrames(5);
        Assert.Empty(_shop.Heard);

        Assert.True(_host.RunUntil(() => _shop.Heard.Count > 0, maxFrames: 60));
        Assert.Equal([heard], _shop.Heard);
        Assert.Equal("$2.99", _iap.getLocalisedPriceString("a"));
        Assert.Throws<ArgumentOutOfRangeException>("sku", () => _iap.getLocalisedPriceString("b"));
    }
}
