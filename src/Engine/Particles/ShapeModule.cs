using System.Numerics;

namespace Larkspire.Engine.Particles;

/// <summary>
/// Where particles are born and which way they first move, in the xy plane of the system's object. A
/// disabled shape emits from the centre straight up (+y).
/// </summary>
public sealed class ShapeModule
{
    private const float DegToRad = MathF.PI / 180f;

    public bool Enabled { get; set; } = true;

    public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Circle;

    /// <summary>World units.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>0 emits from the rim only, 1 from the whole area.</summary>
    public float RadiusThickness { get; set; } = 1f;

    /// <summary>Degrees of the circle used, counter-clockwise from +x.</summary>
    public float Arc { get; set; } = 360f;

    public ParticleArcMode ArcMode { get; set; } = ParticleArcMode.Random;

    /// <summary>Sweeps round the arc per second, for the loop and ping-pong modes.</summary>
    public float ArcSpeed { get; set; } = 1f;

    /// <summary>A fraction of the arc: emission points snap to multiples of it; 0 does not snap.</summary>
    public float ArcSpread { get; set; }

    /// <summary>The cone's half-angle in degrees.</summary>
    public float Angle { get; set; } = 25f;

    public Vector3 Position { get; set; }

    /// <summary>Degrees about x, y and z; only z turns a 2D shape.</summary>
    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>A birth point and a unit direction for a system <paramref name="systemTime"/> seconds into its cycle.</summary>
    internal void Sample(Platform.SharedRandom random, float systemTime, out Vector3 position, out Vector3 direction)
    {
        if (!Enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitY;
            return;
        }

        Vector2 point;
        Vector2 heading;
        switch (ShapeType)
        {
            case ParticleShapeType.Cone:
            {
                var across = random.Range(-1f, 1f);
                var tilt = Angle * across * DegToRad;
                point = new Vector2(across * Radius, 0f);
                heading = new Vector2(MathF.Sin(tilt), MathF.Cos(tilt));
                break;
            }

            case ParticleShapeType.Box:
                point = new Vector2(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f));
                heading = Vector2.UnitY;
                break;

            case ParticleShapeType.Edge:
                point = new Vector2(random.Range(-1f, 1f) * Radius, 0f);
                heading = Vector2.UnitY;
                break;

            default:
            {
                var angle = ShapeType switch
                {
                    ParticleShapeType.Hemisphere => random.Range(0f, 180f),
                    ParticleShapeType.Circle => ArcAngle(random, systemTime),
                    _ => random.Range(0f, 360f),
                };
                var (sin, cos) = MathF.SinCos(angle * DegToRad);
                heading = new Vector2(cos, sin);

                // Uniform over the ring's area between the inner radius and the rim.
                var inner = 1f - Math.Clamp(RadiusThickness, 0f, 1f);
                var distance = Radius * MathF.Sqrt(random.Range(inner * inner, 1f));
                point = heading * distance;
                break;
            }
        }

        // The box takes its size from the scale; the other shapes are stretched by it.
        point *= new Vector2(Scale.X, Scale.Y);

        var (s, c) = MathF.SinCos(Rotation.Z * DegToRad);
        point = new Vector2((point.X * c) - (point.Y * s), (point.X * s) + (point.Y * c));
        heading = new Vector2((heading.X * c) - (heading.Y * s), (heading.X * s) + (heading.Y * c));
        position = new Vector3(point, 0f) + Position;
        direction = new Vector3(heading, 0f);
    }

    private float ArcAngle(Platform.SharedRandom random, float systemTime)
    {
        float fraction;
        switch (ArcMode)
        {
            case ParticleArcMode.Loop:
            {
                var sweep = systemTime * ArcSpeed;
                fraction = sweep - MathF.Floor(sweep);
                break;
            }

            case ParticleArcMode.PingPong:
            {
                var sweep = systemTime * ArcSpeed;
                var lap = MathF.Floor(sweep);
                fraction = sweep - lap;
                if (((int)lap & 1) == 1)
                {
                    fraction = 1f - fraction;
                }

                break;
            }

            default:
                fraction = random.Range(0f, 1f);
                break;
        }

        if (ArcSpread > 0f)
        {
            fraction = MathF.Min(MathF.Round(fraction / ArcSpread) * ArcSpread, 1f);
        }

        return fraction * Arc;
    }
}
