using Larkspire.Engine.Platform;

namespace SpriglyGamePlatform;

/// <summary>The draws the summoning and flower code makes; the game uses the engine's shared generator.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [min, max).</summary>
    int Range(int min, int max);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }
}

/// <summary>The engine's shared generator, so summons follow the game's seeding.</summary>
public sealed class SharedRandomSource : IRandomSource
{
    public static readonly SharedRandomSource Instance = new();

    private SharedRandomSource()
    {
    }

    public int Range(int min, int max) => SharedRandom.Shared.Range(min, max);

    public float Range(float min, float max) => SharedRandom.Shared.Range(min, max);

    public float Value => SharedRandom.Shared.Value;
}
