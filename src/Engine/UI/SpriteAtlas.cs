using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Larkspire.Engine.UI;

/// <summary>
/// A named set of sprites looked up by name. A name the atlas does not hold gives none (no placeholder):
/// callers decide what a missing sprite means. Atlases are built from the art library, in code or from
/// an atlas file, <c>{ "name": "Buttons", "sprites": ["ui_button", "ui_knob"] }</c>, catalogued like any asset.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprites);
        Name = name;
        foreach (var sprite in sprites)
        {
            _sprites[sprite.Name] = sprite;
        }
    }

    public string Name { get; }

    public int SpriteCount => _sprites.Count;

    public IReadOnlyCollection<string> SpriteNames => _sprites.Keys;

    /// <summary>The sprite of that name, or none when the atlas does not hold it.</summary>
    public Sprite? GetSprite(string name) => name != null && _sprites.TryGetValue(name, out var sprite) ? sprite : null;

    /// <summary>
    /// The sprites of <paramref name="spriteNames"/> from the art library. A name without art is left out with
    /// a warning, so the atlas answers none for it rather than a placeholder.
    /// </summary>
    public static SpriteAtlas FromArt(string name, ArtLibrary art, IEnumerable<string> spriteNames)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(spriteNames);
        var sprites = new List<Sprite>();
        foreach (var spriteName in spriteNames)
        {
            if (art.Contains(spriteName))
            {
                sprites.Add(art.GetSprite(spriteName));
            }
            else
            {
                EngineLog.Warning($"[SpriteAtlas] Atlas '{name}' names '{spriteName}', which has no art; it is left out");
            }
        }

        return new SpriteAtlas(name, sprites);
    }

    /// <summary>Reads an atlas file; its name is its "name", else <paramref name="defaultName"/>.</summary>
    public static SpriteAtlas Parse(string json, string defaultName, ArtLibrary art)
    {
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (JsonReaderException e)
        {
            throw new InvalidDataException($"The atlas is not a JSON object: {e.Message}", e);
        }

        if (root["sprites"] is not JArray list || list.Any(item => item.Type != JTokenType.String))
        {
            throw new InvalidDataException("The atlas needs \"sprites\": an array of sprite names.");
        }

        var name = root["name"]?.Type == JTokenType.String ? (string)root["name"]! : defaultName;
        return FromArt(string.IsNullOrWhiteSpace(name) ? defaultName : name, art, list.Select(item => (string)item!));
    }

    /// <summary>Lets <paramref name="catalogue"/> load atlas files as <see cref="SpriteAtlas"/> assets (asynchronously, with cancellation).</summary>
    public static void RegisterLoader(AssetCatalogue catalogue, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(art);
        catalogue.RegisterLoader(source => Parse(source.Text, AtlasName(source.FullPath), art));
    }

    private static string AtlasName(string path)
    {
        var file = Path.GetFileName(path);
        var dot = file.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 ? file[..dot] : file;
    }
}
