using Forgekit;

namespace Gatekey.LoginFlow;

/// <summary>Fails only when the server is offline and the build may play offline: that failure is the graph's offline path.</summary>
public sealed class CheckIfOnline : BaseNode
{
    private const string Passed = "Is online OR offline play is not allowed.";

    protected override void OnExecute()
    {
        if (PlatformServer.IsOnline())
        {
            EndActionWithMessage(true, Passed);
        }
        else if (Service<BuildConfiguration>(nameof(BuildConfiguration)).AllowOfflinePlay)
        {
            EndActionWithMessage(false, "Is offline.");
        }
        else
        {
            EndActionWithMessage(true, Passed);
        }
    }
}
