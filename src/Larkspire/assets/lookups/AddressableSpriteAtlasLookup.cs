using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.AssetManagement;

/// <summary>
/// References to catalogued atlases, by name, that are loaded on request and then answer at once. A loaded
/// atlas keeps its catalogue reference until it is unloaded (or the lookup disposed), so its sprites stay
/// drawable for as long as it answers.
/// </summary>
public sealed class AddressableSpriteAtlasLookup : AssetLookup<AssetReference>, IDisposable
{
    private readonly AssetCatalogue _catalogue;
    private readonly Dictionary<string, AssetHandle<SpriteAtlas>> _loadedAtlases = new(StringComparer.Ordinal);

    public AddressableSpriteAtlasLookup(AssetCatalogue catalogue, IEnumerable<(string Key, AssetReference? Value)> assets)
        : base(assets)
    {
        _catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
    }

    /// <summary>
    /// Starts loading the atlas referenced under <paramref name="key"/> without waiting; a later
    /// <see cref="GetSprite"/> succeeds once it has. A failed load raises "atlas failed to load for key: "
    /// and the key to the handler of unobserved task errors.
    /// </summary>
    public void LoadAtlas(string key) => LoadAtlasAsync(key).Forget();

    /// <summary>The sprite of a loaded atlas; an atlas that is not loaded throws.</summary>
    public Sprite? GetSprite(string atlasKey, string spriteKey) =>
        _loadedAtlases.TryGetValue(atlasKey, out var atlas)
            ? atlas.Asset.GetSprite(spriteKey)
            : throw new InvalidOperationException("no atlas loaded for key " + atlasKey + ". make sure you call LoadAtlas(key) before using it");

    /// <summary>Forgets a loaded atlas and gives its reference back; one that is not loaded throws.</summary>
    public void UnloadAtlas(string atlasKey)
    {
        if (!_loadedAtlases.Remove(atlasKey, out var atlas))
        {
            throw new InvalidOperationException("no atlas loaded for key " + atlasKey);
        }

        atlas.Release();
    }

    public void Dispose()
    {
        foreach (var atlas in _loadedAtlases.Values)
        {
            atlas.Release();
        }

        _loadedAtlases.Clear();
    }

    internal async Task LoadAtlasAsync(string key)
    {
        var reference = this[key];
        AssetHandle<SpriteAtlas> handle;
        try
        {
            handle = await _catalogue.LoadAssetAsync<SpriteAtlas>(reference?.RuntimeKey ?? string.Empty, CancellationToken.None);
        }
        catch (AssetLoadException e)
        {
            throw new InvalidOperationException("atlas failed to load for key: " + key, e);
        }

        // A later load of the same key replaces the earlier one.
        if (_loadedAtlases.Remove(key, out var earlier))
        {
            earlier.Release();
        }

        _loadedAtlases[key] = handle;
    }
}
