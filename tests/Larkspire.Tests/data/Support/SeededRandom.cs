using SpriglyGamePlatform;

namespace Larkspire.Tests.Data.Support;

/// <summary>Draws from a seeded generator, for tests whose checks do not depend on which draws come.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    public float Value => (float)_random.NextDouble();
}
