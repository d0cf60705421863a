/*
 * Declares the calls that commands make to the game server. Nearly every request returns nothing
 * and takes a delegate for its answer, so a caller has to carry on inside that delegate, not on
 * the line after the call. The platform and connection queries return their value directly. The
 * only state a caller can set here is the access token.
 */
namespace Hubwire;

/// <summary>
/// The game-server operations that commands call. The user load and save operations are on the typed
/// client only, since they carry the game's own data type.
/// </summary>
public interface IPlatformServer
{
    /// <summary>
    /// Null is a permitted value, so a reader must handle having no token.
    /// </summary>
    string? AccessToken { get; set; }

    bool IsAndroid();

    bool IsAmazon();

    void LogError(ErrorLog log);

    void GetAccounts(GetAccountsDelegate getAccountsDelegate);

    void AddAccount(UserAccountStruct userAccount, EmptyDataDelegate addAccountDelegate);

    void EraseAccountData(ProcessJsonDelegate eraseDelegate);

    /// <summary>
    /// The amount is 32-bit here but 64-bit in IServerCommandFactory, which clamps with a warning:
    /// 3,000,000,000 is sent as 2,147,483,647.
    /// </summary>
    void AddHC(string source, int amount, int last_transaction, HCTransactionDelegate transactionDelegate);

    void AddHC(string source, int amount, HCTransactionDelegate transactionDelegate);

    /// <summary>
    /// The factory's matching command takes the cost as a change in balance, so spending 50 is -50;
    /// keep to that sign.
    /// </summary>
    void SpendHC(string item, int cost, int quantity, HCTransactionDelegate transactionDelegate);

    void SpendHC(string item, int cost, int quantity, int last_transaction, HCTransactionDelegate transactionDelegate);

    void CheckMailbox(ProcessMailboxDelegate mailboxDelegate);

    /// <summary>
    /// The body is the JSON text of an OutMailItem, not the bare message.
    /// </summary>
    void CreateMail(string mailBody, EmptyDataDelegate createMailDelegate);

    void MarkAsRead(int id, EmptyDataDelegate mailReadDelegate);

    void MarkListAsRead(List<int> ids, EmptyDataDelegate mailReadDelegate);

    void CheckNews(ProcessNewsDelegate newsDelegate);

    void CheckGlobalNews(ProcessGlobalNewsDelegate newsDelegate);

    void CouponRedeem(string couponCode, EmptyDataDelegate counterDelegate);

    void GetSession(SessionDelegate sessionDelegate);

    void GetSettings(ProcessJsonDelegate settingsDelegate);

    void InitialiseHCBalance(string source, int start_balance, HCTransactionDelegate transactionDelegate);

    /// <summary>
    /// Only the device id and social type must be given; the delegate may be null too, so an
    /// implementation has to check it before calling.
    /// </summary>
    void Login(string deviceId, string? userId, string? storeUserId, int socialType, string? access_token, string? name, string? email, ProcessLoginDelegate? loginDelegate);

    void LoginQuillon(string userID, ProcessQuillonLoginDelegate loginDelegate);

    void LoginQuillonGetCode(string userID, ProcessQuillonLoginGetCodeDelegate loginDelegate);

    void LoginQuillonGetOAuthToken(string userID, string code, string redirectUri, string grantType, ProcessQuillonLoginGetOAuthTokenDelegate loginDelegate);

    void BindQuillon(string access_toke, ProcessQuillonBindDelegate bindDelegate);

    /// <summary>
    /// There is no delegate because no answer comes, so nothing may wait on a logout.
    /// </summary>
    void Logout();

    void PublicCounterCheck(string counterKey, ProcessPublicCounterDelegate counterDelegate);

    void PublicCountersCheckAll(ProcessPublicCountersListDelegate counterDelegate);

    void PublicCounterIncrement(string counterKey, int increment, ProcessPublicCounterDelegate counterDelegate);

    void SubcribeToNewsletter(string email, string lang, SubscriptionDelegate subDelegate);

    void SubscribeToNewsletter(string email, string lang, int list_id, SubscriptionDelegate subDelegate);

    void SetDisplayDetails(string display_name, string display_picture, EmptyDataDelegate setDisplayDelegate);

    bool IsDeviceConnectedToANetwork();

    bool IsOnline();

    void CheckConnectionStatus();

    void RecoverUser(string _deviceId, RecoveredUsersDelegate recoveredUsersDelegte);

    void GetFriendCode(ProcessFriendCodeDelegate friendCodeDelegate);

    void AddFriend(string code, EmptyDataDelegate addFriendDelegate);

    void RemoveFriend(string friend_user_id, EmptyDataDelegate removeFriendDelegate);

    void GetFriends(ProcessFriendsDelegate<IServerPublicData> friendsDelegate);
}
