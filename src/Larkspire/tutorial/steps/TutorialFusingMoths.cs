namespace SpriglyGamePlatform;

/// <summary>
/// Once two birds of a species can fuse, the player fuses them: the bird, its fuse button, then the partner. The
/// pointers leave while the birds fly together; the fuse finishes the step.
/// </summary>
public sealed class TutorialFusingMoths : TutorialStep
{
    private bool _started;

    /// <summary>
    /// Tried on each bird that becomes able to fuse, and when another step finishes: birds that could fuse all along
    /// announce nothing new once that step has let the start go.
    /// </summary>
    protected override void Start() => StartOnPrerequisite(IsPrerequisiteMet, TutorialStart, 0f, MessageIDs.OnEntityReadyToFuse, MessageIDs.OnTutorialFinished);

    private bool IsPrerequisiteMet() => !_started && FirstBirdThatCanFuse() != null && RequestStart();

    private BirdEntity? FirstBirdThatCanFuse() => Services.EntityManager.LiveOfKind<BirdEntity>("TYPE_BUTTERFLY").FirstOrDefault(b => b.CanFuse());

    private void TutorialStart()
    {
        // A bird's answer may announce itself while the prerequisite asks it, which tries the prerequisite again inside.
        if (_started)
        {
            return;
        }

        _started = true;
        ShowBanner(string.Empty);
        if (FirstBirdThatCanFuse() is { } bird)
        {
            AddTargetToEntity(bird, GuidanceTargetNames.Moth);
            PanCameraToEntity(bird);
        }

        SetTasks([new(GuidanceTargetNames.CancelFuseButton, GuidanceActions.Tap), new(GuidanceTargetNames.FuseMothButton, GuidanceActions.Tap), new(GuidanceTargetNames.Moth, GuidanceActions.Tap)]);
        Listen(MessageIDs.OnEntityChoosingFuse, OnEntityChoosingFuseHandle);
        Listen(MessageIDs.OnEntityStartMoveToFuse, _ =>
        {
            HideBanner();
            Services.GuidancePanel.ResetPanel();
        }, once: true);

        Action<(string, string)> fused = _ =>
        {
            if (Live)
            {
                FinishStep();
            }
        };
        MessagePost<(string, string)>.Instance.Listen(MessageIDs.OnEntityFused, fused, true);
        Hold(() => MessagePost<(string, string)>.Instance.Unlisten(MessageIDs.OnEntityFused, fused));
    }

    /// <summary>
    /// The chosen bird is carried and its own tap does nothing more: the pointer moves on to a partner of its species
    /// that can still fuse.
    /// </summary>
    private void OnEntityChoosingFuseHandle(string guid)
    {
        if (Services.EntityManager.LiveByGuid<BirdEntity>(guid) is not { data.speciesIdentifier: { } species } chosen)
        {
            return;
        }

        var partner = Services.EntityManager.GetButterfliesOfSpecies(species, true).OfType<BirdEntity>()
            .FirstOrDefault(b => !ReferenceEquals(b, chosen) && !b.IsDestroyed && b.CheckBirdNotMaxFuseLevel());
        if (partner != null)
        {
            AddTargetToEntity(partner, GuidanceTargetNames.Moth);
        }
    }
}
