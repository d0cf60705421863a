using Larkspire.Engine.Platform.Services;

namespace Gatekey.LoginFlow;

/// <summary>
/// Checks that the saved Apple account's credential is still authorised. A platform without Sign in with
/// Apple says nothing about the credential, so the account is kept then; any other answer drops it.
/// </summary>
public sealed class VerifyAppleLogin : BaseNode
{
    public const string Unsupported = "Sign in with Apple is unsupported on this platform - keeping saved account details.";

    private int _activation;

    protected override void OnExecute()
    {
        var activation = ++_activation;
        var apple = Service<SignInWithApple>(nameof(SignInWithApple));
        apple.GetCredentialState(
            AccountProvider.GetLocalSaveAccountID() ?? string.Empty,
            state =>
            {
                if (activation != _activation || !IsRunning)
                {
                    return;
                }

                if (state == CredentialState.Authorized)
                {
                    EndActionWithMessage(true, "Apple user authorized.");
                }
                else
                {
                    Invalidated(state.ToString());
                }
            },
            error =>
            {
                if (activation != _activation || !IsRunning)
                {
                    return;
                }

                if (error == null)
                {
                    EndActionWithMessage(false, Unsupported);
                }
                else
                {
                    Invalidated(error.Text);
                }
            });
    }

    protected override void OnStop() => _activation++;

    private void Invalidated(string reason)
    {
        AccountProvider.Invalidate();
        EndActionWithMessage(false, reason + " - invalidating saved account details.");
    }
}
