/*
 * Runs AssetBundleManager against a local server that serves bundles published from small text
 * sources, and covers registration, download, hash checks, reference counts, bulk loading and the
 * database set-up. The constructor installs the platform scope, starts the server, publishes the
 * bundles and then creates the manager. Most loading tests call RegisterManifest first, because
 * Take needs the bundle's address and hash to be registered. Both helpers start work on the host's
 * loop and run frames until a callback completes a task. The captured log and the server's request
 * list then show what happened inside the manager.
 */
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Storage;
using Larkspire.GameServer;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.Tests.Foundation.Core;
using Larkspire.Tests.Support;
using Quillon.Extensions;

namespace Larkspire.Tests.Assets;

/// <summary>The bundle manager over bundles served by the local content server.</summary>
public sealed class AssetBundleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _data = new();
    private readonly TempFolder _content = new();
    private readonly TempFolder _serverFolder = new();
    private readonly TempFolder _sources = new();
    private readonly PlatformScope _platform;
    private readonly LocalGameServer _server;
    /// <summary>
    /// Messages are counted over the whole test, so an expected count of 1 also proves that no
    /// earlier or later step logged the same text.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly AssetBundleManager _manager;

    public AssetBundleTests()
    {
        _platform = new PlatformScope(new PersistentStorage(_data.Path), catalogue: new AssetCatalogue(_content.Path));
        // A constructor cannot await, so it blocks until the server has started; the content
        // folder and address used afterwards come from the running server.
        _server = LocalGameServer.StartAsync(_serverFolder.Path).GetAwaiter().GetResult();
        _sources.Write("forest/greeting.txt", "hello from the forest");
        _sources.Write("forest/table.json", """{"a": 1}""");
        _sources.Write("meadow/note.txt", "meadow");
        // The top folders of the sources become the bundles "forest" and "meadow". They are
        // published under "1", the same segment that Served and the registration address use.
        AssetBundlePublisher.Publish(_sources.Path, Path.Combine(_server.ContentFolder, "1"));
        _manager = new AssetBundleManager(Path.Combine(_content.Path, "StreamingAssets"));
    }

    public void Dispose()
    {
        // The manager goes before the server it downloads from, and the temporary folders go last,
        // after the objects built over them have been closed.
        _manager.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _log.Dispose();
        _platform.Dispose();
        _host.Dispose();
        _data.Dispose();
        _content.Dispose();
        _serverFolder.Dispose();
        _sources.Dispose();
    }

    private string Served(string name) => Path.Combine(_server.ContentFolder, "1", name);

    /// <summary>
    /// Compares the last path segment. The added slash keeps "forest" from also matching a longer
    /// name that ends the same way, such as "rainforest".
    /// </summary>
    private int Requests(string name) => _server.Requests.Requests().Count(r => r.Path.EndsWith("/" + name, StringComparison.Ordinal));

    private bool RegisterManifest()
    {
        // The callback fires inside the manager's own code, so continuations are made to run
        // asynchronously and nothing that waits on this task runs in the middle of that call.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The manager fills in the [BUILD_TARGET] part of the address itself, so the test does not
        // depend on the target's name here.
        _host.Invoke(() => _manager.RegisterBundleManifestFromUrl(_server.ContentUrl + "1/[BUILD_TARGET]", false, r => done.SetResult(r), false));
        return _host.RunUntilComplete(done.Task, maxFrames: Waits.Budget);
    }

    /// <summary>
    /// Null covers a failed load as well as a missing asset, so callers that need to tell them
    /// apart also check the log, the failure event or the request count.
    /// </summary>
    private T? Take<T>(string bundle, string asset) where T : class
    {
        var done = new TaskCompletionSource<T?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _host.Invoke(() => _manager.GetAssetFromBundleAsync<T>(bundle, asset, a => done.SetResult(a)));
        return _host.RunUntilComplete(done.Task, maxFrames: Waits.Budget);
    }

    [Fact]
    public void A_manifest_from_the_content_server_registers_its_bundles_whose_assets_then_load_by_any_letter_case()
    {
        Assert.True(RegisterManifest());
        Assert.True(_manager.IsBundleRegistered("FOREST"));
        Assert.True(_manager.IsBundleRegistered("meadow"));
        // Bundles are addressed beside their manifest: the manifest's last segment is dropped and
        // the bundle's id put in its place.
        Assert.Equal(_server.ContentUrl + "1/forest", _manager.RegisteredBundles.Single(d => d.BundleID == "forest").AssetURL);

        Assert.Equal("hello from the forest", Take<string>("Forest", "greeting.txt"));
        Assert.Equal(["greeting.txt", "table.json"], _manager.GetAllAssetNamesFromBundle("forest"));

        // Missing names and other types are empty results.
        Assert.Null(Take<string>("forest", "absent.txt"));
        // This asset does exist in the bundle, so the null comes from asking for it as the wrong
        // type.
        Assert.Null(_manager.GetAssetFromBundle<AssetBundleManifest>("forest", "greeting.txt", dontWarnIfMissing: true));
        // The bundle is registered but nothing has loaded it yet, which gives an empty list and
        // one logged error rather than an exception or a download.
        Assert.Empty(_manager.GetAllAssetNamesFromBundle("meadow"));
        Assert.Equal(1, _log.Count(LogLevel.Error, "Attempt to access BundleID meadow, but bundle wasn't loaded"));

        // A second registration changes nothing and says so for each bundle.
        Assert.True(RegisterManifest());
        Assert.Equal(1, _log.Count(LogLevel.Warning, "Attempt to register AssetBundle (Manifest) multiple times"));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "Attempt to register AssetBundle (forest) multiple times"));
    }

    [Fact]
    public void Two_loads_in_one_frame_download_once_and_both_callbacks_run()
    {
        Assert.True(RegisterManifest());
        var calls = 0;
        var levels = new List<bool>();
        // The event passes false when loading begins and true when it is finished, which is why
        // the first recorded value must be false and the last true.
        _manager.OnAssetLoading += levels.Add;
        // Both requests are made in one turn of the loop, so the second arrives while the first is
        // pending and has to join its download.
        _host.Invoke(() =>
        {
            _manager.LoadAssetBundle("forest", () => calls++);
            _manager.LoadAssetBundle("forest", () => calls++);
        });
        // The download runs in real time, not in frames. If 2000 frames pass before it lands,
        // SpinFor carries on running frames until it does.
        Assert.True(_host.RunUntil(() => calls == 2, 2000) || SpinFor(() => calls == 2));
        Assert.Equal(1, Requests("forest"));
        Assert.False(levels[0]);
        Assert.True(levels[^1]);
        Assert.Equal(0, _manager.LoadingLevel);
    }

    private bool SpinFor(Func<bool> condition) => _host.RunUntilLanded(condition);

    [Fact]
    public void A_tampered_bundle_is_refused_by_its_hash_and_reported_once()
    {
        Assert.True(RegisterManifest());
        // The file is changed after registration, so the manager still holds the hash of the
        // untouched bytes. Flipping bits in one byte keeps the length the same, which leaves the
        // hash as the thing that gives it away.
        var bytes = File.ReadAllBytes(Served("forest"));
        bytes[^10] ^= 0x55;
        File.WriteAllBytes(Served("forest"), bytes);
        var failures = new List<(string, string)>();
        _manager.OnDownloadFailure += (id, detail) => failures.Add((id, detail));

        Assert.Null(Take<string>("forest", "greeting.txt"));
        Assert.False(_manager.IsBundleLoaded("forest"));
        Assert.Equal([("forest", _server.ContentUrl + "1/forest")], failures);
        Assert.Equal(1, _log.Count(LogLevel.Warning, "the version hash does not match"));
    }

    [Fact]
    public void A_connection_dropped_mid_bundle_fails_the_load_and_the_next_load_gets_it()
    {
        // The random text keeps the bundle far longer than the 200 given to the cut-off below, so
        // the connection breaks partway through. It is published again before registration so that
        // the manifest's hash matches the new content.
        _sources.Write("forest/big.txt", System.Security.Cryptography.RandomNumberGenerator.GetHexString(50_000));
        AssetBundlePublisher.Publish(_sources.Path, Path.Combine(_server.ContentFolder, "1"));
        Assert.True(RegisterManifest());
        // The fault is spent after one content request. It is set after RegisterManifest because
        // fetching the manifest would otherwise use it up and the bundle would arrive whole.
        _server.Faults.Set(RouteNames.Content, Fault.CutOff(200) with { Times = 1 });
        var failures = 0;
        _manager.OnDownloadFailure += (_, _) => failures++;

        Assert.Null(Take<string>("forest", "greeting.txt"));
        Assert.Equal(1, failures);
        // The failed attempt must leave no state behind that blocks a retry; with the fault spent,
        // the same call now succeeds.
        Assert.Equal("hello from the forest", Take<string>("forest", "greeting.txt"));
    }

    [Fact]
    public void A_bundle_without_a_hash_is_not_fetched_and_only_trusted_addresses_are()
    {
        // This address does serve a bundle, so the null answer and the zero request count below
        // come from the missing hash, not from a missing file.
        _manager.RegisterBundle("loose", null, 0, _server.ContentUrl + "1/forest", false, false, false);
        _manager.RegisterBundle("remote", null, 0, "http://example.invalid/forest", false, false, false);
        Assert.Null(Take<string>("loose", "greeting.txt"));
        Assert.Null(Take<string>("remote", "greeting.txt"));
        Assert.Equal(0, Requests("forest"));
    }

    [Fact]
    public void Holders_keep_a_bundle_loaded_until_the_last_releases_it_and_auto_unload_applies_otherwise()
    {
        Assert.True(RegisterManifest());
        Assert.NotNull(Take<string>("forest", "greeting.txt"));
        // Ids ignore letter case, so these are two holds on one bundle. The first release takes
        // the count from 2 to 1 and the bundle stays; the second takes it to 0 and unloads it.
        _manager.PreserveAssetBundle("forest");
        _manager.PreserveAssetBundle("FOREST");
        _manager.ReleaseAssetBundle("forest");
        Assert.True(_manager.IsBundleLoaded("forest"));
        _manager.ReleaseAssetBundle("forest");
        Assert.False(_manager.IsBundleLoaded("forest"));

        // Released to 0 it now unloads after each use; the synchronous form then finds it gone.
        Assert.NotNull(Take<string>("forest", "greeting.txt"));
        Assert.False(_manager.IsBundleLoaded("forest"));
        Assert.Null(_manager.GetAssetFromBundle<string>("forest", "greeting.txt"));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "Attempt to access Asset \"greeting.txt\" from BundleID forest, but bundle wasn't loaded"));

        // Loaded again from the cache: no second download of the same version.
        Assert.NotNull(Take<string>("forest", "greeting.txt"));
        // The bundle has been loaded three times by now, yet the server saw a single request for
        // it.
        Assert.Equal(1, Requests("forest"));
        // Holding an unknown id logs a warning and does not throw.
        _manager.PreserveAssetBundle("nothing");
        Assert.Equal(1, _log.Count(LogLevel.Warning, "marking asset nothing to not unload, but it doesn't exist"));
    }

    [Fact]
    public void Registration_lower_cases_ids_refuses_repeats_and_fills_the_build_target()
    {
        // With the last flag false, {0} in the address is replaced by the build target, here
        // "Android"; with it true, as for "Raw", the address is kept as written.
        _manager.RegisterBundle("Forest", null, 0, "https://cdn.test/{0}/forest", false, false, false);
        _manager.RegisterBundle("forest", null, 0, "https://cdn.test/other", false, false, false);
        _manager.RegisterBundle("Raw", null, 0, "https://cdn.test/{0}/raw", false, false, true);
        Assert.True(_manager.IsBundleRegistered("FOREST"));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "Attempt to register AssetBundle (forest) multiple times"));
        // The positions matter too: "Raw" sits at index 1, which shows that the refused repeat
        // added no entry.
        Assert.Equal("https://cdn.test/Android/forest", _manager.RegisteredBundles[0].AssetURL);
        Assert.Equal("https://cdn.test/{0}/raw", _manager.RegisteredBundles[1].AssetURL);
        using var second = new AssetBundleManager(Path.Combine(_content.Path, "StreamingAssets"));
        Assert.Equal(_manager.InstanceID + 1, second.InstanceID);
    }

    [Fact]
    public void The_bulk_loader_serves_requests_in_order_then_the_last_completion_action()
    {
        Assert.True(RegisterManifest());
        var bulk = new AssetBundleBulkLoader<string>(_manager);
        var got = new List<string?>();
        var completions = new List<string>();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The loader keeps one completion action for the whole queue, and a later one replaces it.
        // "first" is therefore never recorded, although its item is served.
        bulk.AddItem("forest", "greeting.txt", got.Add, () => completions.Add("first"));
        bulk.AddItem("meadow", "note.txt", got.Add, null);
        // A missing asset still calls back, with null, so the answers stay in step with the
        // requests. Its completion action also ends the wait below.
        bulk.AddItem("forest", "missing.txt", got.Add, () => { completions.Add("last"); done.TrySetResult(); });
        _host.Invoke(bulk.LoadAllItems);
        _host.RunUntilComplete(done.Task, maxFrames: Waits.Budget);
        Assert.Equal(["hello from the forest", "meadow", null], got);
        Assert.Equal(["last"], completions);

        // Served out, the queue is empty: another run only calls the completion action, at once.
        completions.Clear();
        bulk.LoadAllItems();
        Assert.Equal(["last"], completions);
    }

    [Fact]
    public void A_sprite_batch_without_its_atlas_answers_no_sprite_completes_and_leaves_other_holders_loaded()
    {
        Assert.True(RegisterManifest());
        // The test's own hold, count 1. The batch has to give back exactly the hold it takes
        // itself: the final count would be 0 if it released too much and 2 if it kept its own.
        _manager.PreserveAssetBundle("forest");
        var batch = new SpriteAtlasBulkLoader(_manager, "forest", "nope.atlas");
        var answers = new List<Larkspire.Engine.Rendering.Sprite?>();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        batch.AddLoadItem("a", answers.Add);
        batch.AddLoadItem("b", answers.Add);
        // Both in one turn of the loop. The first is still loading then unless the bundle's read landed at once, in
        // which case it has ended within its call and the second is a batch of its own, with nothing left to load.
        var endedAtOnce = false;
        var seconds = 0;
        _host.Invoke(() =>
        {
            batch.LoadAllItems(done.SetResult);
            endedAtOnce = done.Task.IsCompleted;
            batch.LoadAllItems(() => seconds++);
        });
        // Either outcome is valid but the pair must agree: a refused second call logs one error
        // and drops its callback, while an accepted one logs nothing and calls back once.
        Assert.Equal(endedAtOnce ? 0 : 1, _log.Count(LogLevel.Error, "Bulk atlas load already in progress for atlas nope.atlas"));
        Assert.Equal(endedAtOnce ? 1 : 0, seconds);
        _host.RunUntilComplete(done.Task, maxFrames: Waits.Budget);
        Assert.Equal([null, null], answers);
        Assert.False(batch.IsLoading);
        Assert.True(_manager.IsBundleLoaded("forest"));
        Assert.Equal(1, _manager.RegisteredBundles.Single(d => d.BundleID == "forest").ReferenceCount);

        // With no items queued, the completion action runs inside the call, and the bundle is
        // neither loaded nor held.
        var empty = new SpriteAtlasBulkLoader(_manager, "meadow", "x");
        var completed = false;
        empty.LoadAllItems(() => completed = true);
        Assert.True(completed);
        Assert.Equal(0, _manager.RegisteredBundles.Single(d => d.BundleID == "meadow").ReferenceCount);
    }

    [Fact]
    public void Database_set_up_waits_for_the_downloaded_data_runs_its_updates_then_tells_listeners_once()
    {
        var dlc = new Keelbase.DLC.DLCDataManager();
        var database = new SpriglyGamePlatform.DatabaseManager(_manager, dlc);
        var order = new List<string>();
        database.QueueUpdate(() => order.Add("update 1"));
        database.QueueUpdate(() => order.Add("update 2"));
        database.OnSetupComplete += () => order.Add("listener");
        _host.Invoke(() => database.SetupDatabase(() => order.Add("callback")));
        // The manifest is not loaded yet, so set-up stays pending through these frames: no update
        // runs, and the error is logged once, not once per frame.
        _host.RunFrames(3);
        Assert.False(database.SetupComplete);
        Assert.Empty(order);
        Assert.Equal(1, _log.Count(LogLevel.Error, "Attempt to update Databases from DLC before DLCDataManager has been loaded"));

        dlc.DLCManifestItems.SetItems([]);
        // Set by reflection in place of a real download. The items are filled in first because
        // set-up goes on as soon as it sees this flag.
        typeof(Keelbase.DLC.DLCDataManager).GetProperty("IsManifestLoaded")!.SetValue(dlc, true);
        Assert.True(_host.RunUntil(() => database.SetupComplete, 10));
        Assert.Equal(["update 1", "update 2", "callback", "listener"], order);

        // Later: a second set-up only calls its own callback; a late listener runs at once, once.
        _host.Invoke(() => database.SetupDatabase(() => order.Add("second")));
        _host.RunFrames(2);
        database.OnSetupComplete += () => order.Add("late");
        _host.RunFrames(2);
        Assert.Equal(["update 1", "update 2", "callback", "listener", "second", "late"], order);

        var mock = new SpriglyGamePlatform.DatabaseManager(useMockData: true);
        var mockOrder = new List<string>();
        mock.OnSetupComplete += () => mockOrder.Add("listener");
        // Mock mode calls back at once without any frames, but it neither raises OnSetupComplete
        // nor sets SetupComplete.
        mock.SetupDatabase(() => mockOrder.Add("callback"));
        Assert.Equal(["callback"], mockOrder);
        Assert.False(mock.SetupComplete);
        Assert.Equal("DatabaseManager(Mock=True)", mock.ToString());
    }

    /// <summary>
    /// Trailing separators are dropped before the last segment is cut, so "a/b/c/" becomes "a/b/c"
    /// and then "a/b". Backslashes count as separators too. A path with no parent, such as "x" or
    /// "/x", comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("a/b/c/", "a/b")]
    [InlineData("/x", "/x")]
    [InlineData("x", "x")]
    [InlineData(@"a\b\\", "a")]
    [InlineData("https://h/1/Android", "https://h/1")]
    public void Parent_paths(string path, string parent) => Assert.Equal(parent, AssetBundleManager.GetParentPath(path));
}
