namespace SpriglyGamePlatform;

/// <summary>The encyclopedia stages of a species; a stage unlocks when a bird of the species reaches its level.</summary>
public enum PediaUnlockLevels
{
    coreEntity = 0,
    caterpillar = 1,
    scienceName = 2,
    pupa = 3,
    fact = 4,
    badgeAbility = 5,
}

/// <summary>Where one encyclopedia stage of a species stands.</summary>
public enum PediaClaimableStates
{
    locked = 0,
    claimable = 1,
    claimed = 2,
}

/// <summary>The sections of the encyclopedia book.</summary>
public enum PediaBookSection
{
    Contents = 0,
    Sets = 1,
    Creatures = 2,
    Decorations = 3,
    Missions = 4,
    Goals = 5,
    HowToPlay = 6,
    Species = 7,
}
