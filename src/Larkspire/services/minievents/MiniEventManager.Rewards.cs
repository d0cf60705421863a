using System.Globalization;
using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;

namespace SpriglyGamePlatform;

// The reward side of the event: the sixteen-node path built from the reward rows of the event's length,
// its saved contents, claims, and the set queries the encyclopedia asks.
public partial class MiniEventManager
{
    public const int DECOR_INDEX = 15;
    public const int REWARDS_STRESS_TEST = -1;
    public const int RewardNodeCount = 16;
    public const string FallbackRewardEventType = "general5day";

    private int _testIterations;

    /// <summary>Generations run since the last reset; stress runs of the generator count here.</summary>
    public int TestIterations => _testIterations;

    /// <summary>The reward path's nodes in path order.</summary>
    public List<MiniEventRewardNodeData>? RewardNodeList { get; private set; }

    public void InitRewards()
    {
        var rows = RewardRowsForEvent();
        RewardNodeList = new List<MiniEventRewardNodeData>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            RewardNodeList.Add(new MiniEventRewardNodeData(rows[i].id, i, rows[i].points, IsAchieved, IsClaimed, ClaimReward));
        }

        if (Inventory.MiniEventBucket.rewardData?.rewardContents != null)
        {
            LoadGiftContents();
            return;
        }

        _testIterations = 0;
        GenerateMiniEventRewards(SpriglyConstants.GAME_TYPE, rows);
    }

    /// <summary>Each node takes a copy of its saved contents; a node the save has none for stays empty.</summary>
    public void LoadGiftContents()
    {
        var saved = Inventory.MiniEventBucket.rewardData?.rewardContents;
        foreach (var node in RewardNodeList ?? [])
        {
            node.giftContents = saved != null && node.index < saved.Count && saved[node.index] is { } contents ? contents.ToList() : new List<string>();
        }
    }

    public void CleanupRewards() => RewardNodeList?.Clear();

    /// <summary>Claims an achieved node: its items are handed out, and the last node completes the event.</summary>
    public void ClaimReward(MiniEventRewardNodeData rewardNodeData)
    {
        ArgumentNullException.ThrowIfNull(rewardNodeData);
        CLog.LogFormat("CollectReward {0}", rewardNodeData.id);
        if (rewardNodeData.Claimed())
        {
            return;
        }

        if (!rewardNodeData.Achieved())
        {
            CLog.LogWarning("[MiniEventManager] Reward " + rewardNodeData.id.ToString(CultureInfo.InvariantCulture) + " is not reached yet");
            return;
        }

        var nodes = RewardNodeList ?? [];
        var position = nodes.IndexOf(rewardNodeData);
        var isLast = position >= 0 && position == nodes.Count - 1;
        var claims = RewardData.rewardClaimStates ??= new List<bool>();
        while (claims.Count < rewardNodeData.index + 1)
        {
            claims.Add(false);
        }

        claims[rewardNodeData.index] = true;
        var gifts = rewardNodeData.giftContents;
        OnRewardClaimedAction?.Invoke(gifts, isLast);
        OnRewardNewsChangedAction?.Invoke();
        MessagePost.Instance.Broadcast(MessageIDs.OnRewardClaimed);
        LogMiniEventAnalytic("MiniEventMilstone", gifts.Select(item => new EventParameter("giftContents", item)).ToArray());
        foreach (var item in gifts)
        {
            Inventory.GiveItems(item, 1, "miniEventMilestone");
        }

        if (position == DECOR_INDEX)
        {
            ClaimMiniEventDecor();
        }

        if (isLast)
        {
            CompleteMiniEvent();
        }
    }

    /// <summary>Records the decoration's set as having given its mini-event reward.</summary>
    public void ClaimMiniEventDecor()
    {
        var decor = GetRewardDecor();
        if (decor.Length == 0 || Decorations.GetDecorSetByID(decor) is not { Length: > 0 } set)
        {
            return;
        }

        if (!Collection.IsSetMiniEventRewardClaimed(set))
        {
            Collection.ClaimSetMiniEventReward(set);
        }
    }

    public int GetPoints() => Inventory.MiniEventBucket.rewardData?.playerPoints ?? 0;

    public void DebugGivePoints(int givenPoints)
    {
        // A new event has no points stored yet; they start from nothing rather than being dropped.
        var rewards = RewardData;
        rewards.playerPoints = (rewards.playerPoints ?? 0) + givenPoints;

        OnPointsChangedAction?.Invoke();
        OnRewardNewsChangedAction?.Invoke();
    }

    public bool IsThereAClaimableReward() => RewardNodeList?.Any(node => node.Achieved() && !node.Claimed()) ?? false;

    /// <summary>The reward badge: a node reached and not claimed.</summary>
    public virtual bool AnyRewardNews() => IsThereAClaimableReward();

    public void UpdateRewards()
    {
        if (AnyRewardNews())
        {
            OnRewardNewsChangedAction?.Invoke();
        }
    }

    /// <summary>The species whose eggs the first milestone group gives; empty when none.</summary>
    public virtual string GetRewardSpecies1() => RewardSpeciesOf(SpriglyConstants.EventSpecies1Milestones);

    /// <summary>The species whose eggs the second milestone group gives; empty when none.</summary>
    public virtual string GetRewardSpecies2() => RewardSpeciesOf(SpriglyConstants.EventSpecies2Milestones);

    /// <summary>The decoration the decoration node gives; empty when it gives something else.</summary>
    public string GetRewardDecor()
    {
        if (Node(DECOR_INDEX) is not { giftContents: [var only] })
        {
            return string.Empty;
        }

        var kind = SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer ? SheetItemCategories.DecorationNewFormat : SheetItemCategories.Decoration;
        return Required(_reference).GetCategoryForItem(only, out _) == kind ? only : string.Empty;
    }

    /// <summary>True when an event runs, the set rewards mini-events and both reward species belong to it.</summary>
    public bool IsCurrentMiniEventSet(string? setID)
    {
        if (!AnyEventActive)
        {
            return false;
        }

        var reference = Required(_reference);
        if (!reference.GetIsMiniEventSet(setID))
        {
            return false;
        }

        var first = GetRewardSpecies1();
        var second = GetRewardSpecies2();
        return first.Length > 0 && second.Length > 0
            && string.Equals(reference.GetSpecies(first)?.region, setID, StringComparison.Ordinal)
            && string.Equals(reference.GetSpecies(second)?.region, setID, StringComparison.Ordinal);
    }

    /// <summary>
    /// While no event runs and one is to come: whether the set is the one the next event is expected to
    /// reward, the first mini-event set with exactly two species not yet matured.
    /// </summary>
    public virtual bool IsNextMiniEventSet(string? setID)
    {
        var reference = Required(_reference);
        if (!_managerActivated || AnyEventActive || _nextMiniEvent == null || !reference.GetIsMiniEventSet(setID))
        {
            return false;
        }

        var unmatured = Collection.GetUnMaturedSpeciesIDList();
        var rewardType = SpriglyConstants.setTypes["MINI_EVENT_REWARD"];
        foreach (var set in reference.SetData)
        {
            if (set.setType != rewardType)
            {
                continue;
            }

            var count = unmatured.Count(species => string.Equals(reference.GetSpecies(species)?.region, set.setID, StringComparison.Ordinal));
            if (count == 2)
            {
                return string.Equals(set.setID, setID, StringComparison.Ordinal);
            }
        }

        return false;
    }

    /// <summary>
    /// The event length's reward rows. A length without exactly a path's worth of rows would leave nodes
    /// without contents or past the decoration node, so it falls back on the five-day rows.
    /// </summary>
    private List<MiniEventRewardItem> RewardRowsForEvent()
    {
        var all = Required(_reference).MiniEventRewardData;
        var active = ActiveMiniEvent;
        var days = active != null ? (active.endTime - active.startTime) / DaySeconds : 0;
        var key = string.Format(CultureInfo.InvariantCulture, "general{0}day", days);
        var rows = all.Where(row => row.eventType == key).ToList();
        if (rows.Count != RewardNodeCount)
        {
            CLog.LogError("[MiniEventManager] " + rows.Count.ToString(CultureInfo.InvariantCulture) + " reward rows for " + key + ", not " + RewardNodeCount.ToString(CultureInfo.InvariantCulture) + "; using the " + FallbackRewardEventType + " rows");
            rows = all.Where(row => row.eventType == FallbackRewardEventType).Take(RewardNodeCount).ToList();
        }

        return rows;
    }

    private bool IsAchieved(MiniEventRewardNodeData node) => Inventory.MiniEventBucket.rewardData?.playerPoints is { } points && points >= node.points;

    private bool IsClaimed(MiniEventRewardNodeData node) =>
        Inventory.MiniEventBucket.rewardData?.rewardClaimStates is { } claims && node.index < claims.Count && claims[node.index];

    private string RewardSpeciesOf(IReadOnlyList<int> milestones)
    {
        foreach (var index in milestones)
        {
            try
            {
                if (Node(index) is { giftContents: [var only] }
                    && Required(_reference).GetCategoryForItem(only, out var groups) == SheetItemCategories.Egg_ID && groups.Count > 0)
                {
                    return groups[0];
                }
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                CLog.LogWarning("[MiniEventManager] Reward node " + index.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
            }
        }

        return string.Empty;
    }

    private MiniEventRewardNodeData? Node(int index) => RewardNodeList is { } nodes && index >= 0 && index < nodes.Count ? nodes[index] : null;

    private MiniEventRewardData RewardData => Inventory.MiniEventBucket.rewardData ??= new MiniEventRewardData();
}
