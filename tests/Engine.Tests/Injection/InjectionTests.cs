/*
 * Tests injection contexts on a headless host: the application's, those of the scenes under it,
 * and the warming of bindings and plans ahead of use. AppInstaller supplies the application's
 * services and GameSceneInstaller one eager scene service. Scenes are registered as build
 * callbacks, then loaded, prepared or unloaded while the host runs until the operation completes.
 * Components note in Awake whether their injection had already happened. SceneService.Made is
 * static and shared between tests, so a test that counts instances reads it first and compares the
 * difference.
 */
using Larkspire.Engine.Injection;

namespace Larkspire.Engine.Tests.Injection;

public sealed class InjectionTests
{
    public interface IClockService
    {
        int Now { get; }
    }

    public sealed class ClockService : IClockService
    {
        public int Now => 42;
    }

    /// <summary>
    /// ManagerA and ManagerB name each other. Both take the partner through a marked method after
    /// construction, which is what lets the cycle close: as constructor parameters, each would need
    /// the other to exist first.
    /// </summary>
    public sealed class ManagerA
    {
        public ManagerB? B { get; private set; }

        [Inject]
        public void Init(ManagerB b) => B = b;
    }

    public sealed class ManagerB
    {
        public ManagerA? A { get; private set; }

        public IClockService? Clock { get; private set; }

        /// <summary>
        /// AppInstaller does not bind Missing, so the default null must arrive. The assertion runs
        /// during injection, so a wrong value fails inside the resolve that caused it.
        /// </summary>
        [Inject]
        public void Init(ManagerA a, IClockService clock, Missing? optional = null)
        {
            A = a;
            Clock = clock;
            Assert.Null(optional);
        }
    }

    public sealed class Missing
    {
    }

    public sealed class SceneService : IDisposable
    {
        public static int Made;

        public SceneService() => Made++;

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    public sealed class Panel : Component
    {
        public SceneService? Service { get; private set; }

        public IClockService? ClockService { get; private set; }

        public bool InjectedBeforeAwake { get; private set; }

        /// <summary>
        /// Nothing in the class assigns this field after its initializer, so a non-null Manager
        /// shows that injection reaches private fields as well as methods.
        /// </summary>
        [Inject]
        private ManagerA? _manager = null;

        public ManagerA? Manager => _manager;

        [Inject]
        public void Init(SceneService service, IClockService clock)
        {
            Service = service;
            ClockService = clock;
        }

        /// <summary>
        /// Service is set by Init alone, so it is non-null here just when method injection ran
        /// before the component woke.
        /// </summary>
        protected override void Awake() => InjectedBeforeAwake = Service != null;
    }

    public sealed class Looper : Component
    {
        public IClockService? ClockService { get; private set; }

        public bool InjectedBeforeAwake { get; private set; }

        [Inject]
        public void Init(IClockService clock) => ClockService = clock;

        protected override void Awake() => InjectedBeforeAwake = ClockService != null;
    }

    private sealed class AppInstaller : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindSingle<IClockService, ClockService>();
            binder.BindSingle<ManagerA>();
            binder.BindSingle<ManagerB>();
            binder.BindComponentOnNewObject<Looper>("Looper", eager: true);
        }
    }

    private sealed class GameSceneInstaller : Installer
    {
        /// <summary>
        /// Eager, so the instance is made when the context comes into use, without a resolve. That
        /// is why a scene load shows up in SceneService.Made by itself.
        /// </summary>
        public override void InstallBindings(Binder binder) => binder.BindSingle<SceneService>(eager: true);
    }

    // "GameScene": the scene's installer and a panel, handed over as each build makes one.
    private static void RegisterPanelScene(HeadlessHost host, Action<Panel> made) =>
        host.Scenes.Register("GameScene", scene =>
        {
            scene.Installers.Add(new GameSceneInstaller());
            // The panel is handed over while its scene is still being built, before it is
            // injected, so callers should keep the reference and read its services after the load.
            made(new GameObject("Panel", scene).AddComponent<Panel>());
        });

    [Fact]
    public void Managers_that_name_each_other_are_both_injected()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());

        var a = app.Resolve<ManagerA>();
        Assert.NotNull(a.B);
        // The partner must hold the very instance being resolved. A second ManagerA here would
        // mean that the cycle had broken the single binding.
        Assert.Same(a, a.B!.A);
        Assert.Equal(42, a.B.Clock!.Now);
        Assert.Same(a, app.Resolve<ManagerA>());
    }

    [Fact]
    public void Component_on_a_new_object_wakes_injected_in_the_persistent_scene()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());

        var looper = app.Resolve<Looper>();
        Assert.Equal("Looper", looper.GameObject.Name);
        Assert.True(looper.InjectedBeforeAwake);
        Assert.True(looper.GameObject.ActiveInHierarchy);
        Assert.Same(host.Scenes.PersistentScene, looper.GameObject.Scene);
        Assert.Null(looper.GameObject.Transform.Parent);
    }

    [Fact]
    public void Scene_components_are_injected_before_awake_and_scene_bindings_die_with_the_scene()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());
        Panel? panel = null;
        RegisterPanelScene(host, made => panel = made);

        var scene = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("GameScene")));
        Assert.True(panel!.InjectedBeforeAwake);
        Assert.Equal(42, panel.ClockService!.Now);
        Assert.NotNull(panel.Manager);
        // Held apart from panel, which the build callback points at a new object when the scene is
        // loaded again. The last assertion needs the service of the first load.
        var service = panel.Service!;
        var context = (InjectionContext)scene.Context!;
        Assert.Same(service, context.Resolve<SceneService>());
        // A scene's bindings stay in its own context and do not show in the parent, though the
        // scene itself sees the parent's services.
        Assert.False(app.IsBound<SceneService>());

        host.RunUntilComplete(host.Invoke(() => host.Scenes.UnloadSceneAsync(scene)));
        Assert.True(service.Disposed);
        Assert.True(context.IsDisposed);

        // Read after the first load, so that the difference below counts the second load alone.
        var made = SceneService.Made;
        host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("GameScene")));
        Assert.Equal(made + 1, SceneService.Made);
        Assert.NotSame(service, panel.Service);
    }

    // A scene prepared ahead has its context made on the pool with its bindings only: what is made from them (its
    // eager instances, its components' injection) waits for the load, when what they read is there.
    [Fact]
    public void A_prepared_scenes_context_binds_ahead_and_makes_nothing_until_its_load()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());
        Panel? panel = null;
        RegisterPanelScene(host, made => panel = made);
        var made = SceneService.Made;

        host.RunUntilComplete(host.Invoke(() => host.Scenes.PrepareSceneAsync("GameScene")));
        Assert.Equal(made, SceneService.Made);
        // Preparing has run the build callback, so the panel exists, but nothing has been injected
        // into it yet.
        Assert.Null(panel!.Service);

        var scene = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("GameScene")));
        // Preparing and loading together make one instance, and the panel and the scene's context
        // share it.
        Assert.Equal(made + 1, SceneService.Made);
        Assert.True(panel.InjectedBeforeAwake);
        Assert.Same(panel.Service, ((InjectionContext)scene.Context!).Resolve<SceneService>());
    }

    // A restart makes a new application context: a scene prepared under the old one is built again under the new.
    [Fact]
    public void A_scene_prepared_under_a_context_since_let_go_is_built_again()
    {
        using var host = new HeadlessHost();
        var builds = new List<Panel>();
        // The list grows by one panel per build: builds[0] comes from the preparation under the
        // old context, builds[1] from the load under the new one.
        RegisterPanelScene(host, builds.Add);
        // Not a using local, because it must be disposed in the middle of the test, before the
        // second context is made on the same host.
        var old = InjectionContext.CreateApplication(host, new AppInstaller());
        host.RunUntilComplete(host.Invoke(() => host.Scenes.PrepareSceneAsync("GameScene")));
        old.Dispose();

        using var app = InjectionContext.CreateApplication(host, new AppInstaller());
        var scene = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("GameScene")));

        Assert.Equal(2, builds.Count);
        Assert.False(EngineObject.IsAlive(builds[0]));
        Assert.Same(app.Resolve<ManagerA>(), builds[1].Manager);
        Assert.Same(scene, builds[1].GameObject.Scene);
    }

    // The game warms its scene's bindings on the pool while the login runs: that must make nothing, bind
    // nothing in the live context, and leave the scene's own load as it was.
    [Fact]
    public async Task Warming_a_scenes_bindings_off_the_loop_makes_and_binds_nothing()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());
        var made = SceneService.Made;

        await Task.Run(() => app.WarmBindings([new GameSceneInstaller()]));

        Assert.Equal(made, SceneService.Made);
        Assert.False(app.IsBound<SceneService>());
        // The scene is registered after the warming and its load still makes exactly one service,
        // so the warming neither made it early nor changed what the load does.
        host.Scenes.Register("GameScene", scene => scene.Installers.Add(new GameSceneInstaller()));
        var scene = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("GameScene")));
        Assert.Equal(made + 1, SceneService.Made);
        Assert.NotNull(((InjectionContext)scene.Context!).Resolve<SceneService>());
    }

    // The game binds its settings-free installers on the pool before its context is made: that must make nothing,
    // put nothing in the persistent scene, and leave the context made after it as it was.
    [Fact]
    public async Task Warming_an_applications_bindings_before_its_context_makes_nothing()
    {
        using var host = new HeadlessHost();
        var made = SceneService.Made;

        // Both installers hold an eager binding, Looper and SceneService, so a warming that made
        // instances would show in the persistent scene's root objects or in the count.
        await Task.Run(() => InjectionContext.WarmApplicationBindings(host, [new AppInstaller(), new GameSceneInstaller()]));

        Assert.Equal(made, SceneService.Made);
        Assert.Empty(host.Scenes.PersistentScene.RootObjects);
        using var app = InjectionContext.CreateApplication(host, new AppInstaller(), new GameSceneInstaller());
        // Here GameSceneInstaller serves the application itself, so its eager service is made
        // along with the context, with no scene loaded.
        Assert.Equal(made + 1, SceneService.Made);
        Assert.Equal("Looper", app.Resolve<Looper>().GameObject.Name);
        Assert.Same(app.Resolve<ManagerA>(), app.Resolve<ManagerA>().B!.A);
    }

    // A game that quits during the logo lets its context go before the pool has warmed anything: no fault is logged.
    [Fact]
    public async Task Warming_the_bindings_of_a_context_already_let_go_does_nothing()
    {
        using var host = new HeadlessHost();
        var app = InjectionContext.CreateApplication(host, new AppInstaller());
        var made = SceneService.Made;
        app.Dispose();

        // The context is already disposed. Awaiting the task rethrows whatever the warming throws,
        // so a fault on the pool would fail the test.
        await Task.Run(() => app.WarmBindings([new GameSceneInstaller()]));

        Assert.Equal(made, SceneService.Made);
    }

    /// <summary>
    /// The marked property has a getter alone, so it cannot be injected even though IClockService
    /// is bound. Warming its plan must not throw, while injecting into it must.
    /// </summary>
    public sealed class ReadOnlyInject
    {
        [Inject]
        public IClockService? Clock { get; }
    }

    // The boot reads every component's plan on the pool: a wrongly marked type must not stop that, and must
    // still be reported where it is injected.
    [Fact]
    public void Warming_plans_passes_over_a_wrongly_marked_type_which_its_injection_still_reports()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());

        InjectionContext.WarmInjectionPlans([typeof(ReadOnlyInject), typeof(Panel)]);

        var e = Assert.Throws<InvalidOperationException>(() => app.InjectInto(new ReadOnlyInject()));
        Assert.Contains("has no setter", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Implements the scene installer interface without deriving from Installer, so it can be added
    /// to a scene but gives the injection layer no bindings to run.
    /// </summary>
    private sealed class ForeignInstaller : ISceneInstaller
    {
    }

    [Fact]
    public void A_scene_made_under_a_loaded_scene_sees_its_bindings_and_goes_with_it()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());
        Panel? panel = null;
        host.Scenes.Register("GameScene", scene => scene.Installers.Add(new GameSceneInstaller()));
        host.Scenes.Register("Menu", scene =>
        {
            // Looked up when Menu is built, so GameScene has to be loaded by then. Menu has no
            // installers of its own, and its panel's SceneService can come only from this parent.
            scene.ContextParent = host.Scenes.GetSceneByName("GameScene");
            panel = new GameObject("Panel", scene).AddComponent<Panel>();
        });
        var game = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("GameScene")));
        var gameContext = (InjectionContext)game.Context!;

        // Additive, so that GameScene stays loaded beside Menu and its context can serve as the
        // parent.
        var menu = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Menu", LoadSceneMode.Additive)));
        Assert.Same(gameContext.Resolve<SceneService>(), panel!.Service);
        Assert.Same(gameContext, ((InjectionContext)menu.Context!).Parent);

        host.RunUntilComplete(host.Invoke(() => host.Scenes.UnloadSceneAsync(game)));
        // Only GameScene was unloaded, yet the context under it is disposed too: a child context
        // does not outlive its parent.
        Assert.True(((InjectionContext)menu.Context!).IsDisposed);
    }

    [Fact]
    public void A_scene_whose_parent_is_not_loaded_is_made_under_the_application()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());
        host.Scenes.Register("Menu", scene =>
        {
            // GameScene was not loaded on this host, so the lookup finds nothing and the scene's
            // context falls back to the application's as its parent.
            scene.ContextParent = host.Scenes.GetSceneByName("GameScene");
            new GameObject("Looper", scene).AddComponent<Looper>();
        });

        var menu = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Menu")));
        Assert.Same(app, ((InjectionContext)menu.Context!).Parent);
    }

    [Fact]
    public void A_scene_installer_the_injection_layer_cannot_run_fails_the_load_by_name()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());
        host.Scenes.Register("GameScene", scene => scene.Installers.Add(new ForeignInstaller()));

        var error = Assert.Throws<InjectionException>(() => host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("GameScene"))));
        Assert.Contains(nameof(ForeignInstaller), error.Message);
        // A load that fails must not leave a half-made scene to be found under its name.
        Assert.Null(host.Scenes.GetSceneByName("GameScene"));
    }

    [Fact]
    public void Missing_binding_names_the_member()
    {
        using var host = new HeadlessHost();
        // Without installers ManagerB has no binding. The error is expected to join the type with
        // the parameter name of its Init method, giving "ManagerA.b".
        using var app = InjectionContext.CreateApplication(host);
        var target = new ManagerA();
        var error = Assert.Throws<InjectionException>(() => app.InjectInto(target));
        Assert.Contains("ManagerA.b", error.Message);
    }

    [Fact]
    public void Templates_instantiated_in_a_scene_are_injected_before_they_wake()
    {
        using var host = new HeadlessHost();
        using var app = InjectionContext.CreateApplication(host, new AppInstaller());
        host.Scenes.Register("GameScene", scene => scene.Installers.Add(new GameSceneInstaller()));
        host.Templates.Register("Panel", parent => new GameObject("Panel", parent).AddComponent<Panel>().GameObject);
        var scene = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("GameScene")));

        // Instantiated through the scene's context and not the application's, because the panel
        // needs SceneService, which is bound only there.
        var panel = ((InjectionContext)scene.Context!).InstantiateTemplate("Panel").GetComponent<Panel>()!;
        Assert.True(panel.InjectedBeforeAwake);
        Assert.Same(scene, panel.GameObject.Scene);
    }

    [Fact]
    public void Memory_pool_grows_by_doubling_and_reuses_items()
    {
        var made = 0;
        var pool = new MemoryPool<object>(() =>
        {
            made++;
            return new object();
        }, initialSize: 2);

        // Five spawns from a pool of two make it grow from 2 to 4 to 8, so the factory has run 8
        // times with 5 items out and 3 idle. ToList forces the lazy Select to spawn before the
        // counts are read.
        var items = Enumerable.Range(0, 5).Select(_ => pool.Spawn()).ToList();
        Assert.Equal(8, made);
        Assert.Equal(5, pool.NumActive);

        pool.Despawn(items[0]);
        // Three other items are idle at this point, so getting this one back shows that the last
        // item returned is the first handed out.
        Assert.Same(items[0], pool.Spawn());
        Assert.Throws<InvalidOperationException>(() => pool.Despawn(new object()));
    }
}
