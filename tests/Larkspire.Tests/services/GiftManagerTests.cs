/*
 * Checks the gift manager over an in-memory game world: the daily sending limit, the tidying of
 * the sent list, the basic gift draw and the store of received gifts. The constructor joins a gift
 * manager and a mail manager to the same world, and the tests then set the clock, score, save data
 * or next random number. Results are read from return values, from the manager's events and from
 * the commands the world records.
 */
using Forgekit;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Services;

public sealed class GiftManagerTests
{
    private const long Day = 86400;

    private readonly GameDataWorld _data = new GameDataWorld().Start();
    private readonly GiftManager _gifts = new();
    private readonly MailManager _mail = new();

    public GiftManagerTests()
    {
        // The two managers need each other, so this one takes the mail manager as a Lazy and can
        // be initialised before the other's Init has run.
        _gifts.Init(_data.Clock, new Lazy<MailManager>(() => _mail), _data.Misc, _data.Inventory, _data.Buffs);
        _mail.Init(_data.Commands, _data.Localisation, _data.Clock, _data.Dialogs, _gifts, _data.Inventory, _data.Reference, new BuildConfiguration());
        _gifts.Random = _data.Random;
    }

    private SendGiftItemData Sent(string to, long daysAgo, bool opened) =>
        new() { recipientID = to, sentTimestamp = _data.Now - (daysAgo * Day), isGiftOpened = opened };

    [Fact]
    public void Today_counts_only_todays_gifts_and_the_tidy_keeps_one_per_friend_and_the_unopened()
    {
        // Now becomes 01:00 of the current day, so a gift sent zero days ago is today's and one
        // sent one day ago is yesterday's.
        _data.SetNow((_data.Now / Day * Day) + 3600);
        var list = _data.SaveData.Player.sentGiftList;
        list.AddRange([Sent("a", 0, false), Sent("b", 0, true), Sent("a", 0, false), Sent("c", 1, true), Sent("d", 1, false)]);

        // Three entries carry today's date, but the pair for "a" counts once. Of yesterday's two,
        // the opened "c" is dropped and the unopened "d" stays.
        Assert.Equal(2, _gifts.GetSentGiftsNumberToday());
        Assert.Equal(["a", "b", "d"], _gifts.GetSentGifts().Select(g => g.recipientID));
    }

    [Fact]
    public void At_most_five_gifts_go_out_a_day_each_with_its_mail()
    {
        var sent = new List<SendGiftItemData>();
        _gifts.OnSendGift += sent.Add;
        // Six different friends are used, so the sixth refusal comes from the daily limit and not
        // from a repeated recipient.
        var results = Enumerable.Range(1, 6).Select(i => _gifts.SendGift("f" + i, "Me", "pic", true)).ToList();

        Assert.Equal([true, true, true, true, true, false], results);
        Assert.Equal(5, sent.Count);
        Assert.Equal(5, _data.Commands.CountOf("CreateMail"));
        Assert.Contains("\"mail_type\": 0", (string)_data.Commands.Calls.First(c => c.Operation == "CreateMail").Argument!);

        // The gift day turns at midnight UTC exactly.
        _data.SetNow(((_data.Now / Day) + 1) * Day);
        Assert.True(_gifts.SendGift("f6", "Me", "pic", false));
    }

    [Theory]
    [InlineData(0, 60, "SC_3")]
    [InlineData(0, 0, "SC_1")]
    [InlineData(50, 60, "SC_3")]
    [InlineData(51, 60, "FLOWER_X")]
    [InlineData(99, 60, "SC")] // no tier reaches the draw
    public void The_basic_gift_draws_a_tier_and_pays_sc_by_score(int draw, int score, string expected)
    {
        _data.Misc.miscDict ??= new MiscDictionaries();
        // Chances add up and the bound is inclusive: draws to 50 take the first tier, 51 to 80 the
        // second, and 99 passes both.
        _data.Misc.miscDict.basicGiftTiers = [new RewardItemTier { chance = 50, rewardType = "SC_40" }, new RewardItemTier { chance = 30, rewardType = "FLOWER_X" }];
        _data.SetScore(score);
        _data.Random.Ints(draw);

        Assert.Equal(expected, _gifts.CalculateBasicGiftReward());
    }

    [Fact]
    public void Stored_gifts_come_back_oldest_first_and_none_raises_nothing()
    {
        var back = new List<ReceivedGiftItemData>();
        _gifts.OnReceiveGift += back.Add;
        Assert.False(_gifts.UnstoreGift());

        _gifts.StoreGift(new ReceivedGiftItemData { RelatedMailID = 1 });
        _gifts.StoreGift(new ReceivedGiftItemData { RelatedMailID = 2 });
        Assert.True(_gifts.UnstoreGift());
        Assert.Equal([1], back.Select(g => g.RelatedMailID));
    }
}
