using System.Security.Cryptography;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Accounts;

/// <summary>An account of the account server: an e-mail address, optionally a password.</summary>
internal sealed record StudioAccount(string Id, string Email, string Language);

/// <summary>The account server's store: accounts, pending e-mail logins, authorisation codes and tokens.</summary>
internal static class StudioAccounts
{
    public static StudioAccount? FindByEmail(SqliteConnection connection, string email)
        => connection.Row("SELECT id, email, language FROM studio_accounts WHERE email = $email",
            r => new StudioAccount(r.GetString(0), r.GetString(1), r.GetString(2)), ("$email", email));

    /// <summary>The account of a live access token, or none.</summary>
    public static StudioAccount? FindByAccessToken(SqliteConnection connection, string token, long now)
        => connection.Row(
            "SELECT a.id, a.email, a.language FROM auth_tokens t JOIN studio_accounts a ON a.id = t.account_id "
            + "WHERE t.token_hash = $hash AND t.kind = 'access' AND t.expires > $now",
            r => new StudioAccount(r.GetString(0), r.GetString(1), r.GetString(2)),
            ("$hash", SecretText.Hash(token)),
            ("$now", now));

    public static StudioAccount FindOrCreate(SqliteConnection connection, string email, long now)
    {
        if (FindByEmail(connection, email) is { } existing)
        {
            return existing;
        }

        var created = new StudioAccount(Guid.NewGuid().ToString("D"), email, "en");
        connection.Run("INSERT INTO studio_accounts (id, email, language, created_on) VALUES ($id, $email, $lang, $now)",
            ("$id", created.Id), ("$email", email), ("$lang", created.Language), ("$now", now));
        return created;
    }

    public static void SetPassword(SqliteConnection connection, string accountId, string password)
        => SetPasswordHash(connection, accountId, SecretText.HashPassword(password));

    public static void SetPasswordHash(SqliteConnection connection, string accountId, string hash)
        => connection.Run("UPDATE studio_accounts SET password_hash = $hash WHERE id = $id", ("$hash", hash), ("$id", accountId));

    public static StudioAccount? CheckPassword(SqliteConnection connection, string email, string password)
    {
        var row = connection.Row("SELECT id, email, language, password_hash FROM studio_accounts WHERE email = $email",
            r => new PasswordRow(new StudioAccount(r.GetString(0), r.GetString(1), r.GetString(2)), r.TextOrNull(3)),
            ("$email", email));
        // One hash whether or not the address has a password, so the time of the answer tells nothing.
        var ok = SecretText.VerifyPassword(password, row?.Hash ?? SecretText.NoPassword);
        return ok && row?.Hash != null ? row.Account : null;
    }

    private sealed record PasswordRow(StudioAccount Account, string? Hash);

    /// <summary>A new access and refresh token pair; only their hashes are stored.</summary>
    public static (string Access, string Refresh) IssueTokens(SqliteConnection connection, ServerContext server, string accountId)
    {
        var access = SecretText.NewToken();
        var refresh = SecretText.NewToken();
        connection.Run("DELETE FROM auth_tokens WHERE expires <= $now", ("$now", server.Now));
        connection.Run(
            "INSERT INTO auth_tokens (token_hash, kind, account_id, expires) VALUES ($a, 'access', $id, $ae), ($r, 'refresh', $id, $re)",
            ("$a", SecretText.Hash(access)),
            ("$r", SecretText.Hash(refresh)),
            ("$id", accountId),
            ("$ae", server.Now + (long)server.Options.AccessTokenLifetime.TotalSeconds),
            ("$re", server.Now + (long)server.Options.RefreshTokenLifetime.TotalSeconds));
        return (access, refresh);
    }

    /// <summary>Uses up a refresh token: the account it belonged to, or none.</summary>
    public static string? TakeRefreshToken(SqliteConnection connection, string token, long now)
    {
        var hash = SecretText.Hash(token);
        var account = connection.Scalar("SELECT account_id FROM auth_tokens WHERE token_hash = $hash AND kind = 'refresh' AND expires > $now",
            ("$hash", hash), ("$now", now)) as string;
        connection.Run("DELETE FROM auth_tokens WHERE token_hash = $hash", ("$hash", hash));
        return account;
    }

    /// <summary>
    /// Starts an e-mail login for the requester holding <paramref name="pollKey"/>: the key of the link the player
    /// must open, and the short code the requester shows and the link's page repeats. Replaces an earlier one.
    /// </summary>
    public static (string LinkKey, string UserCode) StartEmailLogin(SqliteConnection connection, string email, string pollKey, long expires)
    {
        var key = SecretText.NewToken();
        var userCode = NewUserCode();
        connection.Run(
            "INSERT INTO email_logins (email, link_hash, code, expires, poll_hash, user_code) VALUES ($email, $hash, NULL, $expires, $poll, $user_code) "
            + "ON CONFLICT (email) DO UPDATE SET link_hash = excluded.link_hash, code = NULL, expires = excluded.expires, "
            + "poll_hash = excluded.poll_hash, user_code = excluded.user_code",
            ("$email", email), ("$hash", SecretText.Hash(key)), ("$expires", expires), ("$poll", SecretText.Hash(pollKey)), ("$user_code", userCode));
        return (key, userCode);
    }

    /// <summary>
    /// The short code of an opened link still waiting for its confirmation, for its page; none for an unknown,
    /// old or used link, or one asked for before logins were bound to their requester.
    /// </summary>
    public static string? UserCodeOfLink(SqliteConnection connection, string key, long now)
        => connection.Scalar(
            "SELECT user_code FROM email_logins WHERE link_hash = $hash AND expires > $now AND code IS NULL AND poll_hash IS NOT NULL",
            ("$hash", SecretText.Hash(key)), ("$now", now)) as string;

    /// <summary>Confirms the login of a link whose page the player confirmed: its e-mail address, or none as above.</summary>
    public static string? ConfirmLink(SqliteConnection connection, string key, long now, long codeExpires)
    {
        var email = connection.Scalar(
            "SELECT email FROM email_logins WHERE link_hash = $hash AND expires > $now AND code IS NULL AND poll_hash IS NOT NULL",
            ("$hash", SecretText.Hash(key)), ("$now", now)) as string;
        return email != null && ConfirmEmail(connection, email, now, codeExpires) ? email : null;
    }

    /// <summary>Confirms the waiting login of an address, for its requester's next poll; false when none waits.</summary>
    public static bool ConfirmEmail(SqliteConnection connection, string email, long now, long codeExpires)
        => connection.Run(
            "UPDATE email_logins SET code = $code, expires = $expires WHERE email = $email AND expires > $now AND code IS NULL AND poll_hash IS NOT NULL",
            ("$code", SecretText.NewToken(16)), ("$expires", codeExpires), ("$email", email), ("$now", now)) == 1;

    /// <summary>
    /// What the poll of the requester holding <paramref name="pollKey"/> gets for an unexpired login of the
    /// address: its short code, and the confirmation code once the link's page was confirmed. Nothing for anyone else.
    /// </summary>
    public static (string? Code, string? UserCode) PendingLogin(SqliteConnection connection, string email, string pollKey, long now)
        => connection.Row(
            "SELECT code, user_code FROM email_logins WHERE email = $email AND expires > $now AND poll_hash = $poll",
            r => new PendingRow(r.TextOrNull(0), r.TextOrNull(1)),
            ("$email", email), ("$now", now), ("$poll", SecretText.Hash(pollKey))) is { } row
            ? (row.Code, row.UserCode)
            : (null, null);

    private sealed record PendingRow(string? Code, string? UserCode);

    // Eight letters of twenty consonants, which read the same aloud and spell no words: about 34 bits.
    private static string NewUserCode()
    {
        var letters = RandomNumberGenerator.GetItems<char>("BCDFGHJKLMNPQRSTVWXZ", 8);
        return new string(letters, 0, 4) + "-" + new string(letters, 4, 4);
    }

    /// <summary>Exchanges a confirmation code once: the account it confirms, or none.</summary>
    public static StudioAccount? TakeCode(SqliteConnection connection, string code, long now)
    {
        var email = connection.Scalar("SELECT email FROM email_logins WHERE code = $code AND expires > $now", ("$code", code), ("$now", now)) as string;
        if (email == null)
        {
            return null;
        }

        connection.Run("DELETE FROM email_logins WHERE email = $email", ("$email", email));
        return FindOrCreate(connection, email, now);
    }
}
