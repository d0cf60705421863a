using Hubwire;
using Larkspire.Engine;

namespace Larkspire.Tests.Server;

/// <summary>The server layer's settings, fresh on the test's own host.</summary>
public static class ServerStatics
{
    // Development values for tests only; deployments configure their own.
    public const string TestKey = "AAECAwQFBgcICQoLDA0ODw==";
    public const string TestIv = "EBESExQVFhcYGRobHB0eHw==";

    /// <summary>
    /// Fresh settings, a fresh data folder and a fixed device id on the current host; returns the folder. The
    /// test makes its host first: settings set with no host current would be shared by every such test.
    /// </summary>
    public static string Reset(string deviceId = "device-1", string apiName = "larkspire", bool developer = false, string? folder = null)
    {
        if (GameHost.Current == null)
        {
            throw new InvalidOperationException("Make the test's host before setting the server settings.");
        }

        // A given folder is another start of the game on the same data.
        folder ??= Path.Combine(Path.GetTempPath(), "larkspire-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Constants.InjectServerConstantsOfGame(new ServerConstants
        {
            APINAME = apiName,
            CACHE_KEY = TestKey,
            CACHE_IV = TestIv,
            DeveloperFeatures = developer,
        });
        ServerConstants.cachedDataPath = folder;
        Constants._uniqueIdentifierOverride = string.Empty;
        Constants.DeviceIdentifierSource = () => deviceId;
        Constants.Force_Error_Code = -1;
        Constants.ResetTablesForTests();
        return folder;
    }
}
