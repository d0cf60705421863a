/*
 * Wraps a system sign-in manager and turns its credentials into plain texts. Awake creates the
 * manager where the platform supports it, or UseManager sets one, and Update drives it from then
 * on. FullLogin and QuickLogin pass their request to it and send a successful credential through
 * BuildLoginData to the caller, while an error is logged and then passed on. GetCredentialState
 * forwards its query without converting or logging anything.
 */
using System.Text;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;

namespace Gatekey;

/// <summary>
/// The login library's layer over the system's Sign in with Apple. Without the service (every desktop) each
/// operation answers at once through its error callback with no error object; nothing throws for that.
/// </summary>
public sealed class SignInWithApple : Component
{
    public const string ObjectName = nameof(SignInWithApple);

    public delegate void OnAppleLoggedInHandler(AppleLoginData loginData);

    public delegate void OnAppleFailedHandler(IAppleError? error);

    public static bool IsSupported => true;

    /// <summary>
    /// Null means no service, and each operation checks it first, so UseManager(null) switches a
    /// working component back to the unsupported answers.
    /// </summary>
    private IAppleAuthManager? _appleAuthManager;

    /// <summary>What a sign-in gives, as texts; the token and code are never logged.</summary>
    public readonly record struct AppleLoginData(string AppleUserID, string Email, string FullName, string IdentityToken, string AuthorizationCode);

    /// <summary>Uses <paramref name="manager"/> as the system's service (tests stand one in); none means unsupported.</summary>
    public void UseManager(IAppleAuthManager? manager) => _appleAuthManager = manager;

    public void Login(OnAppleLoggedInHandler onCompleteCallback, OnAppleFailedHandler onErrorCallback) => FullLogin(onCompleteCallback, onErrorCallback);

    public void FullLogin(OnAppleLoggedInHandler onCompleteCallback, OnAppleFailedHandler onErrorCallback)
    {
        if (_appleAuthManager == null)
        {
            // Runs before the method returns, so the caller must be ready for its answer by the
            // time it calls.
            onErrorCallback(null);
            return;
        }

        _appleAuthManager.LoginWithAppleId(
            askFullName: true,
            askEmail: true,
            nonce: null,
            state: null,
            credential => onCompleteCallback(BuildLoginData(credential)),
            error =>
            {
                CLog.LogFormat("OnSignInWithApple Failed: {0}", error.Text);
                onErrorCallback(error);
            });
    }

    public void QuickLogin(OnAppleLoggedInHandler onCompleteCallback, OnAppleFailedHandler onErrorCallback)
    {
        if (_appleAuthManager == null)
        {
            onErrorCallback(null);
            return;
        }

        // Unlike FullLogin, this request does not ask for name or email, so callers should expect
        // those texts to be empty.
        _appleAuthManager.QuickLogin(
            nonce: null,
            state: null,
            credential => onCompleteCallback(BuildLoginData(credential)),
            error =>
            {
                CLog.LogFormat("Apple Login Error: {0}", error.Text);
                onErrorCallback(error);
            });
    }

    public void GetCredentialState(string userId, Action<CredentialState> successCallback, Action<IAppleError?> errorCallback)
    {
        // Missing callbacks throw even where there is no service, because they are checked before
        // the manager is.
        ArgumentNullException.ThrowIfNull(successCallback);
        ArgumentNullException.ThrowIfNull(errorCallback);
        if (_appleAuthManager == null)
        {
            errorCallback(null);
            return;
        }

        _appleAuthManager.GetCredentialState(userId, successCallback, error => errorCallback(error));
    }

    public static AppleLoginData BuildLoginData(ICredential credential)
    {
        // In the two logins this runs inside the success callback, so another kind of credential
        // throws to whoever invoked that callback and does not reach onErrorCallback.
        if (credential is not IAppleIDCredential apple)
        {
            throw new ArgumentException("Unable to determine Apple credentials", nameof(credential));
        }

        // Apple shares name and email only when the user first authorises the app, so null is
        // normal here and becomes an empty text. Token and code arrive as UTF-8 bytes: 0x61 0x62
        // gives "ab", and null gives an empty text too.
        return new AppleLoginData(
            apple.User,
            apple.Email ?? string.Empty,
            apple.FullName ?? string.Empty,
            apple.IdentityToken == null ? string.Empty : Encoding.UTF8.GetString(apple.IdentityToken),
            apple.AuthorizationCode == null ? string.Empty : Encoding.UTF8.GetString(apple.AuthorizationCode));
    }

    protected override void Awake()
    {
        // On an unsupported platform the field is left alone, so a manager set before Awake stays;
        // on a supported one it is replaced.
        if (AppleAuthentication.IsCurrentPlatformSupported)
        {
            _appleAuthManager = AppleAuthentication.CreateManager();
        }
    }

    protected override void Update() => _appleAuthManager?.Update();
}
