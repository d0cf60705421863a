using Autofac;
using Autofac.Builder;
using Autofac.Core;
using Autofac.Core.Registration;

namespace Larkspire.Engine.Injection;

/// <summary>
/// One injection context over an Autofac lifetime scope: the application context, or a scene's child
/// context whose bindings and single instances die with the scene. Objects made by the container, and
/// scene components handed to <see cref="InjectGameObject"/>, get their [Inject] members filled after
/// they are made; that second pass is what lets two managers name each other in their Init methods.
/// </summary>
public sealed class InjectionContext : ISceneContext
{
    private readonly ILifetimeScope _scope;
    private readonly InjectionContext? _parent;
    private readonly InjectionContext _root;
    private readonly Queue<(object Instance, InjectionContext From, Action? After)> _pending = new();
    private readonly List<InjectionContext> _children = new();
    private int _depth;
    private bool _disposed;
    private Binder? _unstarted;

    private InjectionContext(GameHost host, Scene scene, InjectionContext? parent)
    {
        Host = host;
        Scene = scene;
        _parent = parent;
        _root = parent?._root ?? this;
        _scope = null!;
    }

    private InjectionContext(GameHost host, Scene scene, InjectionContext? parent, Func<InjectionContext, ILifetimeScope> makeScope)
        : this(host, scene, parent)
    {
        _scope = makeScope(this);
    }

    public GameHost Host { get; }

    /// <summary>The scene whose objects this context makes (the persistent scene for the application context).</summary>
    public Scene Scene { get; }

    public InjectionContext? Parent => _parent;

    public bool IsDisposed => _disposed;

    /// <summary>
    /// Builds the application context from installers, hooks it into the host's scene loading (every
    /// scene gets a child context from the installers its builder names), and makes the eager single instances.
    /// </summary>
    public static InjectionContext CreateApplication(GameHost host, params Installer[] installers) =>
        BuildApplication(host, installers).StartApplication();

    // Nothing bound is an Autofac startable (looking for them took a third of the build), and nothing asks the
    // container for its implicit kinds (a collection, Lazy, Func, Owned or metadata of a binding): every new
    // service looked up asked each of their sources in turn.
    internal const ContainerBuildOptions BuildOptions = ContainerBuildOptions.IgnoreStartableComponents | ContainerBuildOptions.ExcludeDefaultModules;

    /// <summary>
    /// The first half of <see cref="CreateApplication"/>: the installers' bindings and the container, with
    /// nothing bound made yet. It touches nothing of the host's loop, so it may run on the pool (on a cold start
    /// it is most of a context's cost) as long as the host's flow is the one it runs in and the installers make
    /// no scene objects; <see cref="StartApplication"/> then runs on the loop.
    /// </summary>
    public static InjectionContext BuildApplication(GameHost host, params Installer[] installers)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(installers);
        var binder = default(Binder);
        var context = new InjectionContext(host, host.Scenes.PersistentScene, null, self =>
        {
            var builder = new ContainerBuilder();
            binder = new Binder(builder, self);
            binder.BindInstance(host);
            binder.BindInstance(host.Clock);
            binder.BindInstance(host.Scenes);
            binder.BindInstance(host.Templates);
            binder.BindInstance(host.Input);
            binder.BindInstance(host.Render);
            foreach (var installer in installers)
            {
                installer.InstallBindings(binder);
            }

            return builder.Build(BuildOptions);
        });
        context._unstarted = binder;
        return context;
    }

    /// <summary>
    /// The second half of <see cref="CreateApplication"/>, on the loop: hooks the context into the host's scene
    /// loading and makes the eager single instances.
    /// </summary>
    public InjectionContext StartApplication()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var binder = (_parent == null ? _unstarted : null) ?? throw new InvalidOperationException("Only an application context from BuildApplication starts, and only once.");
        _unstarted = null;
        Host.Scenes.ContextFactory = scene => ParentFor(scene).CreateChild(scene, InstallersOf(scene));
        ResolveEager(binder);
        return this;
    }

    /// <summary>
    /// A child context for <paramref name="scene"/>: it sees this context's bindings and adds its own. Nothing bound
    /// is made until <see cref="Start"/>, so a scene built ahead of its load has its context made on the pool (its
    /// installers only bind).
    /// </summary>
    public InjectionContext CreateChild(Scene scene, IEnumerable<Installer> installers)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var binder = default(Binder);
        var child = new InjectionContext(Host, scene, this, self => _scope.BeginLifetimeScope(scene.Name, builder =>
        {
            binder = new Binder(builder, self);
            foreach (var installer in installers)
            {
                installer.InstallBindings(binder);
            }
        }));
        child._unstarted = binder;
        lock (_children)
        {
            _children.Add(child);
        }

        return child;
    }

    /// <summary>Makes a scene context's eager single instances, as its scene loads; once.</summary>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_parent == null)
        {
            StartApplication();
            return;
        }

        var binder = _unstarted ?? throw new InvalidOperationException($"The context of scene {Scene.Name} has started already.");
        _unstarted = null;
        ResolveEager(binder);
    }

    // A scene made under another scene's live context sees its bindings and dies with it at the latest.
    private InjectionContext ParentFor(Scene scene) =>
        scene.ContextParent is { IsLoaded: true, Context: InjectionContext { IsDisposed: false } parent } && parent._root == this ? parent : this;

    // A scene names its installers through the scenes layer's own type; every one of them is ours.
    private static IEnumerable<Installer> InstallersOf(Scene scene)
    {
        foreach (var installer in scene.Installers)
        {
            yield return installer as Installer
                ?? throw new InjectionException($"Scene {scene.Name} lists {installer.GetType().Name} as an installer, but it is not an {nameof(Installer)}.");
        }
    }

    public T Resolve<T>()
        where T : notnull => (T)Resolve(typeof(T));

    public object Resolve(Type type)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var value = Run(() => _scope.Resolve(type));
        return value;
    }

    public T? TryResolve<T>()
        where T : class => (T?)TryResolve(typeof(T));

    public object? TryResolve(Type type)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return Run(() => _scope.ResolveOptional(type));
    }

    public bool IsBound(Type type) => !_disposed && _scope.IsRegistered(type);

    public bool IsBound<T>() => IsBound(typeof(T));

    /// <summary>Makes a new <typeparamref name="T"/> (bound or not) with its constructor and [Inject] members filled.</summary>
    public T Instantiate<T>(params object[] extraArguments)
        where T : class => (T)Instantiate(typeof(T), extraArguments);

    public object Instantiate(Type type, params object[] extraArguments)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(extraArguments);
        var plan = ConstructorPlan.For(type);
        return Run(() =>
        {
            var made = plan.Make(_scope, extraArguments);
            Enqueue(made, null);
            return made;
        });
    }

    /// <summary>
    /// Binds <paramref name="installers"/> into a container of their own, made and let go at once, on the calling
    /// thread: what a scene's context does first with its types (reading their constructors and their
    /// [Inject] members) is then done already. Nothing is resolved; a pool thread may call it while the scene loads.
    /// A context let go meanwhile (the game quit before the pool got to it) has nothing left to warm.
    /// </summary>
    public void WarmBindings(IEnumerable<Installer> installers)
    {
        ArgumentNullException.ThrowIfNull(installers);
        if (_disposed)
        {
            return;
        }

        var builder = new ContainerBuilder();
        var binder = new Binder(builder, this);
        foreach (var installer in installers)
        {
            installer.InstallBindings(binder);
        }

        using var container = builder.Build(BuildOptions);
    }

    /// <summary>
    /// As <see cref="WarmBindings"/>, for the application context before it is made: <paramref name="installers"/>
    /// are bound on the calling thread over a stand-in context of the host's persistent scene that nothing ever
    /// resolves from, so the context's build finds the types of their bindings made. Only installers that make
    /// nothing but throwaway objects as they bind may be given.
    /// </summary>
    public static void WarmApplicationBindings(GameHost host, IEnumerable<Installer> installers)
    {
        ArgumentNullException.ThrowIfNull(host);
        new InjectionContext(host, host.Scenes.PersistentScene, null).WarmBindings(installers);
    }

    /// <summary>
    /// Reads which members of each of <paramref name="types"/> take injection, on the calling thread, as the first
    /// injection of each would on the loop. A type marked wrongly is left for its first injection to report.
    /// </summary>
    public static void WarmInjectionPlans(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var type in types)
        {
            InjectionPlan.Warm(type);
        }
    }

    /// <summary>Fills the [Inject] members of an object made elsewhere.</summary>
    public void InjectInto(object target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Run(() =>
        {
            Enqueue(target, null);
            return target;
        });
    }

    /// <summary>Injects every component of <paramref name="root"/> and its descendants, inactive ones included.</summary>
    public void InjectGameObject(GameObject root)
    {
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        Run(() =>
        {
            foreach (var component in components)
            {
                Enqueue(component, null);
            }

            return root;
        });
    }

    /// <summary>A copy of a registered template under <paramref name="parent"/>, injected from this context.</summary>
    public GameObject InstantiateTemplate(string key, Transform? parent = null) => Host.Templates.Instantiate(key, parent, Scene);

    /// <summary>Queues an object for its [Inject] members, filled from this context once the current resolve ends.</summary>
    internal void Enqueue(object instance, Action? after) => _root._pending.Enqueue((instance, this, after));

    /// <summary>
    /// Runs a resolve and then the injection pass it made necessary. The queue is shared by the whole
    /// context tree, and nested calls leave draining to the outermost one.
    /// </summary>
    private T Run<T>(Func<T> resolve)
    {
        var root = _root;
        root._depth++;
        try
        {
            var result = resolve();
            if (root._depth == 1)
            {
                while (root._pending.Count > 0)
                {
                    var (instance, from, after) = root._pending.Dequeue();
                    from.Fill(instance);
                    after?.Invoke();
                }
            }

            return result;
        }
        catch
        {
            if (root._depth == 1)
            {
                root._pending.Clear();
            }

            throw;
        }
        finally
        {
            root._depth--;
        }
    }

    private void Fill(object target)
    {
        if (_disposed)
        {
            return;
        }

        var plan = InjectionPlan.For(target.GetType());
        if (plan.IsEmpty)
        {
            return;
        }

        foreach (var (field, optional) in plan.Fields)
        {
            var value = optional ? _scope.ResolveOptional(field.FieldType) : ResolveNamed(field.FieldType, target, field.Name);
            if (value != null)
            {
                field.SetValue(target, value);
            }
        }

        foreach (var (property, optional) in plan.Properties)
        {
            var value = optional ? _scope.ResolveOptional(property.PropertyType) : ResolveNamed(property.PropertyType, target, property.Name);
            if (value != null)
            {
                property.SetValue(target, value);
            }
        }

        foreach (var (method, parameters) in plan.Methods)
        {
            var arguments = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                var p = parameters[i];
                arguments[i] = p.Optional ? _scope.ResolveOptional(p.Type) ?? p.Default : ResolveNamed(p.Type, target, p.Name);
            }

            try
            {
                method.Invoke(target, arguments);
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
            {
                throw new InjectionException($"{target.GetType().Name}.{method.Name} threw while being injected: {e.InnerException.Message}", e.InnerException);
            }
        }
    }

    private object ResolveNamed(Type type, object target, string member)
    {
        try
        {
            return _scope.Resolve(type);
        }
        catch (ComponentNotRegisteredException e)
        {
            throw new InjectionException($"Cannot inject {target.GetType().Name}.{member}: nothing is bound to {type.Name}.", e);
        }
    }

    private void ResolveEager(Binder binder)
    {
        foreach (var type in binder.EagerTypes)
        {
            Resolve(type);
        }
    }

    internal object MakeComponentOnNewObject(Type componentType, string objectName)
    {
        var go = new GameObject(objectName, Host.Scenes.Staging);
        var component = go.AddComponent(componentType);
        Enqueue(component, () => SceneManager.MakeRoot(go, Scene.IsLoaded ? Scene : Host.Scenes.PersistentScene));
        return component;
    }

    /// <summary>Disposes the context and its children: their single instances are released and disposed.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        InjectionContext[] children;
        lock (_children)
        {
            children = _children.ToArray();
        }

        foreach (var child in children)
        {
            child.Dispose();
        }

        _disposed = true;
        if (_parent != null)
        {
            lock (_parent._children)
            {
                _parent._children.Remove(this);
            }
        }

        // One never started has hooked nothing (another context's hook may be in place).
        if (_parent == null && _unstarted == null && Host.Scenes.ContextFactory != null)
        {
            Host.Scenes.ContextFactory = null;
        }

        _scope.Dispose();
    }
}

public sealed class InjectionException : Exception
{
    public InjectionException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
