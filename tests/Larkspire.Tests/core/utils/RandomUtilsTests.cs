/*
 * Checks that RandomUtils seeds the shared generator repeatably and that random portions respect a
 * limit. Both tests set the seed first and then draw from SharedRandom.Shared, directly or through
 * RandomUtils, so any extra draw in between would shift the sequence.
 */
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Core.Utils;

public sealed class RandomUtilsTests : IDisposable
{
    // The seed and the generator belong to this test's own host.
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static uint[] Draws(int count) => Enumerable.Range(0, count).Select(_ => SharedRandom.Shared.Next()).ToArray();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(123, 1)]
    [InlineData(int.MaxValue, 1)] // wraps to int.MinValue
    [InlineData(-5, -10)]
    public void Seeding_repeats_the_sequence_and_offsets_add(int seed, int offset)
    {
        RandomUtils.SetRandomSeed(seed);
        Assert.Equal(seed, RandomUtils.RandomSeed);
        var first = Draws(8);
        RandomUtils.SetRandomSeed(seed);
        Assert.Equal(first, Draws(8));

        RandomUtils.ResetRandomSeed(offset);
        var offsetDraws = Draws(8);
        // Resetting seeds with the stored seed plus the offset but leaves RandomSeed unchanged.
        // The addition is unchecked because int.MaxValue + 1 must wrap instead of throwing.
        var expected = new SharedRandom(unchecked(seed + offset));
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => expected.Next()), offsetDraws);
        Assert.Equal(seed, RandomUtils.RandomSeed);
    }

    /// <summary>
    /// The expected total is the smaller of 1 and count * limit: 4 * 0.5 leaves room for all of 1,
    /// while 2 * 0.3 stops at 0.6.
    /// </summary>
    [Theory]
    [InlineData(4, 0.5f, 1f)]
    [InlineData(10, 0.3f, 1f)]
    [InlineData(1, 1f, 1f)]
    [InlineData(2, 0.3f, 0.6f)] // every portion fills before 1 is dealt
    [InlineData(0, 0.5f, 0f)]
    public void Portions_stay_within_the_limit_and_sum_to_what_was_dealt(int count, float limit, float total)
    {
        // Twenty seeds try different splits, yet a failure can be repeated.
        for (var seed = 0; seed < 20; seed++)
        {
            RandomUtils.SetRandomSeed(seed);
            var portions = RandomUtils.RandomPortionsWithIndividualLimit(count, limit);
            Assert.Equal(count, portions.Count);
            Assert.All(portions, p => Assert.InRange(p, 0f, limit));
            Assert.Equal(total, portions.Sum(), 4);
        }
    }
}
