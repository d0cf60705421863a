using Gatekey;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>How a play finds the running garden and starts the game again on the same save, as the game's own restart does.</summary>
internal static class GameRestarts
{
    /// <summary>The game scene's container now (a restart makes a new one).</summary>
    public static InjectionContext GardenScene(this GameHost host) =>
        (InjectionContext)host.Scenes.GetSceneByName(GameScene.Name)!.Context!;

    /// <summary>
    /// The game started again without logging out: back through the splash to a garden whose start is done and whose
    /// loading cover has gone. Gives the new garden's container.
    /// </summary>
    public static async Task<InjectionContext> RestartGame(this ScriptedPlayer player)
    {
        var host = player.Host;
        var oldManager = host.Scenes.FindObjectOfType<GameManager>();
        host.Invoke(() => host.GardenScene().Resolve<EventBus>().FireEvent(GlobalEventType.RestartWithoutLogout));
        await player.Require(() => host.Scenes.ActiveScene?.Name == SplashScene.Name || host.Scenes.FindObjectOfType<GameManager>() != oldManager, "the restart", 60);
        await player.Require(() => host.Scenes.FindObjectOfType<GameManager>() is { StartSequence.IsCompleted: true } manager && manager != oldManager, "the garden after the restart", 120);
        await player.Require(() => host.Scenes.FindObjectOfType<LoadingTransitionController>(includeInactive: true) is { HasLeft: true }, "the loading cover to leave", 30);
        return host.GardenScene();
    }
}
