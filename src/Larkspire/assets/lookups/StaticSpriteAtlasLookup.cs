using Keelbase.Log;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.AssetManagement;

/// <summary>
/// The atlases that ship with the game, by name, plus the ordered names of the level-asset atlases that
/// hold the map's pictures. A name missing from the list is a configuration fault and throws; a sprite
/// name an atlas lacks gives no sprite. Atlases are built the first time they are asked for and kept
/// until the lookup is disposed.
/// </summary>
public sealed class StaticSpriteAtlasLookup : AssetLookup<SpriteAtlas>, IDisposable
{
    private readonly List<string> _layerAtlasNames;
    private readonly List<IAssetHandle> _handles;

    public StaticSpriteAtlasLookup(IEnumerable<(string Key, SpriteAtlas? Value)> assets, IEnumerable<string>? layerAtlasNames = null)
        : base(assets)
    {
        _layerAtlasNames = layerAtlasNames?.ToList() ?? [];
        _handles = [];
    }

    private StaticSpriteAtlasLookup(IEnumerable<(string Key, Lazy<SpriteAtlas?> Value)> assets, IEnumerable<string> layerAtlasNames, List<IAssetHandle> handles)
        : base(assets)
    {
        _layerAtlasNames = layerAtlasNames.ToList();
        _handles = handles;
    }

    public IReadOnlyList<string> LayerAtlasNames => _layerAtlasNames;

    /// <summary>
    /// Each atlas read from the catalogue under its key when first asked for. One that cannot be read is
    /// logged once and answers no sprites.
    /// </summary>
    public static StaticSpriteAtlasLookup FromCatalogue(AssetCatalogue catalogue, IEnumerable<(string Name, string CatalogueKey)> atlases, IEnumerable<string> layerAtlasNames)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var handles = new List<IAssetHandle>();
        var entries = atlases.Select(a => (a.Name, new Lazy<SpriteAtlas?>(() =>
        {
            try
            {
                var handle = catalogue.LoadAsset<SpriteAtlas>(a.CatalogueKey);
                handles.Add(handle);
                return handle.Asset;
            }
            catch (AssetLoadException e)
            {
                CLog.LogErrorFormat("[StaticSpriteAtlasLookup] Built-in atlas {0} could not be loaded: {1}", a.Name, e.Message);
                return null;
            }
        })));
        return new StaticSpriteAtlasLookup(entries, layerAtlasNames, handles);
    }

    /// <summary>The sprite <paramref name="spriteKey"/> of the atlas <paramref name="atlasKey"/>; an atlas name not in the list throws.</summary>
    public Sprite? GetSprite(string atlasKey, string spriteKey) => Atlas(atlasKey)?.GetSprite(spriteKey);

    /// <summary>The sprite from the first level-asset atlas, in list order, that has it; none when no atlas has it.</summary>
    public Sprite? GetSpriteFromLevelAssets(string spriteKey)
    {
        foreach (var name in _layerAtlasNames)
        {
            if (!TryGetAsset(name, out var atlas))
            {
                throw new KeyNotFoundException("Static Atlas name " + name + " not found, add it to level atlas list in inspector");
            }

            if (atlas?.GetSprite(spriteKey) is { } sprite)
            {
                return sprite;
            }
        }

        return null;
    }

    /// <summary>A new array of every sprite of the atlas.</summary>
    public Sprite?[] GetSprites(string atlasKey)
    {
        var atlas = Atlas(atlasKey);
        var sprites = new Sprite?[atlas?.SpriteCount ?? 0];
        atlas?.GetSprites(sprites);
        return sprites;
    }

    /// <summary>A new array as long as the atlas, filled from the start with its sprites named <paramref name="spriteKey"/>.</summary>
    public Sprite?[] GetSprites(string atlasKey, string spriteKey)
    {
        var atlas = Atlas(atlasKey);
        var sprites = new Sprite?[atlas?.SpriteCount ?? 0];
        atlas?.GetSprites(sprites, spriteKey);
        return sprites;
    }

    public int GetSprites(string atlasKey, Sprite?[] sprites) => Atlas(atlasKey)?.GetSprites(sprites) ?? 0;

    public int GetSprites(string atlasKey, Sprite?[] sprites, string spriteKey) => Atlas(atlasKey)?.GetSprites(sprites, spriteKey) ?? 0;

    public void Dispose()
    {
        foreach (var handle in _handles)
        {
            handle.Release();
        }

        _handles.Clear();
    }

    private SpriteAtlas? Atlas(string atlasKey) =>
        TryGetAsset(atlasKey, out var atlas) ? atlas : throw new KeyNotFoundException("Static Atlas name " + atlasKey + " not found");
}
