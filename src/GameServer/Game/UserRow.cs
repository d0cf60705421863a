/*
 * Maps one row of the users table to an immutable record and writes that record out as the JSON a
 * client reads. Find selects by Columns and hands the row to Read, which picks the values up by
 * position. Create inserts a row and returns only its id, so a caller that wants the record looks
 * it up with Find. WriteUserAnswer joins WriteUser, WriteUserGame and the stored buckets into one
 * answer; the three write to the caller's writer and neither open nor close the object around
 * them.
 */
using System.Globalization;
using System.Text.Json;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Game;

/// <summary>One player: the user record, the user-game record and the stored save, as the client reads them.</summary>
internal sealed record UserRow(
    long Id,
    long CreatedOn,
    long UpdatedOn,
    string? Username,
    string? Email,
    bool EmailVerified,
    string? DisplayPicture,
    bool Maintenance,
    long GameUpdatedOn,
    bool GameMaintenance,
    bool GameReset,
    string? PublicJson,
    string? SponsorParentId,
    bool GdprAcceptance,
    long SaveSeq,
    long AttemptTimes,
    string? Buckets,
    long HcBalance)
{
    /// <summary>
    /// The order is a contract: Read takes column n by its place here, and the record's parameters
    /// follow the same order. A column added in the middle shifts the later ones, so change all
    /// three together; hc_balance, the last, is number 17.
    /// </summary>
    public const string Columns = "id, created_on, updated_on, username, email, email_verified, display_picture, maintenance, "
        + "game_updated_on, game_maintenance, game_reset, public_json, sponsor_parent_id, gdpr_acceptance, save_seq, "
        + "attempt_times, buckets, hc_balance";

    /// <summary>
    /// Invariant digits, so the server's culture cannot alter the text; ParseId turns it back into
    /// the same number for ids above zero.
    /// </summary>
    public string UserId => Id.ToString(CultureInfo.InvariantCulture);

    public static UserRow Read(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.TextOrNull(3), r.TextOrNull(4), r.GetBoolean(5), r.TextOrNull(6),
        r.GetBoolean(7), r.GetInt64(8), r.GetBoolean(9), r.GetBoolean(10), r.TextOrNull(11), r.TextOrNull(12),
        r.GetBoolean(13), r.GetInt64(14), r.GetInt64(15), r.TextOrNull(16), r.GetInt64(17));

    public static UserRow? Find(SqliteConnection connection, long id)
        => connection.Row($"SELECT {Columns} FROM users WHERE id = $id", Read, ("$id", id));

    /// <summary>Parses a user id as the client sends it (text or number).</summary>
    public static long? ParseId(string? text)
        => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0 ? id : null;

    /// <summary>Creates a player with an empty save; the row id is both the user id and the user-game id.</summary>
    public static long Create(SqliteConnection connection, long now, string? username, string? email, bool emailVerified)
        => connection.ScalarLong(
            "INSERT INTO users (created_on, updated_on, username, email, email_verified, game_updated_on) "
            + "VALUES ($now, $now, $username, $email, $verified, $now) RETURNING id",
            ("$now", now),
            ("$username", Truncate(username, 64)),
            ("$email", Truncate(email, 254)),
            ("$verified", emailVerified)) ?? throw new InvalidOperationException("No user id was returned.");

    /// <summary>
    /// Counts UTF-16 units, not bytes: with a length of 64, a name of 65 is cut to its first 64,
    /// one of 64 is returned unchanged, and null stays null.
    /// </summary>
    public static string? Truncate(string? text, int length) => text == null || text.Length <= length ? text : text[..length];

    public void WriteUser(Utf8JsonWriter writer, string name = "user")
    {
        writer.WriteStartObject(name);
        writer.WriteNumber("created_on", CreatedOn);
        writer.WriteString("email", Email);
        writer.WriteBoolean("emailVerified", EmailVerified);
        // The id is text here but a number in WriteUserGame: row 42 gives "42" in one and 42 in
        // the other.
        writer.WriteString("id", UserId);
        writer.WriteBoolean("maintenance", Maintenance);
        writer.WriteNumber("updated_on", UpdatedOn);
        // A null string is written as JSON null, so the member is present even for a player
        // without a username.
        writer.WriteString("username", Username);
        writer.WriteString("display_picture", DisplayPicture);
        writer.WriteEndObject();
    }

    public void WriteUserGame(Utf8JsonWriter writer, string name = "userGame")
    {
        writer.WriteStartObject(name);
        // The row holds one creation time, so both objects carry the same created_on, while each
        // has its own updated_on.
        writer.WriteNumber("created_on", CreatedOn);
        writer.WriteNumber("id", Id);
        writer.WriteBoolean("maintenance", GameMaintenance);
        writer.WriteRawOrNull("public", PublicJson);
        writer.WriteBoolean("reset", GameReset);
        writer.WriteString("sponsor_parent_id", SponsorParentId);
        writer.WriteNumber("updated_on", GameUpdatedOn);
        writer.WriteBoolean("gdpr_acceptance", GdprAcceptance);
        writer.WriteNumber("save_seq", SaveSeq);
        writer.WriteNumber("attempt_times", AttemptTimes);
        writer.WriteEndObject();
    }

    /// <summary>The members of a user answer after "errors": time, serverVersion, user, userGame, buckets.</summary>
    public void WriteUserAnswer(Utf8JsonWriter writer, long now, int serverVersion)
    {
        writer.WriteNumber("time", now);
        writer.WriteNumber("serverVersion", serverVersion);
        WriteUser(writer);
        WriteUserGame(writer);
        writer.WritePropertyName("userGameBucket");
        // The stored text goes out unparsed and unchecked, so the column must hold one complete
        // JSON value; null or empty text becomes an empty object, as a property name needs a value
        // after it.
        writer.WriteRawValue(string.IsNullOrEmpty(Buckets) ? "{}" : Buckets, skipInputValidation: true);
    }
}
