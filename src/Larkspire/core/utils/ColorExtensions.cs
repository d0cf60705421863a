using Larkspire.Engine.Rendering;

namespace Quillon.Extensions;

public static class ColorExtensions
{
    /// <summary>Equal when every channel lands on the same step of 1/256 (rounded half to even): 0.5 and 0.5019 match, 0.5 and 0.504 do not.</summary>
    public static bool IsApproximately(this Color color, Color colorToCompare) =>
        Step(color.R) == Step(colorToCompare.R)
        && Step(color.G) == Step(colorToCompare.G)
        && Step(color.B) == Step(colorToCompare.B)
        && Step(color.A) == Step(colorToCompare.A);

    private static float Step(float channel) => MathF.Round(channel * 256f, MidpointRounding.ToEven);
}
