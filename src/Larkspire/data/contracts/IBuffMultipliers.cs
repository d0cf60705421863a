namespace SpriglyGamePlatform;

/// <summary>The multipliers the running buffs put on prices and times, as the reference data applies them.</summary>
public interface IBuffMultipliers
{
    float GetMultiplierEggLayPrice();

    float GetMultiplierFuseCost();

    float GetMultiplierPollenTime();

    float GetMultiplierSCHarvest();

    float GetMultiplierSummonFlowerCost();

    float GetMultiplierTimeEgg();
}
