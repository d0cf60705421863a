namespace SpriglyGamePlatform;

/// <summary>Where a rewarded video is shown from; the advertising network is asked by the value's name.</summary>
public enum AdPlacement
{
    DEFAULT_VIDEO_WHEEL = 0,
    HURRY_CATERPILLAR = 1,
    HURRY_EGG = 2,
    HURRY_ABILITY = 3,
    HURRY_POLLEN_FLOWER = 4,
    HURRY_GARDEN = 5,
    HURRY_SEED_PACK = 6,
    HURRY_MISSION = 7,
    HURRY_WISP_MOTHER = 8,
    WISP_CAPTURE = 9,
}
