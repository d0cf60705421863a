using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>Waits out the first pollen shift; the hurry button cannot be used meanwhile and the chick's leaf is pointed at.</summary>
public sealed class TutorialWaitingFlower : TutorialStep
{
    protected override void Start() => StartImmediately(TutorialStart);

    private void TutorialStart()
    {
        var flower = TutorialPollenMenu.Flowers(Services.EntityManager).FirstOrDefault();
        if (flower == null)
        {
            CLog.LogWarning("[TutorialWaitingFlower] No pollen flower in the garden; there is no shift to wait for");
        }

        if (flower == null || flower.Ready())
        {
            FinishStep();
            return;
        }

        RequestStart();
        ShowBanner(string.Empty);
        SetTasks([new(GuidanceTargetNames.HurryButton, GuidanceActions.DisableInteractive), new(GuidanceTargetNames.CaterpillarLeaf, GuidanceActions.Drag)]);
        Listen(MessageIDs.OnPollenFlowerReady, _ => FinishStep(), once: true);
    }
}
