using Hubwire;
using ServerCommands;

namespace Gatekey.LoginFlow;

/// <summary>
/// Refreshes the maker's e-mail account token once it has expired. Only an answer that says the refresh token
/// is no good drops the saved account; a failure of the way there (no answer, a server error) keeps it, so a
/// bad connection never costs the player their account.
/// </summary>
public sealed class RefreshToken : ServerCommandNode
{
    public const string GrantType = "refresh_token";

    /// <summary>The device clock in whole Unix seconds; tests set their own.</summary>
    public Func<long> DeviceNow { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Whether the account server's answer says the refresh token itself is refused.</summary>
    public static bool SaysTokenInvalid(ReturnedData? answer) => answer switch
    {
        QuillonLoginGetOAuthTokenData { error.Length: > 0 } => true,
        QuillonLoginGetOAuthTokenData { IsSuccessStatusCode: true, access_token: null or "" } => true,
        ReturnedData { StatusCode: 400 or 401 } => true,
        _ => false,
    };

    protected override ServerCommand CreateCommand()
    {
        var accounts = AccountProvider;
        var expiry = accounts.TokenExpireTimestamp;
        if (expiry != 0 && expiry < DeviceNow())
        {
            return ServerCommandFactory.LoginQuillonGetOAuthToken(accounts.GetEmail() ?? string.Empty, accounts.RefreshToken ?? string.Empty, string.Empty, GrantType, OnSuccess, OnFailure);
        }

        return new EmptyCommand(_ => EndActionWithMessage(true, "No token needs to be refreshed"));
    }

    private void OnSuccess(ServerCommand answered)
    {
        if (answered.Data is not QuillonLoginGetOAuthTokenData answer || SaysTokenInvalid(answer))
        {
            Invalidated();
            return;
        }

        var accounts = AccountProvider;
        accounts.AccessToken = answer.access_token;
        accounts.RefreshToken = answer.refresh_token;
        accounts.TokenExpireTimestamp = DeviceNow() + answer.expires_in;
        EndActionWithMessage(true, "Quillon login token refreshed.");
    }

    private void OnFailure(ServerCommand answered)
    {
        if (SaysTokenInvalid(answered.Data))
        {
            Invalidated();
            return;
        }

        EndActionWithMessage(false, "Quillon token refresh failed to reach the account server - keeping saved account details");
    }

    private void Invalidated()
    {
        AccountProvider.Invalidate();
        EndActionWithMessage(false, "Quillon token refresh failure - invalidating saved account details");
    }
}
