/*
 * Loads tuning values from an in-memory table and an optional downloaded file, then checks which
 * typed table each value lands in and what a read returns. The Loaded helpers build a manager,
 * call Init and then ManualStart, and hand it back ready to read; the cancellation test makes
 * those calls itself because it needs its own token. Where asks every typed table for one key and
 * turns the hits into text. The later tests cover the order of precedence between file and table,
 * and how faulty input is logged while the remaining values still load.
 */
using System.Globalization;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Tuning values typed by the form of their text, overridden by the downloaded file, and their reads.</summary>
public sealed class MiscManagerTests : IDisposable
{
    // The reader records faulty members in the server layer's list, which belongs to this test's own host.
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rows take their ids from their position. Leaving out the dictionaries gives one structured
    /// row, so a test that wants an empty structured table must pass an empty array and not null.
    /// The load is awaited synchronously through GetResult, which rethrows a failure as itself and
    /// not inside an AggregateException.
    /// </summary>
    private static MiscManager Loaded(FixedDownloads? downloads = null, MiscDictionaries[]? dictionaries = null, params (string Key, string? Value)[] values)
    {
        var misc = new MiscManager();
        var rows = values.Select((pair, i) => new MiscItem { id = i, key = pair.Key, value = pair.Value }).ToList();
        misc.Init(new MemoryTable<MiscItem>(rows), new MemoryTable<MiscDictionaries>(dictionaries ?? [new MiscDictionaries { id = 1 }]), downloads ?? new FixedDownloads());
        misc.ManualStart(CancellationToken.None).GetAwaiter().GetResult();
        return misc;
    }

    /// <summary>
    /// Lets a test list only its key and value pairs, with no downloaded text and the default
    /// structured row.
    /// </summary>
    private static MiscManager Loaded(params (string Key, string? Value)[] values) => Loaded(null, null, values);

    /// <summary>Every table that holds the key, with its value, e.g. "int 20".</summary>
    private static string Where(MiscManager misc, string key)
    {
        // All eight types are tried without stopping at the first hit, so a value stored in two
        // tables would give two parts and fail the comparison.
        var found = new List<string>();
        if (misc.TryGetMiscValue<int>(key, out var i))
        {
            found.Add("int " + i);
        }

        if (misc.TryGetMiscValue<float>(key, out var f))
        {
            // The invariant culture keeps the decimal point a '.' on every machine, as the
            // expected strings have it.
            found.Add("float " + f.ToString(CultureInfo.InvariantCulture));
        }

        if (misc.TryGetMiscValue<bool>(key, out var b))
        {
            found.Add("bool " + b);
        }

        if (misc.TryGetMiscValue<string>(key, out var s))
        {
            found.Add("text '" + s + "'");
        }

        if (misc.TryGetMiscValue<List<int>>(key, out var li))
        {
            found.Add("ints " + string.Join("|", li!));
        }

        if (misc.TryGetMiscValue<List<float>>(key, out var lf))
        {
            found.Add("floats " + string.Join("|", lf!.Select(x => x.ToString(CultureInfo.InvariantCulture))));
        }

        if (misc.TryGetMiscValue<List<bool>>(key, out var lb))
        {
            found.Add("bools " + string.Join("|", lb!));
        }

        if (misc.TryGetMiscValue<List<string>>(key, out var ls))
        {
            found.Add("texts " + string.Join("|", ls!.Select(x => "'" + x + "'")));
        }

        return string.Join(", ", found);
    }

    /// <summary>
    /// Whole numbers are tried before fractions and flags, so "1" is an int and not a bool. A comma
    /// in a single number is a thousands separator, so "1,5" becomes 15. One fraction makes the
    /// whole list floats, list texts keep their spaces (' Set2'), "[]" gives one empty text, and a
    /// null value enters no table.
    /// </summary>
    [Theory]
    [InlineData("20", "int 20")]
    [InlineData(" -7 ", "int -7")]
    [InlineData("20.5", "float 20.5")]
    [InlineData("1e3", "float 1000")]
    [InlineData("1,5", "float 15")]
    [InlineData("True", "bool True")]
    [InlineData(" false ", "bool False")]
    [InlineData("1", "int 1")]
    [InlineData("0", "int 0")]
    [InlineData("[1,2,3]", "ints 1|2|3")]
    [InlineData("[0.5,2]", "floats 0.5|2")]
    [InlineData("[true,false]", "bools True|False")]
    [InlineData("[Set1, Set2]", "texts 'Set1'|' Set2'")]
    [InlineData("[]", "texts ''")]
    [InlineData("[abc]", "texts 'abc'")]
    [InlineData("hello", "text 'hello'")]
    [InlineData("", "text ''")]
    [InlineData(null, "")]
    public void A_value_goes_to_exactly_one_table_by_the_form_of_its_text(string? text, string expected)
    {
        Assert.Equal(expected, Where(Loaded(("key", text)), "key"));
    }

    [Fact]
    public void A_read_from_the_wrong_table_or_of_a_missing_key_warns_and_gives_the_default()
    {
        // The second key is stored as "Key" and read as "key", so that read misses: keys are
        // case-sensitive. No table exists for long, so that read warns too and does not convert
        // the int 20.
        var misc = Loaded(("int", "20"), ("Key", "1"));
        using var log = new LogCapture();

        Assert.Equal(0f, misc.GetMiscValue<float>("int"));
        Assert.Null(misc.GetMiscValue<List<string>>("nowhere"));
        Assert.Equal(0, misc.GetMiscValue<int>("key"));
        Assert.Equal(0L, misc.GetMiscValue<long>("int"));
        // One warning for each of the four reads above.
        Assert.Equal(4, log.Count(LogLevel.Warning, "in MiscData. Likely the MiscData has not been instantiated or a table failed to inserted."));
    }

    [Fact]
    public void Reading_a_number_or_a_flag_allocates_nothing()
    {
        // Spawn checks read the unlock score each tick of a session.
        var misc = Loaded(("int", "20"), ("float", "0.5"), ("bool", "true"));
        // The sum uses the results of the reads, and the check at the end shows that they really
        // returned values.
        var sum = 0f;
        Assert.Equal(0, Allocations.QuietestWindow(_ => sum += misc.GetMiscValue<int>("int") + misc.GetMiscValue<float>("float") + (misc.GetMiscValue<bool>("bool") ? 1 : 0)));
        Assert.True(sum > 0f);
    }

    [Fact]
    public void The_downloaded_file_overrides_the_table_key_by_key_and_adds_its_own()
    {
        var downloads = new FixedDownloads();
        // HCSC_RATIO appears twice in the file and the later row wins, so 80 beats both the file's
        // 70 and the table's 50. A key that is only in the table, such as maxStore, keeps its
        // value.
        downloads.Texts[MiscManager.MiscFileName] = """
            {"DataValid": true, "_items": [
              {"id": 1, "key": "HCSC_RATIO", "value": "70"},
              {"id": 2, "key": "onlyInFile", "value": "[a,b]"},
              {"id": 3, "key": "HCSC_RATIO", "value": "80"}
            ]}
            """;

        var misc = Loaded(downloads, null, ("HCSC_RATIO", "50"), ("maxStore", "6"));

        Assert.Equal(80, misc.GetMiscValue<int>("HCSC_RATIO"));
        Assert.Equal(6, misc.GetMiscValue<int>("maxStore"));
        Assert.Equal(["a", "b"], misc.GetMiscValue<List<string>>("onlyInFile"));
    }

    [Fact]
    public void A_faulty_member_of_the_file_is_recorded_and_the_rest_is_read()
    {
        var downloads = new FixedDownloads();
        // Both the flag "maybe" and the id "x" have the wrong type. Only those members are
        // dropped: the row with the bad id still gives a = 3, which replaces the table's 1.
        downloads.Texts[MiscManager.MiscFileName] = """{"DataValid": "maybe", "_items": [{"id": "x", "key": "a", "value": "3"}, {"id": 2, "key": "b", "value": "4"}]}""";

        var misc = Loaded(downloads, null, ("a", "1"));

        Assert.Equal((3, 4), (misc.GetMiscValue<int>("a"), misc.GetMiscValue<int>("b")));
        // The collection is static, and enumerating it while another thread adds an entry would
        // throw, so it is locked while it is searched.
        lock (ServerConstants.deserialisationErrors)
        {
            Assert.Contains(ServerConstants.deserialisationErrors.Keys, message => message.Contains("DataValid", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_malformed_list_is_logged_with_its_key_and_never_stops_the_load()
    {
        using var log = new LogCapture();
        var downloads = new FixedDownloads();
        downloads.Texts[MiscManager.MiscFileName] = """{"_items": [{"id": 1, "key": "costs", "value": "[10,x]"}]}""";

        // A list that begins with a number but holds text is malformed, whereas "[abc]" is a valid
        // list of texts. "bad" has no other source and stays unset; "costs" is bad only in the
        // file, so the table's list stands; "after" shows that loading goes on past the fault.
        var misc = Loaded(downloads, null, ("bad", "[1,x]"), ("costs", "[100,250]"), ("after", "5"));

        Assert.Null(misc.GetMiscValue<List<int>>("bad"));
        Assert.Equal([100, 250], misc.GetMiscValue<List<int>>("costs"));
        Assert.Equal(5, misc.GetMiscValue<int>("after"));
        Assert.Equal(1, log.Count(LogLevel.Error, "Tuning value bad = '[1,x]' cannot be read"));
        Assert.Equal(1, log.Count(LogLevel.Error, "Tuning value costs = '[10,x]' cannot be read"));
        Assert.Equal(1, log.Count(LogLevel.Error, "using the misc table's '[100,250]'"));
    }

    /// <summary>
    /// One failure each for undecodable content, a disk error and a refused read. The message of
    /// each must turn up in the log.
    /// </summary>
    public static TheoryData<Exception> UnreadableFiles => new()
    {
        new FormatException("not cipher text"),
        new IOException("disk gone"),
        new UnauthorizedAccessException("read denied"),
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_or_an_empty_structured_table_is_logged_and_the_table_values_stand(Exception failure)
    {
        using var log = new LogCapture();
        var downloads = new FixedDownloads { Failure = failure };

        // The empty array gives a structured table without rows, so miscDict stays null and a
        // second error is logged beside the one for the file.
        var misc = Loaded(downloads, [], ("maxStore", "6"));

        Assert.Equal(6, misc.GetMiscValue<int>("maxStore"));
        Assert.Null(misc.miscDict);
        Assert.Equal(1, log.Count(LogLevel.Error, $"Misc.json cannot be read ({failure.Message})"));
        Assert.Equal(1, log.Count(LogLevel.Error, "The structured misc table has no rows"));
    }

    [Fact]
    public async Task A_load_cancelled_before_the_file_leaves_the_values_untouched()
    {
        // A load that went on to the file would meet this failure.
        var downloads = new FixedDownloads { Failure = new InvalidOperationException("the file must not be read") };
        var misc = new MiscManager();
        misc.Init(new MemoryTable<MiscItem>([new MiscItem { key = "a", value = "1" }]), new MemoryTable<MiscDictionaries>([new MiscDictionaries { id = 4 }]), downloads);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();

        await misc.ManualStart(cancelled.Token);

        // The table's own row is not loaded either, although it needs no file. The structured row
        // is there all the same, so it does not depend on the cancelled part of the load.
        Assert.False(misc.TryGetMiscValue<int>("a", out _));
        Assert.Equal(4, misc.miscDict!.id);
    }

    [Fact]
    public void Custom_item_values_are_found_by_exact_key_first_entry_first()
    {
        // Among equal keys the first entry wins here, giving 10 and not 99. That is the opposite
        // of the downloaded file, where the last row wins.
        var row = new MiscDictionaries
        {
            id = 1,
            customItemValues = [new CustomItemValue { key = "TYPE_BUMBLEBEE", value = 10 }, new CustomItemValue { key = "TYPE_BUMBLEBEE", value = 99 }],
        };
        var misc = Loaded(null, [row]);

        Assert.Equal(10, misc.GetCustomItemValue("TYPE_BUMBLEBEE")!.value);
        Assert.Null(misc.GetCustomItemValue("type_bumblebee"));
    }
}
