using Keelbase.Log;

namespace SpriglyGamePlatform.UI;

// The chick and pupa status panel and the new-species banner. Neither panel's content is built yet: the
// requests are logged, and the panels' owner is set so the creature knows it is listening.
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

    public void OpenMothStatus(GameEntity mothEntity, bool canLayEgg, bool bannerOn, Action? button0, Action? button1, Action? button2, Action? button3, Action? button4, Action? button5)
    {
        ArgumentNullException.ThrowIfNull(mothEntity);
        CLog.Log("[StaticInterfaceLayer] OpenMothStatus " + mothEntity.data?.GUID + " lay " + canLayEgg + " store " + (button0 != null) + " fuse " + (button1 != null));
        StatusPanels.SetPanelOwner(mothEntity);
    }

    public void OpenNewSpeciesSlideDown(string speciesID) => CLog.Log("[StaticInterfaceLayer] OpenNewSpeciesSlideDown " + speciesID);
}
