/*
 * Keeps the registry of known bundles and moves them in and out of memory. A manifest is
 * registered first; it is loaded as a bundle itself, and the bundles it lists then join the
 * registry. Each load ends in LoadBundleCoroutine, which uses _processing to allow one load per id
 * at a time and puts the result in the asset or the scene table. The routines run on a host object
 * in the persistent scene. StopAllDownloads resets the state they share (_processing,
 * _manifestLoading, _loadingLevel), and the unload, reset and dispose paths go through it.
 */
using System.Collections;
using Keelbase;
using Keelbase.DLC;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;

namespace Quillon.Extensions;

public delegate void OnAssetLoadingHandler(bool isComplete);

/// <summary>
/// The registry, loading, reference counting and unloading of asset bundles. Bundles load into two tables
/// (asset bundles and scene bundles), never twice at the same time, on a hidden routine host of the manager's
/// own. A bundle with a registered version hash loads only when its bytes have that hash; one without a hash
/// only from the application's own folder, or (the root "Manifest") from an HTTPS or loopback address.
/// Asset access is in the other half of this class.
/// </summary>
public sealed partial class AssetBundleManager : IDisposable
{
    public const string CoroutineObjectName = "AssetBundleManager_CoroutineObject";
    public const string CacheFolderName = "AssetBundleCache";
    public const string ManifestBundleId = "Manifest";
    public const string StreamingAssetsManifestUrl = "StreamingAssets";

    private static readonly HostLocal<Counter> Instances = new(() => new Counter());

    private readonly List<AssetBundleDefinition> _registry = new();
    /// <summary>
    /// Keyed by lower-case id, as is the scene table. A definition found here normally has its
    /// Bundle set, since load and unload change both together.
    /// </summary>
    private readonly Dictionary<string, AssetBundleDefinition> _loadedBundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetBundleDefinition> _loadedSceneBundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids whose load is under way, shared by asset and scene loads. The value is null until a
    /// download starts, so the key alone marks the id as busy.
    /// </summary>
    private readonly Dictionary<string, ContentDownloader?> _processing = new(StringComparer.Ordinal);
    private readonly GameHost? _host;
    private CoroutineObject? _coroutineObject;
    private bool _manifestLoading;
    /// <summary>
    /// Counts loading operations begun and not yet finished; see TriggerOnAssetLoadingEvent.
    /// </summary>
    private int _loadingLevel;

    public AssetBundleManager()
        : this(null)
    {
    }

    /// <param name="streamingAssetsPath">The application's read-only bundle folder; "content/StreamingAssets" beside the program by default.</param>
    public AssetBundleManager(string? streamingAssetsPath)
    {
        // The trailing separator must go because IsInside appends one of its own; with two in a
        // row no file would count as inside the folder.
        StreamingAssetsPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(streamingAssetsPath ?? Path.Combine(AssetCatalogue.DefaultContentRoot, "StreamingAssets")));
        InstanceID = ++Instances.Value.LastInstanceID;
        _host = GameHost.Current;
        // Throws when there is no current game host, so a manager cannot be constructed without
        // one.
        EnsureCoroutineObject();
        CachePath = SetUpCache();
        if (_host != null)
        {
            _host.Scenes.ActiveSceneChanged += HandleActiveSceneChanged;
        }
    }

    public event OnAssetLoadingHandler? OnAssetLoading;

    public event Action<bool>? OnDownloadAsset;

    public event Action<float>? OnDownloadAssetProgress;

    public event Action? OnAssetBundlesUnloaded;

    public event Action<string, string>? OnDownloadFailure;

    public static int LastInstanceID => Instances.Value.LastInstanceID;

    public int InstanceID { get; }

    public bool UnloadOnSceneChange { get; set; } = true;

    public string? ManifestURL { get; private set; }

    public string StreamingAssetsPath { get; }

    /// <summary>The folder downloaded bundles are kept in, by id and hash; null when it could not be made.</summary>
    public string? CachePath { get; }

    public bool EnableDebugDelay { get; set; }

    public bool IsUsingLocalAssets => false;

    public IReadOnlyList<AssetBundleDefinition> RegisteredBundles => _registry;

    public int LoadingLevel => _loadingLevel;

    public void EnableLocalAssets(bool enabled)
    {
    }

    public bool IsBundleRegistered(string bundleId) => FindDefinition(bundleId) != null;

    /// <summary>
    /// The first registration of an id wins. A later one, even with another hash or address, is
    /// logged and ignored until ResetManager empties the registry.
    /// </summary>
    public void RegisterBundle(string bundleId, Hash128? bundleHash, uint bundleCRC, string assetURL, bool autoLoadOnStartup, bool autoUnloadAfterUse, bool allowHttps)
    {
        if (IsBundleRegistered(bundleId))
        {
            CLog.LogWarningFormat("Attempt to register AssetBundle ({0}) multiple times", bundleId);
            return;
        }

        _registry.Add(new AssetBundleDefinition(bundleId, bundleHash, bundleCRC, assetURL, autoLoadOnStartup, autoUnloadAfterUse, allowHttps, StreamingAssetsPath));
    }

    /// <summary>The folder part of a path: trailing separators go, then the path is cut before its last separator (one at position 0 stays).</summary>
    public static string GetParentPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.TrimEnd('/', '\\');
        var last = trimmed.LastIndexOfAny(['/', '\\']);
        // "dlc/Android/" gives "dlc", while "Android" and "/Android" come back whole because no
        // separator lies beyond position 0.
        return last >= 1 ? trimmed[..last] : trimmed;
    }

    public void RegisterBundleManifestFromUrl(string url, bool autoLoadAssets, Action<bool>? onCompleteAction, bool allowHttps) =>
        Run(RegisterBundleManifestFromUrlCoroutine(url, autoLoadAssets, onCompleteAction, allowHttps));

    /// <summary>
    /// This is not an iterator, so the null check and the change of ManifestURL happen at the call,
    /// before the returned routine takes its first step.
    /// </summary>
    public IEnumerator RegisterBundleManifestFromUrlCoroutine(string url, bool autoLoadAssets, Action<bool>? onCompleteAction, bool allowHttps)
    {
        ArgumentNullException.ThrowIfNull(url);
        ManifestURL = url.Replace("[BUILD_TARGET]", AssetBundleDefinition.BUILD_TARGET, StringComparison.Ordinal);
        CLog.Log("DLC URL=" + ManifestURL);
        return RegisterFromManifest(ManifestURL, autoLoadAssets, onCompleteAction, allowHttps);
    }

    public void RegisterBundleManifestFromStreamingAssets(bool autoLoadAssets, Action<bool>? onCompleteAction, bool allowHttps) =>
        Run(RegisterBundleManifestFromStreamingAssetsCoroutine(autoLoadAssets, onCompleteAction, allowHttps));

    public IEnumerator RegisterBundleManifestFromStreamingAssetsCoroutine(bool autoLoadAssets, Action<bool>? onCompleteAction, bool allowHttps)
    {
        ManifestURL = StreamingAssetsManifestUrl;
        // The manifest is the file named after the build target, and its parent, the streaming
        // folder itself, is where the listed bundles are looked for.
        return RegisterFromManifest(Path.Combine(StreamingAssetsPath, AssetBundleDefinition.BUILD_TARGET), autoLoadAssets, onCompleteAction, allowHttps);
    }

    private IEnumerator RegisterFromManifest(string manifestPath, bool autoLoadAssets, Action<bool>? onCompleteAction, bool allowHttps)
    {
        TriggerOnAssetLoadingEvent(false);
        yield return BlockOnManifestLoading();
        // With autoLoadAssets the callback is held back until the startup bundles have been tried,
        // and then gets true; otherwise it gets the manifest's own result at once.
        yield return RegisterBundleManifestCoroutine(manifestPath, autoLoadAssets ? null : onCompleteAction, allowHttps);
        if (autoLoadAssets)
        {
            yield return LoadAssetBundlesCoroutine(() => onCompleteAction?.Invoke(true));
        }

        TriggerOnAssetLoadingEvent(true);
    }

    public IEnumerator RegisterBundleManifestCoroutine(string manifestPath, Action<bool>? onCompleteAction, bool allowHttps)
    {
        TriggerOnAssetLoadingEvent(false);
        // Makes GetAssetFromBundleCoroutine and further manifest registrations wait until the list
        // is complete.
        _manifestLoading = true;
        RegisterBundle(ManifestBundleId, null, 0, manifestPath, false, true, allowHttps);
        var parent = GetParentPath(manifestPath);
        // Loaded by id rather than through GetAssetFromBundleCoroutine, which would wait for the
        // flag set above and so never finish.
        yield return LoadAssetBundleCoroutine(ManifestBundleId, null);
        var result = false;
        var manifestBundle = GetAssetBundle(ManifestBundleId)?.Bundle;
        if (manifestBundle != null)
        {
            foreach (var name in manifestBundle.GetAllAssetNames())
            {
                var manifest = manifestBundle.LoadAsset<AssetBundleManifest>(name);
                // An asset in the bundle that is not a manifest loads as null and adds nothing.
                foreach (var bundle in manifest?.GetAllAssetBundles() ?? [])
                {
                    // The listed bundles get their version hash from the manifest and a check
                    // value of 0. They are marked to load on startup, which is how
                    // LoadAssetBundlesCoroutine picks them up, and not to unload after use.
                    RegisterBundle(bundle, manifest!.GetAssetBundleHash(bundle), 0, JoinAddress(parent, bundle), true, false, allowHttps);
                }
            }

            result = true;
            // The manifest bundle is needed only for this listing, so it is released as soon as
            // its entries are registered.
            UnloadAssetBundle(ManifestBundleId, false);
        }

        onCompleteAction?.Invoke(result);
        _manifestLoading = false;
        TriggerOnAssetLoadingEvent(true);
    }

    public IEnumerator BlockOnManifestLoading()
    {
        while (_manifestLoading)
        {
            yield return null;
        }
    }

    public void LoadAssetBundles(Action? onCompleteAction) => Run(LoadAssetBundlesCoroutine(onCompleteAction));

    public IEnumerator LoadAssetBundlesCoroutine(Action? onCompleteAction)
    {
        TriggerOnAssetLoadingEvent(false);
        // Works on a copy, because the registry can change while this routine is suspended and a
        // list changed during enumeration throws. The bundles load one after another.
        foreach (var definition in _registry.Where(d => d.AutoLoadOnStartup).ToList())
        {
            yield return LoadAssetBundleCoroutine(definition, null);
        }

        onCompleteAction?.Invoke();
        TriggerOnAssetLoadingEvent(true);
    }

    public void LoadAssetBundle(string bundleId, Action? onLoadCallback = null) => Run(LoadAssetBundleCoroutine(bundleId, onLoadCallback));

    public IEnumerator LoadAssetBundleCoroutine(string bundleId, Action? onLoadCallback) =>
        LoadById(bundleId, _loadedBundles, IsBundleLoaded, onLoadCallback);

    public IEnumerator LoadAssetBundleCoroutine(AssetBundleDefinition bundleDefinition, Action? onLoadCallback) =>
        LoadBundleCoroutine(bundleDefinition, _loadedBundles, IsBundleLoaded, onLoadCallback);

    public void LoadSceneBundle(string bundleId, Action? onLoadCallback = null) => Run(LoadSceneBundleCoroutine(bundleId, onLoadCallback));

    public IEnumerator LoadSceneBundleCoroutine(string bundleId, Action? onLoadCallback) =>
        LoadById(bundleId, _loadedSceneBundles, IsSceneBundleLoaded, onLoadCallback);

    /// <summary>
    /// Shared by asset and scene loads, which differ only in table and loaded test. An unregistered
    /// id still gets its callback, with no warning and nothing loaded.
    /// </summary>
    private IEnumerator LoadById(string bundleId, Dictionary<string, AssetBundleDefinition> table, Func<string, bool> isLoaded, Action? onLoadCallback)
    {
        TriggerOnAssetLoadingEvent(false);
        var definition = FindDefinition(bundleId);
        if (definition == null)
        {
            onLoadCallback?.Invoke();
        }
        else
        {
            yield return LoadBundleCoroutine(definition, table, isLoaded, onLoadCallback);
        }

        TriggerOnAssetLoadingEvent(true);
    }

    /// <summary>
    /// Loads one bundle into the given table unless it is there already. The callback runs on
    /// success and on failure alike, so a caller must look in the table to learn the outcome. As in
    /// any iterator, the null check throws at the first step, not at the call.
    /// </summary>
    public IEnumerator LoadBundleCoroutine(AssetBundleDefinition bundleDefinition, Dictionary<string, AssetBundleDefinition> loadedBundles, Func<string, bool> isLoadedFunc, Action? onLoadCallback)
    {
        ArgumentNullException.ThrowIfNull(bundleDefinition);
        TriggerOnAssetLoadingEvent(false);
        var id = bundleDefinition.BundleID;
        if (!isLoadedFunc(id))
        {
            // Another routine is loading this id. Waiting avoids reading it twice at the same
            // time.
            while (_processing.ContainsKey(id))
            {
                yield return null;
            }

            // Asked again after the wait: if the other load succeeded there is nothing left to do,
            // and if it failed this routine makes its own attempt.
            if (!isLoadedFunc(id))
            {
                // Has to be set before the read begins, so that routines stepping in meanwhile see
                // the id as busy.
                _processing[id] = null;
                var read = ReadBundleAsync(bundleDefinition);
                // Taken once per load, so a handler added during the wait gets no calls for this
                // load unless another was listening at its start.
                var listening = OnDownloadAssetProgress != null;
                while (!read.IsCompleted)
                {
                    if (listening)
                    {
                        OnDownloadAssetProgress?.Invoke(0f);
                    }

                    yield return null;
                }

                var (bundle, failure) = read.Result;
                // The id is missing from _processing if StopAllDownloads ran during the read; the
                // bundle is then not entered in the table and the load counts as failed.
                if (bundle != null && _processing.ContainsKey(id))
                {
                    CLog.Log("AssetBundle loaded: " + id);
                    bundleDefinition.Bundle = bundle;
                    loadedBundles[id] = bundleDefinition;
                }
                else
                {
                    // One report per failed load, naming what went wrong.
                    CLog.LogWarningFormat("Unknown failure loading AssetBundle ({0})", id);
                    OnDownloadFailure?.Invoke(id, failure ?? "Bundle");
                }

                // Needed after failure as well as success, or later requests for this id would
                // wait in the loop above without end.
                _processing.Remove(id);
            }
        }

        // The level drops before the callback runs, so a load started in the callback counts as a
        // new operation.
        TriggerOnAssetLoadingEvent(true);
        onLoadCallback?.Invoke();
    }

    public bool IsBundleLoaded(string bundleId) => bundleId != null && _loadedBundles.ContainsKey(bundleId.ToLowerInvariant());

    public bool IsSceneBundleLoaded(string bundleId) => bundleId != null && _loadedSceneBundles.ContainsKey(bundleId.ToLowerInvariant());

    public AssetBundleDefinition? GetAssetBundle(string bundleId) =>
        bundleId != null && _loadedBundles.TryGetValue(bundleId.ToLowerInvariant(), out var definition) ? definition : null;

    public AssetBundle? GetLoadedAssetBundle(string bundleID) => GetAssetBundle(bundleID)?.Bundle;

    /// <summary>
    /// Each call with false must be matched by one with true. Handlers get true only when nothing
    /// is open any more: an outer and an inner operation take the level through 1, 2, 1, 0, and
    /// only the last step reports completion.
    /// </summary>
    public void TriggerOnAssetLoadingEvent(bool isComplete)
    {
        _loadingLevel += isComplete ? -1 : 1;
        OnAssetLoading?.Invoke(_loadingLevel < 1);
    }

    /// <summary>
    /// Each holder calls this once and later ReleaseAssetBundle once. It only keeps the bundle from
    /// unloading after use; it does not load it.
    /// </summary>
    public void PreserveAssetBundle(string bundleId)
    {
        var definition = FindDefinition(bundleId);
        if (definition == null)
        {
            CLog.LogWarning("marking asset " + bundleId + " to not unload, but it doesn't exist");
            return;
        }

        definition.ReferenceCount++;
        definition.AutoUnloadAfterUse = false;
    }

    public void ReleaseAssetBundle(string bundleId)
    {
        var definition = FindDefinition(bundleId);
        if (definition == null)
        {
            CLog.LogWarning("marking asset " + bundleId + " to unload, but it doesn't exist");
            return;
        }

        // Never below 0: a release without a matching preserve must not leave the next holder's count short.
        definition.ReferenceCount = Math.Max(0, definition.ReferenceCount - 1);
        // After two preserves, the first release leaves a count of 1 and the bundle stays; the
        // second reaches 0 and unloads it. Automatic unloading is then on, whatever the bundle was
        // registered with.
        if (definition.ReferenceCount == 0)
        {
            definition.AutoUnloadAfterUse = true;
            UnloadAssetBundle(bundleId, false);
        }
    }

    /// <summary>
    /// Covers the asset table only and does not look at ReferenceCount, so holders are not
    /// protected from a direct call. An id that is not loaded is ignored.
    /// </summary>
    public void UnloadAssetBundle(string bundleId, bool unloadAllLoadedObjects)
    {
        var id = bundleId.ToLowerInvariant();
        if (_loadedBundles.TryGetValue(id, out var definition) && definition.Bundle != null)
        {
            CLog.LogFormat("Unloading Bundle {0} from memory", id);
            definition.Bundle.Unload(unloadAllLoadedObjects);
            definition.Bundle = null;
            _loadedBundles.Remove(id);
        }
    }

    /// <summary>Unloads every bundle of both tables (a scene bundle left in its table would count as loaded after it went).</summary>
    public void UnloadAllAssetBundles(bool unloadAllLoadedObjects)
    {
        CLog.Log("UnloadAllAssetBundles");
        // Comes first so that no routine on the host object can enter a bundle in the tables while
        // they are being emptied.
        StopAllDownloads();
        // Distinct because one definition can be in both tables, and it should be unloaded once.
        // Preserved bundles go too, but the registry is kept, so everything can be loaded again.
        foreach (var definition in _loadedBundles.Values.Concat(_loadedSceneBundles.Values).Distinct().ToList())
        {
            definition.Bundle?.Unload(unloadAllLoadedObjects);
            definition.Bundle = null;
        }

        _loadedBundles.Clear();
        _loadedSceneBundles.Clear();
        OnAssetBundlesUnloaded?.Invoke();
    }

    public void StopAllDownloads()
    {
        KillAllCoroutines();
        foreach (var downloader in _processing.Values)
        {
            downloader?.Abort();
        }

        _processing.Clear();
        // The stopped routines no longer reach the lines that clear this flag and lower the level.
        // Left as they were, waiting requests would hang and completion would not be reported.
        _manifestLoading = false;
        _loadingLevel = 0;
    }

    public void KillAllCoroutines()
    {
        if (_coroutineObject != null && EngineObject.IsAlive(_coroutineObject))
        {
            _coroutineObject.StopAllRoutines();
            EngineObject.Destroy(_coroutineObject.GameObject);
        }

        // The next Run goes through EnsureCoroutineObject, which finds or creates a host object
        // again.
        _coroutineObject = null;
    }

    public void UnloadUnusedAssets(Action? onCompleteCallback) => Run(UnloadUnusedAssetsInternal(onCompleteCallback));

    public IEnumerator UnloadUnusedAssetsInternal(Action? onCompleteCallback)
    {
        // Assets here are plain objects: what nothing references goes with the garbage collector.
        yield return null;
        onCompleteCallback?.Invoke();
    }

    public bool ClearCache(string bundleId)
    {
        if (CachePath == null)
        {
            return false;
        }

        var removed = false;
        // Cache files are named by id, an underscore and the hash, so the pattern reaches each
        // stored version of the bundle. False means that there was no cache folder or no match;
        // the overload without an id returns true even for an empty folder.
        foreach (var file in Directory.GetFiles(CachePath, bundleId.ToLowerInvariant() + "_*"))
        {
            File.Delete(file);
            removed = true;
        }

        return removed;
    }

    public bool ClearCache()
    {
        if (CachePath == null)
        {
            return false;
        }

        foreach (var file in Directory.GetFiles(CachePath))
        {
            File.Delete(file);
        }

        return true;
    }

    /// <summary>
    /// Also forgets the registrations, so a manifest must be registered again before anything can
    /// be loaded.
    /// </summary>
    public void ResetManager()
    {
        UnloadAllAssetBundles(true);
        _registry.Clear();
    }

    public void Dispose()
    {
        CLog.Log("AssetBundleManager disposed.  Unloading AssetBundles");
        UnloadAllAssetBundles(true);
        if (_host != null)
        {
            // Until this handler is removed, the host's scene event keeps the manager reachable
            // and goes on calling it.
            _host.Scenes.ActiveSceneChanged -= HandleActiveSceneChanged;
        }
    }

    public CoroutineObject GetCoroutineObject() => EnsureCoroutineObject();

    private CoroutineObject EnsureCoroutineObject()
    {
        if (_coroutineObject != null && EngineObject.IsAlive(_coroutineObject))
        {
            return _coroutineObject;
        }

        var host = _host ?? GameHost.Current ?? throw new InvalidOperationException("The bundle manager runs on a game host.");
        // Searched by name first, so an object still standing after the field was cleared is used
        // again instead of duplicated, and the component is added only where it is missing.
        var found = host.Scenes.PersistentScene.FindRoot(CoroutineObjectName);
        _coroutineObject = found?.GetComponent<CoroutineObject>()
            ?? (found ?? new GameObject(CoroutineObjectName, host.Scenes.PersistentScene)).AddComponent<CoroutineObject>();
        return _coroutineObject;
    }

    private void Run(IEnumerator routine) => GetCoroutineObject().StartRoutine(routine);

    private AssetBundleDefinition? FindDefinition(string bundleId)
    {
        if (bundleId == null)
        {
            return null;
        }

        // Definitions store their id in lower case, so the argument is folded the same way before
        // the ordinal comparison.
        var id = bundleId.ToLowerInvariant();
        return _registry.FirstOrDefault(d => d.BundleID == id);
    }

    private void HandleActiveSceneChanged(Scene? previous, Scene? next)
    {
        // Only the reference is dropped here; the next use looks the object up again. With
        // UnloadOnSceneChange off, the loaded bundles and running loads carry on across the
        // change.
        _coroutineObject = null;
        if (UnloadOnSceneChange)
        {
            UnloadAllAssetBundles(true);
        }
    }

    /// <summary>
    /// Web addresses need a forward slash on each platform, which Path.Combine does not guarantee.
    /// File paths, including absolute ones that parse as file addresses, use the platform's
    /// separator.
    /// </summary>
    private static string JoinAddress(string parent, string name) =>
        Uri.TryCreate(parent, UriKind.Absolute, out var uri) && !uri.IsFile ? parent + "/" + name : Path.Combine(parent, name);

    /// <summary>
    /// A folder that cannot be made is not fatal: the null returned here turns caching off, and
    /// bundles are downloaded each time they are loaded.
    /// </summary>
    private static string? SetUpCache()
    {
        try
        {
            var path = FoundationPlatform.PersistentData.GetFullPath(CacheFolderName);
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            CLog.LogFormat("Cache path is invalid {0}", CacheFolderName);
            return null;
        }
    }

    /// <summary>
    /// Has to be a class: the constructor increments the field through Instances.Value, and with a
    /// struct it would be working on a copy.
    /// </summary>
    private sealed class Counter
    {
        public int LastInstanceID;
    }
}
