/*
 * Tests the particle system by stepping a scene and reading either the live particles or the draw
 * commands that the backend recorded. The helpers fix the random seed and set the start speed to
 * zero, so that counts and positions can be worked out by hand, with 60 frames to the second.
 * Tests that follow single particles set the emission rate to 0, run the host first, then call
 * Emit and step through the motion. Ranges and rounded comparisons leave room for float error and
 * for an emission falling just past a frame.
 */
using System.Numerics;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Tests.Rendering;

namespace Larkspire.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>A system that emits <paramref name="rate"/> particles a second, each living <paramref name="lifetime"/> seconds, standing still.</summary>
    private static ParticleSystem AddSystem(GameObject parentOrNull, float rate = 10f, float lifetime = 10f, string name = "fx")
    {
        // The parent must not be null, as its Transform is read at once. Being a child in the
        // hierarchy is what puts the new system within reach of the parent's Play and Stop.
        var system = new GameObject(name, parentOrNull.Transform).AddComponent<ParticleSystem>();
        Configure(system, rate, lifetime);
        return system;
    }

    private static ParticleSystem AddRootSystem(Scene scene, float rate = 10f, float lifetime = 10f)
    {
        var system = new GameObject("fx", scene).AddComponent<ParticleSystem>();
        Configure(system, rate, lifetime);
        return system;
    }

    /// <summary>
    /// Sets the seed, so that random draws repeat from run to run, and a zero speed, so that
    /// particles stay where they are born unless a test moves them.
    /// </summary>
    private static void Configure(ParticleSystem system, float rate, float lifetime)
    {
        system.RandomSeed = 7;
        system.Main.StartLifetime = lifetime;
        system.Main.StartSpeed = 0f;
        system.Emission.RateOverTime = rate;
    }

    [Fact]
    public void Plays_on_awake_and_emits_by_time()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene);

        Assert.False(system.IsPlaying);
        f.Host.RunFrames(60);

        Assert.True(system.IsPlaying);
        Assert.True(system.IsEmitting);
        // 10 particles a second for one second makes 10, or 9 if the last falls just past the
        // final frame. With a 10-second lifetime none has died yet.
        Assert.InRange(system.ParticleCount, 9, 10);
    }

    [Fact]
    public void Stopping_emission_lets_living_particles_finish_before_the_system_stops()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 60f, lifetime: 0.5f);
        f.Host.RunFrames(30);
        var alive = system.ParticleCount;
        Assert.True(alive > 20);

        system.Stop();
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        f.Host.Step();
        // No more particles are born after the stop, so the count may fall but cannot rise above
        // what it was.
        Assert.InRange(system.ParticleCount, 1, alive);

        // With the step above this makes 32 frames, about 0.53 seconds, which outlasts the
        // 0.5-second life of the youngest particle. Only then does the system count as stopped.
        f.Host.RunFrames(31);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsStopped);

        system.Play();
        Assert.True(system.IsEmitting);
        f.Host.RunFrames(10);
        Assert.True(system.ParticleCount > 0);

        system.Stop(stopBehavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_unless_told_otherwise()
    {
        using var f = new RenderFixture();
        var root = AddRootSystem(f.Scene);
        var child = AddSystem(root.GameObject);
        var grandchild = AddSystem(child.GameObject);
        f.Host.RunFrames(2);

        root.Stop(withChildren: false);
        Assert.False(root.IsEmitting);
        Assert.True(child.IsEmitting);

        // The root has already stopped emitting, but the call must still be passed down to the
        // child and the grandchild.
        root.Stop();
        Assert.False(child.IsEmitting);
        Assert.False(grandchild.IsEmitting);

        child.Play(withChildren: false);
        Assert.True(child.IsEmitting);
        Assert.False(grandchild.IsEmitting);

        // The child is emitting already, and the call must pass through it to restart the
        // grandchild below.
        root.Play();
        Assert.True(root.IsEmitting && grandchild.IsEmitting);
    }

    [Fact]
    public void An_explicit_stop_before_the_first_frame_wins_over_playing_on_awake()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene);
        // Called before any frame has run, so the automatic start has not happened yet and must
        // not undo this stop later.
        system.Stop();
        f.Host.RunFrames(30);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Emission_by_distance_follows_the_emitter()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 0f);
        system.Emission.RateOverDistance = 5f;
        f.Host.RunFrames(5);
        Assert.Equal(0, system.ParticleCount);

        // 20 steps of 0.1 units cover 2 units, and 5 particles a unit make 10. Summing 0.1 in
        // floats can fall just short of the last one, hence 9. The five still frames before this
        // must emit nothing.
        for (var i = 0; i < 20; i++)
        {
            system.Transform.LocalPosition += new Vector3(0.1f, 0f, 0f);
            f.Host.Step();
        }

        Assert.InRange(system.ParticleCount, 9, 10);
    }

    [Fact]
    public void A_system_without_loop_stops_emitting_after_one_cycle_and_waits_out_its_delay()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 60f);
        system.Main.Loop = false;
        system.Main.Duration = 0.5f;
        system.Main.StartDelay = 0.25f;

        // The delay of 0.25 seconds is 15 frames, so after 14 nothing has been born, though the
        // system already counts as emitting.
        f.Host.RunFrames(14);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsEmitting);

        // 74 frames in all, about 1.23 seconds, go past the delay and the single 0.5-second cycle,
        // which end at 0.75. At 60 a second that cycle gives 30 particles, and their 10-second
        // life keeps the system playing.
        f.Host.RunFrames(60);
        Assert.False(system.IsEmitting);
        Assert.InRange(system.ParticleCount, 29, 30);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void The_particle_cap_holds()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 1000f);
        system.Main.MaxParticles = 25;
        // Half a second at 1000 a second asks for about 500 particles, so the cap of 25 is what
        // decides the count. An explicit Emit is held to it as well.
        f.Host.RunFrames(30);
        Assert.Equal(25, system.ParticleCount);

        system.Emit(10);
        Assert.Equal(25, system.ParticleCount);
    }

    [Fact]
    public void Disabling_clears_and_enabling_plays_again()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene);
        f.Host.RunFrames(30);
        system.GameObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);

        system.GameObject.SetActive(true);
        Assert.True(system.IsEmitting);
    }

    /// <summary>
    /// Pairs a shape with its radius thickness: 0 confines births to the rim, 1 allows the whole
    /// area. The circle appears with both, because only its rim case can be checked for an exact
    /// radius.
    /// </summary>
    public static TheoryData<ParticleShapeType, float> Shapes => new()
    {
        { ParticleShapeType.Circle, 0f },
        { ParticleShapeType.Circle, 1f },
        { ParticleShapeType.Sphere, 1f },
        { ParticleShapeType.Hemisphere, 1f },
        { ParticleShapeType.Cone, 1f },
        { ParticleShapeType.Edge, 1f },
        { ParticleShapeType.Box, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_are_born_inside_their_shape(ParticleShapeType type, float thickness)
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 0f);
        system.Shape.ShapeType = type;
        system.Shape.Radius = 2f;
        system.Shape.RadiusThickness = thickness;
        system.Shape.Scale = new Vector3(3f, 3f, 1f);
        f.Host.Step();
        system.Emit(200);

        foreach (var p in system.Particles)
        {
            // Undoes the shape's scale of 3, so that the limits below can be given in unscaled
            // units. The small margins absorb the rounding this leaves, and Z is ignored.
            var position = new Vector2(p.Position.X, p.Position.Y) / 3f;
            switch (type)
            {
                // The guard must hold for this exact check: a circle of thickness 1 falls through
                // to the default case, where any distance up to the radius of 2 is right.
                case ParticleShapeType.Circle when thickness == 0f:
                    Assert.Equal(2f, position.Length(), 3);
                    break;
                case ParticleShapeType.Hemisphere:
                    Assert.True(position.Y >= -1e-5f && position.Length() <= 2.0001f);
                    break;
                // Seen in the XY plane both shapes are born on a line along X, reaching the radius
                // of 2 to either side, with Y exactly 0.
                case ParticleShapeType.Cone or ParticleShapeType.Edge:
                    Assert.True(MathF.Abs(position.X) <= 2.0001f && position.Y == 0f);
                    break;
                // The box takes no notice of the radius: unscaled it is one unit wide about the
                // centre, so half a unit to each side.
                case ParticleShapeType.Box:
                    Assert.True(MathF.Abs(position.X) <= 0.5f && MathF.Abs(position.Y) <= 0.5f);
                    break;
                default:
                    Assert.True(position.Length() <= 2.0001f);
                    break;
            }
        }
    }

    [Fact]
    public void A_looping_arc_sweeps_round_with_time_and_the_shape_turns_with_its_rotation()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 0f);
        // Keeps the birth on the rim, where the angle alone fixes the position: with the radius
        // left at its default, the point must lie one unit from the centre.
        system.Shape.RadiusThickness = 0f;
        system.Shape.ArcMode = ParticleArcMode.Loop;
        system.Shape.ArcSpeed = 0.25f;
        system.Shape.Rotation = new Vector3(0f, 0f, 90f);

        // After one second a quarter of the way round; turned 90 degrees on: pointing −x.
        f.Host.RunFrames(60);
        system.Emit(1);
        var p = system.Particles[^1].Position;
        Assert.Equal(-1f, p.X, 1);
        Assert.Equal(0f, p.Y, 1);
    }

    [Fact]
    public void Velocity_gravity_and_rotation_move_particles_over_their_life()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 0f);
        // With the shape off, particles start at the emitter and head along +Y. After one second
        // the start speed of 2 gives Y = 2, the velocity module gives X = 1, and the turn of 90
        // degrees a second gives 90.
        system.Shape.Enabled = false;
        system.Main.StartSpeed = 2f;
        system.VelocityOverLifetime.Enabled = true;
        system.VelocityOverLifetime.X = 1f;
        system.RotationOverLifetime.Enabled = true;
        system.RotationOverLifetime.Z = 90f;
        f.Host.Step();
        system.Emit(1);

        f.Host.RunFrames(60);
        var p = system.Particles[0];
        Assert.Equal(1f, p.Position.X, 2);
        Assert.Equal(2f, p.Position.Y, 2);
        Assert.Equal(90f, p.Rotation, 1);

        // Empties the system, so that Particles[0] below is the new particle and not the one from
        // the first half.
        system.Clear();
        system.VelocityOverLifetime.Enabled = false;
        system.Main.GravityModifier = 1f;
        system.Main.StartSpeed = 0f;
        system.Emit(1);
        f.Host.RunFrames(60);
        // A loose bound: from rest, falling more than 4 units in one second takes a pull of about
        // 8 units per second squared, since the distance is half the pull times the time squared.
        Assert.True(system.Particles[0].Position.Y < -4f);
    }

    [Fact]
    public void Orbital_and_radial_velocity_turn_and_push_about_the_centre()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 0f);
        system.Shape.ArcMode = ParticleArcMode.Loop;
        // A still arc on the rim starts the particle at angle 0, at (1, 0). In one second it
        // orbits 90 degrees to +Y while the radial speed of 1 takes its radius from 1 to 2, so it
        // ends at (0, 2).
        system.Shape.ArcSpeed = 0f;
        system.Shape.RadiusThickness = 0f;
        system.VelocityOverLifetime.Enabled = true;
        system.VelocityOverLifetime.OrbitalZ = 90f;
        system.VelocityOverLifetime.Radial = 1f;
        f.Host.Step();
        system.Emit(1);

        f.Host.RunFrames(60);
        var p = system.Particles[0].Position;
        Assert.Equal(0f, p.X, 1);
        Assert.Equal(2f, p.Y, 1);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_ones_stay_behind()
    {
        using var f = new RenderFixture();
        var local = AddRootSystem(f.Scene, rate: 0f);
        var world = AddRootSystem(f.Scene, rate: 0f);
        world.Main.SimulationSpace = ParticleSimulationSpace.World;
        foreach (var s in new[] { local, world })
        {
            s.Shape.Enabled = false;
            s.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        }

        f.Host.Step();
        local.Emit(1);
        world.Emit(1);
        // Both emitters move from 1 to 3 after their particles were born. The local particle goes
        // along and is drawn at 640 + 300 = 940, while the world one stays at 640 + 100 = 740.
        local.Transform.LocalPosition = world.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        f.Host.Step();

        // 100 pixels per unit from the centre of 1280×720.
        var circles = f.Backend.Commands.ToArray().Where(c => c.Kind == RecordingBackend.Kind.Circle).Select(c => c.Position.X).Order().ToArray();
        Assert.Equal([740f, 940f], circles);
    }

    [Fact]
    public void Drawn_colour_and_size_follow_their_lifetime_modules()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 0f, lifetime: 1f);
        system.Shape.Enabled = false;
        system.Main.StartSize = 0.5f;
        system.Main.StartColor = new Color(1f, 0.5f, 0f);
        system.Color = new Color(1f, 1f, 1f, 0.5f);
        system.ColorOverLifetime.Enabled = true;
        system.ColorOverLifetime.Color = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        system.SizeOverLifetime.Enabled = true;
        system.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        f.Host.Step();
        system.Emit(1);

        // Half of the one-second life. The size curve has gone from 1 to 2, making 0.5 × 2 = 1
        // unit, or 100 pixels across, so a radius of 50. Alpha is the system's 0.5 times the
        // gradient's 0.5, which is 0.25.
        f.Host.RunFrames(30);
        var dot = Assert.Single(f.Backend.Commands.ToArray());
        Assert.Equal(RecordingBackend.Kind.Circle, dot.Kind);
        Assert.Equal(new Vector2(640f, 360f), dot.Position);
        Assert.Equal(50f, dot.Size.X, 0);
        Assert.Equal(0.5f, dot.Color.G, 2);
        Assert.Equal(0.25f, dot.Color.A, 1);

        // 61 frames have now passed since the birth, just over the one-second life, so nothing is
        // left to draw.
        f.Host.RunFrames(31);
        Assert.Equal(0, f.Backend.Count);
    }

    [Fact]
    public void A_sprite_sheet_shows_its_tiles_in_order_over_each_life()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 0f, lifetime: 1f);
        system.Shape.Enabled = false;
        system.Sprite = new Sprite("sheet", new Texture(new Image(40, 20), "sheet"));
        system.TextureSheetAnimation.Enabled = true;
        system.TextureSheetAnimation.NumTilesX = 2;
        system.TextureSheetAnimation.NumTilesY = 2;
        f.Host.Step();
        system.Emit(1);

        var sources = new List<RectInt>();
        var lastSize = Vector2.Zero;
        // Four tiles over a 60-frame life last about 15 frames each, so 56 frames reach the fourth
        // tile while the particle still lives. Distinct keeps the order of first sight, so the
        // assertion also checks that tiles run row by row.
        for (var frame = 0; frame < 56; frame++)
        {
            f.Host.Step();
            foreach (var command in f.Backend.Commands)
            {
                if (command.Kind == RecordingBackend.Kind.Texture)
                {
                    sources.Add(command.Source);
                    lastSize = command.Size;
                }
            }
        }

        Assert.Equal([new RectInt(0, 0, 20, 10), new RectInt(20, 0, 20, 10), new RectInt(0, 10, 20, 10), new RectInt(20, 10, 20, 10)], sources.Distinct());

        // A tile keeps its own proportions: 20×10 pixels drawn 0.2 units wide is 20×10 on screen.
        Assert.Equal(new Vector2(20f, 10f), lastSize);
    }

    [Fact]
    public void A_steady_frame_of_particles_allocates_nothing()
    {
        using var f = new RenderFixture();
        var system = AddRootSystem(f.Scene, rate: 120f, lifetime: 2f);
        system.Main.StartSpeed = new MinMaxCurve(0.5f, 1.5f);
        system.ColorOverLifetime.Enabled = true;
        system.ColorOverLifetime.Color = Gradient.Between(Color.White, Color.Clear);
        system.SizeOverLifetime.Enabled = true;
        system.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.EaseInOut(0f, 1f, 1f, 0f));
        system.VelocityOverLifetime.Enabled = true;
        system.VelocityOverLifetime.OrbitalZ = 30f;
        var child = AddSystem(system.GameObject);
        child.Emission.RateOverDistance = 10f;
        // 150 frames are 2.5 seconds, longer than the 2-second life, so deaths now balance births
        // at about 120 × 2 = 240 particles. Growth on the way there falls outside the measurement.
        f.Host.RunFrames(150);
        Assert.True(system.ParticleCount > 200);

        var allocated = Allocations.QuietestWindow(_ =>
        {
            // Moving the parent makes the child emit by distance, and the Stop and Play below go
            // down to the child too, so these paths are measured along with the plain frame.
            system.Transform.LocalPosition += new Vector3(0.05f, 0f, 0f);
            f.Host.Step();
            system.Stop();
            system.Play();
        });

        Assert.Equal(0, allocated);
        // Shows that the frames really drew their particles, so that the zero above does not come
        // from an empty scene.
        Assert.True(f.Backend.Count > 200);
    }
}
