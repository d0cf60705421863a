namespace Larkspire.Engine;

public enum LoadSceneMode
{
    /// <summary>The new scene becomes the active one and every other scene but the persistent one is unloaded.</summary>
    Single,

    /// <summary>The new scene is added beside the loaded ones.</summary>
    Additive,
}

/// <summary>Builds a scene's objects (and names its installers) when the scene loads.</summary>
public delegate Task SceneBuilder(Scene scene);

/// <summary>
/// Scenes are built in code: a registry maps each scene name to its builder. Loads are asynchronous
/// (at least one frame), a scene still loading is never loaded twice, and one persistent scene holds the
/// objects that survive every main-scene switch.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameHost _host;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Scene>> _loading = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private int _nextHandle;
    private Scene? _active;
    private GameObject? _staging;

    internal SceneManager(GameHost host)
    {
        _host = host;
        PersistentScene = new Scene(PersistentSceneName, host, ++_nextHandle) { IsLoaded = true };
        PersistentScene.Activate();
    }

    /// <summary>Holds objects that outlive scene switches (application services, the routine host, ...).</summary>
    public Scene PersistentScene { get; }

    /// <summary>Where objects made without a scene go; the persistent scene until a scene is active.</summary>
    public Scene SceneForNewObjects => _active ?? PersistentScene;

    public Scene? ActiveScene => _active;

    /// <summary>The loaded scenes in load order, the persistent one excluded.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Makes the injection context of each scene as it loads; set by the injection layer.</summary>
    public Func<Scene, ISceneContext?>? ContextFactory { get; set; }

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene?, Scene?>? ActiveSceneChanged;

    /// <summary>
    /// An inactive root of the persistent scene. Templates and injected objects are built under it, so
    /// nothing wakes before it has been injected; moving an object out of it wakes it.
    /// </summary>
    public Transform Staging
    {
        get
        {
            if (_staging == null || _staging.IsDestroyed)
            {
                _staging = new GameObject("[Staging]", PersistentScene);
                _staging.SetActive(false);
            }

            return _staging.Transform;
        }
    }

    public void Register(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (name == PersistentSceneName)
        {
            throw new ArgumentException("That name is reserved.", nameof(name));
        }

        _builders[name] = builder;
    }

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Register(name, scene =>
        {
            builder(scene);
            return Task.CompletedTask;
        });
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public bool IsLoading(string name) => _loading.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        if (name == PersistentSceneName)
        {
            return PersistentScene;
        }

        foreach (var scene in _loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            throw new ArgumentException($"Scene {scene.Name} is not a loaded scene that can be active.", nameof(scene));
        }

        if (_active == scene)
        {
            return;
        }

        var old = _active;
        _active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
    }

    /// <summary>Makes <paramref name="go"/> a root of <paramref name="target"/>; it wakes there if the scene is loaded.</summary>
    public static void MakeRoot(GameObject go, Scene target)
    {
        if (go.Transform.Parent == null)
        {
            if (go.Scene != target)
            {
                go.Scene.RemoveRoot(go);
                go.MoveToScene(target);
                target.AddRoot(go);
            }

            go.RefreshActiveInHierarchy();
            return;
        }

        // Change scene first, so the object never wakes in the scene it is leaving.
        go.MoveToScene(target);
        go.Transform.SetParent(null, worldPositionStays: false);
    }

    /// <summary>Moves a root object into the persistent scene so it survives scene switches.</summary>
    public void DontDestroyOnLoad(GameObject go) => MakeRoot(go.Transform.Root.GameObject, PersistentScene);

    /// <summary>
    /// Loads a registered scene. A scene already loaded is returned as it is; a scene still loading
    /// returns the load in progress.
    /// </summary>
    public Task<Scene> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive, CancellationToken token = default)
    {
        var loaded = GetSceneByName(name);
        if (loaded != null)
        {
            return Task.FromResult(loaded);
        }

        if (_loading.TryGetValue(name, out var inFlight))
        {
            return inFlight;
        }

        if (!_builders.TryGetValue(name, out var builder))
        {
            return Task.FromException<Scene>(new InvalidOperationException($"No scene is registered under the name \"{name}\"."));
        }

        var task = LoadCore(name, builder, mode, token);
        if (!task.IsCompleted)
        {
            _loading[name] = task;
        }

        return task;
    }

    private async Task<Scene> LoadCore(string name, SceneBuilder builder, LoadSceneMode mode, CancellationToken token)
    {
        var scene = new Scene(name, _host, ++_nextHandle);
        try
        {
            await _host.Tasks.NextFrame(token);
            await builder(scene);
            token.ThrowIfCancellationRequested();

            var context = ContextFactory?.Invoke(scene);
            scene.Context = context;
            if (context != null)
            {
                foreach (var root in scene.RootObjects.ToArray())
                {
                    context.InjectGameObject(root);
                }
            }

            scene.IsLoaded = true;
            _loaded.Add(scene);
            if (mode == LoadSceneMode.Single || _active == null)
            {
                SetActiveScene(scene);
            }

            scene.Activate();
            if (mode == LoadSceneMode.Single)
            {
                foreach (var other in _loaded.ToArray())
                {
                    if (other != scene)
                    {
                        UnloadNow(other);
                    }
                }
            }

            EngineLog.Info($"[SceneManager] Loaded scene {name}");
            SceneLoaded?.Invoke(scene);
            return scene;
        }
        catch (Exception e)
        {
            if (e is not OperationCanceledException)
            {
                EngineLog.Error($"[SceneManager] Loading scene {name} failed: {e.Message}");
            }

            _loaded.Remove(scene);
            scene.IsLoaded = false;
            scene.DestroyAll();
            scene.Context?.Dispose();
            scene.Context = null;
            if (_active == scene)
            {
                _active = null;
            }

            throw;
        }
        finally
        {
            _loading.Remove(name);
        }
    }

    /// <summary>Unloads a loaded scene: its objects are destroyed and its context disposed.</summary>
    public Task UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null || scene == PersistentScene)
        {
            EngineLog.Warning($"[SceneManager] Cannot unload scene {name}: it is not loaded.");
            return Task.CompletedTask;
        }

        return UnloadSceneAsync(scene);
    }

    public async Task UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            return;
        }

        // Unloading completes in the next frame, as a load does, so callers never rely on it being synchronous.
        UnloadNow(scene);
        await _host.Tasks.NextFrame();
    }

    private void UnloadNow(Scene scene)
    {
        if (!scene.IsLoaded)
        {
            return;
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
        {
            var old = _active;
            _active = _loaded.Count > 0 ? _loaded[^1] : null;
            ActiveSceneChanged?.Invoke(old, _active);
        }

        scene.DestroyAll();
        try
        {
            scene.Context?.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"[SceneManager] Disposing the context of {scene.Name} failed: {e.Message}");
        }

        scene.Context = null;
        EngineLog.Info($"[SceneManager] Unloaded scene {scene.Name}");
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Unloads every scene; used when the host shuts down.</summary>
    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            UnloadNow(scene);
        }

        PersistentScene.DestroyAll();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in _loaded)
        {
            var found = scene.FindObjectOfType<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return PersistentScene.FindObjectOfType<T>(includeInactive);
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var scene in _loaded)
        {
            scene.FindObjectsOfType(results, includeInactive);
        }

        PersistentScene.FindObjectsOfType(results, includeInactive);
    }
}
