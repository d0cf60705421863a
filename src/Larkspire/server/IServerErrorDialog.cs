namespace Hubwire;

/// <summary>
/// The dialog that shows a server error for a command waiting for a player-confirmed retry and calls
/// <c>retry</c> when the player confirms.
/// </summary>
public interface IServerErrorDialog
{
    void DisplayServerError(ServerCommand command, Action retry);
}
