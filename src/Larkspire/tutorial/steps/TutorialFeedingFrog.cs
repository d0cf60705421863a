using System.Numerics;
using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>Shows the frog and its cage and leads the player to drag a piece of food onto it.</summary>
public sealed class TutorialFeedingFrog : TutorialGardenStep
{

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

        // Halfway between the frog and its cage, so the drag from one to the other is in view.
        var at = frog.Transform.Position;
        var cage = frog.GetMidCagePosition();
        PanCameraToPos(new Vector3((at.X + cage.X) / 2f, (at.Y + cage.Y) / 2f, at.Z));
        AddTargetToEntity(frog, GuidanceTargetNames.Frog);
        SetTasks([new(GuidanceTargetNames.Frog, GuidanceActions.Drag)]);
        Listen(MessageIDs.OnFrogEat, _ => FinishStep(), once: true);
    }
}
