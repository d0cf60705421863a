/*
 * Runs one login step at a time as the root of a graph and checks how it ended, what it logged and
 * which services it used. The constructor prepares the folder, the graph's owner and the
 * analytics; a test adds the other services with Put before it calls Run, because the step reads
 * them from the blackboard. Each finished run adds its result to _ends. The content tests also
 * start a loopback server through ServeContent, which fills the folders and puts the download's
 * services on the blackboard.
 */
using System.Net;
using System.Text;
using Forgekit;
using Gatekey;
using Gatekey.DLC;
using Gatekey.LoginFlow;
using Hubwire;
using Keelbase;
using Keelbase.DLC;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.BehaviourGraph;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Server;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Login;

/// <summary>Single login steps run on a graph of their own, with the services they read on its blackboard.</summary>
public sealed class LoginStepTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder;
    private readonly LogCapture _log = new();
    /// <summary>
    /// One entry for each finished run, true for success. Comparing the whole list therefore also
    /// shows that a run ended exactly once, and an empty list that it is still waiting.
    /// </summary>
    private readonly List<bool> _ends = new();
    private readonly BehaviourTreeOwner _owner;
    private readonly AnalyticsService _analytics = new();
    private readonly EventBus _bus = new();

    public LoginStepTests()
    {
        _folder = ServerStatics.Reset();
        _owner = _host.Invoke(() => new GameObject("graph", _host.Scenes.PersistentScene).AddComponent<BehaviourTreeOwner>());
        _owner.OnFinished += _ends.Add;
        var analytics = _host.Invoke(() => new AnalyticsManager(_host, _analytics, new CrashReporter()));
        // The manager becomes ready only while frames run, so this wait comes before any test can
        // start a step that reports events.
        Assert.True(_host.RunUntilReal(() => analytics.IsReady), "analytics did not get ready");
        Put(nameof(EventBus), _bus);
        Put(nameof(AnalyticsManager), analytics);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// T follows the static type of the argument, so callers cast a service to its interface to
    /// have it stored under that type.
    /// </summary>
    private void Put<T>(string name, T value) => _owner.Blackboard.SetVariableValue(name, value);

    /// <summary>
    /// Puts a new graph on the same owner, so blackboard values and earlier entries in _ends stay;
    /// a test that runs twice clears _ends in between.
    /// </summary>
    private void Run(GraphNode root)
    {
        _owner.Graph = new BehaviourGraph(root);
        _host.Invoke(_owner.StartBehaviour);
    }

    /// <summary>
    /// Finds the line a step logs when it ends, which starts with "[step - ". The result is null
    /// when there is none, and a second such line makes SingleOrDefault throw.
    /// </summary>
    private string? Ended(string step) => _log.Messages(LogLevel.Information).SingleOrDefault(m => m.StartsWith("[" + step + " - ", StringComparison.Ordinal));

    /// <summary>
    /// Makes a guest account but sets no user id, so the account does not yet count as selected.
    /// </summary>
    private AccountProvider<TwoBucketData, StubPublic> Accounts()
    {
        var accounts = new AccountProvider<TwoBucketData, StubPublic>(new OwnerOnlyFileCredentialStore(() => _folder), new Preferences(new PersistentStorage(_folder)));
        accounts.Initialise(new TwoBucketData(), new KeyChainManager());
        accounts.CreateNewGuestAccount();
        return accounts;
    }

    [Theory]
    [InlineData(null, false, "false")]
    [InlineData("", false, "false")]
    [InlineData("u1", true, "true")]
    public void The_local_account_is_found_only_with_a_user_id_that_is_not_empty(string? userId, bool found, string reported)
    {
        var accounts = Accounts();
        // A null row leaves the user id untouched while an empty row sets it to "", so both ways
        // of having no id are tried.
        if (userId != null)
        {
            accounts.SetLocalSaveUserID(userId);
        }

        Put(nameof(IAccountProvider), (IAccountProvider)accounts);
        Run(new GetLocalAccount());

        Assert.Equal([found], _ends);
        Assert.Equal(found, accounts.IsAccountSelected());
        var sent = Assert.Single(_analytics.SentEvents, e => e.Name == GetLocalAccount.LocalUserEvent);
        Assert.Equal(reported, sent.Parameters.Single(p => p.Name == "Success").Text);
    }

    // A start whose user load did not fill the game data must not post its defaults over the player's garden.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_save_step_posts_the_game_data_only_once_a_load_has_filled_it(bool cleared)
    {
        var accounts = Accounts();
        accounts.GetGameData()!.DataCleared = cleared;
        // The proxy derives from ScriptedSaves and implements the factory interface, so the same
        // object serves here to read what was made and below as the factory.
        var saves = (Larkspire.Tests.Server.Persistence.ScriptedSaves)(object)System.Reflection.DispatchProxy.Create<IServerCommandFactory, Larkspire.Tests.Server.Persistence.ScriptedSaves>();
        Put(nameof(IAccountProvider), (IAccountProvider)accounts);
        Put(nameof(IServerCommandFactory), (IServerCommandFactory)(object)saves);
        Put(nameof(PlatformSettingsManager), new PlatformSettingsManager(RuntimePlatform.Android) { Data = new PlatformSettingsData { version = 3 } });

        Run(new SaveUser());
        _host.RunFrames(2);

        Assert.Equal([!cleared], _ends);
        // With DataCleared true the step fails, makes no command and logs the reason; with false
        // it succeeds after making one.
        Assert.Equal(cleared ? 0 : 1, saves.Made.Count);
        Assert.Equal(cleared ? 1 : 0, _log.Count(LogLevel.Information, "[SaveUser - <color=red>Failure</color>]: " + SaveUser.NotLoadedMessage));
    }

    [Fact]
    public void Consent_not_yet_given_is_asked_for_and_waited_on_and_once_given_the_step_succeeds_and_announces_it()
    {
        var accounts = Accounts();
        var consent = new GDPRConsentManager(accounts);
        var asked = 0;
        var announced = 0;
        consent.OnGDPRConsentRequired += () => asked++;
        _bus.AddListener(GlobalEventType.GDPRConsentGiven, () => announced++);
        Put(nameof(GDPRConsentManager), consent);

        Run(new GetGDPRConsent());
        _host.RunFrames(5);
        // Five frames pass and the question has still been asked only once, so waiting does not
        // repeat it on every frame.
        Assert.Equal((1, 0), (asked, announced));
        Assert.Empty(_ends);

        _host.Invoke(() => consent.GiveConsent(true));
        _host.RunFrames(2);

        Assert.Equal([true], _ends);
        Assert.Equal((1, 1), (asked, announced));
        Assert.True(accounts.GetGDPRConsent());

        // Given once, the next run ends at once and asks nothing.
        _ends.Clear();
        Run(new GetGDPRConsent());
        // No frames are run after this start, so the step must have ended within it.
        Assert.Equal([true], _ends);
        Assert.Equal((1, 1), (asked, announced));
        Assert.Equal(1, _log.Count(LogLevel.Information, "[GetGDPRConsent - <color=green>Success</color>]: Consent already provided for this account"));
    }

    /// <summary>A content server on this machine's loopback address that serves a folder and counts what it is asked for.</summary>
    private sealed class ContentServer : IDisposable
    {
        private readonly LoopbackHttpServer _server;
        private readonly string _root;

        public ContentServer(string root)
        {
            _root = root;
            _server = new LoopbackHttpServer(AnswerAsync);
        }

        public int Port => _server.Port;

        public List<string> Requests { get; } = new();

        private async Task AnswerAsync(HttpListenerContext context)
        {
            // Only the last segment of the path is used, so /v0/_manifest.json and
            // /v1/_manifest.json are both answered from the same file.
            var name = Path.GetFileName(context.Request.Url!.AbsolutePath);
            // Requests are answered on other threads than the test's, so adding is locked. The
            // name is recorded before the file is looked up, so a counted request may not have
            // been answered yet.
            lock (Requests)
            {
                Requests.Add(name);
            }

            var path = Path.Combine(_root, name);
            if (File.Exists(path))
            {
                var body = File.ReadAllBytes(path);
                context.Response.StatusCode = 200;
                await context.Response.OutputStream.WriteAsync(body);
            }
            else
            {
                context.Response.StatusCode = 404;
            }

            context.Response.Close();
        }

        public void Dispose() => _server.Dispose();
    }

    [Theory]
    [InlineData(3, 2, false, true, "DLC retrieved [3/3] files successfully", 1)]
    [InlineData(3, 2, true, false, "DLC retrieved [2/3] files unsuccessfully", 1)]
    [InlineData(0, 0, false, true, "DLC retrieved [0/0] files successfully", 0)]
    public void The_download_fetches_only_what_is_not_current_and_counts_every_listed_file(
        int files, int current, bool missingOnServer, bool success, string message, int fetched)
    {
        using var server = ServeContent(files, current, missingOnServer, out _);

        Run(new GetDLC());
        Assert.True(_host.RunUntilReal(() => _ends.Count > 0), "the download did not end");

        Assert.Equal([success], _ends);
        Assert.EndsWith("]: " + message, Ended(nameof(GetDLC)), StringComparison.Ordinal);
        // The manifest is one request and each file that is not current is one more. A file
        // missing on the server is still asked for, so it counts as fetched here but not in the
        // message's [2/3].
        Assert.Equal(1 + fetched, server.Requests.Count);
        Assert.Equal("_manifest.json", server.Requests[0]);
        // The first files are current, so the only one left to fetch is the last: with 3 files and
        // 2 current, Table2.json.
        Assert.All(server.Requests.Skip(1), name => Assert.Equal($"Table{files - 1}.json", name));
    }

    // The settings' step asks for the manifest ahead; the content step takes that body only for its own address
    // and only when it came, else it asks itself.
    [Theory]
    [InlineData("v1", true, 1)]
    [InlineData("v1", false, 2)]
    [InlineData("v0", true, 2)]
    public void The_manifest_fetched_ahead_is_taken_for_its_own_address_once_it_came(string aheadVersion, bool servedAhead, int manifestRequests)
    {
        using var server = ServeContent(2, 2, false, out var dlc);
        var manifest = Path.Combine(_folder, "served", "v1", "_manifest.json");
        if (!servedAhead)
        {
            // With the manifest moved away the fetch ahead gets a 404.
            File.Move(manifest, manifest + ".away");
        }

        _host.Invoke(() => dlc.FetchAhead(GetDLC.ManifestAddress($"http://127.0.0.1:{server.Port}/{aheadVersion}")));
        Assert.True(_host.RunUntilReal(() => server.Requests.Count == 1), "the fetch ahead was not asked for");
        if (!servedAhead)
        {
            // The request is counted before the server looks for the file, so the manifest may
            // come back only once the failure is logged; moved earlier, it could still be served
            // to the fetch ahead.
            Assert.True(_host.RunUntilReal(() => _log.Messages(LogLevel.Warning).Any(m => m.Contains("_manifest.json", StringComparison.Ordinal))), "the fetch ahead did not fail");
            File.Move(manifest + ".away", manifest);
        }

        Run(new GetDLC());
        Assert.True(_host.RunUntilReal(() => _ends.Count > 0), "the download did not end");

        Assert.Equal([true], _ends);
        Assert.EndsWith("]: DLC retrieved [2/2] files successfully", Ended(nameof(GetDLC)), StringComparison.Ordinal);
        // Both tables are current, so only manifest requests appear: one when the body fetched
        // ahead was taken, two when the step had to ask itself. In the v0 row the body did arrive,
        // but for another address.
        Assert.Equal(Enumerable.Repeat("_manifest.json", manifestRequests), server.Requests);
    }

    // Tables listed in a manifest at "v1" on a local content server, the first ones current in the data folder.
    private ContentServer ServeContent(int files, int current, bool missingOnServer, out DLCManager dlc)
    {
        EncryptionProvider.KEY = "0123456789abcdef";
        var plain = Path.Combine(_folder, "plain");
        var served = Path.Combine(_folder, "served");
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(plain);
        Directory.CreateDirectory(data);
        for (var i = 0; i < files; i++)
        {
            File.WriteAllText(Path.Combine(plain, $"Table{i}.json"), $"{{\"value\":{i}}}");
        }

        // Writes the tables and their manifest to the folder that is served, so the changes below
        // leave the manifest as it is.
        DLCPackageWriter.WriteFolder(plain, Path.Combine(served, "v1"));
        for (var i = 0; i < current; i++)
        {
            // Copied from the served folder and not from the plain one, so the local file is the
            // very one the manifest describes and counts as current.
            File.Copy(Path.Combine(served, "v1", $"Table{i}.json"), Path.Combine(data, $"Table{i}.json"));
        }

        if (missingOnServer)
        {
            // Deleted after the manifest was written, so the last table stays listed but gets a
            // 404.
            File.Delete(Path.Combine(served, "v1", $"Table{files - 1}.json"));
        }

        // Started before the settings are made, because dlc_url needs its port. The caller owns
        // the server and disposes it.
        var server = new ContentServer(Path.Combine(served, "v1"));
        FoundationPlatform.PersistentData = new PersistentStorage(data);
        var settings = new PlatformSettingsManager(RuntimePlatform.Android)
        {
            Data = new PlatformSettingsData { dlc_url = $"http://127.0.0.1:{server.Port}/" },
        };
        settings.Data.settings.dlcVersionsAndroid.Add(new DLCBuildVersionPair { maxBuild = 0, dlcVersion = "v1" });
        Put(nameof(PlatformSettingsManager), settings);
        Put(nameof(BuildConfiguration), new BuildConfiguration { androidVersionCode = 5 });
        // Takes the analytics manager the constructor put on the blackboard, so this works only
        // after that Put. The manager is also handed out, for tests that fetch ahead before the
        // step runs.
        dlc = new DLCManager(new Gatekey.DLC.DLCDataManager(new EncryptionManager()), _host.Invoke(() => _owner.Blackboard.GetVariableValue<AnalyticsManager>(nameof(AnalyticsManager))));
        Put(nameof(DLCManager), dlc);
        return server;
    }
}
