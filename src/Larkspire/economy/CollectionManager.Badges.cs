namespace SpriglyGamePlatform;

// The encyclopedia's attention badges: how many things of each species, set, goal and book section wait for
// the player. Section counts are worked out in full once and then kept current by the per-id operations.
// No count ever goes below 0, so a repeated lowering cannot hide a badge still due.
public partial class CollectionManager
{
    private readonly Dictionary<string, int> _setIDAttentionBadgeCountPairs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _speciesIDAttentionBadgeCountPairs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _goalIDAttentionBadgeCountPairs = new(StringComparer.Ordinal);
    private bool _cacheAttentionBadgeCounts = true;
    private bool _countCachesInitialised;
    private int _cachedSetsSectionAttentionBadgeCount;
    private int _cachedCreaturesSectionAttentionBadgeCount;
    private int _cachedDecorationsSectionAttentionBadgeCount;
    private int _cachedMissionsSectionAttentionBadgeCount;
    private int _cachedGoalsSectionAttentionBadgeCount;

    /// <summary>Raised by <see cref="UpdateMenuBookAttentionBadges"/>; the book and the HUD redraw their badges.</summary>
    public event Action? OnMenuBookAttentionBadgesUpdate;

    /// <summary>Stages reached but not claimed: the highest level plus one, less the claimed stage (0 for a species never matured).</summary>
    public int GetAttentionBadgeCountForSpeciesID(string speciesID)
    {
        var count = Math.Max(0, GetHighestLevelOwnedSpeciesByID(speciesID) + 1 - Inventory.GetPediaClaimedStage(speciesID));
        SetAttentionBadgeCountForSpeciesID(speciesID, count);
        return count;
    }

    /// <summary>One for a complete set whose complete reward is unclaimed, one for a perfected set whose max reward is unclaimed.</summary>
    public int GetAttentionBadgeCountForSetsID(string setID)
    {
        var set = KnownSet(setID);
        var count = 0;
        if (!string.IsNullOrEmpty(set.completeReward) && IsSetCompleted(setID) && !IsSetCompleteRewardClaimed(setID))
        {
            count++;
        }

        if (!string.IsNullOrEmpty(set.maxReward) && IsSetPerfected(setID) && !IsSetMaxRewardClaimed(setID))
        {
            count++;
        }

        SetAttentionBadgeCountForSetID(setID, count);
        return count;
    }

    /// <summary>1 while the goal is complete and its reward unclaimed, else 0.</summary>
    public int GetAttentionBadgeCountForGoalID(string goalID)
    {
        var count = Inventory.GetGoalStatus(goalID) == GoalStatuses.CompletedUnclaimed ? 1 : 0;
        var old = _goalIDAttentionBadgeCountPairs.GetValueOrDefault(goalID);
        _goalIDAttentionBadgeCountPairs[goalID] = count;
        _cachedGoalsSectionAttentionBadgeCount = Math.Max(0, _cachedGoalsSectionAttentionBadgeCount + count - old);
        return count;
    }

    /// <summary>Stores a species' count; the change is carried into the sets section, where species badges count.</summary>
    public void SetAttentionBadgeCountForSpeciesID(string speciesID, int amount) =>
        StoreCountInSetsSection(_speciesIDAttentionBadgeCountPairs, speciesID, amount);

    public void SetAttentionBadgeCountForSetID(string setID, int amount) =>
        StoreCountInSetsSection(_setIDAttentionBadgeCountPairs, setID, amount);

    /// <summary>Clears the goal's badge and lowers the goals section by what it held.</summary>
    public void DecrementAttentionBadgeCountForGoals(string goalID)
    {
        var old = _goalIDAttentionBadgeCountPairs.GetValueOrDefault(goalID);
        _goalIDAttentionBadgeCountPairs[goalID] = 0;
        _cachedGoalsSectionAttentionBadgeCount = Math.Max(0, _cachedGoalsSectionAttentionBadgeCount - old);
    }

    /// <summary>Lowers the species' stored count by one; the sets section is left as it is.</summary>
    public void DecrementAttentionBadgesSpeciesID(string speciesID) => LowerByOne(_speciesIDAttentionBadgeCountPairs, speciesID);

    public void DecrementAttentionBadgesSetID(string setID) => LowerByOne(_setIDAttentionBadgeCountPairs, setID);

    /// <summary>Lowers the creatures, decorations or missions section by one; other sections are not counted this way.</summary>
    public void DecrementSectionAttentionBadges(PediaBookSection section)
    {
        switch (section)
        {
            case PediaBookSection.Creatures:
                _cachedCreaturesSectionAttentionBadgeCount = Math.Max(0, _cachedCreaturesSectionAttentionBadgeCount - 1);
                break;
            case PediaBookSection.Decorations:
                _cachedDecorationsSectionAttentionBadgeCount = Math.Max(0, _cachedDecorationsSectionAttentionBadgeCount - 1);
                break;
            case PediaBookSection.Missions:
                _cachedMissionsSectionAttentionBadgeCount = Math.Max(0, _cachedMissionsSectionAttentionBadgeCount - 1);
                break;
        }
    }

    public int GetSetsSectionAttentionBadgeCount() =>
        _countCachesInitialised ? _cachedSetsSectionAttentionBadgeCount : ComputeSetsSection();

    public int GetCreaturesSectionAttentionBadgeCount() => _countCachesInitialised ? _cachedCreaturesSectionAttentionBadgeCount : 0;

    public int GetDecorationsSectionAttentionBadgeCount() => _countCachesInitialised ? _cachedDecorationsSectionAttentionBadgeCount : 0;

    public int GetMissionsSectionAttentionBadgeCount() => _countCachesInitialised ? _cachedMissionsSectionAttentionBadgeCount : 0;

    public int GetGoalsSectionAttentionBadgeCount() =>
        _countCachesInitialised ? _cachedGoalsSectionAttentionBadgeCount : ComputeGoalsSection();

    /// <summary>The badge total of the book: the five sections, worked out in full the first time.</summary>
    public int GetAllSectionsAttentionBadgesCount()
    {
        _cacheAttentionBadgeCounts = true;
        if (!_countCachesInitialised)
        {
            CacheAllSectionsAttentionBadgesCount();
        }

        return _cachedSetsSectionAttentionBadgeCount + _cachedCreaturesSectionAttentionBadgeCount + _cachedDecorationsSectionAttentionBadgeCount
            + _cachedMissionsSectionAttentionBadgeCount + _cachedGoalsSectionAttentionBadgeCount;
    }

    /// <summary>Works out every section count from the save; the per-id operations keep them current afterwards.</summary>
    public void CacheAllSectionsAttentionBadgesCount()
    {
        ComputeSetsSection();
        _cachedCreaturesSectionAttentionBadgeCount = 0;
        _cachedDecorationsSectionAttentionBadgeCount = 0;
        _cachedMissionsSectionAttentionBadgeCount = 0;
        ComputeGoalsSection();
        _countCachesInitialised = _cacheAttentionBadgeCounts;
    }

    public void UpdateMenuBookAttentionBadges() => OnMenuBookAttentionBadgesUpdate?.Invoke();

    // Every set's badge, then every species' (inaccessible ones too).
    private int ComputeSetsSection()
    {
        var sum = 0;
        foreach (var set in Reference.SetData)
        {
            if (set.setID != null)
            {
                sum += GetAttentionBadgeCountForSetsID(set.setID);
            }
        }

        foreach (var speciesID in Reference.GetAllSpeciesIDs(true))
        {
            sum += GetAttentionBadgeCountForSpeciesID(speciesID);
        }

        _cachedSetsSectionAttentionBadgeCount = sum;
        return sum;
    }

    private int ComputeGoalsSection()
    {
        var sum = 0;
        foreach (var goal in Reference.GoalData)
        {
            sum += GetAttentionBadgeCountForGoalID(goal.id);
        }

        _cachedGoalsSectionAttentionBadgeCount = sum;
        return sum;
    }

    private void StoreCountInSetsSection(Dictionary<string, int> counts, string id, int amount)
    {
        var old = counts.GetValueOrDefault(id);
        if (old != amount)
        {
            _cachedSetsSectionAttentionBadgeCount = Math.Max(0, _cachedSetsSectionAttentionBadgeCount + amount - old);
        }

        counts[id] = amount;
    }

    private static void LowerByOne(Dictionary<string, int> counts, string id) => counts[id] = Math.Max(0, counts.GetValueOrDefault(id) - 1);
}
