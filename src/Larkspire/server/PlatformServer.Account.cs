using Larkspire.Engine;

namespace Hubwire;

public partial class PlatformServer<TGameData, TPublicData>
{
    /// <summary>The platform settings; offline, the cached copy (41) or nothing (42).</summary>
    public void GetSettings(ProcessJsonDelegate settingsDelegate)
    {
        var answer = new JsonData(settingsDelegate);
        if (UseOnlineMode())
        {
            Handler("SETTINGS").PerformGet((ProcessDataDelegateString)answer.ProcessResponse);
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
    /// Logs in on the game server with only the device id as credential; offline, from the login cache.
    /// The device id is kept in both modes for the calls that follow.
    /// </summary>
    public void Login(string deviceId, string? userId, string? storeUserId, int socialType, string? access_token, string? name, string? email, ProcessLoginDelegate? loginDelegate)
    {
        this.deviceId = deviceId;
        if (!UseOnlineMode())
        {
            OfflineLogin(loginDelegate);
            return;
        }

        var handler = Handler("LOGIN");
        handler.SetHeader("device-id", deviceId);
        var body = ServerJson.Write(new { userId, storeUserId, socialType, access_token, name, email });
        var answer = new LoginData(null);
        handler.PostJson(body, (ProcessDataDelegateBytes)(response =>
        {
            answer.ProcessResponse(response);
            DropUserCacheOfOtherAccount(answer);
            loginDelegate?.Invoke(answer);
        }));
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
            cachedId = GetLocalUserData(false)?.user.id;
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
