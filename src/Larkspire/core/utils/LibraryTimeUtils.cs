namespace Quillon.Extensions;

/// <summary>Seconds to a time span and to its countdown texts.</summary>
public class TimeUtils
{
    private const float SecondsPerDay = 86_400f;
    private const float SecondsPerHour = 3_600f;
    private const float SecondsPerMinute = 60f;

    /// <summary>
    /// Splits whole seconds into days, hours, minutes and seconds in 32-bit float arithmetic, so results
    /// are exact up to 2^24 seconds (about 194 days) and drift beyond.
    /// </summary>
    public static TimeSpan SecondsToTimeSpan(int seconds)
    {
        var value = (float)seconds;
        var days = FloorToInt(value / SecondsPerDay);
        var rest = MathF.Floor(value % SecondsPerDay);
        var hours = FloorToInt(rest / SecondsPerHour);
        var rest2 = MathF.Floor(rest % SecondsPerHour);
        var minutes = FloorToInt(rest2 / SecondsPerMinute);
        var secs = FloorToInt(rest2 % SecondsPerMinute);
        return new TimeSpan(days, hours, minutes, secs);
    }

    public static string SecondsToTimeLeftLongString(int seconds) => SecondsToTimeSpan(seconds).ToLongString();

    public static string SecondsToTimeLeftString(int seconds) => SecondsToTimeSpan(seconds).ToShortString();

    private static int FloorToInt(float value) => (int)MathF.Floor(value);
}
