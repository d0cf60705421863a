using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace Larkspire.Art;

/// <summary>
/// Teaches the asset catalogue to make pictures from the game's art: a catalogued sprite atlas is an
/// atlas file built from the library, a catalogued sprite an art descriptor (or the library's art of
/// the file's name).
/// </summary>
public static class GameArtCatalogue
{
    public static void Register(AssetCatalogue catalogue, ArtLibrary library)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(library);
        catalogue.RegisterLoader(source => AtlasFile.Build(Path.GetFileName(source.Key), source.Text, library));
        catalogue.RegisterLoader(source =>
        {
            var name = Path.GetFileNameWithoutExtension(source.FullPath);
            if (!library.Contains(name))
            {
                library.Add(ArtDescriptorReader.Parse(source.Text, name));
            }

            // The library keeps the texture, so releasing the sprite's handle never unloads it under a renderer.
            return library.GetSprite(name);
        });
    }
}
