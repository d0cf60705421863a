namespace SpriglyGamePlatform;

// Set and species queries. Comparisons are exact unless a lookup of the start-up caches is named.
public partial class Reference
{
    public List<SetDetailsItem> GetAllSets() => SetData.ToList();

    public int GetSetsCount() => SetData.Count;

    public int GetTotalSetsCount() => SetData.Count;

    /// <summary>The type of the one set row with that set id; none or several is an error.</summary>
    public int GetSetType(string? setID) =>
        SetData.Single(set => string.Equals(set.setID, setID, StringComparison.Ordinal)).setType;

    public List<SetDetailsItem> GetSetsOfType(int setType) => SetData.Where(set => set.setType == setType).ToList();

    /// <summary>True for the special set types (event to mini-event reward); an unknown set is an error.</summary>
    public bool GetIsSpecialSet(string? setID) =>
        GetSetType(setID) is >= (int)SetType.EVENT and <= (int)SetType.MINI_EVENT_REWARD;

    /// <summary>True when the set exists and has that type; false for an unknown set.</summary>
    public bool GetIsSetType(string? setID, int setType) => GetSetDetails(setID)?.setType == setType;

    public bool GetIsEventSet(string? setID) => GetIsSetType(setID, SpriglyConstants.setTypes["EVENT"]);

    public bool GetIsSocialSet(string? setID) => GetIsSetType(setID, SpriglyConstants.setTypes["UNLOCKED_SOCIAL"]);

    public bool GetIsLockedSocialSet(string? setID) => GetIsSetType(setID, SpriglyConstants.setTypes["LOCKED_SOCIAL"]);

    public bool GetIsLunarSet(string? setID) => GetIsSetType(setID, SpriglyConstants.setTypes["LUNAR"]);

    public bool GetIsZodiacSet(string? setID) => GetIsSetType(setID, SpriglyConstants.setTypes["ZODIAC"]);

    public bool GetIsMiniEventSet(string? setID) => GetIsSetType(setID, SpriglyConstants.setTypes["MINI_EVENT_REWARD"]);

    /// <summary>The trait of the set's type as text: "None" for a normal set.</summary>
    public string GetSetTrait(string? setID) => TraitOperations.GetTrait((SetType)GetSetType(setID)).ToString();

    /// <summary>The trait id of the first summoning row listing the set; a set no row lists is an error.</summary>
    public string GetRegion(string? setID) =>
        SummoningData.FirstOrDefault(row => row.sets != null && row.sets.Contains(setID, StringComparer.Ordinal))?.traitID
        ?? throw new KeyNotFoundException("No summoning row lists the set " + setID);

    public string? GetSetCompleteReward(string? setID) => KnownSet(setID).completeReward;

    public string? GetSetMaxReward(string? setID) => KnownSet(setID).maxReward;

    public string? GetSetSpecialReward(string? setID) => KnownSet(setID).specialReward;

    public string? GetSetMiniEventReward(string? setID) => KnownSet(setID).miniEventReward;

    public int GetSetLayCostMultiplier(string? setID) => KnownSet(setID).layMulti;

    /// <summary>The species id as a number; a format error when it is not decimal.</summary>
    public int ParseSpeciesID(string speciesID) =>
        int.TryParse(speciesID, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new FormatException("Couldn't parse int from species id: " + speciesID);

    /// <summary>Every species id in table order; inaccessible ones only when asked.</summary>
    public List<string> GetAllSpeciesIDs(bool includeInaccessable) =>
        SpeciesData.Where(species => includeInaccessable || species.canAccess).Select(species => species.id).ToList();

    public int GetSpeciesCount() => SpeciesData.Count;

    public int GetTotalSpeciesCount() => GetAllSpeciesIDs(true).Count;

    /// <summary>The species' set id; an unknown species is an error.</summary>
    public string GetSetIDForSpeciesID(string? speciesID) => KnownSpecies(speciesID).region ?? string.Empty;

    /// <summary>A new list of the species naming exactly that set id (case-sensitive), in table order.</summary>
    public List<SpeciesItem> GetAllSpeciesForSetID(string? setID) =>
        SpeciesData.Where(species => string.Equals(species.region, setID, StringComparison.Ordinal)).ToList();

    /// <summary>A new list of the accessible species whose set has that type, in table order.</summary>
    public List<SpeciesItem> GetAllSpeciesForSetType(int setType) =>
        SpeciesData.Where(species => species.canAccess && GetSetType(species.region) == setType).ToList();

    public List<float> GetOrdreredBodyLengths() => SpeciesData.Select(species => species.bodyLengthGame).Order().ToList();

    public string? GetSpeciesSizeForID(string? speciesID) => KnownSpecies(speciesID).size;

    public string? GetSpeciesRarityForID(string? speciesID) => KnownSpecies(speciesID).rarity;

    /// <summary>The species' rarity text, as the sprite provider asks it; an unknown species is an error.</summary>
    public string GetSpeciesRarity(string speciesID) => GetSpeciesRarityForID(speciesID) ?? string.Empty;

    public int GetTier3Cooldown(string? speciesID) => KnownSpecies(speciesID).tier3Cooldown;

    public bool DoesMothHaveAlternateForm(string? speciesID) => GetTier3Cooldown(speciesID) != -1;

    /// <summary>The species' ability id and extra arguments; empty for an unknown species.</summary>
    public void GetAbilityAndArgForID(string? speciesID, out string abilityID, out int[] extraAbilityArg)
    {
        var species = GetSpecies(speciesID);
        abilityID = species?.abilityID ?? string.Empty;
        extraAbilityArg = species?.extraAbilityObj ?? [];
    }

    /// <summary>
    /// The text of a species' ability: "MAX_LEVEL" without one, the ability's own description for an ability
    /// id, and for "-" the set bonus line with the set's name.
    /// </summary>
    public string GetAbilityDescriptionForID(string? speciesID)
    {
        GetAbilityAndArgForID(speciesID, out var abilityID, out _);
        if (string.IsNullOrEmpty(abilityID))
        {
            return Text("MAX_LEVEL");
        }

        if (abilityID != "-")
        {
            return Abilities.GetAbilityDescription(abilityID) ?? string.Empty;
        }

        var set = GetSetDetails(GetSpecies(speciesID)!.region);
        return Localisation.GetString(SetBonusDescriptionKey, new[] { SetBonusPercent.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(set?.setName) });
    }

    /// <summary>The line of a species whose ability is its set's bonus: "{0}" the percentage, "{1}" the set's name.</summary>
    public const string SetBonusDescriptionKey = "ABILITY_SET_BONUS_DESC";

    private const int SetBonusPercent = 5;

    private SetDetailsItem KnownSet(string? setID) =>
        GetSetDetails(setID) ?? throw new KeyNotFoundException("Unknown set id " + setID);

    private SpeciesItem KnownSpecies(string? speciesID) =>
        GetSpecies(speciesID) ?? throw new KeyNotFoundException("Unknown species id " + speciesID);
}
