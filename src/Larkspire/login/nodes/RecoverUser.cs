/*
 * Asks the server for the accounts known for this device id and hands them to the account
 * provider, which keeps the list. The step's result then depends on how many accounts the provider
 * holds.
 */
using System.Globalization;
using Hubwire;

namespace Gatekey.LoginFlow;

/// <summary>Fetches the accounts bound to this device for the recovery list; none found is a failure.</summary>
public sealed class RecoverUser : ServerCommandNode
{
    protected override ServerCommand CreateCommand() => ServerCommandFactory.RecoverUser(AccountProvider.GetDeviceID(), OnSuccess, OnFailure);

    private void OnSuccess(ServerCommand answered)
    {
        var accounts = AccountProvider;
        if (answered.Data is RecoveredUserData<IServerPublicData> data)
        {
            accounts.LoadRecoveredAccounts(data);
        }

        // The count is read from the provider, not from the answer, so data of another type adds
        // nothing here; a null list counts as 0 and fails the step.
        var count = accounts.ExistingAccounts?.Count ?? 0;
        if (count < 1)
        {
            EndActionWithMessage(false, "GetRemoteAccounts found no accounts.");
        }
        else
        {
            EndActionWithMessage(true, string.Format(CultureInfo.InvariantCulture, "GetRemoteAccounts found {0} accounts.", count));
        }
    }

    private void OnFailure(ServerCommand answered) =>
        EndActionWithMessage(false, "GetRemoteAccounts node failed because RecoverUser server command failed.");
}
