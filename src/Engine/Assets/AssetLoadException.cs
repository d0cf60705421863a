namespace Larkspire.Engine.Assets;

/// <summary>A catalogue load that did not give an asset: unknown key, no loader for the type, unreadable file or a failing loader.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string key, string reason, Exception? inner = null)
        : base($"asset-not-loaded: '{key}': {reason}", inner)
    {
        Key = key;
        Reason = reason;
    }

    public string Key { get; }

    public string Reason { get; }
}
