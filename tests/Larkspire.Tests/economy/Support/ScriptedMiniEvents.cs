using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy.Support;

/// <summary>A mini-event service whose running event and reward species the test sets.</summary>
public sealed class ScriptedMiniEvents : MiniEventManager
{
    public bool Running { get; set; }

    public string RewardSpecies1 { get; set; } = string.Empty;

    public string RewardSpecies2 { get; set; } = string.Empty;

    public override bool AnyEventActive => Running;

    public override string GetRewardSpecies1() => RewardSpecies1;

    public override string GetRewardSpecies2() => RewardSpecies2;

    /// <summary>The set the next event will bring; none when empty.</summary>
    public string NextSet { get; set; } = string.Empty;

    /// <summary>Seconds until the next event starts; -1 while unknown.</summary>
    public int SecondsToNext { get; set; } = -1;

    public override bool IsNextMiniEventSet(string? setID) => NextSet.Length > 0 && NextSet == setID;

    public override int GetTimeUntilNextMiniEvent() => SecondsToNext;
}
