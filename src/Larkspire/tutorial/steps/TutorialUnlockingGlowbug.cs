using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>
/// The glowbug's introduction, once it is in the garden with its camera points set and its unlock score reached:
/// when no menu shows it speaks, then the banner and the pointer lead to its first harvest.
/// </summary>
public sealed class TutorialUnlockingGlowbug : TutorialGardenStep
{
    private HCEntity? _waitedInit;
    private Action? _onInit;

    protected override void Start()
    {
        if (!WaitToStart(IsPrerequisiteMet, TutorialStart))
        {
            return;
        }

        var creatures = Services.CreatureManager;
        Action onCreatures = () =>
        {
            WatchGlowbugStart();
            RecheckTutorialStart(0f);
        };
        creatures.OnCreaturesChange += onCreatures;
        Trigger(() => creatures.OnCreaturesChange -= onCreatures);
        RecheckOnScore(0f);
        RecheckOnGardenChanges();
        Trigger(StopWatchingGlowbugStart);
        WatchGlowbugStart();
    }

    private bool IsPrerequisiteMet() =>
        SpriglyConstants.ShowHCEntity
        && First<HCEntity>("TYPE_GLOWBUG") is { } glowbug
        && glowbug.Initialsed()
        && Services.CreatureManager.IsGlowbugUnlocked;

    // A glowbug handed out now sets its camera points as it starts, a frame later, when none of the triggers fires.
    private void WatchGlowbugStart()
    {
        if (First<HCEntity>("TYPE_GLOWBUG") is not { } glowbug || glowbug.Initialsed() || ReferenceEquals(glowbug, _waitedInit))
        {
            return;
        }

        StopWatchingGlowbugStart();
        _waitedInit = glowbug;
        _onInit = () => RecheckTutorialStart(0f);
        glowbug.OnInit += _onInit;
    }

    private void StopWatchingGlowbugStart()
    {
        if (_waitedInit != null && _onInit != null)
        {
            _waitedInit.OnInit -= _onInit;
        }

        _waitedInit = null;
        _onInit = null;
    }

    private void TutorialStart()
    {
        if (First<HCEntity>("TYPE_GLOWBUG") is not { } glowbug)
        {
            CLog.LogWarning("[TutorialUnlockingGlowbug] No glowbug in the garden; the step finishes without leading");
            FinishStep();
            return;
        }

        glowbug.OnTutorialStartHandle(null, () => OnIntroComplete(glowbug));
        Listen(MessageIDs.OnGlowbugCollectYield, _ => FinishStep(), once: true);
    }

    // The banner comes with the pointer, once the glowbug has spoken: shown while it speaks, it covers the bubble.
    private void OnIntroComplete(HCEntity glowbug)
    {
        if (!Live || glowbug.IsDestroyed)
        {
            return;
        }

        ShowBanner(string.Empty);
        AddTargetToEntity(glowbug, GuidanceTargetNames.GlowBug);
        SetTasks([new(GuidanceTargetNames.GlowBug, GuidanceActions.Tap)]);
    }
}
