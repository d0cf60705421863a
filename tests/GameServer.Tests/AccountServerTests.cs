using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Larkspire.GameServer.Tests;

public sealed class AccountServerTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private string Auth(string path) => fixture.Server.AccountServerUrl + path;

    private AuthenticationHeaderValue Basic(string? secret = null)
        => new("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes($"{fixture.Server.Client.ClientId}:{secret ?? fixture.Server.Client.ClientSecret}")));

    private async Task<Answer> SendAsync(HttpMethod method, string url, AuthenticationHeaderValue? authorization, Dictionary<string, string>? form = null)
    {
        using var request = new HttpRequestMessage(method, url) { Content = form == null ? null : new FormUrlEncodedContent(form) };
        request.Headers.Authorization = authorization;
        using var response = await fixture.Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private Task<Answer> TokenAsync(Dictionary<string, string> form) => SendAsync(HttpMethod.Post, Auth("/oauth/token"), Basic(), form);

    [Fact]
    public void The_account_server_lives_where_the_client_derives_it()
        => Assert.Equal(fixture.Server.AccountServerUrl, fixture.Server.GameServerUrl.Replace("platform", "auth", StringComparison.Ordinal));

    [Theory]
    [InlineData("GET", "/oauth/login?player_id=a%40b.org")]
    [InlineData("GET", "/get-code?player_id=a%40b.org")]
    [InlineData("POST", "/oauth/token")]
    public async Task Calls_without_the_client_credentials_are_refused(string method, string path)
    {
        var none = await SendAsync(new HttpMethod(method), Auth(path), null, []);
        var wrong = await SendAsync(new HttpMethod(method), Auth(path), Basic("wrong-secret"), []);

        Assert.Equal(HttpStatusCode.Unauthorized, none.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        Assert.Equal("invalid_client", wrong.Json.GetProperty("error").GetString());
    }

    [Fact]
    public async Task E_mail_login_runs_from_the_mailed_link_to_tokens_profile_and_a_game_login()
    {
        const string Email = "robin@example.org";
        var login = (await SendAsync(HttpMethod.Get, Auth("/oauth/login?player_id=" + Uri.EscapeDataString("  " + Email + " ")), Basic())).Json;
        var before = (await SendAsync(HttpMethod.Get, Auth("/get-code?player_id=" + Uri.EscapeDataString(Email)), Basic())).Json;
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(fixture.Server.DataFolder, "outbox"))));
        var link = Regex.Match(mail, @"http://\S+").Value;
        var confirmed = await fixture.Http.GetAsync(link);
        var code = (await SendAsync(HttpMethod.Get, Auth("/get-code?player_id=" + Uri.EscapeDataString(Email)), Basic())).Json;
        var tokens = (await TokenAsync(new()
        {
            ["grant_type"] = "authorization_code",
            ["code"] = code.GetProperty("code").GetString()!,
            ["redirect_uri"] = code.GetProperty("redirect_uri").GetString()!,
        })).Json;
        var accessToken = tokens.GetProperty("access_token").GetString()!;
        var profile = (await SendAsync(HttpMethod.Get, Auth("/profile"), new AuthenticationHeaderValue("Bearer", accessToken))).Json;
        var gameLogin = (await fixture.SendAsync(HttpMethod.Post, fixture.Api("/loginNative"),
            json: ServerFixture.LoginBody(Guid.NewGuid().ToString(), 10, accessToken: accessToken),
            headers: new Dictionary<string, string> { ["device-id"] = "mail-device" })).Json;

        Assert.True(login.GetProperty("email_sent").GetBoolean());
        Assert.Equal(JsonValueKind.Null, login.GetProperty("error").ValueKind);
        Assert.Equal(JsonValueKind.Null, before.GetProperty("code").ValueKind);
        Assert.Contains("To: " + Email, mail, StringComparison.Ordinal);
        Assert.True(confirmed.IsSuccessStatusCode);
        Assert.Equal("Bearer", tokens.GetProperty("token_type").GetString());
        Assert.True(tokens.GetProperty("expires_in").GetInt32() > 0);
        Assert.Equal("en", profile.GetProperty("language").GetString());
        var account = gameLogin.GetProperty("userAccount");
        Assert.Equal(10, account.GetProperty("account_type").GetInt32());
        Assert.Equal(profile.GetProperty("account_id").GetString(), account.GetProperty("account_id").GetString());
        Assert.Equal(Email, account.GetProperty("email").GetString());
        var reused = await TokenAsync(new() { ["grant_type"] = "authorization_code", ["code"] = code.GetProperty("code").GetString()! });
        Assert.Equal((HttpStatusCode.BadRequest, "invalid_request"), (reused.Status, reused.Json.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task An_invalid_address_gets_a_validation_answer_and_no_mail()
    {
        var answer = (await SendAsync(HttpMethod.Get, Auth("/oauth/login?player_id=not-an-address"), Basic())).Json;

        Assert.False(answer.GetProperty("email_sent").GetBoolean());
        Assert.Equal("validation", answer.GetProperty("error").GetString());
        Assert.Contains("Invalid", answer.GetProperty("msg").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Password_grant_and_refresh_rotate_tokens_and_a_spent_refresh_token_is_an_invalid_grant()
    {
        fixture.Server.Control.CreateStudioAccount("wren@example.org", "correct horse");

        var wrong = await TokenAsync(new() { ["grant_type"] = "password", ["username"] = "wren@example.org", ["password"] = "nope", ["scope"] = "all" });
        var missing = await TokenAsync(new() { ["grant_type"] = "password", ["username"] = "wren@example.org" });
        var granted = (await TokenAsync(new() { ["grant_type"] = "password", ["username"] = "wren@example.org", ["password"] = "correct horse", ["scope"] = "all" })).Json;
        var refresh = granted.GetProperty("refresh_token").GetString()!;
        var refreshed = (await TokenAsync(new() { ["grant_type"] = "refresh_token", ["refresh_token"] = refresh })).Json;
        var spent = await TokenAsync(new() { ["grant_type"] = "refresh_token", ["refresh_token"] = refresh });
        var unsupported = await TokenAsync(new() { ["grant_type"] = "client_credentials" });

        Assert.Equal(HttpStatusCode.BadRequest, wrong.Status);
        Assert.Equal("invalid_request", wrong.Json.GetProperty("error").GetString());
        Assert.Contains("Invalid", wrong.Json.GetProperty("error_description").GetString(), StringComparison.Ordinal);
        Assert.Contains("Missing", missing.Json.GetProperty("error_description").GetString(), StringComparison.Ordinal);
        Assert.NotEqual(granted.GetProperty("access_token").GetString(), refreshed.GetProperty("access_token").GetString());
        Assert.Equal("invalid_grant", spent.Json.GetProperty("error").GetString());
        Assert.Equal("unsupported_grant_type", unsupported.Json.GetProperty("error").GetString());
        var profile = await SendAsync(HttpMethod.Get, Auth("/profile"), new AuthenticationHeaderValue("Bearer", refreshed.GetProperty("access_token").GetString()!));
        Assert.Equal(HttpStatusCode.OK, profile.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(HttpMethod.Get, Auth("/profile"), new AuthenticationHeaderValue("Bearer", "forged"))).Status);
    }

    [Fact]
    public async Task An_e_mail_account_binds_to_the_current_player_only_with_its_own_token()
    {
        var id = fixture.Server.Control.CreateStudioAccount("finch@example.org", "pw");
        var tokens = (await TokenAsync(new() { ["grant_type"] = "password", ["username"] = "finch@example.org", ["password"] = "pw" })).Json;
        var token = tokens.GetProperty("access_token").GetString();
        var player = await fixture.NewGuestAsync();

        var forged = await fixture.PostAsync("/account/add", player, $"{{\"account_type\":10,\"account_id\":\"{id}\",\"access_token\":\"forged\"}}");
        var mismatch = await fixture.PostAsync("/account/add", player, $"{{\"account_type\":10,\"account_id\":\"someone-else\",\"access_token\":\"{token}\"}}");
        var bound = await fixture.PostAsync("/account/add", player, $"{{\"account_type\":10,\"account_id\":\"{id}\",\"access_token\":\"{token}\"}}");
        var login = (await fixture.SendAsync(HttpMethod.Post, fixture.Api("/loginNative"),
            json: ServerFixture.LoginBody(id, 10, accessToken: token), headers: new Dictionary<string, string> { ["device-id"] = "other-device" })).Json;

        Assert.Equal(new[] { 53 }, forged.Errors);
        Assert.Equal(new[] { 53 }, mismatch.Errors);
        Assert.Empty(bound.Errors);
        Assert.Equal(player.UserId.ToString(), login.GetProperty("userAccount").GetProperty("user_id").GetString());
    }
}
