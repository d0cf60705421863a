/*
 * Ends the step with success as soon as the account provider reports a selected account, either at
 * once or after its selection event. While the step listens, _waitingOn holds the provider it
 * subscribed to. The handler and OnStop both leave through Unsubscribe, which clears that field,
 * so a stopped step hears no later selection.
 */
using System.Globalization;
using AccountTypes = Hubwire.Constants.AccountTypes;

namespace Gatekey.LoginFlow;

/// <summary>Has the player choose an account (the login screens answer the provider's request) unless one is selected.</summary>
public sealed class GetAccount : BaseNode
{
    private Hubwire.IAccountProvider? _waitingOn;

    protected override void OnExecute()
    {
        var accounts = AccountProvider;
        if (accounts.IsAccountSelected())
        {
            EndActionWithMessage(true, Describe(accounts, "{0} ({1}) account type already selected"));
            return;
        }

        Unsubscribe();
        _waitingOn = accounts;
        // Subscribed before the request, so an answer raised inside GetAccount() itself is still
        // heard.
        accounts.OnAccountSelected += HandleAccountSelected;
        accounts.GetAccount();
    }

    protected override void OnStop() => Unsubscribe();

    private void HandleAccountSelected()
    {
        // Taken before Unsubscribe, which sets the field to null.
        var accounts = _waitingOn!;
        Unsubscribe();
        if (accounts.IsAccountSelected())
        {
            EndActionWithMessage(true, Describe(accounts, "{0} ({1}) account type selected"));
        }
        else
        {
            EndActionWithMessage(false, "no account selected");
        }
    }

    private void Unsubscribe()
    {
        if (_waitingOn != null)
        {
            _waitingOn.OnAccountSelected -= HandleAccountSelected;
            _waitingOn = null;
        }
    }

    private static string Describe(Hubwire.IAccountProvider accounts, string format)
    {
        var type = accounts.GetAccountType();
        return string.Format(CultureInfo.InvariantCulture, format, (AccountTypes)type, type);
    }
}
