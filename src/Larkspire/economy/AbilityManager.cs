using Keelbase.Localisation;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The registry of ability records. The game fills <see cref="_Abilities"/> from the ability table when the
/// game scene starts; the design data asks it for levels and descriptions.
/// </summary>
public partial class AbilityManager
{
    /// <summary>Ability id to its record.</summary>
    public readonly Dictionary<string, AbilityItem> _Abilities = new(StringComparer.Ordinal);

    private ILocalisationProvider? _localisationManager;

    [Inject]
    public void Init(ILocalisationProvider localisationManager)
    {
        _localisationManager = localisationManager;
    }

    public AbilityItem? GetAbility(string? abilityID) =>
        abilityID != null && _Abilities.TryGetValue(abilityID, out var ability) ? ability : null;

    /// <summary>The ability's level; 0 for an unknown ability.</summary>
    public int GetLevelForAbility(string? abilityID) => GetAbility(abilityID)?.abilityLevel ?? 0;

    /// <summary>The localised name (the text of the id itself); null for an unknown ability.</summary>
    public string? GetAbilityName(string? abilityID) =>
        GetAbility(abilityID) == null ? null : Localisation.GetString(abilityID);

    /// <summary>The localised description (the text of the id followed by "_DESC"); null for an unknown ability.</summary>
    public string? GetAbilityDescription(string? abilityID) =>
        GetAbility(abilityID) == null ? null : Localisation.GetString(abilityID + "_DESC");

    private ILocalisationProvider Localisation =>
        _localisationManager ?? throw new InvalidOperationException("AbilityManager has no localisation; Init was not called.");
}
