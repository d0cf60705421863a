using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Larkspire.Reliability;

/// <summary>What the game's restart log line says it brought back.</summary>
internal sealed record Restored(uint SaveSeq, int Eggs, int Chicks, int Pupae, int Birds, int Flowers, long Sc, long Hc)
{
    public int Creatures => Eggs + Chicks + Pupae + Birds + Flowers;
}

/// <summary>
/// One run of the game as its own process on the trials' data folder, headless or in a window, with the part of
/// its log this run wrote. The log is read as it grows, so the run can tell when the garden is back.
/// </summary>
internal sealed partial class GameRun : IDisposable
{
    private readonly Process _process;
    private readonly string _logPath;
    private readonly long _logStart;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly System.Text.StringBuilder _text = new();
    private long _read;

    public GameRun(string dataFolder, Uri? server, string? display)
    {
        _logPath = Path.Combine(dataFolder, "larkspire.log");
        _logStart = File.Exists(_logPath) ? new FileInfo(_logPath).Length : 0;
        _read = _logStart;
        List<string> arguments = server == null ? ["--data", dataFolder] : ["--server", server.AbsoluteUri.TrimEnd('/'), "--data", dataFolder];
        if (display == null)
        {
            arguments.Add("--headless");
        }

        _process = Builds.Start(Builds.GameDll, arguments, display);
    }

    public TimeSpan Elapsed => _clock.Elapsed;

    public bool HasExited => _process.HasExited;

    public int Id => _process.Id;

    /// <summary>When the garden-restored line appeared, from the process start; none yet.</summary>
    public TimeSpan? RestoredAt { get; private set; }

    public Restored? Restored { get; private set; }

    /// <summary>This run's log so far.</summary>
    public string Log
    {
        get
        {
            Refresh();
            return _text.ToString();
        }
    }

    /// <summary>Waits until the garden is back, the process ends or the time is up; true when the garden is back.</summary>
    public bool WaitForGarden(TimeSpan limit)
    {
        var deadline = _clock.Elapsed + limit;
        while (_clock.Elapsed < deadline && !_process.HasExited)
        {
            Refresh();
            if (Restored != null)
            {
                return true;
            }

            Thread.Sleep(20);
        }

        Refresh();
        return Restored != null;
    }

    /// <summary>Sleeps until <paramref name="at"/> from the start, keeping the log read.</summary>
    public void RunUntil(TimeSpan at)
    {
        while (_clock.Elapsed < at && !_process.HasExited)
        {
            Refresh();
            Thread.Sleep(Math.Clamp((int)(at - _clock.Elapsed).TotalMilliseconds, 1, 50));
        }
    }

    /// <summary>Waits until the log has shown <paramref name="text"/> <paramref name="times"/> times, polling often; false when the time ran out.</summary>
    public bool WaitForLine(string text, int times, TimeSpan limit)
    {
        var deadline = _clock.Elapsed + limit;
        Refresh();
        var seen = Occurrences(_text.ToString(), text);
        while (seen < times && _clock.Elapsed < deadline && !_process.HasExited)
        {
            Thread.Sleep(1);
            seen += Occurrences(Refresh(), text);
        }

        return seen >= times;
    }

    public int Occurrences(string text) => Occurrences(Log, text);

    private static int Occurrences(string all, string text)
    {
        var count = 0;
        for (var at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + text.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    public void Kill()
    {
        Builds.KillHard(_process);
        Refresh();
    }

    public void Dispose()
    {
        Builds.KillHard(_process);
        _process.Dispose();
    }

    /// <summary>Lines of this run at the error and exception levels.</summary>
    public IEnumerable<string> Errors() => Log.Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" EXCEPTION ", StringComparison.Ordinal));

    /// <summary>Reads what the log gained since the last read; returns the new whole lines.</summary>
    private string Refresh()
    {
        if (!File.Exists(_logPath))
        {
            return string.Empty;
        }

        string added;

        using (var stream = new FileStream(_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.Length <= _read)
            {
                return string.Empty;
            }

            // Whole lines only: a line being written is read with the next refresh.
            var bytes = new byte[stream.Length - _read];
            stream.Seek(_read, SeekOrigin.Begin);
            stream.ReadExactly(bytes);
            var end = Array.LastIndexOf(bytes, (byte)'\n');
            if (end < 0)
            {
                return string.Empty;
            }

            added = System.Text.Encoding.UTF8.GetString(bytes, 0, end + 1);
            _text.Append(added);
            _read += end + 1;
        }

        if (Restored == null && RestoredLine().Match(added) is { Success: true } m)
        {
            RestoredAt = _clock.Elapsed;
            int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            Restored = new Restored(uint.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), I(2), I(3), I(4), I(5), I(6), long.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[8].Value, CultureInfo.InvariantCulture));
        }

        return added;
    }

    [GeneratedRegex(@"\[GameManager\] Restored the garden of save (\d+): (\d+) eggs, (\d+) chicks, (\d+) pupae, (\d+) birds, (\d+) pollen flowers, (-?\d+) SC, (-?\d+) HC")]
    private static partial Regex RestoredLine();
}
