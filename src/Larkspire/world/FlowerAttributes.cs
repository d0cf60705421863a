namespace SpriglyGamePlatform;

/// <summary>The attraction-flower attribute an incubator touch spot stands for.</summary>
public enum FlowerAttributes
{
    none = 0,
    size = 1,
    region = 2,
    rarity = 3,
}
