using Larkspire.Engine;

namespace Hubwire;

public delegate void ProcessQuillonLoginDelegate(QuillonLoginData data);

public delegate void ProcessQuillonLoginGetCodeDelegate(QuillonLoginGetCodeData data);

public delegate void ProcessQuillonLoginGetOAuthTokenDelegate(QuillonLoginGetOAuthTokenData data);

public delegate void ProcessQuillonBindDelegate(QuillonBindData data);

// The account server's answers carry addresses, codes and tokens: none of them writes a cache file (the
// login cache holds only the game server's login) and none logs its body.

/// <summary>The answer to asking for a login e-mail.</summary>
public class QuillonLoginData : ReturnedData
{
    public string? client_id;
    public string? player_id;

    /// <summary>The login e-mail went out; the client starts polling for the confirmation code.</summary>
    public bool email_sent;

    public string? error;
    public string? msg;

    /// <summary>The short code the screen shows while it waits; the link's page shows it too, for the player to compare.</summary>
    public string? user_code;

    public ProcessQuillonLoginDelegate? loginDelegate;

    public QuillonLoginData(ProcessQuillonLoginDelegate? loginDelegate) => this.loginDelegate = loginDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        EngineLog.Info("QuillonLogin response:" + response);
        Fill(response);
        loginDelegate?.Invoke(this);
    }
}

/// <summary>The answer of the confirmation-code poll; <see cref="code"/> stays absent until the player confirmed.</summary>
public class QuillonLoginGetCodeData : ReturnedData
{
    public string? client_id;
    public string? player_id;
    public string? code;
    public string? redirect_uri;

    /// <summary>The short code of the login waited for, as the link was asked; so a resumed wait shows it again.</summary>
    public string? user_code;

    public ProcessQuillonLoginGetCodeDelegate? loginDelegate;

    public QuillonLoginGetCodeData(ProcessQuillonLoginGetCodeDelegate? loginDelegate) => this.loginDelegate = loginDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        Fill(response);
        loginDelegate?.Invoke(this);
    }
}

/// <summary>
/// The OAuth token answer. An "invalid_request" refusal is turned into a success so the caller reads
/// <see cref="error"/> and <see cref="error_description"/> instead of retrying.
/// </summary>
public class QuillonLoginGetOAuthTokenData : ReturnedData
{
    public const string InvalidRequest = "invalid_request";

    public string? access_token;
    public string? token_type;
    public string? refresh_token;

    /// <summary>Seconds from now.</summary>
    public int expires_in;

    public string? error;
    public string? error_description;
    public ProcessQuillonLoginGetOAuthTokenDelegate? loginDelegate;

    public QuillonLoginGetOAuthTokenData(ProcessQuillonLoginGetOAuthTokenDelegate? loginDelegate) => this.loginDelegate = loginDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        TakeStatus(response);
        if (response.BodyText is { Length: > 0 } body)
        {
            PopulateFrom(body);
            if (!IsSuccessStatusCode && error == InvalidRequest)
            {
                StatusCode = 200;
                IsSuccessStatusCode = true;
            }
        }
        else if (!IsSuccessStatusCode)
        {
            EngineLog.Info("QuillonLoginGetOAuthTokenData response:NULL");
        }

        loginDelegate?.Invoke(this);
    }
}

/// <summary>The profile answer: the account server's id of the player and their language.</summary>
public class QuillonBindData : ReturnedData
{
    public string? account_id;
    public string? language;
    public ProcessQuillonBindDelegate? bindDelegate;

    public QuillonBindData(ProcessQuillonBindDelegate? bindDelegate) => this.bindDelegate = bindDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        EngineLog.Info("QuillonBind response:" + response);
        Fill(response);
        bindDelegate?.Invoke(this);
    }
}
