/*
 * Follows limited-time shop offers from a passed score milestone through the queue, the cooldowns,
 * the running offer and its end by time or purchase. The constructor replaces the shop tables with
 * three packs and two offers, and Start then loads the world, the shop and the offer manager in
 * that order. Tests that need other rows, scores or saved offers set them before calling Start.
 * Afterwards they move the clock by hand and either run host frames for the periodic check or call
 * the checks directly.
 */
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Services;

public sealed class ShopOfferManagerTests : IDisposable
{
    private const long Day = 86400;

    private readonly HeadlessHost _host = new();
    private readonly AnalyticsService _analytics = new();
    private readonly GameDataWorld _data;
    private readonly RecordingPurchases _purchases = new();
    private readonly ShopOfferManager _offers = new();
    private int _started;
    private int _ended;

    /// <summary>
    /// Offer "first" opens at score 100 with two packs, a two-day showing cooldown and a 600-second
    /// purchase cooldown; "second" opens at 300 with one pack and no cooldowns. Both run for 3600
    /// seconds. The save's shop version is set to the same 1 as the tuned version.
    /// </summary>
    public ShopOfferManagerTests()
    {
        var analytics = _host.Invoke(() => new AnalyticsManager(_host, _analytics, new CrashReporter()));
        _data = new GameDataWorld(null, null, analytics).Tune(ShopManager.ShopVersionKey, "1");
        _data.Rows<ShopPackItem>().Clear();
        _data.Rows<ShopListItem>().Clear();
        _data.Rows<ShopOfferItem>().Clear();
        _data.SaveData.ShopData.shopVersion = 1;
        Pack("O_LTO_001", 10f, 7.5f);
        Pack("O_LTO_002", 10f, 5f);
        Pack("O_LTO_003", 20f, 10f);
        Offer("first", 100, 3600, 2, 600, "O_LTO_001", "O_LTO_002");
        Offer("second", 300, 3600, 0, 0, "O_LTO_003");
        _offers.OnShopOfferStarted += () => _started++;
        _offers.OnShopOfferEnded += () => _ended++;
    }

    public void Dispose()
    {
        // The manager is cleaned up while the host it runs on still exists.
        _offers.CleanupManager();
        _host.Dispose();
    }

    private long Now => _data.Now;

    private ShopViewItemDetail Detail(string pack) => _data.Shop.TryGetPackItem(pack)!;

    /// <summary>
    /// With the default maxBuys of 1, a single purchase sells the pack out.
    /// </summary>
    private void Pack(string id, float value, float price, int maxBuys = 1) =>
        _data.Rows<ShopPackItem>().Add(new ShopPackItem { id = id, title = id, active = true, priceCurrency = "HC_10", shortSku = "-", valueUSD = value, priceUSD = price, maxBuys = maxBuys, Contents = [] });

    private void Offer(string id, int score, long duration, int daysCooldown, long purchaseCooldown, params string[] packs) =>
        _data.Rows<ShopOfferItem>().Add(new ShopOfferItem { id = id, score = score, Packs = packs.ToList(), duration = duration, daysCooldown = daysCooldown, purchaseCooldown = purchaseCooldown });

    /// <summary>
    /// The world must be started before the shop, and the shop before the offers, since each later
    /// step reads what the earlier one prepared. Rows and save data have to be in place before this
    /// call.
    /// </summary>
    private void Start()
    {
        _data.Start();
        _data.Shop.ManualStart();
        _offers.Init(_data.Reference, _data.Inventory, _data.Clock, _data.Routines, _data.Shop, _purchases, _data.Ui, _data.Analytics);
        _offers.ManualStart(false);
    }

    /// <summary>
    /// Converts seconds to frames at 60 a second and adds one, so a check due exactly at the delay
    /// has run.
    /// </summary>
    private void RunSeconds(float seconds) => _host.RunFrames((int)Math.Ceiling(seconds * 60f) + 1);

    [Fact]
    public void A_milestone_queues_an_offer_that_starts_after_its_cooldowns_lives_its_duration_and_ends()
    {
        _data.SetScore(150);
        Start();
        Assert.False(_offers.IsChecking);

        // 150 passes the milestone at 100 but not the one at 300. The pack was never shown and has
        // no earlier pack to wait for, so the offer goes through the queue and starts within this
        // call.
        _offers.OnScoreChange(150);
        Assert.Null(_offers.QueuedShopOffer);
        var active = _offers.ActiveShopOffer!;
        Assert.Equal(("first", "O_LTO_001", Now, 3600L, "DISPLAY_O_LTO_001", false), (active.id, active.packID, active.startTime, active.duration, active.displayKey, active.viewed));
        Assert.Equal(1, _started);
        Assert.True(_offers.IsChecking);
        // Value 10 at price 7.5 saves 2.5, which is 25 percent.
        Assert.Equal(25f, _offers.GetPercentOff());
        Assert.Equal("01:00:00", _offers.GetTimeLeftSplitString());

        // Another milestone passed while one runs queues nothing.
        _offers.OnScoreChange(400);
        Assert.Null(_offers.QueuedShopOffer);

        // The last second is inclusive: with exactly 3600 seconds elapsed the offer still runs and
        // shows zero time left, and it ends only at the check after 3601.
        _data.SetNow(Now + 3600);
        RunSeconds(ShopOfferManager.UPDATE_DELAY);
        Assert.True(_offers.AnyShopOfferActive);
        Assert.Equal("00:00:00", _offers.GetTimeLeftSplitString());

        _data.SetNow(Now + 1);
        RunSeconds(ShopOfferManager.UPDATE_DELAY);
        Assert.False(_offers.AnyShopOfferActive);
        Assert.Equal(1, _ended);
        Assert.False(_offers.IsChecking);
        Assert.Equal(string.Empty, _offers.GetTimeLeftSplitString());
        Assert.Equal(0f, _offers.GetPercentOff());
    }

    [Theory]
    [InlineData(99, "", null)]
    [InlineData(100, "", "O_LTO_001")] // the milestone itself is passed
    [InlineData(100, "O_LTO_001", "O_LTO_002")]
    [InlineData(100, "O_LTO_001,O_LTO_002", null)]
    [InlineData(300, "O_LTO_001,O_LTO_002", "O_LTO_003")] // every pack sold out: the next milestone in the same pass
    public void The_first_unsold_pack_of_the_lowest_passed_milestone_is_queued(int score, string soldOut, string? expected)
    {
        _data.SetScore(score);
        foreach (var pack in soldOut.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // One purchase equals maxBuys, so the pack counts as sold out and the search moves to
            // the next pack, or to the next passed milestone when none is left.
            _data.Inventory.GetOrCreateShopItem(pack).numPurchased = 1;
        }

        // A purchase cooldown keeps the queued offer from starting, so the queue can be read.
        _data.Rows<ShopOfferItem>().ForEach(o => o.purchaseCooldown = 10 * Day);
        _data.Inventory.GetOrCreateShopItem("O_LTO_001").lastPurchasedTimestamp = Now;
        _data.Inventory.GetOrCreateShopItem("O_LTO_002").lastPurchasedTimestamp = Now;
        Start();
        _offers.MilestoneUpdate(score);

        // An offer's first pack has no earlier pack whose purchase could hold it back, so it need
        // not stay in the queue; the active offer is read as the fallback.
        Assert.Equal(expected, (_offers.QueuedShopOffer ?? _offers.ActiveShopOffer)?.packID);
    }

    [Fact]
    public void The_shown_cooldown_counts_whole_days_from_the_last_showing_and_the_purchase_cooldown_from_the_previous_pack()
    {
        _data.SetScore(150);
        // First shown one day ago with a two-day cooldown, so one full day, 86400 seconds, is
        // still to wait.
        _data.Inventory.GetOrCreateShopItem("O_LTO_001").firstShownTimestamp = Now - Day;
        Start();
        _offers.OnScoreChange(150);
        Assert.Equal("O_LTO_001", _offers.QueuedShopOffer!.packID);

        // One second short of the two days keeps the offer queued; the next second releases it.
        _data.SetNow(Now + Day - 1);
        _offers.CheckOffers();
        Assert.NotNull(_offers.QueuedShopOffer);
        _data.SetNow(Now + 1);
        _offers.CheckOffers();
        Assert.True(_offers.AnyShopOfferActive);

        // The second pack waits the purchase cooldown after the first was bought.
        var second = new ShopOfferData { id = "first", packID = "O_LTO_002", startTime = -1, duration = 3600 };
        // The wait for the second pack is measured from the purchase of the pack before it in the
        // offer's list: 599 seconds is too short and 600 is enough. The first pack passes even
        // though it was bought just now.
        Detail("O_LTO_001").OnPurchased(Now - 599);
        Assert.False(_offers.CooldownPurchaseExpired(second));
        Detail("O_LTO_001").OnPurchased(Now - 600);
        Assert.True(_offers.CooldownPurchaseExpired(second));
        Assert.True(_offers.CooldownPurchaseExpired(new ShopOfferData { id = "first", packID = "O_LTO_001" }));
        // An id with no row in the offer table never counts as lapsed, so such an offer cannot
        // start.
        Assert.False(_offers.CooldownLapseExpired(new ShopOfferData { id = "gone", packID = "O_LTO_001" }));
    }

    [Fact]
    public void The_window_stamps_the_pack_marks_the_offer_viewed_and_a_purchase_ends_it()
    {
        _data.SetScore(150);
        Start();
        _offers.OnScoreChange(150);
        // Moves the clock off the start time, so the stamp checked below must come from opening
        // the window and not from the offer's start.
        _data.SetNow(Now + 30);

        _offers.OpenShopOfferMenu(null);
        _offers.SendPopUpPackShownEvent();

        var window = Assert.Single(_data.Ui.OfferWindows);
        Assert.Equal(("O_LTO_001", "DISPLAY_O_LTO_001"), (window.Pack.PackID, window.Key));
        Assert.Equal(Now, Detail("O_LTO_001").FirstShownTimestamp);
        Assert.True(_offers.HasCurrentOfferBeenViewed());
        // The event reaches the service through the host, so frames are run until it has landed.
        Assert.True(_host.RunUntilLanded(() => _analytics.SentEvents.Any(e => e.Name == "PopUpPackShown")));
        var shown = Assert.Single(_analytics.SentEvents, e => e.Name == "PopUpPackShown");
        Assert.Equal("O_LTO_001", Assert.Single(shown.Parameters, p => p.Name == "ShopPackID").Text);

        // Buying twice from the same window asks for two purchases, yet the offer must end only
        // once.
        window.Buy!();
        window.Buy!();
        Assert.Equal(2, _purchases.Asked);
        Assert.False(_offers.AnyShopOfferActive);
        Assert.Equal(1, _ended);
        Assert.Contains("CloseTopmostDialog", _data.Ui.Calls);
    }

    [Fact]
    public void A_saved_offer_resumes_at_start_and_one_queued_under_a_vanished_id_is_dropped()
    {
        _data.SetScore(150);
        // No row has this id, so the queued entry is cleared at start and leaves room for the
        // offer queued by the score change.
        _data.SaveData.ShopOfferData.queuedShopOffer = new ShopOfferData { id = "removed", packID = "O_LTO_001", startTime = -1, duration = 60 };
        Start();
        Assert.Null(_offers.QueuedShopOffer);
        _offers.OnScoreChange(150);
        Assert.True(_offers.AnyShopOfferActive);

        // A second manager over the same save finds the offer the first one started. At 3601
        // seconds its duration of 3600 is over, so it must not come back as active. Dispose cleans
        // up only the first manager, hence the explicit cleanup here.
        var again = new ShopOfferManager();
        again.Init(_data.Reference, _data.Inventory, _data.Clock, _data.Routines, _data.Shop, _purchases, _data.Ui, _data.Analytics);
        _data.SetNow(Now + 3601);
        again.ManualStart(false);
        Assert.False(again.AnyShopOfferActive);
        again.CleanupManager();
    }

    [Theory]
    [InlineData(90061, "1.01:01:01")]
    [InlineData(3661, "01:01:01")]
    public void The_time_left_reads_days_then_hours_minutes_seconds(long duration, string expected)
    {
        // 90061 seconds is 86400 + 3600 + 60 + 1, one of each unit; the day part is left out when
        // it is zero. The row is changed before Start so the offer takes its duration from it.
        _data.Rows<ShopOfferItem>()[0].duration = duration;
        _data.SetScore(150);
        Start();
        _offers.OnScoreChange(150);
        Assert.Equal(expected, _offers.GetTimeLeftSplitString());
    }

    /// <summary>
    /// Price 8.75 gives 12.5, which rounds down to the even 12, while 8.65 gives 13.5, which rounds
    /// up to the even 14. A value of zero yields 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(10f, 7.5f, 25f)]
    [InlineData(10f, 8.75f, 12f)]
    [InlineData(10f, 8.65f, 14f)]
    [InlineData(0f, 5f, 0f)]
    public void The_discount_rounds_halves_to_even(float value, float price, float expected)
    {
        var pack = new ShopViewItemDetail();
        pack.Init(ShopViewItemTypes.LimitedTimeOffer, new ShopPackItem { id = "O_LTO_009", valueUSD = value, priceUSD = price, Contents = [] });
        Assert.Equal(expected, ShopOfferManager.GetPercentOff(pack));
    }

    /// <summary>
    /// Completes a purchase at once: it counts the request, marks the pack bought and runs the
    /// confirm action. The cancel action is never called.
    /// </summary>
    private sealed class RecordingPurchases : ShopPurchaseManager
    {
        public int Asked { get; private set; }

        public override void TryPurchaseItem(ShopViewItemDetail shopItem, Action? confirmAction, Action? cancelAction)
        {
            Asked++;
            shopItem.OnPurchased(0);
            confirmAction?.Invoke();
        }
    }
}
