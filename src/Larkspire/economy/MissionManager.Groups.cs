using Hubwire;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// The mission groups (the encyclopedia's pages): completion and perfection, the two decorations each earns,
// their claims, and the start-up repair of a claimed decoration the inventory lacks.
public partial class MissionManager
{
    /// <summary>The group's complete and perfect rewards, in that order; empty when the group has no reward row.</summary>
    public List<string> GetRewardsForMissionGroup(int groupID) =>
        GroupRewardRow(groupID) is { } row ? [row.reward1 ?? string.Empty, row.reward2 ?? string.Empty] : [];

    public bool IsMissionPerfected(string missionID) => Inventory.GetMissionCompletedTimes(missionID) > MISSION_COMPLETE_TIMES_AS_PERFECT - 1;

    /// <summary>Every mission of the group completed once, as of the last status refresh; false for an unknown group.</summary>
    public bool IsGroupCompleted(int groupID) => EveryMissionOfGroup(groupID, 0);

    /// <summary>Every mission of the group completed five times, as of the last status refresh.</summary>
    public bool IsGroupPerfected(int groupID) => EveryMissionOfGroup(groupID, MISSION_COMPLETE_TIMES_AS_PERFECT - 1);

    public bool IsGroupCompleteRewardClaimed(int groupID) => Inventory.IsMissionGroupCompleteRewardClaimed(groupID);

    public bool IsGroupPerfectRewardClaimed(int groupID) => Inventory.IsMissionGroupPerfectRewardClaimed(groupID);

    /// <summary>Records the group's complete reward as claimed and, when that is accepted (not claimed before), hands it out.</summary>
    public void ClaimGroupCompleteReward(int groupID) =>
        ClaimGroupReward(groupID, row => row.reward1, Inventory.ModifyMissionGroupCompleteRewardClaimData);

    public void ClaimGroupPerfectReward(int groupID) =>
        ClaimGroupReward(groupID, row => row.reward2, Inventory.ModifyMissionGroupPerfectRewardClaimData);

    /// <summary>
    /// Hands out again a group decoration whose claim is saved but which the decoration inventory lacks
    /// (a game stopped between the claim and the handout); a decoration there, by its item id, is not given twice.
    /// </summary>
    public void CheckDecorRewardsAreCorrect()
    {
        foreach (var groupID in _missionGroups.Keys)
        {
            if (GroupRewardRow(groupID) is not { } row)
            {
                continue;
            }

            if (IsGroupCompleted(groupID) && IsGroupCompleteRewardClaimed(groupID))
            {
                RestoreGroupReward(groupID, row.reward1);
            }

            if (IsGroupPerfected(groupID) && IsGroupPerfectRewardClaimed(groupID))
            {
                RestoreGroupReward(groupID, row.reward2);
            }
        }
    }

    private bool EveryMissionOfGroup(int groupID, int above)
    {
        if (!_missionGroups.TryGetValue(groupID, out var missions) || missions.Count == 0)
        {
            return false;
        }

        foreach (var detail in missions)
        {
            if (detail.ProcessNum <= above)
            {
                return false;
            }
        }

        return true;
    }

    private MissionGroupRewardItem? GroupRewardRow(int groupID) =>
        ExtraData?.MissionGroupRewards?.FirstOrDefault(row => row.id == groupID);

    // The claim is recorded first and paid only when accepted, so a reward is never paid twice.
    private void ClaimGroupReward(int groupID, Func<MissionGroupRewardItem, string?> reward, Func<int, bool, bool> record)
    {
        if (GroupRewardRow(groupID) is not { } row)
        {
            CLog.LogWarning("[MissionManager] Mission group " + groupID + " has no rewards to claim.");
            return;
        }

        if (record(groupID, true) && reward(row) is { Length: > 0 } item)
        {
            Inventory.GiveItems(item, 1, string.Empty);
        }
    }

    private void RestoreGroupReward(int groupID, string? reward)
    {
        if (string.IsNullOrEmpty(reward) || HasDecoration(reward))
        {
            return;
        }

        CLog.LogWarning("[MissionManager] The claimed reward " + reward + " of mission group " + groupID + " is missing from the decorations; it is handed out again.");
        Inventory.GiveItems(reward, 1, string.Empty);
    }

    // Decorations are matched by their item id: a record's own id carries a number after it.
    private bool HasDecoration(string reward)
    {
        var glimmer = SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer;
        foreach (var decoration in Inventory.GetDecorationInventory())
        {
            var id = glimmer ? "DECOR_" + decoration.decorID : decoration.decorID;
            if (string.Equals(id, reward, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
