/*
 * Maps endpoint keys to server paths, one table per host. BuildEndpoints merges the two static row
 * lists into a dictionary, and the UrlEndpoints getter keeps it in the current host's State, so
 * hosts with different API names don't share paths. The settings must be injected before the first
 * read, because APINAME throws InvalidOperationException without them. Injecting other settings
 * later leaves a built table as it is until ResetTablesForTests clears it.
 */
namespace Hubwire;

public static partial class Constants
{
    // Game-server rows: "{0}" becomes the API name when the table is built.
    private static readonly (string Key, string Path)[] GameServerPaths =
    [
        ("SETTINGS", "/{0}/api/settings"),
        ("LOGIN", "/{0}/api/loginNative"),
        ("GETUSER", "/{0}/api/user"),
        ("SAVEUSER", "/{0}/api/user"),
        ("LOG", "/{0}/api/log"),
        ("ADD_ACCOUNT", "/{0}/api/account/add"),
        ("SPEND_HC", "/{0}/api/hc/spend"),
        ("ADD_HC", "/{0}/api/hc/earn"),
        ("INIT_HC", "/{0}/api/hc/initialise"),
        ("CHECK_MAILBOX", "/{0}/api/mailbox"),
        ("READ_MAIL", "/{0}/api/mailbox/read"),
        ("CREATE_MAIL", "/{0}/api/mailbox/create"),
        ("SUBSCRIBE", "/{0}/api/subscribe"),
        ("SESSION", "/{0}/api/session"),
        ("RECOVER_USER", "/{0}/api/user/findByDeviceId"),
        ("NEWS", "/{0}/api/news"),
        ("COUNTER_CHECK", "/{0}/api/counter/value"),
        ("COUNTER_INCREMENT", "/{0}/api/counter/increment"),
        ("COUPON_REDEEM", "/{0}/api/coupon/redeem"),
        ("ERASE_DATA", "/{0}/api/account/delete-personal-data"),
        ("GET_ACCOUNTS", "/{0}/api/social"),
        ("SET_DISPLAY_DETAILS", "/{0}/api/social/set-display-details"),
        ("FRIENDS_GET", "/{0}/api/social/friends"),
        ("FRIENDS_POST", "/{0}/api/social/friends"),
        ("FRIENDS_LINK", "/{0}/api/social/friends/link"),
        ("FRIEND_CODE", "/{0}/api/social/code"),
        ("FRIEND_REMOVE", "/{0}/api/social/remove-friend"),
        ("GLOBAL_NEWS", "/{0}/api/v2/game-info/global-news"),
    ];

    /// <summary>
    /// These rows are added unformatted, so they carry no API name and a brace would stay literal.
    /// The paths ending in "player_id=" need the value appended by whoever uses them.
    /// </summary>
    private static readonly (string Key, string Path)[] AccountServerPaths =
    [
        ("QUILLON_LOGIN", "/oauth/login?player_id="),
        ("QUILLON_LOGIN_GET_CODE", "/get-code?player_id="),
        ("QUILLON_LOGIN_GET_OAUTH_TOKEN", "/oauth/token"),
        ("QUILLON_LOGIN_BIND", "/profile"),
        ("QUILLON_LOGIN_LOGOUT", "/oauth/revoke"),
    ];

    /// <summary>Endpoint key to path; built on the host's first read with the API name of that moment, then kept.</summary>
    public static IReadOnlyDictionary<string, string> UrlEndpoints
    {
        get
        {
            var state = Current.Value;
            // When APINAME throws, nothing is stored, so a read after the injection builds the
            // table normally.
            return state.UrlEndpoints ??= BuildEndpoints(APINAME);
        }
    }

    /// <summary>
    /// With the API name "demo", SETTINGS becomes "/demo/api/settings". Keys must be unique across
    /// both lists, since Add throws ArgumentException on a repeat; paths may repeat, as GETUSER and
    /// SAVEUSER do.
    /// </summary>
    private static Dictionary<string, string> BuildEndpoints(string apiName)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, path) in GameServerPaths)
        {
            table.Add(key, string.Format(System.Globalization.CultureInfo.InvariantCulture, path, apiName));
        }

        foreach (var (key, path) in AccountServerPaths)
        {
            table.Add(key, path);
        }

        return table;
    }

    /// <summary>Forgets the current host's built endpoint and file-name tables (tests that change the settings or device id).</summary>
    internal static void ResetTablesForTests()
    {
        var state = Current.Value;
        // Null makes the next read build a new dictionary; one already handed out keeps its old
        // paths.
        state.UrlEndpoints = null;
        state.CacheFileNames = null;
    }

    /// <summary>Kinds of account; 0 is no member.</summary>
    public enum AccountTypes
    {
        /// <summary>
        /// The numbers are written out, so reordering the members doesn't change them.
        /// </summary>
        MOBAGE = 1,
        FACEBOOK = 2,
        GOOGLE_PLAY = 3,
        GAME_CENTER = 4,
        LCD = 5,
        GUEST = 6,
        AMAZON = 7,
        TWITTER = 8,
        APPLE = 9,
        QUILLON_LOGIN = 10,
    }
}
