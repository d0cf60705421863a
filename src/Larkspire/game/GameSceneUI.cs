using Gatekey;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// A view of the game scene that asks for the engine start as it starts, so the game scene never runs on an
/// engine that is not loaded; opened first, it starts the engine itself.
/// </summary>
public sealed class GameSceneUI : UIViewBase
{
    private LoginCore? _loginCore;
    private EventBus? _eventBus;

    public EventBus? EventBus => _eventBus;

    [Inject]
    public void Initialise(LoginCore loginCore, EventBus eventBus)
    {
        _loginCore = loginCore;
        _eventBus = eventBus;
    }

    protected override void Start()
    {
        if (_loginCore == null)
        {
            EngineLog.Error("[GameSceneUI] Opened without the login core; the engine is not started from here.");
            return;
        }

        _loginCore.StartEngine().Forget();
    }
}
