namespace SpriglyGamePlatform;

/// <summary>The two seed packs; a value's name is also the pack's item id and inventory key.</summary>
public enum MiniEventSeedPackTypes
{
    seedPackA = 0,
    seedPackB = 1,
}

/// <summary>The seed rarities, stored and passed as their integer value.</summary>
public enum MiniEventSeedTypes
{
    common = 0,
    uncommon = 1,
    rare = 2,
    epic = 3,
    legendary = 4,
}
