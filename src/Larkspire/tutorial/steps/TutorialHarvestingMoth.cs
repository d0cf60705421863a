namespace SpriglyGamePlatform;

/// <summary>
/// A while after the bird comes out the player collects its yield: the bird's wait is cut to at most five
/// seconds, and the pointer goes to it once its yield is ready.
/// </summary>
public sealed class TutorialHarvestingMoth : TutorialStep
{
    public float DelaySecondsBeforeStart = 5f;

    protected override void Start() => StartDelayed(DelaySecondsBeforeStart, TutorialStart);

    private void TutorialStart()
    {
        RequestStart();
        var text = Services.Localisation.GetString(TutorialID).Replace("{0}", Services.Localisation.GetString("SC_STRING"), StringComparison.Ordinal);
        ShowBanner(text);
        var bird = Services.EntityManager.FirstOfKind<BirdEntity>("TYPE_BUTTERFLY");
        if (bird != null && bird.timeLeft < 1)
        {
            OnEntityReadyToCollectYieldHandle(bird.data?.GUID ?? string.Empty);
        }
        else
        {
            if (bird != null)
            {
                bird.LimitWaitingTime(MAX_WAITING_TIME);
                bird.TutorialShowToastForAMoment();
            }

            Listen(MessageIDs.OnEntityReadyToCollectYield, OnEntityReadyToCollectYieldHandle, once: true);
        }

        SetTasks([new(GuidanceTargetNames.Moth, GuidanceActions.Tap)]);
        Listen(MessageIDs.OnEntityCollectYield, _ => FinishStep(), once: true);
    }

    private void OnEntityReadyToCollectYieldHandle(string guid)
    {
        if (Services.EntityManager.LiveByGuid<BirdEntity>(guid) is { } bird)
        {
            AddTargetToEntity(bird, GuidanceTargetNames.Moth);
            PanCameraToEntity(bird);
        }
    }
}
