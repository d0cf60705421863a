namespace Hubwire;

/// <summary>One service an image can be shared through.</summary>
public interface IShareProvider
{
    /// <summary>Starts a share; false when it could not start. <paramref name="result"/> hears how it ended.</summary>
    bool ShareLocalImage(string filePath, string fileDisplayName, string message, string hashTag, Action<ShareResult, string>? result);

    bool IsLoggedInForShare { get; }
}
