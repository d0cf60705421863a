using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;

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
        // The drag pointer runs from the cage to the frog: a target halfway between them, looking at the frog.
        var onFrog = AddTargetToEntity(frog, GuidanceTargetNames.Frog);
        var drag = Services.GuidanceTargetInSceneFactory.Create(frog.Transform, GuidanceTargetNames.Frog);
        var to = onFrog.Transform.Position;
        drag.Transform.Position = new Vector3((to.X + cage.X) / 2f, (to.Y + cage.Y) / 2f, to.Z);
        drag.LookTarget(onFrog.Transform);
        Hold(() => EngineObject.Destroy(drag.GameObject));
        SetTasks([new(GuidanceTargetNames.Frog, GuidanceActions.Drag)]);
        Listen(MessageIDs.OnFrogEat, _ => FinishStep(), once: true);
    }
}
