namespace Larkspire.Engine.Platform.Services;

/// <summary>The state of a stored Sign in with Apple credential.</summary>
public enum CredentialState
{
    Revoked,
    Authorized,
    NotFound,
    Transferred,
}

/// <summary>A credential the system answered a sign-in with.</summary>
public interface ICredential
{
    string User { get; }
}

/// <summary>An Apple-ID credential; the token and code are UTF-8 bytes.</summary>
public interface IAppleIDCredential : ICredential
{
    string? Email { get; }

    string? FullName { get; }

    byte[]? IdentityToken { get; }

    byte[]? AuthorizationCode { get; }
}

/// <summary>An error of the sign-in service.</summary>
public interface IAppleError
{
    string Text { get; }
}

/// <summary>The system's Sign in with Apple service: pumped once a frame to deliver its callbacks.</summary>
public interface IAppleAuthManager
{
    void Update();

    void LoginWithAppleId(bool askFullName, bool askEmail, string? nonce, string? state, Action<ICredential> onSuccess, Action<IAppleError> onError);

    void QuickLogin(string? nonce, string? state, Action<ICredential> onSuccess, Action<IAppleError> onError);

    void GetCredentialState(string userId, Action<CredentialState> onSuccess, Action<IAppleError> onError);
}

/// <summary>
/// Where Sign in with Apple comes from. No desktop system offers it, so this build has no service: every
/// caller takes its unsupported path.
/// </summary>
public static class AppleAuthentication
{
    public static bool IsCurrentPlatformSupported => false;

    /// <summary>The system's service, or none where the platform has none.</summary>
    public static IAppleAuthManager? CreateManager() => null;
}
