using Keelbase.Log;

namespace SpriglyGamePlatform.UI;

// The chick and pupa status panel and the new-species banner. Neither widget is built yet: the requests
// are logged, and the panel's owner is kept so the creature knows it is listening.
public sealed partial class StaticInterfaceLayer
{
    public GameEntity? CurrentListeningGameEntity => _currentListeningGameEntity;

    public void OpenCaterpillarStatus(GameEntity owner, bool canMove, string title, int stage, int maxStage, int hurryCost, Action? hurryAction, Action? videoAction, Action? moveAction, bool isPupa)
    {
        ArgumentNullException.ThrowIfNull(owner);
        CLog.Log("[StaticInterfaceLayer] OpenCaterpillarStatus " + title + " " + stage + "/" + maxStage + " hurry " + hurryCost);
        _currentListeningGameEntity = owner;
    }

    public void CloseCaterpillarPupaStatus()
    {
        CLog.Log("[StaticInterfaceLayer] CloseCaterpillarPupaStatus");
        _currentListeningGameEntity = null;
    }

    public void OpenNewSpeciesSlideDown(string speciesID) => CLog.Log("[StaticInterfaceLayer] OpenNewSpeciesSlideDown " + speciesID);
}
