using Keelbase.Managers;

namespace Gatekey.LoginFlow;

/// <summary>
/// Checks the build against the settings' minimum and recommended builds. With an update due it shows the
/// notice and waits until the player has dealt with it; a required update then fails, so it never passes.
/// </summary>
public sealed class CheckVersion : BaseNode
{
    private ServerVersionChecker? _subscribed;

    protected override void OnExecute()
    {
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
        var checker = Service<ServerVersionChecker>(nameof(ServerVersionChecker));
        if (_subscribed != null)
        {
            _subscribed.OnUpdateNotificationGiven -= HandleNotificationGiven;
        }

        _subscribed = checker;
        checker.OnUpdateNotificationGiven += HandleNotificationGiven;
        checker.PrintVersions();
        if (checker.IsUpdateAvailable)
        {
            checker.NotifyUpdate();
        }
        else
        {
            EndActionWithMessage(true, "App up-to-date.");
        }
    }

    // It stays subscribed after its end; a notice dealt with while it is not running ends nothing.
    private void HandleNotificationGiven()
    {
        if (IsRunning)
        {
            EndActionWithMessage(!_subscribed!.IsUpdateRequired, "App update notification given.");
        }
    }
}
