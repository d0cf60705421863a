using System.Text;
using Larkspire.Engine.Platform;
using Larkspire.Serialization;

namespace Forgekit;

/// <summary>
/// The build settings asset: at run time it answers which developer features are on, the running platform's
/// build number, the application's core name and whether play may go on offline. Every developer feature
/// needs the master switch <see cref="EnableDeveloperFeatures"/> as well as its own. The platform sections
/// serve the build tooling only.
/// </summary>
public class BuildConfiguration
{
    /// <summary>Where the asset lives in the authoring project.</summary>
    public const string AssetPath = "Assets/Configuration/BuildConfiguration.asset";

    /// <summary>The desktop build is the Android one.</summary>
    public const RuntimePlatform RunningPlatform = RuntimePlatform.Android;

    public string ApplicationName = "Sprigly";

    /// <summary>The application's identifier in the store, for its store page; empty for a build not published there.</summary>
    public string ApplicationIdentifier = string.Empty;

    public int iosBuildNumber = 1;
    public int androidVersionCode = 1;
    public bool EnableDeveloperFeatures = true;
    [SerializeField]
    private bool _debugMenuEnabled = false;

    [SerializeField]
    private bool _showDetailedErrors = false;

    [SerializeField]
    private bool _useStagingServer = false;

    public bool EnableDebuggingLogs;
    public bool RebuildStreamingAssets;
    public bool RebuildAddressables;
    public bool allowOfflinePlay;
    public BuildConfigurationAndroid AndroidBuildSettings = new();
    public bool EnableXCodeProjectPostProcessing;
    public BuildConfigurationIOS XCodeBuildSettings = new();

    /// <summary>Build tooling steps, named by type; nothing runs them in the game.</summary>
    public List<string> PreBuildSteps = new();

    public bool DebugMenuEnabled => EnableDeveloperFeatures && _debugMenuEnabled;

    public bool ShowDetailedErrors => EnableDeveloperFeatures && _showDetailedErrors;

    public bool UseStagingServer => EnableDeveloperFeatures && _useStagingServer;

    public bool ShowBuildInformation => EnableDeveloperFeatures;

    public int BuildNumber => BuildNumberOn(RunningPlatform);

    public bool AllowOfflinePlay => allowOfflinePlay;

    public int BuildNumberOn(RuntimePlatform platform) => platform == RuntimePlatform.Android ? androidVersionCode : iosBuildNumber;

    /// <summary>True when no developer switch is set, the master switch included.</summary>
    public bool IsProductionSetupCorrect() =>
        !EnableDeveloperFeatures && !_debugMenuEnabled && !_showDetailedErrors && !_useStagingServer;

    /// <summary>"Debug options: " and each switch that is set, by its own field, in a fixed order.</summary>
    public string GetDebugOptionsSet()
    {
        var text = new StringBuilder("Debug options: ");
        if (EnableDeveloperFeatures)
        {
            text.Append("Enable Developer Features, ");
        }

        if (_debugMenuEnabled)
        {
            text.Append("Dev Menu Enabled, ");
        }

        if (_showDetailedErrors)
        {
            text.Append("Show Detailed Errors, ");
        }

        if (_useStagingServer)
        {
            text.Append("Use Staging Server, ");
        }

        return text.ToString();
    }
}
