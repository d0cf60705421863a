/*
 * Runs a PlatformServer client against a local game server, with a clock set by hand and a
 * reachability flag the test flips. The spend test goes through stages that build on each other: a
 * spend sent online, one queued on disk while unreachable, then a replay once the client may go
 * online again. The other test checks how the account server's address is derived from the
 * platform address.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.GameServer.Hosting;
using static Larkspire.Tests.Server.ServerSession;

namespace Larkspire.Tests.Server;

public sealed class PlatformServerTests
{
    [Fact]
    public async Task Spend_posts_positive_cost_with_headers_then_queues_offline_and_keeps_entries_the_server_refused()
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        await using var server = await LocalGameServer.StartAsync(Path.Combine(folder, "server"));
        var time = new ManualTime();
        var reachable = true;
        var client = new PlatformServer<StubGameData, StubPublic>(server.GameServerUrl, new StubGameData(), time) { Reachability = () => reachable };
        client.SetDeviceId("dev-1");
        client.AccessToken = "not-a-session";

        // A cost of -50 goes out as 50. The made-up token earns an error answer, but the journal
        // still records the request, so its body and headers can be checked.
        var online = await Answer<HCTransactionData>(done => client.SpendHC("egg", -50, 1, d => done(d)));
        Assert.True(online.HasErrors());
        var sent = Assert.Single(server.Requests.Requests("SPEND_HC"));
        Assert.Contains("\"cost\":50", sent.Body);
        Assert.Equal("true", sent.Headers["NewHttpClient"]);
        Assert.Equal("android", sent.Headers["X-Client-Platform"]);
        Assert.Equal("dev-1", sent.Headers["device-id"]);
        Assert.Equal("Bearer not-a-session", sent.Headers["Authorization"]);

        reachable = false;
        var queued = await Answer<HCTransactionData>(done => client.SpendHC("egg", -5, 1, 7, d => done(d)));
        Assert.Equal([41], queued.errors);
        Assert.True(queued.IsSuccessStatusCode);
        Assert.True(File.Exists(folder + "/offline.save"));
        Assert.True(File.Exists(folder + Constants.CacheFileNames["SPEND_HC"]));

        server.Faults.Set("SPEND_HC", Larkspire.GameServer.Faults.Fault.WithStatus(500));
        reachable = true;
        // The wait must exceed 15 seconds: at exactly 15 the client stays offline, at 16 it goes
        // online and replays the queue.
        time.Now += TimeSpan.FromSeconds(15);
        Assert.False(client.UseOnlineMode());
        time.Now += TimeSpan.FromSeconds(1);
        Assert.True(client.UseOnlineMode());
        Assert.False(File.Exists(folder + "/offline.save"));

        // A 500 is no acceptance, so the entry stays queued.
        Assert.True(await Polls.UntilAsync(() => server.Requests.Count("SPEND_HC") >= 2));
        // Leaves time for an unwanted third request to show up before the count is checked again.
        await Task.Delay(200);
        Assert.Equal(2, server.Requests.Count("SPEND_HC"));
        Assert.Contains("\"last_transaction\":0", server.Requests.Requests("SPEND_HC")[1].Body);
        Assert.True(File.Exists(folder + Constants.CacheFileNames["SPEND_HC"]));
    }

    [Fact]
    public void Account_server_address_must_stay_on_the_configured_host()
    {
        Assert.Equal("https://auth.example.com", PlatformServer<StubGameData, StubPublic>.DeriveAccountServerUrl("https://platform.example.com"));
        Assert.Equal("http://127.0.0.1:5/auth", PlatformServer<StubGameData, StubPublic>.DeriveAccountServerUrl("http://127.0.0.1:5/platform"));
        // This host only begins with the configured name, so no address is derived from it.
        Assert.Equal(string.Empty, PlatformServer<StubGameData, StubPublic>.DeriveAccountServerUrl("https://platform.example.com.platform-evil.net"));
    }
}
