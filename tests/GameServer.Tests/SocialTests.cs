/*
 * Plays friend codes, friend lists and coupons over HTTP as pairs of guests on one server shared
 * by the class. New guests in each test keep friendships and mailboxes apart. A friend code is
 * fetched by its owner and posted by the other player, and the outcome is then read back from both
 * sides. Coupons are first added through the server's Control object, which has no HTTP step here,
 * and their gifts are looked for in the mailbox.
 */
namespace Larkspire.GameServer.Tests;

public sealed class SocialTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private async Task<string> CodeOf(Player player) => (await fixture.GetAsync("/social/code", player)).Json.GetProperty("code").GetString()!;

    [Fact]
    public async Task A_friend_code_links_both_players_who_then_see_each_others_name_and_public_record()
    {
        var robin = await fixture.NewGuestAsync(name: "Robin");
        var wren = await fixture.NewGuestAsync(name: "Wren");
        // The userGame argument replaces the default record, so that it can carry the public part
        // robin reads later. The buckets stay empty because only that part matters.
        await fixture.SaveAsync(wren, 1, "{}", $"{{\"id\":{wren.UserId},\"public\":{{\"Level\":4,\"Name\":\"Wren\"}}}}");
        // "Wren W" differs from both the login name and the saved Name, so the friend list can
        // only have it from these display details.
        await fixture.PostAsync("/social/set-display-details", wren, "{\"display_name\":\"Wren W\",\"display_picture\":\"pic-7\"}");
        var code = (await fixture.GetAsync("/social/code", wren)).Json;

        var link = await fixture.PostAsync("/social/friends/link", robin, $"{{\"friend_codes\":[\"{code.GetProperty("code").GetString()}\"]}}");
        var robinsFriends = (await fixture.GetAsync("/social/friends", robin)).Json.GetProperty("friends");
        var wrensFriends = (await fixture.GetAsync("/social/friends", wren)).Json.GetProperty("friends");

        Assert.Empty(link.Errors);
        Assert.True(DateTimeOffset.Parse(code.GetProperty("expires").GetString()!) > DateTimeOffset.UtcNow);
        var friend = Assert.Single(robinsFriends.EnumerateArray());
        Assert.Equal(wren.UserId.ToString(), friend.GetProperty("id").GetString());
        Assert.Equal("Wren W", friend.GetProperty("display_name").GetString());
        Assert.Equal("pic-7", friend.GetProperty("display_picture").GetString());
        Assert.Equal(4, friend.GetProperty("public").GetProperty("Level").GetInt32());
        Assert.Equal(robin.UserId.ToString(), Assert.Single(wrensFriends.EnumerateArray()).GetProperty("id").GetString());
        // The code is fetched again because the answer held above was read before robin used it.
        Assert.Equal(1, (await fixture.GetAsync("/social/code", wren)).Json.GetProperty("num_uses").GetInt32());
    }

    [Fact]
    public async Task Linking_refuses_unknown_own_and_repeated_codes_one_code_each()
    {
        var robin = await fixture.NewGuestAsync();
        var wren = await fixture.NewGuestAsync();
        var wrensCode = await CodeOf(wren);
        // This link succeeds first, so that the third code posted below counts as a repeat.
        await fixture.PostAsync("/social/friends/link", robin, $"{{\"friend_codes\":[\"{wrensCode}\"]}}");

        // One error comes back per code, in the order posted: an unknown code 47, robin's own 47,
        // an already linked friend 46. The last is sent in lower case, and 46 instead of 47 shows
        // that it was still recognised.
        var answer = await fixture.PostAsync("/social/friends/link", robin, $"{{\"friend_codes\":[\"NOSUCHCD\",\"{await CodeOf(robin)}\",\"{wrensCode.ToLowerInvariant()}\"]}}");

        Assert.Equal(new[] { 47, 47, 46 }, answer.Errors);
    }

    [Fact]
    public async Task Removing_a_friend_unlinks_both_and_removing_a_stranger_answers_21()
    {
        var robin = await fixture.NewGuestAsync();
        var wren = await fixture.NewGuestAsync();
        await fixture.PostAsync("/social/friends/link", robin, $"{{\"friend_codes\":[\"{await CodeOf(wren)}\"]}}");

        // Robin made the link but wren removes it, so either side can end a friendship. The same
        // request sent again meets a stranger and gets 21.
        var removed = await fixture.PostAsync("/social/remove-friend", wren, $"{{\"friend_user_id\":\"{robin.UserId}\"}}");
        var again = await fixture.PostAsync("/social/remove-friend", wren, $"{{\"friend_user_id\":\"{robin.UserId}\"}}");

        Assert.Empty(removed.Errors);
        Assert.Equal(new[] { 21 }, again.Errors);
        Assert.Equal(0, (await fixture.GetAsync("/social/friends", robin)).Json.GetProperty("friends").GetArrayLength());
    }

    [Fact]
    public async Task Coupons_send_their_gift_as_coupon_mail_once_per_player_and_refuse_unknown_expired_and_used_up_codes()
    {
        var control = fixture.Server.Control;
        // One use in total lets a single redemption exhaust SPRING, and OLD expired a day ago.
        control.AddCoupon("SPRING", "HC_50", "COUPON_SPRING", maxUses: 1);
        control.AddCoupon("OLD", "HC_5", expires: DateTimeOffset.UtcNow.AddDays(-1));
        var first = await fixture.NewGuestAsync();
        var second = await fixture.NewGuestAsync();

        // The code was added as SPRING and is redeemed in lower case, so case must not matter.
        var redeemed = await fixture.PostAsync("/coupon/redeem", first, "{\"code\":\"spring\"}");
        var mail = (await fixture.GetAsync("/mailbox", first)).Json.GetProperty("mailItems")[0].GetProperty("data");

        Assert.Empty(redeemed.Errors);
        Assert.Equal(6, mail.GetProperty("mail_type").GetInt32());
        Assert.Equal("HC_50", mail.GetProperty("data").GetProperty("Larkspire").GetProperty("giftID").GetString());
        Assert.Equal("COUPON_SPRING", mail.GetProperty("data").GetProperty("Larkspire").GetProperty("messageText").GetString());
        // Code 51 covers two cases: the same player trying again, and on the next line another
        // player finding the only use spent.
        Assert.Equal(new[] { 51 }, (await fixture.PostAsync("/coupon/redeem", first, "{\"code\":\"SPRING\"}")).Errors);
        Assert.Equal(new[] { 51 }, (await fixture.PostAsync("/coupon/redeem", second, "{\"code\":\"SPRING\"}")).Errors);
        Assert.Equal(new[] { 50 }, (await fixture.PostAsync("/coupon/redeem", second, "{\"code\":\"OLD\"}")).Errors);
        // After JSON decoding the code is NOPE followed by a double quote. It must be looked up
        // like other text and answered as unknown, 49.
        Assert.Equal(new[] { 49 }, (await fixture.PostAsync("/coupon/redeem", second, "{\"code\":\"NOPE\\\"\"}")).Errors);
    }
}
