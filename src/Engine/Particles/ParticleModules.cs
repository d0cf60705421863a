using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Particles;

/// <summary>What every particle starts with, and how long the system emits.</summary>
public sealed class MainModule
{
    private int _maxParticles = 1000;

    /// <summary>Seconds of one emission cycle; a system that does not loop stops emitting after one.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds after <see cref="ParticleSystem.Play"/> before the first particle.</summary>
    public MinMaxCurve StartDelay { get; set; } = 0f;

    /// <summary>Seconds a particle lives.</summary>
    public MinMaxCurve StartLifetime { get; set; } = 2f;

    /// <summary>World units per second along the shape's direction.</summary>
    public MinMaxCurve StartSpeed { get; set; } = 1f;

    /// <summary>Diameter in world units.</summary>
    public MinMaxCurve StartSize { get; set; } = 0.2f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public MinMaxCurve StartRotation { get; set; } = 0f;

    public MinMaxGradient StartColor { get; set; } = Color.White;

    /// <summary>Multiplies a pull of 9.81 units per second² towards −y.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Starts the system when its component first runs, and again each time it is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>What happens once the system has stopped and its last particle died.</summary>
    public ParticleSystemStopAction StopAction { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            Changed?.Invoke();
        }
    }

    internal event Action? Changed;
}

/// <summary>
/// The colliders the particles are set to meet, by slot. Slots only hold them: the particles themselves do not
/// react yet, as no effect of ours needs it.
/// </summary>
public sealed class TriggerModule
{
    private readonly List<Physics.Collider2D?> _colliders = new();

    public int ColliderCount => _colliders.Count;

    public void SetCollider(int index, Physics.Collider2D? collider)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_colliders.Count <= index)
        {
            _colliders.Add(null);
        }

        _colliders[index] = collider;
    }

    public Physics.Collider2D? GetCollider(int index) => index >= 0 && index < _colliders.Count ? _colliders[index] : null;
}

/// <summary>How many particles are born: per second, and per world unit the emitter moves.</summary>
public sealed class EmissionModule
{
    public bool Enabled { get; set; } = true;

    public MinMaxCurve RateOverTime { get; set; } = 10f;

    public MinMaxCurve RateOverDistance { get; set; } = 0f;
}

/// <summary>Tints each particle over its life, multiplied with its start colour.</summary>
public sealed class ColorOverLifetimeModule
{
    public bool Enabled { get; set; }

    public MinMaxGradient Color { get; set; } = Rendering.Color.White;
}

/// <summary>Scales each particle's start size over its life.</summary>
public sealed class SizeOverLifetimeModule
{
    public bool Enabled { get; set; }

    public MinMaxCurve Size { get; set; } = 1f;
}

/// <summary>Turns each particle over its life, in degrees per second.</summary>
public sealed class RotationOverLifetimeModule
{
    public bool Enabled { get; set; }

    public MinMaxCurve Z { get; set; } = 0f;
}

/// <summary>
/// Velocity added over each particle's life: linear (in <see cref="Space"/>), orbital about the
/// system's centre (degrees per second about each axis) and radial (away from the centre).
/// </summary>
public sealed class VelocityOverLifetimeModule
{
    public bool Enabled { get; set; }

    /// <summary>The space of the linear velocity; custom counts as local.</summary>
    public ParticleSimulationSpace Space { get; set; } = ParticleSimulationSpace.Local;

    public MinMaxCurve X { get; set; } = 0f;

    public MinMaxCurve Y { get; set; } = 0f;

    public MinMaxCurve Z { get; set; } = 0f;

    public MinMaxCurve OrbitalX { get; set; } = 0f;

    public MinMaxCurve OrbitalY { get; set; } = 0f;

    public MinMaxCurve OrbitalZ { get; set; } = 0f;

    public MinMaxCurve Radial { get; set; } = 0f;

    /// <summary>Multiplies every particle's whole velocity.</summary>
    public MinMaxCurve SpeedModifier { get; set; } = 1f;

    internal bool HasOrbit => !IsZero(OrbitalX) || !IsZero(OrbitalY) || !IsZero(OrbitalZ);

    private static bool IsZero(MinMaxCurve curve) =>
        curve.Mode is MinMaxCurveMode.Constant or MinMaxCurveMode.TwoConstants && curve.ConstantMin == 0f && curve.ConstantMax == 0f;
}

/// <summary>Plays the system's image as a sheet of tiles across each particle's life, left to right, top to bottom.</summary>
public sealed class TextureSheetAnimationModule
{
    private int _numTilesX = 1;
    private int _numTilesY = 1;

    public bool Enabled { get; set; }

    /// <summary>Tiles across.</summary>
    public int NumTilesX
    {
        get => _numTilesX;
        set => _numTilesX = Math.Max(1, value);
    }

    /// <summary>Tiles down.</summary>
    public int NumTilesY
    {
        get => _numTilesY;
        set => _numTilesY = Math.Max(1, value);
    }

    /// <summary>The tile shown at life fraction <paramref name="t"/>, counted from the top-left.</summary>
    internal int FrameAt(float t)
    {
        var frames = _numTilesX * _numTilesY;
        return Math.Clamp((int)(t * frames), 0, frames - 1);
    }
}

/// <summary>One live particle, in the system's simulation space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    // Fixed random picks, so a particle follows one path between two curves for its whole life.
    public float SizeLerp;
    public float ColorLerp;
    public float VelocityLerp;
    public float RotationLerp;
}
