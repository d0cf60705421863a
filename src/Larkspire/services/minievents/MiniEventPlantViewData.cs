namespace SpriglyGamePlatform;

/// <summary>One plant spot of the event garden as the garden page shows it, over the spot's saved record.</summary>
public class MiniEventPlantViewData
{
    private readonly MiniEventPlantSpotData _plantSpotData;
    private readonly Func<MiniEventPlantViewData, int> _seedRipeTime;
    private readonly Func<MiniEventPlantViewData, int> _harvestPoints;
    private readonly Func<float> _pointMultiplier;
    private readonly Func<MiniEventPlantViewData, bool> _harvest;

    public MiniEventPlantViewData(
        MiniEventPlantSpotData plantSpotData,
        Func<MiniEventPlantViewData, int> seedRipeTime,
        Func<MiniEventPlantViewData, int> harvestPoints,
        Func<float> pointMultiplier,
        Func<MiniEventPlantViewData, bool> harvest)
    {
        _plantSpotData = plantSpotData ?? throw new ArgumentNullException(nameof(plantSpotData));
        _seedRipeTime = seedRipeTime;
        _harvestPoints = harvestPoints;
        _pointMultiplier = pointMultiplier;
        _harvest = harvest;
    }

    public MiniEventPlantSpotData PlantSpotData => _plantSpotData;

    public int SeedType
    {
        get => _plantSpotData.seedType ?? 0;
        set => _plantSpotData.seedType = value;
    }

    /// <summary>When the seed was planted, in Unix seconds; 0 for an empty spot.</summary>
    public long PlantTimeStamp
    {
        get => _plantSpotData.plantTimeStamp is { } stamp ? (int)stamp : 0;
        set => _plantSpotData.plantTimeStamp = value;
    }

    public int SeedRipeTime() => _seedRipeTime(this);

    public int HarvestPoints() => _harvestPoints(this);

    /// <summary>What the point buff adds on top of the harvest points, truncated; 0 without a buff.</summary>
    public int BonusPoints() => (int)((_pointMultiplier() - 1f) * HarvestPoints());

    public bool TryHarvestAction() => _harvest(this);
}
