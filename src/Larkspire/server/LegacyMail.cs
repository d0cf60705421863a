/*
 * Turns the JSON of one mail into an InMailItem whichever of three layouts it has. Read tries the
 * current layout first, and the way that attempt ends picks the path: a serialisation failure
 * leads to the single-gift layout, while a body not marked as current is parsed again as the
 * item-list layout. The legacy classes only mirror the old JSON for those parses, and MailContract
 * supplies the attachment key names to them all.
 */
using System.Globalization;
using Larkspire.Engine;
using Newtonsoft.Json;

namespace Hubwire;

/// <summary>Reads one mail in the current layout, or converts it from one of the two older layouts.</summary>
internal static class LegacyMail
{
    /// <summary>
    /// Mail JSON: nulls leave fields untouched, and attachments use the server's snake-case keys (the saved
    /// gift records keep the field names, so the names live here rather than on the record).
    /// </summary>
    internal static readonly JsonSerializerSettings Mail = new() { NullValueHandling = NullValueHandling.Ignore, ContractResolver = new MailContract() };

    public static InMailItem Read(string json)
    {
        InMailItem mail;
        try
        {
            // Text that is not valid JSON raises JsonReaderException, which is not caught here and
            // reaches the caller.
            mail = JsonConvert.DeserializeObject<InMailItem>(json, Mail)!;
        }
        catch (JsonSerializationException)
        {
            return FromSingle(JsonConvert.DeserializeObject<InMailItemLegacy>(json, Mail)!);
        }

        // The null test must come first, as the others read the body. An oldMailType of -1 is the
        // mark FromSingle sets, so a mail carrying it is not converted again.
        if (mail.mailBody == null || mail.mailBody.oldMailType == -1 || mail.mailBody.mailType is 5 or 6)
        {
            return mail;
        }

        // Json.NET reports a value of the wrong kind with either exception, so both are caught;
        // the mail from the first parse is then returned instead of being lost.
        try
        {
            return FromList(JsonConvert.DeserializeObject<InMailItemLegacyList>(json, Mail)!);
        }
        catch (JsonSerializationException e)
        {
            EngineLog.Warning("Failed to deserialise a legacy mail item due to serialisation error:\n" + e.Message);
        }
        catch (JsonReaderException e)
        {
            EngineLog.Warning("Failed to deserialise a legacy mail item due to JSON read error:\n" + e.Message);
        }

        return mail;
    }

    private static InMailItem FromSingle(InMailItemLegacy legacy)
    {
        var body = new MailItemBody { oldMailType = -1, giftType = legacy.mailBody?.data, mailType = legacy.mailBody?.mailType ?? 0, message = legacy.mailBody?.message };
        // With data "gem" and amount "25" the mail gets one attachment of 25 gem. An amount that
        // is missing, zero, negative, not a number or too big for an int leaves the attachments
        // unset.
        if (int.TryParse(legacy.mailBody?.amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount) && amount > 0)
        {
            body.attachments = [new MailAttachment { itemName = legacy.mailBody!.data, itemQuantity = amount }];
        }

        return new InMailItem { id = legacy.id, createdTime = legacy.createdTime, sender = legacy.sender, mailBody = body };
    }

    private static InMailItem FromList(InMailItemLegacyList legacy)
    {
        var type = legacy.mailBody?.mailType ?? 0;
        // Each dictionary entry becomes one attachment, so {"gem":5,"coin":10} gives two; missing
        // data gives an empty list, not null.
        var body = new MailItemBody
        {
            mailType = type,
            oldMailType = type,
            message = legacy.mailBody?.message,
            attachments = [.. (legacy.mailBody?.data ?? []).Select(p => new MailAttachment { itemName = p.Key, itemQuantity = p.Value })],
        };
        return new InMailItem { id = legacy.id, createdTime = legacy.createdTime, sender = legacy.sender, mailBody = body };
    }
}

internal sealed class MailContract : Larkspire.Serialization.LateCompiledContractResolver
{
    private static readonly Dictionary<string, string> AttachmentKeys = new(StringComparer.Ordinal)
    {
        [nameof(MailAttachment.itemName)] = "item_name",
        [nameof(MailAttachment.itemQuantity)] = "item_quantity",
        [nameof(MailAttachment.extraInfo)] = "extra_info",
    };

    /// <summary>
    /// The declaring type is checked so that a member of the same name on another class keeps its
    /// own key.
    /// </summary>
    protected override Newtonsoft.Json.Serialization.JsonProperty CreateProperty(System.Reflection.MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        if (member.DeclaringType == typeof(MailAttachment) && AttachmentKeys.TryGetValue(member.Name, out var key))
        {
            property.PropertyName = key;
        }

        return property;
    }
}

internal sealed class InMailItemLegacy
{
    public int id;

    [JsonProperty("created_on")]
    public long createdTime;

    public string? sender;

    /// <summary>
    /// The body sits under "data" and has a "data" member of its own: an item name here, a map of
    /// names to quantities in the list layout.
    /// </summary>
    [JsonProperty("data")]
    public MailItemBodyLegacy? mailBody;
}

internal sealed class MailItemBodyLegacy
{
    public string? message;
    public string? amount;
    public string? data;
    public int mailType;
}

internal sealed class InMailItemLegacyList
{
    public int id;

    [JsonProperty("created_on")]
    public long createdTime;

    public string? sender;

    [JsonProperty("data")]
    public MailItemBodyLegacyList? mailBody;
}

internal sealed class MailItemBodyLegacyList
{
    public string? message;
    public string? amount;
    public Dictionary<string, int>? data;
    public int mailType;
}
