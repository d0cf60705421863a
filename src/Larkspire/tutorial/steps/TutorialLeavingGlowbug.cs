namespace SpriglyGamePlatform;

/// <summary>
/// The glowbug's leave-taking when its hire has run out, decided once as the step's object starts: when no menu
/// shows it says goodbye, then the pointer leads to its last harvest, which opens the hire menu.
/// </summary>
public sealed class TutorialLeavingGlowbug : TutorialGardenStep
{
    protected override void Start()
    {
        if (IsPrerequisiteMet())
        {
            TutorialStart();
        }
    }

    private bool IsPrerequisiteMet() =>
        SpriglyConstants.ShowHCEntity && First<HCEntity>("TYPE_GLOWBUG") != null && Services.CreatureManager.IsGlowbugLeaving;

    private void TutorialStart()
    {
        RequestStart();
        var glowbug = First<HCEntity>("TYPE_GLOWBUG")!;
        glowbug.OnTutorialEndHandle(() =>
        {
            if (!Live || glowbug.IsDestroyed)
            {
                return;
            }

            AddTargetToEntity(glowbug, GuidanceTargetNames.GlowBug);
            SetTasks([new(GuidanceTargetNames.GlowBug, GuidanceActions.Tap)]);
            Listen(MessageIDs.OnGlowbugCollectYield, _ => FinishStep(), once: true);
        });
    }
}
