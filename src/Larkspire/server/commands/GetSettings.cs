using Forgekit;
using Hubwire;
using Larkspire.Engine;

namespace ServerCommands;

/// <summary>
/// The platform settings. An answer without a document is an error; a document that reports maintenance
/// restarts the game at once.
/// </summary>
public sealed class GetSettings : ServerCommand
{
    public GetSettings(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
        : base(onSuccess, onFail, platformServer, buildConfiguration)
    {
    }

    public bool HasJSON { get; set; }

    public bool MaintenanceActive { get; set; }

    public PlatformSettingsData? PlatformSettingsData { get; set; }

    protected override void DoExecute() => PlatformServer.GetSettings(HandleServerResponse);

    protected override void CacheStatus(ReturnedData? data)
    {
        base.CacheStatus(data);
        var json = (data as JsonData)?.jsonString;
        HasJSON = !string.IsNullOrEmpty(json);
        PlatformSettingsData = null;
        if (HasJSON)
        {
            try
            {
                PlatformSettingsData = PlatformSettingsManager.Read(json!);
            }
            catch (System.Text.Json.JsonException e)
            {
                // An unreadable document counts as none: retried, never a crash in the answer's delivery.
                EngineLog.Warning("GetSettings answer is not a settings document: " + e.Message);
                HasJSON = false;
            }
        }

        MaintenanceActive = HasJSON && PlatformSettingsData!.maintenance;
    }

    protected override bool HasError(ReturnedData? data) => base.HasError(data) || !HasJSON || MaintenanceActive;

    protected override bool ContainsRestartWorthyError(ReturnedData? data) => base.ContainsRestartWorthyError(data) || MaintenanceActive;
}
