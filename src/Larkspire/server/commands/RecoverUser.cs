/*
 * Passes a device id to the client's recovery call, reading it when the command executes rather
 * than when it is made, and leaves the answer to the inherited HandleServerResponse.
 */
using Forgekit;
using Hubwire;

namespace ServerCommands;

/// <summary>The accounts the server knows for a device.</summary>
public sealed class RecoverUser<TPublicData>(
    string deviceID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
    : ServerCommand(onSuccess, onFail, platformServer, buildConfiguration)
    where TPublicData : IServerPublicData
{
    public string DeviceID { get; set; } = deviceID;

    protected override void DoExecute() => PlatformServer.RecoverUser(DeviceID, HandleServerResponse);
}
