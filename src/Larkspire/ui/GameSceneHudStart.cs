using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Once the game scene is ready, does what the end of the game's start sequence does for the HUD: starts
/// the bottom buttons, moves the loading cover away, shows the containers and lets the host run.
/// </summary>
public sealed class GameSceneHudStart : Component
{
    public StaticInterfaceLayer? InterfaceLayer;

    private bool _done;

    protected override void Update()
    {
        var ui = InterfaceLayer;
        if (_done || ui == null || !ui.Started || !GameObject.Scene.IsReady)
        {
            return;
        }

        _done = true;
        (ui._bottomButtonsLayer as BottomButtonsLayerTemplate)?.ManualStart();
        ui.MoveLoadingBushes();
        ui.ToggleAllButtonContainers(true);
        ui.GameSceneLoaded = true;
    }
}
