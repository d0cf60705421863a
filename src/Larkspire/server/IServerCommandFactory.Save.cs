namespace Hubwire;

public partial interface IServerCommandFactory
{
    /// <summary>The save of the local account's records and the game data as it is now; the callback gets the saved user-game id.</summary>
    ServerCommand SaveUserInAccountProvider(int expectedServerVersion, Action<ServerCommand, uint> onSuccess, Action<ServerCommand> onFail);
}
