/*
 * Queries the shipped Database_SampleBirds content through DatabaseTable, so an edit to that data
 * can fail these checks as well as a change in the code. One table answers awaited queries that
 * the host runs to completion, and a second one answers synchronous calls.
 */
using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Larkspire.Engine;
using Larkspire.Engine.Assets;

namespace Larkspire.Tests.Foundation.Core;

/// <summary>The sample table shipped in content/, read through the game's own catalogue on a headless host.</summary>
public sealed class AuthoredTableTests
{
    [Fact]
    public void The_shipped_sample_table_answers_synchronously_and_awaited()
    {
        using var host = new HeadlessHost();
        var catalogue = new AssetCatalogue(AssetCatalogue.DefaultContentRoot);
        var table = new DatabaseTable<SampleBird>(new DLCDataManager(), new AssetLoader(catalogue), "Database_SampleBirds");

        var owl = host.RunUntilComplete(host.Invoke(() => table.GetItem("004")));
        // Positions count from zero, so 1 is the second record.
        var second = host.RunUntilComplete(host.Invoke(() => table.GetItemNumber(1)));
        var meadow = host.RunUntilComplete(host.Invoke(() => table.GetItemsWhere(b => b.habitat == "Meadow")));

        Assert.Equal("Moon Owl", owl!.name);
        Assert.Equal("Reed Warbler", second!.name);
        Assert.Equal(["001", "003"], meadow.Select(b => b.ID));
        Assert.True(table.DataValid);

        // A new table holds no records yet, so the synchronous calls cannot be answered from the
        // load above. Passing true makes the first of them load, and the two after it read those
        // records.
        var fresh = new DatabaseTable<SampleBird>(new DLCDataManager(), new AssetLoader(catalogue), "Database_SampleBirds");
        Assert.Equal(4, fresh.GetAllItemsSynchronous(true).Count);
        Assert.Equal(3, fresh.GetItemSynchronous("003")!.rarity);
        Assert.Equal(["004"], fresh.GetItemsWhereSynchronous(b => b.rarity >= 4).Select(b => b.ID));
    }

    public sealed class SampleBird : IDatabaseRecord
    {
        public string id = string.Empty;
        public string name = string.Empty;
        public int rarity;
        public string habitat = string.Empty;

        public string ID => id;
    }
}
