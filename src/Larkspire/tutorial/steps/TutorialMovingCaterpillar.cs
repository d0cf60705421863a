using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>
/// The player moves the chick out of the incubator's nest to a grow spot: move button, then the spot. A move
/// dropped back in the incubator or cancelled points at the move button again; only a chick out of the incubator
/// finishes the step.
/// </summary>
public sealed class TutorialMovingCaterpillar : TutorialStep
{
    protected override void Start() => StartImmediately(TutorialStart);

    private void TutorialStart()
    {
        var entities = Services.EntityManager;
        var room = Services.ExpansionManager.GetRoomIDsForExpansionOrderSet(1, 1).FirstOrDefault();
        var chicks = entities.LiveOfKind<CaterpillarEntity>("TYPE_CATERPILLAR").ToList();
        var chick = chicks.FirstOrDefault(c => room != null && string.Equals(c.data?.homeRoomID, room, StringComparison.Ordinal))
            ?? chicks.FirstOrDefault(c => c.IsCaterpillarInIncubator());
        if (chick == null || !chick.IsCaterpillarInIncubator())
        {
            // No chick waits in the incubator's nest: there is nothing to move, so the step gives way.
            CLog.LogWarning("[TutorialMovingCaterpillar] No chick in the incubator to move; the step finishes without leading");
            FinishStep();
            return;
        }

        RequestStart();
        ShowBanner(string.Empty);
        AddTargetToEntity(chick, GuidanceTargetNames.Caterpillar);
        PanCameraToEntity(chick);
        if (GrowSpotFor(chick) is { } spot)
        {
            AddTargetToEntity(spot, GuidanceTargetNames.GrowSpot);
        }

        Listen(MessageIDs.OnCaterpillarMovingStart, OnMovingStartHandle);
        Listen(MessageIDs.OnCaterpillarMovingEnd, OnMovingEndHandle);
        TracingMovingButton();
    }

    /// <summary>The first grow spot that can take the chick now; the first at all when none can.</summary>
    private GrowSpotEntity? GrowSpotFor(CaterpillarEntity chick)
    {
        var spots = Services.EntityManager.LiveOfKind<GrowSpotEntity>("TYPE_GROWSPOT").ToList();
        return spots.FirstOrDefault(s => s.CanBeTransitTarget(chick)) ?? spots.FirstOrDefault();
    }

    private void TracingMovingButton() => SetTasks([new(GuidanceTargetNames.MoveCaterpillarButton, GuidanceActions.Tap), new(GuidanceTargetNames.Caterpillar, GuidanceActions.Tap)]);

    private void OnMovingStartHandle(string guid)
    {
        SetTasks([new(GuidanceTargetNames.GrowSpot, GuidanceActions.Tap)]);
        if (Services.EntityManager.LiveByGuid<CaterpillarEntity>(guid) is { } chick && GrowSpotFor(chick) is { } spot)
        {
            AddTargetToEntity(spot, GuidanceTargetNames.GrowSpot);
            PanCameraToEntity(spot);
        }
    }

    private void OnMovingEndHandle(string guid)
    {
        if (Services.EntityManager.LiveByGuid<CaterpillarEntity>(guid) is { } chick && chick.IsCaterpillarInIncubator())
        {
            TracingMovingButton();
            return;
        }

        FinishStep();
    }
}
