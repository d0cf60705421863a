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
    private readonly Dictionary<string, Task<Prepared?>> _prepared = new(StringComparer.Ordinal);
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

    /// <summary>
    /// Makes the injection context of each scene as it loads, with its bindings only (its load starts it); set by
    /// the injection layer. For a scene prepared ahead it is called on the pool.
    /// </summary>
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

    /// <summary>Built ahead by <see cref="PrepareSceneAsync"/> (or being built) and not yet taken by a load.</summary>
    public bool IsPrepared(string name) => _prepared.ContainsKey(name);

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
    /// Builds a registered scene ahead of its load, while the loop has time to spare (a login waiting on its
    /// server): its objects in a frame soon after, then its context with its bindings on the pool. Nothing of it
    /// wakes, is injected or is made from its bindings, and nothing finds it, until <see cref="LoadSceneAsync"/>
    /// takes it and does the rest. A scene loaded, loading or prepared already is left as it is. A preparation
    /// that fails is logged and let go, and the load builds the scene as it always does.
    /// </summary>
    public Task PrepareSceneAsync(string name)
    {
        if (GetSceneByName(name) != null || _loading.ContainsKey(name))
        {
            return Task.CompletedTask;
        }

        if (_prepared.TryGetValue(name, out var earlier) && !(earlier.IsCompleted && earlier.Result == null))
        {
            return earlier;
        }

        if (!_builders.TryGetValue(name, out var builder))
        {
            return Task.FromException(new InvalidOperationException($"No scene is registered under the name \"{name}\"."));
        }

        var task = PrepareCore(name, builder);
        _prepared[name] = task;
        return task;
    }

    /// <summary>
    /// Loads a registered scene. A scene already loaded is returned as it is; a scene still loading
    /// returns the load in progress; a scene prepared ahead is taken as it was built.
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

    private async Task<Prepared?> PrepareCore(string name, SceneBuilder builder)
    {
        var scene = new Scene(name, _host, ++_nextHandle);
        try
        {
            // Not in the asker's next frame, which is often the one that starts what the asker waits for.
            await _host.Tasks.DelayFrames(2);
            await builder(scene);
            var factory = ContextFactory;
            return new Prepared(scene, factory == null ? null : await Task.Run(() => factory(scene)), factory);
        }
        catch (Exception e)
        {
            if (e is not OperationCanceledException)
            {
                EngineLog.Warning($"[SceneManager] Preparing scene {name} failed: {e.Message}; its load builds it afresh");
            }

            scene.DestroyAll();
            return null;
        }
    }

    // The scene a preparation made, if it is still good for a load now: one made under a context since let go, or
    // before the injection layer changed hands, is let go instead.
    private async Task<Prepared?> Take(Task<Prepared?>? preparation)
    {
        var made = preparation == null ? null : await preparation;
        if (made == null || (made.Factory == ContextFactory && made.Context?.IsDisposed != true))
        {
            return made;
        }

        made.LetGo();
        return null;
    }

    private async Task<Scene> LoadCore(string name, SceneBuilder builder, LoadSceneMode mode, CancellationToken token)
    {
        var scene = default(Scene);
        var context = default(ISceneContext);
        try
        {
            await _host.Tasks.NextFrame(token);

            // One still being built is waited for rather than built twice.
            _prepared.Remove(name, out var preparation);
            var made = await Take(preparation);
            scene = made?.Scene ?? new Scene(name, _host, ++_nextHandle);
            context = made?.Context;
            if (made == null)
            {
                await builder(scene);
                token.ThrowIfCancellationRequested();
                context = ContextFactory?.Invoke(scene);
            }

            token.ThrowIfCancellationRequested();
            scene.Context = context;
            if (context != null)
            {
                context.Start();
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

            context?.Dispose();
            if (scene != null)
            {
                _loaded.Remove(scene);
                scene.IsLoaded = false;
                scene.DestroyAll();
                scene.Context = null;
                if (_active == scene)
                {
                    _active = null;
                }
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

        foreach (var preparation in _prepared.Values)
        {
            if (preparation.IsCompleted)
            {
                preparation.Result?.LetGo();
            }
        }

        _prepared.Clear();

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

    private sealed record Prepared(Scene Scene, ISceneContext? Context, Func<Scene, ISceneContext?>? Factory)
    {
        public void LetGo()
        {
            Scene.DestroyAll();
            Context?.Dispose();
        }
    }
}
