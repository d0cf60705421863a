/*
 * Checks typed key-value preferences kept as a JSON file in PersistentStorage. Tests mostly save
 * through one Preferences object and read through a new one, so the values must come from the file
 * and not from memory. They also cover when the file is read, when a save leaves it untouched, and
 * how unreadable content is handled.
 */
using Larkspire.Engine.Storage;

namespace Larkspire.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly PersistentStorage _storage;

    public PreferencesTests()
    {
        _storage = new PersistentStorage(_temp.Path);
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Values_keep_their_type_across_save_and_load()
    {
        var prefs = new Preferences(_storage);
        prefs.SetInt("coins", 42);
        // A whole-number float must not turn into an int on its way through the file: after
        // loading, GetInt("volume", -1) has to give the fallback.
        prefs.SetFloat("volume", 3f);
        prefs.SetFloat("tenth", 0.1f);
        prefs.SetString("name", "Robin \"Red\" ✓");
        // Text that looks like a date must come back character for character, not parsed and
        // reformatted.
        prefs.SetString("date", "2024-05-01T10:00:00Z");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        var loaded = new Preferences(_storage);
        Assert.Equal(42, loaded.GetInt("coins"));
        // An int can be read as a float, but not the other way round, and a number is not handed
        // out as a string either.
        Assert.Equal(42f, loaded.GetFloat("coins"));
        Assert.Equal(3f, loaded.GetFloat("volume"));
        Assert.Equal(-1, loaded.GetInt("volume", -1));
        Assert.Equal(0.1f, loaded.GetFloat("tenth"));
        Assert.Equal("Robin \"Red\" ✓", loaded.GetString("name"));
        Assert.Equal("2024-05-01T10:00:00Z", loaded.GetString("date"));
        Assert.Equal("none", loaded.GetString("coins", "none"));
        Assert.False(loaded.HasKey("gone"));
        Assert.Equal(7, loaded.GetInt("missing", 7));

        loaded.DeleteAll();
        loaded.Save();
        Assert.False(new Preferences(_storage).HasKey("coins"));
    }

    // The start saves values it has just read: a save that would write the file's own text again leaves it be,
    // but one after a change, over a file gone meanwhile or by a fresh object over its own old file writes.
    [Fact]
    public void A_save_that_changes_nothing_leaves_the_file_as_it_is()
    {
        var path = Path.Combine(_temp.Path, "preferences.json");
        var marked = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // True once the file's time differs from the planted one, which any real write brings
        // about.
        bool Written() => File.GetLastWriteTimeUtc(path) != marked;

        var prefs = new Preferences(_storage);
        prefs.SetFloat("volume", 0.5f);
        Assert.True(prefs.Save());
        File.SetLastWriteTimeUtc(path, marked);

        prefs.SetFloat("volume", 0.5f);
        Assert.True(prefs.Save());
        Assert.False(Written());

        var again = new Preferences(_storage);
        again.SetFloat("volume", again.GetFloat("volume"));
        Assert.True(again.Save());
        Assert.False(Written());

        again.SetFloat("volume", 0.25f);
        Assert.True(again.Save());
        Assert.True(Written());
        Assert.Equal(0.25f, new Preferences(_storage).GetFloat("volume"));

        // Nothing changed in memory, but the file is gone, so this save has to write it again.
        File.Delete(path);
        Assert.True(again.Save());
        Assert.Equal(0.25f, new Preferences(_storage).GetFloat("volume"));
    }

    [Fact]
    public void The_file_is_read_on_first_use_not_at_construction()
    {
        // The object is created before the file exists, so reading in the constructor would miss
        // the level.
        var prefs = new Preferences(_storage, "late.json");
        _storage.WriteAllText("late.json", "{\"level\": 3}");
        Assert.Equal(3, prefs.GetInt("level"));
    }

    [Theory]
    [InlineData("{ \"coins\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\"just text\"")]
    public void A_corrupt_file_warns_and_starts_empty(string content)
    {
        // The unique name doubles as the marker for LogCapture, so warnings from tests running in
        // parallel are not counted.
        var fileName = $"prefs-{Guid.NewGuid():N}.json";
        _storage.WriteAllText(fileName, content);
        // Capturing must begin before the first HasKey, because that call reads the file and logs
        // the warning.
        using var log = new LogCapture(fileName);

        var prefs = new Preferences(_storage, fileName);
        Assert.False(prefs.HasKey("coins"));
        Assert.Single(log.At(LogLevel.Warning));

        // The object stays usable after the warning, and saving replaces the corrupt content.
        prefs.SetInt("coins", 5);
        Assert.True(prefs.Save());
        Assert.Equal(5, new Preferences(_storage, fileName).GetInt("coins"));
    }
}
