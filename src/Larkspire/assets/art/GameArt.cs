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
    /// <summary>Adds the generated art to <paramref name="library"/>, drawn for the given species and sets.</summary>
    public static void Install(ArtLibrary library, IReadOnlyList<SpeciesLook> species, IReadOnlyList<SetLook> sets)
    {
        ArgumentNullException.ThrowIfNull(library);
        var count = 0;
        foreach (var descriptor in Generate(species, sets))
        {
            library.Add(descriptor);
            count++;
        }

        EngineLog.Info($"[GameArt] {count} pictures generated for {species.Count} species and {sets.Count} sets");
    }

    /// <summary>Every generated picture, named as the game asks for it.</summary>
    public static IEnumerable<ArtDescriptor> Generate(IReadOnlyList<SpeciesLook> species, IReadOnlyList<SetLook> sets)
    {
        ArgumentNullException.ThrowIfNull(species);
        ArgumentNullException.ThrowIfNull(sets);
        return species.SelectMany(BirdArt.Stages)
            .Concat(DecorationArt.All(species))
            .Concat(ItemArt.All())
            .Concat(VisitorArt.All())
            .Concat(SymbolArt.All(sets))
            .Concat(FlowerArt.All(sets, species))
            .Concat(InterfaceArt.All())
            .Concat(ShopArt.All());
    }
}
