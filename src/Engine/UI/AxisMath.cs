using System.Numerics;

namespace Larkspire.Engine.UI;

/// <summary>One axis of a vector by index (0: x, 1: y), for code that works the same along both.</summary>
internal static class AxisMath
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
