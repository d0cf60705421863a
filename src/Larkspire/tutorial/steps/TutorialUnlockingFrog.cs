using System.Numerics;
using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>Leads to the score-unlocked area beside the frog, whose tap lets the frog out; with no such area near it, the step gives way after a second.</summary>
public sealed class TutorialUnlockingFrog : TutorialGardenStep
{
    /// <summary>World units, in the plane, within which a score-unlocked area belongs to the frog.</summary>
    public const float NearFrogDistance = 5f;

    public const float NothingToUnlockSeconds = 1f;

    protected override void Start() => StartImmediately(TutorialStart);

    private void TutorialStart()
    {
        RequestStart();
        ShowBanner(string.Empty);
        var frog = First<FrogEntity>("TYPE_FLOWERFROG");
        // Another area can lie as near the frog as its own; the pointer goes to the one whose tap lets the frog out.
        var near = frog == null ? [] : All<ScoreUnlockedExpansionEntity>("TYPE_SCOREEXPANSION").Where(a => Near(a, frog)).ToList();
        var area = near.Find(a => a.FreesFrog) ?? near.FirstOrDefault();
        if (frog == null || area == null)
        {
            CLog.LogWarning("[TutorialUnlockingFrog] " + (frog == null ? "No frog in the garden" : "No score-unlocked area near the frog") + "; the step finishes");
            RunAfterDelay(NothingToUnlockSeconds, () =>
            {
                if (Live)
                {
                    FinishStep();
                }
            });
            return;
        }

        AddTargetToEntity(area, GuidanceTargetNames.ScoreExpansion);
        SetTasks([new(GuidanceTargetNames.ScoreExpansion, GuidanceActions.Tap)]);
        PanCameraToEntity(frog);
        Listen(MessageIDs.OnFrogUnlocked, _ => FinishStep(), once: true);
    }

    private static bool Near(GameEntity area, GameEntity frog)
    {
        var a = area.Transform.Position;
        var f = frog.Transform.Position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(f.X, f.Y)) < NearFrogDistance;
    }
}
