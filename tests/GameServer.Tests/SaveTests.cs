/*
 * Checks loading and saving a player's game through the /user route: saves are kept character for
 * character, ordered by their sequence, and refused with a code when they cannot be stored. Most
 * tests compare the answer with what Control.GetGame or a later load reports, so that a refusal is
 * also shown to have changed nothing. Tests that block the store, restart the server or change its
 * version start one of their own. One test runs the server as a separate process and kills it,
 * then reads the database directly to see that each answered save is there.
 */
using System.Text.Json;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Tests;

public sealed class SaveTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    // Odd spacing and number forms: the server must keep the text exactly as sent.
    private const string Buckets = "{\"Inventory\": {\"fb\": 120, \"hd\":1.50E2},\"Flowers\":[ 1,2 ], \"name\":\"Ünïcode \\u00e9\"}";

    [Fact]
    public async Task A_new_player_loads_an_empty_save_with_its_user_game_id()
    {
        var player = await fixture.NewGuestAsync();

        var answer = (await fixture.GetAsync("/user", player)).Json;

        // The same id is a number under userGame and text under user.
        Assert.Equal(player.UserId, answer.GetProperty("userGame").GetProperty("id").GetInt64());
        Assert.Equal(player.UserId.ToString(), answer.GetProperty("user").GetProperty("id").GetString());
        Assert.Equal(0, answer.GetProperty("userGame").GetProperty("save_seq").GetInt64());
        // Nothing is stored yet, which GetGame reports as null Buckets in the tests below; the
        // load turns that into an empty object.
        Assert.Equal("{}", answer.GetProperty("userGameBucket").GetRawText());
        Assert.Equal(1, answer.GetProperty("serverVersion").GetInt32());
        Assert.False(answer.GetProperty("userGame").GetProperty("reset").GetBoolean());
    }

    [Fact]
    public async Task A_save_is_stored_verbatim_with_its_sequence_and_public_record_and_answered_with_a_body()
    {
        var player = await fixture.NewGuestAsync();
        var userGame = $"{{\"id\":{player.UserId},\"save_seq\":1,\"public\":{{\"Level\":3,\"Name\":\"Robin\"}},\"gdpr_acceptance\":true,\"attempt_times\":2}}";

        var saved = await fixture.SaveAsync(player, 1, Buckets, userGame);
        var loaded = (await fixture.GetAsync("/user", player)).Json;

        Assert.Empty(saved.Errors);
        Assert.Equal(1, saved.Json.GetProperty("userGame").GetProperty("save_seq").GetInt64());
        // GetRawText gives the characters as received, so writing the JSON anew would show, for
        // example 1.50E2 turned into 150 or the lost space after a colon.
        Assert.Equal(Buckets, loaded.GetProperty("userGameBucket").GetRawText());
        Assert.Equal(1, loaded.GetProperty("userGame").GetProperty("save_seq").GetInt64());
        Assert.Equal(3, loaded.GetProperty("userGame").GetProperty("public").GetProperty("Level").GetInt32());
        Assert.True(loaded.GetProperty("userGame").GetProperty("gdpr_acceptance").GetBoolean());
        Assert.Equal(2, loaded.GetProperty("userGame").GetProperty("attempt_times").GetInt32());
    }

    [Theory]
    [InlineData(new byte[] { 0xFF })]
    [InlineData(new byte[] { 0x80 })]
    [InlineData(new byte[] { 0xC0, 0xAF })]
    [InlineData(new byte[] { 0xE2, 0x82 })]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]
    public async Task A_save_that_is_not_UTF8_is_refused_with_16_and_nothing_is_stored(byte[] invalid)
    {
        var player = await fixture.NewGuestAsync();
        // Gives the player a stored save, so that the refusal can be shown to leave it in place.
        await fixture.SaveAsync(player, 1, "{\"name\":\"first\"}");
        var head = System.Text.Encoding.UTF8.GetBytes($"{{\"user\":{{\"id\":\"{player.UserId}\"}},\"userGame\":{{\"id\":{player.UserId},\"save_seq\":2}},\"userGameBucket\":{{\"name\":\"");
        // Joined as bytes because a string would be encoded as valid UTF-8 on sending and the bad
        // bytes would never arrive. The request is built by hand for the same reason.
        byte[] body = [.. head, .. invalid, .. "\"},\"return_user\":true}"u8];

        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Api("/user")) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        request.Headers.Add("device-id", player.DeviceId);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        // Sequence 2 is newer than the stored 1, so the order of saves cannot be the reason for
        // the refusal.
        foreach (var (name, value) in ServerFixture.SaveHeaders(2))
        {
            request.Headers.Add(name, value);
        }

        using var response = await fixture.Http.SendAsync(request);
        var answer = new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(new[] { 16 }, answer.Errors);
        var stored = fixture.Server.Control.GetGame(player.UserId)!;
        Assert.Equal((1L, "{\"name\":\"first\"}"), (stored.SaveSeq, stored.Buckets));
    }

    [Fact]
    public async Task An_older_or_repeated_sequence_is_refused_with_29_and_never_overwrites_a_newer_save()
    {
        var player = await fixture.NewGuestAsync();
        await fixture.SaveAsync(player, 5, "{\"v\":5}");

        var older = await fixture.SaveAsync(player, 4, "{\"v\":4}");
        // Repeats sequence 5 with other content; equal counts as old, so the stored text must not
        // change.
        var same = await fixture.SaveAsync(player, 5, "{\"v\":55}");
        // Sequences only have to grow and may leave gaps, as from 5 to 9.
        var newer = await fixture.SaveAsync(player, 9, "{\"v\":9}");

        Assert.Equal(new[] { 29 }, older.Errors);
        // The refused answer carries the stored sequence, 5 and not the 4 that was sent.
        Assert.Equal(5, older.Json.GetProperty("userGame").GetProperty("save_seq").GetInt64());
        Assert.Equal(new[] { 29 }, same.Errors);
        Assert.Empty(newer.Errors);
        var stored = fixture.Server.Control.GetGame(player.UserId)!;
        Assert.Equal((9L, "{\"v\":9}"), (stored.SaveSeq, stored.Buckets));
    }

    /// <summary>
    /// Code 32 stands for an empty body or one without buckets. Code 16 covers buckets that are an
    /// array, JSON that is not closed, a missing or negative save-seq header, and a userGame id
    /// that is not the caller's. In the last row the save itself would do, but force_error makes
    /// the server answer the code it names.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, int> BadSaves => new()
    {
        { "", ServerFixture.SaveHeaders(1), 32 },
        { "{\"return_user\":true}", ServerFixture.SaveHeaders(1), 32 },
        { "{\"userGameBucket\":[1],\"return_user\":true}", ServerFixture.SaveHeaders(1), 16 },
        { "{\"userGameBucket\":{\"a\":1}", ServerFixture.SaveHeaders(1), 16 },
        { "{\"userGameBucket\":{\"a\":1}}", new Dictionary<string, string>(), 16 },
        { "{\"userGameBucket\":{\"a\":1}}", new Dictionary<string, string> { ["save-seq"] = "-3" }, 16 },
        { "{\"userGame\":{\"id\":999999},\"userGameBucket\":{\"a\":1}}", ServerFixture.SaveHeaders(1), 16 },
        { "{\"userGameBucket\":{\"a\":1},\"return_user\":true,\"force_error\":29}", ServerFixture.SaveHeaders(1), 29 },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public async Task A_save_that_cannot_be_stored_answers_its_code_with_the_stored_record_and_changes_nothing(string body, Dictionary<string, string> headers, int code)
    {
        var player = await fixture.NewGuestAsync();

        var answer = await fixture.PostAsync("/user", player, body, headers);

        Assert.Equal([code], answer.Errors);
        // The player never saved, so the record sent along with the refusal has sequence 0.
        Assert.Equal(0, answer.Json.GetProperty("userGame").GetProperty("save_seq").GetInt64());
        Assert.Null(fixture.Server.Control.GetGame(player.UserId)!.Buckets);
    }

    [Fact]
    public async Task A_body_beyond_the_size_limit_is_refused_before_any_route_runs()
    {
        var player = await fixture.NewGuestAsync();
        // The padding alone is MaxBodyBytes long, so the JSON around it takes the body just over
        // the limit.
        var huge = "{\"userGameBucket\":{\"pad\":\"" + new string('x', Faults.RequestPipeline.MaxBodyBytes) + "\"}}";

        // The server answers 413 at once; a client still sending may see the connection close instead.
        try
        {
            var answer = await fixture.PostAsync("/user", player, huge, ServerFixture.SaveHeaders(1));
            Assert.Equal(System.Net.HttpStatusCode.RequestEntityTooLarge, answer.Status);
        }
        catch (HttpRequestException)
        {
        }

        // Holds whichever way the request ended: the server still serves this player, and nothing
        // was stored.
        Assert.Empty((await fixture.GetAsync("/user", player)).Errors);
        Assert.Null(fixture.Server.Control.GetGame(player.UserId)!.Buckets);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_large_save_is_stored_and_answered_verbatim_with_or_without_a_stated_length(bool chunked)
    {
        var player = await fixture.NewGuestAsync();
        // The é after 100,000 characters takes two bytes in UTF-8, so the body's length in bytes
        // differs from its length in characters.
        var buckets = "{\"pad\":\"" + new string('x', 100_000) + "\",\"end\":\"é\"}";
        var body = System.Text.Encoding.UTF8.GetBytes($"{{\"user\":{{\"id\":\"{player.UserId}\"}},\"userGameBucket\":{buckets}}}");

        // ByteArrayContent states its length up front and UnsizedContent does not, which gives the
        // server both ways of receiving a body.
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Api("/user")) { Content = chunked ? new UnsizedContent(body) : new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        request.Headers.Add("device-id", player.DeviceId);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        foreach (var (name, value) in ServerFixture.SaveHeaders(1))
        {
            request.Headers.Add(name, value);
        }

        using var response = await fixture.Http.SendAsync(request);
        var answer = new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());

        // Checks the test itself: the length must be missing in the chunked case only, or both
        // rows would send the same kind of request.
        Assert.Equal(chunked, request.Content.Headers.ContentLength == null);
        Assert.Empty(answer.Errors);
        Assert.Equal(buckets, answer.Json.GetProperty("userGameBucket").GetRawText());
        Assert.Equal(buckets, fixture.Server.Control.GetGame(player.UserId)!.Buckets);
    }

    /// <summary>A body sent in chunks, its length not stated up front.</summary>
    private sealed class UnsizedContent(byte[] bytes) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        /// <summary>
        /// Returning false leaves ContentLength null, and HttpClient then has to send the body
        /// without a stated length. The out value must be set but is not used.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }

    [Fact]
    public async Task A_save_is_read_and_checked_before_it_waits_for_the_store_and_a_plain_load_never_waits()
    {
        await using var server = await ServerFixture.StartAsync();
        var player = await server.NewGuestAsync();
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Takes the store's writer and keeps it until release is set. WriteAsync has to return
        // while its callback is still waiting, or the test would stop here.
        var held = server.Server.Database.WriteAsync(_ =>
        {
            holding.Set();
            release.Wait();
        });
        // Makes sure the writer is taken before any request goes out.
        holding.Wait();

        Task<Answer> good;
        try
        {
            // Three requests that need no write: buckets of the wrong kind, a save without a
            // sequence header, and a load. All must be answered while the writer is held.
            var refused = server.PostAsync("/user", player, "{\"userGameBucket\":[1]}", ServerFixture.SaveHeaders(1));
            var noSequence = server.PostAsync("/user", player, "{\"userGameBucket\":{}}");
            var load = server.GetAsync("/user", player);
            good = server.SaveAsync(player, 1, "{\"a\":1}");
            var answered = Task.WhenAll(refused, noSequence, load);
            // Polling lets a blocked request fail with a message, and the awaits after it can no
            // longer hang.
            Assert.True(await Polls.UntilAsync(() => answered.IsCompleted), "a refused save or a load waited for the store's writer");
            var (refusedCodes, noSequenceCodes, loadCodes) = ((await refused).Errors, (await noSequence).Errors, (await load).Errors);
            Assert.Equal([16], refusedCodes);
            Assert.Equal([16], noSequenceCodes);
            Assert.Empty(loadCodes);
            // The valid save is still open, which shows that the writer was really held and that
            // no save is answered before it is written.
            Assert.False(good.IsCompleted);
        }
        finally
        {
            // Runs after a failed assertion too; otherwise the writer would stay blocked and the
            // server could not finish its work.
            release.Set();
            await held;
        }

        Assert.Empty((await good).Errors);
        Assert.Equal("{\"a\":1}", server.Server.Control.GetGame(player.UserId)!.Buckets);
    }

    [Fact]
    public async Task A_reset_asked_for_is_carried_by_one_answer_of_loads_arriving_at_once()
    {
        var player = await fixture.NewGuestAsync();
        fixture.Server.Control.SetUserFlags(player.UserId, reset: true);

        var loads = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => fixture.GetAsync("/user", player)));

        // Exactly one of the eight answers may carry the reset, so reading the flag and clearing
        // it must be one step; done apart, two loads could both see it.
        Assert.Single(loads, load => load.Json.GetProperty("userGame").GetProperty("reset").GetBoolean());
    }

    [Fact]
    public async Task Maintenance_flags_are_reported_and_block_the_save()
    {
        var player = await fixture.NewGuestAsync();
        fixture.Server.Control.SetUserFlags(player.UserId, userMaintenance: true, gameMaintenance: true);

        var load = (await fixture.GetAsync("/user", player)).Json;
        var save = await fixture.SaveAsync(player, 1, "{\"a\":1}");

        Assert.True(load.GetProperty("user").GetProperty("maintenance").GetBoolean());
        Assert.True(load.GetProperty("userGame").GetProperty("maintenance").GetBoolean());
        // Both flags are set, so the answer lists both codes, and the order counts in this
        // comparison.
        Assert.Equal(new[] { 24, 30 }, save.Errors);
        Assert.Null(fixture.Server.Control.GetGame(player.UserId)!.Buckets);
    }

    [Fact]
    public async Task A_reset_is_delivered_once_and_the_save_carrying_it_is_not_stored()
    {
        var player = await fixture.NewGuestAsync();
        await fixture.SaveAsync(player, 1, "{\"a\":1}");
        fixture.Server.Control.SetUserFlags(player.UserId, reset: true);

        // The save's own answer delivers the reset and uses it up, which is why the load after it
        // reports false.
        var save = (await fixture.SaveAsync(player, 2, "{\"a\":2}")).Json;
        var load = (await fixture.GetAsync("/user", player)).Json;

        Assert.True(save.GetProperty("userGame").GetProperty("reset").GetBoolean());
        Assert.False(load.GetProperty("userGame").GetProperty("reset").GetBoolean());
        // Sequence 2 was in order but must be dropped, since storing it would bring back the game
        // the reset is meant to clear.
        Assert.Equal("{\"a\":1}", load.GetProperty("userGameBucket").GetRawText());
    }

    [Fact]
    public async Task User_answers_carry_the_current_server_version()
    {
        await using var server = await ServerFixture.StartAsync(new() { ServerVersion = 12 });
        var player = await server.NewGuestAsync();
        // Changed after the start, so answers must read the version when they are made and not
        // keep the 12 from the options.
        server.Server.State.ServerVersion = 13;

        var save = (await server.SaveAsync(player, 1, "{}")).Json;

        Assert.Equal(13, save.GetProperty("serverVersion").GetInt32());
        Assert.Equal(13, (await server.GetAsync("/settings")).Json.GetProperty("version").GetInt32());
    }

    [Fact]
    public async Task Every_answered_save_is_stored_when_the_server_process_is_killed_right_after_the_answers()
    {
        using var folder = new TempFolder();
        // The dotnet command line sets DOTNET_HOST_PATH to the host it runs on; without it, or
        // when it is empty, dotnet is looked up on the path.
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Runs the server's own assembly as a separate process, so that killing it leaves the test
        // alive. Port 0 lets the system pick a free port, which is why the address is read from
        // the output.
        foreach (var arg in new[] { typeof(Hosting.LocalGameServer).Assembly.Location, "--data", folder.Path, "--port", "0" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        try
        {
            var api = await ReadGameServerUrlAsync(process) + "/larkspire/api";
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => LoginAsync(http, api)));

            // Players saving at once, so their writes meet in the store's queue.
            var answered = await Task.WhenAll(players.Select(async player =>
            {
                // Holds the last sequence answered without errors. Each player waits for one
                // answer before sending the next save, so only saves of different players overlap.
                var last = 0L;
                for (var seq = 1u; seq <= 15; seq++)
                {
                    using var request = new HttpRequestMessage(HttpMethod.Post, api + "/user")
                    {
                        Content = new StringContent($"{{\"userGameBucket\":{{\"seq\":{seq}}}}}", System.Text.Encoding.UTF8, "application/json"),
                    };
                    request.Headers.Add("device-id", player.DeviceId);
                    request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
                    request.Headers.Add("save-seq", seq.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    using var response = await http.SendAsync(request);
                    if (new Answer(response.StatusCode, await response.Content.ReadAsStringAsync()).Errors is [])
                    {
                        last = seq;
                    }
                }

                return (player.UserId, Last: last);
            }));
            // Ends the process without a shutdown, so whatever it had only in memory is lost.
            process.Kill();
            // The database is opened only once the process is gone and no longer writes to it.
            await process.WaitForExitAsync();

            using var connection = new Database(folder.Path).Open();
            // The query runs lazily while Assert.Equal walks through it, so the connection has to
            // stay open until then. The rows become text so that both sides compare in the same
            // form.
            var stored = answered.Select(a => connection.Row(
                "SELECT save_seq, buckets FROM users WHERE id = $id", r => (Seq: r.GetInt64(0), Buckets: r.GetString(1)).ToString(), ("$id", a.UserId)));
            Assert.Equal(answered.Select(a => (Seq: a.Last, Buckets: $"{{\"seq\":{a.Last}}}").ToString()), stored);
            // Needed besides the comparison above, which would also hold if a player's later saves
            // had been refused.
            Assert.All(answered, a => Assert.Equal(15, a.Last));
        }
        finally
        {
            // Reached with a live process only when something failed before the kill.
            if (!process.HasExited)
            {
                process.Kill();
            }

            // Comes before the folder is disposed, because folder is declared outside this try
            // block.
            Database.ReleasePool();
        }
    }

    /// <summary>
    /// Reads the output line by line until the server names its address, then returns the text
    /// after the label up to the first space.
    /// </summary>
    private static async Task<string> ReadGameServerUrlAsync(System.Diagnostics.Process process)
    {
        // One limit of 30 seconds for all reads together, not for each line.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(limit.Token) is { } line)
        {
            if (line.StartsWith("Game server:", StringComparison.Ordinal))
            {
                return line["Game server:".Length..].Trim().Split(' ')[0];
            }
        }

        // Reached when the output ends without the line, so the process's error text is added to
        // explain why.
        throw new Xunit.Sdk.XunitException("The server ended before it listened: " + await process.StandardError.ReadToEndAsync(limit.Token));
    }

    /// <summary>
    /// Logs a new guest in on the separate process, where the fixture's own login cannot be used.
    /// The answer gives user_id as text, and it is parsed because the query on users binds it as a
    /// number.
    /// </summary>
    private static async Task<(string DeviceId, string Token, long UserId)> LoginAsync(HttpClient http, string api)
    {
        var device = "device-" + Guid.NewGuid().ToString("N");
        using var request = new HttpRequestMessage(HttpMethod.Post, api + "/loginNative")
        {
            Content = new StringContent(ServerFixture.LoginBody(Guid.NewGuid().ToString("D"), 6), System.Text.Encoding.UTF8, "application/json"),
        };
        foreach (var (name, value) in DeviceHeaders.Of(device))
        {
            request.Headers.Add(name, value);
        }

        using var response = await http.SendAsync(request);
        var json = new Answer(response.StatusCode, await response.Content.ReadAsStringAsync()).Json;
        return (device, json.GetProperty("access_token").GetString()!, long.Parse(json.GetProperty("userAccount").GetProperty("user_id").GetString()!));
    }

    [Fact]
    public async Task Saves_logins_and_sessions_survive_a_restart_of_the_server()
    {
        await using var server = await ServerFixture.StartAsync();
        var player = await server.NewGuestAsync();
        await server.SaveAsync(player, 3, Buckets);

        await server.RestartAsync();

        // Uses the token from before the restart without a new login, so the session itself must
        // have been stored.
        var loaded = (await server.GetAsync("/user", player)).Json;
        Assert.Equal(Buckets, loaded.GetProperty("userGameBucket").GetRawText());
        Assert.Equal(3, loaded.GetProperty("userGame").GetProperty("save_seq").GetInt64());
        // Logging in again with the same ids must find the old user and not create one.
        var again = await server.NewGuestAsync(player.DeviceId, player.GuestId);
        Assert.Equal(player.UserId, again.UserId);
        Assert.Equal(JsonValueKind.Object, loaded.GetProperty("user").ValueKind);
    }
}
