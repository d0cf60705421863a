/*
 * Takes assets, asset names and sprites out of bundles, and turns a registered definition into an
 * opened bundle. The synchronous getters work only on a bundle that is already loaded; the Async
 * ones load it first where needed and hand the result to a callback. Single assets go through
 * TakeAsset, and sprites come from an atlas taken that way. ReadBundleAsync supplies the bundle
 * for each load: LoadBundleCoroutine, in the other half of the class, polls its task and enters
 * the result in a table.
 */
using System.Collections;
using Keelbase;
using Keelbase.DLC;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Quillon.Extensions;

/// <summary>Taking assets out of bundles, and reading a bundle's bytes from its file or address.</summary>
public sealed partial class AssetBundleManager
{
    /// <summary>
    /// Returns null when the bundle is not loaded, the name is not in it, or the asset does not
    /// load as T; dontWarnIfMissing silences only the last two cases.
    /// </summary>
    public T? GetAssetFromBundle<T>(string bundleId, string assetName, bool dontWarnIfMissing = false) where T : class
    {
        var id = bundleId.ToLowerInvariant();
        var definition = GetAssetBundle(id);
        if (definition?.Bundle == null)
        {
            CLog.LogWarningFormat("Attempt to access Asset \"{0}\" from BundleID {1}, but bundle wasn't loaded", assetName, id);
            return null;
        }

        var asset = TakeAsset<T>(definition, assetName, dontWarnIfMissing);
        // Only a successful take triggers the unload, so a failed lookup leaves the bundle loaded.
        // It passes false for unloadAllLoadedObjects because the caller is about to use this
        // asset.
        if (asset != null && definition.AutoUnloadAfterUse)
        {
            UnloadAssetBundle(id, false);
        }

        return asset;
    }

    public void GetAssetFromBundleAsync<T>(string bundleId, string assetName, Action<T?> onLoadAction, bool dontWarnIfMissing = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(onLoadAction);
        // The routine loads the bundle when it is not loaded: one attempt, so a failure is tried and reported once.
        TriggerOnAssetLoadingEvent(false);
        Run(GetAssetFromBundleCoroutine(bundleId, assetName, onLoadAction, dontWarnIfMissing));
        TriggerOnAssetLoadingEvent(true);
    }

    public IEnumerator GetAssetFromBundleCoroutine<T>(string bundleId, string assetName, Action<T?> onLoadAction, bool dontWarnIfMissing = false) where T : class
    {
        var id = bundleId.ToLowerInvariant();
        // The bundles a manifest lists are unknown until it has been read. Without this wait the
        // load below could find no definition, and the request would end with null.
        yield return BlockOnManifestLoading();
        if (GetAssetBundle(id) == null)
        {
            yield return LoadAssetBundleCoroutine(id, null);
        }

        // Looked up again because the load routine returns no result: a bundle that failed or was
        // not registered is simply absent from the table.
        var definition = GetAssetBundle(id);
        if (definition?.Bundle == null)
        {
            CLog.LogWarningFormat("Attempt to access Asset \"{0}\" from BundleID {1}, but bundle wasn't loaded", assetName, id);
            onLoadAction(null);
            yield break;
        }

        var asset = TakeAsset<T>(definition, assetName, dontWarnIfMissing);
        // The callback runs before the automatic unload, so the bundle is still loaded while it
        // works; GetAssetFromBundle, by contrast, unloads before it returns.
        onLoadAction(asset);
        if (asset != null && definition.AutoUnloadAfterUse)
        {
            UnloadAssetBundle(id, false);
        }
    }

    public void GetAllAssetsFromBundleAsync<T>(string bundleId, Action<List<T>>? onLoadAction) where T : class
    {
        TriggerOnAssetLoadingEvent(false);
        if (IsBundleLoaded(bundleId))
        {
            Run(GetAllAssetsFromBundleCoroutine(bundleId, onLoadAction));
        }
        else
        {
            // The load callback also runs after a failed load; the routine then finds no bundle
            // and passes on an empty list.
            LoadAssetBundle(bundleId, () => Run(GetAllAssetsFromBundleCoroutine(bundleId, onLoadAction)));
        }

        TriggerOnAssetLoadingEvent(true);
    }

    /// <summary>
    /// Works on an already loaded bundle and does not apply AutoUnloadAfterUse, so the bundle stays
    /// loaded afterwards.
    /// </summary>
    public IEnumerator GetAllAssetsFromBundleCoroutine<T>(string bundleId, Action<List<T>>? onLoadAction) where T : class
    {
        var all = new List<T>();
        var bundle = GetLoadedAssetBundle(bundleId);
        if (bundle != null)
        {
            yield return null;
            all.AddRange(bundle.LoadAllAssets<T>());
        }
        else
        {
            CLog.LogWarningFormat("BundleID {0} was not loaded; no assets taken from it", bundleId.ToLowerInvariant());
        }

        onLoadAction?.Invoke(all);
    }

    public List<string> GetAllAssetNamesFromBundle(string bundleId)
    {
        var id = bundleId.ToLowerInvariant();
        var bundle = GetLoadedAssetBundle(id);
        if (bundle == null)
        {
            CLog.LogError("Attempt to access BundleID " + id + ", but bundle wasn't loaded");
            return new List<string>();
        }

        var names = bundle.GetAllAssetNames().ToList();
        foreach (var name in names)
        {
            CLog.Log("Found asset " + name);
        }

        return names;
    }

    public void GetAllAssetNamesFromBundleAsync(string bundleId, Action<List<string>> onLoadAction)
    {
        ArgumentNullException.ThrowIfNull(onLoadAction);
        TriggerOnAssetLoadingEvent(false);
        // For a loaded bundle the callback runs before this method returns; otherwise it runs from
        // the load routine, with an empty list if the load failed. Callers must cope with both.
        if (IsBundleLoaded(bundleId))
        {
            onLoadAction(GetAllAssetNamesFromBundle(bundleId));
        }
        else
        {
            LoadAssetBundle(bundleId, () => onLoadAction(GetAllAssetNamesFromBundle(bundleId)));
        }

        TriggerOnAssetLoadingEvent(true);
    }

    public Sprite? GetSpriteFromAtlas(string bundleId, string spriteAtlasName, string spriteName) =>
        SpriteOf(GetAssetFromBundle<SpriteAtlas>(bundleId, spriteAtlasName), spriteAtlasName, spriteName);

    public void GetSpriteFromAtlasAsync(string bundleId, string spriteAtlasName, string spriteName, Action<Sprite?> onLoadAction)
    {
        ArgumentNullException.ThrowIfNull(onLoadAction);
        Run(GetSpriteFromAtlasCoroutine(bundleId, spriteAtlasName, spriteName, onLoadAction));
    }

    public IEnumerator GetSpriteFromAtlasCoroutine(string bundleId, string spriteAtlasName, string spriteName, Action<Sprite?> onLoadAction)
    {
        SpriteAtlas? atlas = null;
        // The inner routine has called the lambda by the time this one resumes, so atlas is set,
        // or still null after a failure, which SpriteOf reports.
        yield return GetAssetFromBundleCoroutine<SpriteAtlas>(bundleId, spriteAtlasName, a => atlas = a);
        onLoadAction(SpriteOf(atlas, spriteAtlasName, spriteName));
    }

    public void GetSpriteFromAtlasIntoImage(string bundleId, string spriteAtlasName, string spriteName, UiImage targetImage)
    {
        ArgumentNullException.ThrowIfNull(targetImage);
        GetSpriteFromAtlasAsync(bundleId, spriteAtlasName, spriteName, sprite => targetImage.Sprite = sprite);
    }

    public T LoadAssetLocal<T>(string bundleID, string assetName, bool dontWarnIfMissing) => throw new NotImplementedException();

    private static Sprite? SpriteOf(SpriteAtlas? atlas, string spriteAtlasName, string spriteName)
    {
        if (atlas == null)
        {
            CLog.LogWarningFormat("Unable to find SpriteAtlas {1} for Sprite ({0})", spriteName, spriteAtlasName);
            return null;
        }

        var sprite = atlas.GetSprite(spriteName);
        if (sprite == null)
        {
            CLog.LogWarningFormat("Unable to find Sprite ({0}) in SpriteAtlas {1}", spriteName, spriteAtlasName);
        }

        return sprite;
    }

    /// <summary>
    /// Both callers have checked that definition.Bundle is set, which the null-forgiving operator
    /// below relies on. A missing name and a wrong type get separate warnings.
    /// </summary>
    private static T? TakeAsset<T>(AssetBundleDefinition definition, string assetName, bool dontWarnIfMissing) where T : class
    {
        var bundle = definition.Bundle!;
        if (!bundle.Contains(assetName))
        {
            if (!dontWarnIfMissing)
            {
                CLog.LogWarningFormat("Asset \"{0}\" not found in BundleID {1}", assetName, definition.BundleID);
            }

            return null;
        }

        var asset = bundle.LoadAsset<T>(assetName);
        if (asset == null && !dontWarnIfMissing)
        {
            CLog.LogWarningFormat("Unable to find asset named {0} with type = {1}", assetName, typeof(T).Name);
        }

        return asset;
    }

    /// <summary>The bundle read from the application's folder, the cache or its address; or the reason it was not.</summary>
    private async Task<(AssetBundle? Bundle, string? Failure)> ReadBundleAsync(AssetBundleDefinition definition)
    {
        var url = definition.AssetURL;
        var decoder = FoundationPlatform.Catalogue;
        // A direct read needs an address that holds the streaming folder's path, an existing file,
        // and a full path that really lies in that folder. This route uses no cache and accepts a
        // bundle without a version hash.
        if (!definition.IsLocallyHosted && File.Exists(url) && IsInside(url, StreamingAssetsPath))
        {
            var bytes = await File.ReadAllBytesAsync(url);
            return Open(definition, bytes, decoder, url);
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !DLCDataManager.IsAllowedContentAddress(address))
        {
            CLog.LogWarningFormat("Unable to download Asset bundle from {0}, because {1}, StatusCode {2}, Error {3}", url, "Unknown Error", 0, "only https, or http on this machine, is fetched");
            return (null, url);
        }

        // Only the root manifest comes without a version hash; every bundle it lists is checked against one.
        if (definition.BundleHash == null && definition.BundleID != ManifestBundleId.ToLowerInvariant())
        {
            CLog.LogWarningFormat("Unable to download Asset bundle from {0}, because {1}, StatusCode {2}, Error {3}", url, "Unknown Error", 0, "it has no version hash");
            return (null, url);
        }

        // The cache is tried before the network. A null path means that this bundle is neither
        // looked up there nor stored.
        var cached = CacheFileOf(definition);
        if (cached != null && File.Exists(cached))
        {
            // Passing null as source keeps Open from logging, since an unusable cache file is no
            // failure yet: it is deleted and the bundle is downloaded instead.
            var (fromCache, _) = Open(definition, await File.ReadAllBytesAsync(cached), decoder, null);
            if (fromCache != null)
            {
                return (fromCache, null);
            }

            File.Delete(cached);
        }

        var downloader = new ContentDownloader(TimeSpan.FromSeconds(30));
        // Replaces the null placeholder set by LoadBundleCoroutine, which lets StopAllDownloads
        // abort this download.
        _processing[definition.BundleID] = downloader;
        OnDownloadAsset?.Invoke(true);
        var downloaded = await downloader.GetBytesAsync(url, definition.BundleID);
        OnDownloadAsset?.Invoke(false);
        if (downloaded == null)
        {
            CLog.LogWarningFormat("Unable to download Asset bundle from {0}, because {1}, StatusCode {2}, Error {3}", url, "Network Error", 0, "the download failed");
            return (null, url);
        }

        var opened = Open(definition, downloaded, decoder, url);
        // Only bytes that opened under the hash and check value are cached. A failed write is just
        // logged, because the bundle in memory is usable without it.
        if (opened.Bundle != null && cached != null)
        {
            try
            {
                Larkspire.Engine.Storage.PersistentStorage.ReplaceFile(cached, stream => stream.Write(downloaded));
            }
            catch (IOException e)
            {
                CLog.LogWarning("[AssetBundleManager] The bundle could not be cached: " + e.Message);
            }
        }

        return opened;
    }

    /// <summary>
    /// On failure the second value is the source, which becomes the text of OnDownloadFailure; on
    /// success it is null.
    /// </summary>
    private static (AssetBundle? Bundle, string? Failure) Open(AssetBundleDefinition definition, byte[] bytes, AssetCatalogue decoder, string? source)
    {
        var bundle = AssetBundle.LoadFromMemory(definition.BundleID, bytes, definition.BundleCRC, definition.BundleHash, decoder, out var problem);
        if (bundle == null && source != null)
        {
            CLog.LogWarningFormat("AssetBundle ({0}) from {1} refused: {2}", definition.BundleID, source, problem ?? "unreadable");
        }

        return (bundle, bundle == null ? source : null);
    }

    /// <summary>
    /// The hash is part of the name, so a bundle registered with a new hash misses the file of the
    /// old one and is downloaded. There is no cache file without a cache folder, without a hash, or
    /// for an id that is not a plain name.
    /// </summary>
    private string? CacheFileOf(AssetBundleDefinition definition) =>
        CachePath == null || definition.BundleHash is not { } hash || !DLCDataManager.IsPlainName(definition.BundleID)
            ? null
            : Path.Combine(CachePath, definition.BundleID + "_" + hash);

    private static bool IsInside(string path, string folder)
    {
        // GetFullPath resolves ".." first, so "StreamingAssets/../x" falls outside. The separator
        // added below keeps a sibling such as "StreamingAssets2" from matching by prefix.
        var full = Path.GetFullPath(path);
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
