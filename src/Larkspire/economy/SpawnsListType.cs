namespace SpriglyGamePlatform;

/// <summary>Which count of spawned pick-ups: those held in the frog's cage or those lying in the garden.</summary>
public enum SpawnsListType
{
    InCage = 0,
    InWorld = 1,
}
