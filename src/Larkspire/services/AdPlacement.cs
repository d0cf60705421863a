namespace SpriglyGamePlatform;

/// <summary>Where a rewarded video is shown from; the advertising service is asked by the value's name.</summary>
public enum AdPlacement
{
    HURRY_CATERPILLAR = 1,
    HURRY_EGG = 2,
    HURRY_ABILITY = 3,
    HURRY_POLLEN_FLOWER = 4,
}
