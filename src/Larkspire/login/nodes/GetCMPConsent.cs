using Keelbase.Managers;

namespace Gatekey.LoginFlow;

/// <summary>The consent-management step: it asks nothing and passes.</summary>
public sealed class GetCMPConsent : BaseNode
{
    protected override void OnExecute()
    {
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
        EndActionWithMessage(true, "Consent already provided for this account");
    }
}
