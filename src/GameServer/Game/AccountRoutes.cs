/*
 * Answers the account requests of the game client: signing in, listing and linking accounts,
 * finding a device's players again and erasing a player. Login and account linking share one path:
 * the claimed account is checked on a read connection first, then the change is made in a single
 * database write that may still refuse it. A guest is proved by an install key, a studio account
 * by its access token. Keys and session tokens are stored and compared as hashes only. Handlers
 * that act on a signed-in player take that player from the session, never from the request's
 * fields.
 */
using Larkspire.GameServer.Accounts;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Platform;
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Game;

/// <summary>Settings, login, session, account recovery, linked accounts and the erasure of personal data.</summary>
internal static class AccountRoutes
{
    /// <summary>
    /// Handlers that call SessionFilter.SessionOf belong in the authenticated group. The names
    /// matter beyond routing: RequestPipeline uses them as keys for counting requests and picking
    /// faults.
    /// </summary>
    public static void Map(RouteGroupBuilder open, RouteGroupBuilder authenticated)
    {
        open.MapGet("/settings", Settings).WithName(RouteNames.Settings);
        open.MapPost("/loginNative", Login).WithName(RouteNames.Login);
        open.MapGet("/user/findByDeviceId", Recover).WithName(RouteNames.RecoverUser);
        authenticated.MapGet("/session", Session).WithName(RouteNames.Session);
        authenticated.MapGet("/social", GetAccounts).WithName(RouteNames.GetAccounts);
        authenticated.MapPost("/account/add", AddAccount).WithName(RouteNames.AddAccount);
        authenticated.MapGet("/account/delete-personal-data", Erase).WithName(RouteNames.EraseData);
    }

    private static IResult Settings(ServerContext server)
        => JsonAnswer.Result(writer => PlatformSettingsDocument.Write(writer, server.State, server.ContentUrl, server.UtcNow));

    private static async Task<IResult> Login(HttpContext http, ServerContext server)
    {
        var deviceId = SessionFilter.DeviceIdOf(http);
        if (deviceId == null)
        {
            return JsonAnswer.Envelope([ErrorCode.ERROR_OAUTH_TOKEN_CLIENT_ERROR], status: StatusCodes.Status401Unauthorized);
        }

        // Refuses before the body is parsed or the database is opened, so no player or session is
        // created during maintenance.
        if (server.State.GameMaintenance)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_GAME_IN_MAINTENANCE);
        }

        // The pipeline has already consumed the request stream, so the body is taken from there
        // rather than read again.
        if (RequestJson.ParseObject(RequestPipeline.BodyOf(http)) is not { } body)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT);
        }

        var resolved = Resolve(server, body.Integer("socialType"), body.Text("userId"), body.Text("access_token"));
        if (resolved.Error is { } error)
        {
            return JsonAnswer.Errors(error);
        }

        // AccountId is non-null here because ResolveAccount leaves it null only together with an
        // error.
        var (type, accountId, studioEmail) = (resolved.Type, resolved.AccountId!, resolved.StudioEmail);
        // The key is optional for a studio login, where the token is the proof, but a guest has
        // nothing else to prove itself with.
        var keyHash = SessionFilter.DeviceKeyOf(http) is { } key ? SecretText.Hash(key) : null;
        if (type == AccountRow.Guest && keyHash == null)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_INVALID_LOGIN_PARAMS);
        }

        // An address confirmed by the studio account wins over the one the client sent, and only
        // that one is marked verified when a player is created.
        var (name, email) = (body.Text("name"), studioEmail ?? body.Text("email"));
        // The plain token exists only in this request and its answer; the sessions table gets the
        // hash, so a lost token cannot be read back.
        var token = SecretText.NewToken();
        var tokenHash = SecretText.Hash(token);
        var account = await server.Database.WriteAsync(connection =>
        {
            var account = AccountRow.Find(connection, type, accountId);
            // Only an existing guest is asked for a matching key. A studio account was already
            // proved by its token, and an unknown guest id has no owner yet.
            if (account != null && type == AccountRow.Guest && !OpensGuest(connection, account, deviceId, keyHash!))
            {
                return null;
            }

            // An account seen for the first time gets a new player. Starting buckets and welcome
            // mail are handed out only here, so later logins do not repeat them.
            if (account == null)
            {
                var userId = UserRow.Create(connection, server.Now, name, email, emailVerified: studioEmail != null);
                if (server.Options.NewPlayerBuckets is { } buckets)
                {
                    connection.Run("UPDATE users SET buckets = $buckets WHERE id = $user", ("$buckets", buckets), ("$user", userId));
                }

                foreach (var mail in server.Options.WelcomeMail)
                {
                    MailRoutes.Deliver(connection, userId, mail.Sender, mail.Body, server.Now);
                }

                account = new AccountRow(type, accountId, userId, name, email, null);
                // A new guest is bound to the key of its first login, so from then on OpensGuest
                // compares against that key. A studio account is stored without one.
                AccountRow.Insert(connection, account, type == AccountRow.Guest ? keyHash : null);
            }

            // The login proved itself, so the install key it came with is one its player holds from now on.
            connection.Run(
                "INSERT INTO devices (device_id, user_id, last_login, key_hash) VALUES ($device, $user, $now, $key) "
                + "ON CONFLICT (device_id, user_id) DO UPDATE SET last_login = excluded.last_login, key_hash = COALESCE(excluded.key_hash, devices.key_hash)",
                ("$device", deviceId),
                ("$user", account.UserId),
                ("$now", server.Now),
                ("$key", keyHash));
            // One live session per player and device: a new login ends that device's older one.
            connection.Run("DELETE FROM sessions WHERE user_id = $user AND (device_id = $device OR expires <= $now)",
                ("$user", account.UserId), ("$device", deviceId), ("$now", server.Now));
            // Comes after the delete above, which would otherwise remove this new row as the
            // device's own session. The lifetime is cut to whole seconds: 90.9 seconds stores now
            // + 90.
            connection.Run("INSERT INTO sessions (token_hash, user_id, device_id, expires) VALUES ($hash, $user, $device, $expires)",
                ("$hash", tokenHash),
                ("$user", account.UserId),
                ("$device", deviceId),
                ("$expires", server.Now + (long)server.Options.SessionLifetime.TotalSeconds));
            // For a known account this is the row as it was found: a name or e-mail sent with a
            // later login does not change it.
            return account;
        }, http.RequestAborted);
        // Null means just one thing here, a guest whose key did not open it, and that path
        // returned before anything was written.
        if (account == null)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_INVALID_LOGIN_PARAMS);
        }

        return JsonAnswer.Ok(writer =>
        {
            writer.WritePropertyName("userAccount");
            account.Write(writer);
            writer.WriteString("access_token", token);
        });
    }

    /// <summary>
    /// Whether an existing guest opens with this install key. A guest without a key (made before keys, or linked
    /// from a session) opens only with a key its player already holds, from a guest or a login of theirs; a player
    /// who holds none (every login older than keys) opens only from a device it has played on. Either way the
    /// guest keeps that key from then on.
    /// </summary>
    private static bool OpensGuest(SqliteConnection connection, AccountRow guest, string deviceId, string keyHash)
    {
        // A stored key decides alone: another key the same player holds does not open this guest.
        if (AccountRow.KeyHashOf(connection, guest) is { } stored)
        {
            return SecretText.SameText(stored, keyHash);
        }

        // Collects the hashes from the player's other guests and from the devices they logged in
        // on, with UNION dropping duplicates.
        var held = connection.Rows(
            $"SELECT key_hash FROM accounts WHERE user_id = $user AND account_type = {AccountRow.Guest} AND key_hash IS NOT NULL "
            + "UNION SELECT key_hash FROM devices WHERE user_id = $user AND key_hash IS NOT NULL",
            r => r.GetString(0),
            ("$user", guest.UserId));
        // The single | compares each held hash even after a match, where || would stop early. The
        // device check applies only if the player holds no key at all; one held key that differs
        // is enough to refuse.
        var opens = held.Count > 0
            ? held.Aggregate(false, (found, hash) => found | SecretText.SameText(hash, keyHash))
            : connection.Scalar("SELECT 1 FROM devices WHERE device_id = $device AND user_id = $user", ("$device", deviceId), ("$user", guest.UserId)) != null;
        // Binds the guest to this key, so its next login takes the short path at the top. This is
        // a write, so the method has to be called with a connection that may write, as Login does.
        if (opens)
        {
            AccountRow.SetKeyHash(connection, guest, keyHash);
        }

        return opens;
    }

    /// <summary>Checks the account of a login or account request before its write: a token is read, nothing written.</summary>
    private static ResolvedAccount Resolve(ServerContext server, long? socialType, string? accountId, string? accessToken)
    {
        // The connection is closed again before the caller starts its write.
        using var connection = server.Database.Open();
        return ResolveAccount(connection, server, socialType, accountId, accessToken);
    }

    /// <summary>The result of checking a login or account request: the account, or the code refusing it.</summary>
    internal readonly record struct ResolvedAccount(ErrorCode? Error, int Type, string? AccountId, string? StudioEmail);

    /// <summary>
    /// A guest is known by its own id (the login then asks for its install key); an e-mail account by a live
    /// account-server token, whatever id the client holds for it. Other kinds cannot be verified here and are refused.
    /// </summary>
    internal static ResolvedAccount ResolveAccount(SqliteConnection connection, ServerContext server, long? socialType, string? accountId, string? accessToken)
    {
        // A missing type matches none of the cases and ends in the default, as does a number
        // without a case of its own.
        switch (socialType)
        {
            case AccountRow.Guest:
                // Trimmed before checking and storing, so " abc " and "abc" are the same guest. An
                // id of blanks only is refused, and the limit of 128 characters applies after
                // trimming.
                var id = accountId?.Trim();
                return string.IsNullOrEmpty(id) || id.Length > 128
                    ? new ResolvedAccount(ErrorCode.ERROR_INVALID_LOGIN_PARAMS, 0, null, null)
                    : new ResolvedAccount(null, AccountRow.Guest, id, null);
            case AccountRow.QuillonLogin:
                // The account is looked up by the token alone and its own id is returned; the
                // accountId argument is ignored for this kind. AddAccount therefore compares the
                // two itself.
                var studio = accessToken == null ? null : StudioAccounts.FindByAccessToken(connection, accessToken, server.Now);
                return studio == null
                    ? new ResolvedAccount(ErrorCode.ERROR_QUILLON_LOGIN_FAILED, 0, null, null)
                    : new ResolvedAccount(null, AccountRow.QuillonLogin, studio.Id, studio.Email);
            // Catches the numbers from 1 to 10 that the cases above did not take, so those cases
            // have to stay first.
            case >= 1 and <= 10:
                return new ResolvedAccount(ErrorCode.ERROR_EXTERNAL_LOGIN_FAILED, 0, null, null);
            default:
                return new ResolvedAccount(ErrorCode.ERROR_ACCOUNT_TYPE_NOT_SPECIFIED, 0, null, null);
        }
    }

    private static IResult Session(ServerContext server)
        => JsonAnswer.Ok(writer =>
        {
            writer.WriteNumber("time", server.Now);
            writer.WriteNumber("version", server.State.ServerVersion);
        });

    /// <summary>
    /// The players of a device whose guest account opens with the caller's install key: the list names only
    /// what the caller could log in to already, so a device id alone reveals nothing.
    /// </summary>
    private static IResult Recover(HttpContext http, ServerContext server)
    {
        var deviceId = SessionFilter.DeviceIdOf(http);
        var key = SessionFilter.DeviceKeyOf(http);
        // Both headers are required, as the query below needs a match on the device and on the
        // key.
        if (deviceId == null || key == null)
        {
            return JsonAnswer.Envelope([ErrorCode.ERROR_OAUTH_TOKEN_CLIENT_ERROR], status: StatusCodes.Status401Unauthorized);
        }

        using var connection = server.Database.Open();
        // A player must have logged in on this device and also own a guest with this key. The
        // order uses the latest login on any device: a player last seen here at 100 but elsewhere
        // at 300 comes before one last seen at 200.
        var users = connection.Rows(
            $"SELECT {UserRow.Columns} FROM users WHERE id IN (SELECT user_id FROM devices WHERE device_id = $device) "
            + $"AND id IN (SELECT user_id FROM accounts WHERE account_type = {AccountRow.Guest} AND key_hash = $key) "
            + "ORDER BY (SELECT MAX(last_login) FROM devices WHERE devices.user_id = users.id) DESC, id",
            UserRow.Read,
            ("$device", deviceId),
            ("$key", SecretText.Hash(key)));
        // ToList runs the lookup for each player now, while the connection is open, and not when
        // the answer is written. The account is the first one linked to the player, whatever its
        // kind, and may be null; the writer then fills in a blank one from the player's row.
        var found = users.Select(u => (User: u, Account: AccountRow.OfUser(connection, u.Id).FirstOrDefault())).ToList();
        return JsonAnswer.Ok(writer =>
        {
            writer.WriteStartArray("users");
            foreach (var (user, account) in found)
            {
                writer.WriteStartObject();
                writer.WritePropertyName("userAccount");
                (account ?? new AccountRow(0, "", user.Id, user.Username, user.Email, user.DisplayPicture)).Write(writer);
                user.WriteUser(writer);
                user.WriteUserGame(writer);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        });
    }

    private static IResult GetAccounts(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        using var connection = server.Database.Open();
        // Read before the answer is built, so the writer needs no connection.
        var accounts = AccountRow.OfUser(connection, session.UserId);
        return JsonAnswer.Ok(writer =>
        {
            writer.WriteStartArray("userAccount");
            foreach (var account in accounts)
            {
                account.Write(writer);
            }

            writer.WriteEndArray();
        });
    }

    private static async Task<IResult> AddAccount(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        if (RequestJson.ParseObject(RequestPipeline.BodyOf(http)) is not { } body)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT);
        }

        // The same check as at login, but under this request's own field names: account_type and
        // account_id instead of socialType and userId.
        var resolved = Resolve(server, body.Integer("account_type"), body.Text("account_id"), body.Text("access_token"));
        if (resolved.Error is { } error)
        {
            return JsonAnswer.Errors(error);
        }

        // A client that names a studio account must name the one its token belongs to, or it would
        // link a different account than it asked for. A missing or empty id passes, and the
        // token's account is used.
        if (resolved.Type == AccountRow.QuillonLogin && body.Text("account_id") is { Length: > 0 } claimed && claimed != resolved.AccountId)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_QUILLON_LOGIN_FAILED);
        }

        // The owner is the session's player. The account id is the checked one, and the studio's
        // e-mail again wins over the client's.
        var added = new AccountRow(
            resolved.Type, resolved.AccountId!, session.UserId, body.Text("username"), resolved.StudioEmail ?? body.Text("email"), body.Text("display_picture"));
        var refusal = await server.Database.WriteAsync(connection =>
        {
            var existing = AccountRow.Find(connection, added.AccountType, added.AccountId);
            // Tested before the rule of one account per kind, so repeating a link succeeds without
            // a change. A player with guest "a" who adds "a" again gets a plain success, while
            // adding "b" is refused as a duplicate kind. An account of another player is never
            // moved.
            if (existing != null)
            {
                return existing.UserId == session.UserId ? null : ErrorCode.ERROR_SOCIAL_ACCOUNT_EXISTS_UNMOVABLE;
            }

            if (AccountRow.OfUser(connection, session.UserId).Any(a => a.AccountType == added.AccountType))
            {
                return ErrorCode.ERROR_DUPLICATE_SOCIAL_ACCOUNT_TYPE;
            }

            // No key is passed for a linked guest, so its first login goes through the held keys
            // in OpensGuest.
            AccountRow.Insert(connection, added);
            // The cast gives the lambda the return type ErrorCode?, in which null means the link
            // was accepted.
            return (ErrorCode?)null;
        }, http.RequestAborted);
        return refusal is { } code ? JsonAnswer.Errors(code) : JsonAnswer.Ok();
    }

    private static async Task<IResult> Erase(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        await server.Database.WriteAsync(connection => EraseUser(connection, session.UserId), http.RequestAborted);
        return JsonAnswer.Ok();
    }

    /// <summary>Removes a player and everything that names them: save, accounts, sessions, mail, friends, reports.</summary>
    internal static void EraseUser(SqliteConnection connection, long userId)
    {
        // One parameter shared by the three statements, each of which names it $user.
        var id = (Name: "$user", Value: (object?)userId);
        // Has to run while the player's devices rows still exist, because the subquery finds logs
        // through them. Logs from those devices go even if they carry another user id or none.
        connection.Run("DELETE FROM error_logs WHERE user_id = $user OR device_id IN (SELECT device_id FROM devices WHERE user_id = $user)", id);
        // The sender column holds text, so the number is cast: player 42 is matched as '42'. This
        // removes what the player sent to others.
        connection.Run("DELETE FROM mail WHERE sender = CAST($user AS TEXT)", id);
        // Comes last, since the statements above still look the player up in other tables.
        connection.Run("DELETE FROM users WHERE id = $user", id);
    }
}
