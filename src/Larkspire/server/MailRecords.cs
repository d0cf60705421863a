using System.Runtime.Serialization;
using Larkspire.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hubwire;

public delegate void ProcessMailboxDelegate(MailboxData data);

/// <summary>The mailbox answer: the received mails in server order.</summary>
public class MailboxData : ReturnedData
{
    public List<InMailItem> mailItems = new();
    public ProcessMailboxDelegate? mailboxDelegate;

    public MailboxData()
    {
    }

    public MailboxData(ProcessMailboxDelegate? mailboxDelegate) => this.mailboxDelegate = mailboxDelegate;

    /// <summary>
    /// Reads the mails one by one, legacy layouts converted. A mail that cannot be read is logged and left
    /// out: it stays unread on the server, and failing the whole answer would keep every other mail from the
    /// player on each check for as long as it is there.
    /// </summary>
    public void ProcessResponse(ServerResponse response)
    {
        mailItems = new List<InMailItem>();
        ReadObject(response, Constants.errors.ERROR_MAILITEM_NOT_FOUND, root =>
        {
            if (root["mailItems"] is JArray items)
            {
                foreach (var item in items)
                {
                    if (item is not JObject mail)
                    {
                        EngineLog.Warning($"A mail that is not a JSON object ({item.Type}) is skipped");
                        continue;
                    }

                    try
                    {
                        mailItems.Add(LegacyMail.Read(mail.ToString(Formatting.None)));
                    }
                    catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException or OverflowException)
                    {
                        var id = mail["id"] is JValue { Type: JTokenType.Integer } number ? number.ToString(Formatting.None) : "without an id";
                        EngineLog.Warning($"Mail {id} cannot be read and is skipped: {e.Message}");
                    }
                }
            }
        });
        mailboxDelegate?.Invoke(this);
    }
}

/// <summary>One received mail.</summary>
public class InMailItem
{
    /// <summary>The server's mail id, used to mark the mail read.</summary>
    [JsonProperty("id")]
    public int id;

    /// <summary>Unix seconds.</summary>
    [JsonProperty("created_on")]
    public long createdTime;

    [JsonProperty("sender")]
    public string? sender;

    [JsonProperty("data")]
    public MailItemBody? mailBody;
}

/// <summary>
/// Mail content. <see cref="oldMailType"/> is −1 for the current layout; a mail in an older layout
/// carries its type there, and reading one copies it into a <see cref="mailType"/> of 0.
/// </summary>
public class MailItemBody
{
    [JsonProperty("mail_type")]
    public int mailType;

    [JsonProperty("mailType")]
    public int oldMailType = -1;

    [JsonProperty("sender_name")]
    public string? senderName;

    [JsonProperty("sender_pic_url")]
    public string? senderPicUrl;

    [JsonProperty("gift_type")]
    public string? giftType;

    [JsonProperty("message")]
    public string? message;

    [JsonProperty("data")]
    public MiscMailData? miscData;

    [JsonProperty("attachments")]
    public List<MailAttachment>? attachments;

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        if (oldMailType >= 0 && mailType == 0)
        {
            mailType = oldMailType;
        }
    }
}

/// <summary>A mail to send: the recipient's user-game id and the content, sent as indented JSON.</summary>
public class OutMailItem
{
    [JsonProperty("recipient_id")]
    public string? recipientID;

    [JsonProperty("data")]
    public MailItemBody? mailBody;
}
