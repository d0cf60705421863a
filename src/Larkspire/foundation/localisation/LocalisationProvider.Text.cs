using System.Globalization;
using System.Text;
using Keelbase.Log;

namespace Keelbase.Localisation;

/// <summary>Lookups, key references, placeholders and worded durations.</summary>
public partial class LocalisationProvider
{
    public const string LineBreakToken = "[[BR]]";

    /// <summary>References expanded per text; later ones stay as written.</summary>
    public const int MaxReferencesPerText = 21;

    private const string ReferenceOpen = "[[";
    private const string ReferenceClose = "]]";

    private static readonly string[] ShortTimeSpanKeys =
        ["SHORT_DAY", "SHORT_DAYS", "SHORT_HOUR", "SHORT_HOURS", "SHORT_MINUTE", "SHORT_MINUTES", "SHORT_SECOND", "SHORT_SECONDS"];

    private static readonly DurationKeys LongKeys = new("SECOND", "SECONDS", "DAY", "DAYS", "HOUR", "HOURS", "MINUTE", "MINUTES");
    private static readonly DurationKeys MediumKeys = new("MED_SEC", "MED_SECS", "MED_DAY", "MED_DAYS", "MED_HOUR", "MED_HOURS", "MED_MIN", "MED_MINS");

    // Keys whose texts are being expanded right now: a reference back to one of them is a cycle.
    private readonly HashSet<string> _expanding = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The text of <paramref name="key"/> in the current language (backslash-n pairs as newlines), else the
    /// English one after a warning, else the not-found text; references to other keys are expanded. An empty
    /// key gives the empty text.
    /// </summary>
    public virtual string GetString(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        if (_localisedStrings.TryGetValue(key, out var text))
        {
            return ProcessAnySubstrings(text.Replace("\\n", "\n", StringComparison.Ordinal), key);
        }

        CLog.LogWarning($"Key: \"<color=red>{key}</color>\" not found for Language {Language}. Falling back to language: {FallbackLanguage}");
        return GetStringFallBack(key);
    }

    public string GetString(string? key, string[] strings) => FillPlaceholders(GetString(key), strings);

    public string GetString(string? key, List<string> strings) => FillPlaceholders(GetString(key), strings);

    public string GetStringFallBack(string? key)
    {
        if (key != null && _localisedStringsFallback.TryGetValue(key, out var text))
        {
            return ProcessAnySubstrings(text, key);
        }

        return "Key not found: \"<color=red>" + key + "</color>\"";
    }

    public string[] GetShortTimeSpanStrings()
    {
        var texts = new string[ShortTimeSpanKeys.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = GetString(ShortTimeSpanKeys[i]);
        }

        return texts;
    }

    public string TimeSpanToLocalisedLongString(TimeSpan time, bool includeSeconds, bool includeAllTimeUnits) =>
        WordedDuration(time, includeSeconds, includeAllTimeUnits, LongKeys);

    public string TimeSpanToLocalisedMediumString(TimeSpan time, bool includeSeconds, bool includeAllTimeUnits) =>
        WordedDuration(time, includeSeconds, includeAllTimeUnits, MediumKeys);

    /// <summary>"90s" below two minutes; otherwise each unit above 0 as its number and the text of "D", "H", "M" or "S".</summary>
    public string TimeSpanToLocalisedShortString(TimeSpan time, bool includeSeconds)
    {
        if (time.TotalSeconds < 120)
        {
            return Number(time.TotalSeconds) + "s";
        }

        var parts = new List<string>(4);
        AddShort(parts, time.Days, "D");
        AddShort(parts, time.Hours, "H");
        AddShort(parts, time.Minutes, "M");
        if (includeSeconds)
        {
            AddShort(parts, time.Seconds, "S");
        }

        return string.Join(" ", parts);
    }

    /// <summary>
    /// Turns "[[BR]]" into a newline and replaces each "[[NAME]]" (up to 21) by the text of NAME. A reference to
    /// the text's own key, or back to a key whose text is being expanded (a cycle), is logged and left as written.
    /// </summary>
    private string ProcessAnySubstrings(string text, string key)
    {
        var result = text.Replace(LineBreakToken, "\n", StringComparison.Ordinal);
        if (!result.Contains(ReferenceOpen, StringComparison.Ordinal))
        {
            return result;
        }

        var tokens = CollectReferences(result);
        var added = _expanding.Add(key);
        try
        {
            foreach (var token in tokens)
            {
                var name = token[ReferenceOpen.Length..^ReferenceClose.Length];
                if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase))
                {
                    CLog.LogError("Localisation Key " + key + " references itself in the string: " + text);
                    continue;
                }

                if (_expanding.Contains(name))
                {
                    CLog.LogError("Localisation Key " + key + " references " + name + ", which refers back to it: " + text);
                    continue;
                }

                result = result.Replace(token, GetString(name), StringComparison.Ordinal);
            }
        }
        finally
        {
            if (added)
            {
                _expanding.Remove(key);
            }
        }

        return result;
    }

    /// <summary>Each stretch from a "[[" through the first "]]" after it, in order; a "]]" before any "[[" is plain text.</summary>
    private static List<string> CollectReferences(string text)
    {
        var tokens = new List<string>();
        var rest = text;
        while (tokens.Count < MaxReferencesPerText)
        {
            var open = rest.IndexOf(ReferenceOpen, StringComparison.Ordinal);
            if (open < 0)
            {
                break;
            }

            var close = rest.IndexOf(ReferenceClose, open + ReferenceOpen.Length, StringComparison.Ordinal);
            if (close < 0)
            {
                break;
            }

            var end = close + ReferenceClose.Length;
            tokens.Add(rest[open..end]);
            rest = rest.Remove(open, end - open);
        }

        return tokens;
    }

    private static string FillPlaceholders(string text, IReadOnlyList<string> strings)
    {
        for (var i = 0; i < strings.Count; i++)
        {
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", strings[i], StringComparison.Ordinal);
        }

        return text;
    }

    private string WordedDuration(TimeSpan time, bool includeSeconds, bool includeAllTimeUnits, DurationKeys keys)
    {
        var total = time.TotalSeconds;
        if (total < 120)
        {
            return Number(total) + " " + GetString(total > 1 ? keys.Seconds : keys.Second);
        }

        var parts = new List<string>(4);
        var stop = false;
        if (time.Days >= 1)
        {
            parts.Add(Part(time.Days, time.Days == 1 ? keys.Day : keys.Days));
            stop = !includeAllTimeUnits;
        }

        if (time.Hours > 0 && !stop)
        {
            parts.Add(Part(time.Hours, time.Hours < 2 ? keys.Hour : keys.Hours));
            stop = !includeAllTimeUnits;
        }

        // Seconds appear only beside minutes.
        if (time.Minutes > 0 && !stop)
        {
            parts.Add(Part(time.Minutes, time.Minutes < 2 ? keys.Minute : keys.Minutes));
            if (time.Seconds > 0 && includeSeconds)
            {
                parts.Add(Part(time.Seconds, time.Seconds < 2 ? keys.Second : keys.Seconds));
            }
        }

        return string.Join(" ", parts);
    }

    private string Part(int amount, string key) => amount.ToString(CultureInfo.CurrentCulture) + " " + GetString(key);

    private void AddShort(List<string> parts, int amount, string key)
    {
        if (amount > 0)
        {
            parts.Add(amount.ToString(CultureInfo.CurrentCulture) + GetString(key));
        }
    }

    private static string Number(double value) => value.ToString(CultureInfo.CurrentCulture);

    private sealed record DurationKeys(string Second, string Seconds, string Day, string Days, string Hour, string Hours, string Minute, string Minutes);
}
