using Larkspire.Engine;
using Larkspire.Engine.Platform;

namespace Quillon.Extensions;

/// <summary>
/// The engine-generator draws the random utilities make: an integer in [min, max) (min when equal) and a
/// float in [min, max]. The shared generator by default; tests script them.
/// </summary>
internal static class EngineDraws
{
    private static readonly HostLocal<Draws> Current = new(() => new Draws());

    public static Func<int, int, int> IntRange { get => Current.Value.IntRange; set => Current.Value.IntRange = value; }

    public static Func<float, float, float> FloatRange { get => Current.Value.FloatRange; set => Current.Value.FloatRange = value; }

    // A host's draws; scripting them on one host leaves every other host on its generator.
    private sealed class Draws
    {
        public Func<int, int, int> IntRange = static (min, max) => SharedRandom.Shared.Range(min, max);

        public Func<float, float, float> FloatRange = static (min, max) => SharedRandom.Shared.Range(min, max);
    }
}
