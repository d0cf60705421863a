namespace Hubwire;

/// <summary>The device's account as the rest of the program sees it.</summary>
public interface IAccountProvider
{
    List<UserData<IServerPublicData>>? ExistingAccounts { get; set; }

    event Action<string>? OnQuillonLoginPendingEmailConfirmation;

    event Action<bool>? OnEmailConfirmationResolved;

    event Action? OnAccountSelected;

    event Action? OnAccountRequired;

    void CreateNewGuestAccount();

    void LoginQuillonPlatform(string emailAddr, string tokenType, string accessToken, string refreshToken, long tokenExpireTime);

    void BindQuillonPlatfrom(string accountID, string emailAddr, string tokenType, string accessToken, string refreshToken, long tokenExpireTime);

    void LoginAppleAccount(string token, string accountID, string profileName, string profileEmail);

    void BindAppleAccount(string token, string accountID, string profileName, string profileEmail);

    bool GetAccount();

    int GetAccountType();

    string? AccessToken { get; set; }

    string? RefreshToken { get; set; }

    long TokenExpireTimestamp { get; set; }

    string? GetUserName();

    string? GetEmail();

    string? GetLocalSaveAccountID();

    uint GetLocalSaveSequence();

    uint GetLocalSaveUserGameID();

    string? GetLocalSaveUserID();

    uint GetStartedOn();

    uint GetUpdatedOn();

    void Invalidate();

    bool IsAccountSelected();

    /// <summary>
    /// The server refused this device's guest account: the install key it was made with is gone, so the guest
    /// cannot log in from here again. Holds until another account is chosen.
    /// </summary>
    bool IsLocalGuestRefused { get; }

    /// <summary>Marks the local guest account as refused by the server; nothing for another kind of account or a guest never logged in.</summary>
    void RefuseLocalGuest();

    /// <summary>
    /// Reads the local account record on the pool, for <see cref="LoadLocalSave"/> to take if the file is unchanged
    /// by then; the task ends once it is read (or found unreadable, which the load then reports).
    /// </summary>
    Task ReadLocalSaveAhead();

    bool LoadLocalSave();

    void SetAccount();

    void SetLocalSaveAccountID(string accountID, int accountType);

    void SetLocalSaveSequence(uint count);

    void SetLocalSaveUserGameID(uint userGameID);

    void SetLocalSaveUserID(string userID);

    void Start();

    /// <summary>Applies a user load's answer to the local account and the game data; gives a summary of it.</summary>
    string LoadUserData(ReturnedData data);

    string LoadRecoveredAccounts(RecoveredUserData<IServerPublicData> data);

    void LoadGameDataOffline();

    IServerGameData GetGameDataGeneric();

    UserData<IServerPublicData> GetLocalUserDataGeneric();

    void GetConfirmationForPendingEmail();

    void SetUnconfirmedQuillonEmail(string emailAddress);

    string? GetUnconfirmedQuillonEmail();

    void ResolveUnconfirmedQuillonEmail(bool confirmed);

    string GetDeviceID();

    void GenerateDefaultState();
}

/// <summary>The player's consent flag, kept in the user game.</summary>
public interface IAccountGDPRProvider
{
    bool GetGDPRConsent();

    void SetGDPRConsent(bool consent);
}
