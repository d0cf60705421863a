using System.Globalization;

namespace Quillon.Extensions;

/// <summary>Date arithmetic and short date texts.</summary>
public static class DateTimeExtensions
{
    /// <summary>Unix seconds as a local date-time of the device's time zone.</summary>
    public static DateTime FromUnixEpochToLocal(this uint unixEpochTime) => DateTime.UnixEpoch.AddSeconds(unixEpochTime).ToLocalTime();

    /// <summary>Unix seconds as a local date-time of the device's time zone.</summary>
    public static DateTime FromUnixEpochToLocal(this long unixEpochTime) => DateTime.UnixEpoch.AddSeconds(unixEpochTime).ToLocalTime();

    /// <summary>Month, day and two-digit year, unpadded and month first despite the name: 5 March 2024 gives 3/5/24.</summary>
    public static string ConvertDateTimeToDDMMYY(this DateTime dateTime) =>
        string.Format(CultureInfo.CurrentCulture, "{0}/{1}/{2}", dateTime.Month, dateTime.Day, dateTime.Year % 100);

    /// <summary>The first multiple of <paramref name="span"/> at or after the value; a zero span changes nothing.</summary>
    public static DateTime RoundUp(this DateTime dateTime, TimeSpan span)
    {
        if (span.Ticks == 0)
        {
            return dateTime;
        }

        return new DateTime((dateTime.Ticks + span.Ticks - 1) / span.Ticks * span.Ticks, dateTime.Kind);
    }

    /// <summary>The last multiple of <paramref name="span"/> at or before the value; a zero span changes nothing.</summary>
    public static DateTime RoundDown(this DateTime dateTime, TimeSpan span)
    {
        if (span.Ticks == 0)
        {
            return dateTime;
        }

        return new DateTime(dateTime.Ticks / span.Ticks * span.Ticks, dateTime.Kind);
    }

    /// <summary>The first midnight at or after the value, on its own clock (no time-zone conversion).</summary>
    public static DateTime Midnight(this DateTime dateTime) => dateTime.RoundUp(TimeSpan.FromDays(1));

    /// <summary>
    /// Moves a time inside the daily segment [<paramref name="hourFrom"/>, <paramref name="hourTo"/>) to the
    /// segment's end; the segment may cross midnight (22 to 6). Equal hours make an empty segment.
    /// </summary>
    public static DateTime SkipTimeOfDaySegment(this DateTime time, int hourFrom, int hourTo)
    {
        if (hourTo >= 24 || hourFrom < 0 || hourFrom >= 24 || hourTo < 0)
        {
            throw new InvalidOperationException("hourFrom and hourTo must be in the range [0,24)");
        }

        var h = (float)time.TimeOfDay.TotalHours;
        if (hourTo - hourFrom >= 0)
        {
            return h < hourFrom || h >= hourTo ? time : time.AddHours(hourTo - h);
        }

        if (hourTo <= h && h < hourFrom)
        {
            return time;
        }

        return time.AddHours((hourTo + 24 - h) % 24);
    }
}
