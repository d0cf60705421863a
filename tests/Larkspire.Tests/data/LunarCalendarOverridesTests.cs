/*
 * Checks the repeating 25-day schedule that gives each day its lunar phase. BuildSchedule turns a
 * seed into a shuffled array of kinds 1 to 5, WeatherBucket holds the schedule for the current
 * random seed, and LunarPhase reads a day's entry from it, less one. Tests that use the bucket set
 * the seed first, because it is shared state within the host. The schedule must follow that seed
 * without using up draws from the shared generator.
 */
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Data;

public sealed class LunarCalendarOverridesTests : IDisposable
{
    // The seed and the generator belong to this test's own host.
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The kinds are held 12, 6, 4, 2 and 1 times, which adds up to 25. The shuffle may change
    /// their order but not these counts, even for zero, negative or very large seeds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-77)]
    [InlineData(int.MaxValue)]
    public void Schedule_holds_each_kind_as_often_as_its_count(int seed)
    {
        var schedule = LunarCalendarOverrides.BuildSchedule(seed);
        Assert.Equal(25, schedule.Length);
        Assert.Equal(
            new Dictionary<int, int> { [1] = 12, [2] = 6, [3] = 4, [4] = 2, [5] = 1 },
            schedule.GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count()));
    }

    [Fact]
    public void Schedule_is_stable_for_a_seed_and_follows_it()
    {
        Assert.Equal(LunarCalendarOverrides.BuildSchedule(1234), LunarCalendarOverrides.BuildSchedule(1234));
        var distinct = Enumerable.Range(0, 20).Select(s => string.Join(",", LunarCalendarOverrides.BuildSchedule(s))).Distinct().Count();
        // A few seeds may share a schedule, so the check asks for more than 15 different ones
        // rather than all 20.
        Assert.True(distinct > 15, $"only {distinct} different schedules from 20 seeds");
    }

    [Fact]
    public void Schedule_is_the_shuffle_of_the_shared_generator_just_seeded()
    {
        // The draws the shared generator would make right after a reset to the seed.
        RandomUtils.SetRandomSeed(2024);
        // The pool starts in ascending order of kind, and a picked entry is removed without
        // disturbing the rest. Both matter: the same draws on a differently ordered pool would
        // give another schedule, and so other phases for the same seed.
        var pool = new List<int>();
        foreach (var (kind, count) in new[] { (1, 12), (2, 6), (3, 4), (4, 2), (5, 1) })
        {
            pool.AddRange(Enumerable.Repeat(kind, count));
        }

        var expected = new List<int>();
        while (pool.Count > 0)
        {
            var pick = SharedRandom.Shared.Range(0, pool.Count);
            expected.Add(pool[pick]);
            pool.RemoveAt(pick);
        }

        Assert.Equal(expected, LunarCalendarOverrides.BuildSchedule(2024));
    }

    [Fact]
    public void Asking_the_weather_leaves_the_shared_sequence_alone()
    {
        RandomUtils.SetRandomSeed(31_337);
        // Five draws are recorded, then the seed is set again and LunarPhase is called between the
        // first draw and the other four. One draw taken by the weather would shift the remaining
        // numbers.
        var untouched = Enumerable.Range(0, 5).Select(_ => SharedRandom.Shared.Next()).ToArray();

        RandomUtils.SetRandomSeed(31_337);
        var first = SharedRandom.Shared.Next();
        LunarCalendarOverrides.LunarPhase(45_000);
        var rest = Enumerable.Range(0, 4).Select(_ => SharedRandom.Shared.Next());

        Assert.Equal(untouched, rest.Prepend(first).ToArray());
    }

    [Fact]
    public void Schedule_is_rebuilt_when_the_seed_changes()
    {
        RandomUtils.SetRandomSeed(5);
        Assert.Equal(LunarCalendarOverrides.BuildSchedule(5), LunarCalendarOverrides.WeatherBucket);
        // This keeps a reference, not a copy, so the last check would also fail if the old array
        // were refilled in place.
        var before = LunarCalendarOverrides.WeatherBucket;

        RandomUtils.SetRandomSeed(6);
        Assert.Equal(LunarCalendarOverrides.BuildSchedule(6), LunarCalendarOverrides.WeatherBucket);
        Assert.NotEqual(before, LunarCalendarOverrides.WeatherBucket);
    }

    [Theory]
    [InlineData(45_000.0)]
    [InlineData(45_011.5)]
    [InlineData(3.0)]
    public void Phase_changes_at_midnight_and_repeats_every25_days(double day)
    {
        RandomUtils.SetRandomSeed(99);
        var bucket = LunarCalendarOverrides.WeatherBucket;
        // The fraction is dropped, so 45,011.5 is day 45,011, which is index 11 of the schedule.
        // The phase holds until 0.99999 of the day and moves to index 12 on the next one.
        var whole = (int)Math.Truncate(day);
        var phase = LunarCalendarOverrides.LunarPhase(day);

        Assert.Equal(bucket[whole % 25] - 1, phase);
        Assert.InRange(phase, 0, 4);
        Assert.Equal(phase, LunarCalendarOverrides.LunarPhase(whole));
        Assert.Equal(phase, LunarCalendarOverrides.LunarPhase(whole + 0.99999));
        Assert.Equal(phase, LunarCalendarOverrides.LunarPhase(whole + 25));
        // For day 3 this asks for day -22, where the % operator alone would give a negative index.
        Assert.Equal(phase, LunarCalendarOverrides.LunarPhase(whole - 25));
        Assert.Equal(bucket[(whole + 1) % 25] - 1, LunarCalendarOverrides.LunarPhase(whole + 1));
    }

    [Fact]
    public void Days_before_the_epoch_wrap_into_the_schedule()
    {
        RandomUtils.SetRandomSeed(99);
        // Day -22 plus 25 is 3, so both days read the same entry.
        Assert.Equal(LunarCalendarOverrides.LunarPhase(3), LunarCalendarOverrides.LunarPhase(-22));
    }

    [Fact]
    public void Days_count_per_phase_over_a_cycle()
    {
        RandomUtils.SetRandomSeed(77);
        // Day 45,000 falls on index 0, and 25 days in a row visit each index once. The counts
        // therefore match the schedule's, with the phases one lower than the kinds.
        var counts = Enumerable.Range(45_000, 25).Select(d => LunarCalendarOverrides.LunarPhase(d)).GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<int, int> { [0] = 12, [1] = 6, [2] = 4, [3] = 2, [4] = 1 }, counts);
    }
}
