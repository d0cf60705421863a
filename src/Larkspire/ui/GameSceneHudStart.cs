using Gatekey;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Once the game scene is ready, does what the end of the game's start sequence does for the HUD: starts
/// the bottom buttons, announces the orientation, moves the loading cover away, shows the containers and
/// lets the host run.
/// </summary>
public sealed class GameSceneHudStart : Component
{
    public StaticInterfaceLayer? InterfaceLayer;

    private OrientationHandler? _orientationHandler;
    private bool _done;

    /// <summary>Hands the HUD's safe-area rectangle the services it refits with.</summary>
    [Inject]
    public void Init(InjectionContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _orientationHandler = context.TryResolve<OrientationHandler>();
        var safeArea = InterfaceLayer?.GameObject.GetComponent<SafeAreaHandler>();
        if (safeArea != null && _orientationHandler != null && context.TryResolve<CoroutineManager>() is { } routines)
        {
            safeArea.Init(_orientationHandler, routines, InterfaceLayer!, context.TryResolve<CameraManager>());
        }
    }

    protected override void Update()
    {
        var ui = InterfaceLayer;
        if (_done || ui == null || !ui.Started || !GameObject.Scene.IsReady)
        {
            return;
        }

        _done = true;
        (ui._bottomButtonsLayer as BottomButtonsLayerTemplate)?.ManualStart();
        _orientationHandler?.ManualStart();
        ui.MoveLoadingBushes();
        ui.ToggleAllButtonContainers(true);
        ui.GameSceneLoaded = true;
    }
}
