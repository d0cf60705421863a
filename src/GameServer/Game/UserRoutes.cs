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
    /// <summary>
    /// The save's write: the buckets land only over an older sequence and on a player neither in maintenance nor
    /// asked to reset; the stored record comes back, less the buckets just written (the answer takes them from
    /// the body). Anything else leaves the row as it was and returns nothing.
    /// </summary>
    internal static readonly string StoreSave =
        "UPDATE users SET buckets = $buckets, save_seq = $seq, game_updated_on = $now, updated_on = $now, "
        + "public_json = COALESCE($public, public_json), gdpr_acceptance = COALESCE($gdpr, gdpr_acceptance), "
        + "attempt_times = COALESCE($attempts, attempt_times) "
        + "WHERE id = $id AND save_seq < $seq AND maintenance = 0 AND game_maintenance = 0 AND game_reset = 0 "
        + "RETURNING " + UserRow.Columns.Replace("buckets", "NULL", StringComparison.Ordinal);

    public static void Map(RouteGroupBuilder authenticated)
    {
        authenticated.MapGet("/user", Load).WithName(RouteNames.GetUser);
        authenticated.MapPost("/user", Save).WithName(RouteNames.SaveUser);
    }

    private static async Task<IResult> Load(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        var user = Read(server, session.UserId);

        // A reset is delivered once: by the answer whose write clears it, read again inside that write.
        if (user is { GameReset: true })
        {
            user = await server.Database.WriteAsync(
                connection => UserRow.Find(connection, session.UserId) is { } current ? ClearReset(connection, current) : null,
                http.RequestAborted);
        }

        return user == null ? JsonAnswer.Errors(ErrorCode.ERROR_SESSION_REGAINED) : Answer(server, user, []);
    }

    /// <summary>
    /// Stores the buckets verbatim when "save-seq" is above the stored sequence; an older or repeated
    /// sequence is refused with code 29, so a late retry can never overwrite a newer save. The body is read
    /// and checked before the write, which holds the store for the one statement.
    /// </summary>
    private static async Task<IResult> Save(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        if (SaveBody.Parse(RequestPipeline.BodyBytesOf(http), http.Request.Headers["save-seq"].ToString(), session.UserId) is not { } save)
        {
            return Refused(server, session.UserId, SaveBody.Refusal(RequestPipeline.BodyOf(http)));
        }

        if (save.ForcedError is { } forced)
        {
            return Refused(server, session.UserId, forced);
        }

        var (user, codes) = await server.Database.WriteAsync<(UserRow? User, List<ErrorCode> Codes)>(connection =>
        {
            var stored = connection.Row(
                StoreSave,
                UserRow.Read,
                ("$buckets", save.Buckets),
                ("$seq", save.Sequence),
                ("$now", server.Now),
                ("$public", save.Public),
                ("$gdpr", save.Gdpr),
                ("$attempts", save.Attempts),
                ("$id", session.UserId));
            if (stored != null)
            {
                return (stored with { Buckets = save.Buckets }, []);
            }

            if (UserRow.Find(connection, session.UserId) is not { } current)
            {
                return (null, [ErrorCode.ERROR_SESSION_REGAINED]);
            }

            // A player in maintenance, or asked to reset, keeps the stored save: the flags make the client restart.
            if (current.Maintenance || current.GameMaintenance || current.GameReset)
            {
                ClearReset(connection, current);
                List<ErrorCode> flags = [];
                if (current.Maintenance)
                {
                    flags.Add(ErrorCode.ERROR_USER_MAINTENANCE);
                }

                if (current.GameMaintenance)
                {
                    flags.Add(ErrorCode.ERROR_USERGAME_MAINTENANCE);
                }

                return (current, flags);
            }

            return (current, [ErrorCode.ERROR_INCORRECT_SEQUENCE]);
        }, http.RequestAborted);
        return user == null ? JsonAnswer.Errors([.. codes]) : Answer(server, user, codes);
    }

    /// <summary>A save refused before any write answers its code with the record as it is stored.</summary>
    private static IResult Refused(ServerContext server, long userId, ErrorCode code)
        => Read(server, userId) is { } user ? Answer(server, user, [code]) : JsonAnswer.Errors(ErrorCode.ERROR_SESSION_REGAINED);

    private static UserRow? Read(ServerContext server, long userId) => server.Database.Read(connection => UserRow.Find(connection, userId));

    /// <summary>A reset request is delivered once: the answer that carries it clears it. The user as it was read.</summary>
    private static UserRow ClearReset(Microsoft.Data.Sqlite.SqliteConnection connection, UserRow user)
    {
        if (user.GameReset)
        {
            connection.Run("UPDATE users SET game_reset = 0 WHERE id = $id", ("$id", user.Id));
        }

        return user;
    }

    private static IResult Answer(ServerContext server, UserRow user, IEnumerable<ErrorCode> errors)
        => JsonAnswer.Envelope(errors, writer => user.WriteUserAnswer(writer, server.Now, server.State.ServerVersion));

    /// <summary>What a save stores, read from its body and its "save-seq" header.</summary>
    private sealed record SaveBody(string Buckets, long Sequence, string? Public, bool? Gdpr, long? Attempts, ErrorCode? ForcedError)
    {
        /// <summary>The save from the body's UTF-8, or none when it cannot be stored (<see cref="Refusal"/> tells the code).</summary>
        public static SaveBody? Parse(ReadOnlyMemory<byte> body, string sequenceHeader, long userId)
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(body);
            }
            catch (JsonException)
            {
                return null;
            }

            using (document)
            {
                var save = document.RootElement;
                if (save.ValueKind != JsonValueKind.Object)
                {
                    return null;
                }

                if (save.Integer("force_error") is > 0 and <= int.MaxValue and var forced)
                {
                    return new SaveBody("", 0, null, null, null, (ErrorCode)(int)forced);
                }

                var userGame = save.Member("userGame");
                if (save.Member("userGameBucket") is not { ValueKind: JsonValueKind.Object } buckets
                    || !uint.TryParse(sequenceHeader, NumberStyles.None, CultureInfo.InvariantCulture, out var sequence)
                    || (userGame?.Integer("id") is { } gameId && gameId != userId))
                {
                    return null;
                }

                return new SaveBody(
                    buckets.GetRawText(),
                    sequence,
                    userGame?.Member("public") is { ValueKind: JsonValueKind.Object } p ? p.GetRawText() : null,
                    userGame?.Member("gdpr_acceptance") is { ValueKind: JsonValueKind.True or JsonValueKind.False } g ? g.GetBoolean() : null,
                    userGame?.Integer("attempt_times"),
                    null);
            }
        }

        /// <summary>Why a body was refused: 32 for no save data, 16 for anything else.</summary>
        public static ErrorCode Refusal(string body)
        {
            if (string.IsNullOrWhiteSpace(body))
            {
                return ErrorCode.ERROR_SAVE_DATA_EMPTY;
            }

            return RequestJson.ParseObject(body) is { } save && save.Member("userGameBucket") == null
                ? ErrorCode.ERROR_SAVE_DATA_EMPTY
                : ErrorCode.ERROR_PARAMS_INCORRECT;
        }
    }
}
