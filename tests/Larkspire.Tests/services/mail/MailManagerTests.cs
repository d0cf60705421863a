/*
 * Runs mailbox answers through the mail manager and checks the notices, gifts, items and read
 * marks that follow. The constructor connects the mail and gift managers to one world and collects
 * each raised gift in a list. Answer plays the server: it sets the mailbox, moves the clock past
 * the check gap and asks for mail. Closing a notice is what hands out its contents and marks the
 * mail read, so most tests alternate Answer with Close. The world's recorded commands show what
 * was sent back.
 */
using Forgekit;
using Hubwire;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Services.Mail;

public sealed class MailManagerTests
{
    private const string Studio = "Quillon";

    /// <summary>
    /// The gift text takes the count, the singular or plural word and the sender, as in "3 gifts
    /// from friends" or "1 gift from Sender11".
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["GIFT_RECEIVE"] = "{0} {1} from {2}",
        ["GIFT_NORMAL"] = "gift",
        ["GIFTS_NORMAL"] = "gifts",
        ["SOCIAL_FRIENDS"] = "friends",
        ["COUPON_THANKS"] = "Thanks from us",
    };

    private readonly GameDataWorld _data = new GameDataWorld(Texts).Start();
    private readonly GiftManager _gifts = new();
    private readonly MailManager _mail = new();
    private readonly List<ReceivedGiftItemData> _received = new();

    public MailManagerTests()
    {
        _gifts.Init(_data.Clock, new Lazy<MailManager>(() => _mail), _data.Misc, _data.Inventory, _data.Buffs);
        _mail.Init(_data.Commands, _data.Localisation, _data.Clock, _data.Dialogs, _gifts, _data.Inventory, _data.Reference, new BuildConfiguration());
        _gifts.OnReceiveGift += _received.Add;
    }

    private List<(string Text, Action Close)> Notices => _data.Dialogs.Notices;

    /// <summary>
    /// The default sender "17" stands for a friend; tests pass Studio for mail that may carry
    /// items. Names and pictures are derived from the id, so a gift can be traced to its mail.
    /// </summary>
    private static InMailItem Mail(int id, int type, string? sender = "17", string? message = null, params (string Item, int Count)[] items) => new()
    {
        id = id,
        createdTime = 1000 + id,
        sender = sender,
        mailBody = new MailItemBody
        {
            mailType = type, senderName = "Sender" + id, senderPicUrl = "pic" + id, message = message,
            attachments = items.Select(i => new MailAttachment { itemName = i.Item, itemQuantity = i.Count }).ToList(),
        },
    };

    /// <summary>
    /// A coupon is type 6 and carries its item in miscData, not in the attachments.
    /// </summary>
    private static InMailItem Coupon(int id, string giftID, string sender = Studio, string fromName = Studio, string message = "COUPON_THANKS")
    {
        var mail = Mail(id, 6, sender);
        mail.mailBody!.miscData = new MiscMailData { larkspireCouponData = new CouponAttachment { fromName = fromName, giftID = giftID, messageText = message, friendPicUrl = "friend.png" } };
        return mail;
    }

    /// <summary>
    /// Moving the clock by the full gap first is needed, since a check made sooner would not ask
    /// the server and the new mailbox would go unread.
    /// </summary>
    private void Answer(params InMailItem[] mail)
    {
        _data.Commands.Mailbox = new MailboxData { mailItems = mail.ToList() };
        _data.SetNow(_data.Now + MailManager.CHECK_GAP_SECONDS);
        _mail.CheckMailBox();
    }

    private object?[] Reads(string operation) => _data.Commands.Calls.Where(c => c.Operation == operation).Select(c => c.Argument).ToArray();

    [Fact]
    public void The_mailbox_is_asked_at_most_once_in_twenty_seconds()
    {
        // Steps clear of any earlier check; 19 seconds later is refused, and one more second makes
        // the full 20.
        _data.SetNow(_data.Now + 100);
        _mail.CheckMailBox();
        _data.SetNow(_data.Now + 19);
        _mail.CheckMailBox();
        Assert.Equal(1, _data.Commands.CountOf("CheckMailbox"));

        _data.SetNow(_data.Now + 1);
        _mail.CheckMailBox();
        Assert.Equal(2, _data.Commands.CountOf("CheckMailbox"));
    }

    [Fact]
    public void Waiting_gifts_give_one_notice_one_list_mark_read_and_a_basic_gift_each_in_order()
    {
        // Mail 2 comes twice in one answer but counts once, giving three gifts. The 100 HC on mail
        // 1 comes from a friend and is dropped.
        Answer(Mail(1, 0, items: ("HC", 100)), Mail(2, 0), Mail(2, 0), Mail(3, 0));

        var notice = Assert.Single(Notices);
        Assert.Equal("3 gifts from friends", notice.Text);
        Assert.True(_mail.Processing);

        notice.Close();
        Assert.Equal([1, 2, 3], _received.Select(g => g.RelatedMailID));
        Assert.Equal(["Sender1", "Sender2", "Sender3"], _received.Select(g => g.SenderName));

        // A friend's mail can carry nothing of its own: the box gives the basic gift.
        Assert.All(_received, g => Assert.Empty(g.Attachments!));
        Assert.Equal([new[] { 1, 2, 3 }], Reads("MarkListAsRead"));
        Assert.False(_mail.Processing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void Mail_sent_again_while_its_notice_is_up_gives_one_notice_and_one_gift(int type)
    {
        var mail = type == 6 ? Coupon(80, "SC_500") : Mail(80, type, Studio, "Hello", ("SC", 10));
        Answer(mail);
        Answer(mail);
        Assert.Single(Notices).Close();
        // Read after the notice is closed, so whatever the first delivery paid is already included
        // and any further change would be a second payment.
        var sc = _data.Inventory.GetSC();

        // Not marked read on the server yet: the next checks bring it again.
        Answer(mail);
        Answer(mail);

        Assert.Single(Notices);
        // Type 1 pays its items straight into the inventory and raises no gift; the other types
        // raise one each.
        Assert.Equal(type is 1 ? 0 : 1, _received.Count);
        Assert.Equal(sc, _data.Inventory.GetSC());
    }

    [Fact]
    public void The_queues_open_one_notice_at_a_time_and_an_empty_answer_leaves_them_waiting()
    {
        // The friend's gift opens first although it is second in the list; the plain mail follows
        // and the studio gift comes last.
        Answer(Mail(10, 1, Studio, items: ("SC", 50)), Mail(11, 0), Mail(12, 5, Studio, "Hello {{you}}"));
        Assert.Equal("1 gift from Sender11", Assert.Single(Notices).Text);

        Notices[0].Close();
        // Closing a notice does not open the next one, and neither does an empty answer; an answer
        // holding mail is needed.
        Answer();
        Assert.Single(Notices);

        // The next answer with mail starts the plain mail; its close gives the items and marks it read.
        Answer(Mail(10, 1, Studio, items: ("SC", 50)));
        Assert.Equal("1 gift from Sender10", Notices[1].Text);
        var sc = _data.Inventory.GetSC();
        Notices[1].Close();
        Assert.Equal(sc + 50, _data.Inventory.GetSC());
        Assert.Contains((object?)10, Reads("MarkAsRead"));

        Answer(Mail(12, 5, Studio, "Hello {{you}}"));
        // Doubled braces come out single, so the message passes through text formatting.
        Assert.Equal("Hello {you}", Notices[2].Text);
        Notices[2].Close();
        var studio = _received.Last();
        Assert.Equal((12, Studio), (studio.RelatedMailID, studio.SenderPicUrl));
    }

    [Fact]
    public void A_mail_sent_again_after_a_failed_mark_read_is_marked_again_and_gives_nothing()
    {
        // The mark fails after the items were given. The id is kept in handledMailIDs, so when the
        // mail returns it is only marked again, which gives two marks but one notice and one
        // payment.
        _data.Commands.Script("MarkAsRead", new Foundation.Mail.Script(Foundation.Mail.FakeOutcome.Fail));
        Answer(Mail(20, 1, Studio, items: ("HC", 5)));
        Notices[0].Close();
        var hc = _data.Inventory.GetHC();

        Answer(Mail(20, 1, Studio, items: ("HC", 5)));

        Assert.Single(Notices);
        Assert.Equal(hc, _data.Inventory.GetHC());
        Assert.Equal([20, 20], Reads("MarkAsRead"));
        Assert.Contains(20, _data.SaveData.Player.handledMailIDs);
    }

    [Theory]
    [InlineData("17", "HC", 100, 0)] // a friend's plain mail gives nothing
    [InlineData(Studio, "HC", 100, 100)]
    [InlineData(Studio, "HC", 100000, 500)] // capped
    [InlineData(Studio, "SCORE_500", 1, 0)] // not an item a mail may carry
    public void Only_studio_mail_gives_items_and_only_allowed_ones_in_capped_amounts(string sender, string item, int count, int expected)
    {
        // Filtering looks at the sender, then the item, then the amount: 100000 HC from the studio
        // is cut to 500, while a score item is removed altogether.
        var kept = _mail.AllowedAttachments(Mail(30, 1, sender, items: (item, count)));
        Assert.Equal(expected, kept.Sum(a => a.itemQuantity));
    }

    /// <summary>
    /// The whole gift id, amount included, becomes the item name with a quantity of 1. The HC
    /// coupon also carries an extra info text, which the SC coupon leaves empty.
    /// </summary>
    [Theory]
    [InlineData("HC_5", "Coupon_Reward", 1)]
    [InlineData("SC_500", "", 1)]
    public void A_coupon_becomes_a_gift_of_its_one_item(string giftID, string extraInfo, int quantity)
    {
        Answer(Coupon(40, giftID));
        Assert.Equal("Thanks from us", Assert.Single(Notices).Text);
        Notices[0].Close();

        var gift = Assert.Single(_received);
        var attachment = Assert.Single(gift.Attachments!);
        Assert.Equal((giftID, quantity, extraInfo, Studio), (attachment.itemName, attachment.itemQuantity, attachment.extraInfo, gift.SenderPicUrl));
    }

    [Fact]
    public void A_legacy_coupon_is_a_coupon_and_one_for_another_game_is_dropped()
    {
        var legacy = Coupon(50, "HC_1");
        // The old form has type 1 with oldMailType 6; reading it rewrites mailType to 6, so it
        // follows the coupon path.
        legacy.mailBody!.mailType = 1;
        legacy.mailBody.oldMailType = 6;
        // Type 6 without this game's coupon data is skipped: no notice, no gift and no read mark.
        var other = Mail(51, 6, Studio);
        Answer(other, legacy);

        Assert.Equal(6, legacy.mailBody.mailType);
        Notices.Single().Close();
        Assert.Equal(50, Assert.Single(_received).RelatedMailID);
        Assert.DoesNotContain((object?)51, Reads("MarkAsRead"));
    }

    [Fact]
    public void A_studio_mail_without_a_message_gives_its_gift_without_a_notice_and_test_mail_needs_developer_features()
    {
        // With no message there is nothing to show, so the gift is raised at once without waiting
        // for a close.
        Answer(Mail(60, 5, Studio, items: ("SC", 10)));
        Assert.Empty(Notices);
        Assert.Equal(60, Assert.Single(_received).RelatedMailID);

        var locked = new MailManager();
        locked.Init(_data.Commands, _data.Localisation, _data.Clock, _data.Dialogs, _gifts, _data.Inventory, _data.Reference, new BuildConfiguration { EnableDeveloperFeatures = false });
        locked.TestCreateMail("99", "me");
        Assert.Equal(0, _data.Commands.CountOf("CreateMail"));
        _mail.TestCreateMail("99", "me");
        Assert.Equal(1, _data.Commands.CountOf("CreateMail"));
    }

    [Fact]
    public void The_welcome_mails_give_a_friends_gift_coins_a_studio_gift_and_a_coupon_one_notice_at_a_time()
    {
        // Builds each mail as raw JSON: the outer fields are serialised, the closing brace is cut
        // off, and the body is appended as "data" before closing again. Ids run from 70 in fixture
        // order.
        var welcome = WelcomeMailFixture.Read().Select((m, i) => LegacyMail.Read(System.Text.Json.JsonSerializer.Serialize(new { id = 70 + i, created_on = 1000, sender = m.Sender })
            .TrimEnd('}') + ",\"data\":" + m.Body + "}")).ToList();
        var sc = _data.Inventory.GetSC();

        // The server sends whatever is not marked read yet on each check, as a player's mailbox would.
        for (var check = 0; check < 8; check++)
        {
            // Single marks record an int and list marks an int array, so both are gathered into
            // one set of read ids.
            var read = Reads("MarkAsRead").OfType<int>().Concat(Reads("MarkListAsRead").OfType<int[]>().SelectMany(ids => ids)).ToHashSet();
            Answer([.. welcome.Where(m => !read.Contains(m.id))]);
            // One notice opens per check, so round number and notice index match; rounds after the
            // last notice close nothing.
            if (Notices.Count > check)
            {
                Notices[check].Close();
            }
        }

        Assert.Equal(
            ["1 gift from Wren", "1 gift from Quillon", "Welcome to Larkspire! Here is a little something for your garden.", "A welcome coupon: 500 coins for your first birds."],
            Notices.Select(n => n.Text));
        // Only the plain mail pays directly, 100 SC. The studio gift and the coupon's 500 arrive
        // as gifts and do not change the balance here.
        Assert.Equal(sc + 100, _data.Inventory.GetSC());
        Assert.Equal(
            [("Wren", ""), ("Quillon", "HC 5"), ("Quillon", "SC_500 1")],
            _received.Select(g => (g.SenderName, string.Join(",", g.Attachments!.Select(a => a.itemName + " " + a.itemQuantity)))));
    }
}
