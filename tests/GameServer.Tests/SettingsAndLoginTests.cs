/*
 * Exercises the settings, guest login and session answers over HTTP. The class shares one server
 * and data folder through IClassFixture, so the tests that need a player create their own with
 * NewGuestAsync and send its token as the bearer. Refusals are read in two ways: a numeric code in
 * the errors array, which the refused logins below carry with status 200, or a plain 401 when no
 * device id is sent.
 */
using System.Net;
using System.Text.Json;

namespace Larkspire.GameServer.Tests;

public sealed class SettingsAndLoginTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Settings_announce_version_content_and_a_running_weekend_bonus_and_mini_event()
    {
        var answer = await fixture.GetAsync("/settings");

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var settings = answer.Json;
        Assert.Equal(1, settings.GetProperty("version").GetInt32());
        Assert.False(settings.GetProperty("maintenance").GetBoolean());
        Assert.Equal(0, settings.GetProperty("min_version_android").GetDouble());
        Assert.Equal(fixture.Server.ContentUrl, settings.GetProperty("dlc_url").GetString());
        var pairs = settings.GetProperty("settings").GetProperty("dlcVersionsAndroid").EnumerateArray().ToList();
        Assert.All(pairs, pair => Assert.Equal("1", pair.GetProperty("dlcVersion").GetString()));
        // The comparison is ordered: the entry for build 0 must come before the one that reaches
        // up to 9,999,999.
        Assert.Equal([0.0, 9_999_999.0], pairs.Select(pair => pair.GetProperty("maxBuild").GetDouble()));

        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var calendar = settings.GetProperty("settings").GetProperty("platformSettings").GetProperty("Larkspire").GetProperty("calendar");
        // An event runs from its start up to but not including its end, so one that ends exactly
        // now is left out. Other calendar entries may exist; only the running ones are compared,
        // in calendar order.
        var running = calendar.EnumerateArray()
            .Where(item => item.GetProperty("startTime").GetInt64() <= now && now < item.GetProperty("endTime").GetInt64())
            .Select(item => item.GetProperty("type").GetString())
            .ToList();
        Assert.Equal(["weekendBonus", "miniEvent"], running);
        Assert.Equal(0, settings.GetProperty("settings").GetProperty("platformSettings").GetProperty("Glimmer").GetProperty("calendar").GetArrayLength());
    }

    [Fact]
    public async Task A_guest_logs_in_to_the_same_player_again_and_the_new_token_replaces_the_old_on_that_device()
    {
        var first = await fixture.NewGuestAsync(deviceId: "device-a");
        // Both the device and the guest id are repeated. The guest id leads back to the same
        // player, and the shared device is what makes the first token stale.
        var second = await fixture.NewGuestAsync(deviceId: "device-a", guestId: first.GuestId);

        Assert.Equal(first.UserId, second.UserId);
        Assert.NotEqual(first.Token, second.Token);
        // The replaced token is answered with error 1, while the newer one gets an empty error
        // list.
        Assert.Equal(new[] { 1 }, (await fixture.GetAsync("/session", first)).Errors);
        Assert.Empty((await fixture.GetAsync("/session", second)).Errors);
    }

    [Fact]
    public async Task The_login_answer_names_the_account_and_never_echoes_account_tokens()
    {
        var player = await fixture.NewGuestAsync(name: "Robin");
        // The body carries an access token on purpose, so that the null checked at the end proves
        // it was not sent back.
        var again = await fixture.SendAsync(HttpMethod.Post, fixture.Api("/loginNative"),
            json: ServerFixture.LoginBody(player.GuestId, 6, "Robin", accessToken: "ignored"),
            headers: DeviceHeaders.Of(player.DeviceId));

        var account = again.Json.GetProperty("userAccount");
        Assert.Equal(player.UserId.ToString(), account.GetProperty("user_id").GetString());
        Assert.Equal(6, account.GetProperty("account_type").GetInt32());
        Assert.Equal(player.GuestId, account.GetProperty("account_id").GetString());
        Assert.Equal("Robin", account.GetProperty("username").GetString());
        // GetProperty throws when a name is missing, so the field must be present and hold JSON
        // null.
        Assert.Equal(JsonValueKind.Null, account.GetProperty("access_token").ValueKind);
    }

    /// <summary>
    /// Social type 6 is the one NewGuestAsync logs in with, and here it fails only for want of a
    /// user id: empty and null both give 52. The other types are refused even though an id is
    /// given.
    /// </summary>
    [Theory]
    [InlineData(0, "guest", 10)]
    [InlineData(11, "guest", 10)]
    [InlineData(6, "", 52)]
    [InlineData(6, null, 52)]
    [InlineData(2, "facebook-id", 44)]
    [InlineData(9, "apple-id", 44)]
    [InlineData(10, "any", 53)]
    public async Task A_login_that_cannot_be_verified_is_refused_with_its_code(int socialType, string? userId, int code)
    {
        var answer = await fixture.SendAsync(HttpMethod.Post, fixture.Api("/loginNative"),
            json: ServerFixture.LoginBody(userId, socialType, accessToken: "not-a-token"),
            headers: new Dictionary<string, string> { ["device-id"] = "device-x" });

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal([code], answer.Errors);
    }

    [Fact]
    public async Task A_login_without_a_device_id_is_unauthorised()
    {
        // Neither a player nor headers are passed, so the body is a complete guest login and only
        // the device id is missing.
        var answer = await fixture.SendAsync(HttpMethod.Post, fixture.Api("/loginNative"), json: ServerFixture.LoginBody("guest", 6));

        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
    }

    [Fact]
    public async Task Session_carries_server_time_and_version()
    {
        var player = await fixture.NewGuestAsync();

        var session = (await fixture.GetAsync("/session", player)).Json;

        // Five seconds either way absorb the delay between the server reading its clock and the
        // test reading its own.
        Assert.InRange(session.GetProperty("time").GetInt64(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);
        Assert.Equal(1, session.GetProperty("version").GetInt32());
    }
}
