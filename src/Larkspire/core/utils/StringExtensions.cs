using System.Globalization;
using System.Text;

namespace Quillon.Extensions;

/// <summary>Display texts of numbers and small string operations; numbers follow the current culture.</summary>
public static class StringExtensions
{
    // Largest first: the first threshold the magnitude reaches picks the suffix.
    private static readonly (int Threshold, string Suffix)[] MinifySteps =
    [
        (1_000_000_000, "B"),
        (1_000_000, "M"),
        (1_000, "K"),
    ];

    /// <summary>True when <paramref name="value"/> occurs in <paramref name="text"/>; an empty value is in every text.</summary>
    public static bool CaseInsensitiveContains(this string text, string value, StringComparison stringComparison = StringComparison.CurrentCultureIgnoreCase) =>
        text.Contains(value, stringComparison);

    /// <summary>
    /// One space before every upper-case letter that follows neither a space nor another upper-case letter
    /// (MyHTMLParser becomes "My HTMLParser"). <paramref name="preserveAcronyms"/> does not change the result.
    /// </summary>
    public static string AddSpacesToSentence(this string? text, bool preserveAcronyms)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var result = new StringBuilder(text.Length * 2);
        result.Append(text[0]);
        for (var i = 1; i < text.Length; i++)
        {
            var c = text[i];
            var before = text[i - 1];
            if (char.IsUpper(c) && before != ' ' && !char.IsUpper(before))
            {
                result.Append(' ');
            }

            result.Append(c);
        }

        return result.ToString();
    }

    /// <summary>
    /// The original value alone, or, when a buff changes it, the original struck through, a line break and
    /// the buffed value.
    /// </summary>
    public static string CreateBuffedValue(int originalValue, int buffedValue = -1, bool minified = true)
    {
        var original = minified ? CreateMinifiedValue(originalValue) : AddCommasToNumber(originalValue);
        if (buffedValue < 0 || buffedValue == originalValue)
        {
            return original;
        }

        var buffed = minified ? CreateMinifiedValue(buffedValue) : AddCommasToNumber(buffedValue);
        return "<s>" + original + "</s>\n" + buffed;
    }

    /// <summary>
    /// 1.5K, 2.35M, 3B: the value over the largest threshold it reaches, rounded to two places afterwards
    /// (so 999,999 gives "1000K"); below 1,000 the plain number.
    /// </summary>
    public static string CreateMinifiedValue(int value)
    {
        // The most negative int has no positive magnitude; it counts as below every threshold.
        if (value != int.MinValue)
        {
            var magnitude = Math.Abs(value);
            foreach (var (threshold, suffix) in MinifySteps)
            {
                if (magnitude >= threshold)
                {
                    var scaled = Math.Round((double)value / threshold, 2, MidpointRounding.ToEven);
                    return scaled.ToString(CultureInfo.CurrentCulture) + suffix;
                }
            }
        }

        return value.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Digit groups of three with the culture's separator, no decimals; 0 gives "0".</summary>
    public static string AddCommasToNumber(long value) =>
        value == 0 ? "0" : value.ToString("#,###", CultureInfo.CurrentCulture);

    public static string RemoveWhitespace(this string input)
    {
        var result = new StringBuilder(input.Length);
        foreach (var c in input)
        {
            if (!char.IsWhiteSpace(c))
            {
                result.Append(c);
            }
        }

        return result.ToString();
    }

    public static string FirstLetterToUpperCase(this string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return string.Empty;
        }

        return string.Concat(char.ToUpperInvariant(s[0]).ToString(), s.AsSpan(1));
    }

    /// <summary>Index of the first element equal to <paramref name="value"/> ignoring case (ordinal); -1 when none.</summary>
    public static int IndexOfCaseInsensitive(this string[] array, string value) =>
        Array.FindIndex(array, s => string.Equals(s, value, StringComparison.OrdinalIgnoreCase));
}
