namespace Larkspire.Engine.Assets;

/// <summary>One loaded (or loading) asset shared by every handle of the same key and type.</summary>
internal sealed class AssetCacheEntry
{
    public AssetCacheEntry(string key, Type type, string fullPath, Func<AssetSource, object> loader)
    {
        Key = key;
        Type = type;
        FullPath = fullPath;
        Loader = loader;
    }

    public string Key { get; }

    public Type Type { get; }

    public string FullPath { get; }

    public Func<AssetSource, object> Loader { get; }

    /// <summary>Open handles plus loads waiting on this entry; guarded by the catalogue's lock.</summary>
    public int References { get; set; }

    /// <summary>
    /// Ends with the asset or with an <see cref="AssetLoadException"/>. Continuations run asynchronously so
    /// each waiter resumes in its own context, never inside whoever finished the load.
    /// </summary>
    public TaskCompletionSource<object> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
