/*
 * Steps a host with a thousand components that override Update, LateUpdate and FixedUpdate, and
 * requires a settled frame to allocate nothing.
 */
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
    public void Steady_state_frame_with_a_thousand_components_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root", host.Scenes.PersistentScene);
        for (var i = 0; i < 1000; i++)
        {
            new GameObject("idle", root.Transform).AddComponent<Idle>();
        }

        // One-time costs, such as first calls and growing lists, are to be over before measuring
        // starts.
        host.RunFrames(10);

        Assert.Equal(0, Allocations.QuietestWindow(_ => host.Step(), stepsPerWindow: 100));
    }
}
