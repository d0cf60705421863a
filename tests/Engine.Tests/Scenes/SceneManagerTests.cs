/*
 * Drives scene loading, preparation, unloading and template building on a headless host. Requests
 * go in through host.Invoke, and RunUntilComplete, RunUntil or RunFrames then advances the host
 * until the returned task or the scene has reached the expected state. Most tests take their host
 * from MakeHost, whose scene builders can count their runs, which is how a fresh build is told
 * from a reused one. Marker shows whether an object has been woken, and SlowContent keeps a scene
 * from being ready until the test ends its task.
 */
namespace Larkspire.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Records that Awake ran, which tells a woken object from one that is built but still asleep.
    /// It also serves as the type that FindObjectOfType searches for.
    /// </summary>
    private sealed class Marker : Component
    {
        public bool Awoke { get; private set; }

        protected override void Awake() => Awoke = true;
    }

    /// <summary>
    /// Hands its scene a task that only the test ends, so readiness can be checked both before and
    /// after that moment.
    /// </summary>
    private sealed class SlowContent : Component
    {
        public TaskCompletionSource Content { get; } = new();

        public bool Started { get; private set; }

        protected override void Start()
        {
            Started = true;
            // The work is handed over in Start, not at build time, so the scene first hears of it
            // in the frame in which its objects start.
            GameObject.Scene.ReadyAfter(Content.Task);
        }
    }

    /// <summary>
    /// The caller must dispose the returned host. When builds is given, it gains a key only once
    /// that scene's builder has run, so reading builds["UI"] before any build throws instead of
    /// giving 0.
    /// </summary>
    private static HeadlessHost MakeHost(Dictionary<string, int>? builds = null)
    {
        var host = new HeadlessHost();
        foreach (var name in new[] { "Main", "Other", "UI" })
        {
            host.Scenes.Register(name, scene =>
            {
                if (builds != null)
                {
                    // A name not built yet counts as 0, so the first build stores 1 and the second
                    // 2.
                    builds[name] = builds.GetValueOrDefault(name) + 1;
                }

                // Only the first root carries a Marker. The second one makes the order of the
                // roots checkable and gives the template test a plain parent.
                new GameObject(name + "-root-1", scene).AddComponent<Marker>();
                new GameObject(name + "-root-2", scene);
            });
        }

        return host;
    }

    [Fact]
    public void Additive_load_takes_a_frame_builds_once_and_unload_destroys()
    {
        var builds = new Dictionary<string, int>();
        using var host = MakeHost(builds);

        // Both requests are made before the host is run, so the second joins the load that is
        // still pending and gets the same task.
        var first = host.Invoke(() => host.Scenes.LoadSceneAsync("UI"));
        var second = host.Invoke(() => host.Scenes.LoadSceneAsync("UI"));
        Assert.Same(first, second);
        Assert.False(first.IsCompleted);
        Assert.True(host.Scenes.IsLoading("UI"));

        var scene = host.RunUntilComplete(first);
        Assert.Equal(1, builds["UI"]);
        Assert.True(scene.IsLoaded);
        Assert.Equal(new[] { "UI-root-1", "UI-root-2" }, scene.RootObjects.Select(r => r.Name));
        Assert.True(scene.RootObjects[0].GetComponent<Marker>()!.Awoke);
        // The load was additive, yet with no other scene loaded it still ends as the active one.
        Assert.Same(scene, host.Scenes.ActiveScene);

        // Loading a scene that is already loaded hands back the same instance, and the count below
        // shows that its builder did not run again.
        Assert.Same(scene, host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("UI"))));
        Assert.Equal(1, builds["UI"]);

        // The root is taken before the unload, because it has to be asked afterwards whether it is
        // still alive.
        var root = scene.RootObjects[0];
        host.RunUntilComplete(host.Invoke(() => host.Scenes.UnloadSceneAsync("UI")));
        Assert.False(scene.IsLoaded);
        Assert.False(EngineObject.IsAlive(root));
        Assert.Null(host.Scenes.GetSceneByName("UI"));
        Assert.Null(host.Scenes.ActiveScene);
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_the_persistent_one()
    {
        using var host = MakeHost();
        // There are two ways into the persistent scene: keeper is created in it, while mainRoot is
        // moved there later by DontDestroyOnLoad. Both must outlive the single load.
        var keeper = new GameObject("keeper", host.Scenes.PersistentScene);
        host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Main", LoadSceneMode.Single)));
        host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("UI")));
        var mainRoot = host.Scenes.GetSceneByName("Main")!.RootObjects[0];
        host.Scenes.DontDestroyOnLoad(mainRoot);

        // A single load drops Main, the earlier single one, as well as UI, the additive one. The
        // persistent scene stays but is not listed in LoadedScenes, so only Other remains there.
        var other = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Other", LoadSceneMode.Single)));

        Assert.Equal(new[] { "Other" }, host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(other, host.Scenes.ActiveScene);
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.True(EngineObject.IsAlive(mainRoot));
        Assert.Same(host.Scenes.PersistentScene, mainRoot.Scene);
    }

    [Fact]
    public void Unknown_scene_and_failing_builder_are_failures_the_caller_sees()
    {
        using var host = MakeHost();
        host.Scenes.Register("Broken", scene =>
        {
            // An object is already in the scene when the builder throws, so the load fails with
            // something half done.
            new GameObject("half-built", scene);
            throw new InvalidOperationException("builder failed");
        });

        // An unknown name fails at once: the task is already faulted before the host has been run.
        var unknown = host.Invoke(() => host.Scenes.LoadSceneAsync("Nope"));
        Assert.True(unknown.IsFaulted);

        var broken = host.Invoke(() => host.Scenes.LoadSceneAsync("Broken"));
        // A builder's failure shows only after the host has run. RunUntil watches just for
        // completion, so the faulted task can be examined afterwards.
        Assert.True(host.RunUntil(() => broken.IsCompleted, 10));
        Assert.True(broken.IsFaulted);
        // The failed scene can be neither found nor seen as loading.
        Assert.Null(host.Scenes.GetSceneByName("Broken"));
        Assert.False(host.Scenes.IsLoading("Broken"));
    }

    // The game builds its garden scene while the login waits on its server: what is built must stay asleep and out
    // of sight until the scene's own load takes it, and be built once.
    [Fact]
    public void A_prepared_scene_sleeps_unseen_until_its_load_takes_it_as_built()
    {
        var builds = new Dictionary<string, int>();
        using var host = MakeHost(builds);

        var preparing = host.Invoke(() => host.Scenes.PrepareSceneAsync("Main"));
        // A second request during the preparation joins it, just as two loads share one task.
        Assert.Same(preparing, host.Invoke(() => host.Scenes.PrepareSceneAsync("Main")));
        host.RunUntilComplete(preparing);
        Assert.Equal(1, builds["Main"]);
        Assert.True(host.Scenes.IsPrepared("Main"));
        Assert.Null(host.Scenes.GetSceneByName("Main"));
        Assert.Empty(host.Scenes.LoadedScenes);
        // Even a search that includes inactive objects must miss the prepared scene, so being
        // hidden is more than being inactive.
        Assert.Null(host.Scenes.FindObjectOfType<Marker>(includeInactive: true));
        // Frames pass between preparation and load, so the load has to take a scene that has been
        // waiting, not one built a moment ago.
        host.RunFrames(3);

        var scene = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Main")));
        // The count is still 1 because the load took the prepared scene, which from then on no
        // longer counts as prepared.
        Assert.Equal(1, builds["Main"]);
        Assert.False(host.Scenes.IsPrepared("Main"));
        var marker = scene.RootObjects[0].GetComponent<Marker>()!;
        Assert.True(marker.Awoke);
        Assert.Same(marker, host.Scenes.FindObjectOfType<Marker>());

        // Taken once: a load after an unload builds the scene again.
        host.RunUntilComplete(host.Invoke(() => host.Scenes.UnloadSceneAsync("Main")));
        host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Main")));
        Assert.Equal(2, builds["Main"]);
    }

    [Fact]
    public void A_load_asked_for_while_its_scene_is_being_prepared_takes_that_preparation()
    {
        var builds = new Dictionary<string, int>();
        using var host = MakeHost(builds);

        var preparing = host.Invoke(() => host.Scenes.PrepareSceneAsync("Main"));
        // The host has not run since the preparation was asked for, so the load meets it
        // unfinished and must wait for it instead of starting a second build.
        var loading = host.Invoke(() => host.Scenes.LoadSceneAsync("Main"));
        Assert.False(preparing.IsCompleted);

        var scene = host.RunUntilComplete(loading);
        Assert.Equal(1, builds["Main"]);
        Assert.True(scene.RootObjects[0].GetComponent<Marker>()!.Awoke);
        // A loaded scene has nothing to prepare. Assert.Same compares references, so the answer
        // must be Task.CompletedTask itself, not merely some finished task.
        Assert.Same(Task.CompletedTask, host.Invoke(() => host.Scenes.PrepareSceneAsync("Main")));
    }

    [Fact]
    public void A_failed_preparation_leaves_nothing_behind_and_the_load_builds_afresh()
    {
        using var host = MakeHost();
        var tries = 0;
        var halfBuilt = default(GameObject);
        host.Scenes.Register("Flaky", scene =>
        {
            // The first run, made by the preparation, leaves an object behind and throws. The
            // second run, made by the load, succeeds.
            if (++tries == 1)
            {
                halfBuilt = new GameObject("half-built", scene);
                throw new InvalidOperationException("builder failed");
            }

            new GameObject("built", scene).AddComponent<Marker>();
        });

        var preparing = host.Invoke(() => host.Scenes.PrepareSceneAsync("Flaky"));
        host.RunUntilComplete(preparing);
        // The preparation's task does not report the builder's failure: it ends successfully, and
        // the later load simply builds again.
        Assert.True(preparing.IsCompletedSuccessfully);
        Assert.False(EngineObject.IsAlive(halfBuilt));

        var scene = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Flaky")));
        Assert.Equal(2, tries);
        // Assert.Single also proves that nothing of the first try was carried into the loaded
        // scene.
        Assert.Equal("built", Assert.Single(scene.RootObjects).Name);
    }

    [Fact]
    public void A_prepared_scene_never_loaded_is_let_go_with_the_host()
    {
        // There is no using here, because disposing the host is the very step under test.
        var host = MakeHost();
        var root = default(GameObject);
        host.Scenes.Register("Garden", scene => root = new GameObject("garden", scene));
        host.RunUntilComplete(host.Invoke(() => host.Scenes.PrepareSceneAsync("Garden")));
        Assert.True(EngineObject.IsAlive(root));

        host.Dispose();
        Assert.False(EngineObject.IsAlive(root));
    }

    [Fact]
    public void Templates_build_a_fresh_tree_each_time()
    {
        using var host = MakeHost();
        var scene = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Main")));
        host.Templates.Register("Bush", parent =>
        {
            var root = new GameObject("Bush", parent);
            new GameObject("Leaves", root.Transform).AddComponent<Marker>();
            return root;
        });

        var holder = scene.RootObjects[1];
        var a = host.Templates.Instantiate("Bush", holder.Transform);
        // Without a parent the new tree becomes a root of the loaded scene, while the one above
        // hangs below holder.
        var b = host.Templates.Instantiate("Bush");

        Assert.NotSame(a, b);
        Assert.Same(holder.Transform, a.Transform.Parent);
        Assert.Same(scene, b.Scene);
        Assert.Contains(b, scene.RootObjects);
        // The host has not run since Instantiate, so the Marker was woken during that call.
        Assert.True(a.Transform.Find("Leaves")!.GameObject.GetComponent<Marker>()!.Awoke);
        Assert.Throws<KeyNotFoundException>(() => host.Templates.Instantiate("Missing"));
    }

    /// <summary>
    /// Both cases expect the same result: readiness waits for the handed-over work to end, not for
    /// it to succeed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_is_ready_once_its_objects_have_started_and_the_work_they_handed_it_has_ended(bool fails)
    {
        using var host = new HeadlessHost();
        SlowContent? slow = null;
        host.Scenes.Register("Plain", scene => new GameObject("plain", scene).AddComponent<Marker>());
        host.Scenes.Register("Slow", scene => slow = new GameObject("slow", scene).AddComponent<SlowContent>());

        var plain = host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync("Plain")));
        // Marker overrides no Start and hands over no work, and this scene is ready as soon as its
        // load completes.
        Assert.True(plain.IsReady);

        var loading = host.Invoke(() => host.Scenes.LoadSceneAsync("Slow"));
        var scene = host.RunUntilComplete(loading);

        // Loaded in this frame: its objects start in the next one, and may hand it work there.
        Assert.False(slow!.Started);
        Assert.False(scene.IsReady);
        // The frames let Start run, but however many pass, the scene stays unready while the task
        // is open.
        host.RunFrames(3);
        Assert.True(slow.Started);
        Assert.False(scene.IsReady);

        if (fails)
        {
            slow.Content.SetException(new InvalidOperationException("no map"));
        }
        else
        {
            slow.Content.SetResult();
        }

        // No frame runs after the task has ended, so IsReady must turn true right away, whether
        // the task succeeded or faulted.
        Assert.True(scene.IsReady);
        host.RunUntilComplete(host.Invoke(() => host.Scenes.UnloadSceneAsync("Slow")));
        Assert.False(scene.IsReady);
    }
}
