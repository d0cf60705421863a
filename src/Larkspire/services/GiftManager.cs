using System.Globalization;
using Hubwire;
using Keelbase.Managers;

namespace SpriglyGamePlatform;

/// <summary>
/// The gifts between friends: the log of gifts sent (a few a day), the gift mail to the friend, each arriving
/// gift (a friend's, the studio's or a coupon's) announced through <see cref="OnReceiveGift"/> so the game can
/// put a gift box in the garden, gifts kept with <see cref="StoreGift"/> until there is room, and the basic
/// gift's reward.
/// </summary>
public class GiftManager
{
    public const string BasicGiftInfo = "basicGift";

    private readonly List<ReceivedGiftItemData> _unsaved = new();
    private TimeManager? _timeManager;
    private Lazy<MailManager>? _mailManager;
    private MiscManager? _miscManager;
    private PlayerInventory? _playerInventory;
    private BuffManager? _buffManager;

    /// <summary>Raised with each received gift; the game's gift wiring makes the box.</summary>
    public Action<ReceivedGiftItemData>? OnReceiveGift;

    /// <summary>Raised with each gift the player sends.</summary>
    public Action<SendGiftItemData>? OnSendGift;

    /// <summary>The generator of the basic gift's draw; the engine's shared one unless a test sets its own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <summary>Where stored gifts are kept; without it a stored gift lives only in memory.</summary>
    public void Init(PlayerInventory playerInventory) => _playerInventory = playerInventory;

    /// <summary>
    /// The services gifts need; the mailbox comes lazily because it hands its gifts back to this service.
    /// </summary>
    public void Init(TimeManager timeManager, Lazy<MailManager> mailManager, MiscManager miscManager, PlayerInventory playerInventory, BuffManager buffManager)
    {
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _mailManager = mailManager ?? throw new ArgumentNullException(nameof(mailManager));
        _miscManager = miscManager ?? throw new ArgumentNullException(nameof(miscManager));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _buffManager = buffManager ?? throw new ArgumentNullException(nameof(buffManager));
    }

    public void ManualStart()
    {
        if (_timeManager != null)
        {
            Inventory.SyncSentGifts();
        }
    }

    public void CleanupManager()
    {
        OnReceiveGift = null;
        OnSendGift = null;
    }

    /// <summary>The gifts kept for later, oldest first.</summary>
    public IReadOnlyList<ReceivedGiftItemData> StoredGifts => _playerInventory?.GetStoredGifts() ?? _unsaved;

    public List<SendGiftItemData> GetSentGifts()
    {
        Inventory.SyncSentGifts();
        return Inventory.GetSentGifts();
    }

    public int GetSentGiftsNumberToday()
    {
        var today = PlayerInventory.DayNumber(Clock.GetCurrentTimestamp());
        return GetSentGifts().Count(gift => PlayerInventory.DayNumber(gift.sentTimestamp) == today);
    }

    /// <summary>How many more free gifts may go out today: the allowance times the whole part of its buff, less those sent.</summary>
    public int GetGiftsLeftToday() =>
        Math.Max(0, (SpriglyConstants.maxNumGiftsSentPerDay * (int)Buffs.GetMultiplierDailyGifts()) - GetSentGiftsNumberToday());

    /// <summary>
    /// Logs the gift and mails it to the friend; false, and nothing sent, once today's free allowance is used,
    /// unless the gift was <paramref name="bought"/> with hard currency.
    /// </summary>
    public bool SendGift(string userID, string? senderName, string? senderPicUrl, bool sendToPlatform, bool bought = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(userID);
        if (!bought && GetGiftsLeftToday() <= 0)
        {
            return false;
        }

        var gift = new SendGiftItemData { recipientID = userID, sentTimestamp = Clock.GetCurrentTimestamp() };
        Inventory.AddToSentGifts(gift);
        if (sendToPlatform)
        {
            Mail.SendGiftMail(userID, senderName, senderPicUrl);
        }

        OnSendGift?.Invoke(gift);
        return true;
    }

    public void ReceiveGift(int mailID, string? senderName, string? senderPicUrl, long timestamp, List<MailAttachment>? attachments, string? giftType) =>
        OnReceiveGift?.Invoke(new ReceivedGiftItemData
        {
            RelatedMailID = mailID, SenderName = senderName, SenderPicUrl = senderPicUrl, Timestamp = timestamp, GiftType = giftType, Attachments = attachments ?? [],
        });

    /// <summary>Keeps a received gift in the save until it is handed out again.</summary>
    public void StoreGift(ReceivedGiftItemData gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        if (_playerInventory != null)
        {
            _playerInventory.AddToStoredGifts(gift);
        }
        else if (!_unsaved.Contains(gift))
        {
            _unsaved.Add(gift);
        }
    }

    /// <summary>Hands out the oldest stored gift again through <see cref="OnReceiveGift"/>; false when none is kept.</summary>
    public bool UnstoreGift()
    {
        if (StoredGifts.Count == 0)
        {
            return false;
        }

        var gift = StoredGifts[0];
        if (_playerInventory != null)
        {
            _playerInventory.RemoveFromStoredGifts(gift);
        }
        else
        {
            _unsaved.RemoveAt(0);
        }

        OnReceiveGift?.Invoke(gift);
        return true;
    }

    /// <summary>The reward of a gift without items: a tier drawn by chance; an SC tier pays by the player's score.</summary>
    public string CalculateBasicGiftReward()
    {
        var r = Random.Range(0, 100);
        var sum = 0;
        string? reward = null;
        foreach (var tier in Misc.miscDict?.basicGiftTiers ?? [])
        {
            sum += tier.chance;
            if (sum >= r)
            {
                reward = tier.rewardType;
                break;
            }
        }

        if (reward == null)
        {
            return SpriglyConstants.SC;
        }

        if (reward.Split('_')[0] == SpriglyConstants.SC)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Inventory.Score() / SpriglyConstants.scoreAdjustedSCModifier / 25f));
            return SpriglyConstants.SC + "_" + n.ToString(CultureInfo.InvariantCulture);
        }

        return reward;
    }

    /// <summary>Counts today's sent gifts as yesterday's, so today's allowance starts again.</summary>
    public void ResetBasicGifts() => Inventory.ResetSentBasicGifts();

    private TimeManager Clock => _timeManager ?? throw NotInjected();

    private MailManager Mail => _mailManager?.Value ?? throw NotInjected();

    private MiscManager Misc => _miscManager ?? throw NotInjected();

    private BuffManager Buffs => _buffManager ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[GiftManager] Init was not called.");
}
