/*
 * Checks the moon phase and zodiac calculations against two sources: the built-in tables, chosen
 * with DateOverrides.None, and hooks carried by a DateOverrides. One hook answers the phase for a
 * day number, the other supplies a zodiac table or null. Most tests pass the overrides explicitly,
 * while GameDateHooksTests calls the overloads without them and expects the answers of
 * SpriglyConstants. Results are zero-based indexes, and the start and end day checks give -1 when
 * the date is no boundary.
 */
using SpriglyGamePlatform;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Core.Utils;

public sealed class DateUtilsTests
{
    /// <summary>
    /// The zodiac hook is a lambda, so the constant is read when the table is asked for and not
    /// when this field is set.
    /// </summary>
    private static readonly DateOverrides GameOverrides = new(LunarCalendarOverrides.LunarPhase, () => SpriglyConstants.ZODIAC_OVERRIDE);

    private static int BuiltInPhase(DateTime date) => DateUtils.CalculateLunarPhaseIndexFromOAD(date.ToOADate(), DateOverrides.None);

    /// <summary>
    /// Days are counted from 2022-09-24T10:54. The row for 2022-10-12T00:00 is about 17.5458 days
    /// in, and the one for 2022-10-24T00:00 about 29.5458, just past a full cycle.
    /// </summary>
    [Theory]
    [InlineData("2022-09-25T10:54:00", LunarPhaseID.NewMoon)] // one day into the cycle: the boundary goes to the earlier phase
    [InlineData("2022-09-24T10:54:00", LunarPhaseID.NewMoon)] // zero days in
    [InlineData("2022-09-24T10:53:00", LunarPhaseID.NewMoon)] // negative: no range holds it
    [InlineData("1999-01-01T00:00:00", LunarPhaseID.NewMoon)]
    [InlineData("2022-09-26T12:00:00", LunarPhaseID.WaxingCrescent)]
    [InlineData("2022-10-01T12:00:00", LunarPhaseID.FirstQuarter)]
    [InlineData("2022-10-08T21:00:00", LunarPhaseID.WaxingGibbous)] // about 14.4208 days
    [InlineData("2022-10-10T00:00:00", LunarPhaseID.FullMoon)] // about 15.5458 days
    [InlineData("2022-10-12T00:00:00", LunarPhaseID.WaningGibbous)]
    [InlineData("2024-02-01T00:00:00", LunarPhaseID.LastQuarter)] // about 22.0564 days
    [InlineData("2022-10-21T00:00:00", LunarPhaseID.WaningCrescent)]
    [InlineData("2022-10-24T00:00:00", LunarPhaseID.NewMoon)] // the next cycle
    public void Built_in_moon_phases(string date, LunarPhaseID expected)
    {
        var value = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((int)expected, BuiltInPhase(value));
        // ToOADate takes the clock reading without any zone conversion, so the Kind must make no
        // difference to the phase.
        Assert.Equal((int)expected, BuiltInPhase(DateTime.SpecifyKind(value, DateTimeKind.Utc)));
        Assert.Equal((int)expected, BuiltInPhase(DateTime.SpecifyKind(value, DateTimeKind.Local)));
    }

    /// <summary>
    /// Rows sit on both sides of a boundary, such as 19 and 20 April. Capricorn runs over the new
    /// year, from 22 December to 19 January, so it has to match in two different years.
    /// </summary>
    [Theory]
    [InlineData(3, 21, ZodiacPhaseID.Aries)]
    [InlineData(4, 19, ZodiacPhaseID.Aries)]
    [InlineData(4, 20, ZodiacPhaseID.Taurus)]
    [InlineData(12, 22, ZodiacPhaseID.Capricorn)]
    [InlineData(12, 31, ZodiacPhaseID.Capricorn)]
    [InlineData(1, 1, ZodiacPhaseID.Capricorn)]
    [InlineData(1, 19, ZodiacPhaseID.Capricorn)]
    [InlineData(1, 20, ZodiacPhaseID.Aquarius)]
    [InlineData(2, 29, ZodiacPhaseID.Pisces)]
    [InlineData(3, 20, ZodiacPhaseID.Pisces)]
    public void Built_in_zodiac_periods(int month, int day, ZodiacPhaseID expected)
    {
        Assert.Equal((int)expected, DateUtils.CalculateZodiacPhase(new DateTime(2024, month, day), DateOverrides.None));
    }

    [Fact]
    public void Built_in_table_covers_every_day_once()
    {
        // 2024 is a leap year, so the walk includes 29 February.
        for (var date = new DateTime(2024, 1, 1); date.Year == 2024; date = date.AddDays(1))
        {
            var index = DateUtils.CalculateZodiacPhase(date, DateOverrides.None);
            Assert.InRange(index, 0, 11);
            // A date belongs to a row through its start month or its end month. Exactly one match
            // for each day means the rows leave no gap and do not overlap.
            var holding = DateUtils.ZODIAC_RANGE.Count(r =>
                (date.Month == r.StartMonth && date.Day >= r.StartDay) || (date.Month == r.EndMonth && date.Day <= r.EndDay));
            Assert.Equal(1, holding);
        }
    }

    /// <summary>
    /// The last two numbers are the index of the period that starts and of the one that ends on
    /// that day. On 19 April period 0 ends, and on 20 April period 1 starts.
    /// </summary>
    [Theory]
    [InlineData(4, 19, -1, 0)]
    [InlineData(4, 20, 1, -1)]
    [InlineData(12, 22, 9, -1)]
    [InlineData(1, 19, -1, 9)]
    [InlineData(7, 1, -1, -1)]
    public void Built_in_start_and_end_days(int month, int day, int start, int end)
    {
        var date = new DateTime(2024, month, day);
        Assert.Equal(start, DateUtils.IsZodiacStartDay(date, DateOverrides.None));
        Assert.Equal(end, DateUtils.IsZodiacEndDay(date, DateOverrides.None));
    }

    /// <summary>
    /// The period is the month number minus one, so 29 February 2024 gives 1 and is also the end
    /// day of period 1.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 15, 0, -1, -1)]
    [InlineData(2024, 1, 1, 0, 0, -1)]
    [InlineData(2024, 1, 31, 0, -1, 0)]
    [InlineData(2024, 2, 29, 1, -1, 1)]
    [InlineData(2023, 2, 28, 1, -1, -1)] // a common year's February has no end day
    [InlineData(2024, 4, 30, 3, -1, 3)]
    [InlineData(2024, 12, 1, 11, 11, -1)]
    public void Game_zodiac_is_the_calendar_month(int year, int month, int day, int period, int start, int end)
    {
        var date = new DateTime(year, month, day);
        Assert.Equal(period, DateUtils.CalculateZodiacPhase(date, GameOverrides));
        Assert.Equal(start, DateUtils.IsZodiacStartDay(date, GameOverrides));
        Assert.Equal(end, DateUtils.IsZodiacEndDay(date, GameOverrides));
    }

    [Fact]
    public void Hooks_are_asked_on_every_call_and_passed_on_unchecked()
    {
        var answer = 42;
        IReadOnlyList<(int, int, int, int)>? table = null;
        // Both lambdas capture the local variables, so changing answer or table later shows
        // whether the hooks are asked again or their first result is kept.
        var overrides = new DateOverrides(_ => answer, () => table);

        Assert.Equal(42, DateUtils.CalculateLunarPhaseIndexFromOAD(45_000, overrides));
        answer = -3;
        // Neither 42 nor -3 is clamped or replaced; the caller gets whatever number the hook
        // returns.
        Assert.Equal(-3, DateUtils.CalculateLunarPhaseIndexFromOAD(45_000, overrides));

        var midsummer = new DateTime(2024, 6, 21);
        // While the table hook returns null, the built-in table serves and 21 June is Gemini. Once
        // it returns a table of one row holding that day, the index is 0.
        Assert.Equal((int)ZodiacPhaseID.Gemini, DateUtils.CalculateZodiacPhase(midsummer, overrides));
        table = [(6, 20, 6, 30)];
        Assert.Equal(0, DateUtils.CalculateZodiacPhase(midsummer, overrides));
        Assert.Same(table, DateUtils.ZodiacRange(overrides));
    }

    [Fact]
    public void Game_moon_phase_is_the_days_weather_number()
    {
        var oad = new DateTime(2024, 2, 1, 13, 0, 0).ToOADate();
        var phase = DateUtils.CalculateLunarPhaseIndexFromOAD(oad, GameOverrides);
        // The time of day is cut off by the cast: day 45323 % 25 is 23, so entry 23 of the bucket
        // is used, less one to make it zero-based.
        Assert.Equal(LunarCalendarOverrides.WeatherBucket[(int)oad % 25] - 1, phase);
    }

    private static class ConstantsWithHooks
    {
        public static readonly IReadOnlyList<(int StartMonth, int StartDay, int EndMonth, int EndDay)> ZODIAC_OVERRIDE = [(5, 5, 5, 5)];

        public static int LUNAR_PHASE_OVERRIDE(double days) => (int)days % 5;
    }

    /// <summary>
    /// The names match those in ConstantsWithHooks but the types differ, an int array and a long
    /// result, so FindOn must leave both hooks null instead of failing.
    /// </summary>
    private static class ConstantsWithOtherShapes
    {
        public static readonly int[] ZODIAC_OVERRIDE = [1, 2, 3, 4];

        public static long LUNAR_PHASE_OVERRIDE(double days) => (long)days;
    }

    [Fact]
    public void Hooks_are_found_by_name_and_shape()
    {
        var found = DateOverrides.FindOn(typeof(ConstantsWithHooks));
        // The hook gives (int)8.5 % 5, which is 3.
        Assert.Equal(3, DateUtils.CalculateLunarPhaseIndexFromOAD(8.5, found));
        Assert.Equal(0, DateUtils.IsZodiacStartDay(new DateTime(2024, 5, 5), found));

        var ignored = DateOverrides.FindOn(typeof(ConstantsWithOtherShapes));
        Assert.Null(ignored.LunarPhase);
        Assert.Null(ignored.ZodiacTable);
        // With no type to search, the shared None instance itself comes back.
        Assert.Same(DateOverrides.None, DateOverrides.FindOn(null));
    }
}

/// <summary>
/// Covers the overloads that take no DateOverrides. They must agree with SpriglyConstants, so the
/// expected moon phases are computed from its hook and not written out.
/// </summary>
public sealed class GameDateHooksTests
{
    [Fact]
    public void The_public_functions_answer_with_the_game_constants_hooks()
    {
        Assert.Equal(0, DateUtils.CalculateZodiacPhase(new DateTime(2024, 1, 15)));
        Assert.Equal(-1, DateUtils.IsZodiacEndDay(new DateTime(2023, 2, 28)));
        Assert.Equal(1, DateUtils.IsZodiacEndDay(new DateTime(2024, 2, 29)));
        // Same, not Equal: the constant's own list is handed out, not a copy.
        Assert.Same(SpriglyConstants.ZODIAC_OVERRIDE, DateUtils.ZodiacRange());

        for (var day = 45_000; day < 45_030; day++)
        {
            Assert.Equal(SpriglyConstants.LUNAR_PHASE_OVERRIDE(day), DateUtils.CalculateLunarPhaseIndexFromOAD(day));
        }

        var date = new DateTime(2024, 2, 1, 9, 30, 0);
        // The DateTime overload must pass the full day number, including the fraction for 09:30,
        // just as ToOADate gives it.
        Assert.Equal(SpriglyConstants.LUNAR_PHASE_OVERRIDE(date.ToOADate()), DateUtils.CalculateLunarPhase(date));
    }
}
