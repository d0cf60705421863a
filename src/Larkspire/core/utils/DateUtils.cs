using System.Runtime.CompilerServices;
using Keelbase.Data;
using Larkspire.Engine;

namespace SpriglyGamePlatform.Utils;

/// <summary>
/// Moon phase and zodiac period of a date. Each question first asks the constants class for its hook
/// (this game's weather number and its calendar months) and uses the built-in tables only without one.
/// </summary>
public static class DateUtils
{
    public const double MOON_CYCLE_DAYS = 29.53058868;

    /// <summary>Added to the day difference before the cycle is applied.</summary>
    public const double DAY_SHIFT = 1.0;

    /// <summary>A new moon seen in London; only its clock reading counts, not its kind.</summary>
    public static readonly DateTime LONDON_NEW_MOON_TIME = new(2022, 9, 25, 10, 54, 0, DateTimeKind.Utc);

    /// <summary>Start and end (days into the cycle, both inclusive) of each phase, walked in this order.</summary>
    private static readonly (LunarPhaseID Phase, double Start, double End)[] MoonPhaseRanges = BuildMoonPhaseRanges();

    /// <summary>The built-in zodiac table: row index is the <see cref="ZodiacPhaseID"/>; Capricorn crosses the year.</summary>
    public static readonly IReadOnlyList<(int StartMonth, int StartDay, int EndMonth, int EndDay)> ZODIAC_RANGE = Array.AsReadOnly(new[]
    {
        (3, 21, 4, 19),
        (4, 20, 5, 20),
        (5, 21, 6, 21),
        (6, 22, 7, 22),
        (7, 23, 8, 22),
        (8, 23, 9, 22),
        (9, 23, 10, 23),
        (10, 24, 11, 21),
        (11, 22, 12, 21),
        (12, 22, 1, 19),
        (1, 20, 2, 18),
        (2, 19, 3, 20),
    });

    private static readonly double NewMoonOad = LONDON_NEW_MOON_TIME.ToOADate();

    private static readonly HostLocal<StrongBox<object?>> RegisteredLunarDatabase = new(() => new StrongBox<object?>());

    /// <summary>The phase of that moment from its clock reading; UTC or local makes no difference.</summary>
    public static int CalculateLunarPhase(DateTime utcDateTime) => CalculateLunarPhaseIndexFromOAD(utcDateTime.ToOADate());

    public static int CalculateLunarPhaseIndexFromOAD(double days) => CalculateLunarPhaseIndexFromOAD(days, DateOverrides.Constants);

    /// <summary>The zodiac table in use: the constants class's when it has one, else <see cref="ZODIAC_RANGE"/>.</summary>
    public static IReadOnlyList<(int StartMonth, int StartDay, int EndMonth, int EndDay)> ZodiacRange() => ZodiacRange(DateOverrides.Constants);

    /// <summary>The first row holding the date's month and day; -1 when none does.</summary>
    public static int CalculateZodiacPhase(DateTime dateTime) => CalculateZodiacPhase(dateTime, DateOverrides.Constants);

    /// <summary>The first row that starts on the date's month and day; -1 when none does.</summary>
    public static int IsZodiacStartDay(DateTime dateTime) => IsZodiacStartDay(dateTime, DateOverrides.Constants);

    /// <summary>The first row that ends on the date's month and day; -1 when none does.</summary>
    public static int IsZodiacEndDay(DateTime dateTime) => IsZodiacEndDay(dateTime, DateOverrides.Constants);

    /// <summary>Keeps the lunar-phase table for its callers; the date functions do not read it.</summary>
    public static void RegisterLunarDatabase<T>(IDatabaseTable<T> lunarDatabase)
        where T : IDatabaseRecord => RegisteredLunarDatabase.Value.Value = lunarDatabase;

    internal static object? LunarDatabase => RegisteredLunarDatabase.Value.Value;

    internal static int CalculateLunarPhaseIndexFromOAD(double days, DateOverrides overrides)
    {
        if (overrides.LunarPhase is { } hook)
        {
            return hook(days);
        }

        var x = (days - NewMoonOad + DAY_SHIFT) / MOON_CYCLE_DAYS;
        var intoCycle = (x - Math.Truncate(x)) * MOON_CYCLE_DAYS;
        foreach (var (phase, start, end) in MoonPhaseRanges)
        {
            if (start <= intoCycle && intoCycle <= end)
            {
                return (int)phase;
            }
        }

        // Before the reference moment the value is negative and no range holds it.
        return (int)LunarPhaseID.NewMoon;
    }

    internal static IReadOnlyList<(int StartMonth, int StartDay, int EndMonth, int EndDay)> ZodiacRange(DateOverrides overrides) =>
        overrides.ZodiacTable ?? ZODIAC_RANGE;

    internal static int CalculateZodiacPhase(DateTime dateTime, DateOverrides overrides)
    {
        var table = ZodiacRange(overrides);
        var (month, day) = (dateTime.Month, dateTime.Day);
        for (var i = 0; i < table.Count; i++)
        {
            var row = table[i];
            if ((month == row.StartMonth && day >= row.StartDay) || (month == row.EndMonth && day <= row.EndDay))
            {
                return i;
            }
        }

        return (int)ZodiacPhaseID.Nil;
    }

    internal static int IsZodiacStartDay(DateTime dateTime, DateOverrides overrides)
    {
        var table = ZodiacRange(overrides);
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i].StartMonth == dateTime.Month && table[i].StartDay == dateTime.Day)
            {
                return i;
            }
        }

        return (int)ZodiacPhaseID.Nil;
    }

    internal static int IsZodiacEndDay(DateTime dateTime, DateOverrides overrides)
    {
        var table = ZodiacRange(overrides);
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i].EndMonth == dateTime.Month && table[i].EndDay == dateTime.Day)
            {
                return i;
            }
        }

        return (int)ZodiacPhaseID.Nil;
    }

    private static (LunarPhaseID, double, double)[] BuildMoonPhaseRanges()
    {
        // Built by the same sums as the published table, so the later bounds are those exact doubles
        // (20.147941510000003, not the double nearest 20.14794151).
        const double waxingCrescentEnd = 5.38264717;
        const double firstQuarterEnd = 9.38264717;
        const double waxingGibbousEnd = 14.76529434;
        const double fullMoonEnd = 15.76529434;
        var waningGibbousEnd = fullMoonEnd + 4.38264717;
        var lastQuarterEnd = waningGibbousEnd + 4;
        return
        [
            (LunarPhaseID.NewMoon, 0, 1),
            (LunarPhaseID.WaxingCrescent, 1, waxingCrescentEnd),
            (LunarPhaseID.FirstQuarter, waxingCrescentEnd, firstQuarterEnd),
            (LunarPhaseID.WaxingGibbous, firstQuarterEnd, waxingGibbousEnd),
            (LunarPhaseID.FullMoon, waxingGibbousEnd, fullMoonEnd),
            (LunarPhaseID.WaningGibbous, fullMoonEnd, waningGibbousEnd),
            (LunarPhaseID.LastQuarter, waningGibbousEnd, lastQuarterEnd),
            (LunarPhaseID.WaningCrescent, lastQuarterEnd, MOON_CYCLE_DAYS),
        ];
    }
}
