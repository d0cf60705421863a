/*
 * Keeps the wheel in two places that must agree: _currentRewards for play and the inventory's
 * saved copy for the next start. InitPrizeTiers has to run before InitialiseWheel, which restores
 * or re-rolls the wedges and then pays a prize left from the last session. A spin goes through
 * PrizeRoll, SpinEnded and RewardPlayer: the first picks an index, the second records it as won,
 * and the third pays only the recorded index and clears the record. GetRewardRefreshSecondsLeft is
 * both the countdown and the trigger that re-rolls the wheel when a period runs out.
 */
using Keelbase.Log;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

// The prize wheel: six wedges drawn from four tiers, re-rolled once per 24-hour period, one spin owed per
// wheel video. The wheel draws from a generator of its own, seeded from the videos watched, so seeding it
// leaves the game's shared generator alone.
public sealed partial class RewardVideoManager
{
    public const int PRIZE_REFRESH_TIME = 86400;
    public const int NUM_WHEEL_REWARDS = 6;
    public const string STORAGE_EXPANSION_PREFIX = "EXPDRESC_";
    public const string WheelRewardReason = "fyberWheelReward";

    /// <summary>
    /// Position is the wedge and value is its tier, hence the "- 1" wherever it indexes Tiers.
    /// Needs NUM_WHEEL_REWARDS entries, since the loops and CheckWedge use that bound.
    /// </summary>
    private static readonly int[] WedgeLayout = [4, 2, 1, 3, 2, 1];

    /// <summary>
    /// Null before InitPrizeTiers and after CleanupWheel; HandleVideosUnlocked takes a non-null
    /// value to mean that the wheel exists.
    /// </summary>
    private PrizeTier[]? _prizeTiers;
    private readonly RewardTemplate[] _currentRewards = new RewardTemplate[NUM_WHEEL_REWARDS];
    private long _lastRewardRefreshTimeStamp;
    /// <summary>
    /// True when start-up has already re-rolled an expired wheel, so the first expired countdown
    /// only stamps the time instead of rolling again.
    /// </summary>
    private bool _rewardsRefreshed;
    private SharedRandom _wheelRandom = new(1);

    public Action? OnRewardsRequireRefresh;

    public sealed record PrizeTier(string id, Color colour, RewardTemplate[] rewards);

    public sealed class RewardTemplate(string item, int quantity, bool isActive)
    {
        public string item { get; } = item;

        /// <summary>
        /// In an SC tier template this is a multiplier for WheelSoftCurrency; in a drawn reward,
        /// and for the other items, it is the amount itself.
        /// </summary>
        public int quantity { get; } = quantity;

        public bool isActive { get; set; } = isActive;
    }

    /// <summary>The tier (1-based) of each wedge.</summary>
    public static IReadOnlyList<int> WedgeTiers => WedgeLayout;

    public void InitPrizeTiers()
    {
        static Color Rgba(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
        _prizeTiers =
        [
            new("tier1", Rgba(130, 255, 146), [new(SpriglyConstants.SC, 1, true)]),
            new("tier2", Rgba(0, 200, 255), [new(SpriglyConstants.SC, 2, true)]),
            new("tier3", Rgba(225, 130, 130), [new(STORAGE_EXPANSION_PREFIX + "A", 1, true), new(STORAGE_EXPANSION_PREFIX + "B", 1, true), new(STORAGE_EXPANSION_PREFIX + "C", 1, true), new(SpriglyConstants.HC, 1, true)]),
            new("tier4", Rgba(255, 255, 100), [new(SpriglyConstants.HC, 5, true)]),
        ];
    }

    private PrizeTier[] Tiers => _prizeTiers ?? throw new InvalidOperationException("The prize wheel is built when the video manager initialises.");

    private void InitialiseWheel()
    {
        // The total of watched videos fixes the seed, so a restart with the same total starts the
        // same sequence of draws. The + 1 makes the seed 1 for a total of 0.
        _wheelRandom = new SharedRandom((int)(Inventory.GetTotalRewardVideosWatched() + 1));
        _lastRewardRefreshTimeStamp = Inventory.GetLastVideoRewardRefreshTime();
        // With a stored time of 1000 and a clock of 87000, 1000 + 86400 - 87000 leaves 400 s, so
        // the saved wheel is kept; from 87400 on it has expired.
        if (_lastRewardRefreshTimeStamp + PRIZE_REFRESH_TIME - Now > 0)
        {
            // A missing or damaged save is replaced by a fresh roll, which also writes it, so the
            // restoring call below can read all six wedges without null checks.
            if (!SavedWheelComplete())
            {
                InitialiseRewards(true);
            }

            InitialiseRewards(false);
        }
        else
        {
            // The new refresh time is not stored here; GetRewardRefreshSecondsLeft does that on
            // its first call and consumes this flag.
            _rewardsRefreshed = true;
            Inventory.ResetRewardVideosWatchedToday();
            InitialiseRewards(true);
        }

        // A spin that ended before the game closed is paid now, once.
        if (Inventory.RewardVideoData.wonWheelRewardIndex is { } won)
        {
            CLog.Log("[RewardVideoManager] Paying the wheel prize won before the game closed");
            RewardPlayer((int)won);
        }
    }

    private void CleanupWheel()
    {
        _prizeTiers = null;
        OnRewardsRequireRefresh = null;
    }

    private bool SavedWheelComplete()
    {
        var wheel = Inventory.RewardVideoData.playerWheelRewards;
        if (wheel == null || wheel.Count < NUM_WHEEL_REWARDS)
        {
            return false;
        }

        for (var i = 0; i < NUM_WHEEL_REWARDS; i++)
        {
            // The pattern also rejects a null entry. InitialiseRewards(false) relies on this check
            // when it unwraps the nullable fields.
            if (wheel[i] is not { item.Length: > 0, quantity: not null, isActive: not null })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// With reset, draws each wedge and saves it as active; without it, copies the saved wedges
    /// into _currentRewards and draws nothing, so the generator does not advance.
    /// </summary>
    private void InitialiseRewards(bool reset)
    {
        var inventory = Inventory;
        for (var wedge = 0; wedge < NUM_WHEEL_REWARDS; wedge++)
        {
            if (reset)
            {
                var reward = DrawReward(Tiers[WedgeLayout[wedge] - 1]);
                _currentRewards[wedge] = reward;
                inventory.SetWheelRewardByIndex(new PlayerWheelReward { item = reward.item, index = wedge, quantity = reward.quantity, isActive = true }, wedge);
            }
            else
            {
                var saved = inventory.GetWheelRewardByIndex(wedge)!;
                _currentRewards[wedge] = new RewardTemplate(saved.item!, (int)saved.quantity!.Value, saved.isActive!.Value);
            }
        }
    }

    private RewardTemplate DrawReward(PrizeTier tier)
    {
        var choice = tier.rewards[_wheelRandom.Range(0, tier.rewards.Length)];
        var quantity = choice.quantity;
        // Only SC depends on the player's score, and only it takes a second draw for the factor,
        // so the order of draws varies with the item picked.
        if (choice.item == SpriglyConstants.SC)
        {
            quantity = WheelSoftCurrency(Inventory.Score(), choice.quantity, _wheelRandom.Range(0.8f, 1.1f));
        }

        return new RewardTemplate(choice.item, quantity, true);
    }

    /// <summary>The SC of a wedge: the score's third times the scale and a factor, lowered to a round step.</summary>
    public static int WheelSoftCurrency(int score, int scale, float factor)
    {
        // The score is divided as an integer first, so a score below 3 gives 0. Score 1000, scale
        // 1 and factor 0.9 give 333, then 299, which the 100 step lowers to 200.
        var amount = (int)MathF.Floor(factor * (scale * (score / 3)));
        foreach (var step in (ReadOnlySpan<int>)[500, 100, 50, 10])
        {
            // Strictly smaller, so an amount of exactly 100 is handled by the 50 step and still
            // comes out as 100; 10 or less is returned unrounded.
            if (step < amount)
            {
                return amount / step * step;
            }
        }

        return amount;
    }

    /// <summary>
    /// Not a plain getter: once the period is over, a call stores the new start time and may
    /// re-roll the wheel and raise OnRewardsRequireRefresh.
    /// </summary>
    public int GetRewardRefreshSecondsLeft()
    {
        var now = Now;
        var left = _lastRewardRefreshTimeStamp + PRIZE_REFRESH_TIME - now;
        if (left > 0)
        {
            return (int)left;
        }

        _lastRewardRefreshTimeStamp = now;
        Inventory.SetLastVideoRewardRefreshTime(now);
        if (_rewardsRefreshed)
        {
            _rewardsRefreshed = false;
            return PRIZE_REFRESH_TIME;
        }

        Inventory.ResetRewardVideosWatchedToday();
        InitialiseRewards(true);
        OnRewardsRequireRefresh?.Invoke();
        return PRIZE_REFRESH_TIME;
    }

    /// <summary>
    /// Picks evenly among the active wedges by drawing a position in the packed list of their
    /// indexes. RewardPlayer leaves tier 1 wedges active, so its payouts do not empty the list.
    /// Nothing is recorded until SpinEnded.
    /// </summary>
    public int PrizeRoll()
    {
        Span<int> active = stackalloc int[NUM_WHEEL_REWARDS];
        var count = 0;
        for (var i = 0; i < NUM_WHEEL_REWARDS; i++)
        {
            if (_currentRewards[i].isActive)
            {
                active[count++] = i;
            }
        }

        return active[_wheelRandom.Range(0, count)];
    }

    /// <summary>The spin has stopped on <paramref name="index"/>: the spin is no longer owed and the prize is kept until paid.</summary>
    public void SpinEnded(int index)
    {
        CheckWedge(index);
        Inventory.RewardVideoData.wonWheelRewardIndex = index;
        SetClaimState(false);
    }

    /// <summary>Pays wedge <paramref name="index"/> once; a wedge that no finished spin won pays nothing.</summary>
    public void RewardPlayer(int index)
    {
        CheckWedge(index);
        var bucket = Inventory.RewardVideoData;
        if (bucket.wonWheelRewardIndex != index)
        {
            CLog.LogWarning("[RewardVideoManager] Wheel prize " + index + " was not won, or was paid already");
            return;
        }

        // Cleared before the reward is given, so a repeated call for this index stops at the check
        // above.
        bucket.wonWheelRewardIndex = null;
        var reward = _currentRewards[index];
        // Tier 1 wedges can be won again; the others are switched off here and in the save, so
        // they stay off after a restart.
        if (WedgeLayout[index] != 1)
        {
            reward.isActive = false;
            Inventory.SetWheelRewardInActive(index);
        }

        // The two currencies carry their amount after an underscore; other items are passed by
        // name alone.
        var text = reward.item == SpriglyConstants.SC || reward.item == SpriglyConstants.HC ? reward.item + "_" + reward.quantity : reward.item;
        Inventory.GiveReward(text, WheelRewardReason);
    }

    public bool IsRewardActive(int index) => Wedge(index).isActive;

    public int GetRewardAmount(int index) => Wedge(index).quantity;

    public Color GetRewardColour(int index)
    {
        CheckWedge(index);
        return Tiers[WedgeLayout[index] - 1].colour;
    }

    public string GetRewardItemString(int index, bool legacy)
    {
        var reward = Wedge(index);
        if (legacy)
        {
            return reward.item;
        }

        // Tiers 1 and 2 both hold SC, so the suffix is what tells the small wedge from the big
        // one.
        var name = SpriglyConstants.RewardTypes[reward.item];
        return WedgeLayout[index] switch
        {
            2 => name + "_big",
            1 => name + "_small",
            _ => name,
        };
    }

    public bool CheckClaimState() => Inventory.GetWheelRewardClaimStatus();

    public void SetClaimState(bool state) => Inventory.SetWheelRewardClaimStatus(state);

    private RewardTemplate Wedge(int index)
    {
        CheckWedge(index);
        return _currentRewards[index] ?? throw new InvalidOperationException("The prize wheel is built when the video manager initialises.");
    }

    private static void CheckWedge(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, NUM_WHEEL_REWARDS);
    }
}
