namespace SpriglyGamePlatform;

/// <summary>Where a goal stands; a goal only moves forward, and a claimed goal stays claimed.</summary>
public enum GoalStatuses
{
    Processing = 0,
    CompletedUnannounced = 1,
    CompletedUnclaimed = 2,
    Claimed = 3,
}
