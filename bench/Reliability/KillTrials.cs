/*
 * Tests whether the game's saves survive being killed, and prints a report. Run opens the site,
 * hands it to RunTrials and disposes of it even when a trial throws. Each trial starts a GameRun,
 * kills it, then compares three things with the server's save from before the run: the server's
 * save now, what the log says was restored, and the files on disk. The server's save after one
 * trial is the baseline of the next, so the trials form a chain and cannot be reordered. Recover
 * makes the last start, and Run returns true only if no step added to _faults.
 */
using System.Globalization;

namespace Larkspire.Reliability;

/// <summary>
/// The game started on the seeded folder and killed with SIGKILL at a random moment, again and again. After each
/// kill: every file of the folder reads (none torn), and the server's copy is at least as new as before. At the
/// next start that gets as far: the garden is back, from a save at least as new as the server's at the kill,
/// with nothing of it missing, and the log names what came back. Last, one run goes on until it has saved.
/// </summary>
internal sealed class KillTrials(string folder, TrialOptions options)
{
    /// <summary>
    /// Has to match the game's log text exactly. If it did not, each "write" trial would wait out
    /// its 60 s and the kill would no longer fall near a write.
    /// </summary>
    private const string WritingLine = "[ReturnedDataSerialiser] Writing ";

    private readonly List<string> _faults = new();

    public bool Run()
    {
        Directory.CreateDirectory(folder);
        var site = options.Embedded ? TrialSite.OpenEmbedded(folder) : TrialSite.OpenAsync(folder).GetAwaiter().GetResult();
        try
        {
            return RunTrials(site);
        }
        finally
        {
            site.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private bool RunTrials(TrialSite site)
    {
        // The same seed gives the same choice of delays and kill times, though what the game is
        // doing at those times still varies.
        var random = new Random(options.Seed);
        var stored = site.Stored();
        // Spreads the window runs over the trials: 10 trials with 4 windows give 10 / 4 = 2, so
        // trials 2, 4, 6 and 8 get one, and the count test in the loop keeps trial 10 out.
        // Math.Max prevents a remainder by zero when more windows than trials are asked for; 0
        // means no windows.
        var windowEvery = options.Display != null && options.WindowTrials > 0 ? Math.Max(1, options.Trials / options.WindowTrials) : 0;
        int loadedBeforeKill = 0, savedDuring = 0, tempsSeen = 0, windowRuns = 0, localNewer = 0, tornContent = 0;
        var tempNames = new SortedSet<string>(StringComparer.Ordinal);
        var restoreTimes = new List<double>();
        var errors = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var trial = 1; trial <= options.Trials; trial++)
        {
            var window = windowEvery > 0 && trial % windowEvery == 0 && windowRuns < options.WindowTrials;
            windowRuns += window ? 1 : 0;
            // A third of the kills fall in the start, a third anywhere in the first seconds of play, and a third
            // a few milliseconds after the game begins writing a cache file.
            var kind = (trial % 3) switch { 0 => "start", 1 => "play", _ => "write" };
            var before = stored;
            using var run = new GameRun(site.GameFolder, site.GameServerUrl, window ? options.Display : null);
            string moment;
            if (kind == "write")
            {
                // The upper bounds are exclusive, so this picks the 1st to 8th write and a delay
                // of 0 to 15 ms.
                var nth = random.Next(1, 9);
                var delay = random.Next(0, 16);
                run.WaitForLine(WritingLine, nth, TimeSpan.FromSeconds(60));
                Thread.Sleep(delay);
                moment = $"{delay} ms after cache write {nth}";
            }
            else
            {
                var within = kind == "start" ? 4.0 : options.KillWithin.TotalSeconds;
                // Kills fall between 0.3 s and the limit. For a "start" trial a draw of 0.5 gives
                // 0.3 + 0.5 × 3.7 = 2.15 s.
                run.RunUntil(TimeSpan.FromSeconds(0.3 + (random.NextDouble() * (within - 0.3))));
                moment = kind;
            }

            var killAt = run.Elapsed;
            // Must be read before Kill, after which the process has exited in any case and an
            // early stop could not be told apart.
            var exitedEarly = run.HasExited;
            // Kill also reads the rest of the log, so Restored and Errors below see the last whole
            // lines the game wrote.
            run.Kill();
            if (exitedEarly)
            {
                Fault(trial, "the game stopped on its own before the kill");
            }

            stored = site.Stored();
            // An unchanged number is normal, as many runs die before they save. Contents are
            // compared only when the server took a newer save.
            if (stored.SaveSeq < before.SaveSeq)
            {
                Fault(trial, $"the server's save went back from {before.SaveSeq} to {stored.SaveSeq}");
            }
            else if (stored.SaveSeq > before.SaveSeq)
            {
                savedDuring++;
                Lost(trial, "the server's save", before.LostIn(stored));
            }

            if (run.Restored is { } restored)
            {
                loadedBeforeKill++;
                restoreTimes.Add(run.RestoredAt!.Value.TotalSeconds);
                // Compared with the save from before the run, not with stored: the server may have
                // taken a newer one after the garden was loaded.
                if (restored.SaveSeq < before.SaveSeq)
                {
                    Fault(trial, $"restored save {restored.SaveSeq}, older than the server's {before.SaveSeq}");
                }

                // The log line gives only totals, so this catches a smaller count but not one
                // creature exchanged for another.
                if (restored.Creatures < before.Creatures.Count || restored.Sc < before.Sc)
                {
                    Fault(trial, $"restored {restored.Creatures} creatures and {restored.Sc} SC; the server had {before.Creatures.Count} and {before.Sc}");
                }
            }

            // Done before the next start, which could clean up or replace what the kill left
            // behind.
            var files = DataFolderCheck.Run(site.GameFolder);
            if (site.Embedded)
            {
                // The game's own server keeps its secrets and the content it serves under the data folder.
                foreach (var torn in DataFolderCheck.RunTree(Path.Combine(site.GameFolder, GameServerConnection.LocalServerFolder), site.GameFolder))
                {
                    // Only counted and printed; it does not go into _faults and so cannot fail the
                    // run.
                    tornContent++;
                    Console.WriteLine($"  trial {trial}: the game's own server has an unreadable {torn}");
                }
            }

            // A temporary file that outlives the next start is counted again after the next kill,
            // so this is a number of sightings, not of files.
            tempsSeen += files.Temps.Count;
            // Keeps the part after the first dot, so "a.json.writing" gives "json". Names in Temps
            // end in ".writing", so there is a second part.
            tempNames.UnionWith(files.Temps.Select(t => t.Split('.')[1]));
            // Adds at most one per trial, however often the line appears, because the report
            // speaks of starts.
            localNewer += run.Occurrences("is newer than the server's") > 0 ? 1 : 0;
            foreach (var torn in files.Torn)
            {
                Fault(trial, "torn file " + torn);
            }

            foreach (var line in run.Errors())
            {
                var key = Shorten(line);
                errors[key] = errors.GetValueOrDefault(key) + 1;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"trial {trial,3}{(window ? " (window)" : string.Empty)}: killed at {killAt.TotalSeconds,5:F2} s ({moment}), {(run.Restored != null ? $"garden back at {run.RestoredAt!.Value.TotalSeconds:F1} s" : "before the garden was back")}, server save {before.SaveSeq} -> {stored.SaveSeq}, {files.Temps.Count} temp files"));
        }

        // The last start is left to run until its first save is acknowledged.
        var final = Recover(site, stored);
        // Files set aside are judged once, after the last start, so one that stays in the folder
        // is a single fault and not one per trial.
        var damaged = DataFolderCheck.Run(site.GameFolder);
        foreach (var file in damaged.Damaged)
        {
            Fault(0, "the game set a damaged file aside: " + file);
        }

        Console.WriteLine();
        Console.WriteLine($"Kill trials{(site.Embedded ? " (the game's own server)" : string.Empty)}: {options.Trials} ({windowRuns} in a window); garden back before the kill in {loadedBeforeKill}; the server took a save during {savedDuring}.");
        if (restoreTimes.Count > 0)
        {
            restoreTimes.Sort();
            // The list is sorted just above for these lookups. With an even count the median is
            // the upper of the two middle values: index 2 of 4.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Start to garden back: min {restoreTimes[0]:F2} s, median {restoreTimes[restoreTimes.Count / 2]:F2} s, max {restoreTimes[^1]:F2} s."));
        }

        Console.WriteLine($"Temporary files left by a kill and seen after it: {tempsSeen} (of {string.Join(", ", tempNames)}); left at the end: {damaged.Temps.Count}.");
        Console.WriteLine($"Starts that kept the local copy as newer than the server's: {localNewer}.");
        if (site.Embedded)
        {
            Console.WriteLine($"Unreadable files of the game's own server seen after a kill: {tornContent}.");
        }
        Console.WriteLine($"Final start: {final}");
        Console.WriteLine($"Faults: {_faults.Count}");
        foreach (var fault in _faults)
        {
            Console.WriteLine("  " + fault);
        }

        Console.WriteLine($"Error lines in the game's logs ({errors.Values.Sum()}):");
        foreach (var (line, count) in errors.OrderByDescending(e => e.Value))
        {
            Console.WriteLine($"  {count,4} × {line}");
        }

        // The error lines are for the reader and do not affect the verdict.
        return _faults.Count == 0;
    }

    /// <summary>
    /// Expects the server's save as it stood after the last kill. Returns the text for the report's
    /// final line; failures go into _faults.
    /// </summary>
    private string Recover(TrialSite site, StoredSave stored)
    {
        using var run = new GameRun(site.GameFolder, site.GameServerUrl, null);
        if (!run.WaitForGarden(TimeSpan.FromSeconds(90)))
        {
            Fault(0, "the final start did not bring the garden back");
            return "no garden";
        }

        var restored = run.Restored!;
        if (restored.SaveSeq < stored.SaveSeq || restored.Creatures < stored.Creatures.Count)
        {
            Fault(0, $"the final start restored save {restored.SaveSeq} with {restored.Creatures} creatures; the server had {TrialSite.Describe(stored)}");
        }

        // The 40 s count from here, after the garden is back, since run.Elapsed already includes
        // the time that took.
        var deadline = run.Elapsed + TimeSpan.FromSeconds(40);
        StoredSave now;
        do
        {
            run.RunUntil(run.Elapsed + TimeSpan.FromMilliseconds(250));
            now = site.Stored();
        }
        while (now.SaveSeq <= Math.Max(stored.SaveSeq, restored.SaveSeq) && run.Elapsed < deadline);

        run.Kill();
        // The new save must pass both numbers, because the game may have restored a local copy
        // newer than the server's. With 12 on the server and 14 restored, a 14 arriving there
        // shows only the old copy sent up; 15 shows a new save.
        if (now.SaveSeq <= Math.Max(stored.SaveSeq, restored.SaveSeq))
        {
            Fault(0, "the final start saved nothing within 40 s of its start");
        }

        Lost(0, "the final save", stored.LostIn(now));
        return string.Create(CultureInfo.InvariantCulture, $"garden back at {run.RestoredAt!.Value.TotalSeconds:F1} s from save {restored.SaveSeq}; the server then took {TrialSite.Describe(now)}");
    }

    private void Lost(int trial, string where, IEnumerable<string> lost)
    {
        // Made a list because it is counted and then joined, and a lazy sequence would be worked
        // out twice.
        var missing = lost.ToList();
        if (missing.Count > 0)
        {
            Fault(trial, $"{where} lost {string.Join(", ", missing)}");
        }
    }

    /// <summary>
    /// Trial 0 stands for the final start, whose faults get no trial number.
    /// </summary>
    private void Fault(int trial, string what) => _faults.Add(trial == 0 ? what : $"trial {trial}: {what}");

    // A log line without its time and numbers, so the same error counts once.
    private static string Shorten(string line)
    {
        // Drops the first 13 characters, so "12:34:56.789 ERROR Save 12 failed" ends as "ERROR
        // Save N failed". Numbers are replaced before the cut to 160, so their length cannot move
        // the cut and split one error into two.
        var text = line.Length > 13 ? line[13..] : line;
        text = System.Text.RegularExpressions.Regex.Replace(text, @"\d+", "N");
        return text.Length > 160 ? text[..160] : text;
    }
}
