/*
 * Starts and stops real servers on temporary folders to check their life cycle: the port and
 * secret, the reservation of an address before the start, damaged files, warm-up requests and
 * servers running side by side. A reservation holds the address so that clients can send requests
 * early, and StartAsync turns it into a running server, with a task that tells when the content is
 * written. Disposing it instead gives the address up. The tests use no shared fixture, so each one
 * that needs a server starts its own.
 */
using System.Net;
using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task A_server_binds_a_free_loopback_port_and_keeps_its_generated_client_secret_across_restarts()
    {
        using var folder = new TempFolder();
        string secret;
        // The block disposes the first server before the second starts on the same folder, so the
        // secret can only have come back from what was stored there.
        await using (var first = await LocalGameServer.StartAsync(folder.Path))
        {
            Assert.True(IPAddress.IsLoopback(IPAddress.Parse(first.BaseAddress.Host)));
            Assert.NotEqual(0, first.BaseAddress.Port);
            // A Uri with no path prints with a closing slash, so "platform" is added without one.
            Assert.Equal(first.BaseAddress + "platform", first.GameServerUrl);
            Assert.Equal(ClientCredentials.DevelopmentClientId, first.Client.ClientId);
            Assert.True(first.Client.ClientSecret.Length >= 20);
            // ToString is what a log line or an error message would print, so the secret must not
            // appear in it.
            Assert.DoesNotContain(first.Client.ClientSecret, first.Client.ToString(), StringComparison.Ordinal);
            secret = first.Client.ClientSecret;
            if (!OperatingSystem.IsWindows())
            {
                // The secrets and the store with its journals are the owner's alone.
                var files = Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal);
                // The files are listed while the server is up, since SQLite keeps the -shm and
                // -wal files beside an open database in write-ahead mode. The expected names stand
                // in ordinal order, matching the sort above.
                Assert.Equal(["gameserver.db", "gameserver.db-shm", "gameserver.db-wal", ClientCredentials.FileName], files);
                foreach (var file in Directory.GetFiles(folder.Path))
                {
                    // The path is compared along with the mode only so that a failure names the
                    // file concerned.
                    Assert.Equal((file, UnixFileMode.UserRead | UnixFileMode.UserWrite), (file, File.GetUnixFileMode(file)));
                }
            }
        }

        await using var second = await LocalGameServer.StartAsync(folder.Path);
        Assert.Equal(secret, second.Client.ClientSecret);
    }

    // The game hands the reserved address to its client before the server is up: a request sent then waits in
    // the socket's queue and is answered once the server has started; a content file only once the content the
    // start writes beside it is written.
    [Fact]
    public async Task A_reserved_address_holds_early_requests_until_the_server_takes_them_and_its_content_until_it_is_written()
    {
        using var folder = new TempFolder();
        using var reservation = LocalGameServer.Reserve(folder.Path);
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var content = new TaskCompletionSource();
        var early = client.GetAsync($"{reservation.GameServerUrl}/{new LocalGameServerOptions().ApiName}/api/settings");
        var file = client.GetAsync($"{reservation.BaseAddress}/content/1/Misc.json");

        // The content task is still open here, so StartAsync has to return without waiting for it.
        // If it did wait, this test would hang, because SetResult is only called further down.
        await using var server = await reservation.StartAsync(content.Task);

        Assert.Equal(server.GameServerUrl, reservation.GameServerUrl);
        Assert.Equal(server.Client, reservation.Client);
        using (var answer = await early)
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        // The settings request has been answered by now, yet the file request is still open: only
        // content is held back, not the whole server.
        Assert.False(file.IsCompleted);
        // The file has to be complete before SetResult, because that call releases the waiting
        // request, which then reads it from the folder.
        Directory.CreateDirectory(Path.Combine(server.ContentFolder, "1"));
        File.WriteAllText(Path.Combine(server.ContentFolder, "1", "Misc.json"), "#stored");
        content.SetResult();
        using var served = await file;
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        Assert.Equal("#stored", await served.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_reservation_given_up_before_the_start_refuses_what_waited_and_cannot_start()
    {
        using var folder = new TempFolder();
        // There is no using here because the test disposes the reservation itself, while two
        // requests are still waiting on it.
        var reservation = LocalGameServer.Reserve(folder.Path);
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var early = client.GetAsync(reservation.GameServerUrl + "/larkspire/api/settings");
        var warming = reservation.WarmUpAsync();

        reservation.Dispose();

        // Closing the reserved socket breaks both waiting requests. The plain client sees an
        // HttpRequestException, while WarmUpAsync turns the failure into false, so a caller need
        // not catch anything.
        await Assert.ThrowsAsync<HttpRequestException>(() => early);
        Assert.False(await warming);
        await Assert.ThrowsAsync<ObjectDisposedException>(() => reservation.StartAsync());
    }

    /// <summary>
    /// The last value tells whether the damaged file holds player data: true for the database,
    /// false for the credentials. The second row is valid JSON, but an array, and is refused all
    /// the same.
    /// </summary>
    [Theory]
    [InlineData("gameserver.db", "not a database", true)]
    [InlineData(ClientCredentials.FileName, "[]", false)]
    public async Task A_damaged_store_file_is_refused_by_name_and_left_as_it_is(string file, string damage, bool holdsPlayerData)
    {
        using var folder = new TempFolder();
        // A first start creates the files, and stopping it releases them so that one can be
        // overwritten with damage.
        await (await LocalGameServer.StartAsync(folder.Path)).StopAsync();
        var path = Path.Combine(folder.Path, file);
        File.WriteAllText(path, damage);

        var refused = await Assert.ThrowsAsync<DamagedStoreException>(() => LocalGameServer.StartAsync(folder.Path));

        Assert.Equal(path, refused.Files[0]);
        Assert.Equal(holdsPlayerData, refused.HoldsPlayerData);
        Assert.StartsWith(file + " in the data folder ", refused.Message, StringComparison.Ordinal);
        // The refused start must not repair or replace the file, so the damaged text is read back
        // unchanged.
        Assert.Equal(damage, File.ReadAllText(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_warm_up_request_is_answered_but_neither_kept_counted_nor_faulted(bool throughClient)
    {
        await using var server = await ServerFixture.StartAsync();
        // The fault would turn a normal settings request into a 500. A warm-up that still returns
        // true must therefore have gone around the faults as well as the journal and the counts.
        server.Server.Faults.Set(RouteNames.Settings, Larkspire.GameServer.Faults.Fault.WithStatus(500));
        using var client = new HttpClient();

        Assert.True(throughClient ? await server.Server.WarmUpAsync(client) : await server.Server.WarmUpAsync());

        Assert.Empty(server.Server.Requests.Requests());
        Assert.Equal(0, server.Server.Requests.Count(RouteNames.Settings));
    }

    [Fact]
    public async Task The_request_a_server_answers_itself_as_it_starts_succeeds_and_is_neither_kept_nor_counted()
    {
        await using var server = await ServerFixture.StartAsync();

        // Awaiting OwnRequest first gives the checks below their meaning: an empty journal read
        // earlier could just mean that the request had not arrived yet.
        Assert.True(await server.Server.OwnRequest);

        Assert.Empty(server.Server.Requests.Requests());
        Assert.Equal(0, server.Server.Requests.Count(RouteNames.Settings));
    }

    [Fact]
    public void The_routing_warm_up_finds_its_requests_route_without_a_host()
    {
        Assert.True(LocalGameServer.WarmRoutingCode());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_warm_up_sent_to_a_reservation_is_answered_once_the_server_starts_and_is_not_kept(bool throughClient)
    {
        using var folder = new TempFolder();
        using var reservation = LocalGameServer.Reserve(folder.Path);
        using var client = new HttpClient();
        var content = new TaskCompletionSource();

        // The warm-up is sent before StartAsync is called, so it waits on the reserved address and
        // must be answered by the server that takes it over. The start is awaited only after the
        // content task has been completed.
        var warming = throughClient ? reservation.WarmUpAsync(client) : reservation.WarmUpAsync();
        var starting = reservation.StartAsync(content.Task);
        Assert.False(warming.IsCompleted);
        content.SetResult();
        await using var server = await starting;

        Assert.True(await warming);
        Assert.Empty(server.Requests.Requests());
    }

    [Fact]
    public async Task A_warm_up_of_a_stopped_server_fails_without_throwing()
    {
        await using var server = await ServerFixture.StartAsync();
        await server.Server.StopAsync();
        using var client = new HttpClient();

        // With nothing listening, both forms must report false, whether the server uses a client
        // of its own or the caller's.
        Assert.False(await server.Server.WarmUpAsync());
        Assert.False(await server.Server.WarmUpAsync(client));
    }

    [Fact]
    public async Task Two_servers_run_side_by_side_on_their_own_ports_and_folders()
    {
        await using var a = await ServerFixture.StartAsync();
        await using var b = await ServerFixture.StartAsync();

        var player = await a.NewGuestAsync();

        Assert.NotEqual(a.Server.BaseAddress, b.Server.BaseAddress);
        // The player was made on a, so b answers with error 1: accounts are not shared between
        // servers in one process.
        Assert.Equal(new[] { 1 }, (await b.GetAsync("/user", player)).Errors);
    }

    [Fact]
    public async Task Configured_client_credentials_replace_the_generated_ones_and_an_unsafe_api_name_is_refused()
    {
        using var folder = new TempFolder();
        await using var server = await LocalGameServer.StartAsync(folder.Path, options: new() { Client = new ClientCredentials("game", "configured-secret") });

        Assert.Equal("configured-secret", server.Client.ClientSecret);
        // With credentials given in the options, no secret is generated and no credentials file is
        // written to the folder.
        Assert.False(File.Exists(Path.Combine(folder.Path, ClientCredentials.FileName)));
        // The API name becomes a segment of the request URLs, so a name with dots and a slash,
        // which would change the path, is refused.
        await Assert.ThrowsAsync<ArgumentException>(() => LocalGameServer.StartAsync(folder.Path, options: new() { ApiName = "../x" }));
    }
}
