/*
 * Checks particle helpers on a headless host: switches that stop and restart emission when a bird
 * changes state, a shape that turns with its parent's movement, and ParticleUtils setters. The
 * switch tests build one entity through Build, broadcast state messages carrying its guid on the
 * bus, and compare which of three systems still emit. The host advances only when a test steps it,
 * so anything that happens per frame needs a Step or RunFrames before the assertion. Listeners a
 * test adds to the bus must also be removed by it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Particles;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Core.Utils;

public sealed class ParticleBehaviourTests : IDisposable
{
    /// <summary>
    /// Incremented atomically and shared by all instances, so each test gets its own guid, starting
    /// at g9001, and a broadcast for one test's entity cannot match another's switch.
    /// </summary>
    private static int _nextGuid = 9000;
    private readonly HeadlessHost _host = new();
    private readonly string _guid = "g" + Interlocked.Increment(ref _nextGuid);

    public void Dispose() => _host.Dispose();

    private static MessagePost<string> Bus => MessagePost<string>.Instance;

    /// <summary>An entity with an effect under it: the switch and three particle systems on the effect's children.</summary>
    private (T Switch, ParticleSystem[] Systems) Build<T>(Action<T>? configure = null)
        where T : HoveringSwitch, new()
    {
        // The systems are created before the switch is added, so its effect already has all three
        // children by then. RateOverTime is 0 and particles live 10 seconds, so particle counts
        // come from explicit Emit calls and do not run down within a few frames.
        var scene = _host.Scenes.PersistentScene;
        var entity = new GameObject("bird", scene).AddComponent<GameEntity>();
        entity.SetData(new EntityDataItem { GUID = _guid });
        var effect = new GameObject("effect", entity.Transform);
        var systems = new ParticleSystem[3];
        for (var i = 0; i < 3; i++)
        {
            systems[i] = new GameObject("ps" + i, effect.Transform).AddComponent<ParticleSystem>();
            systems[i].Main.StartLifetime = 10f;
            systems[i].Emission.RateOverTime = 0f;
        }

        var component = effect.AddComponent<T>();
        // Flags are set before the first step, so they are in place when the switch runs its first
        // frame; a later change could miss the point at which it decides which messages to listen
        // to.
        configure?.Invoke(component);
        _host.Step();
        return (component, systems);
    }

    /// <summary>
    /// Results are in child order, so index 0 answers to the Ps0 flags, 1 to Ps1 and 2 to Ps2.
    /// </summary>
    private static bool[] Emitting(ParticleSystem[] systems) => systems.Select(s => s.IsEmitting).ToArray();

    [Fact]
    public void Entering_a_state_stops_the_flagged_systems_of_this_entity_only()
    {
        var (_, systems) = Build<HoveringSwitch>(s => s._stopHoverEmissionPs1 = false);

        // A foreign guid must change nothing. Only the second broadcast, with this entity's guid,
        // stops systems 0 and 2; system 1 goes on because its flag was cleared.
        Bus.Broadcast(MessageIDs.OnEnterHovering, "g-other");
        Assert.Equal([true, true, true], Emitting(systems));

        Bus.Broadcast(MessageIDs.OnEnterHovering, _guid);
        Assert.Equal([false, true, false], Emitting(systems));
    }

    [Fact]
    public void Leaving_a_state_restarts_only_systems_not_already_emitting()
    {
        var (_, systems) = Build<HoveringSwitch>();
        // Lets the systems' clocks move away from 0, so that a Time of 0 after the exit message
        // proves a restart.
        _host.RunFrames(30);
        Bus.Broadcast(MessageIDs.OnEnterPerching, _guid);
        Assert.Equal([false, false, false], Emitting(systems));

        // System 2 is started by hand while the bird still perches. On exit it must keep its
        // clock, whereas systems 0 and 1, still stopped, start again from 0.
        systems[2].Play();
        _host.RunFrames(30);
        var runningFor = systems[2].Time;

        Bus.Broadcast(MessageIDs.OnExitPerching, _guid);
        Assert.Equal([true, true, true], Emitting(systems));
        Assert.Equal(0f, systems[0].Time);
        Assert.Equal(runningFor, systems[2].Time);
    }

    [Fact]
    public void Each_state_uses_its_own_flags()
    {
        var (_, systems) = Build<HoveringSwitch>(s =>
        {
            s._stopPreHoverEmissionPs0 = false;
            s._stopPreHoverEmissionPs2 = false;
        });

        // With Ps0 and Ps2 cleared for pre-hovering, only system 1 stops on entry, and the
        // matching exit message starts it again.
        Bus.Broadcast(MessageIDs.OnEnterPreHovering, _guid);
        Assert.Equal([true, false, true], Emitting(systems));
        Bus.Broadcast(MessageIDs.OnExitPreHovering, _guid);
        Assert.Equal([true, true, true], Emitting(systems));
    }

    [Fact]
    public void Without_any_flag_for_a_state_the_switch_does_not_listen_to_it()
    {
        var (_, systems) = Build<HoveringSwitch>(s => s._stopPerchEmissionPs0 = s._stopPerchEmissionPs1 = s._stopPerchEmissionPs2 = false);
        Bus.Broadcast(MessageIDs.OnEnterPerching, _guid);
        Assert.Equal([true, true, true], Emitting(systems));
    }

    /// <summary>
    /// The boundary is inclusive: with 5 live particles in system 1 system 0 keeps emitting, with 6
    /// it stops. The step after Emit gives the switch a frame in which to see the new count.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Aura_lets_its_first_system_emit_only_while_the_second_holds_at_most_the_threshold(int count, bool emitting)
    {
        var (_, systems) = Build<AuraEmissionSwitch>();
        systems[1].Emit(count);
        _host.Step();
        Assert.Equal(emitting, systems[0].IsEmitting);

        // Once the second system thins out again, the first one is playing again.
        systems[1].Clear();
        _host.Step();
        Assert.True(systems[0].IsEmitting);
    }

    [Fact]
    public void Aura_never_stops_its_first_system_for_hovering_whatever_it_was_given()
    {
        // The flag is set to true before the first step and reads false after it, so the aura
        // switch overrides this setting itself. System 1 holds no particles here, so the threshold
        // does not stop system 0 either.
        var (aura, systems) = Build<AuraEmissionSwitch>(s => s._stopHoverEmissionPs0 = true);
        Assert.False(aura._stopHoverEmissionPs0);

        Bus.Broadcast(MessageIDs.OnEnterHovering, _guid);
        Assert.Equal([true, false, false], Emitting(systems));
    }

    [Fact]
    public void A_destroyed_switch_is_neither_called_nor_kept_alive_by_the_bus()
    {
        var weak = BuildAndDestroy(out var systems);
        // Destroy is deferred to the end of the frame, so the switch is only gone once this step
        // has run.
        _host.Step();

        Bus.Broadcast(MessageIDs.OnEnterHovering, _guid);
        Assert.Equal([true, true, true], Emitting(systems));

        // The first collection may leave objects waiting for their finalizers; once those have
        // run, the second can reclaim what they still held. If the bus kept a strong reference to
        // the switch, the weak reference would still resolve.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.TryGetTarget(out _));
    }

    /// <summary>
    /// Kept out of line so that the strong local reference to the component ends with this method's
    /// frame. Inlined into the test, it could keep the switch alive through the collections and
    /// fail the check.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<HoveringSwitch> BuildAndDestroy(out ParticleSystem[] systems)
    {
        var (component, built) = Build<HoveringSwitch>();
        systems = built;
        EngineObject.Destroy(component);
        return new WeakReference<HoveringSwitch>(component);
    }

    [Fact]
    public void A_switch_destroyed_during_a_broadcast_ignores_the_rest_of_it()
    {
        var (component, systems) = Build<HoveringSwitch>();
        Bus.Listen(MessageIDs.OnEnterHovering, DestroyFirst);
        try
        {
            // The destroyer listens after the switch, so reorder: re-listen the switch behind it.
            Bus.Unlisten(MessageIDs.OnEnterHovering, component.StopEmissionHover);
            Bus.Listen(MessageIDs.OnEnterHovering, component.StopEmissionHover);
            Bus.Broadcast(MessageIDs.OnEnterHovering, _guid);
            // DestroyFirst runs before the switch's own handler in the same broadcast, so that
            // handler may still be called on a destroyed component; it must leave all three
            // systems emitting.
            Assert.Equal([true, true, true], Emitting(systems));
        }
        finally
        {
            // DestroyFirst ignores the guid, so if it stayed registered it would react to every
            // later OnEnterHovering broadcast on this bus.
            Bus.Unlisten(MessageIDs.OnEnterHovering, DestroyFirst);
        }

        void DestroyFirst(string guid) => EngineObject.DestroyImmediate(component);
    }

    [Fact]
    public void Shape_rotation_follows_the_parent_movement()
    {
        var parent = new GameObject("bee", _host.Scenes.PersistentScene);
        var follower = new GameObject("trail", parent.Transform);
        var system = new GameObject("ps", follower.Transform).AddComponent<ParticleSystem>();
        follower.AddComponent<ShapeRotation>();
        // Gives the follower one frame at the starting point, so the first move is measured from
        // there.
        _host.Step();

        var angles = new List<float>();
        foreach (var step in new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(-1, 0, 0), new Vector3(0, -1, 0), Vector3.Zero })
        {
            parent.Transform.LocalPosition += step;
            _host.Step();
            angles.Add(system.Shape.Rotation.Z);
        }

        // The angle is the direction of movement plus 90 degrees, kept within 0 to 360: right is 0
        // + 90, up 90 + 90, left 180 + 90, down 270 + 90 = 0. Standing still counts as direction 0
        // and gives 90, not the previous angle. Rounding absorbs float error.
        Assert.Equal([90f, 180f, 270f, 0f, 90f], angles.Select(a => MathF.Round(a, 3)));
    }

    [Fact]
    public void Utilities_write_the_named_settings_and_leave_the_rest()
    {
        var system = new GameObject("ps", _host.Scenes.PersistentScene).AddComponent<ParticleSystem>();

        ParticleUtils.SetShapeType(system, ParticleShapeType.Hemisphere, 0.75f, 1f);
        // The cone call passes 9 and 0.2, yet radius and thickness keep the hemisphere's values:
        // for a cone only the type is written.
        ParticleUtils.SetShapeType(system, ParticleShapeType.Cone, 9f, 0.2f);
        Assert.Equal(ParticleShapeType.Cone, system.Shape.ShapeType);
        Assert.Equal(0.75f, system.Shape.Radius);
        Assert.Equal(1f, system.Shape.RadiusThickness);

        ParticleUtils.SetEmission(system, ParticleEmissionType.Distance, 2f, 4f, true);
        Assert.Equal(0f, system.Emission.RateOverTime.Evaluate(0f));
        // Evaluating at 0.5 between the limits 2 and 4 gives 3. Choosing one emission type also
        // sets the other type's rate to 0, as the switch to Time below shows.
        Assert.Equal(3f, system.Emission.RateOverDistance.Evaluate(0f, 0.5f));
        ParticleUtils.SetEmission(system, ParticleEmissionType.Time, 5f, 5f, false);
        Assert.Equal(0f, system.Emission.RateOverDistance.Evaluate(0f));
        Assert.Equal(5f, system.Emission.RateOverTime.Evaluate(0f));
        Assert.False(system.Emission.Enabled);

        system.Main.StartDelay = 2f;
        ParticleUtils.SetMain(system, 0.3f, Color.Black, 1f, 3f);
        Assert.Equal(2f, system.Main.StartDelay.Evaluate(0f));
        Assert.Equal(0.3f, system.Main.StartSize.Evaluate(0f));
        Assert.Equal(MinMaxCurveMode.TwoConstants, system.Main.StartLifetime.Mode);
        Assert.Equal(2f, system.Main.StartLifetime.Evaluate(0f, 0.5f));

        system.Shape.ArcSpeed = 7f;
        ParticleUtils.SetShapeArc(system, ParticleArcMode.Random, 3f, 0.25f);
        // In Random mode the speed argument 3 is ignored and only the spread is written; PingPong
        // does write the speed.
        Assert.Equal(7f, system.Shape.ArcSpeed);
        Assert.Equal(0.25f, system.Shape.ArcSpread);
        ParticleUtils.SetShapeArc(system, ParticleArcMode.PingPong, 3f);
        Assert.Equal(3f, system.Shape.ArcSpeed);

        ParticleUtils.SetSizeOverLifetime(system, true);
        // The shrinking curve is checked at its start, middle and end: 1, 0.5 and 0.
        Assert.Equal(1f, system.SizeOverLifetime.Size.Evaluate(0f));
        Assert.Equal(0.5f, system.SizeOverLifetime.Size.Evaluate(0.5f), 4);
        Assert.Equal(0f, system.SizeOverLifetime.Size.Evaluate(1f));

        system.VelocityOverLifetime.Enabled = false;
        ParticleUtils.SetRadialVelocity(system, 1f, 2f);
        // Setting the radial velocity must not switch on a module that was disabled.
        Assert.False(system.VelocityOverLifetime.Enabled);

        ParticleUtils.SetTextureSheetAnimation(system, true, 4);
        Assert.Equal((1, 4), (system.TextureSheetAnimation.NumTilesX, system.TextureSheetAnimation.NumTilesY));
    }
}
