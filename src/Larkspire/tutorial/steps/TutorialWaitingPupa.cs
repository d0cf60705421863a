namespace SpriglyGamePlatform;

/// <summary>The player watches the pupa ripen, with the paid hurry taken away; a pupa already due finishes the step unseen.</summary>
public sealed class TutorialWaitingPupa : TutorialStep
{
    protected override void Start() => StartImmediately(TutorialStart);

    private void TutorialStart()
    {
        if (Services.EntityManager.FirstOfKind<PupaEntity>("TYPE_PUPA") is { } pupa && (pupa.readyToHatch || (pupa.TimerRunning && pupa.timeLeft < 1)))
        {
            FinishStep();
            return;
        }

        RequestStart();
        ShowBanner(string.Empty);
        SetTasks([new(GuidanceTargetNames.HurryButton, GuidanceActions.DisableInteractive)]);
        Listen(MessageIDs.OnPupaReadyToBeHatched, _ => FinishStep(), once: true);
    }
}
