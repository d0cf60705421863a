/*
 * Checks the date helpers for short dates, rounding, skipping a daily range of hours and
 * converting Unix seconds. DateTime equality ignores Kind, so the tests assert Kind separately
 * where it has to survive.
 */
using Quillon.Extensions;

namespace Larkspire.Tests.Core.Utils;

public sealed class DateTimeExtensionsTests
{
    [Theory]
    [InlineData(2009, 12, 1, "12/1/9")]
    [InlineData(2024, 3, 5, "3/5/24")]
    public void Short_date_is_month_first(int year, int month, int day, string expected)
    {
        // The month comes first whatever the method's name suggests, and no part is padded: 2009
        // gives 9.
        Assert.Equal(expected, new DateTime(year, month, day).ConvertDateTimeToDDMMYY());
    }

    [Fact]
    public void Midnight_and_rounding()
    {
        var midnight = new DateTime(2024, 3, 5, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(midnight, midnight.Midnight());
        // Midnight rounds up: an exact midnight stays, while a single tick past it moves to the
        // next day.
        var justAfter = midnight.AddTicks(1).Midnight();
        Assert.Equal(new DateTime(2024, 3, 6), justAfter);
        Assert.Equal(DateTimeKind.Utc, justAfter.Kind);

        var t = new DateTime(2024, 3, 5, 10, 7, 30, DateTimeKind.Local);
        Assert.Equal(new DateTime(2024, 3, 5, 10, 15, 0), t.RoundUp(TimeSpan.FromMinutes(15)));
        Assert.Equal(new DateTime(2024, 3, 5, 10, 0, 0), t.RoundDown(TimeSpan.FromMinutes(15)));
        Assert.Equal(DateTimeKind.Local, t.RoundDown(TimeSpan.FromMinutes(15)).Kind);
        // A zero interval returns the time unchanged in both directions.
        Assert.Equal(t, t.RoundUp(TimeSpan.Zero));
        Assert.Equal(t, t.RoundDown(TimeSpan.Zero));
    }

    /// <summary>
    /// The start hour belongs to the segment and the end hour does not. From 22 to 6 wraps past
    /// midnight, so 23:00 moves to 06:00 the next day but 03:00 to 06:00 the same day. Equal hours
    /// make an empty segment.
    /// </summary>
    [Theory]
    [InlineData(22, 6, 23, 0, "2024-03-06 06:00")]
    [InlineData(22, 6, 3, 0, "2024-03-05 06:00")]
    [InlineData(22, 6, 12, 0, "2024-03-05 12:00")]
    [InlineData(22, 6, 6, 0, "2024-03-05 06:00")]
    [InlineData(22, 6, 22, 0, "2024-03-06 06:00")]
    [InlineData(1, 5, 2, 30, "2024-03-05 05:00")]
    [InlineData(1, 5, 5, 0, "2024-03-05 05:00")]
    [InlineData(1, 5, 0, 30, "2024-03-05 00:30")]
    [InlineData(7, 7, 7, 0, "2024-03-05 07:00")]
    public void Skips_the_daily_segment(int from, int to, int hour, int minute, string expected)
    {
        var time = new DateTime(2024, 3, 5, hour, minute, 0);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), time.SkipTimeOfDaySegment(from, to));
    }

    [Theory]
    [InlineData(6, 24)]
    [InlineData(-1, 5)]
    [InlineData(24, 5)]
    [InlineData(5, -1)]
    public void Segment_hours_outside_the_day_fail(int from, int to)
    {
        var e = Assert.Throws<InvalidOperationException>(() => DateTime.Today.SkipTimeOfDaySegment(from, to));
        Assert.Equal("hourFrom and hourTo must be in the range [0,24)", e.Message);
    }

    [Fact]
    public void Unix_seconds_become_local_time()
    {
        // Converted with the machine's own time zone, so the test holds wherever it runs.
        var expected = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();
        var fromLong = 1_704_067_200L.FromUnixEpochToLocal();
        var fromUint = 1_704_067_200u.FromUnixEpochToLocal();
        Assert.Equal(expected, fromLong);
        Assert.Equal(expected, fromUint);
        Assert.Equal(DateTimeKind.Local, fromLong.Kind);
    }
}
