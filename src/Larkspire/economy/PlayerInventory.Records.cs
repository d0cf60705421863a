namespace SpriglyGamePlatform;

// The goal and video records the collection and the creature locks read.
public partial class PlayerInventory
{
    /// <summary>The goal's saved status; <see cref="GoalStatuses.Processing"/> when it has none.</summary>
    public GoalStatuses GetGoalStatus(string goalID) =>
        GoalBucketData.attributes.completed.TryGetValue(goalID, out var status) ? (GoalStatuses)status : GoalStatuses.Processing;

    /// <summary>The goal counter of a test id truncated toward zero; 0 when absent.</summary>
    public int GetCounterOfTestID(string testID) =>
        GoalBucketData.attributes.counters.TryGetValue(testID, out var count) ? (int)count : 0;

    public long GetTotalRewardVideosWatched() => RewardVideoData.totalVideosWatched ?? 0;
}
