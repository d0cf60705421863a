namespace Gatekey.LoginFlow;

/// <summary>Makes a new guest account when no account is selected; succeeds either way.</summary>
public sealed class NewGame : BaseNode
{
    protected override void OnExecute()
    {
        var accounts = AccountProvider;
        if (!accounts.IsAccountSelected())
        {
            accounts.Invalidate();
            accounts.CreateNewGuestAccount();
            accounts.SetAccount();
        }

        EndActionWithMessage(true, "Creating a new guest account.");
    }
}
