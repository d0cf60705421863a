/*
 * Forwards to the Quillon.Extensions helpers; each SecondsTo text method first converts the count
 * to a span, then formats it.
 */
namespace SpriglyGamePlatform.Utils;

/// <summary>Seconds to time spans and countdown texts, the same as the extensions library's forms.</summary>
public static class TimeUtils
{
    public const long SECONDS_IN_MINUTE = 60;
    public const long SECONDS_IN_HOUR = 3600;
    public const long SECONDS_IN_DAY = 86400;

    /// <summary>
    /// The full name is needed, since plain TimeUtils here means this class and the call would
    /// recurse without end.
    /// </summary>
    public static TimeSpan SecondsToTimeSpan(int seconds) => Quillon.Extensions.TimeUtils.SecondsToTimeSpan(seconds);

    public static string TimeSpanToShortString(TimeSpan timeSpan) => Quillon.Extensions.TimeSpanExtension.ToShortString(timeSpan);

    public static string TimeSpanToLongString(TimeSpan timeSpan) => Quillon.Extensions.TimeSpanExtension.ToLongString(timeSpan);

    public static string SecondsToTimeLeftString(int seconds) => TimeSpanToShortString(SecondsToTimeSpan(seconds));

    /// <summary>
    /// Keeps the long form's leading space under a day: 65 seconds gives " 1 min 5 secs".
    /// </summary>
    public static string SecondsToTimeLeftLongString(int seconds) => TimeSpanToLongString(SecondsToTimeSpan(seconds));
}
