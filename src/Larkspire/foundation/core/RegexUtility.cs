using System.Text.RegularExpressions;

namespace Keelbase.Data;

public static class RegexUtility
{
    private const string EmailPattern =
        """^(?!\.)("([^"\r\\]|\\["\r\\])+"|([-a-z0-9!#$%&'*+/=?^_`{|}~]|(?<!\.)\.)+)(?<!\.)@[a-z0-9][\w\.-]*[a-z0-9]\.[a-z][a-z\.]*[a-z]$""";

    // No address is longer than this; up to it the pattern's backtracking is small, so it needs no timeout, which a
    // thread descheduled on a busy machine would trip and so turn a good address down.
    private const int LongestAddress = 254;

    private static readonly Regex Email = new(EmailPattern, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, Regex.InfiniteMatchTimeout);

    // A longer text is typed or pasted input of any size: its match is bounded in time instead.
    private static readonly Regex LongEmail = new(EmailPattern, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(250));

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
            var match = (str.Length <= LongestAddress ? Email : LongEmail).Match(str);
            return match.Success && match.Index == 0 && match.Length == str.Length;
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
