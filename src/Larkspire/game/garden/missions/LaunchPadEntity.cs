using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;

namespace SpriglyGamePlatform;

/// <summary>The world rectangle a bird is dropped into to be chosen for a mission; z is the pad's plane.</summary>
public readonly record struct PadBounds(Vector3 Center, Vector2 Size)
{
    public bool Contains(Vector3 point) =>
        MathF.Abs(point.X - Center.X) <= Size.X * 0.5f && MathF.Abs(point.Y - Center.Y) <= Size.Y * 0.5f && point.Z == Center.Z;
}

/// <summary>
/// The mission launch pad of the "BranchMission_01" marker: its flag shows whether a bird may be brought to
/// it, and while open its area is where a dropped bird is taken for the mission. It keeps no state of its own.
/// </summary>
public class LaunchPadEntity : GameEntity
{
    // Set on the template.
    public GameObject? FlagOpen;
    public GameObject? FlagClosed;
    public BoxCollider2D? Collider2D;

    public bool IsOpen => Collider2D is { Enabled: true };

    public void Open()
    {
        Collider2D?.Enabled = true;
        FlagOpen?.SetActive(true);
        FlagClosed?.SetActive(false);
    }

    public void Close()
    {
        Collider2D?.Enabled = false;
        FlagOpen?.SetActive(false);
        FlagClosed?.SetActive(true);
    }

    /// <summary>The drop area in the world, open or not.</summary>
    public PadBounds GetBounds()
    {
        if (Collider2D == null)
        {
            return new PadBounds(Transform.Position, Vector2.Zero);
        }

        var t = Collider2D.Transform;
        var scale = t.LossyScale;
        var centre = t.TransformPoint(new Vector3(Collider2D.Offset, 0f));
        return new PadBounds(centre, new Vector2(MathF.Abs(Collider2D.Size.X * scale.X), MathF.Abs(Collider2D.Size.Y * scale.Y)));
    }
}
