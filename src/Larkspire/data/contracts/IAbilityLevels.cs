namespace SpriglyGamePlatform;

/// <summary>The player's ability levels and their texts, as the reference data reads them.</summary>
public interface IAbilityLevels
{
    string? GetAbilityDescription(string? abilityID);

    int GetLevelForAbility(string? abilityID);
}
