/*
 * Chooses a provider, checks its sign-in and only then hands the share over. Each call makes a new
 * provider, so a callback kept by one share cannot be replaced by another.
 */
namespace Hubwire;

/// <summary>Shares an image file through the provider of the chosen platform.</summary>
public static class ShareProvider
{
    /// <summary>False when the share could not start; the callback, when given, hears why.</summary>
    public static bool ShareLocalImage(SharePlatform targetPlatform, string filePath, string fileDisplayName, string message, string hashTag, Action<ShareResult, string>? resultCallback)
    {
        // Instagram, Native and undefined values give null, which is reported as InvalidProvider.
        IShareProvider? provider = targetPlatform switch
        {
            SharePlatform.Facebook => new ShareProviderFacebook(),
            SharePlatform.Twitter => new ShareProviderTwitterUnity(),
            _ => null,
        };

        if (provider == null)
        {
            TriggerCallback(ShareResult.InvalidProvider, $"{targetPlatform} share platform not implemented", resultCallback);
            return false;
        }

        // Both providers above report false here, so their shares end with LogInError before
        // reaching ShareLocalImage.
        if (!provider.IsLoggedInForShare)
        {
            TriggerCallback(ShareResult.LogInError, "ShareProviderUser not logged in", resultCallback);
            return false;
        }

        return provider.ShareLocalImage(filePath, fileDisplayName, message, hashTag, resultCallback);
    }

    public static void TriggerCallback(ShareResult shareResult, string message, Action<ShareResult, string>? resultCallback) =>
        resultCallback?.Invoke(shareResult, message);
}
