namespace Quillon.Extensions;

/// <summary>Fetches queued assets of one type, each from its own bundle, strictly one after another.</summary>
public sealed class AssetBundleBulkLoader<T>
    where T : class
{
    private readonly AssetBundleManager _assetBundleManager;
    private readonly Queue<AssetLoadItem> _queue = new();
    private Action? _onComplete;

    public AssetBundleBulkLoader(AssetBundleManager assetBundleManager)
    {
        ArgumentNullException.ThrowIfNull(assetBundleManager);
        _assetBundleManager = assetBundleManager;
    }

    /// <summary>Queues a request; its completion action replaces the one given before.</summary>
    public void AddItem(string bundleID, string assetID, Action<T?> onLoadedAction, Action? onCompleteAction)
    {
        ArgumentNullException.ThrowIfNull(onLoadedAction);
        _queue.Enqueue(new AssetLoadItem(bundleID, assetID, onLoadedAction));
        _onComplete = onCompleteAction;
    }

    public void LoadAllItems()
    {
        if (_queue.Count == 0)
        {
            _onComplete?.Invoke();
            return;
        }

        var item = _queue.Dequeue();
        _assetBundleManager.GetAssetFromBundleAsync<T>(item.BundleID, item.AssetID, asset =>
        {
            item.OnloadAction(asset);
            LoadAllItems();
        }, false);
    }

    public readonly record struct AssetLoadItem(string BundleID, string AssetID, Action<T?> OnloadAction);
}
