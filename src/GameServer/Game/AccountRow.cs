/*
 * Maps rows of the accounts table to immutable records and back. Lookups share one column list and
 * one reader, and address an account by its type and id together; its user id ties it to a player.
 * The key hash stays outside the record: Insert and SetKeyHash store it and KeyHashOf reads it, so
 * Write has no hash to send. The database methods work on the caller's connection and neither open
 * nor close one.
 */
using System.Globalization;
using System.Text.Json;
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Game;

/// <summary>A login account (guest id, e-mail account, ...) bound to a player.</summary>
internal sealed record AccountRow(int AccountType, string AccountId, long UserId, string? Username, string? Email, string? DisplayPicture)
{
    /// <summary>
    /// The type numbers are stored in account_type and sent out by Write, so changing one cuts off
    /// the rows already stored under it.
    /// </summary>
    public const int Guest = 6;
    public const int Apple = 9;
    public const int QuillonLogin = 10;

    /// <summary>
    /// Read picks these columns by position, 0 to 5, so a change of order here must be made there
    /// too.
    /// </summary>
    private const string Columns = "account_type, account_id, user_id, username, email, display_picture";

    private static AccountRow Read(SqliteDataReader r)
        => new(r.GetInt32(0), r.GetString(1), r.GetInt64(2), r.TextOrNull(3), r.TextOrNull(4), r.TextOrNull(5));

    public static AccountRow? Find(SqliteConnection connection, int type, string accountId)
        => connection.Row($"SELECT {Columns} FROM accounts WHERE account_type = $type AND account_id = $id", Read, ("$type", type), ("$id", accountId));

    /// <summary>A player's accounts, guest first, then by type.</summary>
    public static List<AccountRow> OfUser(SqliteConnection connection, long userId)
        => connection.Rows(
            $"SELECT {Columns} FROM accounts WHERE user_id = $user ORDER BY account_type <> {Guest}, account_type, account_id",
            Read,
            ("$user", userId));

    /// <summary>
    /// A plain INSERT without a conflict clause, so a row that breaks a uniqueness rule fails
    /// instead of replacing the old one. The limits apply to the stored copy alone: the record
    /// passed in keeps its full texts and may differ from what Find returns later.
    /// </summary>
    public static void Insert(SqliteConnection connection, AccountRow account, string? keyHash = null)
        => connection.Run(
            "INSERT INTO accounts (account_type, account_id, user_id, username, email, display_picture, key_hash) VALUES ($type, $id, $user, $name, $email, $picture, $key)",
            ("$type", account.AccountType),
            ("$id", account.AccountId),
            ("$user", account.UserId),
            ("$name", UserRow.Truncate(account.Username, 64)),
            ("$email", UserRow.Truncate(account.Email, 254)),
            ("$picture", UserRow.Truncate(account.DisplayPicture, 512)),
            ("$key", keyHash));

    /// <summary>The hash of the install key a guest opens with; none for a guest made before keys or linked from a session.</summary>
    public static string? KeyHashOf(SqliteConnection connection, AccountRow account)
        => connection.Scalar("SELECT key_hash FROM accounts WHERE account_type = $type AND account_id = $id",
            ("$type", account.AccountType), ("$id", account.AccountId)) as string;

    /// <summary>
    /// Changes an existing row only; for an account not yet inserted it matches nothing and reports
    /// nothing, so Insert has to come first.
    /// </summary>
    public static void SetKeyHash(SqliteConnection connection, AccountRow account, string keyHash)
        => connection.Run("UPDATE accounts SET key_hash = $key WHERE account_type = $type AND account_id = $id",
            ("$key", keyHash), ("$type", account.AccountType), ("$id", account.AccountId));

    /// <summary>The account as a <c>UserAccountStruct</c>; tokens are never sent back.</summary>
    public void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        // Written as text because a JSON reader that holds numbers as doubles would round ids
        // above 2^53.
        writer.WriteString("user_id", UserId.ToString(CultureInfo.InvariantCulture));
        writer.WriteNumber("account_type", AccountType);
        writer.WriteString("account_id", AccountId);
        // A null here is written as a JSON null, so the key is present either way.
        writer.WriteString("username", Username);
        writer.WriteString("email", Email);
        writer.WriteString("display_picture", DisplayPicture);
        writer.WriteNull("token_type");
        writer.WriteNull("access_token");
        writer.WriteNull("refresh_token");
        writer.WriteNumber("token_expire_time", 0);
        writer.WriteEndObject();
    }
}
