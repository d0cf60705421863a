using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>Rewarded-video counters, the prize wheel and the hurry charges; every number is absent until set.</summary>
[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class RewardVideoBucket : DataBucketBase
{
    public long? dayLastVideoWatched;
    public long? hurryCharges;
    public long? totalVideosWatched;
    public long? lastVideoWatchedTimestamp;
    public long? numberOfVideosWatchedToday;
    public long? lastChargeTimestamp;
    public long? lastChestTimestamp;
    public List<PlayerWheelReward> playerWheelRewards = new();
    public long? lastPoolRefreshTimestamp;
    public long? lastVideoHurryTimestamp;
    public bool? rewardClaimable;
    public long? lastMiniEventHurryTimeStamp;
    public long? lastHurryChargePoolRefresh;
    public long? lastGardenHurryTimeStamp;

    /// <summary>The wedge a finished spin won, kept until it is paid, so a quit during the reward's animation does not lose it.</summary>
    public long? wonWheelRewardIndex;

    /// <summary>Every number absent and the wheel emptied; <see cref="rewardClaimable"/> becomes a present false.</summary>
    public override void Clear()
    {
        dayLastVideoWatched = null;
        hurryCharges = null;
        totalVideosWatched = null;
        lastVideoWatchedTimestamp = null;
        numberOfVideosWatchedToday = null;
        lastChargeTimestamp = null;
        lastChestTimestamp = null;
        playerWheelRewards = new List<PlayerWheelReward>();
        lastPoolRefreshTimestamp = null;
        lastVideoHurryTimestamp = null;
        rewardClaimable = false;
        lastMiniEventHurryTimeStamp = null;
        lastHurryChargePoolRefresh = null;
        lastGardenHurryTimeStamp = null;
        wonWheelRewardIndex = null;
    }
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class PlayerWheelReward
{
    public string? tier;
    public long? index;
    public bool? isActive;
    public long? quantity;
    public string? item;
}
