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
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> WarmedPlans = new();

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
        Warm(instance.GetType());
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
        Hook(RegisterMade<T>(_builder).AsSelf().AsImplementedInterfaces().SingleInstance());
        Warm(typeof(T));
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

        Hook(RegisterMade(_builder, implementation).As(service).SingleInstance());
        Warm(implementation);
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
        Hook(RegisterMade<TImpl>(_builder).As<TService>().InstancePerDependency());
        Warm(typeof(TImpl));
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
        Warm(typeof(T));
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
    /// Autofac's first registrations, build and resolves cost tens of milliseconds once per process (its types
    /// load and its generic code is prepared). Bound here with throwaway types in the shapes this binder uses,
    /// on the pool while the start reads its settings, they are paid before the first context is built.
    /// </summary>
    public static void WarmContainerCode()
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance<object>(new WarmInstance()).As(typeof(WarmInstance)).ExternallyOwned().OnActivated(_ => { });
        RegisterMade<WarmSingle>(builder).AsSelf().AsImplementedInterfaces().SingleInstance().OnActivated(_ => { });
        RegisterMade(builder, typeof(WarmOther)).As(typeof(WarmOther)).SingleInstance().OnActivated(_ => { });
        RegisterMade<WarmOther>(builder).As<IWarmService>().InstancePerDependency();
        builder.Register<IWarmAlias>(c => c.Resolve<WarmSingle>()).As<IWarmAlias>().ExternallyOwned();
        builder.Register(_ => new WarmMade()).As<WarmMade>().SingleInstance().ExternallyOwned().OnActivated(_ => { });
        using var container = builder.Build(InjectionContext.BuildOptions);
        container.Resolve<IWarmAlias>();
        container.Resolve(typeof(IWarmService));
        container.Resolve<WarmMade>();
        using var scope = container.BeginLifetimeScope("warm", more => RegisterMade(more, typeof(WarmOther)).ExternallyOwned());
        scope.Resolve(typeof(WarmOther));
    }

    // A type the context makes with its own constructor (see ConstructorPlan), as T or, for a run-time type, as itself.
    private static IRegistrationBuilder<T, SimpleActivatorData, SingleRegistrationStyle> RegisterMade<T>(ContainerBuilder builder)
        where T : class
    {
        var plan = ConstructorPlan.For(typeof(T));
        return builder.Register(c => (T)plan.Make(c));
    }

    private static IRegistrationBuilder<object, SimpleActivatorData, SingleRegistrationStyle> RegisterMade(ContainerBuilder builder, Type implementation)
    {
        var plan = ConstructorPlan.For(implementation);
        var registration = RegistrationBuilder.ForDelegate(implementation, (c, _) => plan.Make(c));
        builder.RegisterCallback(registry => RegistrationBuilder.RegisterSingleComponent(registry, registration));
        return registration;
    }

    // Its [Inject] members, read on the pool as the context will when it injects what it made; once per type in the
    // process, so a scene opened again reads nothing new. Not waited for: the injection that needs a plan reads it
    // itself if the pool has not yet.
    private static void Warm(Type type)
    {
        if (WarmedPlans.TryAdd(type, 0))
        {
            _ = Task.Run(() => InjectionPlan.Warm(type));
        }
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
