namespace SpriglyGamePlatform;

/// <summary>Where a goal stands, as saved in the goal bucket's completed table.</summary>
public enum GoalStatuses
{
    Processing = 0,
    CompletedUnannounced = 1,
    CompletedUnclaimed = 2,
    Claimed = 3,
}
