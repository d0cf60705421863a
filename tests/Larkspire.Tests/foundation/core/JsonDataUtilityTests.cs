/*
 * Covers JsonDataUtility, which loads and saves text, bytes and records in the persistent data
 * folder and reads records from resources, and also RegexUtility's email check. For each test a
 * PlatformScope points the two locations at subfolders of one temporary root; it opens after the
 * host is created and closes before the host is disposed. The tests judge return values, files on
 * disk and captured log lines, since the failures tried here answer null or false and do not
 * throw.
 */
using Keelbase;
using Keelbase.Data;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

public sealed class JsonDataUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _root = new();
    private readonly string _data;
    private readonly LogCapture _log = new();
    private readonly PlatformScope _platform;

    public JsonDataUtilityTests()
    {
        // A subfolder, not the root itself, so a name such as ../escape.json would land in the
        // root, where a test can see it.
        _data = _root.Combine("data");
        _platform = new PlatformScope(new PersistentStorage(_data), new ResourceFolder(_root.Combine("resources")));
    }

    public void Dispose()
    {
        _platform.Dispose();
        _host.Dispose();
        _log.Dispose();
        _root.Dispose();
    }

    [Fact]
    public void Loading_a_missing_file_logs_one_line_and_an_empty_file_gives_empty_text()
    {
        Assert.Null(JsonDataUtility.LoadFromPersistentDataPath("Misc.json"));
        // A missing file is an ordinary outcome, logged as information and not as an error.
        Assert.Equal(["File does not exist at " + Path.Combine(_data, "Misc.json")], _log.Messages(LogLevel.Information));

        File.WriteAllText(Path.Combine(_data, "empty.json"), "");
        Assert.Equal("", JsonDataUtility.LoadFromPersistentDataPath("empty.json"));
        // The same empty file is valid as text but holds no list, so this form answers null.
        Assert.Null(JsonDataUtility.LoadFromPersistentDataPathAsList<int>("empty.json"));
    }

    [Fact]
    public void Saving_replaces_the_whole_file_and_records_round_trip()
    {
        // Writing the long text first matters: a save that did not truncate would leave 95 x
        // characters after "short".
        Assert.True(JsonDataUtility.SaveToPersistentDataPath("a.json", new string('x', 100)));
        Assert.True(JsonDataUtility.SaveToPersistentDataPath("a.json", "short"));
        Assert.Equal("short", File.ReadAllText(Path.Combine(_data, "a.json")));

        Assert.True(JsonDataUtility.SaveToPersistentDataPath("b.bin", new byte[] { 1, 2, 3 }));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(_data, "b.bin")));

        // The list loader expects an object with an Items array, not a bare array.
        Assert.True(JsonDataUtility.SaveToPersistentDataPath("list.json", """{"Items":[{"id":"7","file":"Misc"}]}"""));
        var entries = JsonDataUtility.LoadFromPersistentDataPathAsList<Entry>("list.json");
        Assert.Equal("Misc", Assert.Single(entries!).file);

        Assert.True(JsonDataUtility.SaveToPersistentDataPath("entry.json", new Entry { id = "9", file = "x" }));
        Assert.Equal("""{"id":"9","file":"x"}""", JsonDataUtility.LoadFromPersistentDataPath("entry.json"));
        Assert.Equal("9", JsonDataUtility.LoadFromPersistentDataPath<Entry>("entry.json")!.id);
        Assert.Null(JsonDataUtility.LoadFromPersistentDataPath<Entry>("none.json"));
    }

    /// <summary>
    /// The names hold a parent step, a subfolder, a rooted path, nothing at all, a backslash and a
    /// Windows device name. The last two must be refused whatever system runs the test.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("sub/inner.json")]
    [InlineData("/tmp/rooted.json")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("back\\slash.json")]
    [InlineData("NUL.json")]
    public void Names_that_are_not_plain_file_names_are_refused(string name)
    {
        Assert.Null(JsonDataUtility.LoadFromPersistentDataPath(name));
        Assert.False(JsonDataUtility.SaveToPersistentDataPath(name, "x"));
        Assert.False(JsonDataUtility.SaveToPersistentDataPath(name, new byte[] { 1 }));

        // One refusal for the load and one for each of the two save overloads.
        Assert.Equal(3, _log.Messages(LogLevel.Error).Count(m => m.StartsWith("Refusing file name", StringComparison.Ordinal)));
        // The root must still hold nothing but the data folder, and the data folder must be empty.
        Assert.Single(Directory.EnumerateFileSystemEntries(_root.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));
    }

    [Fact]
    public void A_failed_write_answers_false_with_error_lines()
    {
        // A folder under the file's name makes the write fail without any change of permissions.
        Directory.CreateDirectory(Path.Combine(_data, "taken.json"));

        Assert.False(JsonDataUtility.SaveToPersistentDataPath("taken.json", "x"));

        var errors = _log.Messages(LogLevel.Error);
        Assert.Equal(3, errors.Count);
        Assert.Equal("Error writing to file: " + Path.Combine(_data, "taken.json"), errors[0]);
    }

    [Fact]
    public void Resources_load_by_path_with_a_line_either_way()
    {
        // The file carries an extension, but the resource path used to load it does not.
        _root.Write("resources/Data/Misc.json", """{"id":"r"}""");

        Assert.Equal("r", JsonDataUtility.LoadFromResources<Entry>("Data/Misc")!.id);
        Assert.Contains("Data/Misc loaded from resources.", _log.Messages(LogLevel.Information));

        Assert.Null(JsonDataUtility.LoadFromResources<Entry>("Data/Absent"));
        // An absent resource is logged at information level, although its text begins with
        // "Error", so a filter on errors would miss it.
        Assert.Contains("Error loading asset from resources: Data/Absent", _log.Messages(LogLevel.Information));
    }

    [Theory]
    [InlineData("first.last@example.com", true)]
    [InlineData("FIRST.LAST@EXAMPLE.COM", true)]
    [InlineData("a@bc.org", true)]
    [InlineData("\"quoted name\"@example.com", true)]
    [InlineData("@example.com", false)]
    [InlineData(".@example.com", false)]
    [InlineData("\"\"@example.com", false)]
    [InlineData("a@example.c", false)]
    [InlineData("first..last@example.com", false)]
    [InlineData(".first@example.com", false)]
    [InlineData("first.@example.com", false)]
    [InlineData("a@b.com", false)]
    [InlineData("a@example.com\n", false)]
    [InlineData("no-at-sign.example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Email_check(string? text, bool valid)
    {
        Assert.Equal(valid, RegexUtility.IsValidEmailString(text));
    }

    // Up to the longest real address the check has no timeout to trip; a longer text is still checked, within one.
    [Fact]
    public void A_text_longer_than_any_address_is_still_checked()
    {
        // At 312 characters this is still accepted, so length alone is no ground for refusal. The
        // second text runs to 4003 characters and goes wrong only at its last one, which is costly
        // for a backtracking pattern; it must still answer false and not throw.
        Assert.True(RegexUtility.IsValidEmailString(new string('a', 300) + "@example.com"));
        Assert.False(RegexUtility.IsValidEmailString("a@" + string.Concat(Enumerable.Repeat("a.", 2000)) + "!"));
    }

    public sealed class Entry
    {
        /// <summary>
        /// The lower-case field names are the JSON keys themselves, so renaming one breaks the
        /// round trip.
        /// </summary>
        public string? id;
        public string? file;
    }
}
