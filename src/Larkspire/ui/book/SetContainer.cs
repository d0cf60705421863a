namespace SpriglyGamePlatform.UI;

/// <summary>An open set with its species in display order, as the book pages through them.</summary>
public sealed record SetContainer(string SetID, List<SpeciesItem> Species);

/// <summary>Where the book keeps one chapter in its page numbering (local pages count from 1).</summary>
public record struct CachedSectionData(int SectionBookStartIndex, int SectionBookEndIndex, int SectionLocalPageCount, int CurrentSectionIndex);
