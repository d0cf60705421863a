using System.Globalization;
using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;

namespace Gatekey.LoginFlow;

/// <summary>
/// Posts the current game data to the server, expecting the settings' server data version. Game data that no
/// load has filled is never posted: it would replace the player's garden with the defaults.
/// </summary>
public sealed class SaveUser : ServerCommandNode
{
    public const string SuccessEvent = "LoginCore_SaveUserSuccess";
    public const string FailedEvent = "LoginCore_SaveUserFailed";
    public const string NotLoadedMessage = "The game data was not loaded from the server or this device; nothing is saved over the garden.";

    protected override ServerCommand? CreateCommand()
    {
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
        if (AccountProvider.GetGameDataGeneric() is { DataCleared: true })
        {
            AnalyticsManager.LogEvent(FailedEvent);
            EndActionWithMessage(false, NotLoadedMessage);
            return null;
        }

        return ServerCommandFactory.SaveUserInAccountProvider(PlatformSettingsManager.ServerVersion, OnSuccess, OnFailure);
    }

    private void OnSuccess(ServerCommand answered, uint userGameId)
    {
        AnalyticsManager.LogEvent(SuccessEvent);
        CLog.LogFormat("Got saved userid: {0}", userGameId);
        EndActionWithMessage(true, string.Format(CultureInfo.InvariantCulture, "Returned account with id: {0}", userGameId));
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
    }

    private void OnFailure(ServerCommand answered)
    {
        AnalyticsManager.LogEvent(FailedEvent);
        EndActionWithMessage(false, "Something went wrong...");
    }
}
