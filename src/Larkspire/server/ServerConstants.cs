using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// The server settings of one deployment (addresses, API name, OAuth client, links, local save-file name,
/// switches). The values are configuration: the client secret and the cache cipher key in particular are
/// supplied by the deployment, never written in code or to the log.
/// </summary>
public class ServerConstants
{
    public const string ConfigAssetPath = "ServerConstants";

    public string APINAME = string.Empty;
    public string PRODUCTION_SERVER_URL = string.Empty;
    public string STAGING_SERVER_URL = string.Empty;
    public string OAUTH_CLIENT_ID = "larkspire-staging";
    public string OAUTH_CLIENT_SECRET = string.Empty;
    public string PRIVACY_POLICY_LINK = string.Empty;
    public string FB_PAGE_URL = string.Empty;
    public string TIKTOK_PAGE_URL = string.Empty;
    public string INSTA_PAGE_URL = string.Empty;
    public string LINKTREE_URL = string.Empty;
    public string COMMUNITY_URL = string.Empty;
    public bool DEBUG_LOGIN;
    public bool CREATE_BACKUP_SAVES;
    public bool USE_GLOBAL_NEWS;
    public string LOCAL_SAVE_FILE_NAME = "localSaveData.json";
    public bool SendNonExceptionErrorsToServer = true;
    public bool SendErrorsInEditorToServer = true;

    /// <summary>The cache-file AES key, 16 bytes as Base64; must match the key existing files were written with.</summary>
    public string CACHE_KEY = string.Empty;

    /// <summary>The cache-file initialisation vector, 16 bytes as Base64.</summary>
    public string CACHE_IV = string.Empty;

    /// <summary>
    /// Whether developer aids (<see cref="DEBUG_LOGIN"/>, <see cref="Constants.Force_Error_Code"/>) may act;
    /// the composition sets it from the build configuration's developer switch.
    /// </summary>
    public bool DeveloperFeatures;

    private static readonly HostLocal<State> Current = new(() => new State());

    /// <summary>Set when a wiped save is to be replaced by the backup save; cleared by the next user load.</summary>
    public static bool FORCE_LOAD_LOCAL
    {
        get => Current.Value.ForceLoadLocal;
        set => Current.Value.ForceLoadLocal = value;
    }

    /// <summary>Nothing sets it in this build.</summary>
    public static bool MULTITHREAD_SAVING
    {
        get => Current.Value.MultithreadSaving;
        set => Current.Value.MultithreadSaving = value;
    }

    /// <summary>The persistent data folder the cache files live in.</summary>
    public static string cachedDataPath
    {
        get => Current.Value.CachedDataPath;
        set => Current.Value.CachedDataPath = value;
    }

    /// <summary>Messages of JSON members the tolerant reader skipped; lock it to read or write.</summary>
    public static Dictionary<string, bool> deserialisationErrors => Current.Value.DeserialisationErrors;

    /// <summary>The developer login switches act only with developer features on.</summary>
    public bool DebugLoginActive => DeveloperFeatures && DEBUG_LOGIN;

    /// <summary>Stores the application's persistent data folder; called whenever the settings are enabled.</summary>
    public void OnEnable(string persistentDataPath) => cachedDataPath = persistentDataPath;

    /// <summary>The switches and folder one host keeps for its server layer.</summary>
    private sealed class State
    {
        public bool ForceLoadLocal;
        public bool MultithreadSaving;
        public string CachedDataPath = string.Empty;
        public readonly Dictionary<string, bool> DeserialisationErrors = new();
    }
}
