namespace Larkspire.Engine;

/// <summary>The injection context a scene's objects are injected from; it dies with the scene.</summary>
public interface ISceneContext : IDisposable
{
    /// <summary>Let go, by itself or with the context it was made under.</summary>
    bool IsDisposed { get; }

    /// <summary>Makes what the context makes as its scene loads; a context is made with its bindings only.</summary>
    void Start();

    /// <summary>Injects every component of <paramref name="root"/> and its descendants.</summary>
    void InjectGameObject(GameObject root);
}

/// <summary>
/// Something a scene's builder adds for the scene's injection context to install. Scenes know only this much
/// of injection, as with <see cref="ISceneContext"/>; the injection layer's <c>Installer</c> is the one kind.
/// </summary>
public interface ISceneInstaller
{
}

/// <summary>
/// A named set of root objects built in code. Objects of a scene wake only once it is activated,
/// after its builder has run and its objects have been injected.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private List<Task>? _readyAfter;
    private bool _ready;

    internal Scene(string name, GameHost host, int handle)
    {
        Name = name;
        Host = host;
        Handle = handle;
    }

    public string Name { get; }

    public GameHost Host { get; }

    /// <summary>Unique per load: a scene loaded again gets a new handle.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// The scene shows what it was made to show: it is loaded, its objects have started, and the work its
    /// objects handed to <see cref="ReadyAfter"/> has ended (however it ended). Frame code only.
    /// </summary>
    public bool IsReady
    {
        get
        {
            if (_ready)
            {
                return IsLoaded;
            }

            if (!IsLoaded || Host.Dispatcher.HasStartsPending(this))
            {
                return false;
            }

            if (_readyAfter != null)
            {
                foreach (var work in _readyAfter)
                {
                    if (!work.IsCompleted)
                    {
                        return false;
                    }
                }
            }

            _readyAfter = null;
            _ready = true;
            return true;
        }
    }

    internal bool IsActivated { get; private set; }

    /// <summary>The scene's injection context, when injection is in use.</summary>
    public ISceneContext? Context { get; internal set; }

    /// <summary>
    /// The loaded scene whose context this scene's context is made under, so a UI scene opened over a main
    /// scene is injected with that scene's bindings; the builder sets it. None (or a scene without a context)
    /// makes it under the application context.
    /// </summary>
    public Scene? ContextParent { get; set; }

    /// <summary>Installers the builder adds for this scene's context (used by the injection layer).</summary>
    public List<ISceneInstaller> Installers { get; } = new();

    public int RootCount => _roots.Count;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(_roots);

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    public GameObject? FindRoot(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>
    /// Keeps the scene from counting as ready until <paramref name="work"/> ends: for content a component
    /// loads after the scene itself has loaded (a map, the entities on it). Call it from the scene's objects
    /// while they wake or start; once the scene is ready it stays so.
    /// </summary>
    public void ReadyAfter(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!_ready)
        {
            (_readyAfter ??= new List<Task>(2)).Add(work);
        }
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void Activate()
    {
        if (IsActivated)
        {
            return;
        }

        IsActivated = true;
        foreach (var root in _roots.ToArray())
        {
            root.RefreshActiveInHierarchy();
        }
    }

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
        {
            root.DestroyNow();
        }

        _roots.Clear();
        IsActivated = false;
    }

    public override string ToString() => Name;
}
