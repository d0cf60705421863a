using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace Larkspire.Tests;

public sealed class GameBootTests
{
    [Fact]
    public void FirstSceneLoadsHeadlessWithItsArtAndCamera()
    {
        using var host = new HeadlessHost();
        Assert.True(GameBoot.Start(host, new LaunchOptions()));
        Assert.True(host.RunUntil(() => host.Scenes.ActiveScene?.Name == GardenPreviewScene.Name, 10));
        host.RunFrames(5);

        var sprites = new List<SpriteRenderer>();
        host.Scenes.ActiveScene!.FindObjectsOfType(sprites);
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.False(s.Sprite!.IsPlaceholder, s.GameObject.Name));
        Assert.NotNull(host.Render.MainCamera);
    }

    [Fact]
    public void UnknownSceneIsRefused()
    {
        using var host = new HeadlessHost();
        Assert.False(GameBoot.Start(host, new LaunchOptions { Scene = "NoSuchScene" }));
    }
}
