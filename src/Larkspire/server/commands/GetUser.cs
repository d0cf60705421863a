/*
 * Asks the typed client for the user with the inherited HandleUserData as callback, so an answer
 * marked for maintenance or reset counts as an error even when it carries a user.
 */
using Forgekit;
using Hubwire;

namespace ServerCommands;

/// <summary>Loads the user and the save into the live game data.</summary>
public sealed class GetUser<TGameData, TPublicData>(
    Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, PlatformServer<TGameData, TPublicData> platformServer, BuildConfiguration buildConfiguration)
    : PersistenceCommand<TGameData, TPublicData>(onSuccess, onFail, platformServer, buildConfiguration)
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData
{
    protected override void DoExecute() => _platformServerTyped.GetUser(HandleUserData);
}
