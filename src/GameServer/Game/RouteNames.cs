namespace Larkspire.GameServer;

/// <summary>
/// Route names: the client's own endpoint keys, so a test names a fault by the call it breaks.
/// </summary>
public static class RouteNames
{
    public const string Settings = "SETTINGS";
    public const string Login = "LOGIN";
    public const string GetUser = "GETUSER";
    public const string SaveUser = "SAVEUSER";
    public const string Log = "LOG";
    public const string AddAccount = "ADD_ACCOUNT";
    public const string SpendHc = "SPEND_HC";
    public const string AddHc = "ADD_HC";
    public const string InitHc = "INIT_HC";
    public const string CheckMailbox = "CHECK_MAILBOX";
    public const string ReadMail = "READ_MAIL";
    public const string CreateMail = "CREATE_MAIL";
    public const string Subscribe = "SUBSCRIBE";
    public const string Session = "SESSION";
    public const string RecoverUser = "RECOVER_USER";
    public const string News = "NEWS";
    public const string CounterCheck = "COUNTER_CHECK";
    public const string CounterIncrement = "COUNTER_INCREMENT";
    public const string CouponRedeem = "COUPON_REDEEM";
    public const string EraseData = "ERASE_DATA";
    public const string GetAccounts = "GET_ACCOUNTS";
    public const string SetDisplayDetails = "SET_DISPLAY_DETAILS";
    public const string FriendsGet = "FRIENDS_GET";
    public const string FriendsLink = "FRIENDS_LINK";
    public const string FriendCode = "FRIEND_CODE";
    public const string FriendRemove = "FRIEND_REMOVE";
    public const string GlobalNews = "GLOBAL_NEWS";
    public const string QuillonLogin = "QUILLON_LOGIN";
    public const string QuillonLoginGetCode = "QUILLON_LOGIN_GET_CODE";
    public const string QuillonLoginGetOAuthToken = "QUILLON_LOGIN_GET_OAUTH_TOKEN";
    public const string QuillonLoginBind = "QUILLON_LOGIN_BIND";

    /// <summary>The page the e-mail login link opens; no client call of its own.</summary>
    public const string QuillonLoginConfirm = "QUILLON_LOGIN_CONFIRM";

    /// <summary>The confirmation sent from that page.</summary>
    public const string QuillonLoginConfirmed = "QUILLON_LOGIN_CONFIRMED";

    /// <summary>Any file of the content server, the manifest included.</summary>
    public const string Content = "CONTENT";

    /// <summary>An icon of the app shelf; a plain picture download, no client call of its own.</summary>
    public const string ShelfIcon = "SHELF_ICON";
}
