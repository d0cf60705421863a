/*
 * Simulates particles on the CPU and turns them into screen-space draw records. Update runs
 * Simulate, which ages and moves the living particles, then births new ones while emission is on,
 * and ends the run once emission is off and nothing is left. Prepare projects the survivors into a
 * draw list that Draw then sends to the backend, so Draw depends on the last Prepare. Playing and
 * emitting are separate flags: stopping clears only the second until the last particle dies. The
 * particle and draw arrays keep equal lengths, set by the main module's maximum.
 */
using System.Numerics;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Particles;

/// <summary>
/// A small CPU particle system: particles are born by time and by distance moved, from a shape, live a
/// while under their modules (colour, size, velocity, rotation, texture-sheet tiles) and die. It steps in
/// the update of every host, the headless one included, and draws through the render system like any
/// renderer: as round dots, or as <see cref="Sprite"/> (a tile of it when the sheet animation is on).
/// Stopping emission lets living particles finish; the system counts as playing until the last one dies.
/// Steady-state frames allocate nothing.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;
    private const float DegToRad = MathF.PI / 180f;

    private readonly SharedRandom _random;
    private Particle[] _particles = [];
    private DrawParticle[] _draws = [];
    /// <summary>
    /// Slots below this index are alive and packed without gaps; what lies beyond is stale and gets
    /// overwritten by births.
    /// </summary>
    private int _count;
    private int _drawCount;
    private Sprite? _drawSprite;
    private int _seed;
    private bool _playing;
    private bool _emitting;
    private bool _started;
    /// <summary>
    /// Set by any play or stop, so that Start does not override a choice made before it ran.
    /// </summary>
    private bool _playRequested;
    private float _time;
    private float _delayLeft;
    /// <summary>
    /// The fraction of a particle owed from earlier frames, kept so that low rates still add up to
    /// births.
    /// </summary>
    private float _rateAccumulator;
    private float _distanceAccumulator;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;

    public ParticleSystem()
    {
        _seed = Random.Shared.Next();
        _random = new SharedRandom(_seed);
        // A new maximum takes effect at once, even in the middle of a run.
        Main.Changed += ResizeBuffers;
    }

    public MainModule Main { get; } = new();

    public EmissionModule Emission { get; } = new();

    public ShapeModule Shape { get; } = new();

    public ColorOverLifetimeModule ColorOverLifetime { get; } = new();

    public SizeOverLifetimeModule SizeOverLifetime { get; } = new();

    public RotationOverLifetimeModule RotationOverLifetime { get; } = new();

    public VelocityOverLifetimeModule VelocityOverLifetime { get; } = new();

    public TextureSheetAnimationModule TextureSheetAnimation { get; } = new();

    public TriggerModule Trigger { get; } = new();

    /// <summary>The image each particle shows (the renderer's material); none draws round dots.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Setting it restarts the system's own generator, so a seed repeats the same particles.</summary>
    public int RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random.InitState(value);
        }
    }

    /// <summary>Emitting, or still showing particles after emission stopped.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public bool IsStopped => !_playing;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds of emission in the current run, after the start delay.</summary>
    public float Time => _time;

    /// <summary>The living particles, for tests.</summary>
    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of a cycle unless already emitting; with children, every system below too.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            // The walk starts at this object's own transform, so this system is handled there too
            // and needs no call of its own.
            ForTree(Transform, TreeAction.Play, default);
        }
        else
        {
            PlaySelf();
        }
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren)
        {
            ForTree(Transform, TreeAction.Stop, stopBehavior);
        }
        else
        {
            StopSelf(stopBehavior);
        }
    }

    /// <summary>Removes every living particle; emission goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            ForTree(Transform, TreeAction.Clear, default);
        }
        else
        {
            // The playing flag stays as it is; if emission has already ended, the next Simulate
            // finds no particles and runs the stop action.
            _count = 0;
        }
    }

    /// <summary>Births <paramref name="count"/> particles now, emitting or not.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // The arrays start empty, and a burst may come before any Play.
        EnsureBuffers();
        for (var i = 0; i < count; i++)
        {
            EmitOne(Transform, CycleFraction());
        }

        if (_count > 0)
        {
            // Update skips a system that is not playing, so without this a burst on a stopped
            // system would never age or die. Emission stays off, and Simulate ends the run when
            // the last particle dies.
            _playing = true;
        }
    }

    protected override void Start()
    {
        _started = true;
        // A Play or Stop called before the first run wins: a system stopped early stays stopped
        // despite PlayOnAwake.
        if (Main.PlayOnAwake && !_playRequested)
        {
            PlaySelf();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Before Start has run, the first play is left to Start; this branch serves later enables
        // only.
        if (_started && Main.PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();

        // A hidden system keeps nothing alive: it starts empty when shown again.
        _count = 0;
        // The flags are cleared directly and not through StopSelf, so hiding the object does not
        // trigger the stop action.
        _playing = false;
        _emitting = false;
    }

    protected override void Update()
    {
        if (_playing)
        {
            Simulate(Clock.DeltaTime);
        }
    }

    private void PlaySelf()
    {
        _playRequested = true;
        // Playing again during emission changes nothing. A system that is only finishing its last
        // particles does restart, and those particles live on beside the new ones.
        if (_playing && _emitting)
        {
            return;
        }

        EnsureBuffers();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _delayLeft = Main.StartDelay.Evaluate(0f, _random.Value);
        _rateAccumulator = 0f;
        _distanceAccumulator = 0f;
        // Distance is measured from here, so movement made before this run births nothing.
        _lastEmitterPosition = Transform.Position;
        _hasLastPosition = true;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _playRequested = true;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }

        // With particles still alive the system goes on playing, and Simulate ends it later. The
        // playing check keeps a second Stop from repeating the stop action.
        if (_count == 0 && _playing)
        {
            // Cleared before the stop action, so a handler that calls Play begins a new run which
            // nothing here undoes afterwards.
            _playing = false;
            OnStopped();
        }
    }

    // The stop action runs once each time the system goes from playing to stopped.
    private void OnStopped()
    {
        switch (Main.StopAction)
        {
            case ParticleSystemStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleSystemStopAction.Callback:
                var components = GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is IParticleSystemStoppedHandler { IsDestroyed: false } handler)
                    {
                        handler.OnParticleSystemStopped();
                    }
                }

                break;
        }
    }

    private enum TreeAction
    {
        Play,
        Stop,
        Clear,
    }

    /// <summary>
    /// Visits the object's systems, then its children, depth first. It calls the single-system
    /// methods, since the public ones would walk each subtree again. The behaviour matters to Stop
    /// only.
    /// </summary>
    private static void ForTree(Transform transform, TreeAction action, ParticleStopBehavior behavior)
    {
        var components = transform.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleSystem { IsDestroyed: false } system)
            {
                continue;
            }

            switch (action)
            {
                case TreeAction.Play:
                    system.PlaySelf();
                    break;
                case TreeAction.Stop:
                    system.StopSelf(behavior);
                    break;
                default:
                    system._count = 0;
                    break;
            }
        }

        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            ForTree(children[i], action, behavior);
        }
    }

    private void Simulate(float dt)
    {
        var transform = Transform;
        var emitterPosition = transform.Position;
        // Stepping comes before emission, so a newborn is first aged and moved on the next frame
        // and can be drawn at its birth position.
        StepParticles(transform, emitterPosition, dt);

        if (_emitting)
        {
            Emit(transform, emitterPosition, dt);
        }

        // Updated during the start delay as well, so distance covered while waiting is not paid
        // out as births when the delay ends.
        _lastEmitterPosition = emitterPosition;
        _hasLastPosition = true;
        if (!_emitting && _count == 0)
        {
            _playing = false;
            OnStopped();
        }
    }

    private void StepParticles(Transform transform, Vector3 emitterPosition, float dt)
    {
        if (_count == 0)
        {
            return;
        }

        var worldSpace = Main.SimulationSpace == ParticleSimulationSpace.World;
        var worldToLocal = worldSpace ? Matrix4x4.Identity : transform.WorldToLocal;
        var localToWorld = transform.LocalToWorld;
        var gravity = new Vector3(0f, -Gravity * Main.GravityModifier, 0f);
        if (!worldSpace && gravity != Vector3.Zero)
        {
            // Velocities are stored in simulation space, so the world's downward pull is turned
            // into the emitter's space; otherwise a rotated emitter would tilt gravity.
            // TransformNormal leaves out the translation.
            gravity = Vector3.TransformNormal(gravity, worldToLocal);
        }

        var velocity = VelocityOverLifetime;
        var rotation = RotationOverLifetime;
        // Orbit and radial motion need the centre in simulation space: the emitter's position in
        // world space, its origin otherwise.
        var centre = worldSpace ? emitterPosition : Vector3.Zero;
        var moduleInWorld = velocity.Space == ParticleSimulationSpace.World;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter: the last particle fills the hole.
                _particles[i] = _particles[--_count];
                // The slot now holds a particle not yet stepped this frame, so it is visited
                // again. If the dead one was last, the lowered count ends the loop.
                i--;
                continue;
            }

            var life = p.Age / p.Lifetime;
            p.Velocity += gravity * dt;
            // Gravity builds up in the stored velocity, while the module's changes go into this
            // copy and last one step. A speed modifier of 0.5 therefore halves the movement each
            // frame without slowing the particle further and further.
            var v = p.Velocity;
            if (velocity.Enabled)
            {
                var linear = new Vector3(velocity.X.Evaluate(life, p.VelocityLerp), velocity.Y.Evaluate(life, p.VelocityLerp), velocity.Z.Evaluate(life, p.VelocityLerp));
                // Converts only when the module and the simulation use different spaces; custom
                // counts as local on both sides.
                if (linear != Vector3.Zero && moduleInWorld != worldSpace)
                {
                    linear = moduleInWorld ? Vector3.TransformNormal(linear, worldToLocal) : Vector3.TransformNormal(linear, localToWorld);
                }

                v = (v + linear) * velocity.SpeedModifier.Evaluate(life, p.VelocityLerp);
            }

            p.Position += v * dt;
            if (velocity.Enabled)
            {
                ApplyOrbitAndRadial(ref p, velocity, centre, life, dt);
            }

            if (rotation.Enabled)
            {
                p.Rotation += rotation.Z.Evaluate(life, p.RotationLerp) * dt;
            }
        }
    }

    /// <summary>
    /// Moves the position about the centre after the linear step and leaves the stored velocity
    /// alone. The turns come first, so the radial push follows the new direction.
    /// </summary>
    private static void ApplyOrbitAndRadial(ref Particle p, VelocityOverLifetimeModule velocity, Vector3 centre, float life, float dt)
    {
        var offset = p.Position - centre;
        if (velocity.HasOrbit)
        {
            offset = Turn(offset, velocity.OrbitalX.Evaluate(life, p.VelocityLerp) * dt, 1, 2);
            offset = Turn(offset, velocity.OrbitalY.Evaluate(life, p.VelocityLerp) * dt, 2, 0);
            offset = Turn(offset, velocity.OrbitalZ.Evaluate(life, p.VelocityLerp) * dt, 0, 1);
        }

        var radial = velocity.Radial.Evaluate(life, p.VelocityLerp);
        var length = offset.Length();
        // At the centre there is no direction to push along, and dividing by a length near zero
        // would give a useless offset.
        if (radial != 0f && length > 1e-6f)
        {
            offset += offset / length * (radial * dt);
        }

        p.Position = centre + offset;
    }

    // Turns the (a, b) components of v by the angle, counter-clockwise from a towards b.
    private static Vector3 Turn(Vector3 v, float degrees, int a, int b)
    {
        if (degrees == 0f)
        {
            return v;
        }

        // With a = 0, b = 1 and 90 degrees, (1, 0, 0) becomes (0, 1, 0). Both components are read
        // before either is written.
        var (sin, cos) = MathF.SinCos(degrees * DegToRad);
        var va = v[a];
        var vb = v[b];
        v[a] = (va * cos) - (vb * sin);
        v[b] = (va * sin) + (vb * cos);
        return v;
    }

    private void Emit(Transform transform, Vector3 emitterPosition, float dt)
    {
        var emitDt = dt;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            // Only the part of the frame after the delay emits: with 0.01 s left and a 0.016 s
            // frame, 0.006 s remains.
            emitDt = -_delayLeft;
            _delayLeft = 0f;
        }

        var duration = MathF.Max(Main.Duration, 1e-4f);
        var lastCycle = false;
        if (!Main.Loop && _time + emitDt >= duration)
        {
            // Cuts the last step at the end of the cycle: at 4.99 s of 5, a 0.016 s frame emits
            // for 0.01 s. The floor at zero covers a duration lowered below the time already
            // spent.
            emitDt = MathF.Max(0f, duration - _time);
            lastCycle = true;
        }

        _time += emitDt;
        if (Emission.Enabled)
        {
            var cycle = CycleFraction();
            _rateAccumulator += Emission.RateOverTime.Evaluate(cycle, _random.Value) * emitDt;
            var moved = _hasLastPosition ? Vector3.Distance(emitterPosition, _lastEmitterPosition) : 0f;
            _distanceAccumulator += Emission.RateOverDistance.Evaluate(cycle, _random.Value) * moved;
            // Each accumulator gives only its own whole particles, so 0.6 and 0.6 birth none. At
            // 10 per second and 0.016 s frames, 0.16 is added each time; the seventh frame reaches
            // 1.12, births one and keeps 0.12.
            var births = (int)_rateAccumulator + (int)_distanceAccumulator;
            _rateAccumulator -= (int)_rateAccumulator;
            _distanceAccumulator -= (int)_distanceAccumulator;
            for (var i = 0; i < births; i++)
            {
                EmitOne(transform, cycle);
            }
        }

        if (lastCycle)
        {
            // Switched off after the births, so the final slice of the cycle still emits.
            _emitting = false;
        }
    }

    private float CycleFraction()
    {
        var duration = MathF.Max(Main.Duration, 1e-4f);
        // A looping system wraps, so 7 s of a 5 s cycle gives 0.4; a single cycle holds at 1. The
        // small minimum duration avoids division by zero.
        return Main.Loop ? _time % duration / duration : Math.Clamp(_time / duration, 0f, 1f);
    }

    private void EmitOne(Transform transform, float cycle)
    {
        // A full buffer drops the new particle and keeps the old ones. The birth is not owed
        // later, as the caller has already taken it off the accumulator.
        if (_count >= _particles.Length)
        {
            return;
        }

        var main = Main;
        var lifetime = main.StartLifetime.Evaluate(cycle, _random.Value);
        // Written this way round to reject NaN as well as zero and negatives, since age is later
        // divided by lifetime.
        if (!(lifetime > 0f))
        {
            return;
        }

        Shape.Sample(_random, _time, out var position, out var direction);
        var velocity = direction * main.StartSpeed.Evaluate(cycle, _random.Value);
        if (main.SimulationSpace == ParticleSimulationSpace.World)
        {
            // World particles are placed once, at birth, and no longer follow the emitter; local
            // ones are transformed on each Prepare.
            position = transform.TransformPoint(position);
            velocity = transform.TransformDirection(velocity);
        }

        // Age starts at zero. Reordering the random picks here would change what a given seed
        // produces.
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = lifetime,
            StartSize = main.StartSize.Evaluate(cycle, _random.Value),
            StartColor = main.StartColor.Evaluate(cycle, _random.Value),
            Rotation = main.StartRotation.Evaluate(cycle, _random.Value),
            SizeLerp = _random.Value,
            ColorLerp = _random.Value,
            VelocityLerp = _random.Value,
            RotationLerp = _random.Value,
        };
    }

    private void EnsureBuffers()
    {
        if (_particles.Length != Main.MaxParticles)
        {
            ResizeBuffers();
        }
    }

    private void ResizeBuffers()
    {
        var size = Main.MaxParticles;
        Array.Resize(ref _particles, size);
        Array.Resize(ref _draws, size);
        // Shrinking drops the particles in the highest slots, which are not necessarily the
        // oldest. The draw list is emptied until the next Prepare.
        _count = Math.Min(_count, size);
        _drawCount = 0;
    }

    internal override bool Prepare(in ViewFrame view, RenderSystem system)
    {
        _drawCount = 0;
        var sprite = Sprite;
        if (_count == 0 || Color.A <= 0f || sprite is { Texture.IsDisposed: true })
        {
            return false;
        }

        var t = Transform;
        Depth = t.Position.Z;
        // Kept for Draw, because the source rectangles below are cut from this sprite and must not
        // be paired with another.
        _drawSprite = sprite;
        var local = Main.SimulationSpace != ParticleSimulationSpace.World;
        var toWorld = t.LocalToWorld;
        // Local particles grow with the emitter's x scale; the absolute value keeps a mirrored
        // emitter from giving negative sizes.
        var sizeScale = local ? MathF.Abs(t.LossyScale.X) : 1f;
        var turn = local ? t.Rotation : 0f;
        var sizeModule = SizeOverLifetime;
        var colorModule = ColorOverLifetime;
        var sheet = TextureSheetAnimation;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var world = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            if (!view.Project(world, out var screen, out var pixelsPerUnit))
            {
                continue;
            }

            var life = p.Age / p.Lifetime;
            var size = p.StartSize * sizeScale * pixelsPerUnit;
            if (sizeModule.Enabled)
            {
                size *= sizeModule.Size.Evaluate(life, p.SizeLerp);
            }

            var color = p.StartColor * Color;
            if (colorModule.Enabled)
            {
                color *= colorModule.Color.Evaluate(life, p.ColorLerp);
            }

            if (!(size > 0f) || color.A <= 0f)
            {
                continue;
            }

            var extent = new Vector2(size);
            RectInt source = default;
            if (sprite != null)
            {
                source = Tile(sprite.Rect, sheet, life);
                // Size sets the width, and height follows the tile's proportions: a 32 by 16 tile
                // at size 10 is drawn 10 by 5.
                extent.Y = size * source.Height / source.Width;
            }

            // A square as wide as the diagonal holds the image at any rotation: 3 by 4 needs 5 by
            // 5.
            if (!view.Overlaps(Rect.FromCenter(screen, new Vector2(extent.Length()))))
            {
                continue;
            }

            // At most one record per living particle, so the equally long draw array cannot
            // overflow. The counter-clockwise rotation is stored negated.
            _draws[_drawCount++] = new DrawParticle(screen, extent, -(p.Rotation + turn), color, source);
        }

        return _drawCount > 0;
    }

    private static RectInt Tile(RectInt rect, TextureSheetAnimationModule sheet, float life)
    {
        if (!sheet.Enabled || (sheet.NumTilesX == 1 && sheet.NumTilesY == 1))
        {
            return rect;
        }

        // Whole-pixel division leaves any remainder at the right and bottom unused. For a 64 by 64
        // image in 4 by 2 tiles, life 0.5 gives frame 4: column 0, row 1, so a 16 by 32 tile at
        // (0, 32).
        var width = Math.Max(1, rect.Width / sheet.NumTilesX);
        var height = Math.Max(1, rect.Height / sheet.NumTilesY);
        var frame = sheet.FrameAt(life);
        var column = frame % sheet.NumTilesX;
        var row = frame / sheet.NumTilesX;
        return new RectInt(rect.X + (column * width), rect.Y + (row * height), width, height);
    }

    internal override void Draw(IRenderBackend backend, RenderSystem system)
    {
        var sprite = _drawSprite;
        for (var i = 0; i < _drawCount; i++)
        {
            ref readonly var d = ref _draws[i];
            if (sprite == null)
            {
                backend.FillCircle(d.Screen, d.Size.X * 0.5f, d.Color);
            }
            else
            {
                // Half the size as pivot puts the image's centre on the particle and makes it turn
                // about that point.
                backend.DrawTexture(new TextureDraw(sprite.Texture, d.Source, d.Screen, d.Size, d.Size * 0.5f, d.Rotation, d.Color, false, false));
            }
        }
    }

    private readonly record struct DrawParticle(Vector2 Screen, Vector2 Size, float Rotation, Color Color, RectInt Source);
}
