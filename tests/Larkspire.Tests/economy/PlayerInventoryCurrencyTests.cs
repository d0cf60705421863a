/*
 * Drives the inventory's currency methods against a fake game world and checks both the result and
 * the order of side effects. Sounds, server commands, balance setters and posted messages write to
 * one shared journal, so a single list comparison proves their sequence. The constructor hooks up
 * the journal and Dispose takes the message listeners off again. Tests put a starting balance
 * straight into the saved fields, call the inventory, then read the journal, the recorded commands
 * or the balance. The pricing tests edit tuning rows first and call Start before asking for a
 * price.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Foundation.Mail;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Currency changes in their order of effects, their server reports, and the prices made from tuning values.</summary>
public sealed class PlayerInventoryCurrencyTests : IDisposable
{
    // First, so the inventory posts to this test's own bus.
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world = new();
    /// <summary>
    /// Shared by the audio fake, the command fake, the setters and the listeners. With separate
    /// lists the order between, say, a report and a balance change could not be checked.
    /// </summary>
    private readonly List<string> _journal = new();
    /// <summary>
    /// The three listeners are kept in fields so that Dispose can hand Unlisten the same delegates
    /// that were given to Listen.
    /// </summary>
    private readonly Action<(string, int)> _onCurrency;
    private readonly Action<int> _onSpend;
    private readonly Action<int> _onSave;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a case starts with an empty journal and
    /// its own listeners.
    /// </summary>
    public PlayerInventoryCurrencyTests()
    {
        _world.Audio.Journal = _journal;
        _world.Commands.Journal = _journal;
        // These handlers join the setters the world has registered already and do not replace
        // them, so the balance is still stored and GetHC can read it back.
        _world.Inventory.AddOnSetHCEvent(v => _journal.Add("set HC " + v));
        _world.Inventory.AddOnSetSCEvent(v => _journal.Add("set SC " + v));
        _onCurrency = p => _journal.Add($"message {p.Item1} {p.Item2}");
        _onSpend = n => _journal.Add("spend goal " + n);
        _onSave = n => _journal.Add("save goal " + n);
        MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnCurrencyChanged, _onCurrency);
        MessagePost<int>.Instance.Listen(MessageIDs.Goal_SpendHD, _onSpend);
        MessagePost<int>.Instance.Listen(MessageIDs.Goal_SaveHD, _onSave);
    }

    /// <summary>
    /// The listeners come off while the host is still alive, because the bus they were added to
    /// belongs to it.
    /// </summary>
    public void Dispose()
    {
        MessagePost<(string, int)>.Instance.Unlisten(MessageIDs.OnCurrencyChanged, _onCurrency);
        MessagePost<int>.Instance.Unlisten(MessageIDs.Goal_SpendHD, _onSpend);
        MessagePost<int>.Instance.Unlisten(MessageIDs.Goal_SaveHD, _onSave);
        _host.Dispose();
    }

    /// <summary>
    /// The columns are change, information, quantity, expected journal and expected report. Null or
    /// empty information is reported as Generic. Quantity reaches the report of a spend only: -50
    /// with 2 gives "(Generic, -50, 2)", while 25 with 3 gives "(Generic, 25)". A change of 0 still
    /// plays the receive sound, sets and posts, but sends no command.
    /// </summary>
    public static TheoryData<long, string?, int, string[], string?> HCChanges => new()
    {
        { -50, "", 2, ["sound Player/Spend_HC", "execute SpendHC", "set HC 50", "message HC -50"], "(Generic, -50, 2)" },
        { 0, "Shop", 1, ["sound Player/Receive_HC", "set HC 100", "message HC 0"], null },
        { 25, null, 3, ["sound Player/Receive_HC", "execute AddHC", "set HC 125", "message HC 25"], "(Generic, 25)" },
        { 7, "Mission", 1, ["sound Player/Receive_HC", "execute AddHC", "set HC 107", "message HC 7"], "(Mission, 7)" },
    };

    [Theory]
    [MemberData(nameof(HCChanges))]
    public void An_HC_change_plays_reports_applies_then_posts(long change, string? information, int quantity, string[] expected, string? report)
    {
        _world.SaveData.Player.Inventory.fb = 100;

        _world.Inventory.ModifyHC(change, information, quantity);

        Assert.Equal(expected, _journal);
        // With no command sent, SingleOrDefault gives a default value whose Argument is null,
        // which matches the null report. A second command would make it throw.
        Assert.Equal(report, _world.Commands.Calls.SingleOrDefault().Argument?.ToString());
    }

    /// <summary>
    /// The cap cuts the sum, not the change: three below the limit plus 10 ends exactly at the
    /// limit. There is no floor at zero, so 10 minus 30 is stored as -20.
    /// </summary>
    [Theory]
    [InlineData(PlayerInventory.MAX_CURRENCY - 3, 10, PlayerInventory.MAX_CURRENCY)]
    [InlineData(PlayerInventory.MAX_CURRENCY, -1, PlayerInventory.MAX_CURRENCY - 1)]
    [InlineData(10, -30, -20)]
    public void The_balance_stops_at_the_limit_and_may_go_negative(long start, long change, long expected)
    {
        _world.SaveData.Player.Inventory.fb = start;
        _world.Inventory.ModifyHC(change, "x");
        Assert.Equal(expected, _world.Inventory.GetHC());
    }

    /// <summary>
    /// Command and message carry 32-bit amounts, while the balance is a long. 5,000,000,000 is
    /// therefore reported and posted as 2147483647, but the balance rises by the full amount. The
    /// negative clamp is -2147483647, one above int.MinValue, so its absolute value still fits an
    /// int.
    /// </summary>
    [Theory]
    [InlineData(5_000_000_000L, "AddHC", "(Generic, 2147483647)", "message HC 2147483647")]
    [InlineData(-5_000_000_000L, "SpendHC", "(Generic, -2147483647, 1)", "message HC -2147483647")]
    public void A_change_wider_than_the_report_is_clamped_with_a_warning_and_kept_whole_locally(long change, string operation, string report, string message)
    {
        using var log = new LogCapture();
        _world.SaveData.Player.Inventory.fb = 0;

        _world.Inventory.ModifyHC(change, null);

        Assert.Equal((operation, report), (_world.Commands.Calls.Single().Operation, _world.Commands.Calls.Single().Argument?.ToString()));
        Assert.Equal(change, _world.Inventory.GetHC());
        Assert.Contains(message, _journal);
        // One warning covers the whole change, although both the report and the message carry the
        // clamped number.
        Assert.Equal(1, log.Count(LogLevel.Warning, "the 32-bit field"));
    }

    [Fact]
    public void A_confirmed_report_keeps_the_full_transaction_id_and_a_failed_one_changes_nothing()
    {
        using var log = new LogCapture();
        // The scripted id is above int.MaxValue, so it survives only if it is held unsigned or
        // wider. The failed spend carries id 9, which must not replace it.
        _world.Commands.Script("AddHC", new Script(FakeOutcome.Success, new HCTransactionData(null) { hc_transaction_id = 3_000_000_000 }));
        _world.Commands.Script("SpendHC", new Script(FakeOutcome.Fail, new HCTransactionData(null) { hc_transaction_id = 9 }));

        _world.Inventory.ModifyHC(5, "Gift");
        _world.Inventory.ModifyHC(-5, "Hurry");

        Assert.Equal(3_000_000_000u, _world.Inventory.LastHCTransaction);
        Assert.Equal(1, log.Count(LogLevel.Information, "Successfully logged HC addition"));
        Assert.Equal(1, log.Count(LogLevel.Information, "Failed to log HC spend"));
        // The failure concerns the report alone. The spend of 5 still cancels the gift of 5; had
        // it been rolled back, the balance would read 5.
        Assert.Equal(0, _world.Inventory.GetHC());
    }

    /// <summary>
    /// The sign picks the goal, and the goal receives a positive amount: -30 posts a spend of 30
    /// and 40 posts a save of 40. Zero posts no goal but still sets and posts the balance change.
    /// Only the spend plays a sound.
    /// </summary>
    [Theory]
    [InlineData(-30, new[] { "sound Player/Spend_SC", "set SC 70", "message SC -30", "spend goal 30" })]
    [InlineData(0, new[] { "set SC 100", "message SC 0" })]
    [InlineData(40, new[] { "set SC 140", "message SC 40", "save goal 40" })]
    public void An_SC_change_is_applied_posted_and_counted_but_never_reported(long change, string[] expected)
    {
        _world.SaveData.Player.Inventory.hd = 100;

        _world.Inventory.ModifySC(change);

        Assert.Equal(expected, _journal);
        Assert.Empty(_world.Commands.Calls);
    }

    [Theory]
    [InlineData(0L, null)]
    [InlineData(-4L, null)]
    [InlineData(120L, "(GameStart::InitialiseBalance, 120)")]
    public void The_starting_balance_is_reported_only_when_positive(long balance, string? report)
    {
        _world.SaveData.Player.Inventory.fb = balance;
        _world.Inventory.InitialiseHCBalanceWithServer();
        Assert.Equal(report, _world.Commands.Calls.SingleOrDefault().Argument?.ToString());
    }

    [Fact]
    public void Without_a_getter_the_starting_balance_is_not_reported()
    {
        // Without the hook the balance has no source, so the call has to end quietly and not throw
        // on the null delegate.
        _world.Inventory.OnGetHC = null;
        _world.Inventory.InitialiseHCBalanceWithServer();
        Assert.Empty(_world.Commands.Calls);
    }

    /// <summary>
    /// Tiers are used up in order and a started chunk costs one. 300 seconds fill the five chunks
    /// of 60. At 301 the one second left opens the first 3600 chunk, giving 5 + 1 = 6, and 3901
    /// opens the second. 1,000,000 seconds outlast the last tier, so the price stops at 5 + 10 =
    /// 15. The tier with no iterations adds neither cost nor time.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-10, 0)]
    [InlineData(30, 1)]
    [InlineData(60, 1)]
    [InlineData(61, 2)]
    [InlineData(300, 5)]
    [InlineData(301, 6)]
    [InlineData(3900, 6)]
    [InlineData(3901, 7)]
    [InlineData(1_000_000, 15)]
    public void Hurrying_charges_one_per_started_chunk_of_each_tier(int seconds, int price)
    {
        _world.Rows<MiscDictionaries>()[0].hurryTiers =
        [
            new HurryTierItem { seconds = 60, numIterations = 5 },
            new HurryTierItem { seconds = 100, numIterations = 0 },
            new HurryTierItem { seconds = 3600, numIterations = 10 },
        ];
        _world.Start();

        Assert.Equal(price, _world.Inventory.CalcHCForSeconds(seconds));
    }

    /// <summary>
    /// A tier of zero seconds cannot use up any time, so dividing by its length must be avoided; it
    /// simply adds its iterations. For 90 seconds that is 3, plus two started chunks of 60, so 5.
    /// </summary>
    [Fact]
    public void A_hurry_tier_authored_without_a_length_charges_all_its_chunks_and_the_price_never_wraps()
    {
        _world.Rows<MiscDictionaries>()[0].hurryTiers =
        [
            new HurryTierItem { seconds = 0, numIterations = 3 },
            new HurryTierItem { seconds = 60, numIterations = 5 },
        ];
        _world.Start();
        Assert.Equal(5, _world.Inventory.CalcHCForSeconds(90));

        // After Start the loaded dictionary is edited directly. The first tier already charges
        // int.MaxValue and the next would add 1, so the sum has to stop at the maximum and not
        // turn negative.
        _world.Misc.miscDict!.hurryTiers =
        [
            new HurryTierItem { seconds = 0, numIterations = int.MaxValue },
            new HurryTierItem { seconds = 60, numIterations = 5 },
        ];
        Assert.Equal(int.MaxValue, _world.Inventory.CalcHCForSeconds(30));
    }

    /// <summary>
    /// At ratio 50, 3 HC become 150 SC, and 149 SC give 2 HC because the remainder is dropped. A
    /// missing ratio yields 0 in both directions, so the division must not run without one.
    /// </summary>
    [Theory]
    [InlineData("50", 3, 150, 149, 2)]
    [InlineData(null, 3, 0, 149, 0)]
    public void Conversions_follow_the_tuning_ratio(string? ratio, int hc, int sc, int scIn, int hcOut)
    {
        _world.Tune("HCSC_RATIO", ratio).Start();
        Assert.Equal(sc, _world.Inventory.ConvertHCtoSC(hc));
        Assert.Equal(hcOut, _world.Inventory.ConvertSCtoHC(scIn));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(7, 7, 7)]
    public void The_score_scaled_amount_is_drawn_from_one_to_the_score(int score, int draw, int expected)
    {
        _world.SetScore(score);
        // For score 0 no draw is queued and the result must still be 1. Otherwise one draw is
        // queued, and the PendingInts check proves that it was used.
        _world.Inventory.Random = score == 0 ? _world.Random : _world.Random.Ints(draw);
        Assert.Equal(expected, _world.Inventory.GetScoreAdjustedSC());
        Assert.Equal(0, _world.Random.PendingInts);
    }

    [Theory]
    [InlineData("butterfly", "004", 2, CurrencyType.SC, 2250)]
    [InlineData("caterpillar", "001", 0, CurrencyType.SC, 150)]
    [InlineData("pupa", "006", 1, CurrencyType.SC, 3600)]
    [InlineData("bumbleBee", null, 0, CurrencyType.HC, 4)]
    [InlineData("carpenterBee", null, 0, CurrencyType.HC, 0)]
    [InlineData("egg", "001", 0, CurrencyType.SC, 0)]
    public void Sell_prices_follow_set_level_and_rarity_or_the_bee_values(string type, string? species, int level, CurrencyType currency, int amount)
    {
        using var log = new LogCapture();
        // Multiplier and bee value are fixed before Start, so the expected prices do not hang on
        // the stock rows. Only the bumblebee gets a custom value; the carpenter bee has none and
        // is priced at 0.
        _world.Rows<SetDetailsItem>().Single(s => s.setID == "S001").layMulti = 3;
        _world.Rows<MiscDictionaries>()[0].customItemValues = [new CustomItemValue { key = "TYPE_BUMBLEBEE", value = 10 }];
        _world.Start();

        var price = _world.Inventory.GetSellPriceForEntity(new EntityDataItem { entityType = type, speciesIdentifier = species, currLevel = level });

        Assert.Equal((currency, amount), price);
        // A price of 0 must come with exactly one warning, and a real price with none.
        Assert.Equal(amount == 0 ? 1 : 0, log.Count(LogLevel.Warning, "WARNING Entity " + type));
    }
}
