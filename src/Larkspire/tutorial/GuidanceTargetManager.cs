namespace SpriglyGamePlatform;

/// <summary>The scene's registry of guidance targets: one target per name, kept while the target is enabled.</summary>
public sealed class GuidanceTargetManager
{
    private readonly Dictionary<string, GuidanceTarget> _guidanceTargets = new(StringComparer.Ordinal);

    /// <summary>Raised after every registration and removal; the banner panel re-places its pointers on it.</summary>
    public Action? OnRegistryChanged { get; set; }

    /// <summary>Stores the target under its name, taking the name over from any earlier one.</summary>
    public void Regist(GuidanceTarget guidanceTarget)
    {
        ArgumentNullException.ThrowIfNull(guidanceTarget);
        _guidanceTargets[guidanceTarget.ID] = guidanceTarget;
        OnRegistryChanged?.Invoke();
    }

    /// <summary>
    /// Empties the target's name only while the name still holds this target: a stale target leaving must not
    /// take the name from the newer one that replaced it.
    /// </summary>
    public void Deregist(GuidanceTarget guidanceTarget)
    {
        ArgumentNullException.ThrowIfNull(guidanceTarget);
        if (_guidanceTargets.TryGetValue(guidanceTarget.ID, out var held) && ReferenceEquals(held, guidanceTarget))
        {
            _guidanceTargets.Remove(guidanceTarget.ID);
        }

        OnRegistryChanged?.Invoke();
    }

    /// <summary>True with the target stored under the name while it exists and is active and enabled.</summary>
    public bool TryGetGuidanceTarget(string targetName, out GuidanceTarget? target)
    {
        if (_guidanceTargets.TryGetValue(targetName, out var held) && held.IsActiveAndEnabled)
        {
            target = held;
            return true;
        }

        target = null;
        return false;
    }

    public bool TryGetGuidanceTarget(GuidanceTargetNames targetName, out GuidanceTarget? target) => TryGetGuidanceTarget(targetName.ToString(), out target);
}
