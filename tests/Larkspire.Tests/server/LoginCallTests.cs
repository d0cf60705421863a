/*
 * Runs the client's login and settings calls against a server started for each test, then checks
 * the answer, the cache files and the recorded request. Login makes the callback call awaitable,
 * and Cached lets pending writes finish before it looks for a file. Clearing Reachable on the
 * session makes a call offline; the answer then carries code 41 when a cached copy was used and 42
 * when there was none to use. The HeadlessHost is created before the session in each test and,
 * being declared first, is disposed after it.
 */
using Hubwire;
using Larkspire.Engine;

namespace Larkspire.Tests.Server;

public sealed class LoginCallTests
{
    /// <summary>
    /// Only the user id varies between calls, so two ids in a row look like a change of account on
    /// one device.
    /// </summary>
    private static Task<LoginData> Login(ServerSession session, string userId) =>
        ServerSession.Answer<LoginData>(done => session.Client.Login(ServerSession.DeviceId, userId, null, 6, null, null, null, d => done(d)));

    // The cache files are written off the loop: what is looked at is what their writes begun so far leave.
    private static bool Cached(string fileType)
    {
        var path = ServerConstants.cachedDataPath + Constants.CacheFileNames[fileType];
        ReturnedDataSerialiser.WaitForWrites(path);
        return File.Exists(path);
    }

    /// <summary>
    /// The first row logs in again as the session's own guest and the USER_DATA file stays; the
    /// second logs in as "guest-2" and the file must go.
    /// </summary>
    [Theory]
    [InlineData(ServerSession.GuestId, true)]
    [InlineData("guest-2", false)]
    public async Task A_login_as_another_account_drops_the_cached_game_of_the_previous_one(string userId, bool cacheKept)
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        // Fetching the game first creates the USER_DATA file. The check after it matters: without
        // it, the row that expects no file would also pass if none had ever been written.
        await ServerSession.Answer<ReturnedUserData<StubGameData, StubPublic>>(done => session.Client.GetUser(d => done(d)));
        Assert.True(Cached("USER_DATA"));

        var answer = await Login(session, userId);

        Assert.False(answer.HasErrors());
        Assert.NotNull(answer.access_token);
        Assert.True(Cached("LOGIN_DATA"));
        Assert.Equal(cacheKept, Cached("USER_DATA"));
    }

    [Fact]
    public async Task A_failed_login_leaves_the_cached_game_in_place()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        await ServerSession.Answer<ReturnedUserData<StubGameData, StubPublic>>(done => session.Client.GetUser(d => done(d)));
        // The server stays reachable but the login goes to a path that answers with a failing
        // status. A login as "guest-2" drops the cached game when it succeeds, so the file that is
        // left shows that the failure kept it.
        session.Client.SetUrlBase(session.Server.GameServerUrl + "/missing");

        var answer = await Login(session, "guest-2");

        Assert.False(answer.IsSuccessStatusCode);
        Assert.True(Cached("USER_DATA"));
    }

    /// <summary>
    /// A null type writes no cache file at all, and type 0 writes an entry that is rejected and
    /// removed; both end in 42. Types 6 and 10 are accepted, so the answer carries 41 and the file
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(null, 42, false)]
    [InlineData(0, 42, false)]
    [InlineData(6, 41, true)]
    [InlineData(10, 41, true)]
    public async Task An_offline_login_answers_from_the_login_cache_and_drops_an_invalid_one(int? cachedType, int code, bool cacheKept)
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        if (cachedType is { } type)
        {
            // The entry goes straight into the login cache file, so its account type can be one
            // that a real login would not leave. With two dollar signs only {{type}} is filled in
            // and single braces stay literal JSON.
            await LoginCache.Write($$"""{"errors":[],"userAccount":{"user_id":"u1","account_type":{{type}}},"access_token":"tok"}""", Constants.CacheFileNames["LOGIN_DATA"]);
        }

        session.Reachable = false;
        // The client's own token is cleared, so the "tok" expected below is the one from the
        // cached entry.
        session.Client.AccessToken = null;

        var answer = await Login(session, "u1");

        // The status reads as success even when no cached login exists, so only the code in errors
        // tells 42 from 41.
        Assert.True(answer.IsSuccessStatusCode);
        Assert.Equal([code], answer.errors);
        Assert.Equal(cacheKept, Cached("LOGIN_DATA"));
        if (cacheKept)
        {
            Assert.Equal(("u1", "tok"), (answer.userAccount.user_id, answer.access_token));
        }

        Assert.Equal(ServerSession.DeviceId, session.Client.DeviceId);
        // Leaves room for one LOGIN request from starting the session; a second one would mean
        // that the offline login had reached the server.
        Assert.Empty(session.Server.Requests.Requests("LOGIN").Skip(1));
    }

    [Fact]
    public async Task The_login_sends_its_body_in_order_with_nulls_and_only_the_device_id_and_install_key()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        // Cleared so that the request goes out without an Authorization header, which is checked
        // below.
        session.Client.AccessToken = null;

        await ServerSession.Answer<LoginData>(done => session.Client.Login("dev-2", "guest-3", null, 6, null, "Wren", null, d => done(d)));

        var request = session.Server.Requests.Requests("LOGIN")[^1];
        // Comparing the whole string makes key order and the explicit nulls part of the check;
        // parsing the body would hide both.
        Assert.Equal("""{"userId":"guest-3","storeUserId":null,"socialType":6,"access_token":null,"name":"Wren","email":null}""", request.Body);
        Assert.Equal("dev-2", request.Headers["device-id"]);
        Assert.Equal(LoginCache.Store.Get(DeviceKey.StoreKey), request.Headers["device-key"]);
        Assert.False(request.Headers.ContainsKey("Authorization"));
        Assert.Equal("dev-2", session.Client.DeviceId);
    }

    [Fact]
    public async Task A_guest_logs_in_again_after_a_restart_with_the_install_key_kept_in_the_credential_store_and_another_install_cannot()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var key = LoginCache.Store.Get(DeviceKey.StoreKey);
        // A second client on the same server, clock and credential store acts as the restarted
        // game: it shares the stored install key but nothing held in the first client's memory.
        var restarted = new PlatformServer<StubGameData, StubPublic>(session.Server.GameServerUrl, new StubGameData(), session.Time) { Reachability = () => true };

        var again = await ServerSession.Answer<LoginData>(done => restarted.Login(ServerSession.DeviceId, ServerSession.GuestId, null, 6, null, null, null, d => done(d)));
        var recovered = await ServerSession.Answer<RecoveredUserData<IServerPublicData>>(done => restarted.RecoverUser(ServerSession.DeviceId, d => done(d)));
        // Removing the key makes the next login come from another install with the same device id
        // and guest id. It has to follow the two calls above, which need the old key.
        LoginCache.Store.Delete(DeviceKey.StoreKey);
        var otherInstall = await ServerSession.Answer<LoginData>(done => restarted.Login(ServerSession.DeviceId, ServerSession.GuestId, null, 6, null, null, null, d => done(d)));

        Assert.Matches("^[A-Za-z0-9_-]{43}$", key);
        Assert.False(again.HasErrors(), again.DebugErrorInformation);
        Assert.Equal(session.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture), again.userAccount.user_id);
        Assert.Equal(ServerSession.GuestId, Assert.Single(recovered.users).userAccount.account_id);
        Assert.Equal([(int)Constants.errors.ERROR_INVALID_LOGIN_PARAMS], otherInstall.errors);
        // The refused login has put a new key in the store, so the deleted one is not brought
        // back.
        Assert.NotEqual(key, LoginCache.Store.Get(DeviceKey.StoreKey));
    }

    /// <summary>
    /// The order of the three calls carries the test: offline with no copy gives 42 and a null
    /// string, online fills the cache, and offline again gives 41 with the same string. Moving the
    /// online call first would leave nothing to show the 42 case.
    /// </summary>
    [Fact]
    public async Task Settings_come_from_the_server_and_offline_from_its_cached_copy()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        session.Client.AccessToken = null;
        session.Reachable = false;
        var none = await ServerSession.Answer<JsonData>(done => session.Client.GetSettings(d => done(d)));
        Assert.Equal([42], none.errors);
        Assert.True(none.IsSuccessStatusCode);
        Assert.Null(none.jsonString);

        session.Reachable = true;
        var online = await ServerSession.Answer<JsonData>(done => session.Client.GetSettings(d => done(d)));
        Assert.False(online.HasErrors());
        Assert.Contains("\"platformSettings\"", online.jsonString);

        session.Reachable = false;
        var cached = await ServerSession.Answer<JsonData>(done => session.Client.GetSettings(d => done(d)));
        Assert.Equal([41], cached.errors);
        Assert.Equal(online.jsonString, cached.jsonString);
    }
}
