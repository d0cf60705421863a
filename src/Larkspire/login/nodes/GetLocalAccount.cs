using System.Globalization;
using Keelbase.Managers;

namespace Gatekey.LoginFlow;

/// <summary>Selects the account of the local account file when it has a user id (an empty one counts).</summary>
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
            new EventParameter("Success", string.IsNullOrEmpty(userId) ? "false" : "true"),
            new EventParameter("UserID", accounts.GetLocalSaveUserGameID().ToString(CultureInfo.InvariantCulture)));
        if (userId != null)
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
