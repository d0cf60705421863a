using Hubwire;

namespace Gatekey;

/// <summary>The player's privacy consent: the flag lives on the local account; asking for it raises the request the login screens answer.</summary>
public sealed class GDPRConsentManager
{
    private readonly IAccountGDPRProvider? _provider;

    /// <summary>Made also where no account is bound (a login scene without the server layer); it must not be asked then.</summary>
    public GDPRConsentManager(IAccountGDPRProvider? accountProvider = null) => _provider = accountProvider;

    private IAccountGDPRProvider _accountProvider => _provider ?? throw new InvalidOperationException("The consent manager was made without an account provider.");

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
