using System.Diagnostics.CodeAnalysis;
using Larkspire.Engine.Audio;
using Larkspire.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Larkspire.Engine.Assets;

/// <summary>
/// Assets by address key over the content folder. Every <c>*.catalog.json</c> under the root maps keys to
/// files (so each feature can ship its own); loaders registered per type turn a file into an asset.
/// Loaded assets are cached per key and type and reference counted through <see cref="AssetHandle{T}"/>.
/// </summary>
public sealed class AssetCatalogue
{
    public const string CatalogueSuffix = ".catalog.json";

    private readonly Dictionary<string, CatalogueEntry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<AssetSource, object>> _loaders = new();
    private readonly Dictionary<(string Key, Type Type), AssetCacheEntry> _cache = new();
    private readonly object _gate = new();
    private readonly Func<string, Task<byte[]>> _readFile;

    /// <param name="readFile">How an asset file's bytes are read asynchronously; the file system by default.</param>
    public AssetCatalogue(string contentRoot, Func<string, Task<byte[]>>? readFile = null)
    {
        _readFile = readFile ?? (path => File.ReadAllBytesAsync(path));
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        ContentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        ReadCatalogues();

        RegisterLoader(source => source.Text);
        RegisterLoader(source => source.Bytes);
        RegisterLoader(source => new TextAsset(Path.GetFileNameWithoutExtension(source.FullPath), source.Text, source.Bytes));
        RegisterLoader(source => ParseJson(source.Text));
        RegisterLoader(source => ParseJson(source.Text) as JObject
            ?? throw new InvalidDataException("The file holds JSON but not an object."));
        RegisterLoader(source => AudioClip.Decode(source.Key, source.Bytes));
    }

    /// <summary>The <c>content</c> folder copied next to the game's executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string ContentRoot { get; }

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    public bool Contains(string key) => key != null && _entries.ContainsKey(key);

    /// <summary>The full path of the file behind <paramref name="key"/>.</summary>
    public bool TryGetPath(string key, [NotNullWhen(true)] out string? path)
    {
        path = null;
        if (key == null || !_entries.TryGetValue(key, out var entry))
        {
            return false;
        }

        path = entry.FullPath;
        return true;
    }

    /// <summary>Sets how assets of type <typeparamref name="T"/> are made from their file (replacing an earlier loader).</summary>
    public void RegisterLoader<T>(Func<AssetSource, T> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        lock (_gate)
        {
            _loaders[typeof(T)] = source => load(source)!;
        }
    }

    /// <summary>Makes a <typeparamref name="T"/> from a file with the loader registered for it; false without one or when it fails.</summary>
    public bool TryDecode<T>(AssetSource source, out T? asset)
    {
        ArgumentNullException.ThrowIfNull(source);
        asset = default;
        Func<AssetSource, object>? load;
        lock (_gate)
        {
            _loaders.TryGetValue(typeof(T), out load);
        }

        if (typeof(T) == typeof(AssetBundleManifest))
        {
            load = s => AssetBundleManifest.Parse(s.Text);
        }

        if (load == null)
        {
            return false;
        }

        try
        {
            asset = load(source) is T made ? made : default;
            return asset != null;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or Newtonsoft.Json.JsonException or ArgumentException or KeyNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Loads the asset behind <paramref name="key"/>, sharing the cached one (or a load in flight). The file is
    /// read asynchronously and the loader runs once the read resumes in the caller's context, so on the frame
    /// loop it runs on the loop. Cancellation is checked when the load has ended: the reference taken is then
    /// given back and <see cref="OperationCanceledException"/> thrown. Any other failure is an
    /// <see cref="AssetLoadException"/>.
    /// </summary>
    public async Task<AssetHandle<T>> LoadAssetAsync<T>(string key, CancellationToken token = default)
    {
        token.ThrowIfCancellationRequested();
        var entry = Acquire<T>(key, out var starts);
        if (starts)
        {
            byte[]? bytes = null;
            Exception? readFailure = null;
            try
            {
                // Not cancelled by this caller's token: other callers may be waiting on the same read.
                bytes = await _readFile(entry.FullPath);
            }
            catch (Exception e)
            {
                readFailure = e;
            }

            Finish(entry, bytes, readFailure);
        }

        object asset;
        try
        {
            asset = await entry.Completion.Task;
        }
        catch (AssetLoadException e)
        {
            token.ThrowIfCancellationRequested();
            throw Rethrown(e);
        }

        return Handle<T>(entry, asset, token);
    }

    /// <summary>The keys of <paramref name="keys"/> that are in the catalogue, each once, in the order given.</summary>
    public IReadOnlyList<string> Locate(IEnumerable<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (Contains(key) && seen.Add(key))
            {
                found.Add(key);
            }
        }

        return found;
    }

    /// <summary>
    /// Loads every asset the keys match under <paramref name="mode"/> (a key matches its own asset only).
    /// When any of them fails, the references already taken are given back and one
    /// <see cref="AssetLoadException"/> names every key; cancellation is looked at once all have ended.
    /// </summary>
    public async Task<AssetGroupHandle<T>> LoadAssetsAsync<T>(IReadOnlyCollection<string> keys, MergeMode mode, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var located = Locate(keys);
        var matched = mode switch
        {
            MergeMode.Union => located,
            MergeMode.UseFirst => located.Take(1).ToList(),

            // Keys match one asset each, so they share one only when they all name it.
            MergeMode.Intersection => located.Count == 1 && keys.All(k => k == located[0]) ? located : [],
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
        };

        var joined = string.Join(", ", keys);
        if (matched.Count == 0)
        {
            throw new AssetLoadException(joined, $"no asset matches the keys ({mode})");
        }

        var handles = new List<AssetHandle<T>>(matched.Count);
        AssetLoadException? failure = null;
        foreach (var key in matched)
        {
            try
            {
                handles.Add(await LoadAssetAsync<T>(key, CancellationToken.None));
            }
            catch (AssetLoadException e)
            {
                failure ??= e;
            }
        }

        if (failure != null || token.IsCancellationRequested)
        {
            foreach (var handle in handles)
            {
                handle.Release();
            }

            token.ThrowIfCancellationRequested();
            throw new AssetLoadException(joined, failure!.Message, failure);
        }

        return new AssetGroupHandle<T>(handles);
    }

    /// <summary>
    /// Like <see cref="LoadAssetAsync{T}"/>, with a blocking read. A load of the same asset still in flight is
    /// not waited for (its continuation may need this very thread): the first of the two to finish wins.
    /// </summary>
    public AssetHandle<T> LoadAsset<T>(string key)
    {
        var entry = Acquire<T>(key, out _);
        if (!entry.Completion.Task.IsCompleted)
        {
            byte[]? bytes = null;
            Exception? readFailure = null;
            try
            {
                bytes = File.ReadAllBytes(entry.FullPath);
            }
            catch (Exception e)
            {
                readFailure = e;
            }

            Finish(entry, bytes, readFailure);
        }

        object asset;
        try
        {
            asset = entry.Completion.Task.GetAwaiter().GetResult();
        }
        catch (AssetLoadException e)
        {
            throw Rethrown(e);
        }

        return Handle<T>(entry, asset, CancellationToken.None);
    }

    /// <summary>
    /// The asset behind <paramref name="key"/>, or default: an unknown key logs a warning (unless
    /// <paramref name="ignoreWarning"/>), other failures log an error. Cancellation still throws. With
    /// <paramref name="release"/> the reference is given back at once (the caller keeps the object, the cache
    /// does not); without it the asset stays cached.
    /// </summary>
    public async Task<T?> GetAssetAsync<T>(string key, bool release = false, CancellationToken token = default, bool ignoreWarning = false)
    {
        if (!Contains(key))
        {
            WarnUnknown(key, ignoreWarning);
            return default;
        }

        AssetHandle<T> handle;
        try
        {
            handle = await LoadAssetAsync<T>(key, token);
        }
        catch (AssetLoadException e)
        {
            LogFailure<T>(e);
            return default;
        }

        return Take(handle, release);
    }

    /// <summary>Like <see cref="GetAssetAsync{T}"/>, with a blocking read.</summary>
    public T? GetAsset<T>(string key, bool release = false, bool ignoreWarning = false)
    {
        if (!Contains(key))
        {
            WarnUnknown(key, ignoreWarning);
            return default;
        }

        AssetHandle<T> handle;
        try
        {
            handle = LoadAsset<T>(key);
        }
        catch (AssetLoadException e)
        {
            LogFailure<T>(e);
            return default;
        }

        return Take(handle, release);
    }

    internal void Release(AssetCacheEntry entry)
    {
        object? drop = null;
        lock (_gate)
        {
            entry.References--;
            if (entry.References > 0)
            {
                return;
            }

            var id = (entry.Key, entry.Type);
            if (_cache.TryGetValue(id, out var current) && current == entry)
            {
                _cache.Remove(id);
            }

            if (entry.Completion.Task.IsCompletedSuccessfully)
            {
                drop = entry.Completion.Task.Result;
            }
        }

        DisposeAsset(drop, entry.Key);
    }

    /// <summary>The references held now on the cached asset of <paramref name="key"/> as <typeparamref name="T"/>; 0 when it is not loaded.</summary>
    public int ReferenceCount<T>(string key)
    {
        lock (_gate)
        {
            return _cache.TryGetValue((key, typeof(T)), out var entry) ? entry.References : 0;
        }
    }

    /// <summary>Number of assets in the cache (loaded or loading).</summary>
    internal int CachedCount
    {
        get
        {
            lock (_gate)
            {
                return _cache.Count;
            }
        }
    }

    private AssetCacheEntry Acquire<T>(string key, out bool starts)
    {
        if (key == null || !_entries.TryGetValue(key, out var catalogued))
        {
            throw new AssetLoadException(key ?? "(null)", "the key is not in the asset catalogue");
        }

        lock (_gate)
        {
            var id = (key, typeof(T));
            starts = false;
            if (!_cache.TryGetValue(id, out var entry))
            {
                if (!_loaders.TryGetValue(typeof(T), out var loader))
                {
                    throw new AssetLoadException(key, $"no loader is registered for assets of type {typeof(T).FullName}");
                }

                entry = new AssetCacheEntry(key, typeof(T), catalogued.FullPath, loader);
                _cache.Add(id, entry);
                starts = true;
            }

            entry.References++;
            return entry;
        }
    }

    /// <summary>Runs the loader on what was read and completes the entry, unless another load completed it first.</summary>
    private void Finish(AssetCacheEntry entry, byte[]? bytes, Exception? readFailure)
    {
        if (entry.Completion.Task.IsCompleted)
        {
            return;
        }

        object? asset = null;
        AssetLoadException? failure = null;
        if (readFailure != null)
        {
            failure = new AssetLoadException(entry.Key, $"could not read {entry.FullPath}: {readFailure.Message}", readFailure);
        }
        else
        {
            try
            {
                asset = entry.Loader(new AssetSource(entry.Key, entry.FullPath, bytes!))
                    ?? throw new InvalidDataException("The loader gave no asset.");
            }
            catch (Exception e)
            {
                failure = new AssetLoadException(entry.Key, $"the {entry.Type.Name} loader failed: {e.Message}", e);
            }
        }

        var won = false;
        lock (_gate)
        {
            if (!entry.Completion.Task.IsCompleted)
            {
                won = true;
                if (failure == null)
                {
                    entry.Completion.SetResult(asset!);
                }
                else
                {
                    // Forget the entry so a later load tries again.
                    var id = (entry.Key, entry.Type);
                    if (_cache.TryGetValue(id, out var current) && current == entry)
                    {
                        _cache.Remove(id);
                    }

                    entry.Completion.SetException(failure);
                }
            }
        }

        if (!won)
        {
            DisposeAsset(asset, entry.Key);
        }
    }

    private AssetHandle<T> Handle<T>(AssetCacheEntry entry, object asset, CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            Release(entry);
            throw new OperationCanceledException(token);
        }

        return new AssetHandle<T>(this, entry, (T)asset);
    }

    private static T Take<T>(AssetHandle<T> handle, bool release)
    {
        var asset = handle.Asset;
        if (release)
        {
            handle.Release();
        }

        return asset;
    }

    // Each caller gets its own exception: the stored one is shared by every waiter of the load.
    private static AssetLoadException Rethrown(AssetLoadException e) => new(e.Key, e.Reason, e.InnerException);

    private static void WarnUnknown(string key, bool ignoreWarning)
    {
        if (!ignoreWarning)
        {
            EngineLog.Warning($"Asset '{key ?? "(null)"}' is not in the asset catalogue.");
        }
    }

    private static void LogFailure<T>(AssetLoadException e) =>
        EngineLog.Error($"Could not load asset '{e.Key}' as {typeof(T).Name}: {e.Message}");

    private static void DisposeAsset(object? asset, string key)
    {
        if (asset is not IDisposable disposable)
        {
            return;
        }

        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Disposing asset '{key}' threw: {e.Message}");
        }
    }

    private static JToken ParseJson(string text)
    {
        // Dates stay strings: game data is not meant to be reinterpreted by the parser.
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException("Additional text after the JSON value.");
            }
        }

        return token;
    }

    private void ReadCatalogues()
    {
        if (!Directory.Exists(ContentRoot))
        {
            EngineLog.Warning($"Content folder {ContentRoot} not found; the asset catalogue is empty.");
            return;
        }

        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };

        var files = new List<string>();
        foreach (var path in Directory.EnumerateFiles(ContentRoot, "*" + CatalogueSuffix, options))
        {
            if (path.EndsWith(CatalogueSuffix, StringComparison.OrdinalIgnoreCase))
            {
                files.Add(path);
            }
        }

        // Ordinal order of relative paths decides which file wins a duplicate key, the same on every machine.
        // Sorted as plain strings, not through LINQ over pairs: that generic code is not compiled ahead, and
        // compiling it at this first step of the start cost more than reading the catalogues.
        files.Sort((a, b) => string.CompareOrdinal(RelativeOf(a), RelativeOf(b)));
        foreach (var full in files)
        {
            ReadCatalogue(full);
        }
    }

    private string RelativeOf(string fullPath) => Path.GetRelativePath(ContentRoot, fullPath).Replace('\\', '/');

    private void ReadCatalogue(string fullPath)
    {
        List<(string Key, string Path)> entries;
        try
        {
            entries = ParseCatalogue(File.ReadAllText(fullPath));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Asset catalogue {fullPath} is malformed and was skipped: {e.Message}");
            return;
        }

        foreach (var (key, path) in entries)
        {
            var problem = RelativePath.Problem(path);
            string? full = null;
            if (problem == null)
            {
                full = Path.GetFullPath(Path.Combine(ContentRoot, path));
                if (!RelativePath.IsInside(ContentRoot, full))
                {
                    problem = "it resolves outside the content folder";
                }
            }

            if (problem != null)
            {
                EngineLog.Error($"Asset catalogue {fullPath}: key '{key}' has an invalid path '{RelativePath.Printable(path)}' ({problem}); skipped.");
                continue;
            }

            if (_entries.TryGetValue(key, out var existing))
            {
                EngineLog.Error(existing.CatalogueFile == fullPath
                    ? $"Asset catalogue {fullPath}: key '{key}' appears twice; keeping the first."
                    : $"Asset catalogue key '{key}' is in both {existing.CatalogueFile} and {fullPath}; keeping the one from {existing.CatalogueFile}.");
                continue;
            }

            _entries.Add(key, new CatalogueEntry(full!, fullPath));
        }
    }

    // Read with a plain reader rather than JObject so keys repeated inside one file are seen, not overwritten.
    private static List<(string Key, string Path)> ParseCatalogue(string text)
    {
        var entries = new List<(string, string)>();
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        if (!ReadSkippingComments(reader) || reader.TokenType != JsonToken.StartObject)
        {
            throw new InvalidDataException("The file is not a JSON object.");
        }

        var sawEntries = false;
        while (ReadSkippingComments(reader) && reader.TokenType == JsonToken.PropertyName)
        {
            var name = (string)reader.Value!;
            ReadSkippingComments(reader);
            if (name != "entries")
            {
                reader.Skip();
                continue;
            }

            if (reader.TokenType != JsonToken.StartObject)
            {
                throw new InvalidDataException("\"entries\" is not an object.");
            }

            sawEntries = true;
            while (ReadSkippingComments(reader) && reader.TokenType == JsonToken.PropertyName)
            {
                var key = (string)reader.Value!;
                ReadSkippingComments(reader);
                if (reader.TokenType != JsonToken.String)
                {
                    throw new InvalidDataException($"The path of key '{key}' is not a string.");
                }

                entries.Add((key, (string)reader.Value!));
            }

            if (reader.TokenType != JsonToken.EndObject)
            {
                throw new InvalidDataException("\"entries\" does not end properly.");
            }
        }

        if (reader.TokenType != JsonToken.EndObject)
        {
            throw new InvalidDataException("The file does not end properly.");
        }

        if (ReadSkippingComments(reader))
        {
            throw new InvalidDataException("Additional text after the JSON object.");
        }

        if (!sawEntries)
        {
            throw new InvalidDataException("The file has no \"entries\" object.");
        }

        return entries;
    }

    private static bool ReadSkippingComments(JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                return true;
            }
        }

        return false;
    }

    private sealed record CatalogueEntry(string FullPath, string CatalogueFile);
}
