using Keelbase.Log;

namespace SpriglyGamePlatform.UI;

// The chick and pupa status panel. Its content is not built yet: the requests are logged, and the
// panel's owner is set so the creature knows it is listening.
public sealed partial class StaticInterfaceLayer
{
    public GameEntity? CurrentListeningGameEntity => StatusPanels.CurrentListeningGameEntity;

    public void OpenCaterpillarStatus(GameEntity owner, bool canMove, string title, int stage, int maxStage, int hurryCost, Action? hurryAction, Action? videoAction, Action? moveAction, bool isPupa)
    {
        ArgumentNullException.ThrowIfNull(owner);
        CLog.Log("[StaticInterfaceLayer] OpenCaterpillarStatus " + title + " " + stage + "/" + maxStage + " hurry " + hurryCost);
        StatusPanels.SetPanelOwner(owner);
    }

    public void CloseCaterpillarPupaStatus()
    {
        CLog.Log("[StaticInterfaceLayer] CloseCaterpillarPupaStatus");
        StatusPanels.SetPanelOwner(null);
    }
}
