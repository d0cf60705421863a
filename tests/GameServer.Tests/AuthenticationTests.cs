/*
 * Checks how the game server turns calls away: credentials that are missing or wrong, a session
 * that has run out, and maintenance. The route table feeds one theory that runs against the shared
 * fixture server. The expiry and maintenance tests start servers of their own, because a moved
 * clock or a maintenance flag would change the answers for other tests.
 */
using System.Net;

namespace Larkspire.GameServer.Tests;

public sealed class AuthenticationTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The rows are kept by hand, so a new route that needs a login is covered here only once it is
    /// added.
    /// </summary>
    public static TheoryData<string, string> AuthenticatedRoutes => new()
    {
        { "GET", "/user" },
        { "POST", "/user" },
        { "GET", "/session" },
        { "POST", "/hc/spend" },
        { "POST", "/hc/earn" },
        { "POST", "/hc/initialise" },
        { "GET", "/mailbox" },
        { "POST", "/mailbox/read" },
        { "POST", "/mailbox/create" },
        { "GET", "/news" },
        { "GET", "/v2/game-info/global-news" },
        { "POST", "/counter/value" },
        { "POST", "/counter/increment" },
        { "POST", "/coupon/redeem" },
        { "POST", "/subscribe" },
        { "GET", "/social" },
        { "POST", "/account/add" },
        { "GET", "/account/delete-personal-data" },
        { "POST", "/social/set-display-details" },
        { "GET", "/social/friends" },
        { "POST", "/social/friends/link" },
        { "GET", "/social/code" },
        { "POST", "/social/remove-friend" },
    };

    [Theory]
    [MemberData(nameof(AuthenticatedRoutes))]
    public async Task Every_authenticated_route_refuses_missing_wrong_and_foreign_credentials(string method, string path)
    {
        var player = await fixture.NewGuestAsync();
        var verb = new HttpMethod(method);
        // The empty object lacks the fields that some of these routes require, yet the credential
        // error must be the answer, so the login is checked before the body.
        var body = method == "POST" ? "{}" : null;

        var bare = await fixture.SendAsync(verb, fixture.Api(path), json: body);
        var noToken = await fixture.SendAsync(verb, fixture.Api(path), json: body, headers: new Dictionary<string, string> { ["device-id"] = player.DeviceId });
        // The with expressions copy the player and change one value. A real token sent from
        // another device must fail like a forged one, because a token is tied to its device.
        var wrongToken = await fixture.SendAsync(verb, fixture.Api(path), player with { Token = "forged" }, body);
        var otherDevice = await fixture.SendAsync(verb, fixture.Api(path), player with { DeviceId = "someone-else" }, body);

        Assert.Equal(HttpStatusCode.Unauthorized, bare.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, noToken.Status);
        Assert.Equal(new[] { 2 }, noToken.Errors);
        // A missing credential is an HTTP 401, but a wrong one is a 200 whose body carries code 1,
        // so callers have to read the errors and not just the status.
        Assert.Equal(HttpStatusCode.OK, wrongToken.Status);
        Assert.Equal(new[] { 1 }, wrongToken.Errors);
        Assert.Equal(HttpStatusCode.OK, otherDevice.Status);
        Assert.Equal(new[] { 1 }, otherDevice.Errors);
    }

    [Fact]
    public async Task An_expired_session_answers_code_1_and_a_new_login_works()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var server = await ServerFixture.StartAsync(new() { Time = clock, SessionLifetime = TimeSpan.FromMinutes(5) });
        var player = await server.NewGuestAsync();

        // Six minutes against a lifetime of five: the session is past its end without any real
        // waiting.
        clock.Advance(TimeSpan.FromMinutes(6));

        Assert.Equal(new[] { 1 }, (await server.GetAsync("/user", player)).Errors);
        var again = await server.NewGuestAsync(player.DeviceId, player.GuestId);
        Assert.Empty((await server.GetAsync("/user", again)).Errors);
    }

    [Fact]
    public async Task Game_maintenance_shows_in_the_settings_and_answers_23_to_calls()
    {
        await using var server = await ServerFixture.StartAsync();
        var player = await server.NewGuestAsync();

        // Switched on after the login, so that the player's session is valid and code 23 can only
        // come from the maintenance.
        server.Server.State.GameMaintenance = true;

        // The settings still answer during maintenance, which is how a client can learn of it.
        Assert.True((await server.GetAsync("/settings")).Json.GetProperty("maintenance").GetBoolean());
        Assert.Equal(new[] { 23 }, (await server.GetAsync("/user", player)).Errors);
        var login = await server.SendAsync(HttpMethod.Post, server.Api("/loginNative"), json: ServerFixture.LoginBody("g", 6),
            headers: new Dictionary<string, string> { ["device-id"] = "d" });
        Assert.Equal(new[] { 23 }, login.Errors);
    }
}
