using Hubwire;

namespace Gatekey;

/// <summary>The player's privacy consent: the flag lives on the local account; asking for it raises the request the login screens answer.</summary>
public sealed class GDPRConsentManager
{
    private readonly IAccountGDPRProvider _accountProvider;

    public GDPRConsentManager(IAccountGDPRProvider accountProvider) => _accountProvider = accountProvider ?? throw new ArgumentNullException(nameof(accountProvider));

    public event Action? OnGDPRConsentRequired;

    public event Action? OnGDPRConsentNewlyGiven;

    public bool IsConsentGiven() => _accountProvider.GetGDPRConsent();

    /// <summary>True when consent is given; otherwise asks for it and gives false.</summary>
    public bool GetConsent()
    {
        if (IsConsentGiven())
        {
            return true;
        }

        OnGDPRConsentRequired?.Invoke();
        return false;
    }

    public void GiveConsent(bool consent)
    {
        _accountProvider.SetGDPRConsent(consent);
        if (consent)
        {
            OnGDPRConsentNewlyGiven?.Invoke();
        }
    }
}
