using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>The encyclopedia's species section: which species it shows, announced each time one is assigned.</summary>
public class SectionSpecies : Component
{
    /// <summary>The species shown; empty before the first.</summary>
    public string speciesID = string.Empty;

    public event Action? OnSpeciesAssigned;

    public void AssignSpecies(string id)
    {
        speciesID = id ?? string.Empty;
        OnSpeciesAssigned?.Invoke();
    }
}
