using System.Globalization;
using Keelbase.Managers;

namespace Gatekey.LoginFlow;

/// <summary>
/// Selects the account of the local account file when it has a user id. An empty id is no account: selecting
/// it would carry a login that the server never answered into the user load. A guest the server refused is
/// not selected either, so the player is asked for another account.
/// </summary>
public sealed class GetLocalAccount : BaseNode
{
    public const string LocalUserEvent = "LoginCore_GetLocalUser";

    protected override void OnExecute()
    {
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
        var accounts = AccountProvider;
        var userId = accounts.GetLocalSaveUserID();
        AnalyticsManager.LogEvent(
            LocalUserEvent,
            new EventParameter("Success", string.IsNullOrEmpty(userId) || accounts.IsLocalGuestRefused ? "false" : "true"),
            new EventParameter("UserID", accounts.GetLocalSaveUserGameID().ToString(CultureInfo.InvariantCulture)));
        if (accounts.IsLocalGuestRefused)
        {
            EndActionWithMessage(false, "The local guest account cannot log in from this device any more");
        }
        else if (!string.IsNullOrEmpty(userId))
        {
            accounts.SetAccount();
            EndActionWithMessage(true, "Found a local UserID! " + userId);
        }
        else
        {
            EndActionWithMessage(false, "Couldn't find a local account");
        }
    }
}
