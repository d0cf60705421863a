using System.Globalization;
using Hubwire;

namespace Gatekey.LoginFlow;

/// <summary>Sets the server clock from the session answer, or from the device when there is none, so later steps always have one.</summary>
public sealed class GetSession : ServerCommandNode
{
    protected override ServerCommand CreateCommand() => ServerCommandFactory.GetSession(OnSuccess, OnFailure);

    private void OnSuccess(ServerCommand answered)
    {
        var time = (answered.Data as SessionData)?.time ?? 0;
        if (time == 0)
        {
            OnFailure(answered);
            return;
        }

        TimeManager.SetEpoch(time);
        EndActionWithMessage(true, string.Format(CultureInfo.InvariantCulture, "Server time is: {0}", time));
    }

    private void OnFailure(ServerCommand answered)
    {
        var device = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        TimeManager.SetEpoch(device);
        EndActionWithMessage(false, string.Format(CultureInfo.InvariantCulture, "Server time failed, device time is: {0}", device));
    }
}
