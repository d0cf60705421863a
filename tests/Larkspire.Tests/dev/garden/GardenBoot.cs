using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

/// <summary>Boots the game into the garden developer scene, for tests that play in the loaded garden.</summary>
internal static class GardenBoot
{
    /// <summary>Starts the game on <paramref name="data"/> and waits, in real time on a cold machine, for the garden's world.</summary>
    public static GardenWorld Start(HeadlessHost host, TempFolder data)
    {
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = GardenScene.Name }, new PersistentStorage(data.Path)));
        GardenWorld? world = null;
        Assert.True(host.RunUntilReal(() => (world = host.Scenes.ActiveScene?.FindObjectOfType<GardenWorld>()) is { Chopper: not null }), "the garden starts");
        return world!;
    }
}
