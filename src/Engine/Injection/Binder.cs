using Autofac;
using Autofac.Builder;

namespace Larkspire.Engine.Injection;

/// <summary>
/// What installers bind with: single instances (lazy or eager), instances, interface bindings,
/// factories, components on new scene objects and memory pools. Everything made here is injected
/// through its [Inject] members after it is made.
/// </summary>
public sealed class Binder
{
    private readonly ContainerBuilder _builder;
    private readonly List<Type> _eager = new();
    // Keyed by the type alone, one set per kind: a pair as the key would have its comparer compiled at the
    // first binding, on the start's longest chain.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> WarmedPlans = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> WarmedConstructors = new();
    private readonly List<Task> _warming = new();

    internal Binder(ContainerBuilder builder, InjectionContext context)
    {
        _builder = builder;
        Context = context;

        // What makes objects later (a template factory) is given the context only as the injector of what it
        // makes: nothing injected can resolve from the container, which only installers and composition roots see.
        _builder.RegisterInstance(context).As<ISceneContext>().ExternallyOwned();
    }

    /// <summary>The context being built (its scene is where new objects go).</summary>
    public InjectionContext Context { get; }

    internal IReadOnlyList<Type> EagerTypes => _eager;

    /// <summary>Binds an existing object as itself and, optionally, as further service types.</summary>
    public void BindInstance<T>(T instance, params Type[] alsoAs)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        // Registered as an object seen as T: Autofac's registration types are then made once, not once per bound type.
        var registration = _builder.RegisterInstance<object>(instance).As(typeof(T)).ExternallyOwned();
        foreach (var type in alsoAs)
        {
            registration.As(type);
        }

        Hook(registration);
        Warm(instance.GetType(), constructors: false);
    }

    /// <summary>One <typeparamref name="TImpl"/> for the context, seen as <typeparamref name="TService"/>.</summary>
    public void BindSingle<TService, TImpl>(bool eager = false)
        where TImpl : class, TService
        where TService : notnull => BindSingle(typeof(TService), typeof(TImpl), eager);

    /// <summary>One <typeparamref name="T"/> for the context, seen as itself.</summary>
    public void BindSingle<T>(bool eager = false)
        where T : class => BindSingle(typeof(T), typeof(T), eager);

    /// <summary>One <typeparamref name="T"/> seen as itself and as every interface it implements.</summary>
    public void BindSingleWithInterfaces<T>(bool eager = false)
        where T : class
    {
        Hook(_builder.RegisterType<T>().AsSelf().AsImplementedInterfaces().SingleInstance());
        WarmConstructors(typeof(T));
        if (eager)
        {
            _eager.Add(typeof(T));
        }
    }

    /// <summary>Binds run-time types, for services whose type is only known from data.</summary>
    public void BindSingle(Type service, Type implementation, bool eager = false)
    {
        if (!service.IsAssignableFrom(implementation))
        {
            throw new ArgumentException($"{implementation.Name} is not a {service.Name}.", nameof(implementation));
        }

        Hook(_builder.RegisterType(implementation).As(service).SingleInstance());
        WarmConstructors(implementation);
        if (eager)
        {
            _eager.Add(service);
        }
    }

    /// <summary>A new <typeparamref name="TImpl"/> each time <typeparamref name="TService"/> is asked for.</summary>
    public void BindTransient<TService, TImpl>()
        where TImpl : class, TService
        where TService : notnull
    {
        Hook(_builder.RegisterType<TImpl>().As<TService>().InstancePerDependency());
        WarmConstructors(typeof(TImpl));
    }

    /// <summary>Makes <typeparamref name="TAlias"/> answer with the object bound to <typeparamref name="TService"/>.</summary>
    public void BindAlias<TAlias, TService>()
        where TService : class, TAlias
        where TAlias : notnull => _builder.Register<TAlias>(c => c.Resolve<TService>()).As<TAlias>().ExternallyOwned();

    /// <summary>
    /// Binds <typeparamref name="T"/> to what <paramref name="make"/> returns: once, or per request. The context
    /// disposes what it made when it ends, unless <paramref name="externallyOwned"/> (someone else ends it).
    /// </summary>
    public void BindFactoryMethod<T>(Func<InjectionContext, T> make, bool single = true, bool eager = false, bool externallyOwned = false)
        where T : class
    {
        var context = Context;
        var registration = _builder.Register(_ => make(context)).As<T>();
        Warm(typeof(T), constructors: false);
        if (single)
        {
            registration.SingleInstance();
        }

        if (externallyOwned)
        {
            registration.ExternallyOwned();
        }

        Hook(registration);
        if (eager)
        {
            _eager.Add(typeof(T));
        }
    }

    /// <summary>
    /// One <typeparamref name="T"/> on a new scene object named <paramref name="objectName"/>, made in this
    /// context's scene (the persistent one for the application context); it wakes after it is injected.
    /// </summary>
    public void BindComponentOnNewObject<T>(string objectName, bool eager = false, params Type[] alsoAs)
        where T : Component, new()
    {
        var context = Context;
        var registration = _builder.Register(_ => (T)context.MakeComponentOnNewObject(typeof(T), objectName)).As<T>().SingleInstance().ExternallyOwned();
        foreach (var type in alsoAs)
        {
            registration.As(type);
        }

        if (eager)
        {
            _eager.Add(typeof(T));
        }
    }

    /// <summary>A pool of <typeparamref name="T"/> made by the context, filled with <paramref name="initialSize"/> up front.</summary>
    public void BindMemoryPool<T>(int initialSize = 0, Action<T>? onSpawned = null, Action<T>? onDespawned = null)
        where T : class
    {
        var context = Context;
        Hook(_builder.Register(_ => new MemoryPool<T>(() => context.Instantiate<T>(), initialSize, onSpawned, onDespawned))
            .As<MemoryPool<T>>().SingleInstance());
    }

    /// <summary>
    /// Waits until the constructors of the types bound so far are compiled. The container compiles a call for
    /// each constructor as it is built, one after another; made on the pool while the installers run, they are
    /// ready by then (the container keeps them for every later container too).
    /// </summary>
    internal void WaitForConstructors()
    {
        Task.WaitAll(_warming);
        _warming.Clear();
    }

    /// <summary>
    /// Autofac's first registrations, build and resolves cost tens of milliseconds once per process (its types
    /// load and its generic code is prepared). Bound here with throwaway types in the shapes this binder uses,
    /// on the pool while the start reads its settings, they are paid before the first context is built.
    /// </summary>
    public static void WarmContainerCode()
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance<object>(new WarmInstance()).As(typeof(WarmInstance)).ExternallyOwned().OnActivated(_ => { });
        builder.RegisterType<WarmSingle>().AsSelf().AsImplementedInterfaces().SingleInstance().OnActivated(_ => { });
        builder.RegisterType(typeof(WarmOther)).As(typeof(WarmOther)).SingleInstance().OnActivated(_ => { });
        builder.RegisterType<WarmOther>().As<IWarmService>().InstancePerDependency();
        builder.Register<IWarmAlias>(c => c.Resolve<WarmSingle>()).As<IWarmAlias>().ExternallyOwned();
        builder.Register(_ => new WarmMade()).As<WarmMade>().SingleInstance().ExternallyOwned().OnActivated(_ => { });
        using var container = builder.Build(InjectionContext.BuildOptions);
        container.Resolve<IWarmAlias>();
        container.Resolve(typeof(IWarmService));
        container.Resolve<WarmMade>();
        using var scope = container.BeginLifetimeScope("warm", more => more.RegisterType(typeof(WarmOther)).ExternallyOwned());
        scope.Resolve(typeof(WarmOther));
    }

    private void WarmConstructors(Type implementation) => Warm(implementation, constructors: true);

    // Its [Inject] members, read as the context will when it injects what it made (and, for a type the container
    // makes, its constructors compiled).
    private void Warm(Type type, bool constructors)
    {
        // Once per type and kind in the process: a scene opened again binds nothing new.
        if (!(constructors ? WarmedConstructors : WarmedPlans).TryAdd(type, 0))
        {
            return;
        }

        if (!constructors)
        {
            // Not waited for: the injection that needs it reads it itself if the pool has not yet.
            _ = Task.Run(() => InjectionPlan.Warm(type));
            return;
        }

        _warming.Add(Task.Run(() =>
        {
            InjectionPlan.Warm(type);

            foreach (var constructor in type.GetConstructors())
            {
                try
                {
                    _ = new Autofac.Core.Activators.Reflection.ConstructorBinder(constructor);
                }
                catch (Exception)
                {
                    // The container meets the same constructor as it is built and reports what is wrong with it.
                }
            }
        }));
    }

    private void Hook<TLimit, TActivatorData, TStyle>(IRegistrationBuilder<TLimit, TActivatorData, TStyle> registration)
        where TLimit : notnull
    {
        var context = Context;
        registration.OnActivated(e => context.Enqueue(e.Instance!, null));
    }
}

internal interface IWarmAlias;

internal interface IWarmService;

internal sealed class WarmInstance;

internal sealed class WarmSingle(WarmInstance instance) : IWarmAlias
{
    public WarmInstance Instance { get; } = instance;
}

internal sealed class WarmOther : IWarmService;

internal sealed class WarmMade;
