namespace Hubwire;

/// <summary>
/// Makes the command of one game-server call, registered with the command listener and not yet executed:
/// the caller executes it, without waiting or awaiting it. The callbacks take the command and read its
/// answer from <see cref="ServerCommand.Data"/>. HC amounts and transaction ids are taken at full width;
/// a value that does not fit the 32-bit wire field is sent clamped, with a warning.
/// </summary>
public interface IServerCommandFactory
{
    ServerCommand GetAccounts(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>The account is copied into the command.</summary>
    ServerCommand AddAccount(UserAccountStruct userAccount, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand EraseAccountData(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>Reports HC earned; on success the data is an <see cref="HCTransactionData"/>.</summary>
    ServerCommand AddHC(string source, long amount, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand AddHC(string source, long amount, long lastTransaction, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>The mailbox query; on success the command's data is a <see cref="MailboxData"/>.</summary>
    ServerCommand CheckMailbox(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>Sends one mail; <paramref name="mailBody"/> is the JSON text of an <see cref="OutMailItem"/>.</summary>
    ServerCommand CreateMail(string mailBody, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand CheckNews(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand CheckGlobalNews(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>Asks the server to redeem a coupon code; the reward arrives later as a mail.</summary>
    ServerCommand CouponRedeem(string couponCode, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand GetSession(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>The platform settings; a document reporting maintenance restarts the game.</summary>
    ServerCommand GetSettings(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>Loads the user and the save into the live game data.</summary>
    ServerCommand GetUser(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand InitialiseHCBalance(string source, long startBalance, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand Login(string deviceId, string? userId, string? storeUserId, int socialType, string? accessToken, string? name, string? email, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>Asks the account server to mail a login link to the address.</summary>
    ServerCommand LoginQuillon(string userID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand LoginQuillonGetCode(string userID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand LoginQuillonGetOAuthToken(string userID, string code, string redirectUri, string grantType, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand BindQuillon(string accessToken, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>The client's logout; it gets no answer, so neither callback runs.</summary>
    ServerCommand Logout(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand MarkAsRead(int id, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand MarkListAsRead(List<int> ids, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand PublicCounterCheck(string counterKey, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand PublicCounterIncrement(string counterKey, int increment, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand PublicCountersCheckAll(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand RecoverUser(string deviceID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    /// <summary>
    /// Saves the local account's records with the game data as it is now; on success the account first takes
    /// the answer's user-game id, then <paramref name="onSuccess"/> gets that id.
    /// </summary>
    ServerCommand SaveUserInAccountProvider(int expectedServerVersion, Action<ServerCommand, uint> onSuccess, Action<ServerCommand> onFail);

    /// <summary>Reports HC spent; <paramref name="cost"/> is the change, a negative number.</summary>
    ServerCommand SpendHC(string item, long cost, int quantity, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand SpendHC(string item, long cost, int quantity, long lastTransaction, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand SubscribeToNewsletter(string email, string language, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand SubscribeToNewsletterWithListID(string email, string language, int listID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand SetDisplayDetails(string displayName, string displayPicture, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand GetFriends(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand GetFriendCode(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand AddFriend(string friendCode, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);

    ServerCommand RemoveFriend(string friendUserID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail);
}
