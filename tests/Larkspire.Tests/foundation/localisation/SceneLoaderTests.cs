/*
 * Runs SceneLoader on a headless host and checks how it switches main scenes, loads and unloads UI
 * scenes, and reports loaded views to analytics. The constructor registers scene builders, loads
 * Launch as the single scene and only then creates the loader, so each test starts with Launch as
 * its main scene. Builders and the unload event both write to one shared list, which lets tests
 * assert the exact order of loads and unloads. Open loads a UI scene and returns its TestView,
 * with a flag that ties the scene to the current main scene.
 */
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Localisation;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private readonly List<string> _happened = new();
    private readonly SceneLoader _loader;

    public SceneLoaderTests()
    {
        foreach (var name in new[] { "Launch", "GameScene", "Other" })
        {
            Register(name, withView: false);
        }

        foreach (var name in new[] { "MenuView", "LoginCoreView", "FoundationCoreView" })
        {
            Register(name, withView: true);
        }

        Register("Empty", withView: false);
        _host.Scenes.SceneUnloaded += scene => _happened.Add("unloaded " + scene.Name);
        // Launch has to be loaded before the loader is created, as the loader takes over the scene
        // it finds and unloads it on the next switch.
        Run(() => _host.Scenes.LoadSceneAsync("Launch", LoadSceneMode.Single));
        // The loader lives in the persistent scene because Launch, the scene it starts with, is
        // itself unloaded by the switch tests.
        _loader = _host.Invoke(() => new GameObject("SceneLoader", _host.Scenes.PersistentScene).AddComponent<SceneLoader>());
        // Drops the "built Launch" entry, so tests see just what they cause themselves.
        _happened.Clear();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The callback runs at each load of the scene, not at registration, so a "built" entry stands
    /// for a real load. The view sits on a child of the root, so finding it takes a search below
    /// the root objects.
    /// </summary>
    private void Register(string name, bool withView) => _host.Scenes.Register(name, scene =>
    {
        _happened.Add("built " + name);
        var root = new GameObject(name + " root", scene);
        if (withView)
        {
            new GameObject("Panel", root.Transform).AddComponent<TestView>();
        }
    });

    /// <summary>
    /// The work is started on the host through Invoke, then the host runs until the returned task
    /// ends; an exception in the task reaches the test.
    /// </summary>
    private T Run<T>(Func<Task<T>> work) => _host.RunUntilComplete(_host.Invoke(work));

    private void Run(Func<Task> work) => _host.RunUntilComplete(_host.Invoke(work));

    private TestView? Open(string scene, bool tied) => Run(() => _loader.LoadUISceneAsync<TestView>(scene, tied));

    [Fact]
    public void A_main_scene_switch_unloads_the_tied_ui_scenes_first_and_keeps_the_kept_ones()
    {
        Open("MenuView", tied: true);
        Open("LoginCoreView", tied: false);
        Open("FoundationCoreView", tied: false);
        // Clears the entries from opening the three UI scenes, leaving the switch alone in the
        // list.
        _happened.Clear();
        var loaded = new List<string>();
        _loader.OnSceneLoaded += loaded.Add;

        Run(() => _loader.SwitchMainScene("GameScene"));

        // The order matters: the tied UI goes before the new scene is built, and the old main
        // scene goes last, once its replacement exists.
        Assert.Equal(["unloaded MenuView", "built GameScene", "unloaded Launch"], _happened);
        Assert.Equal(["GameScene"], loaded);
        Assert.True(_loader.IsCurrentMainScene("GameScene"));
        Assert.Equal(["LoginCoreView", "FoundationCoreView"], _loader.LoadedUIScenes);
        Assert.NotNull(_host.Scenes.GetSceneByName("FoundationCoreView"));
        Assert.Equal(1, _log.Count(LogLevel.Information, "Loading Scene GameScene"));
    }

    [Fact]
    public void Switching_to_the_active_scene_does_nothing()
    {
        Open("MenuView", tied: true);
        var loaded = 0;
        _loader.OnSceneLoaded += _ => loaded++;

        Run(() => _loader.SwitchMainScene("Launch"));

        Assert.Equal(0, loaded);
        // The tied scene would be gone had the switch run, so its presence shows that the request
        // ended early.
        Assert.True(_loader.IsUILoaded("MenuView"));
    }

    [Fact]
    public void A_scene_made_active_elsewhere_is_left_loaded_by_the_switch()
    {
        Run(() => _host.Scenes.LoadSceneAsync("Other"));
        // Other becomes active without the loader's help, so the active scene no longer matches
        // the one the loader holds. The switch must then unload neither of them.
        _host.Invoke(() => _host.Scenes.SetActiveScene(_host.Scenes.GetSceneByName("Other")!));

        Run(() => _loader.SwitchMainScene("GameScene"));

        Assert.NotNull(_host.Scenes.GetSceneByName("Other"));
        Assert.NotNull(_host.Scenes.GetSceneByName("Launch"));
    }

    [Fact]
    public void A_loader_made_while_the_launch_scene_loads_still_owns_that_scene()
    {
        // A host of its own is needed, since the shared one already has Launch loaded and a loader
        // in place.
        using var host = new HeadlessHost();
        // The container makes the loader while the launch scene's objects are injected, before it is active.
        host.Scenes.Register("Splash", _ => new GameObject("SceneLoader", host.Scenes.PersistentScene).AddComponent<SceneLoader>());
        host.Scenes.Register("GameScene", _ => { });
        host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Splash", LoadSceneMode.Single)));
        // The scene builder returns nothing, so the loader it made is looked up by type.
        var loader = host.Scenes.FindObjectOfType<SceneLoader>()!;

        host.RunUntilComplete(host.Invoke(() => loader.SwitchMainScene("GameScene")));

        Assert.Null(host.Scenes.GetSceneByName("Splash"));
        Assert.True(loader.IsCurrentMainScene("GameScene"));
    }

    [Fact]
    public void A_repeat_request_returns_the_view_without_loading_and_keeps_the_first_registration()
    {
        var raised = new List<string>();
        _loader.OnUISceneLoaded += raised.Add;
        var first = Open("MenuView", tied: true);

        // The second request asks for an untied scene, but the first registration wins: the later
        // switch still unloads MenuView.
        var again = Open("MenuView", tied: false);

        Assert.Same(first, again);
        Assert.Equal(["MenuView"], raised);
        Assert.Equal(["built MenuView"], _happened);

        Run(() => _loader.SwitchMainScene("GameScene"));
        Assert.False(_loader.IsUILoaded("MenuView"));
    }

    [Fact]
    public void Overlapping_requests_for_a_loading_scene_load_it_once()
    {
        var raised = 0;
        _loader.OnUISceneLoaded += _ => raised++;

        // Both calls are made inside one Invoke, so the second arrives while the first load is
        // still under way and has to join it.
        var (a, b) = _host.Invoke(() => (_loader.LoadUISceneAsync<TestView>("MenuView", true), _loader.LoadUISceneAsync<TestView>("MenuView", true)));
        var views = _host.RunUntilComplete(Task.WhenAll(a, b));

        Assert.Same(views[0], views[1]);
        Assert.NotNull(views[0]);
        Assert.Equal(["built MenuView"], _happened);
        Assert.Equal(1, raised);
        Assert.Equal(["MenuView"], _loader.LoadedUIScenes);
    }

    [Fact]
    public void Unloading_calls_the_view_cleanup_and_an_unknown_name_does_nothing()
    {
        var view = Open("MenuView", tied: true)!;

        // A valid view is passed with a name that is not registered; the name decides, so the
        // view's cleanup is not called.
        Run(() => _loader.UnloadUIAsync("Unknown", view));
        Assert.Equal(0, view.Cleanups);

        Run(() => _loader.UnloadUIAsync("MenuView", view));
        Assert.Equal(1, view.Cleanups);
        Assert.False(_loader.IsUILoaded("MenuView"));
        Assert.Null(_host.Scenes.GetSceneByName("MenuView"));
    }

    [Fact]
    public void A_failing_cleanup_leaves_the_scene_loaded_and_registered()
    {
        var view = Open("MenuView", tied: true)!;
        view.FailCleanup = true;

        // The cleanup's exception passes through to the caller and stops the unload before the
        // scene or its registration is touched.
        Assert.Throws<InvalidOperationException>(() => Run(() => _loader.UnloadUIAsync("MenuView", view)));

        Assert.True(_loader.IsUILoaded("MenuView"));
        Assert.NotNull(_host.Scenes.GetSceneByName("MenuView"));
    }

    [Fact]
    public void A_scene_without_the_view_warns_answers_none_and_stays_registered()
    {
        // Empty has a root object but no TestView, so the load succeeds and just the search for
        // the view fails.
        Assert.Null(Open("Empty", tied: true));

        Assert.Equal(1, _log.Count(LogLevel.Warning, "Unable to find UI Scene object at path Empty"));
        Assert.True(_loader.IsUILoaded("Empty"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Every_found_view_logs_an_analytics_event_only_when_asked(bool logOnLoad, int events)
    {
        var service = new AnalyticsService();
        var analytics = _host.Invoke(() => new AnalyticsManager(_host, service, new CrashReporter()));
        // The manager is handed to the loader once it is ready, so events can be sent as soon as
        // the scenes open.
        Assert.True(_host.RunUntilReal(() => analytics.IsReady));
        _loader.Init(analytics);
        _loader.LogAnalyticOnSceneLoad = logOnLoad;

        Open("MenuView", tied: true);
        // The repeat loads nothing but still finds the view, so it counts: two MenuView requests
        // give 2 events, while Empty finds no view and adds none.
        Open("MenuView", tied: true);
        Open("Empty", tied: true);

        // The event is named after the view's type and not its scene, hence TestView_Loaded for
        // MenuView.
        Assert.Equal(events, service.SentEvents.Count(e => e.Name == "TestView_Loaded"));
        // Comparing the total as well shows that no event with another name was sent.
        Assert.Equal(events, service.SentEvents.Count);
    }

    private sealed class TestView : Component, IView
    {
        public int Cleanups;
        public bool FailCleanup;

        public Task CleanupSelf()
        {
            // The call is counted before the outcome is chosen, so a failed cleanup counts too.
            // Failure comes back as a faulted task and is not thrown from the call itself.
            Cleanups++;
            return FailCleanup ? Task.FromException(new InvalidOperationException("cleanup failed")) : Task.CompletedTask;
        }

        public void OnHideSelf()
        {
        }
    }
}
