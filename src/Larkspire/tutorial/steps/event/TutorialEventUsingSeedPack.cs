namespace SpriglyGamePlatform;

/// <summary>Leads to opening a basic pack, which yields the tutorial's seed count, and finishes once it is open.</summary>
public sealed class TutorialEventUsingSeedPack : TutorialEventNode
{
    public override bool ExtraPrerequisitsMet => Events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackA) > 0;

    public override IReadOnlyList<MessageIDs> StartEvents => [MessageIDs.OnSeedPackAObtained];

    public override void TutorialStart()
    {
        base.TutorialStart();
        Events.Tutorialing = true;
        var menu = GetMiniEventMenu();
        TargetElement(menu?.SeedPage?.ButtonUseSeedPackA, GuidanceTargetNames.MiniEventUseSeedPackButton);
        TargetElement(menu?.SeedPageButton, GuidanceTargetNames.MiniEventSeedPageButton);
        SetTasks(
            (GuidanceTargetNames.MiniEventUseSeedPackButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventSeedPageButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventEntityStatusSeedsButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventEntity, GuidanceActions.Tap));
        ListenBus(MessageIDs.OnSeedPackOpend, OnSeedPackOpendHandle, once: true);
    }

    public void OnSeedPackOpendHandle()
    {
        Events.Tutorialing = false;
        FinishEventStep();
    }

    // A step that goes without its pack being opened must not leave every later basic pack short of a seed.
    protected override void OnDestroy()
    {
        if (IsRunning && Services.MiniEventManager is { } events)
        {
            events.Tutorialing = false;
        }

        base.OnDestroy();
    }
}
