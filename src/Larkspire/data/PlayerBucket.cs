using Hubwire;
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>The player's news, rating and session counters, gifts, current day and currencies.</summary>
[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class PlayerBucket : DataBucketBase
{
    public NewsData newsData = new();
    public BucketAttributes attributes = new();
    public List<SendGiftItemData> sentGiftList = new();
    public List<ReceivedGiftItemData> storedGifts = new();

    /// <summary>Ids of mail already handed out, so a mail the server sends again gives nothing twice.</summary>
    public List<int> handledMailIDs = new();
    public long currentDay;

    /// <summary>The currencies: HC in <see cref="InventoryClass.fb"/>, SC in <see cref="InventoryClass.hd"/>.</summary>
    public InventoryClass Inventory = new();

    /// <summary>Everything but the current day and whether the notification dialog was shown.</summary>
    public override void Clear()
    {
        newsData = new NewsData();
        attributes.Clear();
        sentGiftList.Clear();
        storedGifts.Clear();
        handledMailIDs.Clear();
        Inventory.Clear();
    }
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class NewsData
{
    public string? lastNewsItemRead;
    public string? SecondLastNewsItemRead;
    public List<string>? claimedRewardIDs;
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class BucketAttributes
{
    public int? ssnNum;
    public bool? appRated;
    public int? ssnTime;
    public int? totalTime;
    public long? lastRatingPromptTimestamp;
    public int? totalRatingPrompts;
    public bool? notificationDialogShown;
    public int? migrationGlowbugPayout;

    /// <summary>All absent except <see cref="notificationDialogShown"/>, which survives a reset.</summary>
    public void Clear()
    {
        ssnNum = null;
        appRated = null;
        ssnTime = null;
        totalTime = null;
        lastRatingPromptTimestamp = null;
        totalRatingPrompts = null;
        migrationGlowbugPayout = null;
    }
}

/// <summary>The player's level, currencies and score; "fb" and "hd" are the file's names for HC and SC.</summary>
[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class InventoryClass
{
    public int? level;
    public long? fb;
    public long? hd;
    public int? score;

    public void Clear()
    {
        level = null;
        fb = null;
        hd = null;
        score = null;
    }
}

/// <summary>A gift the player sent today.</summary>
[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class SendGiftItemData
{
    /// <summary>The recipient's user game id.</summary>
    [JsonProperty("recipient")]
    public string? recipientID;

    [JsonProperty("timestamp")]
    public long sentTimestamp;

    [JsonProperty("giftOpened")]
    public bool isGiftOpened;
}

/// <summary>A gift received by mail and kept until the player opens it.</summary>
[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class ReceivedGiftItemData
{
    /// <summary>The mail id of a gift that came from no mail (a copy made in the garden).</summary>
    public const int NoMailID = 0;

    public int RelatedMailID;
    public string? SenderName;
    public string? SenderPicUrl;
    public long Timestamp;
    public string? GiftType;
    public List<MailAttachment>? Attachments;

    /// <summary>Written with the gift and ignored when it is read back.</summary>
    public int ID => RelatedMailID;
}
