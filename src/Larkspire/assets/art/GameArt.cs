using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace Larkspire.Art;

/// <summary>
/// The art the game generates rather than reads: every species at every stage from its look, and the
/// icon families. <see cref="Install"/> adds them to a library by name, where atlases and single sprites
/// pick them up.
/// </summary>
public static class GameArt
{
    /// <summary>Adds the generated art to <paramref name="library"/>; the species come from <paramref name="looks"/>.</summary>
    public static void Install(ArtLibrary library, IReadOnlyList<SpeciesLook> looks)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(looks);
        foreach (var descriptor in Generate(looks))
        {
            library.Add(descriptor);
        }

        EngineLog.Info($"[GameArt] Generated art for {looks.Count} species");
    }

    public static IEnumerable<ArtDescriptor> Generate(IReadOnlyList<SpeciesLook> looks)
    {
        foreach (var look in looks)
        {
            foreach (var stage in BirdArt.Stages(look))
            {
                yield return stage;
            }
        }
    }
}
