namespace Larkspire.Engine.Assets;

/// <summary>The references taken by one multi-asset load, released together.</summary>
public sealed class AssetGroupHandle<T> : IAssetHandle
{
    private readonly IReadOnlyList<AssetHandle<T>> _handles;
    private readonly T[] _assets;
    private int _released;

    internal AssetGroupHandle(IReadOnlyList<AssetHandle<T>> handles)
    {
        _handles = handles;
        _assets = handles.Select(h => h.Asset).ToArray();
        Keys = handles.Select(h => h.Key).ToArray();
        Key = string.Join(", ", Keys);
    }

    /// <summary>The keys joined with ", ".</summary>
    public string Key { get; }

    /// <summary>The key of each asset, in the order of <see cref="Assets"/>.</summary>
    public IReadOnlyList<string> Keys { get; }

    public bool IsValid => Volatile.Read(ref _released) == 0;

    /// <summary>The assets in the order they were located; throws once the handle is released.</summary>
    public IReadOnlyList<T> Assets => IsValid ? _assets : throw new InvalidOperationException($"The handle to assets '{Key}' was released.");

    public void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0)
        {
            return;
        }

        foreach (var handle in _handles)
        {
            handle.Release();
        }
    }
}
