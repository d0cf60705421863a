using System.Globalization;
using System.Text;

namespace Quillon.Extensions;

/// <summary>
/// Countdown texts of a time span. All forms use the span's components (a span of 26 hours has 1 day and
/// 2 hours), not its totals.
/// </summary>
public static class TimeSpanExtension
{
    /// <summary>"mm:ss" under an hour, "hh:mm:ss" under a day, "d:hh:mm:ss" (days unpadded) from one day.</summary>
    public static string ToPrettyString(this TimeSpan span)
    {
        // Written straight into the text, without boxing the parts: every creature's timer asks once a second.
        var culture = CultureInfo.CurrentCulture;
        if (span.Days >= 1)
        {
            return string.Create(culture, $"{span.Days}:{span.Hours:00}:{span.Minutes:00}:{span.Seconds:00}");
        }

        if (span.Hours >= 1)
        {
            return string.Create(culture, $"{span.Hours:00}:{span.Minutes:00}:{span.Seconds:00}");
        }

        // Under an hour in whole seconds the text is one of 3,600, the same in every culture: each is made once, so
        // a crowd's timers counting down make no text a second.
        if (span.Ticks >= 0 && span.Ticks % TimeSpan.TicksPerSecond == 0)
        {
            var second = (int)(span.Ticks / TimeSpan.TicksPerSecond);
            return MinutesAndSeconds[second] ??= string.Create(CultureInfo.InvariantCulture, $"{span.Minutes:00}:{span.Seconds:00}");
        }

        return string.Create(culture, $"{span.Minutes:00}:{span.Seconds:00}");
    }

    private static readonly string?[] MinutesAndSeconds = new string?[3600];

    /// <summary>"dd:hh:mm:ss" with days, "hh:mm:ss" with hours, else "mm:ss"; magnitudes, no sign.</summary>
    public static string ToShortString(this TimeSpan span)
    {
        var format = span.Days != 0 ? @"dd\:hh\:mm\:ss" : span.Hours != 0 ? @"hh\:mm\:ss" : @"mm\:ss";
        return span.ToString(format, CultureInfo.CurrentCulture);
    }

    /// <summary>"1 day 2 hrs 1 min 5 secs"; without days the text starts with a space; zero gives the empty text.</summary>
    public static string ToLongString(this TimeSpan span)
    {
        var text = new StringBuilder();
        if (span.Days >= 1)
        {
            text.Append(span.Days).Append(" day");
            Plural(text, span.Days);
        }

        AppendLongPart(text, span.Hours, " hr");
        AppendLongPart(text, span.Minutes, " min");
        AppendLongPart(text, span.Seconds, " sec");
        return text.ToString();
    }

    /// <summary>"{n} hours", "1 hour", "{n} minutes" (also for one minute), or the pretty form; days are ignored.</summary>
    public static string ToHourString(this TimeSpan span)
    {
        var culture = CultureInfo.CurrentCulture;
        if (span.Hours > 1)
        {
            return string.Format(culture, "{0} hours", span.Hours);
        }

        if (span.Hours == 1)
        {
            return "1 hour";
        }

        return span.Minutes == 0 ? span.ToPrettyString() : string.Format(culture, "{0} minutes", span.Minutes);
    }

    /// <summary>The two largest units without spaces: 2d5h, 3h20m, 20m5s, 45s.</summary>
    public static string ToHoursHrsMinsSecs(this TimeSpan span) =>
        TwoLargestUnits(span, ["d", "d", "h", "h", "m", "m", "s", "s"]);

    /// <summary>
    /// Hours, minutes and seconds that are not zero, each as number, space and unit word, joined by spaces.
    /// <paramref name="translatedStrings"/>: hour, hours, minute, minutes, second, seconds. Days are ignored.
    /// </summary>
    public static string ToHoursHrsMinsSecsTranslated(this TimeSpan span, string[] translatedStrings)
    {
        var text = new StringBuilder();
        AppendTranslated(text, span.Hours, translatedStrings[0], translatedStrings[1]);
        AppendTranslated(text, span.Minutes, translatedStrings[2], translatedStrings[3]);
        AppendTranslated(text, span.Seconds, translatedStrings[4], translatedStrings[5]);
        return text.ToString();
    }

    /// <summary>
    /// The two largest units, each number followed directly by its unit string (which carries its own
    /// spacing). <paramref name="translatedStrings"/>: day, days, hour, hours, minute, minutes, second, seconds.
    /// </summary>
    public static string ToDaysHoursHrsMinsSecsLocalised(this TimeSpan span, string[] translatedStrings) =>
        TwoLargestUnits(span, translatedStrings);

    // units: singular and plural of day, hour, minute and second, in that order.
    private static string TwoLargestUnits(TimeSpan span, string[] units)
    {
        var text = new StringBuilder();
        if (span.Days >= 1)
        {
            AppendUnit(text, span.Days, units[0], units[1]);
            AppendUnit(text, span.Hours, units[2], units[3]);
        }
        else if (span.Hours >= 1)
        {
            AppendUnit(text, span.Hours, units[2], units[3]);
            AppendUnit(text, span.Minutes, units[4], units[5]);
        }
        else if (span.Minutes >= 1)
        {
            AppendUnit(text, span.Minutes, units[4], units[5]);
            AppendUnit(text, span.Seconds, units[6], units[7]);
        }
        else
        {
            AppendUnit(text, span.Seconds, units[6], units[7]);
        }

        return text.ToString();
    }

    private static void AppendUnit(StringBuilder text, int value, string one, string many)
    {
        if (value >= 1)
        {
            text.Append(value).Append(value == 1 ? one : many);
        }
    }

    private static void AppendLongPart(StringBuilder text, int value, string unit)
    {
        if (value >= 1)
        {
            text.Append(' ').Append(value).Append(unit);
            Plural(text, value);
        }
    }

    private static void AppendTranslated(StringBuilder text, int value, string one, string many)
    {
        if (value < 1)
        {
            return;
        }

        if (text.Length > 0)
        {
            text.Append(' ');
        }

        text.Append(value).Append(' ').Append(value == 1 ? one : many);
    }

    private static void Plural(StringBuilder text, int value)
    {
        if (value >= 2)
        {
            text.Append('s');
        }
    }
}
