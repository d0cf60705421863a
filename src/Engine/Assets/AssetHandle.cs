namespace Larkspire.Engine.Assets;

/// <summary>
/// A reference to a cached asset. The asset stays loaded while any handle to it is valid; releasing the
/// last one drops it from the cache and disposes it when it is disposable.
/// </summary>
public sealed class AssetHandle<T> : IAssetHandle
{
    private readonly AssetCatalogue _catalogue;
    private readonly T _asset;
    private AssetCacheEntry? _entry;

    internal AssetHandle(AssetCatalogue catalogue, AssetCacheEntry entry, T asset)
    {
        _catalogue = catalogue;
        _entry = entry;
        _asset = asset;
        Key = entry.Key;
    }

    public string Key { get; }

    public bool IsValid => Volatile.Read(ref _entry) != null;

    /// <summary>The asset; throws once the handle is released, since the asset may be disposed by then.</summary>
    public T Asset => IsValid ? _asset : throw new InvalidOperationException($"The handle to asset '{Key}' was released.");

    /// <summary>Gives the reference back. Calling it again does nothing.</summary>
    public void Release()
    {
        var entry = Interlocked.Exchange(ref _entry, null);
        if (entry != null)
        {
            _catalogue.Release(entry);
        }
    }
}
