namespace SpriglyGamePlatform;

/// <summary>
/// Leads to the garden page's fertiliser, giving one to a player who has none, and finishes once it is used, or
/// once nothing planted is left growing for it to speed up.
/// </summary>
public sealed class TutorialEventUsingFertiliser : TutorialEventNode
{
    public override bool IsShowBanner => GetMiniEventMenu()?.GardenPage is { PageShowing: true };

    public override bool ExtraPrerequisitsMet => Events.GetNumGrowingPlants() > 0;

    public override IReadOnlyList<MessageIDs> StartEvents => [MessageIDs.OnSeedPlanted, MessageIDs.OnFertiliserObtained];

    public override void TutorialStart()
    {
        base.TutorialStart();
        var owned = Events.GetOwnedFertiliserNum();
        if (owned < 1)
        {
            Events.GiveFertiliser(1 - owned);
        }

        var menu = GetMiniEventMenu();
        TargetElement(menu?.GardenPage?.ButtonUseFertiliser, GuidanceTargetNames.MiniEventFertiliserButton);
        TargetElement(menu?.GardenPageButton, GuidanceTargetNames.MiniEventGardenPageButton);
        SetTasks(
            (GuidanceTargetNames.MiniEventFertiliserButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventGardenPageButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventEntityStatusGardenButton, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventEntity, GuidanceActions.Tap));
        ListenBus(MessageIDs.OnFertiliserUsed, OnFertiliserUsedHandle, once: true);

        // The fertiliser acts only on a planted spot that is not ripe yet; once every plant has ripened a tap
        // would do nothing, so the step gives way to the harvest.
        ListenBus(MessageIDs.OnPlantReady, FinishWhenNothingGrows);
        FinishWhenNothingGrows();
    }

    public void OnFertiliserUsedHandle() => FinishEventStep();

    /// <summary>Whether some spot holds a plant that is not ripe yet.</summary>
    public bool AnyPlantGrowing()
    {
        var views = Events.PlantViewDataList ?? [];
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].PlantTimeStamp != 0 && !Events.IsPlantReady(i))
            {
                return true;
            }
        }

        return false;
    }

    private void FinishWhenNothingGrows()
    {
        if (!AnyPlantGrowing())
        {
            FinishEventStep();
        }
    }
}
