using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The local checks of a display name before it goes to the server. A name is compared as it will be kept:
/// composed to its compatibility form, trimmed, and with each run of spaces made one space, so look-alike and
/// padded names are judged as what they show.
/// </summary>
public static partial class DisplayNameRules
{
    public const string InvalidKey = "EDIT_PROFILE_INVALID";
    public const string SpecialKey = "EDIT_PROFILE_INVALID_SPECIAL";
    public const string StudioKey = "EDIT_PROFILE_INVALID_QUILLON";
    public const string LongKey = "EDIT_PROFILE_INVALID_LONG";
    public const string ShortKey = "EDIT_PROFILE_INVALID_SHORT";
    public const string ProfanityKey = "EDIT_PROFILE_INVALID_PROFANITY";

    /// <summary>The name as it is checked, sent and kept.</summary>
    public static string Normalise(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return string.Empty;
        }

        string composed;
        try
        {
            composed = typed.Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            // A lone surrogate cannot be composed; the character check refuses it.
            composed = typed;
        }

        var builder = new StringBuilder(composed.Length);
        var space = false;
        foreach (var c in composed)
        {
            if (char.IsWhiteSpace(c) && !char.IsControl(c))
            {
                space = builder.Length > 0;
                continue;
            }

            if (space)
            {
                builder.Append(' ');
                space = false;
            }

            builder.Append(c);
        }

        return builder.ToString();
    }

    /// <summary>
    /// The key of the first reason <paramref name="name"/> (already normalised) is refused, or none when it
    /// passes: markup or a character that is not for showing, the studio's name, too long, too short; a word
    /// of <paramref name="swears"/> overrides them all. Name lengths count UTF-16 units.
    /// </summary>
    public static string? RejectionKey(string name, IReadOnlyList<string> swears, int minNameLength, int maxNameLength)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(swears);
        string? reason = null;
        if (Markup().IsMatch(name) || HasHiddenCharacter(name))
        {
            reason = SpecialKey;
        }
        else if (name.Contains(SpriglyConstants.QUILLON_NAME, StringComparison.Ordinal))
        {
            reason = StudioKey;
        }
        else if (name.Length > maxNameLength)
        {
            reason = LongKey;
        }
        else if (name.Length <= minNameLength)
        {
            reason = ShortKey;
        }

        var lower = name.ToLowerInvariant();
        foreach (var swear in swears)
        {
            // An empty entry would match every name.
            if (!string.IsNullOrWhiteSpace(swear) && lower.Contains(swear, StringComparison.Ordinal))
            {
                return ProfanityKey;
            }
        }

        return reason;
    }

    /// <summary>Control, format (zero-width, direction marks), separator, private and unpaired characters.</summary>
    public static bool HasHiddenCharacter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var c in name)
        {
            switch (char.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                    return true;
            }
        }

        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(name[i]))
            {
                return true;
            }
        }

        return false;
    }

    [GeneratedRegex(@"<(/?\w+)([^>]*)>", RegexOptions.CultureInvariant)]
    private static partial Regex Markup();
}
