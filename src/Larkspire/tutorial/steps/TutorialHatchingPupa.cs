/*
 * Points at a pupa if one is found and finishes the step on OnPupaBecameMoth.
 */
namespace SpriglyGamePlatform;

/// <summary>The player taps the pupa until the bird comes out.</summary>
public sealed class TutorialHatchingPupa : TutorialStep
{
    protected override void Start() => StartImmediately(TutorialStart);

    private void TutorialStart()
    {
        RequestStart();
        ShowBanner(string.Empty);
        // With no pupa the step still sets its task and keeps listening, only without a target or
        // camera pan.
        if (Services.EntityManager.FirstOfKind<PupaEntity>("TYPE_PUPA") is { } pupa)
        {
            AddTargetToEntity(pupa, GuidanceTargetNames.Pupa);
            PanCameraToEntity(pupa);
        }

        SetTasks([new(GuidanceTargetNames.Pupa, GuidanceActions.Tap)]);
        Listen(MessageIDs.OnPupaBecameMoth, _ => FinishStep(), once: true);
    }
}
