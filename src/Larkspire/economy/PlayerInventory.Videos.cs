namespace SpriglyGamePlatform;

// The rewarded-video records: watch counts and times, hurry charges, and the six slots of the prize wheel.
public partial class PlayerInventory
{
    /// <summary>The prize wheel always has this many slots.</summary>
    public const int WheelRewardSlots = 6;

    public long GetLastVideoHurryTimestamp() => RewardVideoData.lastVideoHurryTimestamp ?? 0;

    public void SetLastVideoHurryTimestamp(long timeStamp) => RewardVideoData.lastVideoHurryTimestamp = timeStamp;

    public long GetVideoHurryCharges() => RewardVideoData.hurryCharges ?? 0;

    /// <summary>Adds hurry charges; there is no bound either way.</summary>
    public void IncrementVideoHurryCharges(long charges) => RewardVideoData.hurryCharges = GetVideoHurryCharges() + charges;

    public void DecrementVideoHurryCharges(long charges) => RewardVideoData.hurryCharges = GetVideoHurryCharges() - charges;

    public long GetLastVideoHurryChargePoolRefreshTimeStamp() => RewardVideoData.lastHurryChargePoolRefresh ?? 0;

    public void SetLastVideoHurryChargePoolRefreshTimeStamp(long timeStamp) => RewardVideoData.lastHurryChargePoolRefresh = timeStamp;

    public long GetLastMiniEventHurryTimeStamp() => RewardVideoData.lastMiniEventHurryTimeStamp ?? 0;

    public void SetLastMiniEventHurryTimeStamp(long timeStamp) => RewardVideoData.lastMiniEventHurryTimeStamp = timeStamp;

    public long GetLastGardenHurryTimeStamp() => RewardVideoData.lastGardenHurryTimeStamp ?? 0;

    public void SetLastGardenHurryTimeStamp(long timeStamp) => RewardVideoData.lastGardenHurryTimeStamp = timeStamp;

    public long GetLastVideoRewardRefreshTime() => RewardVideoData.lastPoolRefreshTimestamp ?? 0;

    public void SetLastVideoRewardRefreshTime(long timeStamp) => RewardVideoData.lastPoolRefreshTimestamp = timeStamp;

    public long GetVideoRewardLastWatchedTimeStamp() => RewardVideoData.lastVideoWatchedTimestamp ?? 0;

    public void SetVideoRewardLastWatchedTimeStamp(long timeStamp) => RewardVideoData.lastVideoWatchedTimestamp = timeStamp;

    public void IncrementTotalRewardVideosWatched(long increment) => RewardVideoData.totalVideosWatched = GetTotalRewardVideosWatched() + increment;

    public long GetTotalRewardVideosWatched() => RewardVideoData.totalVideosWatched ?? 0;

    public void IncrementRewardVideosWatchedToday(long increment) =>
        RewardVideoData.numberOfVideosWatchedToday = (RewardVideoData.numberOfVideosWatchedToday ?? 0) + increment;

    /// <summary>Unsets the day's count, which reads as 0.</summary>
    public void ResetRewardVideosWatchedToday() => RewardVideoData.numberOfVideosWatchedToday = null;

    public bool GetWheelRewardClaimStatus() => RewardVideoData.rewardClaimable ?? false;

    public void SetWheelRewardClaimStatus(bool status) => RewardVideoData.rewardClaimable = status;

    /// <summary>The wheel's slot, or none for a slot the wheel does not have.</summary>
    public PlayerWheelReward? GetWheelRewardByIndex(int index)
    {
        var wheel = RewardVideoData.playerWheelRewards;
        return wheel != null && index >= 0 && index < wheel.Count ? wheel[index] : null;
    }

    /// <summary>Makes the wheel exactly six slots: the saved ones kept in place (empty ones too), new empty rewards after, any beyond six dropped.</summary>
    public void PopulateEmptyRewardList()
    {
        var old = RewardVideoData.playerWheelRewards ?? [];
        var wheel = new List<PlayerWheelReward>(WheelRewardSlots);
        for (var i = 0; i < WheelRewardSlots; i++)
        {
            wheel.Add(i < old.Count ? old[i] : new PlayerWheelReward());
        }

        RewardVideoData.playerWheelRewards = wheel;
    }

    public void SetWheelRewardByIndex(PlayerWheelReward wheelReward, int index)
    {
        PopulateEmptyRewardList();
        RewardVideoData.playerWheelRewards[WheelSlot(index)] = wheelReward;
    }

    public void SetWheelRewardInActive(int index)
    {
        PopulateEmptyRewardList();
        var slot = WheelSlot(index);
        var wheel = RewardVideoData.playerWheelRewards;

        // A slot a save left empty gets a reward to mark.
        var reward = wheel[slot];
        if (reward is null)
        {
            wheel[slot] = reward = new PlayerWheelReward();
        }

        reward.isActive = false;
    }

    /// <summary>True when some slot holds no reward; an empty wheel holds none to miss.</summary>
    public bool AreWheelRewardsNull() => RewardVideoData.playerWheelRewards?.Exists(reward => reward == null) ?? false;

    private static int WheelSlot(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, WheelRewardSlots);
        return index;
    }
}
