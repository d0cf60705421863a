namespace SpriglyGamePlatform;

/// <summary>
/// Once the incubator holds an egg, the player watches it ripen: the wait is cut to at most five seconds and the
/// paid hurry is taken away meanwhile. An egg that is already ripe finishes the step unseen.
/// </summary>
public sealed class TutorialWaitingEgg : TutorialStep
{
    protected override void Start() => StartPolling(Services.EntityManager.LifeCycleIncubatorOccupied, TutorialStart);

    private void TutorialStart()
    {
        var egg = Services.EntityManager.FirstOfKind<EggEntity>("TYPE_EGG");
        if (egg is { readyToHatch: true })
        {
            FinishStep();
            return;
        }

        RequestStart();
        SetTasks([new(GuidanceTargetNames.HurryEggButton, GuidanceActions.DisableInteractive)]);
        ShowBanner(string.Empty);
        LimitWaitingTime(egg);
        Listen(MessageIDs.OnEggReadyToBeHatched, _ => FinishStep(), once: true);
    }

    private void LimitWaitingTime(EggEntity? egg)
    {
        if (egg != null)
        {
            CapOnceStarted(egg);
            return;
        }

        Listen(MessageIDs.OnEggSummoned, guid =>
        {
            if (Services.EntityManager.LiveByGuid<EggEntity>(guid) is { } summoned)
            {
                CapOnceStarted(summoned);
            }
        }, once: true);
    }

    /// <summary>An egg takes its wait when it starts, which a just-summoned egg has not yet done: it is capped after that.</summary>
    private void CapOnceStarted(EggEntity egg)
    {
        if (egg.TimerRunning)
        {
            egg.LimitWaitingTime(MAX_WAITING_TIME);
            return;
        }

        Action? started = null;
        started = () =>
        {
            egg.OnInit -= started;
            if (Live)
            {
                egg.LimitWaitingTime(MAX_WAITING_TIME);
            }
        };
        egg.OnInit += started;
        Hold(() => egg.OnInit -= started);
    }
}
