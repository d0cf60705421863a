using Keelbase;
using Keelbase.Localisation;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// What the nest creatures (grow spots, chicks, their leaves, pupae) use beyond an entity's own
/// collaborators: the touch manager they register with, the UI host that shows their panel, the
/// collection that says which species are discovered, the design data and the texts.
/// </summary>
public sealed class CreatureServices(TouchManager touches, IStaticInterfaceLayer ui, CollectionManager collection, Reference reference, ILocalisationProvider localisation)
{
    public TouchManager Touches { get; } = touches ?? throw new ArgumentNullException(nameof(touches));

    public IStaticInterfaceLayer Ui { get; } = ui ?? throw new ArgumentNullException(nameof(ui));

    public CollectionManager Collection { get; } = collection ?? throw new ArgumentNullException(nameof(collection));

    public Reference Reference { get; } = reference ?? throw new ArgumentNullException(nameof(reference));

    public ILocalisationProvider Localisation { get; } = localisation ?? throw new ArgumentNullException(nameof(localisation));

    /// <summary>The panel title of a species: its name once discovered, the unknown-species text before.</summary>
    public string SpeciesTitle(string? speciesID) =>
        speciesID != null && Collection.IsSpeciesDiscovered(speciesID) ? Localisation.GetString(speciesID) : Localisation.GetString("UNKNOWN_SPECIES");
}
