using Larkspire.Serialization;

namespace Keelbase.Data;

/// <summary>The foundation's settings asset: content download limits, autosave timers, mail polling, legal pages and support ids.</summary>
public class FoundationConfiguration
{
    [SerializeField]
    private bool _canUseOfflineDLC = true;

    [SerializeField]
    private int _timeoutMilliseconds = 30000;

    [SerializeField]
    private int _downloadRetriesPerFile = 3;

    /// <summary>Seconds after which a queued save is written.</summary>
    public float MaxSaveFrequency = 5;

    /// <summary>Seconds after which a save is forced.</summary>
    public float MinSaveFrequency = 20;

    /// <summary>Seconds between mail polls.</summary>
    public float CheckMailFrequency = 30;

    public string PrivacyPolicyURL = string.Empty;
    public string TermsOfService = string.Empty;
    public string DoNotSellOrSharePersonalInfoURL = string.Empty;

    // Support-service ids, stored only.
    public string HelpshiftAPIKey = string.Empty;
    public string HelpshiftDomainName = string.Empty;
    public string HelpshiftAppId_Android = string.Empty;
    public string HelpshiftAppId_iOS = string.Empty;

    public bool CanUseOfflineDLC => _canUseOfflineDLC;

    public int TimeoutMilliseconds => _timeoutMilliseconds;

    public int DownloadRetriesPerFile => _downloadRetriesPerFile;
}
