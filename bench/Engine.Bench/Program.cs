using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Running;
using Larkspire.Engine;
using Larkspire.Engine.Bench;
using Larkspire.Engine.Bench.Floor;
using Larkspire.Engine.UI;

// --seed DIR [--full] [--birds N]: a data folder with an account and a saved garden (full: every room open, every
// slot filled; birds: further birds flying about the open rooms until the garden has N).
if (args.Length > 1 && args[0] == "--seed")
{
    var birds = Array.IndexOf(args, "--birds") is var b and >= 0 && b + 1 < args.Length ? int.Parse(args[b + 1], CultureInfo.InvariantCulture) : 0;
    return GameSceneSeed.Run(args[1], args.Contains("--full"), birds);
}

// --quick game DIR [FRAMES] [--menus]: the game scene's steady play on a copy of a seeded folder (the pointer hovering;
// menus: the settings menu opened and closed), bytes per frame and what allocates.
if (args.Length > 2 && args[0] == "--quick" && args[1] == "game")
{
    var counts = args.Skip(3).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
    return GameSceneAllocations.Run(args[2], counts.Length > 0 ? int.Parse(counts[0], CultureInfo.InvariantCulture) : 20_000, args.Contains("--menus"));
}

// --quick gamesave DIR [SAVES]: the running game scene's save round trip against a plain post of its body.
if (args.Length > 2 && args[0] == "--quick" && args[1] == "gamesave")
{
    return GameSceneSaves.Run(args[2], args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 200);
}

// "--quick" gives the figures in a second, without BenchmarkDotNet's full statistics.
if (args.Length > 1 && args[0] == "--quick" && args[1] == "garden")
{
    var frames = args.Length > 2 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var asked) ? asked : 3_000;
    using var garden = FullGardenScene.Load(residentsPerSlot: args.Contains("--crowd") ? Larkspire.Dev.GardenScene.CrowdPerSlot : 1);
    var input = garden.Host.SimulatedInput;
    Console.WriteLine($"Garden ({garden.Census()}): {garden.World.Residents.Count} entities, {garden.Host.Render.RendererCount} renderers, {garden.Backend.Draws} draw calls a frame");

    // Each scenario sets the input of frame i; a drag and the wheel go back and forth so the camera stays in bounds.
    (string Name, Action<int> Input)[] scenarios =
    [
        ("idle, pointer off the garden", _ => { }),
        ("pointer hovering", i => input.MousePosition = new Vector2(400f + ((i * 7) % 400), 300f)),
        ("dragging (camera pans)", i =>
        {
            input.MouseLeft = true;
            input.MousePosition = new Vector2(640f + (200f * MathF.Sin(i * 0.05f)), 360f);
        }),
        ("uneven frame times (1/144 s to 90 ms)", i => garden.Host.FrameSeconds = UnevenFrameSeconds[i % UnevenFrameSeconds.Length]),
        ("wheel zooming", i =>
        {
            input.MousePosition = new Vector2(640f, 360f);
            input.PendingWheel = (i / 60) % 2 == 0 ? 1f : -1f;
        }),
    ];

    foreach (var (name, setInput) in scenarios)
    {
        for (var i = 0; i < 120; i++)
        {
            setInput(i);
            garden.Host.Step();
        }

        var recorder = new FrameTimeRecorder(frames);
        var camera = garden.Host.Render.MainCamera!.Transform;
        var (low, high) = (camera.Position, camera.Position);
        var collections = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            setInput(120 + i);
            var start = Stopwatch.GetTimestamp();
            garden.Host.Step();
            recorder.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            (low, high) = (Vector3.Min(low, camera.Position), Vector3.Max(high, camera.Position));
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Console.WriteLine($"  {name}: {recorder.Summarize()}; {(double)allocated / frames:F1} bytes allocated per frame ({allocated} in all), {GC.CollectionCount(0) - collections} gen-0 collections; camera range {high - low}");
        input.MouseLeft = false;
        input.MousePosition = Vector2.Zero;
        garden.Host.FrameSeconds = 1f / 60f;
        garden.Host.RunFrames(10);
    }

    var draw = Measure(garden.Host, frames, garden.Host.DrawFrame);
    Console.WriteLine($"  draw pass alone: {draw.Micro:F1} µs, {draw.Bytes:F1} bytes allocated per frame");

    // Last, as the birds leave their perches: every perched bird flying curves from room to room, never resting.
    var flights = garden.FlyPerchedBirds();
    garden.Host.RunFrames(600);
    var flightsBefore = flights();
    var flockRecorder = new FrameTimeRecorder(frames);
    var flockAllocated = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        var start = Stopwatch.GetTimestamp();
        garden.Host.Step();
        flockRecorder.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    flockAllocated = GC.GetAllocatedBytesForCurrentThread() - flockAllocated;
    Console.WriteLine($"  perched birds flying curves ({flights() - flightsBefore} flights started): {flockRecorder.Summarize()}; {flockAllocated} bytes allocated in all, {(double)flockAllocated / frames:F1} per frame");
    return 0;
}

if (args.Length > 1 && args[0] == "--quick" && args[1] == "scaling")
{
    EngineLog.ConsoleLevel = LogLevel.Warning;
    ScalingRun.Run(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600);
    return 0;
}

// The window's figures against the Raylib floor, in rounds of fresh processes (run under xvfb-run).
if (args.Length > 0 && args[0] == "--window")
{
    // --before DLL: another build's game in the same rounds.
    var before = Array.IndexOf(args, "--before") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    var numbers = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal) && a != before).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
    return WindowRounds.Run(numbers.Length > 0 ? numbers[0] : 1200, numbers.Length > 1 ? numbers[1] : 3, args.Contains("--msaa"), before, args.Contains("--crowd"));
}

// One round's floor (--crowd: the crowded garden's): the full garden's frame recorded headless, then replayed with raw Raylib (--parts: which part costs what).
if (args.Length > 1 && args[0] == "--window-floor")
{
    return FloorRuns.Floor(int.Parse(args[1], CultureInfo.InvariantCulture), args.Contains("--uncapped") ? 0 : 60, args.Contains("--msaa"), args.Contains("--parts"),
        args.Contains("--crowd") ? Larkspire.Dev.GardenScene.CrowdPerSlot : 1);
}

// What the full garden's frame draws (--crowd: the crowded garden's): calls, batches and pixels covered (--all: every call).
if (args.Length > 1 && args[0] == "--quick" && args[1] == "drawlist")
{
    FloorRuns.DrawList(args.Contains("--all"), args.Contains("--crowd") ? Larkspire.Dev.GardenScene.CrowdPerSlot : 1);
    return 0;
}

if (args.Length > 1 && args[0] == "--quick" && args[1] == "save")
{
    SaveRoundTrip.Run(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200);
    return 0;
}

if (args.Length > 1 && args[0] == "--quick" && args[1] == "ui")
{
    var widgets = args.Length > 2 ? int.Parse(args[2]) : 500;
    using var host = new HeadlessHost();
    var (ui, layoutRoot) = UiCanvasScene.Populate(host, widgets);
    host.RunFrames(100);

    const int rounds = 2_000;
    var full = Measure(host, rounds, () =>
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(layoutRoot);
        ui.BuildDrawList();
    });
    var steady = Measure(host, rounds, ui.BuildDrawList);

    // A whole frame with the pointer over the widgets: input, hit testing, layout checks, then the draw list
    // (the headless frame draws the UI through the blank backend).
    host.SimulatedInput.MousePosition = new Vector2(300f, 200f);
    host.Step();
    var frameWatch = Stopwatch.StartNew();
    for (var i = 0; i < rounds; i++)
    {
        host.Step();
    }

    frameWatch.Stop();
    var frame = frameWatch.Elapsed.TotalMicroseconds / rounds;
    const double frameMicroseconds = 1_000_000.0 / 60.0;
    Console.WriteLine($"{widgets} widgets, {ui.DrawList.Count} draw commands:");
    Console.WriteLine($"  layout rebuild + draw list: {full.Micro:F1} µs ({full.Micro / frameMicroseconds:P1} of a 60 Hz frame), {full.Bytes:F0} bytes allocated");
    Console.WriteLine($"  draw list alone:            {steady.Micro:F1} µs ({steady.Micro / frameMicroseconds:P1} of a 60 Hz frame), {steady.Bytes:F0} bytes allocated");
    Console.WriteLine($"  steady frame with pointer:  {frame:F1} µs ({frame / frameMicroseconds:P1} of a 60 Hz frame)");
    return 0;
}

if (args.Length > 0 && args[0] == "--quick")
{
    var count = args.Length > 1 ? int.Parse(args[1]) : 1000;
    using var host = new HeadlessHost();
    IdleScene.Populate(host, count);
    host.RunFrames(100);

    const int frames = 10_000;
    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    host.RunFrames(frames);
    watch.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

    Console.WriteLine($"{count} idle components: {watch.Elapsed.TotalMicroseconds / frames:F2} µs per frame, {(double)allocated / frames:F2} bytes allocated per frame");
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(HeadlessFrameBenchmark).Assembly).Run(args);
return 0;

// The rounds run inside one host call, so only the work itself is timed and its allocations counted.
static (double Micro, double Bytes) Measure(HeadlessHost host, int rounds, Action work) => host.Invoke(() =>
{
    work();
    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < rounds; i++)
    {
        work();
    }

    watch.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    return (watch.Elapsed.TotalMicroseconds / rounds, (double)allocated / rounds);
});

public partial class Program
{
    private static readonly float[] UnevenFrameSeconds = [1f / 60f, 1f / 144f, 1f / 24f, 0.09f, 1f / 60f, 1f / 90f];
}
