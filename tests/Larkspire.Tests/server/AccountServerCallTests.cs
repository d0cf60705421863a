/*
 * Runs the account calls of the platform client against a test server and checks both what was
 * sent and what came back. Each test makes a HeadlessHost first, and all but the last then start a
 * session, whose server records requests under a name such as "ADD_ACCOUNT". ServerSession.Answer
 * turns a call that reports through a callback into a value to await, so calls run one after
 * another. The last test builds a client without an account server and therefore needs no session.
 */
using System.Text;
using Hubwire;
using Larkspire.Engine;
using Newtonsoft.Json.Linq;

namespace Larkspire.Tests.Server;

public sealed class AccountServerCallTests
{
    /// <summary>
    /// The client id and secret are static, so they are set from the server that was just started,
    /// before any call is made. They keep their values after the session ends, which is why each
    /// test that uses a session goes through this method.
    /// </summary>
    private static async Task<ServerSession> StartAsync()
    {
        var session = await ServerSession.StartAsync();
        Constants.ServerConstants.OAUTH_CLIENT_ID = session.Server.Client.ClientId;
        Constants.ServerConstants.OAUTH_CLIENT_SECRET = session.Server.Client.ClientSecret;
        return session;
    }

    [Fact]
    public async Task The_login_link_is_asked_for_the_trimmed_encoded_address_with_the_clients_basic_credentials()
    {
        using var host = new HeadlessHost();
        await using var session = await StartAsync();

        var answer = await ServerSession.Answer<QuillonLoginData>(done => session.Client.LoginQuillon("  wren+1@example.com ", d => done(d)));

        Assert.True(answer.email_sent);
        var request = Assert.Single(session.Server.Requests.Requests("QUILLON_LOGIN"));
        // The spaces around the address are gone, "+" is sent as %2B and "@" as %40. A bare "+" in
        // a query is commonly decoded as a space, which would change the address.
        Assert.EndsWith("player_id=wren%2B1%40example.com", request.Path + request.Query);
        // Basic authentication is the id and the secret joined by a colon and then Base64 encoded.
        var basic = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(session.Server.Client.ClientId + ":" + session.Server.Client.ClientSecret));
        Assert.Equal(basic, request.Headers["Authorization"]);
    }

    [Fact]
    public async Task Each_login_link_is_asked_with_a_new_kept_key_that_a_restarted_client_polls_with_until_the_code_uses_it_up()
    {
        using var host = new HeadlessHost();
        await using var session = await StartAsync();
        const string Address = "wren@example.com";

        var first = await ServerSession.Answer<QuillonLoginData>(done => session.Client.LoginQuillon(Address, d => done(d)));
        // Asking a second time replaces the kept key, so the key in the store must equal the
        // header of the second request, not of the first.
        var second = await ServerSession.Answer<QuillonLoginData>(done => session.Client.LoginQuillon(Address, d => done(d)));
        var kept = LoginCache.Store.Get(EmailLoginKey.StoreKey);
        Assert.True(session.Server.Control.ConfirmEmailLogin(Address));
        // A new client with its own game data stands for a restart. The login key can reach it
        // only through LoginCache.
        var restarted = new PlatformServer<StubGameData, StubPublic>(session.Server.GameServerUrl, new StubGameData(), session.Time) { Reachability = () => true };
        var code = await ServerSession.Answer<QuillonLoginGetCodeData>(done => restarted.LoginQuillonGetCode(Address, d => done(d)));
        // The first poll used up both the code and the key. This one has no key to send as a
        // header and gets no code back.
        var after = await ServerSession.Answer<QuillonLoginGetCodeData>(done => restarted.LoginQuillonGetCode(Address, d => done(d)));

        var asked = session.Server.Requests.Requests("QUILLON_LOGIN").Select(r => r.Headers[EmailLoginKey.HeaderName]).ToArray();
        var polled = session.Server.Requests.Requests("QUILLON_LOGIN_GET_CODE");
        Assert.Equal(2, asked.Distinct().Count());
        Assert.Equal(asked[1], kept);
        Assert.Equal(kept, polled[0].Headers[EmailLoginKey.HeaderName]);
        Assert.False(string.IsNullOrEmpty(first.user_code));
        Assert.Equal(second.user_code, code.user_code);
        Assert.False(string.IsNullOrEmpty(code.code));
        // The key is removed once a code has arrived, not when the link was asked for.
        Assert.Null(LoginCache.Store.Get(EmailLoginKey.StoreKey));
        Assert.False(polled[1].Headers.ContainsKey(EmailLoginKey.HeaderName));
        Assert.Null(after.code);
    }

    [Fact]
    public async Task A_refresh_grant_sends_only_its_two_fields_and_the_profile_uses_the_given_bearer()
    {
        using var host = new HeadlessHost();
        await using var session = await StartAsync();

        // The address and the callback link are passed in but must not appear in the body of a
        // refresh grant. The second argument is the refresh token here, while under the "password"
        // grant it is the password.
        await ServerSession.Answer<QuillonLoginGetOAuthTokenData>(done =>
            session.Client.LoginQuillonGetOAuthToken("wren@example.com", "refresh-1", "https://x/cb", "refresh_token", d => done(d)));
        await ServerSession.Answer<QuillonBindData>(done => session.Client.BindQuillon("studio-token", d => done(d)));

        Assert.Equal("grant_type=refresh_token&refresh_token=refresh-1", Assert.Single(session.Server.Requests.Requests("QUILLON_LOGIN_GET_OAUTH_TOKEN")).Body);
        var profile = Assert.Single(session.Server.Requests.Requests("QUILLON_LOGIN_BIND"));
        // The bearer is the token given as an argument, not the access token of the client's own
        // session.
        Assert.Equal("Bearer studio-token", profile.Headers["Authorization"]);
    }

    [Fact]
    public async Task Offline_the_account_calls_answer_43_without_sending()
    {
        using var host = new HeadlessHost();
        await using var session = await StartAsync();
        // The device is made unreachable and the client is put offline as well before any of the
        // calls is made.
        session.Reachable = false;
        session.Client.GoOffline();

        var code = await ServerSession.Answer<QuillonLoginGetCodeData>(done => session.Client.LoginQuillonGetCode("wren@example.com", d => done(d)));
        var session43 = await ServerSession.Answer<SessionData>(done => session.Client.GetSession(d => done(d)));
        var recovered = await ServerSession.Answer<RecoveredUserData<IServerPublicData>>(done => session.Client.RecoverUser("dev-9", d => done(d)));

        Assert.Equal([43], code.errors);
        // The offline answer carries an empty code, whereas a poll that finds no code on the
        // server answers null.
        Assert.Equal("", code.code);
        Assert.Equal([43], session43.errors);
        Assert.Equal([43], recovered.errors);
        Assert.Empty(session.Server.Requests.Requests("QUILLON_LOGIN_GET_CODE"));
    }

    [Fact]
    public async Task The_erase_answer_does_not_replace_the_cached_settings()
    {
        using var host = new HeadlessHost();
        await using var session = await StartAsync();
        // The settings are fetched first so that there is a cached copy which the erase answer
        // could replace. Both answers arrive as JsonData, so the type alone does not tell them
        // apart.
        var settings = await ServerSession.Answer<JsonData>(done => session.Client.GetSettings(d => done(d)));

        var erased = await ServerSession.Answer<JsonData>(done => session.Client.EraseAccountData(d => done(d)));

        Assert.True(erased.IsSuccessStatusCode);
        // Reads the cache back from its file and compares it with the settings answer received
        // before the erase.
        Assert.Equal(settings.jsonString, new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames["SETTINGS"]));
    }

    [Fact]
    public async Task Session_accounts_and_recovery_reach_the_server()
    {
        using var host = new HeadlessHost();
        await using var session = await StartAsync();

        var current = await ServerSession.Answer<SessionData>(done => session.Client.GetSession(d => done(d)));
        var accounts = await ServerSession.Answer<GetAccountsData>(done => session.Client.GetAccounts(d => done(d)));
        var recovered = await ServerSession.Answer<RecoveredUserData<IServerPublicData>>(done => session.Client.RecoverUser(ServerSession.DeviceId, d => done(d)));

        Assert.False(current.HasErrors());
        Assert.True(current.time > 0);
        Assert.True(accounts.ContainsAccountType(Constants.AccountTypes.GUEST));
        Assert.False(recovered.HasErrors());
        Assert.NotEmpty(recovered.users);
        var recover = Assert.Single(session.Server.Requests.Requests("RECOVER_USER"));
        Assert.Equal(ServerSession.DeviceId, recover.Headers["device-id"]);
        // Recovery identifies the device by its id and the key kept in LoginCache, and the next
        // line shows that it goes out without a session's Authorization header.
        Assert.Equal(LoginCache.Store.Get(DeviceKey.StoreKey), recover.Headers["device-key"]);
        Assert.False(recover.Headers.ContainsKey("Authorization"));
    }

    [Fact]
    public async Task Adding_an_account_posts_it_with_the_session_and_the_server_links_it_or_names_the_conflict()
    {
        using var host = new HeadlessHost();
        await using var session = await StartAsync();
        // The studio account exists on the server before the client signs in to it, and the
        // returned id is what the client later links.
        var studioId = session.Server.Control.CreateStudioAccount("wren@example.com", "pw-1");
        var token = await ServerSession.Answer<QuillonLoginGetOAuthTokenData>(done =>
            session.Client.LoginQuillonGetOAuthToken("wren@example.com", "pw-1", "", "password", d => done(d)));
        var studio = new UserAccountStruct
        {
            account_type = (int)Constants.AccountTypes.QUILLON_LOGIN,
            account_id = studioId,
            access_token = token.access_token,
            email = "wren@example.com",
        };

        var added = await ServerSession.Answer<EmptyData>(done => session.Client.AddAccount(studio, d => done(d)));
        // Adding the same account twice is accepted both times. The conflict comes only with the
        // second guest below: the session already has an account of that type, and this one has
        // another id.
        var again = await ServerSession.Answer<EmptyData>(done => session.Client.AddAccount(studio, d => done(d)));
        var secondGuest = new UserAccountStruct { account_type = (int)Constants.AccountTypes.GUEST, account_id = "guest-9" };
        var duplicate = await ServerSession.Answer<EmptyData>(done => session.Client.AddAccount(secondGuest, d => done(d)));
        var accounts = await ServerSession.Answer<GetAccountsData>(done => session.Client.GetAccounts(d => done(d)));

        Assert.False(added.HasErrors(), added.DebugErrorInformation);
        Assert.False(again.HasErrors(), again.DebugErrorInformation);
        Assert.Equal([(int)Constants.errors.ERROR_DUPLICATE_SOCIAL_ACCOUNT_TYPE], duplicate.errors);
        Assert.True(accounts.ContainsAccountType(Constants.AccountTypes.QUILLON_LOGIN));
        Assert.True(accounts.ContainsAccountType(Constants.AccountTypes.GUEST));
        // Three adds were posted, and the first is the one examined.
        var sent = session.Server.Requests.Requests("ADD_ACCOUNT")[0];
        Assert.Equal(ServerSession.DeviceId, sent.Headers["device-id"]);
        Assert.Equal("Bearer " + session.Client.AccessToken, sent.Headers["Authorization"]);
        var body = JObject.Parse(sent.Body);
        // Compares the names in order, so a field that is added, dropped or moved fails the test.
        // The user_id was never set, and it must be sent as null and not left out.
        Assert.Equal(
            ["user_id", "account_type", "account_id", "username", "email", "display_picture", "token_type", "access_token", "refresh_token", "token_expire_time"],
            body.Properties().Select(p => p.Name));
        Assert.Equal(JTokenType.Null, body["user_id"]!.Type);
    }

    [Fact]
    public async Task Adding_an_account_offline_answers_43_and_without_a_session_is_refused_before_sending()
    {
        using var host = new HeadlessHost();
        await using var session = await StartAsync();
        var account = new UserAccountStruct { account_type = (int)Constants.AccountTypes.GUEST, account_id = "guest-9" };
        session.Reachable = false;

        // Unreachable, the call answers through the callback with 43, even though a session
        // exists.
        var offline = await ServerSession.Answer<EmptyData>(done => session.Client.AddAccount(account, d => done(d)));

        Assert.Equal([43], offline.errors);
        session.Reachable = true;
        session.Client.AccessToken = null;
        // Reachable but without an access token, the call throws before it returns and must not
        // run the callback. A caller therefore has to expect both ways of failing. Neither attempt
        // reaches the server.
        Assert.Throws<InvalidOperationException>(() => session.Client.AddAccount(account, _ => Assert.Fail("answered")));
        Assert.Empty(session.Server.Requests.Requests("ADD_ACCOUNT"));
    }

    [Fact]
    public void Account_server_calls_fail_as_not_supported_when_the_client_has_no_account_server()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset();
        // This client is made straight after the reset with only the platform address, so its
        // account server address stays empty. Reachability is forced to true to keep the offline
        // answer from hiding the exception.
        var client = new PlatformServer<StubGameData, StubPublic>("http://platform.platform.invalid", new StubGameData()) { Reachability = () => true };
        Assert.Equal(string.Empty, client.AccountServerUrl);

        Action[] calls =
        [
            () => client.LoginQuillon("wren@example.com", _ => Assert.Fail("answered")),
            () => client.LoginQuillonGetCode("wren@example.com", _ => Assert.Fail("answered")),
            () => client.LoginQuillonGetOAuthToken("wren@example.com", "pw", "", "password", _ => Assert.Fail("answered")),
            () => client.BindQuillon("studio-token", _ => Assert.Fail("answered")),
        ];

        // The four calls must throw the same message at once instead of answering through their
        // callbacks.
        Assert.All(calls, call => Assert.Equal("Quillon login not supported on this PlatformServer", Assert.Throws<NotSupportedException>(call).Message));

        // Offline answers come first: an unreachable device still gets its 43.
        client.Reachability = () => false;
        QuillonBindData? bound = null;
        // The callback has already run when BindQuillon returns, so the answer can be read on the
        // next line without waiting.
        client.BindQuillon("studio-token", d => bound = d);
        Assert.Equal([43], bound!.errors);
    }
}
