namespace SpriglyGamePlatform;

/// <summary>The player's collection of species and sets, as the reference data and the summon bags read it.</summary>
public interface ISpeciesCollection
{
    bool AreAnySpeciesInSetOwned(string? setID);

    bool GetIsSetNearingCompletion(string? setID);

    List<SpeciesItem> GetPossibleSpeciesListForNewBasicFlowerSummon();

    bool IsSetValidForRandomSummon(string? setID);

    bool IsSpeciesUnlocked(string speciesID);
}
