namespace SpriglyGamePlatform.AssetManagement;

/// <summary>
/// A named list of pictures or references, in authored order. Keys compare exactly; of duplicate keys only
/// the first is ever found. A value is made the first time its entry is asked for and kept.
/// </summary>
public class AssetLookup<T>
    where T : class
{
    private readonly List<(string Key, Lazy<T?> Value)> _assets;

    public AssetLookup(IEnumerable<(string Key, T? Value)> assets)
        : this(assets.Select(a => (a.Key, new Lazy<T?>(a.Value))))
    {
    }

    protected AssetLookup(IEnumerable<(string Key, Lazy<T?> Value)> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        _assets = assets.ToList();
    }

    /// <summary>The keys in authored order, duplicates included.</summary>
    public IReadOnlyList<string> Keys => _assets.Select(a => a.Key).ToArray();

    /// <summary>The value of the first entry with this key; none when there is no such entry.</summary>
    public T? this[string key] => TryGetAsset(key, out var value) ? value : null;

    /// <summary>True with the first matching entry's value (which may itself be none).</summary>
    public bool TryGetAsset(string key, out T? value)
    {
        foreach (var (k, v) in _assets)
        {
            if (string.Equals(k, key, StringComparison.Ordinal))
            {
                value = v.Value;
                return true;
            }
        }

        value = null;
        return false;
    }

    /// <summary>Values made so far, for their owner to give back.</summary>
    protected IEnumerable<T> MadeValues => _assets.Where(a => a.Value.IsValueCreated && a.Value.Value != null).Select(a => a.Value.Value!);
}
