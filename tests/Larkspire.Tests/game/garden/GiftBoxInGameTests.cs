/*
 * Opens gift boxes in a running game and checks when rewards are credited, how a waiting gift
 * moves up, and what sender and reward texts show. Only two gifts can stand in the garden here; a
 * third stays in the inventory's store until one of the boxes is gone. Both scene tests use that
 * third gift to see the refill.
 */
using Hubwire;
using Keelbase;
using Larkspire.Testing;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Game.Garden;

[RunsLong(15)]
public sealed class GiftBoxInGameTests
{
    /// <summary>
    /// Leaves out destroyed boxes, and builds the array inside Invoke so the entity list is read in
    /// one go on the host.
    /// </summary>
    private static GiftEntity[] Boxes(GameSceneRun game) =>
        game.Host.Invoke(() => game.Resolve<EntityManager>().GetAllEntities().OfType<GiftEntity>().Where(b => !b.IsDestroyed).ToArray());

    [Fact]
    public void A_box_shakes_opens_credits_each_reward_as_its_icon_fades_and_then_the_stored_gift_arrives()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var gifts = game.Resolve<GiftManager>();
        var inventory = game.Resolve<PlayerInventory>();
        var touches = game.Resolve<TouchManager>();

        // Both gift slots taken, a third gift waits in the store.
        game.Host.Invoke(() =>
        {
            // The second reward has quantity 0 on purpose: it is credited as 1, which is why the
            // balance below rises by 7 + 1 = 8.
            gifts.ReceiveGift(1, "Quillon", "Quillon", 0, [new MailAttachment { itemName = "SC", itemQuantity = 7 }, new MailAttachment { itemName = "SC", itemQuantity = 0 }], "GIFT");
            gifts.ReceiveGift(2, "Wren", "pic", 0, [], "GIFT");
            gifts.ReceiveGift(3, "Robin", "pic", 0, [], "GIFT");
        });
        Assert.Equal(2, Boxes(game).Length);
        Assert.Single(inventory.GetStoredGifts());
        game.Frames(30);

        var box = Boxes(game).Single(b => b.data!.senderName == "Quillon");
        Assert.True(box.assignedGift);
        var sc = game.Host.Invoke(inventory.GetSC);
        Assert.True(game.Host.Invoke(() => box.OnTouchUp(default)));
        // Touches are locked as soon as the box is tapped; they are back before the rewards are
        // credited, as checked below.
        Assert.False(game.Host.Invoke(() => touches.TOUCHES_ENABLED));

        // The shake, then 0.4 of the open action, then the 2.6 s flight: nothing is credited before.
        var beforeCredit = GiftEntity.ShakeSeconds() + 0.4f + GiftEntity.RewardMoveSeconds + GiftEntity.RewardStaySeconds - 0.3f;
        game.Frames((int)(beforeCredit * 60f));
        Assert.True(game.Host.Invoke(() => touches.TOUCHES_ENABLED));
        Assert.Equal(sc, game.Host.Invoke(inventory.GetSC));
        // Both rewards are still pending, which shows the unchanged balance comes from timing and
        // not from a lost reward.
        Assert.Equal(2, game.Host.Invoke(() => box.PendingRewards));

        Assert.True(game.RunUntil(() => game.Host.Invoke(() => box.IsDestroyed)));
        Assert.Equal(sc + 8, game.Host.Invoke(inventory.GetSC));
        // The stored gift gets its box only once the opened one has freed its slot, and it leaves
        // the store at the same time.
        Assert.Contains("Robin", Boxes(game).Select(b => b.data!.senderName));
        Assert.Empty(inventory.GetStoredGifts());
    }

    [Fact]
    public void The_senders_portrait_hangs_on_the_box_until_it_opens_and_the_name_shows_a_moment_as_it_does()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var gifts = game.Resolve<GiftManager>();
        game.Host.Invoke(() =>
        {
            // The three pictures give three results: the first a backing without a face, the
            // second both, and the third, which matches no avatar, no portrait at all.
            gifts.ReceiveGift(1, "Quillon", "Quillon", 0, [], "GIFT");
            gifts.ReceiveGift(2, "Wren", "Tidewell_02", 0, [], "GIFT");
            gifts.ReceiveGift(3, "Robin", "no-such-avatar", 0, [], "GIFT");
        });
        game.Frames(30);
        (bool Shown, bool Backing, bool Face) Portrait(GiftEntity box) => game.Host.Invoke(() =>
            (box._portraitContainer!.ActiveSelf, box.portraitBacking!.Sprite != null, box.portrait!.Enabled && box.portrait.Sprite != null));

        // The studio's picture is the backing alone; a friend's avatar has its backing and its face.
        var studio = Boxes(game).Single(b => b.data!.senderName == "Quillon");
        var friend = Boxes(game).Single(b => b.data!.senderName == "Wren");
        Assert.Equal((true, true, false), Portrait(studio));
        Assert.Equal((true, true, true), Portrait(friend));
        Assert.Equal(0f, game.Host.Invoke(() => friend.nameLabel!.Color.A));

        Assert.True(game.Host.Invoke(() => friend.OnTouchUp(default)));
        // The portrait goes at the tap itself, before any frame has run.
        Assert.False(game.Host.Invoke(() => friend._portraitContainer!.ActiveSelf));
        game.Frames(30);
        Assert.Equal(("Wren", 1f), game.Host.Invoke(() => (friend.nameLabel!.Text, friend.nameLabel.Color.A)));
        // Waits out the label's stay and fade, with ten extra frames so that rounding cannot leave
        // a trace of the name.
        game.Frames((int)((GiftEntity.NameStaySeconds + GiftEntity.NameFadeSeconds) * 60f) + 10);
        Assert.Equal(0f, game.Host.Invoke(() => friend.nameLabel!.Color.A));

        // A picture no avatar has: no portrait.
        Assert.True(game.RunUntil(() => Boxes(game).Any(b => b.data!.senderName == "Robin")));
        game.Frames(2);
        Assert.False(Portrait(Boxes(game).Single(b => b.data!.senderName == "Robin")).Shown);
    }

    /// <summary>
    /// Items beginning with HD_ or FB_ are labelled with the number after the prefix and lose their
    /// name. The others show the name, with the quantity on a second line in the case of 3 but not
    /// of 1. RewardLabel takes the name before the item, the reverse of the order in these rows.
    /// </summary>
    [Theory]
    [InlineData("HD_5", "Nectar", 1, "5")]
    [InlineData("FB_12", "Gems", 1, "12")]
    [InlineData("FLOWER_A", "Rose", 3, "Rose\nx3")]
    [InlineData("SC", "Coins", 1, "Coins")]
    public void Reward_labels(string item, string name, int quantity, string expected) =>
        Assert.Equal(expected, GiftEntity.RewardLabel(name, item, quantity));
}
