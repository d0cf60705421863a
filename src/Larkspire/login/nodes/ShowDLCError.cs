using Gatekey.DLC;

namespace Gatekey.LoginFlow;

/// <summary>Tells the login screen the download failed and, once the player has acknowledged it, fails so the graph fetches again.</summary>
public sealed class ShowDLCError : BaseNode
{
    public const string ProcessedEvent = "LoginCore_OnDLCErrorProcessed";

    private DLCManager? _subscribed;

    protected override void OnExecute()
    {
        var dlc = Service<DLCManager>(nameof(DLCManager));
        Unsubscribe();
        _subscribed = dlc;
        dlc.OnDLCErrorProcessed += HandleOnDLCErrorProcessed;
        dlc.RegisterDLCError();
    }

    protected override void OnStop() => Unsubscribe();

    private void HandleOnDLCErrorProcessed()
    {
        AnalyticsManager.LogEvent(ProcessedEvent);
        Unsubscribe();
        EndActionWithMessage(false, "Force node failure after DLC error so DLC retrieval flow repeats.");
    }

    private void Unsubscribe()
    {
        if (_subscribed != null)
        {
            _subscribed.OnDLCErrorProcessed -= HandleOnDLCErrorProcessed;
            _subscribed = null;
        }
    }
}
