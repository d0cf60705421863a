/*
 * Checks the engine's seeded random generator: its raw output against known values, its
 * repeatability from a seed, the limits of its integer and float ranges, and its behaviour under
 * concurrent draws. Integer ranges leave out the top, while float ranges and Value include both
 * ends. Seeds are fixed throughout, so each test sees the same draws on every run.
 */
using Larkspire.Engine.Platform;

namespace Larkspire.Engine.Tests.Platform;

public sealed class SharedRandomTests
{
    // Seeds whose first draw lands exactly on an end of the float range.
    private const int SeedDrawingZero = 7310476;
    private const int SeedDrawingOne = 4510158;

    [Fact]
    public void The_core_matches_the_reference_generator()
    {
        // The reference xoshiro128** outputs from the state {1, 2, 3, 4}.
        var random = SharedRandom.FromState(1, 2, 3, 4);
        Assert.Equal([11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u], Enumerable.Range(0, 6).Select(_ => random.Next()));
    }

    [Fact]
    public void Each_host_draws_from_its_own_generator()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        first.Invoke(() => SharedRandom.Shared.InitState(5));
        second.Invoke(() => SharedRandom.Shared.InitState(5));

        // Draws on one host do not move the other's sequence.
        second.Invoke(() => SharedRandom.Shared.Next());
        var expected = new SharedRandom(5);
        // Both hosts were seeded with 5 and the second has drawn once; the first must still give
        // the opening draw of that seed.
        Assert.Equal(expected.Next(), first.Invoke(() => SharedRandom.Shared.Next()));
        Assert.NotSame(first.Invoke(() => SharedRandom.Shared), second.Invoke(() => SharedRandom.Shared));
    }

    [Fact]
    public void Reseeding_repeats_the_sequence()
    {
        var random = new SharedRandom(42);
        var first = Draws(random);
        random.InitState(42);
        Assert.Equal(first, Draws(random));
        Assert.Equal(first, Draws(new SharedRandom(42)));
        Assert.NotEqual(first, Draws(new SharedRandom(43)));

        // Mixes integer, float and raw draws so that reseeding is checked across all three. Int,
        // float and uint values all fit a double exactly, so the comparison loses nothing.
        static List<double> Draws(SharedRandom r) =>
            Enumerable.Range(0, 50).Select(i => (i % 3) switch
            {
                0 => r.Range(-10, 10),
                1 => r.Range(0f, 5f),
                _ => (double)r.Next(),
            }).ToList();
    }

    [Theory]
    [InlineData(-3, 3)]
    [InlineData(0, 1)]
    [InlineData(5, 7)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_range_excludes_the_top(int min, int max)
    {
        var random = new SharedRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // The subtraction is done in long because the full int range would wrap to -1 in int, pass
        // this test and then expect -1 values. Only narrow ranges are counted: for -3 to 3, all
        // six values must turn up in the 10,000 draws.
        if ((long)max - min <= 10)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(10, 3)]
    public void Int_range_without_room_gives_min(int min, int max)
    {
        Assert.Equal(min, new SharedRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-5f, 5f)]
    [InlineData(5f, -5f)]
    [InlineData(2f, 2f)]
    public void Float_range_includes_both_ends(float min, float max)
    {
        // Compared without tolerance, so rounding may not miss an end. For the reversed pair 5 to
        // -5, a draw of zero still gives the first argument and a draw of one the second.
        Assert.Equal(min, new SharedRandom(SeedDrawingZero).Range(min, max));
        Assert.Equal(max, new SharedRandom(SeedDrawingOne).Range(min, max));

        var random = new SharedRandom(11);
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(min, max), Math.Min(min, max), Math.Max(min, max));
        }
    }

    [Fact]
    public void Value_covers_zero_to_one_inclusive()
    {
        Assert.Equal(0f, new SharedRandom(SeedDrawingZero).Value);
        Assert.Equal(1f, new SharedRandom(SeedDrawingOne).Value);

        var random = new SharedRandom(3);
        var values = Enumerable.Range(0, 10_000).Select(_ => random.Value).ToList();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // The mean of 10,000 even draws strays by about 0.003, so a band of 0.02 either side
        // leaves ample room yet still catches a skewed generator.
        Assert.InRange(values.Average(), 0.48, 0.52);
    }

    [Fact]
    public void Concurrent_draws_each_take_one_step_of_the_sequence()
    {
        const int threads = 4;
        const int perThread = 50_000;
        var shared = new SharedRandom(99);
        // Each worker fills its own array and stores it in its own slot, so the test itself needs
        // no lock and only the generator is shared.
        var results = new uint[threads][];

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            var mine = new uint[perThread];
            for (var i = 0; i < perThread; i++)
            {
                mine[i] = shared.Next();
            }

            results[t] = mine;
        });

        // Same draws as one thread would have made, in some interleaving: nothing lost or repeated.
        var sequential = new SharedRandom(99);
        var expected = Enumerable.Range(0, threads * perThread).Select(_ => sequential.Next()).Order();
        // Sorting both sides removes the interleaving. A step lost or taken twice in a race would
        // leave a value repeated or missing among the 200,000.
        Assert.Equal(expected, results.SelectMany(r => r).Order());
    }
}
