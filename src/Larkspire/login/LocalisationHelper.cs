using System.Globalization;
using Hubwire;

namespace Gatekey;

/// <summary>The text key the server-error notices show for a failed server command.</summary>
public static class LocalisationHelper
{
    public const string OfflineKey = "ERROR_TEXT_25";
    public const string NoCodeKey = "ERROR_TEXT_23";
    public const string ServerErrorKeyFormat = "SERVER_ERROR_TEXT_{0}";

    public static string GetLocalisedServerErrorKey(ServerCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var codes = command.Data?.errors;
        if (codes == null || codes.Count == 0)
        {
            return NoCodeKey;
        }

        // The client's own codes for an answer served or refused offline.
        if (codes.Exists(ServerCommands.Constants.OFFLINE_ERRORS.Contains))
        {
            return OfflineKey;
        }

        return string.Format(CultureInfo.InvariantCulture, ServerErrorKeyFormat, codes[0]);
    }
}
