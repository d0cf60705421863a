using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>What an ability's check answers for a host: whether its button shows, the text shown when it cannot be used, and its legal targets.</summary>
public readonly record struct AbilityCheck(bool showButton, string? errorText, List<GameEntity>? updatedEntityList);

/// <summary>The three actions of one ability: its check for a host, its fire action on an entity and its end action.</summary>
public readonly record struct AbilityActions(Func<GameEntity, AbilityCheck> OnGetLegalEntities, Action<GameEntity> OnFireAbility, Action<GameEntity, string> OnEnd);

// The registered ability actions: the checks the status panels show, choosing a target and firing, and
// the calls the entity base makes of them (the target test, re-applying or ending an entity's effects).
public partial class AbilityManager
{
    /// <summary>Ability id to its registered actions.</summary>
    public readonly Dictionary<string, AbilityActions> abilityMap = new(StringComparer.Ordinal);

    /// <summary>Registers the actions of an ability of the table (an unknown id is ignored); a later registration replaces an earlier one.</summary>
    public void InsertAbility(string id, Func<GameEntity, AbilityCheck> Check, Action<GameEntity> Fire, Action<GameEntity, string> Clear)
    {
        if (GetAbility(id) == null)
        {
            return;
        }

        abilityMap[id] = new AbilityActions(Check, Fire, Clear);
    }

    /// <summary>The record of the host's own ability; none when it has none.</summary>
    public AbilityItem? GetAbility(GameEntity? hostEnt) => GetAbility(hostEnt?.data?.abilityID);

    /// <summary>Whether <paramref name="entity"/> is among the legal targets of the host's own ability.</summary>
    public bool CanBeAbilityTarget(GameEntity entity, GameEntity hostEnt)
    {
        var actions = Actions(hostEnt.data?.abilityID);
        return actions.OnGetLegalEntities(hostEnt).updatedEntityList?.Contains(entity) == true;
    }

    /// <summary>Whether the ability's button shows for the host; false for an ability without actions.</summary>
    public bool GetAbilityShowButton(string? abilityID, GameEntity hostEnt) =>
        abilityID != null && abilityMap.TryGetValue(abilityID, out var actions) && actions.OnGetLegalEntities(hostEnt).showButton;

    /// <summary>Why the ability cannot be used for the host now; empty for an ability without actions.</summary>
    public string GetAbilityErrorText(string? abilityID, GameEntity hostEnt) =>
        abilityID != null && abilityMap.TryGetValue(abilityID, out var actions) ? actions.OnGetLegalEntities(hostEnt).errorText ?? string.Empty : string.Empty;

    /// <summary>As <see cref="CanBeAbilityTarget"/>, also naming the host's ability.</summary>
    public bool CanBeAbilityTargetOutString(GameEntity entity, GameEntity hostEnt, out string? abilityID)
    {
        ArgumentNullException.ThrowIfNull(hostEnt);
        abilityID = hostEnt.data?.abilityID;
        return CanBeAbilityTarget(entity, hostEnt);
    }

    /// <summary>
    /// The player pressed the ability button: an ability aimed at others starts target selection, one on the
    /// host fires at once; either way the HUD's bottom buttons come back. Without <paramref name="abilityID"/>
    /// the host's own ability is meant.
    /// </summary>
    public void HighlightFunction(GameEntity hostEnt, string? abilityID)
    {
        ArgumentNullException.ThrowIfNull(hostEnt);
        var ability = string.IsNullOrEmpty(abilityID) ? GetAbility(hostEnt) : GetAbility(abilityID);
        switch (ability?.abilityType)
        {
            case OtherAbility:
                OpenAbilitySelect(hostEnt);
                break;
            case SelfAbility:
                FireAbility(hostEnt, hostEnt, ability.id);
                break;
            default:
                CLog.LogWarning("[AbilityManager] HighlightFunction: no ability \"" + (abilityID ?? hostEnt.data?.abilityID) + "\" of a known type.");
                break;
        }

        Ui.OpenBottomButtons();
    }

    /// <summary>Marks the host as the entity aiming an ability, so the legal targets light up.</summary>
    public void OpenAbilitySelect(GameEntity hostEnt) => Inventory.PlaceEntityUsingAbility(hostEnt, Localisation.GetString("ABILITY"));

    /// <summary>The player touched a target while the host's ability was aimed.</summary>
    public void AbilityTargetSelected(GameEntity targetEnt, GameEntity hostEnt) => FireAbility(targetEnt, hostEnt, null);

    /// <summary>
    /// Fires the ability (the host's own without an id): on the chosen target when it is among the legal
    /// ones for an ability aimed at others, on the host for one on itself; then the host's
    /// <see cref="GameEntity.OnAbilityUsed"/> is raised, also when the target was not legal.
    /// </summary>
    public void FireAbility(GameEntity targetEnt, GameEntity hostEnt, string? abilityID)
    {
        ArgumentNullException.ThrowIfNull(hostEnt);
        var ability = (string.IsNullOrEmpty(abilityID) ? GetAbility(hostEnt) : GetAbility(abilityID))
            ?? throw new InvalidOperationException($"AbilityManager: no ability \"{abilityID ?? hostEnt.data?.abilityID}\" to fire.");
        var actions = Actions(ability.id);
        var check = actions.OnGetLegalEntities(hostEnt);
        if (ability.abilityType == OtherAbility)
        {
            foreach (var legal in check.updatedEntityList ?? [])
            {
                if (legal == targetEnt)
                {
                    actions.OnFireAbility(legal);
                }
            }
        }
        else if (ability.abilityType == SelfAbility)
        {
            actions.OnFireAbility(hostEnt);
        }

        hostEnt.OnAbilityUsed?.Invoke();
    }

    /// <summary>Fires the ability on the target again, to re-apply an effect that has not run out.</summary>
    public void RefreshAbility(GameEntity targetEnt, string abilityID)
    {
        if (abilityMap.TryGetValue(abilityID, out var actions))
        {
            actions.OnFireAbility(targetEnt);
        }
    }

    /// <summary>Runs the ability's end action on the target.</summary>
    public void EndAbility(GameEntity targetEnt, string abilityID)
    {
        if (abilityMap.TryGetValue(abilityID, out var actions))
        {
            actions.OnEnd(targetEnt, abilityID);
        }
    }

    // A host ability without registered actions is a set-up fault: the panels only ask for hosts whose button shows.
    private AbilityActions Actions(string? abilityID) =>
        abilityID != null && abilityMap.TryGetValue(abilityID, out var actions)
            ? actions
            : throw new InvalidOperationException($"AbilityManager: no actions are registered for ability \"{abilityID}\".");
}
