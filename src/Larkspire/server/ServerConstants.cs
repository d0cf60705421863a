namespace Hubwire;

/// <summary>
/// The server settings of one deployment (addresses, API name, OAuth client, links, local save-file name,
/// switches). The values are configuration: the client secret in particular is supplied by the deployment,
/// never written in code or to the log.
/// </summary>
public class ServerConstants
{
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
}
