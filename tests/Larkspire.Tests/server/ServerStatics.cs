using Hubwire;

namespace Larkspire.Tests.Server;

/// <summary>The server layer keeps process-wide settings; its tests run one at a time with fresh ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServerStatics
{
    public const string Name = "Server statics";

    // Development values for tests only; deployments configure their own.
    public const string TestKey = "AAECAwQFBgcICQoLDA0ODw==";
    public const string TestIv = "EBESExQVFhcYGRobHB0eHw==";

    /// <summary>Fresh settings, a fresh data folder and a fixed device id; returns the folder.</summary>
    public static string Reset(string deviceId = "device-1", string apiName = "larkspire", bool developer = false)
    {
        var folder = Path.Combine(Path.GetTempPath(), "larkspire-server-" + Guid.NewGuid().ToString("N"));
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
