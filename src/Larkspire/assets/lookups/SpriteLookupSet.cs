using Keelbase.Log;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Serialization;
using Quillon.Lists;

namespace SpriglyGamePlatform.AssetManagement;

/// <summary>
/// The four authored lookups the sprite provider reads, loaded from the catalogue under "Lookups/" and
/// their class names. A lookup that is missing or malformed is logged and left empty.
/// </summary>
public sealed class SpriteLookupSet : IDisposable
{
    public const string KeyPrefix = "Lookups/";

    public SpriteLookupSet(StaticSpriteAtlasLookup staticAtlases, StaticSpriteLookup staticSprites, AddressableSpriteAtlasLookup addressableAtlases, AddressableSpriteLookup addressableSprites)
    {
        StaticAtlases = staticAtlases;
        StaticSprites = staticSprites;
        AddressableAtlases = addressableAtlases;
        AddressableSprites = addressableSprites;
    }

    public StaticSpriteAtlasLookup StaticAtlases { get; }

    public StaticSpriteLookup StaticSprites { get; }

    public AddressableSpriteAtlasLookup AddressableAtlases { get; }

    public AddressableSpriteLookup AddressableSprites { get; }

    public static SpriteLookupSet Load(AssetCatalogue catalogue, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(art);
        var atlases = Read(catalogue, nameof(StaticSpriteAtlasLookup));
        var sprites = Read(catalogue, nameof(StaticSpriteLookup));
        var addressableAtlases = Read(catalogue, nameof(AddressableSpriteAtlasLookup));
        var addressableSprites = Read(catalogue, nameof(AddressableSpriteLookup));
        return new SpriteLookupSet(
            StaticSpriteAtlasLookup.FromCatalogue(catalogue, atlases.Pairs(), atlases._layerAtlasNames ?? []),
            StaticSpriteLookup.FromArt(art, sprites.Pairs()),
            new AddressableSpriteAtlasLookup(catalogue, addressableAtlases.Pairs().Select(p => (p.Key, (AssetReference?)new AssetReference(p.Value)))),
            new AddressableSpriteLookup(addressableSprites.Pairs().Select(p => (p.Key, (AssetReferenceSprite?)new AssetReferenceSprite(p.Value)))));
    }

    /// <summary>The catalogue keys of the level-asset atlases, which hold the map's pictures, in search order.</summary>
    public static IReadOnlyList<string> LevelAtlasKeys(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        if (ReadQuietly(catalogue, nameof(StaticSpriteAtlasLookup)) is not { } atlases)
        {
            return [];
        }

        var keys = atlases.Pairs().ToList();
        return [.. (atlases._layerAtlasNames ?? []).Select(name => keys.FirstOrDefault(p => p.Key == name).Value).OfType<string>()];
    }

    public void Dispose()
    {
        StaticAtlases.Dispose();
        AddressableAtlases.Dispose();
    }

    private static LookupFile Read(AssetCatalogue catalogue, string name)
    {
        var key = KeyPrefix + name;
        try
        {
            var text = catalogue.GetAsset<string>(key, release: true);
            if (text != null)
            {
                return EngineJson.FromJson<LookupFile>(text) ?? new LookupFile();
            }
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            CLog.LogErrorFormat("[SpriteLookupSet] {0} is malformed: {1}; it is left empty", key, e.Message);
            return new LookupFile();
        }

        CLog.LogErrorFormat("[SpriteLookupSet] No lookup {0}; it is left empty", key);
        return new LookupFile();
    }

    // Without a log line: the scene's own read of the lookup says what is wrong with it.
    private static LookupFile? ReadQuietly(AssetCatalogue catalogue, string name)
    {
        var key = KeyPrefix + name;
        try
        {
            return catalogue.Contains(key) && catalogue.GetAsset<string>(key, release: true) is { } text ? EngineJson.FromJson<LookupFile>(text) : null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>A lookup as authored: ordered key and value pairs, and for the built-in atlases the level-asset atlas names.</summary>
    [Serializable]
    private sealed class LookupFile
    {
        public List<SerializableKeyStringPair>? _assets = null;
        public List<string>? _layerAtlasNames = null;

        public IEnumerable<(string Key, string Value)> Pairs() =>
            (_assets ?? []).Where(p => p.K != null && p.V != null).Select(p => (p.K!, p.V!));
    }
}
