using System.Security.Cryptography;
using System.Text;

namespace Hubwire;

public static partial class Constants
{
    /// <summary>
    /// Cache-file key to file name (each beginning with "/"); built once per host from the device id. Asked before
    /// the device id is known (the start's warm-ups run beside the server's set-up), the names are made for that
    /// read only: kept, they would name every cache file of the run after no device, and the next start would find
    /// none of them.
    /// </summary>
    public static IReadOnlyDictionary<string, string> CacheFileNames
    {
        get
        {
            var state = Current.Value;
            if (state.CacheFileNames is { } built)
            {
                return built;
            }

            var names = BuildCacheFileNames();
            if (!string.IsNullOrEmpty(GetDeviceUniqueIdentifier()))
            {
                state.CacheFileNames = names;
            }

            return names;
        }
    }

    /// <summary>"/" + the MD5 of device id + <paramref name="type"/> in lower-case hex + ".save".</summary>
    public static string HashedFileName(string type)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(GetDeviceUniqueIdentifier() + type));
        return "/" + Convert.ToHexStringLower(digest) + ".save";
    }

    private static Dictionary<string, string> BuildCacheFileNames() => new(StringComparer.Ordinal)
    {
        ["JSON_DATA"] = HashedFileName("jsonData"),
        ["SETTINGS"] = HashedFileName("settings"),
        ["LOGIN_DATA"] = HashedFileName("loginData"),
        ["USER_DATA"] = HashedFileName("userData"),
        ["SPEND_HC"] = HashedFileName("spendHC"),
        ["ADD_HC"] = HashedFileName("addHC"),
        ["INIT_HC"] = HashedFileName("initHC"),
        ["MARK_READ"] = HashedFileName("markRead"),
        ["ERROR_LOG"] = HashedFileName("errorLog"),
        ["BACKUP_SAVE"] = HashedFileName("userData").Replace(".save", "_backup.save", StringComparison.Ordinal),
        ["PRIOR_SAVE"] = "/save.performed",
        ["OFFLINE"] = "/offline.save",
    };
}
