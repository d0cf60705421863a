/*
 * Passes at once when consent is on record, and otherwise asks the consent manager and waits for
 * its event. _waitingOn holds the manager only while the step is subscribed to it, and both the
 * handler and OnStop clear it through Unsubscribe. GDPRConsentGiven is fired only for consent
 * given during the wait, not for consent found at the start.
 */
using Keelbase.Managers;

namespace Gatekey.LoginFlow;

/// <summary>Ends at once when the player has consented; otherwise asks for consent and waits until it is given.</summary>
public sealed class GetGDPRConsent : BaseNode
{
    private GDPRConsentManager? _waitingOn;

    protected override void OnExecute()
    {
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
        var consent = Service<GDPRConsentManager>(nameof(GDPRConsentManager));
        if (consent.IsConsentGiven())
        {
            EndActionWithMessage(true, "Consent already provided for this account");
            return;
        }

        Unsubscribe();
        _waitingOn = consent;
        consent.OnGDPRConsentNewlyGiven += HandleConsentGiven;
        consent.GetConsent();
    }

    protected override void OnStop() => Unsubscribe();

    private void HandleConsentGiven()
    {
        var consent = _waitingOn!;
        Unsubscribe();
        var given = consent.IsConsentGiven();
        // Looked up before the step ends, so firing the event afterwards needs no blackboard read
        // from a finished step.
        var bus = EventBus;
        EndActionWithMessage(given, string.Empty);
        if (given)
        {
            bus.FireEvent(GlobalEventType.GDPRConsentGiven);
        }
    }

    private void Unsubscribe()
    {
        if (_waitingOn != null)
        {
            _waitingOn.OnGDPRConsentNewlyGiven -= HandleConsentGiven;
            _waitingOn = null;
        }
    }
}
