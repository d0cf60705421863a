/*
 * Builds a private content folder on disk so that database tables can be read through the real
 * catalogue and loader. The constructor writes the table files first, then a catalogue that maps
 * "Database_" names to them, and only then opens it. Table() applies the same prefix, so a test
 * passes the bare name at both ends. Queries go through Run, which steps the host's frames until
 * the task ends.
 */
using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Serialization;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

/// <summary>A design-data record with an after-read step, as the game's records have.</summary>
public sealed class BirdRecord : IDatabaseRecord, ISerializationCallbackReceiver
{
    public string id = string.Empty;
    public string name = string.Empty;
    public int rarity;

    [NonSerialized]
    public bool AfterReadRan;

    public string ID => id;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => AfterReadRan = true;
}

/// <summary>A content folder of its own with one catalogue, a headless host and a table factory.</summary>
public sealed class TableFixture : IDisposable
{
    /// <summary>
    /// The id "001" occurs twice with different names and rarities, so a test can tell which of two
    /// duplicate rows a lookup returns.
    /// </summary>
    public const string Birds = """
        {"DataValid": true, "_items": [
            {"id": "001", "name": "Wren", "rarity": 1},
            {"id": "002", "name": "Finch", "rarity": 3},
            {"id": "001", "name": "Second wren", "rarity": 2}
        ]}
        """;

    private readonly TempFolder _content = new();

    public TableFixture(params (string Name, string Json)[] tables)
    {
        var entries = new List<string>();
        foreach (var (name, json) in tables)
        {
            _content.Write($"tables/{name}.json", json);
            entries.Add($"\"Database_{name}\": \"tables/{name}.json\"");
        }

        // Names go into the JSON unescaped, so they must hold no quotes or backslashes. With no
        // tables the result is an empty but valid "entries" object.
        _content.Write("tables.catalog.json", "{\"entries\": {" + string.Join(", ", entries) + "}}");
        Catalogue = new AssetCatalogue(_content.Path, LaterFrameReads.Read);
        Loader = new AssetLoader(Catalogue);
    }

    public HeadlessHost Host { get; } = new();

    public AssetCatalogue Catalogue { get; }

    public AssetLoader Loader { get; }

    public DLCDataManager Dlc { get; } = new();

    public string ContentPath => _content.Path;

    public DatabaseTable<BirdRecord> Table(string name) => new(Dlc, Loader, "Database_" + name);

    /// <summary>Starts <paramref name="query"/> as frame code and runs frames until it ends.</summary>
    public T Run<T>(Func<Task<T>> query) => Host.RunUntilComplete(Host.Invoke(query));

    public void Run(Func<Task> query) => Host.RunUntilComplete(Host.Invoke(query));

    /// <summary>
    /// Replaces the table file alone. The catalogue keeps its entries, so a name not given to the
    /// constructor gets a file that no entry points to.
    /// </summary>
    public void Rewrite(string name, string json) => _content.Write($"tables/{name}.json", json);

    public void Dispose()
    {
        Host.Dispose();
        _content.Dispose();
    }
}
