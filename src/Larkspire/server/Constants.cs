using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// The server layer's static facade; every server setting is read from the injected settings. The settings
/// and what is built from them belong to the current host, so two hosts in one process never share them.
/// </summary>
public static partial class Constants
{
    /// <summary>The cache files are encrypted.</summary>
    public const bool ENCRYPT_CACHE = true;

    /// <summary>Seconds that must pass after going offline before the client tries to go online again.</summary>
    public const int MIN_OFFLINE_TIME = 15;

    private static readonly HostLocal<State> Current = new(() => new State());

    /// <summary>When not empty it replaces the device's identifier.</summary>
    public static string _uniqueIdentifierOverride
    {
        get => Current.Value.UniqueIdentifierOverride;
        set => Current.Value.UniqueIdentifierOverride = value;
    }

    /// <summary>Where the device's own identifier comes from; the composition points it at the device information.</summary>
    public static Func<string> DeviceIdentifierSource
    {
        get => Current.Value.DeviceIdentifierSource;
        set => Current.Value.DeviceIdentifierSource = value;
    }

    /// <summary>The deployment's settings; reading them before <see cref="InjectServerConstantsOfGame"/> is a programming error.</summary>
    public static ServerConstants ServerConstants =>
        Current.Value.ServerConstants ?? throw new InvalidOperationException("The server settings have not been injected yet.");

    public static string APINAME => ServerConstants.APINAME;
    public static string OAUTH_CLIENT_ID => ServerConstants.OAUTH_CLIENT_ID;
    public static string OAUTH_CLIENT_SECRET => ServerConstants.OAUTH_CLIENT_SECRET;
    public static string LOCAL_SAVE_FILE_NAME => ServerConstants.LOCAL_SAVE_FILE_NAME;
    public static string PRODUCTION_SERVER_URL => ServerConstants.PRODUCTION_SERVER_URL;
    public static string STAGING_SERVER_URL => ServerConstants.STAGING_SERVER_URL;
    public static string PRIVACY_POLICY_LINK => ServerConstants.PRIVACY_POLICY_LINK;
    public static bool DEBUG_LOGIN => ServerConstants.DebugLoginActive;
    public static string LINKTREE_URL => ServerConstants.LINKTREE_URL;
    public static string COMMUNITY_URL => ServerConstants.COMMUNITY_URL;
    public static string FB_PAGE_URL => ServerConstants.FB_PAGE_URL;
    public static string TIKTOK_PAGE_URL => ServerConstants.TIKTOK_PAGE_URL;
    public static string INSTA_PAGE_URL => ServerConstants.INSTA_PAGE_URL;
    public static bool CREATE_BACKUP_SAVES => ServerConstants.CREATE_BACKUP_SAVES;
    public static bool USE_GLOBAL_NEWS => ServerConstants.USE_GLOBAL_NEWS;

    /// <summary>
    /// When above 0 every save asks the server to answer with this code. A developer aid: it reads -1 unless
    /// developer features are on.
    /// </summary>
    public static int Force_Error_Code
    {
        get
        {
            var state = Current.Value;
            return state.ServerConstants is { DeveloperFeatures: true } ? state.ForceErrorCode : -1;
        }

        set => Current.Value.ForceErrorCode = value;
    }

    public static void InjectServerConstantsOfGame(ServerConstants serverConstants)
    {
        ArgumentNullException.ThrowIfNull(serverConstants);
        Current.Value.ServerConstants = serverConstants;
    }

    /// <summary>The override when set, else the device's own identifier.</summary>
    public static string GetDeviceUniqueIdentifier()
    {
        var state = Current.Value;
        return string.IsNullOrEmpty(state.UniqueIdentifierOverride) ? state.DeviceIdentifierSource() : state.UniqueIdentifierOverride;
    }

    /// <summary>One host's server settings and the tables built from them.</summary>
    private sealed class State
    {
        public ServerConstants? ServerConstants;
        public int ForceErrorCode = -1;
        public string UniqueIdentifierOverride = string.Empty;
        public Func<string> DeviceIdentifierSource = () => string.Empty;
        public Dictionary<string, string>? UrlEndpoints;
        public Dictionary<string, string>? CacheFileNames;
    }
}
