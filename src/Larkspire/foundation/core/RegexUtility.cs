using System.Text.RegularExpressions;

namespace Keelbase.Data;

public static class RegexUtility
{
    private static readonly Regex Email = new(
        """^(?!\.)("([^"\r\\]|\\["\r\\])+"|([-a-z0-9!#$%&'*+/=?^_`{|}~]|(?<!\.)\.)+)(?<!\.)@[a-z0-9][\w\.-]*[a-z0-9]\.[a-z][a-z\.]*[a-z]$""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant,
        TimeSpan.FromMilliseconds(250));

    /// <summary>
    /// Whether the whole text is an e-mail address by the sign-up rule; the part before the at sign is never
    /// empty. A trailing line break does not count as part of a match.
    /// </summary>
    public static bool IsValidEmailString(string? str)
    {
        if (str == null)
        {
            return false;
        }

        try
        {
            var match = Email.Match(str);
            return match.Success && match.Index == 0 && match.Length == str.Length;
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
