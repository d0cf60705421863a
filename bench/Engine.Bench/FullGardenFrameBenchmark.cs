using BenchmarkDotNet.Attributes;

namespace Larkspire.Engine.Bench;

/// <summary>One frame of the full garden (update and draw) on the headless host, the pointer off the garden.</summary>
[MemoryDiagnoser]
public class FullGardenFrameBenchmark
{
    private FullGardenScene _garden = null!;

    [GlobalSetup]
    public void Setup() => _garden = FullGardenScene.Load();

    [GlobalCleanup]
    public void Cleanup() => _garden.Dispose();

    [Benchmark]
    public void Frame() => _garden.Host.Step();
}
