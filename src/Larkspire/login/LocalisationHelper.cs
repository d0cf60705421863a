using System.Globalization;
using Hubwire;

namespace Gatekey;

/// <summary>The text key that tells the player why a server command failed.</summary>
public static class LocalisationHelper
{
    public const string OfflineKey = "ERROR_TEXT_25";
    public const string UnknownErrorKey = "ERROR_TEXT_23";
    public const string ServerErrorKeyPrefix = "SERVER_ERROR_TEXT_";

    /// <summary>"ERROR_TEXT_25" for the client's offline codes, else "SERVER_ERROR_TEXT_" and the first code, else "ERROR_TEXT_23".</summary>
    public static string GetLocalisedServerErrorKey(ServerCommand? command)
    {
        var errors = command?.Data?.errors;
        if (errors == null || errors.Count == 0)
        {
            return UnknownErrorKey;
        }

        foreach (var code in errors)
        {
            if (code is (int)Constants.errors.OFFLINE_OK or (int)Constants.errors.OFFLINE_ERROR or (int)Constants.errors.OFFLINE_NOPE)
            {
                return OfflineKey;
            }
        }

        return ServerErrorKeyPrefix + errors[0].ToString(CultureInfo.InvariantCulture);
    }
}
