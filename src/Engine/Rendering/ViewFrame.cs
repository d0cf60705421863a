using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// A camera's projection frozen for one use: camera position, viewport size and focal length (pixels per
/// world unit at depth 1). Screen points are in pixels, origin top-left, y down; world y is up.
/// </summary>
internal readonly struct ViewFrame
{
    /// <summary>Nearer than this (in front of the camera) counts as at or behind it.</summary>
    public const float NearDepth = 0.01f;

    public readonly Vector3 Position;
    public readonly float Focal;
    public readonly float Width;
    public readonly float Height;

    public ViewFrame(Vector3 position, float fieldOfViewDegrees, int width, int height)
    {
        Position = position;
        Width = width;
        Height = height;
        Focal = height * 0.5f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
    }

    public float ScaleAt(float z)
    {
        var depth = z - Position.Z;
        return depth > NearDepth ? Focal / depth : 0f;
    }

    /// <summary>The screen point of <paramref name="world"/> and the pixels per world unit there; false at or behind the camera.</summary>
    public bool Project(Vector3 world, out Vector2 screen, out float scale)
    {
        scale = ScaleAt(world.Z);
        if (scale <= 0f)
        {
            screen = default;
            return false;
        }

        screen = new Vector2(
            (Width * 0.5f) + ((world.X - Position.X) * scale),
            (Height * 0.5f) - ((world.Y - Position.Y) * scale));
        return true;
    }

    public Vector3 Unproject(Vector2 screen, float worldZ)
    {
        var scale = ScaleAt(worldZ);
        if (scale <= 0f)
        {
            // No ray from the camera reaches a plane at or behind it: the point straight ahead stands in.
            return new Vector3(Position.X, Position.Y, worldZ);
        }

        return new Vector3(
            Position.X + ((screen.X - (Width * 0.5f)) / scale),
            Position.Y - ((screen.Y - (Height * 0.5f)) / scale),
            worldZ);
    }

    public Ray RayThrough(Vector2 screen)
    {
        var direction = new Vector3((screen.X - (Width * 0.5f)) / Focal, -(screen.Y - (Height * 0.5f)) / Focal, 1f);
        return new Ray(Position, Vector3.Normalize(direction));
    }

    public bool Overlaps(Rect screenRect) => screenRect.Overlaps(new Rect(0f, 0f, Width, Height));

    /// <summary>Whether <paramref name="screenRect"/> reaches within a quarter of the screen of the view (or into it).</summary>
    public bool IsNear(Rect screenRect) => screenRect.Overlaps(new Rect(-0.25f * Width, -0.25f * Height, 1.5f * Width, 1.5f * Height));
}
