/*
 * Drives the account server over real HTTP, from a mailed login link to tokens, profile and a game
 * login, plus the password and refresh grants. The private helpers build requests that end in
 * SendAsync, which reduces the response to a status and a text the tests read as JSON. The mail
 * flow depends on its order: ask for the link, confirm it by POST, poll for the code, then trade
 * the code for tokens. The tests share one fixture server with its database and outbox folder, so
 * each test that logs somebody in uses e-mail addresses of its own.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Tests;

public sealed class AccountServerTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Plain concatenation: callers pass the path with its leading slash and with query values
    /// already escaped.
    /// </summary>
    private string Auth(string path) => fixture.Server.AccountServerUrl + path;

    /// <summary>
    /// Replacing the secret keeps the real client id, so a refusal of Basic("wrong-secret") can
    /// only come from the secret.
    /// </summary>
    private AuthenticationHeaderValue Basic(string? secret = null)
        => new("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes($"{fixture.Server.Client.ClientId}:{secret ?? fixture.Server.Client.ClientSecret}")));

    private async Task<Answer> SendAsync(HttpMethod method, string url, AuthenticationHeaderValue? authorization, Dictionary<string, string>? form = null, string? loginKey = null)
    {
        // A null form means no body at all, while an empty dictionary still sends an empty form
        // body with its content type.
        using var request = new HttpRequestMessage(method, url) { Content = form == null ? null : new FormUrlEncodedContent(form) };
        request.Headers.Authorization = authorization;
        if (loginKey != null)
        {
            request.Headers.Add("login-key", loginKey);
        }

        using var response = await fixture.Http.SendAsync(request);
        // The body is read out here because the response is disposed on return; the Answer has to
        // outlive it.
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Asks for a login link: the answer, and the link and text of the mail it sent, if any.</summary>
    private async Task<(JsonElement Answer, string? Link, string? Mail)> AskLinkAsync(string email, string? loginKey)
    {
        var outbox = Path.Combine(fixture.Server.DataFolder, "outbox");
        // The snapshot lets the new mail be told from those of earlier tests. The folder may not
        // exist before the first mail, which counts as empty.
        var before = Directory.Exists(outbox) ? Directory.GetFiles(outbox) : [];
        var answer = (await SendAsync(HttpMethod.Get, Auth("/oauth/login?player_id=" + Uri.EscapeDataString(email)), Basic(), loginKey: loginKey)).Json;
        // SingleOrDefault gives null when no file was added and throws when there are two or more,
        // so one call may send at most one mail and nothing else may write to the outbox
        // meanwhile.
        var mail = Directory.Exists(outbox) && Directory.GetFiles(outbox).Except(before).SingleOrDefault() is { } file ? File.ReadAllText(file) : null;
        return (answer, mail == null ? null : Regex.Match(mail, @"http://\S+").Value, mail);
    }

    /// <summary>
    /// The poll names the address and repeats the login key that was sent when asking; the server
    /// compares the key, so the same address with another key gets a different answer.
    /// </summary>
    private Task<Answer> PollAsync(string email, string? loginKey)
        => SendAsync(HttpMethod.Get, Auth("/get-code?player_id=" + Uri.EscapeDataString(email)), Basic(), loginKey: loginKey);

    /// <summary>
    /// Relies on key being the first and only query parameter. "?key=ab%2Bc" loses its first five
    /// characters and becomes "ab+c"; without the unescaping, the form encoding in ConfirmAsync
    /// would escape the percent sign a second time and the key would no longer match.
    /// </summary>
    private static string KeyOf(string link) => Uri.UnescapeDataString(new Uri(link).Query["?key=".Length..]);

    /// <summary>
    /// Sends no client credentials, because in a browser the owner of the mailbox has none: the key
    /// from the link is all that identifies the login. The link must not be null here.
    /// </summary>
    private Task<Answer> ConfirmAsync(string? link)
        => SendAsync(HttpMethod.Post, Auth("/oauth/confirm"), null, new() { ["key"] = KeyOf(link!) });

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
        // Credentials are checked before the request's content: the token route gets an empty form
        // here, yet must answer 401 and not complain about a missing grant type.
        var none = await SendAsync(new HttpMethod(method), Auth(path), null, []);
        var wrong = await SendAsync(new HttpMethod(method), Auth(path), Basic("wrong-secret"), []);

        Assert.Equal(HttpStatusCode.Unauthorized, none.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        Assert.Equal("invalid_client", wrong.Json.GetProperty("error").GetString());
    }

    [Fact]
    public async Task E_mail_login_runs_from_the_mailed_link_and_its_confirmed_code_to_tokens_profile_and_a_game_login()
    {
        const string Email = "robin@example.org";
        const string LoginKey = "the-requesters-own-login-key";
        // The blanks around the address are deliberate. The mail, the later polls and the account
        // all use the bare address, so the server has to trim it before storing the login.
        var (login, link, mail) = await AskLinkAsync("  " + Email + " ", LoginKey);
        // Polling before the confirmation is a normal answer, not an error: the user code is
        // already there and the code is null.
        var before = (await PollAsync(Email, LoginKey)).Json;
        var page = await fixture.Http.GetAsync(link);
        var pageText = await page.Content.ReadAsStringAsync();
        // Polls again after the page was fetched but before the POST, to show that a GET of the
        // link, which a mail program may do unasked, confirms nothing.
        var opened = (await PollAsync(Email, LoginKey)).Json;
        var confirmed = await ConfirmAsync(link);
        var code = (await PollAsync(Email, LoginKey)).Json;
        // Both code and redirect_uri come from the poll's answer, so the client needs no return
        // address of its own.
        var tokens = (await TokenAsync(new()
        {
            ["grant_type"] = "authorization_code",
            ["code"] = code.GetProperty("code").GetString()!,
            ["redirect_uri"] = code.GetProperty("redirect_uri").GetString()!,
        })).Json;
        var accessToken = tokens.GetProperty("access_token").GetString()!;
        var profile = (await SendAsync(HttpMethod.Get, Auth("/profile"), new AuthenticationHeaderValue("Bearer", accessToken))).Json;
        // LoginBody gets a random id, yet the answer must carry the account id of the profile: the
        // access token decides which account is logged in.
        var gameLogin = (await fixture.SendAsync(HttpMethod.Post, fixture.Api("/loginNative"),
            json: ServerFixture.LoginBody(Guid.NewGuid().ToString(), 10, accessToken: accessToken),
            headers: new Dictionary<string, string> { ["device-id"] = "mail-device" })).Json;

        Assert.True(login.GetProperty("email_sent").GetBoolean());
        Assert.Equal(JsonValueKind.Null, login.GetProperty("error").ValueKind);
        var userCode = login.GetProperty("user_code").GetString()!;
        // Two groups of four capital consonants, such as "BCDF-GHJK"; the ranges leave out A, E,
        // I, O, U and Y.
        Assert.Matches("^[B-DF-HJ-NP-TV-XZ]{4}-[B-DF-HJ-NP-TV-XZ]{4}$", userCode);
        Assert.Equal(JsonValueKind.Null, before.GetProperty("code").ValueKind);
        Assert.Equal(userCode, before.GetProperty("user_code").GetString());
        Assert.Contains("To: " + Email, mail, StringComparison.Ordinal);
        // The user code reaches the requester in the login answer and the owner on the
        // confirmation page. Leaving it out of the mail makes the owner compare the two screens
        // before confirming.
        Assert.DoesNotContain(userCode, mail, StringComparison.Ordinal);
        Assert.True(page.IsSuccessStatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        // Forbids other sites to show the page in a frame, where a click on the confirm button
        // could be lured. Single also fails if the header is sent twice.
        Assert.Contains("frame-ancestors 'none'", page.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.Contains($"<strong>{userCode}</strong>", pageText, StringComparison.Ordinal);
        // The action is relative, so the browser posts to "confirm" beside the path of the opened
        // page.
        Assert.Contains("<form method=\"post\" action=\"confirm\">", pageText, StringComparison.Ordinal);
        Assert.Equal(JsonValueKind.Null, opened.GetProperty("code").ValueKind);
        Assert.True(confirmed.Status == HttpStatusCode.OK, confirmed.Text);
        Assert.Equal("Bearer", tokens.GetProperty("token_type").GetString());
        Assert.True(tokens.GetProperty("expires_in").GetInt32() > 0);
        Assert.Equal("en", profile.GetProperty("language").GetString());
        var account = gameLogin.GetProperty("userAccount");
        Assert.Equal(10, account.GetProperty("account_type").GetInt32());
        Assert.Equal(profile.GetProperty("account_id").GetString(), account.GetProperty("account_id").GetString());
        Assert.Equal(Email, account.GetProperty("email").GetString());
        var reused = await TokenAsync(new() { ["grant_type"] = "authorization_code", ["code"] = code.GetProperty("code").GetString()! });
        Assert.Equal((HttpStatusCode.BadRequest, "invalid_request"), (reused.Status, reused.Json.GetProperty("error").GetString()));
        // A confirmed link is used up, so confirming it again finds nothing.
        Assert.Equal(HttpStatusCode.NotFound, (await ConfirmAsync(link)).Status);
    }

    [Fact]
    public async Task A_link_asked_for_by_someone_else_grants_them_nothing_when_its_owner_opens_it_and_no_other_poll_sees_a_code()
    {
        const string Victim = "owner@example.org";
        const string AttackerKey = "an-attackers-own-login-key";
        // The link goes to the owner's mailbox, while the login key stays with whoever asked.
        var (asked, attackersLink, _) = await AskLinkAsync(Victim, AttackerKey);
        var opened = await fixture.Http.GetAsync(attackersLink);
        // Even with the key that belongs to this request the code stays null, since the owner
        // opened the page without confirming.
        var attackerPoll = (await PollAsync(Victim, AttackerKey)).Json;

        // The owner's own login: confirmed, yet polls without its key see nothing of it.
        const string OwnerKey = "the-owners-own-login-key";
        var (owners, ownersLink, _) = await AskLinkAsync(Victim, OwnerKey);
        var ownerPage = await (await fixture.Http.GetAsync(ownersLink)).Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, (await ConfirmAsync(ownersLink!)).Status);
        // The order matters: the two polls with a foreign and a missing key run while the
        // confirmed code is still waiting, and the owner's poll comes last to show that they
        // neither saw it nor used it up.
        var polls = new[] { await PollAsync(Victim, AttackerKey), await PollAsync(Victim, null), await PollAsync(Victim, OwnerKey) }.Select(a => a.Json).ToArray();

        Assert.True(opened.IsSuccessStatusCode);
        Assert.Contains(asked.GetProperty("user_code").GetString()!, await opened.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(JsonValueKind.Null, attackerPoll.GetProperty("code").ValueKind);
        Assert.Contains(owners.GetProperty("user_code").GetString()!, ownerPage, StringComparison.Ordinal);
        // The user code must be null too: a poll without the matching key may not even learn that
        // a login is pending.
        Assert.All(polls[..2], poll =>
        {
            Assert.Equal(JsonValueKind.Null, poll.GetProperty("code").ValueKind);
            Assert.Equal(JsonValueKind.Null, poll.GetProperty("user_code").ValueKind);
        });
        Assert.Equal(JsonValueKind.String, polls[2].GetProperty("code").ValueKind);
    }

    [Fact]
    public async Task A_link_asked_for_without_a_login_key_is_not_sent_and_one_waiting_from_before_keys_cannot_be_confirmed()
    {
        var (unkeyed, unkeyedLink, _) = await AskLinkAsync("keyless@example.org", null);
        // A five-character key is refused just like a missing one, so a key has to have some
        // length to count.
        var (shortKey, shortKeyLink, _) = await AskLinkAsync("keyless@example.org", "short");

        var (_, link, _) = await AskLinkAsync("older@example.org", "a-login-key-of-the-older-client");
        // Turns a pending login into a row without a key by clearing the two columns; the mailed
        // link itself stays intact, so the refusals below come from the row.
        fixture.Server.Database.Write(connection => connection.Run("UPDATE email_logins SET poll_hash = NULL, user_code = NULL WHERE email = 'older@example.org'"));

        Assert.All([unkeyed, shortKey], answer =>
        {
            Assert.False(answer.GetProperty("email_sent").GetBoolean());
            Assert.Equal("invalid_request", answer.GetProperty("error").GetString());
        });
        Assert.Null(unkeyedLink);
        Assert.Null(shortKeyLink);
        Assert.Equal(HttpStatusCode.NotFound, (await fixture.Http.GetAsync(link)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await ConfirmAsync(link!)).Status);
        // The control's own way to confirm must refuse such a row as well, since no poll could
        // prove that it belongs to the requester.
        Assert.False(fixture.Server.Control.ConfirmEmailLogin("older@example.org"));
    }

    [Fact]
    public async Task An_invalid_address_gets_a_validation_answer_and_no_mail()
    {
        // No login key is sent either, yet the error is "validation" and not the "invalid_request"
        // of a missing key: the address is checked first.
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
        // Scope is missing as well, but that is not what fails: the password grant for the finch
        // account leaves it out too and gets its tokens.
        var missing = await TokenAsync(new() { ["grant_type"] = "password", ["username"] = "wren@example.org" });
        var granted = (await TokenAsync(new() { ["grant_type"] = "password", ["username"] = "wren@example.org", ["password"] = "correct horse", ["scope"] = "all" })).Json;
        var refresh = granted.GetProperty("refresh_token").GetString()!;
        // The first use of the refresh token spends it and brings new tokens; the identical
        // request after it must therefore fail.
        var refreshed = (await TokenAsync(new() { ["grant_type"] = "refresh_token", ["refresh_token"] = refresh })).Json;
        var spent = await TokenAsync(new() { ["grant_type"] = "refresh_token", ["refresh_token"] = refresh });
        var unsupported = await TokenAsync(new() { ["grant_type"] = "client_credentials" });

        Assert.Equal(HttpStatusCode.BadRequest, wrong.Status);
        // A wrong password is reported as "invalid_request", a spent refresh token as
        // "invalid_grant"; clients can tell the two apart only by this string.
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

        // The two refused attempts come first, so the last one also shows that a refusal leaves
        // the player free to bind. A valid token with another account's id is refused with the
        // same code 53 as a forged token.
        var forged = await fixture.PostAsync("/account/add", player, $"{{\"account_type\":10,\"account_id\":\"{id}\",\"access_token\":\"forged\"}}");
        var mismatch = await fixture.PostAsync("/account/add", player, $"{{\"account_type\":10,\"account_id\":\"someone-else\",\"access_token\":\"{token}\"}}");
        var bound = await fixture.PostAsync("/account/add", player, $"{{\"account_type\":10,\"account_id\":\"{id}\",\"access_token\":\"{token}\"}}");
        var login = (await fixture.SendAsync(HttpMethod.Post, fixture.Api("/loginNative"),
            json: ServerFixture.LoginBody(id, 10, accessToken: token), headers: new Dictionary<string, string> { ["device-id"] = "other-device" })).Json;

        Assert.Equal(new[] { 53 }, forged.Errors);
        Assert.Equal(new[] { 53 }, mismatch.Errors);
        Assert.Empty(bound.Errors);
        // Logging in with the account from another device leads to the guest's user id, which
        // proves that the binding was stored and not merely accepted.
        Assert.Equal(player.UserId.ToString(), login.GetProperty("userAccount").GetProperty("user_id").GetString());
    }
}
