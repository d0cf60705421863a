namespace Hubwire;

/// <summary>The server layer's static facade; every server setting is read from the injected settings.</summary>
public static partial class Constants
{
    /// <summary>The cache files are encrypted.</summary>
    public const bool ENCRYPT_CACHE = true;

    /// <summary>Seconds that must pass after going offline before the client tries to go online again.</summary>
    public const int MIN_OFFLINE_TIME = 15;

    private static ServerConstants? _serverConstants;
    private static int _forceErrorCode = -1;

    /// <summary>When not empty it replaces the device's identifier.</summary>
    public static string _uniqueIdentifierOverride = string.Empty;

    /// <summary>Where the device's own identifier comes from; the composition points it at the device information.</summary>
    public static Func<string> DeviceIdentifierSource { get; set; } = () => string.Empty;

    /// <summary>The deployment's settings; reading them before <see cref="InjectServerConstantsOfGame"/> is a programming error.</summary>
    public static ServerConstants ServerConstants =>
        _serverConstants ?? throw new InvalidOperationException("The server settings have not been injected yet.");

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
        get => _serverConstants is { DeveloperFeatures: true } ? _forceErrorCode : -1;
        set => _forceErrorCode = value;
    }

    public static void InjectServerConstantsOfGame(ServerConstants serverConstants)
    {
        ArgumentNullException.ThrowIfNull(serverConstants);
        _serverConstants = serverConstants;
    }

    /// <summary>The override when set, else the device's own identifier.</summary>
    public static string GetDeviceUniqueIdentifier() =>
        string.IsNullOrEmpty(_uniqueIdentifierOverride) ? DeviceIdentifierSource() : _uniqueIdentifierOverride;
}
