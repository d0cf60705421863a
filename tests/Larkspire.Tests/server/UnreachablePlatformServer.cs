/*
 * Stands in for the game server where a test needs an IPlatformServer but expects no traffic.
 * Server calls throw NotSupportedException at the call itself, so the delegates passed in are
 * never invoked and an unexpected request breaks the test at the place that made it. Two
 * properties hold state: AccessToken can be read and written freely, and Amazon decides whether
 * IsAmazon answers or throws. The store front tests use that to run the same purchase under both
 * answers.
 */
using Hubwire;

namespace Larkspire.Tests.Server;

/// <summary>A game-server client for commands whose answers are scripted elsewhere; every call is refused.</summary>
public sealed class UnreachablePlatformServer : IPlatformServer
{
    /// <summary>
    /// One instance shared across the test process. A value set on its AccessToken or Amazon stays
    /// for whoever uses it next, so a test that sets either should create its own, as
    /// StoreFrontTests does.
    /// </summary>
    public static readonly UnreachablePlatformServer Instance = new();

    /// <summary>
    /// Plain storage that does not refuse, so code which sets or reads the token can run against
    /// this client.
    /// </summary>
    public string? AccessToken { get; set; }

    /// <summary>
    /// Has no scripted answer, unlike IsAmazon: code under test that asks this gets the exception.
    /// </summary>
    public bool IsAndroid() => throw new NotSupportedException();

    /// <summary>The store the client runs on, for tests that ask; unset, the question is refused too.</summary>
    public bool? Amazon { get; set; }

    /// <summary>
    /// Three outcomes from one nullable value: true and false are returned as they are, and null
    /// throws. An explicit false is therefore different from leaving the property unset.
    /// </summary>
    public bool IsAmazon() => Amazon ?? throw new NotSupportedException();

    /// <summary>
    /// Throws like the rest, so code that tries to report an error to the server meets a second
    /// exception here instead of having its report swallowed.
    /// </summary>
    public void LogError(ErrorLog log) => throw new NotSupportedException();

    /// <summary>
    /// The transaction delegate gets no failure result. A test that waits for one would wait in
    /// vain, as the exception goes to the caller instead.
    /// </summary>
    public void AddHC(string source, int amount, int last_transaction, HCTransactionDelegate transactionDelegate) => throw new NotSupportedException();

    public void AddHC(string source, int amount, HCTransactionDelegate transactionDelegate) => throw new NotSupportedException();

    public void SpendHC(string item, int cost, int quantity, HCTransactionDelegate transactionDelegate) => throw new NotSupportedException();

    public void SpendHC(string item, int cost, int quantity, int last_transaction, HCTransactionDelegate transactionDelegate) => throw new NotSupportedException();

    public void CheckMailbox(ProcessMailboxDelegate mailboxDelegate) => throw new NotSupportedException();

    public void CreateMail(string mailBody, EmptyDataDelegate createMailDelegate) => throw new NotSupportedException();

    public void MarkAsRead(int id, EmptyDataDelegate mailReadDelegate) => throw new NotSupportedException();

    public void MarkListAsRead(List<int> ids, EmptyDataDelegate mailReadDelegate) => throw new NotSupportedException();

    public void CheckNews(ProcessNewsDelegate newsDelegate) => throw new NotSupportedException();

    public void CheckGlobalNews(ProcessGlobalNewsDelegate newsDelegate) => throw new NotSupportedException();

    public void CouponRedeem(string couponCode, EmptyDataDelegate counterDelegate) => throw new NotSupportedException();

    public void InitialiseHCBalance(string source, int start_balance, HCTransactionDelegate transactionDelegate) => throw new NotSupportedException();

    public void Logout() => throw new NotSupportedException();

    public void PublicCounterCheck(string counterKey, ProcessPublicCounterDelegate counterDelegate) => throw new NotSupportedException();

    public void PublicCountersCheckAll(ProcessPublicCountersListDelegate counterDelegate) => throw new NotSupportedException();

    public void PublicCounterIncrement(string counterKey, int increment, ProcessPublicCounterDelegate counterDelegate) => throw new NotSupportedException();

    public void SubcribeToNewsletter(string email, string lang, SubscriptionDelegate subDelegate) => throw new NotSupportedException();

    public void SubscribeToNewsletter(string email, string lang, int list_id, SubscriptionDelegate subDelegate) => throw new NotSupportedException();

    public void SetDisplayDetails(string display_name, string display_picture, EmptyDataDelegate setDisplayDelegate) => throw new NotSupportedException();

    /// <summary>
    /// The connection questions are refused rather than answered with false. Code that checks the
    /// network first can't slip quietly into its offline path and let a test pass for the wrong
    /// reason.
    /// </summary>
    public bool IsDeviceConnectedToANetwork() => throw new NotSupportedException();

    public bool IsOnline() => throw new NotSupportedException();

    public void CheckConnectionStatus() => throw new NotSupportedException();

    public void GetFriendCode(ProcessFriendCodeDelegate friendCodeDelegate) => throw new NotSupportedException();

    public void AddFriend(string code, EmptyDataDelegate addFriendDelegate) => throw new NotSupportedException();

    public void RemoveFriend(string friend_user_id, EmptyDataDelegate removeFriendDelegate) => throw new NotSupportedException();

    public void GetFriends(ProcessFriendsDelegate<IServerPublicData> friendsDelegate) => throw new NotSupportedException();

    public void GetAccounts(GetAccountsDelegate getAccountsDelegate) => throw new NotSupportedException();

    public void AddAccount(UserAccountStruct userAccount, EmptyDataDelegate addAccountDelegate) => throw new NotSupportedException();

    public void EraseAccountData(ProcessJsonDelegate eraseDelegate) => throw new NotSupportedException();

    public void GetSession(SessionDelegate sessionDelegate) => throw new NotSupportedException();

    public void GetSettings(ProcessJsonDelegate settingsDelegate) => throw new NotSupportedException();

    /// <summary>
    /// Refused whatever the arguments, including a null loginDelegate. Tests of login answers feed
    /// a response to the answer object rather than go through this client.
    /// </summary>
    public void Login(string deviceId, string? userId, string? storeUserId, int socialType, string? access_token, string? name, string? email, ProcessLoginDelegate? loginDelegate) => throw new NotSupportedException();

    public void LoginQuillon(string userID, ProcessQuillonLoginDelegate loginDelegate) => throw new NotSupportedException();

    public void LoginQuillonGetCode(string userID, ProcessQuillonLoginGetCodeDelegate loginDelegate) => throw new NotSupportedException();

    public void LoginQuillonGetOAuthToken(string userID, string code, string redirectUri, string grantType, ProcessQuillonLoginGetOAuthTokenDelegate loginDelegate) => throw new NotSupportedException();

    public void BindQuillon(string access_toke, ProcessQuillonBindDelegate bindDelegate) => throw new NotSupportedException();

    public void RecoverUser(string _deviceId, RecoveredUsersDelegate recoveredUsersDelegte) => throw new NotSupportedException();
}
