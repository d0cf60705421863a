using System.Runtime.CompilerServices;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// This game's answers to the date functions' two questions: the moon phase of a day is its weather number
/// (0 to 4) from a shuffled 25-day schedule, and the zodiac periods are the calendar months of the constants' zodiac table. The constants class
/// offers them as its lunar-phase hook.
/// </summary>
public static class LunarCalendarOverrides
{
    // The schedule follows the host's seed, so each host keeps the one it built.
    private static readonly HostLocal<StrongBox<Schedule?>> Built = new(() => new StrongBox<Schedule?>());

    /// <summary>Days in the schedule; it repeats after that many.</summary>
    public static int ScheduleLength => SpriglyConstants.weatherQuantities.Values.Sum();

    /// <summary>The weather kinds (1 to 5) of the schedule for the current random seed, one per day.</summary>
    public static IReadOnlyList<int> WeatherBucket => CurrentSchedule().View;

    /// <summary>
    /// The weather number (0 to 4) of the day <paramref name="days"/> (an OLE Automation date; its fraction
    /// is ignored, so the number changes at midnight of the clock reading passed in).
    /// </summary>
    public static int LunarPhase(double days)
    {
        var schedule = CurrentSchedule().Days;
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
        foreach (var (kind, count) in SpriglyConstants.weatherQuantities)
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
    // Replaced whole, so a reader never sees the days of one seed with the view of another.
    private static Schedule CurrentSchedule()
    {
        var seed = RandomUtils.RandomSeed;
        var built = Built.Value;
        var schedule = built.Value;
        if (schedule == null || schedule.Seed != seed)
        {
            var days = BuildSchedule(seed);
            schedule = new Schedule(seed, days, Array.AsReadOnly(days));
            built.Value = schedule;
        }

        return schedule;
    }

    private sealed record Schedule(int Seed, int[] Days, IReadOnlyList<int> View);
}
