using System.Globalization;

namespace Larkspire.Reliability;

/// <summary>
/// The game kept running while its server goes away: once stopped mid-session and started again (the game
/// talks to it directly, so it meets refused connections), and once answering 500 to everything for a while
/// (through the fault proxy). The game runs in this process at real time, so its frames can be watched, with
/// a player who answers the server-error dialog's retry. Each time the frames must go on without a crash, the
/// retries must pause between them, and once the server is back it must end with the game's last save.
/// </summary>
internal sealed class ServerTrials(string folder, TrialOptions options)
{
    private const int MostCallsInASecond = 20;

    private readonly List<string> _faults = new();

    public bool Run()
    {
        Directory.CreateDirectory(folder);
        var site = TrialSite.OpenAsync(folder).GetAwaiter().GetResult();
        try
        {
            Outage(site, "server stopped", site.Server.Url, options.Outage, start: site.Server.Stop, end: site.Server.Start);
            Outage(site, "500 answers", site.Proxy.Url, options.FaultFor, start: () => site.Proxy.Failing = true, end: () => site.Proxy.Failing = false);
        }
        finally
        {
            site.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        Console.WriteLine($"Server trials: faults {_faults.Count}");
        foreach (var fault in _faults)
        {
            Console.WriteLine("  " + fault);
        }

        return _faults.Count == 0;
    }

    private void Outage(TrialSite site, string name, Uri url, TimeSpan length, Action start, Action end)
    {
        Console.WriteLine();
        Console.WriteLine($"{name} for {length.TotalSeconds:F0} s:");
        var calls = new CallCounter();
        using var game = new InProcessGame(site.GameFolder, url);
        if (!game.RunUntil(() => game.InGarden, TimeSpan.FromSeconds(90)))
        {
            Fault(name, "the garden did not come back before the fault");
            return;
        }

        // Past the first save, so the fault meets the save loop's own rhythm.
        game.RunFor(TimeSpan.FromSeconds(8));
        var before = site.Stored();
        var quiet = game.TakeFrames();
        var errorsBefore = game.Errors.Count;
        var faultStart = DateTime.UtcNow;
        start();
        game.RunFor(length);
        var faultEnd = DateTime.UtcNow;
        var during = game.TakeFrames();
        var requests = site.Proxy.Requests(faultStart, faultEnd);
        var local = DataFolderCheck.Run(site.GameFolder).Cache;
        var peak = Math.Max(calls.Peak(faultStart, faultEnd), requests.PeakPerSecond);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frames: {during.Frames} in {length.TotalSeconds:F0} s (work mean {during.MeanMs:F2} ms, longest {during.MaxMs:F1} ms; before the fault mean {quiet.MeanMs:F2} ms, longest {quiet.MaxMs:F1} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  calls: {calls.Count(faultStart, faultEnd)} server calls made, at most {peak} in one second; {requests.Count} reached the proxy ({requests.Failed} failed); retry dialogs answered {game.DialogsAnswered}; the game's own save went {before.SaveSeq} -> {local?.SaveSeq}"));
        if (requests.Count > 0)
        {
            Console.WriteLine("  requests: " + string.Join(", ", site.Proxy.PathsDuring(faultStart, faultEnd)));
        }

        if (during.Frames < length.TotalSeconds * 30)
        {
            Fault(name, $"only {during.Frames} frames ran during the fault");
        }

        if (peak > MostCallsInASecond)
        {
            Fault(name, $"{peak} server calls in one second: a retry loop without a pause");
        }

        end();
        var backAt = game.Elapsed;

        // Back: the server catches up with what the game had saved by then, then is level with the game's copy.
        var target = Math.Max(local?.SaveSeq ?? 0, before.SaveSeq + 1);
        var caughtUp = game.RunUntil(() => site.Stored().SaveSeq >= target, TimeSpan.FromSeconds(120));
        var recovered = game.Elapsed - backAt;
        StoredSave? cache = null;
        var stored = site.Stored();
        var level = caughtUp && game.RunUntil(
            () =>
            {
                cache = DataFolderCheck.Run(site.GameFolder).Cache;
                stored = site.Stored();
                return cache != null && cache.SaveSeq == stored.SaveSeq && cache.Creatures.Count == stored.Creatures.Count && cache.Sc == stored.Sc;
            },
            TimeSpan.FromSeconds(60));
        if (!caughtUp)
        {
            Fault(name, $"the server did not catch up with the game's save {target} within 120 s (it holds {stored.SaveSeq})");
        }
        else
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  back: the server took the game's save {target} {recovered.TotalSeconds:F1} s after it came back; level with the game's copy: {level} (save {stored.SaveSeq})"));
        }

        if (caughtUp && !level)
        {
            Fault(name, $"the server ({stored.SaveSeq}) never came level with the game's copy ({cache?.SaveSeq})");
        }

        foreach (var lost in before.LostIn(stored))
        {
            Fault(name, "lost " + lost);
        }

        foreach (var error in game.Errors.Skip(errorsBefore).Distinct().Take(10))
        {
            Console.WriteLine("  error: " + error);
        }

        calls.Dispose();
    }

    private void Fault(string trial, string what) => _faults.Add($"{trial}: {what}");

    /// <summary>Counts the game's server calls from its own log lines, as they are made.</summary>
    private sealed class CallCounter : IDisposable
    {
        private readonly List<DateTime> _calls = new();

        public CallCounter() => Engine.EngineLog.MessageLogged += OnLogged;

        public int Count(DateTime from, DateTime to)
        {
            lock (_calls)
            {
                return _calls.Count(c => c >= from && c < to);
            }
        }

        public int Peak(DateTime from, DateTime to)
        {
            lock (_calls)
            {
                return _calls.Where(c => c >= from && c < to).GroupBy(c => c.Ticks / TimeSpan.TicksPerSecond).Select(g => g.Count()).DefaultIfEmpty(0).Max();
            }
        }

        public void Dispose() => Engine.EngineLog.MessageLogged -= OnLogged;

        private void OnLogged(Engine.LogEntry entry)
        {
            if (entry.Message.StartsWith("ServerCommand Execute ", StringComparison.Ordinal))
            {
                lock (_calls)
                {
                    _calls.Add(entry.TimeUtc);
                }
            }
        }
    }
}
