namespace SpriglyGamePlatform;

/// <summary>
/// The player feeds the chick leaf after leaf until it becomes a pupa: the tutorial chick asks for its next leaf
/// three seconds after a feed and eats faster, the paid hurry is taken away, and the pupa it becomes waits four seconds.
/// </summary>
public sealed class TutorialFeedingCaterpillar : TutorialStep
{
    /// <summary>Seconds between two feeds of the tutorial chick.</summary>
    public const int FEED_GAP_TIME = 3;

    public const float FeedAnimationSpeed = 1.5f;

    /// <summary>Seconds the pupa the chick becomes waits.</summary>
    public const int PupaWaitSeconds = 4;

    private Action? _readyToBeFed;

    protected override void Start() => StartImmediately(TutorialStart);

    private void TutorialStart()
    {
        RequestStart();
        ShowBanner(string.Empty);
        SetTasks([new(GuidanceTargetNames.HurryButton, GuidanceActions.DisableInteractive), new(GuidanceTargetNames.CaterpillarLeaf, GuidanceActions.Tap)]);
        var chick = Services.EntityManager.FirstOfKind<CaterpillarEntity>("TYPE_CATERPILLAR");
        if (chick == null)
        {
            OnCaterpillarBecamePupaHandle(string.Empty);
            return;
        }

        chick.animationSpeedScalar = FeedAnimationSpeed;
        chick.waitTime = FEED_GAP_TIME;
        TargetLeaf(chick);
        if (chick.timeLeft < 1)
        {
            PanCameraToEntity(chick);
        }

        _readyToBeFed = Listen(MessageIDs.OnEntityReadyToBeFed, OnEntityReadyToBeFedHandle);
        Listen(MessageIDs.OnCaterpillarBecamePupa, OnCaterpillarBecamePupaHandle, once: true);
    }

    private void OnEntityReadyToBeFedHandle(string guid)
    {
        if (Services.EntityManager.LiveByGuid<CaterpillarEntity>(guid) is { } chick)
        {
            TargetLeaf(chick);
            PanCameraToEntity(chick);
        }
    }

    /// <summary>The pointer's leaf is the chick's own; a chick that arrives in a nest gets a new one.</summary>
    private void TargetLeaf(CaterpillarEntity chick)
    {
        if (chick.caterpillarLeaf is { IsDestroyed: false } leaf)
        {
            AddTargetToEntity(leaf, GuidanceTargetNames.CaterpillarLeaf);
        }
    }

    private void OnCaterpillarBecamePupaHandle(string guid)
    {
        _readyToBeFed?.Invoke();
        if (Services.EntityManager.FirstOfKind<PupaEntity>("TYPE_PUPA") is { } pupa)
        {
            pupa.waitTime = PupaWaitSeconds;
        }

        FinishStep();
    }
}
