/*
 * Checks the order of component callbacks, the timing of destruction, and the hierarchy and
 * transform rules of game objects. Each test builds objects in the persistent scene of a
 * HeadlessHost and moves time on with Step or RunFrames. Probe writes its callbacks to a list, so
 * a test can compare the whole history at any point. Awake and OnEnable run as soon as a component
 * is added to an active object, while Start and Update wait for a frame.
 */
namespace Larkspire.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// Each instance has its own log, so probes on different objects do not mix their histories.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Log { get; } = new();

        protected override void Awake() => Log.Add("awake");

        protected override void OnEnable() => Log.Add("enable");

        protected override void Start() => Log.Add("start");

        protected override void Update() => Log.Add("update");

        protected override void OnDisable() => Log.Add("disable");

        protected override void OnDestroy() => Log.Add("destroy");
    }

    private sealed class Spawner : Component
    {
        public Probe? Spawned { get; private set; }

        protected override void Update()
        {
            // Creates the probe on the first update only; later updates find Spawned set and leave
            // it alone.
            Spawned ??= new GameObject("spawned", GameObject.Scene).AddComponent<Probe>();
        }
    }

    [Fact]
    public void Callbacks_run_in_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("probe", host.Scenes.PersistentScene).AddComponent<Probe>();
        Assert.Equal(new[] { "awake", "enable" }, probe.Log);

        host.RunFrames(2);
        // Start comes once, before the first update, so two frames give one start and two updates.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "update" }, probe.Log);

        EngineObject.Destroy(probe.GameObject);
        // Destroy only marks the object. It stays alive through the next frame, which is why the
        // log below gains a third update before disable and destroy.
        Assert.True(EngineObject.IsAlive(probe));
        Assert.True(probe.GameObject.IsDestroyPending);
        host.Step();

        Assert.Equal(new[] { "awake", "enable", "start", "update", "update", "update", "disable", "destroy" }, probe.Log);
        Assert.False(EngineObject.IsAlive(probe));
        Assert.False(EngineObject.IsAlive(probe.GameObject));
        Assert.True(probe.DestroyCancellationToken.IsCancellationRequested);
        Assert.DoesNotContain(host.Scenes.PersistentScene.RootObjects, r => r.Name == "probe");
    }

    [Fact]
    public void Inactive_objects_do_not_wake_and_disabled_components_do_not_start()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent", host.Scenes.PersistentScene);
        // Must come before the child gets its probe, since adding it under an active parent would
        // wake it at once.
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        host.Step();
        Assert.Empty(probe.Log);
        // ActiveSelf is the child's own flag, while ActiveInHierarchy also takes its ancestors
        // into account.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // Disabled while still asleep: activating the parent then runs Awake, but OnEnable, Start
        // and Update stay back until Enabled is set.
        probe.Enabled = false;
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "awake" }, probe.Log);

        probe.Enabled = true;
        host.Step();
        // Awake is not repeated when the component is enabled later.
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, probe.Log);

        parent.SetActive(false);
        host.Step();
        Assert.Equal("disable", probe.Log[^1]);
    }

    [Fact]
    public void Component_made_during_update_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var spawner = new GameObject("spawner", host.Scenes.PersistentScene).AddComponent<Spawner>();
        host.Step();
        // The probe woke inside the spawner's Update, but that frame neither starts nor updates
        // it.
        Assert.Equal(new[] { "awake", "enable" }, spawner.Spawned!.Log);
        host.Step();
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, spawner.Spawned.Log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_a_component_alone()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent", host.Scenes.PersistentScene);
        var child = new GameObject("child", parent.Transform);
        var childProbe = child.AddComponent<Probe>();
        var ownProbe = parent.AddComponent<Probe>();
        var second = parent.AddComponent<Probe>();

        EngineObject.Destroy(second);
        host.Step();
        Assert.False(EngineObject.IsAlive(second));
        Assert.True(EngineObject.IsAlive(parent));
        // Destroying one of two components of the same type leaves the other to be found, and the
        // object itself alive.
        Assert.Same(ownProbe, parent.GetComponent<Probe>());
        Assert.Single(parent.Components);

        // Takes effect without a step, reaching the child object and the components on both.
        EngineObject.DestroyImmediate(parent);
        Assert.False(EngineObject.IsAlive(child));
        Assert.Equal("destroy", childProbe.Log[^1]);
        Assert.Equal("destroy", ownProbe.Log[^1]);
    }

    [Fact]
    public void Hierarchy_lookups_and_ids()
    {
        using var host = new HeadlessHost();
        var scene = host.Scenes.PersistentScene;
        var root = new GameObject("root", scene);
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", a.Transform);
        b.AddComponent<Probe>();

        Assert.Same(b.Transform, root.Transform.Find("a/b"));
        // Find follows a path from direct children, so a grandchild needs "a/b"; FindDeep searches
        // further down by name alone.
        Assert.Null(root.Transform.Find("b"));
        Assert.Same(b.Transform, root.Transform.FindDeep("b"));
        Assert.NotNull(root.GetComponentInChildren<Probe>());
        Assert.NotNull(scene.FindObjectOfType<Probe>());
        Assert.NotEqual(root.InstanceId, a.InstanceId);
        Assert.Equal(3, new[] { root.InstanceId, a.InstanceId, b.InstanceId }.Distinct().Count());

        var c = new GameObject("c", root.Transform);
        // Moving c to the front pushes a from index 0 to 1.
        c.Transform.SetSiblingIndex(0);
        Assert.Equal(0, c.Transform.GetSiblingIndex());
        Assert.Equal(1, a.Transform.GetSiblingIndex());

        // b lies below root, so this parenting would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void World_transforms_compose_and_survive_reparenting()
    {
        using var host = new HeadlessHost();
        var scene = host.Scenes.PersistentScene;
        var parent = new GameObject("parent", scene);
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 5);

        // Scale applies first, then rotation, then translation: (1, 0, 5) becomes (2, 0, 5), a
        // quarter turn makes it (0, 2, 5), and the parent's offset gives (10, 2, 5).
        var world = child.Transform.Position;
        Assert.Equal(10, world.X, 3);
        Assert.Equal(2, world.Y, 3);
        Assert.Equal(5, world.Z, 3);

        // Without a parent, local and world values are the same, so the local position must take
        // over the old world position, and the parent's 90 degrees must stay in the rotation.
        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(10, child.Transform.LocalPosition.X, 3);
        Assert.Equal(2, child.Transform.LocalPosition.Y, 3);
        Assert.Equal(90, child.Transform.Rotation, 3);
    }

    [Fact]
    public void Throwing_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var scene = host.Scenes.PersistentScene;
        new GameObject("bad", scene).AddComponent<Throws>();
        var probe = new GameObject("good", scene).AddComponent<Probe>();
        host.RunFrames(2);
        // The other component throws in both frames, yet neither update of this one is lost.
        Assert.Equal(2, probe.Log.Count(e => e == "update"));
    }

    private sealed class Throws : Component
    {
        protected override void Update() => throw new InvalidOperationException("update failure");
    }
}
