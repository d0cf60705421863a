using System.Text.Json;
using Larkspire.GameServer.Accounts;
using Larkspire.GameServer.Game;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Hosting;

/// <summary>A player's stored game as the server holds it.</summary>
public sealed record StoredGame(long UserId, long SaveSeq, string? Buckets, string? PublicRecord, bool GdprAcceptance, long HcBalance);

/// <summary>One recorded hard-currency report.</summary>
public sealed record HcTransaction(long Id, string Kind, string? Label, long Amount, long Balance);

/// <summary>
/// The in-process handle through which tests and the game's developer tools seed and inspect the server.
/// It has no route: nothing outside the process reaches it.
/// </summary>
public sealed class ServerControl
{
    private readonly ServerContext _server;

    internal ServerControl(ServerContext server) => _server = server;

    /// <summary>The player an account belongs to (a guest id with type 6, for instance), or none.</summary>
    public long? FindUser(int accountType, string accountId)
    {
        using var connection = _server.Database.Open();
        return AccountRow.Find(connection, accountType, accountId)?.UserId;
    }

    public StoredGame? GetGame(long userId)
    {
        using var connection = _server.Database.Open();
        return UserRow.Find(connection, userId) is { } user
            ? new StoredGame(user.Id, user.SaveSeq, user.Buckets, user.PublicJson, user.GdprAcceptance, user.HcBalance)
            : null;
    }

    /// <summary>Sets the maintenance and reset flags of a player; a reset is delivered with the next user answer and then cleared.</summary>
    public void SetUserFlags(long userId, bool? userMaintenance = null, bool? gameMaintenance = null, bool? reset = null)
        => _server.Database.Write(connection => connection.Run(
            "UPDATE users SET maintenance = COALESCE($m, maintenance), game_maintenance = COALESCE($g, game_maintenance), game_reset = COALESCE($r, game_reset) WHERE id = $id",
            ("$m", userMaintenance), ("$g", gameMaintenance), ("$r", reset), ("$id", userId)));

    /// <summary>Puts a mail into a player's mailbox; <paramref name="mailBody"/> is the mail's "data" object as JSON.</summary>
    public long SendMail(long userId, string mailBody, string sender = CouponRoutes.StudioName)
    {
        RequireObject(mailBody, nameof(mailBody));
        return _server.Database.Write(connection => MailRoutes.Deliver(connection, userId, sender, mailBody, _server.Now));
    }

    /// <summary>Adds an item to the game's news (an object with the client's news keys).</summary>
    public long AddNews(string newsItem) => AddNewsItem(NewsRoutes.GameNews, newsItem);

    /// <summary>Adds an item to the news shared by all of the maker's games.</summary>
    public long AddGlobalNews(string newsItem) => AddNewsItem(NewsRoutes.SharedNews, newsItem);

    public void AddCoupon(string code, string giftId, string? message = null, DateTimeOffset? expires = null, int? maxUses = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        ArgumentException.ThrowIfNullOrWhiteSpace(giftId);
        _server.Database.Write(connection => CouponRoutes.Add(connection, code.Trim(), giftId, message, expires?.ToUnixTimeSeconds(), maxUses));
    }

    /// <summary>Creates (or finds) an account-server account, with a password when one is given; its id.</summary>
    public string CreateStudioAccount(string email, string? password = null)
    {
        // The password's slow hash is worked out before the write.
        var hash = password == null ? null : SecretText.HashPassword(password);
        return _server.Database.Write(connection =>
        {
            var account = StudioAccounts.FindOrCreate(connection, email, _server.Now);
            if (hash != null)
            {
                StudioAccounts.SetPasswordHash(connection, account.Id, hash);
            }

            return account.Id;
        });
    }

    /// <summary>Does what confirming the e-mailed link's page does; false when no login waits for the address.</summary>
    public bool ConfirmEmailLogin(string email)
        => _server.Database.Write(connection =>
            StudioAccounts.ConfirmEmail(connection, email, _server.Now, _server.Now + (long)AccountServerRoutes.CodeLifetime.TotalSeconds));

    /// <summary>The error reports received, oldest first, as the JSON the client sent.</summary>
    public IReadOnlyList<string> ErrorLogs()
    {
        using var connection = _server.Database.Open();
        return connection.Rows("SELECT body FROM error_logs ORDER BY id", r => r.GetString(0));
    }

    public IReadOnlyList<HcTransaction> HcTransactions(long userId)
    {
        using var connection = _server.Database.Open();
        return connection.Rows(
            "SELECT id, kind, label, amount, balance FROM hc_transactions WHERE user_id = $user ORDER BY id",
            r => new HcTransaction(r.GetInt64(0), r.GetString(1), r.TextOrNull(2), r.GetInt64(3), r.GetInt64(4)),
            ("$user", userId));
    }

    private long AddNewsItem(string kind, string item)
    {
        RequireObject(item, nameof(item));
        return _server.Database.Write(connection => NewsRoutes.Add(connection, kind, item));
    }

    internal static void RequireObject(string json, string name)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                return;
            }
        }
        catch (JsonException)
        {
        }

        throw new ArgumentException("Expected a JSON object.", name);
    }
}
