using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Leads to a reached reward on the reward path and finishes when one is claimed; the last mini-event step, so it
/// gives back the garden deals and the video hurries.
/// </summary>
public sealed class TutorialEventClaimingReward : TutorialEventNode
{
    public override bool IsShowBanner => GetMiniEventMenu()?.RewardPage is { PageShowing: true };

    public override bool ExtraPrerequisitsMet => Events.IsThereAClaimableReward();

    public override IReadOnlyList<MessageIDs> StartEvents => [MessageIDs.OnPlantHarvested];

    public override void TutorialStart()
    {
        base.TutorialStart();
        var menu = GetMiniEventMenu();
        TargetElement(RewardNodeView(menu?.RewardPage), GuidanceTargetNames.MiniEventRewardPath);
        TargetElement(menu?.RewardPageButton, GuidanceTargetNames.MiniEventRewardPageButton);
        SetTasks(
            (GuidanceTargetNames.MiniEventRewardPath, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventRewardPageButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventEntityStatusRewardButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventEntity, GuidanceActions.Tap));
        ListenBus(MessageIDs.OnRewardClaimed, OnRewardClaimedHandle, once: true);
    }

    public void OnRewardClaimedHandle()
    {
        EndTutorialMode();
        FinishEventStep();
    }

    /// <summary>
    /// The path's node to claim: the first reached one not claimed yet (a player may have claimed the first node
    /// before this step began), else the first node.
    /// </summary>
    public Larkspire.Engine.Transform? RewardNodeView(MiniEventRewardPage? page)
    {
        var pathNodes = page?.RewaredPathBlock?.RewardNodes;
        if (pathNodes == null || pathNodes.Count == 0)
        {
            return null;
        }

        var nodes = Events.RewardNodeList ?? [];
        var index = nodes.FindIndex(node => node.Achieved() && !node.Claimed());
        return pathNodes[Math.Clamp(index, 0, pathNodes.Count - 1)].Transform;
    }
}
