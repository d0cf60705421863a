using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Dev;

public sealed class ParticlesCheckSceneTests
{
    [Fact]
    public void Effects_switch_with_each_stand_in_birds_state()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = ParticlesCheckScene.Name }, new PersistentStorage(data.Path)));
        Assert.True(host.RunUntilLanded(() => host.Scenes.ActiveScene?.Name == ParticlesCheckScene.Name));
        host.RunFrames(60);

        var birds = new List<ParticlesCheckScene.StandInBird>();
        host.Scenes.ActiveScene!.FindObjectsOfType(birds);
        var hovering = birds.Single(b => b.State == ParticlesCheckScene.BirdState.Hovering);
        var perching = birds.Single(b => b.State == ParticlesCheckScene.BirdState.Perching);

        Assert.All(Systems(hovering, "Hover"), s => Assert.True(s.IsEmitting, s.Name));
        Assert.All(Systems(perching, "Hover"), s => Assert.False(s.IsEmitting, s.Name));

        // The aura's glow shows only while its sparkles are few: stopped on the perch, busy in the air.
        Assert.False(Systems(hovering, "Aura")[0].IsEmitting);
        Assert.True(Systems(perching, "Aura")[0].IsEmitting);
        Assert.True(Systems(perching, "Aura")[0].ParticleCount > 0);

        // Three seconds on, the perching bird is about to hover: its dust runs, the rest of the hover effect waits.
        host.RunFrames(150);
        Assert.Equal(ParticlesCheckScene.BirdState.PreHovering, perching.State);
        Assert.Equal([true, false, false], Systems(perching, "Hover").Select(s => s.IsEmitting));
    }

    private static ParticleSystem[] Systems(ParticlesCheckScene.StandInBird bird, string effect)
    {
        var systems = new List<ParticleSystem>();
        bird.Transform.Find(effect)!.GameObject.GetComponentsInChildren(systems);
        return [.. systems];
    }
}
