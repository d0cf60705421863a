/*
 * Checks AssetCatalogue, which maps keys to files below a content folder and loads them as typed,
 * shared assets. Most tests write catalogue files into a temporary folder, construct the
 * catalogue, which reads them at that moment, and then load by key. The Load methods give handles
 * or throw, while the GetAsset forms give the asset itself, or null after logging the failure.
 * Tests of sharing, release and cancelling use ProbeCatalogue, whose loader records its runs and
 * whose Probe counts its disposals. A HeadlessHost drives the loads that must run on the frame
 * loop.
 */
using Larkspire.Engine.Assets;
using Larkspire.Engine.Tests.Storage;
using Newtonsoft.Json.Linq;

namespace Larkspire.Engine.Tests.Assets;

public sealed class AssetCatalogueTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so every test has its
    /// own folder, deleted through Dispose.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A folder below the temporary one, which leaves room for files beside it that the catalogue
    /// must not reach.
    /// </summary>
    private string Content => _temp.Combine("content");

    /// <summary>
    /// The relative path counts from the content folder, and folders in it may be several deep. One
    /// file cannot hold the same key twice, as JObject refuses a repeated property, so a test of
    /// duplicates needs two files.
    /// </summary>
    private void WriteCatalogue(string relative, params (string Key, string Path)[] entries)
    {
        var json = new JObject { ["entries"] = new JObject(entries.Select(e => new JProperty(e.Key, e.Path))) };
        _temp.Write("content/" + relative, json.ToString());
    }

    [Fact]
    public async Task Catalogue_files_anywhere_under_the_root_are_merged_and_load_by_type()
    {
        WriteCatalogue("garden.catalog.json", ("Database_SpeciesItem", "data/species.json"), ("Notes", "data/notes.txt"));
        // The paths in a catalogue count from the content root, not from the catalogue's own
        // folder: this one lies in birds/deep but points at content/birds/some.json.
        WriteCatalogue("birds/deep/birds.catalog.json", ("Assets/Larkspire/Data/Testing/Some.json", "birds/some.json"));
        // Starts with a byte order mark and holds a string that looks like a date; both are
        // checked further down.
        _temp.Write("content/data/species.json", "\uFEFF{ \"name\": \"wren\", \"seen\": \"2024-05-01T10:00:00Z\" }");
        _temp.Write("content/data/notes.txt", "hello");
        _temp.Write("content/birds/some.json", "[1, 2]");
        var catalogue = new AssetCatalogue(Content);

        Assert.Equal(
            ["Assets/Larkspire/Data/Testing/Some.json", "Database_SpeciesItem", "Notes"],
            catalogue.Keys.Order(StringComparer.Ordinal));
        // Keys are case-sensitive, since "Notes" is there.
        Assert.False(catalogue.Contains("notes"));
        Assert.True(catalogue.TryGetPath("Notes", out var path));
        Assert.Equal(Path.Combine(Content, "data", "notes.txt"), path);

        var species = await catalogue.GetAssetAsync<JObject>("Database_SpeciesItem");
        Assert.Equal("wren", (string?)species?["name"]);
        // Json.NET by default turns such text into a date token. The loader has to keep it a
        // string, or its original form would be lost.
        Assert.Equal(JTokenType.String, species?["seen"]?.Type);
        Assert.Equal(JTokenType.Array, (await catalogue.GetAssetAsync<JToken>("Assets/Larkspire/Data/Testing/Some.json"))?.Type);
        Assert.Equal("hello", await catalogue.GetAssetAsync<string>("Notes"));
        Assert.Equal("hello"u8.ToArray(), catalogue.GetAsset<byte[]>("Notes"));

        var text = catalogue.LoadAsset<TextAsset>("Database_SpeciesItem");
        // The name comes from the file, without its extension, and not from the key.
        Assert.Equal("species", text.Asset.Name);
        Assert.StartsWith("{", text.Asset.Text);
        // The text drops the byte order mark, but the raw bytes keep it; 0xEF is its first byte in
        // UTF-8.
        Assert.Equal(0xEF, text.Asset.Bytes[0]);
    }

    [Fact]
    public void A_duplicate_key_is_an_error_naming_both_files_and_the_first_file_wins()
    {
        WriteCatalogue("a.catalog.json", ("Shared", "first.txt"));
        WriteCatalogue("b/b.catalog.json", ("Shared", "second.txt"), ("Other", "first.txt"));
        _temp.Write("content/first.txt", "first");
        using var log = new LogCapture(_temp.Path);

        var catalogue = new AssetCatalogue(Content);

        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("'Shared'", error.Message);
        Assert.Contains(Path.Combine(Content, "a.catalog.json"), error.Message);
        Assert.Contains(Path.Combine(Content, "b", "b.catalog.json"), error.Message);
        // The key keeps the path of a.catalog.json, so the clash does not replace what was already
        // there.
        Assert.Equal("first", catalogue.GetAsset<string>("Shared"));
        // Only the clashing entry is dropped; the rest of the second file still counts.
        Assert.True(catalogue.Contains("Other"));
    }

    /// <summary>
    /// In turn: cut-off JSON, a root that is no object, no entries, entries that are no object, a
    /// path that is no string, and text after a complete object. The last would pass if reading
    /// stopped at the closing brace.
    /// </summary>
    [Theory]
    [InlineData("{ \"entries\": { \"Bad\": \"x.txt\" ")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{ \"entries\": [] }")]
    [InlineData("{ \"entries\": { \"Bad\": 3 } }")]
    [InlineData("{ \"entries\": { \"Bad\": \"x.txt\" } } trailing")]
    public void A_malformed_catalogue_is_an_error_naming_it_and_is_skipped(string content)
    {
        WriteCatalogue("good.catalog.json", ("Good", "x.txt"));
        var bad = _temp.Write("content/bad.catalog.json", content);
        using var log = new LogCapture(_temp.Path);

        var catalogue = new AssetCatalogue(Content);

        // Write returns the full path of the bad file, and the single error has to contain it.
        Assert.Contains(bad, Assert.Single(log.At(LogLevel.Error)).Message);
        // The good catalogue still counts, and nothing from the bad one is kept, even where its
        // entry could be read.
        Assert.Equal(["Good"], catalogue.Keys);
    }

    /// <summary>
    /// The second path goes into a folder and then up twice, so it leaves the root only once
    /// resolved. The backslash form has to be refused on each platform, also where a backslash is
    /// an ordinary character in a file name.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("sub/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\outside.txt")]
    [InlineData("")]
    public async Task A_path_leaving_the_content_folder_is_refused(string path)
    {
        // The file really exists beside the content folder, so following "../outside.txt" would
        // succeed and a missing file cannot be what refuses it.
        _temp.Write("outside.txt", "secret");
        WriteCatalogue("x.catalog.json", ("Escape", path));
        using var log = new LogCapture(_temp.Path);

        var catalogue = new AssetCatalogue(Content);

        Assert.Contains("'Escape'", Assert.Single(log.At(LogLevel.Error)).Message);
        // The entry is refused while the catalogue is being built, so a later load fails as it
        // does for an unknown key.
        Assert.False(catalogue.Contains("Escape"));
        await Assert.ThrowsAsync<AssetLoadException>(() => catalogue.LoadAssetAsync<string>("Escape"));
    }

    [Fact]
    public async Task An_unknown_key_is_a_failure_the_caller_sees()
    {
        WriteCatalogue("x.catalog.json");
        var catalogue = new AssetCatalogue(Content);
        // A fresh key on each run cannot turn up in a message about some other key.
        var key = "Missing_" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(key);

        var e = await Assert.ThrowsAsync<AssetLoadException>(() => catalogue.LoadAssetAsync<string>(key));
        Assert.Contains("asset-not-loaded", e.Message);
        Assert.Contains(key, e.Message);
        Assert.Throws<AssetLoadException>(() => catalogue.LoadAsset<string>(key));
        // The Load methods report only by throwing; had they logged as well, the caller would
        // report the failure twice.
        Assert.Empty(log.Entries);

        Assert.Null(await catalogue.GetAssetAsync<string>(key));
        Assert.Null(catalogue.GetAsset<string>(key));
        // One warning from each of the two GetAsset calls, asynchronous and direct.
        Assert.Equal(2, log.At(LogLevel.Warning).Count);

        Assert.Null(await catalogue.GetAssetAsync<string>(key, ignoreWarning: true));
        // Still the two earlier entries: ignoreWarning silences the message but not the null.
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public async Task A_missing_file_or_failing_loader_fails_with_the_cause_and_can_be_retried()
    {
        // Neither "later.json" nor its absence matters yet, because a file is looked for only when
        // its key is loaded.
        WriteCatalogue("x.catalog.json", ("Later", "later.json"), ("Broken", "broken.json"));
        _temp.Write("content/broken.json", "{ nope");
        var catalogue = new AssetCatalogue(Content);
        using var log = new LogCapture("'Broken'");

        var missing = await Assert.ThrowsAsync<AssetLoadException>(() => catalogue.LoadAssetAsync<JObject>("Later"));
        // The original exception is kept inside, so a caller can tell a missing file from one that
        // does not parse.
        Assert.IsType<FileNotFoundException>(missing.InnerException);
        var broken = await Assert.ThrowsAsync<AssetLoadException>(() => catalogue.LoadAssetAsync<JObject>("Broken"));
        Assert.NotNull(broken.InnerException);
        Assert.Null(await catalogue.GetAssetAsync<JObject>("Broken"));
        // Only the GetAssetAsync call logged, and as an error, where an unknown key gives a
        // warning. The LoadAssetAsync failure before it threw without logging.
        Assert.Single(log.At(LogLevel.Error));
        Assert.Equal(0, catalogue.CachedCount);

        // A failure is not cached: once the file is there the same key loads.
        _temp.Write("content/later.json", "{ \"ok\": true }");
        var handle = await catalogue.LoadAssetAsync<JObject>("Later");
        Assert.True((bool)handle.Asset["ok"]!);
    }

    [Fact]
    public async Task A_type_without_a_loader_fails()
    {
        WriteCatalogue("x.catalog.json", ("Notes", "notes.txt"));
        _temp.Write("content/notes.txt", "hello");
        var catalogue = new AssetCatalogue(Content);

        var e = await Assert.ThrowsAsync<AssetLoadException>(() => catalogue.LoadAssetAsync<Probe>("Notes"));
        Assert.Contains(nameof(Probe), e.Message);
        // The file is there and readable; what is missing is a way to turn it into a Probe, and
        // GetAsset answers that with null too.
        Assert.Null(catalogue.GetAsset<Probe>("Notes"));

        // A loader may be registered after the catalogue is built and even after a failed load of
        // the same key.
        catalogue.RegisterLoader(source => new Probe(source.Text));
        Assert.Equal("hello", (await catalogue.LoadAssetAsync<Probe>("Notes")).Asset.Text);
    }

    [Fact]
    public async Task Handles_share_one_asset_and_the_last_release_disposes_it()
    {
        var (catalogue, loads) = ProbeCatalogue();

        var first = await catalogue.LoadAssetAsync<Probe>("Probe");
        var second = catalogue.LoadAsset<Probe>("Probe");
        var asset = first.Asset;
        // The awaited and the direct load give the same object, and the loader ran once for both.
        Assert.Same(asset, second.Asset);
        Assert.Single(loads);

        first.Release();
        // A second release of the same handle must not count. If it did, it would use up the share
        // of the second handle and dispose the asset while that is still valid.
        first.Release();
        Assert.False(first.IsValid);
        Assert.Throws<InvalidOperationException>(() => first.Asset);
        Assert.True(second.IsValid);
        Assert.Equal(0, asset.Disposed);

        second.Release();
        Assert.Equal(1, asset.Disposed);
        Assert.Equal(0, catalogue.CachedCount);

        var again = await catalogue.LoadAssetAsync<Probe>("Probe");
        // The asset left the cache when it was disposed, so the next load runs the loader again
        // instead of handing out a dead object.
        Assert.NotSame(asset, again.Asset);
        Assert.Equal(2, loads.Count);
    }

    [Fact]
    public void Get_asset_keeps_the_asset_cached_unless_asked_to_release()
    {
        var (catalogue, _) = ProbeCatalogue();

        // With release set, the asset has already been disposed when it is returned, if it is
        // disposable. That suits plain data, not assets that hold resources.
        var released = catalogue.GetAsset<Probe>("Probe", release: true);
        Assert.Equal(0, catalogue.CachedCount);
        Assert.Equal(1, released!.Disposed);

        // The caller gets no handle here, so the asset stays in the cache after the call.
        var kept = catalogue.GetAsset<Probe>("Probe");
        Assert.Equal(1, catalogue.CachedCount);
        Assert.Equal(0, kept!.Disposed);
    }

    [Fact]
    public void Loads_in_flight_share_one_read_and_the_loader_runs_on_the_frame_loop()
    {
        var (catalogue, loads) = ProbeCatalogue();
        using var host = new HeadlessHost();

        // Both loads are asked for before the host is run to complete either, so the second joins
        // the first instead of starting its own.
        var first = host.Invoke(() => catalogue.LoadAssetAsync<Probe>("Probe"));
        var second = host.Invoke(() => catalogue.LoadAssetAsync<Probe>("Probe"));
        var a = host.RunUntilComplete(first, 1000);
        var b = host.RunUntilComplete(second, 1000);

        Assert.Same(a.Asset, b.Asset);
        var load = Assert.Single(loads);
        // The loader must see the host's context and run on the thread that pumps its frames, here
        // the test's own, whatever thread did the reading.
        Assert.Same(host.Context, load.Context);
        Assert.Equal(Environment.CurrentManagedThreadId, load.ThreadId);
    }

    [Fact]
    public void Cancelling_gives_back_what_was_loaded_and_leaves_other_handles_alone()
    {
        var (catalogue, loads) = ProbeCatalogue();
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();

        var task = host.Invoke(() => catalogue.LoadAssetAsync<Probe>("Probe", cts.Token));
        // Cancelled after the load was started but before the host is run to complete it.
        cts.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => host.RunUntilComplete(task, 1000));
        // The loader still ran once, and its asset was disposed because no caller was left to hold
        // it.
        Assert.Equal(1, Assert.Single(loads).Probe.Disposed);
        Assert.Equal(0, catalogue.CachedCount);

        // A cancelled caller that joined a load in flight leaves the asset to the other caller.
        var keeping = host.Invoke(() => catalogue.LoadAssetAsync<Probe>("Probe"));
        using var cts2 = new CancellationTokenSource();
        var joined = host.Invoke(() => catalogue.LoadAssetAsync<Probe>("Probe", cts2.Token));
        cts2.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => host.RunUntilComplete(joined, 1000));
        var kept = host.RunUntilComplete(keeping, 1000);
        Assert.Equal(0, kept.Asset.Disposed);
        kept.Release();
        // The second load's probe, disposed only once the caller that kept it releases its handle.
        Assert.Equal(1, loads[1].Probe.Disposed);

        // Cancelled before it starts: nothing is read, and the convenience form throws too.
        Assert.ThrowsAny<OperationCanceledException>(() => host.RunUntilComplete(catalogue.GetAssetAsync<Probe>("Probe", token: cts.Token), 10));
        // Only the two loads made above; the token was cancelled before this call.
        Assert.Equal(2, loads.Count);
    }

    /// <summary>
    /// Union skips unknown keys, drops repeats and keeps the order asked for. UseFirst takes the
    /// first key that exists. Intersection keeps what all the keys match, so a key given twice
    /// gives its asset, while two different keys have nothing in common. An empty expectation
    /// stands for a failed load.
    /// </summary>
    [Theory]
    [InlineData(MergeMode.Union, "Missing,Probe,Other,Probe", "Probe,Other")]
    [InlineData(MergeMode.UseFirst, "Missing,Other,Probe", "Other")]
    [InlineData(MergeMode.Intersection, "Probe,Probe", "Probe")]
    [InlineData(MergeMode.Intersection, "Probe,Other", "")]
    [InlineData(MergeMode.Union, "Missing,Gone", "")]
    public async Task Multi_asset_loads_combine_the_keys_matches_by_mode(MergeMode mode, string keys, string expected)
    {
        var (catalogue, _) = ProbeCatalogue(("Other", "other.txt"));

        var requested = keys.Split(',');
        if (expected.Length == 0)
        {
            var failure = await Assert.ThrowsAsync<AssetLoadException>(() => catalogue.LoadAssetsAsync<Probe>(requested, mode));
            // The failure names the whole request, joined by commas, since no single key is to
            // blame.
            Assert.Equal(string.Join(", ", requested), failure.Key);
            return;
        }

        var group = await catalogue.LoadAssetsAsync<Probe>(requested, mode);
        Assert.Equal(expected.Split(','), group.Keys);
        Assert.Equal(expected.Split(','), group.Assets.Select(a => a.Text));
        // Nothing beyond the result was loaded and left in the cache.
        Assert.Equal(expected.Split(',').Length, catalogue.CachedCount);

        group.Release();
        // As with single handles, a second release does nothing, and reading the assets afterwards
        // throws.
        group.Release();
        Assert.Equal(0, catalogue.CachedCount);
        Assert.Throws<InvalidOperationException>(() => group.Assets);
        // Locate resolves keys without loading: unknown ones and repeats fall out and the order
        // asked for stays.
        Assert.Equal(["Probe", "Other"], catalogue.Locate(["Missing", "Probe", "Other", "Probe"]));
    }

    [Fact]
    public void A_failed_or_cancelled_multi_asset_load_gives_back_what_it_took()
    {
        // The key is valid but absent.txt is not written, so the failure comes while the group is
        // loading and not while keys are matched.
        var (catalogue, loads) = ProbeCatalogue(("Broken", "absent.txt"));
        using var host = new HeadlessHost();

        var failure = Assert.Throws<AssetLoadException>(() => host.RunUntilComplete(host.Invoke(() => catalogue.LoadAssetsAsync<Probe>(["Probe", "Broken"], MergeMode.Union)), 1000));
        // The key lists the whole request, while the message tells which file failed.
        Assert.Equal("Probe, Broken", failure.Key);
        Assert.Contains("absent.txt", failure.Message, StringComparison.Ordinal);
        // Probe had loaded well, yet its caller gets no handle, so the group itself has to release
        // it.
        Assert.Equal(1, Assert.Single(loads).Probe.Disposed);

        using var cancel = new CancellationTokenSource();
        var cancelled = host.Invoke(() => catalogue.LoadAssetsAsync<Probe>(["Probe"], MergeMode.Union, cancel.Token));
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => host.RunUntilComplete(cancelled, 1000));
        Assert.Equal(0, catalogue.CachedCount);
    }

    /// <summary>
    /// Builds a catalogue with the key "Probe" and any further entries given. The file other.txt is
    /// written either way but has a key only when the caller adds one. The returned list grows by
    /// one item for each run of the loader, so its length tells a real load from a shared one, and
    /// its items give the probe, context and thread of each run.
    /// </summary>
    private (AssetCatalogue Catalogue, List<(Probe Probe, SynchronizationContext? Context, int ThreadId)> Loads) ProbeCatalogue(params (string Key, string Path)[] more)
    {
        WriteCatalogue("probe.catalog.json", [("Probe", "probe.txt"), .. more]);
        _temp.Write("content/probe.txt", "Probe");
        _temp.Write("content/other.txt", "Other");
        // File reads go through the reader passed here, which the catalogue takes as its second
        // argument.
        var catalogue = new AssetCatalogue(Content, LaterFrameReads.Read);
        var loads = new List<(Probe, SynchronizationContext?, int)>();
        catalogue.RegisterLoader(source =>
        {
            var probe = new Probe(source.Text);
            // Keeps the list whole if loader runs come from different threads, which can happen in
            // tests that have no host to run them in turn.
            lock (loads)
            {
                loads.Add((probe, SynchronizationContext.Current, Environment.CurrentManagedThreadId));
            }

            return probe;
        });
        return (catalogue, loads);
    }

    private sealed class Probe(string text) : IDisposable
    {
        public string Text { get; } = text;

        /// <summary>
        /// A count rather than a flag, so that an asset disposed twice shows up as 2.
        /// </summary>
        public int Disposed { get; private set; }

        public void Dispose() => Disposed++;
    }
}
