using System.Globalization;
using System.Numerics;

namespace SpriglyGamePlatform;

// The texts, pictures and abilities of decoration ids, the ability state of owned decorations, the
// collections the menus list and the developer grants.
public partial class DecorationManager
{
    /// <summary>The localised name (the id's own text); "DECORATION_SPOT" for an empty or unknown id.</summary>
    public string GetDecorNameByID(string? decorID) => Localisation.GetString(Detail(decorID) == null ? "DECORATION_SPOT" : decorID);

    public string? GetDecorScientificNameByID(string? decorID) => Detail(decorID)?.sciName;

    public string? GetDecorTypeByID(string? decorID) => Detail(decorID) is { } item ? Number(item.decorType) : null;

    public string? GetDecorSetByID(string? decorID) => Detail(decorID)?.setName;

    public string GetDecorSpriteNameByID(string? decorID) => Detail(decorID)?.spriteName ?? string.Empty;

    public Vector2 GetDecorSpriteAnchorByID(string? decorID) => Detail(decorID) is { } item ? new Vector2(item.anchorX, item.anchorY) : Vector2.Zero;

    /// <summary>
    /// The description: "DECORATION_PLACE_HERE" for an empty or unknown id; else the record's text with the
    /// set's name, or "DECORATION_MISSION_SET" with the mission's number when the set is one.
    /// </summary>
    public string GetDecorDescByID(string? decorID)
    {
        if (Detail(decorID) is not { } item)
        {
            return Localisation.GetString("DECORATION_PLACE_HERE");
        }

        var setText = int.TryParse(item.setName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mission)
            ? Localisation.GetString("DECORATION_MISSION_SET", new[] { Number(mission) })
            : Localisation.GetString(item.setName);
        if (IsGlimmer && item.desc is "DECORATION_COMPLETE" or "DECORATION_PERFECTING")
        {
            setText += " " + Localisation.GetString("DECORATION_SET", new[] { string.Empty });
        }

        return Localisation.GetString(item.desc, new[] { setText });
    }

    /// <summary>The decoration's ability record; none for "-", an unknown ability or an unknown id.</summary>
    public AbilityItem? GetDecorAbilityByID(string? decorID) => AbilityIDOf(decorID) is { } abilityID ? Abilities.GetAbility(abilityID) : null;

    /// <summary>The ability's cooldown as a short localised duration; empty without an ability.</summary>
    public string GetDecorAbilityCoolDownByID(string? decorID) =>
        AbilityIDOf(decorID) is { } abilityID
            ? Localisation.TimeSpanToLocalisedShortString(TimeSpan.FromSeconds(Abilities.GetAbilityCoolDown(abilityID)), true)
            : string.Empty;

    public string GetDecorAbilityDescriptionByID(string? decorID) =>
        AbilityIDOf(decorID) is { } abilityID ? Abilities.GetAbilityDescription(abilityID) ?? string.Empty : string.Empty;

    public string GetDecorAbilityNameByID(string? decorID) =>
        AbilityIDOf(decorID) is { } abilityID ? Abilities.GetAbilityName(abilityID) ?? string.Empty : string.Empty;

    /// <summary>The ability's level; -1 without a known ability.</summary>
    public int GetDecorAbilityLevelById(string? decorID) => GetDecorAbilityByID(decorID)?.abilityLevel ?? -1;

    /// <summary>Whether the owned decoration's ability button shows on its slot.</summary>
    public bool GetDecorAbilityShowButtonByID(DecorData? decor, GameEntity hostEnt) =>
        OwnedAbilityIDOf(decor) is { Length: > 0 } abilityID && Abilities.GetAbilityShowButton(abilityID, hostEnt);

    public string GetDecorAbilityErrorText(DecorData? decor, GameEntity hostEnt) =>
        OwnedAbilityIDOf(decor) is { Length: > 0 } abilityID ? Abilities.GetAbilityErrorText(abilityID, hostEnt) : string.Empty;

    public int GetDecorAbilityCoolDown(DecorData? decor) => OwnedAbilityIDOf(decor) is { } abilityID ? Abilities.GetAbilityCoolDown(abilityID) : 0;

    public long GetDecorAbilityTimeStamp(DecorData? decor) => OwnedAbilityIDOf(decor) != null ? decor!.abilityTimeStamp : 0;

    public bool GetDecorAbilityReadyByID(DecorData? decor) => decor != null && Detail(decor.decorID) != null && !decor.abilityInUse;

    /// <summary>Seconds until the owned decoration's ability is ready: its last use plus its cooldown less now, negative once passed; 0 for an unknown one.</summary>
    public long GetDecorAbilityTimeLeft(DecorData? decor)
    {
        if (decor == null || Detail(decor.decorID) is not { } item)
        {
            return 0;
        }

        return decor.abilityTimeStamp + Abilities.GetAbilityCoolDown(item.abilityID) - Clock.GetCurrentTimestamp();
    }

    /// <summary>The first decoration of a perfect-set-during-an-event type for the set, in table order.</summary>
    public DecorationItem? GetTier3DecorForSetID(string? setID) =>
        Reference.DecorData.FirstOrDefault(item => item.decorType == (int)DecorationType.DECOR_SET_PERFECT_DURING_EVENT && string.Equals(item.setName, setID, StringComparison.Ordinal));

    public List<DecorationItem> GetAllDecorationsOfType(int decorType) => Reference.DecorData.Where(item => item.decorType == decorType).ToList();

    public bool GetIsDecorOwned(string? decorID) => Inventory.GetDecorationInventory().Exists(decor => string.Equals(decor.decorID, decorID, StringComparison.Ordinal));

    /// <summary>Every decoration id of the table, once each in table order, that the player owns no copy of.</summary>
    public List<string> GetUnOwnedDecorationList()
    {
        var owned = Inventory.GetDecorationInventory().Select(decor => decor.decorID).ToHashSet(StringComparer.Ordinal);
        return Reference.DecorData.Select(item => item.id).Distinct(StringComparer.Ordinal).Where(id => !owned.Contains(id)).ToList();
    }

    /// <summary>The decoration records by the species number in their id ("001" for "DECOR_001A"), built once.</summary>
    public Dictionary<string, List<DecorationItem>> GetDecorationsGroupByIDPrefix()
    {
        if (_decorsGroupedByIDPrefix != null)
        {
            return _decorsGroupedByIDPrefix;
        }

        var groups = new Dictionary<string, List<DecorationItem>>(StringComparer.Ordinal);
        foreach (var item in Reference.DecorData)
        {
            var source = ItemIdGrammar.GetCategoryForItem(item.id, out var groupsOfId) == SheetItemCategories.Decoration && groupsOfId.Count > 0 ? groupsOfId[0] : item.id;
            var key = source.Length > 3 ? source[..3] : source;
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<DecorationItem>();
            }

            list.Add(item);
        }

        return _decorsGroupedByIDPrefix = groups;
    }

    /// <summary>Decorations gained since the player last looked (or since the game started).</summary>
    public int GetUnseenDecorationCount() => Math.Max(0, Inventory.GetDecorationInventory().Count - _oldDecorationCount);

    public void ClearUnseenDecorations() => _oldDecorationCount = Inventory.GetDecorationInventory().Count;

    /// <summary>The developer menu's grant: one copy of every decoration of the table.</summary>
    public void GiveAllDecorations()
    {
        foreach (var item in Reference.DecorData.ToList())
        {
            Inventory.AddToDecorInventory(item.id);
        }
    }

    /// <summary>One copy of every decoration that carries an ability.</summary>
    public void GiveAllAbilitiesDecorations()
    {
        foreach (var item in Reference.DecorData.Where(item => HasAbility(item.abilityID)).ToList())
        {
            Inventory.AddToDecorInventory(item.id);
        }
    }

    /// <summary><paramref name="count"/> copies, each of a decoration drawn at random from the table (repeats possible).</summary>
    public void GiveRandomDecorations(int count)
    {
        var items = Reference.DecorData;
        if (items.Count == 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            Inventory.AddToDecorInventory(items[Random.Range(0, items.Count)].id);
        }
    }

    private static bool HasAbility(string? abilityID) => !string.IsNullOrEmpty(abilityID) && abilityID != NoAbility;

    // The ability id of a known decoration id, none for "-" or without one.
    private string? AbilityIDOf(string? decorID) => Detail(decorID) is { } item && item.abilityID != NoAbility ? item.abilityID : null;

    private string? OwnedAbilityIDOf(DecorData? decor) => decor == null ? null : AbilityIDOf(decor.decorID);
}
