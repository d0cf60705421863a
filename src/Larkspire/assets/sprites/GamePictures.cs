using Larkspire.Art;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.AssetManagement;

/// <summary>Puts the game's pictures where the catalogue and the sprite provider find them.</summary>
public static class GamePictures
{
    public const string ArtFolderName = "art";

    /// <summary>
    /// Generates the species and icon art from the looks under the catalogue's "art" folder into
    /// <paramref name="art"/>, and has the catalogue make atlases and sprites from it.
    /// </summary>
    public static void Install(AssetCatalogue catalogue, ArtLibrary art)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(art);
        var folder = Path.Combine(catalogue.ContentRoot, ArtFolderName);
        GameArt.Install(art, SpeciesLookTable.LoadDefault(folder), SetLook.LoadDefault(folder));
        GameArtCatalogue.Register(catalogue, art);
        EngineLog.Info("[GamePictures] Game art installed");
    }

    /// <summary>A provider over the shipped lookups; dispose the lookups with it when its scene ends.</summary>
    public static (AssetLoader Provider, SpriteLookupSet Lookups) CreateProvider(AssetCatalogue catalogue, ArtLibrary art, ISpriteReferenceData reference, IBuffIconSource buffs)
    {
        var lookups = SpriteLookupSet.Load(catalogue, art);
        var provider = new AssetLoader();
        provider.Init(reference, lookups.AddressableSprites, lookups.AddressableAtlases, lookups.StaticAtlases, lookups.StaticSprites, buffs);
        return (provider, lookups);
    }
}
