using System.Text;
using Larkspire.Engine;

namespace Hubwire;

public partial class PlatformServer<TGameData, TPublicData>
{
    private string? _cachedOAuthHeader;

    // The key of the last login link asked for in this run, should the credential store not have kept it.
    private string? _emailLoginKey;

    /// <summary>The platform settings; offline, the cached copy (41) or nothing (42).</summary>
    public void GetSettings(ProcessJsonDelegate settingsDelegate)
    {
        var answer = new JsonData(settingsDelegate);
        if (UseOnlineMode())
        {
            Handler("SETTINGS").PerformGet(answer.PrepareResponse, answer.ProcessResponse);
            return;
        }

        if (IsFilePresent("SETTINGS"))
        {
            answer.jsonString = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Deserialise(Constants.CacheFileNames["SETTINGS"]);
            settingsDelegate(answer.AnswerLocally<JsonData>(Constants.errors.OFFLINE_OK));
        }
        else
        {
            settingsDelegate(answer.AnswerLocally<JsonData>(Constants.errors.OFFLINE_ERROR));
        }
    }

    /// <summary>
    /// Logs in on the game server with the device id and the install's key (a guest opens only with the key
    /// it was made with); offline, from the login cache. The device id is kept in both modes for the calls that follow.
    /// </summary>
    public void Login(string deviceId, string? userId, string? storeUserId, int socialType, string? access_token, string? name, string? email, ProcessLoginDelegate? loginDelegate)
    {
        _deviceId = deviceId;
        if (!UseOnlineMode())
        {
            OfflineLogin(loginDelegate);
            return;
        }

        var handler = Handler("LOGIN");
        handler.SetHeader("device-id", deviceId);
        handler.SetHeader(DeviceKey.HeaderName, DeviceKey.Of(LoginCache.Store));
        var body = ServerJson.Write(new LoginRequestBody(userId, storeUserId, socialType, access_token, name, email));
        var answer = new LoginData(null);
        handler.PostJson(body, (ProcessDataDelegateBytes)(response =>
        {
            answer.ProcessResponse(response);
            DropUserCacheOfOtherAccount(answer);
            loginDelegate?.Invoke(answer);
        }));
    }

    public void GetSession(SessionDelegate sessionDelegate)
    {
        var answer = new SessionData(sessionDelegate);
        if (Offline())
        {
            sessionDelegate(answer.AnswerLocally<SessionData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        Authorised("SESSION").PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    /// <summary>The accounts the server knows for a device; sent with that device's id and the install's key, no token.</summary>
    public void RecoverUser(string _deviceId, RecoveredUsersDelegate recoveredUsersDelegte)
    {
        var answer = new RecoveredUserData<TPublicData>(recoveredUsersDelegte);
        if (!UseOnlineMode())
        {
            EngineLog.Info("RECOVER USER OFFLINE");
            recoveredUsersDelegte(answer.AnswerLocally<RecoveredUserData<TPublicData>>(Constants.errors.OFFLINE_NOPE).AsGeneric());
            return;
        }

        EngineLog.Info("RECOVER USER ONLINE");
        var handler = Handler("RECOVER_USER");
        handler.SetHeader("device-id", _deviceId);
        handler.SetHeader(DeviceKey.HeaderName, DeviceKey.Of(LoginCache.Store));
        handler.PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    public void GetAccounts(GetAccountsDelegate getAccountsDelegate)
    {
        var answer = new GetAccountsData(getAccountsDelegate);
        if (Offline())
        {
            getAccountsDelegate(answer.AnswerLocally<GetAccountsData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        Authorised("GET_ACCOUNTS").PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    public void AddAccount(UserAccountStruct userAccount, EmptyDataDelegate addAccountDelegate)
    {
        var answer = new EmptyData(addAccountDelegate);
        if (Offline())
        {
            addAccountDelegate(answer.AnswerLocally<EmptyData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        Authorised("ADD_ACCOUNT").PostJson(ServerJson.Write(userAccount), answer.ProcessResponse);
    }

    /// <summary>The erase answer is raw JSON but not the settings, so it never takes the settings cache's place.</summary>
    public void EraseAccountData(ProcessJsonDelegate eraseDelegate)
    {
        var answer = new JsonData(eraseDelegate, cacheAsSettings: false);
        if (Offline())
        {
            eraseDelegate(answer.AnswerLocally<JsonData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        Authorised("ERASE_DATA").PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    /// <summary>
    /// Asks the account server to mail a login link to the player, with a new login key that binds the wait to
    /// this install; the answer carries the short code the link's page will ask the player to compare.
    /// </summary>
    public void LoginQuillon(string userID, ProcessQuillonLoginDelegate loginDelegate)
    {
        var answer = new QuillonLoginData(loginDelegate);
        if (!UseOnlineMode())
        {
            answer.email_sent = false;
            loginDelegate(answer.AnswerLocally<QuillonLoginData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        var handler = AccountServer("/oauth/login?player_id=" + PlayerQuery(userID));
        _emailLoginKey = EmailLoginKey.Make(LoginCache.Store, out var stored);
        if (!stored)
        {
            EngineLog.Warning("[EmailLoginKey] The login key could not be stored; a restart before the link is confirmed needs a new link.");
        }

        handler.SetHeader(EmailLoginKey.HeaderName, _emailLoginKey);
        handler.PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    /// <summary>
    /// Polls, with the login key of the link asked for, for the confirmation code the player gets by confirming
    /// the link's page; a poll that receives it uses the key up.
    /// </summary>
    public void LoginQuillonGetCode(string userID, ProcessQuillonLoginGetCodeDelegate loginDelegate)
    {
        var answer = new QuillonLoginGetCodeData(data =>
        {
            if (!string.IsNullOrEmpty(data.code))
            {
                _emailLoginKey = null;
                EmailLoginKey.Forget(LoginCache.Store);
            }

            loginDelegate(data);
        });
        if (!UseOnlineMode())
        {
            answer.code = "";
            loginDelegate(answer.AnswerLocally<QuillonLoginGetCodeData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        var handler = AccountServer("/get-code?player_id=" + PlayerQuery(userID));
        if ((_emailLoginKey ??= EmailLoginKey.Of(LoginCache.Store)) is { } key)
        {
            handler.SetHeader(EmailLoginKey.HeaderName, key);
        }

        handler.PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    /// <summary>
    /// The token grants: <paramref name="code"/> is the password for "password", the confirmation code for
    /// "authorization_code" and the refresh token for "refresh_token".
    /// </summary>
    public void LoginQuillonGetOAuthToken(string userID, string code, string redirectUri, string grantType, ProcessQuillonLoginGetOAuthTokenDelegate loginDelegate)
    {
        var answer = new QuillonLoginGetOAuthTokenData(loginDelegate);
        if (!UseOnlineMode())
        {
            loginDelegate(answer.AnswerLocally<QuillonLoginGetOAuthTokenData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        var form = new Dictionary<string, string> { ["grant_type"] = grantType };
        switch (grantType)
        {
            case "password":
                form["username"] = userID;
                form["password"] = code;
                form["scope"] = "all";
                break;
            case "authorization_code":
                form["code"] = code;
                form["redirect_uri"] = redirectUri;
                break;
            case "refresh_token":
                form["refresh_token"] = code;
                break;
        }

        AccountServer("/oauth/token").PostForm(form, answer.ProcessResponse);
    }

    /// <summary>The studio account's profile, asked with the account server's own token.</summary>
    public void BindQuillon(string access_toke, ProcessQuillonBindDelegate bindDelegate)
    {
        var answer = new QuillonBindData(bindDelegate);
        if (!UseOnlineMode())
        {
            bindDelegate(answer.AnswerLocally<QuillonBindData>(Constants.errors.OFFLINE_NOPE));
            return;
        }

        var handler = AccountServerHandler("/profile");
        handler.SetHeader("Authorization", "Bearer " + access_toke);
        handler.PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
    }

    internal void OfflineLogin(ProcessLoginDelegate? loginDelegate)
    {
        var answer = new LoginData(loginDelegate);
        if (!IsFilePresent("LOGIN_DATA"))
        {
            loginDelegate?.Invoke(answer.AnswerLocally<LoginData>(Constants.errors.OFFLINE_ERROR));
            return;
        }

        answer.ReadCached(LoginCache.Read(Constants.CacheFileNames["LOGIN_DATA"]));
        if (!Enum.IsDefined((Constants.AccountTypes)answer.userAccount.account_type))
        {
            EngineLog.Info("Login data has an invalid account type, deleting cached file.");
            DeleteCacheFile("LOGIN_DATA");

            // Its tokens live apart from the file; they go with it.
            LoginCache.Forget();
            loginDelegate?.Invoke(answer.AnswerLocally<LoginData>(Constants.errors.OFFLINE_ERROR));
            return;
        }

        loginDelegate?.Invoke(answer.AnswerLocally<LoginData>(Constants.errors.OFFLINE_OK));
    }

    private static string PlayerQuery(string userID) => Uri.EscapeDataString(userID.Trim());

    private RequestHandler AccountServerHandler(string path)
    {
        if (string.IsNullOrEmpty(_quillonLoginUrlBase))
        {
            throw new NotSupportedException("Quillon login not supported on this PlatformServer");
        }

        return new RequestHandler(_quillonLoginUrlBase + path);
    }

    /// <summary>An account-server request with the client's Basic credentials; never logged.</summary>
    private RequestHandler AccountServer(string path)
    {
        var handler = AccountServerHandler(path);
        _cachedOAuthHeader ??= "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(Constants.OAUTH_CLIENT_ID + ":" + Constants.OAUTH_CLIENT_SECRET));
        handler.SetHeader("Authorization", _cachedOAuthHeader);
        return handler;
    }

    /// <summary>A login as another account must not pick up the previous account's cached game.</summary>
    private void DropUserCacheOfOtherAccount(LoginData answer)
    {
        var loggedIn = answer.userAccount.user_id;
        if (loggedIn == null || !IsFilePresent("USER_DATA"))
        {
            return;
        }

        string? cachedId;
        try
        {
            cachedId = ReadLocalUserId();
        }
        catch (InvalidDataException)
        {
            // The read has deleted the unreadable cache; the login answer still goes on.
            return;
        }

        if (cachedId != loggedIn)
        {
            EngineLog.Info($"Deleting local cached user data because its user id: {cachedId} does not match the logged in account user id: {loggedIn}");
            DeleteCacheFile("USER_DATA");
        }
    }
}
