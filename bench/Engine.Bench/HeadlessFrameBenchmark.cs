/*
 * Times a single Step of a headless host that Setup has filled with idle components through
 * IdleScene, which the quick run also uses.
 */
using BenchmarkDotNet.Attributes;

namespace Larkspire.Engine.Bench;

/// <summary>The cost of one headless frame with many idle components: the loop's own overhead.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        IdleScene.Populate(_host, Components);
        // Work done only in the first frames stays out of the measurement.
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}

internal sealed class IdleComponent : Component
{
    /// <summary>
    /// Shared by both callbacks, so a frame running each once adds 2.
    /// </summary>
    public int Ticks;

    protected override void Update() => Ticks++;

    protected override void LateUpdate() => Ticks++;
}

internal static class IdleScene
{
    public static void Populate(GameHost host, int count)
    {
        var root = new GameObject("idle-root", host.Scenes.PersistentScene);
        // A count of 1000 makes 1001 objects with the root; zero leaves the root alone.
        for (var i = 0; i < count; i++)
        {
            new GameObject("idle", root.Transform).AddComponent<IdleComponent>();
        }
    }
}
