/*
 * Pins down when DatabaseTable loads its JSON, what it answers, and how it recovers from bad data,
 * missing assets and cancellation. A TableFixture supplies the JSON under a short name, which the
 * table reads at the address with "Database_" in front. Awaited queries load on demand and are run
 * through the fixture's host, while synchronous ones see what is already there unless
 * GetAllItemsSynchronous is passed true. Many tests count loading lines in a LogCapture, which
 * must be opened before the first query. The last tests cover record overrides and the table
 * configuration.
 */
using Keelbase.Assets;
using Keelbase.Data;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

public sealed class DatabaseTableTests
{
    /// <summary>
    /// Start of the information line logged for a load. Counting lines with this start tells one
    /// shared load from repeated ones.
    /// </summary>
    private const string Loading = "Loading database Addressable ";

    [Fact]
    public void A_table_loads_on_first_query_and_answers_by_id_position_predicate_and_at_random()
    {
        using var fixture = new TableFixture(("Birds", TableFixture.Birds));
        using var log = new LogCapture();
        var table = fixture.Table("Birds");

        Assert.Equal(0, table.Count);
        // False asks for no load, so the untouched table gives an empty result.
        Assert.Empty(table.GetAllItemsSynchronous(false));

        var first = fixture.Run(() => table.GetItem("001"));
        Assert.Equal("Wren", first!.name);
        Assert.True(first.AfterReadRan);
        // The last character is the letter l, not the digit one: a near miss on an id finds
        // nothing.
        Assert.Null(fixture.Run(() => table.GetItem("00l")));
        Assert.Null(fixture.Run(() => table.GetItem("wren")));
        Assert.Equal("Finch", fixture.Run(() => table.GetItemNumber(1))!.name);
        // Three records fill positions 0 to 2. One past the end gives null, while a negative
        // position throws.
        Assert.Null(fixture.Run(() => table.GetItemNumber(3)));
        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Run(() => table.GetItemNumber(-1)));
        Assert.Equal(["Finch", "Second wren"], fixture.Run(() => table.GetItemsWhere(b => b.rarity > 1)).Select(b => b.name));
        Assert.Equal(3, fixture.Run(() => table.GetCount()));
        Assert.Contains(fixture.Run(() => table.GetRandomItem()), fixture.Run(() => table.GetAllItems()));
        Assert.Equal(3, table.Count);

        // One loading line after all these queries: the first load served the rest.
        Assert.Equal([Loading + "Database_Birds"], log.Messages(LogLevel.Information).Where(m => m.StartsWith(Loading, StringComparison.Ordinal)));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_empty_valid_table_loads_once_with_nothing_to_draw()
    {
        using var fixture = new TableFixture(("Empty", """{"DataValid": true, "_items": []}"""));
        using var log = new LogCapture();
        var table = fixture.Table("Empty");

        Assert.Equal(0, fixture.Run(() => table.GetCount()));
        Assert.Null(fixture.Run(() => table.GetRandomItem()));
        // Two queries but one load, so a valid table with no records counts as loaded and is not
        // read again for being empty.
        Assert.Single(log.Messages(LogLevel.Information), m => m.StartsWith(Loading, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"DataValid": true, "_items": null}""", 0)]
    [InlineData("""{"DataValid": true, "_items": [null, {"id": "a"}, null]}""", 1)]
    public void A_null_record_list_or_null_records_read_as_no_records(string json, int count)
    {
        using var fixture = new TableFixture(("Nulls", json));
        using var log = new LogCapture();
        var table = fixture.Table("Nulls");

        Assert.Equal(count, fixture.Run(() => table.GetCount()));
        // An id that is not there makes the search pass over the whole list, and the predicate
        // below reads a field of each record, so a null left in the list would show up here.
        Assert.Null(fixture.Run(() => table.GetItem("b")));
        Assert.Empty(fixture.Run(() => table.GetItemsWhere(b => b.rarity > 0)));
        Assert.Equal(count, table.GetAllItemsSynchronous(true).Count);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("""{"_items": [{"id": "a"}]}""")]
    [InlineData("""{"DataValid": false, "_items": [{"id": "a"}]}""")]
    public void An_invalid_table_is_reported_and_read_again_at_every_query(string json)
    {
        using var fixture = new TableFixture(("Bad", json));
        using var log = new LogCapture();
        var table = fixture.Table("Bad");

        // The flag is missing in one case and false in the other, and both count as invalid. The
        // records are still served; the error is only logged.
        Assert.Equal("a", fixture.Run(() => table.GetItem("a"))!.id);
        Assert.Equal(1, fixture.Run(() => table.GetCount()));

        // Two queries give two errors and two loads, because an invalid table is never marked as
        // loaded.
        Assert.Equal(["Database invalid at Database_Bad", "Database invalid at Database_Bad"], log.Messages(LogLevel.Error));
        Assert.Equal(2, log.Messages(LogLevel.Information).Count(m => m.StartsWith(Loading, StringComparison.Ordinal)));

        // Mended in place, the next query takes it.
        fixture.Rewrite("Bad", TableFixture.Birds);
        Assert.Equal(3, fixture.Run(() => table.GetCount()));
    }

    [Fact]
    public void Unparseable_text_is_reported_with_the_address_and_tried_again_later()
    {
        using var fixture = new TableFixture(("Broken", """{"DataValid": true, "_items": [{"id": """));
        using var log = new LogCapture();
        var table = fixture.Table("Broken");

        // Text that cannot be parsed gives null and a logged error, unlike a missing asset, which
        // throws to the caller.
        Assert.Null(fixture.Run(() => table.GetItem("a")));
        Assert.StartsWith("Unable to load DB Table Database_Broken\n", Assert.Single(log.Messages(LogLevel.Error)));

        fixture.Rewrite("Broken", TableFixture.Birds);
        Assert.Equal("Finch", fixture.Run(() => table.GetItem("002"))!.name);
    }

    [Fact]
    public void An_asset_that_cannot_be_loaded_fails_the_query_and_every_later_one_tries_again()
    {
        using var fixture = new TableFixture(("Birds", TableFixture.Birds));
        // The fixture holds only "Birds", so this address has no asset behind it.
        var table = fixture.Table("Missing");

        var first = Assert.Throws<AssetNotLoadedException<TextAsset>>(() => fixture.Run(() => table.GetItem("001")));
        Assert.Contains("Database_Missing", first.Message);
        Assert.Throws<AssetNotLoadedException<TextAsset>>(() => fixture.Run(() => table.GetCount()));
        Assert.Throws<AssetNotLoadedException<TextAsset>>(() => table.GetAllItemsSynchronous(true));
    }

    [Fact]
    public void Queries_issued_in_the_same_frame_share_one_load()
    {
        using var fixture = new TableFixture(("Birds", TableFixture.Birds));
        using var log = new LogCapture();
        var table = fixture.Table("Birds");

        // All three queries start inside one Invoke, before the host is run to complete any of
        // them, so the later two must join the load begun by the first.
        var (byId, count, where) = fixture.Host.Invoke(() => (table.GetItem("002"), table.GetCount(), table.GetItemsWhere(b => b.rarity == 1)));

        Assert.Equal("Finch", fixture.Host.RunUntilComplete(byId)!.name);
        Assert.Equal(3, fixture.Host.RunUntilComplete(count));
        Assert.Equal(["Wren"], fixture.Host.RunUntilComplete(where).Select(b => b.name));
        Assert.Single(log.Messages(LogLevel.Information), m => m.StartsWith(Loading, StringComparison.Ordinal));
    }

    [Fact]
    public void A_cancelled_load_leaves_the_table_ready_for_the_next_query()
    {
        using var fixture = new TableFixture(("Birds", TableFixture.Birds));
        var table = fixture.Table("Birds");
        using var cancel = new CancellationTokenSource();

        // Cancelled inside the same call, so the outcome cannot depend on how fast the file read is.
        var query = fixture.Host.Invoke(() =>
        {
            var pending = table.GetItem("001", cancel.Token);
            cancel.Cancel();
            return pending;
        });
        Assert.ThrowsAny<OperationCanceledException>(() => fixture.Host.RunUntilComplete(query));

        // The cancelled load must not be remembered as finished or still running, or this query
        // would get no records or never end.
        Assert.Equal(3, fixture.Run(() => table.GetCount()));
    }

    [Fact]
    public void A_waiting_query_ends_with_its_own_cancellation()
    {
        using var fixture = new TableFixture(("Birds", TableFixture.Birds));
        var table = fixture.Table("Birds");
        using var cancel = new CancellationTokenSource();

        // The first call starts the load and the second waits on it with its own token. Cancelling
        // ends only the second; the shared load goes on and still counts 3.
        var (loading, waiting) = fixture.Host.Invoke(() => (table.GetCount(), table.GetCount(cancel.Token)));
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => fixture.Host.RunUntilComplete(waiting));
        Assert.Equal(3, fixture.Host.RunUntilComplete(loading));
    }

    [Fact]
    public void The_synchronous_load_reads_at_once_whatever_the_file_says_and_does_not_mark_it_loaded()
    {
        using var fixture = new TableFixture(("Bad", """{"_items": [{"id": "x"}, {"id": "y"}]}"""));
        using var log = new LogCapture();
        var table = fixture.Table("Bad");

        // The JSON has no DataValid flag, yet both records come back and no error is logged: this
        // path does not report invalid data.
        var view = table.GetAllItemsSynchronous(true);

        Assert.Equal(["x", "y"], view.Select(r => r.ID));
        Assert.Equal("y", table.GetItemSynchronous("y")!.ID);
        Assert.Equal(["x"], table.GetItemsWhereSynchronous(r => r.ID == "x").Select(r => r.ID));
        // The cast reaches Add, which the view must refuse, so callers cannot change the table's
        // records through it.
        Assert.Throws<NotSupportedException>(() => ((IList<BirdRecord>)view).Add(new BirdRecord()));
        Assert.Empty(log.Messages(LogLevel.Error));

        // The synchronous read does not mark the table as loaded, so PreloadData still loads. The
        // capture spans both calls and holds a single loading line.
        fixture.Run(() => table.PreloadData());
        Assert.Single(log.Messages(LogLevel.Information), m => m.StartsWith(Loading, StringComparison.Ordinal));
    }

    [Fact]
    public void A_predicate_result_reflects_the_table_when_it_is_read()
    {
        using var fixture = new TableFixture(("Bad", """{"_items": [{"id": "x"}]}"""));
        var table = fixture.Table("Bad");
        // The table is still empty here. The result is evaluated when enumerated, after the load
        // below, and so contains "x".
        var matches = table.GetItemsWhereSynchronous(_ => true);

        table.GetAllItemsSynchronous(true);

        Assert.Equal(["x"], matches.Select(r => r.ID));
    }

    [Fact]
    public void Overrides_replace_records_and_unloading_puts_the_originals_back()
    {
        using var fixture = new TableFixture(("Birds", """{"DataValid": true, "_items": [{"id": "a", "name": "A"}, {"id": "b", "name": "B"}]}"""));
        var table = new OverridableDatabaseTable<BirdRecord>(fixture.Dlc, fixture.Loader, "Database_Birds");
        // "a" matches the id of an existing record and "n" matches none, so one override replaces
        // and the other adds.
        BirdRecord[] overrides = [new() { id = "a", name = "event A" }, new() { id = "n", name = "new" }];

        fixture.Run(() => table.LoadOverrides(overrides));
        // A replaced record loses its place: A is taken out and the overrides go to the end, which
        // turns A, B into B, event A, new.
        Assert.Equal(["B", "event A", "new"], table.GetAllItemsSynchronous(false).Select(r => r.name));

        fixture.Run(() => table.UnloadOverrides(overrides));
        // Unloading removes both overrides and puts A back at the end. The records are restored
        // but not their first order, so positions may differ after a round trip.
        Assert.Equal(["B", "A"], table.GetAllItemsSynchronous(false).Select(r => r.name));
        // Null overrides are accepted and change nothing, so the count stays at 2.
        fixture.Run(() => table.LoadOverrides(null));
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void The_configuration_names_addresses_and_accepts_only_record_types()
    {
        var item = new DatabaseConfigurationItem { DBName = "Species", JsonPath = "Export", RecordType = typeof(BirdRecord) };
        var configuration = new DatabaseConfiguration { DatabaseTables = { item } };

        Assert.Equal("Database_Species", item.AddressablePath);
        Assert.Equal(Path.Combine("Export", "Species.json"), item.FullJsonFilename);
        Assert.Same(item, configuration.GetConfigurationItem("Species"));
        // Table names are matched by case.
        Assert.Null(configuration.GetConfigurationItem("species"));
        // The setter itself checks the type: string is no database record, so the assignment
        // throws.
        Assert.Throws<ArgumentException>(() => item.RecordType = typeof(string));
    }
}
