namespace Hubwire;

/// <summary>Sharing to Twitter; never signed in here, and a share that gets this far ends without a report.</summary>
public sealed class ShareProviderTwitterUnity : IShareProvider
{
    private Action<ShareResult, string>? _resultCallback;

    public bool IsLoggedInForShare => false;

    public bool ShareLocalImage(string filePath, string fileDisplayName, string message, string hashTag, Action<ShareResult, string>? result)
    {
        _resultCallback = result;
        return false;
    }

    public void TriggerResultCallback(ShareResult result, string message) => _resultCallback?.Invoke(result, message);
}
