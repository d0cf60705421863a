using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>
/// A local rectangle as drawn: its top-left corner on screen, its size in pixels and its clockwise turn,
/// which is what the backend's quad and text calls take. A mirrored transform flips it horizontally.
/// </summary>
public readonly struct ScreenQuad
{
    public readonly Vector2 TopLeft;
    public readonly Vector2 Size;
    public readonly float Rotation;
    public readonly bool Mirrored;

    private ScreenQuad(Vector2 topLeft, Vector2 size, float rotation, bool mirrored)
    {
        TopLeft = topLeft;
        Size = size;
        Rotation = rotation;
        Mirrored = mirrored;
    }

    public static ScreenQuad Map(in Matrix4x4 localToWorld, in ScreenMapping mapping, Rect local)
    {
        var tl = mapping.ToScreen(Vector3.Transform(new Vector3(local.X, local.Y + local.Height, 0f), localToWorld));
        var tr = mapping.ToScreen(Vector3.Transform(new Vector3(local.X + local.Width, local.Y + local.Height, 0f), localToWorld));
        var bl = mapping.ToScreen(Vector3.Transform(new Vector3(local.X, local.Y, 0f), localToWorld));
        var across = tr - tl;
        var down = bl - tl;
        var mirrored = (across.X * down.Y) - (across.Y * down.X) < 0f;
        if (mirrored)
        {
            // Drawn from the corner that is now leftmost, with the image flipped.
            tl = tr;
            across = -across;
        }

        var rotation = across.X == 0f && across.Y == 0f ? 0f : MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
        return new ScreenQuad(tl, new Vector2(across.Length(), down.Length()), MathF.Abs(rotation) < 0.0001f ? 0f : rotation, mirrored);
    }

    /// <summary>The screen box around the quad (exact when it is not turned).</summary>
    public Rect Bounds()
    {
        if (Rotation == 0f)
        {
            return new Rect(TopLeft.X, TopLeft.Y, Size.X, Size.Y);
        }

        var (sin, cos) = MathF.SinCos(Rotation * (MathF.PI / 180f));
        var x = new Vector2(cos, sin) * Size.X;
        var y = new Vector2(-sin, cos) * Size.Y;
        var min = Vector2.Min(Vector2.Min(TopLeft, TopLeft + x), Vector2.Min(TopLeft + y, TopLeft + x + y));
        var max = Vector2.Max(Vector2.Max(TopLeft, TopLeft + x), Vector2.Max(TopLeft + y, TopLeft + x + y));
        return Rect.FromMinMax(min, max);
    }
}
