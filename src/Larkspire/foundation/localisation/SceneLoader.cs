using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace Keelbase.UI;

/// <summary>
/// Switches the main scene and loads and unloads UI scenes by name on the engine's scene layer. The registry of
/// UI scenes is shared by every loader of the host. A scene is registered once its load has completed; a
/// request for a scene that is still loading waits for that load instead of starting another.
/// </summary>
public sealed class SceneLoader : Component, ISceneLoader
{
    private static readonly HostLocal<Registry> Registries = new(static () => new Registry());

    private AnalyticsManager? _analyticsManager;

    private Registry? _registry;

    /// <summary>Raised when a main-scene load begins, before anything is unloaded.</summary>
    public event Action? OnSceneUnloading;

    public event Action<string>? OnSceneLoaded;

    public event Action<string>? OnUISceneLoaded;

    public bool LogAnalyticOnSceneLoad { get; set; }

    /// <summary>The name of the engine's active scene; empty when none is.</summary>
    public string CurrentScene => Scenes.ActiveScene?.Name ?? string.Empty;

    /// <summary>The UI scenes loaded through a loader and not yet unloaded, in load order.</summary>
    public IReadOnlyList<string> LoadedUIScenes => State.LoadedUiScenes;

    private SceneManager Scenes => Host.Scenes;

    private Registry State => _registry ??= Registries.For(Host);

    public bool IsCurrentMainScene(string sceneName) => Scenes.ActiveScene?.Name == sceneName;

    public bool IsUILoaded(string uiScene) => State.LoadedUiScenes.Contains(uiScene);

    public bool IsSceneLoaded(string sceneName) => Scenes.GetSceneByName(sceneName) is { IsLoaded: true };

    /// <summary>Makes the loaded scene of that name the active one and remembers it as the loader's main scene.</summary>
    public void SetActiveScene(string sceneName)
    {
        var scene = Scenes.GetSceneByName(sceneName) ?? throw new InvalidOperationException($"Scene {sceneName} is not loaded.");
        Scenes.SetActiveScene(scene);
        State.ActiveScene = sceneName;
    }

    public async Task<T?> LoadUISceneAsync<T>(string uiScene, bool autoUnloadOnSceneChange)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(uiScene);
        var state = State;
        var fresh = false;
        if (!IsUILoaded(uiScene))
        {
            if (state.Loading.TryGetValue(uiScene, out var inFlight))
            {
                await inFlight;
            }
            else
            {
                var load = LoadAndRegister(uiScene, autoUnloadOnSceneChange);
                state.Loading[uiScene] = load;
                try
                {
                    await load;
                }
                finally
                {
                    state.Loading.Remove(uiScene);
                }

                fresh = true;
            }
        }

        var view = FindView<T>(uiScene);
        if (view == null)
        {
            CLog.LogWarning("Unable to find UI Scene object at path " + uiScene);
            return null;
        }

        if (fresh)
        {
            OnUISceneLoaded?.Invoke(uiScene);
        }

        if (LogAnalyticOnSceneLoad)
        {
            (_analyticsManager ?? throw new InvalidOperationException("[SceneLoader] logs scene loads only once injected.")).LogEvent(typeof(T).Name + "_Loaded", (IEnumerable<EventParameter>?)null);
        }

        return view;
    }

    public async Task UnloadUIAsync(string uiScene, IView? view)
    {
        var state = State;
        if (!state.LoadedUiScenes.Contains(uiScene))
        {
            return;
        }

        if (view != null)
        {
            await view.CleanupSelf();
        }

        state.LoadedUiScenes.Remove(uiScene);
        state.AutoUnloadUiScenes.Remove(uiScene);
        await Scenes.UnloadSceneAsync(uiScene);
    }

    public async Task LoadMainSceneAsync(string sceneName)
    {
        CLog.Log("Loading Scene " + sceneName);
        OnSceneUnloading?.Invoke();
        await UnloadTiedUIScenes();
        await Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        SetActiveScene(sceneName);
        OnSceneLoaded?.Invoke(sceneName);
    }

    public async Task SwitchMainScene(string newScene)
    {
        var oldScene = Scenes.ActiveScene;
        var noted = State.ActiveScene;
        if (oldScene?.Name == newScene)
        {
            return;
        }

        await LoadMainSceneAsync(newScene);

        // Only a scene this loader made (or found) active is its to remove.
        if (oldScene != null && oldScene.Name == noted)
        {
            await Scenes.UnloadSceneAsync(oldScene);
        }
    }

    public async Task UnloadAllScenesAndReloadScene(string sceneName)
    {
        CLog.Log("Unloading all scenes then reloading " + sceneName);
        await UnloadTiedUIScenes();
        await LoadMainSceneAsync(sceneName);
    }

    [Inject]
    public void Init(AnalyticsManager analyticsManager) => _analyticsManager = analyticsManager;

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(State.ActiveScene))
        {
            return;
        }

        if (Scenes.ActiveScene != null)
        {
            State.ActiveScene = CurrentScene;
        }
        else
        {
            // Made while the launch scene is still loading (its objects are injected before it is active):
            // the launch scene is the first one to become active.
            Scenes.ActiveSceneChanged += NoteLaunchScene;
        }
    }

    protected override void OnDestroy() => Scenes.ActiveSceneChanged -= NoteLaunchScene;

    private void NoteLaunchScene(Scene? previous, Scene? current)
    {
        if (current == null)
        {
            return;
        }

        Scenes.ActiveSceneChanged -= NoteLaunchScene;
        if (string.IsNullOrEmpty(State.ActiveScene))
        {
            State.ActiveScene = current.Name;
        }
    }

    private async Task LoadAndRegister(string uiScene, bool autoUnloadOnSceneChange)
    {
        await Scenes.LoadSceneAsync(uiScene, LoadSceneMode.Additive);
        var state = State;
        state.LoadedUiScenes.Add(uiScene);
        if (autoUnloadOnSceneChange)
        {
            state.AutoUnloadUiScenes.Add(uiScene);
        }
    }

    private Task UnloadTiedUIScenes()
    {
        var tied = State.AutoUnloadUiScenes.ToArray();
        var unloads = new Task[tied.Length];
        for (var i = 0; i < tied.Length; i++)
        {
            unloads[i] = UnloadUIAsync(tied[i], null);
        }

        return Task.WhenAll(unloads);
    }

    private T? FindView<T>(string uiScene)
        where T : class
    {
        var scene = Scenes.GetSceneByName(uiScene);
        if (scene == null)
        {
            return null;
        }

        foreach (var root in scene.RootObjects)
        {
            var view = root.GetComponentInChildren<T>(includeInactive: true);
            if (view != null)
            {
                return view;
            }
        }

        return null;
    }

    private sealed class Registry
    {
        public readonly List<string> LoadedUiScenes = new();
        public readonly List<string> AutoUnloadUiScenes = new();
        public readonly Dictionary<string, Task> Loading = new(StringComparer.Ordinal);
        public string ActiveScene = string.Empty;
    }
}
