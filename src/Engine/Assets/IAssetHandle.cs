namespace Larkspire.Engine.Assets;

/// <summary>One reference to something the catalogue keeps loaded (or an instance made from a template), given back once.</summary>
public interface IAssetHandle
{
    string Key { get; }

    bool IsValid { get; }

    /// <summary>Gives the reference back. Calling it again does nothing.</summary>
    void Release();
}
