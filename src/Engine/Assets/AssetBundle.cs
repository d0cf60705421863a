using System.IO.Compression;

namespace Larkspire.Engine.Assets;

/// <summary>
/// A packaged archive of assets: a zip file whose entries are asset files by name, made into assets by the
/// catalogue's loaders (text, JSON, atlases, ...). Nothing in a bundle is ever run: it holds data only.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, byte[]> _files;
    private readonly List<string> _names;
    private readonly AssetCatalogue _decoder;
    private readonly Dictionary<(string, Type), object> _loaded = new();

    private AssetBundle(string name, Dictionary<string, byte[]> files, List<string> names, AssetCatalogue decoder)
    {
        Name = name;
        _files = files;
        _names = names;
        _decoder = decoder;
    }

    public string Name { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// Reads a bundle from its file's bytes; null when they are not a bundle, when <paramref name="crc"/> is
    /// not 0 and differs from the bytes' CRC-32, or when an expected hash differs.
    /// </summary>
    public static AssetBundle? LoadFromMemory(string name, byte[] bytes, uint crc, Hash128? expectedHash, AssetCatalogue decoder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(decoder);
        problem = null;
        if (crc != 0 && Crc32.Compute(bytes) != crc)
        {
            problem = "the CRC does not match";
            return null;
        }

        if (expectedHash is { } hash && Hash128.Compute(bytes) != hash)
        {
            problem = "the version hash does not match";
            return null;
        }

        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            var names = new List<string>();
            foreach (var entry in archive.Entries)
            {
                // Flat names only: a bundle's asset names are never paths.
                if (entry.FullName.EndsWith('/') || entry.FullName.Contains('/') || entry.FullName.Contains('\\') || entry.Length > 32 * 1024 * 1024)
                {
                    continue;
                }

                using var stream = entry.Open();
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                if (files.TryAdd(entry.FullName, copy.ToArray()))
                {
                    names.Add(entry.FullName);
                }
            }

            return new AssetBundle(name, files, names, decoder);
        }
        catch (InvalidDataException e)
        {
            problem = "it is not a bundle (" + e.Message + ")";
            return null;
        }
    }

    public bool Contains(string assetName) => !IsUnloaded && assetName != null && _files.ContainsKey(assetName);

    public string[] GetAllAssetNames() => IsUnloaded ? [] : _names.ToArray();

    /// <summary>The asset of that name as a <typeparamref name="T"/>; null when missing or of another type.</summary>
    public T? LoadAsset<T>(string assetName) where T : class
    {
        if (!Contains(assetName))
        {
            return null;
        }

        if (_loaded.TryGetValue((assetName, typeof(T)), out var cached))
        {
            return (T)cached;
        }

        var source = new AssetSource(Name + "/" + assetName, Path.Combine(Name, assetName), _files[assetName]);
        if (!_decoder.TryDecode<T>(source, out var asset) || asset == null)
        {
            return null;
        }

        _loaded[(assetName, typeof(T))] = asset;
        return asset;
    }

    public Task<T?> LoadAssetAsync<T>(string assetName) where T : class => Task.FromResult(LoadAsset<T>(assetName));

    public List<T> LoadAllAssets<T>() where T : class
    {
        var all = new List<T>();
        foreach (var name in _names)
        {
            if (LoadAsset<T>(name) is { } asset)
            {
                all.Add(asset);
            }
        }

        return all;
    }

    /// <summary>Lets the bundle go; with <paramref name="unloadAllLoadedObjects"/> the assets taken from it are disposed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
        {
            return;
        }

        IsUnloaded = true;
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in _loaded.Values)
            {
                (asset as IDisposable)?.Dispose();
            }
        }

        _loaded.Clear();
        _files.Clear();
    }

    /// <summary>Writes a bundle file from asset files (name, bytes); entries are stored in the order given.</summary>
    public static byte[] Write(IEnumerable<(string Name, byte[] Bytes)> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in assets)
            {
                // A fixed time stamp, so the same assets always make the same bytes (and hash).
                var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }

        return buffer.ToArray();
    }
}
