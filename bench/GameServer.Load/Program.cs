using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Load;

// Load test of the save path: N clients on loopback, each logs in as a guest and posts saves with rising
// sequence numbers, one after another as the game does. Bounded by a save count per client and a time limit.
// A second phase sends two saves of each client at once (an older retry racing a newer save) to show the
// older one can never land last. Finally every client's stored save is checked against its last accepted one.
// With --wrong-passwords (or --right-passwords), that many threads log in at the account server with a wrong
// (or the right) password during the first phase, as fast as the answers come.
// Beside the saves it runs their floor in the same process: SQLite's own single-row transactions of the save's
// statement on the server's store settings, as many as the clients' timed saves (10,000 at least), so the rate
// reads as a share.
// Both are timed after a warm-up, the saves' right before them.
var options = LoadOptions.Parse(args, out var help, out var error);
if (help)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}

if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

var (clients, savesPerClient, seconds, payloadBytes, wrongPasswords, rightPasswords) = options;
var loginThreads = wrongPasswords + rightPasswords;

var folder = Path.Combine(Path.GetTempPath(), "larkspire-load-" + Guid.NewGuid().ToString("N"));
await using var server = await LocalGameServer.StartAsync(folder);
server.Requests.Enabled = false;
using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { Timeout = TimeSpan.FromSeconds(30) };
var api = $"{server.GameServerUrl}/{server.ApiName}/api";
var padding = new string('x', payloadBytes);
var warmUp = TimeSpan.FromSeconds(1);

try
{
    var players = await Task.WhenAll(Enumerable.Range(0, clients).Select(LoginAsync));
    Console.WriteLine($"Server {server.BaseAddress}, {clients} clients, up to {savesPerClient} saves each, {payloadBytes} bytes of padding per save, limit {seconds} s.");

    var latencies = new List<double>[clients];
    var lastAccepted = new long[clients];
    var refused = new int[clients];
    var failures = 0;

    // The floor first (for a few hundred milliseconds at least, however few saves are timed), so the server's
    // warm-up runs right before its timed saves.
    var floor = SqliteFloor.Run(clients, Math.Max(clients * savesPerClient, 10_000), warmUp, padding);
    Console.WriteLine($"SQLite floor, single-row transactions of the save's statement: {SqliteFloor.Describe(floor)}.");

    // Every client saves for the warm-up, untimed; the timed saves go on from the next sequence.
    var firstTimed = new long[clients];
    var warm = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
    {
        var seq = 1L;
        for (; warm.Elapsed < warmUp && !deadline.IsCancellationRequested; seq++)
        {
            var errors = await SaveAsync(players[c], c, seq);
            if (errors == null)
            {
                Interlocked.Increment(ref failures);
            }
            else if (errors.Length == 0)
            {
                lastAccepted[c] = seq;
            }
        }

        firstTimed[c] = seq;
    }));

    using var passwordLogins = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token);
    var loginsDone = StartPasswordLogins(loginThreads, passwordLogins.Token);
    if (loginThreads > 0)
    {
        // The saves are timed once the logins are in full swing.
        await Task.Delay(TimeSpan.FromSeconds(2), deadline.Token);
    }

    var process = ProcessUse.Now();
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
    {
        latencies[c] = new List<double>(savesPerClient);
        for (var seq = firstTimed[c]; seq < firstTimed[c] + savesPerClient && !deadline.IsCancellationRequested; seq++)
        {
            var started = Stopwatch.GetTimestamp();
            var errors = await SaveAsync(players[c], c, seq);
            latencies[c].Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (errors == null)
            {
                Interlocked.Increment(ref failures);
            }
            else if (errors.Length == 0)
            {
                lastAccepted[c] = seq;
            }
            else
            {
                refused[c]++;
            }
        }
    }));
    clock.Stop();
    var used = ProcessUse.Now() - process;
    await passwordLogins.CancelAsync();
    var answered = await loginsDone;

    var all = latencies.SelectMany(l => l).Order().ToArray();
    var rate = all.Length / clock.Elapsed.TotalSeconds;
    Console.WriteLine($"Sequential saves: {all.Length} in {clock.Elapsed.TotalSeconds:F2} s = {rate:F0} saves/s; "
        + $"latency p50 {Percentile(all, 0.50):F1} ms, p99 {Percentile(all, 0.99):F1} ms, max {all.LastOrDefault():F1} ms; "
        + $"refused {refused.Sum()}, transport failures {failures}.");
    Console.WriteLine($"Saves against the floor: {rate / floor.PerSecond:F2}x its rate; latency p50 {Percentile(all, 0.50) / SqliteFloor.Percentile(floor.SortedMilliseconds, 0.50):F1}x a transaction's.");
    Console.WriteLine(used.Describe(all.Length, clock.Elapsed));
    if (loginThreads > 0)
    {
        Console.WriteLine($"Password logins meanwhile ({wrongPasswords} threads wrong, {rightPasswords} right): "
            + string.Join(", ", answered.OrderBy(a => a.Key).Select(a => $"{a.Value} answered {a.Key}")) + ".");
    }

    // Race: seq k+1 and then seq k (an older retry) leave at once; whichever lands second must not win.
    var raceRefused = 0;
    var raceNext = lastAccepted.Select(s => s + 1).ToArray();
    for (var round = 0; round < 5 && !deadline.IsCancellationRequested; round++)
    {
        var outcomes = await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var newer = raceNext[c] + 1;
            var results = await Task.WhenAll(SaveAsync(players[c], c, newer), SaveAsync(players[c], c, newer - 1));
            raceNext[c] = newer + 1;
            if (results[0] is { Length: 0 })
            {
                lastAccepted[c] = newer;
            }
            else if (results[1] is { Length: 0 })
            {
                lastAccepted[c] = Math.Max(lastAccepted[c], newer - 1);
            }

            return results.Count(r => r is { Length: > 0 });
        }));
        raceRefused += outcomes.Sum();
    }

    // Every client's stored save must be the newest one it had accepted: nothing lost, nothing older on top.
    var lost = 0;
    foreach (var (player, c) in players.Select((p, i) => (p, i)))
    {
        var game = server.Control.GetGame(player.UserId)!;
        using var stored = JsonDocument.Parse(game.Buckets ?? "{}");
        var storedSeq = stored.RootElement.TryGetProperty("seq", out var s) ? s.GetInt64() : 0;
        if (game.SaveSeq != lastAccepted[c] || storedSeq != lastAccepted[c])
        {
            lost++;
            Console.WriteLine($"Client {c}: stored seq {game.SaveSeq} (body {storedSeq}), last accepted {lastAccepted[c]}.");
        }
    }

    Console.WriteLine($"Racing saves: {raceRefused} older saves refused with code 29; clients whose stored save is not their newest accepted one: {lost}.");
    Console.WriteLine(lost == 0 && failures == 0 ? "No save lost or reordered." : "SAVES LOST OR REORDERED.");
    return lost == 0 && failures == 0 ? 0 : 1;
}
finally
{
    await server.StopAsync();
    try
    {
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}

// Each thread logs in to an account of its own, the first ones with wrong passwords; answers counted by HTTP status.
async Task<Dictionary<int, int>> StartPasswordLogins(int threads, CancellationToken stop)
{
    var counts = new Dictionary<int, int>();
    if (threads == 0)
    {
        return counts;
    }

    using var loginHttp = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = threads }) { Timeout = TimeSpan.FromSeconds(60) };
    var basic = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes($"{server.Client.ClientId}:{server.Client.ClientSecret}")));
    for (var t = 0; t < threads; t++)
    {
        server.Control.CreateStudioAccount($"login-{t}@example.org", "the-right-one");
    }

    await Task.WhenAll(Enumerable.Range(0, threads).Select(t => Task.Run(async () =>
    {
        var email = $"login-{t}@example.org";
        for (var i = 0; !stop.IsCancellationRequested; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, server.AccountServerUrl + "/oauth/token")
            {
                Content = new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["grant_type"] = "password", ["username"] = email, ["password"] = t < wrongPasswords ? "guess-" + i : "the-right-one", ["scope"] = "all",
                }),
            };
            request.Headers.Authorization = basic;
            try
            {
                using var response = await loginHttp.SendAsync(request, stop);
                lock (counts)
                {
                    counts[(int)response.StatusCode] = counts.GetValueOrDefault((int)response.StatusCode) + 1;
                }
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
            {
            }
        }
    })));
    return counts;
}

async Task<(string DeviceId, string Token, long UserId)> LoginAsync(int c)
{
    var device = $"load-device-{c}";
    using var request = new HttpRequestMessage(HttpMethod.Post, api + "/loginNative")
    {
        Content = new StringContent(JsonSerializer.Serialize(new { userId = Guid.NewGuid().ToString("D"), socialType = 6, name = $"load{c}" }), Encoding.UTF8, "application/json"),
    };
    request.Headers.Add("device-id", device);
    request.Headers.Add("device-key", $"load-install-key-{c}");
    using var response = await http.SendAsync(request, deadline.Token);
    using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync(deadline.Token));
    return (device, body.RootElement.GetProperty("access_token").GetString()!,
        long.Parse(body.RootElement.GetProperty("userAccount").GetProperty("user_id").GetString()!, CultureInfo.InvariantCulture));
}

// The error codes of the answer, or none when no answer came.
// The client keeps its own garbage small beside the server's: the body is written straight as UTF-8 and the
// answer parsed from the stream, not through strings.
async Task<int[]?> SaveAsync((string DeviceId, string Token, long UserId) player, int c, long seq)
{
    var content = new ByteArrayContent(SaveBody(player.UserId, c, seq));
    content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
    using var request = new HttpRequestMessage(HttpMethod.Post, api + "/user") { Content = content };
    request.Headers.Add("device-id", player.DeviceId);
    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
    request.Headers.Add("save-seq", seq.ToString(CultureInfo.InvariantCulture));
    request.Headers.Add("is-diff", "n");
    request.Headers.Add("new-save", "y");
    request.Headers.Add("retry", "n");
    try
    {
        using var response = await http.SendAsync(request, deadline.Token);
        if (!response.IsSuccessStatusCode)
        {
            return null;
        }

        await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token);
        using var answer = await JsonDocument.ParseAsync(stream, cancellationToken: deadline.Token);
        return [.. answer.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetInt32())];
    }
    catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
    {
        return null;
    }
}

byte[] SaveBody(long userId, int c, long seq)
{
    var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(padding.Length + 256);
    try
    {
        if (!System.Text.Unicode.Utf8.TryWrite(buffer, CultureInfo.InvariantCulture,
            $"{{\"user\":{{\"id\":\"{userId}\"}},\"userGame\":{{\"id\":{userId},\"save_seq\":{seq}}},\"userGameBucket\":{{\"client\":{c},\"seq\":{seq},\"padding\":\"{padding}\"}},\"return_user\":true}}",
            out var length))
        {
            throw new InvalidOperationException("The save body outgrew its buffer.");
        }

        return buffer.AsSpan(0, length).ToArray();
    }
    finally
    {
        System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
    }
}

static double Percentile(double[] sorted, double p)
    => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
