/*
 * Checks the engine's log file on disk: the shape of a written line, and the rollover that keeps
 * one previous file beside the current one. Each test opens a log in its own temporary folder,
 * writes to it and closes it before reading it back.
 */
using System.Text.RegularExpressions;
using Larkspire.Testing;

namespace Larkspire.Engine.Tests.Core;

// The log file is the process's: these tests own it while they run.
[CollectionDefinition(nameof(EngineLogFileTests), DisableParallelization = true)]
public sealed class EngineLogFileCollection;

[Collection(nameof(EngineLogFileTests))]
public sealed class EngineLogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Closing comes first, since an open file can keep the folder from being deleted, and it
        // also covers a test that failed before its own close.
        EngineLog.CloseFile();
        _folder.Dispose();
    }

    [Fact]
    public void A_line_carries_its_date_and_time_and_no_label_markup()
    {
        var path = _folder.Combine("game.log");
        EngineLog.OpenFile(path);
        // The marker singles out this test's line, and its "N" format gives the 32 hex digits the
        // pattern expects.
        var marker = Guid.NewGuid().ToString("N");
        EngineLog.Warning($"<color=#ff0000>Coins</color> <b>lost</b> {marker} when a < b");
        EngineLog.CloseFile();

        var line = File.ReadLines(path).Single(l => l.Contains(marker, StringComparison.Ordinal));
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z WARN Coins lost [0-9a-f]{32} when a < b$"), line);
    }

    [Fact]
    public void A_full_log_becomes_the_previous_one_and_only_two_are_kept()
    {
        var path = _folder.Combine("game.log");
        File.WriteAllText(path, new string('x', 3000) + Environment.NewLine);
        EngineLog.OpenFile(path, maxBytes: 2048);
        Assert.Equal(new string('x', 3000), File.ReadLines(EngineLog.PreviousFilePath(path)).Single());

        var last = "";
        // Two hundred lines of over 80 characters pass the 2048-byte limit several times over.
        for (var i = 0; i < 200; i++)
        {
            last = $"line {i} {new string('y', 80)}";
            EngineLog.Info(last);
        }

        EngineLog.CloseFile();
        Assert.Equal([path, EngineLog.PreviousFilePath(path)], Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(_folder.Path), f => Assert.InRange(new FileInfo(f).Length, 1, 2048 + 200));
        Assert.EndsWith(last, File.ReadLines(path).Last(l => l.Contains("line ", StringComparison.Ordinal)), StringComparison.Ordinal);
    }
}
