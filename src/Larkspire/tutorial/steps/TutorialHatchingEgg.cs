namespace SpriglyGamePlatform;

/// <summary>Once the incubator holds an egg, the banner asks the player to hatch it; the step ends three seconds after the hatch.</summary>
public sealed class TutorialHatchingEgg : TutorialStep
{
    /// <summary>Seconds the step stays after the hatch, while the chick comes out.</summary>
    public const float FinishDelaySeconds = 3f;

    protected override void Start() => StartPolling(Services.EntityManager.LifeCycleIncubatorOccupied, TutorialStart);

    private void TutorialStart()
    {
        RequestStart();
        ShowBanner(string.Empty);
        Listen(MessageIDs.OnEggHatched, _ => RunAfterDelay(FinishDelaySeconds, () =>
        {
            if (Live)
            {
                FinishStep();
            }
        }), once: true);
    }
}
