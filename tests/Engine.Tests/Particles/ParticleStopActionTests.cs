/*
 * Tests what a particle system does to its game object once it has stopped: call a handler,
 * destroy the object, disable it or leave it alone. Burst emits for 0.2 seconds with particles
 * that live 0.3, so without looping the system is finished after about 0.5 seconds, or 30 frames
 * at 60 a second. The tests run the host past that point and inspect the object.
 */
using Larkspire.Engine.Particles;
using Larkspire.Engine.Tests.Rendering;

namespace Larkspire.Engine.Tests.Particles;

public sealed class ParticleStopActionTests
{
    private sealed class Listener : Component, IParticleSystemStoppedHandler
    {
        public int Calls { get; private set; }

        public void OnParticleSystemStopped() => Calls++;
    }

    private static ParticleSystem Burst(RenderFixture f, ParticleSystemStopAction action, bool loop = false)
    {
        var system = new GameObject("fx", f.Scene).AddComponent<ParticleSystem>();
        system.Main.Duration = 0.2f;
        system.Main.Loop = loop;
        system.Main.StartLifetime = 0.3f;
        system.Main.StopAction = action;
        system.Emission.RateOverTime = 30f;
        return system;
    }

    [Fact]
    public void The_callback_runs_once_when_the_last_particle_of_a_finished_system_dies()
    {
        using var f = new RenderFixture();
        var system = Burst(f, ParticleSystemStopAction.Callback);
        var listener = system.GameObject.AddComponent<Listener>();

        f.Host.RunFrames(20);
        // After 20 frames, a third of a second, emission has ended but the later particles still
        // live, so the callback must wait.
        Assert.Equal(0, listener.Calls);
        f.Host.RunFrames(60);
        Assert.True(system.IsStopped);
        Assert.Equal(1, listener.Calls);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Destroy, false, true)]
    [InlineData(ParticleSystemStopAction.Destroy, true, false)]
    [InlineData(ParticleSystemStopAction.Disable, false, false)]
    [InlineData(ParticleSystemStopAction.None, false, false)]
    public void Only_a_stopping_system_acts_on_its_object(ParticleSystemStopAction action, bool loop, bool destroyed)
    {
        using var f = new RenderFixture();
        var system = Burst(f, action, loop);
        f.Host.RunFrames(90);

        // 90 frames span several 0.2-second cycles, so the looping row shows that the end of a
        // cycle is not a stop.
        Assert.Equal(destroyed, system.GameObject.IsDestroyed);
        Assert.Equal(action == ParticleSystemStopAction.Disable, !system.GameObject.ActiveSelf);
    }
}
