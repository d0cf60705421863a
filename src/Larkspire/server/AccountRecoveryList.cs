/*
 * Keeps the latest account recovery result in memory and logs the ids of each account in it.
 */
using Larkspire.Engine;

namespace Hubwire;

/// <summary>Holds the accounts an account recovery found.</summary>
public class AccountRecoveryList<TPublicData>
    where TPublicData : IServerPublicData
{
    public List<UserData<TPublicData>> ExistingAccounts { get; private set; } = new();

    /// <summary>
    /// Replaces the earlier result instead of adding to it, and keeps the caller's own list, so
    /// later changes to that list show here.
    /// </summary>
    public string LoadRecoveredAccounts(RecoveredUserData<TPublicData> data)
    {
        ExistingAccounts = data.users;
        foreach (var account in ExistingAccounts)
        {
            EngineLog.Info($"userID:{account.user?.id}, userGameID:{account.userGame?.id}, accountID:{account.userAccount.account_id}");
        }

        return string.Empty;
    }
}
