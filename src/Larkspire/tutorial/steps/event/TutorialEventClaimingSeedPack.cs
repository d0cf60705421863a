/*
 * Starts, through the base class, once the event menu is loaded and the free pack's countdown has
 * run out, then points at the claim button, the seed page's tab and the host creature. The claim
 * message ends the step through FinishEventStep, which destroys the menu targets first.
 */
namespace SpriglyGamePlatform;

/// <summary>Leads to the seed page's free pack once it is ready and finishes when it is claimed.</summary>
public sealed class TutorialEventClaimingSeedPack : TutorialEventNode
{
    /// <summary>
    /// Less than one second left counts as ready: 0 passes, 1 does not.
    /// </summary>
    public override bool ExtraPrerequisitsMet => Events.GetFreePackLeftSec() < 1;

    public override IReadOnlyList<MessageIDs> StartEvents => [MessageIDs.OnFreeSeedPackReady];

    public override void TutorialStart()
    {
        base.TutorialStart();
        var menu = GetMiniEventMenu();
        TargetElement(menu?.SeedPage?.ButtonClaimFreePack, GuidanceTargetNames.MiniEventClaimSeedPackButton);
        TargetElement(menu?.SeedPageButton, GuidanceTargetNames.MiniEventSeedPageButton);
        SetTasks(
            (GuidanceTargetNames.MiniEventClaimSeedPackButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventSeedPageButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventEntityStatusSeedsButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventEntity, GuidanceActions.Tap));
        ListenBus(MessageIDs.OnFreeSeedPackClaimed, OnFreeSeedPackClaimedHandle, once: true);
    }

    public void OnFreeSeedPackClaimedHandle() => FinishEventStep();
}
