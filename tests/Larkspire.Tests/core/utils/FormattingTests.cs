/*
 * Checks the number, string and time span texts of Quillon.Extensions together with the countdown
 * helpers of SpriglyGamePlatform.Utils. Both namespaces hold a TimeUtils, hence the two aliases,
 * and several tests send one input through both and expect the same text. Tests that depend on
 * separators pin the culture with a CultureScope, which puts the previous one back when the test
 * ends.
 */
using Quillon.Extensions;
using PlatformTimeUtils = SpriglyGamePlatform.Utils.TimeUtils;
using QTimeUtils = Quillon.Extensions.TimeUtils;

namespace Larkspire.Tests.Core.Utils;

public sealed class FormattingTests
{
    private static TimeSpan Span(int days, int hours, int minutes, int seconds) => new(days, hours, minutes, seconds);

    /// <summary>
    /// Values are rounded to two decimals at most. The suffix is chosen before rounding, so 999,999
    /// becomes 999.999 thousands and reads 1000K, not 1M. int.MinValue comes out as plain digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(999_999, "1000K")]
    [InlineData(2_345_678, "2.35M")]
    [InlineData(-2_500_000, "-2.5M")]
    [InlineData(1_000_000_000, "1B")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Minified_values(int value, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, StringExtensions.CreateMinifiedValue(value));
    }

    [Theory]
    [InlineData("en-US", 0L, "0")]
    [InlineData("en-US", 1_234_567L, "1,234,567")]
    [InlineData("en-US", -1234L, "-1,234")]
    [InlineData("en-US", 7L, "7")]
    [InlineData("de-DE", 1_234_567L, "1.234.567")]
    public void Commas_follow_the_culture(string culture, long value, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, StringExtensions.AddCommasToNumber(value));
    }

    [Fact]
    public void Minified_decimals_follow_the_culture()
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal("1,5K", StringExtensions.CreateMinifiedValue(1500));
    }

    /// <summary>
    /// A buffed value equal to the original, or -1, means no change and gives one number. Zero
    /// counts as a real buffed value, so the original is struck through above it.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, "100")]
    [InlineData(100, -1, true, "100")]
    [InlineData(1500, 2000, true, "<s>1.5K</s>\n2K")]
    [InlineData(1500, 2000, false, "<s>1,500</s>\n2,000")]
    [InlineData(1500, 0, true, "<s>1.5K</s>\n0")]
    public void Buffed_values(int original, int buffed, bool minified, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, StringExtensions.CreateBuffedValue(original, buffed, minified));
    }

    /// <summary>
    /// A capital that follows another capital gets no space, which keeps HTMLParser together, and
    /// an existing space is not doubled. For these inputs the flag makes no difference.
    /// </summary>
    [Theory]
    [InlineData("MyHTMLParser", "My HTMLParser")]
    [InlineData("PlayerNameText", "Player Name Text")]
    [InlineData("Already Spaced", "Already Spaced")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Spaces_before_capitals(string? text, string expected)
    {
        Assert.Equal(expected, text.AddSpacesToSentence(true));
        Assert.Equal(expected, text.AddSpacesToSentence(false));
    }

    [Fact]
    public void Small_string_operations()
    {
        Assert.True("Golden Finch".CaseInsensitiveContains("FINCH"));
        Assert.True("abc".CaseInsensitiveContains(string.Empty));
        Assert.False("abc".CaseInsensitiveContains("B", StringComparison.Ordinal));
        Assert.Equal("abc", " a\tb\nc\u00A0".RemoveWhitespace());
        Assert.Equal("Élan vital", "élan vital".FirstLetterToUpperCase());
        Assert.Equal(string.Empty, ((string?)null).FirstLetterToUpperCase());
        Assert.Equal(1, new[] { "a", "B" }.IndexOfCaseInsensitive("b"));
        Assert.Equal(-1, new[] { "a", "B" }.IndexOfCaseInsensitive("c"));
        // Passing a separator picks the extension that joins the items, not the array's own
        // ToString.
        Assert.Equal("1, 2, 3", new[] { 1, 2, 3 }.ToString(", "));
        Assert.Equal(string.Empty, Array.Empty<int>().ToString(", "));
    }

    public static TheoryData<TimeSpan, string, string, string> SpanTexts => new()
    {
        // span, pretty, short, long
        { Span(0, 0, 59, 59), "59:59", "59:59", " 59 mins 59 secs" },
        { Span(0, 1, 2, 3), "01:02:03", "01:02:03", " 1 hr 2 mins 3 secs" },
        { Span(1, 2, 3, 4), "1:02:03:04", "01:02:03:04", "1 day 2 hrs 3 mins 4 secs" },
        { Span(0, 0, 1, 30), "01:30", "01:30", " 1 min 30 secs" },
        { Span(1, 0, 0, 2), "1:00:00:02", "01:00:00:02", "1 day 2 secs" },
        { Span(1, 0, 0, 1), "1:00:00:01", "01:00:00:01", "1 day 1 sec" },
        { Span(0, 2, 0, 0), "02:00:00", "02:00:00", " 2 hrs" },
        { Span(123, 0, 0, 0), "123:00:00:00", "123:00:00:00", "123 days" },
        { TimeSpan.Zero, "00:00", "00:00", string.Empty },
    };

    [Theory]
    [MemberData(nameof(SpanTexts))]
    public void Span_countdown_texts(TimeSpan span, string pretty, string shortText, string longText)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(pretty, span.ToPrettyString());
        Assert.Equal(shortText, span.ToShortString());
        Assert.Equal(longText, span.ToLongString());
        Assert.Equal(shortText, PlatformTimeUtils.TimeSpanToShortString(span));
        Assert.Equal(longText, PlatformTimeUtils.TimeSpanToLongString(span));
    }

    /// <summary>
    /// Part seconds are cut off, not rounded, so 59.5 reads 00:59. The Arabic culture is there to
    /// show that the text does not change with the current culture.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59.5, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    public void A_countdown_under_an_hour_is_made_once_and_a_part_second_or_longer_one_still_reads_right(double seconds, string expected)
    {
        using var _ = new CultureScope("ar-SA");
        var span = TimeSpan.FromSeconds(seconds);
        var first = span.ToPrettyString();
        Assert.Equal(expected, first);
        // Whole seconds under an hour must return the very same string object on a second call.
        // The 59.5 and 3600 rows must build a new one each time.
        Assert.Equal(seconds < 3600 && seconds % 1 == 0, ReferenceEquals(first, span.ToPrettyString()));
    }

    [Fact]
    public void Short_form_writes_magnitudes()
    {
        // A span of -90 seconds has Minutes -1 and Seconds -30; both are written without their
        // sign.
        Assert.Equal("01:30", TimeSpan.FromSeconds(-90).ToShortString());
    }

    /// <summary>
    /// The hour text looks at the hours part alone, so 2 days 1 hour reads "1 hour". With no hours
    /// it falls back to minutes, then to the clock form. The unit text takes the largest unit and
    /// the one right below it: 3 hours 0 minutes 9 seconds gives "3h", with the seconds left out.
    /// </summary>
    public static TheoryData<TimeSpan, string, string> UnitTexts => new()
    {
        // span, hour text, two largest units
        { Span(0, 0, 1, 0), "1 minutes", "1m" },
        { Span(0, 0, 0, 30), "00:30", "30s" },
        { Span(2, 1, 0, 0), "1 hour", "2d1h" },
        { Span(2, 0, 30, 0), "30 minutes", "2d" },
        { Span(0, 3, 20, 9), "3 hours", "3h20m" },
        { Span(0, 3, 0, 9), "3 hours", "3h" },
        { Span(0, 0, 20, 5), "20 minutes", "20m5s" },
        { TimeSpan.Zero, "00:00", string.Empty },
    };

    [Theory]
    [MemberData(nameof(UnitTexts))]
    public void Hour_and_unit_texts(TimeSpan span, string hourText, string units)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(hourText, span.ToHourString());
        Assert.Equal(units, span.ToHoursHrsMinsSecs());
    }

    /// <summary>
    /// Zero parts are skipped and, unlike the two-unit texts, all three remaining units may appear,
    /// as in "2 hours 5 minutes 1 second".
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0, 1, "2 hours 1 second")]
    [InlineData(0, 1, 0, 5, "1 hour 5 seconds")]
    [InlineData(3, 0, 2, 0, "2 minutes")]
    [InlineData(0, 2, 5, 1, "2 hours 5 minutes 1 second")]
    [InlineData(0, 0, 0, 0, "")]
    public void Translated_unit_words_ignore_days(int days, int hours, int minutes, int seconds, string expected)
    {
        // Words come in pairs, singular then plural, from hours down to seconds; a part of 1 takes
        // the first of its pair.
        string[] words = ["hour", "hours", "minute", "minutes", "second", "seconds"];
        Assert.Equal(expected, Span(days, hours, minutes, seconds).ToHoursHrsMinsSecsTranslated(words));
    }

    /// <summary>
    /// Starts at the largest unit that is not zero and adds only the next one down. For 2 days 0
    /// hours 5 minutes the next unit is zero, so just the days appear.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5, 0, "1day 1hr ")]
    [InlineData(2, 0, 5, 0, "2days ")]
    [InlineData(0, 2, 1, 9, "2hrs 1min ")]
    [InlineData(0, 0, 0, 1, "1sec ")]
    [InlineData(0, 0, 0, 0, "")]
    public void Localised_units_carry_their_own_spacing(int days, int hours, int minutes, int seconds, string expected)
    {
        // The trailing spaces belong to the words and are the only separators, which is why the
        // expected texts end with a space.
        string[] units = ["day ", "days ", "hr ", "hrs ", "min ", "mins ", "sec ", "secs "];
        Assert.Equal(expected, Span(days, hours, minutes, seconds).ToDaysHoursHrsMinsSecsLocalised(units));
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1. 16,777,216 is 2^24, the end of the range where a float holds
    /// each whole number: 194 days take 16,761,600, leaving 15,616 seconds, or 4:20:16.
    /// </summary>
    [Theory]
    [InlineData(90061, 1, 1, 1, 1)]
    [InlineData(90, 0, 0, 1, 30)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(16_777_216, 194, 4, 20, 16)]
    public void Seconds_split_into_spans(int seconds, int days, int hours, int minutes, int secs)
    {
        Assert.Equal(Span(days, hours, minutes, secs), QTimeUtils.SecondsToTimeSpan(seconds));
        Assert.Equal(Span(days, hours, minutes, secs), PlatformTimeUtils.SecondsToTimeSpan(seconds));
    }

    [Fact]
    public void Seconds_beyond_float_precision_drift()
    {
        // 2^24 + 1 is not a float: the split works on 2^24.
        Assert.Equal(QTimeUtils.SecondsToTimeSpan(16_777_216), QTimeUtils.SecondsToTimeSpan(16_777_217));
    }

    /// <summary>
    /// Seconds must give the same texts as the span forms: 7260 is 2 hours 1 minute, with the zero
    /// seconds dropped from the long text but kept in the short one.
    /// </summary>
    [Theory]
    [InlineData(90, "01:30", " 1 min 30 secs")]
    [InlineData(3600, "01:00:00", " 1 hr")]
    [InlineData(7260, "02:01:00", " 2 hrs 1 min")]
    [InlineData(86401, "01:00:00:01", "1 day 1 sec")]
    public void Seconds_to_countdown_texts(int seconds, string shortText, string longText)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(shortText, QTimeUtils.SecondsToTimeLeftString(seconds));
        Assert.Equal(longText, QTimeUtils.SecondsToTimeLeftLongString(seconds));
        Assert.Equal(shortText, PlatformTimeUtils.SecondsToTimeLeftString(seconds));
        Assert.Equal(longText, PlatformTimeUtils.SecondsToTimeLeftLongString(seconds));
    }
}
