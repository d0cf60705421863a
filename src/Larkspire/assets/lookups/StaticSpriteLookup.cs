using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.AssetManagement;

/// <summary>Single sprites that ship with the game, by name (the item sprites of currencies, visitors and eggs).</summary>
public sealed class StaticSpriteLookup : AssetLookup<Sprite>
{
    public StaticSpriteLookup(IEnumerable<(string Key, Sprite? Value)> assets)
        : base(assets)
    {
    }

    private StaticSpriteLookup(IEnumerable<(string Key, Lazy<Sprite?> Value)> assets)
        : base(assets)
    {
    }

    /// <summary>Each entry's sprite drawn from the art of that name when first asked for.</summary>
    public static StaticSpriteLookup FromArt(ArtLibrary art, IEnumerable<(string Name, string ArtName)> sprites)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new StaticSpriteLookup(sprites.Select(s => (s.Name, new Lazy<Sprite?>(() => art.GetSprite(s.ArtName)))));
    }
}
