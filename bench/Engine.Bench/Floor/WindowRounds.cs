/*
 * Compares the game's window with the bare replay by running both repeatedly as child processes
 * and reading the figures they print. Run builds the configurations, goes through them once per
 * round, and prints spreads and ratios at the end. RunOne starts one child, waits for it, and
 * picks frame times and memory out of its output by regular expression. Results are kept per
 * configuration in round order, which the ratios rely on to pair runs of the same round. A run
 * that prints no figures throws and ends the whole comparison.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Larkspire.Engine.Bench.Floor;

/// <summary>
/// The window figures of the full garden as ratios: each round runs the game's own window (its --frame-stats
/// figures) and the Raylib floor replaying the same frame, uncapped and at 60 Hz, each in a fresh process, the
/// order turned by one every round so a drift in the machine's load falls on all of them alike.
/// </summary>
public static partial class WindowRounds
{
    /// <summary>
    /// WorkingSetMiB is the parsed number the ratios use; Memory is the matched text, kept only to
    /// be printed with the round.
    /// </summary>
    private sealed record RoundResult(FrameTimeSummary Frames, double WorkingSetMiB, string Memory)
    {
        public double MeanMs => Frames.MeanMs;

        public double P99Ms => Frames.P99Ms;
    }

    /// <summary>
    /// Serves as a dictionary key and compares by value, so two configurations in a run must differ
    /// in at least one member, as their names do. A null GamePath means the developer program
    /// beside this one.
    /// </summary>
    private sealed record Config(string Name, bool Game, bool Capped, bool Msaa, string? GamePath = null);

    /// <summary>
    /// Runs the rounds; with <paramref name="withMsaa"/> also both uncapped with 4× multisampling, and with
    /// <paramref name="before"/> (another build's Larkspire.Dev.dll, or an older build's Larkspire.dll, which held
    /// the developer scenes) also that build, so a change is measured in the same rounds.
    /// </summary>
    public static int Run(int frames, int rounds, bool withMsaa, string? before = null, bool crowd = false)
    {
        var scene = crowd ? Larkspire.Dev.GardenScene.CrowdName : Larkspire.Dev.GardenScene.FullName;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }

        var configs = new List<Config>
        {
            new("floor, uncapped", Game: false, Capped: false, Msaa: false),
            new("game, uncapped", Game: true, Capped: false, Msaa: false),
            new("floor, 60 Hz", Game: false, Capped: true, Msaa: false),
            new("game, 60 Hz", Game: true, Capped: true, Msaa: false),
        };
        if (withMsaa)
        {
            configs.Add(new("floor, uncapped, 4× MSAA", Game: false, Capped: false, Msaa: true));
            configs.Add(new("game, uncapped, 4× MSAA", Game: true, Capped: false, Msaa: true));
        }

        if (before != null)
        {
            configs.Add(new("before, uncapped", Game: true, Capped: false, Msaa: false, Path.GetFullPath(before)));
            configs.Add(new("before, 60 Hz", Game: true, Capped: true, Msaa: false, Path.GetFullPath(before)));
        }

        Console.WriteLine($"{scene} in the window, {frames} frames after 300 warm-up frames, {rounds} rounds; load average {LoadAverage()}");
        // The lists grow by one entry per round, so the same index in two lists means the same
        // round.
        var results = configs.ToDictionary(c => c, _ => new List<RoundResult>());
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < configs.Count; k++)
            {
                // The start moves on by one each round: with four configurations, round 0 runs 0 1
                // 2 3 and round 1 runs 1 2 3 0.
                var config = configs[(k + round) % configs.Count];
                var summary = RunOne(config, frames, scene, crowd);
                results[config].Add(summary);
                Console.WriteLine($"  round {round + 1}, {config.Name}: {summary.Frames}; {summary.Memory}");
            }
        }

        Console.WriteLine($"Load average after: {LoadAverage()}");
        Console.WriteLine("Mean and p99 frame time over the rounds (min / median / max):");
        foreach (var config in configs)
        {
            var list = results[config];
            Console.WriteLine($"  {config.Name,-26} mean {Spread(list.Select(s => s.MeanMs))} ms; p99 {Spread(list.Select(s => s.P99Ms))} ms");
        }

        Console.WriteLine("Working set over the rounds (min / median / max):");
        foreach (var config in configs)
        {
            Console.WriteLine($"  {config.Name,-26} {Spread(results[config].Select(s => s.WorkingSetMiB))} MiB");
        }

        Console.WriteLine("Game against the floor, round by round (min / median / max):");
        foreach (var game in configs.Where(c => c.Game))
        {
            // Each game row, the other build's included, is held against the floor with the same
            // cap and multisampling. First throws if there is none, so a new kind of game
            // configuration needs its floor added too.
            var floor = configs.First(c => !c.Game && c.Capped == game.Capped && c.Msaa == game.Msaa);
            // Divides within a round before taking the spread, so both sides saw a similar load: 6
            // ms for the game over 4 ms for the floor gives 1.5, and above 1 the game is slower.
            var ratios = results[game].Zip(results[floor], (g, f) => g.MeanMs / f.MeanMs);
            var p99 = results[game].Zip(results[floor], (g, f) => g.P99Ms / f.P99Ms);
            var memory = results[game].Zip(results[floor], (g, f) => g.WorkingSetMiB / f.WorkingSetMiB);
            Console.WriteLine($"  {game.Name,-26} mean {Spread(ratios)}×; p99 {Spread(p99)}×; working set {Spread(memory)}×");
        }

        foreach (var old in configs.Where(c => c.GamePath != null))
        {
            // The other build is only run without multisampling, so the multisampled rows are
            // passed over. The ratio is now over before: below 1 the current build takes less
            // time.
            var now = configs.First(c => c.Game && c.GamePath == null && c.Capped == old.Capped && !c.Msaa);
            Console.WriteLine($"  {now.Name} against {old.Name}: mean {Spread(results[now].Zip(results[old], (n, o) => n.MeanMs / o.MeanMs))}×; p99 {Spread(results[now].Zip(results[old], (n, o) => n.P99Ms / o.P99Ms))}×");
        }

        return 0;
    }

    private static RoundResult RunOne(Config config, int frames, string scene, bool crowd)
    {
        var folder = AppContext.BaseDirectory;
        var start = new ProcessStartInfo(DotnetPath()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string? data = null;
        if (config.Game)
        {
            // A new folder for each run, so no run finds data left by an earlier one; the finally
            // block removes it.
            data = Path.Combine(Path.GetTempPath(), "larkspire-window-bench-" + Guid.NewGuid().ToString("N"));
            // The full garden is a developer scene: the developer program runs it.
            start.ArgumentList.Add(config.GamePath ?? Path.Combine(folder, "Larkspire.Dev.dll"));
            foreach (var arg in (string[])["--scene", scene, "--frame-stats", "--verbose", "--data", data, "--frames", (frames + 420).ToString(CultureInfo.InvariantCulture)])
            {
                start.ArgumentList.Add(arg);
            }
        }
        else
        {
            start.ArgumentList.Add(Path.Combine(folder, "Larkspire.Engine.Bench.dll"));
            start.ArgumentList.Add("--window-floor");
            start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
            if (crowd)
            {
                start.ArgumentList.Add("--crowd");
            }
        }

        // A capped run gets no flag and relies on the child's own default.
        if (!config.Capped)
        {
            start.ArgumentList.Add("--uncapped");
        }

        if (config.Msaa)
        {
            start.ArgumentList.Add("--msaa");
        }

        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The run did not start.");
            // Read alongside standard output: if it were left until later, a child that filled the
            // error pipe would block, and the read of its output below would never end.
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{config.Name} did not end within three minutes.");
            }

            // The tag differs between the two programs, and the last line that carries it wins.
            // The output is searched only once the child has ended, so the line is complete.
            var line = output.Split('\n').LastOrDefault(l => l.Contains(config.Game ? "[FrameStats] After" : "[Floor]", StringComparison.Ordinal));
            var match = line == null ? null : SummaryPattern().Match(line);
            // Covers both a missing line and one in another format. The child's whole output goes
            // into the message, since nothing else of it is kept.
            if (match is not { Success: true })
            {
                throw new InvalidOperationException($"{config.Name} gave no frame figures (exit {process.ExitCode}):\n{output}\n{error.Result}");
            }

            // Frame and memory figures come from the same line, so the programs must print them
            // together.
            var memory = MemoryPattern().Match(line!);
            if (!memory.Success)
            {
                throw new InvalidOperationException($"{config.Name} gave no memory figures:\n{line}");
            }

            // Group 1 is the frame count, groups 2 to 5 are mean, median, p99 and max in
            // milliseconds, in the order the summary takes them. The invariant culture makes the
            // dot the decimal sign on any machine.
            double D(int group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
            var summary = new FrameTimeSummary(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), D(2), D(3), D(4), D(5));
            // Optional, unlike the memory figures: a line without it is still accepted and just
            // prints less.
            var allocation = AllocationPattern().Match(line!);
            var figures = allocation.Success ? $"{allocation.Value}; {memory.Value}" : memory.Value;
            return new RoundResult(summary, double.Parse(memory.Groups[1].Value, CultureInfo.InvariantCulture), figures);
        }
        finally
        {
            // Stays null for a floor run, and the folder may be absent if the child ended before
            // making it.
            if (data != null && Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Reuses the host this program runs under, so the children get the same one; when started
    /// through its own executable it falls back to the dotnet found on the path.
    /// </summary>
    private static string DotnetPath() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";

    /// <summary>
    /// Needs at least one value, so at least one round. The middle is the element at half the
    /// length: 4, 5, 9 gives 5, while an even count takes the upper of the two middle values, so 4,
    /// 5, 7, 9 gives 7.
    /// </summary>
    private static string Spread(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0]:F2} / {sorted[sorted.Length / 2]:F2} / {sorted[^1]:F2}");
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the averages over 1, 5 and 15 minutes. Where the file
            // does not exist the read throws an IOException, and the run goes on with "unknown".
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Tied to the text the frame summary prints: a change of wording or unit there makes RunOne
    /// reject the run.
    /// </summary>
    [GeneratedRegex(@"(\d+) frames: mean ([\d.]+) ms, median ([\d.]+) ms, p99 ([\d.]+) ms, max ([\d.]+) ms")]
    private static partial Regex SummaryPattern();

    /// <summary>
    /// Captures only the working set, in whole MiB; the rest of the match, up to the native figure,
    /// is there to be printed.
    /// </summary>
    [GeneratedRegex(@"working set (\d+) MiB, .* native \d+ MiB")]
    private static partial Regex MemoryPattern();

    [GeneratedRegex(@"[\d.]+ bytes allocated per frame")]
    private static partial Regex AllocationPattern();
}
