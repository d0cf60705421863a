using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Larkspire.Engine.Assets;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Assets;

public sealed class StartContentPreloadTests : IDisposable
{
    private const string Buffs = "{\"DataValid\": true, \"_items\": [{\"ID\": \"b1\"}, {\"ID\": \"b2\"}]}";

    private readonly AssetFixture _assets = new(
        ("Database_Buffs", "Database_Buffs.json", Buffs),
        ("Map", "map.json", "{\"layers\": []}"),
        ("Wind", "wind.json", "{\"speed\": 1}"),
        ("Other", "other.txt", "other"));

    public void Dispose() => _assets.Dispose();

    private static DatabaseConfiguration Tables() => new()
    {
        DatabaseTables = { new DatabaseConfigurationItem { DBName = "Buffs", RecordType = typeof(BuffItem) } },
    };

    [Fact]
    public async Task What_it_read_ahead_is_what_the_start_loads_and_its_loads_go_on_in_the_same_frame()
    {
        var catalogue = _assets.Catalogue;
        var table = new DatabaseTable<BuffItem>(new DLCDataManager(), new AssetLoader(catalogue), "Database_Buffs");
        var preload = StartContentPreload.Begin(catalogue, Tables(), ["Map"], ["Wind"]);
        await preload.Completion;
        StartContentPreload.Attach(_assets.Host, preload);

        Assert.Equal(1, catalogue.ReferenceCount<TextAsset>("Database_Buffs"));
        Assert.Equal(1, catalogue.ReferenceCount<TextAsset>("Map"));
        Assert.Equal(1, catalogue.ReferenceCount<JObject>("Wind"));

        // The game's own table was left alone, and reads its records from the text held.
        Assert.Equal(0, table.Count);
        Assert.Equal(["b1", "b2"], table.GetAllItemsSynchronous(true).Select(item => item.ID));

        // A held key answers at once, on the frame that asks; one not read ahead waits for its read.
        var wind = _assets.Host.Invoke(() => AddressableUtility.GetAssetAsync<JObject>("Wind", true, CancellationToken.None));
        var other = _assets.Host.Invoke(() => AddressableUtility.GetAssetAsync<TextAsset>("Other", true, CancellationToken.None));
        Assert.True(wind.IsCompletedSuccessfully);
        Assert.False(other.IsCompleted);
        Assert.Equal(1, (int)(await wind)!["speed"]!);
        Assert.Equal("other", _assets.Host.RunUntilComplete(other)!.Text);

        // The start through, everything is given back.
        StartContentPreload.ReleaseFor(_assets.Host);
        Assert.Null(StartContentPreload.For(_assets.Host));
        Assert.Equal(0, catalogue.ReferenceCount<TextAsset>("Database_Buffs"));
        Assert.Equal(0, catalogue.ReferenceCount<TextAsset>("Map"));
        Assert.Equal(0, catalogue.ReferenceCount<JObject>("Wind"));
    }

    [Fact]
    public async Task A_key_that_fails_ahead_is_left_out_and_the_starts_own_load_reads_it_as_before()
    {
        var catalogue = _assets.Catalogue;
        File.Delete(_assets.Content.Combine("map.json"));
        _assets.Content.Write("wind.json", "{ not json");
        _assets.Content.Write("Database_Buffs.json", "[1, 2");
        var preload = StartContentPreload.Begin(catalogue, Tables(), ["Map", "NotCatalogued"], ["Wind"]);
        await preload.Completion;

        Assert.True(preload.Completion.IsCompletedSuccessfully);
        Assert.Equal(0, catalogue.ReferenceCount<TextAsset>("Map"));
        Assert.Equal(0, catalogue.ReferenceCount<JObject>("Wind"));

        // Nothing failed is kept: the files mended, the start's loads read them.
        _assets.Content.Write("map.json", "{\"layers\": [1]}");
        _assets.Content.Write("wind.json", "{\"speed\": 2}");
        _assets.Content.Write("Database_Buffs.json", Buffs);
        Assert.Equal("{\"layers\": [1]}", _assets.Run(() => AddressableUtility.GetAssetAsync<TextAsset>("Map", true, CancellationToken.None))!.Text);
        Assert.Equal(2, (int)_assets.Run(() => AddressableUtility.GetAssetAsync<JObject>("Wind", true, CancellationToken.None))!["speed"]!);
        var table = new DatabaseTable<BuffItem>(new DLCDataManager(), new AssetLoader(catalogue), "Database_Buffs");
        Assert.Equal(2, table.GetAllItemsSynchronous(true).Count);
        preload.Release();
    }

    [Fact]
    public async Task Released_before_it_ends_it_keeps_nothing()
    {
        var preload = StartContentPreload.Begin(_assets.Catalogue, Tables(), ["Map"], ["Wind"]);
        preload.Release();
        await preload.Completion;

        Assert.Equal(0, _assets.Catalogue.ReferenceCount<TextAsset>("Database_Buffs"));
        Assert.Equal(0, _assets.Catalogue.ReferenceCount<TextAsset>("Map"));
        Assert.Equal(0, _assets.Catalogue.ReferenceCount<JObject>("Wind"));
    }
}
