using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Newtonsoft.Json;

namespace Hubwire;

/// <summary>
/// The device's account: which account the player plays with, the ids and save sequence the server needs,
/// and the live save data. The record lives in the local account file, rewritten at every change; the tokens
/// never go into that file but into the protected credential store.
/// </summary>
public class AccountProvider<TGameData, TPublicData> : IAccountProvider, IAccountGDPRProvider
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData
{
    public const string UNCONFIRMED_EMAIL_KEY = "QUILLON_EMAIL_UNCONFIRMED";
    public const string AccessTokenKey = "access_token";
    public const string RefreshTokenKey = "refresh_token";

    private readonly ICredentialStore _credentials;
    private readonly Preferences _preferences;
    private UserData<TPublicData> _localUserData;
    private TGameData? _gameData;
    private KeyChainManager _keyChainManager = new();
    private bool _accountSelected;
    private bool _guestRefused;
    private readonly AccountFileWriter _files = new();
    private Task<ReadAheadText<UserData<TPublicData>>?>? _readAhead;

    public AccountProvider(ICredentialStore credentials, Preferences preferences)
    {
        _credentials = credentials;
        _preferences = preferences;
    }

    public event Action<string>? OnQuillonLoginPendingEmailConfirmation;

    public event Action<bool>? OnEmailConfirmationResolved;

    public event Action? OnAccountSelected;

    public event Action? OnAccountRequired;

    public event Action? OnLogoutRequested;

    public List<UserData<IServerPublicData>>? ExistingAccounts { get; set; } = new();

    public string SavePath => Path.Combine(ServerConstants.cachedDataPath, Constants.ServerConstants.LOCAL_SAVE_FILE_NAME);

    private LastGoodFile AccountFile => new(SavePath, "AccountProvider", "local account file");

    /// <summary>The record as last written, beside the account file: a damaged or missing file is restored from it.</summary>
    public string LastGoodPath => AccountFile.CopyPath;

    public string? AccessToken
    {
        get => _localUserData.userAccount.access_token;
        set => _localUserData.userAccount.access_token = value;
    }

    public string? RefreshToken
    {
        get => _localUserData.userAccount.refresh_token;
        set => _localUserData.userAccount.refresh_token = value;
    }

    public long TokenExpireTimestamp
    {
        get => _localUserData.userAccount.token_expire_time;
        set => _localUserData.userAccount.token_expire_time = value;
    }

    public bool IsDataCleared => _gameData?.DataCleared ?? true;

    public void Initialise(TGameData gameData, KeyChainManager keyChainManager)
    {
        EngineLog.Info($"AccountProvider loading GameData object:{gameData}");
        _gameData = gameData;
        _keyChainManager = keyChainManager;
    }

    public void CreateNewGuestAccount()
    {
        ResetRecord();
        _localUserData.user = new User();
        _localUserData.userAccount.account_type = (int)Constants.AccountTypes.GUEST;
        _localUserData.userAccount.account_id = "0";
        _localUserData.userGame = new UserGame<TPublicData>();
        AnalyticsConstants.IsNewUser = true;
        SetLocalSaveUserGameID(0);
        SetLocalSaveAccountID(Guid.NewGuid().ToString("D"), (int)Constants.AccountTypes.GUEST);
        SetGDPRConsent(false);
    }

    public void LoginQuillonPlatform(string emailAddr, string tokenType, string accessToken, string refreshToken, long tokenExpireTime)
    {
        ResetRecord();
        _localUserData.user = new User { email = emailAddr, emailVerified = true };
        SetTokens(tokenType, accessToken, refreshToken, tokenExpireTime);
        _localUserData.userGame = new UserGame<TPublicData>();
        SetLocalSaveUserGameID(0);
        SetLocalSaveAccountID(Guid.NewGuid().ToString("D"), (int)Constants.AccountTypes.QUILLON_LOGIN);
        SetGDPRConsent(false);
    }

    public void BindQuillonPlatfrom(string accountID, string emailAddr, string tokenType, string accessToken, string refreshToken, long tokenExpireTime)
    {
        SetTokens(tokenType, accessToken, refreshToken, tokenExpireTime);
        SetLocalSaveAccountID(accountID, (int)Constants.AccountTypes.QUILLON_LOGIN);
    }

    public void LoginAppleAccount(string token, string accountID, string profileName, string profileEmail)
    {
        ResetRecord();
        _localUserData.user = new User { username = string.IsNullOrEmpty(profileName) ? "Guest" : profileName };
        if (!string.IsNullOrEmpty(profileEmail))
        {
            _localUserData.user.email = profileEmail;
            _localUserData.user.emailVerified = true;
        }

        _localUserData.userGame = new UserGame<TPublicData>();
        SetLocalSaveUserGameID(0);
        SetLocalSaveAccountID(accountID, (int)Constants.AccountTypes.APPLE);
        SetGDPRConsent(false);
    }

    public void BindAppleAccount(string token, string accountID, string profileName, string profileEmail)
    {
        EnsureGameDataObject();
        _localUserData.user.username = profileName;
        _localUserData.user.email = profileEmail;
        _localUserData.user.emailVerified = !string.IsNullOrEmpty(profileEmail);
        _localUserData.userAccount.access_token = token;
        SetLocalSaveAccountID(accountID, (int)Constants.AccountTypes.APPLE);
    }

    public bool GetAccount()
    {
        if (_accountSelected)
        {
            return true;
        }

        OnAccountRequired?.Invoke();
        return false;
    }

    public virtual int GetAccountType() => _localUserData.userAccount.account_type;

    public string? GetUserName() => _localUserData.user?.username;

    public string? GetEmail() => _localUserData.user?.email;

    public virtual string? GetLocalSaveAccountID() => _localUserData.userAccount.account_id;

    public uint GetLocalSaveSequence() => _localUserData.userGame?.save_seq ?? 0;

    public uint GetLocalSaveUserGameID() => _localUserData.userGame?.id ?? 0;

    public virtual string? GetLocalSaveUserID() => _localUserData.userAccount.user_id;

    public uint GetStartedOn() => _localUserData.userGame?.created_on ?? 0;

    public uint GetUpdatedOn() => _localUserData.userGame?.updated_on ?? 0;

    public void Invalidate()
    {
        EngineLog.Info("Invalidate accounts. Deleting " + SavePath);
        _files.WaitForWrites(Timeout.InfiniteTimeSpan);
        AccountFile.Delete();
        _accountSelected = false;
        ExistingAccounts = null;
        ResetRecord();
        _credentials.Delete(AccessTokenKey);
        _credentials.Delete(RefreshTokenKey);
        _keyChainManager.ClearUserID();
        EnsureGameDataObject();
        DeleteCachedSaveFiles();
    }

    public bool IsAccountSelected() => _accountSelected;

    public bool IsLocalGuestRefused => _guestRefused;

    public void RefuseLocalGuest()
    {
        if (GetAccountType() == (int)Constants.AccountTypes.GUEST && !string.IsNullOrEmpty(GetLocalSaveUserID()))
        {
            EngineLog.Warning("[AccountProvider] The server refuses this device's guest account: the install key it was made with is lost.");
            _guestRefused = true;
            _accountSelected = false;
        }
    }

    public Task ReadLocalSaveAhead()
    {
        var file = AccountFile;
        var reading = Task.Run(() => file.ReadAhead<UserData<TPublicData>>(TryReadRecord));
        _readAhead = reading;
        return reading;
    }

    public bool LoadLocalSave()
    {
        EnsureGameDataObject();
        if (ReadAccountFile() is { } record)
        {
            _localUserData = record;
            _localUserData.userAccount.access_token ??= _credentials.Get(AccessTokenKey);
            _localUserData.userAccount.refresh_token ??= _credentials.Get(RefreshTokenKey);
            EnsureGameDataObject();
        }
        else if (_keyChainManager.HasUserIDStored())
        {
            _localUserData.userAccount.account_id = _keyChainManager.GetUserID();
            _localUserData.userAccount.account_type = (int)Constants.AccountTypes.GUEST;
        }
        else
        {
            return false;
        }

        SetAccount();
        return true;
    }

    public void SetAccount()
    {
        _accountSelected = true;
        OnAccountSelected?.Invoke();
    }

    public void SetLocalSaveAccountID(string accountID, int accountType)
    {
        _guestRefused = false;
        _localUserData.userAccount.account_id = accountID;
        _localUserData.userAccount.account_type = accountType;
        if (accountType == (int)Constants.AccountTypes.GUEST)
        {
            _keyChainManager.StoreUserID(accountID);
        }

        SaveLocalSave();
    }

    public void SetLocalSaveSequence(uint count)
    {
        EnsureGameDataObject();
        _localUserData.userGame.save_seq = count;
        SaveLocalSave();
    }

    public void SetLocalSaveUserGameID(uint userGameID)
    {
        EngineLog.Info($"Setting local UserGameID:{userGameID}");
        EnsureGameDataObject();
        _localUserData.userGame.id = userGameID;
        SaveLocalSave();
    }

    public void SetLocalSaveUserID(string userID)
    {
        _localUserData.userAccount.user_id = userID;
        SaveLocalSave();
    }

    public void SetLocalSaveUserGame(UserGame<TPublicData> userGame)
    {
        _localUserData.userGame = userGame;
        SaveLocalSave();
    }

    // The user record goes with every save and into the device's copy of it: a start that keeps that copy (the
    // server's is older, or there is no server) reads the display name and picture back from it.
    public void SetLocalSaveUsername(string? username)
    {
        _localUserData.userAccount.username = username;
        if (_localUserData.user != null)
        {
            _localUserData.user.username = username;
        }

        SaveLocalSave();
    }

    public void SetLocalSaveEmail(string? email)
    {
        _localUserData.userAccount.email = email;
        SaveLocalSave();
    }

    public void SetLocalSaveDisplayPicture(string? displayPicture)
    {
        _localUserData.userAccount.display_picture = displayPicture;
        if (_localUserData.user != null)
        {
            _localUserData.user.display_picture = displayPicture;
        }

        SaveLocalSave();
    }

    public string? GetLocalSaveUsername() => _localUserData.userAccount.username;

    public string? GetLocalSaveEmail() => _localUserData.userAccount.email;

    public string? GetLocalSaveDisplayPicture() => _localUserData.userAccount.display_picture;

    public void Start()
    {
        if (!LoadLocalSave())
        {
            EngineLog.Info("Couldn't find a local save file");
            CreateNewGuestAccount();
        }

        EnsureGameDataObject();
    }

    /// <summary>Applies the server's user data to the record and marks the live data loaded.</summary>
    public virtual string LoadUserData(ReturnedUserData<TGameData, TPublicData> data)
    {
        if (data.userGame != null)
        {
            EngineLog.Info($"LoadUserData got userGame: {data.userGame}");
            EngineLog.Info("LoadUserData got username: " + data.user?.username);
            EngineLog.Info("with public " + (data.userGame.@public?.ToString() ?? "NULL"));
            _localUserData.userGame = data.userGame;
            SetLocalSaveUsername(data.user?.username);
            SetLocalSaveEmail(data.user?.email);
            SetLocalSaveDisplayPicture(data.user?.display_picture);

            // Only an answer read into the live data has filled it; any other leaves it unfit to be saved.
            if (_gameData != null && ReferenceEquals(data.userGameBuckets, _gameData))
            {
                _gameData.DataCleared = false;
            }

            _localUserData.user = data.user ?? new User();
        }
        else
        {
            EngineLog.Warning("LoadUserData didn't receive UserGame+public data");
            EnsureGameDataObject();
        }

        var game = data.userGame ?? _localUserData.userGame;
        SetLocalSaveUserGameID(game.id);
        SetLocalSaveSequence(game.save_seq);
        SetGDPRConsent(game.gdpr_acceptance);
        return $"Get User success. Server time: {data.time}, userGameID: {game.id}, userID: {data.user?.id}, user game buckets json: {data.userGameBucketsJson}";
    }

    /// <summary>The user load's answer as the login flow hands it on; it is this game's answer or a programming error.</summary>
    string IAccountProvider.LoadUserData(ReturnedData data) => data is ReturnedUserData<TGameData, TPublicData> answer
        ? LoadUserData(answer)
        : throw new ArgumentException($"A user load answer of this game is a {typeof(ReturnedUserData<TGameData, TPublicData>).Name}, not {data?.GetType().Name ?? "nothing"}.", nameof(data));

    public string LoadRecoveredAccounts(RecoveredUserData<IServerPublicData> data)
    {
        ExistingAccounts = data.users;
        return string.Empty;
    }

    public void LoadGameDataOffline()
    {
        var path = Path.Combine(ServerConstants.cachedDataPath, "WorldInstance.json");
        if (_gameData != null && File.Exists(path))
        {
            _gameData.FromJsonOverwrite(File.ReadAllText(path));
        }
    }

    public IServerGameData GetGameDataGeneric() => _gameData!;

    public TGameData? GetGameData() => _gameData;

    public UserData<TPublicData> GetLocalUserData()
    {
        EnsureGameDataObject();
        return _localUserData;
    }

    public UserData<IServerPublicData> GetLocalUserDataGeneric() => GetLocalUserData().AsGeneric();

    public void GetConfirmationForPendingEmail()
    {
        var pending = GetUnconfirmedQuillonEmail();
        if (pending != null)
        {
            OnQuillonLoginPendingEmailConfirmation?.Invoke(pending);
        }
        else
        {
            EngineLog.Warning("No unconfirmed email exists for current user.");
        }
    }

    public void SetUnconfirmedQuillonEmail(string emailAddress) => _preferences.SetString(UNCONFIRMED_EMAIL_KEY, emailAddress);

    public string? GetUnconfirmedQuillonEmail()
    {
        var value = _preferences.GetString(UNCONFIRMED_EMAIL_KEY);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    public void ResolveUnconfirmedQuillonEmail(bool confirmed)
    {
        if (_preferences.HasKey(UNCONFIRMED_EMAIL_KEY))
        {
            _preferences.DeleteKey(UNCONFIRMED_EMAIL_KEY);
            OnEmailConfirmationResolved?.Invoke(confirmed);
        }
    }

    public virtual string GetDeviceID() => Constants.GetDeviceUniqueIdentifier();

    public void GenerateDefaultState()
    {
        if (_gameData != null)
        {
            _gameData.GenerateDefaultState();
            _gameData.DataCleared = true;
        }
    }

    public bool GetGDPRConsent() => _localUserData.userGame?.gdpr_acceptance ?? false;

    public void SetGDPRConsent(bool consent)
    {
        EnsureGameDataObject();
        _localUserData.userGame.gdpr_acceptance = consent;
        SaveLocalSave();
    }

    public virtual bool LocalSaveExists()
    {
        _files.WaitForWrites(Timeout.InfiniteTimeSpan);
        return File.Exists(SavePath);
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> for the account files' writes asked on the loop (one that failed is
    /// tried once more); false when they did not all land.
    /// </summary>
    public bool WaitForAccountWrites(TimeSpan limit) => _files.WaitForWrites(limit);

    /// <summary>
    /// As <see cref="WaitForAccountWrites"/>, as the game closes: a record written after this (a save's late
    /// answer) is written at once, so it is whole on disk when the process ends.
    /// </summary>
    public bool CloseAccountWrites(TimeSpan limit) => _files.Close(limit);

    /// <summary>Writes the record whole; the tokens go to the credential store and the file holds null for them.</summary>
    public void SaveLocalSave()
    {
        StoreToken(AccessTokenKey, _localUserData.userAccount.access_token);
        StoreToken(RefreshTokenKey, _localUserData.userAccount.refresh_token);
        var written = _localUserData;
        written.userAccount.access_token = null;
        written.userAccount.refresh_token = null;
        var text = ServerJson.Write(written);

        // The record is taken now; on the frame loop its files are written off it (a save's answer rewrites it).
        _files.Write([SavePath, LastGoodPath], text);
    }

    public void UpdateGameDataFromJson(string userGameBucketsJson) => _gameData?.FromJsonOverwrite(userGameBucketsJson);

    public void DeleteCachedSaveFiles() => OnLogoutRequested?.Invoke();

    public virtual bool GetIsSaveDataUnusualAndProbablyBroken() => false;

    private void StoreToken(string key, string? value)
    {
        if (value == null)
        {
            _credentials.Delete(key);
        }
        else if (!_credentials.Set(key, value))
        {
            throw new IOException("The account's tokens could not be stored");
        }
    }

    private void SetTokens(string tokenType, string accessToken, string refreshToken, long tokenExpireTime)
    {
        _localUserData.userAccount.token_type = tokenType;
        _localUserData.userAccount.access_token = accessToken;
        _localUserData.userAccount.refresh_token = refreshToken;
        _localUserData.userAccount.token_expire_time = tokenExpireTime;
    }

    private void ResetRecord()
    {
        _localUserData = default;
        _guestRefused = false;
    }

    /// <summary>
    /// The record of the account file, else of its last good copy, which then becomes the file again; none
    /// when neither holds one (the login flow then offers the device's accounts to recover, or a new game).
    /// A file that does not hold a record is kept aside before anything can replace it.
    /// </summary>
    private UserData<TPublicData>? ReadAccountFile()
    {
        _files.WaitForWrites(Timeout.InfiniteTimeSpan);

        // The copy read ahead serves one read, and only while the file is the one it came from.
        var ahead = Interlocked.Exchange(ref _readAhead, null) is { } reading ? reading.GetAwaiter().GetResult() : null;

        // A file with its tokens still in it gets its copy at the rewrite that moves them out.
        return AccountFile.TryRead<UserData<TPublicData>>(TryReadRecord, out var record, out _, r => r.userAccount.access_token == null && r.userAccount.refresh_token == null, ahead)
            ? record
            : null;
    }

    // False, with the reason, for a text that holds no account.
    private static bool TryReadRecord(string text, out UserData<TPublicData> record, out string why)
    {
        record = default;
        why = string.Empty;
        try
        {
            record = JsonConvert.DeserializeObject<UserData<TPublicData>>(text, ServerJson.Strict);
        }
        catch (JsonException e)
        {
            why = "could not be read: " + e.Message;
            return false;
        }

        if (string.IsNullOrWhiteSpace(record.userAccount.account_id))
        {
            why = "holds no account.";
            return false;
        }

        return true;
    }

    private void EnsureGameDataObject()
    {
        _localUserData.user ??= new User();
        _localUserData.userGame ??= new UserGame<TPublicData>();
    }
}
