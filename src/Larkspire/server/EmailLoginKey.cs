using System.Security.Cryptography;

namespace Hubwire;

/// <summary>
/// The secret an e-mail login link is asked for with and polled with: made afresh for every link, kept in the
/// credential store so that a later start resumes the wait, sent only in the "login-key" header and never
/// logged. The account server hands the confirmation code to no poll without it, so a link someone else asked
/// for, or a poll by anyone else, gets no one into this player's account.
/// </summary>
internal static class EmailLoginKey
{
    public const string HeaderName = "login-key";
    public const string StoreKey = "email_login_key";

    /// <summary>A new key, stored in place of the last one; false in <paramref name="stored"/> when the store refused it.</summary>
    public static string Make(ICredentialStore store, out bool stored)
    {
        var made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        stored = store.Set(StoreKey, made);
        return made;
    }

    public static string? Of(ICredentialStore store) => store.Get(StoreKey) is { Length: > 0 } key ? key : null;

    public static void Forget(ICredentialStore store) => store.Delete(StoreKey);
}
