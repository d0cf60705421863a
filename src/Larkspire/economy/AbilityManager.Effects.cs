namespace SpriglyGamePlatform;

// The effect flags an ability leaves on an entity's record: ability id to (duration, start), both in
// seconds; (0, 0) is an effect without a time limit.
public partial class AbilityManager
{
    /// <summary>Flags the ability on the target unless it is flagged already: timed from now for its duration (its second argument), else without a limit.</summary>
    public void ApplyAbility(GameEntity targetEnt, string abilityID, bool timeStamp)
    {
        ArgumentNullException.ThrowIfNull(targetEnt);
        ArgumentNullException.ThrowIfNull(abilityID);
        var data = Record(targetEnt);
        var flags = data.effectFlag ??= new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        if (!flags.ContainsKey(abilityID))
        {
            flags[abilityID] = timeStamp ? (GetAbilityArgs(abilityID).Arg2, Now32()) : (0, 0);
        }
    }

    /// <summary>Flies the ability's name ("Ability Used" without one) over the target, unless the target carries its flag already.</summary>
    public void AnnounceAbilityUsed(GameEntity targetEnt, string abilityID, Action<System.Numerics.Vector3>? sparkleAction)
    {
        ArgumentNullException.ThrowIfNull(targetEnt);
        if (HasFlag(targetEnt, abilityID))
        {
            return;
        }

        var name = GetAbilityName(abilityID);
        targetEnt.AnnounceAbilityUsed(string.IsNullOrEmpty(name) ? DefaultAnnouncement : name, sparkleAction);
    }

    public void ClearEffectFlag(GameEntity entity, string abilityID)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.data?.effectFlag?.Remove(abilityID);
    }

    /// <summary>Makes every timed effect on the target run out now; effects without a limit stay.</summary>
    public void ForceStopTimerAbilities(GameEntity targetEnt)
    {
        ArgumentNullException.ThrowIfNull(targetEnt);
        var flags = targetEnt.data?.effectFlag;
        if (flags == null)
        {
            return;
        }

        var now = Now32();
        foreach (var (id, (duration, start)) in flags.ToList())
        {
            if (duration >= 1 && start >= 1)
            {
                flags[id] = (duration, now - duration);
            }
        }
    }

    /// <summary>
    /// The flags of a bird fused from two: every ability either parent carries, in A's order then B's; one
    /// both carry keeps the longer duration and the later start.
    /// </summary>
    public Dictionary<string, (int, int)> GetFusedAbilities(GameEntity targetEntA, GameEntity targetEntB)
    {
        ArgumentNullException.ThrowIfNull(targetEntA);
        ArgumentNullException.ThrowIfNull(targetEntB);
        var a = targetEntA.data?.effectFlag;
        var b = targetEntB.data?.effectFlag;
        var fused = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (var (id, (duration, start)) in a ?? [])
        {
            fused[id] = b != null && b.TryGetValue(id, out var other) ? (Math.Max(duration, other.Item1), Math.Max(start, other.Item2)) : (duration, start);
        }

        foreach (var (id, flag) in b ?? [])
        {
            fused.TryAdd(id, flag);
        }

        return fused;
    }

    /// <summary>The ability's multiplier (its first argument) while the target carries it, else 1; with <paramref name="clearEffect"/> the ability is ended on the target first.</summary>
    public int GetAbilityMultiplier(GameEntity targetEnt, string abilityID, bool clearEffect)
    {
        ArgumentNullException.ThrowIfNull(targetEnt);
        if (!HasFlag(targetEnt, abilityID))
        {
            return 1;
        }

        if (clearEffect)
        {
            EndAbility(targetEnt, abilityID);
        }

        return GetAbilityArgs(abilityID).Arg1;
    }

    private static bool HasFlag(GameEntity entity, string? abilityID) =>
        abilityID != null && entity.data?.effectFlag?.ContainsKey(abilityID) == true;

    private static EntityDataItem Record(GameEntity entity) =>
        entity.data ?? throw new InvalidOperationException("AbilityManager: the entity has no saved record.");

    // The flags keep 32-bit seconds, as the saves always have.
    private int Now32() => (int)Math.Clamp(Clock.GetCurrentTimestamp(), 0, int.MaxValue);
}
