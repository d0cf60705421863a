namespace Larkspire.Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    private sealed class Idle : Component
    {
        public int Ticks;

        protected override void Update() => Ticks++;

        protected override void LateUpdate() => Ticks++;

        protected override void FixedUpdate() => Ticks++;
    }

    [Fact]
    public void SteadyStateFrameWithAThousandComponentsAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root", host.Scenes.PersistentScene);
        for (var i = 0; i < 1000; i++)
        {
            new GameObject("idle", root.Transform).AddComponent<Idle>();
        }

        host.RunFrames(10);

        // A real per-frame allocation shows in every window; one-off runtime work (tiering, a type's first
        // use) lands in one window at most, so the quietest window must be exactly zero.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(100);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }
}
