namespace SpriglyGamePlatform;

/// <summary>Counts of the frog's foods, normal and event, fat and thin; listed stacked as their item ids.</summary>
public sealed class FrogFood
{
    public const string FlyFatID = "FROGFOOD_A";
    public const string FlyThinID = "FROGFOOD_B";
    public const string FlyFatEventID = "FROGFOOD_EVENT_A";
    public const string FlyThinEventID = "FROGFOOD_EVENT_B";

    public FrogFood(int flyFat, int flyFatEvent, int flyThinEvent, int flyThin)
    {
        FlyFat = flyFat;
        FlyFatEvent = flyFatEvent;
        FlyThinEvent = flyThinEvent;
        FlyThin = flyThin;
    }

    public int FlyFat { get; private set; }

    public int FlyFatEvent { get; private set; }

    public int FlyThinEvent { get; private set; }

    public int FlyThin { get; private set; }

    public void ClearFrogFood() => (FlyFat, FlyFatEvent, FlyThinEvent, FlyThin) = (0, 0, 0, 0);

    public int GetFrogFoodCount() => FlyFat + FlyFatEvent + FlyThinEvent + FlyThin;

    /// <summary>Entry <paramref name="index"/> (from 1) of the foods stacked fat, thin, fat event, thin event; none past the end.</summary>
    public string? GetStackedFrogFoodIDFromIndex(int index)
    {
        var left = index;
        foreach (var (id, count) in new[] { (FlyFatID, FlyFat), (FlyThinID, FlyThin), (FlyFatEventID, FlyFatEvent), (FlyThinEventID, FlyThinEvent) })
        {
            var n = Math.Max(0, count);
            if (left >= 1 && left <= n)
            {
                return id;
            }

            left -= n;
        }

        return null;
    }
}
