using System.Globalization;
using System.Text.Json;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Game;

/// <summary>The user load and the save.</summary>
internal static class UserRoutes
{
    public static void Map(RouteGroupBuilder authenticated)
    {
        authenticated.MapGet("/user", Load).WithName(RouteNames.GetUser);
        authenticated.MapPost("/user", Save).WithName(RouteNames.SaveUser);
    }

    private static IResult Load(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        using var connection = server.Database.Open();
        using var write = connection.BeginWrite();
        if (UserRow.Find(connection, session.UserId) is not { } user)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_SESSION_REGAINED);
        }

        ClearReset(connection, user);
        write.Commit();
        return Answer(server, user, []);
    }

    /// <summary>The save's write: the buckets land only over an older sequence.</summary>
    internal const string StoreSave =
        "UPDATE users SET buckets = $buckets, save_seq = $seq, game_updated_on = $now, updated_on = $now, "
        + "public_json = COALESCE($public, public_json), gdpr_acceptance = COALESCE($gdpr, gdpr_acceptance), "
        + "attempt_times = COALESCE($attempts, attempt_times) WHERE id = $id AND save_seq < $seq";

    /// <summary>
    /// Stores the buckets verbatim when "save-seq" is above the stored sequence; an older or repeated
    /// sequence is refused with code 29, so a late retry can never overwrite a newer save.
    /// </summary>
    private static IResult Save(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        using var connection = server.Database.Open();
        using var write = connection.BeginWrite();
        if (UserRow.Find(connection, session.UserId) is not { } user)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_SESSION_REGAINED);
        }

        var body = RequestJson.ParseObject(RequestPipeline.BodyOf(http));
        if (body is not { } save)
        {
            return Answer(server, user, [string.IsNullOrWhiteSpace(RequestPipeline.BodyOf(http)) ? ErrorCode.ERROR_SAVE_DATA_EMPTY : ErrorCode.ERROR_PARAMS_INCORRECT]);
        }

        if (save.Integer("force_error") is > 0 and <= int.MaxValue and var forced)
        {
            return Answer(server, user, [(ErrorCode)(int)forced]);
        }

        var buckets = save.Member("userGameBucket");
        if (buckets is not { ValueKind: JsonValueKind.Object } bucketObject)
        {
            return Answer(server, user, [buckets == null ? ErrorCode.ERROR_SAVE_DATA_EMPTY : ErrorCode.ERROR_PARAMS_INCORRECT]);
        }

        if (!uint.TryParse(http.Request.Headers["save-seq"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var sequence))
        {
            return Answer(server, user, [ErrorCode.ERROR_PARAMS_INCORRECT]);
        }

        var userGame = save.Member("userGame");
        if (userGame?.Integer("id") is { } gameId && gameId != user.Id)
        {
            return Answer(server, user, [ErrorCode.ERROR_PARAMS_INCORRECT]);
        }

        // A player in maintenance, or asked to reset, keeps the stored save: the flags make the client restart.
        if (user.Maintenance || user.GameMaintenance || user.GameReset)
        {
            ClearReset(connection, user);
            write.Commit();
            List<ErrorCode> codes = [];
            if (user.Maintenance)
            {
                codes.Add(ErrorCode.ERROR_USER_MAINTENANCE);
            }

            if (user.GameMaintenance)
            {
                codes.Add(ErrorCode.ERROR_USERGAME_MAINTENANCE);
            }

            return Answer(server, user, codes);
        }

        var publicRecord = userGame?.Member("public");
        var stored = connection.Run(
            StoreSave,
            ("$buckets", bucketObject.GetRawText()),
            ("$seq", (long)sequence),
            ("$now", server.Now),
            ("$public", publicRecord is { ValueKind: JsonValueKind.Object } p ? p.GetRawText() : null),
            ("$gdpr", userGame?.Member("gdpr_acceptance") is { ValueKind: JsonValueKind.True or JsonValueKind.False } g ? g.GetBoolean() : null),
            ("$attempts", userGame?.Integer("attempt_times")),
            ("$id", user.Id));
        var now = UserRow.Find(connection, user.Id)!;
        write.Commit();
        return Answer(server, now, stored == 1 ? [] : [ErrorCode.ERROR_INCORRECT_SEQUENCE]);
    }

    /// <summary>A reset request is delivered once: the answer that carries it clears it.</summary>
    private static void ClearReset(Microsoft.Data.Sqlite.SqliteConnection connection, UserRow user)
    {
        if (user.GameReset)
        {
            connection.Run("UPDATE users SET game_reset = 0 WHERE id = $id", ("$id", user.Id));
        }
    }

    private static IResult Answer(ServerContext server, UserRow user, IEnumerable<ErrorCode> errors)
        => JsonAnswer.Envelope(errors, writer => user.WriteUserAnswer(writer, server.Now, server.State.ServerVersion));
}
