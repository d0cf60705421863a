using Larkspire.Engine.Platform;

namespace SpriglyGamePlatform.Utils;

/// <summary>Seeds the game's shared random generator; every later draw from it follows from the last seeding.</summary>
public static class RandomUtils
{
    private static int _randomSeed;

    /// <summary>The seed stored by the last <see cref="SetRandomSeed"/>; 0 until then.</summary>
    public static int RandomSeed => _randomSeed;

    public static void SetRandomSeed(int randomSeed)
    {
        _randomSeed = randomSeed;
        ResetRandomSeed(0);
    }

    /// <summary>Re-initialises the shared generator with the stored seed plus <paramref name="offset"/> (wrapping).</summary>
    public static void ResetRandomSeed(int offset = 0) => SharedRandom.Shared.InitState(unchecked(_randomSeed + offset));
}
