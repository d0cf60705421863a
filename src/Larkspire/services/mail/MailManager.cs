/*
 * Polls the server mailbox and turns each mail into goods and a read mark. OnMailboxData sorts an
 * answer into four queues by mail type, then starts each queue's processor in turn. A processor
 * takes mail out of its queue, usually opens a notice, and hands out the contents only in the
 * notice's callback, which records the mail as handled and tells the server it was read. The
 * processors share one flag, so a queue waits while another's notice is open. Init must run before
 * anything that reaches a collaborator.
 */
using System.Globalization;
using Forgekit;
using Gatekey;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using Newtonsoft.Json;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The game's client of the server mailbox: polls it at most every 20 s, shows each arrival in a notice,
/// hands plain mail to the inventory and gifts, studio mail and coupons to the gift boxes, and marks mail read.
/// Only mail the server wrote itself (sender the studio) may carry items, and only allowed ones in capped
/// amounts; mail already handed out is remembered in the save, so a mail sent again is only marked read again.
/// </summary>
public class MailManager
{
    public const int CHECK_GAP_SECONDS = 20;
    public const string CouponRewardInfo = "Coupon_Reward";
    /// <summary>
    /// The type numbers carried in a mail's body, which OnMailboxData uses to pick a queue.
    /// PlainMailType has no case of its own there: 1 and any number without a case land in the
    /// plain queue.
    /// </summary>
    public const int GiftMailType = 0;
    public const int PlainMailType = 1;
    public const int AdminMailType = 5;
    public const int CouponMailType = 6;

    /// <summary>The most of each kind one mail may give; more is capped.</summary>
    public static readonly IReadOnlyDictionary<SheetItemCategories, int> MaxQuantities = new Dictionary<SheetItemCategories, int>
    {
        [SheetItemCategories.HC] = 500,
        [SheetItemCategories.SC] = 100_000,
    };

    /// <summary>
    /// Cap for an allowed kind without an entry in MaxQuantities: a quantity of 50 of a decoration
    /// becomes 20.
    /// </summary>
    public const int MaxOtherQuantity = 20;

    // Item kinds a mail may carry: currencies and garden items, never score, abilities or whole creatures.
    private static readonly HashSet<SheetItemCategories> AllowedKinds =
    [
        SheetItemCategories.HC, SheetItemCategories.SC, SheetItemCategories.HC_Num, SheetItemCategories.SC_Num, SheetItemCategories.HD_Num,
        SheetItemCategories.Decoration, SheetItemCategories.DecorationNewFormat, SheetItemCategories.StorageExpandRes, SheetItemCategories.StorageExpandRes_Num,
        SheetItemCategories.AttractBasicFlower, SheetItemCategories.AttractEggFlower, SheetItemCategories.Buff, SheetItemCategories.SeedPack,
        SheetItemCategories.SeedPack_Num, SheetItemCategories.Fertiliser, SheetItemCategories.Fertiliser_Num,
    ];

    /// <summary>
    /// Every item in the four queues has a mailBody, because OnMailboxData skips those without one;
    /// the processors' null-forgiving reads depend on that.
    /// </summary>
    private readonly Queue<InMailItem> _giftItemQueue = new();
    private readonly Queue<InMailItem> _mailItemQueue = new();
    private readonly Queue<InMailItem> _adminItemQueue = new();
    private readonly Queue<InMailItem> _couponItemQueue = new();

    // Mail whose notice is up: the server sends it again until it is marked read, and it must not be queued twice.
    private readonly HashSet<int> _showing = new();
    /// <summary>
    /// Shared by all four processors: set before a notice opens and cleared first in its callback.
    /// While it is true, every processor returns without touching its queue.
    /// </summary>
    private bool _processing;
    /// <summary>
    /// Starts at 0, so the first poll is not held back by the gap.
    /// </summary>
    private long _lastCheckTimestamp;

    private IServerCommandFactory? _serverCommandFactory;
    private ILocalisationProvider? _localisationManager;
    private TimeManager? _timeManager;
    private IDialogManager? _dialogManager;
    private GiftManager? _giftManager;
    private PlayerInventory? _playerInventory;
    private Reference? _reference;
    private BuildConfiguration? _buildConfiguration;

    /// <summary>
    /// Fills every collaborator and rejects a null one at once, so a wiring mistake shows here and
    /// not at the first mail.
    /// </summary>
    [Inject]
    public void Init(IServerCommandFactory serverCommandFactory, ILocalisationProvider localisationManager, TimeManager timeManager, IDialogManager dialogManager,
        GiftManager giftManager, PlayerInventory playerInventory, Reference reference, BuildConfiguration buildConfiguration)
    {
        _serverCommandFactory = serverCommandFactory ?? throw new ArgumentNullException(nameof(serverCommandFactory));
        _localisationManager = localisationManager ?? throw new ArgumentNullException(nameof(localisationManager));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _dialogManager = dialogManager ?? throw new ArgumentNullException(nameof(dialogManager));
        _giftManager = giftManager ?? throw new ArgumentNullException(nameof(giftManager));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        _buildConfiguration = buildConfiguration ?? throw new ArgumentNullException(nameof(buildConfiguration));
    }

    /// <summary>Whether a mail notice is open.</summary>
    public bool Processing => _processing;

    /// <summary>
    /// Counts queued mail only; mail whose notice is open has already left its queue and is not
    /// included.
    /// </summary>
    public int WaitingCount => _giftItemQueue.Count + _mailItemQueue.Count + _adminItemQueue.Count + _couponItemQueue.Count;

    public void ManualStart()
    {
    }

    /// <summary>Polls the mailbox unless the last request went out less than 20 s ago, and shows what arrives.</summary>
    public void CheckMailBox()
    {
        var now = Clock.GetCurrentTimestamp();
        // With a last poll at 1000, a call at 1019 returns and one at 1020 goes through.
        if (now - _lastCheckTimestamp < CHECK_GAP_SECONDS)
        {
            return;
        }

        // Stamped before the request is sent, so a failed request also holds the next one back for
        // the full gap.
        _lastCheckTimestamp = now;
        Commands.CheckMailbox(OnMailbox, _ => CLog.LogWarning("CheckMailBox FAILURE")).Execute();
    }

    /// <summary>
    /// The outcome is only logged. After a failure the mail may come again, and OnMailboxData then
    /// finds it handled and calls this once more.
    /// </summary>
    public void TagMailRead(int mailID) =>
        Commands.MarkAsRead(mailID, _ => CLog.Log("Tag mail read"), _ => CLog.LogWarning("Tag mail read failure " + mailID.ToString(CultureInfo.InvariantCulture))).Execute();

    public void TagMailListRead(List<int> mailIDList)
    {
        ArgumentNullException.ThrowIfNull(mailIDList);
        Commands.MarkListAsRead(mailIDList, _ => CLog.Log("Tag mail read"), _ => CLog.LogWarning("Tag mail list read failure")).Execute();
    }

    public void CreateMail(OutMailItem outMailItem)
    {
        ArgumentNullException.ThrowIfNull(outMailItem);
        var json = JsonConvert.SerializeObject(outMailItem, Formatting.Indented);
        Commands.CreateMail(json, _ => CLog.Log("Send mail Success"), _ => CLog.LogWarning("Send mail failure")).Execute();
    }

    /// <summary>
    /// Sends no attachments: on the receiving side ProcessGiftItemInPool passes an empty item list
    /// for this mail type.
    /// </summary>
    public void SendGiftMail(string recipientUserGameID, string? senderName, string? senderPicUrl) =>
        CreateMail(new OutMailItem { recipientID = recipientUserGameID, mailBody = new MailItemBody { mailType = GiftMailType, senderName = senderName, senderPicUrl = senderPicUrl } });

    /// <summary>
    /// Gives nothing by itself, as the answer is only logged; coupon goods are handed out by
    /// ProcessCouponItemInPool when a coupon mail arrives.
    /// </summary>
    public void TryClaimCoupon(string couponCode)
    {
        ArgumentException.ThrowIfNullOrEmpty(couponCode);
        Commands.CouponRedeem(couponCode, _ => CLog.Log("Coupon redeem Success"), _ => CLog.LogWarning("Coupon redeem failure")).Execute();
    }

    /// <summary>Developer menu: a plain mail with currency to another player; nothing unless developer features are on.</summary>
    public void TestCreateMail(string recipientID, string senderName)
    {
        if (!Build.EnableDeveloperFeatures)
        {
            CLog.LogWarning("[MailManager] test mail needs developer features");
            return;
        }

        CreateMail(new OutMailItem
        {
            recipientID = recipientID,
            mailBody = new MailItemBody
            {
                mailType = PlainMailType, message = "testMessage", senderName = senderName, senderPicUrl = SpriglyConstants.QUILLON_NAME,
                attachments = [new MailAttachment { itemName = "HC", itemQuantity = 100 }, new MailAttachment { itemName = "SC", itemQuantity = 1000 }],
            },
        });
    }

    /// <summary>Files an answer's mail into the queues and shows the first notice; public so tests can hand answers in.</summary>
    public void OnMailboxData(MailboxData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.mailItems.Count == 0)
        {
            return;
        }

        foreach (var item in data.mailItems)
        {
            if (item.mailBody == null)
            {
                continue;
            }

            // An oldMailType other than -1 wins over mailType: with oldMailType 5 and mailType 1
            // the mail goes to the admin queue. The item itself is changed, so this must come
            // before the queue is chosen.
            if (item.mailBody.oldMailType != -1)
            {
                item.mailBody.mailType = item.mailBody.oldMailType;
            }

            // Handed out before and sent again because its mark-read failed: mark it again, give nothing.
            if (Inventory.IsMailHandled(item.id))
            {
                TagMailRead(item.id);
                continue;
            }

            if (_showing.Contains(item.id))
            {
                continue;
            }

            var queue = item.mailBody.mailType switch
            {
                GiftMailType => _giftItemQueue,
                AdminMailType => _adminItemQueue,
                CouponMailType => _couponItemQueue,
                _ => _mailItemQueue,
            };
            // Unread mail can arrive again with a later poll while it still waits here, so an id
            // already in the queue is not added twice.
            if (!queue.Any(waiting => waiting.id == item.id))
            {
                queue.Enqueue(item);
            }
        }

        // The order sets the priority: gifts, plain mail, admin mail, coupons. Once one processor
        // has a notice open, those after it return at once and their queues keep their mail for a
        // later call.
        ProcessGiftItemInPool();
        ProcessMailItemInPool();
        ProcessAdminItemInPool();
        ProcessCouponItemInPool();
    }

    private void OnMailbox(ServerCommand command)
    {
        // An answer whose data is of another type, or null, is ignored.
        if (command.Data is MailboxData data)
        {
            OnMailboxData(data);
        }
    }

    /// <summary>
    /// Unlike the other queues, all waiting gifts are taken together and announced in a single
    /// notice.
    /// </summary>
    private void ProcessGiftItemInPool()
    {
        if (_giftItemQueue.Count == 0 || _processing)
        {
            return;
        }

        _processing = true;
        // Copied before the queue is cleared, because the callback needs these gifts later, when
        // the queue may already hold new ones.
        var gifts = _giftItemQueue.ToList();
        _giftItemQueue.Clear();
        _showing.UnionWith(gifts.Select(g => g.id));
        // One gift gives "1", the singular word and the sender's name; three give "3", the plural
        // word and the general word for friends.
        var one = gifts.Count == 1;
        var text = Texts.GetString("GIFT_RECEIVE", new[]
        {
            gifts.Count.ToString(CultureInfo.InvariantCulture),
            Texts.GetString(one ? "GIFT_NORMAL" : "GIFTS_NORMAL"),
            one ? gifts[0].mailBody!.senderName ?? string.Empty : Texts.GetString("SOCIAL_FRIENDS"),
        });
        Dialogs.OpenNoticeDialogWithCallback(text, () =>
        {
            _processing = false;
            var ids = new List<int>();
            foreach (var gift in gifts)
            {
                ids.Add(gift.id);
                // Recorded before the gift is given and before the server is told, so if marking
                // it read fails, the same mail coming again gives nothing.
                Inventory.MarkMailHandled(gift.id);
                _showing.Remove(gift.id);

                // A friend's gift carries no items of its own: the box gives the basic gift.
                var body = gift.mailBody!;
                Gifts.ReceiveGift(gift.id, body.senderName, body.senderPicUrl, gift.createdTime, [], body.giftType);
            }

            // One request covers the whole batch, sent after every gift has been handed over.
            TagMailListRead(ids);
        });
    }

    /// <summary>
    /// Shows one mail at a time; each callback starts the next, until the queue is empty.
    /// </summary>
    private void ProcessMailItemInPool()
    {
        if (_mailItemQueue.Count == 0 || _processing)
        {
            return;
        }

        _processing = true;
        var mail = _mailItemQueue.Dequeue();
        _showing.Add(mail.id);
        var text = Texts.GetString("GIFT_RECEIVE", new[] { "1", Texts.GetString("GIFT_NORMAL"), mail.mailBody!.senderName ?? string.Empty });
        Dialogs.OpenNoticeDialogWithCallback(text, () =>
        {
            _processing = false;
            Inventory.MarkMailHandled(mail.id);
            _showing.Remove(mail.id);
            // Mail from anyone but the studio yields an empty list here, so its notice is shown
            // but nothing is given.
            foreach (var attachment in AllowedAttachments(mail))
            {
                Inventory.GiveItems(attachment.itemName!, attachment.itemQuantity, attachment.extraInfo);
            }

            // Works only because the flag was cleared above; with it still set, this call would
            // return and the rest of the queue would stay put.
            ProcessMailItemInPool();
            TagMailRead(mail.id);
        });
    }

    /// <summary>
    /// Handles one admin mail at a time and passes its items to the gift boxes, where plain mail
    /// gives them straight to the inventory.
    /// </summary>
    private void ProcessAdminItemInPool()
    {
        if (_adminItemQueue.Count == 0 || _processing)
        {
            return;
        }

        _processing = true;
        var mail = _adminItemQueue.Dequeue();
        _showing.Add(mail.id);
        var body = mail.mailBody!;
        var studio = FromStudio(mail);
        // The picture is replaced only for studio mail; other senders keep the one they sent. The
        // body is changed in place, and Finish reads it from there.
        if (studio)
        {
            body.senderPicUrl = SpriglyConstants.QUILLON_NAME;
        }

        var text = FormatMessage(body.message);
        // Shared ending for mail with and without a notice. The next mail is started last, after
        // this one is recorded, given and marked read.
        void Finish()
        {
            _processing = false;
            Inventory.MarkMailHandled(mail.id);
            _showing.Remove(mail.id);
            Gifts.ReceiveGift(mail.id, body.senderName, body.senderPicUrl, mail.createdTime, AllowedAttachments(mail), body.giftType);
            TagMailRead(mail.id);
            ProcessAdminItemInPool();
        }

        // Without text there is nothing to show, so the mail is finished at once. Several such
        // mails in a row are worked off by Finish and this method calling each other, until one
        // has text or the queue is empty.
        if (text.Length == 0)
        {
            Finish();
        }
        else
        {
            Dialogs.OpenNoticeDialogWithCallback(text, Finish);
        }
    }

    private void ProcessCouponItemInPool()
    {
        // Repeats only past mail without coupon data for this game; the first usable coupon opens
        // its notice and leaves the method.
        while (_couponItemQueue.Count > 0 && !_processing)
        {
            var mail = _couponItemQueue.Dequeue();
            var coupon = CouponOf(mail.mailBody!);
            if (coupon == null)
            {
                continue;
            }

            _processing = true;
            _showing.Add(mail.id);
            var message = coupon.messageText ?? string.Empty;
            // The message may be a localisation key or plain text: a known key is translated,
            // anything else is shown as it stands.
            var text = message.Length > 0 && Texts.DoesKeyExist(message) ? Texts.GetString(message) : message;
            Dialogs.OpenNoticeDialogWithCallback(text, () =>
            {
                _processing = false;
                Inventory.MarkMailHandled(mail.id);
                _showing.Remove(mail.id);
                var giftID = coupon.giftID ?? string.Empty;
                // The match is case-sensitive and finds "HC" anywhere in the id, so "HC_Num" gets
                // the coupon mark and "hc" gets an empty string.
                var attachment = new MailAttachment { itemName = giftID, itemQuantity = 1, extraInfo = giftID.Contains("HC", StringComparison.Ordinal) ? CouponRewardInfo : string.Empty };
                var studio = FromStudio(mail);
                var picture = studio && coupon.fromName == SpriglyConstants.QUILLON_NAME ? coupon.fromName : coupon.friendPicUrl;
                // A coupon from another sender, or one naming a kind that is not allowed, still
                // goes to the gift boxes but with an empty item list. The quantity is fixed at 1,
                // so no cap is applied.
                var items = studio && IsAllowed(giftID) ? new List<MailAttachment> { attachment } : [];
                Gifts.ReceiveGift(mail.id, coupon.fromName, picture, mail.createdTime, items, mail.mailBody!.giftType);
                TagMailRead(mail.id);
            });
            return;
        }
    }

    /// <summary>
    /// A mail can hold coupon data for several games; only the entry of the running game is read.
    /// Null means there is none, and the caller skips the mail.
    /// </summary>
    private static CouponAttachment? CouponOf(MailItemBody body)
    {
        switch (SpriglyConstants.GAME_TYPE)
        {
            case QuillonGame.Larkspire:
                return body.miscData?.larkspireCouponData;
            case QuillonGame.Glimmer:
                return body.miscData?.glimmerCouponData;
            case QuillonGame.Noctilux:
                return body.miscData?.noctiluxCouponData;
            default:
                CLog.LogWarning("No coupon handling exists for " + SpriglyConstants.GAME_TYPE);
                return null;
        }
    }

    private static string FormatMessage(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return string.Empty;
        }

        try
        {
            // Formats without arguments, which turns doubled braces into single ones: "{{x}}"
            // becomes "{x}". A placeholder such as "{0}" has nothing to fill it and throws, and
            // the raw message is then returned.
            return string.Format(CultureInfo.InvariantCulture, message);
        }
        catch (FormatException)
        {
            return message;
        }
    }

    /// <summary>Whether the server itself wrote the mail: only such mail may carry items.</summary>
    public static bool FromStudio(InMailItem mail) => mail?.sender == SpriglyConstants.QUILLON_NAME;

    /// <summary>The items a mail may give: none unless the studio sent it; unknown kinds dropped, amounts capped.</summary>
    public List<MailAttachment> AllowedAttachments(InMailItem mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        var kept = new List<MailAttachment>();
        if (!FromStudio(mail) || mail.mailBody?.attachments is not { } attachments)
        {
            return kept;
        }

        foreach (var attachment in attachments)
        {
            var name = attachment.itemName ?? string.Empty;
            // Zero and negative amounts are dropped here, since the cap below limits only from
            // above.
            if (attachment.itemQuantity <= 0 || !IsAllowed(name))
            {
                CLog.LogWarning("[MailManager] dropped a mail item " + name);
                continue;
            }

            var kind = Ref.GetCategoryForItem(name, out _);
            var cap = MaxQuantities.TryGetValue(kind, out var max) ? max : MaxOtherQuantity;
            // Builds a new attachment and leaves the mail's own unchanged. An HC quantity of 700
            // becomes 500, while 1000 SC stays 1000. The name is never null in the result, which
            // ProcessMailItemInPool relies on.
            kept.Add(new MailAttachment { itemName = name, itemQuantity = Math.Min(attachment.itemQuantity, cap), extraInfo = attachment.extraInfo });
        }

        return kept;
    }

    /// <summary>
    /// The length test comes first, so the category lookup is not asked about an empty name.
    /// </summary>
    private bool IsAllowed(string itemName) => itemName.Length > 0 && AllowedKinds.Contains(Ref.GetCategoryForItem(itemName, out _));

    /// <summary>
    /// This and the accessors below turn a use before Init into one clear exception instead of a
    /// null reference.
    /// </summary>
    private IServerCommandFactory Commands => _serverCommandFactory ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisationManager ?? throw NotInjected();

    private TimeManager Clock => _timeManager ?? throw NotInjected();

    private IDialogManager Dialogs => _dialogManager ?? throw NotInjected();

    private GiftManager Gifts => _giftManager ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private Reference Ref => _reference ?? throw NotInjected();

    private BuildConfiguration Build => _buildConfiguration ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MailManager] Init was not called.");
}
