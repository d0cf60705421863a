namespace Keelbase.UI;

/// <summary>
/// The one way the game changes scenes: one main scene at a time, and UI scenes loaded additively by name,
/// each either tied to the main scene (unloaded when it changes) or kept across changes.
/// </summary>
public interface ISceneLoader
{
    event Action<string>? OnSceneLoaded;

    event Action<string>? OnUISceneLoaded;

    /// <summary>When true every UI-scene request that finds its view logs "&lt;View&gt;_Loaded" to analytics.</summary>
    bool LogAnalyticOnSceneLoad { get; set; }

    bool IsCurrentMainScene(string sceneName);

    bool IsUILoaded(string uiScene);

    Task LoadMainSceneAsync(string sceneName);

    /// <summary>The scene's view of type <typeparamref name="T"/>, loading the scene first when it is not loaded; null when it holds none.</summary>
    Task<T?> LoadUISceneAsync<T>(string uiScene, bool autoUnloadOnSceneChange)
        where T : class;

    Task UnloadAllScenesAndReloadScene(string sceneName);

    Task UnloadUIAsync(string uiScene, IView? view);

    Task SwitchMainScene(string newScene);
}
