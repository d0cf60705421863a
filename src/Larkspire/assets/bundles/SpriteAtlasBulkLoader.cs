/*
 * Queues sprite requests against one atlas and answers them together after a single bundle and
 * atlas load. AddLoadItem only stores a name and callback; LoadAllItems starts the load, whose
 * nested callbacks drain the queue in the order added.
 */
using Keelbase.Log;
using Larkspire.Engine.Rendering;

namespace Quillon.Extensions;

/// <summary>Loads one sprite atlas from one bundle once and hands out many sprites from it, holding the bundle for the batch.</summary>
public sealed class SpriteAtlasBulkLoader
{
    private readonly AssetBundleManager _assetBundleManager;
    private readonly string _bundleName;
    private readonly string _atlasName;
    private readonly Queue<SpriteAtlasLoadItem> _queue = new();
    private bool _loadInProgress;

    public SpriteAtlasBulkLoader(AssetBundleManager assetBundleManager, string assetBundleName, string spriteAtlasName)
    {
        ArgumentNullException.ThrowIfNull(assetBundleManager);
        _assetBundleManager = assetBundleManager;
        _bundleName = assetBundleName;
        _atlasName = spriteAtlasName;
    }

    public bool IsLoading => _loadInProgress;

    public void AddLoadItem(string spriteName, Action<Sprite?> onLoadAction)
    {
        ArgumentNullException.ThrowIfNull(onLoadAction);
        _queue.Enqueue(new SpriteAtlasLoadItem(spriteName, onLoadAction));
    }

    public void LoadAllItems(Action? onBulkLoadComplete)
    {
        // A call during a running load is logged and dropped, so its completion callback is not
        // invoked.
        if (_loadInProgress)
        {
            CLog.LogError("Bulk atlas load already in progress for atlas " + _atlasName);
            return;
        }

        // With nothing queued, completion runs at once and the bundle is not touched.
        if (_queue.Count == 0)
        {
            onBulkLoadComplete?.Invoke();
            return;
        }

        _loadInProgress = true;
        // Fixed before loading starts: with three items queued, the third answer brings it to zero
        // and ends the batch.
        var remaining = _queue.Count;
        _assetBundleManager.PreserveAssetBundle(_bundleName);
        _assetBundleManager.LoadAssetBundle(_bundleName, () =>
            _assetBundleManager.GetAssetFromBundleAsync<SpriteAtlas>(_bundleName, _atlasName, atlas =>
            {
                while (_queue.Count > 0)
                {
                    var item = _queue.Dequeue();
                    // A null atlas still answers the item, with a null sprite, so the count keeps
                    // falling.
                    item.OnLoadAction(atlas?.GetSprite(item.SpriteName));
                    if (--remaining == 0)
                    {
                        _assetBundleManager.ReleaseAssetBundle(_bundleName);
                        // Cleared before the completion callback, which can therefore start
                        // another batch.
                        _loadInProgress = false;
                        onBulkLoadComplete?.Invoke();
                    }
                }
            }, false));
    }

    public readonly record struct SpriteAtlasLoadItem(string SpriteName, Action<Sprite?> OnLoadAction);
}
