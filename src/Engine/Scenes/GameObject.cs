/*
 * Builds and runs the tree of scene objects that components live on, passing activation and
 * destruction down from parent to child. One cached flag, active in hierarchy, drives the
 * component lifecycle: construction, SetActive and DestroyNow recompute it, and a change wakes or
 * disables the object's own components before its children are visited. Components attached to an
 * already active object wake inside the attaching call. Destruction is either immediate or queued
 * with the host, and switches the whole subtree off before any of it is torn down. The searches
 * walk the same component lists and transform links, passing over destroyed components.
 */
namespace Larkspire.Engine;

/// <summary>
/// A scene object: a transform, an ordered list of components, an active flag and a place in a scene.
/// Components wake when the object first becomes active in a loaded scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result, written only by RefreshActiveInHierarchy, so whatever feeds it (own flag,
    /// parent, scene state, destruction) takes effect only once that method runs.
    /// </summary>
    private bool _activeInHierarchy;
    private CancellationTokenSource? _destroyCancellation;

    /// <summary>A new root object in the active scene of the host running on this thread.</summary>
    public GameObject(string name = "GameObject")
        : this(name, (GameHost.Current ?? throw new InvalidOperationException("No game host is running on this thread.")).Scenes.SceneForNewObjects, null, null)
    {
    }

    /// <summary>A new root object of <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene)
        : this(name, scene, null, null)
    {
    }

    /// <summary>A new child of <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform parent)
        : this(name, parent.GameObject.Scene, parent, null)
    {
    }

    /// <summary>A new object whose transform is made by <paramref name="makeTransform"/> (the UI's rect transforms).</summary>
    public GameObject(string name, Scene scene, Transform? parent, Func<GameObject, Transform>? makeTransform)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene = scene;
        Transform = makeTransform?.Invoke(this) ?? new Transform(this);
        // Checked before the transform is linked to a parent or the scene, so a factory returning
        // another object's transform fails with nothing attached yet.
        if (Transform.GameObject != this)
        {
            throw new InvalidOperationException("A transform must belong to the object it is made for.");
        }

        Transform.AttachInitial(parent);
        if (parent == null)
        {
            scene.AddRoot(this);
        }

        RefreshActiveInHierarchy();
    }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public GameHost Host => Scene.Host;

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, under active parents, in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Cancelled when the object is destroyed: ties awaited work to the object's lifetime.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            // Destruction disposes the source and clears the field, so a late caller gets an
            // already cancelled token instead of a new source that nothing would cancel.
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }

            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // The flag is kept even under an inactive parent. The refresh then finds no change, and
        // the new value counts once the parent becomes active.
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        // On an active object Awake and OnEnable have run by the time this returns, so values the
        // caller sets on the result come too late for them. Start waits for the dispatcher's next
        // pass.
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        }

        component.Bind(this);
        // Listed before it is activated, so a GetComponent call from its own Awake can already
        // find it.
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.ActivateFromObject();
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            // The first match in the order of adding wins, and T may be an interface. A component
            // whose destruction is only pending still counts.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            // Appends without clearing, which lets GetComponentsInChildren gather a whole subtree
            // into one list.
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Repeated at each level of the recursion, so an inactive child hides its entire branch. A
        // component's own Enabled flag plays no part.
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds this object's and its descendants' components of type <typeparamref name="T"/>, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts with this object itself, then climbs to the root, whether or not the objects are
        // active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Only unlists; Component runs DestroyFromObject first, so the callbacks are over by now.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }

        Scene = scene;
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.MoveToScene(scene);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        // A child reads its parent's cached flag, so parents must be refreshed first. With
        // ActiveSelf true under an inactive parent this gives false; when the parent turns active,
        // its loop over children recomputes it as true.
        var shouldBeActive = _activeSelf && !IsDestroyed && !IsDestroyingNow
            && (parent == null ? Scene.IsActivated : parent.GameObject._activeInHierarchy);
        if (shouldBeActive == _activeInHierarchy)
        {
            return;
        }

        // Set before the callbacks so they see the new state; ActivateFromObject rereads it after
        // Awake to decide whether OnEnable may follow.
        _activeInHierarchy = shouldBeActive;
        // The count is reread on each pass because a callback may add components. One added during
        // activation is woken by Attach, and reaching it here again does nothing since it is
        // already live.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (shouldBeActive)
            {
                c.ActivateFromObject();
            }
            else
            {
                c.DeactivateFromObject();
            }

            // A callback may have switched us back; the nested call has then done the rest.
            if (_activeInHierarchy != shouldBeActive)
            {
                return;
            }
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActiveInHierarchy();
        }
    }

    internal bool IsDestroyingNow { get; private set; }

    internal void RequestDestroy(bool immediate)
    {
        if (IsDestroyed || IsDestroyingNow)
        {
            return;
        }

        if (immediate)
        {
            DestroyNow();
            return;
        }

        if (!IsDestroyPending)
        {
            // Queues the object once however often it is asked for; until the queue is processed
            // it stays active and keeps updating.
            IsDestroyPending = true;
            Host.QueueDestroy(this);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed || IsDestroyingNow)
        {
            return;
        }

        // Forces the refresh below to yield false, and turns away a nested destroy request made
        // from a callback.
        IsDestroyingNow = true;
        RefreshActiveInHierarchy();

        // Iterates over a copy, since the child list may change as children are destroyed.
        foreach (var child in Transform.ChildList.ToArray())
        {
            child.GameObject.DestroyNow();
        }

        // Last added goes first: with three components the order is 2, 1, 0.
        for (var i = _components.Count - 1; i >= 0; i--)
        {
            _components[i].DestroyFromObject();
        }

        _components.Clear();
        Transform.DetachForDestroy();
        // Comes last, so OnDestroy callbacks still run on an object not yet marked destroyed, and
        // its token is cancelled only after them.
        MarkDestroyed(ref _destroyCancellation);
    }
}
