using System.Runtime.CompilerServices;
using Larkspire.Engine;
using Larkspire.Engine.Platform;

namespace SpriglyGamePlatform.Utils;

/// <summary>
/// Seeds the host's shared random generator; every later draw from it, anywhere in that host's game,
/// follows from the last seeding.
/// </summary>
public static class RandomUtils
{
    private static readonly HostLocal<StrongBox<int>> Stored = new(() => new StrongBox<int>());

    /// <summary>The seed stored by the last <see cref="SetRandomSeed"/> on this host; 0 until then.</summary>
    public static int RandomSeed => Stored.Value.Value;

    /// <summary>Stores the seed (the player's id at game start) and re-initialises the shared generator with it.</summary>
    public static void SetRandomSeed(int randomSeed)
    {
        Stored.Value.Value = randomSeed;
        ResetRandomSeed(0);
    }

    /// <summary>Re-initialises the shared generator with the stored seed plus <paramref name="offset"/> (wrapping).</summary>
    public static void ResetRandomSeed(int offset = 0) => SharedRandom.Shared.InitState(unchecked(RandomSeed + offset));

    /// <summary>
    /// Deals a total of 1 over <paramref name="numPortions"/> portions in random slices of up to a quarter of
    /// <paramref name="individualLimit"/>, no portion above the limit. When every portion fills first
    /// (portions × limit below 1), less than 1 is dealt.
    /// </summary>
    public static List<float> RandomPortionsWithIndividualLimit(int numPortions, float individualLimit)
    {
        var random = SharedRandom.Shared;
        var portions = new List<float>(numPortions);
        var open = new List<int>(numPortions);
        for (var i = 0; i < numPortions; i++)
        {
            portions.Add(0f);
            open.Add(i);
        }

        var remaining = 1f;
        while (open.Count > 0)
        {
            var k = random.Range(0, open.Count);
            var i = open[k];
            var amount = individualLimit * 0.25f * random.Range(0f, 1f);
            if (amount > remaining)
            {
                amount = remaining;
            }

            portions[i] += amount;
            if (portions[i] >= individualLimit)
            {
                amount -= portions[i] - individualLimit;
                portions[i] = individualLimit;
                open.RemoveAt(k);
            }

            remaining -= amount;
            if (remaining <= 0f)
            {
                break;
            }
        }

        return portions;
    }
}
