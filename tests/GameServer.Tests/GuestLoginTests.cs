/*
 * Checks which install may open a guest account: a login or recovery is judged by the install key
 * sent with the device id, not by the ids alone. LoginAsync and RecoverAsync send the two requests
 * with headers chosen by the test, and PasswordTokenAsync fetches the token needed for an e-mail
 * player. Most of the tests use the fixture's shared server with freshly made players, while the
 * one that alters the database starts its own. A refused login is recognised by error 52 and a
 * missing access token.
 */
using System.Net;
using System.Text.Json;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Tests;

public sealed class GuestLoginTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private Task<Answer> LoginAsync(string guestId, Dictionary<string, string> headers)
        => fixture.SendAsync(HttpMethod.Post, fixture.Api("/loginNative"), json: ServerFixture.LoginBody(guestId, 6), headers: headers);

    private Task<Answer> RecoverAsync(Dictionary<string, string> headers)
        => fixture.SendAsync(HttpMethod.Get, fixture.Api("/user/findByDeviceId"), headers: headers);

    [Fact]
    public async Task A_device_id_and_the_guest_id_it_recovers_do_not_log_in_without_the_install_key()
    {
        var victim = await fixture.NewGuestAsync();
        // This one save sets the sequence to 1, which the end of the test reads again to show that
        // the refused logins left the game alone.
        await fixture.SaveAsync(victim, 1, "{\"hc\":25}");

        // Recovery fails in two ways. With no key the request is answered 401, and with a key that
        // does not match it succeeds with an empty list, so neither answer gives away the guest
        // id.
        var listedByIdOnly = await RecoverAsync(new() { ["device-id"] = victim.DeviceId });
        var listedWithOtherKey = await RecoverAsync(DeviceHeaders.Of(victim.DeviceId, "an-attackers-own-key"));
        // The three logins all know the right guest id. They send no key, a wrong key from another
        // device, and a wrong key from the guest's own device, so the last one shows that a
        // matching device id does not make up for the key.
        var noKey = await LoginAsync(victim.GuestId, new() { ["device-id"] = "attacker-device" });
        var otherKey = await LoginAsync(victim.GuestId, DeviceHeaders.Of("attacker-device", "an-attackers-own-key"));
        var otherKeyOnItsDevice = await LoginAsync(victim.GuestId, DeviceHeaders.Of(victim.DeviceId, "an-attackers-own-key"));

        Assert.Equal(HttpStatusCode.Unauthorized, listedByIdOnly.Status);
        Assert.DoesNotContain(victim.GuestId, listedByIdOnly.Text, StringComparison.Ordinal);
        Assert.Equal(0, listedWithOtherKey.Json.GetProperty("users").GetArrayLength());
        Assert.All([noKey, otherKey, otherKeyOnItsDevice], refused =>
        {
            Assert.Equal([52], refused.Errors);
            Assert.False(refused.Json.TryGetProperty("access_token", out _));
        });
        // The player's existing session must outlast the refused logins; a refusal that ended it
        // would let anyone who knows the guest id log the player out.
        Assert.Empty((await fixture.GetAsync("/session", victim)).Errors);
        Assert.Equal(1, fixture.Server.Control.GetGame(victim.UserId)!.SaveSeq);
    }

    [Fact]
    public async Task The_install_that_made_a_guest_logs_in_again_and_recovers_it_whatever_its_device_id()
    {
        var player = await fixture.NewGuestAsync();
        // KeyOf gives the key that the tests pair with a device id. It is taken from the old id
        // and passed on explicitly, because the next login uses a new device id but has to present
        // the same key.
        var key = DeviceHeaders.KeyOf(player.DeviceId);

        var again = await fixture.NewGuestAsync("new-device-id-" + Guid.NewGuid().ToString("N"), player.GuestId, deviceKey: key);
        // Recovery is asked for with the first device id and its key, so the login under the new
        // id must not have taken the guest off the old one. Single also fails if the guest were
        // listed twice.
        var recovered = (await RecoverAsync(DeviceHeaders.Of(player.DeviceId))).Json.GetProperty("users");

        Assert.Equal(player.UserId, again.UserId);
        Assert.Equal(player.GuestId, Assert.Single(recovered.EnumerateArray()).GetProperty("userAccount").GetProperty("account_id").GetString());
    }

    [Fact]
    public async Task A_guest_linked_to_an_e_mail_player_opens_only_with_a_key_that_player_logged_in_with()
    {
        var email = $"linked-{Guid.NewGuid():N}@example.org";
        fixture.Server.Control.CreateStudioAccount(email, "pw");
        var token = await PasswordTokenAsync(email, "pw");
        var device = "mail-device-" + Guid.NewGuid().ToString("N");
        // This login is made with the e-mail token and sends the device's own key, so that key is
        // the one known for the player before any guest id is linked.
        var mailLogin = (await fixture.SendAsync(HttpMethod.Post, fixture.Api("/loginNative"),
            json: ServerFixture.LoginBody(null, 10, accessToken: token), headers: DeviceHeaders.Of(device))).Json;
        // The player is put together by hand because NewGuestAsync would create a separate guest
        // account. The guest id is made up here and belongs to nobody until /account/add links it
        // to the e-mail player.
        var victim = new Player(device, mailLogin.GetProperty("access_token").GetString()!,
            long.Parse(mailLogin.GetProperty("userAccount").GetProperty("user_id").GetString()!), "linked-guest-" + Guid.NewGuid().ToString("N"));
        Assert.Empty((await fixture.PostAsync("/account/add", victim, $"{{\"account_type\":6,\"account_id\":\"{victim.GuestId}\"}}")).Errors);

        // The order matters. Another key is tried before the owner logs in with the guest id and
        // again afterwards, so the last attempt shows that the owner's success does not open the
        // device to other keys.
        var fromItsDevice = await LoginAsync(victim.GuestId, DeviceHeaders.Of(device, "an-attackers-own-key"));
        var fromElsewhere = await LoginAsync(victim.GuestId, DeviceHeaders.Of("attacker-device", "an-attackers-own-key"));
        var owner = await LoginAsync(victim.GuestId, DeviceHeaders.Of(device));
        var afterOwner = await LoginAsync(victim.GuestId, DeviceHeaders.Of(device, "an-attackers-own-key"));

        Assert.All([fromItsDevice, fromElsewhere, afterOwner], refused =>
        {
            Assert.Equal([52], refused.Errors);
            Assert.False(refused.Json.TryGetProperty("access_token", out _));
            // The refusal must also leave out userAccount, as it would tell the caller which
            // player the guest id is linked to.
            Assert.False(refused.Json.TryGetProperty("userAccount", out _));
        });
        Assert.Empty(owner.Errors);
        Assert.Equal(victim.UserId.ToString(), owner.Json.GetProperty("userAccount").GetProperty("user_id").GetString());
    }

    private async Task<string> PasswordTokenAsync(string email, string password)
    {
        // Uses the OAuth password grant: the user's name and password go in the form, and the
        // client identifies itself in the header.
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Server.AccountServerUrl + "/oauth/token")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["grant_type"] = "password", ["username"] = email, ["password"] = password }),
        };
        // HTTP Basic authentication takes the client id and secret joined by a colon and encoded
        // as Base64.
        request.Headers.Authorization = new("Basic", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes($"{fixture.Server.Client.ClientId}:{fixture.Server.Client.ClientSecret}")));
        using var response = await fixture.Http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("access_token").GetString()!;
    }

    [Fact]
    public async Task A_guest_made_before_install_keys_opens_only_from_its_own_device_and_keeps_the_first_key()
    {
        // This test stops the server and changes its tables, so it needs a server of its own; on
        // the shared one it would disturb the other tests of the class.
        await using var server = await ServerFixture.StartAsync();
        var player = await server.NewGuestAsync();
        await server.Server.StopAsync();
        // With both key_hash columns dropped, the store holds a guest but no key for it. The
        // server is stopped first, and the block closes this connection before the restart opens
        // the same database.
        using (var connection = new Database(server.Folder.Path).Open())
        {
            connection.Run("ALTER TABLE accounts DROP COLUMN key_hash;");
            connection.Run("ALTER TABLE devices DROP COLUMN key_hash;");
        }

        await server.RestartAsync();
        var login = (string device, string key) => server.SendAsync(HttpMethod.Post, server.Api("/loginNative"),
            json: ServerFixture.LoginBody(player.GuestId, 6), headers: DeviceHeaders.Of(device, key));

        // Each step depends on the one before. Another device is refused, and the guest's own
        // device is not listed while no key is stored. The login from that device then binds the
        // key it sends, after which the same recovery request lists one user. The key the guest
        // was first made with is now refused with 52, because its hash was dropped and another key
        // was bound first.
        var elsewhere = await login("another-device", "a-key-made-elsewhere");
        var unlisted = await server.SendAsync(HttpMethod.Get, server.Api("/user/findByDeviceId"), headers: DeviceHeaders.Of(player.DeviceId, "the-updated-clients-key"));
        var onItsDevice = await login(player.DeviceId, "the-updated-clients-key");
        var oldKey = await login(player.DeviceId, DeviceHeaders.KeyOf(player.DeviceId));
        var listed = await server.SendAsync(HttpMethod.Get, server.Api("/user/findByDeviceId"), headers: DeviceHeaders.Of(player.DeviceId, "the-updated-clients-key"));

        Assert.Equal([52], elsewhere.Errors);
        Assert.Equal(0, unlisted.Json.GetProperty("users").GetArrayLength());
        Assert.Empty(onItsDevice.Errors);
        Assert.Equal(player.UserId.ToString(), onItsDevice.Json.GetProperty("userAccount").GetProperty("user_id").GetString());
        Assert.Equal([52], oldKey.Errors);
        Assert.Equal(1, listed.Json.GetProperty("users").GetArrayLength());
    }
}
