using System.Globalization;
using Forgekit;
using Gatekey.DLC;
using Hubwire;
using Keelbase.Assets;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Assets;

namespace Gatekey.LoginFlow;

/// <summary>
/// Fetches the platform settings: they become the settings manager's, and their time sets the server clock
/// (the device's time when the answer comes from the offline cache).
/// </summary>
public sealed class GetSettings : ServerCommandNode
{
    /// <summary>The catalogued test settings that replace the server's when <see cref="DEBUG"/> is on.</summary>
    public const string FakeSettingsAddress = "Assets/Larkspire/Data/Testing/FakePlatformSettingText.json";

    /// <summary>Replaces the fetched settings by the test file; a developer aid, so it acts only with developer features on.</summary>
    public bool DEBUG { get; set; }

    protected override ServerCommand CreateCommand()
    {
        var made = ServerCommandFactory.GetSettings(OnSuccess, OnFailure);
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
        return made;
    }

    private void OnSuccess(ServerCommand answered)
    {
        var answer = answered.Data as JsonData ?? new JsonData(null);
        var offline = answer.errors.Contains((int)Hubwire.Constants.errors.OFFLINE_OK);
        if (offline)
        {
            CLog.Log("Overriding platform settings time with device's time as we're offline.");
        }

        var settings = PlatformSettingsManager;
        var time = settings.TakeSettingsAnswer(answer);
        if (!offline && !DEBUG)
        {
            FetchManifestAhead(settings);
        }

        if (DEBUG)
        {
            if (Constants.ServerConstants is { DeveloperFeatures: true })
            {
                UseFakeSettings(settings).Forget();
            }
            else
            {
                CLog.LogWarning("[GetSettings] DEBUG is set but developer features are off; the server's settings stand.");
            }
        }

        TimeManager.SetEpoch(time);
        CLog.Log(string.Format(CultureInfo.InvariantCulture, "ServerTime retrieved from platform settings as: {0}", time));
        EndActionWithMessage(true, "Retrieved settings data: " + answer.jsonString);
    }

    // The content step's manifest is fetched while the login's steps before it run; the step takes it.
    private void FetchManifestAhead(PlatformSettingsManager settings)
    {
        if (Blackboard.TryGetVariableValue<DLCManager>(nameof(DLCManager), out var dlc) && dlc != null
            && Blackboard.TryGetVariableValue<BuildConfiguration>(nameof(BuildConfiguration), out var build) && build != null
            && settings.GetDLCEndPoint(build.BuildNumber) is { Length: > 0 } endPoint)
        {
            dlc.FetchAhead(GetDLC.ManifestAddress(endPoint));
        }
    }

    // The server time stays the fetched one; only the rest of the settings is replaced.
    private static async Task UseFakeSettings(PlatformSettingsManager settings)
    {
        var text = await AddressableUtility.GetAssetAsync<TextAsset>(FakeSettingsAddress, false, CancellationToken.None);
        if (text == null)
        {
            CLog.LogError("[GetSettings] The test settings " + FakeSettingsAddress + " could not be loaded.");
            return;
        }

        settings.Data = PlatformSettingsManager.Read(text.Text);
        CLog.Log("[GetSettings] Platform settings replaced by the test settings " + FakeSettingsAddress);
    }

    private void OnFailure(ServerCommand answered)
    {
        const string Failed = "Failed to retrieve settings data";
        CLog.Log(Failed);
        EndActionWithMessage(false, Failed);
    }
}
