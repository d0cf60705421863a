/*
 * Serves a player's display details, friend list and friend codes, all for the session that
 * SessionFilter.CheckAsync has put on the request. Code hands out the caller's code, and Link
 * turns codes received from others into friendships. A friendship is two mirrored rows in friends,
 * which Link inserts together and Remove deletes together; the other queries rely on that and look
 * at one direction only. Each player has at most one row in friend_codes, whose use count and
 * expiry decide both whether Link accepts the code and when Code replaces it.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Game;

/// <summary>Display details, friends and friend codes.</summary>
internal static class SocialRoutes
{
    /// <summary>
    /// Link checks this for both players, since a new friendship adds a row for each.
    /// </summary>
    public const int FriendLimit = 100;
    /// <summary>
    /// Shared by Link, which refuses a code at this count, and Code, which then issues another; the
    /// two must agree or a player could keep being shown a spent code.
    /// </summary>
    public const int CodeUses = 20;
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromDays(7);

    // No 0/O or 1/I, so a code read out aloud survives.
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static void Map(RouteGroupBuilder authenticated)
    {
        authenticated.MapPost("/social/set-display-details", SetDisplayDetails).WithName(RouteNames.SetDisplayDetails);
        authenticated.MapGet("/social/friends", Friends).WithName(RouteNames.FriendsGet);
        authenticated.MapPost("/social/friends/link", Link).WithName(RouteNames.FriendsLink);
        authenticated.MapGet("/social/code", Code).WithName(RouteNames.FriendCode);
        authenticated.MapPost("/social/remove-friend", Remove).WithName(RouteNames.FriendRemove);
    }

    private static async Task<IResult> SetDisplayDetails(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        if (RequestJson.ParseObject(RequestPipeline.BodyOf(http)) is not { } body)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT);
        }

        var name = body.Text("display_name");
        var picture = body.Text("display_picture");
        // A null does not match these patterns, so a request may carry only one of the two fields.
        if (name is { Length: > 64 } || picture is { Length: > 512 })
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT);
        }

        // COALESCE keeps the stored value where the parameter is null, so changing the name alone
        // leaves the picture as it was.
        await server.Database.WriteAsync(connection => connection.Run(
            "UPDATE users SET username = COALESCE($name, username), display_picture = COALESCE($picture, display_picture), updated_on = $now WHERE id = $id",
            ("$name", name), ("$picture", picture), ("$now", server.Now), ("$id", session.UserId)), http.RequestAborted);
        return JsonAnswer.Ok();
    }

    private static IResult Friends(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        using var connection = server.Database.Open();
        var friends = connection.Rows(
            $"SELECT {UserRow.Columns} FROM users WHERE id IN (SELECT friend_id FROM friends WHERE user_id = $user) ORDER BY id",
            UserRow.Read,
            ("$user", session.UserId));
        return JsonAnswer.Ok(writer =>
        {
            writer.WriteStartArray("friends");
            foreach (var friend in friends)
            {
                writer.WriteStartObject();
                writer.WriteString("id", friend.UserId);
                writer.WriteRawOrNull("public", friend.PublicJson);
                writer.WriteString("display_name", friend.Username);
                writer.WriteString("display_picture", friend.DisplayPicture);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        });
    }

    /// <summary>Links the caller with the owner of each code; each code that fails adds its code to the answer.</summary>
    private static async Task<IResult> Link(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        // An element that is not a string becomes null rather than being dropped, so it still
        // earns its own error in the loop below.
        var codes = RequestJson.ParseObject(RequestPipeline.BodyOf(http))?.Member("friend_codes") is { ValueKind: JsonValueKind.Array } list
            ? list.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() : null).ToList()
            : null;
        // A missing or non-array list, an empty one and one of 21 or more codes all fail this
        // pattern.
        if (codes is not { Count: > 0 and <= 20 })
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT);
        }

        // Checks and inserts share one write callback and connection, so each code sees the links
        // made before it. A caller with 99 friends who sends two good codes gets the first linked
        // and ERROR_FRIEND_LIMIT_EXCEEDED for the second; the same code sent twice gives
        // ERROR_DUPLICATED_FRIEND the second time.
        var errors = await server.Database.WriteAsync(connection =>
        {
            var errors = new List<ErrorCode>();
            foreach (var code in codes)
            {
                // Issued codes hold only capitals and digits, so trimming and upper-casing lets "
                // abcd2345 " match ABCD2345. An expired code is not found and counts as invalid.
                var owner = code == null ? null : connection.Row(
                    "SELECT user_id, num_uses FROM friend_codes WHERE code = $code AND expires > $now",
                    r => new CodeOwner(r.GetInt64(0), r.GetInt64(1)),
                    ("$code", code.Trim().ToUpperInvariant()),
                    ("$now", server.Now));
                // The order matters: the null arm must come first because the later ones read
                // owner, and the first match decides the answer. A spent code from an existing
                // friend therefore reports exhausted, not duplicated.
                var error = owner switch
                {
                    null => ErrorCode.ERROR_INVALID_FRIEND_CODE,
                    _ when owner.UserId == session.UserId => ErrorCode.ERROR_INVALID_FRIEND_CODE,
                    _ when owner.Uses >= CodeUses => ErrorCode.ERROR_FRIEND_CODE_EXHAUSTED,
                    _ when AreFriends(connection, session.UserId, owner.UserId) => ErrorCode.ERROR_DUPLICATED_FRIEND,
                    _ when FriendCount(connection, session.UserId) >= FriendLimit || FriendCount(connection, owner.UserId) >= FriendLimit
                        => ErrorCode.ERROR_FRIEND_LIMIT_EXCEEDED,
                    _ => (ErrorCode?)null,
                };
                if (error is { } refused)
                {
                    // A refusal only skips this code; links made earlier in the list stay.
                    errors.Add(refused);
                    continue;
                }

                // Both directions go in together, since AreFriends, FriendCount and Friends each
                // read only the rows under one user_id. A null owner has already been refused
                // above.
                connection.Run("INSERT INTO friends (user_id, friend_id) VALUES ($a, $b), ($b, $a)", ("$a", session.UserId), ("$b", owner!.UserId));
                // Only a successful link costs a use. The owner's id is enough to find the row, as
                // a player has just one.
                connection.Run("UPDATE friend_codes SET num_uses = num_uses + 1 WHERE user_id = $owner", ("$owner", owner.UserId));
            }

            return errors;
        }, http.RequestAborted);
        return JsonAnswer.Envelope(errors);
    }

    private sealed record CodeOwner(long UserId, long Uses);

    private static bool AreFriends(Microsoft.Data.Sqlite.SqliteConnection connection, long a, long b)
        => connection.ScalarLong("SELECT COUNT(*) FROM friends WHERE user_id = $a AND friend_id = $b", ("$a", a), ("$b", b)) > 0;

    private static long FriendCount(Microsoft.Data.Sqlite.SqliteConnection connection, long user)
        => connection.ScalarLong("SELECT COUNT(*) FROM friends WHERE user_id = $a", ("$a", user)) ?? 0;

    /// <summary>The caller's code; a new one once the old has expired or been used up.</summary>
    private static async Task<IResult> Code(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        // Reading and replacing happen in one write, so the code returned is the one stored.
        var current = await server.Database.WriteAsync(connection =>
        {
            var current = connection.Row(
                "SELECT code, num_uses, expires FROM friend_codes WHERE user_id = $user",
                r => new FriendCode(r.GetString(0), r.GetInt64(1), r.GetInt64(2)),
                ("$user", session.UserId));
            // An expiry equal to now counts as expired, matching the "expires > $now" test in
            // Link.
            if (current == null || current.Expires <= server.Now || current.Uses >= CodeUses)
            {
                current = new FriendCode(NewCode(), 0, server.Now + (long)CodeLifetime.TotalSeconds);
                // The conflict on user_id overwrites the player's row, so the old code stops
                // working as soon as a new one is issued.
                connection.Run(
                    "INSERT INTO friend_codes (code, user_id, num_uses, expires) VALUES ($code, $user, 0, $expires) "
                    + "ON CONFLICT (user_id) DO UPDATE SET code = excluded.code, num_uses = 0, expires = excluded.expires",
                    ("$code", current.Code), ("$user", session.UserId), ("$expires", current.Expires));
            }

            return current;
        }, http.RequestAborted);
        return JsonAnswer.Ok(writer =>
        {
            writer.WriteString("code", current.Code);
            writer.WriteNumber("num_uses", current.Uses);
            // Stored Unix seconds go out as UTC text: 1735689600 becomes 2025-01-01T00:00:00Z. The
            // quotes keep T and Z literal.
            writer.WriteString("expires", DateTimeOffset.FromUnixTimeSeconds(current.Expires).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        });
    }

    private sealed record FriendCode(string Code, long Uses, long Expires);

    /// <summary>
    /// Draws eight characters from a cryptographic generator, whose upper bound is exclusive, so
    /// the index runs from 0 to 31. That gives 32^8, about 1.1 trillion, possible codes.
    /// </summary>
    private static string NewCode()
        => string.Create(8, 0, (span, _) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
            }
        });

    private static async Task<IResult> Remove(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        var friend = UserRow.ParseId(RequestJson.ParseObject(RequestPipeline.BodyOf(http))?.Text("friend_user_id"));
        // Deletes both mirrored rows, so the friendship ends for both players. An unreadable id
        // skips the write and counts as 0, which gives the same error as removing someone who is
        // not a friend, or removing the same friend twice.
        var removed = friend == null ? 0 : await server.Database.WriteAsync(connection => connection.Run(
            "DELETE FROM friends WHERE (user_id = $a AND friend_id = $b) OR (user_id = $b AND friend_id = $a)",
            ("$a", session.UserId), ("$b", friend.Value)), http.RequestAborted);
        return removed > 0 ? JsonAnswer.Ok() : JsonAnswer.Errors(ErrorCode.ERROR_UPDATING_FRIENDS);
    }
}
