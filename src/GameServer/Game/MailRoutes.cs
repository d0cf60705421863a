using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Game;

/// <summary>The mailbox: every mail not yet marked read is delivered again on each check.</summary>
internal static class MailRoutes
{
    public const int MaxMailBytes = 64 * 1024;

    // The body keys the client reads the type from, and those it takes items from; it matches keys in any case.
    private static readonly string[] TypeKeys = ["mail_type", "mailType"];

    private static readonly string[] ItemKeys = ["attachments", "data", "amount"];

    public static void Map(RouteGroupBuilder authenticated)
    {
        authenticated.MapGet("/mailbox", Check).WithName(RouteNames.CheckMailbox);
        authenticated.MapPost("/mailbox/read", MarkRead).WithName(RouteNames.ReadMail);
        authenticated.MapPost("/mailbox/create", Create).WithName(RouteNames.CreateMail);
    }

    /// <summary>Puts a mail into a player's mailbox; <paramref name="data"/> is the mail body as JSON text.</summary>
    internal static long Deliver(SqliteConnection connection, long recipientId, string? sender, string data, long now)
        => connection.ScalarLong(
            "INSERT INTO mail (recipient_id, sender, data, created_on) VALUES ($to, $sender, $data, $now) RETURNING id",
            ("$to", recipientId),
            ("$sender", sender),
            ("$data", data),
            ("$now", now)) ?? 0;

    private static IResult Check(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        using var connection = server.Database.Open();
        var mails = connection.Rows(
            "SELECT id, created_on, sender, data FROM mail WHERE recipient_id = $user AND is_read = 0 ORDER BY id",
            r => (Id: r.GetInt64(0), Created: r.GetInt64(1), Sender: r.TextOrNull(2), Data: r.GetString(3)),
            ("$user", session.UserId));
        return JsonAnswer.Ok(writer =>
        {
            writer.WriteStartArray("mailItems");
            foreach (var mail in mails)
            {
                writer.WriteStartObject();
                writer.WriteNumber("id", mail.Id);
                writer.WriteNumber("created_on", mail.Created);
                writer.WriteString("sender", mail.Sender);
                writer.WriteRawOrNull("data", mail.Data);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        });
    }

    private static IResult MarkRead(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        var ids = RequestJson.ParseObject(RequestPipeline.BodyOf(http))?.Member("mail_item_id") switch
        {
            { ValueKind: JsonValueKind.Array } list => list.EnumerateArray().Select(e => e.AsInteger()).ToList(),
            { } single => [single.AsInteger()],
            null => null,
        };
        if (ids == null || ids.Count == 0 || ids.Any(id => id == null))
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT);
        }

        using var connection = server.Database.Open();
        using var write = connection.BeginWrite();
        var missing = 0;
        foreach (var id in ids)
        {
            missing += connection.Run("UPDATE mail SET is_read = 1 WHERE id = $id AND recipient_id = $user", ("$id", id), ("$user", session.UserId)) == 0 ? 1 : 0;
        }

        write.Commit();
        return missing == 0 ? JsonAnswer.Ok() : JsonAnswer.Errors(ErrorCode.ERROR_MAILITEM_NOT_FOUND);
    }

    /// <summary>
    /// Mail from one player to another. The sender is the caller, whatever the body says. The client reads the
    /// body's keys whatever their case, takes items from "attachments" and, in the older layouts, from "data"
    /// and "amount", and reads the type from "mail_type" and "mailType"; so those keys are matched the same way
    /// here: every item key is dropped, and studio or coupon mail (type 5 or 6) is refused, as is a type the
    /// client cannot read, which would stop the recipient's mailbox.
    /// </summary>
    private static IResult Create(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        var text = RequestPipeline.BodyOf(http);
        JsonObject? body;
        try
        {
            body = text.Length <= MaxMailBytes ? JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject : null;
        }
        catch (JsonException)
        {
            body = null;
        }

        if (body?["data"] is not JsonObject data)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_CREATING_MAILITEM);
        }

        var recipient = body["recipient_id"] is JsonValue value ? UserRow.ParseId(value.ToString()) : null;
        foreach (var (key, member) in data.ToList())
        {
            if (IsOneOf(key, TypeKeys) && !IsPlayerMailType(member))
            {
                return JsonAnswer.Errors(ErrorCode.ERROR_CREATING_MAILITEM);
            }

            if (IsOneOf(key, ItemKeys))
            {
                data.Remove(key);
            }
        }

        using var connection = server.Database.Open();
        using var write = connection.BeginWrite();
        if (recipient == null || UserRow.Find(connection, recipient.Value) == null)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_MAILITEM_RECEPIENT_NOT_FOUND);
        }

        Deliver(connection, recipient.Value, session.UserId.ToString(CultureInfo.InvariantCulture), data.ToJsonString(), server.Now);
        write.Commit();
        return JsonAnswer.Ok();
    }

    private static bool IsOneOf(string key, string[] names) => names.Any(name => string.Equals(key, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// A type the client reads, and not studio or coupon mail. The client takes a null as no type, and reads a
    /// 32-bit integer written as a JSON integer or as text ("6" is 6); a fraction, an exponent or anything else
    /// makes it fail to read the mail.
    /// </summary>
    private static bool IsPlayerMailType(JsonNode? member)
        => member == null || (ClientType(member) is { } type && type is not (5 or 6));

    private static int? ClientType(JsonNode member)
        => member is JsonValue value
            ? value.GetValueKind() switch
            {
                JsonValueKind.Number when value.TryGetValue<int>(out var n) => n,
                JsonValueKind.String when int.TryParse(value.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
                _ => null,
            }
            : null;
}
