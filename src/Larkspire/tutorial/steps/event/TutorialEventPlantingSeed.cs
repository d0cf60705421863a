/*
 * Guides planting by rereading the event's state rather than by counting steps: each planted seed
 * and each page change leads back to RefreshState, which either finishes the step or aims the
 * seed's target at the spot that is free now. SetTasksAccordingtoPage runs that refresh first,
 * then chooses the task list for the page shown.
 */
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Leads the drag of a seed onto the garden's first free spot, spot after spot, and finishes when all five are
/// planted or the seeds have run out; the fertiliser button is shown then.
/// </summary>
public sealed class TutorialEventPlantingSeed : TutorialEventNode
{
    public const float RoutineRatioWhilePlanting = 0f;
    public const float RoutineRatioAfterPlanting = 0.8f;

    /// <summary>
    /// Kept between refreshes so that it can be removed when another seed entry becomes the first
    /// owned one; null until the garden page has shown a seed and a free spot.
    /// </summary>
    private GuidanceTargetInUI? _seedTarget;

    public override bool IsShowBanner => GetMiniEventMenu()?.GardenPage is { PageShowing: true };

    public override bool ExtraPrerequisitsMet => Events.IsThereAnEmptyPlantSpot() && Events.GetOwnedSeedNum() > 0;

    public override IReadOnlyList<MessageIDs> StartEvents => [MessageIDs.OnPlantHarvested, MessageIDs.OnSeedPackOpend];

    public override void TutorialStart()
    {
        base.TutorialStart();
        TargetElement(GetMiniEventMenu()?.GardenPageButton, GuidanceTargetNames.MiniEventGardenPageButton);
        ListenBus(MessageIDs.OnSeedPlanted, RefreshState);
        ListenBus(MessageIDs.OnMiniEventPageChanged, SetTasksAccordingtoPage);
        RefreshState();
        SetTasksAccordingtoPage();
    }

    public void RefreshState()
    {
        if (!Live)
        {
            return;
        }

        // A zero time stamp means an empty spot, and a missing list counts as nothing planted.
        // With 3 planted and 2 seeds left the step goes on; with 3 planted and no seeds it
        // finishes.
        var planted = (Events.PlantViewDataList ?? []).Count(view => view.PlantTimeStamp != 0);
        if (planted >= SpriglyConstants.NUM_EVENT_PLANT_SPOTS || Events.GetOwnedSeedNum() <= 0)
        {
            GetMiniEventMenu()?.GardenPage?.ButtonUseFertiliser?.GameObject.SetActive(true);
            Services.GuidancePanel.SetGuidanceRoutineMinimumRatio(RoutineRatioAfterPlanting);
            FinishEventStep();
            return;
        }

        // The garden page's seed entries are counted only while it shows, so the seed's target waits for it.
        var garden = GetMiniEventMenu()?.GardenPage;
        if (garden is not { PageShowing: true } || !garden.GetFirstOwnedSeedItem(out var seed) || !garden.GetFirstEmptyPlantSpot(out var spot))
        {
            return;
        }

        // The old target sits on a different seed entry, so it goes before a new one takes the
        // same name.
        if (_seedTarget != null && !ReferenceEquals(_seedTarget.RectTransformTarget, seed!.Transform))
        {
            RemoveTarget(_seedTarget);
            _seedTarget = null;
        }

        _seedTarget = TargetElement(seed, GuidanceTargetNames.MiniEventSeedBlock);
        // Aimed again on each refresh, because planting a seed changes which spot is the first
        // empty one.
        _seedTarget?.LookTarget(spot!.Transform);
        Services.GuidancePanel.SetGuidanceRoutineMinimumRatio(RoutineRatioWhilePlanting);
        Services.GuidancePanel.RefreshTarget();
    }

    public void SetTasksAccordingtoPage()
    {
        RefreshState();
        // The refresh above may have just finished the step, and a finished step must not set
        // tasks.
        if (!Live)
        {
            return;
        }

        // The seed task is listed only here, since its target is made only while the garden page
        // shows.
        if (GetMiniEventMenu()?.GardenPage is { PageShowing: true })
        {
            SetTasks(
                (GuidanceTargetNames.MiniEventSeedBlock, GuidanceActions.Routine),
                (GuidanceTargetNames.MiniEventGardenPageButton, GuidanceActions.Tap),
                (GuidanceTargetNames.MiniEventEntityStatusGardenButton, GuidanceActions.Tap),
                (GuidanceTargetNames.MiniEventEntity, GuidanceActions.Tap));
        }
        else
        {
            SetTasks(
                (GuidanceTargetNames.MiniEventGardenPageButton, GuidanceActions.Tap),
                (GuidanceTargetNames.MiniEventEntityStatusGardenButton, GuidanceActions.Tap),
                (GuidanceTargetNames.MiniEventEntity, GuidanceActions.Tap));
        }
    }
}
