using System.Numerics;
using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>Shows the frog beside its cage and leads the player to drag a piece of food onto it.</summary>
public sealed class TutorialFeedingFrog : TutorialGardenStep
{
    /// <summary>Where the camera looks, from the frog: its cage lies to its left.</summary>
    public static readonly Vector3 PanOffset = new(-3.3f, 1.5f, 0f);

    protected override void Start() => StartImmediately(TutorialStart);

    private void TutorialStart()
    {
        RequestStart();
        ShowBanner(string.Empty);
        if (First<FrogEntity>("TYPE_FLOWERFROG") is not { } frog)
        {
            CLog.LogWarning("[TutorialFeedingFrog] No frog in the garden; the step finishes without leading");
            FinishStep();
            return;
        }

        PanCameraToPos(frog.Transform.Position + PanOffset);
        AddTargetToEntity(frog, GuidanceTargetNames.Frog);
        SetTasks([new(GuidanceTargetNames.Frog, GuidanceActions.Drag)]);
        Listen(MessageIDs.OnFrogEat, _ => FinishStep(), once: true);
    }
}
