/*
 * Checks how players are found again by device, how their personal data is erased, and how
 * accounts are linked to them. The tests share one server and tell their data apart by fresh
 * guests and, where a count matters, a device id of its own. Erasure is judged from both sides:
 * what the player can still reach, and what is left with a friend.
 */
using System.Net;

namespace Larkspire.GameServer.Tests;

public sealed class RecoveryAndErasureTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Sends the device's headers but no player token, since recovery is for a client that has no
    /// session yet.
    /// </summary>
    private Task<Answer> RecoverAsync(string deviceId, string? key = null)
        => fixture.SendAsync(HttpMethod.Get, fixture.Api("/user/findByDeviceId"), headers: DeviceHeaders.Of(deviceId, key));

    [Fact]
    public async Task Recovery_lists_the_players_that_logged_in_on_the_device_with_their_guest_account()
    {
        // The random part keeps other tests on the shared server from adding to the two players
        // expected on this device.
        var device = "shared-" + Guid.NewGuid().ToString("N");
        var first = await fixture.NewGuestAsync(device);
        var second = await fixture.NewGuestAsync(device);
        await fixture.SaveAsync(first, 4, "{}");

        var users = (await RecoverAsync(device)).Json.GetProperty("users");

        Assert.Equal(2, users.GetArrayLength());
        // The id is text under user but a number under userGame, so the two lookups compare it
        // differently.
        var found = users.EnumerateArray().Single(u => u.GetProperty("user").GetProperty("id").GetString() == first.UserId.ToString());
        Assert.Equal(first.GuestId, found.GetProperty("userAccount").GetProperty("account_id").GetString());
        Assert.Equal(6, found.GetProperty("userAccount").GetProperty("account_type").GetInt32());
        Assert.Equal(4, found.GetProperty("userGame").GetProperty("save_seq").GetInt64());
        Assert.Contains(users.EnumerateArray(), u => u.GetProperty("userGame").GetProperty("id").GetInt64() == second.UserId);
        // An unknown device gets an empty list, whereas a request without device headers is turned
        // away with 401.
        Assert.Equal(0, (await RecoverAsync("unknown-device")).Json.GetProperty("users").GetArrayLength());
        Assert.Equal(HttpStatusCode.Unauthorized, (await fixture.SendAsync(HttpMethod.Get, fixture.Api("/user/findByDeviceId"))).Status);
    }

    [Fact]
    public async Task Erasing_personal_data_removes_the_player_their_sessions_mail_friends_and_reports()
    {
        var player = await fixture.NewGuestAsync();
        var friend = await fixture.NewGuestAsync();
        await fixture.SaveAsync(player, 1, "{\"a\":1}");
        var code = (await fixture.GetAsync("/social/code", friend)).Json.GetProperty("code").GetString();
        await fixture.PostAsync("/social/friends/link", player, $"{{\"friend_codes\":[\"{code}\"]}}");
        // The mail goes from the erased player to the friend, so the friend's empty mailbox below
        // shows that sent mail is removed too.
        await fixture.PostAsync("/mailbox/create", player, $"{{\"recipient_id\":\"{friend.UserId}\",\"data\":{{\"mail_type\":0}}}}");
        await fixture.PostAsync("/log", player, "{\"msg\":\"erase-me\"}");

        var erased = await fixture.GetAsync("/account/delete-personal-data", player);

        Assert.Empty(erased.Errors);
        Assert.Null(fixture.Server.Control.GetGame(player.UserId));
        // The old token is used again and must no longer be accepted.
        Assert.Equal(new[] { 1 }, (await fixture.GetAsync("/user", player)).Errors);
        Assert.Equal(0, (await fixture.GetAsync("/social/friends", friend)).Json.GetProperty("friends").GetArrayLength());
        Assert.Equal(0, (await fixture.GetAsync("/mailbox", friend)).Json.GetProperty("mailItems").GetArrayLength());
        Assert.DoesNotContain(fixture.Server.Control.ErrorLogs(), l => l.Contains("erase-me", StringComparison.Ordinal));
        Assert.Equal(0, (await RecoverAsync(player.DeviceId)).Json.GetProperty("users").GetArrayLength());
        // The same device and guest id now lead to a new user, so the account's link to the erased
        // one is gone as well.
        var fresh = await fixture.NewGuestAsync(player.DeviceId, player.GuestId);
        Assert.NotEqual(player.UserId, fresh.UserId);
    }

    [Fact]
    public async Task Linked_accounts_are_listed_without_tokens_and_an_account_cannot_move_between_players()
    {
        var player = await fixture.NewGuestAsync();
        var other = await fixture.NewGuestAsync();

        // Four cases with their own outcome: a guest id owned by another player gives 36, a second
        // account of the same type 54, the player's own account again no error, and type 9 gives
        // 44.
        var taken = await fixture.PostAsync("/account/add", player, $"{{\"account_type\":6,\"account_id\":\"{other.GuestId}\"}}");
        var second = await fixture.PostAsync("/account/add", player, "{\"account_type\":6,\"account_id\":\"another-guest\"}");
        var same = await fixture.PostAsync("/account/add", player, $"{{\"account_type\":6,\"account_id\":\"{player.GuestId}\"}}");
        var unverifiable = await fixture.PostAsync("/account/add", player, "{\"account_type\":9,\"account_id\":\"apple\"}");
        var accounts = (await fixture.GetAsync("/social", player)).Json.GetProperty("userAccount");

        Assert.Equal(new[] { 36 }, taken.Errors);
        Assert.Equal(new[] { 54 }, second.Errors);
        Assert.Empty(same.Errors);
        Assert.Equal(new[] { 44 }, unverifiable.Errors);
        // After all four calls only the account from the login may be listed.
        var account = Assert.Single(accounts.EnumerateArray());
        Assert.Equal(player.GuestId, account.GetProperty("account_id").GetString());
        // The access_token field is present but null, so the client sees the shape without the
        // secret.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, account.GetProperty("access_token").ValueKind);
    }
}
