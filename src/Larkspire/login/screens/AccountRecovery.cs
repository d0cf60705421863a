using Hubwire;
using AccountTypes = Hubwire.Constants.AccountTypes;

namespace Gatekey;

/// <summary>Makes a recovered account the device's account.</summary>
public static class AccountRecovery
{
    /// <summary>
    /// The recovered account replaces the device's account whole: the previous account's file, ids and tokens go
    /// first (nothing of it may sit beside the new id), and the account keeps its own type; a record without a
    /// known type is a guest's.
    /// </summary>
    public static void Recover(IAccountProvider accounts, string? accountID, int accountType, uint userGameID)
    {
        ArgumentNullException.ThrowIfNull(accounts);
        accounts.Invalidate();
        var type = Enum.IsDefined((AccountTypes)accountType) ? accountType : (int)AccountTypes.GUEST;
        accounts.SetLocalSaveAccountID(accountID ?? string.Empty, type);
        accounts.SetLocalSaveUserGameID(userGameID);
        accounts.SetAccount();
    }
}
