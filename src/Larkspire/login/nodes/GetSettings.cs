using System.Globalization;
using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;

namespace Gatekey.LoginFlow;

/// <summary>
/// Fetches the platform settings: they become the settings manager's, and their time sets the server clock
/// (the device's time when the answer comes from the offline cache).
/// </summary>
public sealed class GetSettings : ServerCommandNode
{
    protected override ServerCommand CreateCommand()
    {
        var made = ServerCommandFactory.GetSettings(OnSuccess, OnFailure);
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
        return made;
    }

    private void OnSuccess(ServerCommand answered)
    {
        var answer = answered.Data as JsonData ?? new JsonData(null);
        if (answer.errors.Contains((int)Hubwire.Constants.errors.OFFLINE_OK))
        {
            CLog.Log("Overriding platform settings time with device's time as we're offline.");
        }

        var time = PlatformSettingsManager.TakeSettingsAnswer(answer);
        TimeManager.SetEpoch(time);
        CLog.Log(string.Format(CultureInfo.InvariantCulture, "ServerTime retrieved from platform settings as: {0}", time));
        EndActionWithMessage(true, "Retrieved settings data: " + answer.jsonString);
    }

    private void OnFailure(ServerCommand answered)
    {
        const string Failed = "Failed to retrieve settings data";
        CLog.Log(Failed);
        EndActionWithMessage(false, Failed);
    }
}
