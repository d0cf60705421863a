/*
 * Checks the premium-currency reports and the server-wide counters through their HTTP routes.
 * Currency reports are posted for a fresh guest, and the tests then compare the returned balance
 * with the ledger read through the fixture's Control. Counters belong to the server and not to a
 * player, so the tests on the shared fixture have to avoid each other's keys.
 */
namespace Larkspire.GameServer.Tests;

public sealed class CurrencyAndCounterTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Currency_reports_keep_a_ledger_with_rising_transaction_ids_and_the_implied_balance()
    {
        var player = await fixture.NewGuestAsync();

        var init = (await fixture.PostAsync("/hc/initialise", player, "{\"source\":\"GameStart::InitialiseBalance\",\"amount\":120,\"last_transaction\":0}")).Json;
        // The cost is the total for the report: 120 - 50 = 70, although the quantity is 2. The
        // stale last_transaction of 0 does not lead to a refusal.
        var spend = (await fixture.PostAsync("/hc/spend", player, "{\"item\":\"seed\",\"cost\":50,\"quantity\":2,\"last_transaction\":0}")).Json;
        var earn = (await fixture.PostAsync("/hc/earn", player, "{\"source\":\"mission\",\"amount\":5}")).Json;

        Assert.Equal(120, init.GetProperty("current_hc").GetInt32());
        Assert.Equal(70, spend.GetProperty("current_hc").GetInt32());
        Assert.Equal(75, earn.GetProperty("current_hc").GetInt32());
        // Ids have to rise, but need not follow each other without gaps.
        Assert.True(spend.GetProperty("hc_transaction_id").GetUInt32() > init.GetProperty("hc_transaction_id").GetUInt32());
        Assert.True(earn.GetProperty("hc_transaction_id").GetUInt32() > spend.GetProperty("hc_transaction_id").GetUInt32());
        // The ledger lists the oldest entry first and keeps amounts positive; the kind alone tells
        // whether one is added or taken.
        Assert.Equal(["initialise:120", "spend:50", "earn:5"],
            fixture.Server.Control.HcTransactions(player.UserId).Select(t => $"{t.Kind}:{t.Amount}"));
    }

    /// <summary>
    /// Code 16 stands for JSON with a missing or negative amount, code 13 for a body that is not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("/hc/spend", "{\"item\":\"seed\",\"cost\":-50,\"quantity\":1}", 16)]
    [InlineData("/hc/spend", "{\"item\":\"seed\",\"quantity\":1}", 16)]
    [InlineData("/hc/earn", "{\"source\":\"x\",\"amount\":-1}", 16)]
    [InlineData("/hc/earn", "not json", 13)]
    public async Task A_currency_report_without_a_usable_amount_is_refused(string path, string body, int code)
    {
        var player = await fixture.NewGuestAsync();

        Assert.Equal(new[] { code }, (await fixture.PostAsync(path, player, body)).Errors);
        // A refused report must leave no entry: booked as a spend, a cost of -50 would raise the
        // balance.
        Assert.Empty(fixture.Server.Control.HcTransactions(player.UserId));
    }

    [Fact]
    public async Task Counters_are_shared_by_all_players_and_read_one_by_one_or_all_at_once()
    {
        var a = await fixture.NewGuestAsync();
        var b = await fixture.NewGuestAsync();
        // The random key starts at zero whatever other tests did, so 3 + 4 gives exactly 7.
        var key = "festival-" + Guid.NewGuid().ToString("N");

        await fixture.PostAsync("/counter/increment", a, $"{{\"counter_key\":\"{key}\",\"increment\":3}}");
        var incremented = (await fixture.PostAsync("/counter/increment", b, $"{{\"counter_key\":\"{key}\",\"increment\":4}}")).Json;
        var single = (await fixture.PostAsync("/counter/value", a, $"{{\"counter_key\":\"{key}\"}}")).Json;
        // A counter never incremented reads as 0 and is no error.
        var unknown = (await fixture.PostAsync("/counter/value", a, "{\"counter_key\":\"never-used\"}")).Json;
        // Without a key the entries come nested under "counters" beside a success flag; with a key
        // the entry sits at the top level.
        var all = (await fixture.PostAsync("/counter/value", a, "{}")).Json;

        Assert.Equal(7, incremented.GetProperty(key).GetProperty("counter_value").GetInt32());
        Assert.Equal(key, single.GetProperty(key).GetProperty("counter_key").GetString());
        Assert.Equal(7, single.GetProperty(key).GetProperty("counter_value").GetInt32());
        Assert.Equal(0, unknown.GetProperty("never-used").GetProperty("counter_value").GetInt32());
        Assert.True(all.GetProperty("success").GetBoolean());
        Assert.Equal(7, all.GetProperty("counters").GetProperty(key).GetProperty("counter_value").GetInt32());
    }

    /// <summary>
    /// 3000000000 is above the 32-bit maximum of 2147483647 and must be refused, not wrapped to a
    /// negative step.
    /// </summary>
    [Theory]
    [InlineData("{\"increment\":1}")]
    [InlineData("{\"counter_key\":\"k\"}")]
    [InlineData("{\"counter_key\":\"k\",\"increment\":3000000000}")]
    public async Task A_counter_increment_without_key_or_with_an_out_of_range_step_is_refused(string body)
    {
        var player = await fixture.NewGuestAsync();

        Assert.Equal(new[] { 16 }, (await fixture.PostAsync("/counter/increment", player, body)).Errors);
    }
}
