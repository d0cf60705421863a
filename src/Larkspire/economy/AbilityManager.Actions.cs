namespace SpriglyGamePlatform;

/// <summary>What an ability's check answers for a host: whether its button shows, the text shown when it cannot be used, and its legal targets.</summary>
public readonly record struct AbilityCheck(bool showButton, string? errorText, List<GameEntity>? updatedEntityList);

/// <summary>The three actions of one ability: its check for a host, its fire action on an entity and its end action.</summary>
public readonly record struct AbilityActions(Func<GameEntity, AbilityCheck> OnGetLegalEntities, Action<GameEntity> OnFireAbility, Action<GameEntity, string> OnEnd);

// The registered ability actions and the calls the entity base makes of them: the target test and
// re-applying or ending an entity's effects.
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
