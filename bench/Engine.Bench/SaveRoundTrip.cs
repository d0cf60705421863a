using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Data;
using Larkspire.Dev;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;

namespace Larkspire.Engine.Bench;

/// <summary>
/// The game's own save against its floor, a plain <see cref="HttpClient"/> post of the same body to the same
/// route of the in-process local server by a second guest, in the same process and round: the game-server
/// client's save (the live data to JSON, the cache written, the post, the answer read) and the persistence
/// manager's whole pass (the save command, and the account file rewritten with the answer). Then the passes
/// while the full garden runs, timing every frame between a save's start and its end.
/// </summary>
internal static class SaveRoundTrip
{
    private const string FloorGuest = "bench-floor";
    private const int Rounds = 3;

    public static void Run(int savesPerRound)
    {
        EngineLog.ConsoleLevel = LogLevel.Warning;
        var folder = Path.Combine(Path.GetTempPath(), "larkspire-bench-save-" + Guid.NewGuid().ToString("N"));
        var game = GameRun.Start(new PersistentStorage(folder));
        try
        {
            Measure(game, savesPerRound);
        }
        finally
        {
            game.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A log file still open; the temporary folder is left for the system to clear.
            }
        }
    }

    private static void Measure(GameRun game, int savesPerRound)
    {
        var server = game.Server;
        if (!game.Save().Saved)
        {
            throw new InvalidOperationException("The first save failed.");
        }

        var body = server.Requests.Requests("SAVEUSER")[^1].Body;
        using var floor = FloorClient.Login(server, body);
        server.Requests.Enabled = false;
        Console.WriteLine($"Save body {Encoding.UTF8.GetByteCount(body)} bytes; {Rounds} rounds of {savesPerRound} saves; each save is a client save, a plain post and a persistence pass in turn.");

        // Warm every path, with pauses: the runtime recompiles hot code only after a spell with nothing new to
        // compile, so without them the rounds would time the first tier of the JSON code.
        for (var i = 0; i < 100; i++)
        {
            game.ClientSave();
            floor.Post();
            game.Save();
            if (i % 25 == 24)
            {
                Thread.Sleep(500);
            }
        }

        Console.WriteLine("Round trip (idle host, frames back to back):");
        var clientRatios = new double[Rounds];
        var passRatios = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var saves = new double[savesPerRound];
            var passes = new double[savesPerRound];
            var posts = new double[savesPerRound];
            var failed = 0;
            for (var i = 0; i < savesPerRound; i++)
            {
                var save = game.ClientSave();
                saves[i] = save.Milliseconds;
                failed += save.Saved ? 0 : 1;
                posts[i] = floor.Post();
                var pass = game.Save();
                passes[i] = pass.Milliseconds;
                failed += pass.Saved ? 0 : 1;
            }

            clientRatios[round] = Median(saves) / Median(posts);
            passRatios[round] = Median(passes) / Median(posts);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  round {round + 1}: plain post p50 {Median(posts):F2} ms, p99 {Percentile(posts, 0.99):F2}; client save p50 {Median(saves):F2} ms, p99 {Percentile(saves, 0.99):F2} ({clientRatios[round]:F2}×); persistence pass p50 {Median(passes):F2} ms, p99 {Percentile(passes, 0.99):F2} ({passRatios[round]:F2}×){(failed > 0 ? $"; {failed} saves failed" : string.Empty)}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  client save / plain post over rounds: {Spread(clientRatios, "F2")}; persistence pass / plain post: {Spread(passRatios, "F2")}"));

        game.LoadGarden();
        Console.WriteLine($"Frames with the full garden ({game.Host.Render.RendererCount} renderers):");
        var worst = new double[Rounds];
        var starts = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var idle = new FrameTimeRecorder(600);
            for (var i = 0; i < 600; i++)
            {
                var begun = Stopwatch.GetTimestamp();
                game.Host.Step();
                idle.Add(Stopwatch.GetElapsedTime(begun).TotalMilliseconds);
            }

            var during = new FrameTimeRecorder(100_000);
            var first = new FrameTimeRecorder(savesPerRound);
            for (var i = 0; i < savesPerRound; i++)
            {
                game.Save(during, first);
            }

            var summary = during.Summarize();
            worst[round] = summary.MaxMs;
            starts[round] = first.Summarize().MaxMs;
            Console.WriteLine($"  round {round + 1}: idle {idle.Summarize()}");
            Console.WriteLine($"           during saves {summary}; the frame that starts a save: {first.Summarize()}");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  longest frame during a save over rounds: {Spread(worst, "F2")} ms; longest frame starting one: {Spread(starts, "F2")} ms"));
    }

    internal static string Spread(double[] values, string format)
    {
        var sorted = values.Order().ToArray();
        return $"min {sorted[0].ToString(format, CultureInfo.InvariantCulture)} / median {Median(sorted).ToString(format, CultureInfo.InvariantCulture)} / max {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}";
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    internal static double Percentile(double[] values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The game composed as it boots with its local server, logged in as a guest, its save loop running.</summary>
    private sealed class GameRun : IDisposable
    {
        private readonly InjectionContext _context;
        private readonly PersistenceManager<LarkspireGameData, LarkspirePublicData> _manager;
        private readonly AccountProvider<LarkspireGameData, LarkspirePublicData> _accounts;
        private readonly PlatformServer<LarkspireGameData, LarkspirePublicData> _client;

        private GameRun(HeadlessHost host, GameServerConnection connection, InjectionContext context)
        {
            Host = host;
            Connection = connection;
            _context = context;
            _manager = host.Invoke(context.Resolve<PersistenceManager<LarkspireGameData, LarkspirePublicData>>);
            _accounts = host.Invoke(context.Resolve<AccountProvider<LarkspireGameData, LarkspirePublicData>>);
            _client = host.Invoke(context.Resolve<PlatformServer<LarkspireGameData, LarkspirePublicData>>);
        }

        public HeadlessHost Host { get; }

        public GameServerConnection Connection { get; }

        public GameServer.Hosting.LocalGameServer Server => Connection.LocalServer!;

        public static GameRun Start(PersistentStorage storage)
        {
            var host = new HeadlessHost(renderBackend: new Floor.DrawListRecorder());
            DevScenes.Register(host);
            host.Scenes.Register(FoundationCoreView.SceneName, FoundationCoreView.BuildScene);
            LoginCoreView.RegisterScene(host.Scenes);
            SpriglyGamePlatform.UI.BasicDialogView.RegisterScene(host.Scenes);
            LoginScreens.RegisterScenes(host.Scenes);
            SpriglyGamePlatform.AssetManagement.GamePictures.Install(FoundationPlatform.Catalogue, host.Render.Art);
            var settings = StartupSettings.Load(FoundationPlatform.Catalogue);
            var startup = new StartupInstaller(storage, settings);
            var (connection, error) = host.Invoke(() => GameServerConnection.Open(new LaunchOptions(), storage, startup.Device, settings.Server, settings.Build));
            if (connection == null)
            {
                throw new InvalidOperationException(error);
            }

            var context = host.Invoke(() => GameBoot.CreateApplicationContext(host, startup, settings, connection));
            var run = new GameRun(host, connection, context);

            // The bench starts every save itself.
            var configuration = host.Invoke(context.Resolve<FoundationConfiguration>);
            configuration.MinSaveFrequency = configuration.MaxSaveFrequency = 1e9f;
            host.Invoke(run._manager.StartSaveLoop);
            var login = host.Invoke(context.Resolve<LoginCore>);
            if (!RunUntil(host, () => !AcceptNotice(host) && login.IsCoreLoaded, TimeSpan.FromSeconds(60)) || !login.IsLoggedIn)
            {
                throw new InvalidOperationException("The guest login did not finish.");
            }

            // A garden's worth of birds in the save, as a player a while into the game has.
            var data = host.Invoke(context.Resolve<LarkspireGameData>);
            host.Invoke(() =>
            {
                for (var i = 0; i < 28; i++)
                {
                    data.CreatureData.creatures.Add(new EntityDataItem { GUID = "g" + (100 + i).ToString(CultureInfo.InvariantCulture), entityType = SpriglyConstants.entityTypes["TYPE_CATERPILLAR"], speciesIdentifier = "001A" });
                }
            });
            return run;
        }

        /// <summary>Opens the full garden on this host and lets it settle.</summary>
        public void LoadGarden()
        {
            Host.Invoke(() => Host.Scenes.LoadSceneAsync(GardenScene.FullName, LoadSceneMode.Single).Forget());
            GardenWorld? world = null;
            if (!Host.RunUntil(() => (world = Host.Scenes.ActiveScene?.FindObjectOfType<GardenWorld>()) is { Loaded: not null }, 600))
            {
                throw new InvalidOperationException("The garden did not appear.");
            }

            Host.RunUntilComplete(world!.Loaded!);
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(2))
            {
                Host.Step();
            }
        }

        /// <summary>
        /// One save pass, started inside a frame as the save loop starts it, frames run back to back until it
        /// ends; each frame's time goes to <paramref name="frames"/>, the first one's also to <paramref name="starting"/>.
        /// </summary>
        public (double Milliseconds, bool Saved) Save(FrameTimeRecorder? frames = null, FrameTimeRecorder? starting = null)
        {
            Task<bool>? pass = null;
            Host.Context.Post(_ => pass = _manager.SaveGameAsync(), null);
            var begun = Stopwatch.GetTimestamp();
            var first = true;
            var limit = Stopwatch.StartNew();
            do
            {
                var frame = Stopwatch.GetTimestamp();
                Host.Step();
                var ms = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
                frames?.Add(ms);
                if (first)
                {
                    starting?.Add(ms);
                    first = false;
                }

                if (limit.Elapsed > TimeSpan.FromSeconds(30))
                {
                    throw new TimeoutException("A save did not end within 30 s.");
                }
            }
            while (pass is not { IsCompleted: true });

            var elapsed = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;

            // The account file the answer rewrote lands off the loop; untimed, so it is not on the disk's queue
            // when the next save is timed.
            _accounts.WaitForAccountWrites(TimeSpan.FromSeconds(30));
            return (elapsed, pass.GetAwaiter().GetResult());
        }

        /// <summary>
        /// The game-server client's save alone, as the save command makes it: started inside a frame with the live
        /// data written to JSON, frames run back to back until its answer reaches the caller on the loop.
        /// </summary>
        public (double Milliseconds, bool Saved) ClientSave()
        {
            ReturnedUserData<LarkspireGameData, LarkspirePublicData>? answer = null;
            Host.Context.Post(
                _ =>
                {
                    var local = _accounts.GetLocalUserData();
                    _client.SaveUser(local.user, local.userGame, _accounts.GetGameDataGeneric().ToJson(), d => answer = d);
                },
                null);
            var begun = Stopwatch.GetTimestamp();
            while (answer == null)
            {
                Host.Step();
                if (Stopwatch.GetElapsedTime(begun) > TimeSpan.FromSeconds(30))
                {
                    throw new TimeoutException("A save did not end within 30 s.");
                }
            }

            return (Stopwatch.GetElapsedTime(begun).TotalMilliseconds, !answer.HasErrors());
        }

        public void Dispose()
        {
            Host.Invoke(_context.Dispose);
            Connection.Dispose();
            Host.Dispose();
        }

        /// <summary>Answers the login screen that is up as a new player would (a new game, the consent); false when none is.</summary>
        private static bool AcceptNotice(HeadlessHost host)
        {
            var screens = host.Scenes.FindObjectOfType<LoginUIController>();
            var button = screens?._selectAccountTypeView?.NewGameButton ?? screens?._GDPRView?.AcceptPrivacyPolicy;
            if (button is { IsActiveAndEnabled: true })
            {
                host.Invoke(button.Click);
                return true;
            }

            return false;
        }

        private static bool RunUntil(HeadlessHost host, Func<bool> condition, TimeSpan limit)
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                if (watch.Elapsed > limit)
                {
                    return false;
                }

                host.Step();
                Thread.Sleep(1);
            }

            return true;
        }
    }

    /// <summary>A second guest of the same server posting the game's body (with its own game id) as plainly as it can be posted.</summary>
    internal sealed class FloorClient : IDisposable
    {
        private readonly HttpClient _http = new(new SocketsHttpHandler()) { Timeout = TimeSpan.FromSeconds(30) };
        private readonly string _url;
        private readonly string _body;
        private readonly string _authorization;
        private uint _sequence;

        private FloorClient(string url, string body, string authorization)
        {
            _url = url;
            _body = body;
            _authorization = authorization;
        }

        public static FloorClient Login(GameServer.Hosting.LocalGameServer server, string gameBody)
        {
            using var http = new HttpClient();
            using var login = new HttpRequestMessage(HttpMethod.Post, server.GameServerUrl + Hubwire.Constants.UrlEndpoints["LOGIN"])
            {
                Content = JsonContent.Create(new { socialType = 6, userId = FloorGuest }),
            };
            login.Headers.Add("device-id", FloorGuest);
            login.Headers.Add("device-key", Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
            var answer = JObject.Parse(http.Send(login).Content.ReadAsStringAsync().GetAwaiter().GetResult());
            var body = JObject.Parse(gameBody);
            body["userGame"]!["id"] = server.Control.FindUser(6, FloorGuest)!.Value;
            return new FloorClient(server.GameServerUrl + Hubwire.Constants.UrlEndpoints["SAVEUSER"], body.ToString(Newtonsoft.Json.Formatting.None), "Bearer " + (string)answer["access_token"]!);
        }

        /// <summary>One post with the game's save headers and the next sequence; the time to the whole answer read.</summary>
        public double Post()
        {
            _sequence++;
            var begun = Stopwatch.GetTimestamp();
            using var request = new HttpRequestMessage(HttpMethod.Post, _url) { Content = new StringContent(_body, new UTF8Encoding(false), "application/json") };
            request.Headers.Add("device-id", FloorGuest);
            request.Headers.Add("Authorization", _authorization);
            request.Headers.Add("is-diff", "n");
            request.Headers.Add("save-seq", _sequence.ToString(CultureInfo.InvariantCulture));
            request.Headers.Add("new-save", "y");
            request.Headers.Add("retry", "n");
            using var response = _http.SendAsync(request, HttpCompletionOption.ResponseContentRead).GetAwaiter().GetResult();
            var bytes = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
            var elapsed = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
            if (!response.IsSuccessStatusCode || !NoErrors(bytes))
            {
                throw new InvalidOperationException($"The floor post was refused: {(int)response.StatusCode}.");
            }

            return elapsed;
        }

        public void Dispose() => _http.Dispose();

        // Checked with a pooled reader: the floor's own garbage would bring collections into the game's save frames.
        private static bool NoErrors(byte[] answer)
        {
            using var document = System.Text.Json.JsonDocument.Parse(answer);
            return document.RootElement.TryGetProperty("errors", out var errors) && errors.ValueKind == System.Text.Json.JsonValueKind.Array && errors.GetArrayLength() == 0;
        }
    }
}
