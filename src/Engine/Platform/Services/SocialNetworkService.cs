namespace Larkspire.Engine.Platform.Services;

/// <summary>
/// Stand-in for the social network's SDK: its initialisation and the app-activation record, logged. A desktop
/// has no account of that network, so nothing else is offered.
/// </summary>
public sealed class SocialNetworkService
{
    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs once it is.</summary>
    public void Init(Action? onInitComplete)
    {
        IsInitialized = true;
        EngineLog.Info("[SocialNetworkService] Initialised");
        onInitComplete?.Invoke();
    }

    /// <summary>Records that the app was opened.</summary>
    public void ActivateApp()
    {
        Activations++;
        EngineLog.Info("[SocialNetworkService] App activated");
    }
}
