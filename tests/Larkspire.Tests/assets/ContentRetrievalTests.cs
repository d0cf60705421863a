/*
 * Runs DLCRetriever end to end against a real local HTTP server, from publishing a package to the
 * files stored on the device. Publish writes an encrypted package into the server's version
 * folder, Retriever builds a client with an empty DLCDataManager, and Run starts it on the
 * headless host and pumps frames until its callback answers. Tests then compare the stored files,
 * the captured log and the server's request list. That list grows for the whole test, so expected
 * request counts add up over successive runs.
 */
using System.Text;
using Keelbase.Data;
using Keelbase.DLC;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.GameServer;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.Serialization;
using Larkspire.Tests.Foundation.Core;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Assets;

/// <summary>The foundation's content downloader against the local content server, faults included.</summary>
public sealed class ContentRetrievalTests : IDisposable
{
    private const string Key = "k3y-for-testing!";
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _data = new();
    private readonly TempFolder _serverFolder = new();
    private readonly PlatformScope _platform;
    private readonly LocalGameServer _server;
    private readonly LogCapture _log = new();

    /// <summary>
    /// The field initialisers have already created the host and folders when this body runs. The
    /// key must be set before a package is published or read, because the manifest is encrypted
    /// with it.
    /// </summary>
    public ContentRetrievalTests()
    {
        _platform = new PlatformScope(new PersistentStorage(_data.Path));
        EncryptionProvider.KEY = Key;
        _server = LocalGameServer.StartAsync(_serverFolder.Path).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The server is stopped before its folder is deleted, and the platform and host go before the
    /// data folder they work on.
    /// </summary>
    public void Dispose()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _log.Dispose();
        _platform.Dispose();
        _host.Dispose();
        _data.Dispose();
        _serverFolder.Dispose();
    }

    /// <summary>
    /// Stands in for the real connectivity check, so a test can be offline while the local server
    /// is still running and able to record a stray request.
    /// </summary>
    private sealed class FixedConnectivity(bool online) : ConnectivityChecker
    {
        public override bool IsOnline() => online;
    }

    /// <summary>
    /// The folder name has to match the "1/" that Retriever appends to the content address.
    /// </summary>
    private string VersionFolder => Path.Combine(_server.ContentFolder, "1");

    /// <summary>
    /// Writes the plain files to a temporary folder, packages them into the version folder and
    /// returns the manifest entries. Calling it again replaces the manifest and the files of the
    /// same name, which is how a test publishes new content. With no arguments it publishes an
    /// empty manifest.
    /// </summary>
    private IReadOnlyList<ManifestItemData> Publish(params (string Name, string Json)[] files)
    {
        using var plain = new TempFolder();
        foreach (var (name, json) in files)
        {
            plain.Write(name, json);
        }

        Directory.CreateDirectory(VersionFolder);
        return DLCPackageWriter.WriteFolder(plain.Path, VersionFolder);
    }

    private static readonly (string, string)[] ThreeFiles =
        [("Misc.json", """{"a": 1}"""), ("LocalisationDLC_English.json", """{"b": 2}"""), ("Database_Birds.json", """{"c": 3}""")];

    /// <summary>
    /// Each call gets a fresh DLCDataManager by default, so a second retriever knows only what is
    /// on disk, as after a restart of the game.
    /// </summary>
    private DLCRetriever Retriever(bool online = true, FoundationConfiguration? configuration = null, DLCDataManager? data = null) =>
        new(data ?? new DLCDataManager(), configuration ?? new FoundationConfiguration(), new FixedConnectivity(online))
        {
            DLCEndPoint = _server.ContentUrl + "1/",
        };

    /// <summary>
    /// Starts the retrieval through the host and then runs frames, up to Waits.Budget, until the
    /// callback arrives. SetResult throws if it is called twice, so a retriever that answered more
    /// than once would not pass unnoticed.
    /// </summary>
    private bool Run(DLCRetriever retriever, bool forceAll = false)
    {
        var result = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _host.Invoke(() => retriever.RetrieveManifestAndRequiredDLC(forceAll, r => result.SetResult(r)));
        return _host.RunUntilComplete(result.Task, maxFrames: Waits.Budget);
    }

    /// <summary>
    /// The leading slash makes the whole file name match, so a longer name with the same ending is
    /// not counted.
    /// </summary>
    private int Requests(string file) => _server.Requests.Requests().Count(r => r.Path.EndsWith("/" + file, StringComparison.Ordinal));

    /// <summary>
    /// Null means the file does not exist, which keeps it apart from a file that is present but
    /// empty.
    /// </summary>
    private string? Stored(string name) => File.Exists(Path.Combine(_data.Path, name)) ? File.ReadAllText(Path.Combine(_data.Path, name)) : null;

    [Fact]
    public void Missing_files_are_fetched_one_by_one_with_the_remaining_count_and_a_second_run_fetches_nothing()
    {
        var entries = Publish(ThreeFiles);
        var retriever = Retriever();
        var announced = new List<(string, int)>();
        retriever.OnBeginRetrieveNextDLC += (name, left) => announced.Add((name, left));
        var results = new List<bool>();
        retriever.OnResult += results.Add;

        Assert.True(Run(retriever));

        // The number announced is what remains after the current file, so three files give 2, 1
        // and 0.
        Assert.Equal(entries.Select((e, i) => (e.FullPath, 2 - i)), announced);
        Assert.Equal([true], results);
        Assert.Equal(3, retriever.TotalFilesToDownload);
        Assert.False(retriever.InProgress);
        // The stored copy is the served text unchanged, which means it stays encrypted on disk.
        Assert.All(entries, e => Assert.Equal(File.ReadAllText(Path.Combine(VersionFolder, e.FullPath)), Stored(e.FullPath)));
        Assert.Equal(1, Requests(DLCDataManager.MANIFEST_ASSET_NAME)); // a single "/" before the name

        // A fresh reader (a later start): the manifest is fetched again, the files are already held.
        var again = Retriever();
        announced.Clear();
        again.OnBeginRetrieveNextDLC += (name, left) => announced.Add((name, left));
        Assert.True(Run(again));
        Assert.Empty(announced);
        // Still one request per file in total, all of them from the first run.
        Assert.All(entries, e => Assert.Equal(1, Requests(e.FullPath)));

        // Forced, every entry is announced, but files held in their listed version are still not fetched.
        var forced = Retriever();
        var forcedAnnounced = 0;
        forced.OnBeginRetrieveNextDLC += (_, _) => forcedAnnounced++;
        Assert.True(Run(forced, forceAll: true));
        Assert.Equal(3, forcedAnnounced);
        Assert.All(entries, e => Assert.Equal(1, Requests(e.FullPath)));
    }

    [Fact]
    public void A_loaded_manifest_answers_true_at_once_and_an_empty_manifest_downloads_nothing()
    {
        Publish();
        var retriever = Retriever();
        var began = 0;
        retriever.OnBeginRetrieveNextDLC += (_, _) => began++;
        Assert.True(Run(retriever));
        Assert.Equal(0, retriever.TotalFilesToDownload);
        Assert.Equal(0, began);

        var started = 0;
        retriever.OnBeginRetrieveDLC += () => started++;
        // Starts as null so that a callback that never came is told apart from false. No frames
        // are run after the call, so the answer has to arrive before the method returns, and the
        // begin event must not be raised.
        var answer = (bool?)null;
        retriever.RetrieveManifestAndRequiredDLC(false, r => answer = r);
        Assert.True(answer);
        Assert.Equal(0, started);
    }

    [Fact]
    public void A_tampered_file_fails_the_retrieval_and_keeps_the_copy_the_device_had()
    {
        var entries = Publish(ThreeFiles);
        Assert.True(Run(Retriever()));
        // Found by name because the writer's order need not be the order of the arguments.
        var misc = entries.Single(e => e.file == "Misc");
        var good = Stored(misc.FullPath);

        // New content: the manifest lists a new Misc, but the server's file is then altered on the way.
        entries = Publish(("Misc.json", """{"a": 99}"""), ThreeFiles[1], ThreeFiles[2]);
        var served = Path.Combine(VersionFolder, misc.FullPath);
        var text = File.ReadAllText(served);
        // Changes exactly one character and keeps the length. Index 30 lies beyond the 18 leading
        // characters (an ignored one, the 16-character vector, another ignored one), so the change
        // hits the Base64 ciphertext. A becomes B and anything else becomes A, so the text is
        // certain to differ and stays valid Base64.
        File.WriteAllText(served, text[..30] + (text[30] == 'A' ? 'B' : 'A') + text[31..]);

        var retriever = Retriever();
        Assert.False(Run(retriever));

        Assert.Equal(good, Stored(misc.FullPath));
        Assert.Equal(1 + 4, Requests(misc.FullPath)); // the first run's fetch, then a try and three retries
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains("DLC item:" + misc.FullPath + " has invalid MD5:", StringComparison.Ordinal));
        Assert.False(retriever.InProgress);
    }

    [Fact]
    public void A_connection_dropped_mid_download_fails_that_step_leaves_no_part_file_and_a_retry_completes_it()
    {
        // Files far longer than the manifest, so a cut after 2000 bytes spares the manifest and breaks a file.
        var big = new string('x', 3000);
        var entries = Publish(("A.json", "{\"a\": \"" + big + "\"}"), ("B.json", "{\"b\": \"" + big + "\"}"));
        // Guards the setup: a manifest of 2000 bytes or more would be cut as well, and the test
        // would no longer reach the file downloads.
        Assert.True(new FileInfo(Path.Combine(VersionFolder, DLCDataManager.MANIFEST_ASSET_NAME)).Length < 2000);

        // The manifest request uses up the first of the two faults without harm, being shorter
        // than the cut. The second breaks the first file, and with no retries that ends the run.
        _server.Faults.Set(RouteNames.Content, Fault.CutOff(2000) with { Times = 2 });
        var single = Retriever(configuration: Configuration(retries: 0));
        Assert.False(Run(single));
        Assert.False(single.InProgress);
        Assert.Null(Stored(entries[0].FullPath));
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.StartsWith("Error occured downloading " + entries[0].FullPath, StringComparison.Ordinal));

        // Again one fault goes to the manifest and one to the first try of the file, so the first
        // retry succeeds. That makes two requests here plus one from the run before.
        _server.Faults.Set(RouteNames.Content, Fault.CutOff(2000) with { Times = 2 });
        Assert.True(Run(Retriever()));
        Assert.Equal(1 + 2, Requests(entries[0].FullPath));
        Assert.All(entries, e => Assert.Equal(File.ReadAllText(Path.Combine(VersionFolder, e.FullPath)), Stored(e.FullPath)));

        // A manifest cut short ends the retrieval at once.
        _server.Faults.Set(RouteNames.Content, Fault.CutOff(10) with { Times = 1 });
        Assert.False(Run(Retriever()));
    }

    /// <summary>
    /// Covers the separate DLCManager path, which fetches a single file to a given destination and
    /// reports through a success or a failure callback.
    /// </summary>
    [Fact]
    public void The_login_flows_fetch_of_one_file_fails_a_body_cut_short_and_keeps_the_old_copy()
    {
        var entries = Publish(("A.json", "{\"a\": \"" + new string('x', 3000) + "\"}"));
        var manager = _host.Invoke(() => new Gatekey.DLC.DLCManager(
            new Gatekey.DLC.DLCDataManager(new Gatekey.DLC.EncryptionManager()),
            new Keelbase.Managers.AnalyticsManager(_host, new Larkspire.Engine.Platform.Services.AnalyticsService(), new Larkspire.Engine.Platform.Services.CrashReporter())));
        var destination = _data.Write("A.json", "old");
        var url = _server.ContentUrl + "1/" + entries[0].FullPath;

        // The single fault is spent on the first fetch, so the second one, for the same address,
        // gets the whole body.
        _server.Faults.Set(RouteNames.Content, Fault.CutOff(2000) with { Times = 1 });
        Assert.Equal("failed", Fetch(manager, url, destination));
        Assert.Equal("old", File.ReadAllText(destination));

        Assert.Equal("stored", Fetch(manager, url, destination));
        Assert.Equal(File.ReadAllText(Path.Combine(VersionFolder, entries[0].FullPath)), File.ReadAllText(destination));

        // Plain HTTP is fetched only from this machine.
        Assert.Equal("failed", Fetch(manager, "http://content.invalid/1/A.json", destination));
    }

    /// <summary>
    /// Waits until one of the two callbacks has set the outcome. The assertion fails if neither
    /// arrives in time, so the returned string is not null.
    /// </summary>
    private string Fetch(Gatekey.DLC.DLCManager manager, string url, string destination)
    {
        string? outcome = null;
        _host.Invoke(() => manager.DoRetrieveFileSSL(url, destination, () => outcome = "stored", () => outcome = "failed"));
        Assert.True(_host.RunUntilReal(() => outcome != null));
        return outcome!;
    }

    [Fact]
    public void A_file_that_keeps_failing_is_asked_for_retries_plus_one_times_and_the_rest_is_not_fetched()
    {
        var entries = Publish(ThreeFiles);
        // The manifest still lists the file after this, so each request for it fails while the
        // entries around it stay valid.
        File.Delete(Path.Combine(VersionFolder, entries[1].FullPath));

        Assert.False(Run(Retriever()));
        // One try and three retries with the default configuration. The retrieval stops there, so
        // the third entry is not requested at all.
        Assert.Equal(4, Requests(entries[1].FullPath));
        Assert.Equal(0, Requests(entries[2].FullPath));

        Assert.False(Run(Retriever(configuration: Configuration(retries: 0))));
        // The first entry is already held, so this run goes straight to the missing one and adds a
        // single request to the earlier four.
        Assert.Equal(5, Requests(entries[1].FullPath));
    }

    [Fact]
    public void Traversal_names_in_the_manifest_are_refused_and_nothing_outside_the_data_folder_is_asked_for_or_written()
    {
        var misc = Publish(("Misc.json", """{"a": 1}"""))[0];
        // All three entries carry the checksums of the real file, so the names alone decide which
        // are refused. The first escapes through file, the second through type, and the third is
        // valid.
        var manifest = "{\"Items\":[" +
            "{\"id\":\"1\",\"file\":\"../../escaped\",\"type\":\"json\",\"md5\":\"" + misc.md5 + "\",\"md5enc\":\"" + misc.md5enc + "\"}," +
            "{\"id\":\"2\",\"file\":\"Misc\",\"type\":\"json/../x\",\"md5\":\"" + misc.md5 + "\",\"md5enc\":\"" + misc.md5enc + "\"}," +
            "{\"id\":\"3\",\"file\":\"Misc\",\"type\":\"json\",\"md5\":\"" + misc.md5 + "\",\"md5enc\":\"" + misc.md5enc + "\"}]}";
        File.WriteAllText(Path.Combine(VersionFolder, DLCDataManager.MANIFEST_ASSET_NAME), EncryptionProvider.Encrypt(Encoding.UTF8.GetBytes(manifest), EncryptionProvider.NewVector()));

        var retriever = Retriever();
        var announced = new List<string>();
        retriever.OnBeginRetrieveNextDLC += (name, _) => announced.Add(name);
        // Refused entries are dropped and the valid one is still downloaded, so the run as a whole
        // succeeds.
        Assert.True(Run(retriever));

        Assert.Equal(["Misc.json"], announced);
        // The escaped form of a slash is checked too, since a name could also reach the server in
        // encoded form.
        Assert.DoesNotContain(_server.Requests.Requests(), r => r.Path.Contains("escaped", StringComparison.Ordinal) || r.Path.Contains("%2F", StringComparison.OrdinalIgnoreCase));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(_data.Path, "../../escaped.json"))));
        Assert.Equal(2, _log.Count(LogLevel.Error, "Refusing manifest entry"));
    }

    [Fact]
    public void A_manifest_that_does_not_load_is_retried_then_fails_and_the_old_manifest_stays()
    {
        Publish(ThreeFiles);
        Assert.True(Run(Retriever()));
        var held = Stored(DLCDataManager.MANIFEST_ASSET_NAME);

        // The transfer itself succeeds here and the failure comes from reading the content. This
        // case is retried: one request from the first run plus one try and three retries.
        File.WriteAllText(Path.Combine(VersionFolder, DLCDataManager.MANIFEST_ASSET_NAME), "not cipher text at all");
        var retriever = Retriever();
        Assert.False(Run(retriever));
        Assert.False(retriever.InProgress);
        Assert.Equal(1 + 4, Requests(DLCDataManager.MANIFEST_ASSET_NAME));
        Assert.Equal(held, Stored(DLCDataManager.MANIFEST_ASSET_NAME));
    }

    [Fact]
    public void A_damaged_local_file_ends_the_retrieval_with_false_and_another_can_start()
    {
        var entries = Publish(ThreeFiles);
        Assert.True(Run(Retriever()));
        // A single character is too short to hold the vector, and Decrypt answers such text with a
        // FormatException. The retrieval has to turn that into false and reset InProgress.
        File.WriteAllText(Path.Combine(_data.Path, entries[0].FullPath), "x");

        // Offline the damaged copy cannot be checked: false, and the retriever is free again.
        var offline = Retriever(online: false);
        Assert.False(Run(offline));
        Assert.False(offline.InProgress);
        Assert.True(Run(Retriever()));
    }

    /// <summary>
    /// The second row allows offline use but has an unusable file, the third has complete files but
    /// forbids offline use. Both conditions are needed for true.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Offline_the_stored_files_are_accepted_only_when_allowed_and_all_present(bool allowed, bool allPresent, bool expected)
    {
        var entries = Publish(ThreeFiles);
        Assert.True(Run(Retriever()));
        if (!allPresent)
        {
            // The file still exists but is empty, and an empty file must count as missing.
            File.WriteAllText(Path.Combine(_data.Path, entries[2].FullPath), "");
        }

        // The server is still running, so an unchanged count proves that the offline run sent no
        // request.
        var before = _server.Requests.Requests().Count;
        Assert.Equal(expected, Run(Retriever(online: false, configuration: Configuration(offline: allowed))));
        Assert.Equal(before, _server.Requests.Requests().Count);
    }

    [Fact]
    public void Offline_without_a_stored_manifest_is_false_and_misuse_is_refused_without_disturbing_a_run()
    {
        Assert.False(Run(Retriever(online: false)));

        // A missing end point is a caller's mistake, so it throws from the call itself instead of
        // answering false through the callback.
        var noEndPoint = new DLCRetriever(new DLCDataManager(), new FoundationConfiguration(), new FixedConnectivity(true));
        var error = Assert.Throws<InvalidOperationException>(() => noEndPoint.RetrieveManifestAndRequiredDLC(false, null));
        Assert.Equal("DLC end point not set when trying to retrieve DLC", error.Message);

        Publish(ThreeFiles);
        // The delay holds the first request open, so the retriever is still busy when the second
        // call is made. The first run must then finish with true despite the refused call.
        _server.Faults.Set(RouteNames.Content, Fault.Delayed(TimeSpan.FromMilliseconds(300)) with { Times = 1 });
        var retriever = Retriever();
        var result = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _host.Invoke(() => retriever.RetrieveManifestAndRequiredDLC(false, r => result.SetResult(r)));
        Assert.Equal("Already retrieving", Assert.Throws<InvalidOperationException>(() => retriever.RetrieveManifestAndRequiredDLC(false, null)).Message);
        Assert.True(_host.RunUntilComplete(result.Task, maxFrames: Waits.Budget));
    }

    [Fact]
    public void Only_https_or_this_machine_is_fetched()
    {
        // A refused address is reported like any failed download, with false and a warning, not
        // with an exception.
        var retriever = new DLCRetriever(new DLCDataManager(), new FoundationConfiguration(), new FixedConnectivity(true)) { DLCEndPoint = "http://example.invalid/content/1" };
        Assert.False(Run(retriever));
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.StartsWith("Error occured downloading _manifest.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the configuration through its serialised field names. The boolean is written out by
    /// hand because C# would format it as True, which is not valid JSON.
    /// </summary>
    private static FoundationConfiguration Configuration(int retries = 3, bool offline = true) =>
        EngineJson.FromJson<FoundationConfiguration>("{\"_canUseOfflineDLC\": " + (offline ? "true" : "false") + ", \"_downloadRetriesPerFile\": " + retries + "}")!;
}
