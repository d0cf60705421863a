/*
 * Asks the account provider to resolve a pending e-mail login and waits for its events, failing at
 * once when no address is pending. Both events lead to Finish, which ends the step by whether an
 * account is selected.
 */
namespace Gatekey.LoginFlow;

/// <summary>Waits for a pending e-mail login to be confirmed (the account gets selected) or discarded.</summary>
public sealed class HandlePendingEmailConfirmation : BaseNode
{
    private string? _unconfirmedEmail;
    private Hubwire.IAccountProvider? _waitingOn;

    protected override void OnExecute()
    {
        var accounts = AccountProvider;
        _unconfirmedEmail = accounts.GetUnconfirmedQuillonEmail();
        if (_unconfirmedEmail == null)
        {
            EndActionWithMessage(false, "No pending email confirmation was found.");
            return;
        }

        // Handlers left from an earlier activation go first, so one event cannot call Finish
        // twice.
        Unsubscribe();
        _waitingOn = accounts;
        // Subscribing comes before the request, so an answer raised during that call is still
        // heard.
        accounts.OnAccountSelected += HandleAccountSelected;
        accounts.OnEmailConfirmationResolved += HandleConfirmationResolved;
        accounts.GetConfirmationForPendingEmail();
    }

    protected override void OnStop() => Unsubscribe();

    private void HandleAccountSelected() => Finish();

    // A confirmed address is followed by the account's selection, which ends the wait.
    private void HandleConfirmationResolved(bool confirmed)
    {
        if (!confirmed)
        {
            Finish();
        }
    }

    private void Finish()
    {
        // Unsubscribe clears the field, so the provider is copied first.
        var accounts = _waitingOn!;
        Unsubscribe();
        // The selection decides, not the event: a resolution of false with an account selected
        // still ends in success.
        if (accounts.IsAccountSelected())
        {
            EndActionWithMessage(true, "Email confirmed - " + _unconfirmedEmail);
        }
        else
        {
            EndActionWithMessage(false, "Email confirmation disgarded");
        }
    }

    private void Unsubscribe()
    {
        if (_waitingOn != null)
        {
            _waitingOn.OnAccountSelected -= HandleAccountSelected;
            _waitingOn.OnEmailConfirmationResolved -= HandleConfirmationResolved;
            _waitingOn = null;
        }
    }
}
