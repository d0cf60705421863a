namespace SpriglyGamePlatform;

/// <summary>The special species a flower summon of a set type gives now, if any.</summary>
public interface ISpecialSummons
{
    SpeciesItem? GetCurrentSpecialSummonForSetType(SetType setType);
}
