/*
 * Exercises how registered templates become live instances, and when the handles behind them are
 * released. The constructor registers three templates on the fixture's host and builds an
 * application context whose installer binds a loader over the same catalogue, a service and a
 * factory for Perch. Most tests instantiate through that factory or a loader inside _assets.Run,
 * change objects inside Host.Invoke, then call Host.Step before looking at what was destroyed. The
 * disable test skips the templates and puts a counting handle straight on a lifetime component.
 */
using System.Numerics;
using Keelbase.Assets;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace Larkspire.Tests.Assets;

public sealed class TemplateInstanceTests : IDisposable
{
    private readonly AssetFixture _assets = new();
    private readonly InjectionContext _context;

    public TemplateInstanceTests()
    {
        var host = _assets.Host;
        // The three templates differ in what they lack. "Perch" has no lifetime handler, so one
        // found on an instance was added during instantiation; "ManualPerch" brings its own;
        // "Bare" has no Perch component, so the factory cannot return one.
        host.Templates.Register("Perch", parent => Build(parent, "Perch", null));
        host.Templates.Register("ManualPerch", parent => Build(parent, "ManualPerch", AsyncOperationHandleLifetime.Manual));
        host.Templates.Register("Bare", parent => new GameObject("Bare", parent));
        _context = host.Invoke(() => InjectionContext.CreateApplication(host, new PerchInstaller(new AssetLoader(_assets.Catalogue))));
    }

    public void Dispose()
    {
        // The context was built on the fixture's host, so it must go before the fixture does.
        _context.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Puts the root at local (2, 3, 0), the numbers the placement test adds to its parent's
    /// position. A null lifetime adds no handler at all, which is different from adding one with a
    /// default value.
    /// </summary>
    private static GameObject Build(Transform parent, string name, AsyncOperationHandleLifetime? lifetime)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = new Vector3(2, 3, 0);
        root.AddComponent<Perch>();
        if (lifetime is { } l)
        {
            root.AddComponent<AsyncOperationLifetimeHandler>().Lifetime = l;
        }

        return root;
    }

    /// <summary>
    /// PerchInstaller binds this factory for Perch only, so a test that asks for another component
    /// type needs a binding there first.
    /// </summary>
    private AddressablePrefabFactory<T> Factory<T>()
        where T : Component => _assets.Host.Invoke(() => _context.Resolve<AddressablePrefabFactory<T>>());

    [Fact]
    public void Instances_are_injected_from_the_factory_and_released_when_destroyed()
    {
        var perch = _assets.Run(() => Factory<Perch>().InstantiateAsync("Perch", null, false, CancellationToken.None))!;

        // The name can only come from a PerchService handed to Init, and the count of 1 shows that
        // injection ran once, not once per step of the instantiation.
        Assert.Equal("from the factory's context", perch.Service?.Name);
        Assert.Equal(1, perch.InitCalls);
        var lifetime = perch.GetComponent<AsyncOperationLifetimeHandler>()!;
        // The template sets no lifetime, so OnDestroy is the value that instantiation supplies by
        // itself.
        Assert.Equal(AsyncOperationHandleLifetime.OnDestroy, lifetime.Lifetime);
        Assert.True(lifetime.HasHandle);

        _assets.Host.Invoke(() => EngineObject.Destroy(perch.GameObject));
        // The checks read the state after a step, so they do not require Destroy to take effect at
        // once.
        _assets.Host.Step();
        Assert.True(perch.GameObject.IsDestroyed);
        Assert.False(lifetime.HasHandle);
    }

    [Fact]
    public void A_template_lifetime_is_kept_and_a_manual_one_releases_only_by_hand()
    {
        var perch = _assets.Run(() => Factory<Perch>().InstantiateAsync("ManualPerch", null, false, CancellationToken.None))!;
        var lifetime = perch.GetComponent<AsyncOperationLifetimeHandler>()!;
        Assert.Equal(AsyncOperationHandleLifetime.Manual, lifetime.Lifetime);

        // A disable and enable cycle must leave a Manual instance alive; only the Release call
        // below may end it, and that destroys the object as well.
        _assets.Host.Invoke(() => perch.GameObject.SetActive(false));
        _assets.Host.Invoke(() => perch.GameObject.SetActive(true));
        _assets.Host.Step();
        Assert.False(perch.GameObject.IsDestroyed);

        _assets.Host.Invoke(lifetime.Release);
        _assets.Host.Step();
        Assert.True(perch.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_disable_lifetime_releases_at_the_first_disable_only()
    {
        var holder = _assets.Host.Invoke(() => new GameObject("holder", _assets.Host.Scenes.PersistentScene).AddComponent<AsyncOperationLifetimeHandler>());
        var handle = new CountingHandle();
        holder.SetHandle(handle, AsyncOperationHandleLifetime.OnDisable, AddressableReleaseType.Asset);

        // The first disable brings the count to 1. The second disable and the destroy must add
        // nothing, or the count would be 2 or 3.
        _assets.Host.Invoke(() => holder.GameObject.SetActive(false));
        _assets.Host.Invoke(() => holder.GameObject.SetActive(true));
        _assets.Host.Invoke(() => holder.GameObject.SetActive(false));
        _assets.Host.Invoke(() => EngineObject.Destroy(holder.GameObject));
        _assets.Host.Step();

        Assert.Equal(1, handle.Releases);
    }

    [Fact]
    public void Placement_follows_the_world_space_flag()
    {
        var parent = _assets.Host.Invoke(() => new GameObject("parent", _assets.Host.Scenes.PersistentScene).Transform);
        parent.LocalPosition = new Vector3(10, 0, 0);
        var loader = new AssetLoader(_assets.Catalogue);

        // With the flag false the template's (2, 3, 0) is local to the parent at (10, 0, 0),
        // giving 12 on x. With it true the same numbers are kept as the world position.
        var local = _assets.Run(() => loader.InstantiateAsync("Perch", parent, false, CancellationToken.None)).Instance;
        var world = _assets.Run(() => loader.InstantiateAsync("Perch", parent, true, CancellationToken.None)).Instance;

        Assert.Same(parent, local.Transform.Parent);
        Assert.Equal(new Vector3(12, 3, 0), local.Transform.Position);
        Assert.Equal(new Vector3(2, 3, 0), world.Transform.Position);
    }

    [Fact]
    public void Failures_name_the_template_or_the_missing_component_and_cancelled_instances_are_released()
    {
        var unknown = Assert.Throws<AssetNotLoadedException<GameObject>>(() => _assets.Run(() => Factory<Perch>().InstantiateAsync("Nowhere", null, false, CancellationToken.None)));
        Assert.StartsWith("Could not load asset of type Larkspire.Engine.GameObject from provided key Nowhere.", unknown.Message);

        var missing = Assert.ThrowsAny<InvalidOperationException>(() => _assets.Run(() => Factory<Perch>().InstantiateAsync("Bare", null, false, CancellationToken.None)));
        Assert.Equal($"No component of type: {typeof(Perch).FullName} on object: Bare", missing.Message);

        // The instance gets no parent, so one left behind by the cancelled call is looked for
        // among the scene's root objects, after a step has let the release finish.
        var cancelled = _assets.RunCancelledInFlight(token => Factory<Perch>().InstantiateAsync("Perch", null, false, token));
        Assert.True(cancelled.IsCanceled);
        _assets.Host.Step();
        var roots = new List<GameObject>();
        _assets.Host.Scenes.SceneForNewObjects.GetRootGameObjects(roots);
        Assert.DoesNotContain(roots, root => root.Name == "Perch");
    }

    public sealed class PerchService
    {
        public string Name { get; } = "from the factory's context";
    }

    public sealed class Perch : Component
    {
        public PerchService? Service { get; private set; }

        /// <summary>
        /// Counts calls instead of setting a flag, so that a repeated injection shows up.
        /// </summary>
        public int InitCalls { get; private set; }

        [Inject]
        public void Init(PerchService service)
        {
            Service = service;
            InitCalls++;
        }
    }

    private sealed class PerchInstaller(AssetLoader loader) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstance(loader);
            binder.BindSingle<PerchService>();
            binder.BindSingle<AddressablePrefabFactory<Perch>>();
        }
    }

    private sealed class CountingHandle : Larkspire.Engine.Assets.IAssetHandle
    {
        public int Releases { get; private set; }

        public string Key => "counted";

        public bool IsValid => Releases == 0;

        /// <summary>
        /// Counts without checking IsValid, so a caller that releases twice is caught.
        /// </summary>
        public void Release() => Releases++;
    }
}
