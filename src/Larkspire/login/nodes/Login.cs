using System.Globalization;
using Hubwire;
using Keelbase.Log;

namespace Gatekey.LoginFlow;

/// <summary>
/// Logs the selected account in to the game server: the answer's bearer token goes to the server client and
/// its account and user ids to the local account. Nothing it logs carries a token.
/// </summary>
public sealed class Login : ServerCommandNode
{
    public const string SuccessEvent = "LoginCore_LoginSuccess";
    public const string FailedEvent = "LoginCore_LoginFailed";
    public const string RefusedMessage = "The server does not open this device's guest account with its install key.";

    protected override ServerCommand CreateCommand()
    {
        var accounts = AccountProvider;
        var deviceId = accounts.GetDeviceID();
        var accountType = accounts.GetAccountType();
        var accessToken = accounts.AccessToken;
        if (accountType == (int)Hubwire.Constants.AccountTypes.FACEBOOK)
        {
            CLog.Log("Removed access token to login with Facebook account type.");
            accessToken = null;
        }

        return ServerCommandFactory.Login(deviceId, accounts.GetLocalSaveAccountID(), deviceId, accountType, accessToken, accounts.GetUserName(), accounts.GetEmail(), OnSuccess, OnFailure);
    }

    private void OnSuccess(ServerCommand answered)
    {
        AnalyticsManager.LogEvent(SuccessEvent);
        var answer = answered.Data as LoginData ?? throw new InvalidOperationException("A login answer without its login data.");
        var account = answer.userAccount;
        PlatformServer.AccessToken = answer.access_token;
        var accounts = AccountProvider;
        accounts.SetLocalSaveAccountID(account.account_id ?? string.Empty, account.account_type);
        accounts.SetLocalSaveUserID(account.user_id ?? string.Empty);
        EndActionWithMessage(true, string.Format(
            CultureInfo.InvariantCulture,
            "Logged in account {0} (user game {1}, user {2}, account type {3})",
            account.account_id,
            accounts.GetLocalSaveUserGameID(),
            account.user_id,
            account.account_type));
    }

    private void OnFailure(ServerCommand answered)
    {
        AnalyticsManager.LogEvent(FailedEvent);

        // Asking again cannot help a guest whose install key no longer opens it: the next run offers the accounts.
        var accounts = AccountProvider;
        if (answered.HasError((int)Hubwire.Constants.errors.ERROR_INVALID_LOGIN_PARAMS) && accounts.GetAccountType() == (int)Hubwire.Constants.AccountTypes.GUEST)
        {
            accounts.RefuseLocalGuest();
        }

        EndActionWithMessage(false, accounts.IsLocalGuestRefused ? RefusedMessage : string.Empty);
    }
}
