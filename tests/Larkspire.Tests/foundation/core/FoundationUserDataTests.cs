/*
 * Pins down how FoundationUserData reads, keeps and writes its settings file, including corrupt
 * content, paused saves, failed writes and resets. Each test works on a real file in its own
 * temporary folder and compares FileText, which is null while no file exists. The normal order is
 * LoadState, SetLoadComplete, then saving; Loaded does the first two, and a save requested earlier
 * stays queued. Captured log lines show which path a load or save took.
 */
using Keelbase.Data;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

public sealed class FoundationUserDataTests : IDisposable
{
    /// <summary>
    /// Exact text of a file saved from the initial values, so a changed default, member order or
    /// spacing fails the comparison. Observable values sit in an object under "_d", plain members
    /// are written bare, and 43 is how LanguageId.Unknown is stored.
    /// </summary>
    private const string AllDefaults =
        """{"AudioVolume":{"_d":0.5},"MusicVolume":{"_d":0.5},"AmbienceVolume":{"_d":0.5},"CancelSeconds":{"_d":1.0},"HighGraphics":{"_d":true},"LimitFrameRate":{"_d":false},"IgnoreBackgroundAudio":{"_d":false},"ShouldCheckDeviceGraphicsCapabilities":true,"UserSelectedLanguage":43,"DontAskAgainPermissionStorageWrite":false}""";

    private readonly TempFolder _folder = new();
    private readonly PersistentStorage _storage;
    private readonly LogCapture _log = new();

    public FoundationUserDataTests()
    {
        _storage = new PersistentStorage(_folder.Path);
    }

    private string FilePath => _folder.Combine(FoundationUserData.FileName);

    private string? FileText => File.Exists(FilePath) ? File.ReadAllText(FilePath) : null;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Load completion is set even when valid is false, which is what lets a later save replace a
    /// corrupt file.
    /// </summary>
    private FoundationUserData Loaded(out bool valid)
    {
        var data = new FoundationUserData(_storage);
        valid = data.LoadState();
        data.SetLoadComplete();
        return data;
    }

    [Fact]
    public void First_run_keeps_the_initial_values_and_writes_nothing_until_the_first_save()
    {
        var data = new FoundationUserData(_storage);
        var loaded = 0;
        data.OnDataLoaded += () => loaded++;

        // A missing file counts as a valid load: the answer is true and OnDataLoaded still fires.
        Assert.True(data.LoadState());
        Assert.Equal(1, loaded);
        Assert.Equal(0.5f, data.MusicVolume.Value);
        Assert.Equal(LanguageId.Unknown, data.UserSelectedLanguage);
        Assert.Null(FileText);
        Assert.Contains("[FoundationUserData] Data file doesn't exist: " + FilePath, _log.Messages(LogLevel.Information));

        // Saving before the load is complete is queued, not written: a file is never replaced unread.
        data.SaveState(true);
        Assert.Null(FileText);
        Assert.True(data.SaveQueued);

        data.SetLoadComplete();
        data.SaveState(true);
        Assert.Equal(AllDefaults, FileText);
        Assert.False(data.SaveQueued);
    }

    [Fact]
    public void A_partial_file_sets_what_it_names_and_unknown_keys_vanish_at_the_next_write()
    {
        // Only MusicVolume and the language are known members here, so AudioVolume must keep its
        // initial 0.5.
        File.WriteAllText(FilePath, """{"MusicVolume": {"_d": 0.2}, "UserSelectedLanguage": 14, "Retired": {"_d": 1}}""");

        var data = Loaded(out var valid);

        Assert.True(valid);
        Assert.Equal(0.2f, data.MusicVolume.Value);
        Assert.Equal(0.5f, data.AudioVolume.Value);
        Assert.Equal(LanguageId.French, data.UserSelectedLanguage);
        Assert.Contains("[FoundationUserData] Loading saved data from " + FilePath, _log.Messages(LogLevel.Information));

        data.SaveState(true);
        Assert.DoesNotContain("Retired", FileText);
        // The hand-written text had a space after the colon; finding the compact form shows the
        // file was written anew.
        Assert.Contains(""""MusicVolume":{"_d":0.2}"""", FileText);
    }

    /// <summary>
    /// The cases are text cut short, an empty file, text that is not JSON, a member of the wrong
    /// kind, and a second document after a valid one. Trailing content alone is enough to make the
    /// load invalid.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"MusicVolume": "loud"}""")]
    [InlineData("""{"AudioVolume": {"_d": 0.1}} {"x": 1}""")]
    public void A_corrupt_file_is_reported_and_replaced_by_the_next_save(string corrupt)
    {
        File.WriteAllText(FilePath, corrupt);

        var data = Loaded(out var valid);

        Assert.False(valid);
        Assert.Single(_log.Messages(LogLevel.Error), m => m.StartsWith("[FoundationUserData] Failed to load state: ", StringComparison.Ordinal));

        data.SaveState(true);
        var reread = Loaded(out var validNow);
        Assert.True(validNow);
        // Compared with the first instance and not with AllDefaults, so the check holds whatever
        // values a failed read leaves behind.
        Assert.Equal(data.ToJson(), reread.ToJson());
    }

    [Fact]
    public void Null_members_in_the_file_come_back_as_fresh_holders()
    {
        File.WriteAllText(FilePath, """{"MusicVolume": null, "AudioVolume": {"_d": 0.3}}""");

        var data = Loaded(out _);

        // A null taken over from the file would make this access throw; the member must instead
        // hold its initial 0.5.
        Assert.Equal(0.5f, data.MusicVolume.Value);
        Assert.Equal(0.3f, data.AudioVolume.Value);
    }

    [Fact]
    public void Reading_replaces_the_holders_so_old_subscribers_hear_nothing()
    {
        var data = new FoundationUserData(_storage);
        var heard = 0;
        // Attached before the load, so it stays on the holder that LoadState discards. Code that
        // wants to hear changes must subscribe after loading.
        data.MusicVolume.OnValueUpdated += (_, _) => heard++;
        File.WriteAllText(FilePath, """{"MusicVolume": {"_d": 0.9}}""");

        data.LoadState();
        data.MusicVolume.Value = 0.1f;

        Assert.Equal(0, heard);
    }

    [Fact]
    public void Queued_and_paused_saves_wait_for_their_flush()
    {
        var data = Loaded(out _);

        data.SaveState(false);
        Assert.Null(FileText);

        // Pauses are counted: true, true, false leaves one open, so the flush writes nothing, and
        // the last false brings the count to zero and lets the same queued save through.
        // SaveStateQueued answers true both times, so true alone does not mean a file was written.
        data.PauseSaving(true);
        data.PauseSaving(true);
        data.PauseSaving(false);
        Assert.True(data.SaveStateQueued());
        Assert.Null(FileText);
        Assert.Equal(["Pause Saving = True (1)", "Pause Saving = True (2)", "Pause Saving = True (1)"],
            _log.Messages(LogLevel.Information).Where(m => m.StartsWith("Pause", StringComparison.Ordinal)));

        data.PauseSaving(false);
        Assert.True(data.SaveStateQueued());
        Assert.Equal(AllDefaults, FileText);
    }

    [Fact]
    public void A_failed_write_is_an_error_and_the_save_stays_queued_for_the_next_flush()
    {
        var data = Loaded(out _);

        // A folder where the file belongs makes the write fail.
        Directory.CreateDirectory(FilePath);
        data.SaveState(false);
        // A failed flush answers false and keeps the save queued, so the later flush succeeds
        // without another SaveState.
        Assert.False(data.SaveStateQueued());
        Assert.True(data.SaveQueued);
        Assert.Single(_log.Messages(LogLevel.Error), m => m.StartsWith("[FoundationUserData] Failed to save state", StringComparison.Ordinal));

        Directory.Delete(FilePath);
        Assert.True(data.SaveStateQueued());
        Assert.False(data.SaveQueued);
        Assert.Equal(AllDefaults, FileText);
        // Neither the failed nor the successful write may leave a *.writing file behind.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.writing"));
    }

    [Fact]
    public void ResetState_deletes_the_file_and_sets_the_volumes_to_full()
    {
        File.WriteAllText(FilePath, """{"MusicVolume": {"_d": 0.2}, "UserSelectedLanguage": 15}""");
        var data = Loaded(out _);
        var heard = new List<float>();
        // Subscribed after the load, on the holder in use. Hearing exactly one value of 1 shows
        // that ResetState changes the holder's value and does not replace the holder.
        data.MusicVolume.OnValueUpdated += (_, newValue) => heard.Add(newValue);

        data.ResetState();

        Assert.Null(FileText);
        Assert.Equal([1f], heard);
        // A reset is not a return to first-run values: the volumes go to 1, not 0.5, and the
        // language stays at 15, German.
        Assert.All(new[] { data.AudioVolume, data.MusicVolume, data.AmbienceVolume, data.CancelSeconds }, v => Assert.Equal(1f, v.Value));
        Assert.Equal(LanguageId.German, data.UserSelectedLanguage);
        Assert.True(data.DataValid);

        // Not loaded any more: the next load reads again.
        File.WriteAllText(FilePath, """{"UserSelectedLanguage": 10}""");
        data.LoadState();
        Assert.Equal(LanguageId.English, data.UserSelectedLanguage);
    }

    [Fact]
    public void A_second_load_reads_nothing_and_the_whole_file_never_reaches_the_log()
    {
        // Note is a key the settings do not know; its marker text would give away any log line
        // that quoted the file.
        File.WriteAllText(FilePath, """{"UserSelectedLanguage": 22, "Note": "private-marker-7731"}""");
        var data = new FoundationUserData(_storage);
        Assert.True(data.LoadState());

        File.WriteAllText(FilePath, """{"UserSelectedLanguage": 14}""");
        var loaded = 0;
        data.OnDataLoaded += () => loaded++;
        // The second load answers true and raises OnDataLoaded again but does not read: the
        // language stays 22, Japanese, although the file now says 14, French.
        Assert.True(data.LoadState());

        Assert.Equal(1, loaded);
        Assert.Equal(LanguageId.Japanese, data.UserSelectedLanguage);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("private-marker", StringComparison.Ordinal));
    }

    [Fact]
    public void With_saves_disabled_the_file_is_never_written_or_deleted()
    {
        // An empty object differs from anything a save would write, so a stray write would show as
        // surely as a deletion.
        File.WriteAllText(FilePath, "{}");
        var data = new FoundationUserData(_storage, disableSave: true);
        data.LoadState();
        data.SetLoadComplete();

        data.SaveState(true);
        Assert.Equal("{}", FileText);
        data.ResetState();
        Assert.Equal("{}", FileText);
    }
}
