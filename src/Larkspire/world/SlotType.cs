namespace SpriglyGamePlatform;

/// <summary>The kinds of place an entity can sit in; <see cref="moth"/> is a bird's perch.</summary>
public enum SlotType
{
    summonFlower = 0,
    pollenFlower = 1,
    pollen = 2,
    moth = 3,
    mission = 4,
    leaf = 5,
    pupa = 6,
    egg = 7,
    frogFood = 8,
    frogCage = 9,
    hiddenBug = 10,
    decoration = 11,
    unknown = 12,
    petalSpawn = 13,
    gift = 14,
}
