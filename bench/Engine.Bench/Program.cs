using System.Diagnostics;
using BenchmarkDotNet.Running;
using Larkspire.Engine;
using Larkspire.Engine.Bench;

// "--quick" gives the figures in a second, without BenchmarkDotNet's full statistics.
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
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(HeadlessFrameBenchmark).Assembly).Run(args);
