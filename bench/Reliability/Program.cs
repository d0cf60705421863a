using System.Globalization;
using Larkspire.Reliability;

// Reliability trials of the running game against its server in a process of its own:
//   kill trials:   the game killed with SIGKILL at random moments and started again on the same folder;
//   server trials: the server stopped mid-session and started again, and a minute of 500 answers.
// dotnet bench/Reliability/bin/Release/net10.0/Larkspire.Reliability.dll [--trials N] [--window-trials N]
//   [--kill-within S] [--outage S] [--fault S] [--seed N] [--only kill|server] [--embedded] [--keep]
// --embedded: the kill trials run the game with its own server inside its process, as a player's game runs.
// Window trials need DISPLAY (an Xvfb of your own). Build the solution in Release first.
var arguments = args.ToList();

// The game seeded and run in this process logs to its data folder; this console keeps to the figures.
Larkspire.Engine.EngineLog.ConsoleEnabled = false;
var options = new TrialOptions
{
    Trials = Number(arguments, "--trials") ?? 50,
    WindowTrials = Number(arguments, "--window-trials") ?? 3,
    KillWithin = TimeSpan.FromSeconds(Number(arguments, "--kill-within") ?? 25),
    Outage = TimeSpan.FromSeconds(Number(arguments, "--outage") ?? 30),
    FaultFor = TimeSpan.FromSeconds(Number(arguments, "--fault") ?? 60),
    Seed = Number(arguments, "--seed") ?? Environment.TickCount,
    Only = Text(arguments, "--only"),
    Keep = arguments.Remove("--keep"),
    Embedded = arguments.Remove("--embedded"),
    Display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null,
};

foreach (var dll in new[] { Builds.GameDll, Builds.ServerDll })
{
    if (!File.Exists(dll))
    {
        Console.Error.WriteLine($"No build at {dll}: build the solution in Release first.");
        return 2;
    }
}

var work = Directory.CreateTempSubdirectory("larkspire-reliab-").FullName;
Console.WriteLine($"Work folder {work}; random seed {options.Seed}");
var failed = false;
try
{
    if (options.Only is null or "kill")
    {
        failed |= !new KillTrials(Path.Combine(work, "kill"), options).Run();
    }

    if (options.Only is null or "server")
    {
        failed |= !new ServerTrials(Path.Combine(work, "server"), options).Run();
    }
}
finally
{
    if (!options.Keep)
    {
        Directory.Delete(work, recursive: true);
    }
}

return failed ? 1 : 0;

static int? Number(List<string> list, string name) => Text(list, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : null;

static string? Text(List<string> list, string name)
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
