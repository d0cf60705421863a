/*
 * Small Vector2 helpers that return new values and leave the vector passed in unchanged.
 */
using System.Numerics;

namespace Quillon.Extensions;

public static class Vector2Extension
{
    /// <summary>Turns the vector counter-clockwise (x right, y up) by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        // The factor is pi / 180, as SinCos takes radians; 90 degrees turns (1, 0) into about (0,
        // 1).
        var (sin, cos) = MathF.SinCos(degrees * 0.017453292f);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    public static Vector3 ToVector3(this Vector2 vector2, float z) => new(vector2.X, vector2.Y, z);

    /// <summary>
    /// Lets callers write var (x, y) = vector.
    /// </summary>
    public static void Deconstruct(this Vector2 vector2, out float x, out float y)
    {
        x = vector2.X;
        y = vector2.Y;
    }
}
