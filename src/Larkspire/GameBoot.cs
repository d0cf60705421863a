using Larkspire.Engine;

namespace Larkspire;

/// <summary>Registers the game's scenes on a host and opens the first one.</summary>
public static class GameBoot
{
    public const string FirstSceneName = GardenPreviewScene.Name;

    /// <summary>False when the options name a scene that does not exist (the reason is logged).</summary>
    public static bool Start(GameHost host, LaunchOptions options)
    {
        GardenPreviewScene.Register(host);
        UiGalleryScene.Register(host);

        var first = options.Scene ?? FirstSceneName;
        if (!host.Scenes.IsRegistered(first))
        {
            EngineLog.Error($"[GameBoot] No scene is called \"{first}\".");
            return false;
        }

        host.Invoke(() => host.Scenes.LoadSceneAsync(first, LoadSceneMode.Single).Forget());
        return true;
    }
}
