using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Larkspire.Startup.Bench;

// --floor: the floor program itself. Otherwise: rounds of the floor and the game's starts, in rotation.
// --msaa: the window asks for 4× multisampling, as the game's does with --msaa (both go without it by default).
var arguments = args.ToList();
if (Take(arguments, "--floor"))
{
    var frames = Value(arguments, "--frames") is { } f ? int.Parse(f, CultureInfo.InvariantCulture) : 3;
    return FloorProgram.Run(frames, msaa: Take(arguments, "--msaa"));
}

var rounds = Value(arguments, "--rounds") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 3;
// The full garden is a developer scene, which the developer program opens: the one beside the game (a build of it
// holds the game too), else the game itself, as an older build's did.
var builds = new List<(string Label, string Dll, string ScenesDll)>();
while (Value(arguments, "--game") is { } game)
{
    var (label, path) = game.Contains('=', StringComparison.Ordinal) ? (game[..game.IndexOf('=')], game[(game.IndexOf('=') + 1)..]) : ("build", game);
    var dll = Path.GetFullPath(path);
    var beside = Path.Combine(Path.GetDirectoryName(dll)!, "Larkspire.Dev.dll");
    builds.Add((label, dll, File.Exists(beside) ? beside : dll));
}

// --command LABEL=COMMAND LINE: also the start by that command (run from the repository's root, the game's options
// appended: end it with "--" for dotnet run), timed from its launch, so what a command does before the game's
// process starts (a build check) is counted.
var commands = new List<(string Label, string[] Words)>();
while (Value(arguments, "--command") is { } command)
{
    var at = command.IndexOf('=', StringComparison.Ordinal);
    commands.Add((command[..at], command[(at + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)));
}

if (builds.Count == 0 && commands.Count == 0)
{
    builds.Add(("build", ReleaseBuild("Larkspire"), ReleaseBuild("Larkspire.Dev")));
}

foreach (var (label, dll, scenesDll) in builds)
{
    foreach (var program in new[] { dll, scenesDll })
    {
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"No game at {program} ({label}): build it in Release first.");
            return 2;
        }
    }
}

var only = Value(arguments, "--only");

// --saved DIR: also the normal start on a copy of DIR, a data folder with an account and a saved garden
// (Engine.Bench --seed writes one), timed to its first interactive frame.
var saved = Value(arguments, "--saved") is { } folder ? Path.GetFullPath(folder) : null;
if (saved != null && !Directory.Exists(saved))
{
    Console.Error.WriteLine($"No data folder at {saved}.");
    return 2;
}

// --second-start: each saved-garden start is also measured as the second start on its folder, which keeps what the
// first one put there (the painted art, say).
var secondStart = Take(arguments, "--second-start");
return new StartupRounds(builds, rounds, msaa: Take(arguments, "--msaa"), only, saved, secondStart, commands).Run();

static bool Take(List<string> list, string name) => list.Remove(name);

static string ReleaseBuild(string project) => Path.Combine(StartupRounds.RepositoryRoot(), "src", project, "bin", "Release", "net10.0", project + ".dll");

static string? Value(List<string> list, string name)
{
    var at = list.IndexOf(name);
    if (at < 0 || at + 1 >= list.Count)
    {
        return null;
    }

    var value = list[at + 1];
    list.RemoveRange(at, 2);
    return value;
}

namespace Larkspire.Startup.Bench
{
    /// <summary>
    /// Runs the floor program and the game's starts (window and headless, the normal start and the full garden)
    /// as fresh processes, each on a fresh data folder, in rotation for a number of rounds, and prints each
    /// figure's min/median/max with its ratio to the floor of the same round.
    /// </summary>
    internal sealed partial class StartupRounds
    {
        private const string GardenScene = "GardenFull";

        private readonly List<(string Label, string Dll, string ScenesDll)> _builds;
        private readonly int _rounds;
        private readonly bool _msaa;
        private readonly string? _only;
        private readonly string? _saved;
        private readonly bool _secondStart;
        private readonly List<(string Label, string[] Words)> _commands;
        private readonly Dictionary<string, List<double>> _figures = new(StringComparer.Ordinal);
        private readonly List<string> _order = new();

        public StartupRounds(List<(string Label, string Dll, string ScenesDll)> builds, int rounds, bool msaa, string? only, string? saved, bool secondStart, List<(string Label, string[] Words)> commands)
        {
            _commands = commands;
            _saved = saved;
            _secondStart = secondStart;
            _builds = builds;
            _rounds = rounds;
            _msaa = msaa;
            _only = only;
        }

        public static string RepositoryRoot()
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Larkspire.sln")))
                {
                    return folder.FullName;
                }
            }

            return Directory.GetCurrentDirectory();
        }

        public int Run()
        {
            var window = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            if (!window)
            {
                Console.Error.WriteLine("No display: only the headless starts are measured (run under xvfb-run -a -s \"-screen 0 1280x720x24\").");
            }

            var runs = new List<(string Name, Func<Dictionary<string, double>?> Run)>();
            if (window)
            {
                runs.Add(("floor", RunFloor));
            }

            foreach (var (label, dll, scenesDll) in _builds)
            {
                foreach (var headless in new[] { false, true })
                {
                    if (!headless && !window)
                    {
                        continue;
                    }

                    foreach (var scene in new[] { (string?)null, GardenScene })
                    {
                        var name = $"{label}, {(headless ? "headless" : "window")}, {scene ?? "normal start"}";
                        if (_only == null || name.Contains(_only, StringComparison.OrdinalIgnoreCase))
                        {
                            runs.Add((name, () => RunGame(scene == null ? dll : scenesDll, headless, scene)));
                        }
                    }

                    var savedName = $"{label}, {(headless ? "headless" : "window")}, saved garden";
                    if (_saved != null && (_only == null || savedName.Contains(_only, StringComparison.OrdinalIgnoreCase)))
                    {
                        runs.Add((savedName, () => RunGame(dll, headless, null, _saved)));
                        if (_secondStart)
                        {
                            runs.Add((savedName + ", second start", () => RunGame(dll, headless, null, _saved, again: true)));
                        }
                    }
                }
            }

            foreach (var (label, words) in _commands)
            {
                var name = $"{label}, {(window ? "window" : "headless")}, {(_saved != null ? "saved garden" : "normal start")}, from launch";
                if (_only == null || name.Contains(_only, StringComparison.OrdinalIgnoreCase))
                {
                    runs.Add((name, () => RunCommand(words, headless: !window)));
                }
            }

            var floors = new List<double>();
            for (var round = 0; round < _rounds; round++)
            {
                Console.Error.Write($"round {round + 1}/{_rounds}:");
                double? floor = null;
                var results = new List<(string Name, Dictionary<string, double> Figures)>();
                for (var i = 0; i < runs.Count; i++)
                {
                    // Each round starts one further along, so no run always follows the same one.
                    var (name, run) = runs[(i + round) % runs.Count];
                    var figures = run();
                    Console.Error.Write(figures == null ? " x" : " .");
                    if (figures == null)
                    {
                        Console.Error.WriteLine($"{Environment.NewLine}{name}: no figure in round {round + 1}");
                        continue;
                    }

                    if (name == "floor")
                    {
                        floor = figures["first frame"];
                    }

                    results.Add((name, figures));
                }

                Console.Error.WriteLine();
                if (floor is { } f)
                {
                    floors.Add(f);
                }

                foreach (var (name, figures) in results)
                {
                    foreach (var (what, ms) in figures)
                    {
                        Add($"{name}: {what} (ms)", ms);
                        if (floor is { } floorMs && name != "floor")
                        {
                            Add($"{name}: {what} (× floor)", ms / floorMs);
                        }
                    }
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_rounds} rounds; load average at the end {LoadAverage()}"));
            Console.WriteLine($"{"figure",-72} {"min",9} {"median",9} {"max",9}");
            foreach (var key in _order)
            {
                var values = _figures[key];
                values.Sort();
                var format = key.EndsWith("(ms)", StringComparison.Ordinal) ? "F0" : "F2";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{key,-72} {values[0].ToString(format, CultureInfo.InvariantCulture),9} {Median(values).ToString(format, CultureInfo.InvariantCulture),9} {values[^1].ToString(format, CultureInfo.InvariantCulture),9}"));
            }

            return 0;
        }

        private void Add(string key, double value)
        {
            if (!_figures.TryGetValue(key, out var list))
            {
                _figures[key] = list = new List<double>();
                _order.Add(key);
            }

            list.Add(value);
        }

        private Dictionary<string, double>? RunFloor()
        {
            var output = Start(Environment.ProcessPath!, [.. SelfArguments(), "--floor", .. (_msaa ? ["--msaa"] : Array.Empty<string>())], out _);
            var match = FloorLine().Match(output ?? string.Empty);
            return match.Success ? new Dictionary<string, double> { ["first frame"] = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) } : null;
        }

        private Dictionary<string, double>? RunGame(string dll, bool headless, string? scene, string? saved = null, bool again = false)
        {
            var data = Directory.CreateTempSubdirectory("larkspire-start-");
            try
            {
                if (saved != null)
                {
                    Larkspire.Bench.Shared.SeededFolder.CopyTo(saved, data.FullName);
                }

                List<string> arguments = [dll, "--data", data.FullName, "--frame-stats", "--frames", FrameBudget(headless, saved != null)];
                if (headless)
                {
                    arguments.Add("--headless");
                }
                else if (_msaa)
                {
                    arguments.Add("--msaa");
                }

                if (scene != null)
                {
                    arguments.AddRange(["--scene", scene]);
                }

                var log = Path.Combine(data.FullName, "larkspire.log");
                if (again)
                {
                    // The first start is not measured: only what it leaves in the folder counts.
                    Start("dotnet", arguments, out _);
                    File.Delete(log);
                }

                Start("dotnet", arguments, out _);
                if (!File.Exists(log))
                {
                    return null;
                }

                var text = File.ReadAllText(log);
                var first = FirstFrameLine().Match(text);
                var content = ContentFrameLine().Match(text);
                if (!first.Success || !content.Success)
                {
                    return null;
                }

                var figures = new Dictionary<string, double>
                {
                    ["first frame"] = double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture),
                    ["content drawn"] = double.Parse(content.Groups[1].Value, CultureInfo.InvariantCulture),
                };
                // The first frame that shows anything (the studio's logo in a window), beside the floor's first frame.
                if (FirstPictureLine().Match(text) is { Success: true } picture)
                {
                    figures["first picture"] = double.Parse(picture.Groups[1].Value, CultureInfo.InvariantCulture);
                }

                if (saved != null)
                {
                    var interactive = InteractiveFrameLine().Match(text);
                    if (!interactive.Success)
                    {
                        return null;
                    }

                    figures["garden interactive"] = double.Parse(interactive.Groups[1].Value, CultureInfo.InvariantCulture);
                }

                return figures;
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        // The figures from the command's launch to the log's lines, which carry the time they were written.
        private Dictionary<string, double>? RunCommand(string[] words, bool headless)
        {
            var data = Directory.CreateTempSubdirectory("larkspire-start-");
            try
            {
                if (_saved != null)
                {
                    Larkspire.Bench.Shared.SeededFolder.CopyTo(_saved, data.FullName);
                }

                List<string> arguments = [.. words[1..], "--data", data.FullName, "--frame-stats", "--frames", FrameBudget(headless, _saved != null)];
                if (headless)
                {
                    arguments.Add("--headless");
                }
                else if (_msaa)
                {
                    arguments.Add("--msaa");
                }

                var launched = DateTime.UtcNow;
                Start(words[0], arguments, out _, RepositoryRoot());
                var log = Path.Combine(data.FullName, "larkspire.log");
                if (!File.Exists(log))
                {
                    return null;
                }

                var text = File.ReadAllText(log);
                var figures = new Dictionary<string, double>();
                foreach (var (what, line) in new[] { ("first frame", FirstFrameLine()), ("content drawn", ContentFrameLine()), ("garden interactive", InteractiveFrameLine()) })
                {
                    if (what == "garden interactive" && _saved == null)
                    {
                        continue;
                    }

                    var match = line.Match(text);
                    if (!match.Success)
                    {
                        return null;
                    }

                    // The line starts with its UTC time: "2026-01-02T03:04:05.678Z INFO ...".
                    var start = text.LastIndexOf('\n', match.Index) + 1;
                    var stamp = DateTime.Parse(text.AsSpan(start, 24), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                    figures[what] = (stamp - launched).TotalMilliseconds;
                }

                return figures;
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        // Run as "dotnet Larkspire.Startup.Bench.dll", the floor is started the same way.
        private static string[] SelfArguments() =>
            Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? [typeof(StartupRounds).Assembly.Location] : [];

        private static string? Start(string file, IEnumerable<string> arguments, out int exitCode, string? folder = null)
        {
            var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (folder != null)
            {
                info.WorkingDirectory = folder;
            }

            foreach (var argument in arguments)
            {
                info.ArgumentList.Add(argument);
            }

            using var process = Process.Start(info)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                exitCode = -1;
                return null;
            }

            exitCode = process.ExitCode;
            return output.GetAwaiter().GetResult();
        }

        private static double Median(List<double> sorted) =>
            sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;

        private static string LoadAverage() =>
            File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

        // Headless frames run back to back, so the login's waits on the server take thousands of them (8,000 to 18,000
        // before the saved garden is interactive, as fast as the frames before it run). A window's run at 60 Hz: the
        // studio's logo alone is 150 frames, and the saved garden answers a tap about 30 frames after it.
        private static string FrameBudget(bool headless, bool saved) => headless ? (saved ? "60000" : "3000") : saved ? "900" : "450";

        [GeneratedRegex(@"\[Floor\] First frame presented (\d+) ms")]
        private static partial Regex FloorLine();

        [GeneratedRegex(@"\[FrameStats\] First frame of \S+ ended (\d+) ms")]
        private static partial Regex FirstFrameLine();

        [GeneratedRegex(@"\[FrameStats\] First picture, of \S+, ended (\d+) ms")]
        private static partial Regex FirstPictureLine();

        [GeneratedRegex(@"\[FrameStats\] First interactive frame of \S+ ended (\d+) ms")]
        private static partial Regex InteractiveFrameLine();

        [GeneratedRegex(@"\[FrameStats\] First frame drawing the content of \S+ ended (\d+) ms")]
        private static partial Regex ContentFrameLine();
    }
}
