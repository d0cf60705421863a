using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>Points at every ripe herb in the garden and finishes once none is left to harvest.</summary>
public sealed class TutorialEventHarvestingPlant : TutorialEventNode
{
    public const string RipeStageName = "Stage4";

    /// <summary>Canvas units the pointer stands above a ripe herb.</summary>
    public static readonly Vector2 SpotOffset = new(0f, 100f);

    /// <summary>Seconds between looks for herbs that ripened, or came into view, after the step began.</summary>
    public const float RipeLookSeconds = 0.25f;

    public override bool IsShowBanner => GetMiniEventMenu()?.GardenPage is { PageShowing: true };

    public override bool ExtraPrerequisitsMet => Events.GetNumReadyPlants() > 0;

    public override IReadOnlyList<MessageIDs> StartEvents => [MessageIDs.OnPlantReady];

    public override void TutorialStart()
    {
        base.TutorialStart();
        TargetElement(GetMiniEventMenu()?.GardenPageButton, GuidanceTargetNames.MiniEventGardenPageButton);
        AddTargetsToRipeSpots();
        SetTasks(
            (GuidanceTargetNames.MiniEventPlantSpot1, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventPlantSpot2, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventPlantSpot3, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventPlantSpot4, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventPlantSpot5, GuidanceActions.Tap),
            (GuidanceTargetNames.MiniEventGardenPageButton, GuidanceActions.Tap));
        ListenBus(MessageIDs.OnPlantHarvested, OnPlantHarvestedHandle);
        StartRoutine(LookForRipeSpots());
    }

    /// <summary>A target over each ripe herb shown now, named after its spot.</summary>
    public void AddTargetsToRipeSpots()
    {
        var spots = GetMiniEventMenu()?.GardenPage?.PlantSpots ?? [];
        for (var i = 0; i < spots.Count && i < SpriglyConstants.NUM_EVENT_PLANT_SPOTS; i++)
        {
            foreach (var herb in spots[i].HerbStages)
            {
                if (herb.ActiveSelf && herb.Name.Contains(RipeStageName, StringComparison.Ordinal))
                {
                    TargetElement(herb.Transform, GuidanceTargetNames.MiniEventPlantSpot1 + i, SpotOffset);
                }
            }
        }
    }

    public void OnPlantHarvestedHandle()
    {
        if (Events.GetNumReadyPlants() == 0)
        {
            FinishEventStep();
        }
    }

    // Herbs show only while the garden page does, and a spot can ripen while the step runs: both get their target
    // when they come, so the pointer never rests on the open tab while a ripe herb waits.
    private IEnumerator LookForRipeSpots()
    {
        while (Live)
        {
            yield return new WaitForSeconds(RipeLookSeconds);
            if (Live)
            {
                AddTargetsToRipeSpots();
            }
        }
    }
}
