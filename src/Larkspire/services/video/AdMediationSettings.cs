namespace SpriglyGamePlatform.Managers;

/// <summary>The advertising network's account settings, read from the resource folder by <see cref="AdsManager"/>.</summary>
public sealed class AdMediationSettings
{
    public const string AssetName = "AdMediationSettings";

    /// <summary>The network starts itself; the adapter then leaves initialising to it.</summary>
    public bool EnableSdkInitAutomatically;

    /// <summary>The app key of the Android account; without one nothing is initialised.</summary>
    public string AndroidAppKey = string.Empty;

    /// <summary>Turns on the network's integration test suite.</summary>
    public bool EnableAdapterDebug;
}
