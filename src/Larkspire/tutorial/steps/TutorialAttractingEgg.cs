using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>Leads the player to the incubator and its summon button; the summon finishes the step.</summary>
public sealed class TutorialAttractingEgg : TutorialStep
{
    protected override void Start() => StartImmediately(TutorialStart);

    private void TutorialStart()
    {
        var incubator = Services.EntityManager.LifeCycleIncubator();
        if (incubator == null)
        {
            // Nothing can be summoned in a garden without an incubator: the step gives way instead of holding the chain.
            CLog.LogWarning("[TutorialAttractingEgg] No incubator in the garden; the step finishes without leading");
            FinishStep();
            return;
        }

        RequestStart();
        ShowBanner(string.Empty);
        AddTargetToEntity(incubator, GuidanceTargetNames.Incubator);
        PanCameraToEntity(incubator);
        SetTasks([new(GuidanceTargetNames.IncubatorButton, GuidanceActions.Tap), new(GuidanceTargetNames.Incubator, GuidanceActions.Tap)]);
        Listen(MessageIDs.OnIncubatorSummon, _ => FinishStep(), once: true);
    }
}
