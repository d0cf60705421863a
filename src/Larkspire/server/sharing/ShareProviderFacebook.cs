namespace Hubwire;

/// <summary>Sharing to Facebook; this build has no Facebook sign-in, so every share is refused.</summary>
public sealed class ShareProviderFacebook : IShareProvider
{
    private Action<ShareResult, string>? _resultCallback;

    public bool IsSupported => false;

    public bool IsLoggedInForShare => false;

    public bool ShareLocalImage(string filePath, string fileDisplayName, string message, string hashTag, Action<ShareResult, string>? result)
    {
        _resultCallback = result;
        TriggerResultCallback(ShareResult.InvalidProvider, "Facebook not supported");
        return false;
    }

    public void TriggerResultCallback(ShareResult result, string message) => _resultCallback?.Invoke(result, message);

    /// <summary>Makes providers for whoever the container hands it to.</summary>
    public sealed class Factory
    {
        public ShareProviderFacebook Create() => new();
    }
}
