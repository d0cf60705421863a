/*
 * Exercises the player's local settings against real files in a temporary folder: loading, the
 * zoom derived at start, resetting, and saving both directly and behind the game loop. Tests that
 * save first call LoadState and then SetLoadComplete. The storage, folder and log capture are made
 * anew for each test case, so files and logged errors do not carry over.
 */
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

public sealed class LocalSettingsDataTests : IDisposable
{
    /// <summary>
    /// This is the exact text a fresh settings object serialises to, property order included.
    /// Adding, renaming or reordering a stored setting means changing it too.
    /// </summary>
    private const string Constructed =
        """{"ZoomLevel":{"_d":0.5},"EggNotif":{"_d":true},"CoreNotif":{"_d":true},"FlowerNotif":{"_d":true},"SproutsNotif":{"_d":true},"QualityLevel":{"_d":-1}}""";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly PersistentStorage _storage;

    public LocalSettingsDataTests()
    {
        _storage = new PersistentStorage(_folder.Path);
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A null file means nothing was stored, and loading still succeeds with the constructed 0.5. A
    /// stored zero is a real zoom, and so is -0.05, but -0.1 and -1 count as not kept and give
    /// 0.35. The limit therefore lies between -0.05 and -0.1, not at zero.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData("""{"ZoomLevel":{"_d":0.8}}""", 0.8f)]
    [InlineData("""{"ZoomLevel":{"_d":0.0}}""", 0f)]
    [InlineData("""{"ZoomLevel":{"_d":-0.05}}""", -0.05f)]
    [InlineData("""{"ZoomLevel":{"_d":-0.1}}""", 0.35f)]
    [InlineData("""{"ZoomLevel":{"_d":-1.0}}""", 0.35f)]
    [InlineData("""{"ZoomLevel":null}""", 0.5f)]
    public void The_start_zoom_is_the_stored_zoom_when_one_was_kept(string? file, float startZoom)
    {
        if (file != null)
        {
            _folder.Write(SpriglyLocalSettingsData.FileName, file);
        }

        var settings = new SpriglyLocalSettingsData(_storage);

        Assert.True(settings.LoadState());
        Assert.Equal(startZoom, settings.StartZoom);
    }

    [Fact]
    public void A_first_start_writes_the_constructed_values_and_the_default_state_clears_the_zoom()
    {
        var settings = new SpriglyLocalSettingsData(_storage);
        settings.LoadState();
        settings.SetLoadComplete();
        settings.SaveState(true);
        Assert.Equal(Constructed, File.ReadAllText(_folder.Combine("SpriglyLocalSettingsData.json")));

        var heard = new List<float>();
        settings.ZoomLevel.OnValueUpdated += (_, now) => heard.Add(now);
        settings.EggNotif.Value = false;
        settings.QualityLevel.Value = 2;

        // Resetting differs from constructing: the zoom becomes -1, which StartZoom turns into
        // 0.35, whereas a new object starts at 0.5. Listeners hear that change once, and the
        // stored file is removed.
        settings.ResetState();

        Assert.Equal([-1f], heard);
        Assert.Equal(0.35f, settings.StartZoom);
        Assert.True(settings.EggNotif.Value && settings.CoreNotif.Value && settings.FlowerNotif.Value && settings.SproutsNotif.Value);
        Assert.Equal(-1, settings.QualityLevel.Value);
        Assert.False(File.Exists(_folder.Combine(SpriglyLocalSettingsData.FileName)));
    }

    [Fact]
    public void Stored_switches_and_quality_are_read_back()
    {
        // A null entry keeps its constructed value and the unknown Extra is dropped, so the text
        // written back differs from the constructed one in two places.
        _folder.Write(SpriglyLocalSettingsData.FileName, """{"FlowerNotif":{"_d":false},"QualityLevel":{"_d":1},"EggNotif":null,"Extra":3}""");

        var settings = new SpriglyLocalSettingsData(_storage);
        settings.LoadState();

        Assert.False(settings.FlowerNotif.Value);
        Assert.True(settings.EggNotif.Value);
        Assert.Equal(1, settings.QualityLevel.Value);
        Assert.Equal(Constructed.Replace("\"FlowerNotif\":{\"_d\":true}", "\"FlowerNotif\":{\"_d\":false}", StringComparison.Ordinal)
            .Replace("\"QualityLevel\":{\"_d\":-1}", "\"QualityLevel\":{\"_d\":1}", StringComparison.Ordinal), settings.ToJson());
    }

    [Fact]
    public void A_write_behind_the_loop_stores_the_values_of_its_call_skips_a_text_the_file_holds_and_writes_again_after_a_failure()
    {
        using var host = new HeadlessHost();
        var settings = new SpriglyLocalSettingsData(_storage);
        settings.LoadState();
        settings.SetLoadComplete();
        var path = _folder.Combine(SpriglyLocalSettingsData.FileName);
        string Zoom() => Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(path))["ZoomLevel"]!["_d"]!.ToString();
        // Saves the given zoom and then sets 0.25 within the same call on the loop. Finding the
        // given zoom in the file shows that the text was taken when SaveStateBehind was called,
        // not when the write ran. The helper waits for the pending write and then steps the host
        // before anything is checked.
        void Write(float zoom)
        {
            host.Invoke(() =>
            {
                settings.ZoomLevel.Value = zoom;
                settings.SaveStateBehind();
                settings.ZoomLevel.Value = 0.25f;
            });
            Assert.True(Polls.Ended(settings.PendingWrite));
            host.Step();
        }

        Write(0.75f);
        Assert.Equal("0.75", Zoom());

        var stamp = DateTime.UtcNow.AddHours(-1);
        // Backdating the file by an hour makes a rewrite visible, since an equal text written
        // again would move the stamp.
        File.SetLastWriteTimeUtc(path, stamp);
        Write(0.75f);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));

        // A folder where the write's temporary file goes makes it fail; the file keeps what it held.
        var blocker = PersistentStorage.TempPathOf(path);
        Directory.CreateDirectory(blocker);
        Write(0.5f);
        Assert.Equal(1, _log.Count(LogLevel.Error, "Failed to save state to " + SpriglyLocalSettingsData.FileName));
        Assert.Equal("0.75", Zoom());

        Directory.Delete(blocker);
        // The same 0.5 is saved again after the failure. Had the failed text been remembered as
        // stored, this write would be skipped and the file would stay at 0.75.
        Write(0.5f);
        Assert.Equal("0.5", Zoom());
    }
}
