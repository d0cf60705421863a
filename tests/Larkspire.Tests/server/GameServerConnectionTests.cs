/*
 * Tests how the game picks its server and how the local one starts, recovers and stops.
 * GameServerConnection.Open, called directly or through GameBoot, takes the launch options,
 * storage and settings and yields either a connection or an error text. A connection may own a
 * running local server, so tests dispose it or the host that holds it. Real requests through
 * RequestHandler, pumped by the host's loop, show that the server answers. The last test covers
 * CacheKeyFile alone, which keeps the cache key in the same storage.
 */
using System.Text.Json;
using Forgekit;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

public sealed class GameServerConnectionTests
{
    [Fact]
    public void The_game_runs_its_local_server_for_the_client_and_stops_it_on_exit()
    {
        // The game's start gives the host its server settings.
        using var data = new TempFolder();
        var storage = new PersistentStorage(data.Path);
        // Declared outside the host's block so that the connection and its address can still be
        // examined after the host is gone.
        GameServerConnection? server;
        Uri origin;
        using (var host = new HeadlessHost())
        {
            Assert.True(GameBoot.StartConnected(host, new LaunchOptions(), storage, out server));
            var local = server!.LocalServer!;
            origin = local.BaseAddress;
            Assert.Equal(storage.GetFullPath("server"), local.DataFolder);
            Assert.True(ServerHttp.IsLoopback(origin));
            Assert.Equal(local.GameServerUrl, server.ServerUrl);
            Assert.Equal(data.Path, ServerConstants.cachedDataPath);

            // The client's OAuth pair is the one the local server generated into its folder.
            using var secrets = JsonDocument.Parse(File.ReadAllText(storage.GetFullPath("server/server-secrets.json")));
            // The settings must carry the generated pair, because the client reads its OAuth
            // values from Constants and not from the server's folder.
            Assert.Equal(secrets.RootElement.GetProperty("client_secret").GetString(), Constants.OAUTH_CLIENT_SECRET);
            Assert.Equal(secrets.RootElement.GetProperty("client_id").GetString(), Constants.OAUTH_CLIENT_ID);

            ServerResponse? answer = null;
            host.Invoke(() => new RequestHandler(server.ServerUrl + Constants.UrlEndpoints["SETTINGS"]).PerformGet((ProcessDataDelegateString)(r => answer = r)));
            // The callback arrives through the host's loop, so frames have to run until it does;
            // simply blocking here would keep it from coming.
            Assert.True(host.RunUntilReal(() => answer != null));
            Assert.True(answer!.IsSuccessStatusCode, answer.ToString());
            Assert.Contains("content", answer.BodyText, StringComparison.OrdinalIgnoreCase);
            // The cache key's file sits in the same data folder and must not pick up the OAuth
            // secret.
            Assert.DoesNotContain(Constants.OAUTH_CLIENT_SECRET, File.ReadAllText(storage.GetFullPath("cache-key.json")));
        }

        // Disposing the host also closed the connection's local server.
        Assert.Null(server.LocalServer);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A refused connection raises HttpRequestException, while a timeout raises
        // TaskCanceledException and would fail here, so a server that still listens but hangs
        // isn't mistaken for a stopped one.
        Assert.ThrowsAny<HttpRequestException>(() => http.GetAsync(origin).GetAwaiter().GetResult());
    }

    /// <summary>
    /// Plain http is refused for a remote host but accepted for 127.0.0.1. Where the build forbids
    /// offline play, --offline doesn't fail: the launch falls back to the local server.
    /// </summary>
    public static TheoryData<string[], bool, string?, bool, bool> Launches => new()
    {
        // arguments, offline allowed, expected address (null: refused; "local": the local server), local server, offline
        { ["--server", "http://example.com/platform"], true, null, false, false },
        { ["--server", "https://example.com/platform"], true, "https://example.com/platform", false, false },
        { ["--server", "http://127.0.0.1:9/platform"], true, "http://127.0.0.1:9/platform", false, false },
        { ["--offline"], true, "", false, true },
        { ["--offline"], false, "local", true, false },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void The_command_line_chooses_the_server(string[] args, bool offlineAllowed, string? expected, bool local, bool offline)
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        var storage = new PersistentStorage(folder);
        var options = LaunchOptions.Parse(args).Options!;
        var settings = new ServerConstants { APINAME = "larkspire", OAUTH_CLIENT_SECRET = "" };
        var (connection, error) = GameServerConnection.Open(options, storage, new DeviceInfo(storage), settings, new BuildConfiguration { allowOfflinePlay = offlineAllowed });
        // A using accepts null, so the refused row needs no special case; in the other rows this
        // stops a local server when the test ends.
        using var _ = connection;

        if (expected == null)
        {
            Assert.Null(connection);
            Assert.Contains("https", error);
            return;
        }

        Assert.Equal(expected == "local" ? connection!.LocalServer!.GameServerUrl : expected, connection!.ServerUrl);
        Assert.Equal(local, connection.LocalServer != null);
        // The secret starts blank and is filled in just when a local server runs; choosing a
        // remote address or offline play leaves the settings alone.
        Assert.Equal(local, settings.OAUTH_CLIENT_SECRET.Length > 0);
        Assert.Equal(offline, connection.Offline);
        // The marker file on disk must agree with the connection's Offline flag, and a launch that
        // isn't offline must leave none behind.
        Assert.Equal(offline, File.Exists(folder + Constants.CacheFileNames["OFFLINE"]));
    }

    /// <summary>
    /// The secrets file is also damaged in ways that still parse as JSON: "null" holds no object,
    /// and "no secret" has a client_id but lacks the client_secret.
    /// </summary>
    public static TheoryData<string, string> DamagedStores => new()
    {
        { "gameserver.db", "junk" },
        { "gameserver.db", "half" },
        { "server-secrets.json", "junk" },
        { "server-secrets.json", "half" },
        { "server-secrets.json", "null" },
        { "server-secrets.json", "empty" },
        { "server-secrets.json", "no secret" },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void A_damaged_local_server_file_is_logged_and_kept_aside_and_the_server_starts_with_a_fresh_one(string file, string damage)
    {
        using var host = new HeadlessHost();
        var storage = new PersistentStorage(ServerStatics.Reset());
        (GameServerConnection? Connection, string? Error) Open() =>
            GameServerConnection.Open(new LaunchOptions(), storage, new DeviceInfo(storage), new ServerConstants { APINAME = "larkspire" }, new BuildConfiguration());
        // The first start creates the files to be damaged. It has to be disposed before they are
        // read and overwritten, so that no running server is using them.
        Open().Connection!.Dispose();
        var path = storage.GetFullPath("server/" + file);
        var whole = File.ReadAllBytes(path);
        byte[] damaged = damage switch
        {
            "junk" => "\u0001 neither a database nor JSON"u8.ToArray(),
            "half" => whole[..(whole.Length / 2)],
            "null" => "null"u8.ToArray(),
            "empty" => [],
            _ => """{"client_id":"larkspire-local"}"""u8.ToArray(),
        };
        File.WriteAllBytes(path, damaged);
        using var log = new LogCapture();

        var (connection, error) = Open();
        using var _ = connection;

        Assert.Null(error);
        // Exactly one set-aside file may exist, and its bytes must equal the damaged ones, so the
        // owner's data is kept for a later rescue.
        var kept = Assert.Single(Directory.GetFiles(storage.GetFullPath("server"), file + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("[GameServer] " + file + " in the data folder ", StringComparison.Ordinal));
        // The warning depends on which file was lost: a fresh database gets the save back from the
        // device's copy, while lost secrets are simply generated again.
        Assert.Equal(1, log.Count(LogLevel.Warning, file.EndsWith(".db", StringComparison.Ordinal)
            ? "[GameServer] The local game server starts with a fresh store; this device's copy of the save goes back to it with the next save."
            : "[GameServer] The local game server makes a new server-secrets.json."));
        // A missing error isn't proof enough, so a real request shows that the server works with
        // the replaced file.
        ServerResponse? answer = null;
        host.Invoke(() => new RequestHandler(connection!.ServerUrl + Constants.UrlEndpoints["SETTINGS"]).PerformGet((ProcessDataDelegateString)(r => answer = r)));
        Assert.True(host.RunUntilReal(() => answer != null));
        Assert.True(answer!.IsSuccessStatusCode, answer.ToString());
    }

    [Fact]
    public void The_cache_key_is_made_once_per_install_owner_only_unless_the_settings_give_one()
    {
        using var data = new TempFolder();
        var storage = new PersistentStorage(data.Path);
        var first = new ServerConstants();
        CacheKeyFile.Apply(first, storage);
        var second = new ServerConstants();
        // The second settings object starts without a key and must get the first one's from the
        // file; a new key on each start would leave earlier cache files unreadable.
        CacheKeyFile.Apply(second, storage);

        Assert.Equal(16, Convert.FromBase64String(first.CACHE_KEY).Length);
        Assert.Equal(16, Convert.FromBase64String(first.CACHE_IV).Length);
        Assert.Equal((first.CACHE_KEY, first.CACHE_IV), (second.CACHE_KEY, second.CACHE_IV));
        // Unix file modes aren't supported on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(storage.GetFullPath(CacheKeyFile.FileName)));
        }

        var configured = new ServerConstants { CACHE_KEY = ServerStatics.TestKey, CACHE_IV = ServerStatics.TestIv };
        // The key file already exists by now, so this also shows that configured values win over
        // stored ones.
        CacheKeyFile.Apply(configured, storage);
        Assert.Equal((ServerStatics.TestKey, ServerStatics.TestIv), (configured.CACHE_KEY, configured.CACHE_IV));

        // A damaged file gives a fresh key rather than a failed start, and is kept.
        foreach (var damaged in new[] { "{\"key\":\"short\"}", "null", "[1]", "{\"key\":1,\"iv\":2}" })
        {
            // Each pass overwrites the good file that the pass before it left. Three of the four
            // texts are valid JSON of the wrong shape or type, and the first holds a key that is
            // too short and no iv.
            File.WriteAllText(storage.GetFullPath(CacheKeyFile.FileName), damaged);
            var fresh = new ServerConstants();
            CacheKeyFile.Apply(fresh, storage);
            Assert.NotEqual(first.CACHE_KEY, fresh.CACHE_KEY);
        }

        // Four damaged files leave four set-aside copies, so their names must differ even when
        // they are made in quick succession.
        Assert.Equal(4, Directory.GetFiles(data.Path, CacheKeyFile.FileName + ".damaged-*").Length);
    }
}
