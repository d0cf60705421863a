/*
 * Requests the player's user from the game server and loads the answer into the account provider.
 * The base node executes the command that CreateCommand returns, and the step ends only in one of
 * the two callbacks.
 */
using Hubwire;
using Keelbase.Managers;

namespace Gatekey.LoginFlow;

/// <summary>Loads the player's user and save from the game server into the local account and the game data.</summary>
public sealed class GetUser : ServerCommandNode
{
    public const string SuccessEvent = "LoginCore_GetUserSuccess";
    public const string FailedEvent = "LoginCore_GetUserFailed";

    protected override ServerCommand CreateCommand()
    {
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
        return ServerCommandFactory.GetUser(OnSuccess, OnFailure);
    }

    private void OnSuccess(ServerCommand answered)
    {
        AnalyticsManager.LogEvent(SuccessEvent);
        // The load's return value becomes the step's end message; an answer with null data throws
        // instead of ending as a success.
        var summary = AccountProvider.LoadUserData(answered.Data ?? throw new InvalidOperationException("A user load answer without its data."));
        EndActionWithMessage(true, summary);
    }

    private void OnFailure(ServerCommand answered)
    {
        AnalyticsManager.LogEvent(FailedEvent);
        EndActionWithMessage(false, string.Empty);
    }
}
