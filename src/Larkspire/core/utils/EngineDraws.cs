using Larkspire.Engine.Platform;

namespace Quillon.Extensions;

/// <summary>
/// The engine-generator draws the random utilities make: an integer in [min, max) (min when equal) and a
/// float in [min, max]. The shared generator by default; tests script them.
/// </summary>
internal static class EngineDraws
{
    public static Func<int, int, int> IntRange { get; set; } = static (min, max) => SharedRandom.Shared.Range(min, max);

    public static Func<float, float, float> FloatRange { get; set; } = static (min, max) => SharedRandom.Shared.Range(min, max);
}
