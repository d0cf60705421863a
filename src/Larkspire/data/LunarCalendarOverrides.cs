using Larkspire.Engine.Platform;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// This game's answers to the date functions' two questions: the moon phase of a day is its weather number
/// (0 to 4) from a shuffled 25-day schedule, and the zodiac period is the calendar month. The constants class
/// offers them as its lunar-phase and zodiac hooks.
/// </summary>
public static class LunarCalendarOverrides
{
    /// <summary>Weather kind (1 to 5) and how many days of the schedule it gets, in this order.</summary>
    private static readonly (int Kind, int Count)[] WeatherQuantities = [(1, 12), (2, 6), (3, 4), (4, 2), (5, 1)];

    private static int[]? _weatherBucket;
    private static IReadOnlyList<int> _weatherBucketView = [];
    private static int _builtForSeed;

    /// <summary>The twelve calendar months as (start month, start day, end month, end day); February always ends on the 29th.</summary>
    public static readonly IReadOnlyList<(int StartMonth, int StartDay, int EndMonth, int EndDay)> ZodiacMonths = Array.AsReadOnly(new[]
    {
        (1, 1, 1, 31), (2, 1, 2, 29), (3, 1, 3, 31), (4, 1, 4, 30), (5, 1, 5, 31), (6, 1, 6, 30),
        (7, 1, 7, 31), (8, 1, 8, 31), (9, 1, 9, 30), (10, 1, 10, 31), (11, 1, 11, 30), (12, 1, 12, 31),
    });

    /// <summary>Days in the schedule; it repeats after that many.</summary>
    public static int ScheduleLength { get; } = WeatherQuantities.Sum(static q => q.Count);

    /// <summary>The weather kinds (1 to 5) of the schedule for the current random seed, one per day.</summary>
    public static IReadOnlyList<int> WeatherBucket
    {
        get
        {
            CurrentSchedule();
            return _weatherBucketView;
        }
    }

    /// <summary>
    /// The weather number (0 to 4) of the day <paramref name="days"/> (an OLE Automation date; its fraction
    /// is ignored, so the number changes at midnight of the clock reading passed in).
    /// </summary>
    public static int LunarPhase(double days)
    {
        var schedule = CurrentSchedule();
        var day = (long)Math.Truncate(days);

        // Days before the OLE epoch wrap into the schedule rather than off its start.
        var index = (int)(((day % schedule.Length) + schedule.Length) % schedule.Length);
        return schedule[index] - 1;
    }

    /// <summary>
    /// The schedule for a seed: the kinds expanded by their counts, then drawn out one by one at uniform
    /// indices by a generator seeded as the shared one is after a reset with that seed. A generator of its
    /// own leaves the shared sequence (summons, spawns, picks) untouched.
    /// </summary>
    internal static int[] BuildSchedule(int seed)
    {
        var pool = new List<int>(ScheduleLength);
        foreach (var (kind, count) in WeatherQuantities)
        {
            for (var i = 0; i < count; i++)
            {
                pool.Add(kind);
            }
        }

        var random = new SharedRandom(seed);
        var schedule = new int[pool.Count];
        for (var i = 0; i < schedule.Length; i++)
        {
            var pick = random.Range(0, pool.Count);
            schedule[i] = pool[pick];
            pool.RemoveAt(pick);
        }

        return schedule;
    }

    // Built on first use and again whenever the seed has changed since (another player logged in).
    private static int[] CurrentSchedule()
    {
        var seed = RandomUtils.RandomSeed;
        if (_weatherBucket == null || seed != _builtForSeed)
        {
            _weatherBucket = BuildSchedule(seed);
            _weatherBucketView = Array.AsReadOnly(_weatherBucket);
            _builtForSeed = seed;
        }

        return _weatherBucket;
    }
}
