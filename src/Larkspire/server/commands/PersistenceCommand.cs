using Forgekit;
using Hubwire;

namespace ServerCommands;

/// <summary>
/// A user load or save. A user or user game that the answer marks for maintenance or reset restarts the
/// game on the attempt that brings it, whatever else the answer says.
/// </summary>
public abstract class PersistenceCommand<TGameData, TPublicData> : ServerCommand
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData
{
    protected PersistenceCommand(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, PlatformServer<TGameData, TPublicData> platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
        _platformServerTyped = platformServer;
    }

    public bool UserMaintenance { get; private set; }

    public bool UserGameMaintenance { get; private set; }

    public bool UserGameReset { get; private set; }

    protected PlatformServer<TGameData, TPublicData> _platformServerTyped { get; }

    private bool AnyFlag => UserMaintenance || UserGameMaintenance || UserGameReset;

    protected override void CacheStatus(ReturnedData? data)
    {
        base.CacheStatus(data);
        if (data is not ReturnedUserData<TGameData, TPublicData> answer)
        {
            return;
        }

        if (answer.user != null)
        {
            UserMaintenance = answer.user.maintenance;
        }

        if (answer.userGame != null)
        {
            UserGameMaintenance = answer.userGame.maintenance;
            UserGameReset = answer.userGame.reset;
        }
    }

    protected override bool HasError(ReturnedData? data) => base.HasError(data) || AnyFlag;

    protected override bool ContainsRestartWorthyError(ReturnedData? data) => base.ContainsRestartWorthyError(data) || AnyFlag;

    /// <summary>The answer callback of the typed client calls.</summary>
    protected void HandleUserData(ReturnedUserData<TGameData, TPublicData> data) => HandleServerResponse(data);
}
