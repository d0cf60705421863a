/*
 * Points the player at the first flower that TutorialPollenMenu.Flowers yields, then finishes on
 * OnPollenFlowerHarvested.
 */
using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>Leads the player to tap the first pollen flower and harvest its shift.</summary>
public sealed class TutorialHarvestingFlower : TutorialStep
{
    protected override void Start() => StartImmediately(TutorialStart);

    private void TutorialStart()
    {
        // Looked up before RequestStart, so with no flower the step finishes without a banner,
        // target or listener.
        if (TutorialPollenMenu.Flowers(Services.EntityManager).FirstOrDefault() is not { } flower)
        {
            CLog.LogWarning("[TutorialHarvestingFlower] No pollen flower in the garden; the step finishes without leading");
            FinishStep();
            return;
        }

        RequestStart();
        ShowBanner(string.Empty);
        AddTargetToEntity(flower, GuidanceTargetNames.PollenFlower);
        PanCameraToEntity(flower);

        SetTasks([new(GuidanceTargetNames.PollenFlower, GuidanceActions.Tap)]);
        // The payload is ignored, so harvesting a different flower finishes the step too.
        Listen(MessageIDs.OnPollenFlowerHarvested, _ => FinishStep(), once: true);
    }
}
